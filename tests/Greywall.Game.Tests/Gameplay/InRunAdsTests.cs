/*
 * Runs the gameplay manager's ad requests against a scripted ad service and checks which calls
 * reach it, when they do, and which notices and panels the player sees meanwhile. Most tests take
 * their scene and service from Make, mark an ad unit ready, trigger a request, let simulated time
 * pass and then read the recorded calls. Readiness has to be set before the request, and the
 * Adcaller component has to exist before its unit ids can be read. The task panel test loads the
 * gameplay scene instead, because it needs the laid-out card and its Continue button.
 */
using Greywall.Game.Ads;
using Greywall.Game.Gameplay;
using Greywall.Game.Progress;
using Greywall.Game.Scenes;
using Greywall.Game.Scenes.Gameplay;
using Greywall.Game.Tests.Menus;
using Greywall.Platform.Ads;
using Greywall.Platform.UI;
using Greywall.Game.Tests.TestSupport;

namespace Greywall.Game.Tests.Gameplay;

public class InRunAdsTests
{
    /// <summary>
    /// The network state is fixed when the host is made, so each test chooses it here. Adcaller
    /// gets one frame in the scene before the service reports that it has finished initializing.
    /// </summary>
    private static (GameplayFixture Scene, ScriptedAdService Ads) Make(bool online)
    {
        var (host, ads) = TestHost.WithScriptedAds(online);
        // No script step runs: the runner waits for a prison that never comes, on a sub-part plan 0 does not have.
        var scene = new GameplayFixture(host).Build(withPrison: false);
        scene.Manager.EscapePlanSubPartId = 13;
        host.Engine.CreateObject("Ad Controller").AddComponent<Adcaller>();
        host.Step();
        ads.FinishInitializing();
        return (scene, ads);
    }

    [Fact]
    public void Without_network_the_interstitial_and_mrec_are_not_asked_for_and_rewarded_buttons_show_their_notices()
    {
        var (scene, ads) = Make(online: false);
        var m = scene.Manager;
        ads.MakeReady(Adcaller.instance!.InterstitialAdUnitId);
        ads.MakeReady(Adcaller.instance.RewardedAdUnitId);
        // Counted after both units are made ready, so any later difference can only come from the
        // manager's own requests.
        int before = ads.Calls.Count;

        m.showInter();
        m.showRec();
        m.showRewardedAd();
        // Two seconds outlast the one second notice, so an interstitial that was merely delayed
        // would be recorded by now.
        scene.Host.RunFor(2);
        Assert.False(m.AdMightAppear!.ActiveSelf);
        Assert.True(m.NoInternetConnection!.ActiveSelf);
        Assert.False(m.nointernetpanel2!.ActiveSelf);
        // The two rewarded entry points raise different notices: the first put up
        // NoInternetConnection and left nointernetpanel2 down, and this one raises
        // nointernetpanel2.
        m.showRewardedAd2();
        Assert.True(m.nointernetpanel2.ActiveSelf);
        Assert.Equal(before, ads.Calls.Count);

        // The failure panel opens after 0.1 s, and its opening must add no ad call either.
        m.StartSequence(m.ShowGameOver(0.1f, 0));
        scene.Host.RunFor(1);
        Assert.True(m.GameOverPanel!.ActiveSelf);
        Assert.Equal(before, ads.Calls.Count);
    }

    [Fact]
    public void A_paused_game_still_shows_the_interstitial_after_its_one_second_notice_and_the_mrec_at_once()
    {
        var (scene, ads) = Make(online: true);
        var m = scene.Manager;
        ads.MakeReady(Adcaller.instance!.InterstitialAdUnitId);
        // With the time scale at 0, a notice timed in game time would never run out, so this pins
        // the notice to real time.
        scene.Host.Time.TimeScale = 0f;

        m.showVantorInter();
        m.showRec();
        Assert.True(m.AdMightAppear!.ActiveSelf);
        Assert.Single(ads.Calls, c => c.Call == "ShowMRec");
        // 0.95 s stops just short of the notice's end and the next 0.1 s passes it, which holds
        // the delay to between 0.95 and 1.05 s.
        scene.Host.RunFor(0.95);
        Assert.Empty(ads.TimesOf("ShowInterstitial"));
        scene.Host.RunFor(0.1);
        Assert.Single(ads.TimesOf("ShowInterstitial"));
        scene.Host.RunFor(0.2);
        Assert.False(m.AdMightAppear.ActiveSelf);
    }

    [Fact]
    public void Resuming_within_the_pause_notice_goes_through_and_no_interstitial_comes_after_it()
    {
        var (scene, ads) = Make(online: true);
        var m = scene.Manager;
        ads.MakeReady(Adcaller.instance!.InterstitialAdUnitId);
        scene.Host.Time.TimeScale = 0f;

        m.showVantorInter();
        scene.Host.RunFor(0.5);
        scene.Host.Time.TimeScale = 1f; // Resume pressed while the notice is up
        // This makes 1.5 s since the request, well past the moment the interstitial would have
        // been due.
        scene.Host.RunFor(1);
        Assert.Empty(ads.TimesOf("ShowInterstitial"));
        Assert.False(m.AdMightAppear!.ActiveSelf);
    }

