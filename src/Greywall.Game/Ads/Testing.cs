using Greywall.Platform.Core;

namespace Greywall.Game.Ads;

/// <summary>A diagnostic: exercises every ad operation once. Nothing in the game calls it.</summary>
public sealed class Testing : Component
{
    public void show_ads()
    {
        var ads = Adcaller.instance;
        if (ads is null)
            return;
        ads.ShowInterstitial();
        ads.ShowRewardedAd();
        ads.Show_MREC();
        ads.Hide_MREC();
        ads.show_banner();
        ads.hide_banner();
    }
}
