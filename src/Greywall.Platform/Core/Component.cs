using System.Collections;
using Greywall.Platform.Services;
using Greywall.Platform.Storage;

namespace Greywall.Platform.Core;

/// <summary>
/// A piece of behaviour on a scene object. The engine calls the lifecycle methods a component overrides, and only
/// those: a component without <see cref="Update"/> is never visited every frame.
/// <para>Lifecycle: <see cref="Awake"/> once, the first time the object is active in the hierarchy (at once when added
/// to an active object, after the whole scene is built when the scene loads); <see cref="OnEnable"/> each time it
/// becomes active and enabled; <see cref="Start"/> once before its first <see cref="Update"/>; <see cref="FixedUpdate"/>
/// every physics step; <see cref="Update"/> and <see cref="LateUpdate"/> every frame; <see cref="OnDisable"/>;
/// <see cref="OnDestroy"/>.</para>
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    private List<Sequence>? sequences;
    private Dictionary<string, Action>? invokeTargets;

    internal bool Awoken;
    internal bool EnableCalled;
    internal bool Started;
    internal bool StartQueued;
    internal readonly int[] TickSlots = { -1, -1, -1 };

    /// <summary>The object this component is on.</summary>
    public SceneObject Object { get; internal set; } = null!;

    public Transform Transform => Object.Transform;
    public Engine Engine => Object.Engine;
    public FrameClock Time => Object.Engine.Time;
    public Input.InputState Input => Object.Engine.Input;
    public IPreferences Prefs => Object.Engine.Services.Preferences;
    public IRandom Random => Object.Engine.Services.Random;
    public ILog Log => Object.Engine.Services.Log;

    public string Name => Object.Name;
    public string Tag => Object.Tag;

    /// <summary>A disabled component keeps its state and its delayed calls but gets no frame callbacks.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            if (!IsDestroyed)
                Engine.Sync(this);
        }
    }

    /// <summary>True while the component is enabled on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && Object.ActiveInHierarchy;

    public bool IsDestroyed
    {
        get => isDestroyed;
        internal set
        {
            isDestroyed = value;
            Object.Engine.StructureChanged();
        }
    }

    private bool isDestroyed;

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>A trigger volume was entered: by <paramref name="other"/>, or this object entered other's trigger.</summary>
    protected virtual void OnTriggerEnter(SceneObject other)
    {
    }

    protected virtual void OnTriggerExit(SceneObject other)
    {
    }

    /// <summary>A solid volume of this object touched <paramref name="other"/>'s.</summary>
    protected virtual void OnCollisionEnter(SceneObject other)
    {
    }

    protected virtual void OnCollisionExit(SceneObject other)
    {
    }

    // The engine calls the lifecycle through these, so components override them as plain protected methods.
    internal void RunAwake() => Awake();
    internal void RunOnEnable() => OnEnable();
    internal void RunStart() => Start();
    internal void RunUpdate() => Update();
    internal void RunFixedUpdate() => FixedUpdate();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunOnDisable() => OnDisable();
    internal void RunOnDestroy() => OnDestroy();
    internal void RunTriggerEnter(SceneObject other) => OnTriggerEnter(other);
    internal void RunTriggerExit(SceneObject other) => OnTriggerExit(other);
    internal void RunCollisionEnter(SceneObject other) => OnCollisionEnter(other);
    internal void RunCollisionExit(SceneObject other) => OnCollisionExit(other);

    /// <summary>Looks up another component on the same object.</summary>
    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    /// <summary>
    /// Starts a sequence. It runs to its first wait at once, before this call returns. It stops when it ends, when
    /// this component's sequences are stopped, or when the object is deactivated or destroyed.
    /// </summary>
    public Sequence StartSequence(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (IsDestroyed)
            throw new InvalidOperationException(
                $"Cannot start a sequence on {Describe()}: it has been destroyed. Start it from a component that is still in the scene.");
        if (!Object.ActiveInHierarchy)
        {
            Log.Error($"Cannot start a sequence on {Describe()}: its object is inactive. Activate the object first.");
            var dead = new Sequence(this, routine);
            dead.End();
            return dead;
        }
        return Engine.Sequences.Start(this, routine);
    }

    public void StopSequence(Sequence? sequence)
    {
        if (sequence is not null && ReferenceEquals(sequence.Owner, this))
            sequence.End();
    }

    /// <summary>Stops every sequence this component started.</summary>
    public void StopAllSequences()
    {
        if (sequences is null)
            return;
        foreach (var s in sequences)
            s.End();
        sequences.Clear();
    }

    /// <summary>
    /// Calls the method named <paramref name="methodName"/> (no parameters, any visibility) after
    /// <paramref name="seconds"/> of game time. It fires while the game runs: a paused game holds it. It fires even
    /// while this object is inactive; 0 s fires on the next frame.
    /// </summary>
    public void Invoke(string methodName, float seconds) => Engine.Delayed.Schedule(this, methodName, seconds);

    /// <summary>Cancels this component's pending delayed calls of that method, or all of them when no name is given.</summary>
    public void CancelInvoke(string? methodName = null) => Engine.Delayed.Cancel(this, methodName);

    public bool IsInvoking(string? methodName = null) => Engine.Delayed.IsPending(this, methodName);

    public override string ToString() => $"{GetType().Name} on \"{Object?.Name}\"";

    internal string Describe() => $"{GetType().Name} on \"{Object?.Name}\"";

    internal Action ResolveInvokeTarget(string methodName)
    {
        invokeTargets ??= new Dictionary<string, Action>(StringComparer.Ordinal);
        if (!invokeTargets.TryGetValue(methodName, out var action))
        {
            var method = DelayedCalls.Resolve(GetType(), methodName);
            action = (Action)method.CreateDelegate(typeof(Action), this);
            invokeTargets.Add(methodName, action);
        }
        return action;
    }

    internal void TrackSequence(Sequence sequence)
    {
        sequences ??= new List<Sequence>();
        if (sequences.Count > 8)
            sequences.RemoveAll(static s => !s.IsRunning);
        sequences.Add(sequence);
    }

    internal bool HasSequences => sequences is { Count: > 0 };
}
