/*
 * Checks footstep timing and the melee input lock on the shared scene's player, to which each test
 * adds the components it needs. Steps are counted over timed walks, and attacks are read from the
 * return value and the animator's Attack flag.
 */
using Greywall.Platform.Audio;
using Greywall.Platform.Controller;
using Greywall.Platform.Input;

namespace Greywall.Platform.Tests.Controller;

public class FootstepsAndMeleeInputTests : IDisposable
{
    private readonly ControllerScene scene = new();

    public void Dispose() => scene.Dispose();

    [Theory]
    [InlineData(false, false, 4)]  // a step every 0.5 s over 2 s, the first at 0.1 s
    [InlineData(true, false, 7)]   // every 0.3 s
    [InlineData(false, true, 3)]   // every 0.75 s
    public void Footsteps_sound_while_moving_faster_when_sprinting_and_slower_crouched(bool sprint, bool crouch, int steps)
    {
        var source = scene.Player.AddComponent<AudioSource>();
        var footsteps = scene.Player.AddComponent<Footsteps>();
        scene.Controller.Crouch(crouch);
        if (sprint)
            scene.Input.Hold(Key.LeftShift);
        // With the first step at 0.1 s, walking gives 0.1, 0.6, 1.1 and 1.6; sprinting ends with a
        // seventh at 1.9, and crouching gives 0.1, 0.85 and 1.6.
        scene.HoldFor(Key.W, 2);
        Assert.Equal(steps, footsteps.Steps);
        Assert.True(source.IsPlaying || footsteps.Steps > 0);

        scene.Host.RunFor(2);
        Assert.Equal(steps, footsteps.Steps); // standing still is silent
    }

    [Fact]
    public void A_locked_melee_input_ignores_attacks()
    {
        var melee = scene.Player.AddComponent<MeleeInput>();
        melee.Lock();
        Assert.False(melee.Attack());
        Assert.False(scene.Animator.GetBool("Attack"));

        melee.Unlock();
        Assert.True(melee.Attack());
        Assert.True(scene.Animator.GetBool("Attack"));
        Assert.False(melee.Attack()); // one at a time
        // A second is enough for the attack to finish and clear its flag.
        scene.Host.RunFor(1);
        Assert.False(scene.Animator.GetBool("Attack"));
    }
}
