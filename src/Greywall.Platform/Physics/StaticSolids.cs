using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Greywall.Platform.Physics;

/// <summary>
/// The static solid volumes (walls, doors, props) filed by the squares of a coarse grid they reach into, for rays that
/// only those stop: a ray walks the squares it crosses, nearest first, tries each volume filed there once, and stops at
/// the first square that begins beyond the nearest hit so far. It passes no camera cone, zone or character, and no
/// wall far off its line. It finds the same nearest hit as a ray through the whole world; where two volumes are hit at
/// exactly the same point it may name the other one. Volumes reaching out of the grid (laid over the volumes there
/// when first asked) are tried on every ray, and once there are many the grid is laid afresh over all.
/// </summary>
internal sealed class StaticSolids
{
    private const float SquareSize = 2f;

    /// <summary>A hair added round each volume's box, so a hit on a square's edge is never filed only next door.</summary>
    private const float Margin = 1e-3f;

    /// <summary>Volumes out of the grid that are tried on every ray before the grid is laid afresh over all of them.</summary>
    private const int MaxOutside = 16;

    private readonly List<Entry> entries = new();
    private readonly Stack<int> free = new();
    private readonly List<int> outside = new();
    private List<int>[] squares = Array.Empty<List<int>>();
    private AVector2 origin;
    private int width, height;
    private bool laid;
    private int stamp;

    public int Count { get; private set; }

    public void Add(Volume v, Fixture fixture)
    {
        int id = free.Count > 0 ? free.Pop() : entries.Count;
        var entry = new Entry(fixture, BoxOf(fixture));
        if (id == entries.Count)
            entries.Add(entry);
        else
            entries[id] = entry;
        v.SolidProxy = id;
        Count++;
        if (laid)
            File(id);
    }

    public void Remove(Volume v)
    {
        int id = v.SolidProxy;
        if (id < 0)
            return;
        if (laid)
            Unfile(id);
        entries[id] = default;
        free.Push(id);
        v.SolidProxy = -1;
        Count--;
    }

    /// <summary>Files a volume again where its body has been put.</summary>
    public void Moved(Volume v)
    {
        int id = v.SolidProxy;
        if (id < 0 || v.Fixture is not { } fixture)
            return;
        var box = BoxOf(fixture);
        if (!laid)
        {
            entries[id] = entries[id] with { Box = box };
            return;
        }
        var before = Squares(entries[id].Box);
        var after = Squares(box);
        if (before == after)
        {
            entries[id] = entries[id] with { Box = box };
            return;
        }
        Unfile(id);
        entries[id] = entries[id] with { Box = box };
        File(id);
    }

    /// <summary>
    /// The ray from <paramref name="from"/> to <paramref name="to"/>, each volume it may hit reported as the world's
    /// own ray cast reports them (the callback's answer clips the ray, ends it at 0, or is ignored below 0).
    /// </summary>
    public void RayCast(RayCastReportFixtureDelegate callback, AVector2 from, AVector2 to)
    {
        // Laid when first asked, and again should many volumes have come since outside it (another scene's walls).
        if (!laid || outside.Count > MaxOutside)
            Lay();
        if (++stamp == int.MaxValue)
        {
            stamp = 1;
            for (int i = 0; i < entries.Count; i++)
                entries[i] = entries[i] with { Stamp = 0 };
        }
        var input = new RayCastInput { MaxFraction = 1f, Point1 = from, Point2 = to };
        for (int i = 0; i < outside.Count; i++)
        {
            if (!Try(outside[i], ref input, callback))
                return;
        }

        // The squares the segment crosses, in the order it crosses them (a walk along the grid's lines).
        float gx = (from.X - origin.X) / SquareSize, gy = (from.Y - origin.Y) / SquareSize;
        float ex = (to.X - origin.X) / SquareSize, ey = (to.Y - origin.Y) / SquareSize;
        float dx = ex - gx, dy = ey - gy;
        int x = (int)MathF.Floor(gx), y = (int)MathF.Floor(gy);
        int endX = (int)MathF.Floor(ex), endY = (int)MathF.Floor(ey);
        int stepX = dx > 0 ? 1 : dx < 0 ? -1 : 0, stepY = dy > 0 ? 1 : dy < 0 ? -1 : 0;
        float tDeltaX = stepX != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tDeltaY = stepY != 0 ? MathF.Abs(1f / dy) : float.PositiveInfinity;
        float tMaxX = stepX > 0 ? (x + 1 - gx) * tDeltaX : stepX < 0 ? (gx - x) * tDeltaX : float.PositiveInfinity;
        float tMaxY = stepY > 0 ? (y + 1 - gy) * tDeltaY : stepY < 0 ? (gy - y) * tDeltaY : float.PositiveInfinity;
        float enter = 0f;
        // Squares are walked with a little overlap at each crossing (both squares of a corner, and one past the end),
        // so rounding in the walk can never skip a square the segment touches.
        for (int steps = Math.Abs(endX - x) + Math.Abs(endY - y) + 4; steps > 0; steps--)
        {
            if (enter > input.MaxFraction + 1e-4f)
                return; // every volume a nearer hit could be on has been tried
            if (!TrySquare(x, y, ref input, callback))
                return;
            if (x == endX && y == endY)
                return;
            if (MathF.Abs(tMaxX - tMaxY) < 1e-5f)
            {
                if (!TrySquare(x + stepX, y, ref input, callback) || !TrySquare(x, y + stepY, ref input, callback))
                    return;
                enter = MathF.Min(tMaxX, tMaxY);
                x += stepX;
                y += stepY;
                tMaxX += tDeltaX;
                tMaxY += tDeltaY;
            }
            else if (tMaxX < tMaxY)
            {
                enter = tMaxX;
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                enter = tMaxY;
                y += stepY;
                tMaxY += tDeltaY;
            }
            if (enter > 1f)
            {
                TrySquare(x, y, ref input, callback); // the end's square, should rounding have put it one past
                return;
            }
        }
    }

