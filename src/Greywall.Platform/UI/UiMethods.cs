/*
 * Turns a method name on a component into a delegate closed over that component, so reflection
 * runs only at binding and later calls go straight through the delegate. Binding goes through
 * Find, which throws ArgumentException when nothing fits, while Lookup reports a miss as null so
 * that BindValueOrPlain can try a second signature. Nothing is cached between calls.
 */
using System.Reflection;
using Greywall.Platform.Core;

namespace Greywall.Platform.UI;

/// <summary>Resolves the methods UI events call by name, once, into delegates.</summary>
internal static class UiMethods
{
    /// <summary>
    /// DeclaredOnly limits a query to one type; the callers walk BaseType themselves, because
    /// reflection on a derived type does not return its base classes' private methods.
    /// </summary>
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    internal static Action Bind(Component target, string methodName)
    {
        var method = Find(target, methodName, Type.EmptyTypes, "no parameters");
        return (Action)method.CreateDelegate(typeof(Action), target);
    }

    internal static Action<T> Bind<T>(Component target, string methodName)
    {
        var method = Find(target, methodName, new[] { typeof(T) }, $"one {typeof(T).Name} parameter");
        return (Action<T>)method.CreateDelegate(typeof(Action<T>), target);
    }

    internal static Action<T> BindValueOrPlain<T>(Component target, string methodName)
    {
        // Must precede Lookup, which needs target's type before Find makes the same check.
        Check(target, methodName);
        if (Lookup(target.GetType(), methodName, new[] { typeof(T) }) is { } withValue)
            return (Action<T>)withValue.CreateDelegate(typeof(Action<T>), target);
        var plain = Find(target, methodName, Type.EmptyTypes, $"one {typeof(T).Name} parameter or no parameters");
        var action = (Action)plain.CreateDelegate(typeof(Action), target);
        // The wrapper drops the value: with T as string, Save(string) is bound if present,
        // otherwise Save() runs and ignores the text.
        return _ => action();
    }

    private static MethodInfo Find(Component target, string methodName, Type[] parameters, string wanted)
    {
        Check(target, methodName);
        var type = target.GetType();
        if (Lookup(type, methodName, parameters) is { } method)
            return method;
        // Reached only on failure, to tell a misspelt name from a wrong signature.
        bool nameExists = false;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags))
                nameExists |= m.Name == methodName;
        }
        string why = nameExists
            ? $"its {methodName} does not take {wanted} and return nothing"
            : $"it has no method {methodName}";
        throw new ArgumentException(
            $"Cannot bind {type.Name}.{methodName} on \"{target.Object?.Name}\": {why}. Check the name (use nameof) and the parameters.",
            nameof(methodName));
    }

    private static MethodInfo? Lookup(Type type, string methodName, Type[] parameters)
    {
        // The most derived match wins; stopping before object keeps its own methods, such as
        // Finalize, unbindable.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(methodName, Flags, null, parameters, null);
            // A non-void or generic match is passed over and the search continues in the base
            // type.
            if (m is not null && m.ReturnType == typeof(void) && !m.IsGenericMethodDefinition)
                return m;
        }
        return null;
    }

    private static void Check(Component target, string methodName)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (string.IsNullOrEmpty(methodName))
            throw new ArgumentException($"A method name is needed to bind to {target.GetType().Name}.", nameof(methodName));
    }
}
