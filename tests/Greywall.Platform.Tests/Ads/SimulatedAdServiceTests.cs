/*
 * Drives the simulated ad service inside a HeadlessHost, where time moves when a test runs frames
 * or seconds, so latencies and countdowns can be checked without waiting. Make wires the service
 * to a host and turns its callbacks into short strings in one list, which the tests compare in
 * order. The usual path is Make, Initialise, a load, a second of running for the answer, a show,
 * and then input or Close. Small components stand in for the game beneath the ads and record
 * whether input reaches them.
 */
using System.Numerics;
using Greywall.Platform.Ads;
using Greywall.Platform.Core;
using Greywall.Platform.Hosting;
using Greywall.Platform.Input;
using Greywall.Platform.Services;
using InputKey = Greywall.Platform.Input.Key;

namespace Greywall.Platform.Tests.Ads;

public class SimulatedAdServiceTests
{
    /// <summary>
    /// The last test searches the log for this text, so it has to be something no ordinary message
    /// contains. Inside this class the name hides the input type Key, which is why key presses use
    /// the InputKey alias or the full type name.
    /// </summary>
    private const string Key = "k3y-0123456789-abcdefghijklmnopqrstuvwxyz-ABCDEFGHIJKLMNOPQRSTUVWXYZ_0123456789_abcdefgh";

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the list starts empty. Within
    /// a test it only grows, which is why many checks look at the last entry.
    /// </summary>
    private readonly List<string> events = new();

