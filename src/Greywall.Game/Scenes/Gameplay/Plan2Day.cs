using System.Numerics;
using Greywall.Game.Characters;
using Greywall.Game.Gameplay;
using Greywall.Game.Gameplay.Plans;
using Greywall.Game.Interaction;
using Greywall.Platform.Audio;
using Greywall.Platform.Core;
using Greywall.Platform.Physics;
using Greywall.Platform.Rendering;
using Color = Greywall.Platform.Rendering.Color;
using static Greywall.Game.Scenes.Gameplay.PrisonKit;

namespace Greywall.Game.Scenes.Gameplay;

/// <summary>
/// Plan 2's day: the lunch bell (slot 0); the gang leader at the cafe's south-west table, who wants a fight to keep the
/// guards busy tonight (slot 1); the loudmouth's tray at the west end of the serving counter, under the server guard's
/// eye (slot 2); and the lockdown the fight brings: the bundle of clothes for a decoy on the laundry's folding table,
/// then the count and the way back to the cell (slot 3). By day the hall's and the cafe's doorways stand open.
/// </summary>
public static class Plan2Day
{
    public static readonly string[] DayDoors = ["Main Hall Doorway", "Cafe Hall Doorway"];

    /// <summary>The gang leader's place, north of the south-west table, facing the way the player comes.</summary>
    public static readonly Vector3 LeaderSpot = W(21.6f, 4.1f);

    /// <summary>Where the loudmouth's tray is knocked: behind him, between the south-west table and the counter.</summary>
    public static readonly Vector3 TraySpot = W(17.4f, 7.3f);

    /// <summary>Where the bundle of clothes is taken: the east end of the laundry's folding table.</summary>
    public static readonly Vector3 BundleSpot = W(-21.4f, 24f);

    /// <summary>Builds the day's slots and returns the gang leader's cut-scene camera.</summary>
    public static SceneObject Build(SceneObject[] slots, SceneObject player, SceneObject? prisonersInCells)
    {
        BuildLunchBell(slots[0]);
        var camera = BuildGangLeader(slots[1], player);
        BuildQuarrel(slots[2]);
        BuildLockdown(slots[3], prisonersInCells);
        return camera;
    }

    private static readonly (string Cell, Vector3 Spot, float Yaw)[] Neighbours =
    [
        ("W1", W(-31.2f, -9f), 90f), ("W2", W(-31.2f, -4.2f), 90f), ("W4", W(-31.2f, 5.4f), 90f), ("W5", W(-31.2f, 10.2f), 90f),
        ("E1", W(-14.6f, -9f), 270f), ("E2", W(-14.6f, -4.2f), 270f), ("E4", W(-14.6f, 5.4f), 270f),
    ];

    private static void BuildLunchBell(SceneObject slot)
    {
        CutCamera(slot, "Lunch Bell View", new Vector3(-17.8f, 6.4f, -9.5f), new Vector3(-26f, 0.5f, 2f));
        StandIn(slot, "You, Waiting", new Vector3(-32.4f, 0.5f, -0.55f), 90f, Pose.Sitting);

        var crowd = Group(slot, "Lunch Crowd", active: false);
        crowd.AddComponent<PrisonDoorSwitch>().Open = DayDoors;
        var seats = Group(crowd, "Cafe Seats");
        int i = 0;
        foreach (var (cell, spot, yaw) in Neighbours)
        {
            var seat = Point(seats, $"Seat {cell}", W(17.4f + 2.1f * i, -3f), 0f);
            Prisoner(crowd, $"Prisoner {cell}", spot, yaw, walksTo: seat, delay: 1f + 0.35f * i, variant: i);
            i++;
        }

        var waiting = Group(slot, "Waiting At The Doors");
        foreach (var (cell, spot, yaw) in Neighbours)
            Prisoner(waiting, $"Waiting {cell}", spot, yaw, variant: i++);

        var objective = slot.AddComponent<ObjectivesSpecifications>();
        objective.ThingsToEnable = [crowd];
        objective.ThingsToDisable = [waiting];
    }

