using Greywall.Game.Gameplay;
using Greywall.Platform.Core;

namespace Greywall.Game.Interaction;

/// <summary>
/// A short cut-away after a spotting: 3 s after it is switched on, it switches itself off and gives the screen back
/// to the player's camera (which the spotting rule switched off). Each switch-on starts the 3 s afresh.
/// </summary>
public sealed class followPlayer : Component
{
    protected override void OnEnable()
    {
        CancelInvoke(nameof(callThis));
        Invoke(nameof(callThis), 3f);
    }

    private void callThis()
    {
        Object.SetActive(false);
        GameplayManager.instance?.Stage.ShowPlayerView(true);
    }
}
