using Greywall.Platform.Core;

namespace Greywall.Game.Menus;

/// <summary>
/// The splash shown on the first menu start after launch. It ends itself <see cref="Seconds"/> of game time after it
/// comes on (4 s: the moment the tap-to-play screen is due), giving the menu's interface back. It cannot be
/// skipped, so the first start always keeps its timeline: settings at 3.5 s, tap-to-play at 4 s, fade gone at 5.5 s.
/// </summary>
public sealed class SplashScreen : Component
{
    public float Seconds = 4f;

    /// <summary>The menu's interface, hidden by the menu manager while the splash shows.</summary>
    public SceneObject? MenuCanvas;

    protected override void OnEnable() => Invoke(nameof(EndSplash), Seconds);

    protected override void OnDisable() => CancelInvoke(nameof(EndSplash));

    private void EndSplash()
    {
        MenuCanvas?.SetActive(true);
        Object.SetActive(false);
    }
}
