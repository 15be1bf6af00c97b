/*
 * Lets eight detectors catch the player in a ContactScene and compares the stored cause, the title
 * and the line on the game-over panel with the shipped wording. The constructor wires the panel
 * and the player's health. The theory then calls Catch, which sets up one detector and, where
 * needed, goes through ChaserHits or CaughtEnding to reach the end of the game. The last two tests
 * check that a cause, once stored, outlives a later blow, and that a catch without a named cause
 * falls back to the status line.
 */
using System.Numerics;
using Greywall.Game.Characters;
using Greywall.Game.Content;
using Greywall.Game.Gameplay;
using Greywall.Game.Interaction;
using Greywall.Game.Menus;
using Greywall.Game.Tests.Interaction;
using Greywall.Platform.Animation;
using Greywall.Platform.Controller;
using Greywall.Platform.Core;
using Greywall.Platform.Navigation;
using Greywall.Platform.Physics;
using Greywall.Platform.UI;

namespace Greywall.Game.Tests.Gameplay;

/// <summary>
/// The game-over panel names what caught the player, whichever detector it was: the line under the title is the
/// detector's, in the shipped texts, while the title and the stored "CaughtStatus" keep their rules.
/// </summary>
public class CaughtCauseTests
{
    private readonly ContactScene scene = new();
    private readonly Text title;
    private readonly Text line;

    /// <summary>
    /// Wires the game-over panel to texts loaded from the shipped file, then gives the player the
    /// health and the guard events that turn a blow into a catch. The closing step lets these
    /// components start before a test acts on them.
    /// </summary>
    public CaughtCauseTests()
    {
        var texts = GameTexts.Shipped(scene.Host.Services.Log);
        // The on-screen controls on a canvas of their own, as in the game: the game-over sequence hides their root.
        scene.Manager.PlayerControls = UiFactory.CreateElement(UiFactory.CreateCanvas(scene.Host.Engine, "Controls").Object, "Player Controls").Object;
        var info = scene.Manager.GameOverPanel!.AddComponent<DisplayPanelInfo>();
        info.PanelSelected = DisplayPanelInfo.Panel.GameOver;
        title = UiFactory.CreateText(scene.Manager.GameOverPanel, "Title", "", 20, UiColor.White);
        line = UiFactory.CreateText(scene.Manager.GameOverPanel, "Line", "", 20, UiColor.White);
        info.CaughtStatus = title;
        info.CaughtLine = line;
        info.CaughtLines = texts.CaughtLines;
        info.CauseLines = texts.CaughtCauseLines;
        info.UnpaidLines = texts.CaughtUnpaidLines;
        var health = scene.Player.AddComponent<Health>();
        // The blows in these tests take 10 of these 100 points, so the player survives them and
        // health running out plays no part in the ending.
        health.MaxHealth = 100f;
        scene.Player.AddComponent<CaughtByGuardEvents>().Health = health;
        scene.Host.Step();
    }

    private GameplayManager M => scene.Manager;

    /// <summary>
    /// Finer than CaughtCause on purpose: WatchingGuardsView and GuardsCone both store GuardsView,
    /// yet one shows "Caught By Guards" and the other "Caught By Surveillance", with different
    /// lines.
    /// </summary>
    public enum Detector { PatrolReach, WatchingGuardsView, CameraCone, GuardsCone, SecurityCheck, Spotlight, CountdownOut, WrongCode }

