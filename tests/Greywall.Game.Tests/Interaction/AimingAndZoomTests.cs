/*
 * Checks the timing of the moving cross-hair, of other to-and-fro movers and of the camera zoom on
 * a bare headless host, without a game scene. Mover and Zoomer build one configured object each,
 * and the tests run the host for a set time and compare positions or fields of view with speed
 * times time. A mover advances either on physics steps or on frames, depending on its CrossHair
 * flag, so several tests cover both. The last test covers the shared AimCheck that shows the hit
 * message.
 */
using System.Numerics;
using Greywall.Game.Interaction;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Core;
using Greywall.Platform.Hosting;
using Greywall.Platform.Rendering;

namespace Greywall.Game.Tests.Interaction;

public class AimingAndZoomTests
{
    private readonly HeadlessHost host = TestHost.Create();

    /// <summary>
    /// The object stays inactive until position, target, speed and mode are set, so the mover's
    /// first active step already has them and takes the right place as its start.
    /// </summary>
    private ToAndFro Mover(Vector3 from, Vector3 to, bool crossHair = false, float speed = 5f)
    {
        var o = host.Engine.CreateObject("Mover");
        o.SetActive(false);
        o.Transform.LocalPosition = from;
        var move = o.AddComponent<ToAndFro>();
        move.destPos = to;
        move.speed = speed;
        move.CrossHair = crossHair;
        o.SetActive(true);
        return move;
    }

    private static float X(ToAndFro m) => m.Transform.LocalPosition.X;

    [Theory]
    [InlineData(false)]   // every physics step
    [InlineData(true)]    // every frame, as a cross-hair
    public void A_ten_unit_line_at_speed_5_takes_2_s_a_leg_and_turns_back_on_the_step_that_reaches_the_end(bool crossHair)
    {
        var m = Mover(Vector3.Zero, new Vector3(10f, 0f, 0f), crossHair);
        host.RunFor(1);
        Assert.InRange(X(m), 5f - 0.1f, 5f + 0.1f);
        // After 1 s at speed 5 half the line is left, which needs 1 s more; the limit of 1.2 s
        // leaves a little slack.
        Assert.True(host.RunUntil(() => X(m) >= 10f - 1e-4f, 1.2));
        Assert.InRange(host.Time.GameTime, 2.0 - 0.021, 2.0 + 0.021);
        // destPos holds the end now being headed for, so on arrival it flips to the start, and at
        // 4 s it flips back.
        Assert.Equal(Vector3.Zero, m.destPos);   // turned on the arriving step
        host.RunFor(0.5);
        Assert.InRange(X(m), 7.5f - 0.1f, 7.5f + 0.1f);
        Assert.True(host.RunUntil(() => X(m) <= 1e-4f, 2));
        Assert.InRange(host.Time.GameTime, 4.0 - 0.05, 4.0 + 0.05);
        Assert.Equal(new Vector3(10f, 0f, 0f), m.destPos);   // and out again
    }

    [Fact]
    public void A_halted_cross_hair_stands_still_and_resumes_its_leg_when_let_go()
    {
        var m = Mover(Vector3.Zero, new Vector3(10f, 0f, 0f), crossHair: true);
        host.RunFor(0.5);
        float at = X(m);
        m.haltCrossHair = true;
        host.RunFor(3);
        Assert.Equal(at, X(m));
        m.haltCrossHair = false;
        host.RunFor(0.5);
        // Half a second at speed 5 adds 2.5. The halt came at about 2.5, so the mover is now near
        // 5 and short of the far end; a restart or a turn would give a smaller X.
        Assert.Equal(at + 2.5f, X(m), 1);   // on along the same leg, towards the far end
    }

    [Fact]
    public void A_paused_game_holds_both_kinds_of_mover()
    {
        var physics = Mover(Vector3.Zero, new Vector3(10f, 0f, 0f));
        var frame = Mover(Vector3.Zero, new Vector3(10f, 0f, 0f), crossHair: true);
        host.RunFor(0.5);
        (float a, float b) = (X(physics), X(frame));
        host.Time.TimeScale = 0f;
        host.RunFor(2);
        Assert.Equal(a, X(physics));
        Assert.Equal(b, X(frame));
    }

    [Fact]
    public void SetStartDestPos_during_a_leg_sends_the_object_straight_to_the_new_far_end_and_then_to_the_new_start()
    {
        var m = Mover(Vector3.Zero, new Vector3(10f, 0f, 0f), crossHair: true);
        host.RunFor(1);
        // The first argument is the new start and the second the new far end. From X near 5 the
        // far end at X 2 is 3 units off, about 0.6 s. The leg on to (0, 0, 4) is about 4.5 units,
        // or 0.9 s, so the limits of 1 s and 2 s both hold.
        m.SetStartDestPos(new Vector3(0f, 0f, 4f), new Vector3(2f, 0f, 0f));
        host.Step();
        var p = m.Transform.LocalPosition;
        Assert.True(p.X < 5f, "it turned straight for the new end");
        Assert.True(host.RunUntil(() => Vector3.Distance(m.Transform.LocalPosition, new Vector3(2f, 0f, 0f)) < 1e-5f, 1));
        Assert.True(host.RunUntil(() => Vector3.Distance(m.Transform.LocalPosition, new Vector3(0f, 0f, 4f)) < 1e-5f, 2));
    }

