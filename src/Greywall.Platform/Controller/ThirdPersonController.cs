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
/// <para>Sprinting is moving with sprint held while standing; crouching toggles with the crouch press. Both states
/// can also be set by code; the next frame's input then carries on from them. Disabled, it stops the character.</para>
/// </summary>
public sealed class ThirdPersonController : Component
{
    private const float DeadZone = 0.1f;

    private Rigidbody? body;
    private OnScreenJoystick? joystick;

    public float WalkSpeed = 2.2f;
    public float SprintSpeed = 4.5f;
    public float CrouchSpeed = 1.2f;

    /// <summary>Degrees per second the character turns to face where it goes.</summary>
    public float TurnSpeed = 720f;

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
        Animator ??= GetComponent<Animator>() ?? Object.GetComponentInChildren<Animator>(includeInactive: true);
    }

    protected override void Update()
    {
        if (joystick is null || joystick.IsDestroyed || !joystick.IsActiveAndEnabled)
            joystick = OnScreenJoystick.Current(Engine);
        bool controls = joystick is { IsActiveAndEnabled: true, StateBindingEnabled: true };
        var stick = controls ? joystick!.Value : Vector2.Zero;

        if (controls && Input.CrouchPressed)
            IsCrouching = !IsCrouching;
        float amount = Math.Min(1f, stick.Length());
        IsMoving = amount > DeadZone;
        IsSprinting = IsMoving && !IsCrouching && Input.Sprint;

        var velocity = Vector3.Zero;
        if (IsMoving)
        {
            var forward = Forward();
            var right = new Vector3(forward.Z, 0f, -forward.X);
            var direction = Vector3.Normalize(right * stick.X + forward * stick.Y);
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
