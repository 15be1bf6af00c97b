/*
 * Runs escape plan 3 through the gameplay manager: the opening, the crouched corridor, the search,
 * the way out and the ending where guards catch the player. The constructor registers AuthorPlan3
 * and puts key card 4 in play, and Build, called directly or by ResumeAt, starts the run from the
 * saved preferences. Tests then stand in for the scene's triggers by calling StartPlanNextPart for
 * a finished objective or StartPlanSpecficPart for a jump. Both book a step for later, 2 s and 1 s
 * ahead, so a wait follows before the step's effects are checked. Times are tested just before and
 * just after the expected moment.
 */
using Greywall.Game.Gameplay;
using Greywall.Game.Gameplay.Plans;
using Greywall.Game.Interaction;
using Greywall.Game.Progress;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Controller;
using Greywall.Platform.Core;
using Greywall.Platform.Storage;

namespace Greywall.Game.Tests.Gameplay;

/// <summary>Plan 3's steps on the small gameplay scene, on the stepped clock.</summary>
public class Plan3StepsTests
{
    private readonly GameplayFixture scene;
    /// <summary>
    /// Assigned by AuthorPlan3 when the fixture calls it back; null before that.
    /// </summary>
    private SceneObject[] slots = null!;

    public Plan3StepsTests()
    {
        scene = new GameplayFixture { BeforeWake = AuthorPlan3 };
        Prefs.SetInt(ProgressKeys.EscapePlanSelected, 3);
        // The fourth key card is in play before sub-part 5 records it.
        using (scene.Engine.DeferLifecycle())
            scene.Engine.CreateObject("Key Card 4").AddComponent<CardScript>().CardId = 4;
    }

    private IPreferences Prefs => scene.Host.Services.Preferences;
    private GameplayManager M => scene.Manager;
    private ObjectivesSpecifications Slot(int k) => slots[k].GetComponent<ObjectivesSpecifications>()!;
    /// <summary>
    /// Stance and Controller are looked up on the player at each use, so they reflect the state at
    /// the moment of the assertion.
    /// </summary>
    private CheckPlayerState Stance => scene.Player.GetComponent<CheckPlayerState>()!;
    private ThirdPersonController Controller => scene.Player.GetComponent<ThirdPersonController>()!;
    /// <summary>
    /// Builds a new array of what has been recorded so far; an array taken earlier does not grow
    /// with later events.
    /// </summary>
    private string[] Events => scene.Host.Analytics().Events.Select(e => e.ToString()).ToArray();

    /// <summary>Plan 3's four slots with as many stand-ins as the script switches.</summary>
    private void AuthorPlan3(GameplayFixture f)
    {
        // Slot k gets enables[k] inactive and disables[k] active children, so slot 1 has Enable 0,
        // Enable 1 and Disable 0. A count of 0 gives an empty array, not null, so slot 0 can be
        // walked without a special case.
        int[] enables = [0, 2, 2, 1];
        int[] disables = [0, 1, 1, 0];
        slots = new SceneObject[4];
        for (int k = 0; k < 4; k++)
        {
            var slot = f.Engine.CreateObject($"Plan 3 Objective {k}");
            slot.SetActive(false);
            var o = slot.AddComponent<ObjectivesSpecifications>();
            o.ThingsToEnable = Enumerable.Range(0, enables[k]).Select(i => Child(slot, $"Enable {i}", false)).ToArray();
            o.ThingsToDisable = Enumerable.Range(0, disables[k]).Select(i => Child(slot, $"Disable {i}", true)).ToArray();
            slots[k] = slot;
        }
        // The reward of 1250 comes back as CashToAward when the plan is completed, so the two
        // numbers must change together.
        f.Manager.EscapePlans[3] = new GameplayManager.EP { Objectives = slots, CashReward = 1250 };
    }

    private static SceneObject Child(SceneObject parent, string name, bool active)
    {
        var o = parent.CreateChild(name);
        o.SetActive(active);
        return o;
    }

    /// <summary>
    /// Stores the position first and builds second; preferences written after Build would come too
    /// late to choose the starting step.
    /// </summary>
    private void ResumeAt(int objective, int subPart)
    {
        Prefs.SetInt(ProgressKeys.ObjectiveId, objective);
        Prefs.SetInt(ProgressKeys.SubPartLastId, subPart);
        scene.Build();
    }

