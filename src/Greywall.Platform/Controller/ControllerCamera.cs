using System.Numerics;
using Greywall.Platform.Core;
using Greywall.Platform.Input;
using Greywall.Platform.Physics;
using Greywall.Platform.Rendering;

namespace Greywall.Platform.Controller;

/// <summary>
/// The third-person camera: it orbits a pivot at the player's head only when the player turns it (the mouse, the
/// right stick or a drag on the screen, and the camera keys for a keyboard-only player), its pitch held between
/// <see cref="MinPitch"/> and <see cref="MaxPitch"/>, and follows the player after everything else has moved in the
/// frame. It does not swing on its own while the player walks straight ahead, across or back: only a
/// <see cref="LockOn"/> target, a placement by code (<see cref="SnapBehind"/> at a start point) or, with
/// <see cref="FollowTurnSpeed"/> set, walking forward and to one side turns it. The player's movement is relative to
/// its facing.
/// <para>It keeps out of what is drawn around the player. A sphere of <see cref="Radius"/> is swept from the pivot
/// towards where the camera wants to be, against the static colliders, each as tall as what is drawn for it, so the
/// camera passes over a low bunk but stops in front of a wall; and it stays under <see cref="CeilingHeight"/>. It pulls
/// in at once when the way is blocked and eases back out only after the way has stayed clear for
/// <see cref="ReturnDelay"/>, so walking through a doorway does not pump it in and out. Characters do not pull it in
/// (the renderer fades one that stands between the camera and the player); should the camera come down into one
/// (the player backed into a corner, a follower close behind), it rises over that character's head instead.</para>
/// </summary>
public sealed class ControllerCamera : Component
{
    /// <summary>Height a character is taken to be when nothing is drawn for it.</summary>
    public const float DefaultCharacterHeight = 2f;

    /// <summary>What the camera follows: the object tagged "Player" when unset.</summary>
    public SceneObject? Target;

    public float Distance = 3.5f;

    /// <summary>Height of the orbit's pivot above the target's position: about its eyes.</summary>
    public float PivotHeight = 1.5f;

    /// <summary>Degrees, 0 looks along +z; turning right is positive.</summary>
    public float Yaw;

    /// <summary>Degrees, positive looks down.</summary>
    public float Pitch = 15f;

    /// <summary>The pitch <see cref="SnapBehind"/> brings the camera back to.</summary>
    public float DefaultPitch = 15f;

    public float MinPitch = 0f;
    public float MaxPitch = 60f;

    /// <summary>Degrees per pixel of look input.</summary>
    public float Sensitivity = 0.2f;

    /// <summary>Degrees per second the camera keys turn it.</summary>
    public float KeyTurnSpeed = 120f;

    /// <summary>
    /// Degrees per second, at most, the camera swings round after the player walking forward and to one side (W with A
    /// or D), so it stays behind them and the way they walk becomes "forward"; 0 keeps it still until the player turns
    /// it. Walking straight to the side (A or D alone) or backwards never turns it: that steps across or back in the
    /// view, as pushed.
    /// </summary>
    public float FollowTurnSpeed;

    /// <summary>Radius of the sphere the camera keeps clear around itself (wider than its near plane).</summary>
    public float Radius = 0.25f;

    /// <summary>Height of the ceiling over the floor the camera stays under; infinity for open sky.</summary>
    public float CeilingHeight = float.PositiveInfinity;

    /// <summary>
    /// Under a ceiling the camera keeps at least this far behind the pivot (or its <see cref="Distance"/>, if nearer) by
    /// looking down no more steeply than that leaves room for: pitched up under a low ceiling it would otherwise come
    /// down on the player's head and look at their cap.
    /// </summary>
    public float CeilingKeepsBack = 2.5f;

    /// <summary>Colour of that ceiling as the renderer closes the view with it.</summary>
    public Color CeilingColor = new(0.46f, 0.46f, 0.48f);

    /// <summary>The entry of the scene's lightmap list whose baked light falls on the ceiling too (-1: the ambient light alone).</summary>
    public int CeilingLightmapIndex = -1;

