using System.Collections.Concurrent;
using System.Reflection;
using Greywall.Platform.Core;

namespace Greywall.Platform.Content;

/// <summary>Finds component types by their short name among the loaded assemblies, so a bundle can name the game's components without the platform knowing them.</summary>
internal static class ComponentTypes
{
    private static readonly ConcurrentDictionary<string, Type[]> Cache = new(StringComparer.Ordinal);

    public static Type Find(string name)
    {
        // Names not found are not remembered: the assembly that defines them may load later.
        if (!Cache.TryGetValue(name, out var found))
        {
            found = Scan(name);
            if (found.Length > 0)
                Cache[name] = found;
        }
        return found.Length switch
        {
            1 => found[0],
            0 => throw new FormatException($"no component is called {name}"),
            _ => throw new FormatException($"{name} is ambiguous: {string.Join(", ", found.Select(t => t.FullName))}"),
        };
    }

    private static Type[] Scan(string name)
    {
        var list = new List<Type>();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic)
                continue;
            Type?[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types;
            }
            foreach (var t in types)
            {
                if (t is { IsAbstract: false } && t.Name == name && typeof(Component).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null)
                    list.Add(t);
            }
        }
        return list.ToArray();
    }
}
