using System.Numerics;

namespace Greywall.Platform.Navigation;

/// <summary>
/// A walkability grid over the ground plane (world x, z): square cells, each walkable or blocked. A cell is blocked
/// when its centre is closer to an obstacle than the agents' radius, so an agent's centre may go wherever the cells
/// are walkable. Outside the grid everything is walkable (there are no obstacles out there).
/// </summary>
public sealed class NavGrid
{
    private readonly bool[] blocked;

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
    }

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
        if (InBounds(x, y))
            blocked[y * Width + x] = value;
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

    private (int X, int Y) RawCellOf(Vector2 p)
    {
        var g = (p - Origin) / CellSize;
        return ((int)MathF.Floor(g.X), (int)MathF.Floor(g.Y));
    }
}
