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

    private ActiveObjective? objective;
    private readonly Vector3[] goals = new Vector3[8];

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

    private void Go(float speed) => Go(speed, Clear(SpotBehind()));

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
        return false;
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
