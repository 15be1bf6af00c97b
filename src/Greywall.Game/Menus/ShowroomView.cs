using Greywall.Platform.Core;

namespace Greywall.Game.Menus;

/// <summary>
/// Shows a 3D room (with its own camera, drawn over the menu's backdrop) exactly while this panel is up: the weapon
/// store's stands come and go with the store.
/// </summary>
public sealed class ShowroomView : Component
{
    public SceneObject? Showroom;

    protected override void OnEnable() => Showroom?.SetActive(true);

    protected override void OnDisable() => Showroom?.SetActive(false);
}
