using Greywall.Game.Gameplay;
using Greywall.Platform.Core;

namespace Greywall.Game.Scenes.Gameplay;

/// <summary>
/// Plan 0, lunch: its objective slots 0 to 5 and start points 0 to 4. The slots carry the props the script switches
/// on and off in order; the characters, guards and volumes that end each objective come with the plan's content.
/// </summary>
public static class Plan0Authoring
{
    public static (GameplayManager.EP Plan, GameplayManager.PlayerStartPosition StartPositions) Build(Engine engine, SceneObject root, GameplayManager manager)
    {
        var plan = Authoring.Empty(engine, "Plan 0", root);
        // Entries each slot switches on (EnableStuff) and off (DisableStuff), in the script's order.
        int[] enables = [1, 0, 0, 2, 3, 1];
        int[] disables = [1, 0, 0, 1, 2, 1];
        var slots = new SceneObject[6];
        for (int k = 0; k < slots.Length; k++)
        {
            var slot = Authoring.Empty(engine, $"Objective {k}", plan, active: false);
            var spec = slot.AddComponent<ObjectivesSpecifications>();
            spec.ThingsToEnable = Enumerable.Range(0, enables[k]).Select(i => Authoring.Empty(engine, $"On {i}", slot, active: false)).ToArray();
            spec.ThingsToDisable = Enumerable.Range(0, disables[k]).Select(i => Authoring.Empty(engine, $"Off {i}", slot)).ToArray();
            slots[k] = slot;
        }

        var starts = Authoring.Empty(engine, "Start Points", plan);
        var points = new[]
        {
            Authoring.Point(starts, "Start 0: cell", PrisonMap.PlayerCell.X, PrisonMap.PlayerCell.Z, PrisonMap.FacingEast),
            Authoring.Point(starts, "Start 1: cafe", PrisonMap.CafeHall.X, PrisonMap.CafeHall.Z, PrisonMap.FacingWest),
            Authoring.Point(starts, "Start 2: cell block", PrisonMap.CellBlockFloor.X, PrisonMap.CellBlockFloor.Z, PrisonMap.FacingEast),
            Authoring.Point(starts, "Start 3: cell", PrisonMap.PlayerCell.X, PrisonMap.PlayerCell.Z, PrisonMap.FacingEast),
            Authoring.Point(starts, "Start 4: cell block", PrisonMap.CellBlockFloor.X, PrisonMap.CellBlockFloor.Z, PrisonMap.FacingEast),
        };
        return (new GameplayManager.EP { Objectives = slots, CashReward = 500 },
            new GameplayManager.PlayerStartPosition { ObjectiveStartPos = points });
    }
}
