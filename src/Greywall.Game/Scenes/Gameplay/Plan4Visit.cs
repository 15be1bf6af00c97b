using System.Numerics;
using Greywall.Game.Gameplay;
using Greywall.Game.Interaction;
using Greywall.Platform.Core;
using Greywall.Platform.Physics;
using Greywall.Platform.Rendering;
using Color = Greywall.Platform.Rendering.Color;
using static Greywall.Game.Scenes.Gameplay.PrisonKit;

namespace Greywall.Game.Scenes.Gameplay;

/// <summary>
/// Plan 4's visit: the visitors' call over the cell block (slot 0); the meeting area, where the sister waits behind the
/// glass across from the middle stool, the talk and the end of the visit (slot 1); and the walk back through the main
/// hall to the cafe hall's doorway (slot 2). By day the hall's doorway from the cell block stands open.
/// </summary>
public static class Plan4Visit
{
    /// <summary>Where the player sits down at the visitors' table: in front of the middle stool.</summary>
    public static readonly Vector3 TableSpot = W(-9.6f, 17.2f);

    /// <summary>Where the player waits for the guards to change, just inside the main hall by the cafe's doorway.</summary>
    public static readonly Vector3 CafeDoorwaySpot = W(10.2f, 0.6f);

    public static readonly Color SisterCoat = new(0.36f, 0.55f, 0.72f);

    /// <summary>Where the escort stops, beside the visitors' table.</summary>
    public static readonly Vector3 EscortStop = W(-6.6f, 16.8f);

    public const string Escort = "Visits Escort";

    public static void Build(SceneObject[] slots, SceneObject[] security)
    {
        var guards = security.Length > 1 ? security[1] : null;
        BuildCall(slots[0]);
        BuildMeeting(slots[1], guards);
        BuildWalkBack(slots[2], guards);
    }

    private static void BuildCall(SceneObject slot)
    {
        CutCamera(slot, "Visitors' Call View", new Vector3(-17.8f, 6.4f, -9.5f), new Vector3(-26f, 0.5f, 2f));
        StandIn(slot, "You, Waiting", new Vector3(-32.4f, 0.5f, -0.55f), 90f, Pose.Sitting);
    }

    /// <summary>
    /// The visitors' room: a guard escorts the player from the cell block (the stay-close rule is on: stray more than
    /// 10 m from him and he gives chase) and the security patrols are elsewhere; at the table the rule is lifted.
    /// </summary>
    private static void BuildMeeting(SceneObject slot, SceneObject? securityGuards)
    {
        // The way from the cell block to the hall is through cell E3, left open for the visits.
        slot.AddComponent<PrisonDoorSwitch>().Open = ["Cell E3 Door", "Main Hall Doorway"];
        slot.AddComponent<SwitchOffTogether>().Objects = [securityGuards];
        var route = Group(slot, "Escort Route");
        var escort = PatrolGuard(slot, Escort,
        [
            Point(route, "Cell Block", W(-25.2f, 0.6f), PrisonMap.FacingEast),
            Point(route, "Cell E3", W(-12.6f, 0.6f), PrisonMap.FacingEast),
            Point(route, "Hall West", W(-8.4f, 0.6f), PrisonMap.FacingSouth),
            Point(route, "Hall South West", W(-8.4f, 10.2f), PrisonMap.FacingEast),
            Point(route, "Meeting Doorway", W(-5.4f, 12.6f), PrisonMap.FacingSouth),
            Point(route, "Meeting Area", W(-5.4f, 15f), PrisonMap.FacingSouth),
            Point(route, "By The Table", EscortStop, PrisonMap.FacingWest),
        ], once: false, delay: 2f);
        _ = escort;
        var zone = Zone(slot, "At The Visitors' Table", TableSpot, new Vector2(1.6f, 1.2f), prompt: "Sit down across from your sister");
        var freeToStop = zone.Object.CreateChild("Free To Stop");
        var volume = freeToStop.AddComponent<BoxVolume>();
        volume.Size = new Vector3(1.6f, 1f, 1.2f);
        volume.IsTrigger = true;
        freeToStop.AddComponent<ChangePlayerState>().PlayerCanStop = true;

        var sister = StandIn(slot, "Visiting Sister", W(-9.6f, 23.6f), PrisonMap.FacingNorth, Pose.Sitting, SisterCoat).Object;
        var guard = StandIn(slot, "Visits Guard", W(-14.4f, 25.2f), PrisonMap.FacingEast, Pose.Idle, CharacterLook.GuardNavy).Object;
        Prop(guard, "Cap", new Vector3(0f, 1.86f, 0f), new Vector3(0.34f, 0.08f, 0.38f), new Color(0.06f, 0.08f, 0.16f));

        var talk = Group(slot, "The Talk", active: false);
        CutCamera(talk, "Table View", new Vector3(-12.6f, 2.3f, 16.4f), new Vector3(-9.6f, 1f, 22.2f));
        StandIn(talk, "You, Listening", W(-9.6f, 18.6f), PrisonMap.FacingSouth, Pose.Sitting);

        var over = Group(slot, "The Visit Ends", active: false);
        CutCamera(over, "Partition View", new Vector3(-4.2f, 2.6f, 17.4f), new Vector3(-10.8f, 0.9f, 24f));
        StandIn(over, "You, Watching Her Go", W(-9.6f, 18.6f), PrisonMap.FacingSouth, Pose.Idle);
        StandIn(over, "Sister, Leaving", W(-11.4f, 24.6f), PrisonMap.FacingWest, Pose.Idle, SisterCoat);

        var objective = slot.AddComponent<ObjectivesSpecifications>();
        objective.ThingsToEnable = [talk, over];
        objective.ThingsToDisable = [zone.Object, sister];
    }

    private static void BuildWalkBack(SceneObject slot, SceneObject? securityGuards)
    {
        slot.AddComponent<SwitchOnTogether>().Objects = [securityGuards];
        Zone(slot, "By The Cafe Doorway", CafeDoorwaySpot, new Vector2(1.8f, 1.8f), prompt: "Wait by the cafe hall's doorway");
    }
}
