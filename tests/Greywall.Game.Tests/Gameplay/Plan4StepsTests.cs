/*
 * Runs escape plan 4 through the gameplay manager: the visitor's talk, the PIN pad with its clock,
 * the dark, and the endings. AuthorPlan4 builds the pad, the lights and the sound sources that the
 * steps act on, and keeps references so that tests can type codes and watch the results. The
 * correct code comes from the four card digits the constructor saves, so they must be stored
 * before Build runs the pad's step. Long sequences are followed frame by frame and note when
 * something is first seen; shorter ones are checked just before and just after the expected
 * moment.
 */
using Greywall.Game.Effects;
using Greywall.Game.Gameplay;
using Greywall.Game.Gameplay.Plans;
using Greywall.Game.Interaction;
using Greywall.Game.Progress;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Audio;
using Greywall.Platform.Core;
using Greywall.Platform.Rendering;
using Greywall.Platform.Storage;
using Greywall.Platform.UI;

namespace Greywall.Game.Tests.Gameplay;

/// <summary>Plan 4's steps on the small gameplay scene, on the stepped clock: the talk, the PIN pad, the dark and the endings.</summary>
public class Plan4StepsTests
{
    private readonly GameplayFixture scene;
    private SceneObject[] slots = null!;
    private CodeEntering pad = null!;
    private TurnLightsOnOff lights = null!;
    private SceneObject roomLights = null!;
    /// <summary>
    /// The same sources the fixture's sounds use, kept so that a test can stop one and later tell
    /// whether a step started it again.
    /// </summary>
    private AudioSource click = null!, horn = null!;

    public Plan4StepsTests()
    {
        scene = new GameplayFixture { BeforeWake = AuthorPlan4 };
        Prefs.SetInt(ProgressKeys.EscapePlanSelected, 4);
        Prefs.SetInt(ProgressKeys.TotalEpUnlocked, 5);
        // The four key cards of plans 0 to 3: the code is 3 1 4 1.
        int[] digits = [3, 1, 4, 1];
        // Card keys count from one, so digits[0], a 3, goes to card 1. Read in card order, the
        // digits give the code 3141.
        for (int c = 0; c < 4; c++)
            Prefs.SetInt(ProgressKeys.CardNumber(c + 1), digits[c]);
    }

    private IPreferences Prefs => scene.Host.Services.Preferences;
    private GameplayManager M => scene.Manager;
    private IReadOnlyList<string> Events => scene.Host.Analytics().Events;
    /// <summary>
    /// Dark takes both halves: the lamps' parent is off and the first lightmap reads black. With
    /// only one of them switched, the scene still counts as lit.
    /// </summary>
    private bool IsDark => !roomLights.ActiveSelf && scene.Engine.Graphics.Lightmaps.LightOf(0) == Color.Black;

    /// <summary>Plan 4's six slots with as many stand-ins as the script switches, the PIN screen and the lights.</summary>
    private void AuthorPlan4(GameplayFixture f)
    {
        // Indexed by slot: slot 3 gets three inactive Enable children and one active Disable
        // child, while slots 0, 2 and 5 get empty arrays.
        int[] enables = [0, 2, 0, 3, 2, 0];
        int[] disables = [0, 2, 0, 1, 0, 0];
        slots = new SceneObject[6];
        for (int k = 0; k < 6; k++)
        {
            var slot = f.Engine.CreateObject($"Plan 4 Objective {k}");
            slot.SetActive(false);
            var o = slot.AddComponent<ObjectivesSpecifications>();
            o.ThingsToEnable = Enumerable.Range(0, enables[k]).Select(i => Child(slot, $"Enable {i}", false)).ToArray();
            o.ThingsToDisable = Enumerable.Range(0, disables[k]).Select(i => Child(slot, $"Disable {i}", true)).ToArray();
            slots[k] = slot;
        }
        f.Manager.EscapePlans[4] = new GameplayManager.EP { Objectives = slots, CashReward = 1500 };

        var canvas = UiFactory.CreateCanvas(f.Engine, "Pad Canvas").Object;
        var screen = UiFactory.CreateElement(canvas, "Cards Entrance Screen").Object;
        pad = screen.AddComponent<CodeEntering>();
        // One text per digit of the four-digit code.
        pad.CodesSequences = Enumerable.Range(0, 4).Select(i => UiFactory.CreateText(screen, $"Code {i}", "", 20, UiColor.White)).ToArray();
        pad.CodeEntered = UiFactory.CreateText(screen, "Entered", "", 20, UiColor.White);
        // The time text sits under its own Timer object, so the clock can be hidden apart from the
        // rest of the screen; the time-out test checks this parent.
        var timer = UiFactory.CreateElement(screen, "Timer").Object;
        pad.TimeRemaining = UiFactory.CreateText(timer, "Time Remaining", "", 20, UiColor.White);
        screen.SetActive(false);
        f.Manager.CardsEnteranceScreen = screen;
        // The manager and the pad share one text object, so whichever writes the time, the tests
        // read it from pad.TimeRemaining.
        f.Manager.TimeLeftMission = pad.TimeRemaining;

        // A grey that is not black, so that LightOf(0) can tell the lit state from the dark one.
        f.Engine.Graphics.Lightmaps.Entries = [LightmapEntry.OfColor(new Color(0.3f, 0.3f, 0.3f), "Building")];
        roomLights = f.Engine.CreateObject("Lights");
        roomLights.CreateChild("Lamp").AddComponent<Light>();
        lights = f.Engine.CreateObject("Lights Switch").AddComponent<TurnLightsOnOff>();
        lights.Lights = roomLights;
        lights.blackTexture = Texture.Solid("Black", Color.Black);
        AudioSource Source(string name)
        {
            var source = f.Sounds.Object.CreateChild(name).AddComponent<AudioSource>();
            // 22050 * 2 samples at 22050 a second make a two-second clip, long enough to be still
            // playing when a test looks shortly after its start.
            source.Clip = new AudioClip(name, 1, 22050, 22050 * 2, null);
            return source;
        }
        click = f.Sounds.LightOnOff = Source("Light Switch");
        horn = f.Sounds.SecurityHorn = Source("Security Horn");
        f.Sounds.VistorMeetingCall = Source("Visitors Call");
    }

