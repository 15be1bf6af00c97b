using Greywall.Platform.Core;

namespace Greywall.Game.Menus;

/// <summary>
/// Shows a 3D room (with its own camera, drawn over the menu's backdrop) exactly while this panel is up, and puts
/// away the panels that would stand between the player and it (the main menu), bringing them back when it goes:
/// the weapon store's stands come and go with the store.
/// </summary>
public sealed class ShowroomView : Component
{
    public SceneObject? Showroom;
    public SceneObject[] HiddenWhileUp = Array.Empty<SceneObject>();

    protected override void OnEnable()
    {
        Showroom?.SetActive(true);
        foreach (var o in HiddenWhileUp)
            o.SetActive(false);
    }

    protected override void OnDisable()
    {
        Showroom?.SetActive(false);
        foreach (var o in HiddenWhileUp)
            o.SetActive(true);
    }
}
