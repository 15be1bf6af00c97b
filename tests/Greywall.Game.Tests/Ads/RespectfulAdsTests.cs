/*
 * Plays the gameplay scene headless with a SimulatedAdService and pauses it with Esc, once under a
 * frequency cap and once without. InGameplay brings both tests to the same start, with the first
 * task read and an interstitial loaded; each test then taps keys, lets time run and compares the
 * ad service's state with the pause panel's.
 */
using Greywall.Game.Ads;
using Greywall.Game.Gameplay;
using Greywall.Game.Menus;
using Greywall.Game.Scenes;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Ads;
using Greywall.Platform.Hosting;
using Greywall.Platform.Input;
using Greywall.Platform.Services;

namespace Greywall.Game.Tests.Ads;

/// <summary>The desktop ad stand-in's manners, seen from the game: its frequency cap and Esc over the pause panel.</summary>
public class RespectfulAdsTests
{
    private static (HeadlessHost Host, SimulatedAdService Ads) InGameplay(AdSimulationOptions options)
    {
        var ads = new SimulatedAdService(options, new MemoryLog());
        var host = TestHost.Create(ads);
        // Registered before LoadScene, which picks the gameplay scene by its index.
        foreach (var scene in GameScenes.All)
            host.Engine.Scenes.Register(scene);
        var caller = host.Engine.CreateObject("Ad Controller").AddComponent<Adcaller>(); // the menu's, kept across loads
        caller.Configure(AdSettings.Load(AdSettings.DefaultPath, host.Services.Log));
        host.LoadScene(GameScenes.GameplayIndex);
        var m = GameplayManager.instance!;
        // Waits for the panel to be up and time to stand still, so that the Esc below dismisses
        // the instructions and does not count as the test's own pause.
        Assert.True(host.RunUntil(() => m.MissionInstructionsPanel!.ActiveSelf && host.Time.TimeScale == 0f, 15));
        host.Input.Tap(Key.Escape); // the first task read
        host.RunFrames(2);
        // With an interstitial ready, a pause that shows none cannot be put down to a load still
        // under way.
        Assert.True(host.RunUntil(() => ads.IsInterstitialReady(Adcaller.instance!.InterstitialAdUnitId), 5));
        return (host, ads);
    }

    private static SceneObjectRef PausePanel(HeadlessHost host) => new(host.Engine.FindObjectOfType<GameplayKeys>()!.PausePanel!);

    /// <summary>
    /// Holds the scene object and not its state, so Open gives the panel's current state at each
    /// read.
    /// </summary>
    private readonly record struct SceneObjectRef(Greywall.Platform.Core.SceneObject Object)
    {
        public bool Open => Object.ActiveSelf;
    }

    [Fact]
    public void In_the_first_minutes_a_pause_shows_no_interstitial_and_the_held_back_show_costs_one_reload_not_a_loop()
    {
        var (host, ads) = InGameplay(new AdSimulationOptions { InterstitialFirstAfterSeconds = 180, InterstitialSpacingSeconds = 120 });
        int loads = 0;
        // Subscribed after InGameplay has returned, so the load made during the setup is not
        // counted.
        ads.Loaded += (format, _) => loads += format == AdFormat.Interstitial ? 1 : 0;
        var pause = PausePanel(host);

        host.Input.Tap(Key.Escape);
        host.RunFor(1.5);
        Assert.True(pause.Open);
        Assert.Null(ads.Showing);
        Assert.Contains(host.Log().Lines, l => l.Message == "Interstitial failed to display with error code: FrequencyCapped");

        host.RunFor(60);
        Assert.True(pause.Open);
        Assert.Null(ads.Showing);
        // Exactly one load: the refused show used up the ad and fetched another, and a minute of
        // staying paused did not repeat the cycle.
        Assert.Equal(1, loads);
        Assert.True(ads.IsInterstitialReady(Adcaller.instance!.InterstitialAdUnitId));
    }

    [Fact]
    public void Esc_over_an_interstitial_on_the_pause_panel_closes_both_and_play_goes_on()
    {
        var (host, ads) = InGameplay(new AdSimulationOptions().Uncapped);
        var pause = PausePanel(host);
        host.Input.Tap(Key.Escape);
        Assert.True(host.RunUntil(() => ads.Showing is not null, 2));
        Assert.True(pause.Open);
        // The ad cannot be closed from its first moment, so Esc is held back until CanClose.
        Assert.True(host.RunUntil(() => ads.CanClose, 5));

        host.Input.Tap(Key.Escape);
        host.RunFrames(2);
        Assert.Null(ads.Showing);
        Assert.False(pause.Open);
        // A time scale of 1 shows that the game runs again, not just that the panel is hidden.
        Assert.Equal(1f, host.Time.TimeScale);
    }
}
