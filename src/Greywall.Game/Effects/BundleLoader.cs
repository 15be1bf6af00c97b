using Greywall.Platform.Core;

namespace Greywall.Game.Effects;

/// <summary>
/// Brings content in from a bundle in the streaming-assets folder before its first frame: either one object made from
/// a template, in the current scene with the template's own pose, or (<see cref="LoadWholeScene"/>) the bundle's
/// first scene in place of the current one. A bundle that cannot be loaded, or whose template cannot be made (a
/// reference naming no object, say), leaves one line in the log and the scene goes on without it; <see cref="Failure"/>
/// then says why, with the file and line, for a scene that cannot do without it to tell the player.
/// One pass per component.
/// </summary>
public sealed class BundleLoader : Component
{
    public bool LoadWholeScene;
    public string assetName = "";
    public int version;
    public string TemplateName = "";

    /// <summary>Why the bundle's content did not arrive, or null (not tried yet, or it arrived).</summary>
    public string? Failure { get; private set; }

    /// <summary>The object made from the template (object mode), once made.</summary>
    public SceneObject? Made { get; private set; }

    /// <summary>Where the template made is written, "file:line: template Name", for messages about what it holds.</summary>
    public string? Source { get; private set; }

    protected override void Start()
    {
        string path = Path.Join(Engine.Content.StreamingAssetsFolder, assetName);
        var bundle = Engine.Content.LoadFromFile(path);
        if (bundle is null)
        {
            Log.Error($"Failed to load the content bundle \"{assetName}\" from {path}.");
            Failure = Engine.Content.LastError ?? $"The content bundle \"{assetName}\" could not be loaded from {path}.";
            return;
        }

        if (LoadWholeScene)
        {
            var scenes = bundle.GetAllScenePaths();
            if (scenes.Count == 0)
            {
                Failure = $"The content bundle \"{assetName}\" holds no scene to load.";
                Log.Error(Failure);
            }
            else
            {
                Log.Info(scenes[0]);
                Engine.Scenes.Load(scenes[0]);
            }
        }
        else if (bundle.LoadTemplate(TemplateName) is { } template)
        {
            Source = $"{bundle.Bundle.File}:{bundle.Bundle.Templates[TemplateName].Line}: template {TemplateName}";
            Made = bundle.Instantiate(template);
            if (Made is null)
                Failure = bundle.LastError ?? $"The content bundle \"{assetName}\" could not make its template \"{TemplateName}\"."; // logged by the bundle
        }
        else
        {
            Failure = $"The content bundle \"{assetName}\" has no template \"{TemplateName}\"."; // logged by the bundle
        }
        bundle.Unload();
    }
}
