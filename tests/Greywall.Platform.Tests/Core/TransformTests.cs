/*
 * Sets positions, turns, scales and parents on scene objects and checks the world and local poses
 * read back. Angles are degrees, forward is +Z at rest, and a positive yaw turns it towards +X;
 * the expected vectors follow from that by hand. Each test makes its own objects in a fresh
 * in-memory engine, and comparisons through Near allow a small error for float rounding.
 */
using System.Numerics;
using Greywall.Platform.Core;
using Greywall.Platform.Hosting;

namespace Greywall.Platform.Tests.Core;

public class TransformTests
{
    private readonly Engine engine = HeadlessHost.InMemory().Engine;

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]    // turning right faces +X
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]   // pitching down faces the floor
    [InlineData(-90f, 0f, 0f, 0f, 1f, 0f)]
    public void Euler_angles_turn_forward_the_way_the_world_expects(float x, float y, float z, float fx, float fy, float fz)
    {
        var o = engine.CreateObject("Camera");
        o.Transform.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), o.Transform.Forward);
    }

    [Theory]
    [InlineData(-90f, 270f)]
    [InlineData(450f, 90f)]
    [InlineData(-0.0001f, 0f)]
    [InlineData(359f, 359f)]
    [InlineData(0f, 0f)]
    public void Yaw_is_read_back_between_0_and_360(float written, float read)
    {
        var o = engine.CreateObject("Cctv");
        o.Transform.EulerAngles = new Vector3(0, written, 0);
        float y = o.Transform.EulerAngles.Y;
        Assert.InRange(y, 0f, 360f);
        // A yaw of -0.0001 may be read back as about 359.9999, which is a difference of 360 from
        // the expected 0, so a gap close to a full turn passes too.
        Assert.True(Math.Abs(y - read) < 1e-2f || Math.Abs(Math.Abs(y - read) - 360f) < 1e-2f, $"read {y}");
    }

    [Fact]
    public void Euler_angles_with_pitch_yaw_and_roll_read_back_as_written()
    {
        var o = engine.CreateObject("Prop");
        o.Transform.EulerAngles = new Vector3(30f, 200f, 45f);
        // The pitch stays well away from 90 degrees, where yaw and roll turn about the same axis
        // and cannot be told apart.
        Near(new Vector3(30f, 200f, 45f), o.Transform.EulerAngles, 1e-2f);
    }

    [Fact]
    public void A_child_follows_its_parent_s_position_and_turn()
    {
        var guard = engine.CreateObject("Guard");
        var cone = guard.CreateChild("ViewCone");
        cone.Transform.LocalPosition = new Vector3(0, 0, 2);
        guard.Transform.Position = new Vector3(10, 0, 5);
        guard.Transform.EulerAngles = new Vector3(0, 90, 0);
        // The yaw of 90 turns the cone's local (0, 0, 2) into (2, 0, 0), which is added to the
        // guard's (10, 0, 5).
        Near(new Vector3(12, 0, 5), cone.Transform.Position);
        Near(new Vector3(1, 0, 0), cone.Transform.Forward);

        cone.Transform.Position = new Vector3(10, 0, 8);
        // The world offset from the guard is (0, 0, 3), and after a yaw of 90 world +Z is the
        // guard's own -X.
        Near(new Vector3(-3, 0, 0), cone.Transform.LocalPosition);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_asked_to_keep_local_values()
    {
        var hand = engine.CreateObject("Hand");
        hand.Transform.Position = new Vector3(5, 1, 0);
        hand.Transform.EulerAngles = new Vector3(0, 90, 0);
        var card = engine.CreateObject("Card");
        card.Transform.Position = new Vector3(5, 1, 3);

        card.SetParent(hand);
        Near(new Vector3(5, 1, 3), card.Transform.Position);
        Near(Vector3.UnitZ, card.Transform.Forward);

        var pick = engine.CreateObject("Pick");
        pick.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Local (0, 0, 1) is now read in the hand's axes, where forward is world +X, so the pick
        // jumps to (5, 1, 0) + (1, 0, 0).
        pick.SetParent(hand, worldPositionStays: false);
        Near(new Vector3(6, 1, 0), pick.Transform.Position);
    }

    [Fact]
    public void Look_at_turns_forward_onto_the_target()
    {
        var light = engine.CreateObject("Spot");
        light.Transform.Position = new Vector3(0, 5, 0);
        light.Transform.LookAt(new Vector3(3, 0, 4));
        Near(Vector3.Normalize(new Vector3(3, -5, 4)), light.Transform.Forward);

        light.Transform.LookAt(new Vector3(0, -10, 0)); // straight down: no NaN
        Near(new Vector3(0, -1, 0), light.Transform.Forward);
    }

    [Fact]
    public void Rotate_and_translate_work_in_the_object_s_own_axes_or_the_world_s()
    {
        var o = engine.CreateObject("Walker");
        o.Transform.Rotate(new Vector3(0, 90, 0));
        o.Transform.Translate(new Vector3(0, 0, 2));           // two steps forward, now +X
        Near(new Vector3(2, 0, 0), o.Transform.Position);
        o.Transform.Translate(new Vector3(0, 0, 1), Space.World);
        Near(new Vector3(2, 0, 1), o.Transform.Position);

        o.Transform.Rotate(Vector3.UnitY, 90f);
        Assert.Equal(180f, o.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void World_poses_read_before_a_parent_moves_are_worked_out_again_after_it_moves()
    {
        var door = engine.CreateObject("Door");
        var hinge = door.CreateChild("Hinge");
        var panel = hinge.CreateChild("Panel");
        panel.Transform.LocalPosition = new Vector3(1, 0, 0);
        Near(new Vector3(1, 0, 0), panel.Transform.Position); // read once: remembered

        hinge.Transform.LocalEulerAngles = new Vector3(0, -90, 0);
        // A yaw of -90 turns the panel's local +X into world +Z; a stale remembered pose would
        // still give (1, 0, 0).
        Near(new Vector3(0, 0, 1), panel.Transform.Position);
        door.Transform.Position = new Vector3(5, 0, 5);
        door.Transform.LocalScale = new Vector3(2, 1, 2);
        // The door scales the panel's offset (0, 0, 1) to (0, 0, 2) and then adds its own (5, 0,
        // 5).
        Near(new Vector3(5, 0, 7), panel.Transform.Position);
        Assert.Equal(new Vector3(2, 1, 2), panel.Transform.LossyScale);

        var lamp = engine.CreateObject("Lamp");
        // Reads the pose while the lamp has no parent, so the check below fails if reparenting
        // leaves the remembered value in place.
        _ = lamp.Transform.Position;
        lamp.SetParent(panel, worldPositionStays: false);
        Near(new Vector3(5, 0, 7), lamp.Transform.Position);
    }

    [Fact]
    public void Putting_an_object_inside_its_own_child_is_refused()
    {
        var a = engine.CreateObject("A");
        var b = a.CreateChild("B");
        // A parent loop would have no root, and a walk up the parents would never end.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }
}
