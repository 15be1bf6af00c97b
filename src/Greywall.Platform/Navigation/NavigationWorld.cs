using System.Numerics;
using Greywall.Platform.Core;
using Greywall.Platform.Physics;

namespace Greywall.Platform.Navigation;

/// <summary>
/// Where agents can walk: a <see cref="NavGrid"/> built from the static solid volumes of the physics world (walls,
/// doors, props), with every obstacle grown by <see cref="AgentRadius"/>. It is built when first asked for a path;
/// afterwards a static solid that appears, disappears or moves (a door switched, slid or swung) re-marks only the
/// cells around it, and <see cref="Version"/> goes up when a cell really changed, so agents look for a new path (a
/// door sliding a little each frame changes a cell only now and then). Changes of one frame that touch are re-marked
/// together; changes are applied before each draw and before any path is found.
/// </summary>
public sealed class NavigationWorld : ILateSystem, IObstacleListener
{
    private const int MaxCells = 2048 * 2048;
    private const int MaxPendingAreas = 32;

    private readonly PhysicsWorld physics;
    private readonly List<(Bounds2 Area, bool Scenery)> pendingAreas = new();
    private readonly List<Volume> scratch = new();
    private bool[] marked = new bool[256];

    /// <summary>Per cell of the grid: kept out of by the scenery's volumes alone, which never move (walls, props).</summary>
    private bool[] byScenery = Array.Empty<bool>();
    private NavGrid? grid;
    private GridPathfinder? pathfinder;
    private Bounds2 covered = Bounds2.Empty;
    private bool rebuild = true;
    private float cellSize = 0.25f;
    private float agentRadius = 0.3f;

    private NavigationWorld(PhysicsWorld physics)
    {
        this.physics = physics;
        physics.Obstacles = this;
    }

