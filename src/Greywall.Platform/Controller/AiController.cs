using System.Numerics;
using Greywall.Platform.Animation;
using Greywall.Platform.Core;
using Greywall.Platform.Navigation;
using Greywall.Platform.Physics;

namespace Greywall.Platform.Controller;

/// <summary>What an <see cref="AiController"/> is doing; the numbers are the ones scenes and scripts use.</summary>
public enum AiState
{
    Idle = 0,

    /// <summary>Walking the waypoints, pausing at each.</summary>
    PatrolSubPoints = 1,

    PatrolWaypoints = 2,

    /// <summary>Strolling to random points around where it started.</summary>
    Wander = 3,

    Chase = 4,
}

/// <summary>
/// The controller package's AI for guards that fight: it walks by its <see cref="NavAgent"/> and fights with its
/// <see cref="MeleeManager"/>. Four times a second of game time it decides: a current target that is gone or beyond
/// <see cref="MaxDetectionDistance"/> is dropped; without a target it picks the nearest of its
/// <see cref="SensorTargets"/> within that distance (in plain sight, unless <see cref="Alert"/>) and chases it. With a
/// target it runs to it and, once in reach, stands, faces it and strikes as often as the melee manager's cooldown
/// lets it. Without one it idles, walks its <see cref="Waypoints"/> in a loop (pausing at each for
/// <see cref="PatrolSubPoints"/>), or wanders. It sets "Idle", "Walk" and "Run" on its animation controller.
/// Disabled, it stands still.
/// </summary>
public sealed class AiController : Component
{
    private AiState state;
    private float untilThink;
    private double pauseUntil = double.NegativeInfinity;
    private bool pausing;
    private Vector3 home;
    private Vector3? wanderPoint;

    public bool Alert;

    public float MaxDetectionDistance = 5f;

    public SceneObject? CurrentTarget;

    /// <summary>Who it may pick as a target.</summary>
    public List<SceneObject> SensorTargets = new();

    public List<SceneObject> Waypoints = new();

    public float WalkSpeed = 1.2f;
    public float RunSpeed = 3.5f;

    /// <summary>Seconds between decisions.</summary>
    public float ThinkInterval = 0.25f;

    /// <summary>How near a waypoint counts as reached.</summary>
    public float WaypointRadius = 0.5f;

    /// <summary>Seconds it waits at each point when patrolling sub-points, and between wanders.</summary>
    public float PointPause = 1.5f;

    public float WanderRadius = 6f;

    /// <summary>Degrees per second it turns to face a target in reach.</summary>
    public float TurnSpeed = 360f;

    public NavAgent? Agent;
    public MeleeManager? Melee;
    public Animator? Animator;

    public AiState State
    {
        get => state;
        set
        {
            if (state == value)
                return;
            state = value;
            pausing = false;
            wanderPoint = null;
            untilThink = 0f; // decide afresh this frame
        }
    }

    public int WaypointIndex { get; set; }

    public void RemoveTarget() => CurrentTarget = null;

    protected override void Awake()
    {
        Agent ??= GetComponent<NavAgent>();
        Melee ??= GetComponent<MeleeManager>();
        Animator ??= GetComponent<Animator>() ?? Object.GetComponentInChildren<Animator>(includeInactive: true);
        home = Transform.Position;
    }

    protected override void OnEnable() => untilThink = 0f;

