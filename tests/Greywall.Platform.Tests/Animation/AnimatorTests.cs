/*
 * Checks an Animator's parameters on their own: bools, integers, floats and triggers are written
 * and read back on one component in an in-memory host. xUnit makes a new instance of the class for
 * each test, so each begins with nothing set. No frame is stepped, so a trigger changes only
 * through the test's own calls.
 */
using Greywall.Platform.Animation;
using Greywall.Platform.Hosting;

namespace Greywall.Platform.Tests.Animation;

public class AnimatorTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.InMemory();
    private readonly Animator anim;

    public AnimatorTests() => anim = host.Engine.CreateObject("Guard").AddComponent<Animator>();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Parameters_read_back_what_was_set_and_defaults_when_never_set()
    {
        Assert.False(anim.GetBool("Walk"));
        Assert.Equal(0, anim.GetInteger("SittingId"));
        anim.SetBool("Walk", true);
        anim.SetInteger("SittingId", 3);
        anim.SetFloat("Blend", 0.5f);
        Assert.True(anim.GetBool("Walk"));
        Assert.Equal(3, anim.GetInteger("SittingId"));
        Assert.Equal(0.5f, anim.GetFloat("Blend"));
        Assert.True(anim.HasParameter("Blend"));
        Assert.Throws<ArgumentException>(() => anim.SetBool("", true));
        Assert.Throws<ArgumentOutOfRangeException>(() => anim.Speed = float.NaN);
    }

    [Fact]
    public void A_trigger_stays_set_until_consumed_once()
    {
        anim.SetTrigger("victory");
        Assert.True(anim.IsTriggerSet("victory"));
        Assert.True(anim.GetBool("victory"));
        // Consuming answers whether the trigger was set and clears it in the same call, so the
        // second call finds nothing.
        Assert.True(anim.ConsumeTrigger("victory"));
        Assert.False(anim.ConsumeTrigger("victory"));
        anim.SetTrigger("victory");
        anim.ResetTrigger("victory");
        Assert.False(anim.IsTriggerSet("victory"));
    }
}
