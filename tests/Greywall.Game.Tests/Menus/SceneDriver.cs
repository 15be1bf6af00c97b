using Greywall.Game.Scenes;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Core;
using Greywall.Platform.Hosting;
using Greywall.Platform.Storage;
using Greywall.Platform.UI;

namespace Greywall.Game.Tests.Menus;

/// <summary>
/// Plays the game's real scenes headless as a player would: clicks land on a button's laid-out rectangle through the
/// input layer, so a button that is hidden, covered or not interactable is not pressed. Objects are found by their
/// path of names from a root object ("Panels/Game Over/Card/Restart"), active or not.
/// </summary>
public sealed class SceneDriver
{
    /// <param name="register">False for a host whose scenes are registered already (a run that is going).</param>
    public SceneDriver(HeadlessHost? host = null, bool register = true)
    {
        Host = host ?? TestHost.Create();
        if (register)
        {
            foreach (var scene in GameScenes.All)
                Host.Engine.Scenes.Register(scene);
        }
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public IPreferences Prefs => Host.Services.Preferences;

    public SceneDriver Load(int buildIndex)
    {
        Host.LoadScene(buildIndex);
        Host.Step();
        return this;
    }

    /// <summary>Runs frames until the game clock reaches <paramref name="seconds"/> since the engine started.</summary>
    public void RunTo(double seconds)
    {
        while (Host.Time.GameTime < seconds - 1e-6)
            Host.Step();
    }

    public bool IsShown(string path) => Find(path).ActiveInHierarchy;

    public SceneObject Find(string path)
    {
        int slash = path.IndexOf('/');
        string rootName = slash < 0 ? path : path[..slash];
        foreach (var root in Engine.RootObjects)
        {
            if (root.Name != rootName)
                continue;
            var found = slash < 0 ? root : root.FindChild(path[(slash + 1)..]);
            if (found is not null)
                return found;
        }
        throw new InvalidOperationException($"No object at \"{path}\" in the scene.");
    }

    public T Get<T>(string path) where T : class =>
        Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"\"{path}\" has no {typeof(T).Name}.");

    public Button Button(string path) => Get<Button>(path);

    public string TextOf(string path) => Get<Text>(path).Value;

    /// <summary>
    /// Clicks in the middle of the button as laid out now, and runs the two frames of the press and the release.
    /// Fails when something else would take the click there (the button is hidden or covered).
    /// </summary>
    public void Click(Button button)
    {
        var ui = UiSystem.Find(Engine) ?? throw new InvalidOperationException("The scene has no interface to click.");
        // A button that has just come up takes no click for a moment; a player's hand is no quicker.
        Assert.True(Host.RunUntil(() => button.IsSettled, 2), $"{button} never settled to take a click.");
        ui.Layout();
        var at = button.Layout.ScreenRect.Center;
        var hit = ui.SelectableAt(at);
        Assert.True(ReferenceEquals(hit, button),
            $"A click on {button} at {at} would reach {(hit is null ? "nothing" : hit.ToString())}.");
        Host.Input.Click(at);
        Host.Step();
        Host.Step();
    }

    public void Click(string path) => Click(Button(path));
}
