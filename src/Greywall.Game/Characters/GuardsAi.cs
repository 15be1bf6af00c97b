using System.Collections;
using System.Numerics;
using Greywall.Game.Gameplay;
using Greywall.Game.Interaction;
using Greywall.Platform.Animation;
using Greywall.Platform.Controller;
using Greywall.Platform.Core;
using Greywall.Platform.Navigation;
using Greywall.Platform.Physics;

namespace Greywall.Game.Characters;

/// <summary>
/// A scripted prison guard, in one of two modes.
/// <para>Patrol: after <see cref="DelayWalk"/> it walks its <see cref="WayPoints"/> (to the current one and stays, with
/// <see cref="PatrolOnce"/>, else back and forth) and, when <see cref="CanChasePlayer"/>, runs after a player who breaks
/// the stance rules within <see cref="MaxChaseDistance"/>, or who strays beyond <see cref="PlayerMaxStopDis"/> while the
/// stay-close rule is on. Once chasing it never stops; reaching the player (1.2 units) ends the attempt as caught by
/// guards.</para>
/// <para>Watch (<see cref="IdleWatch"/>): it stands and watches the half-space (or narrower cone, <see cref="FieldOfView"/>)
/// in front of it. Seeing the player within range, or a stance breach in range, jumps the plan to
/// <see cref="OnCaughtEPPartId"/>; with <see cref="CallNextSceneOnOutOfRange"/>, the uncaught player getting beyond range
/// moves the plan on. Either ends its watch.</para>
/// <para>Decisions are made every 0.5 s of game time; the walking is the navigation agent's. A patrol with no waypoints
/// stands where it is, and a back-and-forth patrol over one waypoint stays on it.</para>
/// </summary>
public sealed class GuardsAi : Component
{
    public const float CatchDistance = 1.2f;
    public const float WaypointReach = 1f;
    public const float WalkSpeed = 1f;
    public const float RunSpeed = 3f;

    private static readonly WaitSeconds Tick = new(0.5f);

    public Animator? anim;
    public NavAgent? aiAgent;
    public Transform[] WayPoints = Array.Empty<Transform>();
    public Transform? PlayerPrisoner;
    public int WayPointId;
    public float DelayWalk = 3f;
    public Vector3 direction;
    public CheckPlayerState? PlayerState;
    public bool IsChasing;
    public float MaxChaseDistance = 15f;
    public float PlayerMaxStopDis = 10f;
    public bool PatrolOnce = true;
    public bool IdleWatch;
    public bool CallNextSceneOnOutOfRange;
    public bool CanChasePlayer = true;
    public bool WalkBack;
    public GameplayManager? GM;
    public float FieldOfView = 90f;
    public int OnCaughtEPPartId = 10;

    /// <summary>
    /// Seconds a back-and-forth patrol stands at each waypoint, turned the waypoint's way, before walking on: a guard
    /// who stops at a filing cabinet with his back to the room. 0 walks straight on.
    /// </summary>
    public float PauseAtWayPoints;

    /// <summary>Seconds he stands at each waypoint in turn, where they differ (a short look along the desk, a long search of the cabinet); unset, <see cref="PauseAtWayPoints"/> at every one.</summary>
    public float[]? PauseAtEach;

    /// <summary>Seconds he stands at waypoint <paramref name="id"/> on his rounds.</summary>
    public float PauseAt(int id) => PauseAtEach is { } each && id >= 0 && id < each.Length ? each[id] : PauseAtWayPoints;

    /// <summary>How close a pausing patrol walks to a waypoint before he stops there, so he stands where it was put.</summary>
    public const float PauseReach = 0.4f;

    /// <summary>Degrees a second a pausing guard turns to face his waypoint's way: the player sees his cone swing round.</summary>
    public const float PauseTurnSpeed = 180f;

    private int pausedAt = -1;
    private double pauseEnds;
    private Quaternion? turningTo;

    /// <summary>He stands at a waypoint on his rounds (see <see cref="PauseAtWayPoints"/>).</summary>
    public bool IsPausing => pausedAt >= 0 && Time.GameTime < pauseEnds;

