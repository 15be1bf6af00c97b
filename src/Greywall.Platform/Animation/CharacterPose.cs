using Greywall.Platform.Core;

namespace Greywall.Platform.Animation;

/// <summary>
/// Works out a character's <see cref="Pose"/> every frame from its <see cref="Animator"/>'s parameters ("Idle",
/// "Walk", "Run", "Attack", "Sitting", "Talking", "Laying", "Cutting", "SittingTalking", "Shouting", "PickUp",
/// "IsCrouching", "LeaderTalk", "OpenDoor", the ints "SittingId" and "TalkingId", and the trigger "victory") and
/// from game time scaled by the animator's speed, so a paused game freezes it. Poses blend into one another over
/// about a fifth of a second. The renderer draws <see cref="Current"/>; nothing here draws.
/// <para>Body first, in this order: lying, sitting, picking up, running, walking, standing (crouched when
/// "IsCrouching"). Then the arms: the victory cheer (two seconds after the trigger), attacking, cutting, opening a
/// door, shouting, talking.</para>
/// </summary>
public sealed class CharacterPose : Component
{
    public const float VictorySeconds = 2f;

    private const float Tau = MathF.PI * 2f;

    private Pose current;
    private float clock;
    private float gait;
    private float victoryLeft;
    private Parameters read;
    private Animator? readFrom;
    private int readVersion;

    /// <summary>The controller whose parameters drive the pose: the one on this object, else on a child or a parent.</summary>
    public Animator? Animator;

    /// <summary>How quickly the pose follows a change of state, per second.</summary>
    public float BlendRate = 12f;

    public Pose Current => current;

    /// <summary>The body's state this frame, by parameter name ("Walk", "Sitting", ...; "Idle" when standing).</summary>
    public string BodyState { get; private set; } = "Idle";

    /// <summary>The arms' action this frame ("victory", "Attack", ...), or null.</summary>
    public string? ArmsAction { get; private set; }

    /// <summary>Where the stride is, 0 to 1 (left foot forward at 0.25).</summary>
    public float StridePhase => gait;

    protected override void Awake()
    {
        Animator ??= GetComponent<Animator>() ?? Object.GetComponentInChildren<Animator>(includeInactive: true) ?? Object.GetComponentInParent<Animator>();
    }

    protected override void LateUpdate()
    {
        var anim = Animator;
        if (anim is null || !anim.IsActiveAndEnabled)
            return;
        float dt = Time.DeltaTime * anim.Speed;
        if (dt <= 0f)
            return;
        clock += dt;
        // The parameters are read again only after the controller reports a change: most characters keep one state for seconds.
        bool changed = !ReferenceEquals(anim, readFrom) || anim.Version != readVersion;
        if (changed && anim.ConsumeTrigger("victory"))
            victoryLeft = VictorySeconds;
        else if (victoryLeft > 0f)
            victoryLeft -= dt;
        if (changed)
        {
            read = Parameters.Of(anim);
            readFrom = anim;
            readVersion = anim.Version;
        }

        var target = Compute(read, dt);
        current = Pose.Lerp(current, target, 1f - MathF.Exp(-BlendRate * dt));
    }

    private Pose Compute(in Parameters anim, float dt)
    {
        var p = new Pose();
        bool crouched = anim.IsCrouching;
        if (anim.Laying)
        {
            BodyState = "Laying";
            p.BodyPitch = 90f;
            p.PelvisHeight = -0.8f;
            p.LeftArmOut = p.RightArmOut = 12f;
            p.Bob = 0.01f * MathF.Sin(Tau * 0.25f * clock);
        }
        else if (anim.Sitting || anim.SittingTalking)
        {
            BodyState = anim.SittingTalking ? "SittingTalking" : "Sitting";
            Sit(ref p, anim.SittingId);
        }
        else if (anim.PickUp)
        {
            BodyState = "PickUp";
            p.SpineLean = 65f;
            p.LeftKnee = p.RightKnee = 45f;
            p.LeftHip = p.RightHip = 25f;
            p.PelvisHeight = -0.25f;
            p.LeftShoulder = p.RightShoulder = 75f;
            p.HeadPitch = 20f;
        }
        else if (anim.Run)
        {
            BodyState = "Run";
            Stride(ref p, dt, cyclesPerSecond: 2.6f, hip: 45f, knee: 75f, shoulder: 45f, elbow: 85f, bob: 0.06f);
            p.SpineLean = 12f;
        }
        else if (anim.Walk)
        {
            BodyState = "Walk";
            if (crouched)
                Stride(ref p, dt, cyclesPerSecond: 1.4f, hip: 20f, knee: 30f, shoulder: 12f, elbow: 30f, bob: 0.02f);
            else
                Stride(ref p, dt, cyclesPerSecond: 1.8f, hip: 25f, knee: 35f, shoulder: 20f, elbow: 15f, bob: 0.03f);
        }
        else
        {
            BodyState = "Idle";
            gait = 0f;
            p.Bob = 0.008f * MathF.Sin(Tau * 0.3f * clock);
            p.LeftArmOut = p.RightArmOut = 4f;
        }
        if (crouched && BodyState is "Walk" or "Idle")
        {
            p.PelvisHeight -= 0.35f;
            p.LeftHip += 45f;
            p.RightHip += 45f;
            p.LeftKnee += 70f;
            p.RightKnee += 70f;
            p.SpineLean += 25f;
        }
        Arms(ref p, anim);
        return p;
    }