    /// <summary>Seconds the way must stay clear before the camera eases back out.</summary>
    public float ReturnDelay = 0.3f;

    /// <summary>Units per second, at most, the camera eases back out once the way is clear.</summary>
    public float ReturnSpeed = 4f;

    /// <summary>
    /// Nearer the pivot than this the camera would be in the player's head: it rises instead, up to
    /// <see cref="CloseRise"/> over the pivot when it is right at it, and looks down ahead of the player.
    /// </summary>
    public float CloseDistance = 1.1f;

    /// <summary>How high over the pivot the camera rises when a wall leaves it no room behind the player at all.</summary>
    public float CloseRise = 1.1f;

    /// <summary>How far ahead of the player's head the risen camera looks, so both the head and the way on are in view.</summary>
    public float CloseLookAhead = 0.5f;

    /// <summary>A way that opens by less than this does not move the camera back out (no pumping at door frames).</summary>
    public float ReturnHysteresis = 0.15f;

    private readonly List<Volume> near = new();
    private OnScreenJoystick? joystick;
    private readonly Func<Volume, float, bool> blocksCamera;
    private float currentDistance = -1f;
    private float clearFor;
    private float lift;
    private Vector3 castPivot;
    private Vector3 castBack;
    private float castPlanar;

    public ControllerCamera() => blocksCamera = BlocksCamera;

    public LockOn LockOn { get; private set; } = null!;

    /// <summary>The distance the camera keeps from the pivot this frame (shorter than <see cref="Distance"/> near walls).</summary>
    public float CurrentDistance => currentDistance < 0f ? Distance : currentDistance;

    /// <summary>How far the camera rose this frame because a wall left it no room behind the player.</summary>
    public float CloseLift { get; private set; }

    /// <summary>How far the camera rose this frame over a character it would otherwise be inside.</summary>
    public float Lift => lift;

    /// <summary>Its facing on the ground plane, unit length: the player walks this way when the stick is pushed forward.</summary>
    public Vector3 PlanarForward
    {
        get
        {
            float yaw = Yaw * Angles.DegToRad;
            return new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        }
    }

    /// <summary>The point the camera orbits and looks over: the target's head.</summary>
    public Vector3 Pivot => Target is null ? Transform.Position : Target.Transform.Position + new Vector3(0f, PivotHeight, 0f);

    protected override void Awake()
    {
        LockOn = GetComponent<LockOn>() ?? Object.AddComponent<LockOn>();
        AfterAnimation.Of(Engine).Cameras.Add(this);
    }

    protected override void OnDestroy() => AfterAnimation.Of(Engine).Cameras.Remove(this);

    /// <summary>
    /// After every LateUpdate of the frame (doors swing in theirs, after the camera has been placed): a camera that a
    /// door has swung into is pulled in before the frame is drawn, never drawn inside the door.
    /// </summary>
    private sealed class AfterAnimation : ILateSystem
    {
        public readonly List<ControllerCamera> Cameras = new(2);

        public static AfterAnimation Of(Engine engine)
        {
            if (engine.GetSystem<AfterAnimation>() is { } existing)
                return existing;
            var created = new AfterAnimation();
            engine.AddLateSystem(created);
            return created;
        }

        public void LateFrame(Engine engine)
        {
            // Only a frame in which a wall, door or prop moved after the cameras were placed needs a second look.
            if (Cameras.Count == 0 || !PhysicsWorld.Of(engine).FollowMovedScenery())
                return;
            for (int i = 0; i < Cameras.Count; i++)
            {
                var c = Cameras[i];
                if (c.IsActiveAndEnabled && c.Target is not null && c.currentDistance >= 0f)
                    c.PullInIfBlocked();
            }
        }
    }