    /// <summary>
    /// The caption of a guard setting off after the player: his running feet, which the player would hear, and what
    /// gave them away, so a player caught by a guard they never saw learns the rule they broke.
    /// </summary>
    public const string ChaseCaptionWho = "Guard";
    public const string ChaseCaption = "Breaks into a run after you";
    public const string ChaseSawRunning = "Saw you running and breaks into a run after you";
    public const string ChaseSawStanding = "Saw you standing up and breaks into a run after you";
    public const string ChaseTooFar = "You strayed too far: he breaks into a run after you";

    /// <summary>The chase caption for a guard who set off because of <paramref name="cause"/>.</summary>
    public static string ChaseCaptionFor(CaughtCause cause) => cause switch
    {
        CaughtCause.GuardSawRunning => ChaseSawRunning,
        CaughtCause.GuardSawStanding => ChaseSawStanding,
        CaughtCause.GuardTooFar => ChaseTooFar,
        _ => ChaseCaption,
    };

    /// <summary>Who the chase caption names: the guard as the player knows him ("Roof guard"), or "Guard".</summary>
    private string ChaserWho()
    {
        string words = KnownAs.Of(Object);
        if (words.StartsWith("the ", StringComparison.Ordinal))
            words = words[4..];
        return words.Length == 0 ? ChaseCaptionWho : char.ToUpperInvariant(words[0]) + words[1..];
    }

    private WaitSeconds? delay;

    /// <summary>Decisions in a row at which he has seen the player break a rule (or, watching, seen them at all).</summary>
    private int sightings;

    /// <summary>
    /// He has his eye on the player: seen at his latest decision though not yet reacted (stealth assist makes him wait
    /// for <see cref="StealthAssist.Factor"/> sightings in a row), or already after them.
    /// </summary>
    public bool HasSeenPlayer => sightings > 0 || (IsChasing && !IdleWatch);

    /// <summary>Why this patrol guard set off after the player: what the game-over panel names if he reaches them.</summary>
    private CaughtCause chasingFor = CaughtCause.Guard;

    protected override void Awake()
    {
        PlayerPrisoner ??= Engine.FindWithTag("Player")?.Transform;
        GM = Engine.FindObjectOfType<GameplayManager>();
        anim = GetComponent<Animator>();
        aiAgent = GetComponent<NavAgent>();
        Animate(idle: true, walk: false, run: false);
        PlayerState = PlayerPrisoner?.Object.GetComponent<CheckPlayerState>();
    }

    private bool started;

    protected override void Start()
    {
        started = true;
        StartSequence(IdleWatch ? Watch() : Patrol());
    }

    // Switching a guard's object off ends his rounds with it; switched on again, he sets off on them afresh.
    protected override void OnEnable()
    {
        if (started)
            StartSequence(IdleWatch ? Watch() : Patrol());
    }

    private IEnumerator Patrol()
    {
        delay = new WaitSeconds(DelayWalk);
        yield return delay;
        if (CanChasePlayer && (PlayerState is null || PlayerPrisoner is null))
        {
            FindPlayer();
            yield return delay;
        }
        while (Object.ActiveInHierarchy)
        {
            yield return Tick;
            PatrolTick();
        }
    }

    private IEnumerator Watch()
    {
        delay = new WaitSeconds(DelayWalk);
        yield return delay;
        if (PlayerState is null || PlayerPrisoner is null)
        {
            FindPlayer();
            yield return delay;
        }
        while (Object.ActiveInHierarchy)
        {
            yield return Tick;
            WatchTick();
        }
    }

    private void FindPlayer()
    {
        var player = Engine.FindWithTag("Player");
        PlayerPrisoner = player?.Transform;
        PlayerState = player?.GetComponent<CheckPlayerState>();
    }

    /// <summary>The player breaks the stance rules: not crouching where they must, or running where they may not.</summary>
    private bool BreaksStance() => StanceBreach() != CaughtCause.None;

    /// <summary>Which stance rule the player breaks, running first (a runner is upright too); None when they keep them.</summary>
    private CaughtCause StanceBreach()
    {
        if (PlayerState is not { } s)
            return CaughtCause.None;
        if (s.CannotRun && s.Running)
            return CaughtCause.GuardSawRunning;
        if (s.OnlyCanCrouch && s.NotCrouching)
            return CaughtCause.GuardSawStanding;
        return CaughtCause.None;
    }

