using System.Numerics;

namespace Greywall.Platform.Navigation;

/// <summary>
/// A walkability grid over the ground plane (world x, z): square cells, each walkable or blocked. A cell is blocked
/// when its centre is closer to an obstacle than the agents' radius, so an agent's centre may go wherever the cells
/// are walkable. Outside the grid everything is walkable (there are no obstacles out there).
/// <para>For the path search the grid also keeps, per cell, the steps that may be taken from it (<see cref="MovesOf"/>)
/// and which cells can reach one another (<see cref="AreaOf"/>); both are brought up to date when asked for, over the
/// cells that changed since.</para>
/// </summary>
public sealed class NavGrid
{
    /// <summary>The eight steps, in the order the search tries them: the four straight ones, then the diagonals.</summary>
    internal static readonly int[] StepX = { 1, -1, 0, 0, 1, 1, -1, -1 };
    internal static readonly int[] StepY = { 0, 0, 1, -1, 1, -1, 1, -1 };

    private readonly bool[] blocked;
    private readonly byte[] moves;
    private readonly int[] areas;
    private int[] labelRoots = Array.Empty<int>();
    /// <summary>Boxes round the cells changed since the steps were last worked out: apart while far apart (doors at both ends of the prison).</summary>
    private readonly List<(int X0, int Y0, int X1, int Y1)> dirty = new(MaxDirtyBoxes);
    private const int MaxDirtyBoxes = 8;
    private bool areasKnown;

