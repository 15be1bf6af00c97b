/*
 * Checks the third-person camera: where it stands, how look input turns it, how walls pull it in
 * and how a lock-on steers it. Input or scene changes are made first and take effect only when the
 * host steps, so each check follows a step or a run. Distances are measured from a pivot above the
 * player's position, at the camera's own PivotHeight.
 */
using System.Numerics;
using Greywall.Platform.Physics;

namespace Greywall.Platform.Tests.Controller;

public class ControllerCameraTests : IDisposable
{
    private readonly ControllerScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void The_camera_follows_the_player_behind_and_above_the_pivot()
    {
        scene.Host.Step();
        var camera = scene.Camera.Transform.Position;
        var pivot = new Vector3(0, scene.Camera.PivotHeight, 0);
        Assert.Equal(scene.Camera.Distance, Vector3.Distance(camera, pivot), 0.01f);
        // Yaw 0 looks along +Z, so standing behind the player means a negative Z.
        Assert.True(camera.Z < -3f && camera.Y > pivot.Y);

        scene.Player.Transform.Position = new Vector3(5, 0, 5);
        scene.Host.Step();
        Assert.Equal(scene.Camera.Distance, Vector3.Distance(scene.Camera.Transform.Position, new Vector3(5, scene.Camera.PivotHeight, 5)), 0.01f);
    }

    [Fact]
    public void Looking_turns_the_camera_and_pitch_stays_within_its_limits()
    {
        scene.Input.AddLook(new Vector2(450, 0)); // 90 degrees at 0.2 a pixel
        scene.Host.Step();
        Assert.Equal(90f, scene.Camera.Yaw, 0.01f);
        Assert.Equal(new Vector3(1, 0, 0), scene.Camera.PlanarForward, new Vector3Comparer(1e-4f));

        // At 0.2 degrees a pixel this asks for 2000 degrees, far past the upper limit; the next
        // look asks for -4000, enough to cross the whole range to the lower one.
        scene.Input.AddLook(new Vector2(0, 10_000));
        scene.Host.Step();
        Assert.Equal(scene.Camera.MaxPitch, scene.Camera.Pitch);
        scene.Input.AddLook(new Vector2(0, -20_000));
        scene.Host.Step();
        Assert.Equal(scene.Camera.MinPitch, scene.Camera.Pitch);
    }

    [Fact]
    public void The_camera_never_ends_up_behind_a_wall_and_eases_back_out_when_it_is_gone()
    {
        // A wall 1.5 behind the player, between it and where the camera would stand.
        var wall = scene.Wall("Wall", new Vector3(0, 0, -1.5f), new Vector3(8, 3, 0.4f));
        scene.Host.RunFor(0.2);
        var camera = scene.Camera.Transform.Position;
        // The wall is 0.4 deep around z -1.5, so its near face is at -1.3 and the camera must stay
        // on the player's side of that.
        Assert.True(camera.Z > -1.3f, $"the camera stands at {camera}, behind the wall");
        var physics = PhysicsWorld.Of(scene.Engine);
        // The position alone could miss a blocked view, so a line from above the player to the
        // camera must also meet no static geometry.
        Assert.False(physics.Linecast(new Vector3(0, 1.5f, 0), camera, out _, QueryMask.Static));

        // Turned round, the camera has room again.
        scene.Camera.Yaw = 180f;
        scene.Host.Step();
        // A single step must not restore the full distance; a jump straight out would fail here.
        Assert.True(scene.Camera.CurrentDistance < scene.Camera.Distance); // it eases out...
        scene.Host.RunFor(1);
        Assert.Equal(scene.Camera.Distance, scene.Camera.CurrentDistance, 0.01f); // ...all the way

        scene.Camera.Yaw = 0f;
        wall.SetActive(false);
        scene.Host.RunFor(1);
        Assert.Equal(scene.Camera.Distance, scene.Camera.CurrentDistance, 0.01f);
    }

    [Fact]
    public void A_lock_on_target_turns_the_camera_towards_it_until_removed()
    {
        var target = scene.Engine.CreateObject("Guard");
        target.Transform.Position = new Vector3(10, 0, 0);
        scene.Camera.LockOn.SetTarget(target);
        Assert.True(scene.Camera.LockOn.IsLocked);
        scene.Host.RunFor(0.5);
        // The target lies on +X from the player, which is yaw 90.
        Assert.Equal(90f, scene.Camera.Yaw, 0.5f);

        scene.Camera.LockOn.RemoveTarget();
        scene.Input.AddLook(new Vector2(-450, 0));
        scene.Host.Step();
        // The look takes 90 degrees off the yaw of 90 left by the lock; a lock still in force
        // would pull it back.
        Assert.Equal(0f, scene.Camera.Yaw, 0.5f);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and equal values must share a hash, so one
        /// constant serves them all.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
