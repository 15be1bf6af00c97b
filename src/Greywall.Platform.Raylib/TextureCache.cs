/*
 * Hands out GPU textures for engine textures and works out their mean colours. Get looks a texture
 * up by reference, then falls to Solid or ByName, and each result is kept so that later calls are
 * dictionary reads. Textures created here also go into a list that Dispose unloads, while the
 * shared white one stays out of it. MeanColor is a separate path: it reads the image file on the
 * CPU and keeps its own results.
 */
using Greywall.Platform.Content;
using Greywall.Platform.Services;
using Raylib_cs;
using EngineColor = Greywall.Platform.Rendering.Color;
using Texture = Greywall.Platform.Rendering.Texture;
using RL = Raylib_cs.Raylib;

namespace Greywall.Platform.Raylib;

/// <summary>
/// Textures on the GPU, loaded once: images from <c>assets/textures/NAME.png</c>, solid textures as one pixel of their
/// colour. A missing image is one log line and white. Also the mean colour of an image, for lightmaps.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    /// <summary>
    /// Keyed by reference, so two Texture objects with equal contents have separate entries here;
    /// for images they still share one GPU texture through byName.
    /// </summary>
    private readonly Dictionary<Texture, Texture2D> loaded = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, Texture2D> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<Texture, EngineColor> means = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// GPU textures this cache created and must unload. White is left out because raylib owns it,
    /// even though loaded and byName may hold it many times.
    /// </summary>
    private readonly List<Texture2D> owned = new();
    private readonly ILog log;
    private readonly string folder;

    public TextureCache(ILog log, string? folder = null)
    {
        this.log = log;
        this.folder = folder ?? Path.Combine(AssetPaths.Root, "textures");
        White = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        MeanColorOf = MeanColor;
    }

    /// <summary>raylib's one white pixel: what an untextured material samples.</summary>
    public Texture2D White { get; }

    /// <summary>Cached delegate for <see cref="Rendering.Lightmaps.LightOf"/>, so reading lightmaps allocates nothing.</summary>
    public Func<Texture, EngineColor> MeanColorOf { get; }

    /// <summary>
    /// Null gives White without an entry. Failed images are stored as White too, so a missing file
    /// is not looked for again on each draw.
    /// </summary>
    public Texture2D Get(Texture? texture)
    {
        if (texture is null)
            return White;
        if (loaded.TryGetValue(texture, out var t))
            return t;
        t = texture.SolidColor is { } solid ? Solid(solid) : ByName(texture.Name);
        loaded.Add(texture, t);
        return t;
    }

    private Texture2D Solid(EngineColor c)
    {
        var image = RL.GenImageColor(1, 1, ToRaylib(c));
        var t = RL.LoadTextureFromImage(image);
        // The upload has copied the pixel to the GPU, so the CPU image can be freed here; the
        // texture itself lives until Dispose.
        RL.UnloadImage(image);
        owned.Add(t);
        return t;
    }

    private Texture2D ByName(string name)
    {
        if (byName.TryGetValue(name, out var t))
            return t;
        var path = Path.Combine(folder, name + ".png");
        if (!File.Exists(path))
        {
            log.Warning($"Texture \"{name}\" is missing: there is no {path}; it is drawn white.");
            t = White;
        }
        else
        {
            t = RL.LoadTexture(path);
            if (!RL.IsTextureValid(t))
            {
                log.Warning($"Texture \"{name}\" could not be loaded from {path}; it is drawn white.");
                t = White;
            }
            else
            {
                RL.SetTextureFilter(t, TextureFilter.Bilinear);
                RL.SetTextureWrap(t, TextureWrap.Repeat);
                owned.Add(t);
            }
        }
        // White is stored for a failed name as well, which is what keeps the warning to one per
        // name.
        byName.Add(name, t);
        return t;
    }

    /// <summary>The mean colour of an image texture (its colour for a solid one); white when it cannot be read.</summary>
    public unsafe EngineColor MeanColor(Texture texture)
    {
        if (texture.SolidColor is { } solid)
            return solid;
        if (means.TryGetValue(texture, out var mean))
            return mean;
        // White stays the answer if the file is missing or decodes to an empty image, and it is
        // cached like a real mean.
        mean = EngineColor.White;
        var path = Path.Combine(folder, texture.Name + ".png");
        if (File.Exists(path))
        {
            var image = RL.LoadImage(path);
            if (image.Width > 0 && image.Height > 0)
            {
                var colors = RL.LoadImageColors(image);
                // The cast comes before the multiplication so that a very large image cannot
                // overflow int.
                long n = (long)image.Width * image.Height;
                double r = 0, g = 0, b = 0;
                for (long i = 0; i < n; i++)
                {
                    r += colors[i].R;
                    g += colors[i].G;
                    b += colors[i].B;
                }
                RL.UnloadImageColors(colors);
                // Sums are of 0 to 255 bytes, so dividing by the pixel count and by 255 gives 0 to
                // 1. One black and one white pixel give 255 / 2 / 255 = 0.5 per channel. Alpha is
                // not weighed in, so transparent pixels count fully.
                mean = new EngineColor((float)(r / n / 255), (float)(g / n / 255), (float)(b / n / 255));
            }
            RL.UnloadImage(image);
        }
        means.Add(texture, mean);
        return mean;
    }

    public static Raylib_cs.Color ToRaylib(EngineColor c) =>
        new(EngineColor.ToByte(c.R), EngineColor.ToByte(c.G), EngineColor.ToByte(c.B), EngineColor.ToByte(c.A));

    public void Dispose()
    {
        foreach (var t in owned)
            RL.UnloadTexture(t);
        owned.Clear();
        loaded.Clear();
        byName.Clear();
    }
}
