/*
 * Fills plan 0's first four objective slots with the props, people, guards and prompts of the
 * daytime steps. `Build` runs one builder per slot, and each hangs its objects under its slot, so
 * they come and go with it. Where a slot changes partway, its parts sit in groups that start on or
 * off, and an `ObjectivesSpecifications` lists which to switch. The laundry and key card builders
 * also hand their markers to the player's `contacts`, which lives outside the slots. The camera
 * made for the cafe talk is passed back for the plan's cut-scene list.
 */
using System.Numerics;
using Greywall.Game.Characters;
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
/// Plan 0's day: the lunch bell and the cells opening (slot 0), the cafe hall with the gang leader (slot 1), the lock
/// pick in the laundry (slot 2), and the cell count with the careless guard's post and key card 1 (slot 3). The way
/// from the cell block to the main hall is through the cell opposite the player's (east row, third cell), which opens
/// on the hall; by day the hall's and the cafe's doorways stand open.
/// </summary>
public static class Plan0Day
{
    /// <summary>
    /// Three of the day's slots open these doorways, and `Plan0Night` builds its closing list from
    /// the same array, so a name added here is opened by day and closed at night.
    /// </summary>
    public static readonly string[] DayDoors = ["Main Hall Doorway", "Cafe Hall Doorway"];

    /// <summary>Builds the day's slots and returns the conversation's cut-scene camera.</summary>
    public static SceneObject Build(SceneObject[] slots, SceneObject player, PlayerCollisionsTriggers contacts)
    {
        // The indices are the plan's objective numbers, so `slots` needs at least four entries;
        // `Plan0Authoring` creates them inactive and gives slots 4 and 5 to `Plan0Night`.
        BuildLunchBell(slots[0]);
        var camera = BuildCafe(slots[1], player);
        BuildLaundry(slots[2], contacts);
        BuildKeyCard(slots[3], contacts);
        return camera;
    }

    /// <summary>The cell doors of the prisoners the bell calls out, each with the spot inside its door.</summary>
    private static readonly (string Cell, Vector3 Spot, float Yaw)[] Neighbours =
    [
        ("W1", W(-31.2f, -9f), 90f), ("W2", W(-31.2f, -4.2f), 90f), ("W4", W(-31.2f, 5.4f), 90f),
        ("E1", W(-14.6f, -9f), 270f), ("E2", W(-14.6f, -4.2f), 270f), ("E4", W(-14.6f, 5.4f), 270f),
    ];

    private static void BuildLunchBell(SceneObject slot)
    {
        CutCamera(slot, "Cell Block View", new Vector3(-17.5f, 6.2f, 8.5f), new Vector3(-26.5f, 0.5f, -2.5f));
        StandIn(slot, "You, Waiting", new Vector3(-32.4f, 0.5f, -0.55f), 90f, Pose.Sitting);

        var crowd = Group(slot, "Lunch Crowd", active: false);
        // The switch sits on the crowd, not on the slot, so it stays inactive with the crowd until
        // the bell's change-over.
        crowd.AddComponent<PrisonDoorSwitch>().Open = DayDoors;
        var seats = Group(crowd, "Cafe Seats");
        int i = 0;
        foreach (var (cell, spot, yaw) in Neighbours)
        {
            // Seats run east in steps of 1.8 and departures are 0.3 apart: the first prisoner (i =
            // 0) heads for x = 18 after 1.2, the last (i = 5) for x = 27 after 2.7.
            var seat = Point(seats, $"Seat {cell}", W(18f + 1.8f * i, -2.4f), 0f);
            Prisoner(crowd, $"Prisoner {cell}", spot, yaw, walksTo: seat, delay: 1.2f + 0.3f * i, variant: i);
            i++;
        }

        // These six stand on the same spots as the crowd, so the two groups must swap: with both
        // on, two prisoners would share each doorway.
        var waiting = Group(slot, "Waiting At The Doors");
        foreach (var (cell, spot, yaw) in Neighbours)
            Prisoner(waiting, $"Waiting {cell}", spot, yaw, variant: i++);

        var objective = slot.AddComponent<Greywall.Game.Gameplay.ObjectivesSpecifications>();
        objective.ThingsToEnable = [crowd];
        objective.ThingsToDisable = [waiting];
    }

