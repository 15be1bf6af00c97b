using Greywall.Game.Bots;
using Greywall.Game.Gameplay;
using Greywall.Game.Gameplay.Plans;
using Greywall.Game.Interaction;
using Greywall.Game.Progress;
using Greywall.Game.Scenes;
using Greywall.Game.Settings;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Input;

namespace Greywall.Game.Tests.Gameplay;

/// <summary>
/// What leads a newcomer through each plan, over a whole run played by the walkthrough bot: every objective the player
/// plays has a glowing goal that the marker points at and a prompt that says what to do there, and the green way marks
/// on show are always the current objective's own.
/// </summary>
public class GuidanceTests
{
    /// <summary>Per plan, the sub-parts the player plays and the thing whose glow the marker points at in each.</summary>
    public static TheoryData<int, string> Goals => new()
    {
        { 0, "2 Gang Leader; 3 Lock Pick; 4 Hide The Pick; 5 Key Card; 6 Cell; 9 Out Of The Cell; 11 Truck Door" },
        { 1, "2 CleaningLady; 3 Leave The Uniforms; 4 Store Room Key; 5 In The Store Room; 6 Key Card 2; 7 Over The Wall" },
        { 2, "2 Gang Leader; 3 Knock The Tray; 4 Take The Bundle; 5 Back In The Cell; 8 Out Of The Cell; 9 Key Card" },
        { 3, "" },
        { 4, "" },
    };

    [Theory]
    [MemberData(nameof(Goals))]
    public void Every_objective_has_a_goal_the_marker_points_at_with_a_prompt_and_only_its_own_way_marks_show(int plan, string goals)
    {
        // As the plans before it leave the store: security up after plan 0, a key card from each plan (code 2 7 1 8).
        using var host = TestHost.AtPlanStart(plan, prefs =>
        {
            int[] digits = [2, 7, 1, 8];
            for (int c = 0; c < plan; c++)
            {
                prefs.SetInt(ProgressKeys.Card, c);
                prefs.SetInt(ProgressKeys.CardNumber(c + 1), digits[c]);
                prefs.SetInt(ProgressKeys.PinNumber(c + 1), digits[c]);
            }
        });
        var bot = new AutoplayBot(host.Engine, Walkthroughs.For(plan, caught: false)!, TextWriter.Null);
        var marker = host.Engine.FindObjectOfType<ObjectiveMarker>()!;
        var objective = new ActiveObjective(host.Engine);
        var seen = new SortedDictionary<int, SortedSet<string>>();
        var faults = new List<string>();
        WayMarks[]? ways = null;
        var waysShown = new HashSet<string>();
        var aimless = new Dictionary<int, double>();
        while (bot.Status == BotStatus.Running && host.Time.RealTime < 900)
        {
            bot.BeforeFrame();
            host.Step();
            var run = GameplayManager.instance!;
            int s = run.EscapePlanSubPartId;
            ways ??= host.Engine.FindObjectsOfType<WayMarks>(includeInactive: true).ToArray();
            foreach (var way in ways)
            {
                if (way.Shown)
                    waysShown.Add(way.Object.Name);
                if (way.Shown != way.BelongsTo(plan, s) && faults.Count < 10)
                    faults.Add($"sub-part {s}: the way marks {way.Object.Name} (plan {way.Plan}, sub-parts {string.Join(",", way.SubParts)}) are {(way.Shown ? "on" : "off")}");
                foreach (var mark in way.Object.Children)
                {
                    if (mark.ActiveSelf != way.Shown && faults.Count < 10)
                        faults.Add($"sub-part {s}: {way.Object.Name}/{mark.Name} is {(mark.ActiveSelf ? "on" : "off")} against its group");
                }
            }
            if (!objective.PlayerInControl)
                continue;
            if (marker.Target is not { } target)
            {
                // The opening (sub-parts 0 and 1) hands over no objective yet, and a reached goal leaves the player
                // free for the 2 s before the next step; longer than that, they are left with nowhere to go.
                if (s >= 2 && objective.Nearest(run.player!.Transform.Position) is null)
                {
                    aimless[s] = aimless.GetValueOrDefault(s) + host.FrameTime;
                    if (aimless[s] > 2.5 && faults.Count < 10)
                        faults.Add($"sub-part {s}: the player is in control with no goal to go to");
                }
                continue;
            }
            var thing = target.Parent!;
            (seen.TryGetValue(s, out var names) ? names : seen[s] = new()).Add(thing.Name);
            var prompt = thing.GetComponent<PromptTarget>() ?? target.GetComponent<PromptTarget>();
            if ((prompt is null || !prompt.IsLive || prompt.Words.Length == 0) && faults.Count < 10)
                faults.Add($"sub-part {s}: the goal {thing.Name} has {(prompt is null ? "no prompt" : "its prompt off")} while the marker points at it");
        }
        Assert.True(bot.Status == BotStatus.Completed, bot.Message);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.NotEmpty(seen);
        if (goals.Length > 0)
            Assert.Equal(goals, string.Join("; ", seen.Select(p => $"{p.Key} {string.Join(", ", p.Value)}")));
        if (plan is 0 or 1 or 2)
            Assert.True(waysShown.Count > 0, "no way marks showed over the whole run");
    }
}

