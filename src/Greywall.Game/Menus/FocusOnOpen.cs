using Greywall.Platform.Core;
using Greywall.Platform.UI;

namespace Greywall.Game.Menus;

/// <summary>
/// Gives the keyboard focus to the first of <see cref="Targets"/> that can be pressed each time its panel opens, so
/// Enter presses the panel's own button and never one left focused underneath it. A notice inside the panel that is
/// open with it (the low-respect notice on the main menu) keeps the focus it took.
/// </summary>
public sealed class FocusOnOpen : Component
{
    public Selectable[] Targets = Array.Empty<Selectable>();

    /// <summary>
    /// When set, a target that is shown but greyed stops the search and nothing takes the focus: Enter meant for it
    /// (the pay-off's pay button, short of cash) presses no later choice (giving up) by mistake.
    /// </summary>
    public bool StopAtGreyed;

    protected override void OnEnable()
    {
        foreach (var inner in Object.GetComponentsInChildren<FocusOnOpen>())
        {
            if (inner != this && inner.IsActiveAndEnabled && inner.HoldsFocus)
                return;
        }
        foreach (var target in Targets)
        {
            if (target.IsInteractable)
            {
                target.Select();
                return;
            }
            if (StopAtGreyed && target.IsActiveAndEnabled)
                return;
        }
    }

    /// <summary>One of this panel's targets has the keyboard focus.</summary>
    private bool HoldsFocus
    {
        get
        {
            foreach (var target in Targets)
            {
                if (target.HasFocus)
                    return true;
            }
            return false;
        }
    }
}
