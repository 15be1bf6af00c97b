using Greywall.Platform.Core;

namespace Greywall.Game.Interaction;

/// <summary>
/// Switches other objects off whenever its object is switched on (the cameras dead while the power is cut), so an
/// objective resumed from a checkpoint finds them as a run played through to it left them. Switching its object off
/// leaves them off.
/// </summary>
public sealed class SwitchOffTogether : Component
{
    public SceneObject?[] Objects = Array.Empty<SceneObject?>();

    protected override void OnEnable()
    {
        foreach (var o in Objects)
            o?.SetActive(false);
    }
}