    private static SceneObject Child(SceneObject parent, string name, bool active)
    {
        var o = parent.CreateChild(name);
        o.SetActive(active);
        return o;
    }

    private void ResumeAt(int objective, int subPart)
    {
        Prefs.SetInt(ProgressKeys.ObjectiveId, objective);
        Prefs.SetInt(ProgressKeys.SubPartLastId, subPart);
        scene.Build();
    }

    /// <summary>
    /// Presses the pad's keys one by one and then confirms. Subtracting '0' turns a character into
    /// its number, '3' into 3, so the code may hold only the characters 0 to 9.
    /// </summary>
    private void Type(string code)
    {
        foreach (char c in code)
            pad.EnterInput(c - '0');
        pad.EnterInput(CodeEntering.Confirm);
    }

    /// <summary>
    /// Null while the panel is down, so a leftover text on a hidden panel is not taken for a shown
    /// line.
    /// </summary>
    private string? ShortLine => M.SmallInstructionsPanel!.ActiveSelf ? M.SmallInstructionsPanel.GetComponentInChildren<Text>()!.Value : null;

    [Fact]
    public void The_visit_shows_lines_4_to_12_over_32_s_fades_at_32_s_and_the_next_step_runs_at_34_s()
    {
        Prefs.SetInt(ProgressKeys.SmallInstructionId, Plan4.FirstTalkLine);
        ResumeAt(0, Plan4.TheVisit);
        var host = scene.Host;
        var seen = new List<(double At, string Line)>();
        // -1 stands for not seen yet. It lies outside the ranges checked below, so an event that
        // never comes fails the test.
        double fadeAt = -1, nextAt = -1;
        // Turned off by the step after the talk, so the moment it goes inactive is the moment that
        // step runs.
        var afterTalk = slots[1].GetComponent<ObjectivesSpecifications>()!.ThingsToDisable[1];
        host.Step(); // the step runs
        double start = host.Time.GameTime;
        // Steps frame by frame and notes a line only when it differs from the last one noted, so a
        // line that stays up for seconds is entered once, with the time it appeared.
        while (host.Time.GameTime - start < 36)
        {
            host.Step();
            double t = host.Time.GameTime - start;
            if (ShortLine is { } line && (seen.Count == 0 || seen[^1].Line != line))
                seen.Add((t, line));
            if (fadeAt < 0 && M.FadeInOut!.Object.ActiveSelf)
                fadeAt = t;
            if (nextAt < 0 && !afterTalk.ActiveSelf)
                nextAt = t;
        }
        Assert.Equal(Enumerable.Range(4, 9).Select(i => $"Line {i}"), seen.Select(s => s.Line));
        double[] expected = [2, 4, 7, 12, 17, 20, 22, 29, 31];
        for (int i = 0; i < expected.Length; i++)
            Assert.InRange(seen[i].At, expected[i] - 0.05, expected[i] + 0.05);
        Assert.InRange(fadeAt, 31.95, 32.1);
        Assert.InRange(nextAt, 33.95, 34.1);
        Assert.False(M.SmallInstructionsPanel!.ActiveSelf); // down at 34 s
        Assert.Equal(12, Prefs.GetInt(ProgressKeys.SmallInstructionId, 0));
    }