    /// <summary>A host with the stand-in; without the frequency cap unless the test is about it.</summary>
    private (HeadlessHost Host, SimulatedAdService Ads) Make(AdSimulationOptions options, bool capped = false)
    {
        // One log serves both the ad service and the host, so a test can read the service's own
        // lines through host.Services.Log.
        var log = new MemoryLog();
        // Uncapped is the default here, because otherwise an interstitial shown in the first
        // seconds of a test could be held back.
        var ads = new SimulatedAdService(capped ? options : options.Uncapped, log);
        var baseServices = PlatformServices.InMemory();
        // Built anew to put this ad service in; everything else is taken from the in-memory set.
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
        // Subscribed before the test can call Initialize, so the first event is not missed. The
        // strings leave out the unit name, and the tests compare them exactly: "loaded
        // Interstitial" or "load failed Interstitial NetworkTimeout". A change of wording here
        // must be made in the checks too.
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
    /// Sets the key before initialising, as a service without one does not start. The second that
    /// follows has to outlast the latency in the options; with a longer one the test would go on
    /// too early.
    /// </summary>
    private static void Initialise(HeadlessHost host, SimulatedAdService ads)
    {
        ads.SetSdkKey(Key);
        ads.Initialize();
        host.RunFor(1);
    }

    /// <summary>
    /// With a latency of 0.5, nothing has come at 0.4 and the answer is there at 0.6. The time
    /// scale is 0 throughout, so a service that counted game time would never answer.
    /// </summary>
    [Fact]
    public void Answers_come_after_the_latency_in_real_time_even_while_the_game_is_paused()
    {
        var (host, ads) = Make(new AdSimulationOptions { LatencySeconds = 0.5 });
        host.Time.TimeScale = 0;
        ads.SetSdkKey(Key);
        ads.Initialize();
        host.RunFor(0.4);
        Assert.Empty(events);
        host.RunFor(0.2);
        Assert.Equal(new[] { "initialized" }, events);

        ads.LoadInterstitial("inter");
        // Asked straight after the request, with no time run: a load must not be ready at once.
        Assert.False(ads.IsInterstitialReady("inter"));
        host.RunFor(0.6);
        Assert.True(ads.IsInterstitialReady("inter"));
        Assert.Equal("loaded Interstitial", events[^1]);
    }

    /// <summary>
    /// The whole list is compared, which also proves that no "initialized" event came. Two seconds
    /// are run so that a late one would show.
    /// </summary>
    [Fact]
    public void Without_an_sdk_key_the_service_never_initialises_and_loads_fail()
    {
        var (host, ads) = Make(new AdSimulationOptions());
        ads.Initialize();
        ads.LoadRewarded("rew");
        host.RunFor(2);
        Assert.False(ads.IsInitialized);
        Assert.Equal(new[] { "load failed Rewarded SdkNotInitialized" }, events);
    }

    [Fact]
    public void With_no_fill_every_load_fails_with_the_configured_code()
    {
        // A fill rate of 0 takes chance out of the result. The code differs from the one in the
        // missing-key test, so it must come from the options.
        var (host, ads) = Make(new AdSimulationOptions { FillRate = 0, LoadErrorCode = AdErrorCode.NetworkTimeout });
        Initialise(host, ads);
        ads.LoadInterstitial("inter");
        host.RunFor(1);
        Assert.Equal("load failed Interstitial NetworkTimeout", events[^1]);
    }

    /// <summary>
    /// Shows two cards in one test. The first is closed at 2 of its 5 seconds, and the absence of a
    /// reward is checked before the second card, because the list keeps what both of them add.
    /// </summary>
    [Fact]
    public void A_rewarded_card_pays_when_its_countdown_ends_and_closing_early_pays_nothing()
    {
        var (host, ads) = Make(new AdSimulationOptions { RewardAfterSeconds = 5 });
        Initialise(host, ads);
        ads.LoadRewarded("rew");
        host.RunFor(1);
        ads.ShowRewarded("rew");
        host.RunFor(2);
        Assert.True(ads.Close());
        // A frame is run after Close so that its events have been delivered before the list is
        // read.
        host.Step();
        Assert.DoesNotContain("reward", events);
        Assert.Equal("hidden Rewarded", events[^1]);

        ads.LoadRewarded("rew");
        host.RunFor(1);
        ads.ShowRewarded("rew");
        // Just past the countdown of 5, and before Close, so the reward is seen to come from the
        // countdown and not from closing.
        host.RunFor(5.1);
        Assert.Contains("reward", events);
        ads.Close();
        host.Step();
        Assert.Equal("hidden Rewarded", events[^1]);
    }

    /// <summary>
    /// The sizes cover two shapes, 16:9 and 4:3, and two scales of 16:9, where a layout worked out
    /// twice would be likely to drift apart.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void The_close_button_is_drawn_where_its_clicks_are_taken(int width, int height)
    {
        // With no countdown the button is there from the start and can be measured after two
        // frames.
        var (host, ads) = Make(new AdSimulationOptions { InterstitialCloseAfterSeconds = 0 });
        host.Engine.Screen.Set(width, height);
        Initialise(host, ads);
        ads.LoadInterstitial("inter");
        host.RunFor(1);
        ads.ShowInterstitial("inter");
        host.RunFrames(2);

        // One rectangle comes from the interface object on screen and the other from the function
        // that the click tests aim with. They must agree to one decimal, or a player would press
        // beside the button.
        var drawn = host.Engine.FindByName("Close")!.GetComponent<Greywall.Platform.UI.RectLayout>()!.ScreenRect;
        var taken = AdLayout.CloseButton(host.Engine.Screen);
        Assert.Equal(taken.X, drawn.X, 1);
        Assert.Equal(taken.Y, drawn.Y, 1);
        Assert.Equal(taken.Width, drawn.Width, 1);
        Assert.Equal(taken.Height, drawn.Height, 1);
    }

    /// <summary>
    /// Tries the same click and the same key twice, during the countdown and after it, so the
    /// second round proves that both work when the card lets them.
    /// </summary>
    [Fact]
    public void An_interstitial_closes_from_its_close_button_only_after_its_countdown_and_the_game_gets_no_input_meanwhile()
    {
        var (host, ads) = Make(new AdSimulationOptions { InterstitialCloseAfterSeconds = 3 });
        var watcher = host.Engine.CreateObject("Game").AddComponent<Watcher>();
        Initialise(host, ads);
        ads.LoadInterstitial("inter");
        host.RunFor(1);
        ads.ShowInterstitial("inter");
        var close = AdLayout.CloseButton(host.Engine.Screen);
        // The middle of the button, so rounding at its edges cannot decide the result.
        var onClose = new Vector2(close.X + close.Width / 2, close.Y + close.Height / 2);

        host.Input.Click(onClose);
        host.RunFrames(2);
        Assert.NotNull(ads.Showing);
        host.Input.Tap(Greywall.Platform.Input.Key.E);
        host.Step();
        // The key press has been seen by the host, but the game's component must not get it while
        // the card is up.
        Assert.Equal(0, watcher.Actions);

        host.RunFor(3);
        host.Input.Click(onClose);
        host.RunFrames(2);
        Assert.Null(ads.Showing);
        Assert.Equal("hidden Interstitial", events[^1]);
        host.Input.Tap(Greywall.Platform.Input.Key.E);
        host.Step();
        // Without this the 0 above would prove little: it shows that the key does count as an
        // action once the card is gone.
        Assert.Equal(1, watcher.Actions);
    }

    /// <summary>
    /// Follows one clock through both limits: nothing before 180 seconds, then nothing until 120
    /// seconds after the last show.
    /// </summary>
    [Fact]
    public void The_frequency_cap_holds_interstitials_back_in_the_first_minutes_and_between_shows_and_keeps_the_ad_loaded()
    {
        var options = new AdSimulationOptions { InterstitialFirstAfterSeconds = 180, InterstitialSpacingSeconds = 120 };
        var (host, ads) = Make(options, capped: true);
        Initialise(host, ads);
        ads.LoadInterstitial("inter");
        ads.LoadRewarded("rew");
        host.RunFor(1);

        // The first minutes of play: held back, reported as a display failure, and still loaded.
        ads.ShowInterstitial("inter");
        host.Step();
        Assert.Null(ads.Showing);
        Assert.Equal("display failed Interstitial", events[^1]);
        Assert.True(ads.IsInterstitialReady("inter"));
        // About two seconds have run, one to initialise and one to load, so roughly 178 of the 180
        // remain; the range leaves room for single frames.
        Assert.InRange(ads.InterstitialCappedFor, 177, 180);

        // A rewarded video is the player's own choice: never capped.
        ads.ShowRewarded("rew");
        host.Step();
        Assert.Equal(AdFormat.Rewarded, ads.Showing?.Format);
        host.RunFor(6);
        Assert.True(ads.Close());

        // Runs up to the 180th second, whatever the steps above have used.
        host.RunFor(180 - host.Time.RealTime);
        ads.ShowInterstitial("inter");
        host.Step();
        Assert.Equal(AdFormat.Interstitial, ads.Showing?.Format);
        // The spacing is measured from the moment this card was shown, not from when it was
        // closed.
        double firstShown = ads.Showing!.ShownAt;
        host.RunFor(4);
        Assert.True(ads.Close());

        // Within two minutes of the last one: held back; once they have passed, shown.
        ads.LoadInterstitial("inter");
        host.RunFor(1);
        // Both moments are inside the 120 seconds, the second just barely. The one load above
        // serves these attempts and the final show, since an ad held back stays loaded.
        foreach (double at in new[] { 30.0, 119.0 })
        {
            // The wait is worked out from the show time each round, so the lengths of the steps do
            // not add up to an error.
            host.RunFor(firstShown + at - host.Time.RealTime);
            ads.ShowInterstitial("inter");
            host.Step();
            Assert.Null(ads.Showing);
        }
        // Half a second beyond the limit, so the length of a frame cannot make the difference.
        host.RunFor(firstShown + 120.5 - host.Time.RealTime);
        ads.ShowInterstitial("inter");
        host.Step();
        Assert.NotNull(ads.Showing);
    }

    /// <summary>A shown interstitial that can be closed at once, over a dialog that Esc closes.</summary>
    private (HeadlessHost Host, SimulatedAdService Ads, Dialog Dialog) CardOverDialog()
    {
        // Closing is allowed at once, so in the tests that use this the input guard of 0.5 seconds
        // is what can refuse a press. No frame is run after the show; the caller decides how old
        // the card is.
        var (host, ads) = Make(new AdSimulationOptions { InterstitialCloseAfterSeconds = 0, InputGuardSeconds = 0.5 });
        var dialog = host.Engine.CreateObject("Dialog").AddComponent<Dialog>();
        Initialise(host, ads);
        ads.LoadInterstitial("inter");
        host.RunFor(1);
        ads.ShowInterstitial("inter");
        return (host, ads, dialog);
    }

    /// <summary>
    /// A point on the card but away from the close button, where a click counts as a click on the
    /// ad.
    /// </summary>
    private static Vector2 Middle(HeadlessHost host) => new(host.Engine.Screen.Width / 2f, host.Engine.Screen.Height / 2f);

    private static Vector2 OnClose(HeadlessHost host)
    {
        var close = AdLayout.CloseButton(host.Engine.Screen);
        return new Vector2(close.X + close.Width / 2, close.Y + close.Height / 2);
    }

    /// <summary>
    /// Tries a click on the card, one on the close button and Esc, all well within the half second,
    /// and then repeats the clicks after it. The dialog beneath shows that refused input is
    /// swallowed and not passed down.
    /// </summary>
    [Fact]
    public void A_card_takes_no_click_or_key_in_its_first_half_second()
    {
        var (host, ads, dialog) = CardOverDialog();
        host.RunFor(0.1);
        host.Input.Click(Middle(host));
        host.RunFrames(2);
        host.Input.Click(OnClose(host));
        host.RunFrames(2);
        host.Input.Tap(InputKey.Escape);
        host.RunFrames(2);
        Assert.NotNull(ads.Showing);
        Assert.DoesNotContain("clicked Interstitial", events);
        Assert.True(dialog.Open, "nothing reaches the dialog under the card either");

        // Added to the time already run, this takes the card past its guard of 0.5 seconds.
        host.RunFor(0.5);
        host.Input.Click(Middle(host));
        host.RunFrames(2);
        Assert.Equal("clicked Interstitial", events[^1]);
        // The click on the ad comes before this one because closing the card ends the chance to
        // test it.
        host.Input.Click(OnClose(host));
        host.RunFrames(2);
        Assert.Null(ads.Showing);
        Assert.True(dialog.Open, "a click on the close button closes the card only");
    }

    /// <summary>
    /// Holds the pointer and Esc down from before the show until after the guard has passed, then
    /// lets go. The card must judge a press by when it began, not by where or when it is released.
    /// </summary>
    [Fact]
    public void A_press_begun_before_the_card_appeared_is_not_taken_by_it()
    {
        var (host, ads) = Make(new AdSimulationOptions { InterstitialCloseAfterSeconds = 0 });
        Initialise(host, ads);
        ads.LoadInterstitial("inter");
        host.RunFor(1);
        host.Input.SetPointer(OnClose(host), isDown: true); // pressed on the panel under where the card comes
        host.Input.Hold(InputKey.Escape);
        host.Step();
        ads.ShowInterstitial("inter");
        // Long enough to get past the guard, so the guard cannot be what refuses the release.
        host.RunFor(1);
        host.Input.SetPointer(OnClose(host), isDown: false);
        host.Input.Release(InputKey.Escape);
        host.RunFrames(2);
        Assert.NotNull(ads.Showing);
        Assert.DoesNotContain("clicked Interstitial", events);

        // Pressed again under the card, once it is settled: taken.
        host.Input.Tap(InputKey.Escape);
        host.RunFrames(2);
        Assert.Null(ads.Showing);
    }

    /// <summary>
    /// The one case here in which input goes through a card: the Esc that closes it also reaches
    /// the dialog. The count of 1 makes sure that the dialog gets the press once.
    /// </summary>
    [Fact]
    public void Esc_closes_the_card_and_the_dialog_under_it_in_one_press()
    {
        var (host, ads, dialog) = CardOverDialog();
        host.RunFor(1);
        host.Input.Tap(InputKey.Escape);
        host.Step();
        Assert.Null(ads.Showing);
        Assert.False(dialog.Open);
        Assert.Equal(1, dialog.EscapesSeen);
    }

    /// <summary>
    /// The counterpart of the test above: at 1 of 3 seconds Esc cannot close the card, so the
    /// dialog must not get it either.
    /// </summary>
    [Fact]
    public void Esc_before_the_close_button_is_there_closes_nothing_and_reaches_nothing()
    {
        var (host, ads) = Make(new AdSimulationOptions { InterstitialCloseAfterSeconds = 3 });
        var dialog = host.Engine.CreateObject("Dialog").AddComponent<Dialog>();
        Initialise(host, ads);
        ads.LoadInterstitial("inter");
        host.RunFor(1);
        ads.ShowInterstitial("inter");
        host.RunFor(1);
        host.Input.Tap(InputKey.Escape);
        host.RunFrames(2);
        Assert.NotNull(ads.Showing);
        Assert.True(dialog.Open);
    }

    /// <summary>A dialog of the game that Esc closes.</summary>
    private sealed class Dialog : Component
    {
        public bool Open = true;
        public int EscapesSeen;

        protected override void Update()
        {
            if (!Input.WasPressed(InputKey.Escape))
                return;
            // Counted whether or not the dialog is still open, so a press delivered twice would
            // show as 2.
            EscapesSeen++;
            Open = false;
        }
    }

    /// <summary>
    /// Covers two causes that give the same event: a show with nothing loaded, and a show of a
    /// loaded ad that fails because the rate is 1. Hence the count of 2.
    /// </summary>
    [Fact]
    public void Showing_an_ad_that_is_not_ready_or_that_fails_reports_a_display_failure()
    {
        var (host, ads) = Make(new AdSimulationOptions { DisplayFailureRate = 1 });
        Initialise(host, ads);
        ads.ShowInterstitial("inter");
        host.Step();
        ads.LoadInterstitial("inter");
        host.RunFor(1);
        ads.ShowInterstitial("inter");
        host.Step();
        Assert.Equal(2, events.Count(e => e == "display failed Interstitial"));
        Assert.Null(ads.Showing);
    }

    /// <summary>
    /// The show is asked for before the service is initialised and before the banner is created, so
    /// the request has to be remembered.
    /// </summary>
    [Fact]
    public void A_banner_asked_for_before_it_exists_shows_once_it_is_created_and_loaded_and_is_clickable()
    {
        var (host, ads) = Make(new AdSimulationOptions());
        ads.ShowBanner("banner");
        Initialise(host, ads);
        ads.CreateBanner("banner", AdPosition.BottomCenter);
        host.RunFor(1);
        var view = Assert.Single(ads.Views);
        Assert.True(view.IsVisible && view.IsLoaded);

        var box = AdLayout.View(host.Engine.Screen, AdFormat.Banner, AdPosition.BottomCenter);
        // A bottom banner must end exactly at the screen's lower edge, as y grows downward.
        Assert.Equal(host.Engine.Screen.Height, box.Y + box.Height, 3);
        host.Input.Click(new Vector2(box.X + 5, box.Y + 5));
        host.Step();
        Assert.Equal("clicked Banner", events[^1]);
    }

    /// <summary>
    /// Puts a banner and an interstitial up together and checks the interface objects behind them:
    /// their places, their drawing order, and what remains after closing.
    /// </summary>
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
        Assert.Equal((box.X, box.Y, box.Width, box.Height), (banner.ScreenRect.X, banner.ScreenRect.Y, banner.ScreenRect.Width, banner.ScreenRect.Height));
        var ui = Greywall.Platform.UI.UiSystem.Find(host.Engine)!;
        ui.PrepareDraw();
        // Gives the place of the first item drawn for the named object. Later items cover earlier
        // ones, so the banner must have the lower number.
        int DrawnAt(string name) => ui.DrawItems.ToArray().ToList().FindIndex(item => item.Layout.Object.Name == name);
        Assert.True(DrawnAt("Banner Ad") < DrawnAt("Full Screen Ad"), "the full-screen card covers the banner");

        // The few frames above plus these 2 seconds pass the countdown, so the button must have
        // appeared.
        host.RunFor(2);
        Assert.True(card.FindChild("Close")!.ActiveSelf);
        ads.Close();
        host.RunFrames(2);
        // The card is switched off, not removed, so the reference found earlier can still be read.
        Assert.False(card.ActiveSelf);
        host.LoadScene(0); // unknown scene: nothing changes; the cards survive loads anyway
        Assert.True(host.Engine.FindByName("Ad Service")!.KeptAcrossSceneLoads);
    }

