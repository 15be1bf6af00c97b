using Greywall.Game.Bots;
using Greywall.Game.Effects;
using Greywall.Game.Gameplay;
using Greywall.Game.Menus;
using Greywall.Game.Progress;
using Greywall.Game.Scenes;
using Greywall.Game.Settings;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Hosting;
using Greywall.Platform.Input;
using Greywall.Platform.UI;

namespace Greywall.Game.Tests.Effects;

public class FastForwardTests
{
    private static HeadlessHost NewHost()
    {
        var host = TestHost.Create();
        foreach (var scene in GameScenes.All)
            host.Engine.Scenes.Register(scene);
        return host;
    }

    private static FastForward? Skip(HeadlessHost host) => host.Engine.FindObjectOfType<FastForward>();

    /// <summary>Notes, in the frame it happens, the game time at which each sub-part of the run begins.</summary>
    private sealed class SubPartWatch : Platform.Core.Component
    {
        public List<(int SubPart, double GameTime)> Seen = new();
        private int last = -1;

        protected override void LateUpdate()
        {
            if (GameplayManager.instance is { } m && m.EscapePlanSubPartId != last)
            {
                last = m.EscapePlanSubPartId;
                Seen.Add((last, Time.GameTime));
            }
        }
    }

    /// <summary>What one whole loop of plan 0 did: when each sub-part began, in game time, and the steps it took.</summary>
    private sealed record Loop(BotStatus Status, string Message, List<(int SubPart, double GameTime)> SubParts, long Steps,
        long Frames, int StepsSkipping, int BadgeSteps);