    [Fact]
    public void The_right_code_moves_on_2_s_later_stops_the_clock_and_the_lights_go_out_2_s_after_with_the_switch_sound()
    {
        ResumeAt(2, Plan4.PinEntry);
        scene.PlayOn(0.5);
        Assert.True(M.CardsEnteranceScreen!.ActiveSelf);
        Assert.Equal("3141", pad.CodeSequenceCorrect);
        Type("3141");
        // The id changes when the step is booked, but the step itself waits 2 s. At 1.9 s the id
        // is therefore already LightsOut while the pad is still open.
        scene.PlayOn(1.9);
        Assert.Equal(Plan4.LightsOut, M.EscapePlanSubPartId);
        Assert.True(M.CardsEnteranceScreen.ActiveSelf);
        scene.PlayOn(0.2); // sub-part 8 has run
        Assert.False(M.CardsEnteranceScreen.ActiveSelf);
        Assert.True(M.StopTimer);
        Assert.False(IsDark, $"dark already: lights {roomLights.ActiveSelf}, lightmap {scene.Engine.Graphics.Lightmaps.LightOf(0)}, at {scene.Host.Time.GameTime}");
        scene.PlayOn(1.7); // 3.8 s after the code
        Assert.False(IsDark);
        // Brings the time since the code to 4.1 s, past the 4 s made up of 2 s until the step and
        // 2 s until the lights go out.
        scene.PlayOn(0.3);
        Assert.True(IsDark);
        Assert.True(click.IsPlaying);
        string shown = pad.TimeRemaining!.Value;
        scene.PlayOn(3);
        Assert.Equal(shown, pad.TimeRemaining.Value); // the clock stopped with the pad
    }

    /// <summary>
    /// Follows the whole time-out: the clock shows 0s at 29 s, the jump is booked at 30 s and its
    /// step runs at 31 s. From that step the shout comes after 2 s, the panel after 3 s and
    /// sub-part 15 after 8 s, at 39 s.
    /// </summary>
    [Fact]
    public void The_clock_left_to_run_out_jumps_to_14_brings_the_panel_3_s_after_it_and_runs_15_8_s_after_the_jump_with_no_second_panel()
    {
        ResumeAt(2, Plan4.PinEntry);
        var host = scene.Host;
        host.Step();
        double start = host.Time.GameTime;
        double zeroShownAt = -1, jumpAt = -1, caughtAt = -1, panelAt = -1, heyAt = -1, newGameAt = -1;
        while (host.Time.GameTime - start < 42)
        {
            // Set again on every pass, because the pad's clock does not count down while the game
            // is paused.
            host.Time.TimeScale = 1f; // the player closes the instruction at once
            host.Step();
            double t = host.Time.GameTime - start;
            if (zeroShownAt < 0 && pad.TimeRemaining!.Value == "0s")
                zeroShownAt = t;
            if (jumpAt < 0 && M.EscapePlanSubPartId == Plan4.Caught)
                jumpAt = t;
            // The hidden pause button and the player's cleared tag show that the caught step has
            // run. Requiring jumpAt first keeps an earlier state from being taken for it.
            if (caughtAt < 0 && jumpAt >= 0 && !M.PauseButton!.ActiveSelf && M.player!.Tag == "Untagged")
                caughtAt = t;
            if (panelAt < 0 && M.GameOverPanel!.ActiveSelf)
                panelAt = t;
            if (heyAt < 0 && scene.Sounds.HeyYou!.IsSounding)
                heyAt = t;
            // Sub-part 15 is what marks a new game, so this flag dates its run.
            if (newGameAt < 0 && Prefs.GetInt(ProgressKeys.NewGame, 0) == 1)
                newGameAt = t;
        }
        Assert.InRange(zeroShownAt, 28.9, 29.1);
        Assert.InRange(jumpAt, 29.9, 30.1);
        Assert.False(M.CardsEnteranceScreen!.ActiveSelf);
        Assert.False(pad.TimeRemaining!.Object.Parent!.ActiveSelf);
        Assert.InRange(caughtAt, 30.9, 31.1);
        Assert.InRange(heyAt, 32.9, 33.1);
        Assert.InRange(panelAt, 33.9, 34.1);
        Assert.InRange(newGameAt, 38.9, 39.1);
        Assert.Equal(Plan4.CaughtAtThePinPad, M.EscapePlanSubPartId);
        // Both caught steps have run by now, yet the failure is reported once.
        Assert.Equal(1, Events.Count(e => e == "EP_Failed_5"));
        Assert.Equal(0, Prefs.GetInt(ProgressKeys.CaughtStatus, -1));
        // Sub-part 15 also serves the wrong code, but here the cause recorded by the time-out must
        // survive it.
        Assert.Equal(CaughtCause.TimeOut, M.CaughtBy);
    }