    private bool MustStayClose => PlayerState is { CannotStopToFar: true };

    internal void PatrolTick()
    {
        seenThisTick = false;
        PatrolDecision();
        if (!seenThisTick)
            sightings = 0;
    }

    private void PatrolDecision()
    {
        float d = float.PositiveInfinity;
        if (PlayerPrisoner is { } player)
        {
            direction = player.Position - Transform.Position;
            d = direction.Length();
        }

        if (CanChasePlayer && PlayerPrisoner is not null)
        {
            if (!IsChasing)
            {
                bool tooFar = MustStayClose && d > PlayerMaxStopDis;
                bool spotted = tooFar || (d < MaxChaseDistance && BreaksStance());
                if (spotted && Sighted())
                {
                    IsChasing = true;
                    chasingFor = tooFar ? CaughtCause.GuardTooFar : StanceBreach();
                    Captions.Raise(Engine, ChaserWho(), ChaseCaptionFor(chasingFor));
                }
            }
            if (IsChasing)
            {
                Chase(d);
                return;
            }
        }
        Walk();
    }

    /// <summary>
    /// Counts a sighting at this decision; true once there have been as many in a row as a detector needs (one, or
    /// more with stealth assist). A decision without one starts the count again.
    /// </summary>
    private bool Sighted()
    {
        seenThisTick = true;
        if (++sightings < StealthAssist.SightingsNeeded(Prefs, Log))
            return false;
        sightings = 0;
        return true;
    }

    private bool seenThisTick;

    private void Chase(float d)
    {
        var flat = new Vector3(direction.X, 0f, direction.Z);
        if (flat.LengthSquared() > 1e-10f)
        {
            var look = Angles.LookRotation(flat, Vector3.UnitY);
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, MathF.Min(1f, Time.DeltaTime * 20f));
        }

        var m = GM;
        if (d <= CatchDistance && m is not null && m.Stage.CatchByGuard(chasingFor))
        {
            Engine.FindObjectOfType<SoundReferences>()?.Alarm?.PlayDelayed(1f);
            StartSequence(m.Stage.ShowGameOver(1f, 0));
            StandStill();
            anim?.SetBool("Attack", true);
            Animate(idle: false, walk: false, run: false);
            return;
        }

