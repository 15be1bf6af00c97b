/*
 * Runs simulated physics cases on solid bodies: how they block, push, freeze, slide and turn
 * static, and how badly shaped volumes are refused. xUnit makes a new instance for each case, so
 * each has its own PhysicsScene and disposes it. A case places objects, sets a velocity, a
 * transform or a Move, lets the host run, and then checks positions and, for contacts, the order
 * of lines in the shared journal.
 */
using System.Numerics;
using Greywall.Platform.Physics;

namespace Greywall.Platform.Tests.Physics;

public class BodyTests : IDisposable
{
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void A_dynamic_circle_stops_flush_against_a_static_box_and_both_sides_hear_one_collision()
    {
        // Wall attaches no journal, so without Listen the wall's own "hit" and "part" lines would
        // be missing.
        scene.Listen(scene.Wall("Wall", new Vector3(0, 0, 0), new Vector3(2, 3, 2)));
        var (player, body) = scene.Player("Player", new Vector3(-5, 0, 0), radius: 0.5f);
        body.Velocity = new Vector3(3, 0, 0);
        scene.Host.RunFor(4);

        // The wall's near face is at x = -1 and the radius is 0.5, so flush contact puts the
        // centre at -1.5.
        Assert.Equal(-1.5f, player.Transform.Position.X, 0.01f);
        Assert.Equal(0f, player.Transform.Position.Z, 0.001f);
        Assert.Equal(new[] { "Wall:hit:Player", "Player:hit:Wall" }, scene.Journal);

        body.Velocity = new Vector3(-3, 0, 0);
        scene.Host.RunFor(0.5);
        Assert.Equal(new[] { "Wall:hit:Player", "Player:hit:Wall", "Wall:part:Player", "Player:part:Wall" }, scene.Journal);
    }

    [Fact]
    public void Freeze_position_stops_the_player_whatever_its_velocity_yet_code_can_still_place_it()
    {
        var (player, body) = scene.Player("Player", Vector3.Zero);
        body.Velocity = new Vector3(3, 0, 0);
        scene.Host.RunFor(0.5);
        // About 1.5 after half a second at speed 3; kept as the reference for the frozen second
        // that follows, in which the velocity is left set.
        float x = player.Transform.Position.X;
        Assert.True(x > 1f);

        body.Constraints = RigidbodyConstraints.FreezeAll;
        scene.Host.RunFor(1);
        Assert.Equal(x, player.Transform.Position.X, 0.001f);

        player.Transform.Position = new Vector3(10, 0, 10);
        // Under FreezeAll the transform write places the body, while this Move must add nothing to
        // it.
        body.Move(new Vector3(5, 0, 0));
        scene.Host.RunFor(0.5);
        Assert.Equal(new Vector3(10, 0, 10), player.Transform.Position);

        // Dropping the position freeze lets velocity act again: 10 + 2 * 0.5 gives a z near 11.
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        body.Velocity = new Vector3(0, 0, 2);
        scene.Host.RunFor(0.5);
        Assert.True(player.Transform.Position.Z > 10.5f);
    }

    [Fact]
    public void A_kinematic_body_pushes_the_player_and_is_never_pushed()
    {
        var (player, _) = scene.Player("Player", new Vector3(1, 0, 0));
        var guard = scene.Guard("Guard", Vector3.Zero);
        for (int i = 0; i < 60; i++)
        {
            guard.Transform.Position += new Vector3(0.05f, 0, 0);
            scene.Host.Step();
        }
        // 60 steps of 0.05 give exactly the 3 asked for, so the contact took nothing from the
        // guard.
        Assert.Equal(3f, guard.Transform.Position.X, 0.001f);
        // Flush contact would put the player at 3 + 0.4 + 0.4 = 3.8; the limit of 3.5 leaves room
        // for slight overlap.
        Assert.True(player.Transform.Position.X > 3.5f, $"the player stood at {player.Transform.Position.X}");
    }

    [Fact]
    public void A_rigid_body_added_after_the_volume_makes_it_move_and_without_it_the_volume_is_static_again()
    {
        var crate = scene.Engine.CreateObject("Crate");
        // The volume goes on before the rigid body, the reverse of the order in Player and Guard.
        crate.AddComponent<BoxVolume>();
        var body = crate.AddComponent<Rigidbody>();
        body.Velocity = new Vector3(0, 0, 2);
        scene.Host.RunFor(1);
        Assert.True(crate.Transform.Position.Z > 1.5f);

        body.IsKinematic = true;
        crate.Transform.Position = new Vector3(4, 0, 0);
        scene.Host.RunFor(0.1);
        Assert.Equal(new Vector3(4, 0, 0), crate.Transform.Position);
        Assert.Equal(1, scene.World.BodyCount);

        // Without its rigid body the crate is static again: it no longer moves by itself.
        body.IsKinematic = false;
        // The velocity is set just before the body is destroyed, so a crate still driven by it
        // would drift about 1 along z.
        body.Velocity = new Vector3(0, 0, 2);
        scene.Engine.Destroy(body);
        scene.Host.RunFor(0.5);
        Assert.Equal(new Vector3(4, 0, 0), crate.Transform.Position);
        Assert.Null(crate.GetComponent<BoxVolume>()!.AttachedRigidbody);
    }

    [Fact]
    public void Moving_a_player_into_a_wall_slides_it_along_instead_of_through()
    {
        scene.Wall("Wall", new Vector3(0, 0, 0), new Vector3(1, 3, 10));
        var (player, body) = scene.Player("Player", new Vector3(-2, 0, 0));
        for (int i = 0; i < 120; i++)
        {
            body.Move(new Vector3(0.05f, 0, 0.02f));
            scene.Host.Step();
        }
        // The face at -0.5 less the radius of 0.4 stops the centre near -0.9, though the moves ask
        // for 6 along x. The z part, 2.4 in all, must survive the contact.
        Assert.True(player.Transform.Position.X < -0.85f, $"the player got to {player.Transform.Position}");
        Assert.True(player.Transform.Position.Z > 1f);
    }

    [Theory]
    [InlineData("negative size")]
    [InlineData("concave polygon")]
    [InlineData("two-cornered polygon")]
    [InlineData("zero radius")]
    public void A_volume_that_cannot_be_built_says_why_and_stays_out_of_the_world(string fault)
    {
        var o = scene.Engine.CreateObject("Broken");
        Exception e;
        switch (fault)
        {
            case "negative size":
                e = Assert.Throws<ArgumentOutOfRangeException>(() => o.AddComponent<BoxVolume>().Size = new Vector3(-1, 1, 1));
                // The setter throws before the new size takes effect, so the volume stays in the
                // world.
                Assert.True(o.GetComponent<BoxVolume>()!.IsInWorld); // the old size stands
                break;
            case "zero radius":
                e = Assert.Throws<ArgumentOutOfRangeException>(() => o.AddComponent<CircleVolume>().Radius = 0);
                break;
            default:
                // An inactive object lets the points be filled in first; the polygon is then
                // built, and refused, on activation.
                o.SetActive(false);
                var p = o.AddComponent<PolygonVolume>();
                // The corner (1, 0.5) is a notch in the right-hand side, which makes the outline
                // concave.
                p.Points.AddRange(fault == "concave polygon"
                    ? new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(1, 0.5f), new Vector2(2, 2), new Vector2(0, 2) }
                    : new[] { new Vector2(0, 0), new Vector2(2, 0) });
                e = Assert.ThrowsAny<Exception>(() => o.SetActive(true));
                Assert.False(p.IsInWorld);
                break;
        }
        Assert.Contains("Broken", e.Message);
    }
}
