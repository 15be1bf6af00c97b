using System.Numerics;
using Greywall.Game.Gameplay;
using Greywall.Platform.Animation;
using Greywall.Platform.Core;
using Greywall.Platform.Navigation;
using Greywall.Platform.Physics;

namespace Greywall.Game.Characters;

/// <summary>
/// A character that keeps up with <see cref="PlayerTransform"/>: once a second of game time it runs (2.5) when more
/// than 3 units behind and allowed to (<see cref="FollowPlayer"/>), walks (1.2) when more than 1.5 behind, and
/// otherwise stands, keeping its last destination. The updates start <see cref="DelayStartWalk"/> after its first
/// frame and stop for good the first time one finds the follower switched off.
/// <para>It heads for a spot <see cref="KeepBehind"/> behind the target, not for the target itself, and it keeps out
/// of the way: never on a doorway or within <see cref="DoorwayClearance"/> of one (it waits on its own side, or steps
/// out when it finds itself there), and never within <see cref="GoalClearance"/> of the current objective's goal.</para>
/// <para>It never crowds the player's way out: it keeps <see cref="LaneClearance"/> off the first
/// <see cref="LaneLength"/> metres of the player's walk to the goal, and while the player is in a room just beyond a
/// doorway (a cell, within <see cref="HoldBackReach"/> of it) it does not come through but waits on its own side, beside
/// the doorway, until the player comes out or goes on.</para>
/// </summary>
public sealed class FollowAi : Component
{
    public const float RunSpeed = 2.5f;
    public const float WalkSpeed = 1.2f;

    public Transform? PlayerTransform;
    public float DelayStartWalk = 1f;
    public bool IsCrouching;
    public bool FollowPlayer = true;
    public Animator? anim;
    public NavAgent? aiAgent;

    /// <summary>How far behind the target it means to walk, in metres.</summary>
    public float KeepBehind = 1.4f;

    /// <summary>How far from a doorway's gap it keeps when it stops, in metres.</summary>
    public float DoorwayClearance = 0.9f;

    /// <summary>How far from the middle of a live goal it keeps, in metres.</summary>
    public float GoalClearance = 1.7f;

    /// <summary>How far from the player's way to the goal it keeps, in metres.</summary>
    public float LaneClearance = 0.9f;

    /// <summary>How much of the player's way to the goal, from the player, it keeps out of, in metres.</summary>
    public float LaneLength = 6f;

    /// <summary>A player this near (metres) beyond a doorway is in the room behind it: the follower waits outside.</summary>
    public float HoldBackReach = 4.2f;

    private ActiveObjective? objective;
    private readonly Vector3[] goals = new Vector3[8];
    private readonly List<Vector2> corners = new(16);
    private readonly Vector2[] lane = new Vector2[8];
    private int laneCount;

    protected override void Awake()
    {
        anim = GetComponent<Animator>();
        anim?.SetBool("IsCrouching", IsCrouching);
        Animate(idle: true, walk: false, run: false);
        aiAgent = GetComponent<NavAgent>();
        objective = new ActiveObjective(Engine);
    }

    protected override void Start() => Invoke(nameof(UpdatePlayerPosition), DelayStartWalk);

    private void UpdatePlayerPosition()
    {
        if (!Object.ActiveInHierarchy)
            return;
        Invoke(nameof(UpdatePlayerPosition), 1f);
        if (PlayerTransform is null)
            return;
        MapTheWayOut();
        float d = Vector3.Distance(Transform.Position, PlayerTransform.Position);
        if (d > 3f && FollowPlayer)
        {
            Animate(idle: false, walk: false, run: true);
            Go(RunSpeed);
        }
        else if (d > 1.5f)
        {
            Animate(idle: false, walk: true, run: false);
            Go(WalkSpeed);
        }
        else if (InTheWay(Transform.Position))
        {
            // Close enough, but in a doorway or on the goal: step aside.
            Animate(idle: false, walk: true, run: false);
            Go(WalkSpeed, Clear(Transform.Position));
        }
        else
        {
            Animate(idle: true, walk: false, run: false);
        }
    }

    private void Go(float speed) => Go(speed, Clear(HoldingBack() ?? SpotBehind()));

