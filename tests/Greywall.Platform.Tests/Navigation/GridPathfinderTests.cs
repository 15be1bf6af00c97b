/*
 * Draws small grids as text, searches paths on them and checks the status, the corners and the
 * cells crossed. A search fills the caller's list with the turns and the end point, not the start,
 * so AssertWalkable begins its legs at the start itself. Cells are one unit wide, so cell (x, y)
 * has its centre at (x + 0.5, y + 0.5).
 */
using System.Numerics;
using Greywall.Platform.Navigation;

namespace Greywall.Platform.Tests.Navigation;

public class GridPathfinderTests
{
    /// <summary>A grid drawn in text, '#' blocked, one unit per cell, row 0 at the smallest z.</summary>
    private static NavGrid Draw(params string[] rows)
    {
        // The width comes from the first row, so the rows have to be of equal length.
        var grid = new NavGrid(Vector2.Zero, rows[0].Length, rows.Length, 1f);
        for (int y = 0; y < rows.Length; y++)
        {
            for (int x = 0; x < rows[y].Length; x++)
                grid.SetBlocked(x, y, rows[y][x] == '#');
        }
        return grid;
    }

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
        // The wall fills x 4 to 5 from z 2 to the grid's edge, so one turn and the goal are the
        // least possible; a third corner allows a turn on each side of the wall's end.
        Assert.InRange(corners.Count, 2, 3);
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
        // The nearest open cells, such as (3, 0) and (1, 2), have their centres 2 units from the
        // goal; 2.3 leaves a little room.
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
        Assert.Equal(PathStatus.Complete, new GridPathfinder(grid).FindPath(new Vector2(0.5f, 0.5f), new Vector2(2.5f, 2.5f), corners));
        Assert.True(grid.IsWalkable(corners[^1]));
        // The centre of a cell beside the block is 2 units away and that of a corner cell of the
        // grid 2.83, so the limit rules the corners out.
        Assert.True(Vector2.Distance(corners[^1], new Vector2(2.5f, 2.5f)) < 2.5f);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 2.5f, 2.5f, false)] // exactly through the corner between two blocked cells
    [InlineData(2.5f, 0.5f, 2.5f, 2.5f, true)]
    [InlineData(0.5f, 2.5f, 2.5f, 2.5f, true)]
    [InlineData(0.2f, 0.5f, 2.5f, 0.9f, false)] // through a blocked cell
    public void Line_of_sight_refuses_blocked_cells_and_squeezing_past_blocked_corners(float ax, float ay, float bx, float by, bool clear)
    {
        // The blocked cells (1, 0) and (0, 1) touch only at the point (1, 1), which the first line
        // passes through without entering either.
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
        // Room for 32 corners and one search beforehand keep list growth and the finder's
        // first-time setup out of the measured part.
        var corners = new List<Vector2>(32);
        finder.FindPath(new Vector2(0.5f, 0.5f), new Vector2(11.5f, 4.5f), corners);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
            finder.FindPath(new Vector2(0.5f + (i % 3), 0.5f), new Vector2(11.5f, 4.5f), corners);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
