using Greywall.Platform.Core;

namespace Greywall.Game.Interaction;

/// <summary>
/// Switches other objects on whenever its object is switched on, so an objective resumed from a checkpoint finds the
/// prison as a run played through to it left it (the prisoners locked in their cells since the afternoon, say).
/// Switching its object off leaves them on.
/// </summary>
public sealed class SwitchOnTogether : Component
{
    public SceneObject?[] Objects = Array.Empty<SceneObject?>();

    protected override void OnEnable()
    {
        foreach (var o in Objects)
            o?.SetActive(true);
    }
}
