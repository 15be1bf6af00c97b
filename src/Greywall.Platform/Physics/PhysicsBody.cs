using Greywall.Platform.Core;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Greywall.Platform.Physics;

internal enum BodyKind
{
    Static,
    Kinematic,
    Dynamic,
}

/// <summary>
/// The physics side of one object that carries volumes: its engine body, and for static and kinematic objects a
/// second, dynamic carrier for its triggers (the engine only pairs volumes when one body is dynamic, and a static
/// trigger must still see a kinematic guard walk in). Trigger fixtures are ordinary fixtures whose contacts are
/// switched off before solving, so they never push anything.
/// <para>One body, the scenery, belongs to no object: it holds, in world space, the volumes of every static object
/// that has not moved since its volume joined the world (walls, props, doors not yet opened), so the engine's
/// per-body work of a step does not grow with the prison.</para>
/// </summary>
internal sealed class PhysicsBody
{
    /// <summary>The object the body follows; null for the scenery.</summary>
    public readonly SceneObject? Owner;
    public readonly Rigidbody? Rigidbody;
    public readonly BodyKind Kind;
    public readonly Body Main;
    public Body? Carrier;
    public readonly List<Volume> Volumes = new(2);

    /// <summary>False while the main body of a static object, holding no volume, has not been moved with it.</summary>
    public bool MainInPlace = true;

    /// <summary>The pose last given to or read from the engine body.</summary>
    public AVector2 Position;
    public float Angle;

    /// <summary>A frozen dynamic body's place, restored after each step.</summary>
    public AVector2 FrozenAt;
    public bool WasFrozen;

    public PhysicsBody(SceneObject? owner, Rigidbody? rigidbody, Body main)
    {
        Owner = owner;
        Rigidbody = rigidbody;
        Kind = rigidbody is null ? BodyKind.Static : rigidbody.IsKinematic ? BodyKind.Kinematic : BodyKind.Dynamic;
        Main = main;
        Main.Tag = this;
    }

    public bool IsScenery => Owner is null;

    /// <summary>The body trigger fixtures go on: the main body when it is dynamic, else the carrier.</summary>
    public bool TriggersOnMain => Kind == BodyKind.Dynamic;

    public int StaticSolidCount;

    /// <summary>The owner's world pose as last read, so an unmoved object costs no trigonometry.</summary>
    public System.Numerics.Vector3 SeenPosition;
    public System.Numerics.Quaternion SeenRotation;
    public bool HasSeen;
    public AVector2 SeenPlanePosition;
    public float SeenPlaneAngle;

    /// <summary>True when the owner's transform is where it was at the last look; updates the look either way.</summary>
    public bool LookUnchanged(out AVector2 position, out float angle)
    {
        var t = Owner!.Transform;
        if (HasSeen && t.Position == SeenPosition && t.Rotation == SeenRotation)
        {
            position = SeenPlanePosition;
            angle = SeenPlaneAngle;
            return true;
        }
        Remember(t);
        position = SeenPlanePosition;
        angle = SeenPlaneAngle;
        return false;
    }

    /// <summary>Notes the owner's pose as it stands now.</summary>
    public void Remember(Transform t)
    {
        HasSeen = true;
        SeenPosition = t.Position;
        SeenRotation = t.Rotation;
        SeenPlanePosition = PlaneMath.ToPlane(SeenPosition);
        SeenPlaneAngle = PlaneMath.BodyAngle(SeenRotation);
    }
}
