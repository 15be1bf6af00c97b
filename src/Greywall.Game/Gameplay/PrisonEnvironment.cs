using Greywall.Game.Effects;
using Greywall.Platform.Physics;
using Greywall.Platform.Rendering;

namespace Greywall.Game.Gameplay;

/// <summary>
/// What a run needs of the prison its bundle made, checked before the plan starts: the doors' reference, the walls
/// (static pieces with a solid volume) and the floors (static pieces without one). A bundle can be well formed and
/// still build none of these (its floor plan left out, its template emptied); the run would then wait in a black void.
/// </summary>
public static class PrisonEnvironment
{
    /// <summary>Why the prison the loader made cannot be played, naming where its template is written; null when it can.</summary>
    public static string? Problem(BundleLoader loader)
    {
        if (loader.Made is not { IsDestroyed: false } prison)
            return null;
        string where = loader.Source ?? loader.assetName;
        if (prison.GetComponentsInChildren<PrisonDoorsReference>(includeInactive: true).Count == 0)
            return $"{where}: it holds no {nameof(PrisonDoorsReference)}, so the prison's doors cannot be found.";

        bool walls = false, floors = false;
        foreach (var piece in prison.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (!piece.Static)
                continue;
            bool solid = piece.Object.GetComponents<BoxVolume>().Any(v => !v.IsTrigger);
            walls |= solid;
            floors |= !solid;
        }
        if (!walls || !floors)
        {
            string missing = walls ? "floors" : floors ? "walls" : "walls or floors";
            return $"{where}: it builds no {missing}; a prison needs its floor plan (a plan with its legend and rows).";
        }
        return null;
    }
}
