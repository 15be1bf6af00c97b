/*
 * Checks a long action in the real night scene: the cell door's lock is picked by holding the
 * action until a bar is full. The constructor brings a Plan0Run to that task and stands the player
 * in the door's trigger; each test then presses, holds or releases keys, runs the host for a set
 * time and reads the bar, the trigger and the door. The bar moves in steps of 0.1667, the first at
 * once and the next about every half second, so the sixth fills it after about 2.5 seconds. The
 * times in the tests are chosen to fall between those steps.
 */
using System.Numerics;
using Greywall.Game.Effects;
using Greywall.Game.Gameplay;
using Greywall.Game.Gameplay.Plans;
using Greywall.Game.Interaction;
using Greywall.Game.Settings;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Controller;
using Greywall.Platform.Input;
using static Greywall.Game.Scenes.Gameplay.PrisonKit;

namespace Greywall.Game.Tests.Interaction;

/// <summary>The lock pick at the cell door at night, in the real scene: a long action, done by holding the action.</summary>
public class HoldToActTests : IDisposable
{
    private static readonly Vector3 AtTheCellDoor = W(-30.15f, 0.6f);
    private readonly Plan0Run run;
    private readonly Door cellDoor;
    private readonly HoldBar bar;

    public HoldToActTests()
    {
        // Starts at the third checkpoint's objective in the night round, so that the lock task is
        // reached without playing the earlier part of the plan.
        run = new Plan0Run(Plan0.Checkpoint3.Objective, Plan0.NightRound);
        run.ReachTask(Plan0.PickTheLock);
        run.PutPlayer(AtTheCellDoor.X, AtTheCellDoor.Z, 90f);
        cellDoor = run.Find<Door>("Cell W3 Door");
        bar = run.Engine.FindObjectOfType<HoldBar>(includeInactive: true)!;
        // Being inside the trigger is what the tests build on. Checked here, a moved door or spot
        // fails in the setup with a clear cause, and not later as a bar that does not start.
        Assert.True(cellDoor.Trigger!.PlayerInside);
    }

    public void Dispose() => run.Dispose();

    private InputState Input => run.Host.Input;

    private ContextPrompt Prompt => run.Engine.FindObjectOfType<ContextPrompt>()!;

    [Fact]
    public void A_tap_does_not_pick_the_lock_and_the_door_says_to_hold_the_action()
    {
        Assert.Equal("Hold E to pick the lock", Prompt.Shown);
        Input.Tap(Key.E);
        // Longer than the 2.5 seconds a full hold takes, so a tap that was wrongly kept as a hold
        // would have opened the door by now.
        run.Host.RunFor(3);
        Assert.True(cellDoor.IsClosed);
        Assert.False(bar.IsShowing);
        Assert.True(cellDoor.Trigger!.Object.ActiveSelf, "the lock can still be picked");
    }

    [Fact]
    public void Held_the_bar_fills_in_six_steps_with_the_player_held_still_and_the_full_bar_picks_the_lock_says_so_and_frees_the_player()
    {
        var player = run.Player.Transform;
        Input.Hold(Key.E);
        // W is held from the start and not let go, so the same key shows both that the player is
        // locked while the bar fills and that they can walk once it is done.
        Input.Hold(Key.W);
        run.Host.Step();
        Assert.True(bar.IsShowing);
        Assert.Equal("Picking the lock", bar.Caption!.Value);
        Assert.Equal(FillBar.StepAmount, bar.Bar!.Amount, 4);
        run.Host.Step();   // the step already under way when the hold began
        var stood = player.Position;

        // With the two steps already taken this makes 145 frames, a little over 2.4 seconds. Five
        // steps have then been added, 5 x 0.1667 = 0.8335, and the sixth is still to come.
        run.Host.RunFor(2.4 - 1.0 / 60);
        Assert.Equal(0.8335f, bar.Bar.Amount, 4);
        Assert.True(cellDoor.IsClosed);
        Assert.True(Vector3.Distance(stood, player.Position) < 0.01f, $"the stick is locked while the bar fills: {stood} {player.Position}");

        // Carries the hold past 2.5 seconds, where the sixth step fills the bar. The trigger is
        // switched off at that point; the door is looked at only after a further 1.2 seconds.
        run.Host.RunFor(0.15);
        Assert.False(bar.IsShowing);
        Assert.False(cellDoor.Trigger!.Object.ActiveSelf, "the pick did its work");
        Assert.Contains("Lock: Clicks open", run.Engine.FindObjectOfType<Captions>()!.AllShown); // the bar has gone: the captions say it worked
        run.Host.RunFor(1.2);
        Assert.False(cellDoor.IsClosed);
        Assert.True(Vector3.Distance(stood, player.Position) > 0.5f, $"W moves the player again: {stood} {player.Position} {GameplayManager.instance!.Buttons_intraction[1].GetComponent<OnScreenJoystick>()!.Value}");
        Assert.True(GameplayManager.instance!.Buttons_intraction[0].GetComponent<OnScreenActionButton>()!.PressBindingEnabled);
    }

