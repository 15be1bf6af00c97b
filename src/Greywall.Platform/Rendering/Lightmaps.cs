namespace Greywall.Platform.Rendering;

/// <summary>
/// The scene's lightmap list, one per engine (<c>Engine.Graphics.Lightmaps</c>). Reading <see cref="Entries"/> gives a
/// copy of the list and setting it installs a copy of the one given, as the engine the game was written for does: a
/// component may keep what it read and put it back later, and the same entries are in place again.
/// </summary>
public sealed class Lightmaps
{
    private LightmapEntry[] entries = Array.Empty<LightmapEntry>();

    /// <summary>A copy of the installed list; setting it installs a copy of the list given (null: no lightmaps).</summary>
    public LightmapEntry[] Entries
    {
        get => (LightmapEntry[])entries.Clone();
        set
        {
            var copy = value is null ? Array.Empty<LightmapEntry>() : (LightmapEntry[])value.Clone();
            foreach (var e in copy)
            {
                if (e is null)
                    throw new ArgumentException("A lightmap list cannot hold an empty entry; make a LightmapEntry for every index.", nameof(value));
            }
            entries = copy;
            Version++;
        }
    }

    public int Count => entries.Length;

    /// <summary>Counts installs, so the renderer knows when to read the colours again.</summary>
    public int Version { get; private set; }

    /// <summary>The installed entry at <paramref name="index"/>, or null when the list has none there.</summary>
    public LightmapEntry? Get(int index) => (uint)index < (uint)entries.Length ? entries[index] : null;

    /// <summary>
    /// The baked light an entry gives its renderers: its colour map's colour, black when the entry has no colour map,
    /// and null when <paramref name="index"/> names no entry (the renderer is then not lightmapped).
    /// <paramref name="imageColor"/> says what colour an image colour map stands for; without it an image counts as white.
    /// </summary>
    public Color? LightOf(int index, Func<Texture, Color>? imageColor = null)
    {
        if (Get(index) is not { } entry)
            return null;
        if (entry.ColorMap is not { } map)
            return Color.Black;
        if (map.SolidColor is { } solid)
            return solid;
        return imageColor?.Invoke(map) ?? Color.White;
    }
}
