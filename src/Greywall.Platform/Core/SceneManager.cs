namespace Greywall.Platform.Core;

/// <summary>A scene the engine can load: its build index (or -1 for one known only by path), its path, and the code that builds it.</summary>
public sealed record SceneDefinition(int BuildIndex, string Path, Action<Engine> Build)
{
    public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);
}

/// <summary>
/// Loads scenes by build index (0 the menu, 1 the gameplay scene) or by path. A load replaces every object except
/// those kept across scene loads. Asked for during a frame, the load happens when that frame ends; the new scene is
/// built with its created and enabled callbacks held back until every object and field is in place.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine engine;
    private readonly Dictionary<int, SceneDefinition> byIndex = new();
    private readonly Dictionary<string, SceneDefinition> byPath = new(StringComparer.Ordinal);
    private SceneDefinition? pending;

    internal SceneManager(Engine engine) => this.engine = engine;

    /// <summary>The scene loaded last, or null before the first load.</summary>
    public SceneDefinition? Active { get; private set; }

    /// <summary>Build index of the loaded scene, -1 when none or when it was loaded by path only.</summary>
    public int ActiveBuildIndex => Active?.BuildIndex ?? -1;

    /// <summary>Scene loads so far; handy for tests and for the loading overlay.</summary>
    public int LoadCount { get; private set; }

    public event Action<SceneDefinition>? Loaded;

    /// <summary>
    /// When true, each load ends with a full garbage collection: the last scene (the whole prison, the last time it
    /// was played) has just become garbage, and the loading screen hides the pause, so memory does not pile up load
    /// after load until the collector gets to it. The window host asks for it; a headless run has no screen to hide it.
    /// </summary>
    public bool CollectAfterLoad { get; set; }

    public void Register(SceneDefinition scene)
    {
        if (scene.BuildIndex >= 0)
            byIndex[scene.BuildIndex] = scene;
        byPath[scene.Path] = scene;
        byPath[scene.Name] = scene;
    }

    public void Register(int buildIndex, string path, Action<Engine> build) => Register(new SceneDefinition(buildIndex, path, build));

    public bool IsKnown(string path) => byPath.ContainsKey(path);

    /// <summary>Forgets a scene known only by path (a bundle's scene after the bundle is unloaded). A load already asked for still happens.</summary>
    public void Unregister(string path)
    {
        if (byPath.Remove(path, out var scene))
        {
            if (scene.BuildIndex >= 0 && byIndex.TryGetValue(scene.BuildIndex, out var same) && ReferenceEquals(same, scene))
                byIndex.Remove(scene.BuildIndex);
            if (byPath.TryGetValue(scene.Name, out var byName) && ReferenceEquals(byName, scene))
                byPath.Remove(scene.Name);
        }
    }

    /// <summary>Asks for the scene with that build index. An unknown index is logged and nothing changes.</summary>
    public void Load(int buildIndex)
    {
        if (!byIndex.TryGetValue(buildIndex, out var scene))
        {
            engine.Log.Error($"No scene has build index {buildIndex}; the current scene stays.");
            return;
        }
        Request(scene);
    }

    /// <summary>Asks for the scene with that path or name. An unknown path is logged and nothing changes.</summary>
    public void Load(string path)
    {
        if (!byPath.TryGetValue(path, out var scene))
        {
            engine.Log.Error($"No scene is known by the path \"{path}\"; the current scene stays.");
            return;
        }
        Request(scene);
    }

    private void Request(SceneDefinition scene)
    {
        pending = scene;
        if (!engine.InFrame)
            RunPendingLoad();
    }

    internal void RunPendingLoad()
    {
        // A scene's set-up may ask for another load; run them one after another, never nested.
        int loaded = LoadCount;
        while (pending is { } scene)
        {
            pending = null;
            engine.ClearSceneObjects();
            Active = scene;
            LoadCount++;
            using (engine.DeferLifecycle())
                scene.Build(engine);
            Loaded?.Invoke(scene);
        }
        if (CollectAfterLoad && loaded != LoadCount)
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }
}
