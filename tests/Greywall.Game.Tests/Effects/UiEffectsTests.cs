/*
 * Drives a UiEffects component on a hidden image element and checks, frame by frame, where the
 * element stands. Two effects are covered: the shine, which eases towards a destination and jumps
 * back, and the movement, which rocks between two x positions. The tests attach the component
 * while the element is off, set its fields, then switch it on, because the starting position is
 * taken at that moment. Host steps advance the clock, and the X property reads the result back
 * after them. xUnit builds a new instance for each test, so host and element are not shared
 * between tests.
 */
using System.Numerics;
using Greywall.Game.Effects;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Core;
using Greywall.Platform.Hosting;
using Greywall.Platform.UI;

namespace Greywall.Game.Tests.Effects;

public class UiEffectsTests
{
    private readonly HeadlessHost host = TestHost.Create();
    private readonly RectLayout element;

    /// <summary>
    /// The element is left inactive so that a test can add and configure the component before it
    /// first becomes active.
    /// </summary>
    public UiEffectsTests()
    {
        var canvas = UiFactory.CreateCanvas(host.Engine, "Canvas").Object;
        element = UiFactory.CreateImage(canvas, "Shine", UiColor.White).Layout;
        element.Center(new Vector2(40f, 60f), new Vector2(-100f, 0f));
        element.Object.SetActive(false);
    }

    /// <summary>
    /// Activation comes last, once destination and come-back distance are in place, so the first
    /// frame already runs with the test's values.
    /// </summary>
    private UiEffects Shine(Vector3 destination, float comeBack = 15f)
    {
        var effects = element.Object.AddComponent<UiEffects>();
        effects.DestinationPos = destination;
        effects.DistanceToComeBack = comeBack;
        element.Object.SetActive(true);
        return effects;
    }

    private float X => element.LocalPosition.X;

    [Fact]
    public void The_shine_eases_towards_its_destination_a_smoothstep_of_twice_the_frame_time_each_frame_and_jumps_back_before_it()
    {
        var start = element.LocalPosition;
        Shine(new Vector3(100f, start.Y, 0f));
        // At 60 frames a second: t = 1/30, s = 3t^2 - 2t^3, so each step closes that part of the gap.
        float t = 2f / 60f;
        // For t = 1/30 this gives s of about 0.00326, so a gap of 200 units shrinks by roughly
        // 0.65 in the first frame.
        float s = 3f * t * t - 2f * t * t * t;
        float expected = start.X;
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            // The expected value feeds on itself, not on the measured X, so a drift in the easing
            // would add up and show.
            expected = 100f * s + expected * (1f - s);
            Assert.Equal(expected, X, 3);
        }
        Assert.True(X > start.X + 10f);

        // It restarts once within 15 units of the destination, and so never gets there.
        float nearest = float.MaxValue;
        bool restarted = false;
        float last = X;
        // A gap of 200 narrows to 15 after about 793 frames, near 13 seconds, so 40 seconds leave
        // ample room for one restart.
        for (int i = 0; i < 60 * 40; i++)
        {
            host.Step();
            nearest = Math.Min(nearest, 100f - X);
            if (X < last)
            {
                restarted = true;
                Assert.Equal(start.X, X, 3);
                Assert.True(100f - last < 15f + 2f, "it turns back only once close");
                break;
            }
            last = X;
        }
        Assert.True(restarted, "the sweep came back to its start");
        Assert.True(nearest >= 15f - 2f);
    }

    [Theory]
    [InlineData(0f, 20f)]   // 20 units above the start
    [InlineData(20f, 0f)]   // 20 units in front of it
    public void A_destination_further_than_the_come_back_distance_in_y_or_z_never_restarts_the_sweep(float dy, float dz)
    {
        var start = element.LocalPosition;
        Shine(new Vector3(100f, start.Y + dy, start.Z + dz));
        float last = X;
        // The offset of 20 exceeds the default come-back distance of 15 however near x gets. After
        // 3600 frames a 200-unit gap in x is down to a few thousandths.
        for (int i = 0; i < 60 * 60; i++)
        {
            host.Step();
            Assert.True(X >= last - 1e-3f, $"the sweep went back at frame {i}");
            last = X;
        }
        Assert.InRange(X, 99f, 100f); // it has settled on the destination's x
    }

    [Fact]
    public void A_paused_game_holds_the_shine_and_switching_the_element_off_puts_it_back_where_it_started()
    {
        var start = element.LocalPosition;
        // The destination is far off, so no restart can fall within these few seconds and upset
        // the comparisons.
        var effects = Shine(new Vector3(400f, start.Y, 0f));
        host.RunFor(1);
        float moved = X;
        Assert.True(moved > start.X + 5f);

        host.Time.TimeScale = 0f;
        host.RunFor(2);
        Assert.Equal(moved, X, 4);
        host.Time.TimeScale = 1f;
        host.RunFor(0.5);
        Assert.True(X > moved);

        element.Object.SetActive(false);
        Assert.Equal(start, element.LocalPosition);

        // On again, it starts afresh from wherever the element stands then.
        element.LocalPosition = start + new Vector3(30f, 0f, 0f);
        element.Object.SetActive(true);
        Assert.Equal(start.X + 30f, effects.StartingPosition.X, 4);
        host.RunFor(0.5);
        Assert.True(X > start.X + 30f);
    }

    [Fact]
    public void The_movement_rocks_between_the_start_and_the_destinations_x_at_its_speed_and_waits_while_paused()
    {
        var start = element.LocalPosition;
        var effects = element.Object.AddComponent<UiEffects>();
        effects.ShineEffect = false;
        effects.MoveEffect = true;
        effects.Speed = 30f;
        // Keeping y and z equal to the start leaves x as the one axis to travel.
        effects.DestinationPos = start + new Vector3(24f, 0f, 0f);
        element.Object.SetActive(true);

        host.RunFor(0.5);
        Assert.Equal(start.X + 15f, X, 0);   // 30 units a second, one step a frame
        Assert.True(effects.MovingRight);
        Assert.True(host.RunUntil(() => !effects.MovingRight, 1));
        // At 30 units a second a frame covers 0.5, so the turn may come up to one step past the
        // end; 0.6 allows for that plus rounding.
        Assert.InRange(X, start.X + 24f, start.X + 24.6f);
        Assert.True(host.RunUntil(() => effects.MovingRight, 2));
        Assert.InRange(X, start.X - 0.6f, start.X);
        Assert.Equal(start.Y, element.LocalPosition.Y);

        host.Time.TimeScale = 0f;
        float held = X;
        host.RunFor(1);
        Assert.Equal(held, X);
    }

    [Fact]
    public void Steady_frames_of_the_shine_and_the_movement_allocate_nothing()
    {
        // With the shine alone, a come-back distance of 200 on a 400-unit gap brings a restart
        // after about 212 frames, inside the measured stretch.
        var effects = Shine(new Vector3(300f, element.LocalPosition.Y, 0f), comeBack: 200f);
        effects.MoveEffect = true;
        // MoveEffect was set after activation, so the element goes off and on to start with both
        // effects enabled.
        element.Object.SetActive(false);
        element.Object.SetActive(true);
        // Warm-up frames take the one-time allocations, such as those of first calls, out of the
        // measurement.
        host.RunFrames(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(600);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
