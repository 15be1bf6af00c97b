/*
 * Checks what the player sees when the prison's bundle can't be used: an explanation on screen, an
 * error in the log and a working way home. Each case writes its bundle, or none, to a temporary
 * folder and then loads the whole gameplay scene through the scene driver. Dispose removes the
 * folder after each case.
 */
using Greywall.Game.Gameplay;
using Greywall.Game.Scenes;
using Greywall.Game.Scenes.Gameplay;
using Greywall.Game.Tests.Menus;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Services;

namespace Greywall.Game.Tests.Gameplay;

/// <summary>The prison's bundle missing or damaged: the player is told why and can go home; nothing else starts.</summary>
public sealed class ContentErrorTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "greywall-no-prison-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(null, "Cannot read the content bundle")]
    [InlineData("greywall-bundle 1\ntemplate Prison\n  position 1 2\n", "prison.bundle:3")]
    [InlineData("greywall-bundle 1\ntemplate Yard\n", "has no template \"Prison\"")]
    public void A_prison_that_cannot_be_loaded_is_explained_on_screen_and_home_goes_back_to_the_menu(string? bundle, string reason)
    {
        Directory.CreateDirectory(folder);
        if (bundle is not null)
            File.WriteAllText(Path.Combine(folder, GameplayScene.PrisonBundle), bundle);
        var game = new SceneDriver();
        // Must come before Load, because the scene's loader reads from this folder once the scene
        // runs.
        game.Engine.Content.StreamingAssetsFolder = folder;
        game.Load(GameScenes.GameplayIndex);
        var m = GameplayManager.instance!;

        // The panel appears only after the load has failed, so the test waits up to 2 s for it.
        Assert.True(game.Host.RunUntil(() => m.ContentErrorPanel!.ActiveSelf, 2));
        Assert.Contains(reason, m.ContentErrorText!.Value);
        Assert.Equal(0, m.EscapePlanSubPartId); // the plan never started
        Assert.Contains(game.Host.Log().Lines, l => l.Level == LogLevel.Error && l.Message.Contains(GameplayScene.PrisonBundle));

        game.Click("Panels/Content Error/Card/Home");
        // The return to the menu takes time, so the active scene is polled and not checked right
        // after the click.
        Assert.True(game.Host.RunUntil(() => game.Engine.Scenes.ActiveBuildIndex == GameScenes.MenuIndex, 10.1));
    }
}
