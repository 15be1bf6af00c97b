using System.Numerics;
using Greywall.Platform.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Greywall.Platform.Raylib;

/// <summary>
/// The shipped font (DejaVu Sans, regular and bold) rasterised at the exact pixel size each text needs, loaded on
/// first use and kept, so text is crisp at 1280x720, at 1920x1080 and in between. Sizes above 48 pixels are rounded
/// to a few steps so a resized window does not load a font per pixel. Covers Latin, Latin-1, Latin Extended-A, the
/// common punctuation and a few symbols; other characters draw as '?'.
/// </summary>
internal sealed class UiFonts
{
    private const int AdvanceTableSize = 0x250;
    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly Dictionary<int, UiFont> loaded = new();
    private string regularPath = "";
    private string boldPath = "";
    private UiFontMetrics? regularMetrics;
    private UiFontMetrics? boldMetrics;

    public bool IsLoaded { get; private set; }

    public void Load(string fontFolder)
    {
        regularPath = Path.Combine(fontFolder, "DejaVuSans.ttf");
        boldPath = Path.Combine(fontFolder, "DejaVuSans-Bold.ttf");
        if (!File.Exists(regularPath))
            throw new FileNotFoundException($"The interface font is missing: {regularPath}. It ships in assets/fonts.", regularPath);
        if (!File.Exists(boldPath))
            boldPath = regularPath;
        regularMetrics = UiFontMetrics.Read(regularPath, Codepoints);
        boldMetrics = UiFontMetrics.Read(boldPath, Codepoints);
        IsLoaded = true;
    }

    /// <summary>The font for text of <paramref name="pixelSize"/> pixels.</summary>
    public UiFont Get(float pixelSize, bool bold)
    {
        int px = SnapSize(pixelSize);
        int key = px * 2 + (bold ? 1 : 0);
        if (!loaded.TryGetValue(key, out var font))
        {
            var raylibFont = Rl.LoadFontEx(bold ? boldPath : regularPath, px, Codepoints, Codepoints.Length);
            Rl.SetTextureFilter(raylibFont.Texture, TextureFilter.Bilinear);
            font = new UiFont(raylibFont, px, bold ? boldMetrics : regularMetrics);
            loaded.Add(key, font);
        }
        return font;
    }

    /// <summary>Every font made so far: the atlases the interface draws its letters from.</summary>
    public IEnumerable<UiFont> All() => loaded.Values;

    public int Count => loaded.Count;

    public void Unload()
    {
        foreach (var font in loaded.Values)
            Rl.UnloadFont(font.Font);
        loaded.Clear();
        IsLoaded = false;
    }

    internal static int SnapSize(float pixelSize)
    {
        int px = (int)MathF.Round(Math.Clamp(pixelSize, 6f, 240f));
        if (px > 96)
            return (px + 4) / 8 * 8;
        if (px > 48)
            return (px + 1) / 2 * 2;
        return px;
    }

    /// <summary>True for the characters the atlas holds; others draw as '?'.</summary>
    private static bool Loaded(int codepoint) => Array.BinarySearch(Codepoints, codepoint) >= 0;

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++)
            list.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++)
            list.Add(c);
        for (int c = 0x2010; c <= 0x2027; c++)
            list.Add(c);
        list.AddRange(new[] { 0x2030, 0x2039, 0x203A, 0x20AC, 0x20B9, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2717, 0x25B6, 0x25C0, 0x25C9, 0x26A0, 0xFFFD });
        list.Sort();
        return list.ToArray();
    }

    /// <summary>One rasterised size of one face, with its advances cached.</summary>
    internal sealed class UiFont
    {
        private readonly float[] advances = new float[AdvanceTableSize];
        private readonly UiFontMetrics? metrics;

        public UiFont(Font font, int pixelSize, UiFontMetrics? metrics)
        {
            Font = font;
            PixelSize = pixelSize;
            this.metrics = metrics;
            for (int c = 0; c < AdvanceTableSize; c++)
                advances[c] = -1f;
        }

        public Font Font { get; }
        public int PixelSize { get; }

        public float Advance(int codepoint)
        {
            if ((uint)codepoint < AdvanceTableSize)
            {
                float cached = advances[codepoint];
                if (cached >= 0f)
                    return cached;
                return advances[codepoint] = Measure(codepoint);
            }
            return Measure(codepoint);
        }

        private float Measure(int codepoint)
        {
            if (metrics is not null)
                return metrics.Advance(Loaded(codepoint) ? codepoint : '?', PixelSize);
            var glyph = Rl.GetGlyphInfo(Font, codepoint);
            if (glyph.AdvanceX != 0)
                return glyph.AdvanceX;
            return Rl.GetGlyphAtlasRec(Font, codepoint).Width;
        }

        public void DrawGlyph(int codepoint, Vector2 position, float size, Color color) =>
            Rl.DrawTextCodepoint(Font, codepoint, position, size, color);
    }
}