    [Fact]
    public void A_wrong_code_brings_the_panel_4_s_after_its_step_with_cause_0_and_marks_a_new_game()
    {
        ResumeAt(2, Plan4.PinEntry);
        scene.PlayOn(0.5);
        horn.Stop();
        Type("1234");
        scene.PlayOn(1.05); // the jump runs sub-part 15 a second later
        Assert.Equal(Plan4.CaughtAtThePinPad, M.EscapePlanSubPartId);
        Assert.True(M.StopTimer);
        Assert.False(M.CardsEnteranceScreen!.ActiveSelf);
        Assert.Equal(1, Prefs.GetInt(ProgressKeys.NewGame, 0));
        // The step ran 1 s after the code, so this reaches about 3.95 s into it, and the next 0.2
        // s crosses the 4 s mark for the panel.
        scene.PlayOn(3.9);
        Assert.False(M.GameOverPanel!.ActiveSelf);
        scene.PlayOn(0.2);
        Assert.True(M.GameOverPanel.ActiveSelf);
        // A wrong code and a time-out both store 0 here; only CaughtBy tells them apart.
        Assert.Equal(0, Prefs.GetInt(ProgressKeys.CaughtStatus, -1));
        Assert.Equal(CaughtCause.WrongCode, M.CaughtBy);
        Assert.Equal(["EP_Failed_5"], Events);
    }

    [Fact]
    public void A_run_resumed_in_the_dark_starts_dark_paused_on_text_29_with_180_s_on_a_clock_that_waits_for_the_player()
    {
        ResumeAt(3, Plan4.InTheDark);
        scene.Host.RunFor(1);
        Assert.True(IsDark);
        Assert.False(click.IsPlaying); // no click: the power was already off when the run left
        Assert.Equal(0f, scene.Host.Time.TimeScale);
        Assert.True(M.MissionInstructionsPanel!.ActiveSelf);
        Assert.Equal("Instruction 29", M.MissionMesg!.Value);
        Assert.Equal("179s", pad.TimeRemaining!.Value);
        // The same ten seconds are run twice. RunFor keeps the pause, so the clock stays at 179s,
        // while PlayOn lets the game go on and takes it to 169s.
        scene.Host.RunFor(10);
        Assert.Equal("179s", pad.TimeRemaining.Value);
        scene.PlayOn(10);
        Assert.Equal("169s", pad.TimeRemaining.Value);
        Assert.Equal(["EP_5Episode_3"], Events);
        Assert.Equal(18, Prefs.GetInt(ProgressKeys.TotalObjectivesFinished, 0));
    }

    [Fact]
    public void The_lights_come_back_3_s_into_sub_part_11_with_the_switch_sound_and_the_alarm()
    {
        ResumeAt(3, Plan4.InTheDark);
        scene.PlayOn(1);
        Assert.True(IsDark);
        M.StartPlanSpecficPart(Plan4.LightsBack);
        scene.PlayOn(1.05);
        Assert.Equal(Plan4.LightsBack, M.EscapePlanSubPartId);
        // Silences the switch first, so that a playing click below can only come from the lights
        // going back on.
        click.Stop();
        scene.PlayOn(2.9);
        Assert.True(IsDark);
        scene.PlayOn(0.2);
        Assert.False(IsDark);
        Assert.True(click.IsPlaying);
        Assert.True(scene.Sounds.Alarm!.IsPlaying);
        // Compares references: the lightmap put back must be the very entry the switch stored, not
        // another one that looks the same.
        Assert.Same(lights.StoredLightmaps[0], scene.Engine.Graphics.Lightmaps.Get(0));
    }

    /// <summary>
    /// Six seconds are enough for the final step to run and open the panel. The cleared event must
    /// precede the episode, and the cash matches the reward of 1500 set in AuthorPlan4.
    /// </summary>
    [Fact]
    public void Completing_the_plan_sends_the_cleared_event_then_EP_5Episode_5_and_leaves_20_objectives_finished()
    {
        ResumeAt(4, Plan4.Freedom);
        scene.PlayOn(6);
        Assert.Equal(["EP_Cleared_5", "EP_5Episode_5"], Events);
        Assert.Equal(20, Prefs.GetInt(ProgressKeys.TotalObjectivesFinished, 0));
        Assert.True(M.LevelCompletionPanel!.ActiveSelf);
        Assert.Equal(1500, Prefs.GetInt(ProgressKeys.CashToAward, 0));
    }
}
