using System.Numerics;
using Greywall.Game.Gameplay;
using Greywall.Game.Gameplay.Plans;
using Greywall.Platform.Core;
using static Greywall.Game.Scenes.Gameplay.PrisonKit;

namespace Greywall.Game.Scenes.Gameplay;

/// <summary>
/// Plan 3, bandages: its objective slots 0 to 3, start points 0 to 2 and the doctor's cut-scene camera. Each slot's
/// <c>ThingsToEnable</c> and <c>ThingsToDisable</c> are in the order the script switches them; the medic round is
/// built in <see cref="Plan3MedicRound"/>, the crouch-only corridor in <see cref="Plan3Corridor"/>, the way out and
/// the dogs in <see cref="Plan3Dogs"/>.
/// <list type="table">
/// <item><term>slot 0 (sub-parts 0, 1)</term><description>the bandages call: the cell camera on the player's cell, whose door alone opens.</description></item>
/// <item><term>slot 1 (2 to 4)</term><description>the medic round: the doctor by the corridor's doorway, whose talk moves the plan on; on, the bandages on the medic room's bed, then the doctor's key card by the cabinet; off, the doctor.</description></item>
/// <item><term>slot 2 (5, 6, 10)</term><description>the corridor, crouched: the zone past it in the main hall; on, the doctor finding his cabinet open, then the guards taking the player; off, the guards who watch the corridor.</description></item>
/// <item><term>slot 3 (7, 8)</term><description>the search: the forecourt beyond the entrance gates; on, the dogs after the player.</description></item>
/// </list>
/// </summary>
public static class Plan3Authoring
{
    public static (GameplayManager.EP Plan, GameplayManager.PlayerStartPosition StartPositions) Build(Engine engine, SceneObject root, GameplayManager manager)
    {
        var plan = Authoring.Empty(engine, "Plan 3", root);

        var slots = new SceneObject[4];
        for (int k = 0; k < slots.Length; k++)
            slots[k] = Authoring.Empty(engine, $"Objective {k}", plan, active: false);
        BuildBandagesCall(slots[0]);
        var talkCamera = Plan3MedicRound.Build(plan, slots[1]);
        Plan3Corridor.Build(slots[2]);
        Plan3Dogs.Build(slots[3]);

        var starts = StartPoints(plan,
            ("cell", PlayerCellSpot, PrisonMap.FacingEast),
            ("medic room, by the cabinet", Plan3MedicRound.ByTheCabinet, PrisonMap.FacingWest),
            ("main hall, past the corridor", Plan3Corridor.PastTheCorridor, PrisonMap.FacingEast));
        return (new GameplayManager.EP { Objectives = slots, CutSceneCam = [talkCamera], CashReward = Plan3.Plan.CashReward }, starts);
    }

    /// <summary>The tannoy calls the bandage round; the cell camera watches the player's door slide open.</summary>
    private static void BuildBandagesCall(SceneObject slot)
    {
        slot.AddComponent<ObjectivesSpecifications>();
        CutCamera(slot, "Cell Door View", new Vector3(-24.6f, 2.2f, 1.8f), new Vector3(-32.4f, 0.6f, -0.2f));
        StandIn(slot, "You, Waiting", new Vector3(-32.4f, 0.5f, -0.55f), 90f, Pose.Sitting);
    }
}
