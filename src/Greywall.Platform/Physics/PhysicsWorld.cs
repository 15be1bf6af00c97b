using Greywall.Platform.Core;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Quaternion = System.Numerics.Quaternion;
using Vector3 = System.Numerics.Vector3;

namespace Greywall.Platform.Physics;

/// <summary>
/// The engine's physics on the ground plane (world x, z), stepped with the fixed physics step. Before each step,
/// static and kinematic bodies are brought to where their transforms are (so volumes moved by code, an animation or
/// a navigation agent follow them); after it, dynamic bodies write their place back to their transforms, and the
/// trigger and collision callbacks of the step are delivered. A paused game takes no physics steps.
/// <para>Volumes of static objects start on one shared body, the scenery, in world space: the engine's step does
/// work for every body however still it stands, and a prison has hundreds of wall pieces and props. A static volume
/// whose object is seen to move (a door on its clip, a camera's cone, a zone placed by code) is moved onto a body
/// of its own at the next step, without ending and starting its touches, and keeps it. Static objects are not
/// looked at in a step unless their transforms have reported a change since the last, so a still prison costs
/// nothing per step; only rigid bodies are brought up to date every step.</para>
/// <para>Its broad phase (<see cref="PairingBroadPhase"/>) looks for new touches of a moved static volume only among
/// the rigid bodies' volumes, the only ones it can touch, so a sweeping camera cone does not search every wall.</para>
/// <para>One per engine: <see cref="Of"/> makes it on first use. Continuous collision is off (characters are slow
/// and walls thick), which keeps a step free of allocations.</para>
/// </summary>
public sealed partial class PhysicsWorld : IFixedStepSystem, ITransformWatcher
{
    /// <summary>A kinematic body further than this from its transform, or turned further, is put there rather than moved.</summary>
    private const float TeleportDistance = 1.5f;
    private const float TeleportAngle = 1.2f;

    private readonly Engine engine;
    private readonly World world;
    private readonly PairingBroadPhase broadPhase = new();
    private readonly StaticSolids solids = new();
    private readonly Dictionary<SceneObject, PhysicsBody> bodies = new();
    private readonly List<PhysicsBody> bodyList = new();
    private readonly List<PhysicsBody> rigidBodies = new();
    private readonly List<Transform> stirred = new();
    private readonly List<Volume> rebindScratch = new();
    private readonly List<Volume> movedScenery = new();
    private PhysicsBody? scenery;

    static PhysicsWorld()
    {
        // Continuous collision builds helper objects for every pair it sweeps; at walking speeds it is not needed.
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
    }

    private PhysicsWorld(Engine engine)
    {
        this.engine = engine;
        world = new World(broadPhase) { Gravity = AVector2.Zero };
        HookContacts(world.ContactManager);
        HookQueries();
    }

