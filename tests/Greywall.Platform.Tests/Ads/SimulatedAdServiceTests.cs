/*
 * Checks the simulated ad service inside a headless host, where time moves only when a test calls
 * RunFor, RunFrames or Step. Make wires the service into a host and turns its events into short
 * texts in one list, which the tests compare by content and order. Most scenarios follow the same
 * path: set the key, initialise, load, let the latency pass, show, then close or click. Others
 * look at the objects the service puts in the engine, to check that ads are drawn where clicks are
 * taken and that they keep input from the game.
 */
using System.Numerics;
using Greywall.Platform.Ads;
using Greywall.Platform.Core;
using Greywall.Platform.Hosting;
using Greywall.Platform.Input;
using Greywall.Platform.Services;

namespace Greywall.Platform.Tests.Ads;

public class SimulatedAdServiceTests
{
    private const string Key = "k3y-0123456789-abcdefghijklmnopqrstuvwxyz-ABCDEFGHIJKLMNOPQRSTUVWXYZ_0123456789_abcdefgh";

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the list starts empty every
    /// time.
    /// </summary>
    private readonly List<string> events = new();

    /// <summary>
    /// Builds the host around a service with the given options. Both share one log, so what the
    /// service writes can be read through the host. The handlers are attached before anything is
    /// initialised, so no event is missed, and their texts are what the assertions compare:
    /// changing one here means changing it there.
    /// </summary>
    private (HeadlessHost Host, SimulatedAdService Ads) Make(AdSimulationOptions options)
    {
        var log = new MemoryLog();
        var ads = new SimulatedAdService(options, log);
        var baseServices = PlatformServices.InMemory();
        var services = new PlatformServices
        {
            Log = log,
            Preferences = baseServices.Preferences,
            Random = baseServices.Random,
            Clock = baseServices.Clock,
            Network = baseServices.Network,
            Urls = baseServices.Urls,
            Application = baseServices.Application,
            Ads = ads,
            Analytics = baseServices.Analytics,
        };
        var host = new HeadlessHost(services);
        ads.Initialized += () => events.Add("initialized");
        ads.Loaded += (f, u) => events.Add($"loaded {f}");
        ads.LoadFailed += (f, u, c) => events.Add($"load failed {f} {c}");
        ads.DisplayFailed += (f, u, c) => events.Add($"display failed {f}");
        ads.Displayed += (f, u) => events.Add($"displayed {f}");
        ads.Hidden += (f, u) => events.Add($"hidden {f}");
        ads.ReceivedReward += (u, label, amount) => events.Add("reward");
        ads.Clicked += (f, u) => events.Add($"clicked {f}");
        return (host, ads);
    }

    /// <summary>
    /// Sets the key before initialising, because without one the service never becomes ready, then
    /// runs a second for the delayed answer to arrive. Options with a latency of a second or more
    /// would need a longer wait.
    /// </summary>
    private static void Initialise(HeadlessHost host, SimulatedAdService ads)
    {
        ads.SetSdkKey(Key);
        ads.Initialize();
        host.RunFor(1);
    }

    [Fact]
    public void Answers_come_after_the_latency_in_real_time_even_while_the_game_is_paused()
    {
        var (host, ads) = Make(new AdSimulationOptions { LatencySeconds = 0.5 });
        // Stops game time. If the latency were counted in scaled time, no answer would ever come.
        host.Time.TimeScale = 0;
        ads.SetSdkKey(Key);
        ads.Initialize();
        host.RunFor(0.4);
        Assert.Empty(events);
        // Brings the total to 0.6 s, past the 0.5 s latency; at 0.4 s the list was still empty.
        host.RunFor(0.2);
        Assert.Equal(new[] { "initialized" }, events);

        ads.LoadInterstitial("inter");
        Assert.False(ads.IsInterstitialReady("inter"));
        host.RunFor(0.6);
        Assert.True(ads.IsInterstitialReady("inter"));
        Assert.Equal("loaded Interstitial", events[^1]);
    }

    [Fact]
    public void Without_an_sdk_key_the_service_never_initialises_and_loads_fail()
    {
        var (host, ads) = Make(new AdSimulationOptions());
        ads.Initialize();
        ads.LoadRewarded("rew");
        host.RunFor(2);
        Assert.False(ads.IsInitialized);
        // Comparing the whole list also proves that no "initialized" event came.
        Assert.Equal(new[] { "load failed Rewarded SdkNotInitialized" }, events);
    }

