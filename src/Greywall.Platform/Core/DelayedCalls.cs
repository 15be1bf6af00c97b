using System.Collections.Concurrent;
using System.Reflection;

namespace Greywall.Platform.Core;

/// <summary>
/// Calls of a component's method by name after some seconds of game time. They fire in the order they fall due,
/// keep firing while the component's object is inactive, are dropped when the component is destroyed, and a call
/// made with 0 s fires on the next frame, never in the frame that asked for it.
/// </summary>
internal sealed class DelayedCalls(Engine engine)
{
    private struct Entry
    {
        public Component Owner;
        public string Name;
        public Action Action;
        public double Due;
        public long Frame;
        public long Order;
    }

    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    // Kept sorted by (Due, Order), so firing is popping from the front.
    private readonly List<Entry> queue = new();
    private long nextOrder;

    internal int Count => queue.Count;

    internal void Schedule(Component owner, string methodName, float seconds)
    {
        var action = owner.ResolveInvokeTarget(methodName);
        var entry = new Entry
        {
            Owner = owner,
            Name = methodName,
            Action = action,
            Due = engine.Time.GameTime + (float.IsNaN(seconds) ? 0f : Math.Max(0f, seconds)),
            Frame = engine.Time.FrameCount,
            Order = nextOrder++,
        };
        int at = queue.Count;
        while (at > 0 && queue[at - 1].Due > entry.Due)
            at--;
        queue.Insert(at, entry);
    }

    internal void FireDue()
    {
        var clock = engine.Time;
        while (queue.Count > 0)
        {
            var front = queue[0];
            if (front.Owner.IsDestroyed)
            {
                queue.RemoveAt(0);
                continue;
            }
            if (front.Due > clock.GameTime + FrameClock.Epsilon || front.Frame >= clock.FrameCount)
                break;
            queue.RemoveAt(0);
            try
            {
                front.Action();
            }
            catch (Exception e)
            {
                engine.ReportError(e, $"delayed call \"{front.Name}\" on {front.Owner.Describe()}");
            }
        }
    }

    internal void Cancel(Component owner, string? methodName)
    {
        queue.RemoveAll(e => ReferenceEquals(e.Owner, owner) && (methodName is null || e.Name == methodName));
    }

    internal bool IsPending(Component owner, string? methodName)
    {
        foreach (var e in queue)
        {
            if (ReferenceEquals(e.Owner, owner) && (methodName is null || e.Name == methodName))
                return true;
        }
        return false;
    }

    internal void Clear() => queue.Clear();

    /// <summary>Finds a method without parameters by name on the component's type or its base types, public or not.</summary>
    internal static MethodInfo Resolve(Type type, string methodName)
    {
        var method = Methods.GetOrAdd((type, methodName), static key =>
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            for (var t = key.Item1; t is not null; t = t.BaseType)
            {
                var m = t.GetMethod(key.Item2, flags, Type.EmptyTypes);
                if (m is not null)
                    return m;
            }
            return null;
        });
        return method ?? throw new ArgumentException(
            $"{type.Name} has no method \"{methodName}\" without parameters, so it cannot be called later by name. " +
            "Use nameof(...) on a method of the component.", nameof(methodName));
    }
}
