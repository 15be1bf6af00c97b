using System.Collections;
using Greywall.Game.Ads;
using Greywall.Platform.Core;

namespace Greywall.Game.Gameplay;

/// <summary>
/// The manager's calls into the ad controller during a run. Every request first asks whether the network is
/// reachable. The interstitial's notice waits in real time, so it works while the game is paused.
/// </summary>
public sealed partial class GameplayManager
{

    public void showInter() => StartSequence(ShowAds());

    public void showVantorInter() => StartSequence(ShowVantor());

    private IEnumerator ShowAds() => InterstitialWithNotice();

    /// <summary>
    /// The pause panel's interstitial, after its notice. It comes only while the game is still paused and no button is
    /// being pressed: a Resume or Restart pressed in the notice's second goes through, and no ad swallows it. A
    /// pending pay-off offer is never covered.
    /// </summary>
    private IEnumerator ShowVantor() => AdNotices.InterstitialWithNotice(Engine, AdMightAppear,
        () => Time.TimeScale == 0f && !PayOffPending && Platform.UI.UiSystem.Find(Engine)?.Pressed is null);

    private IEnumerator InterstitialWithNotice() => AdNotices.InterstitialWithNotice(Engine, AdMightAppear);

    public void showRewardedAd() => RewardedOrNotice(NoInternetConnection);

    public void showRewardedAd2() => RewardedOrNotice(nointernetpanel2);

    private void RewardedOrNotice(SceneObject? noNetworkNotice)
    {
        if (Engine.Services.Network.IsReachable)
            Adcaller.instance?.ShowRewardedAd();
        else
            noNetworkNotice?.SetActive(true);
    }

    public void showRec() => StartSequence(ShowRectangular());

    private IEnumerator ShowRectangular()
    {
        if (Engine.Services.Network.IsReachable)
            Adcaller.instance?.Show_MREC();
        yield break;
    }

    public void RemoveRect() => Adcaller.instance?.Hide_MREC();
}