    private static SceneObject BuildGangLeader(SceneObject slot, SceneObject player)
    {
        slot.AddComponent<PrisonDoorSwitch>().Open = DayDoors;
        var leader = slot.CreateChild("Gang Leader");
        leader.Tag = "gangtalker";
        leader.Transform.SetPositionAndRotation(LeaderSpot, Angles.FromEuler(0f, PrisonMap.FacingNorth, 0f));
        Authoring.Character(leader, LeaderOrange, 1.9f);
        leader.AddComponent<BoxVolume>().Size = new Vector3(0.7f, 1.8f, 0.7f);
        leader.AddComponent<AudioSource>().ClipName = "hey-you";
        leader.AddComponent<GeneralPrisonersAi>().Idle = true;
        Prop(leader, "Bandana", new Vector3(0f, 1.84f, 0f), new Vector3(0.36f, 0.07f, 0.4f), new Color(0.7f, 0.08f, 0.08f));
        Prompt(leader, "Walk into him to talk", Marker(leader), radius: 4f, height: 2.35f);
        slot.AddComponent<ObjectivesSpecifications>();
        var camera = CutCamera(slot, "Gang Talk Camera", new Vector3(18.6f, 2.3f, 1.2f), new Vector3(21.6f, 1.2f, 4.4f), active: false);

        var gang = Group(slot, "Gang");
        Seated(gang, "Gang Member 1", W(19.2f, 7.5f), 180f, 1);
        Seated(gang, "Gang Member 2", W(21f, 7.5f), 180f, 2);
        Seated(gang, "Gang Member 3", W(22.2f, 4.45f), 0f, 3);

        var lunch = Group(slot, "Lunch");
        Seated(lunch, "Diner 1", W(26.4f, -4.45f), 180f, 0);
        Seated(lunch, "Diner 2", W(28.8f, -4.45f), 180f, 1);
        Seated(lunch, "Diner 3", W(19.2f, -7.55f), 0f, 2);
        Seated(lunch, "Diner 4", W(27.6f, 1.55f), 180f, 3);
        Seated(lunch, "Diner 5", W(26.4f, 4.45f), 0f, 0);
        Seated(lunch, "Diner 6", W(28.8f, 7.55f), 180f, 1);
        var cook = lunch.CreateChild("Cook");
        cook.Transform.SetPositionAndRotation(W(24.6f, 11.1f), Angles.FromEuler(0f, 180f, 0f));
        Body(cook, CharacterLook.StaffWhite);
        cook.AddComponent<CutSceneAnimsController>().CuttingWires = true;

        WatchGuard(slot, "Kitchen Guard", W(33.4f, 11.2f), 270f, range: 7f, fieldOfView: 28f, caughtSubPart: Plan2.KitchenGuardSendsBack);
        HallGuard(slot);

        var mate = slot.CreateChild("Rook");
        mate.Transform.SetPositionAndRotation(W(-27.4f, 2.2f), Angles.FromEuler(0f, 90f, 0f));
        // A duller orange than the player's jumpsuit, and no cap: the one who follows is not the one you play.
        Body(mate, PrisonerOrange * 0.85f, 1.72f, 0.26f);
        Legs(mate, 1.2f, 0.3f);
        var follow = mate.AddComponent<FollowAi>();
        follow.PlayerTransform = player.Transform;
        follow.DelayStartWalk = 1.5f;
        return camera;
    }

