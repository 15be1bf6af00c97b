using Greywall.Platform.Core;
using Greywall.Platform.UI;

namespace Greywall.Game.Menus;

/// <summary>
/// Gives the keyboard focus to the first of <see cref="Targets"/> that can be pressed each time its panel opens, so
/// Enter presses the panel's own button and never one left focused underneath it.
/// </summary>
public sealed class FocusOnOpen : Component
{
    public Selectable[] Targets = Array.Empty<Selectable>();

    protected override void OnEnable()
    {
        foreach (var target in Targets)
        {
            if (target.IsInteractable)
            {
                target.Select();
                return;
            }
        }
    }
}