        anim?.SetBool("Attack", false);
        if (d > CatchDistance)
        {
            Animate(idle: false, walk: false, run: true);
            if (aiAgent is not null)
            {
                aiAgent.Speed = RunSpeed;
                aiAgent.SetDestination(PlayerPrisoner!.Position);
            }
        }
        else
        {
            Animate(idle: true, walk: false, run: false);
            StandStill();
        }
    }

    private void Walk()
    {
        if (WayPoints.Length == 0)
        {
            StandStill();
            Animate(idle: true, walk: false, run: false);
            return;
        }
        WayPointId = Math.Clamp(WayPointId, 0, WayPoints.Length - 1);
        var w = WayPoints[WayPointId];
        float e = Vector3.Distance(Transform.Position, w.Position);
        bool pauses = (PauseAtWayPoints > 0f || PauseAtEach is not null) && !PatrolOnce && WayPoints.Length > 1;
        if (pauses && pausedAt != WayPointId && e < WaypointReach && e >= PauseReach && aiAgent is not null)
        {
            // Close, but a pause is stood on the spot itself: walk the last bit.
            Animate(idle: false, walk: true, run: false);
            aiAgent.Speed = WalkSpeed;
            aiAgent.SetDestination(w.Position);
            return;
        }
        if (pauses && e < WaypointReach && StillPausing(w))
        {
            StandStill();
            Animate(idle: true, walk: false, run: false);
            return;
        }
        if (e >= WaypointReach)
        {
            Animate(idle: false, walk: true, run: false);
            if (aiAgent is not null)
            {
                aiAgent.Speed = WalkSpeed;
                aiAgent.SetDestination(w.Position);
            }
        }
        else if (PatrolOnce || WayPoints.Length == 1)
        {
            StandStill();
            Transform.Rotation = w.Rotation;
            Animate(idle: true, walk: false, run: false);
        }
        else if (WalkBack)
        {
            if (WayPointId > 0)
            {
                WayPointId--;
            }
            else
            {
                WalkBack = false;
                WayPointId++;
            }
        }
        else if (WayPointId < WayPoints.Length - 1)
        {
            WayPointId++;
        }
        else
        {
            WalkBack = true;
            WayPointId--;
        }
    }

    /// <summary>Starts the pause at waypoint <paramref name="w"/> on arriving; true until it has lasted its time.</summary>
    private bool StillPausing(Transform w)
    {
        if (pausedAt != WayPointId)
        {
            pausedAt = WayPointId;
            pauseEnds = Time.GameTime + PauseAt(WayPointId);
            turningTo = w.Rotation;
            return true;
        }
        if (Time.GameTime < pauseEnds)
            return true;
        pausedAt = -1;
        turningTo = null;
        return false;
    }

    protected override void Update()
    {
        if (turningTo is not { } to || IsChasing)
            return;
        var from = Transform.Rotation;
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(from, to)));
        float angle = 2f * MathF.Acos(dot) * Angles.RadToDeg;
        float step = PauseTurnSpeed * Time.DeltaTime;
        if (angle <= step || angle < 0.01f)
        {
            Transform.Rotation = to;
            turningTo = null;
            return;
        }
        Transform.Rotation = Quaternion.Slerp(from, to, step / angle);
    }

    internal void WatchTick()
    {
        seenThisTick = false;
        WatchDecision();
        if (!seenThisTick)
            sightings = 0;
    }

    private void WatchDecision()
    {
        if (PlayerPrisoner is not { } player)
            return;
        direction = player.Position - Transform.Position;
        float d = direction.Length();
        var forward = Transform.Forward;
        float lengths = d * forward.Length();
        float a = lengths < 1e-15f ? 0f
            : MathF.Acos(Math.Clamp(Vector3.Dot(direction, forward) / lengths, -1f, 1f)) * Angles.RadToDeg;
        if (IsChasing || GM is not { } m)
            return;

        var caught = MustStayClose && d > PlayerMaxStopDis ? CaughtCause.GuardTooFar
            : d < MaxChaseDistance && a < FieldOfView ? CaughtCause.GuardsView
            : d < MaxChaseDistance ? StanceBreach()
            : CaughtCause.None;
        if (caught != CaughtCause.None && Sighted())
        {
            IsChasing = true;
            m.NoteCaughtBy(caught);
            m.Runner.JumpTo(OnCaughtEPPartId);
            return;
        }
        if (caught != CaughtCause.None)
            return;
        if (CallNextSceneOnOutOfRange && d > MaxChaseDistance)
        {
            IsChasing = true;
            m.Stage.ControlsOn(false);
            StartSequence(m.Stage.FadeInEffect(0f, 3f));
            m.Runner.MoveOn();
        }
    }

    protected override void OnTriggerEnter(SceneObject other)
    {
        if (!other.CompareTag("Destination"))
            return;
        if (other.GetComponent<Volume>() is { } volume)
            volume.Enabled = false;
        Animate(idle: true, walk: false, run: false);
        Transform.Rotation = other.Transform.Rotation;
    }

    /// <summary>
    /// A patrol guard running after the player gives up and goes back to his rounds: play given back after the player
    /// talked their way out of a catch is not taken away again by a chase that was under way. A watch guard's chase
    /// is the end of his watch and stays.
    /// </summary>
    public void GiveUpChase()
    {
        if (!IsChasing || IdleWatch)
            return;
        IsChasing = false;
        sightings = 0;
        chasingFor = CaughtCause.Guard;
        anim?.SetBool("Attack", false);
    }

    private void StandStill()
    {
        if (aiAgent is null)
            return;
        aiAgent.Speed = 0f;
        aiAgent.SetDestination(Transform.Position);
    }

    private void Animate(bool idle, bool walk, bool run)
    {
        if (anim is null)
            return;
        anim.SetBool("Idle", idle);
        anim.SetBool("Walk", walk);
        anim.SetBool("Run", run);
    }
}
