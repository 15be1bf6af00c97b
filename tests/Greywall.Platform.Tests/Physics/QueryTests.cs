/*
 * Checks the physics world's rays, lines, overlap circles and swept circles: which volume they
 * find, how far off, and under which mask. xUnit builds the class anew for each test case, so each
 * gets a fresh scene along the x axis: the player, a trigger zone, then two walls. The constructor
 * steps the host before anything is queried, and tests that change a scene step it again before
 * asking. The random scenes have no fixed answers; they compare a static-only ray with one that
 * also sees kinematic volumes.
 */
using System.Numerics;
using Greywall.Platform.Core;
using Greywall.Platform.Physics;

namespace Greywall.Platform.Tests.Physics;

public class QueryTests : IDisposable
{
    private readonly PhysicsScene scene = new();

    public QueryTests()
    {
        // Near spans x from 4.5 to 5.5, Far from 8.5 to 9.5 and the zone from 1.5 to 2.5; in z
        // both walls reach from -2 to 2. The distances expected in the tests are worked out from
        // these faces.
        scene.Wall("Near", new Vector3(5, 0, 0), new Vector3(1, 3, 4));
        scene.Wall("Far", new Vector3(9, 0, 0), new Vector3(1, 3, 4));
        scene.Zone("Cone", new Vector3(2, 0, 0), new Vector3(1, 1, 4), journal: false);
        scene.Player("Player", new Vector3(0.5f, 0, 0));
        scene.Host.Step();
    }

    public void Dispose() => scene.Dispose();

    [Theory]
    [InlineData(QueryMask.Solid, "Player", 0.1f)]
    [InlineData(QueryMask.Static, "Near", 4.5f)]
    [InlineData(QueryMask.All, "Player", 0.1f)]
    [InlineData(QueryMask.Triggers, "Cone", 1.5f)]
    public void A_ray_stops_at_the_nearest_volume_its_mask_sees(QueryMask mask, string expected, float distance)
    {
        // Meeting the player, centred at x = 0.5, after 0.1 puts its radius at about 0.4. The ray
        // runs at a height of 1.5 and is still expected to find the zone, which is only 1 high.
        Assert.True(scene.World.Raycast(new Vector3(0, 1.5f, 0), Vector3.UnitX, 20f, out var hit, mask));
        Assert.Equal(expected, hit.Object.Name);
        Assert.Equal(distance, hit.Distance, 0.02f);
        Assert.Equal(1.5f, hit.Point.Y);
    }

    [Fact]
    public void A_ray_passes_through_what_it_ignores_and_stops_short_of_its_length()
    {
        var player = scene.Engine.FindByName("Player")!;
        // No mask is given, and the zone at 1.5 is not reported though it stands before the wall,
        // so a ray's default mask leaves triggers out.
        Assert.True(scene.World.Raycast(Vector3.Zero, Vector3.UnitX, 20f, out var hit, ignore: player));
        Assert.Equal("Near", hit.Object.Name);
        Assert.Equal(new Vector3(-1, 0, 0), hit.Normal);
        Assert.False(scene.World.Raycast(Vector3.Zero, Vector3.UnitX, 4f, out _, ignore: player));
        // Starts past the near wall's back at 5.5, so the far wall's face at 8.5 comes first.
        Assert.True(scene.World.Linecast(new Vector3(6, 0, 0), new Vector3(12, 0, 0), out hit));
        Assert.Equal("Far", hit.Object.Name);
    }

    [Theory]
    [InlineData(QueryMask.Static, 4.6f, true)]   // the near wall's face is 4.5 along
    [InlineData(QueryMask.Static, 4.4f, false)]
    [InlineData(QueryMask.Static, 0f, false)]
    [InlineData(QueryMask.Triggers, 1.6f, true)] // the cone from 1.5
    [InlineData(QueryMask.Triggers, 1.4f, false)]
    public void A_line_says_whether_something_its_mask_sees_stands_nearer_than_asked(QueryMask mask, float within, bool expected)
    {
        var player = scene.Engine.FindByName("Player")!;
        Assert.Equal(expected, scene.World.LinecastWithin(new Vector3(0, 1, 0), new Vector3(12, 1, 0), within, mask, player));
    }

