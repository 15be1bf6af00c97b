using System.Numerics;

namespace Greywall.Platform.Navigation;

/// <summary>
/// A* over a <see cref="NavGrid"/> (eight neighbours, no cutting past a blocked corner, octile distance), then
/// string-pulling: from each corner the path runs straight to the farthest later cell in line of sight. All working
/// memory is kept between searches, so finding a path allocates nothing once the buffers have grown.
/// </summary>
public sealed class GridPathfinder
{
    private const float Diagonal = 1.41421356f;

    private static readonly int[] NeighbourX = { 1, -1, 0, 0, 1, 1, -1, -1 };
    private static readonly int[] NeighbourY = { 0, 0, 1, -1, 1, -1, 1, -1 };

    private readonly NavGrid grid;
    private readonly float[] cost;
    private readonly int[] parent;
    private readonly int[] seen;
    private readonly int[] closed;
    private int[] heapNodes;
    private float[] heapKeys;
    private int heapCount;
    private int generation;
    private int[] cells = new int[256];
    private int cellCount;

    public GridPathfinder(NavGrid grid)
    {
        this.grid = grid;
        int n = grid.CellCount;
        cost = new float[n];
        parent = new int[n];
        seen = new int[n];
        closed = new int[n];
        heapNodes = new int[Math.Min(n, 4096) + 8];
        heapKeys = new float[heapNodes.Length];
    }

    public NavGrid Grid => grid;

    /// <summary>Cells the last search took off the open list: a measure of its work.</summary>
    public int LastExpanded { get; private set; }

    /// <summary>
    /// Fills <paramref name="corners"/> (cleared first) with the turning points from <paramref name="start"/> to
    /// <paramref name="goal"/>, the last one being the goal, or the walkable place nearest to it.
    /// </summary>
    public PathStatus FindPath(Vector2 start, Vector2 goal, List<Vector2> corners)
    {
        corners.Clear();
        LastExpanded = 0;
        var (sx, sy) = grid.CellOf(start);
        if (!grid.NearestWalkable(sx, sy, 8, out sx, out sy))
            return PathStatus.None;
        var (gx, gy) = grid.CellOf(goal);
        var goalPoint = goal;
        if (!grid.IsWalkable(gx, gy))
        {
            // A goal inside an obstacle: the nearest place an agent can stand instead.
            if (!grid.NearestWalkable(gx, gy, Math.Max(grid.Width, grid.Height), out gx, out gy))
                return PathStatus.None;
            goalPoint = grid.CenterOf(gx, gy);
        }

        if (grid.IsWalkable(start) && grid.LineOfSight(start, goalPoint))
        {
            // In plain view: walk straight there, no search needed.
            corners.Add(goalPoint);
            return PathStatus.Complete;
        }

        int startIndex = sy * grid.Width + sx;
        int goalIndex = gy * grid.Width + gx;
        int reached = Search(startIndex, goalIndex, gx, gy);
        var status = reached == goalIndex ? PathStatus.Complete : PathStatus.Partial;
        var end = status == PathStatus.Complete ? goalPoint : grid.CenterOf(reached % grid.Width, reached / grid.Width);

        cellCount = 0;
        for (int i = reached; ; i = parent[i])
        {
            if (cellCount == cells.Length)
                Array.Resize(ref cells, cells.Length * 2);
            cells[cellCount++] = i;
            if (i == startIndex)
                break;
        }
        Array.Reverse(cells, 0, cellCount);
        Smooth(start, end, corners);
        return status;
    }

    /// <summary>Returns the goal's index when reached, else the explored cell nearest to the goal.</summary>
    private int Search(int startIndex, int goalIndex, int gx, int gy)
    {
        if (++generation == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            generation = 1;
        }
        int width = grid.Width;
        heapCount = 0;
        cost[startIndex] = 0f;
        parent[startIndex] = startIndex;
        seen[startIndex] = generation;
        Push(startIndex, Heuristic(startIndex % width, startIndex / width, gx, gy));
        int best = startIndex;
        float bestH = float.PositiveInfinity;

        while (heapCount > 0)
        {
            int node = Pop();
            if (closed[node] == generation)
                continue;
            closed[node] = generation;
            LastExpanded++;
            int x = node % width, y = node / width;
            float h = Heuristic(x, y, gx, gy);
            if (h < bestH)
            {
                bestH = h;
                best = node;
            }
            if (node == goalIndex)
                return node;
            for (int k = 0; k < 8; k++)
            {
                int nx = x + NeighbourX[k], ny = y + NeighbourY[k];
                if (!grid.InBounds(nx, ny) || !grid.IsWalkable(nx, ny))
                    continue;
                if (k >= 4 && (!grid.IsWalkable(nx, y) || !grid.IsWalkable(x, ny)))
                    continue; // no cutting past a blocked corner
                int next = ny * width + nx;
                if (closed[next] == generation)
                    continue;
                float g = cost[node] + (k >= 4 ? Diagonal : 1f);
                if (seen[next] == generation && g >= cost[next])
                    continue;
                seen[next] = generation;
                cost[next] = g;
                parent[next] = node;
                Push(next, g + Heuristic(nx, ny, gx, gy));
            }
        }
        return best;
    }

    private void Smooth(Vector2 start, Vector2 end, List<Vector2> corners)
    {
        var anchor = start;
        int i = 0;
        while (i < cellCount - 1)
        {
            int j = i + 1;
            while (j + 1 < cellCount && grid.LineOfSight(anchor, PointAt(j + 1, end)))
                j++;
            var p = PointAt(j, end);
            corners.Add(p);
            anchor = p;
            i = j;
        }
        if (corners.Count == 0 || corners[^1] != end)
            corners.Add(end);
    }

    private Vector2 PointAt(int k, Vector2 end) =>
        k == cellCount - 1 ? end : grid.CenterOf(cells[k] % grid.Width, cells[k] / grid.Width);

    private static float Heuristic(int x, int y, int gx, int gy)
    {
        int dx = Math.Abs(x - gx), dy = Math.Abs(y - gy);
        return Math.Max(dx, dy) + (Diagonal - 1f) * Math.Min(dx, dy);
    }

    private void Push(int node, float key)
    {
        if (heapCount == heapNodes.Length)
        {
            Array.Resize(ref heapNodes, heapNodes.Length * 2);
            Array.Resize(ref heapKeys, heapKeys.Length * 2);
        }
        int i = heapCount++;
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            if (heapKeys[up] <= key)
                break;
            heapNodes[i] = heapNodes[up];
            heapKeys[i] = heapKeys[up];
            i = up;
        }
        heapNodes[i] = node;
        heapKeys[i] = key;
    }

    private int Pop()
    {
        int top = heapNodes[0];
        int lastNode = heapNodes[--heapCount];
        float lastKey = heapKeys[heapCount];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= heapCount)
                break;
            if (child + 1 < heapCount && heapKeys[child + 1] < heapKeys[child])
                child++;
            if (heapKeys[child] >= lastKey)
                break;
            heapNodes[i] = heapNodes[child];
            heapKeys[i] = heapKeys[child];
            i = child;
        }
        if (heapCount > 0)
        {
            heapNodes[i] = lastNode;
            heapKeys[i] = lastKey;
        }
        return top;
    }
}
