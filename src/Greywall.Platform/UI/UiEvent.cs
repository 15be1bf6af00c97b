using Greywall.Platform.Core;

namespace Greywall.Platform.UI;

/// <summary>
/// What a button (or another UI event) calls: methods of scene components bound by name, as a scene authors them,
/// and plain C# actions. A name is resolved once, when it is bound; a name the component does not have is an
/// authoring error and fails there, not when the player clicks. Calls run in the order they were added.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> calls = new();
    private readonly List<string> names = new();
    private Action[] snapshot = Array.Empty<Action>();
    private bool dirty;

    public int Count => calls.Count;

    /// <summary>What is bound, for diagnostics: "Type.Method" for named calls, "action" for plain ones.</summary>
    public IReadOnlyList<string> Describe() => names;

    public UiEvent AddListener(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        calls.Add(action);
        names.Add("action");
        dirty = true;
        return this;
    }

    public void RemoveListener(Action action)
    {
        int i = calls.IndexOf(action);
        if (i < 0)
            return;
        calls.RemoveAt(i);
        names.RemoveAt(i);
        dirty = true;
    }

    public void RemoveAllListeners()
    {
        calls.Clear();
        names.Clear();
        dirty = true;
    }

    /// <summary>Binds <paramref name="target"/>'s parameterless method <paramref name="methodName"/> (any visibility, returning nothing).</summary>
    public UiEvent Bind(Component target, string methodName)
    {
        var action = UiMethods.Bind(target, methodName);
        calls.Add(action);
        names.Add($"{target.GetType().Name}.{methodName}");
        dirty = true;
        return this;
    }

    /// <summary>Binds a method taking one int, called with <paramref name="argument"/> (a card button calling <c>EscapePlanSelected(2)</c>).</summary>
    public UiEvent Bind(Component target, string methodName, int argument) => BindWith(target, methodName, argument);

    public UiEvent Bind(Component target, string methodName, float argument) => BindWith(target, methodName, argument);

    public UiEvent Bind(Component target, string methodName, bool argument) => BindWith(target, methodName, argument);

    public UiEvent Bind(Component target, string methodName, string argument) => BindWith(target, methodName, argument);

    /// <summary>Calls everything bound, in order. A call added or removed meanwhile takes effect from the next invoke.</summary>
    public void Invoke()
    {
        if (dirty)
        {
            snapshot = calls.ToArray();
            dirty = false;
        }
        var current = snapshot;
        for (int i = 0; i < current.Length; i++)
            current[i]();
    }

    private UiEvent BindWith<T>(Component target, string methodName, T argument)
    {
        var method = UiMethods.Bind<T>(target, methodName);
        calls.Add(() => method(argument));
        names.Add($"{target.GetType().Name}.{methodName}({argument})");
        dirty = true;
        return this;
    }
}

/// <summary>A UI event that passes a value (the text of an input field) to what it calls.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> calls = new();
    private Action<T>[] snapshot = Array.Empty<Action<T>>();
    private bool dirty;

    public int Count => calls.Count;

    public UiEvent<T> AddListener(Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        calls.Add(action);
        dirty = true;
        return this;
    }

    public void RemoveListener(Action<T> action)
    {
        if (calls.Remove(action))
            dirty = true;
    }

    public void RemoveAllListeners()
    {
        calls.Clear();
        dirty = true;
    }

    /// <summary>
    /// Binds <paramref name="target"/>'s method <paramref name="methodName"/>: one taking the value if it has one,
    /// otherwise a parameterless one. Fails here when neither exists.
    /// </summary>
    public UiEvent<T> Bind(Component target, string methodName)
    {
        calls.Add(UiMethods.BindValueOrPlain<T>(target, methodName));
        dirty = true;
        return this;
    }

    public void Invoke(T value)
    {
        if (dirty)
        {
            snapshot = calls.ToArray();
            dirty = false;
        }
        var current = snapshot;
        for (int i = 0; i < current.Length; i++)
            current[i](value);
    }
}