    private static SceneObject BuildCafe(SceneObject slot, SceneObject player)
    {
        // `Plan0Walkthrough` looks him up by this name, so rename both together.
        var leader = slot.CreateChild("Gang Leader");
        leader.Tag = "gangtalker";
        leader.Transform.SetPositionAndRotation(W(27.6f, -1.95f), Platform.Core.Angles.FromEuler(0f, 270f, 0f));
        Authoring.Character(leader, LeaderOrange, 1.9f);
        var box = leader.AddComponent<BoxVolume>();
        box.Size = new Vector3(0.7f, 1.8f, 0.7f);
        var voice = leader.AddComponent<AudioSource>();
        voice.ClipName = "hey-you";
        leader.AddComponent<GeneralPrisonersAi>().Idle = true;
        Prop(leader, "Bandana", new Vector3(0f, 1.84f, 0f), new Vector3(0.36f, 0.07f, 0.4f), new Color(0.7f, 0.08f, 0.08f));
        Prompt(leader, "Walk into him to talk", Marker(leader), radius: 4f, height: 2.35f);

        // Nothing in this slot is switched partway, so neither list is filled.
        slot.AddComponent<Greywall.Game.Gameplay.ObjectivesSpecifications>();
        // Starts off because it is meant for the talk alone. Its aim is a fixed point close to the
        // leader's position, so moving him means moving the aim too.
        var camera = CutCamera(slot, "Gang Talk Camera", new Vector3(23.4f, 2.3f, -4.8f), new Vector3(27.2f, 1.1f, -1.8f), active: false);
        Zoom(camera, 42f, 1.6f);   // closes in on the gang leader over the talk

        var gang = Group(slot, "Gang");
        Seated(gang, "Gang Member 1", W(26.4f, 1.45f), 180f, 1);
        Seated(gang, "Gang Member 2", W(28.8f, 1.45f), 180f, 2);
        Seated(gang, "Gang Member 3", W(29.4f, -1.45f), 0f, 3);

        var crowd = Group(slot, "Lunch");
        // Yaw 0 looks towards +Z and 180 towards -Z, which turns diners to their table's middle
        // line: Diner 1 at z = -4.45 and Diner 3 at z = -7.55 both face z = -6, each 1.55 away.
        Seated(crowd, "Diner 1", W(19.2f, -4.45f), 180f, 0);
        Seated(crowd, "Diner 2", W(21.6f, -4.45f), 180f, 1);
        Seated(crowd, "Diner 3", W(20.4f, -7.55f), 0f, 2);
        Seated(crowd, "Diner 4", W(26.4f, -7.55f), 0f, 3);
        Seated(crowd, "Diner 5", W(28.8f, -4.45f), 180f, 0);
        Seated(crowd, "Diner 6", W(19.8f, 4.45f), 0f, 1);
        Seated(crowd, "Diner 7", W(21f, 7.55f), 180f, 2);
        Seated(crowd, "Diner 8", W(27.6f, 7.55f), 180f, 3);
        Prisoner(crowd, "Talker 1", W(16.2f, 7.4f), 90f, Pose.Talking, 1);
        Prisoner(crowd, "Talker 2", W(17.3f, 7.4f), 270f, Pose.Talking, 2);
        var chef = crowd.CreateChild("Cook");
        chef.Transform.SetPositionAndRotation(W(24.6f, 11.1f), Platform.Core.Angles.FromEuler(0f, 180f, 0f));
        Body(chef, CharacterLook.StaffWhite);
        chef.AddComponent<CutSceneAnimsController>().CuttingWires = true;

        WatchGuard(slot, "Kitchen Guard", W(33.4f, 11.2f), 270f, range: 7f, fieldOfView: 28f, caughtSubPart: Plan0.KitchenGuardSendsBack);
        HallGuard(slot);

        var mate = slot.CreateChild("Cellmate");
        mate.Transform.SetPositionAndRotation(W(-27.4f, 2.2f), Platform.Core.Angles.FromEuler(0f, 90f, 0f));
        // A duller orange than the player's jumpsuit, and no cap: the one who follows is not the one you play.
        Body(mate, PrisonerOrange * 0.85f, 1.72f, 0.26f);
        Legs(mate, 1.2f, 0.3f);
        // Following needs the player's own transform, which is why `Build` takes the player
        // object.
        var follow = mate.AddComponent<FollowAi>();
        follow.PlayerTransform = player.Transform;
        follow.DelayStartWalk = 1.5f;
        return camera;
    }