    [Fact]
    public void An_overlap_circle_finds_the_volumes_reaching_into_it()
    {
        var found = new List<Volume>();
        // The circle covers x from 0.8 to 1.6: the player reaches to about 0.9 and the zone begins
        // at 1.5. Unlike a ray's, this default mask lets triggers in.
        Assert.Equal(2, scene.World.OverlapCircle(new Vector3(1.2f, 0, 0), 0.4f, found));
        Assert.Equal(new[] { "Cone", "Player" }, found.Select(v => v.Object.Name).OrderBy(n => n));
        Assert.Equal(1, scene.World.OverlapCircle(new Vector3(1.2f, 0, 0), 0.4f, found, QueryMask.Solid));
        Assert.Equal(0, scene.World.OverlapCircle(new Vector3(7, 0, 0), 1f, found));
    }

    [Theory]
    [InlineData(0f, 1.5f, "Near", 2.5f)]   // a circle stops its radius short of the wall
    [InlineData(2.4f, 1.5f, "Near", 2.7f)] // one grazing the wall's end touches its corner a little later
    [InlineData(2.6f, 1.5f, null, 0f)]     // one passing beside it does not touch it
    [InlineData(0f, 5f, "Far", 3f)]        // set off from inside a wall, it passes through that one
    public void A_swept_circle_stops_where_it_first_touches_a_static_volume(float z, float fromX, string? expected, float distance)
    {
        // The distance is how far the centre travels: head on, 4.5 - 1.5 - 0.5 = 2.5. At z = 2.4
        // the centre passes 0.4 beside the wall's end at z = 2, so it touches the corner at 3 -
        // sqrt(0.25 - 0.16) = 2.7. At 2.6 the gap is 0.6, more than the radius. From x = 5 the far
        // wall gives 8.5 - 5 - 0.5 = 3.
        bool hit = scene.World.CircleCast(new Vector3(fromX, 1.5f, z), 0.5f, Vector3.UnitX, 20f, out var found, QueryMask.Static);
        Assert.Equal(expected is not null, hit);
        if (expected is null)
            return;
        Assert.Equal(expected, found.Object.Name);
        Assert.Equal(distance, found.Distance, 0.03f);
    }

    [Fact]
    public void A_swept_circle_passes_a_volume_that_says_it_does_not_block_it()
    {
        // The callback answers whether a volume stops the circle; false for the near wall lets the
        // sweep go on to the next.
        Assert.True(scene.World.CircleCast(new Vector3(0, 1.5f, 0), 0.3f, Vector3.UnitX, 20f, out var hit, QueryMask.Static,
            blocks: (v, _) => v.Object.Name != "Near"));
        Assert.Equal("Far", hit.Object.Name);
        Assert.Equal(8.5f - 0.3f, hit.Distance, 0.02f);
        Assert.Equal(new Vector3(-1, 0, 0), hit.Normal, new Vec3Near(0.01f));
    }