    /// <summary>
    /// Columns are the detector, the cause the manager must store, the title and the line. The
    /// texts are written out here, so a change to the shipped wording has to be repeated in this
    /// table.
    /// </summary>
    public static TheoryData<Detector, CaughtCause, string, string> Cases => new()
    {
        { Detector.PatrolReach, CaughtCause.GuardSawRunning, "Caught By Guards", "The guard saw you running." },
        { Detector.WatchingGuardsView, CaughtCause.GuardsView, "Caught By Guards", "A guard saw you." },
        // Not paying off the guard a detector sent: the title follows the stored cause, the line tells the whole story.
        { Detector.CameraCone, CaughtCause.Camera, "Caught By Surveillance", "A camera spotted you, a guard caught you, and you did not pay him off." },
        { Detector.GuardsCone, CaughtCause.GuardsView, "Caught By Surveillance", "A guard saw you, his mate caught you, and you did not pay him off." },
        { Detector.SecurityCheck, CaughtCause.SecurityCheck, "Caught By Surveillance", "The security check flagged you, a guard caught you, and you did not pay him off." },
        { Detector.Spotlight, CaughtCause.Spotlight, "Caught By Guards", "You stepped into a camera's spotlight, the bright circle it casts, and the guards came running." },
        { Detector.CountdownOut, CaughtCause.TimeOut, "Time Over", "The time ran out before you got through." },
        { Detector.WrongCode, CaughtCause.WrongCode, "Caught By Guards", "The code was wrong, and the alarm went off." },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_game_over_panel_names_the_detector_that_caught_the_player(Detector detector, CaughtCause cause, string shownTitle, string shownLine)
    {
        Catch(detector);
        // Ten seconds cover the slowest route, in which a catch is followed by the delay of the
        // game-over sequence.
        Assert.True(scene.Host.RunUntil(() => M.GameOverPanel!.ActiveSelf, 10), "the game-over panel should come up");

        Assert.Equal(cause, M.CaughtBy);
        Assert.Equal(shownTitle, title.Value);
        Assert.Equal(shownLine, line.Value);
    }

    /// <summary>Makes that detector catch the player, and where its catch leads to a caught sub-part, ends it as such an ending does.</summary>
    private void Catch(Detector detector)
    {
        // PatrolReach and Spotlight are only set up here, and the catch happens while the caller
        // waits for the panel. The cones and the security check need the chaser's blow, and the
        // remaining three end through CaughtEnding.
        switch (detector)
        {
            case Detector.PatrolReach:
            {
                var stance = scene.Player.GetComponent<CheckPlayerState>()!;
                // State checking is switched off before the flags are set by hand, so that the
                // running state stays as the case needs it.
                stance.KeepChecking = false;
                stance.CannotRun = true;
                stance.Running = true;
                var guard = Guard(scene.At + new Vector3(0f, 0f, 1f), watch: false);
                // The guard's own transform is the sole way point, so the patrol does not lead him
                // away from the player one unit off.
                guard.WayPoints = [guard.Transform];
                break;
            }
            case Detector.WatchingGuardsView:
            {
                // Facing the player (yaw 180 looks down -z) from 5 units: he is seen; his caught sub-part is a caught ending.
                var guard = Guard(scene.At + new Vector3(0f, 0f, 5f), watch: true, yaw: 180f);
                guard.OnCaughtEPPartId = ContactScene.Beyond + 5;
                // The chase has to begin first: CaughtEnding passes a status but no cause, so the
                // cause must already be stored when the sequence starts.
                scene.Host.RunUntil(() => guard.IsChasing, 5);
                CaughtEnding(0);
                break;
            }
            case Detector.CameraCone:
                scene.Camera();
                ChaserHits();
                break;
            case Detector.GuardsCone:
                // A guard's cone rides beside him: a "Cctv" volume with no camera above it.
                scene.Zone("Guard's Cone", "Cctv");
                ChaserHits();
                break;
            case Detector.SecurityCheck:
                scene.Zone("SecurityCheck");
                ChaserHits();
                break;
            case Detector.Spotlight:
                // The cone is off, leaving the spotlight as the one part of this camera that can
                // catch the player.
                scene.Camera(coneActive: false, spotActive: true);
                break;
            case Detector.CountdownOut:
                // One second is left and the timer is released before the countdown starts, so the
                // alarm rings well inside the five-second wait.
                M.TimeRemaining = 1f;
                M.StopTimer = false;
                M.TimeCountDown();
                scene.Host.RunUntil(() => M.AlarmAlreadyRang, 5);
                // Status 3 is the one shown as "Time Over"; the other endings started by this
                // class's cases pass 0.
                CaughtEnding(3);
                break;
            case Detector.WrongCode:
            {
                var screen = scene.Host.Engine.CreateObject("Pin Screen");
                // The screen stays off until the pad has its text fields, and the step after
                // switching it on lets the pad start before keys arrive.
                screen.SetActive(false);
                var pad = screen.AddComponent<CodeEntering>();
                pad.CodesSequences = Enumerable.Range(0, 4).Select(i => UiFactory.CreateText(screen, $"Code {i}", "", 20, UiColor.White)).ToArray();
                pad.CodeEntered = UiFactory.CreateText(screen, "Entered", "", 20, UiColor.White);
                screen.SetActive(true);
                scene.Host.Step();
                // Four digits make up the entry and Confirm submits it, so the wrong code is
                // judged on the fifth key.
                foreach (int key in new[] { 9, 9, 9, 8, CodeEntering.Confirm })
                    pad.EnterInput(key);
                CaughtEnding(0);
                break;
            }
        }
    }

    /// <summary>The spotting sends the chaser, whose blow opens the pay-off offer; the player declines it.</summary>
    private void ChaserHits()
    {
        var contacts = scene.Contacts;
        // The spotting must be registered before the blow lands, because the cause comes from the
        // volume and not from the chaser.
        Assert.True(scene.Host.RunUntil(() => contacts.isCaught, 2), "the volume should spot the player");
        scene.Host.RunFor(1);
        scene.Player.GetComponent<Health>()!.TakeDamage(new DamageRecord(10f, scene.Chaser));
        Assert.True(M.negpnl!.ActiveSelf);
        // The offer panel gets its own DisplayPanelInfo, set to negotiate, so that crossbtn acts
        // as a refusal of this offer and leads on to the game over.
        var offer = M.negpnl.AddComponent<DisplayPanelInfo>();
        offer.PanelSelected = DisplayPanelInfo.Panel.negotiate;
        offer.crossbtn();
    }

    /// <summary>What a plan's caught sub-part does: the game-over sequence with that plan's cause.</summary>
    private void CaughtEnding(int status) => M.StartSequence(M.ShowGameOver(1f, status));

    /// <summary>
    /// Builds a guard at a position, turned by yaw degrees about the vertical axis. A watching
    /// guard stands still and gets no NavAgent; a patrolling one needs it to walk.
    /// </summary>
    private GuardsAi Guard(Vector3 at, bool watch, float yaw = 0f)
    {
        var o = scene.Host.Engine.CreateObject("Guard");
        o.Transform.SetPositionAndRotation(at, Angles.FromEuler(0f, yaw, 0f));
        o.AddComponent<Animator>();
        o.AddComponent<CircleVolume>().Radius = 0.3f;
        if (!watch)
            o.AddComponent<NavAgent>();
        var g = o.AddComponent<GuardsAi>();
        g.DelayWalk = 0.1f;
        g.IdleWatch = watch;
        return g;
    }

    [Fact]
    public void Once_an_ending_is_under_way_its_cause_stands_and_a_later_blow_does_not_rename_it()
    {
        scene.Camera(coneActive: false, spotActive: true);
        // Half a second is enough for the spotlight to catch, while the panel is still to come, so
        // the blow below lands in the middle of the ending.
        scene.Host.RunFor(0.5);
        Assert.Equal(CaughtCause.Spotlight, M.CaughtBy);
        scene.Player.GetComponent<Health>()!.TakeDamage(new DamageRecord(10f, scene.Chaser));
        Assert.True(scene.Host.RunUntil(() => M.GameOverPanel!.ActiveSelf, 5));
        Assert.Equal(CaughtCause.Spotlight, M.CaughtBy);
        Assert.Equal("You stepped into a camera's spotlight, the bright circle it casts, and the guards came running.", line.Value);
    }

    [Fact]
    public void Every_cause_has_its_line_in_the_shipped_texts_and_an_unnamed_catch_falls_back_to_the_stored_cause()
    {
        var texts = GameTexts.Shipped(scene.Host.Services.Log);
        // The enum value is the index into CaughtCauseLines, so a cause added without a line at
        // its index fails here. None is left out because it stands for no named catch.
        foreach (var cause in Enum.GetValues<CaughtCause>().Where(c => c != CaughtCause.None))
            Assert.False(string.IsNullOrWhiteSpace(texts.CaughtCauseLines[(int)cause]), $"no line for {cause}");

        // No detector has run, so the panel has only the status to go by and shows entry 3 of
        // CaughtLines.
        Assert.Equal(CaughtCause.None, M.CaughtBy);
        M.StartSequence(M.ShowGameOver(0.1f, 3));
        Assert.True(scene.Host.RunUntil(() => M.GameOverPanel!.ActiveSelf, 2));
        Assert.Equal("Time Over", title.Value);
        Assert.Equal(texts.CaughtLines[3], line.Value);
    }
}
