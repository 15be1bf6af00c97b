using System.Numerics;
using Greywall.Game.Characters;
using Greywall.Game.Gameplay;
using Greywall.Game.Gameplay.Plans;
using Greywall.Game.Interaction;
using Greywall.Platform.Core;
using Greywall.Platform.Rendering;
using Color = Greywall.Platform.Rendering.Color;
using static Greywall.Game.Scenes.Gameplay.PrisonKit;

namespace Greywall.Game.Scenes.Gameplay;

/// <summary>
/// Plan 3's slot 2, the crouch-only stretch (sub-parts 5, 6 and the caught ending 10): with the fourth key card in
/// hand the player is crouched and must get out of the medic room, up the medic corridor and along the main hall's
/// south wall to the glow, never standing and never running. Three guards have their backs to the way and watch for
/// an upright or running prisoner within 12 units: the guard by the medic room's south wall, the guard at the
/// corridor's dead end, and the guard east of the corridor's doorway, facing into the hall. Any of them who sees the crouch
/// broken jumps to the caught ending. Then the doctor finds his cabinet open (6), or the guards take the player (10).
/// </summary>
public static class Plan3Corridor
{
    /// <summary>The glow in the main hall that ends the crouch.</summary>
    public static readonly Vector3 PastTheCorridor = W(-6.6f, 11.2f);

    /// <summary>How far the corridor's guards notice a broken crouch behind them.</summary>
    public const float WatchRange = 12f;

    public static void Build(SceneObject slot)
    {
        // The doors as the round left them, however the run got here.
        slot.AddComponent<PrisonDoorSwitch>().Open = [.. Plan3MedicRound.RoundDoors, "Cell W3 Door", "Medic Room Door"];
        // The fourth key card is in the player's pocket: the script reads it when the stretch begins.
        var pocket = slot.CreateChild("Key Card 4, In Your Pocket");
        pocket.AddComponent<CardScript>().CardId = 4;
        Zone(slot, "Past The Corridor", PastTheCorridor, new Vector2(1.8f, 1.2f), prompt: "Stay crouched all the way into the glow");

        var watch = Group(slot, "Corridor Watch");
        // Two face a wall close in front of them; the third looks into the hall, where the way does not go.
        Watcher(watch, "Medic Room Guard", W(8.4f, 27.6f), PrisonMap.FacingSouth, seenUpTo: 2.2f);
        Watcher(watch, "Corridor Guard", W(0.6f, 29.2f), PrisonMap.FacingSouth, seenUpTo: 0.7f);
        Watcher(watch, "Hall Doorway Guard", W(5.4f, 10.8f), PrisonMap.FacingNorth, seenUpTo: WatchRange);

        // 6: the doctor back in the medic room, at the open cabinet, with a guard on the radio.
        var found = Group(slot, "The Cabinet Found Open", active: false);
        CutCamera(found, "Medic Room View", new Vector3(9.6f, 2.4f, 23.4f), new Vector3(15f, 1f, 15.8f));
        StandIn(found, "Doctor At The Cabinet", W(15f, 16.4f), PrisonMap.FacingNorth, Pose.Idle, CharacterLook.StaffWhite).Shouting = true;
        StandIn(found, "Guard On The Radio", W(12.6f, 18f), PrisonMap.FacingEast, Pose.Idle, CharacterLook.GuardNavy).Talking = true;

        // 10: caught: two guards hold the player at the corridor's doorway.
        var caught = Group(slot, "Caught In The Corridor", active: false);
        CutCamera(caught, "Caught View", new Vector3(-3.6f, 3f, 8.4f), new Vector3(0.6f, 0.9f, 12.6f));
        StandIn(caught, "You, Caught", W(0.6f, 11.4f), PrisonMap.FacingNorth, Pose.Idle);
        StandIn(caught, "Guard Holding You", W(-0.3f, 11.6f), PrisonMap.FacingEast, Pose.Idle, CharacterLook.GuardNavy).Shouting = true;
        StandIn(caught, "Second Guard", W(1.8f, 10.2f), PrisonMap.FacingNorth + 45f, Pose.Idle, CharacterLook.GuardNavy).Shouting = true;

        var objective = slot.AddComponent<ObjectivesSpecifications>();
        objective.ThingsToEnable = [found, caught];
        objective.ThingsToDisable = [watch];
    }

    /// <summary>
    /// A guard standing with his back to the way: he catches whoever comes in front of him, and a prisoner who stands
    /// up or runs within <see cref="WatchRange"/> behind him. His cone on the floor shows where he sees, up to the wall
    /// in front of him (<paramref name="seenUpTo"/>).
    /// </summary>
    private static GuardsAi Watcher(SceneObject parent, string name, Vector3 at, float yaw, float seenUpTo)
    {
        var g = Guard(parent, name, at, yaw, walks: false);
        g.IdleWatch = true;
        g.MaxChaseDistance = WatchRange;
        g.FieldOfView = 45f;
        g.OnCaughtEPPartId = Plan3.CorridorGuardCatches;
        g.PlayerMaxStopDis = NoEscort; // he watches his post: the medic round's stay-close rule is not his
        g.DelayWalk = 0.5f;
        FloorCone(g.Object, "Watch Cone", seenUpTo, 2f * g.FieldOfView, GuardCone);
        return g;
    }
}
