/*
 * Finds a walk between two points on a NavGrid and gives it as a list of corners. FindPath moves
 * the ends onto walkable cells, tries the straight line, and otherwise runs the search, follows
 * the parent links back and drops the cells that line of sight makes needless. Push and Pop keep
 * the open cells in a list ordered as a heap. Step order and the strictness of the comparisons
 * settle ties, so changing either can change the route even where its length stays the same.
 */
using System.Numerics;
using Greywall.Platform.Navigation;

namespace Greywall.Platform.Tests.Navigation;

/// <summary>
/// The walk search written the plain way, cell by cell on the grid's public face, with nothing kept between searches:
/// A* over eight neighbours (straight ones first), no cutting past a blocked corner, octile distance, a binary heap,
/// then string-pulling. The game's search keeps work between searches and reads steps from tables; whatever it does,
/// its walks must be these, corner for corner, or guards would take other routes.
/// </summary>
internal sealed class PlainSearch(NavGrid grid)
{
    private const float Diagonal = 1.41421356f;
    /// <summary>
    /// Read in pairs with StepY by index. FindPath takes k &gt;= 4 to mean a diagonal, so the four
    /// straight steps must stay in front.
    /// </summary>
    private static readonly int[] StepX = { 1, -1, 0, 0, 1, 1, -1, -1 };
    private static readonly int[] StepY = { 0, 0, 1, -1, 1, -1, 1, -1 };

    /// <summary>
    /// The corners leave out the start and end with the point reached. None leaves the list empty;
    /// Partial leads to the closed cell that the heuristic puts nearest the goal.
    /// </summary>
    public PathStatus FindPath(Vector2 start, Vector2 goal, List<Vector2> corners)
    {
        corners.Clear();
        var (sx, sy) = grid.CellOf(start);
        if (!grid.NearestWalkable(sx, sy, 8, out sx, out sy))
            return PathStatus.None;
        var (gx, gy) = grid.CellOf(goal);
        // The exact goal is kept when its cell is walkable; otherwise the centre of the nearest
        // walkable cell replaces it, and reaching that still counts as Complete.
        var goalPoint = goal;
        if (!grid.IsWalkable(gx, gy))
        {
            if (!grid.NearestWalkable(gx, gy, Math.Max(grid.Width, grid.Height), out gx, out gy))
                return PathStatus.None;
            goalPoint = grid.CenterOf(gx, gy);
        }
        // The start point itself is tested because sx and sy may already have been moved to
        // another cell, while the line is drawn from the original point.
        if (grid.IsWalkable(start) && grid.LineOfSight(start, goalPoint))
        {
            corners.Add(goalPoint);
            return PathStatus.Complete;
        }

        int width = grid.Width, n = grid.CellCount;
        var cost = new float[n];
        var parent = new int[n];
        var seen = new bool[n];
        var closed = new bool[n];
        var heap = new List<(int Node, float Key)>();
        int startIndex = sy * width + sx, goalIndex = gy * width + gx;
        seen[startIndex] = true;
        parent[startIndex] = startIndex;
        Push(heap, startIndex, Heuristic(sx, sy, gx, gy));
        int best = startIndex, reached = -1;
        float bestH = float.PositiveInfinity;
        while (heap.Count > 0 && reached < 0)
        {
            int node = Pop(heap);
            // A cell is pushed again when a cheaper way to it turns up, and the older entry stays
            // in the heap. The cheaper one comes out first, so the later one is skipped here.
            if (closed[node])
                continue;
            closed[node] = true;
            int x = node % width, y = node / width;
            float h = Heuristic(x, y, gx, gy);
            // Strictly less, so of several cells equally near the goal the first one closed is
            // kept as the end of a partial walk.
            if (h < bestH)
            {
                bestH = h;
                best = node;
            }
            if (node == goalIndex)
            {
                reached = node;
                break;
            }
            for (int k = 0; k < 8; k++)
            {
                int nx = x + StepX[k], ny = y + StepY[k];
                if (!grid.InBounds(nx, ny) || !grid.IsWalkable(nx, ny))
                    continue;
                // A diagonal needs both cells beside it open: from (2, 2) to (3, 3), both (3, 2)
                // and (2, 3).
                if (k >= 4 && (!grid.IsWalkable(nx, y) || !grid.IsWalkable(x, ny)))
                    continue;
                int next = ny * width + nx;
                if (closed[next])
                    continue;
                float g = cost[node] + (k >= 4 ? Diagonal : 1f);
                // On equal cost the parent found first stays.
                if (seen[next] && g >= cost[next])
                    continue;
                seen[next] = true;
                cost[next] = g;
                parent[next] = node;
                Push(heap, next, g + Heuristic(nx, ny, gx, gy));
            }
        }
        if (reached < 0)
            reached = best;
        var status = reached == goalIndex ? PathStatus.Complete : PathStatus.Partial;
        var end = status == PathStatus.Complete ? goalPoint : grid.CenterOf(reached % width, reached / width);

        var cells = new List<int>();
        for (int i = reached; ; i = parent[i])
        {
            cells.Add(i);
            if (i == startIndex)
                break;
        }
        cells.Reverse();
        // The last cell stands for the exact end point rather than its centre. Call it only after
        // the reversal, since it tells the last cell by its index.
        Vector2 PointAt(int k) => k == cells.Count - 1 ? end : grid.CenterOf(cells[k] % width, cells[k] / width);
        var anchor = start;
        for (int i = 0; i < cells.Count - 1;)
        {
            // The next cell is taken without a sight test, so the loop moves on each time. It then
            // stretches until the first cell out of sight: if the anchor sees cells up to 3 but
            // not 4, the corner is 3 and the search goes on from there.
            int j = i + 1;
            while (j + 1 < cells.Count && grid.LineOfSight(anchor, PointAt(j + 1)))
                j++;
            corners.Add(PointAt(j));
            anchor = PointAt(j);
            i = j;
        }
        // A chain of one cell skips the loop and would leave no corner, as when the start cell is
        // itself the nearest reachable one.
        if (corners.Count == 0 || corners[^1] != end)
            corners.Add(end);
        return status;
    }

