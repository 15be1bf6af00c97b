using Greywall.Platform.Core;

namespace Greywall.Game.Scenes;

/// <summary>
/// The game's two scenes by build index: 0 the menu, 1 the gameplay scene. Until the menu is authored, scene 0 is the
/// title screen, from which Enter starts the gameplay scene.
/// </summary>
public static class GameScenes
{
    public const int MenuIndex = 0;
    public const int GameplayIndex = 1;
    public const string MenuPath = "Scenes/Menu";
    public const string GameplayPath = "Scenes/Gameplay";

    public static IReadOnlyList<SceneDefinition> All { get; } = new[]
    {
        new SceneDefinition(MenuIndex, MenuPath, TitleScene.Build),
        new SceneDefinition(GameplayIndex, GameplayPath, Gameplay.GameplayScene.Build),
    };
}
