using System.Numerics;
using Greywall.Platform.Core;
using Greywall.Platform.Physics;

namespace Greywall.Platform.Controller;

/// <summary>
/// The third-person camera: it orbits a pivot above the player by the look input (mouse, right stick or a drag on
/// the screen), its pitch held between <see cref="MinPitch"/> and <see cref="MaxPitch"/>, and follows the player
/// after everything else has moved in the frame. A ray from the pivot towards the camera keeps it in front of walls
/// and doors: it pulls in at once when something is in the way and eases back out when the way is clear. With a
/// <see cref="LockOn"/> target it turns to keep the target ahead. The player's movement is relative to its facing.
/// </summary>
public sealed class ControllerCamera : Component
{
    /// <summary>What the camera follows: the object tagged "Player" when unset.</summary>
    public SceneObject? Target;

    public float Distance = 3.5f;

    /// <summary>Height of the orbit's pivot above the target's position.</summary>
    public float PivotHeight = 1.5f;

    /// <summary>Degrees, 0 looks along +z; turning right is positive.</summary>
    public float Yaw;

    /// <summary>Degrees, positive looks down.</summary>
    public float Pitch = 15f;

    public float MinPitch = -20f;
    public float MaxPitch = 60f;

    /// <summary>Degrees per pixel of look input.</summary>
    public float Sensitivity = 0.2f;

    /// <summary>How far in front of a wall the camera stops.</summary>
    public float WallMargin = 0.3f;

    /// <summary>Units per second the camera eases back out after a wall no longer blocks it.</summary>
    public float ReturnSpeed = 4f;

    private float currentDistance = -1f;

    public LockOn LockOn { get; private set; } = null!;

    /// <summary>The distance the camera keeps from the pivot this frame (shorter than <see cref="Distance"/> near walls).</summary>
    public float CurrentDistance => currentDistance < 0f ? Distance : currentDistance;

    /// <summary>Its facing on the ground plane, unit length: the player walks this way when the stick is pushed forward.</summary>
    public Vector3 PlanarForward
    {
        get
        {
            float yaw = Yaw * Angles.DegToRad;
            return new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        }
    }

    public Vector3 Pivot => Target is null ? Transform.Position : Target.Transform.Position + new Vector3(0f, PivotHeight, 0f);

    protected override void Awake()
    {
        LockOn = GetComponent<LockOn>() ?? Object.AddComponent<LockOn>();
    }

    protected override void LateUpdate()
    {
        if (Target is null or { IsDestroyed: true })
            Target = Engine.FindWithTag("Player");
        if (Target is null)
            return;
        float dt = Time.DeltaTime;
        var look = Input.Look;
        if (LockOn.IsLocked)
            TurnToLockOn(dt);
        else
            Yaw = Angles.Wrap360(Yaw + look.X * Sensitivity);
        Pitch = Math.Clamp(Pitch + look.Y * Sensitivity, MinPitch, MaxPitch);
        Place(dt);
    }

    /// <summary>Puts the camera where it belongs now, without easing (after a cut or a respawn).</summary>
    public void Snap()
    {
        currentDistance = -1f;
        if (Target is not null)
            Place(0f);
    }

    private void Place(float dt)
    {
        var rotation = Angles.FromEuler(Pitch, Yaw, 0f);
        var back = -Vector3.Transform(Vector3.UnitZ, rotation);
        var pivot = Pivot;
        float wanted = Math.Max(0.05f, Distance);
        float planar = MathF.Sqrt(back.X * back.X + back.Z * back.Z);
        if (planar > 1e-4f && PhysicsWorld.Of(Engine).Raycast(pivot, back, wanted * planar + WallMargin, out var hit, QueryMask.Static, Target))
            wanted = Math.Clamp((hit.Distance - WallMargin) / planar, 0.05f, wanted);
        if (currentDistance < 0f || wanted <= currentDistance || dt <= 0f)
            currentDistance = wanted;
        else
            currentDistance = Math.Min(wanted, currentDistance + ReturnSpeed * dt);
        Transform.Position = pivot + back * currentDistance;
        Transform.Rotation = rotation;
    }

    private void TurnToLockOn(float dt)
    {
        var to = LockOn.Target!.Transform.Position - Target!.Transform.Position;
        if (to.X * to.X + to.Z * to.Z < 1e-6f)
            return;
        float wanted = MathF.Atan2(to.X, to.Z) * Angles.RadToDeg;
        float delta = PlaneMath.WrapPi((wanted - Yaw) * Angles.DegToRad) * Angles.RadToDeg;
        float max = LockOn.TurnSpeed * dt;
        Yaw = Angles.Wrap360(Yaw + Math.Clamp(delta, -max, max));
    }
}