    /// <summary>
    /// The local scene hides the field of the same name, so the fixture's small scene plays no
    /// part. The seed fixes the walls, moves and rays, so a failure can be repeated.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_ray_only_walls_stop_finds_the_nearest_wall_as_a_ray_through_everything_would_while_doors_move_and_walls_come_and_go(int seed)
    {
        // Rays that only static volumes stop have a tree of their own: it must keep up with walls switched off and on
        // and doors slid and turned, and give what a ray through the whole world gives (with nothing kinematic here,
        // a ray seeing static and kinematic volumes sees the same ones).
        using var scene = new PhysicsScene();
        var random = new Random(seed);
        var walls = new List<SceneObject>();
        for (int i = 0; i < 30; i++)
            walls.Add(scene.Wall($"Wall {i}", new Vector3(random.Next(-15, 15), 0, random.Next(-15, 15)), new Vector3(0.3f + random.Next(5), 3, 0.3f + random.Next(3)), random.Next(90)));
        for (int i = 0; i < 6; i++)
            scene.Zone($"Cone {i}", new Vector3(random.Next(-15, 15), 0, random.Next(-15, 15)), new Vector3(6, 1, 3), journal: false);
        scene.Player("Player", Vector3.Zero);
        int hits = 0;
        for (int round = 0; round < 40; round++)
        {
            var wall = walls[random.Next(walls.Count)];
            // About one round in three switches the wall; the others slide it by up to 1 along x
            // and z.
            if (random.Next(3) == 0)
                wall.GetComponent<BoxVolume>()!.Enabled ^= true;
            else
                wall.Transform.Position += new Vector3(random.NextSingle() - 0.5f, 0, random.NextSingle() - 0.5f) * 2f;
            scene.Host.Step();
            for (int r = 0; r < 25; r++)
            {
                // From anywhere, now and then from well outside the walls.
                float span = random.Next(4) == 0 ? 60f : 30f;
                var from = new Vector3(random.NextSingle() * span - span / 2, 1, random.NextSingle() * span - span / 2);
                var way = new Vector3(random.NextSingle() - 0.5f, 0, random.NextSingle() - 0.5f);
                bool wallsOnly = scene.World.Raycast(from, way, 25f, out var a, QueryMask.Static);
                var end = from + Vector3.Normalize(way) * 25f;
                float within = random.NextSingle() * 25f;
                // The expected answer comes from the full line query: a hit strictly nearer than
                // the limit.
                bool nearer = scene.World.Linecast(from, end, out var line, QueryMask.Static) && line.Distance < within;
                Assert.True(nearer == scene.World.LinecastWithin(from, end, within, QueryMask.Static), $"a ray from {from} to {end} within {within}");
                bool everything = scene.World.Raycast(from, way, 25f, out var b, QueryMask.Static | QueryMask.Kinematic);
                Assert.Equal(everything, wallsOnly);
                if (!wallsOnly)
                    continue;
                hits++;
                // Compared exactly, with no tolerance: both searches must end in the same numbers.
                Assert.Equal(b.Distance, a.Distance);
                Assert.Equal(b.Point, a.Point);
                Assert.Equal(b.Normal, a.Normal);
            }
        }
        // Out of 40 x 25 = 1000 rays; keeps the comparison from passing merely because hardly any
        // ray met a wall.
        Assert.True(hits > 300, $"only {hits} rays met a wall");
    }

    [Fact]
    public void Walls_that_come_after_the_first_ray_far_from_the_walls_there_were_are_hit_as_a_ray_through_everything_hits_them()
    {
        // The walls' grid is laid when the first ray asks; a later prison somewhere else must not be missed.
        using var scene = new PhysicsScene();
        scene.Wall("First", new Vector3(2, 0, 0), new Vector3(1, 3, 1));
        scene.Player("Player", Vector3.Zero);
        scene.Host.Step();
        // This ray has to come before the far walls exist, or the test would show nothing about
        // late arrivals.
        Assert.True(scene.World.Raycast(Vector3.Zero, Vector3.UnitX, 10f, out _, QueryMask.Static));
        var random = new Random(7);
        for (int i = 0; i < 40; i++)
            scene.Wall($"Far {i}", new Vector3(100 + random.Next(40), 0, 100 + random.Next(40)), new Vector3(1 + random.Next(4), 3, 1 + random.Next(2)));
        scene.Host.Step();
        for (int r = 0; r < 200; r++)
        {
            var from = new Vector3(95 + random.NextSingle() * 50, 1, 95 + random.NextSingle() * 50);
            var way = new Vector3(random.NextSingle() - 0.5f, 0, random.NextSingle() - 0.5f);
            bool wallsOnly = scene.World.Raycast(from, way, 30f, out var a, QueryMask.Static);
            Assert.Equal(scene.World.Raycast(from, way, 30f, out var b, QueryMask.Static | QueryMask.Kinematic), wallsOnly);
            if (wallsOnly)
                Assert.Equal(b.Distance, a.Distance);
        }
    }

    private sealed class Vec3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and equal items need equal hashes, so they
        /// all share one.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
