/*
 * Drives path-following agents through small scenes in an in-memory host and checks where they end
 * up, how they got there and what the walkable grid looks like afterwards. A test lays out walls,
 * gives an agent a destination and steps the host, which is when walking happens, so expectations
 * are read only after running frames. WalkTo carries the wall check for the tests that wait for an
 * arrival. The grid tests leave agents out: they change walls step by step, copy the cells with
 * Cells, force a full rebuild and demand the same cells.
 */
using System.Numerics;
using Greywall.Platform.Core;
using Greywall.Platform.Hosting;
using Greywall.Platform.Navigation;
using Greywall.Platform.Physics;

namespace Greywall.Platform.Tests.Navigation;

public class NavAgentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case, including each
    /// theory row, starts with an empty world and clock and disposes its own host.
    /// </summary>
    private readonly HeadlessHost host = HeadlessHost.InMemory();

    public void Dispose() => host.Dispose();

    private SceneObject Wall(string name, float x, float z, float sizeX, float sizeZ)
    {
        var o = host.Engine.CreateObject(name);
        o.Transform.Position = new Vector3(x, 0, z);
        o.AddComponent<BoxVolume>().Size = new Vector3(sizeX, 3, sizeZ);
        return o;
    }

    /// <summary>
    /// The body is made kinematic before the NavAgent is added, so the agent finds a body already
    /// there; the test of an agent without one builds its object by hand instead.
    /// </summary>
    private NavAgent Agent(Vector3 at, float speed = 3f)
    {
        var o = host.Engine.CreateObject("Guard");
        o.Transform.Position = at;
        o.AddComponent<Rigidbody>().IsKinematic = true;
        o.AddComponent<CircleVolume>().Radius = 0.3f;
        var agent = o.AddComponent<NavAgent>();
        agent.Speed = speed;
        return agent;
    }

    /// <summary>Runs until the agent stands within 0.1 of <paramref name="target"/>, checking every frame that it is out of every wall.</summary>
    private bool WalkTo(NavAgent agent, Vector3 target, double timeout, Func<Vector3, bool>? mustHold = null)
    {
        var walls = new List<Volume>();
        return host.RunUntil(() =>
        {
            var p = agent.Transform.Position;
            var physics = PhysicsWorld.Of(host.Engine);
            // The 0.05 circle is much smaller than the agent's own 0.3 radius, so this catches the
            // agent's centre entering a wall, not its edge brushing one. A failed assertion throws
            // out of RunUntil, ending the run at the first bad frame.
            Assert.Equal(0, physics.OverlapCircle(p, 0.05f, walls, QueryMask.Static));
            if (mustHold is not null)
                Assert.True(mustHold(p), $"the agent got to {p}");
            // Height is left out because an agent keeps its own: one at y = 0.5 sent to y = 0
            // would otherwise stay 0.5 away and time out.
            return Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(target.X, target.Z)) < 0.1f;
        }, timeout);
    }

    [Fact]
    public void An_agent_walks_around_a_wall_to_a_point_behind_it_and_never_through_it()
    {
        Wall("Wall", 0, 0, 0.4f, 10);
        var agent = Agent(new Vector3(-3, 0.5f, 0));
        var target = new Vector3(3, 0, 0);
        agent.SetDestination(target);
        // No frame has run since the destination was set, so the path must still be pending here;
        // a check after the first step could miss that.
        Assert.True(agent.PathPending);

        Assert.True(WalkTo(agent, target, 10));
        Assert.Equal(PathStatus.Complete, agent.Status);
        Assert.Equal(0.5f, agent.Transform.Position.Y); // the height is its own
        Assert.True(agent.RemainingDistance < 0.1f);
        // The wall ends at z = 5 and z = -5, so the shortest way round is about 2 × √(3² + 5²) =
        // 11.7 units, or 3.9 seconds. The lower bound of 11 units rules out a short cut, and the
        // upper one of 14 leaves room for keeping clear of the wall's end.
        Assert.InRange(host.Time.GameTime, 11.0 / 3.0, 14.0 / 3.0); // about the way round, at 3 units a second
    }

    public static TheoryData<string> Openings => new() { "switched off", "slid aside", "deactivated" };

    [Theory]
    [MemberData(nameof(Openings))]
    public void A_closed_door_keeps_an_agent_in_and_an_opened_one_lets_it_find_the_way_out(string opening)
    {
        // A 6 x 6 room whose east wall has a doorway 1.5 wide, closed by a door.
        Wall("North", 0, 3, 6.4f, 0.4f);
        Wall("South", 0, -3, 6.4f, 0.4f);
        Wall("West", -3, 0, 0.4f, 6.4f);
        Wall("EastUpper", 3, 1.9f, 0.4f, 2.6f);
        Wall("EastLower", 3, -1.9f, 0.4f, 2.6f);
        // The two east pieces end at z = 0.6 and z = -0.6, while the door reaches 0.75 either way,
        // so it overlaps both and leaves no slit to slip through.
        var door = Wall("Door", 3, 0, 0.3f, 1.5f);
        var agent = Agent(Vector3.Zero);
        var outside = new Vector3(8, 0, 0);
        agent.SetDestination(outside);

        // The walk has to time out: the agent gets as near as it can inside the room, and the
        // position check fails at once if it reaches the door's line at x = 3.
        Assert.False(WalkTo(agent, outside, 4, p => p.X < 3f));
        Assert.Equal(PathStatus.Partial, agent.Status);

        switch (opening)
        {
            case "switched off":
                door.GetComponent<BoxVolume>()!.Enabled = false;
                break;
            case "slid aside":
                // Moves the door's span from -0.75..0.75 to 0.85..2.35, past the opening's edge at
                // 0.6 and alongside the upper wall piece.
                door.Transform.Position += new Vector3(0, 0, 1.6f);
                break;
            default:
                door.SetActive(false);
                break;
        }
        // The destination is not set again after the door opens, so the agent has to notice the
        // change and replace its partial path by itself.
        Assert.True(WalkTo(agent, outside, 6));
        Assert.Equal(PathStatus.Complete, agent.Status);
    }

    [Fact]
    public void A_door_sliding_a_little_each_frame_changes_the_grid_only_when_cells_change_and_ends_as_a_fresh_build_would()
    {
        Wall("EastUpper", 3, 1.9f, 0.4f, 2.6f);
        Wall("EastLower", 3, -1.9f, 0.4f, 2.6f);
        var door = Wall("Door", 3, 0, 0.3f, 1.5f);
        var navigation = NavigationWorld.Of(host.Engine);
        host.Step();
        Assert.False(navigation.IsWalkable(new Vector3(3, 0, 0)));

        int versions = 0;
        for (int i = 0; i < 160; i++)
        {
            int before = navigation.Version;
            door.Transform.Position += new Vector3(0, 0, 0.01f);
            host.Step();
            // The grid is read before Version is compared, so that a change made only on reading
            // is counted in this frame and not in a later one.
            _ = navigation.Grid;
            versions += navigation.Version != before ? 1 : 0;
        }

        Assert.True(navigation.IsWalkable(new Vector3(3, 0, 0)), "the doorway is open");
        // Over 1.6 units each edge of the door crosses six or seven cell lines, about 13 for the
        // two, so 20 leaves some slack while a change per frame would give 160.
        Assert.InRange(versions, 1, 20); // 1.6 units over 0.25-unit cells, not one change per frame
        // The cells are copied out before the rebuild, so the comparison holds even if the rebuild
        // writes into the same grid object.
        var incremental = Cells(navigation.Grid!);
        navigation.CellSize = navigation.CellSize; // a full rebuild
        Assert.Equal(incremental, Cells(navigation.Grid!));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Walls_switched_off_and_on_moved_the_first_time_and_doors_sliding_leave_the_grid_as_a_fresh_build_would(int seed)
    {
        // A fixed seed replays the same walls and moves, so a failing row can be run again
        // exactly.
        var random = new Random(seed);
        var walls = new List<SceneObject>();
        for (int i = 0; i < 24; i++)
            walls.Add(Wall($"Wall {i}", random.Next(-12, 12) + 0.5f, random.Next(-12, 12) + 0.25f, 0.2f + random.Next(8) * 0.5f, 0.2f + random.Next(4) * 0.3f));
        // Posts at the corners that never move hold the grid's bounds, so each rebuild lays the same cells.
        foreach (var (x, z) in new[] { (-20f, -20f), (20f, -20f), (-20f, 20f), (20f, 20f) })
            Wall("Post", x, z, 0.5f, 0.5f);
        var navigation = NavigationWorld.Of(host.Engine);
        host.Step();
        int changed = 0;
        for (int round = 0; round < 30; round++)
        {
            for (int frame = 0; frame < 6; frame++)
            {
                var wall = walls[random.Next(walls.Count)];
                // Cases 2 and 3 both fall to the default, so about half the changes are slides of
                // up to 0.3 units per axis, which may or may not cross a 0.25-unit cell line.
                switch (random.Next(4))
                {
                    case 0: // switched off or on: the scenery itself changes
                        var box = wall.GetComponent<BoxVolume>()!;
                        box.Enabled = !box.Enabled;
                        break;
                    case 1: // turned a little (the first move takes it off the scenery)
                        wall.Transform.Rotation *= Angles.FromEuler(0, random.Next(-20, 20), 0);
                        break;
                    default: // slid
                        wall.Transform.Position += new Vector3(random.NextSingle() - 0.5f, 0, random.NextSingle() - 0.5f) * 0.6f;
                        break;
                }
                int before = navigation.Version;
                host.Step();
                _ = navigation.Grid;
                changed += navigation.Version != before ? 1 : 0;
            }
            var incremental = Cells(navigation.Grid!);
            var origin = navigation.Grid!.Origin;
            navigation.CellSize = navigation.CellSize; // a full rebuild
            // Cells are compared by index, which means the same place only while the origin is
            // unchanged; this check comes first so that shifted bounds are not mistaken for wrong
            // cells.
            Assert.Equal(origin, navigation.Grid!.Origin);
            Assert.Equal(incremental, Cells(navigation.Grid!));
        }
        // Of the 180 frames more than 40 must change the grid, or the comparisons above would have
        // proved little about incremental updates.
        Assert.True(changed > 40, $"the grid changed in only {changed} frames");
    }

    /// <summary>
    /// Flattens the grid row by row, cell (x, y) going to y * Width + x, so that Assert.Equal can
    /// compare two grids element by element. The width is not kept, so the grids compared should
    /// have the same shape.
    /// </summary>
    private static bool[] Cells(NavGrid grid)
    {
        var cells = new bool[grid.Width * grid.Height];
        for (int y = 0; y < grid.Height; y++)
        {
            for (int x = 0; x < grid.Width; x++)
                cells[y * grid.Width + x] = grid.IsWalkable(x, y);
        }
        return cells;
    }

    [Fact]
    public void An_agent_sent_after_a_moving_target_twice_a_second_keeps_out_of_walls_and_catches_up()
    {
        Wall("Wall", 0, 2, 0.4f, 6);
        var agent = Agent(new Vector3(-3, 0, 0), speed: 3f);
        var target = new Vector3(3, 0, -3);
        var walls = new List<Volume>();
        for (int frame = 0; frame < 60 * 8; frame++)
        {
            // The target walks round the wall's end and up its far side.
            if (frame < 60 * 4)
                target += new Vector3(0, 0, 1.5f / 60f);
            // The target moves 1.5 / 60 a frame for 240 frames, from z = -3 to z = 3, at half the
            // agent's speed. Its last move is in frame 239 and frame 240 sends the agent to that
            // final place, leaving about four seconds to arrive.
            if (frame % 30 == 0)
                agent.SetDestination(target);
            host.Step();
            Assert.Equal(0, PhysicsWorld.Of(host.Engine).OverlapCircle(agent.Transform.Position, 0.05f, walls, QueryMask.Static));
        }
        var p = agent.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(target.X, target.Z)) < 0.1f, $"the agent got to {p}, the target is at {target}");
    }

    [Fact]
    public void An_agent_without_a_rigid_body_walks_as_a_kinematic_one_and_enters_zones()
    {
        var zone = host.Engine.CreateObject("Destination");
        zone.Transform.Position = new Vector3(4, 0, 0);
        var box = zone.AddComponent<BoxVolume>();
        box.IsTrigger = true;
        var prisoner = host.Engine.CreateObject("Prisoner");
        var solid = prisoner.AddComponent<BoxVolume>();
        var entered = prisoner.AddComponent<EnterCounter>();
        var agent = prisoner.AddComponent<NavAgent>();
        // The object was given no body of its own, so this one came with the agent. The box was
        // added earlier and must still end up attached to it, which the last assertion checks.
        Assert.True(prisoner.GetComponent<Rigidbody>()!.IsKinematic);

        agent.SetDestination(new Vector3(6, 0, 0));
        host.RunFor(3);
        Assert.Equal(6f, prisoner.Transform.Position.X, 0.01f);
        // The walk to x = 6 passes right through the zone at x = 4, so exactly one enter is
        // expected; a second would mean the contact was lost and found again on the way.
        Assert.Equal(1, entered.Count);
        Assert.Same(prisoner.GetComponent<Rigidbody>(), solid.AttachedRigidbody);
    }

    private sealed class EnterCounter : Component
    {
        public int Count;

        protected override void OnTriggerEnter(SceneObject other) => Count++;
    }

    [Fact]
    public void Stopping_pausing_and_warping_an_agent()
    {
        var agent = Agent(Vector3.Zero, speed: 2f);
        agent.SetDestination(new Vector3(10, 0, 0));
        host.RunFor(1);
        Assert.Equal(2f, agent.Transform.Position.X, 0.05f);
        Assert.Equal(2f, agent.Velocity.Length(), 0.01f);
        Assert.Equal(8f, agent.RemainingDistance, 0.05f);

        host.Time.TimeScale = 0;
        host.RunFor(1);
        Assert.Equal(2f, agent.Transform.Position.X, 0.05f);
        // Time has to run again before Stop is tested, or the agent would stand still because of
        // the clock and the check would prove nothing.
        host.Time.TimeScale = 1;

        agent.Stop();
        host.RunFor(1);
        Assert.Equal(2f, agent.Transform.Position.X, 0.05f);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        agent.SetDestination(new Vector3(10, 0, 0));
        // Warping comes after the order, so the destination must outlive it. From x = 9 the last
        // unit takes 0.5 seconds at speed 2, within the 0.6 allowed; from x = 2 the agent would
        // only have reached about 3.2.
        agent.Warp(new Vector3(9, 0, 0));
        host.RunFor(0.6);
        Assert.Equal(10f, agent.Transform.Position.X, 0.01f);
        // It turned to face the way it walked.
        Assert.Equal(90f, agent.Transform.EulerAngles.Y, 0.5f);
    }

    [Fact]
    public void An_agent_walking_an_existing_path_allocates_nothing()
    {
        Wall("Wall", 0, 0, 0.4f, 10);
        var agent = Agent(new Vector3(-3, 0, 0), speed: 1f);
        agent.SetDestination(new Vector3(3, 0, 0));
        host.RunFor(0.5);

        // The half second before this lets the path be found and first-use allocations happen
        // outside the measurement. The counter covers the calling thread only, so work on other
        // threads is not seen.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the measured frames were spent walking: at speed 1 the way round is over 11
        // units, so the agent is still far from its end.
        Assert.True(agent.HasPath);
    }
}
