using Greywall.Platform.Input;
using Greywall.Platform.Services;

namespace Greywall.Platform.Core;

/// <summary>
/// One running game world: the objects of the loaded scene and of the survivors, the clocks, sequences, delayed
/// calls, physics steps and scene loads, and the platform services the host plugged in.
/// <para>Frame order: physics steps (fixed 50 Hz step, with their callbacks); Start for components that need it;
/// early systems; Update; sequences waiting for the next frame, game time or real time; delayed calls that are due; LateUpdate and
/// late systems; draw; sequences waiting for the end of the frame; a requested scene load.</para>
/// <para>A host runs frames in batches (<see cref="Advance"/>): one frame per drawn frame, or several of the same frame
/// time while the game asks for it (<see cref="FramesPerDraw"/>), so the game can run ahead faster than it is shown
/// while every frame, sequence, delayed call and physics step still happens exactly as it would one by one.</para>
/// </summary>
public sealed class Engine
{
    private const int MaxPhysicsStepsPerFrame = 8;

    /// <summary>The most frames one drawn frame may stand for.</summary>
    public const int MaxFramesPerDraw = 16;

    private static readonly Action<Component> CallUpdate = c => c.Object.Engine.Guard(c, static x => x.RunUpdate(), "Update");
    private static readonly Action<Component> CallFixedUpdate = c => c.Object.Engine.Guard(c, static x => x.RunFixedUpdate(), "FixedUpdate");
    private static readonly Action<Component> CallLateUpdate = c => c.Object.Engine.Guard(c, static x => x.RunLateUpdate(), "LateUpdate");

    private readonly List<SceneObject> roots = new();
    private readonly TickList updaters = new(0);
    private readonly TickList fixedUpdaters = new(1);
    private readonly TickList lateUpdaters = new(2);
    private readonly List<Component> pendingStart = new();
    private readonly List<IEarlySystem> earlySystems = new();
    private readonly List<IFixedStepSystem> fixedSystems = new();
    private readonly List<ILateSystem> lateSystems = new();
    private readonly Dictionary<(Type Type, bool IncludeInactive), FoundOfType> foundOfType = new();
    private double physicsAccumulator;
    private int batchDepth;
    private int structureVersion;
    private int framesPerDraw = 1;

    public Engine(PlatformServices services)
    {
        Services = services;
        Time = new FrameClock();
        Sequences = new SequenceScheduler(this);
        Delayed = new DelayedCalls(this);
        Scenes = new SceneManager(this);
        Content = new Content.ContentBundles(this);
    }

    public PlatformServices Services { get; }
    public FrameClock Time { get; }
    public SceneManager Scenes { get; }

    /// <summary>Content bundles from the streaming-assets folder.</summary>
    public Content.ContentBundles Content { get; }

    /// <summary>The drawing surface's size, set by the host.</summary>
    public ScreenSize Screen { get; } = new();

    /// <summary>The window's mode, size, frame cap and vertical sync; the window host puts the real window here.</summary>
    public Rendering.IDisplay Display { get; set; } = new Rendering.HeadlessDisplay();

    /// <summary>This frame's input, written by the host (or a test) before the frame.</summary>
    public InputState Input { get; } = new();
    public ILog Log => Services.Log;

    /// <summary>
    /// When true, an exception thrown by a component stops the frame and reaches the host's caller (tests and bots
    /// want that); when false it is logged and the frame goes on (a player wants that).
    /// </summary>
    public bool ThrowOnComponentError { get; set; }

    /// <summary>Drawing, plugged in by the window host; runs between late work and the end of the frame.</summary>
    public Action? Draw { get; set; }

    /// <summary>True between the start and the end of <see cref="Frame"/>.</summary>
    public bool InFrame { get; private set; }

    public IReadOnlyList<SceneObject> RootObjects => roots;

    internal SequenceScheduler Sequences { get; }
    internal DelayedCalls Delayed { get; }

    /// <summary>Counts for diagnostics and tests.</summary>
    public (int Updaters, int FixedUpdaters, int Sequences, int DelayedCalls) ActiveCounts =>
        (updaters.Count, fixedUpdaters.Count, Sequences.Count, Delayed.Count);

    public void AddEarlySystem(IEarlySystem system) => earlySystems.Add(system);
    public void AddFixedStepSystem(IFixedStepSystem system) => fixedSystems.Add(system);
    public void AddLateSystem(ILateSystem system) => lateSystems.Add(system);
    public T? GetSystem<T>() where T : class
    {
        foreach (var s in earlySystems)
            if (s is T t)
                return t;
        foreach (var s in fixedSystems)
            if (s is T t)
                return t;
        foreach (var s in lateSystems)
            if (s is T t)
                return t;
        return null;
    }

