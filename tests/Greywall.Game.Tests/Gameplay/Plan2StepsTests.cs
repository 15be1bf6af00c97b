/*
 * Runs escape plan 2 through the gameplay manager and checks when its steps change the scene, the
 * saved preferences and the analytics events. The constructor hands AuthorPlan2 to the fixture and
 * selects the plan. A test then calls scene.Build(), directly for a fresh start or through
 * ResumeAt, which first stores the place to resume from. After that the tests move the host's
 * clock to just before and just after an expected moment. RunFor leaves a pause standing, while
 * PlayOn carries the game past one, so the choice matters once an instruction text has stopped the
 * time scale.
 */
using Greywall.Game.Gameplay;
using Greywall.Game.Interaction;
using Greywall.Game.Progress;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Core;
using Greywall.Platform.Storage;

namespace Greywall.Game.Tests.Gameplay;

/// <summary>Plan 2's steps on the small gameplay scene, on the stepped clock.</summary>
public class Plan2StepsTests
{
    private readonly GameplayFixture scene;
    /// <summary>
    /// Filled by AuthorPlan2, so it stays null until the fixture runs its BeforeWake callback;
    /// Slot(k) depends on that.
    /// </summary>
    private SceneObject[] slots = null!;
    private CardScript card = null!;

    public Plan2StepsTests()
    {
        scene = new GameplayFixture { BeforeWake = AuthorPlan2 };
        Prefs.SetInt(ProgressKeys.EscapePlanSelected, 2);
        // The third key card came into play in sub-part 9, before the last step reads it.
        using (scene.Engine.DeferLifecycle())
        {
            // The id is set inside the deferral, so the script already has its number when the
            // scope closes.
            card = scene.Engine.CreateObject("Key Card 3").AddComponent<CardScript>();
            card.CardId = 3;
        }
    }

    private IPreferences Prefs => scene.Host.Services.Preferences;
    private GameplayManager M => scene.Manager;
    private ObjectivesSpecifications Slot(int k) => slots[k].GetComponent<ObjectivesSpecifications>()!;

    /// <summary>Plan 2's five slots with as many stand-ins as the script switches, and comic 2.</summary>
    private void AuthorPlan2(GameplayFixture f)
    {
        // Both arrays are indexed by slot: slot 4 gets Enable 0 to 3 and Disable 0 to 1. Enable
        // children start inactive and Disable children active, so a step's switch shows as a
        // change. A step that reaches for one more child than is counted here would run off the
        // array.
        int[] enables = [1, 0, 0, 1, 4];
        int[] disables = [1, 0, 0, 0, 2];
        slots = new SceneObject[5];
        for (int k = 0; k < 5; k++)
        {
            var slot = f.Engine.CreateObject($"Plan 2 Objective {k}");
            // Slots start inactive, so a slot found active later was turned on by the plan.
            slot.SetActive(false);
            var o = slot.AddComponent<ObjectivesSpecifications>();
            o.ThingsToEnable = Enumerable.Range(0, enables[k]).Select(i => Child(slot, $"Enable {i}", false)).ToArray();
            o.ThingsToDisable = Enumerable.Range(0, disables[k]).Select(i => Child(slot, $"Disable {i}", true)).ToArray();
            slots[k] = slot;
        }
        f.Manager.EscapePlans[2] = new GameplayManager.EP { Objectives = slots, CashReward = 1000 };
        var comic = f.Engine.CreateObject("Comic 2");
        comic.SetActive(false);
        // Appended at the end; the tests read it as Comics[2], which relies on the fixture
        // supplying exactly two comics before it.
        f.Manager.Comics = [.. f.Manager.Comics, comic];
    }

    private static SceneObject Child(SceneObject parent, string name, bool active)
    {
        var o = parent.CreateChild(name);
        o.SetActive(active);
        return o;
    }

    private void ResumeAt(int objective, int subPart)
    {
        // The saved position has to be in the preferences before Build, because the manager takes
        // its starting step from there.
        Prefs.SetInt(ProgressKeys.ObjectiveId, objective);
        Prefs.SetInt(ProgressKeys.SubPartLastId, subPart);
        scene.Build();
    }

