/*
 * Plays a whole capture in the gameplay scene, from saved progress to the cameras sweeping again.
 * A scripted bot walks the player into the spotlight until it reports being caught; the test then
 * takes over with pointer clicks and keys. It follows the state through the offer on the game-over
 * panel, the notice that stops time, and the return to play. The order matters, since each stage
 * opens only after the one before it has been answered.
 */
using System.Numerics;
using Greywall.Game.Bots;
using Greywall.Game.Gameplay;
using Greywall.Game.Interaction;
using Greywall.Game.Progress;
using Greywall.Game.Scenes;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Core;
using Greywall.Platform.Hosting;
using Greywall.Platform.Input;
using Greywall.Platform.UI;

namespace Greywall.Game.Tests.Interaction;

/// <summary>In the real scene: caught in a camera's spotlight at night, the player talks their way out and the cameras go off.</summary>
public class CamerasOffControlsTests
{
    private readonly HeadlessHost host = TestHost.Create();

    private void Press(SceneObject root, string button)
    {
        var b = root.GetComponentsInChildren<Button>().Single(x => x.Object.Name == button);
        // A button that is still settling would not take the click, so the wait comes first. The
        // layout is then refreshed to give a current screen position, and the pointer is held for
        // one step and released on the next to make a full click.
        Assert.True(host.RunUntil(() => b.IsSettled, 2), $"{b} never settled to take a click.");
        UiSystem.Find(host.Engine)!.Layout();
        var at = b.Layout.ScreenRect.Center;
        host.Input.SetPointer(at, true);
        host.Step();
        host.Input.SetPointer(at, false);
        host.Step();
    }

    [Fact]
    public void Talking_out_of_a_spotlight_gives_play_back_with_the_cameras_off_and_the_camera_sweeps_again_after()
    {
        foreach (var scene in GameScenes.All)
            host.Engine.Scenes.Register(scene);
        var prefs = host.Services.Preferences;
        // Progress is written before the scene loads, so that play starts from this saved point.
        prefs.SetInt(ProgressKeys.ObjectiveId, 3);
        prefs.SetInt(ProgressKeys.SubPartLastId, 7);
        prefs.SetInt(ProgressKeys.Security, 1);
        host.LoadScene(GameScenes.GameplayIndex);
        // The route ends inside the spotlight on purpose; with caughtPath set, being caught is the
        // result the bot should report.
        var careless = new Walkthrough(0, "into the light")
            .Part(9, Walkthrough.StepUpTo(new Vector3(-30.15f, 0f, 0.6f)), Walkthrough.Act(), Walkthrough.Wait(1.6f),
                Walkthrough.Go(new Vector3(-26.8f, 0f, 0.6f)))
            .Part(11, Walkthrough.Bump("Cell Block Camera Spotlight", new Vector3(-23f, 0f, -2.5f)));
        var report = new StringWriter();
        var bot = new AutoplayBot(host.Engine, careless, report, caughtPath: true);
        while (bot.Status == BotStatus.Running && host.Time.RealTime < 300)
        {
            bot.BeforeFrame();
            host.Step();
        }
        Assert.True(bot.Status == BotStatus.Caught, $"{bot.Status}: {bot.Message}\n{report}");
        var m = GameplayManager.instance!;
        var contacts = m.player!.GetComponent<PlayerCollisionsTriggers>()!;
        var caughtBy = contacts.CctvCaughtBy!;
        // The sweep is looked up while the contact is still recorded, because CctvCaughtBy is null
        // by the end of the test.
        var sweep = caughtBy.GetComponentInParent<CctvCamRotate>()!;
        Assert.True(sweep.stop);

        host.RunFrames(2);
        var controls = host.Engine.FindObjectOfType<CamerasOffControls>()!;
        Assert.True(controls.OfferPanel!.ActiveInHierarchy, "the offer shows over the game-over panel");
        Press(controls.OfferPanel, "Talk Your Way Out");
        Assert.False(m.GameOverPanel!.ActiveSelf);

        Assert.True(host.RunUntil(() => m.NegotiationCctvDonePanel!.ActiveSelf, 4));
        host.RunFrames(2);
        Assert.Equal(0f, host.Time.TimeScale);
        Assert.True(controls.ResumePanel!.ActiveInHierarchy);
        Assert.Equal("Player", m.player.Tag);
        // Escape has to answer the notice alone. If it also reached the pause menu, time would
        // stay stopped and the checks below would fail.
        host.Input.Tap(Key.Escape);
        host.RunFrames(2);
        Assert.Equal(1f, host.Time.TimeScale);
        Assert.False(m.NegotiationCctvDonePanel!.ActiveSelf);
        // A pause panel that is not found counts as not showing.
        Assert.False(host.Engine.FindByName("Pause Panel")?.ActiveSelf ?? false, "Esc closed the notice and did not pause");
        Assert.True(m.PauseButton!.ActiveInHierarchy, "the HUD's top bar is back");
        Assert.True(m.PlayerControls!.ActiveInHierarchy);

        // Play must go on for a while before the camera is released: only then is the sweep
        // running again, the contact forgotten and the offer used up.
        host.RunFor(6.2);
        Assert.False(sweep.stop);
        Assert.Null(contacts.CctvCaughtBy);
        Assert.False(controls.OfferPanel.ActiveSelf);
        Assert.Equal(0, controls.OffersLeft);
    }
}
