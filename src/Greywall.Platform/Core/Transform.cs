using System.Numerics;

namespace Greywall.Platform.Core;

public enum Space
{
    Self,
    World,
}

/// <summary>Told when the world pose of a transform it watches changes (see <see cref="Transform.Watch"/>).</summary>
internal interface ITransformWatcher
{
    void PoseChanged(Transform transform);
}

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. The world is Y-up; an unrotated object
/// faces +Z (its forward) with +X on its right. Euler angles are degrees applied roll (Z), then pitch (X), then yaw (Y),
/// and read back in [0, 360).
/// </summary>
public sealed class Transform
{
    private readonly SceneObject owner;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    // The world pose, worked out when first asked for after a change here or above. A dirty transform's whole
    // subtree is dirty, so marking stops at the first child already marked.
    private bool dirty = true;
    private Vector3 worldPosition;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 worldScale = Vector3.One;
    private ITransformWatcher? watcher;

    internal Transform(SceneObject owner) => this.owner = owner;

    public SceneObject Object => owner;

    /// <summary>The parent's transform, or null for a root object.</summary>
    public Transform? Parent => owner.Parent?.Transform;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            Invalidate();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Normalized(value);
            Invalidate();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            Invalidate();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Angles.ToEuler(localRotation);
        set => LocalRotation = Angles.FromEuler(value);
    }

    public Vector3 Position
    {
        get
        {
            if (dirty)
                Refresh();
            return worldPosition;
        }
        set => LocalPosition = Parent is { } p ? p.InverseTransformPoint(value) : value;
    }

    public Quaternion Rotation
    {
        get
        {
            if (dirty)
                Refresh();
            return worldRotation;
        }
        set => LocalRotation = Parent is { } p
            ? Quaternion.Inverse(p.Rotation) * Normalized(value)
            : value;
    }

    public Vector3 EulerAngles
    {
        get => Angles.ToEuler(Rotation);
        set => Rotation = Angles.FromEuler(value);
    }

    /// <summary>The product of the scales down to this object (rotation of a scaled parent is not taken into account).</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (dirty)
                Refresh();
            return worldScale;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>A point in this object's space, in world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local * LossyScale, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var scale = LossyScale;
        var p = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        return new Vector3(Divide(p.X, scale.X), Divide(p.Y, scale.Y), Divide(p.Z, scale.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Moves by <paramref name="offset"/>, given in this object's axes (Self) or in world axes.</summary>
    public void Translate(Vector3 offset, Space space = Space.Self)
    {
        Position += space == Space.Self ? Vector3.Transform(offset, Rotation) : offset;
    }

    /// <summary>Turns by Euler angles in degrees about this object's axes (Self) or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self) => Rotate(Angles.FromEuler(eulerDegrees), space);

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        if (axis.LengthSquared() < 1e-12f)
            return;
        Rotate(Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Angles.DegToRad), space);
    }

    /// <summary>Turns so that forward points at <paramref name="target"/> and up leans towards <paramref name="worldUp"/> (default +Y).</summary>
    public void LookAt(Vector3 target, Vector3? worldUp = null)
    {
        var direction = target - Position;
        if (direction.LengthSquared() < 1e-12f)
            return;
        Rotation = Angles.LookRotation(direction, worldUp ?? Vector3.UnitY);
    }

    public void LookAt(Transform target, Vector3? worldUp = null) => LookAt(target.Position, worldUp);

    /// <summary>
    /// Has <paramref name="w"/> told, once, at the next change of this transform's world pose (its own or one above
    /// it), so a watcher can leave an object alone until it moves; watch again to hear of the change after that.
    /// A transform has one watcher at a time.
    /// </summary>
    internal void Watch(ITransformWatcher w)
    {
        if (dirty)
            Refresh(); // only a change from an up-to-date pose marks it, and so tells the watcher
        watcher = w;
    }

    /// <summary>Marks the world pose of this transform and everything under it as out of date.</summary>
    internal void Invalidate()
    {
        if (dirty)
            return;
        dirty = true;
        if (watcher is { } w)
        {
            watcher = null;
            w.PoseChanged(this);
        }
        var children = owner.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].Transform.Invalidate();
    }

    private void Refresh()
    {
        if (Parent is { } p)
        {
            var parentRotation = p.Rotation;
            var parentScale = p.LossyScale;
            worldPosition = p.Position + Vector3.Transform(localPosition * parentScale, parentRotation);
            worldRotation = Quaternion.Normalize(parentRotation * localRotation);
            worldScale = parentScale * localScale;
        }
        else
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        dirty = false;
    }

    private void Rotate(Quaternion delta, Space space)
    {
        if (space == Space.Self)
            LocalRotation = localRotation * delta;
        else
            Rotation = delta * Rotation;
    }

    private static Quaternion Normalized(Quaternion q)
    {
        float len = q.Length();
        return len < 1e-12f || float.IsNaN(len) ? Quaternion.Identity : Quaternion.Normalize(q);
    }

    private static float Divide(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}
