using System.Numerics;
using Greywall.Game.Characters;
using Greywall.Game.Gameplay;
using Greywall.Game.Interaction;
using Greywall.Platform.Core;
using Greywall.Platform.Rendering;
using Color = Greywall.Platform.Rendering.Color;
using static Greywall.Game.Scenes.Gameplay.PrisonKit;

namespace Greywall.Game.Scenes.Gameplay;

/// <summary>
/// Plan 2's night (slot 4, sub-parts 6 to 10): the decoy made up in the bunk, the jailer going off duty, the cell lock
/// and the zone outside the cell that ends sub-part 8, then the way to the jailer's office: cell E3 left open by Rook,
/// who follows and keeps watch, the hall patrol to slip behind, and key card 3 on the jailer's desk; last, the cell
/// block camera catching the decoy. The prisoners stay locked in their cells all night.
/// </summary>
public static class Plan2Night
{
    public static readonly string[] DayDoors = [.. Plan2Day.DayDoors, "Laundry Doorway"];
    public const string OpenCell = "Cell E3 Door";

    /// <summary>Where the player steps out of the cell to end sub-part 8.</summary>
    public static readonly Vector3 OutsideTheCell = W(-26.8f, 0.6f);

    /// <summary>Key card 3, on a stand before the jailer's desk.</summary>
    public static readonly Vector3 CardSpot = W(0f, -16.8f);

    public static void Build(SceneObject slot, SceneObject player, SceneObject? prisonersInCells)
    {
        slot.AddComponent<NightLights>();
        slot.AddComponent<PrisonDoorSwitch>().Close = DayDoors;
        slot.AddComponent<SwitchOnTogether>().Objects = [prisonersInCells];
        Zone(slot, "Out Of The Cell", OutsideTheCell, new Vector2(1.8f, 1.8f), prompt: "Step into the glow outside your cell");

        var decoy = Group(slot, "Making The Decoy", active: false);
        CutCamera(decoy, "Cell View", new Vector3(-30f, 2.3f, 2.4f), new Vector3(-32.6f, 0.5f, -0.6f));
        StandIn(decoy, "Decoy In The Bunk", new Vector3(-32.4f, 0.45f, -0.6f), 90f, Pose.Laying);
        StandIn(decoy, "You, Making The Decoy", W(-31.5f, 0.9f), PrisonMap.FacingNorth, Pose.Idle);

        var offDuty = Group(slot, "The Jailer Off Duty", active: false);
        CutCamera(offDuty, "Office Door View", new Vector3(-6.5f, 4.6f, -1.5f), new Vector3(0f, 0.6f, -10.6f));
        var walk = Group(offDuty, "Jailer's Walk");
        var jailer = PatrolGuard(offDuty, "Jailer", [Point(walk, "Off Duty", W(6f, 3f), 140f)], once: true, chases: false, delay: 0.5f);
        jailer.Transform.SetPositionAndRotation(W(0f, -9.6f), Angles.FromEuler(0f, 150f, 0f));
        Prop(jailer.Object, "Keys", new Vector3(0.24f, 0.95f, 0.05f), new Vector3(0.08f, 0.12f, 0.04f), new Color(0.85f, 0.75f, 0.3f));

        var way = Group(slot, "The Way To The Office", active: false);
        way.AddComponent<PrisonDoorSwitch>().Open = [OpenCell];
        var rook = way.CreateChild("Rook");
        rook.Transform.SetPositionAndRotation(W(-14.4f, 1.2f), Angles.FromEuler(0f, PrisonMap.FacingWest, 0f));
        // A duller orange than the player's jumpsuit, and no cap: the one who follows is not the one you play.
        Body(rook, PrisonerOrange * 0.85f, 1.72f, 0.26f);
        Legs(rook, 1.2f, 0.3f);
        var follow = rook.AddComponent<FollowAi>();
        follow.PlayerTransform = player.Transform;
        follow.DelayStartWalk = 2f;
        follow.IsCrouching = true;
        follow.FollowPlayer = false; // he walks behind, never runs
        var card = KeyCard(way, "Key Card", CardSpot, 3, out _);
        Prompt(card, "Walk into the card", Marker(card), height: 1.6f);
        var lamp = way.CreateChild("Desk Lamp");
        lamp.Transform.Position = new Vector3(0f, 2.2f, -17.6f);
        var light = lamp.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(1f, 0.85f, 0.6f);
        light.Intensity = 1.2f;
        light.Range = 7f;

        var caught = Group(slot, "The Decoy Caught", active: false);
        CutCamera(caught, "Decoy View", new Vector3(-17.8f, 4.8f, 5.5f), new Vector3(-22.8f, 0.8f, -5f));
        StandIn(caught, "Decoy", W(-22.8f, -5.4f), PrisonMap.FacingSouth, Pose.Idle);
        var beam = caught.CreateChild("Camera Beam");
        beam.Transform.Position = new Vector3(-22.8f, 2.6f, -10.2f);
        beam.Transform.LookAt(new Vector3(-22.8f, 0f, -5.4f));
        var spot = beam.AddComponent<Light>();
        spot.Type = LightType.Spot;
        spot.Color = SpotGlow;
        spot.Intensity = 2.2f;
        spot.Range = 10f;
        spot.SpotAngle = 22f;

        var objective = slot.AddComponent<ObjectivesSpecifications>();
        objective.ThingsToEnable = [decoy, offDuty, way, caught];
        objective.ThingsToDisable = [decoy, offDuty];
    }
}
