using System.Numerics;
using Greywall.Game.Characters;
using Greywall.Game.Gameplay;
using Greywall.Game.Interaction;
using Greywall.Platform.Animation;
using Greywall.Platform.Core;
using Greywall.Platform.Navigation;
using Greywall.Platform.Physics;
using Greywall.Platform.Rendering;
using Color = Greywall.Platform.Rendering.Color;

namespace Greywall.Game.Scenes.Gameplay;

/// <summary>
/// The pieces every plan's content is made of, so the plan files read as lists of things in their places: guards with
/// their routes and the sight cones they carry, prisoners in their poses, the player's stand-in in cut scenes, key
/// cards, completion zones with the glowing marker, start points, cut-scene cameras and surveillance cameras whose
/// view cones and spotlights show on the floor. A plan's files keep only what is theirs.
/// Positions are world positions on the floor (use <see cref="PrisonMap.At"/> for plan cells); yaws are degrees.
/// </summary>
public static class PrisonKit
{
    public static readonly Color Accent = new(1f, 0.62f, 0.22f);
    public static readonly Color CameraCone = DangerPalette.CameraCone;
    public static readonly Color GuardCone = DangerPalette.GuardCone;
    public static readonly Color SpotGlow = new(0.85f, 0.8f, 0.55f);
    public static readonly Color PrisonerOrange = CharacterLook.PrisonerOrange;
    public static readonly Color LeaderOrange = new(0.85f, 0.3f, 0.05f);

    /// <summary>Seconds between moves of a guard's cone of sight: he turns and walks slowly, and the drawn cone follows him smoothly.</summary>
    public const float SightInterval = 0.1f;

    /// <summary>Height of a floor decal above the floor, so it never fights with it.</summary>
    private const float DecalHeight = 0.03f;

    private static readonly Dictionary<int, Mesh> Sectors = new();

    public static Vector3 W(float x, float z) => new(x, 0f, z);

    /// <summary>Where the player stands in their cell (W3, on the west row), clear of the bunk and the toilet.</summary>
    public static readonly Vector3 PlayerCellSpot = W(-32.4f, 0.75f);

    public static SceneObject Group(SceneObject parent, string name, bool active = true)
    {
        var o = parent.CreateChild(name);
        if (!active)
            o.SetActive(false);
        return o;
    }

    /// <summary>A point with a facing: a route's waypoint, a seat, a post.</summary>
    public static Transform Point(SceneObject parent, string name, Vector3 position, float yaw = 0f)
    {
        var o = parent.CreateChild(name);
        o.Transform.SetPositionAndRotation(position, Angles.FromEuler(0f, yaw, 0f));
        return o.Transform;
    }

    /// <summary>
    /// The plan's start points, one per checkpoint in order (entry o is where a run resumed at checkpoint o begins),
    /// grouped under one object.
    /// </summary>
    public static GameplayManager.PlayerStartPosition StartPoints(SceneObject parent, params (string Name, Vector3 At, float Yaw)[] points)
    {
        var group = Group(parent, "Start Points");
        var transforms = new Transform[points.Length];
        for (int i = 0; i < points.Length; i++)
            transforms[i] = Point(group, $"Start {i}: {points[i].Name}", points[i].At, points[i].Yaw);
        return new GameplayManager.PlayerStartPosition { ObjectiveStartPos = transforms };
    }

