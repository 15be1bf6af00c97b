/*
 * Checks the sweep of a security camera, read as the yaw of its pivot: out to 90 degrees, a hold,
 * back to 0 and out again. The constructor gives the component its pivot before the first frame,
 * and the tests then advance the host and compare yaw and game time. The stop flag and the time
 * scale can both hold the sweep.
 */
using Greywall.Game.Interaction;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Core;
using Greywall.Platform.Hosting;

namespace Greywall.Game.Tests.Interaction;

public class CctvCamRotateTests
{
    private readonly HeadlessHost host = TestHost.Create();
    private readonly CctvCamRotate cctv;
    private readonly SceneObject head;

    public CctvCamRotateTests()
    {
        var camera = host.Engine.CreateObject("Cctv Camera");
        head = camera.CreateChild("Head");
        cctv = camera.AddComponent<CctvCamRotate>();
        cctv.pivot = head.Transform;
    }

    private float Yaw => head.Transform.LocalEulerAngles.Y;

    [Fact]
    public void The_camera_sweeps_out_in_0_45_s_holds_1_s_and_comes_back_in_0_45_s_then_turns_out_again()
    {
        const double frame = 1.0 / 60;
        Assert.True(host.RunUntil(() => Yaw >= 90f - 1e-3f, 1));
        double outAt = host.Time.GameTime;
        // The yaw changes only on frames, so the arrival can be seen a little off the ideal 0.45
        // s. The window allows one frame early and two late.
        Assert.InRange(outAt, 0.45 - frame - 1e-6, 0.45 + 2 * frame);

        host.RunFor(0.9);
        Assert.Equal(90f, Yaw, 2);   // still holding at the far end
        Assert.True(host.RunUntil(() => Yaw < 90f, 1));
        Assert.InRange(host.Time.GameTime - outAt, 1.0 - 1e-6, 1.0 + 2 * frame);

        Assert.True(host.RunUntil(() => Yaw <= 1e-3f, 1));
        // Measured from the arrival at the far end: 1 s of hold plus 0.45 s for the way back.
        Assert.InRange(host.Time.GameTime - outAt, 1.45 - frame - 1e-6, 1.45 + 3 * frame);
        host.RunFrames(2);
        Assert.True(Yaw > 0f, "turns out again at once, with no pause at 0");
    }

    [Fact]
    public void A_pivot_authored_at_350_degrees_jumps_into_the_sweep_on_the_first_step()
    {
        // 350 is not treated as 10 degrees short of 0. It lies beyond the far end, so the yaw goes
        // straight to 90.
        head.Transform.LocalEulerAngles = new System.Numerics.Vector3(0, 350, 0);
        host.RunFrames(2);
        Assert.Equal(90f, Yaw, 2);
    }

    [Fact]
    public void Stop_freezes_the_camera_mid_sweep_and_clearing_it_lets_it_move_on_from_there()
    {
        host.Step();
        // Out, hold and 0.2 s of the way back, which leaves the camera between its ends. A stop
        // there cannot be mistaken for the hold at 90.
        host.RunFor(0.45 + 1 + 0.2);
        float held = Yaw;
        Assert.InRange(held, 1f, 89f);
        cctv.stop = true;
        host.RunFor(3);
        Assert.Equal(held, Yaw, 3);
        cctv.stop = false;
        host.RunFor(0.3);
        Assert.NotEqual(held, Yaw);
    }

    [Fact]
    public void A_paused_game_holds_the_camera_and_a_camera_without_pivot_switches_itself_off()
    {
        host.Step();
        host.RunFor(0.2);
        float at = Yaw;
        host.Time.TimeScale = 0;
        host.RunFor(2);
        Assert.Equal(at, Yaw, 3);

        // Without a pivot there is nothing to turn, and the component disables itself by the end
        // of its first step.
        var lonely = host.Engine.CreateObject("No Pivot").AddComponent<CctvCamRotate>();
        host.Step();
        Assert.False(lonely.Enabled);
    }
}
