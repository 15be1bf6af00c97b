/*
 * Checks how Adcaller drives an ad service, using a scripted service that records calls and fails,
 * loads or rewards on demand. The constructor registers a menu scene that builds the controller
 * and a gameplay scene without one; nothing runs until a test loads a scene. Most tests begin with
 * StartInitialised and then compare the recorded calls, their times or the stored cash. Time moves
 * only when a test steps or runs the host, so delays are exact to within a frame.
 */
using Greywall.Game.Ads;
using Greywall.Game.Progress;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Ads;
using Greywall.Platform.Hosting;

namespace Greywall.Game.Tests.Ads;

public class AdcallerTests
{
    private const string PellamKey = "PLACEHOLDER-pellam-0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ-_012";

    private readonly HeadlessHost host;
    private readonly ScriptedAdService ads;

    public AdcallerTests()
    {
        (host, ads) = TestHost.WithScriptedAds();
        host.Engine.Scenes.Register(0, "Scenes/Menu", engine =>
        {
            var caller = engine.CreateObject("AdController").AddComponent<Adcaller>();
            caller.AccountKeys = [PellamKey, "", "", "Mendaro"];
        });
        host.Engine.Scenes.Register(1, "Scenes/Gameplay", engine => engine.CreateObject("Prison"));
    }

    /// <summary>
    /// The step lets the new component start and ask the service to initialise; only then can the
    /// test complete that initialisation. On return, the first interstitial and rewarded loads have
    /// been requested.
    /// </summary>
    private Adcaller StartInitialised()
    {
        host.LoadScene(0);
        host.Step();
        ads.FinishInitializing();
        return Adcaller.instance!;
    }

    [Fact]
    public void Failed_loads_back_off_2_4_8_16_32_64_64_seconds_and_a_success_starts_again_from_2()
    {
        StartInitialised();
        var gaps = new List<double>();
        for (int i = 0; i < 7; i++)
        {
            double failedAt = host.Time.GameTime;
            ads.FailLoad(AdFormat.Interstitial);
            // Initialisation already made one load, so the retry after failure i brings the count
            // to i + 2. The limit of 100 leaves room for the longest wait, 64.
            Assert.True(host.RunUntil(() => ads.TimesOf("LoadInterstitial").Count() == i + 2, 100));
            // Rounding to a tenth absorbs the part of a frame by which a retry comes late.
            gaps.Add(Math.Round(ads.TimesOf("LoadInterstitial").Last() - failedAt, 1));
        }
        Assert.Equal(new double[] { 2, 4, 8, 16, 32, 64, 64 }, gaps);

        // A successful load must reset the delay. The first load and seven retries make 8 calls,
        // so the ninth is the retry after this success.
        ads.Load(AdFormat.Interstitial);
        double at = host.Time.GameTime;
        ads.FailLoad(AdFormat.Interstitial);
        host.RunUntil(() => ads.TimesOf("LoadInterstitial").Count() == 9, 100);
        Assert.Equal(2, Math.Round(ads.TimesOf("LoadInterstitial").Last() - at, 1));
    }

    [Fact]
    public void The_back_off_waits_in_game_time_so_a_paused_game_holds_the_retry()
    {
        StartInitialised();
        ads.FailLoad(AdFormat.Rewarded);
        host.Time.TimeScale = 0;
        // Ten seconds is well past the first delay of 2, so a retry timed in real time would show
        // up as a second load.
        host.RunFor(10);
        Assert.Single(ads.TimesOf("LoadRewarded"));
        host.Time.TimeScale = 1;
        host.RunFor(2.1);
        Assert.Equal(2, ads.TimesOf("LoadRewarded").Count());
    }

    [Fact]
    public void A_display_failure_or_a_closed_ad_reloads_at_once_and_leaves_the_failure_count_alone()
    {
        var caller = StartInitialised();
        ads.FailLoad(AdFormat.Interstitial);
        ads.FailLoad(AdFormat.Interstitial);
        Assert.Equal(2, caller.InterstitialRetryAttempt);
        int loads = ads.TimesOf("LoadInterstitial").Count();

        // No step is run between the failure and the count, so the reload has to happen within the
        // callback itself. The retry count stays at 2 because only failed loads raise it.
        ads.FailDisplay(AdFormat.Interstitial);
        Assert.Equal(loads + 1, ads.TimesOf("LoadInterstitial").Count());
        Assert.Equal(2, caller.InterstitialRetryAttempt);
        ads.Hide(AdFormat.Rewarded);
        Assert.Equal(2, ads.TimesOf("LoadRewarded").Count());
    }

