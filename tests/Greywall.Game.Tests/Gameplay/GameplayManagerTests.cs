/*
 * Checks how GameplayManager starts, resumes and advances an escape plan, and what it restores
 * from the preferences. A GameplayFixture supplies the scene. Tests put stored values in place
 * first, then call Build and step the host, because the manager reads the store as it starts.
 * Timed behaviour is pinned by stopping just before and just after the expected moment, and
 * results are read from the manager, the preferences, the log and the analytics events.
 */
using System.Numerics;
using Greywall.Game.Gameplay;
using Greywall.Game.Progress;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Audio;
using Greywall.Platform.Services;
using Greywall.Platform.Storage;

namespace Greywall.Game.Tests.Gameplay;

public class GameplayManagerTests
{
    private readonly GameplayFixture scene = new();
    private IPreferences Prefs => scene.Host.Services.Preferences;
    private GameplayManager M => scene.Manager;

    [Fact]
    public void A_fresh_store_opens_plan_0_then_runs_the_cut_scene_at_4_s_and_the_first_instruction_at_10_s()
    {
        scene.Build();
        scene.Host.Step();
        Assert.Equal(0, M.EscapePlanSubPartId);
        Assert.True(scene.Slots[0].ActiveSelf, "the opening switches on slot 0");
        // Opening a plan counts as an attempt, so a fresh store goes from 0 to 1.
        Assert.Equal(1, Prefs.GetInt(ProgressKeys.TotalAttempts));
        Assert.Equal(Vector3.Zero, scene.Player.Transform.Position); // the opening does not move the player

        scene.Host.RunFor(4);
        Assert.Equal(1, M.EscapePlanSubPartId);
        Assert.True(scene.Doors!.MainPlayerCell!.GetComponent<Platform.Animation.LegacyAnimation>()!.IsPlaying);

        // Brings the clock to about 9.9 seconds, just short of the instruction; the next 0.2
        // seconds cross the 10-second mark.
        scene.Host.RunFor(5.9);
        Assert.False(M.MissionInstructionsPanel!.ActiveSelf);
        scene.Host.RunFor(0.2);
        Assert.Equal(2, M.EscapePlanSubPartId);
        Assert.Equal("Instruction 0", M.MissionMesg!.Value);
        Assert.True(M.MissionInstructionsPanel.ActiveSelf);
        Assert.Equal(0f, scene.Host.Time.TimeScale); // paused on the frame after the instruction
    }

    [Fact]
    public void Nothing_runs_until_the_prison_arrives_and_the_start_up_cover_lifts_3_s_after_it_does()
    {
        // The manager starts without a prison and keeps looking for one, so neither the opening
        // slot nor the attempt count may change yet.
        scene.Build(withPrison: false);
        scene.Host.RunFor(2.3);
        Assert.False(scene.Slots[0].ActiveSelf);
        Assert.Equal(0, Prefs.GetInt(ProgressKeys.TotalAttempts));

        scene.BuildPrison();
        scene.Host.RunFor(0.5);
        Assert.True(scene.Slots[0].ActiveSelf);
        Assert.True(M.FadeOut!.Object.ActiveSelf);
        Assert.Same(scene.Doors, M.DoorsReference);
        // The prison is built at 2.3 s and found at 2.5 s, so the cover is due off at 5.5 s. This
        // run ends at about 5.4 s, with the cover still on, and the next at 5.6 s.
        scene.Host.RunFor(2.6); // found at the 2.5 s look; lifted 3 s after it
        Assert.True(M.FadeOut.Object.ActiveSelf);
        scene.Host.RunFor(0.2);
        Assert.False(M.FadeOut.Object.ActiveSelf);
    }

    [Fact]
    public void A_saved_checkpoint_resumes_at_its_sub_part_with_the_player_at_its_start_point_and_reports_the_episode()
    {
        Prefs.SetInt(ProgressKeys.SubPartLastId, 3);
        Prefs.SetInt(ProgressKeys.ObjectiveId, 1);
        Prefs.SetInt(ProgressKeys.TotalAttempts, 4);
        scene.Build();
        scene.Host.Step();

        // Objective 1 selects start point 1, and the player takes over its heading as well as its
        // position.
        Assert.Equal(scene.StartPoints[1].Position, scene.Player.Transform.Position);
        Assert.Equal(30f, scene.Player.Transform.EulerAngles.Y, 1);
        // In order: objective, sub-part, objectives finished and attempts. The checkpoint is
        // unchanged by resuming, while attempts go from 4 to 5.
        Assert.Equal((1, 3, 1, 5), (Prefs.GetInt(ProgressKeys.ObjectiveId), Prefs.GetInt(ProgressKeys.SubPartLastId),
            Prefs.GetInt(ProgressKeys.TotalObjectivesFinished), Prefs.GetInt(ProgressKeys.TotalAttempts)));
        Assert.Equal(new[] { "EP_1Episode_1" }, scene.Host.Analytics().Events);
        Assert.Equal("Instruction 1", M.MissionMesg!.Value);
        Assert.True(scene.Slots[2].ActiveSelf);
    }

