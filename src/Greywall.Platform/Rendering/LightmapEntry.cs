namespace Greywall.Platform.Rendering;

/// <summary>
/// One entry of the scene's lightmap list: the baked light of the renderers that point at it. Our renderer reads the
/// colour map as one colour per entry (a solid texture's colour; an image's mean) and adds it to the light of those
/// renderers, so an entry whose colour map is black leaves them to the ambient light alone. The direction map and the
/// shadow mask are carried along for whoever swaps entries, as the lights-off switch does.
/// </summary>
public sealed class LightmapEntry
{
    public LightmapEntry()
    {
    }

    public LightmapEntry(Texture? colorMap, Texture? directionMap = null, Texture? shadowMask = null)
    {
        ColorMap = colorMap;
        DirectionMap = directionMap;
        ShadowMask = shadowMask;
    }

    public Texture? ColorMap { get; set; }
    public Texture? DirectionMap { get; set; }
    public Texture? ShadowMask { get; set; }

    /// <summary>An entry whose colour map is one colour: how a room's baked light is authored here.</summary>
    public static LightmapEntry OfColor(Color light, string name = "lightmap") => new(Texture.Solid(name, light));

    public override string ToString() => $"lightmap ({ColorMap?.ToString() ?? "no colour map"})";
}