public class ControlsLineTests
{
    [Fact]
    public void The_controls_line_names_the_bound_keys_through_the_first_objective_of_a_run_standing_aside_for_the_first_run_card()
    {
        using var run = new Plan0Run();
        var line = run.Engine.FindObjectOfType<ControlsLine>()!;
        var firstRun = run.Engine.FindObjectOfType<FirstPlayControls>()!;
        var input = run.Engine.Input;
        Assert.False(line.Shown); // not over the opening
        run.ReachTask(2);
        run.Host.RunFor(0.5);
        Assert.True(firstRun.Showing, "a fresh store's first run shows the controls card");
        Assert.False(line.Shown, "the line stands aside while the fuller card is up");

        input.Bindings.Set(InputAction.MoveForward, 0, Key.I);
        run.Host.Step();
        Assert.Equal(ControlsLine.Words(input), line.Label!.Value);
        Assert.StartsWith("I A S D move", line.Label.Value);
        Assert.Contains("Q turn left, R turn right", line.Label.Value);
        input.Bindings.ResetToDefaults();

        input.Hold(Key.W); // a couple of steps into the cell: the player has found the keys and the card goes
        run.Host.RunFor(2);
        input.Release(Key.W);
        run.Host.RunFor(0.2);
        Assert.False(firstRun.Showing);
        Assert.True(line.Shown, "once the card went, the line is up for the rest of the objective");

        var bot = new AutoplayBot(run.Engine, Walkthroughs.For(0, caught: false)!, TextWriter.Null);
        while (bot.Status == BotStatus.Running && run.Manager.EscapePlanSubPartId < Plan0.ToTheLaundry && run.Host.Time.RealTime < 300)
        {
            bot.BeforeFrame();
            run.Host.Step();
        }
        Assert.Equal(Plan0.ToTheLaundry, run.Manager.EscapePlanSubPartId);
        run.Host.RunFor(1);
        Assert.False(line.Shown, "the line went with the first objective");
    }

    [Fact]
    public void Once_seen_the_controls_line_keeps_out_of_the_view_on_later_runs_and_a_long_first_objective_lets_it_go()
    {
        using var run = new Plan0Run(store: (SettingsKeys.ControlsHintShown, 1)); // no first-run card in the way
        var line = run.Engine.FindObjectOfType<ControlsLine>()!;
        run.ReachTask(2);
        run.Host.RunFor(0.5);
        Assert.True(line.Shown);
        Assert.Equal(0, run.Engine.Services.Preferences.GetInt(SettingsKeys.ControlsLineSeen, 0));
        run.Host.RunFor(line.SeenSeconds);
        Assert.Equal(1, run.Engine.Services.Preferences.GetInt(SettingsKeys.ControlsLineSeen, 0));
        Assert.True(line.Shown, "seen, it still stays up through this run's first objective");
        run.Host.RunFor(line.ReadSeconds);
        Assert.False(line.Shown, "standing about in the first objective, the line goes after a while");

        using var retry = new Plan0Run(store: [(SettingsKeys.ControlsHintShown, 1), (SettingsKeys.ControlsLineSeen, 1)]);
        var again = retry.Engine.FindObjectOfType<ControlsLine>()!;
        retry.ReachTask(2);
        retry.Host.RunFor(1);
        Assert.False(again.Shown, "a later run on a store that has seen it");
    }
}