    /// <summary>
    /// Checks come in pairs 0.1 s apart around each moment. The running sums are 3.95 and 4.05,
    /// 5.95 and 6.05, 7.95 and 8.05, then 9.95 and 10.05, so a delay that drifts by more than about
    /// 0.05 s fails on one side.
    /// </summary>
    [Fact]
    public void The_last_step_fades_at_4_s_shows_comic_2_from_6_to_10_s_sounds_the_camera_at_8_s_and_brings_up_the_panel_after_10_01_s()
    {
        ResumeAt(3, 10);
        var comic = M.Comics[2];
        var cctv = scene.Sounds.CctvSound!;

        scene.Host.RunFor(3.95);
        Assert.False(M.FadeInOut!.Object.ActiveSelf);
        scene.Host.RunFor(0.1);
        Assert.True(M.FadeInOut.Object.ActiveSelf);

        scene.Host.RunFor(1.9); // 5.95 s
        Assert.False(comic.ActiveSelf);
        scene.Host.RunFor(0.1);
        Assert.True(comic.ActiveSelf);
        Assert.Equal(2, Prefs.GetInt(ProgressKeys.ComicId, 0));

        scene.Host.RunFor(1.9); // 7.95 s
        Assert.False(cctv.IsSounding);
        scene.Host.RunFor(0.1);
        Assert.True(cctv.IsSounding);

        scene.Host.RunFor(1.9); // 9.95 s
        Assert.True(comic.ActiveSelf);
        Assert.False(M.LevelCompletionPanel!.ActiveSelf);
        scene.Host.RunFor(0.1); // 10.05 s
        Assert.False(comic.ActiveSelf);
        Assert.True(M.LevelCompletionPanel.ActiveSelf);
        Assert.Equal(11, M.EscapePlanSubPartId); // the comic moved on to a sub-part that runs nothing
        // Events number plans from one, so plan 2 reports as EP_3. The order is checked too:
        // cleared comes before the last episode.
        Assert.Equal(["EP_Cleared_3", "EP_3Episode_4"], scene.Host.Analytics().Events.Select(e => e.ToString()));
        Assert.Equal(12, Prefs.GetInt(ProgressKeys.TotalObjectivesFinished, 0));
        Assert.Equal(3, Prefs.GetInt(ProgressKeys.EscapePlanSelected, 0));
    }

    [Fact]
    public void The_third_key_card_is_recorded_as_the_last_step_runs()
    {
        ResumeAt(3, 10);
        scene.Host.Step();

        // The digit is not fixed, so the test takes the saved one and expects the same value in
        // the pin preference, the manager's array and the label. The default of -1 makes a missing
        // key fail the range check.
        int digit = Prefs.GetInt(ProgressKeys.CardNumber(3), -1);
        Assert.InRange(digit, 0, 9);
        // Card holds the zero-based index, 2, while the CardNumber and PinNumber keys count from
        // one.
        Assert.Equal(2, Prefs.GetInt(ProgressKeys.Card, -1));
        Assert.Equal(digit, Prefs.GetInt(ProgressKeys.PinNumber(3), -1));
        Assert.Equal(digit, M.pin[2]);
        Assert.Equal(digit.ToString(), M.pinnumb[2].Value);
        Assert.False(M.hidepin[2].ActiveSelf);
        Assert.True(M.pincrd[2].ActiveSelf);
        Assert.Equal("3/4", M.pinbtnnmb!.Value);
        Assert.False(Prefs.HasKey(ProgressKeys.PinCode)); // written by the first card only
    }