    [Fact]
    public void No_pause_interstitial_covers_the_pay_off_offer_and_its_countdown_stops_under_a_full_screen_ad()
    {
        var (scene, ads) = Make(online: true);
        var m = scene.Manager;
        ads.MakeReady(Adcaller.instance!.InterstitialAdUnitId);
        // The runs below add up to 6.5 s, so ten seconds keep the offer from timing out part way
        // through the test.
        m.negotiatetime = 10f;
        m.CaughtByGuard(false);
        Assert.True(m.negpnl!.ActiveSelf);
        scene.Host.Time.TimeScale = 0f;
        m.showVantorInter();
        scene.Host.RunFor(1.5);
        Assert.Empty(ads.TimesOf("ShowInterstitial"));
        scene.Host.Time.TimeScale = 1f;

        // A rewarded video for the cash the guard wants: the countdown waits under it.
        scene.Host.RunFor(1);
        // Read after a second of running at normal speed, so the countdown is known to be under
        // way before the video covers it.
        float left = m.negotiatetime;
        ads.Display(AdFormat.Rewarded);
        scene.Host.RunFor(3);
        // Exact equality, with no tolerance: not even one frame may be taken off while the video
        // is up.
        Assert.Equal(left, m.negotiatetime);
        ads.Hide(AdFormat.Rewarded);
        scene.Host.RunFor(1);
        // The countdown picks up where it stopped. From 9 s left, one second on it must read
        // between 7.95 and 8.05.
        Assert.InRange(m.negotiatetime, left - 1.05f, left - 0.95f);
    }

    [Fact]
    public void A_result_panel_online_asks_for_the_interstitial_after_the_notice_and_for_the_mrec()
    {
        var (scene, ads) = Make(online: true);
        var m = scene.Manager;
        ads.MakeReady(Adcaller.instance!.InterstitialAdUnitId);
        m.StartSequence(m.ShowEscapeCompleted(1f));
        // The panel is due at 1 s, so at 1.05 s the notice has just gone up and the interstitial
        // is still to come. The next run ends at 2.15 s, past the notice's end at about 2 s.
        scene.Host.RunFor(1.05);
        Assert.True(m.AdMightAppear!.ActiveSelf);
        Assert.Single(ads.Calls, c => c.Call == "ShowMRec");
        scene.Host.RunFor(1.1);
        Assert.Single(ads.TimesOf("ShowInterstitial"));
        m.RemoveRect();
        Assert.Equal("HideMRec", ads.Calls[^1].Call);
    }

    [Fact]
    public void The_task_panel_asks_for_the_mrec_each_time_it_opens_beside_its_card_and_continue_takes_it_down()
    {
        var (host, ads) = TestHost.WithScriptedAds(online: true);
        var game = new SceneDriver(host);
        host.Engine.CreateObject("Ad Controller").AddComponent<Adcaller>();
        host.Step();
        ads.FinishInitializing();
        game.Load(GameScenes.GameplayIndex);
        var m = GameplayManager.instance!;

        // Waits for the pause as well as the panel, since an active panel alone does not show that
        // the game has stopped.
        Assert.True(host.RunUntil(() => m.MissionInstructionsPanel!.ActiveSelf && host.Time.TimeScale == 0f, 60), "no task came");
        Assert.Single(ads.Calls, c => c.Call == "ShowMRec");
        // The card keeps clear of the 300-wide rectangle at the left edge of the screen.
        UiSystem.Find(host.Engine)!.Layout();
        var card = game.Find("Panels/Mission Instructions/Card").GetComponent<RectLayout>()!;
        // Worked out from the position Adcaller itself uses, so the check follows the rectangle if
        // that setting moves to another side.
        var mrec = AdLayout.View(host.Engine.Screen, AdFormat.MRec, Adcaller.instance!.RecBannerPos);
        Assert.True(card.ScreenRect.X >= mrec.X + mrec.Width, $"the task card at {card.ScreenRect} lies under the MREC at {mrec}");

        game.Click("Panels/Mission Instructions/Card/Continue");
        Assert.Equal("HideMRec", ads.Calls[^1].Call);
        host.RunFor(1);
        m.MissionInstructionsPanel!.SetActive(true); // the task again, as the info button opens it
        // The count covers the whole test: one request for the first opening and one for this one,
        // which came from activating the panel alone.
        Assert.Equal(2, ads.Calls.Count(c => c.Call == "ShowMRec"));
    }

    /// <summary>
    /// The offset points away from the rectangle: positive when it is on the left, the same amount
    /// negative when it is on the right, and none when it is centred.
    /// </summary>
    [Theory]
    [InlineData(AdPosition.CenterLeft, 64f)]
    [InlineData(AdPosition.BottomRight, -64f)]
    [InlineData(AdPosition.Centered, 0f)]
    public void The_task_card_stands_aside_from_the_side_the_mrec_is_shown_on(AdPosition mrec, float aside) =>
        Assert.Equal(aside, GameplayHud.AsideFromMRec(mrec));
}
