using Greywall.Game.Gameplay;
using Greywall.Game.Gameplay.Plans;
using Greywall.Platform.Core;
using static Greywall.Game.Scenes.Gameplay.PrisonKit;

namespace Greywall.Game.Scenes.Gameplay;

/// <summary>
/// Plan 4, the visit: its objective slots 0 to 5 and start points 0 to 4. The visit is built in <see cref="Plan4Visit"/>
/// (slots 0 to 2), the keypad and the dark in <see cref="Plan4Dark"/> (slots 3 to 5). Each slot's
/// <c>ThingsToEnable</c> and <c>ThingsToDisable</c> are in the order the script switches them.
/// <list type="table">
/// <item><term>slot 0 (sub-parts 0, 1)</term><description>the visitors' call over the cell block.</description></item>
/// <item><term>slot 1 (2 to 4)</term><description>the meeting area: the zone at the visitors' table; on, the talk, then the visit ending; off (entry 1), the sister at the table.</description></item>
/// <item><term>slot 2 (5)</term><description>back through the main hall to the cafe hall's doorway.</description></item>
/// <item><term>slot 3 (6 to 8, 15)</term><description>the power room keypad on the cafe's east wall: on, the view at the pad, the power going, the guards coming (entry 2, caught); off (entry 0), the view at the pad.</description></item>
/// <item><term>slot 4 (9 to 11)</term><description>the dark: the cameras dead, torches on the patrols, the zone inside the main hall; on, the corner by the meeting area's doorway, then the lights coming back.</description></item>
/// <item><term>slot 5 (12)</term><description>the last run: down the medic corridor, past the medic door, to the back gate.</description></item>
/// </list>
/// </summary>
public static class Plan4Authoring
{
    public static (GameplayManager.EP Plan, GameplayManager.PlayerStartPosition StartPositions) Build(Engine engine, SceneObject root, GameplayManager manager)
    {
        var plan = Authoring.Empty(engine, "Plan 4", root);
        var slots = new SceneObject[6];
        for (int k = 0; k < slots.Length; k++)
            slots[k] = Authoring.Empty(engine, $"Objective {k}", plan, active: false);
        Plan4Visit.Build(slots, manager.Securityobj);
        Plan4Dark.Build(slots, manager.Securityobj);

        var starts = StartPoints(plan,
            ("cell", PlayerCellSpot, PrisonMap.FacingEast),
            ("visitors' table", Plan4Visit.TableSpot, PrisonMap.FacingNorth),
            ("cafe doorway", Plan4Visit.CafeDoorwaySpot + W(-1.2f, 0f), PrisonMap.FacingEast),
            ("keypad", Plan4Dark.KeypadSpot + W(-1.2f, 0f), PrisonMap.FacingWest),
            ("hall corner", Plan4Dark.CornerSpot, PrisonMap.FacingEast));
        return (new GameplayManager.EP { Objectives = slots, CashReward = Plan4.Plan.CashReward }, starts);
    }
}
