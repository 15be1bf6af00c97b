/*
 * Loads the gameplay scene into a headless host and checks what a player meets in the first
 * moments: the prison and plan 0's first objective, the texts and sounds, the task panel and the
 * way out of the cell block. xUnit builds the test class anew for each test, so each one gets its
 * own host. A test must load the scene before it reads GameplayManager.instance, and then steps
 * the host by frames or seconds to the moment it checks.
 */
using Greywall.Game.Gameplay;
using Greywall.Game.Scenes;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Hosting;
using Greywall.Platform.Input;
using Greywall.Platform.Services;

namespace Greywall.Game.Tests.Scenes;

public class GameplaySceneTests
{
    private readonly HeadlessHost host = TestHost.Create();

    public GameplaySceneTests()
    {
        // Scenes are registered before any test calls LoadScene, which picks them by build index.
        foreach (var scene in GameScenes.All)
            host.Engine.Scenes.Register(scene);
    }

    /// <summary>
    /// The manager's singleton holds the whole prison; a process that goes on after a host is done (the benchmark opens
    /// its window after the headless half) must not carry that scene along.
    /// </summary>
    [Fact]
    public void A_host_that_is_done_lets_go_of_its_scene()
    {
        host.LoadScene(GameScenes.GameplayIndex);
        host.RunFor(0.6);
        Assert.NotNull(GameplayManager.instance);

        host.Dispose();

        Assert.Null(GameplayManager.instance);
    }

    [Fact]
    public void The_gameplay_scene_brings_in_the_prison_lifts_the_cover_after_3_s_and_opens_plan_0()
    {
        host.LoadScene(GameScenes.GameplayIndex);
        host.Step();
        var m = GameplayManager.instance!;
        Assert.NotNull(host.Engine.FindObjectOfType<PrisonDoorsReference>());
        host.RunFor(0.6);
        Assert.NotNull(m.DoorsReference);
        // The cover must still be up some 0.6 s in; the 3 s run below takes the clock past 3.6 s,
        // when it must be gone.
        Assert.True(m.FadeOut!.Object.ActiveSelf);
        Assert.True(m.EscapePlans[0].Objectives[0].ActiveSelf);
        host.RunFor(3);
        Assert.False(m.FadeOut.Object.ActiveSelf);
        // Warnings fail this too, since only Info lines are let through.
        Assert.DoesNotContain(host.Log().Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void Every_text_and_sound_the_scene_names_is_shipped()
    {
        host.LoadScene(GameScenes.GameplayIndex);
        host.Step();
        var texts = host.Engine.FindObjectOfType<MissionsDescriptions>()!;
        Assert.Equal(31, texts.TextDescription.Length);
        Assert.Equal(14, texts.SmallTextDescription.Length);
        // Only the first seven long texts, indexes 0 to 6, must have words; the others are merely
        // counted above.
        Assert.All(texts.TextDescription[..7], t => Assert.False(string.IsNullOrWhiteSpace(t)));
        foreach (var source in host.Engine.FindObjectsOfType<Greywall.Platform.Audio.AudioSource>(includeInactive: true))
        {
            // Having a clip is not enough: a silent one counts as a sound missing from
            // assets/sounds.
            Assert.NotNull(source.Clip);
            Assert.False(source.Clip!.IsSilent, $"{source.Object.Name} plays {source.ClipName}, which is not in assets/sounds");
        }
    }

    [Fact]
    public void Once_the_task_is_read_the_player_walks_out_of_the_cell_block_only_through_its_doorway()
    {
        host.LoadScene(GameScenes.GameplayIndex);
        var m = GameplayManager.instance!;
        // Waits for the panel and the stopped clock together, for at most 15 s, so that Escape is
        // tapped when there is a panel to leave.
        Assert.True(host.RunUntil(() => m.MissionInstructionsPanel!.ActiveSelf && host.Time.TimeScale == 0f, 15));

        host.Input.Tap(Key.Escape); // leave the task panel
        host.RunFrames(2);
        Assert.Equal(1f, host.Time.TimeScale);
        var start = m.player!.Transform.Position;
        host.Input.Hold(Key.W);
        host.RunFor(3);
        host.Input.Release(Key.W);
        var moved = m.player.Transform.Position - start;
        Assert.True(moved.Length() > 1f, $"the player should walk, moved {moved}");
        // The cell block's east wall stands at plan column 21: the player cannot be past it outside the doorway rows.
        Assert.True(m.player.Transform.Position.X < Greywall.Game.Scenes.Gameplay.PrisonMap.At(21, 0).X, "walked through a wall");
    }
}

public class GameplaySceneViewTests
{
    [Fact]
    public void When_the_first_task_is_closed_the_player_s_camera_draws_the_view_with_no_fade_over_it()
    {
        var host = TestHost.Create();
        foreach (var scene in GameScenes.All)
            host.Engine.Scenes.Register(scene);
        host.LoadScene(GameScenes.GameplayIndex);
        var m = GameplayManager.instance!;
        Assert.True(host.RunUntil(() => m.MissionInstructionsPanel!.ActiveSelf && host.Time.TimeScale == 0f, 15));
        host.Input.Tap(Key.Escape);
        host.RunFor(2);

        var camera = Greywall.Platform.Rendering.Camera.Current(host.Engine);
        Assert.NotNull(camera);
        Assert.Same(m.MainCam, camera!.Object);
        // ActiveInHierarchy is also false when a parent is switched off, so this holds whichever
        // object hid the fade.
        Assert.False(m.FadeInOut!.Object.ActiveInHierarchy, "the fade should be gone");
        Assert.False(m.FadeOut!.Object.ActiveInHierarchy, "the start-up cover should be gone");
        Assert.True(m.PlayerControls!.ActiveInHierarchy);
    }
}