    /// <summary>
    /// Restores a checkpoint and expects the whole state of the step again, not just its number:
    /// stance rules, card, doors, slot, start point and text.
    /// </summary>
    [Fact]
    public void A_resume_at_sub_part_5_crouches_the_player_restricts_the_stance_records_the_fourth_card_and_pauses_on_entry_23()
    {
        ResumeAt(1, Plan3.FourthKeyCard);
        scene.Host.Step();

        Assert.True(Controller.IsCrouching);
        // All three flags belong to the corridor: the monitor is on, running is barred and
        // crouching is the only stance allowed. The opening's walk to the doctor uses a different
        // set, without OnlyCanCrouch.
        Assert.True(Stance.KeepChecking && Stance.CannotRun && Stance.OnlyCanCrouch);
        int digit = Prefs.GetInt(ProgressKeys.CardNumber(4), -1);
        Assert.InRange(digit, 0, 9);
        // Zero-based, so the fourth card is stored as 3 while its preference keys use 4.
        Assert.Equal(3, Prefs.GetInt(ProgressKeys.Card, -1));
        Assert.Equal(digit, Prefs.GetInt(ProgressKeys.PinNumber(4), -1));
        Assert.Equal(digit.ToString(), M.pinnumb[3].Value);
        Assert.True(M.pincrd[3].ActiveSelf);
        Assert.False(M.hidepin[3].ActiveSelf);
        Assert.Equal("4/4", M.pinbtnnmb!.Value);
        Assert.Equal((1, 5, 13), (Prefs.GetInt(ProgressKeys.ObjectiveId), Prefs.GetInt(ProgressKeys.SubPartLastId),
            Prefs.GetInt(ProgressKeys.TotalObjectivesFinished)));
        Assert.Equal(["EP_4Episode_1"], Events);
        Assert.Equal(scene.StartPoints[1].Position, scene.Player.Transform.Position);
        // Objective 1 shows slot 2, one ahead, and slot 1 must stay off on a resume.
        Assert.True(slots[2].ActiveSelf);
        Assert.False(slots[1].ActiveSelf);
        foreach (var door in new[] { scene.Doors!.MedicDoor, scene.Doors.EnteranceDoor1 })
            Assert.True(door!.Trigger!.Object.ActiveSelf, $"{door.Object.Name} is armed");
        Assert.Equal("Instruction 23", M.MissionMesg!.Value);
        // The text is already up after the first step; the stopped time scale is read after one
        // more.
        scene.Host.Step();
        Assert.Equal(0f, scene.Host.Time.TimeScale);
    }

    /// <summary>
    /// The delays add up from the opening step: the cell opens at 4 s, checked at 3.9 and 4.1, and
    /// the first task comes 8 s after that at 12 s, checked at 11.9 and 12.1.
    /// </summary>
    [Fact]
    public void A_fresh_start_opens_the_cell_4_s_after_the_bandages_call_and_the_first_task_comes_8_s_later_under_the_stay_close_rules()
    {
        scene.Build();
        scene.Host.Step();
        Assert.Equal(3, Prefs.GetInt(ProgressKeys.SmallInstructionId, -1));
        Assert.Equal(0, Prefs.GetInt(ProgressKeys.SubPartLastId, -1));
        Assert.True(scene.Doors!.MedicDoor!.Trigger!.Object.ActiveSelf, "the medic room door is armed at the opening");
        Assert.True(slots[0].ActiveSelf);
        // The door's own animation shows that it opens, so it must be idle just before 4 s and
        // playing just after.
        var cell = scene.Doors.MainPlayerCell!.GetComponent<Platform.Animation.LegacyAnimation>()!;

        scene.Host.RunFor(3.9);
        Assert.False(cell.IsPlaying);
        scene.Host.RunFor(0.2);
        Assert.Equal(Plan3.CellOpens, M.EscapePlanSubPartId);
        Assert.True(cell.IsPlaying, "the player's cell door opens");

        scene.Host.RunFor(7.8); // 11.9 s
        Assert.NotEqual("Instruction 20", M.MissionMesg!.Value);
        scene.Host.RunFor(0.2);
        Assert.Equal(Plan3.ToTheDoctor, M.EscapePlanSubPartId);
        Assert.Equal("Instruction 20", M.MissionMesg.Value);
        Assert.True(Stance.CannotRun && Stance.CannotStopToFar && !Stance.OnlyCanCrouch);
        Assert.True(slots[1].ActiveSelf);

        // The two tasks after it each switch on the next thing of slot 1; the doctor goes with the first.
        M.StartPlanNextPart();
        // The next step is booked 2 s ahead and the task text has paused the game, so PlayOn is
        // used to get past both.
        scene.PlayOn(2.1);
        Assert.Equal("Instruction 21", M.MissionMesg.Value);
        Assert.True(Slot(1).ThingsToEnable[0].ActiveSelf);
        Assert.False(Slot(1).ThingsToDisable[0].ActiveSelf);
        M.StartPlanNextPart();
        scene.PlayOn(2.1);
        Assert.Equal("Instruction 22", M.MissionMesg.Value);
        Assert.True(Slot(1).ThingsToEnable[1].ActiveSelf);
        // None of these steps is a checkpoint; the plan's first episode event belongs to the
        // fourth key card step.
        Assert.Empty(Events);
    }