    /// <summary>
    /// The spot beside the doorway, on the follower's side, when the player is in the room just beyond it; null when
    /// no doorway stands between them or the player is farther on.
    /// </summary>
    private Vector3? HoldingBack()
    {
        var player = PlayerTransform!.Position;
        var here = Transform.Position;
        Doorway? between = null;
        float nearest = HoldBackReach;
        // The walk from here to the player: a doorway on it near the player is the way into the player's room.
        var nav = NavigationWorld.Of(Engine);
        if (nav.FindPath(here, player, corners) == PathStatus.None)
            return null;
        foreach (var doorway in Doorway.All(Engine))
        {
            float d = Vector2.Distance(doorway.Centre, new Vector2(player.X, player.Z));
            if (d >= nearest)
                continue;
            var from = here;
            for (int i = 0; i < corners.Count; i++)
            {
                var to = new Vector3(corners[i].X, here.Y, corners[i].Y);
                if (Crosses(doorway, from, to))
                {
                    nearest = d;
                    between = doorway;
                    break;
                }
                from = to;
            }
        }
        if (between is null)
            return null;
        var c = between.Centre;
        var h = between.HalfSize;
        var toPlayer = new Vector2(player.X, player.Z) - c;
        // Through the doorway runs the axis along which the player is beyond it; the wall runs across.
        bool alongX = MathF.Abs(toPlayer.X) >= MathF.Abs(toPlayer.Y);
        float outward = alongX ? -MathF.Sign(toPlayer.X) : -MathF.Sign(toPlayer.Y);
        var mine = new Vector2(here.X, here.Z) - c;
        float side = (alongX ? mine.Y : mine.X) >= 0f ? 1f : -1f;
        var spot = alongX
            ? new Vector2(c.X + outward * (h.X + 0.5f), c.Y + side * (h.Y + DoorwayClearance))
            : new Vector2(c.X + side * (h.X + DoorwayClearance), c.Y + outward * (h.Y + 0.5f));
        return new Vector3(spot.X, here.Y, spot.Y);
    }

    /// <summary>True when the straight line from <paramref name="a"/> to <paramref name="b"/> passes over the doorway.</summary>
    private static bool Crosses(Doorway doorway, Vector3 a, Vector3 b)
    {
        var c = doorway.Centre;
        var h = doorway.HalfSize + new Vector2(0.05f);
        var from = new Vector2(a.X, a.Z) - c;
        var d = new Vector2(b.X - a.X, b.Z - a.Z);
        float enter = 0f, leave = 1f;
        for (int axis = 0; axis < 2; axis++)
        {
            float o = axis == 0 ? from.X : from.Y, v = axis == 0 ? d.X : d.Y, half = axis == 0 ? h.X : h.Y;
            if (MathF.Abs(v) < 1e-6f)
            {
                if (MathF.Abs(o) > half)
                    return false;
                continue;
            }
            float t0 = (-half - o) / v, t1 = (half - o) / v;
            enter = MathF.Max(enter, MathF.Min(t0, t1));
            leave = MathF.Min(leave, MathF.Max(t0, t1));
        }
        return enter <= leave;
    }

    /// <summary>The first <see cref="LaneLength"/> metres of the player's walk to the nearest live goal, as a polyline.</summary>
    private void MapTheWayOut()
    {
        laneCount = 0;
        var player = PlayerTransform!.Position;
        if (objective!.Nearest(player) is not { } goal)
            return;
        var nav = NavigationWorld.Of(Engine);
        if (nav.FindPath(player, goal.Transform.Position, corners) == PathStatus.None)
            return;
        var at = new Vector2(player.X, player.Z);
        lane[laneCount++] = at;
        float left = LaneLength;
        for (int i = 0; i < corners.Count && laneCount < lane.Length && left > 0f; i++)
        {
            var next = corners[i];
            float step = Vector2.Distance(at, next);
            if (step > left)
                next = at + (next - at) * (left / step);
            lane[laneCount++] = next;
            left -= step;
            at = next;
        }
    }

    /// <summary>Metres on the floor from <paramref name="p"/> to the player's way out; infinity when there is none.</summary>
    private float FromTheLane(Vector2 p, out Vector2 closest)
    {
        float best = float.PositiveInfinity;
        closest = p;
        for (int i = 0; i + 1 < laneCount; i++)
        {
            var a = lane[i];
            var ab = lane[i + 1] - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 1e-6f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            var q = a + ab * t;
            float d = Vector2.Distance(p, q);
            if (d < best)
            {
                best = d;
                closest = q;
            }
        }
        return best;
    }

    private void Go(float speed, Vector3 destination)
    {
        if (aiAgent is null)
            return;
        aiAgent.Speed = speed;
        aiAgent.SetDestination(destination);
    }

