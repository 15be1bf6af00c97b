using System.Collections;
using System.Numerics;
using Greywall.Platform.Core;

namespace Greywall.Game.Effects;

/// <summary>
/// Motion for an interface element: a shine that eases across towards <see cref="DestinationPos"/> and jumps back
/// to where it started once it is within <see cref="DistanceToComeBack"/>, again and again; and a side-to-side
/// rock between where it started and <see cref="DestinationPos"/>'s x. Both step every 0.01 s of game time (at most
/// once a frame), so a paused game holds them; switching the element off puts it back where it started.
/// </summary>
public sealed class UiEffects : Component
{
    /// <summary>Game seconds between steps; a frame takes one step at most.</summary>
    public const float StepSeconds = 0.01f;

    private static readonly WaitSeconds StepWait = new(StepSeconds);

    /// <summary>Run the shine sweep while enabled.</summary>
    public bool ShineEffect = true;

    /// <summary>Run the side-to-side movement while enabled.</summary>
    public bool MoveEffect;

    /// <summary>Where the sweep heads for (local position); its x is also the right-hand end of the movement.</summary>
    public Vector3 DestinationPos;

    private Vector3 startingPosition;
    private Vector3 CurrentPosition;

    /// <summary>The sweep starts again once the element is closer than this to <see cref="DestinationPos"/>.</summary>
    public float DistanceToComeBack = 15f;

    /// <summary>Units per second of the side-to-side movement.</summary>
    public float Speed = 5f;

    private bool dirRight = true;

    /// <summary>Kept as the element's authored setting; nothing waits on it.</summary>
    public float DelayStart = 0.4f;

    private ElementPlace place;

    /// <summary>Where the element was when it came on: the sweep's restart point and the movement's left-hand end.</summary>
    public Vector3 StartingPosition => startingPosition;

    /// <summary>Which way the movement is going.</summary>
    public bool MovingRight => dirRight;

    protected override void Awake() => place = ElementPlace.Of(Object);

    protected override void OnEnable()
    {
        if (!place.IsSet)
            place = ElementPlace.Of(Object);
        startingPosition = place.Local;
        CurrentPosition = startingPosition;
        if (ShineEffect)
            StartSequence(Shine());
        if (MoveEffect)
            StartSequence(Move());
    }

    protected override void OnDisable()
    {
        place.Local = startingPosition;
        StopAllSequences();
    }

    private IEnumerator Shine()
    {
        while (ShineEffect && Object.ActiveInHierarchy)
        {
            yield return StepWait;
            float t = Math.Clamp(2f * Time.DeltaTime, 0f, 1f);
            float s = 3f * t * t - 2f * t * t * t;
            CurrentPosition.X = DestinationPos.X * s + CurrentPosition.X * (1f - s);
            place.Local = CurrentPosition;
            if (Vector3.Distance(place.Local, DestinationPos) < DistanceToComeBack)
            {
                place.Local = startingPosition;
                startingPosition = place.Local;
                CurrentPosition = startingPosition;
            }
        }
    }

    private IEnumerator Move()
    {
        while (MoveEffect && Object.ActiveInHierarchy)
        {
            yield return StepWait;
            float step = Speed * Time.DeltaTime;
            place.Translate(new Vector3(dirRight ? step : -step, 0f, 0f));
            float x = place.Local.X;
            if (dirRight && x >= DestinationPos.X)
                dirRight = false;
            if (!dirRight && x <= startingPosition.X)
                dirRight = true;
        }
    }
}
