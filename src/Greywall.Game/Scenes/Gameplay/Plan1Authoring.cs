using Greywall.Game.Gameplay;
using Greywall.Game.Gameplay.Plans;
using Greywall.Platform.Core;
using static Greywall.Game.Scenes.Gameplay.PrisonKit;

namespace Greywall.Game.Scenes.Gameplay;

/// <summary>
/// Plan 1, laundry: its objective slots 0 to 3, start points 0 to 2 and the laundry conversation's cut-scene camera.
/// Each slot's <c>ThingsToEnable</c> and <c>ThingsToDisable</c> are in the order the script switches them; the
/// laundry's slots are built in <see cref="Plan1Laundry"/>, the jailer's office in <see cref="Plan1Office"/>, the store
/// room and the roof in <see cref="Plan1StoreRoom"/>.
/// <list type="table">
/// <item><term>slot 0 (sub-parts 0, 1)</term><description>the laundry call: on, the laundry crew walking out; off, the prisoners waiting at their doors.</description></item>
/// <item><term>slot 1 (2)</term><description>the laundry: the cleaning lady, whose talk moves the plan on.</description></item>
/// <item><term>slot 2 (3, 4)</term><description>the main hall and the jailer's office: on, the basket by the office door, then the jailer stepping out with his key on the desk; off, the jailer at his desk and the basket.</description></item>
/// <item><term>slot 3 (5 to 8)</term><description>the store room: on, key card 2 under the store camera, then the roof with its guard and the way over the yard wall, then the getaway.</description></item>
/// </list>
/// </summary>
public static class Plan1Authoring
{
    public static (GameplayManager.EP Plan, GameplayManager.PlayerStartPosition StartPositions) Build(Engine engine, SceneObject root, GameplayManager manager)
    {
        var plan = Authoring.Empty(engine, "Plan 1", root);

        var slots = new SceneObject[4];
        for (int k = 0; k < slots.Length; k++)
            slots[k] = Authoring.Empty(engine, $"Objective {k}", plan, active: false);
        var talkCamera = Plan1Laundry.Build(plan, slots);
        Plan1Office.Build(slots[2]);
        Plan1StoreRoom.Build(slots[3]);
        BuildWays(plan);

        var starts = StartPoints(plan,
            ("cell", PlayerCellSpot, PrisonMap.FacingEast),
            ("laundry, by the cleaning lady", Plan1Laundry.BesideTheCleaningLady, PrisonMap.FacingNorth),
            ("cell", PlayerCellSpot, PrisonMap.FacingEast));
        return (new GameplayManager.EP { Objectives = slots, CutSceneCam = [talkCamera], CashReward = Plan1.Plan.CashReward }, starts);
    }

    /// <summary>
    /// The green way to each objective: down the block to the laundry; back up it, through cell E3 and across the main
    /// hall to the office door; up the block's east side to the store room's door; up the store's west aisle to the
    /// card; out of its west door and along the roof's north wall to the hatch.
    /// </summary>
    private static void BuildWays(SceneObject plan)
    {
        PrisonWays.DownToTheLaundry(PrisonWays.Way(plan, "To The Laundry", 1, Plan1.ToTheLaundry));

        var office = PrisonWays.Way(plan, "To The Jailer's Office", 1, Plan1.ToTheJailersOffice);
        PrisonWays.UpFromTheLaundry(office);
        PrisonWays.ThroughCellE3(office);
        PrisonWays.AcrossTheHallToTheOffice(office);

        var store = PrisonWays.Way(plan, "To The Store Room", 1, Plan1.ToTheStoreRoom);
        PrisonWays.Arrows(store, "Up The Block", W(-17.4f, -1.8f), W(-17.4f, -8.4f));
        PrisonWays.Frame(store, "Store Room Door Frame", W(-19.2f, -10.8f), 2.4f, PrisonWays.Face.South);
        PrisonWays.Lamp(store, "Store Room Door Lamp", W(-19.2f, -9.8f));

        var aisle = PrisonWays.Way(plan, "Up The West Aisle", 1, Plan1.InTheStoreRoom);
        PrisonWays.Arrows(aisle, "West Aisle", W(-19.4f, -15f), W(-19.4f, -20.4f));

        var roof = PrisonWays.Way(plan, "Over The Roof", 1, Plan1.SecondKeyCard);
        PrisonWays.Frame(roof, "Stair Door Frame", W(-20.4f, -21.6f), 2.4f, PrisonWays.Face.East);
        PrisonWays.Lamp(roof, "Stair Door Lamp", W(-19.6f, -21.6f));
        PrisonWays.Arrows(roof, "Along The North Wall", W(-23.4f, -22f), W(-27.6f, -22f));
        PrisonWays.Frame(roof, "Hatch Frame", W(-28.8f, -22.8f), 2.4f, PrisonWays.Face.South);
        PrisonWays.Lamp(roof, "Hatch Lamp", W(-28.8f, -22f));
    }
}
