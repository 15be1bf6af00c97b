namespace Greywall.Platform.Input;

/// <summary>What the player can do with a key: the controller's moves, the camera, the action, pause and skipping ahead.</summary>
public enum InputAction
{
    MoveForward,
    MoveBack,
    MoveLeft,
    MoveRight,

    /// <summary>Turns the camera left from the keyboard.</summary>
    CameraLeft,

    /// <summary>Turns the camera right from the keyboard.</summary>
    CameraRight,

    /// <summary>Held, the mouse turns the camera (unless the mouse always turns it).</summary>
    CameraLook,

    Sprint,
    Crouch,

    /// <summary>Opens, picks up, talks: the action button.</summary>
    Act,

    Pause,

    /// <summary>Held while the game makes the player wait, it runs ahead.</summary>
    FastForward,
}
