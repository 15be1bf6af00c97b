using Greywall.Platform.Core;

namespace Greywall.Game.Effects;

/// <summary>
/// Brings content in from a bundle in the streaming-assets folder before its first frame: either one object made from
/// a template, in the current scene with the template's own pose, or (<see cref="LoadWholeScene"/>) the bundle's
/// first scene in place of the current one. A bundle that cannot be loaded leaves one line in the log and the scene
/// goes on without it. One pass per component.
/// </summary>
public sealed class BundleLoader : Component
{
    public bool LoadWholeScene;
    public string assetName = "";
    public int version;
    public string TemplateName = "";

    protected override void Start()
    {
        string path = Path.Join(Engine.Content.StreamingAssetsFolder, assetName);
        var bundle = Engine.Content.LoadFromFile(path);
        if (bundle is null)
        {
            Log.Error($"Failed to load the content bundle \"{assetName}\" from {path}.");
            return;
        }

        if (LoadWholeScene)
        {
            var scenes = bundle.GetAllScenePaths();
            if (scenes.Count == 0)
            {
                Log.Error($"The content bundle \"{assetName}\" holds no scene to load.");
            }
            else
            {
                Log.Info(scenes[0]);
                Engine.Scenes.Load(scenes[0]);
            }
        }
        else if (bundle.LoadTemplate(TemplateName) is { } template)
        {
            bundle.Instantiate(template);
        }
        bundle.Unload();
    }
}
