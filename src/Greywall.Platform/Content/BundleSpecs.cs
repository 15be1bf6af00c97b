using System.Numerics;

namespace Greywall.Platform.Content;

/// <summary>A field assignment of a component, kept as written until the object is made.</summary>
public sealed record FieldSpec(string Name, string Raw, int Line, ValueToken Value);

/// <summary>A component to add, with its fields in the order written.</summary>
public sealed record ComponentSpec(Type Type, int Line, IReadOnlyList<FieldSpec> Fields);

/// <summary>
/// A floor plan: rows of characters, each a square cell of <see cref="Cell"/> units; each maximal rectangle of one
/// character of the legend becomes one instance of that character's template, stretched over the rectangle.
/// </summary>
public sealed record PlanSpec(int Line, float Cell, Vector3 Origin, IReadOnlyDictionary<char, string> Legend, IReadOnlyList<string> Rows);

/// <summary>An object to make: its pose, tag, active flag, components, children, and the template it copies if any.</summary>
public sealed class ObjectSpec
{
    public required string Name { get; set; }
    public required int Line { get; init; }
    public string? Template { get; init; }
    public Vector3? Position { get; set; }
    public Vector3? Rotation { get; set; }
    public Vector3? Scale { get; set; }
    public string? Tag { get; set; }
    public bool? Active { get; set; }
    public List<ComponentSpec> Components { get; } = new();
    public List<ObjectSpec> Children { get; } = new();
    public List<PlanSpec> Plans { get; } = new();
}

/// <summary>A scene stored in a bundle: its path and its root objects.</summary>
public sealed record SceneSpec(string Path, int Line, IReadOnlyList<ObjectSpec> Roots);