    private void Sit(ref Pose p, int id)
    {
        p.LeftHip = p.RightHip = 90f;
        p.LeftKnee = p.RightKnee = 90f;
        p.PelvisHeight = -0.45f;
        switch (((id % 4) + 4) % 4)
        {
            case 0: // hands on the knees
                p.LeftShoulder = p.RightShoulder = 40f;
                p.LeftElbow = p.RightElbow = 30f;
                break;
            case 1: // arms folded
                p.LeftShoulder = p.RightShoulder = 55f;
                p.LeftElbow = p.RightElbow = 120f;
                break;
            case 2: // leaning back
                p.SpineLean = -15f;
                p.LeftShoulder = p.RightShoulder = -25f;
                break;
            default: // elbows on the knees, head down
                p.SpineLean = 30f;
                p.HeadPitch = 30f;
                p.LeftShoulder = p.RightShoulder = 70f;
                p.LeftElbow = p.RightElbow = 100f;
                break;
        }
        p.Bob = 0.005f * MathF.Sin(Tau * 0.3f * clock);
    }

    private void Stride(ref Pose p, float dt, float cyclesPerSecond, float hip, float knee, float shoulder, float elbow, float bob)
    {
        gait = (gait + cyclesPerSecond * dt) % 1f;
        float s = MathF.Sin(Tau * gait);
        float c = MathF.Cos(Tau * gait);
        p.LeftHip = hip * s;
        p.RightHip = -hip * s;
        // The knee bends as its leg swings through.
        p.LeftKnee = knee * MathF.Max(0f, c);
        p.RightKnee = knee * MathF.Max(0f, -c);
        p.LeftShoulder = -shoulder * s;
        p.RightShoulder = shoulder * s;
        p.LeftElbow = p.RightElbow = elbow;
        p.Bob = bob * MathF.Abs(c);
    }

    private void Arms(ref Pose p, in Parameters anim)
    {
        float t = clock;
        if (victoryLeft > 0f)
        {
            ArmsAction = "victory";
            p.LeftShoulder = p.RightShoulder = 170f;
            p.LeftArmOut = p.RightArmOut = 20f;
            p.LeftElbow = p.RightElbow = 10f;
            p.HeadPitch = -15f;
            p.Bob += 0.1f * MathF.Abs(MathF.Sin(Tau * 1.5f * t));
        }
        else if (anim.Attack)
        {
            ArmsAction = "Attack";
            float punch = 0.5f + 0.5f * MathF.Sin(Tau * 2.5f * t);
            p.RightShoulder = 80f;
            p.RightElbow = 100f * (1f - punch);
            p.LeftShoulder = 60f;
            p.LeftElbow = 110f;
            p.SpineLean += 10f;
        }
        else if (anim.Cutting)
        {
            ArmsAction = "Cutting";
            float jitter = 6f * MathF.Sin(Tau * 4f * t);
            p.LeftShoulder = p.RightShoulder = 55f + jitter;
            p.LeftElbow = p.RightElbow = 50f;
            p.SpineLean += 20f;
            p.HeadPitch = 25f;
        }
        else if (anim.OpenDoor)
        {
            ArmsAction = "OpenDoor";
            p.RightShoulder = 85f;
            p.RightElbow = 10f;
            p.SpineLean += 8f;
        }
        else if (anim.Shouting)
        {
            ArmsAction = "Shouting";
            float pump = 15f * MathF.Sin(Tau * 1.2f * t);
            p.LeftShoulder = p.RightShoulder = 40f + pump;
            p.LeftArmOut = p.RightArmOut = 45f;
            p.LeftElbow = p.RightElbow = 60f;
            p.HeadPitch = -15f;
        }
        else if (anim.Talking || anim.LeaderTalk || BodyState == "SittingTalking")
        {
            ArmsAction = anim.LeaderTalk ? "LeaderTalk" : "Talking";
            int id = anim.TalkingId;
            float wave = MathF.Sin(Tau * (0.6f + 0.15f * (id & 3)) * t + id);
            bool bothHands = (id & 1) == 1 || ArmsAction == "LeaderTalk";
            p.RightShoulder = 35f + 15f * wave;
            p.RightElbow = 70f;
            if (bothHands)
            {
                p.LeftShoulder = 35f - 15f * wave;
                p.LeftElbow = 70f;
            }
            p.HeadPitch = 5f * MathF.Sin(Tau * 0.5f * t);
        }
        else
        {
            ArmsAction = null;
        }
    }

    /// <summary>The controller parameters a pose is worked out from.</summary>
    private readonly struct Parameters
    {
        public bool IsCrouching { get; init; }
        public bool Laying { get; init; }
        public bool Sitting { get; init; }
        public bool SittingTalking { get; init; }
        public bool PickUp { get; init; }
        public bool Run { get; init; }
        public bool Walk { get; init; }
        public bool Attack { get; init; }
        public bool Cutting { get; init; }
        public bool OpenDoor { get; init; }
        public bool Shouting { get; init; }
        public bool Talking { get; init; }
        public bool LeaderTalk { get; init; }
        public int SittingId { get; init; }
        public int TalkingId { get; init; }

        public static Parameters Of(Animator a) => new()
        {
            IsCrouching = a.GetBool("IsCrouching"),
            Laying = a.GetBool("Laying"),
            Sitting = a.GetBool("Sitting"),
            SittingTalking = a.GetBool("SittingTalking"),
            PickUp = a.GetBool("PickUp"),
            Run = a.GetBool("Run"),
            Walk = a.GetBool("Walk"),
            Attack = a.GetBool("Attack"),
            Cutting = a.GetBool("Cutting"),
            OpenDoor = a.GetBool("OpenDoor"),
            Shouting = a.GetBool("Shouting"),
            Talking = a.GetBool("Talking"),
            LeaderTalk = a.GetBool("LeaderTalk"),
            SittingId = a.GetInteger("SittingId"),
            TalkingId = a.GetInteger("TalkingId"),
        };
    }
}
