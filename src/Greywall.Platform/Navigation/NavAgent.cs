using System.Numerics;
using Greywall.Platform.Core;

namespace Greywall.Platform.Navigation;

/// <summary>
/// Walks its object to a destination along a path around the static obstacles, every frame in game time (a paused
/// game freezes it). It keeps the object's height, turns it to face where it walks at <see cref="AngularSpeed"/>
/// unless <see cref="UpdateRotation"/> is off, and stops <see cref="StoppingDistance"/> short of the destination.
/// When the obstacles change (a door opens or closes) it looks for a new path within a quarter of a second. A
/// destination it cannot reach takes it as near as it can get. Agents do not avoid one another.
/// <para>An agent's object is a kinematic body: one without a rigid body gets a kinematic one when the agent is
/// created, so its volumes enter trigger zones and push the player, and are never taken for walls.</para>
/// </summary>
public sealed class NavAgent : Component
{
    private const double RepathInterval = 0.25;
    private const float MoveEndReach = 2f;

    private readonly List<Vector2> corners = new(16);
    private NavigationWorld? navigation;
    private int cornerIndex;
    private bool hasDestination;
    private bool pathDirty;
    private int pathVersion = -1;
    private double pathTime = double.NegativeInfinity;

    /// <summary>Walking speed in units per second; 0 stands still.</summary>
    public float Speed = 3.5f;

    /// <summary>Degrees per second the agent turns towards where it walks.</summary>
    public float AngularSpeed = 360f;

    public float StoppingDistance;

    public bool UpdateRotation = true;

    /// <summary>Holds the agent where it is without forgetting its path.</summary>
    public bool IsStopped { get; set; }

    public Vector3 Destination { get; private set; }

    public bool HasPath => hasDestination && !pathDirty && Status != PathStatus.None;

    /// <summary>A destination was set and its path is found at the agent's next frame.</summary>
    public bool PathPending => hasDestination && pathDirty;

    public PathStatus Status { get; private set; }

    /// <summary>Units per second the agent moved in its last frame.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>The path's turning points on the ground plane (x, z), the last being the end.</summary>
    public IReadOnlyList<Vector2> Corners => corners;

    /// <summary>Distance left along the path; 0 without one.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath || cornerIndex >= corners.Count)
                return 0f;
            var p = new Vector2(Transform.Position.X, Transform.Position.Z);
            float total = Vector2.Distance(p, corners[cornerIndex]);
            for (int i = cornerIndex + 1; i < corners.Count; i++)
                total += Vector2.Distance(corners[i - 1], corners[i]);
            return total;
        }
    }

    /// <summary>Sends the agent to <paramref name="target"/>; the path is found at its next frame. Setting the same destination again keeps the path.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Z))
        {
            Log.Error($"{Describe()}: ignored a destination that is not a finite point ({target}).");
            return false;
        }
        if (hasDestination && !pathDirty && Vector2.DistanceSquared(Flat(target), Flat(Destination)) < 1e-6f)
            return true;
        bool extended = hasDestination && !pathDirty && TryMoveEnd(target);
        Destination = target;
        hasDestination = true;
        pathDirty = !extended;
        return true;
    }

    /// <summary>
    /// A destination that moved a little (a chased player) is reached by moving the path's end when the new end is in
    /// plain view from the turn before it, with no new search.
    /// </summary>
    private bool TryMoveEnd(Vector3 target)
    {
        if (Status != PathStatus.Complete || corners.Count == 0 || navigation is null || navigation.Version != pathVersion)
            return false;
        var end = Flat(target);
        if (Vector2.DistanceSquared(end, corners[^1]) > MoveEndReach * MoveEndReach)
            return false;
        var from = corners.Count >= 2 && cornerIndex < corners.Count - 1 ? corners[^2] : Flat(Transform.Position);
        if (navigation.Grid is { } grid && (!grid.IsWalkable(end) || !grid.LineOfSight(from, end)))
            return false;
        corners[^1] = end;
        if (cornerIndex >= corners.Count)
            cornerIndex = corners.Count - 1;
        return true;
    }

    /// <summary>Stops here: the destination becomes the agent's own position.</summary>
    public void Stop() => SetDestination(Transform.Position);

    /// <summary>Forgets the destination and the path.</summary>
    public void ResetPath()
    {
        hasDestination = false;
        pathDirty = false;
        corners.Clear();
        cornerIndex = 0;
        Status = PathStatus.None;
        Velocity = Vector3.Zero;
    }

    /// <summary>Puts the agent at <paramref name="position"/> at once; a destination it had is walked to from there.</summary>
    public bool Warp(Vector3 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Z))
            return false;
        Transform.Position = position;
        Velocity = Vector3.Zero;
        if (hasDestination)
            pathDirty = true;
        return true;
    }

    protected override void Awake()
    {
        if (Object.GetComponentInParent<Physics.Rigidbody>() is null)
            Object.AddComponent<Physics.Rigidbody>().IsKinematic = true;
    }

    protected override void Update()
    {
        if (!hasDestination)
            return;
        navigation ??= NavigationWorld.Of(Engine);
        if (pathDirty || (navigation.Version != pathVersion && Time.GameTime - pathTime >= RepathInterval))
            FindPath();
        Walk(Time.DeltaTime);
    }

    protected override void OnDisable() => Velocity = Vector3.Zero;

    private void FindPath()
    {
        Status = navigation!.FindPath(Transform.Position, Destination, corners);
        pathVersion = navigation.Version;
        pathTime = Time.GameTime;
        pathDirty = false;
        cornerIndex = 0;
    }

    private void Walk(float dt)
    {
        if (IsStopped || Status == PathStatus.None || Speed <= 0f || dt <= 0f || cornerIndex >= corners.Count)
        {
            Velocity = Vector3.Zero;
            return;
        }
        var t = Transform;
        var position = t.Position;
        var p = Flat(position);
        var start = p;
        var heading = Vector2.Zero;
        float budget = Speed * dt;
        while (budget > 0f && cornerIndex < corners.Count)
        {
            bool last = cornerIndex == corners.Count - 1;
            var to = corners[cornerIndex] - p;
            float d = to.Length();
            float stopShort = last ? StoppingDistance : 0f;
            if (d <= stopShort + 1e-4f)
            {
                if (last)
                    break;
                cornerIndex++;
                continue;
            }
            heading = to / d;
            float step = MathF.Min(budget, d - stopShort);
            p += heading * step;
            budget -= step;
            if (!last && step >= d - 1e-5f)
                cornerIndex++;
        }
        if (p != start)
            t.Position = new Vector3(p.X, position.Y, p.Y);
        var moved = p - start;
        Velocity = new Vector3(moved.X, 0f, moved.Y) / dt;
        if (UpdateRotation && heading != Vector2.Zero)
            TurnTowards(heading, AngularSpeed * dt);
    }

    private void TurnTowards(Vector2 heading, float maxDegrees)
    {
        var t = Transform;
        float current = Physics.PlaneMath.Yaw(t.Rotation);
        float wanted = MathF.Atan2(heading.X, heading.Y);
        float delta = Physics.PlaneMath.WrapPi(wanted - current);
        float max = maxDegrees * Angles.DegToRad;
        delta = Math.Clamp(delta, -max, max);
        if (MathF.Abs(delta) > 1e-6f)
            t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, delta) * t.Rotation;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
