using System.Reflection;
using Greywall.Platform.Core;

namespace Greywall.Platform.Content;

/// <summary>
/// Finds component types by their short name among the loaded assemblies, so a bundle can name the game's components
/// without the platform knowing them. Every component type is indexed by name once; assemblies loaded later (the
/// game's may come after the first bundle) are indexed when a name is not found, and only they are read.
/// </summary>
internal static class ComponentTypes
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, List<Type>> ByName = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> Indexed = new();
    private static readonly string RuntimeFolder = Path.GetDirectoryName(typeof(object).Assembly.Location) ?? "";
    private static volatile bool assembliesLoaded = true;

    static ComponentTypes()
    {
        AppDomain.CurrentDomain.AssemblyLoad += (_, _) => assembliesLoaded = true;
    }

    public static Type Find(string name)
    {
        List<Type>? found;
        lock (Gate)
        {
            if (!ByName.TryGetValue(name, out found) && assembliesLoaded)
            {
                IndexNewAssemblies();
                ByName.TryGetValue(name, out found);
            }
        }
        return found?.Count switch
        {
            1 => found[0],
            null or 0 => throw new FormatException($"no component is called {name}"),
            _ => throw new FormatException($"{name} is ambiguous: {string.Join(", ", found.Select(t => t.FullName))}"),
        };
    }

    private static void IndexNewAssemblies()
    {
        assembliesLoaded = false; // set before reading the list, so a load while indexing is seen next time
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic || !Indexed.Add(assembly) || !CanHoldComponents(assembly))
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
                if (t is { IsAbstract: false } && typeof(Component).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null)
                {
                    if (!ByName.TryGetValue(t.Name, out var list))
                        ByName[t.Name] = list = new List<Type>(1);
                    list.Add(t);
                }
            }
        }
    }

    /// <summary>The runtime's own assemblies cannot hold components (they know nothing of the platform), so they are skipped unread.</summary>
    private static bool CanHoldComponents(Assembly assembly)
    {
        if (RuntimeFolder.Length == 0)
            return true;
        string location = assembly.Location;
        return location.Length == 0 || !location.StartsWith(RuntimeFolder + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }
}
