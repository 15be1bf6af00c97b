/*
 * Finds by reflection which per-frame methods a type overrides and caches the answer per type as
 * combined bits, so overriding Update and LateUpdate gives 1 | 4 = 5.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Greywall.Platform.Core;

/// <summary>Which per-frame methods a component type overrides, so only components with per-frame work are visited.</summary>
internal static class TickFlags
{
    [Flags]
    internal enum Kind
    {
        None = 0,
        Update = 1,
        FixedUpdate = 2,
        LateUpdate = 4,
    }

    private static readonly ConcurrentDictionary<Type, Kind> Cache = new();

    internal static Kind Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var kind = Kind.None;
        if (Overrides(t, "Update"))
            kind |= Kind.Update;
        if (Overrides(t, "FixedUpdate"))
            kind |= Kind.FixedUpdate;
        if (Overrides(t, "LateUpdate"))
            kind |= Kind.LateUpdate;
        return kind;
    });

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // The base definition must be Component's own virtual method, so an unrelated or hiding
        // method of the same name does not count, while an override inherited from a class in
        // between does.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