    /// <summary>A coloured box placed in its parent's space; with <paramref name="solid"/> it blocks the way.</summary>
    public static MeshRenderer Prop(SceneObject parent, string name, Vector3 localPosition, Vector3 size, Color color, bool solid = false)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box;
        r.Color = color;
        if (solid)
            o.AddComponent<BoxVolume>();
        return r;
    }

    /// <summary>A prop standing on the floor at a world position.</summary>
    public static MeshRenderer FloorProp(SceneObject parent, string name, Vector3 position, Vector3 size, Color color, bool solid = true, float yaw = 0f)
    {
        var r = Prop(parent, name, Vector3.Zero, size, color, solid);
        r.Transform.SetPositionAndRotation(position + new Vector3(0f, size.Y * 0.5f, 0f), Angles.FromEuler(0f, yaw, 0f));
        return r;
    }

    /// <summary>The glowing marker over a destination: a pool of light on the floor and a soft column above it.</summary>
    public static SceneObject Marker(SceneObject parent, Vector3? localPosition = null)
    {
        var marker = parent.CreateChild("DestinationEffect");
        marker.Transform.LocalPosition = localPosition ?? Vector3.Zero;
        marker.AddComponent<DestinationGlow>();
        var pool = marker.CreateChild("Pool");
        pool.Transform.LocalPosition = new Vector3(0f, DecalHeight + 0.01f, 0f);
        pool.Transform.LocalScale = new Vector3(0.75f, 1f, 0.75f);
        var disc = pool.AddComponent<MeshRenderer>();
        disc.Mesh = Mesh.Disc;
        disc.Material = new Material(Shader.Additive, Accent * 0.8f);
        var column = marker.CreateChild("Column");
        column.Transform.LocalPosition = new Vector3(0f, 2.2f, 0f);
        column.Transform.LocalScale = new Vector3(0.42f, 2.2f, 0.42f);
        var beam = column.AddComponent<MeshRenderer>();
        beam.Mesh = Mesh.Cylinder;
        beam.Material = new Material(Shader.Additive, Accent * 0.32f);
        return marker;
    }

    /// <summary>
    /// A zone on the floor that completes the current objective when the player walks in (a <see cref="TriggerEvent"/>),
    /// marked by the glowing marker.
    /// </summary>
    public static TriggerEvent Zone(SceneObject parent, string name, Vector3 position, Vector2 size, float yaw = 0f, bool marker = true,
        string prompt = "Step into the glow", float promptRadius = 3.5f)
    {
        var o = parent.CreateChild(name);
        o.Transform.SetPositionAndRotation(position, Angles.FromEuler(0f, yaw, 0f));
        var box = o.AddComponent<BoxVolume>();
        box.Size = new Vector3(size.X, 1f, size.Y);
        box.IsTrigger = true;
        var zone = o.AddComponent<TriggerEvent>();
        // Reaching where the task sends the player is the task done: a spotting under way ends there, rather than
        // running on into the next task and catching them as it opens.
        zone.IsCompleted = true;
        var glow = marker ? Marker(o) : null;
        // Live until the zone has fired: it switches its volume off and goes a moment later.
        Prompt(o, prompt, glow, radius: promptRadius, height: 1.2f);
        return zone;
    }

    /// <summary>
    /// The line shown over something the player walks into, while <paramref name="liveWhile"/> (its glowing marker)
    /// is on; worded as the player should read it ("Walk into the card").
    /// </summary>
    public static PromptTarget Prompt(SceneObject o, string words, SceneObject? liveWhile = null, float radius = 3.5f, float height = 2.2f)
    {
        var prompt = o.AddComponent<PromptTarget>();
        prompt.Words = words;
        prompt.LiveWhile = liveWhile;
        prompt.Radius = radius;
        prompt.Height = height;
        return prompt;
    }

    /// <summary>A character's body: look, pose, animation controller, and a solid circle the player bumps into.</summary>
    public static Animator Body(SceneObject o, Color outfit, float height = CharacterRig.StandardHeight, float radius = 0.3f)
    {
        var animator = Authoring.Character(o, outfit, height);
        o.AddComponent<CircleVolume>().Radius = radius;
        return animator;
    }

    /// <summary>A navigation agent for a character that walks.</summary>
    public static NavAgent Legs(SceneObject o, float speed = 1.2f, float stoppingDistance = 0.1f)
    {
        var agent = o.AddComponent<NavAgent>();
        agent.Speed = speed;
        agent.StoppingDistance = stoppingDistance;
        agent.AngularSpeed = 300f;
        return agent;
    }

    /// <summary>
    /// How far a guard who escorts nobody lets the player be while the stay-close rule is on: far beyond the prison, so
    /// the rule (which a plan's guarded stretch switches on for its escort) never sends him after a player elsewhere.
    /// </summary>
    public const float NoEscort = 1000f;

    /// <summary>A scripted guard (tagged "Enemy", so doors and zones know it), standing at its first waypoint or at <paramref name="position"/>.</summary>
    public static GuardsAi Guard(SceneObject parent, string name, Vector3 position, float yaw, bool walks = true)
    {
        var o = parent.CreateChild(name);
        o.Tag = "Enemy";
        o.Transform.SetPositionAndRotation(position, Angles.FromEuler(0f, yaw, 0f));
        Body(o, CharacterLook.GuardNavy, 1.85f);
        Prop(o, "Cap", new Vector3(0f, 1.86f, 0f), new Vector3(0.34f, 0.08f, 0.38f), new Color(0.06f, 0.08f, 0.16f));
        if (walks)
            Legs(o, 0f);
        return o.AddComponent<GuardsAi>();
    }

    /// <summary>A patrol guard walking the route's points back and forth (or to the first and staying, <paramref name="once"/>).</summary>
    public static GuardsAi PatrolGuard(SceneObject parent, string name, Transform[] route, bool once = false, bool chases = true, float delay = 1f)
    {
        var start = route[0];
        var g = Guard(parent, name, start.Position, start.EulerAngles.Y);
        g.WayPoints = route;
        g.PatrolOnce = once;
        g.CanChasePlayer = chases;
        g.DelayWalk = delay;
        return g;
    }

    /// <summary>A guard standing at a post and watching the cone in front of him; seeing the player jumps the plan to <paramref name="caughtSubPart"/>.</summary>
    public static GuardsAi WatchGuard(SceneObject parent, string name, Vector3 position, float yaw, float range, float fieldOfView, int caughtSubPart)
    {
        var g = Guard(parent, name, position, yaw, walks: false);
        g.IdleWatch = true;
        g.MaxChaseDistance = range;
        g.FieldOfView = fieldOfView;
        g.OnCaughtEPPartId = caughtSubPart;
        g.DelayWalk = 1f;
        FloorCone(g.Object, "Watch Cone", range, fieldOfView * 2f, GuardCone);
        return g;
    }

    /// <summary>
    /// The cone a patrol guard sees, kept in front of him: a trigger tagged "Cctv", so walking into his view is a
    /// spotting, as a camera's would be, and it sends the chaser. It sits beside the guard in the hierarchy (it goes
    /// when his objective goes) and follows his pose, so it is no part of his moving body.
    /// </summary>
    public static SceneObject SightCone(GuardsAi guard, float range = 6f, float halfAngle = 32f)
    {
        var cone = (guard.Object.Parent ?? guard.Object).CreateChild(guard.Object.Name + " Sight");
        cone.Tag = "Cctv";
        var follow = cone.AddComponent<FollowPose>();
        follow.Target = guard.Transform;
        follow.Offset = new Vector3(0f, 0f, 0.35f);
        follow.Interval = SightInterval;
        var volume = cone.AddComponent<PolygonVolume>();
        volume.IsTrigger = true;
        volume.SetCone(range, halfAngle);
        var floor = FloorCone(guard.Object, "Sight Floor", range, halfAngle * 2f, GuardCone);
        floor.Transform.LocalPosition += new Vector3(0f, 0f, 0.35f);
        return cone;
    }

    /// <summary>
    /// A transparent slice of floor showing a cone of sight, <paramref name="angle"/> degrees wide: a camera's when
    /// drawn in the camera colour, else a guard's (their looks part in the colour-blind palette and with stealth assist).
    /// </summary>
    public static MeshRenderer FloorCone(SceneObject parent, string name, float range, float angle, Color color)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = new Vector3(0f, DecalHeight, 0f);
        o.Transform.LocalScale = new Vector3(range, 1f, range);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Sector(Math.Min(angle, 179f));
        r.Material = new Material(Shader.UnlitTransparent, color);
        var look = o.AddComponent<ConeLook>();
        look.Of = color == CameraCone ? ConeLook.Kind.Camera : ConeLook.Kind.Guard;
        look.Angle = angle;
        look.Renderer = r;
        return r;
    }

    /// <summary>A background prisoner in a pose; with <paramref name="walksTo"/> it gets up after a moment and walks there.</summary>
    public static GeneralPrisonersAi Prisoner(SceneObject parent, string name, Vector3 position, float yaw, Pose pose = Pose.Idle, int variant = 0,
        Transform? walksTo = null, float delay = 2f, Color? outfit = null)
    {
        var o = parent.CreateChild(name);
        o.Transform.SetPositionAndRotation(position, Angles.FromEuler(0f, yaw, 0f));
        Body(o, outfit ?? PrisonerOrange, 1.7f + 0.04f * (variant % 4), 0.28f);
        if (walksTo is not null)
            Legs(o, 1.1f, 0.3f);
        var p = o.AddComponent<GeneralPrisonersAi>();
        p.Idle = pose == Pose.Idle;
        p.Sitting = pose == Pose.Sitting;
        p.Laying = pose == Pose.Laying;
        p.Talking = pose == Pose.Talking;
        p.SittingId = variant;
        p.TalkingId = variant;
        p.GoToDestination = walksTo is not null;
        p.point = walksTo;
        p.DelayWalk = delay;
        return p;
    }

    /// <summary>A prisoner sitting on a stool.</summary>
    public static GeneralPrisonersAi Seated(SceneObject parent, string name, Vector3 at, float yaw, int variant)
    {
        FloorProp(parent, name + " Stool", at, new Vector3(0.42f, 0.42f, 0.42f), new Color(0.3f, 0.25f, 0.2f), solid: false);
        return Prisoner(parent, name, at, yaw, Pose.Sitting, variant);
    }

    /// <summary>
    /// The other prisoners lying on their bunks, switched off: the scene's <c>PrisonerCellsRef</c>, on from the cell count
    /// (or a lockdown) and through the nights after it.
    /// </summary>
    public static SceneObject PrisonersInCells(SceneObject plan)
    {
        var cells = Group(plan, "Prisoner Cells", active: false);
        float[] rows = [-10.2f, -5.4f, 4.2f, 9.0f];
        int n = 0;
        foreach (float x in new[] { -32.4f, -13.2f })
        {
            foreach (float z in rows)
            {
                var p = Prisoner(cells, $"Sleeper {++n}", new Vector3(x, 0.45f, z), 90f, Pose.Laying, n);
                p.Object.GetComponent<Platform.Physics.CircleVolume>()!.Enabled = false; // the bunk holds them
            }
        }
        return cells;
    }

    /// <summary>
    /// The player's stand-in for a cut scene, while the player is off screen: an actor in the player's look, cap and
    /// jumpsuit (or another <paramref name="outfit"/>, for a guard or staff in a cut scene, without the player's marks),
    /// in a pose (sitting on the bunk, lying on it, standing).
    /// </summary>
    public static CutSceneAnimsController StandIn(SceneObject parent, string name, Vector3 position, float yaw, Pose pose, Color? outfit = null)
    {
        var you = parent.CreateChild(name);
        you.Transform.SetPositionAndRotation(position, Angles.FromEuler(0f, yaw, 0f));
        Authoring.Character(you, outfit ?? CharacterLook.PrisonerOrange);
        if (outfit is null)
            PlayerMarks.Dress(you);
        var actor = you.AddComponent<CutSceneAnimsController>();
        actor.Sitting = pose == Pose.Sitting;
        actor.Laying = pose == Pose.Laying;
        actor.Idle = pose == Pose.Idle;
        actor.Talking = pose == Pose.Talking;
        return actor;
    }

    /// <summary>
    /// A key card on a stand, to be taken by walking into it (the stand, tagged "card", is what the player bumps into;
    /// the card spins above it, so the prison's walkable floor stays still). <paramref name="cardId"/> is the card's
    /// number, 1 to 4, and names the digit it draws. Returns the object bumped into, its glow under "DestinationEffect".
    /// </summary>
    public static SceneObject KeyCard(SceneObject parent, string name, Vector3 position, int cardId, out CardScript card)
    {
        var stand = parent.CreateChild(name);
        stand.Tag = "card";
        stand.Transform.Position = position;
        stand.AddComponent<BoxVolume>().Size = new Vector3(0.5f, 1f, 0.5f);
        Prop(stand, "Stand", new Vector3(0f, 0.35f, 0f), new Vector3(0.12f, 0.7f, 0.12f), new Color(0.3f, 0.3f, 0.32f));
        var spinner = stand.CreateChild("Card");
        spinner.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var face = Prop(spinner, "Card Face", Vector3.Zero, new Vector3(0.36f, 0.5f, 0.04f), new Color(0.96f, 0.77f, 0.26f));
        face.Material = new Material(Shader.SelfIlluminatedDiffuse, new Color(0.96f, 0.77f, 0.26f));
        card = spinner.AddComponent<CardScript>();
        card.CardId = cardId;
        card.EulerSpeed = new Vector3(0f, 90f, 0f);
        return stand;
    }

    /// <summary>
    /// Makes a cut-scene camera close in on (or draw back from) what it shows while it is on: from the field of view it
    /// was authored with to <paramref name="toFieldOfView"/>, <paramref name="degreesPerSecond"/> a second of game time.
    /// </summary>
    public static ZoomInOut Zoom(SceneObject camera, float toFieldOfView, float degreesPerSecond)
    {
        var zoom = camera.AddComponent<ZoomInOut>();
        zoom.ZoomOut = toFieldOfView > camera.GetComponent<Camera>()!.FieldOfView;
        zoom.TargetFieldOfView = toFieldOfView;
        zoom.ZoomSpeed = degreesPerSecond;
        return zoom;
    }

    /// <summary>Keeps a pickup turning slowly where it lies, so it reads as something to take: degrees a frame about its own up.</summary>
    public static Effects.rotateScript Turning(MeshRenderer pickup, float degreesPerFrame = 1.5f)
    {
        var spin = pickup.Object.AddComponent<Effects.rotateScript>();
        spin.SetRates(0f, degreesPerFrame, 0f);
        return spin;
    }

    public enum Pose
    {
        Idle,
        Sitting,
        Laying,
        Talking,
    }

    /// <summary>A camera for a cut scene, looking from <paramref name="eye"/> at <paramref name="target"/>; it draws over the player's view while on.</summary>
    public static SceneObject CutCamera(SceneObject parent, string name, Vector3 eye, Vector3 target, bool active = true, float fieldOfView = 55f)
    {
        var o = parent.CreateChild(name);
        o.Transform.Position = eye;
        o.Transform.LookAt(target);
        var camera = o.AddComponent<Camera>();
        camera.Depth = 5f;
        camera.FieldOfView = fieldOfView;
        camera.ClearColor = new Color(0.03f, 0.04f, 0.06f);
        if (!active)
            o.SetActive(false);
        return o;
    }

    /// <summary>
    /// A surveillance camera on a wall at <paramref name="mount"/> (on the floor plan; it hangs at 2.6 units), sweeping
    /// from <paramref name="baseYaw"/> to <paramref name="baseYaw"/> + <paramref name="sweep"/>. Its view cone (tag
    /// "Cctv") and its spotlight (tag "SpotLight", <paramref name="spotDistance"/> along the view) are on the floor under
    /// it and turn with it. The spotlight's beam holds the "cameras off" clip: after a catch it draws back under the
    /// camera for the six seconds the cameras are off, and returns. It holds <paramref name="hold"/> seconds at the far
    /// end of its sweep and turns back at once at the near end; <paramref name="speed"/> is in hundreds of degrees a second.
    /// </summary>
    public static CctvCamRotate Cctv(SceneObject parent, string name, Vector3 mount, float baseYaw, float sweep, float range = 8f,
        float halfAngle = 18f, float spotDistance = 5f, float spotRadius = 0.9f, float speed = 0.35f, float hold = 1.5f)
    {
        const float height = 2.6f;
        var root = parent.CreateChild(name);
        root.Transform.SetPositionAndRotation(mount + new Vector3(0f, height, 0f), Angles.FromEuler(0f, baseYaw, 0f));
        var pivot = root.CreateChild("Pivot");
        Prop(pivot, "Housing", new Vector3(0f, 0f, 0.15f), new Vector3(0.26f, 0.22f, 0.5f), new Color(0.78f, 0.8f, 0.82f));
        Prop(pivot, "Lens", new Vector3(0f, -0.02f, 0.42f), new Vector3(0.14f, 0.14f, 0.06f), new Color(0.05f, 0.05f, 0.07f));
        var lamp = Prop(pivot, "Lamp", new Vector3(0.09f, 0.08f, 0.38f), new Vector3(0.05f, 0.05f, 0.05f), Color.White);
        lamp.Material = new Material(Shader.Additive, new Color(1f, 0.1f, 0.1f));

        var cone = pivot.CreateChild("View Cone");
        cone.Tag = "Cctv";
        cone.Transform.LocalPosition = new Vector3(0f, -height, 0.3f);
        var view = cone.AddComponent<PolygonVolume>();
        view.IsTrigger = true;
        view.SetCone(range, halfAngle);
        FloorCone(cone, "Cone Floor", range, halfAngle * 2f, CameraCone);

        var beam = pivot.CreateChild("Beam");
        var off = beam.AddComponent<LegacyAnimation>();
        var back = new Vector3(0f, 0f, 0.6f - spotDistance);
        var clip = new AnimationClip(CamerasOffClip)
            .Position("", 0f, Vector3.Zero)
            .Position("", 0.5f, back)
            .Position("", PlayerCollisionsTriggers.CamerasOffSeconds - 0.5f, back)
            .Position("", PlayerCollisionsTriggers.CamerasOffSeconds, Vector3.Zero);
        off.AddClip(clip);
        off.DefaultClip = CamerasOffClip;
        var spot = beam.CreateChild(name + " Spotlight");
        spot.Tag = "SpotLight";
        spot.Transform.LocalPosition = new Vector3(0f, -height, spotDistance);
        var circle = spot.AddComponent<CircleVolume>();
        circle.Radius = spotRadius;
        circle.IsTrigger = true;
        var pool = spot.CreateChild("Spot Floor");
        pool.Transform.LocalPosition = new Vector3(0f, DecalHeight + 0.005f, 0f);
        pool.Transform.LocalScale = new Vector3(spotRadius, 1f, spotRadius);
        var disc = pool.AddComponent<MeshRenderer>();
        disc.Mesh = Mesh.Disc;
        disc.Material = new Material(Shader.Additive, SpotGlow * 0.55f);
        var bulb = beam.CreateChild("Spot Lamp");
        bulb.Transform.LocalPosition = new Vector3(0f, 0f, 0.45f);
        bulb.Transform.LookAt(spot.Transform.Position);
        var light = bulb.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.Color = SpotGlow;
        light.Intensity = 1.6f;
        light.Range = spotDistance + 4f;
        light.SpotAngle = 2f * MathF.Atan(spotRadius * 1.3f / MathF.Max(1f, spotDistance)) * Angles.RadToDeg + 6f;

        var sweepComponent = root.AddComponent<CctvCamRotate>();
        sweepComponent.pivot = pivot.Transform;
        sweepComponent.angleOfRotate = sweep;
        sweepComponent.speedOpen = speed;
        sweepComponent.speedClose = speed;
        sweepComponent.timeToClose = hold;
        return sweepComponent;
    }

    public const string CamerasOffClip = "Cameras Off";

    private static Mesh Sector(float angle)
    {
        int key = (int)MathF.Round(angle * 10f);
        lock (Sectors)
        {
            if (!Sectors.TryGetValue(key, out var mesh))
            {
                mesh = Mesh.Sector(key / 10f, 12);
                Sectors.Add(key, mesh);
            }
            return mesh;
        }
    }
}
