/*
 * Checks a component that samples once a second whether the player breaks a crouch-only or
 * no-running rule. Its two results, NotCrouching and Running, keep their value between samples, so
 * the tests change input or rules at chosen moments and look just before and after a whole second.
 * The player is driven through the controller's Crouch and through held keys.
 */
using Greywall.Game.Interaction;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Controller;
using Greywall.Platform.Core;
using Greywall.Platform.Hosting;
using Greywall.Platform.Input;

namespace Greywall.Game.Tests.Interaction;

public class CheckPlayerStateTests
{
    private readonly HeadlessHost host = TestHost.Create();
    private readonly CheckPlayerState stance;
    private readonly ThirdPersonController controller;

    public CheckPlayerStateTests()
    {
        var player = host.Engine.CreateObject("Player");
        controller = player.AddComponent<ThirdPersonController>();
        stance = player.AddComponent<CheckPlayerState>();
        host.Engine.CreateObject("Player Controls").AddComponent<OnScreenJoystick>();
    }

    /// <summary>
    /// The keys stay held over any number of frames until they are released, so one call covers
    /// several samples.
    /// </summary>
    private void Sprint(bool on)
    {
        if (on)
        {
            host.Input.Hold(Key.W);
            host.Input.Hold(Key.LeftShift);
        }
        else
        {
            host.Input.Release(Key.W);
            host.Input.Release(Key.LeftShift);
        }
    }

    [Fact]
    public void A_player_who_stands_up_under_the_crouch_rule_is_reported_at_the_next_whole_second_and_no_sooner()
    {
        stance.OnlyCanCrouch = true;
        controller.Crouch(true);
        host.Step();
        // Stops halfway between the samples at 1 s and 2 s. The player stands up there, and the
        // checks at 1.95 s and 2.05 s bracket the sample that notices.
        host.RunFor(1.5);
        Assert.False(stance.NotCrouching);
        controller.Crouch(false);
        host.RunFor(0.45);
        Assert.False(stance.NotCrouching);
        host.RunFor(0.1);
        Assert.True(stance.NotCrouching);
    }

    [Fact]
    public void With_both_rules_off_both_samples_read_false_whatever_the_player_does()
    {
        Sprint(true);
        host.RunFor(3);
        Assert.False(stance.NotCrouching);
        Assert.False(stance.Running);

        // The player is still sprinting, so the rule alone turns the result true at the next
        // sample.
        stance.CannotRun = true;
        host.RunFor(1);
        Assert.True(stance.Running);
        stance.CannotRun = false;
        Assert.True(stance.Running, "cleared at the next sample, not at once");
        host.RunFor(1);
        Assert.False(stance.Running);
    }

    [Fact]
    public void Sampling_ends_for_good_when_it_finds_keep_checking_false_but_a_flicker_between_samples_does_not_stop_it()
    {
        host.Step();
        // The flag is false from 0.5 s to 0.7 s, between samples. The one at 1 s finds it true
        // again and goes on.
        host.RunFor(0.5);
        stance.KeepChecking = false;
        host.RunFor(0.2);
        stance.KeepChecking = true;
        stance.CannotRun = true;
        Sprint(true);
        host.RunFor(0.5);
        Assert.True(stance.Running, "still sampling");

        stance.KeepChecking = false;
        // Runs from 1.2 s to 2.3 s, so the sample at 2 s finds the flag false and ends the chain.
        // Setting it back to true does not restart it.
        host.RunFor(1.1);
        stance.KeepChecking = true;
        // The player stops running, so any further sample would clear Running. That it stays true
        // shows that none was taken.
        Sprint(false);
        host.RunFor(3);
        Assert.True(stance.Running, "ended: the last sample stays");
    }
}
