using Greywall.Platform.Core;
using Greywall.Platform.Input;

namespace Greywall.Game.Scenes;

/// <summary>On the title screen, Enter (or the gamepad's start or action button) starts the gameplay scene, once.</summary>
public sealed class TitleScreenStart : Component
{
    private bool started;

    protected override void Update()
    {
        if (started)
            return;
        var input = Input;
        if (input.WasPressed(Key.Enter) || input.WasPressed(Key.GamepadStart) || input.WasPressed(Key.GamepadSouth))
        {
            started = true;
            Engine.Scenes.Load(GameScenes.GameplayIndex);
        }
    }
}