    public static NavigationWorld Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.GetSystem<NavigationWorld>() is { } existing)
            return existing;
        var created = new NavigationWorld(PhysicsWorld.Of(engine));
        engine.AddLateSystem(created);
        return created;
    }

    /// <summary>Cell size in units (0.25 to 0.5 serves a prison); changing it rebuilds the grid.</summary>
    public float CellSize
    {
        get => cellSize;
        set
        {
            if (!(value >= 0.05f) || !(value <= 5f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A navigation cell is 0.05 to 5 units across.");
            cellSize = value;
            rebuild = true;
        }
    }

    /// <summary>How far agents' centres keep from obstacles; changing it rebuilds the grid.</summary>
    public float AgentRadius
    {
        get => agentRadius;
        set
        {
            if (!(value >= 0f) || !(value <= 5f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "An agent's radius is 0 to 5 units.");
            agentRadius = value;
            rebuild = true;
        }
    }

    /// <summary>Open ground kept around the obstacles at the grid's edges.</summary>
    public float Margin { get; set; } = 2f;

    /// <summary>Goes up whenever the walkable cells change.</summary>
    public int Version { get; private set; }

    /// <summary>The grid as it stands (null while there are no obstacles at all).</summary>
    public NavGrid? Grid
    {
        get
        {
            ApplyChanges();
            return grid;
        }
    }

    /// <summary>
    /// Fills <paramref name="corners"/> with the turning points of a walk from <paramref name="from"/> to
    /// <paramref name="to"/> on the ground plane; with no obstacles anywhere the walk is a straight line.
    /// </summary>
    public PathStatus FindPath(Vector3 from, Vector3 to, List<Vector2> corners) => Walk(from, to, corners, route: false);

    /// <summary>
    /// A walk as <see cref="FindPath"/> gives, found more cheaply when the goal cannot be reached: see
    /// <see cref="GridPathfinder.FindRoute"/>. Where walks tie it may be another of them, so it is for what only shows
    /// the way (the objective marker), not for what walks it.
    /// </summary>
    public PathStatus FindRoute(Vector3 from, Vector3 to, List<Vector2> corners) => Walk(from, to, corners, route: true);

    private PathStatus Walk(Vector3 from, Vector3 to, List<Vector2> corners, bool route)
    {
        ArgumentNullException.ThrowIfNull(corners);
        ApplyChanges();
        if (pathfinder is null)
        {
            corners.Clear();
            corners.Add(new Vector2(to.X, to.Z));
            return PathStatus.Complete;
        }
        var start = new Vector2(from.X, from.Z);
        var goal = new Vector2(to.X, to.Z);
        return route ? pathfinder.FindRoute(start, goal, corners) : pathfinder.FindPath(start, goal, corners);
    }

    /// <summary>
    /// The status <see cref="FindPath"/> would give a walk from <paramref name="from"/> to <paramref name="to"/>, found
    /// without a search: whether the goal can be reached at all is known from the grid's walkable areas.
    /// </summary>
    public PathStatus StatusOf(Vector3 from, Vector3 to)
    {
        ApplyChanges();
        return pathfinder?.StatusOf(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z)) ?? PathStatus.Complete;
    }

    /// <summary>
    /// False when no walk from <paramref name="from"/> can end within <paramref name="radius"/> of
    /// <paramref name="point"/>, so a walk meant to get there need not be searched for.
    /// </summary>
    public bool CanEndNear(Vector3 from, Vector3 point, float radius)
    {
        ApplyChanges();
        return pathfinder?.CanEndNear(new Vector2(from.X, from.Z), new Vector2(point.X, point.Z), radius) ?? true;
    }

    public bool IsWalkable(Vector3 point) => Grid?.IsWalkable(new Vector2(point.X, point.Z)) ?? true;

    /// <summary>True when an agent could walk straight from one point to the other.</summary>
    public bool CanWalkStraight(Vector3 from, Vector3 to) =>
        Grid?.LineOfSight(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z)) ?? true;

    public void LateFrame(Engine engine) => ApplyChanges();

    void IObstacleListener.ObstacleChanged(Bounds2 area, bool scenery)
    {
        if (rebuild)
            return;
        if (grid is null || !covered.Contains(area))
        {
            rebuild = true; // something outside the grid: grow it
            return;
        }
        // A moving obstacle reports where it was and where it is: one area. Areas apart stay apart, so doors at
        // both ends of a block re-mark their own cells, not everything between them.
        for (int i = 0; i < pendingAreas.Count; i++)
        {
            if (pendingAreas[i].Area.Overlaps(area))
            {
                area = area.Union(pendingAreas[i].Area);
                scenery |= pendingAreas[i].Scenery;
                pendingAreas.RemoveAt(i);
                i = -1; // the grown area may now reach others
            }
        }
        if (pendingAreas.Count == MaxPendingAreas)
        {
            var all = area;
            foreach (var (a, s) in pendingAreas)
            {
                all = all.Union(a);
                scenery |= s;
            }
            pendingAreas.Clear();
            area = all;
        }
        pendingAreas.Add((area, scenery));
    }

    /// <summary>Brings the grid up to date with the obstacles.</summary>
    public void ApplyChanges()
    {
        if (rebuild)
        {
            Build();
            return;
        }
        if (pendingAreas.Count == 0 || grid is null)
            return;
        bool changed = false;
        // Where the scenery changed first, so every other area is marked with what the scenery keeps out of now.
        foreach (var (area, scenery) in pendingAreas)
        {
            if (scenery)
                changed |= Remark(area, scenery: true);
        }
        foreach (var (area, scenery) in pendingAreas)
        {
            if (!scenery)
                changed |= Remark(area, scenery: false);
        }
        pendingAreas.Clear();
        if (changed)
            Version++;
    }

    private void Build()
    {
        rebuild = false;
        pendingAreas.Clear();
        Version++;
        var bounds = physics.StaticSolidBounds();
        if (bounds.IsEmpty)
        {
            grid = null;
            pathfinder = null;
            covered = Bounds2.Empty;
            return;
        }
        bounds = bounds.Inflate(Margin + agentRadius);
        float cell = cellSize;
        var size = bounds.Max - bounds.Min;
        while ((long)MathF.Ceiling(size.X / cell) * (long)MathF.Ceiling(size.Y / cell) > MaxCells)
            cell *= 1.5f;
        int width = Math.Max(1, (int)MathF.Ceiling(size.X / cell));
        int height = Math.Max(1, (int)MathF.Ceiling(size.Y / cell));
        grid = new NavGrid(bounds.Min, width, height, cell);
        pathfinder = new GridPathfinder(grid);
        covered = new Bounds2(bounds.Min, bounds.Min + new Vector2(width * cell, height * cell)).Inflate(-agentRadius);
        byScenery = new bool[grid.CellCount];
        Remark(new Bounds2(grid.Origin, grid.Origin + new Vector2(width * cell, height * cell)), scenery: true);
    }

    /// <summary>
    /// Marks afresh every cell whose walkability an obstacle in <paramref name="area"/> could decide; true when any
    /// cell came out different. The cells are worked out aside and only those that changed are written, so a door
    /// that moved without changing a cell leaves the grid (and what was found over it) as it was. What the scenery
    /// keeps agents out of is kept per cell and worked out again only where the scenery itself changed
    /// (<paramref name="scenery"/>); a door moving is tried alone against the cells the scenery leaves open.
    /// </summary>
    private bool Remark(Bounds2 area, bool scenery)
    {
        var g = grid!;
        var reach = area.Inflate(agentRadius + g.CellSize);
        var (x0, y0) = g.CellOf(reach.Min);
        var (x1, y1) = g.CellOf(reach.Max);
        int w = x1 - x0 + 1;
        int count = w * (y1 - y0 + 1);
        if (marked.Length < count)
            marked = new bool[Math.Max(count, marked.Length * 2)];
        Array.Clear(marked, 0, count);
        physics.CollectStaticSolids(reach.Inflate(agentRadius), scratch);
        if (scenery)
        {
            foreach (var v in scratch)
            {
                if (v.Body is { IsScenery: true })
                    Rasterise(g, v, x0, y0, x1, y1);
            }
            for (int y = y0, i = 0; y <= y1; y++, i += w)
                Array.Copy(marked, i, byScenery, y * g.Width + x0, w);
        }
        else
        {
            for (int y = y0, i = 0; y <= y1; y++, i += w)
                Array.Copy(byScenery, y * g.Width + x0, marked, i, w);
        }
        foreach (var v in scratch)
        {
            if (v.Body is not { IsScenery: true })
                Rasterise(g, v, x0, y0, x1, y1);
        }
        scratch.Clear();
        bool changed = false;
        for (int y = y0, i = 0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++, i++)
            {
                if (marked[i] != g.IsWalkable(x, y))
                    continue;
                g.SetBlocked(x, y, marked[i]);
                changed = true;
            }
        }
        return changed;
    }

    /// <summary>Marks the cells of the block (<paramref name="x0"/>, <paramref name="y0"/>) to (<paramref name="x1"/>, <paramref name="y1"/>) that <paramref name="v"/> keeps agents out of.</summary>
    private void Rasterise(NavGrid g, Volume v, int x0, int y0, int x1, int y1)
    {
        if (v.Fixture is not { } fixture)
            return;
        var box = PhysicsWorld.BoundsOf(fixture).Inflate(agentRadius);
        var (bx0, by0) = g.CellOf(box.Min);
        var (bx1, by1) = g.CellOf(box.Max);
        bx0 = Math.Max(bx0, x0);
        by0 = Math.Max(by0, y0);
        bx1 = Math.Min(bx1, x1);
        by1 = Math.Min(by1, y1);
        int w = x1 - x0 + 1;
        for (int y = by0; y <= by1; y++)
        {
            for (int x = bx0; x <= bx1; x++)
            {
                int i = (y - y0) * w + (x - x0);
                if (marked[i])
                    continue; // another obstacle has it already
                var c = g.CenterOf(x, y);
                if (PhysicsWorld.DistanceTo(fixture, new nkast.Aether.Physics2D.Common.Vector2(c.X, c.Y)) < agentRadius)
                    marked[i] = true;
            }
        }
    }
}