    [Fact]
    public void Letting_go_half_way_empties_the_bar_at_once_keeps_the_door_shut_and_a_new_hold_starts_from_empty()
    {
        Input.Hold(Key.E);
        run.Host.RunFor(1.2);
        // Steps at about 0, 0.5 and 1 second make three, 3 x 0.1667 = 0.5001.
        Assert.Equal(0.5001f, bar.Bar!.Amount, 4);
        Input.Release(Key.E);
        run.Host.Step();
        Assert.False(bar.IsShowing);
        Assert.Equal(0f, bar.Bar.Amount);
        run.Host.RunFor(3);
        Assert.True(cellDoor.IsClosed);

        Input.Hold(Key.Space);
        run.Host.Step();
        // One step after the new press the bar stands at a single step. Had the earlier half been
        // kept, it would show more and fill too early.
        Assert.Equal(FillBar.StepAmount, bar.Bar.Amount, 4);
        run.Host.RunFor(2.6);
        Assert.False(cellDoor.Trigger!.Object.ActiveSelf);
    }

    [Fact]
    public void Toggled_one_press_fills_the_bar_as_a_hold_does_and_picks_the_lock_at_the_same_moment()
    {
        GameSettings.Change(run.Engine, GameSettings.ActToggle, 1);
        Assert.Equal("Hold E to pick the lock", Prompt.Shown);
        Input.Tap(Key.E);
        run.Host.Step();
        Assert.True(bar.IsShowing);
        // One step and 2.4 seconds are 145 frames, the same count as in the held test, so equal
        // amounts mean equal speed in both modes.
        run.Host.RunFor(2.4);
        Assert.Equal(0.8335f, bar.Bar!.Amount, 4); // as the held bar stands after the same time
        Assert.True(cellDoor.IsClosed);
        run.Host.RunFor(0.15);
        Assert.False(bar.IsShowing);
        Assert.False(cellDoor.Trigger!.Object.ActiveSelf, "the pick did its work");
        Assert.Contains("Lock: Clicks open", run.Engine.FindObjectOfType<Captions>()!.AllShown); // the bar has gone: the captions say it worked
    }

    [Fact]
    public void Toggled_a_second_press_stops_the_bar_as_letting_go_does()
    {
        GameSettings.Change(run.Engine, GameSettings.ActToggle, 1);
        Input.Tap(Key.E);
        run.Host.RunFor(1.2);
        Assert.Equal(0.5001f, bar.Bar!.Amount, 4);
        Input.Tap(Key.Space); // either of the action's keys
        run.Host.Step();
        Assert.False(bar.IsShowing);
        Assert.Equal(0f, bar.Bar.Amount);
        // Long enough for a whole new fill, so a stopping press that also started the bar again
        // would show up as an open door.
        run.Host.RunFor(3);
        Assert.True(cellDoor.IsClosed);
        Assert.False(bar.IsShowing, "the press that stopped it did not start another");
    }

    [Fact]
    public void A_pause_during_the_hold_holds_the_bar()
    {
        Input.Hold(Key.E);
        run.Host.RunFor(0.6);
        // The key stays down while time stands still. Four seconds of frames would fill the bar if
        // it counted real time; it must stay at the two steps reached after 0.6 seconds, 2 x
        // 0.1667 = 0.3334.
        run.Host.Time.TimeScale = 0f;
        run.Host.RunFor(4);
        Assert.Equal(0.3334f, bar.Bar!.Amount, 4);
        Assert.True(cellDoor.IsClosed);
    }
}
