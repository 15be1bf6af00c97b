using Greywall.Platform.Core;

namespace Greywall.Game.Scenes;

/// <summary>The game's two scenes by build index: 0 the menu, 1 the gameplay scene.</summary>
public static class GameScenes
{
    public const int MenuIndex = 0;
    public const int GameplayIndex = 1;
    public const string MenuPath = "Scenes/Menu";
    public const string GameplayPath = "Scenes/Gameplay";

    public static IReadOnlyList<SceneDefinition> All { get; } = new[]
    {
        new SceneDefinition(MenuIndex, MenuPath, Menu.MenuScene.Build),
        new SceneDefinition(GameplayIndex, GameplayPath, Gameplay.GameplayScene.Build),
    };
}