    /// <summary>A save edited by hand or damaged: values no run can have written start the plan from its beginning, logged once.</summary>
    [Theory]
    [InlineData(0, 0, 13)]
    [InlineData(0, 0, -1)]
    [InlineData(0, 2, 13)]
    [InlineData(0, 0, 99)]
    [InlineData(0, 0, int.MaxValue)]
    [InlineData(0, 0, int.MinValue)]
    [InlineData(0, 5, 3)]
    [InlineData(0, -1, 3)]
    [InlineData(0, int.MaxValue, 0)]
    [InlineData(7, 0, 0)]
    [InlineData(5, 0, 0)]
    [InlineData(int.MinValue, 0, 0)]
    public void A_stored_plan_or_checkpoint_out_of_range_starts_plan_0_from_its_beginning(int plan, int objective, int subPart)
    {
        // The first nine cases spoil the checkpoint of plan 0 and the last three the plan number,
        // with values just past the range and at the limits of int.
        Prefs.SetInt(ProgressKeys.EscapePlanSelected, plan);
        Prefs.SetInt(ProgressKeys.ObjectiveId, objective);
        Prefs.SetInt(ProgressKeys.SubPartLastId, subPart);
        scene.Build();
        scene.Host.Step();

        Assert.Equal(0, M.EscapePlanId);
        Assert.Equal(0, M.EscapePlanSubPartId);
        Assert.True(scene.Slots[0].ActiveSelf, "the plan's opening runs");
        Assert.Equal(1, Prefs.GetInt(ProgressKeys.TotalAttempts));
        // The 10-second mark is passed, where a fresh start reaches sub-part 2, so the timed steps
        // are shown to run too.
        scene.Host.RunFor(10.1);
        Assert.Equal(2, M.EscapePlanSubPartId); // and goes on as a fresh start does
        Assert.True(scene.Host.Log().Contains(LogLevel.Warning, "Saved progress:"));
        // The default of -1 tells a stored 0 from a missing key: the damaged checkpoint has to be
        // overwritten, not just ignored for this run.
        if (plan == 0)
            Assert.Equal((0, 0), (Prefs.GetInt(ProgressKeys.ObjectiveId, -1), Prefs.GetInt(ProgressKeys.SubPartLastId, -1)));
    }

