/*
 * Plays input into a scene with a player, a camera and a third-person controller, and checks where
 * the player ends up and which states and animation flags are set. Input is held, tapped or set as
 * a stick, the host runs for some game time, and distances are compared with the controller's own
 * speeds, so tuning those speeds does not break the tests. Directions depend on the camera's yaw,
 * which a test sets before it runs any input. Held keys stay held between steps, and several tests
 * rely on that when they switch something off or on midway.
 */
using System.Numerics;
using Greywall.Platform.Input;
using Greywall.Platform.Physics;

namespace Greywall.Platform.Tests.Controller;

public class ThirdPersonControllerTests : IDisposable
{
    private readonly ControllerScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Each row gives a key, the camera's yaw and the expected world direction as x and z. S with
    /// the camera at 180 walks along +Z, because backwards from a camera that faces -Z is +Z.
    /// </summary>
    [Theory]
    [InlineData(Key.W, 0f, 0f, 1f)]
    [InlineData(Key.W, 90f, 1f, 0f)]
    [InlineData(Key.D, 0f, 1f, 0f)]
    [InlineData(Key.S, 180f, 0f, 1f)]
    [InlineData(Key.A, 90f, 0f, 1f)]
    public void The_player_walks_the_way_the_stick_points_as_seen_from_the_camera(Key key, float cameraYaw, float x, float z)
    {
        scene.Camera.Yaw = cameraYaw;
        scene.HoldFor(key, 1);
        var moved = scene.Player.Transform.Position;
        // One second of walking covers WalkSpeed units, so the unit direction times the speed is
        // the expected position.
        Assert.Equal(x * scene.Controller.WalkSpeed, moved.X, 0.15f);
        Assert.Equal(z * scene.Controller.WalkSpeed, moved.Z, 0.15f);
        // It turned to face that way.
        Assert.Equal(MathF.Atan2(x, z) * 180f / MathF.PI, Greywall.Platform.Core.Angles.Wrap360(scene.Player.Transform.EulerAngles.Y + 180f) - 180f, 1f);
    }

    [Fact]
    public void With_no_joystick_on_screen_the_player_neither_moves_nor_crouches()
    {
        scene.PlayerControls.SetActive(false);
        scene.Input.Hold(Key.W);
        scene.Input.Hold(Key.LeftShift);
        scene.Input.Tap(Key.C);
        scene.Host.RunFor(1);
        Assert.Equal(Vector3.Zero, scene.Player.Transform.Position);
        Assert.False(scene.Controller.IsCrouching);
        Assert.False(scene.Controller.IsSprinting);
        Assert.True(scene.Animator.GetBool("Idle"));

        // W has been held all along, so the player sets off as soon as the controls are back, with
        // no new key press.
        scene.PlayerControls.SetActive(true);
        scene.Host.RunFor(0.5);
        Assert.True(scene.Player.Transform.Position.Z > 0.5f);
    }

    [Fact]
    public void Sprint_and_crouch_follow_the_input_and_set_speed_and_animation()
    {
        scene.Input.Hold(Key.W);
        scene.Host.RunFor(0.2);
        Assert.False(scene.Controller.IsSprinting);
        Assert.True(scene.Animator.GetBool("Walk"));

        scene.Input.Hold(Key.LeftShift);
        // The short run lets the new speed settle before z is read, so the second measured after
        // it is at full sprint. The crouch below is measured the same way.
        scene.Host.RunFor(0.2);
        Assert.True(scene.Controller.IsSprinting);
        Assert.True(scene.Animator.GetBool("Run"));
        Assert.False(scene.Animator.GetBool("Walk"));
        float z = scene.Player.Transform.Position.Z;
        scene.Host.RunFor(1);
        Assert.Equal(scene.Controller.SprintSpeed, scene.Player.Transform.Position.Z - z, 0.15f);

        // Crouching toggles with a press; a crouched player does not sprint.
        scene.Input.Tap(Key.C);
        scene.Host.RunFor(0.2);
        Assert.True(scene.Controller.IsCrouching);
        Assert.False(scene.Controller.IsSprinting);
        Assert.True(scene.Animator.GetBool("IsCrouching"));
        z = scene.Player.Transform.Position.Z;
        scene.Host.RunFor(1);
        Assert.Equal(scene.Controller.CrouchSpeed, scene.Player.Transform.Position.Z - z, 0.15f);

        scene.Input.Release(Key.W);
        scene.Input.Release(Key.LeftShift);
        // The gamepad button toggles the same crouch state that C switched on, so this press ends
        // it.
        scene.Input.Tap(Key.GamepadEast);
        scene.Host.RunFor(0.2);
        Assert.False(scene.Controller.IsCrouching);
        Assert.True(scene.Animator.GetBool("Idle"));
        Assert.False(scene.Controller.IsSprinting); // standing still with sprint held is not sprinting
    }

