using Greywall.Platform.Core;

namespace Greywall.Platform.Content;

/// <summary>
/// Content bundles for one engine: load one from a file (nothing when it cannot be loaded, with the reason in the
/// log), list its scenes, take a template from it, make an instance, unload it while keeping what was made.
/// A bundle's scenes can be loaded by path through the scene manager while the bundle is loaded.
/// </summary>
public sealed class ContentBundles
{
    private readonly Engine engine;

    public ContentBundles(Engine engine)
    {
        this.engine = engine;
        StreamingAssetsFolder = AssetPaths.StreamingAssets;
    }

    /// <summary>The folder the game's bundles ship in; a host or test may point it elsewhere.</summary>
    public string StreamingAssetsFolder { get; set; }

    /// <summary>Why the last <see cref="LoadFromFile"/> gave nothing (the line it logged), or null after a load that worked.</summary>
    public string? LastError { get; private set; }

    /// <summary>Loads a bundle synchronously; null when the file is missing, unreadable or malformed (the log says which, with file, line and field).</summary>
    public LoadedBundle? LoadFromFile(string path)
    {
        ContentBundle bundle;
        LastError = null;
        try
        {
            if (Directory.Exists(path))
                return Failed($"Cannot load a content bundle from \"{path}\": it is a folder, not a bundle file.");
            bundle = ContentBundle.ReadFile(path);
        }
        catch (BundleFormatException e)
        {
            return Failed($"Content bundle is malformed: {e.Error}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Failed($"Cannot read the content bundle \"{path}\": {e.Message}");
        }
        var loaded = new LoadedBundle(engine, bundle);
        loaded.RegisterScenes();
        return loaded;
    }

    private LoadedBundle? Failed(string why)
    {
        LastError = why;
        engine.Log.Error(why);
        return null;
    }
}

/// <summary>A bundle in memory. Unloading it keeps every object already made from it.</summary>
public sealed class LoadedBundle
{
    private readonly Engine engine;
    private readonly List<string> registered = new();

    internal LoadedBundle(Engine engine, ContentBundle bundle)
    {
        this.engine = engine;
        Bundle = bundle;
    }

    public ContentBundle Bundle { get; }

    public bool IsUnloaded { get; private set; }

    /// <summary>Why the last <see cref="LoadTemplate"/> or <see cref="Instantiate"/> gave nothing (the line it logged), or null after one that worked.</summary>
    public string? LastError { get; private set; }

    /// <summary>The scene paths the bundle holds, in the order written.</summary>
    public IReadOnlyList<string> GetAllScenePaths() => Bundle.ScenePaths;

    /// <summary>The template of that name; null (and a log line) when the bundle has none or is unloaded.</summary>
    public BundleTemplate? LoadTemplate(string name)
    {
        LastError = null;
        if (IsUnloaded)
            return Failed<BundleTemplate>($"The content bundle {Bundle.File} is unloaded; template {name} cannot be taken from it.");
        if (!Bundle.Templates.ContainsKey(name))
            return Failed<BundleTemplate>($"The content bundle {Bundle.File} has no template named \"{name}\".");
        return new BundleTemplate(this, name);
    }

    /// <summary>Makes one instance of the template at the root of the current scene with the template's own pose; null when it cannot be made (logged).</summary>
    public SceneObject? Instantiate(BundleTemplate template)
    {
        LastError = null;
        try
        {
            return new BundleInstantiator(engine, Bundle).InstantiateTemplate(template.Name);
        }
        catch (BundleFormatException e)
        {
            return Failed<SceneObject>($"Content bundle is malformed: {e.Error}");
        }
    }

    private T? Failed<T>(string why) where T : class
    {
        LastError = why;
        engine.Log.Error(why);
        return null;
    }

    /// <summary>Releases the bundle. Objects made from it stay; a scene load already asked for still happens.</summary>
    public void Unload()
    {
        if (IsUnloaded)
            return;
        IsUnloaded = true;
        foreach (var path in registered)
            engine.Scenes.Unregister(path);
        registered.Clear();
    }

    internal void RegisterScenes()
    {
        foreach (var scene in Bundle.Scenes)
        {
            var item = scene;
            engine.Scenes.Register(new SceneDefinition(-1, item.Path, e =>
            {
                try
                {
                    new BundleInstantiator(e, Bundle).BuildScene(item);
                }
                catch (BundleFormatException ex)
                {
                    e.Log.Error($"Content bundle is malformed: {ex.Error}");
                }
            }));
            registered.Add(item.Path);
        }
    }
}

/// <summary>A template taken from a loaded bundle.</summary>
public sealed record BundleTemplate(LoadedBundle Bundle, string Name);
