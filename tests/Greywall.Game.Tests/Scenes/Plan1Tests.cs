/*
 * Plays plan 1 in a headless host and checks the scene as built, the timings and stored progress
 * of a run, and the prison that a resumed run finds. NewHost writes the preferences first and
 * loads the gameplay scene last, so the scene starts from the chosen plan and resume point. The
 * long test steps an AutoplayBot frame by frame, takes a Snapshot at two checkpoints, then starts
 * a new host for each and compares its Snapshot with the one kept. Manager reads a static
 * instance, so it is looked up again at each use.
 */
using Greywall.Game.Bots;
using Greywall.Game.Gameplay;
using Greywall.Game.Gameplay.Plans;
using Greywall.Game.Interaction;
using Greywall.Game.Progress;
using Greywall.Game.Scenes;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Core;
using Greywall.Platform.Hosting;
using Greywall.Platform.Physics;
using Greywall.Platform.Rendering;

namespace Greywall.Game.Tests.Scenes;

/// <summary>
/// Plan 1, laundry, in the real gameplay scene: its timings as a run plays them, what it records at its checkpoints,
/// and a resume at each checkpoint finding the prison as the played-through run had it.
/// </summary>
public class Plan1Tests
{
    /// <summary>
    /// objective and subPart are stored only when resume is true. Without it they are ignored and
    /// the SubPartLastId key is not written here, which the opening test relies on.
    /// </summary>
    private static HeadlessHost NewHost(int objective = 0, int subPart = 0, bool security = false, bool resume = false)
    {
        var host = TestHost.Create();
        foreach (var scene in GameScenes.All)
            host.Engine.Scenes.Register(scene);
        var prefs = host.Services.Preferences;
        prefs.SetInt(ProgressKeys.EscapePlanSelected, 1);
        if (security)
            prefs.SetInt(ProgressKeys.Security, 1);
        if (resume)
        {
            prefs.SetInt(ProgressKeys.ObjectiveId, objective);
            prefs.SetInt(ProgressKeys.SubPartLastId, subPart);
        }
        host.LoadScene(GameScenes.GameplayIndex);
        return host;
    }

    private static GameplayManager Manager => GameplayManager.instance!;

    [Fact]
    public void The_scene_builds_plan_1_when_it_is_selected_with_its_slots_glows_and_start_points()
    {
        using var host = NewHost();
        host.Step();
        var plan = Manager.EscapePlans[1];
        Assert.Equal(4, plan.Objectives.Length);
        int[] enables = [1, 0, 2, 3];
        int[] disables = [1, 0, 2, 0];
        for (int k = 0; k < 4; k++)
        {
            var objective = plan.Objectives[k].GetComponent<ObjectivesSpecifications>()!;
            Assert.Equal(enables[k], objective.ThingsToEnable.Length);
            Assert.Equal(disables[k], objective.ThingsToDisable.Length);
        }
        Assert.Equal(3, Manager.EPStartPos[1].ObjectiveStartPos.Length);
        Assert.Single(plan.CutSceneCam);
        Assert.NotNull(plan.CutSceneCam[0].GetComponent<Camera>());
        Assert.Equal(Plan1.Plan.CashReward, plan.CashReward);

        static bool Marked(SceneObject o) => o.FindChild("DestinationEffect") is not null;
        // The search yields an object once per component, so without Distinct an object with two
        // components would be listed twice and make the Single calls below throw.
        var all = plan.Objectives.SelectMany(s => s.GetComponentsInChildren<Component>(includeInactive: true)).Select(c => c.Object).Distinct().ToList();
        Assert.True(Marked(all.Single(o => o.Name == "CleaningLady")));
        Assert.True(Marked(all.Single(o => o.CompareTag("picklock"))));
        var card = all.Single(o => o.CompareTag("card"));
        Assert.True(Marked(card) && card.GetComponentInChildren<CardScript>(includeInactive: true)!.CardId == 2);
        Assert.All(plan.Objectives.SelectMany(s => s.GetComponentsInChildren<TriggerEvent>(includeInactive: true)), z => Assert.True(Marked(z.Object), z.Object.Name));
        // Assert.All passes on an empty list, so this line also proves that the last slot has at
        // least one trigger, one with IsCompleted set.
        Assert.Contains(plan.Objectives[3].GetComponentsInChildren<TriggerEvent>(includeInactive: true), z => z.IsCompleted);
        Assert.Contains(plan.Objectives.SelectMany(s => s.GetComponentsInChildren<CctvCamRotate>(includeInactive: true)), c => c.Object.Name == "Store Room Camera");
    }