    [Fact]
    public void SetStartDestFirstPos_keeps_the_line_starting_where_the_object_first_stood()
    {
        var m = Mover(new Vector3(1f, 0f, 0f), new Vector3(10f, 0f, 0f), crossHair: true, speed: 20f);
        host.RunFor(0.2);
        m.SetStartDestPos(new Vector3(5f, 0f, 0f), new Vector3(8f, 0f, 0f));
        // Only the far end is given here. The start goes back to (1, 0, 0), where the object stood
        // at first, although the call before had set it to (5, 0, 0).
        m.SetStartDestFirstPos(new Vector3(-3f, 0f, 0f));
        Assert.Equal(new Vector3(1f, 0f, 0f), m.StartEnd);
        Assert.Equal(new Vector3(-3f, 0f, 0f), m.FarEnd);
        Assert.True(host.RunUntil(() => X(m) <= -3f + 1e-4f, 1));
    }

    [Fact]
    public void Steady_motion_allocates_nothing()
    {
        Mover(Vector3.Zero, new Vector3(3f, 0f, 0f));
        Mover(Vector3.Zero, new Vector3(0f, 2f, 0f), crossHair: true);
        // Warm-up frames let one-time costs such as JIT compilation and first-use buffers fall
        // before the count begins. The counter covers the current thread alone.
        host.RunFrames(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(600);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// As with Mover, the camera and zoom are set up while inactive, so the zoom never runs with
    /// default values.
    /// </summary>
    private Camera Zoomer(float fieldOfView, bool zoomOut, float target, float speed)
    {
        var o = host.Engine.CreateObject("Cut Camera");
        o.SetActive(false);
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = fieldOfView;
        var zoom = o.AddComponent<ZoomInOut>();
        zoom.ZoomOut = zoomOut;
        zoom.TargetFieldOfView = target;
        zoom.ZoomSpeed = speed;
        o.SetActive(true);
        return cam;
    }

    [Theory]
    [InlineData(40f, true, 60f)]    // widening to 60
    [InlineData(60f, false, 35f)]   // narrowing to 35
    public void A_zoom_goes_at_its_speed_passes_its_target_by_less_than_a_step_and_stops(float from, bool zoomOut, float target)
    {
        const float speed = 12f;
        var cam = Zoomer(from, zoomOut, target, speed);
        host.RunFor(1);
        Assert.Equal(from + (zoomOut ? speed : -speed), cam.FieldOfView, 2);
        // The longer case, 60 to 35 at 12 a second, takes about 2.1 s in all, so both zooms have
        // ended by now.
        host.RunFor(3);
        float step = speed / 60f;
        // The sign is turned so that overshoot is positive both ways. At 60 frames a second one
        // step is 0.2, so widening to 60 may end anywhere from 60 to 60.2.
        float past = zoomOut ? cam.FieldOfView - target : target - cam.FieldOfView;
        Assert.InRange(past, 0f, step);
        float settled = cam.FieldOfView;
        host.RunFor(2);
        Assert.Equal(settled, cam.FieldOfView);
    }

    /// <summary>
    /// One case sits exactly on the target and one beyond it. The equality is exact, so a camera
    /// past its target must not be pulled back to it either.
    /// </summary>
    [Theory]
    [InlineData(60f)]
    [InlineData(75f)]
    public void A_zoom_out_camera_at_or_above_its_target_does_not_change(float fieldOfView)
    {
        var cam = Zoomer(fieldOfView, zoomOut: true, target: 60f, speed: 20f);
        host.RunFor(2);
        Assert.Equal(fieldOfView, cam.FieldOfView);
    }

    [Fact]
    public void A_paused_game_holds_the_zoom()
    {
        var cam = Zoomer(40f, zoomOut: true, target: 60f, speed: 10f);
        // Stops at about 45, midway to 60, so the zoom still has something to do when time is
        // held.
        host.RunFor(0.5);
        float at = cam.FieldOfView;
        host.Time.TimeScale = 0f;
        host.RunFor(2);
        Assert.Equal(at, cam.FieldOfView);
    }

    [Fact]
    public void The_first_aim_check_is_the_shared_one_and_its_text1_shows_only_its_message()
    {
        SceneObject Message(string name)
        {
            var o = host.Engine.CreateObject(name);
            o.SetActive(false);
            return o;
        }
        var hit = Message("Hit");
        var other = Message("Other Hit");
        var first = host.Engine.CreateObject("Aim").AddComponent<AimCheck>();
        first.text = hit;
        var second = host.Engine.CreateObject("Aim 2").AddComponent<AimCheck>();
        second.text = other;
        // The second component must not take over the shared instance, or text1 would show the
        // other message.
        Assert.Same(first, AimCheck.instance);

        AimCheck.instance!.text1();
        Assert.True(hit.ActiveSelf);
        Assert.False(other.ActiveSelf);
    }
}