    private static void BuildQuarrel(SceneObject slot)
    {
        slot.AddComponent<ObjectivesSpecifications>();
        slot.AddComponent<PrisonDoorSwitch>().Open = DayDoors;
        var loudmouth = slot.CreateChild("Loudmouth");
        loudmouth.Transform.SetPositionAndRotation(TraySpot + new Vector3(0f, 0f, 0.85f), Angles.FromEuler(0f, PrisonMap.FacingSouth, 0f));
        Body(loudmouth, PrisonerOrange, 1.95f, 0.32f);
        loudmouth.AddComponent<CutSceneAnimsController>().Shouting = true;
        Prop(loudmouth, "Tray", new Vector3(0f, 1.05f, 0.35f), new Vector3(0.5f, 0.04f, 0.34f), new Color(0.62f, 0.65f, 0.7f));
        Prop(loudmouth, "Plate", new Vector3(0f, 1.09f, 0.35f), new Vector3(0.26f, 0.03f, 0.26f), new Color(0.95f, 0.93f, 0.88f));
        var tray = Zone(slot, "Knock The Tray", TraySpot, new Vector2(1.2f, 0.8f), prompt: "Step into the glow to knock his tray");
        tray.PlayRewardCollected = true;

        WatchGuard(slot, "Server Guard", W(26.4f, 7.8f), PrisonMap.FacingWest, range: 7f, fieldOfView: 30f, caughtSubPart: Plan2.ServerGuardSendsBack);
        var lunch = Group(slot, "Lunch");
        Seated(lunch, "Diner 1", W(26.4f, -4.45f), 180f, 0);
        Seated(lunch, "Diner 2", W(19.2f, -4.45f), 180f, 1);
        Seated(lunch, "Diner 3", W(28.8f, 1.55f), 180f, 2);
        Seated(lunch, "Diner 4", W(21f, 1.55f), 180f, 3);
        Seated(lunch, "Gang Member 1", W(19.8f, 4.45f), 0f, 1);
        Seated(lunch, "Gang Member 2", W(21.6f, 4.45f), 0f, 2);
        Prisoner(lunch, "Queue 1", W(23.4f, 8.1f), PrisonMap.FacingSouth, Pose.Idle, 1);
        Prisoner(lunch, "Queue 2", W(21.6f, 8.1f), PrisonMap.FacingSouth, Pose.Idle, 2);
        HallGuard(slot);
    }

    private static void BuildLockdown(SceneObject slot, SceneObject? prisonersInCells)
    {
        slot.AddComponent<PrisonDoorSwitch>().Open = [.. DayDoors, "Laundry Doorway"];
        // After the fight the others are sent to their cells; a run resumed here finds them there too.
        slot.AddComponent<SwitchOnTogether>().Objects = [prisonersInCells];

        var bundle = Group(slot, "Bundle Of Clothes");
        bundle.Transform.Position = BundleSpot;
        Prop(bundle, "Shirts", new Vector3(-1.2f, 0.98f, 0f), new Vector3(0.6f, 0.16f, 0.45f), new Color(0.91f, 0.47f, 0.18f));
        Prop(bundle, "Cap", new Vector3(-1.2f, 1.1f, 0f), new Vector3(0.3f, 0.08f, 0.3f), new Color(0.2f, 0.22f, 0.25f));
        var take = Zone(bundle, "Take The Bundle", BundleSpot, new Vector2(1.2f, 2f), prompt: "Step into the glow to take the bundle");
        take.PlayRewardCollected = true;
        take.DestoryParent = true;

        WatchGuard(slot, "Laundry Guard", W(-33.6f, 14.4f), PrisonMap.FacingSouth, range: 10f, fieldOfView: 35f, caughtSubPart: Plan2.LaundryGuardSendsBack);
        Prisoner(slot, "Washer 1", W(-31.2f, 18.6f), 90f, Pose.Talking, 1);
        Prisoner(slot, "Washer 2", W(-30f, 18.6f), 270f, Pose.Talking, 2);

        var count = Group(slot, "The Count", active: false);
        Zone(count, "Back In The Cell", PlayerCellSpot, new Vector2(2.2f, 1.2f), prompt: "Step into the glow to hide the bundle");
        var route = Group(count, "Count Route");
        PatrolGuard(count, "Counting Guard",
            [Point(route, "North", W(-22.8f, -9f), 180f), Point(route, "South", W(-22.8f, 10.2f), 0f)]);

        var objective = slot.AddComponent<ObjectivesSpecifications>();
        objective.ThingsToEnable = [count];
    }

    /// <summary>The day guard of the main hall, back and forth along its south half: he chases a prisoner he sees running.</summary>
    private static void HallGuard(SceneObject slot)
    {
        var route = Group(slot, "Hall Route");
        PatrolGuard(slot, "Hall Guard", [Point(route, "West", W(-6.6f, 7.8f), 90f), Point(route, "East", W(10.2f, 7.8f), 270f)]);
    }
}
