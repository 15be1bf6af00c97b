using Greywall.Platform.Core;
using Greywall.Platform.UI;

namespace Greywall.Platform.Input;

/// <summary>
/// Shows the on-screen controls under its object (the joystick ring, the action button) only once a touch of the
/// screen has been seen (<see cref="InputState.TouchSeen"/>): on desktop they stay hidden, since the keys, the mouse
/// and the pad do their work. Hiding switches off their pictures and labels only; the objects stay active, so
/// <see cref="OnScreenJoystick"/> and <see cref="OnScreenActionButton"/> go on reading the keys and the pad, and
/// switching the controls' object off still stops the player as on a phone.
/// </summary>
public sealed class OnScreenControlsDisplay : Component
{
    private Graphic[] graphics = Array.Empty<Graphic>();
    private bool shown = true;

    /// <summary>True while the controls are drawn.</summary>
    public bool Shown => shown;

    protected override void Awake()
    {
        graphics = [.. Object.GetComponentsInChildren<Graphic>(includeInactive: true)];
        Show(Input.TouchSeen);
    }

    protected override void Update()
    {
        if (Input.TouchSeen != shown)
            Show(Input.TouchSeen);
    }

    private void Show(bool on)
    {
        shown = on;
        foreach (var g in graphics)
            g.Enabled = on;
    }
}