    /// <summary>
    /// Follows one cut scene through its sounds, with the buzzer at 1 s and the tannoy at 2 s, and
    /// on to the checkpoint that the step brings by itself at 7 s.
    /// </summary>
    [Fact]
    public void Past_the_corridor_the_tannoy_calls_at_2_s_and_the_second_checkpoint_stands_the_player_up_7_s_after_the_cut_scene()
    {
        ResumeAt(1, Plan3.FourthKeyCard);
        // Lets the resumed step run and gets past the pause its instruction text sets.
        scene.PlayOn(0.5);
        M.StartPlanNextPart(); // the zone past the corridor
        // The booked step runs at 2 s, so the clock is now up to 0.05 s into it. The times noted
        // below count from here: 0.9 s is really about 0.95 s into the step.
        scene.PlayOn(2.05);
        Assert.Equal(Plan3.TheSearch, M.EscapePlanSubPartId);
        Assert.True(Slot(2).ThingsToEnable[0].ActiveSelf);
        Assert.False(M.PlayerControls!.ActiveSelf);
        var buzzer = scene.Sounds.Buzzer!;
        var tannoy = scene.Sounds.Announcements[1];

        scene.Host.RunFor(0.9);
        Assert.False(buzzer.IsSounding);
        scene.Host.RunFor(0.2);
        Assert.True(buzzer.IsSounding);
        Assert.False(tannoy.IsSounding);
        scene.Host.RunFor(1.0); // 2.1 s
        Assert.True(tannoy.IsSounding);

        scene.Host.RunFor(4.7); // 6.8 s
        Assert.True(Controller.IsCrouching);
        Assert.NotEqual("Instruction 24", M.MissionMesg!.Value);
        scene.Host.RunFor(0.3);
        Assert.Equal(Plan3.OutThroughTheEntrance, M.EscapePlanSubPartId);
        // The resume made the player crouch, so standing up here has to come from the checkpoint
        // step, which also turns the stance monitor off.
        Assert.False(Controller.IsCrouching);
        Assert.False(Stance.KeepChecking);
        Assert.Equal("Instruction 24", M.MissionMesg!.Value);
        Assert.True(slots[3].ActiveSelf);
        Assert.False(slots[2].ActiveSelf);
        Assert.Equal((2, 7, 14), (Prefs.GetInt(ProgressKeys.ObjectiveId), Prefs.GetInt(ProgressKeys.SubPartLastId),
            Prefs.GetInt(ProgressKeys.TotalObjectivesFinished)));
        Assert.Equal(["EP_4Episode_1", "EP_4Episode_2"], Events);

        // The monitor has stopped for good: a player who stands and runs now is never sampled as breaking the crouch.
        scene.PlayOn(3);
        Assert.False(Stance.NotCrouching);
        Assert.False(Stance.Running);
    }