    /// <summary>
    /// Plays plan 0 from the menu on a fresh store with the loop bot; with <paramref name="hold"/>, holding Space (as a
    /// player would, over the bot's own keys) whenever the game makes the player wait, and letting go when it ends.
    /// </summary>
    private static Loop PlayLoop(bool hold, bool caught = false)
    {
        using var host = NewHost();
        host.LoadScene(GameScenes.MenuIndex);
        var bot = new LoopBot(host.Engine, Walkthroughs.For(0, caught)!, TextWriter.Null, caught);
        var subParts = new List<(int, double)>();
        int skipping = 0, badge = 0;
        GameplayManager? run = null;
        while (bot.Status == BotStatus.Running && host.Time.RealTime < BotRun.ClockLimitSeconds)
        {
            bot.BeforeFrame();
            if (hold && Skip(host) is { WaitRunning: true })
                host.Input.Hold(Key.Space);
            else
                host.Input.Release(Key.Space);
            host.Step();
            if (GameplayManager.instance is { IsDestroyed: false } m && !ReferenceEquals(m, run))
            {
                run = m;
                host.Engine.CreateObject("Sub-part Watch").AddComponent<SubPartWatch>().Seen = subParts;
            }
            if (Skip(host) is { Skipping: true } ff)
            {
                skipping++;
                badge += ff.Badge is { ActiveInHierarchy: true } ? 1 : 0;
            }
        }
        return new Loop(bot.Status, bot.Message, subParts, host.Steps, host.Time.FrameCount, skipping, badge);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Holding_space_through_the_waits_changes_no_game_time_of_plan_0_and_takes_fewer_steps(bool caught)
    {
        var plain = PlayLoop(hold: false, caught);
        var held = PlayLoop(hold: true, caught);

        var ended = caught ? BotStatus.Caught : BotStatus.Completed;
        Assert.True(plain.Status == ended, plain.Message);
        Assert.True(held.Status == ended, held.Message);
        Assert.Equal(plain.SubParts, held.SubParts);
        // The same frames ran (up to the batch in which the loop's end was seen), in fewer steps.
        Assert.InRange(held.Frames, plain.Frames - FastForward.Speed, plain.Frames + FastForward.Speed);
        Assert.Equal(0, plain.StepsSkipping);
        Assert.True(held.StepsSkipping > 0);
        Assert.Equal(held.StepsSkipping, held.BadgeSteps);
        // Each step spent skipping ran eight frames, so saved at least seven steps.
        Assert.True(held.Steps <= plain.Steps - (FastForward.Speed - 1) * held.StepsSkipping, $"{held.Steps} steps held, {plain.Steps} not");
    }

    [Fact]
    public void A_key_pressed_in_a_wait_skips_at_once_and_only_while_it_is_held()
    {
        using var host = NewHost();
        BotRun.PrepareFromStart(host.Services.Preferences, 0);
        host.LoadScene(GameScenes.GameplayIndex);
        host.RunFrames(40); // the prison has arrived; the start-up cover is up
        var skip = Skip(host)!;
        Assert.True(skip.WaitRunning);
        Assert.True(skip.Hint!.ActiveSelf);
        Assert.False(skip.Badge!.ActiveSelf);

        host.Input.Tap(Key.Enter); // down for one frame: the batch ends on the next
        Assert.Equal(2, host.Engine.Advance(host.FrameTime));
        Assert.Equal(1, host.Engine.FramesPerDraw);

        host.Input.Hold(Key.Enter);
        Assert.Equal(FastForward.Speed, host.Engine.Advance(host.FrameTime));
        Assert.Equal(FastForward.Speed, host.Engine.Advance(host.FrameTime));
        Assert.True(skip.Skipping);
        Assert.True(skip.Badge.ActiveSelf);
        Assert.False(skip.Hint.ActiveSelf);

        host.Input.Release(Key.Enter);
        Assert.Equal(1, host.Engine.Advance(host.FrameTime));
        Assert.False(skip.Skipping);
        Assert.False(skip.Badge.ActiveSelf);
        Assert.True(skip.Hint.ActiveSelf);
    }

    [Fact]
    public void Toggled_a_press_in_a_wait_skips_as_holding_does_until_the_next_press_or_the_end_of_the_wait()
    {
        using var host = NewHost();
        GameSettings.Change(host.Engine, GameSettings.FastForwardToggle, 1);
        BotRun.PrepareFromStart(host.Services.Preferences, 0);
        host.LoadScene(GameScenes.GameplayIndex);
        host.RunFrames(40); // the start-up cover is up
        var skip = Skip(host)!;
        Assert.Equal("Press Space to skip ahead", skip.HintText!.Value);

        host.Input.Tap(Key.Enter);
        host.Engine.Advance(host.FrameTime);
        Assert.Equal(FastForward.Speed, host.Engine.Advance(host.FrameTime)); // let go, and it skips on
        Assert.Equal(FastForward.Speed, host.Engine.Advance(host.FrameTime));
        Assert.True(skip.Badge!.ActiveSelf);
        host.Input.Tap(Key.Space);
        host.Engine.Advance(host.FrameTime);
        Assert.Equal(1, host.Engine.Advance(host.FrameTime));
        Assert.False(skip.Skipping);

        host.Input.Tap(Key.Space);
        var m = GameplayManager.instance!;
        Assert.True(host.RunUntil(() => !skip.WaitRunning, 60));
        Assert.True(m.MissionInstructionsPanel!.ActiveInHierarchy, "it skipped through to the first task");
        Assert.False(host.Input.Held(InputAction.FastForward), "the wait's end let go of it");
    }

    [Fact]
    public void A_key_already_down_when_a_wait_begins_skips_once_held_a_quarter_second()
    {
        using var host = NewHost();
        var m = PlayingPlan0(host);
        host.Input.Hold(Key.Space); // the action, say, that sets off a pickup's fade
        host.RunFrames(3);
        m.StartSequence(m.FadeInEffect(0f, 3f));
        host.RunFrames(2);
        var skip = Skip(host)!;
        Assert.True(skip.WaitRunning);
        Assert.False(skip.Skipping);
        host.RunFrames(9); // 14 frames held
        Assert.False(skip.Skipping);
        host.RunFrames(2);
        Assert.True(skip.Skipping);
    }

    /// <summary>Plays into plan 0 until the player has the first task closed and moves.</summary>
    private static GameplayManager PlayingPlan0(HeadlessHost host)
    {
        BotRun.PrepareFromStart(host.Services.Preferences, 0);
        host.LoadScene(GameScenes.GameplayIndex);
        var m = GameplayManager.instance!;
        Assert.True(host.RunUntil(() => m.MissionInstructionsPanel!.ActiveInHierarchy && host.Time.TimeScale == 0f, 20));
        host.Input.Tap(Key.Escape); // closes the task and plays on
        host.RunFrames(2);
        Assert.True(m.PlayerControls!.ActiveInHierarchy && host.Time.TimeScale > 0f);
        return m;
    }

    [Fact]
    public void Skipping_stops_on_the_frame_the_player_gets_the_controls_and_the_held_key_presses_nothing()
    {
        using var host = NewHost();
        BotRun.PrepareFromStart(host.Services.Preferences, 0);
        host.LoadScene(GameScenes.GameplayIndex);
        host.Input.Hold(Key.Space);
        host.Input.Hold(Key.Enter);
        var m = GameplayManager.instance!;
        Assert.True(host.RunUntil(() => m.DoorsReference is not null && m.PlayerControls!.ActiveInHierarchy, 10));
        var skip = Skip(host)!;
        Assert.False(skip.Skipping);
        Assert.Equal(1, host.Engine.FramesPerDraw);
        Assert.True(host.Steps < host.Time.FrameCount / 4);

        // The task shows with its Continue focused; the keys held through the wait do not close it.
        host.RunFrames(30);
        Assert.True(m.MissionInstructionsPanel!.ActiveSelf);
        Assert.Equal(0f, host.Time.TimeScale);
        Assert.False(skip.WaitRunning);
    }

    [Fact]
    public void Enter_in_a_fade_presses_no_button_left_focused_under_it()
    {
        using var host = NewHost();
        var m = PlayingPlan0(host);

        // The player had tabbed to Pause; then a pickup's fade takes the controls away.
        var pause = m.PauseButton!.GetComponent<Button>()!;
        pause.Select();
        m.StartSequence(m.FadeInEffect(0f, 3f));
        host.RunFrames(2);
        var skip = Skip(host)!;
        Assert.True(skip.WaitRunning);

        host.Input.Hold(Key.Enter);
        host.RunFrames(2);
        Assert.True(skip.Skipping);
        Assert.False(host.Engine.FindByName("Pause Panel") is { ActiveInHierarchy: true });
        Assert.True(host.Time.TimeScale > 0f);
    }
}