    [Fact]
    public void The_opening_moves_on_after_its_own_3_s_and_leaves_the_stored_resume_point_alone()
    {
        using var host = NewHost();
        var slot0 = () => Manager.EscapePlans[1].Objectives[0];
        // The null check has to come first: slot0 goes through Manager, which has nothing to give
        // until the scene has created its instance.
        Assert.True(host.RunUntil(() => GameplayManager.instance is { } m && slot0().ActiveSelf, 10));
        double opened = host.Time.GameTime;
        var crew = slot0().GetComponent<ObjectivesSpecifications>()!.ThingsToEnable[0];
        Assert.False(host.Services.Preferences.HasKey(ProgressKeys.SubPartLastId));

        // At 2.9 s the opening must still be running and the change must follow within 1 s, so
        // both an early and a late change fail.
        host.RunFor(2.9);
        Assert.Equal(Plan1.Opening, Manager.EscapePlanSubPartId);
        Assert.True(host.RunUntil(() => Manager.EscapePlanSubPartId == Plan1.CellsOpen, 1));
        Assert.Equal(3.0, host.Time.GameTime - opened, 1);
        Assert.True(host.RunUntil(() => crew.ActiveSelf, 3));
        // Counted from the same start as the 3.0 above, so the crew appears about 2 s after the
        // sub-part changes. With one decimal of precision 4.97 passes and 5.1 fails.
        Assert.Equal(5.0, host.Time.GameTime - opened, 1);
        Assert.False(host.Services.Preferences.HasKey(ProgressKeys.SubPartLastId));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Played_through_it_keeps_its_timings_records_its_checkpoints_and_resumes_to_the_same_prison(bool security)
    {
        using var host = NewHost(security: security);
        var changes = new Dictionary<int, double>();
        var atCheckpoint = new Dictionary<int, (int Objective, int SubPart, int Finished, string Event)>();
        var played = new Dictionary<int, string[]>();
        double completedAt = double.NaN;
        var bot = new AutoplayBot(host.Engine, Walkthroughs.For(1, caught: false)!, TextWriter.Null);
        var prefs = host.Services.Preferences;
        // The cap ends a run that gets stuck. Its status is then still Running, so the assert
        // after the loop fails with the bot's message.
        while (bot.Status == BotStatus.Running && host.Time.RealTime < 900)
        {
            bot.BeforeFrame();
            host.Step();
            int s = Manager.EscapePlanSubPartId;
            // TryAdd keeps the first time seen, so each entry is the moment the sub-part began,
            // however many frames it lasts.
            changes.TryAdd(s, host.Time.GameTime);
            // Read once per checkpoint, 2.05 s after its sub-part began, so the progress keys must
            // be written and the checkpoint's event must be the latest one sent by then.
            if (s is Plan1.ToTheJailersOffice or Plan1.ToTheStoreRoom && host.Time.GameTime >= changes[s] + 2.05 && !atCheckpoint.ContainsKey(s))
            {
                var events = host.Analytics().Events;
                atCheckpoint[s] = (prefs.GetInt(ProgressKeys.ObjectiveId, -1), prefs.GetInt(ProgressKeys.SubPartLastId, -1),
                    prefs.GetInt(ProgressKeys.TotalObjectivesFinished, -1), events[^1].ToString()!);
            }
            // Taken 2 + 1.6 = 3.6 s into the sub-part, later than the stored values, so that
            // objects and doors have had SettleSeconds to come to rest.
            if (s is Plan1.ToTheJailersOffice or Plan1.ToTheStoreRoom && host.Time.GameTime >= changes[s] + 2 + SettleSeconds && !played.ContainsKey(s))
                played[s] = Snapshot(host);
            if (double.IsNaN(completedAt) && Manager.LevelCompletionPanel!.ActiveSelf)
                completedAt = host.Time.GameTime;
        }
        Assert.True(bot.Status == BotStatus.Completed, bot.Message);

        Assert.Equal(6.0, changes[Plan1.ToTheLaundry] - changes[Plan1.CellsOpen], 1);
        // The 22 s run from 2 s after the last sub-part begins, so the completion panel shows
        // about 24 s after that sub-part's first frame.
        Assert.Equal(22.0, completedAt - (changes[Plan1.OverTheRoof] + 2), 1);
        Assert.Equal((1, 3, 6, "EP_2Episode_1"), atCheckpoint[Plan1.ToTheJailersOffice]);
        Assert.Equal((2, 5, 7, "EP_2Episode_2"), atCheckpoint[Plan1.ToTheStoreRoom]);
        Assert.Equal(["EP_2Episode_1", "EP_2Episode_2", "EP_Cleared_2", "EP_2Episode_3"], host.Analytics().Events.Select(e => e.ToString()));
        Assert.Equal(1, prefs.GetInt(ProgressKeys.Card, -1));
        // The two defaults differ on purpose: if neither key were stored, -1 against -2 would
        // still fail instead of passing as equal.
        Assert.Equal(prefs.GetInt(ProgressKeys.CardNumber(2), -1), prefs.GetInt(ProgressKeys.PinNumber(2), -2));

        foreach (var (objective, subPart) in new[] { (1, Plan1.ToTheJailersOffice), (2, Plan1.ToTheStoreRoom) })
        {
            using var resumed = NewHost(objective, subPart, security, resume: true);
            Assert.True(resumed.RunUntil(() => GameplayManager.instance is { } m && m.MissionInstructionsPanel!.ActiveSelf, 10));
            // Gives the resumed run the same settling time as the played one: 1.6 x 60 = 96 steps
            // after the instructions panel shows.
            for (int i = 0; i < (int)(SettleSeconds * 60); i++)
            {
                resumed.Time.TimeScale = 1f; // the player reads the task and plays on
                resumed.Step();
            }
            Assert.Equal(played[subPart], Snapshot(resumed));
        }
    }

    [Fact]
    public void The_caught_path_ends_on_the_game_over_panel_with_the_cause_stored_and_the_failure_sent()
    {
        using var host = TestHost.Create();
        foreach (var scene in GameScenes.All)
            host.Engine.Scenes.Register(scene);
        var bot = BotRun.Headless(host, Walkthroughs.For(1, caught: true)!, TextWriter.Null, caughtPath: true);
        Assert.True(bot.Status == BotStatus.Caught, bot.Message);
        // The default of -1 tells a stored cause of 0 from a key that was never written.
        Assert.Equal(0, host.Services.Preferences.GetInt(ProgressKeys.CaughtStatus, -1));
        Assert.Equal(["EP_Failed_2"], host.Analytics().Events.Select(e => e.ToString()));
    }

    private const float SettleSeconds = 1.6f;

    /// <summary>What a player finds: which of the plan's objects are in play, and which doors stand closed and which can be opened.</summary>
    private static string[] Snapshot(HeadlessHost host)
    {
        var lines = new List<string>();
        foreach (var slot in Manager.EscapePlans[1].Objectives)
        {
            // Inactive objects get a line too, marked off, so an object missing from the scene
            // differs from one switched off. ActiveInHierarchy makes a child read off when its
            // parent is off.
            foreach (var t in slot.GetComponentsInChildren<Transform>(includeInactive: true))
                lines.Add($"{Path(t.Object)}: {(t.Object.ActiveInHierarchy ? "on" : "off")}");
        }
        // A door is armed only if it has a trigger whose object is active along with its parents;
        // a door without a trigger gets no suffix.
        foreach (var door in host.Engine.FindObjectOfType<PrisonDoorsReference>()!.Object.GetComponentsInChildren<Door>(includeInactive: true))
            lines.Add($"{door.Name}: {(door.IsClosed ? "closed" : "open")}{(door.Trigger is { } t2 && t2.Object.ActiveInHierarchy ? ", armed" : "")}");
        return lines.ToArray();
    }

    /// <summary>
    /// Climbs to the root, which has no prefix, so objects of the same name under different parents
    /// get different lines.
    /// </summary>
    private static string Path(SceneObject o) => o.Parent is { } p ? Path(p) + "/" + o.Name : o.Name;
}