    private static float Heuristic(int x, int y, int gx, int gy)
    {
        // Counts diagonals for the shorter side and straight steps for the rest: 5 across and 2 up
        // gives 5 + 0.414 × 2 = 5.83, the same as 3 straight steps and 2 diagonals.
        int dx = Math.Abs(x - gx), dy = Math.Abs(y - gy);
        return Math.Max(dx, dy) + (Diagonal - 1f) * Math.Min(dx, dy);
    }

    // The same binary heap as ever: which of two equal keys comes out first decides between equally short walks.
    private static void Push(List<(int Node, float Key)> heap, int node, float key)
    {
        // The added entry only makes room; larger parents slide down and the entry is written once
        // at the end. A parent with an equal key stays above.
        heap.Add((node, key));
        int i = heap.Count - 1;
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            if (heap[up].Key <= key)
                break;
            heap[i] = heap[up];
            i = up;
        }
        heap[i] = (node, key);
    }

    /// <summary>
    /// Needs a heap that is not empty. The last entry refills the hole from the top down: keys 1,
    /// 3, 2, 5 give up 1, then 2 moves up and 5 takes its place, leaving 2, 3, 5. Equal children
    /// favour the left one.
    /// </summary>
    private static int Pop(List<(int Node, float Key)> heap)
    {
        int top = heap[0].Node;
        var last = heap[^1];
        heap.RemoveAt(heap.Count - 1);
        int count = heap.Count, i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= count)
                break;
            if (child + 1 < count && heap[child + 1].Key < heap[child].Key)
                child++;
            if (heap[child].Key >= last.Key)
                break;
            heap[i] = heap[child];
            i = child;
        }
        if (count > 0)
            heap[i] = last;
        return top;
    }
}