    /// <summary>
    /// The game's component hides the ad in its own Update, and one step later the ad's object must
    /// already be inactive. If the views were brought up to date before the game's updates, the ad
    /// would stay for one frame more.
    /// </summary>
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
        host.Step();

        Assert.False(view.ActiveInHierarchy);
    }

    /// <summary>
    /// Makes the two calls once before measuring, so that one-time costs are not counted, then
    /// requires that ten more rounds allocate not a single byte.
    /// </summary>
    [Fact]
    public void Asking_after_a_unit_allocates_nothing_as_the_game_does_each_second()
    {
        var (host, ads) = Make(new AdSimulationOptions());
        Initialise(host, ads);
        ads.CreateMRec("mrec", AdPosition.CenterLeft);
        ads.LoadInterstitial("inter");
        host.RunFor(1);
        ads.HideMRec("mrec");
        _ = ads.IsInterstitialReady("inter");

        // Counts this thread alone, so work on other test threads does not disturb the number.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            ads.HideMRec("mrec");
            _ = ads.IsInterstitialReady("inter");
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Makes sure that the calls measured were answering for a loaded ad and not leaving early
        // for an unknown one.
        Assert.True(ads.IsInterstitialReady("inter"));
    }

    private sealed class HideOnUpdate : Component
    {
        public Action? Hide;

        protected override void Update()
        {
            Hide?.Invoke();
            // Cleared after the first run, so the call is made in one frame only.
            Hide = null;
        }
    }

    /// <summary>
    /// Goes from setting the key to a reward, so the usual messages along the way are all searched.
    /// </summary>
    [Fact]
    public void The_sdk_key_is_never_written_to_the_log()
    {
        var (host, ads) = Make(new AdSimulationOptions());
        Initialise(host, ads);
        ads.LoadRewarded("rew");
        host.RunFor(1);
        ads.ShowRewarded("rew");
        host.RunFor(6);
        var log = (MemoryLog)host.Services.Log;
        // An empty log would pass the next check without proving anything.
        Assert.NotEmpty(log.Lines);
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains(Key, StringComparison.Ordinal));
    }

    private sealed class Watcher : Component
    {
        public int Actions;

        protected override void Update()
        {
            // Counts frames in which the action was pressed, so one tap that gets through adds 1.
            if (Input.ActionPressed)
                Actions++;
        }
    }
}