    public NavGrid(Vector2 origin, int width, int height, float cellSize)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A grid has at least one cell each way, not {width} x {height}.");
        if (!(cellSize > 0) || !float.IsFinite(cellSize))
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "A cell is more than 0 across.");
        Origin = origin;
        Width = width;
        Height = height;
        CellSize = cellSize;
        blocked = new bool[width * height];
        moves = new byte[width * height];
        areas = new int[width * height];
        dirty.Add((0, 0, width - 1, height - 1));
    }

    /// <summary>Goes up whenever a cell changes, so what was found over the grid before can be told from what holds now.</summary>
    public int Changes { get; private set; }

    /// <summary>The corner of cell (0, 0), at the smallest x and z.</summary>
    public Vector2 Origin { get; }
    public int Width { get; }
    public int Height { get; }
    public float CellSize { get; }
    public int CellCount => blocked.Length;

    public bool InBounds(int x, int y) => (uint)x < (uint)Width && (uint)y < (uint)Height;

    public bool IsWalkable(int x, int y) => !InBounds(x, y) || !blocked[y * Width + x];

    public bool IsWalkable(Vector2 p)
    {
        var (x, y) = RawCellOf(p);
        return IsWalkable(x, y);
    }

    internal bool IsWalkableIndex(int index) => !blocked[index];

    public void SetBlocked(int x, int y, bool value)
    {
        if (!InBounds(x, y))
            return;
        ref bool cell = ref blocked[y * Width + x];
        if (cell == value)
            return;
        cell = value;
        Changes++;
        areasKnown = false;
        // Into the box it is in or beside, else a box of its own; too many boxes are joined into one.
        for (int i = 0; i < dirty.Count; i++)
        {
            var (x0, y0, x1, y1) = dirty[i];
            if (x >= x0 - 2 && x <= x1 + 2 && y >= y0 - 2 && y <= y1 + 2)
            {
                dirty[i] = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x), Math.Max(y1, y));
                return;
            }
        }
        if (dirty.Count == MaxDirtyBoxes)
        {
            var all = (X0: x, Y0: y, X1: x, Y1: y);
            foreach (var d in dirty)
                all = (Math.Min(all.X0, d.X0), Math.Min(all.Y0, d.Y0), Math.Max(all.X1, d.X1), Math.Max(all.Y1, d.Y1));
            dirty.Clear();
            dirty.Add(all);
            return;
        }
        dirty.Add((x, y, x, y));
    }

    /// <summary>
    /// The steps the search may take from each cell, bit k for the step (<see cref="StepX"/>[k], <see cref="StepY"/>[k]):
    /// onto a walkable cell inside the grid, and on a diagonal only when neither cell beside the corner is blocked.
    /// </summary>
    internal byte[] MovesOf()
    {
        // A cell's steps depend on the cells around it, so the ring around the changed cells is worked out again too.
        foreach (var (dx0, dy0, dx1, dy1) in dirty)
        {
            int x0 = Math.Max(0, dx0 - 1), y0 = Math.Max(0, dy0 - 1);
            int x1 = Math.Min(Width - 1, dx1 + 1), y1 = Math.Min(Height - 1, dy1 + 1);
            for (int y = y0; y <= y1; y++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    int mask = 0;
                    for (int k = 0; k < 8; k++)
                    {
                        int nx = x + StepX[k], ny = y + StepY[k];
                        if (!InBounds(nx, ny) || blocked[ny * Width + nx])
                            continue;
                        if (k >= 4 && (!IsWalkable(nx, y) || !IsWalkable(x, ny)))
                            continue; // no cutting past a blocked corner
                        mask |= 1 << k;
                    }
                    moves[y * Width + x] = (byte)mask;
                }
            }
        }
        dirty.Clear();
        return moves;
    }

    /// <summary>
    /// Which walkable area a cell belongs to: two cells can be walked between, inside the grid, exactly when their
    /// areas are the same (a blocked cell is in none, -1). Worked out again after any cell has changed.
    /// </summary>
    internal bool AreasKnown => areasKnown;

    internal int AreaOf(int index)
    {
        if (!areasKnown)
            FindAreas();
        return areas[index];
    }

    /// <summary>
    /// Labels the walkable cells by the straight steps between them (a diagonal step is only taken where both
    /// straight ones are open, so it joins nothing they do not): row by row, each run of walkable cells is one label,
    /// joined with the labels of the runs it touches in the row below, then every cell takes its label's root.
    /// </summary>
    private void FindAreas()
    {
        int width = Width, height = Height;
        if (labelRoots.Length < blocked.Length)
            labelRoots = new int[blocked.Length];
        var roots = labelRoots; // a label's parent, while labels are joined
        int labels = 0;
        for (int y = 0; y < height; y++)
        {
            int row = y * width;
            for (int x = 0; x < width;)
            {
                if (blocked[row + x])
                {
                    areas[row + x] = -1;
                    x++;
                    continue;
                }
                int label = labels++;
                roots[label] = label;
                int below = -1;
                for (; x < width && !blocked[row + x]; x++)
                {
                    areas[row + x] = label;
                    if (y == 0)
                        continue;
                    int under = areas[row - width + x];
                    if (under < 0 || under == below)
                        continue;
                    below = under;
                    Join(roots, label, under);
                }
            }
        }
        for (int i = 0; i < areas.Length; i++)
        {
            if (areas[i] >= 0)
                areas[i] = Root(roots, areas[i]);
        }
        areasKnown = true;
    }

    private static int Root(int[] roots, int label)
    {
        int root = label;
        while (roots[root] != root)
            root = roots[root];
        while (roots[label] != root)
        {
            int next = roots[label];
            roots[label] = root;
            label = next;
        }
        return root;
    }

    private static void Join(int[] roots, int a, int b)
    {
        int ra = Root(roots, a), rb = Root(roots, b);
        if (ra != rb)
            roots[Math.Max(ra, rb)] = Math.Min(ra, rb);
    }

    /// <summary>The cell under a point, brought into the grid when the point is outside it.</summary>
    public (int X, int Y) CellOf(Vector2 p)
    {
        var (x, y) = RawCellOf(p);
        return (Math.Clamp(x, 0, Width - 1), Math.Clamp(y, 0, Height - 1));
    }

    public Vector2 CenterOf(int x, int y) => Origin + new Vector2((x + 0.5f) * CellSize, (y + 0.5f) * CellSize);

    /// <summary>The walkable cell nearest to (x, y), searching square rings out to <paramref name="maxRing"/> cells.</summary>
    public bool NearestWalkable(int x, int y, int maxRing, out int wx, out int wy)
    {
        wx = x;
        wy = y;
        if (IsWalkable(x, y))
            return true;
        float best = float.PositiveInfinity;
        for (int ring = 1; ring <= maxRing; ring++)
        {
            for (int dy = -ring; dy <= ring; dy++)
            {
                for (int dx = -ring; dx <= ring; dx++)
                {
                    if (Math.Abs(dx) != ring && Math.Abs(dy) != ring)
                        continue;
                    int cx = x + dx, cy = y + dy;
                    if (!InBounds(cx, cy) || !IsWalkable(cx, cy))
                        continue;
                    float d = dx * dx + dy * dy;
                    if (d < best)
                    {
                        best = d;
                        wx = cx;
                        wy = cy;
                    }
                }
            }
            if (best < float.PositiveInfinity)
                return true;
        }
        return false;
    }

    /// <summary>
    /// True when the straight segment from <paramref name="a"/> to <paramref name="b"/> crosses only walkable cells,
    /// walked cell by cell; where it passes exactly through a corner, both cells beside the corner must be walkable.
    /// </summary>
    public bool LineOfSight(Vector2 a, Vector2 b)
    {
        var ga = (a - Origin) / CellSize;
        var gb = (b - Origin) / CellSize;
        int x = (int)MathF.Floor(ga.X), y = (int)MathF.Floor(ga.Y);
        int endX = (int)MathF.Floor(gb.X), endY = (int)MathF.Floor(gb.Y);
        if (!IsWalkable(x, y))
            return false;
        var d = gb - ga;
        int stepX = d.X > 0 ? 1 : d.X < 0 ? -1 : 0;
        int stepY = d.Y > 0 ? 1 : d.Y < 0 ? -1 : 0;
        float tDeltaX = stepX != 0 ? MathF.Abs(1f / d.X) : float.PositiveInfinity;
        float tDeltaY = stepY != 0 ? MathF.Abs(1f / d.Y) : float.PositiveInfinity;
        float tMaxX = stepX > 0 ? (x + 1 - ga.X) * tDeltaX : stepX < 0 ? (ga.X - x) * tDeltaX : float.PositiveInfinity;
        float tMaxY = stepY > 0 ? (y + 1 - ga.Y) * tDeltaY : stepY < 0 ? (ga.Y - y) * tDeltaY : float.PositiveInfinity;
        while (x != endX || y != endY)
        {
            if (MathF.Min(tMaxX, tMaxY) > 1f)
                break; // rounding: b lies in this cell after all
            if (MathF.Abs(tMaxX - tMaxY) < 1e-6f)
            {
                // Through a corner: squeezing between two blocked cells is not allowed.
                if (!IsWalkable(x + stepX, y) || !IsWalkable(x, y + stepY))
                    return false;
                x += stepX;
                y += stepY;
                tMaxX += tDeltaX;
                tMaxY += tDeltaY;
            }
            else if (tMaxX < tMaxY)
            {
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                y += stepY;
                tMaxY += tDeltaY;
            }
            if (!IsWalkable(x, y))
                return false;
        }
        return true;
    }

    internal bool InBounds((int X, int Y) cell) => InBounds(cell.X, cell.Y);

    /// <summary>The cell under a point, which may be outside the grid.</summary>
    internal (int X, int Y) RawCellOf(Vector2 p)
    {
        var g = (p - Origin) / CellSize;
        return ((int)MathF.Floor(g.X), (int)MathF.Floor(g.Y));
    }
}