    /// <summary>The spot behind the target, on the follower's side of it.</summary>
    private Vector3 SpotBehind()
    {
        var target = PlayerTransform!.Position;
        var back = Transform.Position - target;
        back.Y = 0f;
        if (back.LengthSquared() < 1e-4f)
            return target;
        return target + Vector3.Normalize(back) * KeepBehind;
    }

    /// <summary>True when a character standing at <paramref name="p"/> would be in a doorway or on the goal.</summary>
    public bool InTheWay(Vector3 p)
    {
        foreach (var doorway in Doorway.All(Engine))
        {
            if (doorway.Covers(p, DoorwayClearance * 0.5f))
                return true;
        }
        int n = objective!.LiveGoals(goals);
        for (int i = 0; i < n; i++)
        {
            if (Flat(p - goals[i]) < GoalClearance)
                return true;
        }
        return FromTheLane(new Vector2(p.X, p.Z), out _) < LaneClearance;
    }

    /// <summary>
    /// <paramref name="wanted"/> when nothing is there; otherwise the nearest spot out of the way that can be walked on,
    /// on the follower's side where there is a choice, or <paramref name="wanted"/> when none is found.
    /// </summary>
    private Vector3 Clear(Vector3 wanted)
    {
        if (!InTheWay(wanted))
            return wanted;
        var nav = NavigationWorld.Of(Engine);
        var here = Transform.Position;
        var best = wanted;
        float bestCost = float.MaxValue;
        void Consider(Vector3 c)
        {
            if (InTheWay(c) || !nav.IsWalkable(c))
                return;
            // Nearest to where it was asked to go, and then to where the follower is: it waits on its own side.
            float cost = Flat(c - wanted) + 0.5f * Flat(c - here);
            if (cost < bestCost)
            {
                bestCost = cost;
                best = c;
            }
        }
        foreach (var doorway in Doorway.All(Engine))
        {
            if (!doorway.Covers(wanted, DoorwayClearance))
                continue;
            var c = doorway.Centre;
            var h = doorway.HalfSize + new Vector2(DoorwayClearance + 0.05f);
            Consider(new Vector3(c.X - h.X, wanted.Y, wanted.Z));
            Consider(new Vector3(c.X + h.X, wanted.Y, wanted.Z));
            Consider(new Vector3(wanted.X, wanted.Y, c.Y - h.Y));
            Consider(new Vector3(wanted.X, wanted.Y, c.Y + h.Y));
        }
        int n = objective!.LiveGoals(goals);
        for (int i = 0; i < n; i++)
        {
            var away = wanted - goals[i];
            away.Y = 0f;
            float start = away.LengthSquared() > 1e-4f ? MathF.Atan2(away.X, away.Z) : 0f;
            for (int k = 0; k < 8; k++)
            {
                float a = start + (k % 2 == 0 ? 1 : -1) * ((k + 1) / 2) * MathF.PI / 4f;
                Consider(goals[i] + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * (GoalClearance + 0.2f));
            }
        }
        if (FromTheLane(new Vector2(wanted.X, wanted.Z), out var onLane) < LaneClearance)
        {
            // Off the player's way, to either side of it, square to it where it passes.
            var off = new Vector2(wanted.X, wanted.Z) - onLane;
            if (off.LengthSquared() < 1e-6f)
                off = new Vector2(here.X, here.Z) - onLane;
            if (off.LengthSquared() < 1e-6f)
                off = Vector2.UnitX;
            off = Vector2.Normalize(off);
            for (int k = 1; k <= 3; k++)
            {
                float r = LaneClearance + 0.2f * k;
                Consider(new Vector3(onLane.X + off.X * r, wanted.Y, onLane.Y + off.Y * r));
                Consider(new Vector3(onLane.X - off.X * r, wanted.Y, onLane.Y - off.Y * r));
            }
        }
        return best;
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    protected override void OnTriggerEnter(SceneObject other)
    {
        if (!other.CompareTag("Destination"))
            return;
        other.SetActive(false);
        anim?.SetBool("Idle", true);
        anim?.SetBool("Sitting", false);
        Transform.Rotation = other.Transform.Rotation;
    }

    private void Animate(bool idle, bool walk, bool run)
    {
        if (anim is null)
            return;
        anim.SetBool("Idle", idle);
        anim.SetBool("Run", run);
        anim.SetBool("Walk", walk);
    }
}
