/*
 * Checks that volumes without a rigid body, which are pooled on one shared body, still block,
 * report, move and disappear one by one. BodyCount leaves the shared body out and
 * SceneryVolumeCount tells how many volumes are on it, so the two numbers show where a volume
 * lives. A volume that has moved by the time of a physics step leaves the pool for a body of its
 * own. Cases therefore change a transform, run the host so that a step happens, and only then cast
 * rays or read the journal.
 */
using System.Numerics;
using Greywall.Platform.Animation;
using Greywall.Platform.Core;
using Greywall.Platform.Physics;

namespace Greywall.Platform.Tests.Physics;

/// <summary>Volumes of static objects share one body until their objects move: they must behave as if each had its own.</summary>
public class SceneryTests : IDisposable
{
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// The Static mask keeps the player and trigger zones out of the result; on a miss the name is
    /// empty.
    /// </summary>
    private bool RayHits(Vector3 from, Vector3 direction, out string name)
    {
        bool hit = scene.World.Raycast(from, direction, 20f, out var h, QueryMask.Static);
        name = hit ? h.Object.Name : "";
        return hit;
    }

    [Fact]
    public void Still_walls_and_zones_share_one_body_yet_each_blocks_and_reports_as_itself()
    {
        for (int i = 0; i < 10; i++)
            scene.Wall($"Wall {i}", new Vector3(20, 0, i * 4f - 18f), new Vector3(1, 3, 1));
        // No journal is attached here, so this contact adds only the player's line,
        // "Player:hit:Back".
        scene.Wall("Back", new Vector3(12, 0, 0), new Vector3(1, 3, 3));
        // The zones span x 3 to 5 and 7 to 9. The gap of 2 is wider than the player's 0.8, so the
        // first exit comes before the second entry and the journal order is fixed.
        scene.Zone("First", new Vector3(4, 0, 0), new Vector3(2, 2, 2));
        scene.Zone("Second", new Vector3(8, 0, 0), new Vector3(2, 2, 2));
        var (player, body) = scene.Player("Player", Vector3.Zero);
        body.Velocity = new Vector3(3, 0, 0);
        scene.Host.RunFor(6);

        Assert.Equal(1, scene.World.BodyCount); // only the player has a body of its own
        // Ten numbered walls, the back wall and two zones; triggers count as scenery too.
        Assert.Equal(13, scene.World.SceneryVolumeCount);
        Assert.Equal(11.5f - 0.4f, player.Transform.Position.X, 0.02f); // stopped by the back wall
        Assert.Equal(new[]
        {
            "First:enter:Player", "Player:enter:First", "First:exit:Player", "Player:exit:First",
            "Second:enter:Player", "Player:enter:Second", "Second:exit:Player", "Player:exit:Second",
            "Player:hit:Back",
        }, scene.Journal);
        // The walls stand at z = 4i - 18, so the ray at z = -10 must name i = 2.
        Assert.True(RayHits(new Vector3(0, 1, -10), Vector3.UnitX, out var name));
        Assert.Equal("Wall 2", name);
    }

