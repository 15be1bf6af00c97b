/*
 * Opens the menu scene in a headless host, one for each test, and checks that it stays up with its
 * night view drawn and that its pictures are on disk as files.
 */
using Greywall.Game.Menus;
using Greywall.Game.Scenes;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Content;
using Greywall.Platform.Hosting;
using Greywall.Platform.Rendering;
using Greywall.Platform.Services;
using Greywall.Platform.UI;

namespace Greywall.Game.Tests.Scenes;

public class MenuSceneTests
{
    private readonly HeadlessHost host = TestHost.Create();

    public MenuSceneTests()
    {
        foreach (var scene in GameScenes.All)
            host.Engine.Scenes.Register(scene);
        host.LoadScene(GameScenes.MenuIndex);
        host.Step();
    }

    [Fact]
    public void The_menu_shows_the_prison_at_night_behind_its_panels_and_waits()
    {
        // Half a minute with no input must leave the menu as the active scene.
        host.RunFor(30);

        var graphics = host.Engine.Graphics;
        Assert.Contains(graphics.Statics.Chunks, c => c.Name == "Exterior");
        Assert.NotNull(Camera.Current(host.Engine));
        Assert.InRange(graphics.Lights.Count, 1, 4);
        Assert.Equal(GameScenes.MenuIndex, host.Engine.Scenes.ActiveBuildIndex);
        // Warnings pass here; only Error and above fail.
        Assert.DoesNotContain(host.Log().Lines, l => l.Level >= LogLevel.Error);
    }

    [Fact]
    public void Every_picture_the_menu_shows_is_shipped_in_assets_ui()
    {
        // Sprites with these names are left out of the file check, so an image using one needs no
        // PNG.
        var generated = new HashSet<string> { "circle", "ring", "arrow_left", "arrow_right", "check", "cross", "lock", "star" };
        var named = new HashSet<string>();
        foreach (var image in host.Engine.FindObjectsOfType<Image>(includeInactive: true))
        {
            if (image.Sprite is { } sprite && !generated.Contains(sprite.Name))
                named.Add(sprite.Name);
        }
        // These lists are added whether or not an Image holds their sprites now, and the set drops
        // names met twice.
        foreach (var sprite in MenuSprites.Avatars.Concat(MenuSprites.PlanStatus).Concat(MenuSprites.Promos))
            named.Add(sprite.Name);

        Assert.NotEmpty(named);
        foreach (var name in named)
            Assert.True(File.Exists(Path.Combine(AssetPaths.Root, "ui", name + ".png")), $"assets/ui/{name}.png is missing");
    }
}
