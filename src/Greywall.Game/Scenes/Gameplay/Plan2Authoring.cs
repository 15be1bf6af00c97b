using Greywall.Game.Gameplay;
using Greywall.Game.Gameplay.Plans;
using Greywall.Platform.Core;
using static Greywall.Game.Scenes.Gameplay.PrisonKit;

namespace Greywall.Game.Scenes.Gameplay;

/// <summary>
/// Plan 2, lunch again: its objective slots 0 to 4, start points 0 to 3, the gang leader's cut-scene camera and comic 2.
/// Each slot's <c>ThingsToEnable</c> and <c>ThingsToDisable</c> are in the order the script switches them; the day's
/// slots are built in <see cref="Plan2Day"/>, the night's in <see cref="Plan2Night"/>, the comic in <see cref="Plan2Comic"/>.
/// <list type="table">
/// <item><term>slot 0 (sub-parts 0, 1)</term><description>the cells open: on, the lunch crowd; off, the prisoners waiting at their doors.</description></item>
/// <item><term>slot 1 (2)</term><description>the cafe hall: the gang leader at the south-west table, whose talk moves the plan on.</description></item>
/// <item><term>slot 2 (3)</term><description>the quarrel: the loudmouth's tray at the west end of the serving counter.</description></item>
/// <item><term>slot 3 (4, 5)</term><description>the lockdown: the bundle of clothes in the laundry; on, the count and the way back to the cell.</description></item>
/// <item><term>slot 4 (6 to 10)</term><description>night: on, the decoy made, the jailer off duty, the way to his office with Rook and key card 3, the decoy caught; off, the first two; the zone outside the cell ends sub-part 8.</description></item>
/// </list>
/// </summary>
public static class Plan2Authoring
{
    public static (GameplayManager.EP Plan, GameplayManager.PlayerStartPosition StartPositions) Build(Engine engine, SceneObject root, GameplayManager manager)
    {
        var plan = Authoring.Empty(engine, "Plan 2", root);
        var player = manager.player!;

        var slots = new SceneObject[5];
        for (int k = 0; k < slots.Length; k++)
            slots[k] = Authoring.Empty(engine, $"Objective {k}", plan, active: false);
        // The others locked in their cells, from the lockdown on.
        var sleepers = manager.PrisonerCellsRef = PrisonersInCells(plan);
        var talkCamera = Plan2Day.Build(slots, player, sleepers);
        Plan2Night.Build(slots[4], player, sleepers);
        Plan2Comic.Build(engine, manager);
        BuildWays(plan);

        var starts = StartPoints(plan,
            ("cell", PlayerCellSpot, PrisonMap.FacingEast),
            ("cafe", W(24f, 0.6f), PrisonMap.FacingWest),
            ("cell block", W(-23.4f, 0.6f), PrisonMap.FacingSouth),
            ("cell", PlayerCellSpot, PrisonMap.FacingEast));
        return (new GameplayManager.EP { Objectives = slots, CutSceneCam = [talkCamera], CashReward = Plan2.Plan.CashReward }, starts);
    }

    /// <summary>
    /// The green way to each objective that lies beyond a door: through cell E3 and across the main hall to the cafe;
    /// down the block to the laundry and back up it to the cell; at night through cell E3 again to the office door.
    /// </summary>
    private static void BuildWays(SceneObject plan)
    {
        var cafe = PrisonWays.Way(plan, "To The Gang Leader", 2, Plan2.ToTheGangLeader);
        PrisonWays.ThroughCellE3(cafe);
        PrisonWays.AcrossTheHallToTheCafe(cafe);

        PrisonWays.DownToTheLaundry(PrisonWays.Way(plan, "To The Laundry", 2, Plan2.TakeTheBundle));
        PrisonWays.BackToTheCell(PrisonWays.Way(plan, "Back To The Cell", 2, Plan2.BackBeforeTheCount));

        var office = PrisonWays.Way(plan, "To The Jailer's Office", 2, Plan2.ToTheJailersOffice);
        PrisonWays.ThroughCellE3(office);
        PrisonWays.AcrossTheHallToTheOffice(office);
    }
}
