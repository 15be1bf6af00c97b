using System.Numerics;
using Greywall.Platform.Core;

namespace Greywall.Platform.Input;

/// <summary>
/// The touch-controls joystick. On desktop the keyboard, and the gamepad's left stick, push it. It reports nothing
/// while its object is inactive (the player's controls are hidden) or while its state binding is switched off, so
/// the binding follows the on-screen control as it does on a phone.
/// </summary>
public sealed class OnScreenJoystick : Component
{
    /// <summary>When off, the joystick's value stays at zero whatever is pressed.</summary>
    public bool StateBindingEnabled = true;

    /// <summary>Movement wish, x to the right and y forward, each -1 to 1.</summary>
    public Vector2 Value => IsActiveAndEnabled && StateBindingEnabled ? Input.Move : Vector2.Zero;

    /// <summary>The joystick of the player's controls, if they are on screen.</summary>
    public static OnScreenJoystick? Current(Engine engine) => engine.FindObjectOfType<OnScreenJoystick>();
}
