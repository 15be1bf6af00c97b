using System.Collections;
using Greywall.Platform.Core;

namespace Greywall.Game.Menus;

/// <summary>Hides a notice <see cref="Seconds"/> of real time after it comes on (real time: it goes while the game is paused).</summary>
public sealed class NoticeTimeout : Component
{
    public float Seconds = 3f;

    protected override void OnEnable() => StartSequence(HideLater());

    private IEnumerator HideLater()
    {
        yield return Wait.RealSeconds(Seconds);
        Object.SetActive(false);
    }
}
