using Greywall.Platform.Core;

namespace Greywall.Game.Interaction;

/// <summary>Something shown for a moment: 3 s after it is switched on it switches itself off. Each switch-on starts the 3 s afresh.</summary>
public sealed class disableMe : Component
{
    protected override void OnEnable()
    {
        CancelInvoke(nameof(killMe));
        Invoke(nameof(killMe), 3f);
    }

    private void killMe() => Object.SetActive(false);
}