    private void PullInIfBlocked()
    {
        var back = -Vector3.Transform(Vector3.UnitZ, Angles.FromEuler(PlacedPitch(Pivot), Yaw, 0f));
        if (FreeDistance(Pivot, back) < currentDistance - 1e-3f)
            Place(0f);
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
        {
            float turned = look.X * Sensitivity + Input.CameraTurn * KeyTurnSpeed * dt;
            if (turned == 0f && FollowTurnSpeed > 0f)
                turned = FollowWalk(dt);
            Yaw = Angles.Wrap360(Yaw + turned);
        }
        Pitch = Math.Clamp(Pitch + look.Y * Sensitivity, MinPitch, MaxPitch);
        Pitch = PlacedPitch(Pivot);
        Place(dt);
    }

    /// <summary>Puts the camera where it belongs now, without easing (after a cut or a respawn).</summary>
    public void Snap()
    {
        currentDistance = -1f;
        clearFor = 0f;
        lift = 0f;
        if (Target is not null)
            Place(0f);
    }

    /// <summary>Turns the camera to look the way <paramref name="yawDegrees"/> faces, from behind, at its usual pitch, and snaps it there.</summary>
    public void SnapBehind(float yawDegrees)
    {
        Yaw = Angles.Wrap360(yawDegrees);
        Pitch = Math.Clamp(DefaultPitch, MinPitch, MaxPitch);
        Snap();
    }

    private void Place(float dt)
    {
        // A door swinging this frame is met where it is drawn now, not where it stood at the last physics step.
        PhysicsWorld.Of(Engine).FollowMovedScenery();
        var pivot = Pivot;
        float pitch = PlacedPitch(pivot);
        var rotation = Angles.FromEuler(pitch, Yaw, 0f);
        var back = -Vector3.Transform(Vector3.UnitZ, rotation);
        float wanted = FreeDistance(pivot, back);

        if (currentDistance < 0f || dt <= 0f || wanted <= currentDistance)
        {
            // Blocked: in at once, never through the wall for a frame.
            currentDistance = wanted;
            clearFor = 0f;
        }
        else if (wanted > currentDistance + ReturnHysteresis || (clearFor > 0f && wanted > currentDistance))
        {
            clearFor += dt;
            if (clearFor >= ReturnDelay)
            {
                // Out again gently: quick while far from where it wants to be, slowing as it arrives.
                float gap = wanted - currentDistance;
                currentDistance += Math.Min(gap, Math.Min(ReturnSpeed, 0.8f + gap * 4f) * dt);
            }
        }
        else
        {
            clearFor = 0f;
        }

        var at = pivot + back * currentDistance;
        // Backed into a corner or turned in a narrow place: up over the head, looking down ahead of the player,
        // rather than inside the head.
        float close = CloseDistance > 0f ? Math.Clamp((CloseDistance - currentDistance) / CloseDistance, 0f, 1f) * CloseRise : 0f;
        if (float.IsFinite(CeilingHeight))
            close = Math.Clamp(close, 0f, Math.Max(0f, CeilingHeight - Radius - at.Y));
        CloseLift = close;
        if (close > 0f)
        {
            at.Y += close;
            var ahead = pivot + PlanarForward * CloseLookAhead;
            float across = MathF.Sqrt((ahead.X - at.X) * (ahead.X - at.X) + (ahead.Z - at.Z) * (ahead.Z - at.Z));
            float down = MathF.Atan2(at.Y - ahead.Y, across) * Angles.RadToDeg;
            rotation = Angles.FromEuler(Math.Max(pitch, down), Yaw, 0f);
        }
        float rise = OverWhatItIsIn(at);
        if (rise >= lift || dt <= 0f)
            lift = rise;
        else
            lift = Math.Max(rise, lift - 1.5f * dt);
        at.Y = Math.Min(at.Y + lift, Math.Max(at.Y, CeilingHeight - Radius));
        Transform.Position = at;
        Transform.Rotation = rotation;
    }

    /// <summary>
    /// The pitch the camera is placed at: the player's, flattened as far as it takes for the camera to stand
    /// <see cref="CeilingKeepsBack"/> behind the pivot under the ceiling.
    /// </summary>
    public float PlacedPitch(Vector3 pivot)
    {
        if (!float.IsFinite(CeilingHeight) || Pitch <= 0f)
            return Pitch;
        float clearance = CeilingHeight - Radius - pivot.Y;
        float back = Math.Min(Distance, CeilingKeepsBack);
        if (clearance <= 0f || back <= 0f)
            return Pitch;
        float fits = MathF.Asin(Math.Min(1f, clearance / back)) * Angles.RadToDeg;
        return Math.Max(MinPitch, Math.Min(Pitch, fits));
    }

