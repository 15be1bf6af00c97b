/*
 * Loads the menu scene on a headless host and checks that it waits quietly under one light, and
 * that Enter leads straight into gameplay. The constructor registers the scenes, loads the menu
 * and steps once before each test.
 */
using Greywall.Game.Scenes;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Hosting;
using Greywall.Platform.Input;
using Greywall.Platform.Rendering;
using Greywall.Platform.Services;

namespace Greywall.Game.Tests.Scenes;

public class TitleSceneTests
{
    private readonly HeadlessHost host = TestHost.Create();

    public TitleSceneTests()
    {
        foreach (var scene in GameScenes.All)
            host.Engine.Scenes.Register(scene);
        host.LoadScene(GameScenes.MenuIndex);
        host.Step();
    }

    [Fact]
    public void The_title_screen_shows_the_prison_under_one_light_and_waits()
    {
        var graphics = host.Engine.Graphics;
        Assert.NotNull(Camera.Current(host.Engine));
        Assert.Single(graphics.Lights);
        Assert.Contains(graphics.Statics.Chunks, c => c.Name == "Exterior");

        host.RunFor(5);

        Assert.Equal(GameScenes.MenuIndex, host.Engine.Scenes.ActiveBuildIndex);
        // Anything above or below Info fails, so a warning is enough to break this test.
        Assert.DoesNotContain(host.Log().Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void Enter_on_the_title_screen_starts_the_gameplay_scene()
    {
        host.Input.Tap(Key.Enter);
        host.Step();

        Assert.Equal(GameScenes.GameplayIndex, host.Engine.Scenes.ActiveBuildIndex);
        // The constructor's menu load is the first and the one started by Enter is the second, so
        // a repeated load would show here.
        Assert.Equal(2, host.Engine.Scenes.LoadCount);
    }
}
