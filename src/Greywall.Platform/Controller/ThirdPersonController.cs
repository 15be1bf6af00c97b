using System.Numerics;
using Greywall.Platform.Animation;
using Greywall.Platform.Core;
using Greywall.Platform.Input;
using Greywall.Platform.Physics;

namespace Greywall.Platform.Controller;

/// <summary>
/// Moves the player's character by the on-screen joystick (<see cref="OnScreenJoystick.Current"/>, which the
/// keyboard and gamepad push on desktop), relative to the controller camera's facing: at walking speed, at sprint
/// speed while sprint is held, at crouch speed while crouched. With no joystick on screen the player does not move,
/// and the crouch button, part of the same controls, does nothing. It turns the character to face where it goes and
/// sets the character's "Idle", "Walk", "Run" and "IsCrouching" parameters. A character with a rigid body moves
/// through it, so walls stop it and a frozen body stays put; without one its transform is moved.
/// <para>Sprinting is moving with sprint held (or toggled on) while standing; crouching toggles with the crouch press,
/// or, when the player chose to hold it, goes down with the press and up with the release. Both states can also be
/// set by code; the next frame's input then carries on from them. Disabled, it stops the character.</para>
/// <para>Walls do not stop a character that walks at them at a slant: it slides along them. One that walks nearly
/// straight at a door frame or a wall's end is steered round it (up to <see cref="NudgeDegrees"/> either way, the
/// smaller turn first), so a doorway does not need aiming at to the centimetre.</para>
/// </summary>
public sealed class ThirdPersonController : Component
{
    private const float DeadZone = 0.1f;

    private Rigidbody? body;
    private CircleVolume? circle;
    private OnScreenJoystick? joystick;

    public float WalkSpeed = 2.2f;
    public float SprintSpeed = 4.5f;
    public float CrouchSpeed = 1.2f;

    /// <summary>Degrees per second the character turns to face where it goes.</summary>
    public float TurnSpeed = 720f;

    /// <summary>Degrees, at most, the character is steered off the pushed way to get past a corner into an opening.</summary>
    public float NudgeDegrees = 50f;

    /// <summary>How far ahead the character looks for a wall in its way.</summary>
    public float LookAhead = 0.45f;

    /// <summary>The camera whose facing "forward" means; found in the scene when unset.</summary>
    public ControllerCamera? Camera;

    /// <summary>The character's animation controller; the one on this object or a child when unset.</summary>
    public Animator? Animator;

    public bool IsCrouching { get; set; }

    public bool IsSprinting { get; set; }

    public bool IsMoving { get; private set; }

    /// <summary>The velocity the controller asked for this frame, on the ground plane.</summary>
    public Vector3 MoveVelocity { get; private set; }

