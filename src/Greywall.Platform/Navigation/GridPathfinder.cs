using System.Numerics;

namespace Greywall.Platform.Navigation;

/// <summary>
/// A* over a <see cref="NavGrid"/> (eight neighbours, no cutting past a blocked corner, octile distance), then
/// string-pulling: from each corner the path runs straight to the farthest later cell in line of sight. All working
/// memory is kept between searches, so finding a path allocates nothing once the buffers have grown.
/// <para>The cells of the last few searches are kept with the grid's state they were found on: asked again from the
/// same cell to the same goal over an unchanged grid (a guard, the marker and a follower asking the same thing in
/// turn, a player standing still), the search is not run again; the path is the same one, straightened from the exact
/// start and goal given.</para>
/// </summary>
public sealed class GridPathfinder
{
    private const float Diagonal = 1.41421356f;
    private const int KeptSearches = 8;

    private readonly NavGrid grid;
    private readonly CellWork[] work;
    private readonly int[] stepOffset = new int[8];
    private readonly KeptSearch[] kept = new KeptSearch[KeptSearches];
    private HeapEntry[] heap;
    private int heapCount;
    private int generation;
    private int nextKept;
    private int[] cells = new int[256];
    private int cellCount;
    private int nearestArea = -1, nearestGoal = -1, nearestChanges = -1, nearestCell = -1;
    private readonly int[] unreachedGoals = [-1, -1, -1, -1, -1, -1, -1, -1];
    private int nextUnreached;

    public GridPathfinder(NavGrid grid)
    {
        this.grid = grid;
        int n = grid.CellCount;
        work = new CellWork[n];
        heap = new HeapEntry[Math.Min(n, 4096) + 8];
        for (int k = 0; k < 8; k++)
            stepOffset[k] = NavGrid.StepX[k] + NavGrid.StepY[k] * grid.Width;
        for (int i = 0; i < kept.Length; i++)
            kept[i] = new KeptSearch();
    }

    public NavGrid Grid => grid;

    /// <summary>Cells the last search took off the open list: a measure of its work (0 when a kept search answered).</summary>
    public int LastExpanded { get; private set; }

    /// <summary>
    /// Fills <paramref name="corners"/> (cleared first) with the turning points from <paramref name="start"/> to
    /// <paramref name="goal"/>, the last one being the goal, or the walkable place nearest to it.
    /// </summary>
    public PathStatus FindPath(Vector2 start, Vector2 goal, List<Vector2> corners)
    {
        if (Settled(start, goal, corners, out int startIndex, out int goalIndex, out var goalPoint) is { } settled)
            return settled;

        int reached = KeptOrSearch(startIndex, goalIndex);
        var status = reached == goalIndex ? PathStatus.Complete : PathStatus.Partial;
        var end = status == PathStatus.Complete ? goalPoint : grid.CenterOf(reached % grid.Width, reached / grid.Width);
        Smooth(start, end, corners);
        return status;
    }

    /// <summary>
    /// A walk as <see cref="FindPath"/> finds it, with one difference where the goal cannot be reached from the start:
    /// instead of searching all the floor the start can reach to learn which of it comes nearest the goal, the floor
    /// nearest the goal is looked for around the goal, and the walk there is searched for directly. The walk is as
    /// short and ends as near the goal as <see cref="FindPath"/>'s, but where several walks or ends tie it may be
    /// another one. For what asks again and again from a moving start (the objective marker), not for agents.
    /// </summary>
    public PathStatus FindRoute(Vector2 start, Vector2 goal, List<Vector2> corners)
    {
        if (Settled(start, goal, corners, out int startIndex, out int goalIndex, out var goalPoint) is { } settled)
            return settled;
        int area = grid.AreaOf(startIndex);
        if (startIndex == goalIndex || area == grid.AreaOf(goalIndex))
        {
            KeptOrSearch(startIndex, goalIndex);
            Smooth(start, goalPoint, corners);
            return PathStatus.Complete;
        }
        int nearest = NearestInArea(area, goalIndex);
        KeptOrSearch(startIndex, nearest);
        Smooth(start, grid.CenterOf(nearest % grid.Width, nearest / grid.Width), corners);
        return PathStatus.Partial;
    }