    [Fact]
    public void A_door_slid_by_its_clip_blocks_where_it_stands_and_the_player_leaning_on_it_hears_only_the_parting()
    {
        // A doorway in a wall along x = 3, closed by a panel 2 wide in front of it that slides 3 along +z when opened.
        scene.Wall("Upper", new Vector3(3, 0, 5), new Vector3(0.4f, 3, 8));
        scene.Wall("Lower", new Vector3(3, 0, -5), new Vector3(0.4f, 3, 8));
        var door = scene.Engine.CreateObject("Door");
        door.Transform.Position = new Vector3(2.5f, 0, 0);
        var animation = door.AddComponent<LegacyAnimation>();
        animation.AddClip(AnimationClip.Slide("Open", new Vector3(2.5f, 0, 0), new Vector3(2.5f, 0, 3), 1f));
        // The clip moves the door while the volume sits on this child, so the volume has to follow
        // a parent's movement. Journal lines carry the name of the volume's own object, "Panel".
        var panel = door.CreateChild("Panel");
        panel.AddComponent<BoxVolume>().Size = new Vector3(0.3f, 3, 2);
        scene.Listen(panel);
        var (player, body) = scene.Player("Player", Vector3.Zero);
        // Panel centre less half its thickness and the player's radius, which is 1.95.
        const float leaning = 2.5f - 0.15f - 0.4f;
        body.Velocity = new Vector3(2, 0, 0);
        scene.Host.RunFor(1.5);
        Assert.Equal(leaning, player.Transform.Position.X, 0.02f);
        Assert.Equal(new[] { "Panel:hit:Player", "Player:hit:Panel" }, scene.Journal);

        // The player keeps walking into it, as the controller does, while the clip slides it away.
        bool Walk() { body.Velocity = new Vector3(2, 0, 0); return player.Transform.Position.X > 5f; }
        animation.Play("Open");
        // Walk is both the condition and the drive: each check sets the velocity again, since
        // contact with the panel would otherwise use it up. The panel must slide 1.4 before its
        // trailing edge, from z = -1, clears the player's side at 0.4.
        scene.Host.RunUntil(Walk, 0.3); // the panel has slid a little and still holds the player back
        Assert.Equal(leaning, player.Transform.Position.X, 0.02f);
        // The panel moves while touched, yet the contact must carry on without a "part" or a
        // second "hit".
        Assert.Equal(2, scene.Journal.Count);

        body.Velocity = Vector3.Zero; // waits for it to open
        scene.Host.RunFor(1);
        Assert.True(scene.Host.RunUntil(Walk, 3));
        Assert.Equal(new[] { "Panel:hit:Player", "Player:hit:Panel", "Panel:part:Player", "Player:part:Panel" }, scene.Journal);
        // The open panel spans z 2 to 4 with its face at x = 2.35, so this ray meets it before the
        // upper wall's face at 2.8.
        Assert.True(RayHits(new Vector3(0, 1, 3), Vector3.UnitX, out var name));
        Assert.Equal("Panel", name); // where it stands open
        // At z = 0 the doorway, z -1 to 1, must be clear, with nothing left at the panel's old
        // place.
        Assert.False(RayHits(new Vector3(0, 1, 0), Vector3.UnitX, out _));
    }

    [Fact]
    public void A_zone_nudged_around_the_player_keeps_its_touch_and_one_moved_away_ends_it()
    {
        var zone = scene.Zone("Zone", new Vector3(0.5f, 0, 0), new Vector3(4, 2, 4));
        scene.Player("Player", Vector3.Zero);
        scene.Host.RunFor(0.1);
        Assert.Equal(new[] { "Zone:enter:Player", "Player:enter:Zone" }, scene.Journal);

        // The zone's span goes from -1.5..2.5 to -2.5..1.5; the player at 0 is inside both, so
        // neither an exit nor a new entry may be reported.
        zone.Transform.Position = new Vector3(-0.5f, 0, 0);
        scene.Host.RunFor(0.1);
        Assert.Equal(2, scene.Journal.Count);

        zone.Transform.Position = new Vector3(10, 0, 0);
        scene.Host.RunFor(0.1);
        Assert.Equal(new[] { "Zone:enter:Player", "Player:enter:Zone", "Zone:exit:Player", "Player:exit:Zone" }, scene.Journal);
    }

    public static TheoryData<string> Removals => new() { "switched off", "deactivated", "destroyed" };

    [Theory]
    [MemberData(nameof(Removals))]
    public void A_still_volume_taken_away_leaves_the_world_and_the_others_stay(string how)
    {
        var near = scene.Wall("Near", new Vector3(4, 0, 0), new Vector3(1, 3, 2));
        scene.Wall("Far", new Vector3(8, 0, 0), new Vector3(1, 3, 2));
        scene.Host.Step();
        Assert.True(RayHits(new Vector3(0, 1, 0), Vector3.UnitX, out var name));
        Assert.Equal("Near", name);

        switch (how)
        {
            case "switched off":
                near.GetComponent<BoxVolume>()!.Enabled = false;
                break;
            case "deactivated":
                near.SetActive(false);
                break;
            default:
                scene.Engine.Destroy(near);
                break;
        }
        // The removal is checked after a step, for all three ways alike.
        scene.Host.Step();
        Assert.True(RayHits(new Vector3(0, 1, 0), Vector3.UnitX, out name));
        Assert.Equal("Far", name);
        Assert.Equal(1, scene.World.SceneryVolumeCount);

        var (player, body) = scene.Player("Player", Vector3.Zero);
        body.Velocity = new Vector3(3, 0, 0);
        scene.Host.RunFor(3);
        // "Near" stood across this path with its face at 3.5, so reaching 7.1 shows that it no
        // longer blocks either, besides being gone from raycasts.
        Assert.Equal(7.5f - 0.4f, player.Transform.Position.X, 0.02f);
        Assert.Equal(new[] { "Player:hit:Far" }, scene.Journal);
    }

