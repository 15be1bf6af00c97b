using Greywall.Platform.Services;

namespace Greywall.Platform.Rendering;

/// <summary>How a shader lights what it draws.</summary>
public enum ShaderLighting
{
    /// <summary>Ambient light, the renderer's lightmap and the real-time lights near it.</summary>
    Lit,

    /// <summary>Lit, and glowing at full brightness on top: it stays bright when the lights go out.</summary>
    SelfIlluminated,

    /// <summary>The material's colour as it is, whatever the light.</summary>
    Unlit,
}

/// <summary>How what a shader draws is blended with what is behind it.</summary>
public enum BlendMode
{
    Opaque,

    /// <summary>Mixed by the colour's alpha; drawn after everything opaque, farthest first.</summary>
    Alpha,

    /// <summary>Added to what is behind (glows, light pools), scaled by alpha.</summary>
    Additive,
}

/// <summary>
/// A built-in shader, found by name as in the engine the game was written for. The set is fixed: our renderer
/// knows how to draw each of them, and a name it does not know finds nothing.
/// </summary>
public sealed class Shader
{
    /// <summary>The plain diffuse shader (what the lights-off switch puts on lamp materials).</summary>
    public const string DiffuseName = "Legacy Shaders/Diffuse";

    /// <summary>The self-illuminated diffuse shader (lamp materials while the lights are on).</summary>
    public const string SelfIlluminatedDiffuseName = "Legacy Shaders/Self-Illumin/Diffuse";

    public const string TransparentDiffuseName = "Legacy Shaders/Transparent/Diffuse";
    public const string UnlitColorName = "Unlit/Color";
    public const string UnlitTransparentName = "Unlit/Transparent";
    public const string AdditiveName = "Legacy Shaders/Particles/Additive";

    public static readonly Shader Diffuse = new(DiffuseName, ShaderLighting.Lit, BlendMode.Opaque);
    public static readonly Shader SelfIlluminatedDiffuse = new(SelfIlluminatedDiffuseName, ShaderLighting.SelfIlluminated, BlendMode.Opaque);
    public static readonly Shader TransparentDiffuse = new(TransparentDiffuseName, ShaderLighting.Lit, BlendMode.Alpha);
    public static readonly Shader UnlitColor = new(UnlitColorName, ShaderLighting.Unlit, BlendMode.Opaque);
    public static readonly Shader UnlitTransparent = new(UnlitTransparentName, ShaderLighting.Unlit, BlendMode.Alpha);
    public static readonly Shader Additive = new(AdditiveName, ShaderLighting.Unlit, BlendMode.Additive);

    // Each shader answers to its full name and to the short name older scenes used.
    private static readonly Dictionary<string, Shader> Registry = new(StringComparer.Ordinal)
    {
        [DiffuseName] = Diffuse,
        ["Diffuse"] = Diffuse,
        [SelfIlluminatedDiffuseName] = SelfIlluminatedDiffuse,
        ["Self-Illumin/Diffuse"] = SelfIlluminatedDiffuse,
        [TransparentDiffuseName] = TransparentDiffuse,
        ["Transparent/Diffuse"] = TransparentDiffuse,
        [UnlitColorName] = UnlitColor,
        [UnlitTransparentName] = UnlitTransparent,
        [AdditiveName] = Additive,
        ["Particles/Additive"] = Additive,
    };

    private Shader(string name, ShaderLighting lighting, BlendMode blend)
    {
        Name = name;
        Lighting = lighting;
        Blend = blend;
    }

    public string Name { get; }
    public ShaderLighting Lighting { get; }
    public BlendMode Blend { get; }

    public bool IsTransparent => Blend != BlendMode.Opaque;

    /// <summary>Every name a shader can be found by.</summary>
    public static IEnumerable<string> Names => Registry.Keys;

    /// <summary>
    /// The built-in shader of that name, or null when there is none; a name not found is written to
    /// <paramref name="log"/> (when given), since a material then keeps the shader it had.
    /// </summary>
    public static Shader? Find(string name, ILog? log = null)
    {
        if (name is not null && Registry.TryGetValue(name, out var shader))
            return shader;
        log?.Warning($"No shader is called \"{name}\"; known shaders: {string.Join(", ", AllFullNames())}.");
        return null;
    }

    /// <summary>For scene files: a shader by name; an unknown name is an error there.</summary>
    public static Shader Parse(string name) =>
        Find(name) ?? throw new FormatException($"no shader is called \"{name}\"");

    private static IEnumerable<string> AllFullNames()
    {
        yield return DiffuseName;
        yield return SelfIlluminatedDiffuseName;
        yield return TransparentDiffuseName;
        yield return UnlitColorName;
        yield return UnlitTransparentName;
        yield return AdditiveName;
    }

    public override string ToString() => Name;
}