    /// <summary>
    /// What every walk asks first, with <paramref name="corners"/> cleared: no walk at all (no cell to start or end in:
    /// <see cref="PathStatus.None"/>), or the goal in plain view of a walkable start (straight there, no search:
    /// <see cref="PathStatus.Complete"/>). Null when a search is needed, with the cells and the goal's point it is for.
    /// </summary>
    private PathStatus? Settled(Vector2 start, Vector2 goal, List<Vector2> corners, out int startIndex, out int goalIndex, out Vector2 goalPoint)
    {
        corners.Clear();
        LastExpanded = 0;
        if (!Ends(start, goal, out startIndex, out goalIndex, out goalPoint))
            return PathStatus.None;
        if (grid.IsWalkable(start) && grid.LineOfSight(start, goalPoint))
        {
            corners.Add(goalPoint);
            return PathStatus.Complete;
        }
        return null;
    }

    /// <summary>The cell of <paramref name="area"/> nearest the goal by the search's own measure, looked for in rings round the goal.</summary>
    private int NearestInArea(int area, int goalIndex)
    {
        int changes = grid.Changes;
        if (nearestArea == area && nearestGoal == goalIndex && nearestChanges == changes)
            return nearestCell;
        int width = grid.Width, height = grid.Height;
        int gx = goalIndex % width, gy = goalIndex / width;
        int best = -1;
        float bestH = float.PositiveInfinity;
        int rings = Math.Max(Math.Max(gx, width - 1 - gx), Math.Max(gy, height - 1 - gy));
        // Every cell of ring r is at least r from the goal: once a ring starts past the best found, none beyond can beat it.
        for (int r = 0; r <= rings && r <= bestH; r++)
        {
            int y0 = Math.Max(0, gy - r), y1 = Math.Min(height - 1, gy + r);
            for (int y = y0; y <= y1; y++)
            {
                bool edgeRow = y == gy - r || y == gy + r;
                int step = edgeRow ? 1 : 2 * r;
                for (int x = gx - r; x <= gx + r; x += Math.Max(1, step))
                {
                    if ((uint)x >= (uint)width)
                        continue;
                    int index = y * width + x;
                    if (grid.AreaOf(index) != area)
                        continue;
                    float h = Heuristic(x, y, gx, gy);
                    if (h < bestH)
                    {
                        bestH = h;
                        best = index;
                    }
                }
            }
        }
        nearestArea = area;
        nearestGoal = goalIndex;
        nearestChanges = changes;
        nearestCell = best;
        return best;
    }

    /// <summary>
    /// What <see cref="FindPath"/> would say of a walk from <paramref name="start"/> to <paramref name="goal"/>, without
    /// searching: complete when the goal (or the walkable place nearest to it) can be reached.
    /// </summary>
    public PathStatus StatusOf(Vector2 start, Vector2 goal)
    {
        if (!Ends(start, goal, out int startIndex, out int goalIndex, out var goalPoint))
            return PathStatus.None;
        if (grid.IsWalkable(start) && grid.LineOfSight(start, goalPoint))
            return PathStatus.Complete;
        return startIndex == goalIndex || grid.AreaOf(startIndex) == grid.AreaOf(goalIndex)
            ? PathStatus.Complete
            : PathStatus.Partial;
    }