    public static TheoryData<string> Moves => new() { "moved", "turned", "its parent moved", "moved while the game is paused" };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_still_volume_moved_later_by_code_follows_its_object(string how)
    {
        // A wall 4 long along z at x = 5; every move below leaves it across the line z = 6 instead of z = 0.
        var room = scene.Engine.CreateObject("Room");
        // As a child of the room the wall can be moved through its parent, without a write to its
        // own transform.
        var wall = room.CreateChild("Wall");
        wall.Transform.Position = new Vector3(5, 0, 0);
        wall.AddComponent<BoxVolume>().Size = new Vector3(0.5f, 3, 4);
        // The wall first settles as still scenery, so the change below is a later move and not
        // part of its setup.
        scene.Host.RunFor(0.5);
        Assert.True(RayHits(new Vector3(0, 1, 0), Vector3.UnitX, out _));

        switch (how)
        {
            case "moved":
                wall.Transform.Position = new Vector3(5, 0, 6);
                break;
            case "turned":
                // Turned, it spans x 3 to 7 and z 5.75 to 6.25, still across the line z = 6.
                wall.Transform.SetPositionAndRotation(new Vector3(5, 0, 6), Angles.FromEuler(0, 90, 0)); // now 4 along x
                break;
            case "its parent moved":
                room.Transform.Position = new Vector3(0, 0, 6);
                break;
            default:
                // With a time scale of 0 the host runs on but takes no physics steps, and volumes
                // catch up with their objects only in a step.
                scene.Host.Time.TimeScale = 0;
                scene.Host.RunFor(0.2);
                wall.Transform.Position = new Vector3(5, 0, 6);
                scene.Host.RunFor(0.2);
                Assert.True(RayHits(new Vector3(0, 1, 0), Vector3.UnitX, out _)); // no steps, so nothing followed yet
                // Steps must resume here, or the run after the switch would not move the volume
                // either.
                scene.Host.Time.TimeScale = 1;
                break;
        }
        scene.Host.RunFor(0.1);
        Assert.False(RayHits(new Vector3(0, 1, 0), Vector3.UnitX, out _));
        Assert.True(RayHits(new Vector3(0, 1, 6), Vector3.UnitX, out var name));
        Assert.Equal("Wall", name);

        // And it goes on following, now with a body of its own.
        wall.Transform.Position = new Vector3(5, 0, -6);
        scene.Host.RunFor(0.1);
        // In the parent case the room still stands at z = 6; the wall is found at -6 because
        // Position is in world space.
        Assert.False(RayHits(new Vector3(0, 1, 6), Vector3.UnitX, out _));
        Assert.True(RayHits(new Vector3(0, 1, -6), Vector3.UnitX, out _));
    }

    [Fact]
    public void A_still_volume_put_back_where_it_was_before_a_step_stays_on_the_shared_body()
    {
        var wall = scene.Wall("Wall", new Vector3(5, 0, 0), new Vector3(1, 3, 1));
        scene.Host.Step();
        wall.Transform.Position = new Vector3(5, 0, 3);
        // Both writes fall between two steps, so the step finds the wall where it was and has no
        // reason to take it off the shared body.
        wall.Transform.Position = new Vector3(5, 0, 0);
        scene.Host.RunFor(0.1);
        Assert.Equal(1, scene.World.SceneryVolumeCount);

        // Still watched: the next real move is followed.
        wall.Transform.Position = new Vector3(5, 0, 3);
        scene.Host.RunFor(0.1);
        // The moved wall has left the shared body, which now holds no volumes.
        Assert.Equal(0, scene.World.SceneryVolumeCount);
        Assert.True(RayHits(new Vector3(0, 1, 3), Vector3.UnitX, out _));
    }
}