    [Fact]
    public void Every_rewarded_ad_pays_fifty_cash_whatever_the_service_says_it_is_worth()
    {
        StartInitialised();
        host.Services.Preferences.SetInt(ProgressKeys.RewardType, 1);
        ads.Reward();
        ads.Reward();
        // Two rewards at 50 each give 100.
        Assert.Equal(100, host.Services.Preferences.GetInt(ProgressKeys.TotalCash));
        Assert.True(host.Log().Contains("Rewarded ad received reward"));
    }

    [Fact]
    public void Loading_the_menu_again_leaves_the_first_controller_alone()
    {
        var first = StartInitialised();
        // Going back to scene 0 runs its builder again and makes a second Adcaller, which must
        // give way to the first.
        host.LoadScene(1);
        host.LoadScene(0);
        host.Step();
        Assert.Same(first, Adcaller.instance);
        // Inactive objects are included so that a duplicate that was merely switched off would
        // still be counted.
        Assert.Single(host.Engine.FindObjectsOfType<Adcaller>(includeInactive: true));
        Assert.Single(ads.Calls, c => c.Call == "Initialize");
    }

    /// <summary>
    /// Account value 7 lies past the four-entry key table; the service is then expected to get an
    /// empty key rather than the run failing.
    /// </summary>
    [Theory]
    [InlineData(AdAccount.Pellam, PellamKey)]
    [InlineData(AdAccount.Mendaro, "Mendaro")]
    [InlineData((AdAccount)7, "")]
    public void The_chosen_account_s_key_is_given_to_the_service(AdAccount account, string expected)
    {
        // Registers scene 0 again, over the constructor's version, because the account must be set
        // while the scene is built, before the component starts.
        host.Engine.Scenes.Register(0, "Scenes/Menu", engine =>
        {
            var caller = engine.CreateObject("AdController").AddComponent<Adcaller>();
            caller.AccountKeys = [PellamKey, "", "", "Mendaro"];
            caller.sdk_key = account;
        });
        host.LoadScene(0);
        host.Step();
        Assert.Equal(expected, ads.SdkKey);
    }

    [Fact]
    public void Once_initialised_it_loads_both_full_screen_units_and_creates_the_banner_and_mrec_at_their_anchors()
    {
        StartInitialised();
        // The whole list is compared, so both the order of the calls and the absence of extra ones
        // matter.
        var calls = ads.Calls.Select(c => c.Call).ToList();
        Assert.Equal(new[] { "Initialize", "LoadInterstitial", "LoadRewarded", "CreateBanner BottomCenter", "CreateMRec CenterLeft" }, calls);
        Assert.True(host.Log().Contains("Ad SDK initialised"));
        Assert.True(host.Log().Contains("BottomCenter"));
        // The account key must not leak into the log.
        Assert.DoesNotContain(host.Log().Lines, l => l.Message.Contains(PellamKey));
    }

    [Fact]
    public void Show_requests_act_only_on_ready_units_and_mrec_hide_and_show_act_on_every_call()
    {
        var caller = StartInitialised();
        caller.ShowInterstitial();
        caller.ShowRewardedAd();
        // ShowBanner and ShowMRec are left out because they share the prefix but are not the
        // full-screen requests under test.
        Assert.DoesNotContain(ads.Calls, c => c.Call.StartsWith("Show", StringComparison.Ordinal) && c.Call != "ShowBanner" && c.Call != "ShowMRec");
        ads.MakeReady(caller.InterstitialAdUnitId);
        caller.ShowInterstitial();
        Assert.Single(ads.TimesOf("ShowInterstitial"));

        caller.Hide_MREC();
        caller.Show_MREC();
        caller.Hide_MREC();
        caller.Show_MREC();
        // "CreateMRec CenterLeft" does not end in "MRec", so the creation call stays out of the
        // list.
        Assert.Equal(new[] { "HideMRec", "ShowMRec", "HideMRec", "ShowMRec" }, ads.Calls.Select(c => c.Call).Where(c => c.EndsWith("MRec", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_shipped_settings_hold_keys_of_the_right_form_and_the_placeholder_unit_ids()
    {
        var settings = AdSettings.Load(AdSettings.DefaultPath, host.Log());
        // An empty log shows that the settings loaded without any complaint.
        Assert.Empty(host.Log().Lines);
        Assert.All(settings.KeyTable()[..3], k => Assert.True(AdSettings.IsKey(k)));
        Assert.Equal("Mendaro", settings.KeyTable()[3]);
        Assert.Equal(AdSettings.InterstitialPlaceholder, settings.InterstitialAdUnitId);
    }
}