    protected override void OnDisable()
    {
        Agent?.Stop();
        Animate(idle: true, walk: false, run: false);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f)
            return;
        untilThink -= dt;
        if (untilThink <= 0f)
        {
            untilThink += ThinkInterval > 0f ? ThinkInterval : 0.25f;
            if (untilThink <= 0f)
                untilThink = ThinkInterval;
            Think();
        }
        if (CurrentTarget is { } target && Live(target) && Melee is { } melee && melee.InReach(target))
        {
            Face(target.Transform.Position, TurnSpeed * dt);
            melee.TryAttack(target);
        }
    }

    private void Think()
    {
        if (CurrentTarget is { } target && (!Live(target) || PlanarDistance(target) > MaxDetectionDistance))
            CurrentTarget = null;
        if (CurrentTarget is null && Detect() is { } seen)
        {
            CurrentTarget = seen;
            State = AiState.Chase;
        }
        if (CurrentTarget is not null)
        {
            Pursue(CurrentTarget);
            return;
        }
        switch (state)
        {
            case AiState.PatrolWaypoints:
                Patrol(0f);
                break;
            case AiState.PatrolSubPoints:
                Patrol(PointPause);
                break;
            case AiState.Wander:
                Wander();
                break;
            default:
                Hold();
                break;
        }
    }

    private SceneObject? Detect()
    {
        SceneObject? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var t in SensorTargets)
        {
            if (t is null || !Live(t))
                continue;
            float d = PlanarDistance(t);
            if (d > MaxDetectionDistance || d >= bestDistance)
                continue;
            if (!Alert && PhysicsWorld.Of(Engine).Linecast(Transform.Position, t.Transform.Position, out _, QueryMask.Static))
                continue; // a wall between
            best = t;
            bestDistance = d;
        }
        return best;
    }

    private void Pursue(SceneObject target)
    {
        if (Melee is { } melee && melee.InReach(target))
        {
            Hold();
            return;
        }
        if (Agent is { } agent)
        {
            agent.Speed = RunSpeed;
            agent.SetDestination(target.Transform.Position);
        }
        Animate(idle: false, walk: false, run: true);
    }

    private void Patrol(float pause)
    {
        if (Waypoints.Count == 0)
        {
            Hold();
            return;
        }
        WaypointIndex = ((WaypointIndex % Waypoints.Count) + Waypoints.Count) % Waypoints.Count;
        var point = Waypoints[WaypointIndex];
        if (point is null || point.IsDestroyed)
        {
            WaypointIndex++;
            return;
        }
        if (PlanarDistance(point) <= WaypointRadius)
        {
            if (pause > 0f && !pausing)
            {
                pausing = true;
                pauseUntil = Time.GameTime + pause;
            }
            if (pausing && Time.GameTime < pauseUntil)
            {
                Hold();
                return;
            }
            pausing = false;
            WaypointIndex = (WaypointIndex + 1) % Waypoints.Count;
            point = Waypoints[WaypointIndex];
        }
        WalkTo(point.Transform.Position);
    }

    private void Wander()
    {
        if (wanderPoint is { } p && PlanarDistance(p) > WaypointRadius)
        {
            WalkTo(p);
            return;
        }
        if (wanderPoint is not null && !pausing)
        {
            pausing = true;
            pauseUntil = Time.GameTime + PointPause;
        }
        if (pausing && Time.GameTime < pauseUntil)
        {
            Hold();
            return;
        }
        pausing = false;
        float angle = Random.Range(0f, MathF.PI * 2f);
        float distance = Random.Range(1f, MathF.Max(1f, WanderRadius));
        var next = home + new Vector3(MathF.Sin(angle) * distance, 0f, MathF.Cos(angle) * distance);
        if (NavigationWorld.Of(Engine).IsWalkable(next))
        {
            wanderPoint = next;
            WalkTo(next);
        }
        else
        {
            Hold();
        }
    }

    private void WalkTo(Vector3 point)
    {
        if (Agent is { } agent)
        {
            agent.Speed = WalkSpeed;
            agent.SetDestination(point);
        }
        Animate(idle: false, walk: true, run: false);
    }

    private void Hold()
    {
        Agent?.Stop();
        Animate(idle: true, walk: false, run: false);
    }

    private void Animate(bool idle, bool walk, bool run)
    {
        if (Animator is not { IsDestroyed: false } anim)
            return;
        anim.SetBool("Idle", idle);
        anim.SetBool("Walk", walk);
        anim.SetBool("Run", run);
    }

    private void Face(Vector3 point, float maxDegrees)
    {
        var to = point - Transform.Position;
        if (to.X * to.X + to.Z * to.Z < 1e-8f)
            return;
        float current = PlaneMath.Yaw(Transform.Rotation);
        float wanted = MathF.Atan2(to.X, to.Z);
        float max = maxDegrees * Angles.DegToRad;
        float delta = Math.Clamp(PlaneMath.WrapPi(wanted - current), -max, max);
        if (MathF.Abs(delta) > 1e-6f)
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, delta) * Transform.Rotation;
    }

    private static bool Live(SceneObject o) => o is { IsDestroyed: false, ActiveInHierarchy: true };

    private float PlanarDistance(SceneObject o) => PlanarDistance(o.Transform.Position);

    private float PlanarDistance(Vector3 p)
    {
        var d = p - Transform.Position;
        return MathF.Sqrt(d.X * d.X + d.Z * d.Z);
    }
}