    /// <summary>Tries the volumes filed in square (x, y) not tried yet on this ray; false when the ray was ended.</summary>
    private bool TrySquare(int x, int y, ref RayCastInput input, RayCastReportFixtureDelegate callback)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
            return true;
        var filed = squares[y * width + x];
        if (filed is null)
            return true;
        for (int i = 0; i < filed.Count; i++)
        {
            if (!Try(filed[i], ref input, callback))
                return false;
        }
        return true;
    }

    private bool Try(int id, ref RayCastInput input, RayCastReportFixtureDelegate callback)
    {
        var entry = entries[id];
        if (entry.Stamp == stamp)
            return true;
        entries[id] = entry with { Stamp = stamp };
        var fixture = entry.Fixture;
        if (!fixture.RayCast(out var output, ref input, 0))
            return true;
        float fraction = output.Fraction;
        var point = (1f - fraction) * input.Point1 + fraction * input.Point2;
        float value = callback(fixture, point, output.Normal, fraction);
        if (value == 0f)
            return false;
        if (value > 0f)
            input.MaxFraction = value;
        return true;
    }

    /// <summary>Lays the grid over every volume there is now and files each.</summary>
    private void Lay()
    {
        var min = new AVector2(float.PositiveInfinity);
        var max = new AVector2(float.NegativeInfinity);
        foreach (var e in entries)
        {
            if (e.Fixture is null)
                continue;
            min = new AVector2(MathF.Min(min.X, e.Box.LowerBound.X), MathF.Min(min.Y, e.Box.LowerBound.Y));
            max = new AVector2(MathF.Max(max.X, e.Box.UpperBound.X), MathF.Max(max.Y, e.Box.UpperBound.Y));
        }
        if (!(min.X <= max.X))
        {
            min = max = AVector2.Zero;
        }
        origin = new AVector2(min.X - SquareSize, min.Y - SquareSize);
        width = Math.Max(1, (int)MathF.Ceiling((max.X - origin.X) / SquareSize) + 1);
        height = Math.Max(1, (int)MathF.Ceiling((max.Y - origin.Y) / SquareSize) + 1);
        squares = new List<int>[width * height];
        outside.Clear();
        laid = true;
        for (int id = 0; id < entries.Count; id++)
        {
            if (entries[id].Fixture is not null)
                File(id);
        }
    }

    private (int X0, int Y0, int X1, int Y1) Squares(in AABB box) =>
        ((int)MathF.Floor((box.LowerBound.X - Margin - origin.X) / SquareSize), (int)MathF.Floor((box.LowerBound.Y - Margin - origin.Y) / SquareSize),
         (int)MathF.Floor((box.UpperBound.X + Margin - origin.X) / SquareSize), (int)MathF.Floor((box.UpperBound.Y + Margin - origin.Y) / SquareSize));

    private void File(int id) => Refile(id, add: true);

    private void Unfile(int id) => Refile(id, add: false);

    /// <summary>Puts an entry into (or takes it out of) every square its box covers, or the list of those outside the grid.</summary>
    private void Refile(int id, bool add)
    {
        var (x0, y0, x1, y1) = Squares(entries[id].Box);
        if (x0 < 0 || y0 < 0 || x1 >= width || y1 >= height)
        {
            if (add)
                outside.Add(id);
            else
                outside.Remove(id);
            return;
        }
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                if (add)
                    (squares[y * width + x] ??= new List<int>(4)).Add(id);
                else
                    squares[y * width + x].Remove(id);
            }
        }
    }

    private static AABB BoxOf(Fixture fixture)
    {
        fixture.Body.GetTransform(out var xf);
        fixture.Shape.ComputeAABB(out var aabb, ref xf, 0);
        return aabb;
    }

    private readonly record struct Entry(Fixture Fixture, AABB Box, int Stamp = 0);
}
