using System.Numerics;
using Greywall.Game.Characters;
using Greywall.Game.Gameplay;
using Greywall.Game.Interaction;
using Greywall.Platform.Audio;
using Greywall.Platform.Core;
using Greywall.Platform.Physics;
using Greywall.Platform.Rendering;
using Color = Greywall.Platform.Rendering.Color;
using static Greywall.Game.Scenes.Gameplay.PrisonKit;

namespace Greywall.Game.Scenes.Gameplay;

/// <summary>
/// Plan 1's morning: the laundry call and the laundry crew walking out of their cells (slot 0), and the laundry itself
/// (slot 1) with the cleaning lady at the folding table, who hands over the jailer's clean uniforms. A guard walks the
/// cell block: walk, don't run.
/// </summary>
public static class Plan1Laundry
{
    public static readonly Vector3 CleaningLadySpot = W(-25f, 22.3f);
    public static readonly Vector3 BesideTheCleaningLady = W(-23.4f, 21.2f);

    /// <summary>Builds the laundry's furnishings and slots 0 and 1; returns the conversation's cut-scene camera.</summary>
    public static SceneObject Build(SceneObject plan, SceneObject[] slots)
    {
        BuildLaundryRoom(plan);
        BuildLaundryCall(slots[0]);
        return BuildLaundry(slots[1]);
    }

    /// <summary>Baskets of washing by the machines and the folding table (the machines and the table are the prison's own).</summary>
    private static void BuildLaundryRoom(SceneObject plan)
    {
        var room = Group(plan, "Laundry Baskets");
        var wicker = new Color(0.75f, 0.6f, 0.35f);
        FloorProp(room, "Basket 1", W(-30.6f, 17.4f), new Vector3(0.7f, 0.5f, 0.5f), wicker);
        FloorProp(room, "Basket 2", W(-23.4f, 17.6f), new Vector3(0.7f, 0.5f, 0.5f), wicker);
        FloorProp(room, "Basket 3", W(-21f, 24f), new Vector3(0.7f, 0.5f, 0.5f), wicker);
        FloorProp(room, "Uniform Pile", W(-24.4f, 24f) + new Vector3(0f, 0.9f, 0f), new Vector3(0.8f, 0.2f, 0.6f), CharacterLook.GuardNavy, solid: false);
    }

    /// <summary>The cell doors of the prisoners the call sends to the laundry, each with the spot inside its door.</summary>
    private static readonly (string Cell, Vector3 Spot, float Yaw)[] Crew =
    [
        ("W1", W(-31.2f, -9f), 90f), ("W4", W(-31.2f, 5.4f), 90f), ("E2", W(-14.6f, -4.2f), 270f), ("E4", W(-14.6f, 5.4f), 270f),
    ];

    private static void BuildLaundryCall(SceneObject slot)
    {
        CutCamera(slot, "Cell Block View", new Vector3(-17.5f, 6.2f, 8.5f), new Vector3(-26.5f, 0.5f, -2.5f));
        StandIn(slot, "You, Waiting", new Vector3(-32.4f, 0.5f, -0.55f), 90f, Pose.Sitting);

        var crew = Group(slot, "Laundry Crew", active: false);
        crew.AddComponent<PrisonDoorSwitch>().Open = ["Laundry Doorway"];
        var posts = Group(crew, "Machines");
        int i = 0;
        foreach (var (cell, spot, yaw) in Crew)
        {
            var at = Point(posts, $"Machine {cell}", W(-32.4f + 3.6f * i, 17.1f), PrisonMap.FacingNorth);
            Prisoner(crew, $"Washer {cell}", spot, yaw, walksTo: at, delay: 1f + 0.4f * i, variant: i);
            i++;
        }

        var waiting = Group(slot, "Waiting At The Doors");
        foreach (var (cell, spot, yaw) in Crew)
            Prisoner(waiting, $"Waiting {cell}", spot, yaw, variant: i++);

        var objective = slot.AddComponent<ObjectivesSpecifications>();
        objective.ThingsToEnable = [crew];
        objective.ThingsToDisable = [waiting];
    }

    private static SceneObject BuildLaundry(SceneObject slot)
    {
        slot.AddComponent<ObjectivesSpecifications>();
        var lady = slot.CreateChild("CleaningLady");
        lady.Transform.SetPositionAndRotation(CleaningLadySpot, Angles.FromEuler(0f, PrisonMap.FacingNorth, 0f));
        Authoring.Character(lady, CharacterLook.StaffWhite, 1.68f);
        lady.AddComponent<BoxVolume>().Size = new Vector3(0.7f, 1.8f, 0.7f);
        lady.AddComponent<AudioSource>().ClipName = "hey-you";
        lady.AddComponent<GeneralPrisonersAi>().Idle = true;
        Prop(lady, "Headscarf", new Vector3(0f, 1.66f, 0f), new Vector3(0.34f, 0.1f, 0.36f), new Color(0.35f, 0.55f, 0.8f));
        Prop(lady, "Uniforms", new Vector3(0f, 1f, 0.32f), new Vector3(0.5f, 0.3f, 0.3f), CharacterLook.GuardNavy);
        Prompt(lady, "Walk into her to talk", Marker(lady), radius: 4f, height: 2.3f);
        var camera = CutCamera(slot, "Laundry Talk Camera", new Vector3(-22.2f, 2.2f, 19.4f), new Vector3(-25f, 1.1f, 22.3f), active: false);
        Zoom(camera, 42f, 1.6f);   // closes in on the cleaning lady over the talk

        Prisoner(slot, "Folder 1", W(-29.4f, 25.6f), PrisonMap.FacingNorth, Pose.Talking, 1);
        Prisoner(slot, "Folder 2", W(-27.6f, 25.6f), PrisonMap.FacingNorth, Pose.Talking, 2);
        Prisoner(slot, "Loader", W(-32.4f, 20.4f), PrisonMap.FacingNorth, Pose.Idle, 3);

        var route = Group(slot, "Block Route");
        PatrolGuard(slot, "Block Guard", [Point(route, "North", W(-22.8f, -8.4f), 180f), Point(route, "South", W(-22.8f, 10.2f), 0f)]);
        return camera;
    }
}