    /// <summary>How far from the pivot the camera can stand along <paramref name="back"/>: under the ceiling, short of every static collider.</summary>
    private float FreeDistance(Vector3 pivot, Vector3 back)
    {
        float wanted = Math.Max(0.05f, Distance);
        if (back.Y > 1e-4f && float.IsFinite(CeilingHeight))
            wanted = Math.Min(wanted, Math.Max(0f, (CeilingHeight - Radius - pivot.Y) / back.Y));
        float planar = MathF.Sqrt(back.X * back.X + back.Z * back.Z);
        if (planar <= 1e-4f || wanted <= 0f)
            return wanted;
        castPivot = pivot;
        castBack = back;
        castPlanar = planar;
        if (PhysicsWorld.Of(Engine).CircleCast(pivot, Radius, back, wanted * planar, out var hit, QueryMask.Static, Target, blocksCamera))
            wanted = Math.Min(wanted, hit.Distance / planar);
        return wanted;
    }

    /// <summary>A static collider stops the camera unless the camera's sphere is already above what is drawn for it there.</summary>
    private bool BlocksCamera(Volume volume, float planarDistance)
    {
        float y = castPivot.Y + castBack.Y * (planarDistance / castPlanar);
        return y - Radius < TopOf(volume);
    }

    /// <summary>
    /// How far the camera at <paramref name="at"/> must rise to be over every character it is in, and over a low
    /// thing that has come to it (a door sliding past the player's head); a wall it cannot rise over was kept off by
    /// the sweep.
    /// </summary>
    private float OverWhatItIsIn(Vector3 at)
    {
        PhysicsWorld.Of(Engine).OverlapCircle(at, Radius, near, QueryMask.Solid);
        float rise = 0f;
        for (int i = 0; i < near.Count; i++)
        {
            var v = near[i];
            float top = TopOf(v);
            if (!float.IsFinite(top))
            {
                if (v.Object.GetComponentInParent<Rigidbody>() is null)
                    continue;
                top = v.Transform.Position.Y + DefaultCharacterHeight;
            }
            float over = top + Radius - at.Y;
            if (over > 0f && at.Y + over <= CeilingHeight - Radius + 1e-3f)
                rise = Math.Max(rise, over);
        }
        near.Clear();
        return rise;
    }

    /// <summary>
    /// The height of the top of what is drawn for a collider: its renderer's or its character's; infinitely tall when
    /// nothing is drawn for it (an invisible wall).
    /// </summary>
    public static float TopOf(Volume volume)
    {
        var o = volume.Object;
        if (o.GetComponent<CharacterLook>() is { } look)
            return look.WorldBounds.Max.Y;
        if (o.GetComponent<MeshRenderer>() is { Mesh: not null } r)
            return r.WorldBounds.Max.Y;
        if (o.Parent?.GetComponent<CharacterLook>() is { } parentLook)
            return parentLook.WorldBounds.Max.Y;
        return float.PositiveInfinity;
    }

    /// <summary>Degrees to swing this frame after a player walking forward and to one side.</summary>
    private float FollowWalk(float dt)
    {
        if (joystick is null || joystick.IsDestroyed)
            joystick = OnScreenJoystick.Current(Engine);
        if (joystick is not { IsActiveAndEnabled: true })
            return 0f;
        var stick = joystick.Value;
        if (stick.LengthSquared() < 0.01f || stick.Y < 0.2f)
            return 0f; // standing, stepping across, or walking back
        float side = MathF.Atan2(stick.X, stick.Y) * Angles.RadToDeg; // 0 ahead, 45 forward right
        if (MathF.Abs(side) > 75f)
            return 0f;
        float rate = FollowTurnSpeed * Math.Clamp(side / 45f, -1f, 1f);
        return rate * dt;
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
