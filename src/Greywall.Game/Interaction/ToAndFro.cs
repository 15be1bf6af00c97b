using System.Numerics;
using Greywall.Game.Effects;
using Greywall.Platform.Core;

namespace Greywall.Game.Interaction;

/// <summary>
/// Moves an object back and forth along a straight line at <see cref="speed"/>: from where it stands before its first
/// frame to <see cref="destPos"/>, back, and out again, turning on the step that reaches an end (within 1e-5). It
/// moves every physics step, or, as an aiming cross-hair (<see cref="CrossHair"/>), every frame, standing still while
/// <see cref="haltCrossHair"/> is set. Positions are local: an interface element's place in its parent, else the
/// object's local position. Both clocks are game time, so a paused game holds it.
/// </summary>
public sealed class ToAndFro : Component
{
    /// <summary>Closer than this (squared) to the end it heads for, the object has arrived: 1e-5 units.</summary>
    public const float ArrivedSquared = 9.9999994e-11f;

    public float speed = 5f;

    /// <summary>The end the object heads for now (local position).</summary>
    public Vector3 destPos;

    private Vector3 prevStartPos;
    private Vector3 prevDestPos;
    private Vector3 originalStartPos;
    private bool toggle;

    /// <summary>Move every frame instead of every physics step.</summary>
    public bool CrossHair;

    /// <summary>With <see cref="CrossHair"/>, the object stands still while this is set.</summary>
    public bool haltCrossHair;

    private ElementPlace place;

    /// <summary>The start end of the line.</summary>
    public Vector3 StartEnd => prevStartPos;

    /// <summary>The far end of the line.</summary>
    public Vector3 FarEnd => prevDestPos;

    /// <summary>The local position now.</summary>
    public Vector3 Position => place.IsSet ? place.Local : Transform.LocalPosition;

    protected override void Awake() => place = ElementPlace.Of(Object);

    protected override void Start()
    {
        prevStartPos = place.Local;
        prevDestPos = destPos;
        originalStartPos = place.Local;
    }

    protected override void FixedUpdate()
    {
        if (!CrossHair)
            MoveStep(Time.DeltaTime);
    }

    protected override void Update()
    {
        if (CrossHair && !haltCrossHair)
            MoveStep(Time.DeltaTime);
    }

    /// <summary>A new far end, heading for it now; the start end goes back to where the object first stood.</summary>
    public void SetStartDestFirstPos(Vector3 destinationPos)
    {
        prevDestPos = destinationPos;
        destPos = destinationPos;
        prevStartPos = originalStartPos;
    }

    /// <summary>A new line: the start end is <paramref name="startPosition"/>, and the object heads straight for the new far end.</summary>
    public void SetStartDestPos(Vector3 startPosition, Vector3 destinationPos)
    {
        prevStartPos = startPosition;
        prevDestPos = destinationPos;
        destPos = destinationPos;
    }

    private void MoveStep(float seconds)
    {
        var at = MoveTowards(place.Local, destPos, speed * seconds);
        place.Local = at;
        if (Vector3.DistanceSquared(at, destPos) < ArrivedSquared)
        {
            destPos = toggle ? prevDestPos : prevStartPos;
            toggle = !toggle;
        }
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var gap = to - from;
        float length = gap.Length();
        if (length <= maxStep || length == 0f)
            return to;
        return from + gap / length * maxStep;
    }
}
