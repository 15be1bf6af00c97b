using Greywall.Platform.Services;
using Greywall.Platform.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Greywall.Platform.Raylib;

/// <summary>
/// The pictures of sprites and raw images: assets/ui/NAME.png for a sprite when the file exists (every picture of the
/// folder loaded when the window opens: one first shown in play, such as a full-screen comic, would otherwise be
/// decoded and uploaded inside that frame, a stutter of 20 ms), the sprite's generated placeholder shape otherwise; textures the backend registers by name (a camera's
/// picture) or assets/ui/NAME.png for a raw image, which draws nothing when there is neither.
/// </summary>
internal sealed class UiSpriteLibrary
{
    private readonly Dictionary<string, Texture2D?> files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D> registered = new(StringComparer.Ordinal);
    private readonly HashSet<string> missingTextures = new(StringComparer.Ordinal);
    private string folder = "";

    /// <summary>Takes the pictures from <paramref name="uiFolder"/> and loads them all now (one that cannot be read is logged and drawn as its placeholder).</summary>
    public void Load(string uiFolder, ILog log)
    {
        folder = uiFolder;
        if (!Directory.Exists(uiFolder))
            return;
        foreach (var path in Directory.EnumerateFiles(uiFolder, "*.png").Order(StringComparer.Ordinal))
            Picture(Path.GetFileNameWithoutExtension(path), log);
    }

    /// <summary>The picture file of <paramref name="name"/>, or null to draw the placeholder.</summary>
    public Texture2D? Picture(string name, ILog log)
    {
        if (!files.TryGetValue(name, out var texture))
        {
            texture = null;
            string path = Path.Combine(folder, name + ".png");
            if (File.Exists(path))
            {
                var loaded = Rl.LoadTexture(path);
                if (Rl.IsTextureValid(loaded))
                {
                    Rl.SetTextureFilter(loaded, TextureFilter.Bilinear);
                    texture = loaded;
                }
                else
                {
                    log.Warning($"The picture {path} could not be read; its placeholder is drawn instead.");
                }
            }
            files.Add(name, texture);
        }
        return texture;
    }

    /// <summary>The texture shown by a raw image of that name, or null.</summary>
    public Texture2D? Texture(string name, ILog log)
    {
        if (registered.TryGetValue(name, out var texture))
            return texture;
        var picture = Picture(name, log);
        if (picture is null && missingTextures.Add(name))
            log.Warning($"No texture \"{name}\" is registered or in {folder}; the raw image showing it draws nothing.");
        return picture;
    }

    public void Register(string name, Texture2D texture) => registered[name] = texture;

    /// <summary>Every texture loaded or registered so far, pictures first.</summary>
    public IEnumerable<Texture2D> All()
    {
        foreach (var texture in files.Values)
        {
            if (texture is { } t)
                yield return t;
        }
        foreach (var texture in registered.Values)
            yield return texture;
    }

    public void Unload()
    {
        foreach (var texture in files.Values)
        {
            if (texture is { } t)
                Rl.UnloadTexture(t);
        }
        files.Clear();
        registered.Clear();
        missingTextures.Clear();
    }
}