    [Fact]
    public void With_no_fill_every_load_fails_with_the_configured_code()
    {
        var (host, ads) = Make(new AdSimulationOptions { FillRate = 0, LoadErrorCode = AdErrorCode.NetworkTimeout });
        Initialise(host, ads);
        ads.LoadInterstitial("inter");
        host.RunFor(1);
        // Checks only the last event, since initialising has already put one in the list.
        Assert.Equal("load failed Interstitial NetworkTimeout", events[^1]);
    }

    [Fact]
    public void A_rewarded_card_pays_when_its_countdown_ends_and_closing_early_pays_nothing()
    {
        var (host, ads) = Make(new AdSimulationOptions { RewardAfterSeconds = 5 });
        Initialise(host, ads);
        ads.LoadRewarded("rew");
        host.RunFor(1);
        ads.ShowRewarded("rew");
        host.RunFor(2);
        // Two seconds into a five-second countdown, so the reward is not yet due. The hidden event
        // is checked after one more step.
        Assert.True(ads.Close());
        host.Step();
        Assert.DoesNotContain("reward", events);
        Assert.Equal("hidden Rewarded", events[^1]);

        ads.LoadRewarded("rew");
        host.RunFor(1);
        ads.ShowRewarded("rew");
        // Just past the 5 s countdown. The reward must be there before Close is called, so it
        // comes from the countdown and not from closing.
        host.RunFor(5.1);
        Assert.Contains("reward", events);
        ads.Close();
        host.Step();
        Assert.Equal("hidden Rewarded", events[^1]);
    }

    [Fact]
    public void An_interstitial_closes_from_its_close_button_only_after_its_countdown_and_the_game_gets_no_input_meanwhile()
    {
        var (host, ads) = Make(new AdSimulationOptions { InterstitialCloseAfterSeconds = 3 });
        var watcher = host.Engine.CreateObject("Game").AddComponent<Watcher>();
        Initialise(host, ads);
        ads.LoadInterstitial("inter");
        host.RunFor(1);
        ads.ShowInterstitial("inter");
        // Takes the button's place from the layout, so the test clicks the right spot even while
        // the button is not yet offered.
        var close = AdLayout.CloseButton(host.Engine.Screen);
        var onClose = new Vector2(close.X + close.Width / 2, close.Y + close.Height / 2);

        // Clicked within the first frames of the 3 s countdown, so the ad must stay.
        host.Input.Click(onClose);
        host.RunFrames(2);
        Assert.NotNull(ads.Showing);
        host.Input.Tap(Greywall.Platform.Input.Key.E);
        host.Step();
        Assert.Equal(0, watcher.Actions);

        // These 3 s come on top of the frames already run, so the countdown is certainly over.
        host.RunFor(3);
        host.Input.Click(onClose);
        host.RunFrames(2);
        Assert.Null(ads.Showing);
        Assert.Equal("hidden Interstitial", events[^1]);
        // The same key now counts once, which proves that the earlier 0 came from the ad holding
        // back input and not from a key the watcher ignores.
        host.Input.Tap(Greywall.Platform.Input.Key.E);
        host.Step();
        Assert.Equal(1, watcher.Actions);
    }

    [Fact]
    public void Showing_an_ad_that_is_not_ready_or_that_fails_reports_a_display_failure()
    {
        var (host, ads) = Make(new AdSimulationOptions { DisplayFailureRate = 1 });
        Initialise(host, ads);
        // Nothing has been loaded yet, so this first failure is for an ad that is not ready. The
        // second show follows a load and fails because DisplayFailureRate is 1, which makes the
        // two counted below.
        ads.ShowInterstitial("inter");
        host.Step();
        ads.LoadInterstitial("inter");
        host.RunFor(1);
        ads.ShowInterstitial("inter");
        host.Step();
        Assert.Equal(2, events.Count(e => e == "display failed Interstitial"));
        Assert.Null(ads.Showing);
    }

    [Fact]
    public void A_banner_asked_for_before_it_exists_shows_once_it_is_created_and_loaded_and_is_clickable()
    {
        var (host, ads) = Make(new AdSimulationOptions());
        // Comes before both initialising and creating the banner, so the service has to remember
        // the wish and apply it later.
        ads.ShowBanner("banner");
        Initialise(host, ads);
        ads.CreateBanner("banner", AdPosition.BottomCenter);
        host.RunFor(1);
        var view = Assert.Single(ads.Views);
        Assert.True(view.IsVisible && view.IsLoaded);

        var box = AdLayout.View(host.Engine.Screen, AdFormat.Banner, AdPosition.BottomCenter);
        // Screen y grows downwards, so a banner at the bottom has its lower edge at the screen's
        // height. The click below lands 5 pixels inside its top left corner.
        Assert.Equal(host.Engine.Screen.Height, box.Y + box.Height, 3);
        host.Input.Click(new Vector2(box.X + 5, box.Y + 5));
        host.Step();
        Assert.Equal("clicked Banner", events[^1]);
    }