    /// <summary>
    /// How many frames run for each drawn frame: 1, or more while the game runs ahead (it sets this from its own
    /// components, and sets it back). Each of those frames takes the host's frame time in full, so game time runs that
    /// many times faster than the clock on the wall; only the drawing is skipped. Read again after every frame, so a
    /// change takes effect within the batch under way.
    /// </summary>
    public int FramesPerDraw
    {
        get => framesPerDraw;
        set
        {
            if (value < 1 || value > MaxFramesPerDraw)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"A drawn frame stands for 1 to {MaxFramesPerDraw} frames.");
            framesPerDraw = value;
        }
    }

    /// <summary>
    /// Runs one batch of frames of <paramref name="unscaledDelta"/> seconds each for one drawn frame: frames until the
    /// one whose place in the batch reaches <see cref="FramesPerDraw"/>, which is drawn (one frame unless the game
    /// runs ahead). The input written before the batch is seen by its first frame; the later frames see the same keys
    /// held and no new presses. Stops early when the game asks to quit. Returns the number of frames run.
    /// </summary>
    public int Advance(double unscaledDelta)
    {
        int run = 0;
        while (true)
        {
            run++;
            bool drew = RunFrame(unscaledDelta, run);
            if (drew || Services.Application.QuitRequested)
                return run;
        }
    }

    /// <summary>Runs one frame that took <paramref name="unscaledDelta"/> seconds of real time, and draws it.</summary>
    public void Frame(double unscaledDelta) => RunFrame(unscaledDelta, MaxFramesPerDraw);

    /// <summary>Runs one frame, the <paramref name="placeInBatch"/>th of its batch; draws it and returns true when it ends the batch.</summary>
    private bool RunFrame(double unscaledDelta, int placeInBatch)
    {
        bool drew = false;
        if (InFrame)
            throw new InvalidOperationException("A frame is already running; frames cannot nest.");
        InFrame = true;
        try
        {
            Time.BeginFrame(unscaledDelta);
            Input.BeginFrame();
            RunPhysics();
            RunPendingStarts();
            // Indexed: a system may install another (the first canvas brings the interface's); it runs from the next frame.
            for (int i = 0, n = earlySystems.Count; i < n; i++)
                earlySystems[i].EarlyFrame(this);
            updaters.Run(CallUpdate);
            Sequences.RunFramePhase();
            Delayed.FireDue();
            lateUpdaters.Run(CallLateUpdate);
            for (int i = 0, n = lateSystems.Count; i < n; i++)
                lateSystems[i].LateFrame(this);
            if (placeInBatch >= framesPerDraw)
            {
                drew = true;
                Time.CountDrawnFrame();
                Draw?.Invoke();
            }
            Sequences.RunEndOfFramePhase();
        }
        finally
        {
            Input.EndFrame();
            InFrame = false;
        }
        Scenes.RunPendingLoad();
        return drew;
    }

    // ---- objects -------------------------------------------------------------------------------------------

    /// <summary>Creates an active object, under <paramref name="parent"/> or at the root of the scene.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
        if (parent is not null)
        {
            if (parent.IsDestroyed)
                throw new InvalidOperationException($"Cannot create \"{name}\" under \"{parent.Name}\": it has been destroyed.");
            o.SetParentField(parent);
            parent.AttachChild(o);
        }
        else
        {
            roots.Add(o);
            StructureChanged();
        }
        o.InWorld = true;
        o.ActiveInHierarchy = o.ActiveSelf && (parent?.ActiveInHierarchy ?? true);
        return o;
    }

    /// <summary>
    /// Holds back created and enabled callbacks of everything made until the returned scope is disposed, then runs
    /// them parent first, so set-up code sees every authored field in place. Scene loads build inside one.
    /// </summary>
    public IDisposable DeferLifecycle()
    {
        batchDepth++;
        return new BatchScope(this);
    }

    private sealed class BatchScope(Engine engine) : IDisposable
    {
        private bool done;

        public void Dispose()
        {
            if (done)
                return;
            done = true;
            engine.EndBatch();
        }
    }

    private void EndBatch()
    {
        if (--batchDepth > 0)
            return;
        // Walk every tree, not only new roots: objects made during the batch may sit under existing parents.
        foreach (var root in roots.ToArray())
        {
            if (!root.IsDestroyed)
                SyncTree(root);
        }
    }

    internal void ComponentAdded(Component c)
    {
        if (batchDepth == 0)
            Sync(c);
    }

    internal void RefreshActive(SceneObject o)
    {
        UpdateHierarchyFlags(o);
        if (batchDepth == 0)
            SyncTree(o);
    }

    internal void Reparent(SceneObject o, SceneObject? parent)
    {
        if (o.Parent is { } old)
            old.DetachChild(o);
        else
            roots.Remove(o);
        o.SetParentField(parent);
        if (parent is not null)
            parent.AttachChild(o);
        else
            roots.Add(o);
        StructureChanged();
        o.Transform.Invalidate();
    }

    private static void UpdateHierarchyFlags(SceneObject o)
    {
        bool live = o.ActiveSelf && !o.IsDestroyed && (o.Parent?.ActiveInHierarchy ?? true);
        o.ActiveInHierarchy = live;
        foreach (var child in o.Children)
            UpdateHierarchyFlags(child);
    }

    /// <summary>Brings every component in the tree in line with its object's state, parent first.</summary>
    private void SyncTree(SceneObject o)
    {
        if (o.IsDestroyed)
            return;
        if (o.Components.Count > 0)
        {
            var comps = o.Components.Count == 1 ? null : o.Components.ToArray();
            if (comps is null)
                Sync(o.Components[0]);
            else
                foreach (var c in comps)
                    Sync(c);
        }
        if (o.ChildCount == 0)
            return;
        foreach (var child in o.Children.ToArray())
        {
            if (ReferenceEquals(child.Parent, o))
                SyncTree(child);
        }
    }

    /// <summary>Runs whatever callbacks bring one component to its object's state: created, enabled, disabled.</summary>
    internal void Sync(Component c)
    {
        if (c.IsDestroyed)
            return;
        var o = c.Object;
        if (o.ActiveInHierarchy && !c.Awoken)
        {
            c.Awoken = true;
            Guard(c, static x => x.RunAwake(), "Awake");
            if (c.IsDestroyed)
                return;
        }

        bool live = c.Enabled && o.ActiveInHierarchy && !o.IsDestroyed;
        if (live && !c.EnableCalled)
        {
            c.EnableCalled = true;
            Guard(c, static x => x.RunOnEnable(), "OnEnable");
            if (c.IsDestroyed || !c.EnableCalled)
                return;
            if (c.Started)
                Register(c);
            else if (!c.StartQueued)
            {
                c.StartQueued = true;
                pendingStart.Add(c);
            }
        }
        else if (!live && c.EnableCalled)
        {
            c.EnableCalled = false;
            Unregister(c);
            Guard(c, static x => x.RunOnDisable(), "OnDisable");
        }

        if (!o.ActiveInHierarchy && c.HasSequences)
            c.StopAllSequences();
    }

    private void RunPendingStarts()
    {
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            c.StartQueued = false;
            if (c.Started || c.IsDestroyed || !c.EnableCalled)
                continue;
            c.Started = true;
            Guard(c, static x => x.RunStart(), "Start");
            if (!c.IsDestroyed && c.EnableCalled)
                Register(c);
        }
        pendingStart.Clear();
    }

    private void Register(Component c)
    {
        var ticks = TickFlags.Of(c.GetType());
        if ((ticks & TickFlags.Kind.Update) != 0)
            updaters.Add(c);
        if ((ticks & TickFlags.Kind.FixedUpdate) != 0)
            fixedUpdaters.Add(c);
        if ((ticks & TickFlags.Kind.LateUpdate) != 0)
            lateUpdaters.Add(c);
    }

    private void Unregister(Component c)
    {
        updaters.Remove(c);
        fixedUpdaters.Remove(c);
        lateUpdaters.Remove(c);
    }

    public void Destroy(SceneObject o)
    {
        if (o.IsDestroyed)
            return;
        DestroyTree(o);
        if (o.Parent is { } parent)
        {
            parent.DetachChild(o);
            o.SetParentField(null);
        }
        else
        {
            roots.Remove(o);
        }
        StructureChanged();
        o.InWorld = false;
    }

    public void Destroy(Component c)
    {
        if (c.IsDestroyed)
            return;
        TearDown(c);
        c.Object.RemoveComponent(c);
    }

    private void DestroyTree(SceneObject o)
    {
        o.IsDestroyed = true;
        o.ActiveInHierarchy = false;
        foreach (var c in o.Components.ToArray())
            TearDown(c);
        foreach (var child in o.Children.ToArray())
            DestroyTree(child);
    }

    private void TearDown(Component c)
    {
        if (c.EnableCalled)
        {
            c.EnableCalled = false;
            Unregister(c);
            Guard(c, static x => x.RunOnDisable(), "OnDisable");
        }
        c.StopAllSequences();
        if (c.Awoken)
            Guard(c, static x => x.RunOnDestroy(), "OnDestroy");
        Unregister(c);
        c.IsDestroyed = true;
        Delayed.Cancel(c, null);
    }

    // ---- lookups ---------------------------------------------------------------------------------------------

    /// <summary>The first active object with that tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var root in roots)
        {
            if (FindTagged(root, tag) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>Every active object with that tag, in hierarchy order.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var root in roots)
            CollectTagged(root, tag, list);
        return list;
    }

    /// <summary>The first active object with that name, or null.</summary>
    public SceneObject? FindByName(string name)
    {
        foreach (var root in roots)
        {
            if (FindNamed(root, name) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>
    /// The first component of that type in the scene (on active objects unless asked otherwise). The answer is kept
    /// until an object or component comes, goes, moves in the hierarchy or is switched on or off, so asking every
    /// frame (the controls looking for their on-screen stick) does not walk the scene every frame.
    /// </summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        if (!foundOfType.TryGetValue((typeof(T), includeInactive), out var known))
            foundOfType[(typeof(T), includeInactive)] = known = new FoundOfType();
        else if (known.Version == structureVersion)
            return (T?)known.Found;
        T? found = null;
        foreach (var root in roots)
        {
            if (root.GetComponentInChildren<T>(includeInactive) is { } inTree)
            {
                found = inTree;
                break;
            }
        }
        known.Found = found;
        known.Version = structureVersion;
        return found;
    }

    /// <summary>Something that a lookup by type depends on changed: an object or component came or went, moved in the hierarchy, or was switched on or off.</summary>
    internal void StructureChanged() => structureVersion++;

    private sealed class FoundOfType
    {
        public object? Found;
        public int Version = -1;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in roots)
            list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    private static SceneObject? FindTagged(SceneObject o, string tag)
    {
        if (!o.ActiveInHierarchy)
            return null;
        if (o.CompareTag(tag))
            return o;
        foreach (var child in o.Children)
        {
            if (FindTagged(child, tag) is { } found)
                return found;
        }
        return null;
    }

    private static void CollectTagged(SceneObject o, string tag, List<SceneObject> list)
    {
        if (!o.ActiveInHierarchy)
            return;
        if (o.CompareTag(tag))
            list.Add(o);
        foreach (var child in o.Children)
            CollectTagged(child, tag, list);
    }

    private static SceneObject? FindNamed(SceneObject o, string name)
    {
        if (!o.ActiveInHierarchy)
            return null;
        if (o.Name == name)
            return o;
        foreach (var child in o.Children)
        {
            if (FindNamed(child, name) is { } found)
                return found;
        }
        return null;
    }

    // ---- scene loads ------------------------------------------------------------------------------------------

    /// <summary>Destroys every object that does not survive scene loads.</summary>
    internal void ClearSceneObjects()
    {
        foreach (var root in roots.ToArray())
        {
            if (!root.keepAcrossLoads)
                Destroy(root);
        }
        // What lookups found last may be in the scene that went: not to be held on to.
        foreach (var known in foundOfType.Values)
        {
            known.Found = null;
            known.Version = -1;
        }
    }

    // ---- frame phases -----------------------------------------------------------------------------------------

    private void RunPhysics()
    {
        physicsAccumulator += Time.ScaledDelta;
        int steps = 0;
        while (physicsAccumulator + FrameClock.Epsilon >= FrameClock.FixedStep && steps < MaxPhysicsStepsPerFrame)
        {
            Time.InPhysicsStep = true;
            try
            {
                fixedUpdaters.Run(CallFixedUpdate);
                for (int i = 0, n = fixedSystems.Count; i < n; i++)
                    fixedSystems[i].Step(this, FrameClock.FixedStep);
            }
            finally
            {
                Time.InPhysicsStep = false;
            }
            physicsAccumulator -= FrameClock.FixedStep;
            steps++;
        }
        if (steps == MaxPhysicsStepsPerFrame && physicsAccumulator > FrameClock.FixedStep)
            physicsAccumulator = 0; // a long stall: drop the backlog rather than spiral
    }

    internal void Guard(Component c, Action<Component> call, string what)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            ReportError(e, $"{what} of {c.Describe()}");
        }
    }

    internal void ReportError(Exception e, string where)
    {
        if (ThrowOnComponentError)
            throw new ComponentException($"{where} failed: {e.Message}", e);
        Log.Error($"{where} failed: {e}");
    }
}

/// <summary>A component's callback threw while the engine was set to stop on component errors.</summary>
public sealed class ComponentException(string message, Exception inner) : Exception(message, inner);

/// <summary>Work done every frame after the Start pass and before Update (the user interface's input).</summary>
public interface IEarlySystem
{
    void EarlyFrame(Engine engine);
}

/// <summary>Work done once per physics step after the components' FixedUpdate (the physics world, agents).</summary>
public interface IFixedStepSystem
{
    void Step(Engine engine, float dt);
}

/// <summary>Work done every frame after LateUpdate, before drawing (animation, audio).</summary>
public interface ILateSystem
{
    void LateFrame(Engine engine);
}