    [Fact]
    public void A_resume_at_sub_part_6_plays_its_cut_scene_and_reaches_sub_part_7_by_itself_10_s_later()
    {
        ResumeAt(3, 6);
        scene.Host.Step();
        Assert.Equal((3, 6, 11), (Prefs.GetInt(ProgressKeys.ObjectiveId), Prefs.GetInt(ProgressKeys.SubPartLastId),
            Prefs.GetInt(ProgressKeys.TotalObjectivesFinished)));
        Assert.Equal(["EP_3Episode_3"], scene.Host.Analytics().Events.Select(e => e.ToString()));
        Assert.Equal(scene.StartPoints[3].Position, scene.Player.Transform.Position);
        // The active slot is one ahead of the saved objective: objective 3 uses start point 3 but
        // slot 4.
        Assert.True(slots[4].ActiveSelf);
        Assert.True(Slot(4).ThingsToEnable[0].ActiveSelf, "the night's first cut scene");
        Assert.False(M.PlayerControls!.ActiveSelf);
        Assert.True(scene.Sounds.SuspenseMusic!.IsPlaying);

        // The id already reads 7 while sub-part 7 has yet to run, because it moves on when the
        // next step is booked. Only the still inactive Enable 1 shows that the step is pending, so
        // an id check alone does not prove that a step ran.
        scene.Host.RunFor(9.9);
        Assert.Equal(7, M.EscapePlanSubPartId);
        Assert.False(Slot(4).ThingsToEnable[1].ActiveSelf);
        scene.Host.RunFor(0.2);
        Assert.True(Slot(4).ThingsToEnable[1].ActiveSelf, "sub-part 7 ran 10 s after sub-part 6");
        Assert.False(Slot(4).ThingsToDisable[0].ActiveSelf);

        // Sub-part 7 moves on by itself as well: the night's task comes 6 s later, with the doors armed and the game paused.
        scene.Host.RunFor(5.9);
        Assert.Equal(8, M.EscapePlanSubPartId);
        Assert.Equal("Instruction 18", M.MissionMesg!.Value);
        Assert.Equal(0f, scene.Host.Time.TimeScale);
        Assert.False(Slot(4).ThingsToDisable[1].ActiveSelf);
        Assert.False(scene.Sounds.SuspenseMusic.IsPlaying);
        foreach (var door in new[] { scene.Doors!.JailerOfficeDoor1, scene.Doors.MainPlayerCell, scene.Doors.MainHallDoorWay })
            Assert.True(door!.Trigger!.Object.ActiveSelf, $"{door.Object.Name} is armed");
    }

    /// <summary>
    /// No objective or sub-part is stored, so the plan opens at sub-part 0. The first task text is
    /// checked at 10.15 s, the sum of 4.05 and 6.1.
    /// </summary>
    [Fact]
    public void A_fresh_start_opens_plan_2_with_the_lunch_call_and_each_task_shows_its_own_text_with_its_checkpoint_episode()
    {
        scene.Build();
        scene.Host.Step();
        Assert.Equal(0, Prefs.GetInt(ProgressKeys.SubPartLastId, -1));
        Assert.Equal(2, Prefs.GetInt(ProgressKeys.SmallInstructionId, -1));
        Assert.True(slots[0].ActiveSelf);
        scene.Host.RunFor(4.05);
        Assert.Equal(1, M.EscapePlanSubPartId);
        Assert.True(Slot(0).ThingsToEnable[0].ActiveSelf);
        Assert.False(Slot(0).ThingsToDisable[0].ActiveSelf);
        scene.Host.RunFor(6.1);
        Assert.Equal("Instruction 13", M.MissionMesg!.Value);

        // Each objective ends as its trigger would end it; the next step runs 2 s later with its own text.
        (int SubPart, string Text, string? Episode, int Finished)[] tasks =
        [
            (3, "Instruction 14", "EP_3Episode_1", 9),
            (4, "Instruction 15", "EP_3Episode_2", 10),
            (5, "Instruction 17", null, 10),
        ];
        foreach (var (subPart, text, episode, finished) in tasks)
        {
            // StartPlanNextPart only books the step, so the 2.1 s wait must outlast its 2 s delay.
            // PlayOn is needed because the text on screen has paused the game.
            M.StartPlanNextPart();
            scene.PlayOn(2.1);
            Assert.Equal(subPart, M.EscapePlanSubPartId);
            Assert.Equal(text, M.MissionMesg.Value);
            Assert.Equal(finished, Prefs.GetInt(ProgressKeys.TotalObjectivesFinished, 0));
            if (episode is not null)
                Assert.Equal(episode, scene.Host.Analytics().Events[^1].ToString());
        }
        Assert.True(M.PrisonerCellsRef!.ActiveSelf);
        Assert.True(Slot(3).ThingsToEnable[0].ActiveSelf);
        Assert.DoesNotContain(Enumerable.Range(0, 31), _ => M.MissionMesg.Value == "Instruction 16");
    }
}