    [Fact]
    public void Shown_ads_appear_as_cards_over_the_game_where_their_clicks_are_taken()
    {
        var (host, ads) = Make(new AdSimulationOptions { InterstitialCloseAfterSeconds = 2 });
        Assert.Empty(host.Engine.RootObjects); // nothing is made until there is an ad to show
        Initialise(host, ads);
        ads.CreateBanner("banner", AdPosition.TopCenter);
        ads.ShowBanner("banner");
        ads.LoadInterstitial("inter");
        host.RunFor(1);
        ads.ShowInterstitial("inter");
        host.RunFrames(3);

        var card = host.Engine.FindByName("Full Screen Ad")!;
        Assert.True(card.ActiveInHierarchy);
        Assert.False(card.FindChild("Close")!.ActiveSelf, "no close button before the countdown ends");
        var banner = host.Engine.FindByName("Banner Ad")!.GetComponent<Greywall.Platform.UI.RectLayout>()!;
        var box = AdLayout.View(host.Engine.Screen, AdFormat.Banner, AdPosition.TopCenter);
        // The rectangle drawn must equal the one from AdLayout, or clicks would be taken somewhere
        // other than where the player sees the banner.
        Assert.Equal((box.X, box.Y, box.Width, box.Height), (banner.ScreenRect.X, banner.ScreenRect.Y, banner.ScreenRect.Width, banner.ScreenRect.Height));
        var ui = Greywall.Platform.UI.UiSystem.Find(host.Engine)!;
        // Brings the draw list up to date before its order is read; items later in the list are
        // drawn over earlier ones.
        ui.PrepareDraw();
        int DrawnAt(string name) => ui.DrawItems.ToArray().ToList().FindIndex(item => item.Layout.Object.Name == name);
        Assert.True(DrawnAt("Banner Ad") < DrawnAt("Full Screen Ad"), "the full-screen card covers the banner");

        host.RunFor(2);
        Assert.True(card.FindChild("Close")!.ActiveSelf);
        ads.Close();
        host.RunFrames(2);
        // The card is switched off after closing, and can still be examined through the reference
        // found earlier.
        Assert.False(card.ActiveSelf);
        host.LoadScene(0); // unknown scene: nothing changes; the cards survive loads anyway
        Assert.True(host.Engine.FindByName("Ad Service")!.KeptAcrossSceneLoads);
    }

    [Fact]
    public void An_mrec_hidden_by_the_game_during_a_frame_is_gone_from_that_frame_s_picture()
    {
        var (host, ads) = Make(new AdSimulationOptions());
        Initialise(host, ads);
        ads.CreateMRec("mrec", AdPosition.CenterLeft);
        ads.ShowMRec("mrec");
        host.RunFor(1);
        var view = host.Engine.FindByName("MREC Ad")!;
        Assert.True(view.ActiveInHierarchy);

        host.Engine.CreateObject("Closer").AddComponent<HideOnUpdate>().Hide = () => ads.HideMRec("mrec");
        // A single step: the hide happens in a component's Update, so the service must apply it
        // later in that same frame for the view to be inactive below.
        host.Step();

        Assert.False(view.ActiveInHierarchy);
    }

    /// <summary>
    /// Runs its action in the first Update after it is set, then clears it so that later frames do
    /// not repeat it.
    /// </summary>
    private sealed class HideOnUpdate : Component
    {
        public Action? Hide;

        protected override void Update()
        {
            Hide?.Invoke();
            Hide = null;
        }
    }

    [Fact]
    public void The_sdk_key_is_never_written_to_the_log()
    {
        var (host, ads) = Make(new AdSimulationOptions());
        Initialise(host, ads);
        ads.LoadRewarded("rew");
        host.RunFor(1);
        ads.ShowRewarded("rew");
        // Lets the ad run for a while, so the log covers initialising, loading and showing.
        host.RunFor(6);
        var log = (MemoryLog)host.Services.Log;
        // Without this, an empty log would pass the next check without proving anything.
        Assert.NotEmpty(log.Lines);
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains(Key, StringComparison.Ordinal));
    }

    /// <summary>
    /// Stands for the game: counts the frames in which its input reports the action as pressed.
    /// </summary>
    private sealed class Watcher : Component
    {
        public int Actions;

        protected override void Update()
        {
            if (Input.ActionPressed)
                Actions++;
        }
    }
}
