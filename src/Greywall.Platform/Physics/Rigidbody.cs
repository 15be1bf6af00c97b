using System.Numerics;
using Greywall.Platform.Core;

namespace Greywall.Platform.Physics;

/// <summary>
/// Makes the volumes of its object (and of its children) one moving body. A dynamic body is moved by the physics:
/// give it a <see cref="Velocity"/> or <see cref="Move"/> it, solid volumes stop it, and its transform is written
/// back after each physics step. A kinematic body goes where its transform is put (by code, an animation or a
/// navigation agent), pushes dynamic bodies out of its way and is never pushed itself. Objects with volumes and no
/// rigid body are static: they block and trigger, and follow their transform when code moves them.
/// </summary>
public sealed class Rigidbody : Component
{
    private bool isKinematic;

    internal PhysicsWorld? World;
    internal Vector3 PendingMove;

    /// <summary>Set while it is being switched off or destroyed, so its volumes are rebuilt without it.</summary>
    internal bool Leaving;

    /// <summary>Moved by its transform, not by the physics.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
                return;
            isKinematic = value;
            World?.Rebind(this);
        }
    }

    /// <summary>Takes effect at the next physics step.</summary>
    public RigidbodyConstraints Constraints { get; set; }

    /// <summary>Units per second on the ground plane (y is kept but not simulated). Frozen position ignores it.</summary>
    public Vector3 Velocity { get; set; }

    public bool IsFrozen => (Constraints & RigidbodyConstraints.FreezePosition) != 0;

    /// <summary>
    /// Moves the body by <paramref name="delta"/> over the next physics step, on top of its velocity. A dynamic body
    /// stops at solid volumes; a frozen one does not move.
    /// </summary>
    public void Move(Vector3 delta)
    {
        if (!float.IsFinite(delta.X) || !float.IsFinite(delta.Z))
            throw new ArgumentOutOfRangeException(nameof(delta), delta, $"{Describe()}: a move is a finite offset.");
        PendingMove += delta;
    }

    /// <summary>Moves the body towards <paramref name="position"/> over the next physics step.</summary>
    public void MovePosition(Vector3 position) => Move(position - Transform.Position - PendingMove);

    protected override void OnEnable()
    {
        Leaving = false;
        World ??= PhysicsWorld.Of(Engine);
        World.Rebind(this);
    }

    protected override void OnDisable()
    {
        Leaving = true;
        World?.Rebind(this);
    }
}
