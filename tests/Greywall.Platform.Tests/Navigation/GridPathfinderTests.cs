/*
 * Checks path finding on a grid of open and blocked cells: complete and partial paths, goals
 * inside obstacles, lines of sight and searches that allocate nothing. The first tests draw small
 * grids as text and check the corners by hand-worked distances. The later ones build a seeded
 * floor of walled rooms, shut and open its doorways round by round, and compare GridPathfinder
 * with PlainSearch on the same grid. Because the grid changes under a finder that lives through
 * all the rounds, those tests also show that nothing kept from earlier searches goes stale.
 */
using System.Numerics;
using Greywall.Platform.Navigation;

namespace Greywall.Platform.Tests.Navigation;

public class GridPathfinderTests
{
    /// <summary>A grid drawn in text, '#' blocked, one unit per cell, row 0 at the smallest z.</summary>
    private static NavGrid Draw(params string[] rows)
    {
        var grid = new NavGrid(Vector2.Zero, rows[0].Length, rows.Length, 1f);
        for (int y = 0; y < rows.Length; y++)
        {
            for (int x = 0; x < rows[y].Length; x++)
                grid.SetBlocked(x, y, rows[y][x] == '#');
        }
        return grid;
    }

    /// <summary>
    /// The corner list leaves out the start, so the first leg has to be checked from the start
    /// point itself.
    /// </summary>
    private static void AssertWalkable(NavGrid grid, Vector2 start, List<Vector2> corners)
    {
        var from = start;
        foreach (var c in corners)
        {
            Assert.True(grid.LineOfSight(from, c), $"the leg {from} -> {c} crosses a blocked cell");
            from = c;
        }
    }

    [Fact]
    public void A_path_around_a_wall_turns_at_its_end_in_few_corners_and_never_crosses_it()
    {
        var grid = Draw(
            "..........",
            "..........",
            "....#.....",
            "....#.....",
            "....#.....",
            "....#.....",
            "....#.....",
            "....#.....",
            "....#.....",
            "....#.....");
        var corners = new List<Vector2>();
        var start = new Vector2(1.5f, 8.5f);
        var goal = new Vector2(8.5f, 8.5f);

        Assert.Equal(PathStatus.Complete, new GridPathfinder(grid).FindPath(start, goal, corners));

        Assert.Equal(goal, corners[^1]);
        // One bend and the goal make two corners; a bend on either side of the wall's end makes
        // three.
        Assert.InRange(corners.Count, 2, 3);
        // The wall fills rows 2 to 9 of column 4, so the way round it leads through the two open
        // rows above, where y is below 2.
        Assert.True(corners[0].Y < 2f, $"the first turn {corners[0]} is not past the wall's open end");
        AssertWalkable(grid, start, corners);
    }

    [Fact]
    public void A_walled_off_goal_gives_a_partial_path_to_the_nearest_reachable_cell()
    {
        var grid = Draw(
            "........",
            "..####..",
            "..#..#..",
            "..####..",
            "........");
        var corners = new List<Vector2>();
        var status = new GridPathfinder(grid).FindPath(new Vector2(0.5f, 0.5f), new Vector2(3.5f, 2.5f), corners);

        Assert.Equal(PathStatus.Partial, status);
        // The closest cells outside the box, such as the one centred on (3.5, 0.5), are 2 units
        // from the goal; one cell to the side of that is about 2.24, still within the limit.
        Assert.True(Vector2.Distance(corners[^1], new Vector2(3.5f, 2.5f)) <= 2.3f, $"ended at {corners[^1]}");
        Assert.True(grid.IsWalkable(corners[^1]));
    }