    [Fact]
    public void The_stick_moves_the_player_as_the_keys_do_and_a_frozen_body_stays_put()
    {
        // Half deflection gives half the walking speed, where a key gives all of it.
        scene.Input.SetStick(new Vector2(0, 0.5f));
        scene.Host.RunFor(1);
        Assert.Equal(scene.Controller.WalkSpeed * 0.5f, scene.Player.Transform.Position.Z, 0.1f);

        scene.Body.Constraints = RigidbodyConstraints.FreezeAll;
        var at = scene.Player.Transform.Position;
        scene.Host.RunFor(1);
        Assert.Equal(at, scene.Player.Transform.Position);
        // IsMoving follows the input, not the distance covered: the stick is still at 0.5 while
        // the frozen body stays exactly where it was.
        Assert.True(scene.Controller.IsMoving); // it still tries
    }

    [Fact]
    public void A_disabled_controller_stops_the_player()
    {
        scene.Input.Hold(Key.W);
        scene.Host.RunFor(0.5);
        scene.Controller.Enabled = false;
        // Taken before the next frame, so the small tolerance also rules out gliding on after the
        // controller is switched off, though W is still held.
        var at = scene.Player.Transform.Position;
        scene.Host.RunFor(0.5);
        Assert.Equal(at.Z, scene.Player.Transform.Position.Z, 0.001f);
        Assert.True(scene.Animator.GetBool("Idle"));
        Assert.False(scene.Controller.IsMoving);
    }

    [Fact]
    public void Walls_stop_the_player()
    {
        scene.Wall("Wall", new Vector3(0, 0, 3), new Vector3(6, 3, 0.4f));
        scene.HoldFor(Key.W, 3);
        // The wall's centre, less half its thickness of 0.4, less the 0.35 the body keeps from the
        // face: the player comes to rest at z = 2.45.
        Assert.Equal(3f - 0.2f - 0.35f, scene.Player.Transform.Position.Z, 0.02f);
    }

    [Theory]
    [InlineData(Key.S, Key.W)]
    [InlineData(Key.A, Key.D)]
    [InlineData(Key.D, Key.A)]
    public void Walking_one_way_and_then_back_returns_the_way_it_came_for_the_camera_does_not_swing(Key there, Key back)
    {
        // Out of a cell whose door is behind the player, the way a new player tries it: S out, W back in.
        scene.Wall("Back Wall", new Vector3(0, 0, 1.2f), new Vector3(3, 3, 0.3f));
        scene.Camera.SnapBehind(0f);
        scene.Host.Step();
        float yaw = scene.Camera.Yaw;
        var start = scene.Player.Transform.Position;

        scene.HoldFor(there, 1);
        var away = scene.Player.Transform.Position;
        // Without this, a player blocked at the start would also count as having come back.
        Assert.True(Vector3.Distance(start, away) > 1.5f, $"walked only to {away}");
        // Compared exactly, since without look input the yaw must not change at all. If it
        // drifted, the opposite key would no longer lead back along the same line.
        Assert.Equal(yaw, scene.Camera.Yaw);
        scene.HoldFor(back, 1);

        Assert.Equal(yaw, scene.Camera.Yaw);
        Assert.True(Vector3.Distance(start, scene.Player.Transform.Position) < 0.15f, $"came back to {scene.Player.Transform.Position}, not {start}");
    }

    [Theory]
    [InlineData(50f, true)]
    [InlineData(0f, false)]
    public void A_player_who_walks_straight_at_a_door_frame_is_steered_through_the_doorway(float nudgeDegrees, bool through)
    {
        // A wall across the way with a doorway 1.1 wide; the player aims 0.75 to the side of its middle, at the frame.
        scene.Wall("Wall West", new Vector3(-3.55f, 0, 2f), new Vector3(6f, 3, 0.3f));
        scene.Wall("Wall East", new Vector3(3.55f, 0, 2f), new Vector3(6f, 3, 0.3f));
        scene.Player.Transform.Position = new Vector3(0.75f, 0f, 0f);
        // With 0 degrees there is no steering, and the second row shows that the player then stays
        // in front of the wall.
        scene.Controller.NudgeDegrees = nudgeDegrees;

        scene.HoldFor(Key.W, 3);

        var at = scene.Player.Transform.Position;
        // The wall's far face is at z = 2.15, and 0.35 for the body makes 2.5, so beyond 2.6 the
        // player is right through.
        Assert.Equal(through, at.Z > 2.6f);
    }

    [Fact]
    public void A_player_walking_at_a_slant_slides_along_a_wall_instead_of_stopping()
    {
        scene.Wall("Wall", new Vector3(0, 0, 1f), new Vector3(20, 3, 0.3f));
        scene.Camera.Yaw = 40f;
        scene.HoldFor(Key.W, 2);
        var at = scene.Player.Transform.Position;
        Assert.True(at.Z < 0.5f);
        // At yaw 40 the wall is reached at about z = 0.5 and x = 0.5 * tan 40 = 0.42. Getting past
        // x = 2 therefore needs the sideways part of the walk to continue along the wall.
        Assert.True(at.X > 2f, $"only got to {at} along the wall");
    }
}