    /// <summary>
    /// Counted from the step of the dogs, the barking starts at 2 s, the escape runs at 4 s and the
    /// panel opens at 9 s. The last comes from the 5 s that follow the escape.
    /// </summary>
    [Fact]
    public void The_way_out_ends_with_the_dogs_at_2_s_the_escape_4_s_later_and_the_panel_5_s_after_that()
    {
        ResumeAt(2, Plan3.OutThroughTheEntrance);
        scene.PlayOn(0.5);
        M.StartPlanNextPart(); // the forecourt
        scene.PlayOn(2.05);
        Assert.Equal(Plan3.TheDogs, M.EscapePlanSubPartId);
        Assert.True(Slot(3).ThingsToEnable[0].ActiveSelf);
        var dogs = scene.Sounds.DogBarking!;
        scene.Host.RunFor(1.9);
        Assert.False(dogs.IsSounding);
        scene.Host.RunFor(0.2);
        Assert.True(dogs.IsSounding);

        scene.Host.RunFor(1.8); // 3.95 s
        Assert.DoesNotContain("EP_Cleared_4", Events);
        scene.Host.RunFor(0.1);
        Assert.Equal(Plan3.Escape, M.EscapePlanSubPartId);
        // The first event is sent again by the resume itself. The escape then reports the plan as
        // cleared before its own episode.
        Assert.Equal(["EP_4Episode_2", "EP_Cleared_4", "EP_4Episode_3"], Events);
        Assert.Equal(15, Prefs.GetInt(ProgressKeys.TotalObjectivesFinished, 0));

        scene.Host.RunFor(4.9);
        Assert.False(M.LevelCompletionPanel!.ActiveSelf);
        scene.Host.RunFor(0.2);
        Assert.True(M.LevelCompletionPanel.ActiveSelf);
        Assert.Equal(1250, Prefs.GetInt(ProgressKeys.CashToAward, 0));
        // Completing plan 3 selects the next one; the caught ending below leaves the selection at
        // 3.
        Assert.Equal(4, Prefs.GetInt(ProgressKeys.EscapePlanSelected, 0));
    }

    [Fact]
    public void A_guard_who_sees_the_player_in_the_corridor_jumps_to_the_caught_ending_whose_panel_comes_3_s_later()
    {
        ResumeAt(1, Plan3.FourthKeyCard);
        scene.PlayOn(0.5);
        M.StartPlanSpecficPart(Plan3.CorridorGuardCatches);
        // A jump runs its step 1 s after the call, so 1.05 s is just past it. The jump is asked
        // for as CorridorGuardCatches, yet the manager then stands at Caught.
        scene.Host.RunFor(1.05);
        Assert.Equal(Plan3.Caught, M.EscapePlanSubPartId);
        Assert.True(Slot(2).ThingsToEnable[1].ActiveSelf, "the guards taking the player");
        Assert.False(Slot(2).ThingsToEnable[0].ActiveSelf);
        Assert.False(Slot(2).ThingsToDisable[0].ActiveSelf);
        Assert.False(M.PlayerControls!.ActiveSelf);
        Assert.Contains("EP_Failed_4", Events);
        scene.Host.RunFor(0.9);
        Assert.False(scene.Sounds.SecurityHorn!.IsSounding);
        scene.Host.RunFor(0.2);
        Assert.True(scene.Sounds.SecurityHorn.IsSounding);

        scene.Host.RunFor(1.8); // 2.95 s
        Assert.False(M.GameOverPanel!.ActiveSelf);
        scene.Host.RunFor(0.1);
        Assert.True(M.GameOverPanel.ActiveSelf);
        // The default of -1 tells a stored 0 apart from a key that was never written.
        Assert.Equal(0, Prefs.GetInt(ProgressKeys.CaughtStatus, -1));
        Assert.Equal(3, Prefs.GetInt(ProgressKeys.EscapePlanSelected, 0));
    }

    /// <summary>
    /// The second call falls 0.5 s after the first, inside the 1 s wait of the booked jump. It must
    /// neither add a second ending nor push up the failure count.
    /// </summary>
    [Fact]
    public void Two_guards_seeing_the_player_in_the_same_second_bring_one_caught_ending_counted_and_reported_once()
    {
        ResumeAt(1, Plan3.FourthKeyCard);
        scene.PlayOn(0.5);
        M.StartPlanSpecficPart(Plan3.CorridorGuardCatches);
        scene.Host.RunFor(0.5);
        M.StartPlanSpecficPart(Plan3.CorridorGuardCatches); // the second guard, half a second later
        scene.Host.RunFor(5);

        Assert.True(M.GameOverPanel!.ActiveSelf);
        Assert.Single(Events, e => e == "EP_Failed_4");
        // The failure counter has one key per number of unlocked plans, so the test builds the key
        // from the stored count, with 1 when none is stored.
        Assert.Equal(1, Prefs.GetInt(ProgressKeys.EscapeFailed(Prefs.GetInt(ProgressKeys.TotalEpUnlocked, 1)), 0));

        // A jump once the first has run is a new one: it books the step again.
        M.StartPlanSpecficPart(Plan3.CorridorGuardCatches);
        Assert.Equal(Plan3.Caught, M.EscapePlanSubPartId);
        // The id was Caught before this call too, so only the pending StepCall proves that the
        // jump was booked again.
        Assert.True(M.IsInvoking(Greywall.Game.Gameplay.PlanRunner.StepCall));
    }
}