    [Fact]
    public void A_goal_inside_an_obstacle_is_replaced_by_the_nearest_walkable_cell()
    {
        var grid = Draw(
            ".....",
            ".###.",
            ".###.",
            ".###.",
            ".....");
        var corners = new List<Vector2>();
        // The path counts as complete although the goal is blocked, because it reaches the cell
        // that stands in for the goal.
        Assert.Equal(PathStatus.Complete, new GridPathfinder(grid).FindPath(new Vector2(0.5f, 0.5f), new Vector2(2.5f, 2.5f), corners));
        Assert.True(grid.IsWalkable(corners[^1]));
        // The middle of a side is 2 units from the goal, while the corner cells, the start among
        // them, are about 2.83 away; a finder that stayed where it was would fail.
        Assert.True(Vector2.Distance(corners[^1], new Vector2(2.5f, 2.5f)) < 2.5f);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 2.5f, 2.5f, false)] // exactly through the corner between two blocked cells
    [InlineData(2.5f, 0.5f, 2.5f, 2.5f, true)]
    [InlineData(0.5f, 2.5f, 2.5f, 2.5f, true)]
    [InlineData(0.2f, 0.5f, 2.5f, 0.9f, false)] // through a blocked cell
    public void Line_of_sight_refuses_blocked_cells_and_squeezing_past_blocked_corners(float ax, float ay, float bx, float by, bool clear)
    {
        var grid = Draw(
            ".#.",
            "#..",
            "...");
        Assert.Equal(clear, grid.LineOfSight(new Vector2(ax, ay), new Vector2(bx, by)));
    }

    [Fact]
    public void Searching_again_allocates_nothing()
    {
        var grid = Draw(
            "............",
            ".##########.",
            "............",
            ".##########.",
            "............");
        var finder = new GridPathfinder(grid);
        var corners = new List<Vector2>(32);
        // A first search before measuring lets the finder set up whatever it keeps, so that the
        // count covers repeated searches alone.
        finder.FindPath(new Vector2(0.5f, 0.5f), new Vector2(11.5f, 4.5f), corners);

        // The counter belongs to this thread, so tests running on other threads do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
            finder.FindPath(new Vector2(0.5f + (i % 3), 0.5f), new Vector2(11.5f, 4.5f), corners);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// A block of cells behind walls with doorways, some doorways shut (so part of the floor cannot be reached), and
    /// pillars; cell 0.5 units across, so points fall anywhere in a cell.
    /// </summary>
    private static NavGrid Block(Random random, out List<(int X, int Y)> doorways)
    {
        const int size = 48;
        var grid = new NavGrid(new Vector2(-3f, 2f), size, size, 0.5f);
        doorways = new List<(int, int)>();
        // Walls stand at cells 8, 18, 28 and 38 in both directions, which leaves five rooms along
        // each side.
        for (int wall = 8; wall < size; wall += 10)
        {
            for (int i = 0; i < size; i++)
            {
                grid.SetBlocked(wall, i, true);
                grid.SetBlocked(i, wall, true);
            }
        }
        for (int wall = 8; wall < size; wall += 10)
        {
            for (int room = 0; room < size; room += 10)
            {
                // The doorway starts 2 to 6 cells into the room, so even its second cell, at most
                // 7 in, stays clear of the crossing wall at 8.
                int at = room + 2 + random.Next(5);
                foreach (var d in new[] { (wall, at), (at, wall) })
                {
                    grid.SetBlocked(d.Item1, d.Item2, false);
                    grid.SetBlocked(d.Item1, d.Item2 + 1, false);
                    // Just the first cell is recorded; whoever shuts or opens the doorway must
                    // treat the cell at y + 1 along with it, as ShutSome does.
                    doorways.Add(d);
                }
            }
        }
        // Pillars may fall on a wall, on each other or in a doorway; in a doorway, ShutSome later
        // overwrites them.
        for (int i = 0; i < 40; i++)
            grid.SetBlocked(random.Next(size), random.Next(size), true);
        return grid;
    }

    private static Vector2 AnyPoint(Random random, NavGrid grid)
    {
        // Now and then a point off the grid, where everything is open.
        float span = grid.Width * grid.CellSize;
        // The span is 48 × 0.5 = 24 units, and the offset runs from -2 to 26, so a point can lie
        // up to 2 units outside on any side. The width serves for both axes, which needs a square
        // grid.
        return grid.Origin + new Vector2(random.NextSingle() * (span + 4f) - 2f, random.NextSingle() * (span + 4f) - 2f);
    }

    /// <summary>Shuts about one doorway in <paramref name="oneIn"/> and opens the rest: the walkable floor splits and joins.</summary>
    private static void ShutSome(Random random, NavGrid grid, IEnumerable<(int X, int Y)> doorways, int oneIn)
    {
        foreach (var (x, y) in doorways)
        {
            // Drawn afresh for each doorway on each call, so a doorway shut in one round may open
            // in the next.
            bool shut = random.Next(oneIn) == 0;
            grid.SetBlocked(x, y, shut);
            grid.SetBlocked(x, y + 1, shut);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_walk_is_the_plain_search_s_walk_while_doorways_shut_and_open(int seed)
    {
        var random = new Random(seed);
        var grid = Block(random, out var doorways);
        var finder = new GridPathfinder(grid);
        // Both searches hold the same grid object, so one change to a doorway reaches both.
        var plain = new PlainSearch(grid);
        var corners = new List<Vector2>();
        var expected = new List<Vector2>();
        var statuses = new HashSet<PathStatus>();
        // A few walks asked at the end of every round and again first thing after the doorways changed: what was kept
        // from the round before no longer holds.
        Vector2 Room(int x, int y) => grid.CenterOf(x * 10 + 3, y * 10 + 4);
        var everyRound = new List<(Vector2, Vector2)>
        {
            (Room(0, 0), Room(4, 4)), (Room(4, 0), Room(0, 4)), (Room(1, 2), Room(3, 1)), (Room(2, 4), Room(2, 0)),
        };
        for (int round = 0; round < 12; round++)
        {
            ShutSome(random, grid, doorways, oneIn: 3);
            // With four fixed walks, q runs from -4 to 23: -4 to -1 take them in reverse, 0 to 19
            // are random, and 20 to 23 take them in order. The fourth walk thus closes one round
            // and opens the next, with the doorways changed in between.
            for (int q = -everyRound.Count; q < 20 + everyRound.Count; q++)
            {
                // The same few walks open and close each round; random ones between.
                var (start, goal) = q < 0 ? everyRound[-q - 1] : q >= 20 ? everyRound[q - 20] : (AnyPoint(random, grid), AnyPoint(random, grid));
                var want = plain.FindPath(start, goal, expected);
                statuses.Add(want);
                for (int again = 0; again < 2; again++) // the second time from what the first one kept
                {
                    Assert.Equal(want, finder.FindPath(start, goal, corners));
                    Assert.Equal(expected, corners);
                }
                // The status asked for alone must agree with the one that comes with a full path.
                Assert.Equal(want, finder.StatusOf(start, goal));
                // Just the answer no is put to the test: a yes may still end farther off. Without
                // a path there is no last corner to measure from, so that status is left out.
                if (want != PathStatus.None && !finder.CanEndNear(start, goal, 1.5f))
                    Assert.True(Vector2.Distance(corners[^1], goal) > 1.5f, $"a walk from {start} ends at {corners[^1]}, near {goal}, though said not to");
            }
        }
        // Both outcomes must have come up over the rounds, or the comparisons would have covered
        // less than they claim.
        Assert.Superset(new HashSet<PathStatus> { PathStatus.Complete, PathStatus.Partial }, statuses);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void A_route_is_the_walk_where_the_goal_can_be_reached_and_the_walk_to_a_place_as_near_it_where_not(int seed)
    {
        var random = new Random(seed);
        var grid = Block(random, out var doorways);
        var finder = new GridPathfinder(grid);
        var plain = new PlainSearch(grid);
        var corners = new List<Vector2>();
        var expected = new List<Vector2>();
        var toEnd = new List<Vector2>();
        int partial = 0;
        // Distance in steps to eight neighbours, a diagonal costing about 1.414: for 3 cells
        // across and 1 up it is 3 + 0.414 × 1 = 3.414.
        static float Octile((int X, int Y) a, (int X, int Y) b)
        {
            int dx = Math.Abs(a.X - b.X), dy = Math.Abs(a.Y - b.Y);
            return Math.Max(dx, dy) + 0.41421356f * Math.Min(dx, dy);
        }
        for (int round = 0; round < 8; round++)
        {
            // About half the doorways are shut here, against a third in the test above, so more
            // goals are cut off.
            ShutSome(random, grid, doorways, oneIn: 2);
            for (int q = 0; q < 30; q++)
            {
                var start = AnyPoint(random, grid);
                var goal = AnyPoint(random, grid);
                var want = plain.FindPath(start, goal, expected);
                Assert.Equal(want, finder.FindRoute(start, goal, corners));
                // For a complete path or none at all, the route has to match the plain search
                // corner for corner.
                if (want != PathStatus.Partial)
                {
                    Assert.Equal(expected, corners);
                    continue;
                }
                partial++;
                // It ends as near the goal as the plain search's walk, on floor the start reaches, by the walk searched for there.
                var goalCell = grid.CellOf(goal);
                // A goal in a blocked cell is measured from the walkable cell nearest to it, not
                // from the blocked one.
                if (!grid.IsWalkable(goalCell.X, goalCell.Y))
                {
                    Assert.True(grid.NearestWalkable(goalCell.X, goalCell.Y, 99, out int gx, out int gy));
                    goalCell = (gx, gy);
                }
                // Distances are compared and not cells, because several reachable cells can be
                // equally near the goal and either search may pick another.
                Assert.Equal(Octile(grid.CellOf(expected[^1]), goalCell), Octile(grid.CellOf(corners[^1]), goalCell), 4);
                // Searching again to the route's own end proves that the start reaches it, and
                // yields the corners to compare with.
                Assert.Equal(PathStatus.Complete, plain.FindPath(start, corners[^1], toEnd));
                if (toEnd.Count > 1) // (in plain view the plain search walks straight there without searching)
                    Assert.Equal(toEnd, corners);
            }
        }
        // Of the 240 walks, more than 10 must have had an unreachable goal, or the partial branch
        // would hardly have been tried.
        Assert.True(partial > 10, $"only {partial} goals could not be reached");
    }
}
