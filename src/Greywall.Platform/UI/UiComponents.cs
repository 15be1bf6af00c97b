/*
 * Gives an object's UI components one shared RectLayout, whose slots they claim in OnEnable and
 * release in OnDisable.
 */
using Greywall.Platform.Core;

namespace Greywall.Platform.UI;

/// <summary>Shared plumbing of the UI components: finding (or adding) the layout of the object they sit on.</summary>
internal static class UiComponents
{
    internal static RectLayout LayoutOf(Component c) =>
        c.Object.GetComponent<RectLayout>() ?? c.Object.AddComponent<RectLayout>();

    internal static void Claim<T>(ref T? slot, T component, string what) where T : Component
    {
        // A disabled or inactive holder is displaced without error, and the same component may
        // claim again.
        if (slot is not null && !ReferenceEquals(slot, component) && slot.IsActiveAndEnabled)
            throw new InvalidOperationException(
                $"\"{component.Object.Name}\" already has {what} ({slot.GetType().Name}); put the {component.GetType().Name} on a child object.");
        slot = component;
    }

    internal static void Release<T>(ref T? slot, T component) where T : Component
    {
        // A component already displaced by another must not clear its successor's slot.
        if (ReferenceEquals(slot, component))
            slot = null;
    }
}
