/*
 * Drives a hold-to-fill bar through simulated time and checks its fill amount, its looping click
 * and the two on-screen controls it locks. The test framework builds a new instance for each test,
 * so the constructor gives each one its own host, HUD and empty bar. A test calls StartFilling,
 * lets game time run, then empties the bar with EmptyFiller or by switching its object off. Time
 * has to be advanced through the host, since the later steps of a fill come only as game time
 * passes.
 */
using Greywall.Game.Effects;
using Greywall.Game.Gameplay;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Audio;
using Greywall.Platform.Core;
using Greywall.Platform.Hosting;
using Greywall.Platform.Input;
using Greywall.Platform.UI;

namespace Greywall.Game.Tests.Effects;

public class FillBarTests
{
    private readonly HeadlessHost host = TestHost.Create();
    private readonly OnScreenActionButton action;
    private readonly OnScreenJoystick joystick;
    private readonly FillBar bar;
    private readonly Image image;
    private readonly AudioSource clicking;

    public FillBarTests()
    {
        var canvas = UiFactory.CreateCanvas(host.Engine, "HUD").Object;
        action = UiFactory.CreateElement(canvas, "Action Button").Object.AddComponent<OnScreenActionButton>();
        joystick = UiFactory.CreateElement(canvas, "Joystick").Object.AddComponent<OnScreenJoystick>();
        // The manager only lends the bar its list of controls here: it is switched off before its first frame.
        var manager = host.Engine.CreateObject("Gameplay Manager").AddComponent<GameplayManager>();
        manager.Enabled = false;
        // The list has to be in place before the bar is switched on below, so that the bar can
        // find the controls it locks whenever it looks for them.
        manager.Buttons_intraction = [action.Object, joystick.Object];

        image = UiFactory.CreateImage(canvas, "Hold Bar", UiColor.White);
        image.Type = ImageType.Filled;
        // The object is off while its components are added, so the bar does not wake until its
        // clicking source is set.
        image.Object.SetActive(false);
        clicking = image.Object.AddComponent<AudioSource>();
        clicking.Loop = true;
        bar = image.Object.AddComponent<FillBar>();
        bar.clicking = clicking;
        image.Object.SetActive(true);
    }

    /// <summary>
    /// Locked and Free are not opposites: with one control locked and the other not, both are
    /// false. Asserting either one therefore checks both controls.
    /// </summary>
    private bool Locked => !action.PressBindingEnabled && !joystick.StateBindingEnabled;
    private bool Free => action.PressBindingEnabled && joystick.StateBindingEnabled;

    [Fact]
    public void A_fill_left_alone_shows_a_sixth_more_every_half_second_then_exactly_1_with_the_controls_locked_until_emptied()
    {
        Assert.Equal(0f, image.FillAmount);
        bar.StartFilling();
        // The first value shows as soon as the fill starts, and each half second adds 0.1667:
        // 0.3334 at 0.5 s, up to 0.8335 at 2 s.
        float[] expected = [0.1667f, 0.3334f, 0.5001f, 0.6668f, 0.8335f];
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], image.FillAmount, 4);
            Assert.True(Locked);
            host.RunFor(0.25);
            Assert.Equal(expected[i], image.FillAmount, 4);   // nothing between the steps
            host.RunFor(0.25);
        }
        Assert.Equal(1f, image.FillAmount);   // 2.5 s after the start, exactly full
        Assert.True(clicking.IsPlaying);

        host.RunFor(5);
        Assert.Equal(1f, image.FillAmount);
        Assert.True(Locked, "a full bar keeps the controls locked");
        Assert.True(clicking.IsPlaying);

        bar.EmptyFiller();
        Assert.Equal(0f, image.FillAmount);
        Assert.True(Free);
        Assert.False(clicking.IsPlaying);
    }

    [Fact]
    public void Letting_go_half_way_empties_the_bar_at_once_frees_the_controls_and_no_step_comes_after()
    {
        bar.StartFilling();
        // Steps fall at 0.5 s and 1.0 s, so 1.2 s gives three sixths, counting the one at the
        // start.
        host.RunFor(1.2);
        Assert.Equal(0.5001f, image.FillAmount, 4);
        bar.EmptyFiller();
        Assert.Equal(0f, image.FillAmount);
        Assert.True(Free);
        host.RunFor(3);
        Assert.Equal(0f, image.FillAmount);
    }

    [Fact]
    public void A_paused_game_holds_the_fill_and_switching_the_bar_off_empties_it_and_frees_the_controls()
    {
        bar.StartFilling();
        host.RunFor(0.6);
        host.Time.TimeScale = 0f;
        host.RunFor(5);
        Assert.Equal(0.3334f, image.FillAmount, 4);
        host.Time.TimeScale = 1f;
        // With the 0.6 s before the pause this makes 1.1 s of game time, just past the step due at
        // 1.0 s.
        host.RunFor(0.5);
        Assert.Equal(0.5001f, image.FillAmount, 4);

        image.Object.SetActive(false);
        Assert.Equal(0f, image.FillAmount);
        Assert.True(Free);
        Assert.False(clicking.IsPlaying);
        image.Object.SetActive(true);
        // Long enough for four more steps, had the stopped fill carried on when the bar came back.
        host.RunFor(2);
        Assert.Equal(0f, image.FillAmount);
    }

    [Fact]
    public void A_second_start_while_one_fills_makes_both_advance_the_bar()
    {
        bar.StartFilling();
        host.RunFor(0.25);
        // The second fill adds its own first step at 0.25 s, then the two take turns: the first
        // steps at 0.5 s and the second at 0.75 s.
        bar.StartFilling();
        Assert.Equal(0.3334f, image.FillAmount, 4);
        host.RunFor(0.25);
        Assert.Equal(0.5001f, image.FillAmount, 4);
        host.RunFor(0.25);
        Assert.Equal(0.6668f, image.FillAmount, 4);
    }

    [Fact]
    public void A_locked_action_button_reports_no_press_and_a_locked_joystick_no_movement()
    {
        bar.StartFilling();
        host.Input.Hold(Key.W);
        host.Input.Tap(Key.E);
        host.Step();
        Assert.False(action.Pressed);
        Assert.Equal(System.Numerics.Vector2.Zero, joystick.Value);
        bar.EmptyFiller();
        // W is still held, so the joystick reads movement again without a new key press.
        host.Step();
        Assert.NotEqual(System.Numerics.Vector2.Zero, joystick.Value);
    }
}