    public void Crouch(bool crouch) => IsCrouching = crouch;

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>();
        circle = GetComponent<CircleVolume>();
        Animator ??= GetComponent<Animator>() ?? Object.GetComponentInChildren<Animator>(includeInactive: true);
    }

    protected override void Update()
    {
        if (joystick is null || joystick.IsDestroyed || !joystick.IsActiveAndEnabled)
            joystick = OnScreenJoystick.Current(Engine);
        bool controls = joystick is { IsActiveAndEnabled: true, StateBindingEnabled: true };
        var stick = controls ? joystick!.Value : Vector2.Zero;

        if (controls && Input.CrouchToggles && Input.CrouchPressed)
            IsCrouching = !IsCrouching;
        else if (controls && !Input.CrouchToggles && (Input.CrouchPressed || Input.CrouchReleased))
            IsCrouching = Input.CrouchPressed; // held: down while the key is
        float amount = Math.Min(1f, stick.Length());
        IsMoving = amount > DeadZone;
        IsSprinting = IsMoving && !IsCrouching && Input.Sprint;

        var velocity = Vector3.Zero;
        if (IsMoving)
        {
            var forward = Forward();
            var right = new Vector3(forward.Z, 0f, -forward.X);
            var direction = AroundCorners(Vector3.Normalize(right * stick.X + forward * stick.Y));
            float speed = IsCrouching ? CrouchSpeed : IsSprinting ? SprintSpeed : WalkSpeed;
            velocity = direction * (speed * amount);
            Face(direction, TurnSpeed * Time.DeltaTime);
        }
        Apply(velocity);
        Animate();
    }

    protected override void OnDisable()
    {
        IsMoving = false;
        IsSprinting = false;
        Apply(Vector3.Zero);
        Animate();
    }

    /// <summary>
    /// The way to walk for a wish to walk <paramref name="wish"/>: the same when nothing is close ahead or the wall
    /// ahead is met at a slant (the body slides along it); turned by the smallest angle that finds an opening when the
    /// wall is met nearly head-on and an opening is close to one side.
    /// </summary>
    private Vector3 AroundCorners(Vector3 wish)
    {
        if (body is not { IsActiveAndEnabled: true, IsKinematic: false } || circle is not { IsActiveAndEnabled: true, IsTrigger: false } c)
            return wish;
        var physics = PhysicsWorld.Of(Engine);
        var at = Transform.Position;
        float radius = c.Radius * 0.95f;
        if (!physics.CircleCast(at, radius, wish, LookAhead, out var hit, QueryMask.Static, Object))
            return wish;
        if (Vector3.Dot(wish, hit.Normal) > -0.5f)
            return wish;
        // Look to either side, the smaller turn first, for a way that is clear, or at least clearly longer on one
        // side than on the other (an opening there); a flat wall is as far either way and steers nothing.
        float clearAhead = LookAhead * 2.2f;
        float straight = hit.Distance;
        var best = wish;
        float bestFree = straight;
        for (float turn = 10f; turn <= NudgeDegrees + 0.01f; turn += 10f)
        {
            var left = Turned(wish, -turn);
            var right = Turned(wish, turn);
            float l = Free(physics, at, radius, left, clearAhead);
            float r = Free(physics, at, radius, right, clearAhead);
            if (MathF.Max(l, r) >= clearAhead)
                return l >= r ? left : right;
            if (MathF.Abs(l - r) > 0.1f && MathF.Max(l, r) > bestFree + 0.15f)
            {
                bestFree = MathF.Max(l, r);
                best = l > r ? left : right;
            }
        }
        return best;
    }

    private float Free(PhysicsWorld physics, Vector3 at, float radius, Vector3 way, float length) =>
        physics.CircleCast(at, radius, way, length, out var hit, QueryMask.Static, Object) ? hit.Distance : length;

    private static Vector3 Turned(Vector3 v, float degrees)
    {
        float a = degrees * Angles.DegToRad;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector3(v.X * c + v.Z * s, 0f, -v.X * s + v.Z * c);
    }

    private Vector3 Forward()
    {
        if (Camera is null or { IsDestroyed: true })
            Camera = Engine.FindObjectOfType<ControllerCamera>();
        return Camera?.PlanarForward ?? Vector3.UnitZ;
    }

    private void Apply(Vector3 velocity)
    {
        MoveVelocity = velocity;
        if (body is { IsActiveAndEnabled: true } rb && !rb.IsKinematic)
            rb.Velocity = new Vector3(velocity.X, rb.Velocity.Y, velocity.Z);
        else if (velocity != Vector3.Zero)
            Transform.Position += velocity * Time.DeltaTime;
    }

    private void Face(Vector3 direction, float maxDegrees)
    {
        float current = PlaneMath.Yaw(Transform.Rotation);
        float wanted = MathF.Atan2(direction.X, direction.Z);
        float max = maxDegrees * Angles.DegToRad;
        float delta = Math.Clamp(PlaneMath.WrapPi(wanted - current), -max, max);
        if (MathF.Abs(delta) > 1e-6f)
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, delta) * Transform.Rotation;
    }

    private void Animate()
    {
        if (Animator is not { IsDestroyed: false } anim)
            return;
        anim.SetBool("Idle", !IsMoving);
        anim.SetBool("Walk", IsMoving && !IsSprinting);
        anim.SetBool("Run", IsSprinting);
        anim.SetBool("IsCrouching", IsCrouching);
    }
}
