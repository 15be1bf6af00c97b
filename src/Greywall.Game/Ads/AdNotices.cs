using System.Collections;
using Greywall.Platform.Core;

namespace Greywall.Game.Ads;

/// <summary>
/// The interstitial with its notice, as both the menu and a run ask for it: without a network nothing happens;
/// otherwise the notice shows for a second of real time, the interstitial is asked for, and the notice goes a tenth
/// of a second later. The waits are real time, so this works while the game is paused.
/// </summary>
public static class AdNotices
{
    private static readonly WaitRealSeconds NoticeBeforeAd = new(1f);
    private static readonly WaitRealSeconds NoticeAfterAd = new(0.1f);

    /// <param name="stillWanted">Optional: asked when the notice's second is over; the ad is shown only if it says yes
    /// (the panel that asked for it may have gone meanwhile).</param>
    public static IEnumerator InterstitialWithNotice(Engine engine, SceneObject? notice, Func<bool>? stillWanted = null)
    {
        if (!engine.Services.Network.IsReachable)
            yield break;
        notice?.SetActive(true);
        yield return NoticeBeforeAd;
        if (stillWanted is null || stillWanted())
            Adcaller.instance?.ShowInterstitial();
        yield return NoticeAfterAd;
        notice?.SetActive(false);
        yield return null;
    }
}
