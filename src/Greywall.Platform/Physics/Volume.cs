using System.Numerics;
using Greywall.Platform.Core;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Greywall.Platform.Physics;

/// <summary>
/// A collision or trigger volume on the ground plane, placed by its object's transform (x and z; the height is
/// drawn, not simulated). A volume is in the physics world while it is enabled on an active object: switching it
/// off, or deactivating its object, takes it out, and it comes back when switched on or activated.
/// <para>A solid volume blocks dynamic bodies and reports <c>OnCollisionEnter</c>/<c>OnCollisionExit</c>; a trigger
/// never blocks anything and reports <c>OnTriggerEnter</c>/<c>OnTriggerExit</c>. Either way the callbacks reach the
/// components of both objects (and of the rigid body's object when the volume sits on a child of it), carry the
/// other volume's object, and arrive after the physics step, once per pair of objects however many volumes or
/// contact points touch. As in most engines, at least one of the two must belong to a rigid body, and two triggers
/// report each other only when one of them sets <see cref="DetectTriggers"/>.</para>
/// <para>A volume that leaves the world ends its touches: the components of objects still active get the exit
/// callbacks; those of an inactive object get nothing. Callbacks reach every component of an active object, enabled
/// or not, so a disabled component can switch itself on in response.</para>
/// </summary>
public abstract class Volume : Component
{
    private bool isTrigger;
    private bool detectTriggers;
    private Vector3 center;

    internal PhysicsWorld? World;
    internal PhysicsBody? Body;
    internal Fixture? Fixture;

    /// <summary>The volume's place among the static solids' own (<see cref="StaticSolids"/>), or -1.</summary>
    internal int SolidProxy = -1;

    /// <summary>Whether the fixture in the world was built as a trigger (the setting may have changed since).</summary>
    internal bool FixtureIsTrigger;

    /// <summary>Set once the volume's static object has been seen to move: from then on it has a body of its own.</summary>
    internal bool HasMoved;

    /// <summary>On the scenery: the volume object's pose on the plane when its shape was built.</summary>
    internal nkast.Aether.Physics2D.Common.Vector2 SeenPlanePosition;
    internal float SeenPlaneAngle;

    /// <summary>A trigger reports what enters it and blocks nothing (view cones, zones, action volumes).</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
                return;
            isTrigger = value;
            Refresh();
        }
    }

    /// <summary>A trigger that also reports other triggers entering it.</summary>
    public bool DetectTriggers
    {
        get => detectTriggers;
        set
        {
            if (detectTriggers == value)
                return;
            detectTriggers = value;
            Refresh();
        }
    }

    /// <summary>The volume's centre in its object's local space (x and z; y is kept for drawing).</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Z))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"{Describe()}: the centre must be a finite point.");
            center = value;
            Refresh();
        }
    }

    /// <summary>The rigid body this volume moves with, if any (on its object or a parent).</summary>
    public Rigidbody? AttachedRigidbody => Body?.Rigidbody;

    /// <summary>True while the volume is in the physics world.</summary>
    public bool IsInWorld => Fixture is not null;

    /// <summary>
    /// Rebuilds the volume in the world from its current settings and its object's scale. Changing a setting does
    /// this already; call it after editing a polygon's points in place.
    /// </summary>
    public void Refresh()
    {
        if (World is null || !IsActiveAndEnabled)
            return;
        World.Remove(this);
        World.Add(this);
    }

    protected sealed override void OnEnable()
    {
        World ??= PhysicsWorld.Of(Engine);
        World.Add(this);
    }

    protected sealed override void OnDisable() => World?.Remove(this);

    /// <summary>False while the shape is still to be given (a polygon without corners): the volume waits outside the world.</summary>
    internal virtual bool HasShape => true;

    /// <summary>Throws, saying what is wrong, when the settings cannot make a shape.</summary>
    internal abstract void Validate();

    /// <summary>The shape in the body's space.</summary>
    internal abstract Shape BuildShape(in ShapeFrame frame, float density);

    internal QueryMask Kind => isTrigger ? QueryMask.Triggers : Body?.Kind switch
    {
        BodyKind.Dynamic => QueryMask.Dynamic,
        BodyKind.Kinematic => QueryMask.Kinematic,
        _ => QueryMask.Static,
    };

    /// <summary>The object whose components hear this volume's callbacks besides its own: the rigid body's, or its own.</summary>
    internal SceneObject Owner => Body?.Rigidbody?.Object ?? Object;

    internal bool IsStaticSolid => !isTrigger && Body is { Kind: BodyKind.Static };
}

/// <summary>Carries points of a volume's object into the space of the body the volume is fixed to.</summary>
internal readonly struct ShapeFrame
{
    private readonly Transform volume;
    private readonly Vector2 origin;
    private readonly float cos;
    private readonly float sin;

    public ShapeFrame(Transform volume, Vector2 bodyOrigin, float bodyYaw)
    {
        this.volume = volume;
        origin = bodyOrigin;
        cos = MathF.Cos(bodyYaw);
        sin = MathF.Sin(bodyYaw);
    }

    /// <summary>A point in the volume object's local space, in the body's space.</summary>
    public nkast.Aether.Physics2D.Common.Vector2 ToBody(Vector3 local)
    {
        var world = volume.TransformPoint(local);
        float dx = world.X - origin.X;
        float dy = world.Z - origin.Y;
        return new(cos * dx - sin * dy, sin * dx + cos * dy);
    }

    /// <summary>How much the volume's object is scaled on the plane (the larger of x and z).</summary>
    public float PlanarScale
    {
        get
        {
            var s = volume.LossyScale;
            return MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
        }
    }
}