    /// <summary>
    /// False when no walk from <paramref name="start"/> that <see cref="FindPath"/> would give can end within
    /// <paramref name="radius"/> of <paramref name="point"/>: no cell that can be walked to from there lies that near.
    /// </summary>
    public bool CanEndNear(Vector2 start, Vector2 point, float radius)
    {
        // Off the grid everything is open and a straight walk may end anywhere: no answer without the search.
        if (!grid.InBounds(grid.RawCellOf(start)) || !grid.InBounds(grid.RawCellOf(point)))
            return true;
        var (sx, sy) = grid.CellOf(start);
        if (!grid.NearestWalkable(sx, sy, 8, out sx, out sy))
            return false;
        int area = grid.AreaOf(sy * grid.Width + sx);
        var (x0, y0) = grid.CellOf(point - new Vector2(radius));
        var (x1, y1) = grid.CellOf(point + new Vector2(radius));
        float r2 = radius * radius * 1.0001f; // a hair over, so rounding never rules out an end the walk would have
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                if (grid.IsWalkable(x, y) && grid.AreaOf(y * grid.Width + x) == area
                    && Vector2.DistanceSquared(grid.CenterOf(x, y), point) <= r2)
                    return true;
            }
        }
        return false;
    }

    /// <summary>The cells a walk runs between: the start's (or the walkable one nearest to it) and the goal's.</summary>
    private bool Ends(Vector2 start, Vector2 goal, out int startIndex, out int goalIndex, out Vector2 goalPoint)
    {
        startIndex = goalIndex = 0;
        goalPoint = goal;
        var (sx, sy) = grid.CellOf(start);
        if (!grid.NearestWalkable(sx, sy, 8, out sx, out sy))
            return false;
        var (gx, gy) = grid.CellOf(goal);
        if (!grid.IsWalkable(gx, gy))
        {
            // A goal inside an obstacle: the nearest place an agent can stand instead.
            if (!grid.NearestWalkable(gx, gy, Math.Max(grid.Width, grid.Height), out gx, out gy))
                return false;
            goalPoint = grid.CenterOf(gx, gy);
        }
        startIndex = sy * grid.Width + sx;
        goalIndex = gy * grid.Width + gx;
        return true;
    }

    /// <summary>Fills <see cref="cells"/> with the searched cells from the start to the cell reached, and returns that cell.</summary>
    private int KeptOrSearch(int startIndex, int goalIndex)
    {
        int changes = grid.Changes;
        foreach (var k in kept)
        {
            if (k.Start == startIndex && k.Goal == goalIndex && k.GridChanges == changes && k.Count > 0)
            {
                if (cells.Length < k.Count)
                    Array.Resize(ref cells, k.Cells.Length);
                Array.Copy(k.Cells, cells, k.Count);
                cellCount = k.Count;
                return k.Reached;
            }
        }

        // A goal the start cannot reach: the search ends at the cell of the start's floor nearest the goal, known
        // from the grid's areas when they are at hand (all that floor would be searched otherwise, and the search's
        // answer would be the same: it has that cell and the walk to it as soon as it takes the cell off its list).
        // The areas are worked out for it when the last search for the same goal could not reach it either.
        float stopAt = float.NaN;
        bool unreachableBefore = Array.IndexOf(unreachedGoals, goalIndex) >= 0;
        if ((grid.AreasKnown || unreachableBefore) && grid.AreaOf(startIndex) is int area && area != grid.AreaOf(goalIndex))
        {
            int nearest = NearestInArea(area, goalIndex);
            stopAt = Heuristic(nearest % grid.Width, nearest / grid.Width, goalIndex % grid.Width, goalIndex / grid.Width);
        }
        int reached = Search(startIndex, goalIndex, stopAt);
        if (reached != goalIndex && !unreachableBefore)
        {
            unreachedGoals[nextUnreached] = goalIndex;
            nextUnreached = (nextUnreached + 1) % unreachedGoals.Length;
        }
        cellCount = 0;
        for (int i = reached; ; i = work[i].Parent)
        {
            if (cellCount == cells.Length)
                Array.Resize(ref cells, cells.Length * 2);
            cells[cellCount++] = i;
            if (i == startIndex)
                break;
        }
        Array.Reverse(cells, 0, cellCount);

        var keep = kept[nextKept];
        nextKept = (nextKept + 1) % kept.Length;
        if (keep.Cells.Length < cellCount)
            keep.Cells = new int[Math.Max(cellCount, keep.Cells.Length * 2)];
        Array.Copy(cells, keep.Cells, cellCount);
        keep.Count = cellCount;
        keep.Start = startIndex;
        keep.Goal = goalIndex;
        keep.Reached = reached;
        keep.GridChanges = changes;
        return reached;
    }

    /// <summary>
    /// Returns the goal's index when reached, else the explored cell nearest to the goal; with <paramref name="stopAt"/>
    /// (the least estimate any cell the search can reach has), it stops at the first cell taken off with that estimate,
    /// which no later one could replace as the nearest.
    /// </summary>
    private int Search(int startIndex, int goalIndex, float stopAt)
    {
        // Each search stamps the cells it sees with two numbers of its own: open, then closed.
        generation += 2;
        if (generation >= int.MaxValue - 2)
        {
            Array.Clear(work);
            generation = 2;
        }
        int open = generation, closed = generation + 1;
        var moves = grid.MovesOf();
        var state = work;
        var offsets = stepOffset;
        int width = grid.Width;
        int gx = goalIndex % width, gy = goalIndex / width;
        heapCount = 0;
        ref var first = ref state[startIndex];
        first.Cost = 0f;
        first.Parent = startIndex;
        first.Stamp = open;
        first.ToGoal = Heuristic(startIndex % width, startIndex / width, gx, gy);
        Push(startIndex, first.ToGoal);
        int best = startIndex;
        float bestH = float.PositiveInfinity;
        int expanded = 0;

        while (heapCount > 0)
        {
            int node = Pop();
            ref var cell = ref state[node];
            if (cell.Stamp == closed)
                continue;
            cell.Stamp = closed;
            expanded++;
            float h = cell.ToGoal;
            if (h < bestH)
            {
                bestH = h;
                best = node;
                if (h == stopAt)
                    break;
            }
            if (node == goalIndex)
                break;
            float here = cell.Cost;
            int y = Math.DivRem(node, width, out int x);
            // The steps open from this cell, tried in the same order as always (straight ones first).
            for (int m = moves[node]; m != 0; m &= m - 1)
            {
                int k = BitOperations.TrailingZeroCount(m);
                int next = node + offsets[k];
                ref var to = ref state[next];
                int seen = to.Stamp;
                if (seen == closed)
                    continue;
                float g = here + (k >= 4 ? Diagonal : 1f);
                if (seen == open && g >= to.Cost)
                    continue;
                if (seen != open)
                    to.ToGoal = Heuristic(x + NavGrid.StepX[k], y + NavGrid.StepY[k], gx, gy);
                to.Stamp = open;
                to.Cost = g;
                to.Parent = node;
                Push(next, g + to.ToGoal);
            }
        }
        LastExpanded = expanded;
        return state[goalIndex].Stamp == closed ? goalIndex : best;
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
        if (heapCount == heap.Length)
            Array.Resize(ref heap, heap.Length * 2);
        var entries = heap;
        int i = heapCount++;
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            if (entries[up].Key <= key)
                break;
            entries[i] = entries[up];
            i = up;
        }
        entries[i] = new HeapEntry(key, node);
    }

    private int Pop()
    {
        var entries = heap;
        int top = entries[0].Node;
        var last = entries[--heapCount];
        int count = heapCount, i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= count)
                break;
            if (child + 1 < count && entries[child + 1].Key < entries[child].Key)
                child++;
            if (entries[child].Key >= last.Key)
                break;
            entries[i] = entries[child];
            i = child;
        }
        if (count > 0)
            entries[i] = last;
        return top;
    }

    /// <summary>What a search knows of a cell, side by side so a step reads one place: its stamp, the cost to it, its
    /// estimate to the goal (worked out once a search) and where it was reached from.</summary>
    private struct CellWork
    {
        public int Stamp;
        public float Cost;
        public float ToGoal;
        public int Parent;
    }

    /// <summary>An open cell and its estimate, side by side so the heap reads one array.</summary>
    private readonly record struct HeapEntry(float Key, int Node);

    private sealed class KeptSearch
    {
        public int[] Cells = new int[64];
        public int Count;
        public int Start = -1;
        public int Goal = -1;
        public int Reached;
        public int GridChanges;
    }
}
