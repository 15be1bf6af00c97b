/*
 * Checks how key bindings decide what the player's actions read. The tests change bindings on the
 * input of a headless host, press keys, step frames and then read the actions; conflicts and
 * bindable keys are asked for directly, without a frame. Bindings are addressed by action and
 * slot, where slot 0 is the first key and slot 1 the second.
 */
using System.Numerics;
using Greywall.Platform.Hosting;
using Greywall.Platform.Input;

namespace Greywall.Platform.Tests.Input;

/// <summary>The actions read through the player's bindings, conflicts between actions, and holds that toggle.</summary>
public class InputBindingsTests
{
    private readonly HeadlessHost host = HeadlessHost.InMemory();

    private InputState Input => host.Input;

    [Fact]
    public void A_rebound_key_moves_and_the_key_it_replaced_no_longer_does()
    {
        // Replaces W in the first slot; the Up key in the second slot is untouched, which the last
        // movement check relies on.
        Input.Bindings.Set(InputAction.MoveForward, 0, Key.I);
        Input.Hold(Key.W);
        host.Step();
        Assert.Equal(Vector2.Zero, Input.Move);
        Input.Release(Key.W);
        Input.Hold(Key.I);
        host.Step();
        Assert.Equal(new Vector2(0f, 1f), Input.Move);
        Input.Release(Key.I);
        Input.Hold(Key.Up); // the second key stays
        host.Step();
        Assert.Equal(new Vector2(0f, 1f), Input.Move);
        Assert.Equal("Press E", Input.ActionVerb);
        Input.Bindings.Set(InputAction.Act, 0, Key.F);
        // The prompt follows the binding at once, with no frame stepped in between.
        Assert.Equal("Press F", Input.ActionVerb);
    }

    /// <summary>
    /// Each row gives the action to bind, the key wanted for it and the action that already holds
    /// that key, or null where the key may be taken.
    /// </summary>
    public static TheoryData<InputAction, Key, InputAction?> Conflicts => new()
    {
        { InputAction.Act, Key.W, InputAction.MoveForward },
        { InputAction.Sprint, Key.C, InputAction.Crouch },
        { InputAction.MoveForward, Key.Space, InputAction.Act }, // skipping ahead shares Space, the action does not
        { InputAction.FastForward, Key.W, null },                // skipping runs only while nothing else does
        { InputAction.FastForward, Key.Escape, InputAction.Pause },
        { InputAction.Act, Key.I, null },
    };

    [Theory]
    [MemberData(nameof(Conflicts))]
    public void A_key_is_on_one_action_only_but_skipping_ahead_shares_with_all_but_pause(InputAction action, Key key, InputAction? holder)
    {
        Assert.Equal(holder, Input.Bindings.ConflictFor(action, key));
    }

    [Theory]
    [InlineData(InputAction.Act, Key.Tab, false)]
    [InlineData(InputAction.Act, Key.F11, false)]
    [InlineData(InputAction.Act, Key.F12, false)]
    [InlineData(InputAction.Act, Key.Escape, false)]
    [InlineData(InputAction.Pause, Key.Escape, true)]
    [InlineData(InputAction.Act, Key.GamepadSouth, false)]
    [InlineData(InputAction.CameraLook, Key.MouseMiddle, true)]
    public void The_interface_and_the_window_keep_their_keys(InputAction action, Key key, bool bindable)
    {
        Assert.Equal(bindable, InputBindings.CanBind(action, key));
    }

    [Fact]
    public void A_toggled_hold_is_held_from_one_press_to_the_next_and_a_held_one_only_while_down()
    {
        // Without the toggle a tap lasts one frame, so sprinting is over by the time three frames
        // have run.
        Input.Tap(Key.LeftShift);
        host.RunFrames(3);
        Assert.False(Input.Sprint);

        Input.Bindings.SetToggles(InputAction.Sprint, true);
        Input.Tap(Key.LeftShift);
        host.RunFrames(3);
        Assert.True(Input.Sprint, "one press holds it");
        // The latch belongs to the action, not to the key: left shift set it and right shift
        // clears it.
        Input.Tap(Key.RightShift); // either of its keys
        host.RunFrames(3);
        Assert.False(Input.Sprint, "the next press lets go");

        Input.Tap(Key.LeftShift);
        host.Step();
        // Drops the latch without a second press, and the action reads as let go before another
        // frame is stepped.
        Input.Unlatch(InputAction.Sprint);
        Assert.False(Input.Sprint);
        Input.Bindings.SetToggles(InputAction.Sprint, false);
        Input.Hold(Key.LeftShift);
        host.Step();
        Assert.True(Input.Sprint);
    }

    [Fact]
    public void Reset_puts_every_key_back_and_leaves_the_toggles_to_the_settings()
    {
        var bindings = Input.Bindings;
        int version = bindings.Version;
        bindings.Set(InputAction.Pause, 0, Key.P);
        // Null empties the second slot, so the reset has to fill it again with Space and not
        // merely undo a swapped key.
        bindings.Set(InputAction.Act, 1, null);
        bindings.SetToggles(InputAction.Act, true);
        Assert.True(bindings.Version > version);
        bindings.ResetToDefaults();
        Assert.Equal(Key.Escape, bindings.Get(InputAction.Pause, 0));
        Assert.Equal(Key.Space, bindings.Get(InputAction.Act, 1));
        // The toggle set before the reset is still on, since the reset covers keys alone.
        Assert.True(bindings.Toggles(InputAction.Act));
    }
}
