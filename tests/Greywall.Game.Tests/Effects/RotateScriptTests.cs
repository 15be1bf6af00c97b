/*
 * Spins objects for counted frames and checks how far they turned, about which axis and at what
 * rates. Spinner builds each object with its settings applied before it wakes, and the tests then
 * advance the host by frames, because the turning goes by frames and not by seconds.
 */
using System.Numerics;
using Greywall.Game.Effects;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Core;
using Greywall.Platform.Hosting;

namespace Greywall.Game.Tests.Effects;

public class RotateScriptTests
{
    /// <summary>
    /// The fixed seed makes the random rates the same on each run.
    /// </summary>
    private readonly HeadlessHost host = TestHost.Create(seed: 7);

    private (SceneObject Object, rotateScript Spin) Spinner(Action<rotateScript>? set = null)
    {
        var o = host.Engine.CreateObject("Spinner");
        // The object stays off until the settings are made, so start-up code sees them.
        o.SetActive(false);
        var spin = o.AddComponent<rotateScript>();
        set?.Invoke(spin);
        o.SetActive(true);
        return (o, spin);
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. The clamp
    /// keeps a dot product rounded just above 1 from making Acos return NaN.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * 180f / MathF.PI;

    [Theory]
    [InlineData(false, 0f, 0f, 1f)]   // a flat element turns about z
    [InlineData(true, 0f, 1f, 0f)]    // a model on a panel turns about y
    public void In_interface_mode_it_turns_its_ui_speed_a_frame_about_one_axis_only(bool ui3D, float x, float y, float z)
    {
        var (o, _) = Spinner(s =>
        {
            s.UI = true;
            s.UI3D = ui3D;
            s.uiRotSpeed = 3f;
            s.SetRates(40f, 40f, 40f);   // not used in interface mode
        });
        host.RunFrames(10);
        // Ten frames at 3 degrees each make 30 degrees.
        var expected = Quaternion.CreateFromAxisAngle(new Vector3(x, y, z), 30f * MathF.PI / 180f);
        Assert.True(AngleBetween(expected, o.Transform.LocalRotation) < 0.05f);
    }

    [Fact]
    public void Its_rates_are_per_frame_whatever_the_frame_time_and_go_on_while_the_game_is_paused()
    {
        var (o, spin) = Spinner(s => s.SetRates(0f, 2f, 0f));
        host.RunFrames(15);
        Assert.Equal(30f, o.Transform.LocalEulerAngles.Y, 2);

        host.Time.TimeScale = 0f;
        host.RunFrames(15);
        Assert.Equal(60f, o.Transform.LocalEulerAngles.Y, 2);

        // Frames now last a twentieth of a second, yet fifteen of them must still add 30 degrees,
        // from 60 to 90.
        host.FrameTime = 1.0 / 20;
        host.Time.TimeScale = 1f;
        host.RunFrames(15);
        Assert.Equal(90f, o.Transform.LocalEulerAngles.Y, 2);
        Assert.Equal(new Vector3(0f, 2f, 0f), spin.Rates);
    }

    [Fact]
    public void Random_rates_are_drawn_once_each_independently_within_the_range()
    {
        var seen = new HashSet<float>();
        for (int i = 0; i < 6; i++)
        {
            var (_, spin) = Spinner(s => s.isRandomRot = true);
            host.Step();
            var first = spin.Rates;
            foreach (float r in new[] { first.X, first.Y, first.Z })
                Assert.InRange(r, 1f, 5f);
            Assert.False(first.X == first.Y && first.Y == first.Z, "three draws, not one used three times");
            seen.Add(first.X);
            host.RunFrames(30);
            Assert.Equal(first, spin.Rates);
        }
        Assert.True(seen.Count > 1, "each spinner draws its own");
    }

    [Fact]
    public void Steady_turning_allocates_nothing()
    {
        Spinner(s => s.SetRates(1f, 2f, 3f));
        // One-time allocations of the first frames happen here, before the count is taken.
        host.RunFrames(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(600);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
