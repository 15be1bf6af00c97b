using System.Numerics;
using Greywall.Game.Characters;
using Greywall.Game.Gameplay;
using Greywall.Game.Interaction;
using Greywall.Platform.Core;
using Greywall.Platform.Physics;
using Greywall.Platform.Rendering;
using Color = Greywall.Platform.Rendering.Color;
using static Greywall.Game.Scenes.Gameplay.PrisonKit;

namespace Greywall.Game.Scenes.Gameplay;

/// <summary>
/// Plan 1's slot 2: the clean uniforms go through the main hall to the jailer's office (sub-part 3), and the jailer's
/// store-room key is taken from his desk once he steps out (sub-part 4). The script opens the cell doors, the laundry's
/// and the hall's doorways and arms the office door. A day guard walks the hall's south half; in the office a guard
/// stands by the desk's east end and goes to the filing cabinet by turns, his cone of sight on the floor ahead of him.
/// </summary>
public static class Plan1Office
{
    public static readonly Vector3 BasketSpot = W(-5.4f, -13.6f); // clear of the corner, so the camera behind a player there has room
    public static readonly Vector3 KeySpot = W(1.8f, -17.85f);

    /// <summary>
    /// The office guard's rounds, in the office's east half: he stands by the desk's east end looking west along its
    /// front (over the key) for a short look, then walks to the filing cabinet in the north-east corner, grumbling
    /// about the roster so the player hears him go, and searches it with his back to the room for longer. His walk away
    /// and his time at the cabinet are the player's chance at the key; the basket corner, where the player comes in,
    /// is out of his reach wherever he is.
    /// </summary>
    public static readonly Vector3 GuardAtTheDesk = W(3.9f, -16.5f);
    public static readonly Vector3 GuardAtTheCabinet = W(6f, -20f);
    public const float GuardAtTheDeskSeconds = 4f;
    public const float GuardAtTheCabinetSeconds = 10f;

    /// <summary>Seconds of one whole round: both stands and both walks of about 4 m at a guard's walk.</summary>
    public const float GuardRoundSeconds = GuardAtTheDeskSeconds + GuardAtTheCabinetSeconds + 2 * 4.1f;

    public const string GuardWho = "Office guard";
    public const string GoingToTheCabinet = "\"Where's that blasted roster...\" (he turns his back for the filing cabinet)";
    public const string GoingBackToTheDesk = "\"Not there either.\" (he heads back to the desk)";

    /// <summary>Metres from the basket within which its line shows: the office doorway is inside it.</summary>
    public const float BasketPromptReach = 9f;

    public static void Build(SceneObject slot)
    {
        var office = Group(slot, "Jailer's Office");
        FloorProp(office, "Sofa", W(7.8f, -19.4f), new Vector3(1f, 0.6f, 2.6f), new Color(0.45f, 0.15f, 0.12f));
        FloorProp(office, "Flag Stand", W(-3.6f, -22.2f), new Vector3(0.2f, 2.2f, 0.2f), new Color(0.7f, 0.7f, 0.72f), solid: false);

        var hallRoute = Group(slot, "Hall Route");
        PatrolGuard(slot, "Hall Day Guard", [Point(hallRoute, "West", W(-6.6f, 7.8f), 90f), Point(hallRoute, "East", W(10.2f, 7.8f), 270f)]);

        var jailer = Group(slot, "Jailer At The Desk");
        Jailer(jailer, "Jailer", W(0f, -21.1f), PrisonMap.FacingSouth).Sitting = true;

        var delivery = Group(slot, "Uniform Delivery", active: false);
        FloorProp(delivery, "Empty Basket", BasketSpot + new Vector3(-1f, 0f, 0f), new Vector3(0.7f, 0.5f, 0.5f), new Color(0.75f, 0.6f, 0.35f), solid: false);
        // Its line reads from the office doorway, 7 m off, so a player who has opened the door is told where to go.
        Zone(delivery, "Leave The Uniforms", BasketSpot, new Vector2(1.4f, 1.4f), prompt: "Step into the glow to leave the uniforms", promptRadius: BasketPromptReach);

        var out_ = Group(slot, "The Jailer Steps Out", active: false);
        var hallSpot = Point(out_, "Signing Desk", W(-4.2f, -7.2f), PrisonMap.FacingWest);
        var walking = out_.CreateChild("Jailer Going Out");
        walking.Transform.SetPositionAndRotation(W(0f, -21.1f), Angles.FromEuler(0f, PrisonMap.FacingWest, 0f));
        Body(walking, CharacterLook.StaffWhite, 1.8f);
        Prop(walking, "Jailer's Tie", new Vector3(0f, 1.35f, 0.17f), new Vector3(0.08f, 0.35f, 0.03f), new Color(0.6f, 0.1f, 0.1f));
        walking.GetComponent<CircleVolume>()!.Enabled = false; // he walks out through the player's way without blocking it
        Legs(walking, 1f, 0.3f);
        var goes = walking.AddComponent<GeneralPrisonersAi>();
        goes.GoToDestination = true;
        goes.point = hallSpot;
        goes.DelayWalk = 0.5f;
        var key = out_.CreateChild("Store Room Key");
        key.Tag = "picklock";
        key.Transform.Position = KeySpot;
        key.AddComponent<BoxVolume>().Size = new Vector3(0.6f, 1f, 0.5f);
        Turning(Prop(key, "Key Ring", new Vector3(0f, 0.83f, -0.55f), new Vector3(0.22f, 0.04f, 0.22f), new Color(0.85f, 0.72f, 0.3f))); // on the desk's edge
        Prompt(key, "Walk into the desk to take the key", Marker(key), height: 1.4f);
        var route = Group(out_, "Office Route");
        var guard = PatrolGuard(out_, "Office Guard", [Point(route, "By The Desk", GuardAtTheDesk, PrisonMap.FacingWest), Point(route, "At The Filing Cabinet", GuardAtTheCabinet, PrisonMap.FacingNorth)]);
        guard.PauseAtEach = [GuardAtTheDeskSeconds, GuardAtTheCabinetSeconds];
        SightCone(guard);
        var remarks = guard.Object.AddComponent<WayPointRemarks>();
        remarks.Guard = guard;
        remarks.Who = GuardWho;
        remarks.OnTheWayTo = [GoingBackToTheDesk, GoingToTheCabinet];
        // The objective starts where the uniforms were left: the player turns from the basket to the desk and its guard.
        out_.AddComponent<FaceOnArrival>().Toward = KeySpot;

        var objective = slot.AddComponent<ObjectivesSpecifications>();
        objective.ThingsToEnable = [delivery, out_];
        objective.ThingsToDisable = [jailer, delivery];
    }

    /// <summary>The jailer: staff white with a red tie, in a cut-scene pose.</summary>
    private static CutSceneAnimsController Jailer(SceneObject parent, string name, Vector3 at, float yaw)
    {
        var o = parent.CreateChild(name);
        o.Transform.SetPositionAndRotation(at, Angles.FromEuler(0f, yaw, 0f));
        Body(o, CharacterLook.StaffWhite, 1.8f);
        Prop(o, "Jailer's Tie", new Vector3(0f, 1.35f, 0.17f), new Vector3(0.08f, 0.35f, 0.03f), new Color(0.6f, 0.1f, 0.1f));
        return o.AddComponent<CutSceneAnimsController>();
    }
}
