using Greywall.Platform.Core;

namespace Greywall.Platform.Input;

/// <summary>
/// The touch-controls action button. On desktop E, Space and the gamepad's south button press it. It reports nothing
/// while its object is inactive or while its press binding is switched off.
/// </summary>
public sealed class OnScreenActionButton : Component
{
    /// <summary>When off, presses of the button are ignored.</summary>
    public bool PressBindingEnabled = true;

    private bool Live => IsActiveAndEnabled && PressBindingEnabled;

    /// <summary>True in the frame the button went down.</summary>
    public bool Pressed => Live && (Input.ActionPressed || ClickedOnScreen);

    public bool Held => Live && Input.ActionHeld;

    public bool Released => Live && Input.ActionReleased;

    /// <summary>Set by the UI layer when the button's on-screen rectangle is clicked this frame.</summary>
    public bool ClickedOnScreen { get; set; }

    /// <summary>The action button of the player's controls, if they are on screen.</summary>
    public static OnScreenActionButton? Current(Engine engine) => engine.FindObjectOfType<OnScreenActionButton>();
}