    private static void BuildLaundry(SceneObject slot, PlayerCollisionsTriggers contacts)
    {
        slot.AddComponent<Greywall.Game.Gameplay.ObjectivesSpecifications>();
        // The spread makes a new array, so adding the laundry here leaves `DayDoors` and the slots
        // that use it unchanged.
        slot.AddComponent<PrisonDoorSwitch>().Open = [.. DayDoors, "Laundry Doorway"];
        var pick = slot.CreateChild("Lock Pick");
        pick.Tag = "picklock";
        pick.Transform.Position = W(-19.2f, 28.4f);
        pick.AddComponent<BoxVolume>().Size = new Vector3(0.5f, 1f, 0.5f);
        Prop(pick, "Crate", new Vector3(0f, 0.2f, 0f), new Vector3(0.5f, 0.4f, 0.5f), new Color(0.45f, 0.33f, 0.2f));
        Turning(Prop(pick, "Pick", new Vector3(0f, 0.5f, 0f), new Vector3(0.06f, 0.04f, 0.36f), new Color(0.8f, 0.8f, 0.85f)));
        // Set before the prompt below, which reads it back, so the player's contacts and the
        // prompt share one marker.
        contacts.particles1 = Marker(pick);
        Prompt(pick, "Walk into the crate to take the pick", contacts.particles1, height: 1.1f);

        // With a range of 10 from x = -33.6, the walkthrough's lane at x = -23.4 is 10.2 away and
        // out of reach whatever the field of view. A longer range or a post further east could
        // close that lane.
        WatchGuard(slot, "Laundry Guard", W(-33.6f, 14.4f), 0f, range: 10f, fieldOfView: 35f, caughtSubPart: Plan0.LaundryGuardSendsBack);
        Prisoner(slot, "Washer 1", W(-31.2f, 18.6f), 90f, Pose.Talking, 1);
        Prisoner(slot, "Washer 2", W(-30.0f, 18.6f), 270f, Pose.Talking, 2);
        Prisoner(slot, "Folder", W(-27f, 25.6f), 180f, Pose.Idle, 3);
        HallGuard(slot);
    }

    private static void BuildKeyCard(SceneObject slot, PlayerCollisionsTriggers contacts)
    {
        slot.AddComponent<PrisonDoorSwitch>().Open = DayDoors;
        Zone(slot, "Hide The Pick", PlayerCellSpot, new Vector2(2.2f, 1.2f), prompt: "Step into the glow to hide the pick");

        // On from the start, unlike the post and the way back, and switched off through
        // `ThingsToDisable`.
        var count = Group(slot, "Cell Count");
        var countRoute = Group(count, "Count Route");
        PatrolGuard(count, "Counting Guard",
            [Point(countRoute, "North", W(-22.8f, -9f), 180f), Point(countRoute, "South", W(-22.8f, 10.2f), 0f)]);

        var post = Group(slot, "Guard Post", active: false);
        FloorProp(post, "Post Desk", W(11.6f, -9.9f), new Vector3(2.4f, 0.8f, 1f), new Color(0.36f, 0.26f, 0.17f));
        FloorProp(post, "Post Chair", W(11.6f, -8.8f), new Vector3(0.5f, 0.5f, 0.5f), new Color(0.2f, 0.2f, 0.22f), solid: false);
        var card = KeyCard(post, "Key Card", W(9.6f, -9.4f), cardId: 1, out _);
        contacts.particles2 = Marker(card);
        Prompt(card, "Walk into the card", contacts.particles2, height: 1.6f);
        var postRoute = Group(post, "Post Route");
        // The walkthrough finds him by name and goes for the card as he walks south near z = 0. He
        // then has 8.4 to go before turning and 16.2 back to the desk, so a shorter beat cuts the
        // time to take the card.
        var guard = PatrolGuard(post, "Post Guard",
            [Point(postRoute, "Desk", W(10.8f, -7.8f), 180f), Point(postRoute, "Hall End", W(10.8f, 8.4f), 0f)]);
        SightCone(guard);

        // This zone has the same spot and size as the one for hiding the pick, so it waits in an
        // inactive group until the card step is done.
        var back = Group(slot, "Back To The Cell", active: false);
        Zone(back, "Cell", PlayerCellSpot, new Vector2(2.2f, 1.2f), prompt: "Step into the glow to lie low");

        var objective = slot.AddComponent<Greywall.Game.Gameplay.ObjectivesSpecifications>();
        // Order matters: the post comes on first and the way back second, so a new entry placed
        // before them would shift both.
        objective.ThingsToEnable = [post, back];
        objective.ThingsToDisable = [count];
    }

    /// <summary>The day guard of the main hall, back and forth along its south half: he chases a prisoner he sees running.</summary>
    private static void HallGuard(SceneObject slot)
    {
        // The route hangs under the calling slot, so the cafe and the laundry each have their own
        // guard and route. The key card slot has none, as the post guard walks the hall there.
        var route = Group(slot, "Hall Route");
        PatrolGuard(slot, "Hall Guard", [Point(route, "West", W(-6.6f, 7.8f), 90f), Point(route, "East", W(10.2f, 7.8f), 270f)]);
    }
}