    [Theory]
    [InlineData(4, 3)]
    [InlineData(99, 3)]
    [InlineData(int.MaxValue, 3)]
    [InlineData(-1, 0)]
    [InlineData(int.MinValue, 0)]
    public void A_stored_key_card_out_of_range_is_clamped_to_the_cards_there_are(int stored, int clamped)
    {
        Prefs.SetInt(ProgressKeys.Card, stored);
        scene.Build();
        scene.Host.Step();

        // The corrected value is written back to the store, so the next start finds a card in the
        // range 0 to 3.
        Assert.Equal(clamped, Prefs.GetInt(ProgressKeys.Card, -1));
        Assert.Equal($"{clamped + 1}/4", M.pinbtnnmb!.Value);
        // Cards up to and including the stored index are shown: 3 shows four cards and "4/4", 0
        // shows one card and "1/4".
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i <= clamped), M.pincrd.Select(o => o.ActiveSelf));
        Assert.True(scene.Host.Log().Contains(LogLevel.Warning, "\"card\""));
    }

    [Fact]
    public void Sound_off_leaves_music_and_effects_inactive_and_the_listener_silent()
    {
        // Stored before Build, since the manager applies the sound setting when it starts.
        Prefs.SetInt(ProgressKeys.SoundsStatus, 0);
        scene.Build();
        scene.Host.Step();
        Assert.False(M.Music!.ActiveSelf);
        Assert.False(M.Sounds!.ActiveSelf);
        Assert.Equal(0f, scene.Engine.Audio.ListenerVolume);
    }

    [Fact]
    public void Security_and_three_collected_cards_are_restored_from_the_store()
    {
        Prefs.SetInt(ProgressKeys.Security, 1);
        // Card holds the index of the last card, so 2 means three cards, read from Pinnmb1 to
        // Pinnmb3 and shown as "3/4".
        Prefs.SetInt(ProgressKeys.Card, 2);
        Prefs.SetInt("Pinnmb1", 4);
        // A digit of 0 is a real value: its slot must read "0", unlike the fourth slot, which has
        // no card and stays empty.
        Prefs.SetInt("Pinnmb2", 0);
        Prefs.SetInt("Pinnmb3", 9);
        scene.Build();
        scene.Host.Step();

        Assert.All(M.Securityobj, o => Assert.True(o.ActiveSelf));
        Assert.True(M.pinbtn!.ActiveSelf);
        Assert.Equal(new[] { false, false, false, true }, M.hidepin.Select(o => o.ActiveSelf));
        Assert.Equal(new[] { true, true, true, false }, M.pincrd.Select(o => o.ActiveSelf));
        Assert.Equal(new[] { "4", "0", "9", "" }, M.pinnumb.Select(t => t.Value));
        Assert.Equal("3/4", M.pinbtnnmb!.Value);
    }

    [Fact]
    public void A_fresh_store_fills_card_slot_0_but_keeps_the_pin_button_hidden()
    {
        scene.Build();
        scene.Host.Step();
        // With nothing stored the card index counts as 0, which uncovers the first slot and gives
        // "1/4", though the button to the cards stays hidden.
        Assert.False(M.hidepin[0].ActiveSelf);
        Assert.False(M.pinbtn!.ActiveSelf);
        Assert.Equal("1/4", M.pinbtnnmb!.Value);
    }

    [Fact]
    public void Two_advances_within_2_s_raise_the_sub_part_by_2_and_run_the_higher_step_twice()
    {
        Prefs.SetInt(ProgressKeys.SubPartLastId, 2);
        scene.Build();
        scene.Host.RunFrames(2);
        // The instruction on resuming has paused the game; with the time scale at 0 the delayed
        // steps below would not come due.
        scene.Host.Time.TimeScale = 1f; // the player resumes from the instruction
        int attempts = Prefs.GetInt(ProgressKeys.TotalAttempts);

        M.StartPlanNextPart();
        scene.Host.RunFor(1);
        M.StartPlanNextPart();
        // The sub-part number rises at the call, but its step runs 2 s later. Both steps therefore
        // find 4 when they run, and the step for 3 is skipped.
        Assert.Equal(4, M.EscapePlanSubPartId);
        // The second step is due 2 s after the second call, so 2.5 s are enough for both to have
        // run.
        scene.PlayOn(2.5); // the player resumes each instruction at once


        Assert.Equal(new[] { "EP_1Episode_2", "EP_1Episode_2" }, scene.Host.Analytics().Events);
        Assert.Equal(attempts + 2, Prefs.GetInt(ProgressKeys.TotalAttempts));
    }

    [Fact]
    public void A_jump_runs_its_sub_part_1_s_later_behind_a_fast_fade_and_stops_the_alarm()
    {
        scene.Build();
        scene.Host.Step();
        // The alarm has to be playing beforehand, or finding it silent after the jump would prove
        // nothing.
        scene.Sounds.Alarm!.Play();
        M.StartPlanSpecficPart(11);
        Assert.False(scene.Sounds.Alarm.IsPlaying);
        Assert.Equal(2f, M.FadeInOut!.GetComponent<Platform.Animation.Animator>()!.Speed);
        // The two runs stop at 0.9 s and 1.1 s after the jump, on either side of the 1-second
        // delay.
        scene.Host.RunFor(0.9);
        Assert.DoesNotContain("EP_1Episode_4", scene.Host.Analytics().Events);
        scene.Host.RunFor(0.2);
        Assert.Contains("EP_1Episode_4", scene.Host.Analytics().Events);
    }

    [Fact]
    public void Cut_scene_cameras_are_shown_one_after_another()
    {
        scene.Build();
        var cams = Enumerable.Range(0, 3).Select(i => scene.Engine.CreateObject($"Cut Cam {i}")).ToArray();
        // The cameras are handed to plan 0 before the first step, so they are in place when the
        // manager starts.
        M.EscapePlans[0].CutSceneCam = cams;
        scene.Host.Step();
        M.EnableNextCutScene();
        M.EnableNextCutScene();
        // The first call shows camera 0; the second switches it off and shows camera 1, so only
        // one is on at a time.
        Assert.Equal(new[] { false, true, false }, cams.Select(c => c.ActiveSelf));
    }
}