    /// <summary>The physics world of <paramref name="engine"/>, made and registered on first use.</summary>
    public static PhysicsWorld Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.GetSystem<PhysicsWorld>() is { } existing)
            return existing;
        var created = new PhysicsWorld(engine);
        engine.AddFixedStepSystem(created);
        return created;
    }

    /// <summary>Objects with volumes in the world that have bodies of their own (the unmoved scenery shares one and is not counted).</summary>
    public int BodyCount => bodyList.Count;

    /// <summary>Volumes on the shared scenery body.</summary>
    internal int SceneryVolumeCount => scenery?.Volumes.Count ?? 0;

    internal IObstacleListener? Obstacles { get; set; }

    internal IReadOnlyList<PhysicsBody> Bodies => bodyList;

    public void Step(Engine stepping, float dt)
    {
        FollowStirred(dt);
        for (int i = 0; i < rigidBodies.Count; i++)
            SyncBeforeStep(rigidBodies[i], dt);
        LetStaticCarriersSleep();
        world.Step(dt);
        for (int i = 0; i < rigidBodies.Count; i++)
            SyncAfterStep(rigidBodies[i]);
        DeliverContacts();
    }

    void ITransformWatcher.PoseChanged(Transform transform) => stirred.Add(transform);

    /// <summary>
    /// Puts back to sleep the carriers of static objects' triggers that a new touch woke (the engine wakes both sides
    /// of every touch it finds). Such a carrier never moves in a step and what it touches is a rigid body, which never
    /// sleeps, so its touches go on as before; awake, it would only cost the step its work.
    /// </summary>
    private void LetStaticCarriersSleep()
    {
        if (scenery?.Carrier is { Awake: true } still)
            still.Awake = false; // the zones of the still scenery, all on one carrier
        for (int i = 0; i < bodyList.Count; i++)
        {
            var body = bodyList[i];
            if (body.Kind == BodyKind.Static && body.Carrier is { Awake: true } carrier)
                carrier.Awake = false;
        }
    }

    /// <summary>
    /// Brings the volumes of walls, doors and props moved since the last step to where they stand now, so a query
    /// made later in the frame (the camera keeping clear of a door that is swinging) sees them where they are drawn,
    /// not where they stood at the last step. Refused during the step. True when something had moved.
    /// </summary>
    public bool FollowMovedScenery()
    {
        if (world.IsLocked)
            throw new InvalidOperationException("The scenery follows its objects at each step; call this outside the physics step.");
        if (stirred.Count == 0)
            return false;
        FollowStirred(0f);
        return true;
    }

    // ---- volumes in and out ------------------------------------------------------------------------------------

    internal void Add(Volume v)
    {
        if (v.Fixture is not null)
            return;
        if (world.IsLocked)
            throw new InvalidOperationException($"{v.Describe()} cannot join the physics world during its step; switch it on after the step (in a callback or Update).");
        if (!v.HasShape)
            return;
        v.Validate();
        var rb = FindRigidbody(v.Object);
        var owner = rb?.Object ?? v.Object;
        if (!bodies.TryGetValue(owner, out var body))
            body = rb is null && !v.HasMoved ? scenery ??= CreateScenery() : CreateBody(owner, rb);

        ShapeFrame frame;
        if (body.IsScenery)
        {
            frame = new ShapeFrame(v.Transform, System.Numerics.Vector2.Zero, 0f);
            var t = v.Transform;
            v.SeenPlanePosition = PlaneMath.ToPlane(t.Position);
            v.SeenPlaneAngle = PlaneMath.BodyAngle(t.Rotation);
            t.Watch(this);
        }
        else
        {
            var ownerTransform = owner.Transform;
            frame = new ShapeFrame(v.Transform, PlaneMath.Flat(ownerTransform.Position), PlaneMath.Yaw(ownerTransform.Rotation));
        }
        Body target;
        if (v.IsTrigger && !body.TriggersOnMain)
            target = body.Carrier ??= CreateCarrier(body);
        else
        {
            target = body.Main;
            if (!body.MainInPlace)
            {
                // A body that held only triggers was not moved with its object: it is put where it stands now.
                var at = body.Position;
                target.SetTransformIgnoreContacts(ref at, body.Angle);
                body.MainInPlace = true;
            }
        }
        float density = !v.IsTrigger && body.Kind == BodyKind.Dynamic ? 1f : 0f;
        var fixture = target.CreateFixture(v.BuildShape(frame, density));
        fixture.Tag = v;
        fixture.Friction = 0f;
        fixture.Restitution = 0f;
        v.Body = body;
        v.Fixture = fixture;
        v.FixtureIsTrigger = v.IsTrigger;
        body.Volumes.Add(v);
        if (v.IsStaticSolid)
        {
            body.StaticSolidCount++;
            solids.Add(v, fixture);
            Obstacles?.ObstacleChanged(BoundsOf(fixture), body.IsScenery);
        }
    }

    internal void Remove(Volume v)
    {
        if (v.Fixture is not { } fixture || v.Body is not { } body)
            return;
        if (world.IsLocked)
            throw new InvalidOperationException($"{v.Describe()} cannot leave the physics world during its step; switch it off after the step.");
        bool staticSolid = v.IsStaticSolid;
        var area = staticSolid ? BoundsOf(fixture) : Bounds2.Empty;
        fixture.Body.Remove(fixture); // ends its contacts at once, reporting the touching ones
        solids.Remove(v);
        v.Fixture = null;
        v.Body = null;
        body.Volumes.Remove(v);
        if (staticSolid)
        {
            body.StaticSolidCount--;
            Obstacles?.ObstacleChanged(area, body.IsScenery);
        }
        if (body.Volumes.Count == 0 && !body.IsScenery)
            DestroyBody(body);
        else if (body.Carrier is { } carrier && carrier.FixtureList.Count == 0)
        {
            world.Remove(carrier);
            body.Carrier = null;
        }
    }

    /// <summary>Rebuilds the volumes under a rigid body that was added, removed, switched or made kinematic or dynamic.</summary>
    internal void Rebind(Rigidbody rb)
    {
        if (!rb.Object.ActiveInHierarchy)
            return; // its volumes are leaving the world with it
        rebindScratch.Clear();
        foreach (var body in bodyList)
            CollectRebinds(body, rb);
        if (scenery is not null)
            CollectRebinds(scenery, rb);
        foreach (var v in rebindScratch)
        {
            Remove(v);
            Add(v);
        }
        rebindScratch.Clear();
    }

    private void CollectRebinds(PhysicsBody body, Rigidbody rb)
    {
        foreach (var v in body.Volumes)
        {
            if (!IsUnder(v.Object, rb.Object))
                continue;
            var wanted = FindRigidbody(v.Object);
            bool sameKind = wanted is null ? body.Kind == BodyKind.Static
                : body.Kind == (wanted.IsKinematic ? BodyKind.Kinematic : BodyKind.Dynamic);
            if (!ReferenceEquals(wanted, body.Rigidbody) || !sameKind)
                rebindScratch.Add(v);
        }
    }

    private static Rigidbody? FindRigidbody(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p.GetComponent<Rigidbody>() is { IsActiveAndEnabled: true, Leaving: false } rb)
                return rb;
        }
        return null;
    }

    private static bool IsUnder(SceneObject o, SceneObject ancestor)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, ancestor))
                return true;
        }
        return false;
    }

    private PhysicsBody CreateBody(SceneObject owner, Rigidbody? rb)
    {
        var t = owner.Transform;
        var position = PlaneMath.ToPlane(t.Position);
        float angle = PlaneMath.BodyAngle(t.Rotation);
        var type = rb is null ? BodyType.Static : rb.IsKinematic ? BodyType.Kinematic : BodyType.Dynamic;
        var main = world.CreateBody(position, angle, type);
        main.IgnoreCCD = true;
        main.IgnoreGravity = true;
        if (type != BodyType.Static)
            main.SleepingAllowed = false;
        var body = new PhysicsBody(owner, rb, main) { Position = position, Angle = angle };
        if (body.Kind == BodyKind.Dynamic)
            main.FixedRotation = (rb!.Constraints & RigidbodyConstraints.FreezeRotation) != 0;
        bodies.Add(owner, body);
        bodyList.Add(body);
        if (body.Kind == BodyKind.Static)
            t.Watch(this);
        else
            rigidBodies.Add(body);
        return body;
    }

    private PhysicsBody CreateScenery()
    {
        var main = world.CreateBody(AVector2.Zero, 0f, BodyType.Static);
        main.IgnoreCCD = true;
        main.IgnoreGravity = true;
        return new PhysicsBody(null, null, main);
    }

    private Body CreateCarrier(PhysicsBody body)
    {
        var carrier = body.Owner is { } owner
            ? world.CreateBody(PlaneMath.ToPlane(owner.Transform.Position), PlaneMath.BodyAngle(owner.Transform.Rotation), BodyType.Dynamic)
            : world.CreateBody(AVector2.Zero, 0f, BodyType.Dynamic);
        carrier.IgnoreCCD = true;
        carrier.IgnoreGravity = true;
        // A static zone's carrier sleeps: only what comes into it wakes it, for a moment (it is moved by hand, and what
        // it can touch is a rigid body, which never sleeps). A kinematic one moves all the time.
        carrier.SleepingAllowed = body.Kind == BodyKind.Static;
        if (body.Kind == BodyKind.Static)
            carrier.Awake = false;
        carrier.FixedRotation = true;
        carrier.Tag = body;
        return carrier;
    }

    private void DestroyBody(PhysicsBody body)
    {
        world.Remove(body.Main);
        if (body.Carrier is { } carrier)
            world.Remove(carrier);
        body.Carrier = null;
        bodies.Remove(body.Owner!);
        bodyList.Remove(body);
        if (body.Kind != BodyKind.Static)
            rigidBodies.Remove(body);
    }

    // ---- following transforms ------------------------------------------------------------------------------

    /// <summary>
    /// Follows the static objects whose transforms reported a change since the last step: a static body goes where
    /// its object is, and a scenery volume whose object has moved gets a body of its own. The scenery's touches
    /// carry over: the ends its moves report wait until the step has found the same touches again, so a player
    /// standing at a door that starts to slide hears nothing from it unless it leaves the door.
    /// </summary>
    private void FollowStirred(float dt)
    {
        for (int i = 0; i < stirred.Count; i++)
        {
            var t = stirred[i];
            var o = t.Object;
            if (o.IsDestroyed)
                continue;
            if (bodies.TryGetValue(o, out var body))
            {
                if (body.Kind != BodyKind.Static)
                    continue; // it became a rigid body, followed every step
                SyncBeforeStep(body, dt);
                t.Watch(this);
            }
            else if (scenery is not null)
            {
                var p = PlaneMath.ToPlane(t.Position);
                float a = PlaneMath.BodyAngle(t.Rotation);
                bool watched = false;
                var components = o.Components;
                for (int k = 0; k < components.Count; k++)
                {
                    if (components[k] is not Volume v || !ReferenceEquals(v.Body, scenery) || v.HasMoved)
                        continue; // not on the scenery, or already leaving it
                    if (Moved(p, a, v.SeenPlanePosition, v.SeenPlaneAngle))
                    {
                        v.HasMoved = true;
                        movedScenery.Add(v);
                    }
                    else
                    {
                        watched = true;
                    }
                }
                if (watched)
                    t.Watch(this);
            }
        }
        stirred.Clear();
        if (movedScenery.Count == 0)
            return;
        holdEnds = true;
        foreach (var v in movedScenery)
        {
            Remove(v);
            Add(v);
        }
        holdEnds = false;
        movedScenery.Clear();
    }

    private void SyncBeforeStep(PhysicsBody body, float dt)
    {
        bool unchanged = body.LookUnchanged(out var p, out float a);
        switch (body.Kind)
        {
            case BodyKind.Static:
                if (unchanged)
                    return; // walls stay where they are: nothing to do
                if (Moved(p, a, body.Position, body.Angle))
                {
                    if (body.StaticSolidCount > 0)
                        ReportStaticSolids(body);
                    // A body with nothing on it but its triggers' carrier need not move: nothing of it is in the
                    // broad phase. It is put in place when a volume joins it. (Moving it would look for new touches
                    // at once, so while some are waiting to be looked for it is moved as ever.)
                    if (body.Main.FixtureList.Count > 0 || broadPhase.PendingMoves > 0)
                    {
                        body.Main.SetTransform(p, a);
                        body.MainInPlace = true;
                    }
                    else
                    {
                        body.MainInPlace = false;
                    }
                    body.Position = p;
                    body.Angle = a;
                    if (body.StaticSolidCount > 0)
                    {
                        foreach (var v in body.Volumes)
                            solids.Moved(v);
                        ReportStaticSolids(body);
                    }
                }
                break;

            case BodyKind.Kinematic:
            {
                var rb = body.Rigidbody!;
                if (rb.PendingMove != Vector3.Zero)
                {
                    p += PlaneMath.ToPlane(rb.PendingMove);
                    unchanged = false;
                }
                var main = body.Main;
                var delta = p - main.Position;
                float turn = PlaneMath.WrapPi(a - main.Rotation);
                if (delta.LengthSquared() > TeleportDistance * TeleportDistance || MathF.Abs(turn) > TeleportAngle)
                {
                    main.SetTransform(p, a);
                    main.LinearVelocity = AVector2.Zero;
                    main.AngularVelocity = 0f;
                }
                else
                {
                    main.LinearVelocity = delta / dt;
                    main.AngularVelocity = turn / dt;
                }
                body.Position = p;
                body.Angle = a;
                break;
            }

            case BodyKind.Dynamic:
            {
                var rb = body.Rigidbody!;
                var main = body.Main;
                if (!unchanged && Moved(p, a, body.Position, body.Angle))
                {
                    // Placed by code since the last step: the body goes there.
                    main.SetTransform(p, a);
                    body.Position = p;
                    body.Angle = a;
                    body.FrozenAt = p;
                }
                bool frozen = rb.IsFrozen;
                if (frozen && !body.WasFrozen)
                    body.FrozenAt = main.Position;
                body.WasFrozen = frozen;
                bool fixedRotation = (rb.Constraints & RigidbodyConstraints.FreezeRotation) != 0;
                if (main.FixedRotation != fixedRotation)
                    main.FixedRotation = fixedRotation;
                main.LinearVelocity = frozen
                    ? AVector2.Zero
                    : PlaneMath.ToPlane(rb.Velocity) + PlaneMath.ToPlane(rb.PendingMove) / dt;
                if (fixedRotation)
                    main.AngularVelocity = 0f;
                return; // a dynamic body's triggers ride on it
            }
        }

        if (body.Carrier is { } carrier && !unchanged && Moved(p, a, carrier.Position, carrier.Rotation))
        {
            carrier.SetTransform(p, a);
            // A static object's carrier is moved by hand and never by the solver: awake, it would only cost a step's
            // work. Its touches go on all the same, since whatever it can touch is a rigid body, always awake.
            if (body.Kind != BodyKind.Static)
                carrier.Awake = true;
        }
    }

    private static void SyncAfterStep(PhysicsBody body)
    {
        switch (body.Kind)
        {
            case BodyKind.Kinematic:
            {
                var rb = body.Rigidbody!;
                if (rb.PendingMove != Vector3.Zero)
                {
                    var t = body.Owner!.Transform;
                    var pos = t.Position;
                    t.Position = new Vector3(body.Position.X, pos.Y, body.Position.Y);
                    rb.PendingMove = Vector3.Zero;
                }
                break;
            }

            case BodyKind.Dynamic:
            {
                var rb = body.Rigidbody!;
                var main = body.Main;
                var p = main.Position;
                float a = main.Rotation;
                if (rb.IsFrozen)
                {
                    if ((p - body.FrozenAt).LengthSquared() > 0f)
                        main.SetTransform(body.FrozenAt, a);
                    main.LinearVelocity = AVector2.Zero;
                    p = body.FrozenAt;
                }
                var t = body.Owner!.Transform;
                if ((p - body.Position).LengthSquared() > 0f)
                {
                    var pos = t.Position;
                    t.Position = new Vector3(p.X, pos.Y, p.Y);
                }
                float turned = PlaneMath.WrapPi(a - body.Angle);
                if (MathF.Abs(turned) > 1e-6f && (rb.Constraints & RigidbodyConstraints.FreezeRotation) == 0)
                    t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -turned) * t.Rotation;
                // Read the pose back as the transform now holds it, so the next step sees only moves made by code.
                body.Remember(t);
                body.Position = body.SeenPlanePosition;
                body.Angle = body.SeenPlaneAngle;
                if (rb.PendingMove == Vector3.Zero)
                {
                    var v = main.LinearVelocity;
                    rb.Velocity = new Vector3(v.X, rb.Velocity.Y, v.Y);
                }
                rb.PendingMove = Vector3.Zero;
                break;
            }
        }
    }

    private static bool Moved(AVector2 p, float a, AVector2 q, float b) =>
        (p - q).LengthSquared() > 1e-8f || MathF.Abs(PlaneMath.WrapPi(a - b)) > 1e-5f;

    private void ReportStaticSolids(PhysicsBody body)
    {
        if (Obstacles is not { } listener)
            return;
        foreach (var v in body.Volumes)
        {
            if (v.IsStaticSolid && v.Fixture is { } f)
                listener.ObstacleChanged(BoundsOf(f), scenery: false);
        }
    }

    internal static Bounds2 BoundsOf(Fixture f)
    {
        f.Body.GetTransform(out var xf);
        f.Shape.ComputeAABB(out var aabb, ref xf, 0);
        return new Bounds2(PlaneMath.ToNumerics(aabb.LowerBound), PlaneMath.ToNumerics(aabb.UpperBound));
    }
}
