/*
 * Plays short scenes frame by frame and checks where the follow camera stands, how far it is from
 * its pivot and how it is turned. A test places walls, characters or a door, feeds look, stick or
 * key input, then steps the host and asserts on the result. The tests about walls and doors also
 * ask the physics world whether a circle or line at the camera meets static volumes, so they check
 * the camera's real place and not just its reported distance. The player starts at the origin with
 * the camera behind it at negative Z, and the frame arithmetic assumes 60 frames a second.
 */
using System.Numerics;
using Greywall.Platform.Core;
using Greywall.Platform.Input;
using Greywall.Platform.Physics;
using Greywall.Platform.Rendering;

namespace Greywall.Platform.Tests.Controller;

public class ControllerCameraTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so a test starts
    /// with its own scene and Dispose tears that scene down afterwards.
    /// </summary>
    private readonly ControllerScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void The_camera_follows_the_player_behind_and_above_the_pivot()
    {
        scene.Host.Step();
        var camera = scene.Camera.Transform.Position;
        // The player still stands at the origin, so the pivot is simply PivotHeight straight above
        // it. After the move below, the same height is added to the new X and Z.
        var pivot = new Vector3(0, scene.Camera.PivotHeight, 0);
        Assert.Equal(scene.Camera.Distance, Vector3.Distance(camera, pivot), 0.01f);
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

        // At 0.2 a pixel this asks for 2000 degrees, far past the limit, so the exact equality
        // shows that pitch is clamped. The -20,000 that follows is -4000 degrees, enough to reach
        // the lower limit even if the surplus had been kept.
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
        // The wall is 0.4 thick and centred on z = -1.5, so its near face is at -1.3 and a larger
        // Z means the camera is on the player's side.
        Assert.True(camera.Z > -1.3f, $"the camera stands at {camera}, behind the wall");
        var physics = PhysicsWorld.Of(scene.Engine);
        // Being in front of the face is not enough: the straight line from above the player to the
        // camera must also be free of static volumes.
        Assert.False(physics.Linecast(new Vector3(0, 1.5f, 0), camera, out _, QueryMask.Static));

        // Turned round, the camera has room again.
        scene.Camera.Yaw = 180f;
        scene.Host.Step();
        Assert.True(scene.Camera.CurrentDistance < scene.Camera.Distance); // it eases out...
        // The return waits ReturnDelay before it starts, so the run has to cover that wait as well
        // as the second given to the easing.
        scene.Host.RunFor(1 + scene.Camera.ReturnDelay);
        Assert.Equal(scene.Camera.Distance, scene.Camera.CurrentDistance, 0.01f); // ...all the way

        // Yaw and wall change before the next frame, so the camera swings back over a place where
        // the wall is already inactive and must keep its full distance.
        scene.Camera.Yaw = 0f;
        wall.SetActive(false);
        scene.Host.RunFor(1 + scene.Camera.ReturnDelay);
        Assert.Equal(scene.Camera.Distance, scene.Camera.CurrentDistance, 0.01f);
    }

    [Fact]
    public void A_lock_on_target_turns_the_camera_towards_it_until_removed()
    {
        var target = scene.Engine.CreateObject("Guard");
        target.Transform.Position = new Vector3(10, 0, 0);
        // The target lies along +X from the player, which is yaw 90 by the same convention as the
        // look test: yaw 0 faces +Z and positive yaw turns towards +X.
        scene.Camera.LockOn.SetTarget(target);
        Assert.True(scene.Camera.LockOn.IsLocked);
        scene.Host.RunFor(0.5);
        Assert.Equal(90f, scene.Camera.Yaw, 0.5f);

        scene.Camera.LockOn.RemoveTarget();
        // Once the lock is gone the look input counts again: -450 pixels at 0.2 is -90 degrees,
        // which takes the yaw from 90 back to 0. A lock still in force would hold it near 90.
        scene.Input.AddLook(new Vector2(-450, 0));
        scene.Host.Step();
        Assert.Equal(0f, scene.Camera.Yaw, 0.5f);
    }

    [Fact]
    public void The_camera_keys_turn_the_camera_for_a_player_on_the_keyboard_alone()
    {
        scene.HoldFor(Key.R, 0.5);
        Assert.Equal(scene.Camera.KeyTurnSpeed * 0.5f, scene.Camera.Yaw, 2f);
        scene.HoldFor(Key.Q, 0.5);
        // Adding 180, wrapping and taking 180 off again gives a signed angle around zero, so a yaw
        // of 359 reads as -1 and passes instead of looking 359 degrees wrong.
        Assert.Equal(0f, Angles.Wrap360(scene.Camera.Yaw + 180f) - 180f, 2f);
        Assert.Equal(Vector3.Zero, scene.Player.Transform.Position); // turning is not walking
    }

    [Fact]
    public void Walking_back_to_a_wall_pulls_the_camera_in_before_it_and_walking_away_eases_it_out_after_a_moment()
    {
        scene.Wall("Wall", new Vector3(0, 0, -2.5f), new Vector3(8, 3, 0.4f));
        var physics = PhysicsWorld.Of(scene.Engine);
        var near = new List<Volume>();
        float radius = scene.Camera.Radius;
        scene.Host.Step();

        // Backing up to the wall (the camera stays turned the same way).
        scene.Input.Hold(Key.S);
        // 90 frames are 1.5 s of backing up. The overlap is checked in each one, since a camera
        // that cuts into the wall for a single frame would not show in the final position. The
        // circle is 5% smaller than the camera's radius, so merely touching the wall is allowed.
        for (int i = 0; i < 90; i++)
        {
            scene.Host.Step();
            Assert.Equal(0, physics.OverlapCircle(scene.Camera.Transform.Position, radius * 0.95f, near, QueryMask.Static));
        }
        scene.Input.Release(Key.S);
        float pulled = scene.Camera.CurrentDistance;
        Assert.True(pulled < 1.5f, $"the camera stays {pulled} from the pivot");

        // Walking away: it waits, then eases out a little each frame, never in one jump.
        scene.Input.Hold(Key.W);
        float previous = pulled;
        // NaN marks that no outward movement has been seen yet. If the camera never moves out it
        // stays NaN, and the comparison with ReturnDelay below is then false, so the test fails as
        // it should.
        double movedAt = double.NaN;
        float largestStep = 0f;
        for (int i = 0; i < 150; i++)
        {
            scene.Host.Step();
            float now = scene.Camera.CurrentDistance;
            if (now > previous + 1e-4f && double.IsNaN(movedAt))
                movedAt = i / 60.0;
            largestStep = Math.Max(largestStep, now - previous);
            previous = now;
        }
        // The allowance of 0.02 s is a little more than one frame (1/60 s, about 0.017), because
        // the movement is only noticed at whole frames.
        Assert.True(movedAt >= scene.Camera.ReturnDelay - 0.02, $"it moved out after {movedAt} s");
        // At ReturnSpeed units a second, one frame may add at most ReturnSpeed / 60. Only
        // increases matter here, for a pull inwards gives a negative step that Math.Max ignores.
        Assert.True(largestStep <= scene.Camera.ReturnSpeed / 60f + 1e-3f, $"it jumped {largestStep} in a frame");
        Assert.Equal(scene.Camera.Distance, scene.Camera.CurrentDistance, 0.01f);
    }

    [Fact]
    public void Walking_past_a_row_of_posts_behind_the_player_does_not_pump_the_camera_in_and_out()
    {
        // Posts 0.6 apart, 1.2 behind the path: each one blocks the camera for a moment as the player walks by.
        for (int i = 0; i < 10; i++)
            scene.Wall($"Post {i}", new Vector3(-3f + i * 0.6f, 0, -1.6f), new Vector3(0.15f, 3, 0.15f));
        scene.Player.Transform.Position = new Vector3(-3.5f, 0, 0);
        // A level camera sits at the height of the pivot, where the 3-high posts stand in its way.
        scene.Camera.Pitch = 0f;
        scene.Host.Step();
        scene.Input.SetStick(new Vector2(1f, 0f));
        int outs = 0;
        float previous = scene.Camera.CurrentDistance;
        bool goingOut = false;
        float closest = previous;
        // The posts stand at x = -3 to 2.4, so the walk starts half a unit before the first and
        // ends level with the last.
        while (scene.Player.Transform.Position.X < 2.4f)
        {
            scene.Host.Step();
            float now = scene.Camera.CurrentDistance;
            closest = Math.Min(closest, now);
            // Counts the starts of outward movements, not the frames spent in them: goingOut holds
            // whether the previous frame already moved out. Distances of 2, 2.1, 2.2, 2, 2.1 would
            // count as two.
            if (now > previous + 1e-4f && !goingOut)
                outs++;
            goingOut = now > previous + 1e-4f;
            previous = now;
        }
        // Guards the count below, which would also pass if the posts had never blocked the camera
        // at all.
        Assert.True(closest < scene.Camera.Distance - 1f, "the posts never stood in the camera's way");
        Assert.True(outs <= 1, $"the camera went back out {outs} times along the posts");
    }

    /// <summary>
    /// The volume is the same in the three rows and only the drawn mesh differs, so the outcome
    /// depends on the drawn height. A negative height adds no renderer.
    /// </summary>
    [Theory]
    [InlineData(0.8f, false)] // a bunk: the camera passes over it
    [InlineData(3f, true)]    // a wall
    [InlineData(-1f, true)]   // nothing drawn: an invisible wall, as tall as can be
    public void The_camera_stops_before_what_is_as_tall_as_it_and_passes_over_what_is_low(float drawnHeight, bool pulledIn)
    {
        var prop = scene.Wall("Prop", new Vector3(0, 0, -1.6f), new Vector3(3, 1, 0.6f));
        if (drawnHeight > 0f)
        {
            var r = prop.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Box;
            prop.Transform.LocalScale = new Vector3(1, drawnHeight, 1);
            // Raised by half its height so that a box centred on the object stands on the floor:
            // at 0.8 it spans 0 to 0.8.
            prop.Transform.Position = new Vector3(0, drawnHeight / 2f, -1.6f);
        }
        scene.Host.RunFor(0.2);
        Assert.Equal(pulledIn, scene.Camera.CurrentDistance < scene.Camera.Distance - 0.1f);
    }

    [Fact]
    public void A_character_close_behind_does_not_pull_the_camera_in_and_the_camera_rises_over_it_rather_than_into_it()
    {
        // A wall behind brings the camera down close to the player; a cellmate stands between them.
        scene.Wall("Wall", new Vector3(0, 0, -1.7f), new Vector3(8, 3, 0.4f));
        var mate = scene.Engine.CreateObject("Cellmate");
        mate.Transform.Position = new Vector3(0, 0, -0.9f);
        // Kinematic, so that contacts do not push the cellmate out of the place between player and
        // camera.
        mate.AddComponent<Rigidbody>().IsKinematic = true;
        mate.AddComponent<CircleVolume>().Radius = 0.35f;
        var look = mate.AddComponent<CharacterLook>();
        scene.Host.RunFor(0.5);

        var camera = scene.Camera.Transform.Position;
        // The camera may be above the cellmate only if its whole radius clears the top of the
        // head, hence Height plus Radius.
        Assert.True(camera.Y >= look.Height + scene.Camera.Radius - 1e-3f, $"the camera at {camera} is inside the cellmate");
        // The wall's near face is at -1.7 + 0.2 = -1.5, and the camera keeps its radius in front
        // of that.
        Assert.True(camera.Z > -1.5f + scene.Camera.Radius - 1e-3f, $"the camera at {camera} is in the wall");

        // Once the cellmate walks away the camera comes down behind the player again.
        mate.Transform.Position = new Vector3(4, 0, 4);
        scene.Host.RunFor(2);
        Assert.Equal(0f, scene.Camera.Lift, 0.001f);
    }

    [Fact]
    public void Turned_down_under_a_ceiling_the_camera_looks_down_only_as_far_as_it_can_stay_back_from_the_player_s_head()
    {
        scene.Camera.CeilingHeight = 3f;
        scene.Input.AddLook(new Vector2(0, 10_000));
        scene.Host.RunFor(0.5);
        var at = scene.Camera.Transform.Position;
        Assert.True(at.Y <= 3f - scene.Camera.Radius + 1e-3f, $"the camera at {at}");
        Assert.True(scene.Camera.CurrentDistance >= scene.Camera.CeilingKeepsBack - 0.01f, $"the camera is {scene.Camera.CurrentDistance:0.00} from the pivot");
        Assert.Equal(0f, scene.Camera.CloseLift);
        Assert.True(scene.Camera.Pitch is > 15f and < 40f, $"pitch {scene.Camera.Pitch}");

        // Up it comes at once when turned back, and outdoors it looks down as far as it is turned.
        float under = scene.Camera.Pitch;
        // -25 pixels are -5 degrees. The pitch must drop by more than 4 in one frame, which holds
        // only if the turn counts from the pitch the ceiling allowed; from the full 10,000 pixels
        // it would first have to use up the hidden surplus.
        scene.Input.AddLook(new Vector2(0, -25));
        scene.Host.Step();
        Assert.True(scene.Camera.Pitch < under - 4f);
        scene.Camera.CeilingHeight = float.PositiveInfinity;
        scene.Input.AddLook(new Vector2(0, 10_000));
        scene.Host.Step();
        Assert.Equal(scene.Camera.MaxPitch, scene.Camera.Pitch);
    }

    [Theory]
    [InlineData(0.7f, -0.7f)] // backed into a corner: walls behind and to the left
    [InlineData(0.7f, 0.7f)] // a corridor 1.4 wide, turned across it
    public void Backed_into_a_corner_or_turning_in_a_narrow_place_the_camera_is_never_in_a_wall_or_the_player_s_head(float behind, float side)
    {
        scene.Camera.CeilingHeight = 3.2f;
        scene.Wall("Behind", new Vector3(0, 0, -behind - 0.2f), new Vector3(8, 3.2f, 0.4f));
        // The sign pushes the wall's centre outwards by half its thickness, so the inner face lies
        // exactly at side: -0.7 gives a centre of -0.9 and a face at -0.7.
        scene.Wall("Side", new Vector3(side + MathF.Sign(side) * 0.2f, 0, 0), new Vector3(0.4f, 3.2f, 8));
        if (side > 0)
            scene.Wall("Other Side", new Vector3(-side - 0.2f, 0, 0), new Vector3(0.4f, 3.2f, 8));
        var physics = PhysicsWorld.Of(scene.Engine);
        var inside = new List<Volume>();
        // Faults are gathered, at most five, and reported together at the end, so one failing run
        // shows at which yaws the camera goes wrong instead of stopping at the first.
        var faults = new List<string>();
        scene.Host.RunFor(0.2);
        // A full turn of the camera, a little at a time, as a player looks round.
        for (int i = 0; i < 180; i++)
        {
            scene.Input.AddLook(new Vector2(10, 0)); // 2 degrees a frame
            scene.Host.Step();
            var at = scene.Camera.Transform.Position;
            // The player's head is in the view (a 60 degree lens), seen from outside it.
            var toHead = scene.Camera.Pivot - at;
            var forward = Vector3.Transform(Vector3.UnitZ, scene.Camera.Transform.Rotation);
            // Rounding can push the dot product just past 1, where Acos returns NaN. NaN > 28 is
            // false, so without the clamp a bad frame could slip through. The 28 leaves 2 degrees
            // inside the lens's half angle of 30.
            float off = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(toHead), forward), -1f, 1f)) * Angles.RadToDeg;
            if ((toHead.Length() < 0.6f || off > 28f) && faults.Count < 5)
                faults.Add($"yaw {scene.Camera.Yaw:0}: the camera at {at} is {toHead.Length():0.00} from the player's head, {off:0} degrees off its view");
            physics.OverlapCircle(at, scene.Camera.Radius * 0.9f, inside, QueryMask.Static);
            if (inside.Count > 0 && faults.Count < 5)
                faults.Add($"yaw {scene.Camera.Yaw:0}: the camera at {at} is in {inside[0].Object.Name}");
            Assert.True(at.Y <= scene.Camera.CeilingHeight - scene.Camera.Radius + 1e-3f, $"the camera at {at} is in the ceiling");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void A_door_swinging_in_behind_the_player_pulls_the_camera_in_before_the_frame_it_would_be_drawn_inside()
    {
        // A door hinged behind the player, to the right, swinging in across the camera's place as it opens: its
        // animation moves it after the camera has been placed in the frame.
        var door = scene.Engine.CreateObject("Door");
        door.Transform.Position = new Vector3(1.0f, 0, -2.4f);
        var leaf = door.CreateChild("Leaf");
        // The leaf reaches from the hinge at z = -2.4 to z = -0.4. Turned by -90 degrees it lies
        // along -X, from x = 1 to x = -1, across the camera's place.
        leaf.Transform.LocalPosition = new Vector3(0, 1.25f, 1.0f);
        leaf.AddComponent<BoxVolume>().Size = new Vector3(0.15f, 2.5f, 2.0f);
        var swing = door.AddComponent<Platform.Animation.LegacyAnimation>();
        swing.SwingBy = -90f;
        swing.Duration = 0.5f;
        scene.Host.RunFor(0.2);
        var physics = PhysicsWorld.Of(scene.Engine);
        var inside = new List<Volume>();
        swing.Play();
        // The swing lasts 0.5 s, or 30 frames, so 45 frames cover all of it and the door standing
        // open.
        for (int frame = 0; frame < 45; frame++)
        {
            scene.Host.Step();
            var at = scene.Camera.Transform.Position;
            // Where the leaf is drawn this frame.
            physics.FollowMovedScenery();
            physics.OverlapCircle(at, scene.Camera.Radius * 0.9f, inside, QueryMask.Static);
            Assert.True(inside.Count == 0, $"frame {frame}: the door is drawn over the camera at {at}");
        }
        // Shows that the door really stood in the way; otherwise the loop above could pass without
        // testing anything.
        Assert.True(scene.Camera.CurrentDistance < scene.Camera.Distance - 1f, "the door across behind the player did not pull the camera in");
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Equality within a tolerance gives no usable hash, because near values would need equal
        /// hashes. A constant keeps the rule that equal values hash alike.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
