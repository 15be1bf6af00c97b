using System.Numerics;
using Greywall.Game.Gameplay;
using Greywall.Game.Gameplay.Plans;
using Greywall.Platform.Core;
using static Greywall.Game.Scenes.Gameplay.PrisonKit;

namespace Greywall.Game.Scenes.Gameplay;

/// <summary>
/// Plan 0, lunch: its objective slots 0 to 5, start points 0 to 4, the conversation's cut-scene camera and the
/// prisoners the cell count shows. Each slot's <c>ThingsToEnable</c> and <c>ThingsToDisable</c> are in the order the
/// script switches them; the day's slots are built in <see cref="Plan0Day"/>, the night's in <see cref="Plan0Night"/>.
/// <list type="table">
/// <item><term>slot 0 (sub-parts 0, 1)</term><description>the cells open: on, the lunch crowd; off, the prisoners waiting at their doors.</description></item>
/// <item><term>slot 1 (2)</term><description>the cafe hall: the gang leader, whose talk moves the plan on.</description></item>
/// <item><term>slot 2 (3)</term><description>the laundry: the lock pick.</description></item>
/// <item><term>slot 3 (4 to 6)</term><description>the cell (hide the pick); on, the guard's post with key card 1, then the way back to the cell; off, the cell count.</description></item>
/// <item><term>slot 4 (7 to 10)</term><description>night: on, the night round, lights out and the hall at night; off, the first two; the zone outside the cell ends sub-part 9.</description></item>
/// <item><term>slot 5 (11, 12)</term><description>the entrance and the truck: on, the getaway; off, the parked truck.</description></item>
/// </list>
/// </summary>
public static class Plan0Authoring
{
    public static (GameplayManager.EP Plan, GameplayManager.PlayerStartPosition StartPositions) Build(Engine engine, SceneObject root, GameplayManager manager)
    {
        var plan = Authoring.Empty(engine, "Plan 0", root);
        var player = manager.player!;
        var contacts = player.GetComponent<Interaction.PlayerCollisionsTriggers>()!;

        var slots = new SceneObject[6];
        for (int k = 0; k < slots.Length; k++)
            slots[k] = Authoring.Empty(engine, $"Objective {k}", plan, active: false);
        var talkCamera = Plan0Day.Build(slots, player, contacts);
        Plan0Night.Build(slots);

        manager.PrisonerCellsRef = PrisonersInCells(plan);

        var starts = StartPoints(plan,
            ("cell", PlayerCellSpot, PrisonMap.FacingEast),
            ("cafe", W(24f, 0.6f), PrisonMap.FacingWest),
            ("cell block", W(-23.4f, 0.6f), PrisonMap.FacingWest),
            ("cell", PlayerCellSpot, PrisonMap.FacingEast),
            ("outside the cell", W(-26f, 0.6f), PrisonMap.FacingEast));
        return (new GameplayManager.EP { Objectives = slots, CutSceneCam = [talkCamera], CashReward = Plan0.Plan.CashReward }, starts);
    }
}
