using System.Reflection;
using Greywall.Game.Characters;
using Greywall.Game.Gameplay;
using Greywall.Game.Gameplay.Plans;
using Greywall.Game.Interaction;
using Greywall.Game.Progress;
using Greywall.Game.Scenes;
using Greywall.Game.Tests.TestSupport;

namespace Greywall.Game.Tests.Gameplay;

/// <summary>
/// Every plan's manifest against the game's tables: how many sub-parts each plan has, which sub-parts are its
/// checkpoints and its completion, what they record and which episode they report (the analytics' episode table),
/// and that every sub-part something jumps to is one the plan has. Plans whose steps are written are run on a
/// recording stage, so a step that records or reports other numbers than its plan's facts is caught here.
/// </summary>
public class PlanManifestTests
{
    /// <summary>Sub-parts of plans 0 to 4.</summary>
    private static readonly int[] SubPartCounts = [13, 9, 11, 11, 16];

    /// <summary>Objectives of plans 0 to 4, 20 in all.</summary>
    private static readonly int[] Objectives = [5, 3, 4, 3, 5];

    /// <summary>
    /// The episode events by plan and sub-part with "TotalObjectivesFinished" written there; "ObjectiveId" is the
    /// episode at a checkpoint and is not written on completion.
    /// </summary>
    private static readonly (int Plan, int SubPart, int Episode, int Finished, bool Completed)[] EpisodeTable =
    [
        (0, 3, 1, 1, false), (0, 4, 2, 2, false), (0, 7, 3, 3, false), (0, 11, 4, 4, false), (0, 12, 5, 5, true),
        (1, 3, 1, 6, false), (1, 5, 2, 7, false), (1, 8, 3, 8, true),
        (2, 3, 1, 9, false), (2, 4, 2, 10, false), (2, 6, 3, 11, false), (2, 10, 4, 12, true),
        (3, 5, 1, 13, false), (3, 7, 2, 14, false), (3, 9, 3, 15, true),
        (4, 5, 1, 16, false), (4, 6, 2, 17, false), (4, 9, 3, 18, false), (4, 12, 4, 19, false), (4, 13, 5, 20, true),
    ];

    public static TheoryData<int> Plans => new(Enumerable.Range(0, 5));

    [Fact]
    public void There_are_five_plans_in_order_with_their_sub_parts_and_objectives()
    {
        Assert.Equal(5, EscapePlans.Count);
        Assert.Equal(Enumerable.Range(0, 5), EscapePlans.All.Select(p => p.Index));
        Assert.Equal(SubPartCounts, EscapePlans.All.Select(p => p.SubPartCount));
        Assert.Equal(Objectives, EscapePlans.ObjectivesPerPlan());
        Assert.Equal(20, EscapePlans.ObjectivesBefore(5));
    }

    [Theory]
    [MemberData(nameof(Plans))]
    public void A_plan_s_checkpoints_and_completion_are_the_episode_table_s_rows(int index)
    {
        var plan = EscapePlans.All[index];
        var rows = EpisodeTable.Where(r => r.Plan == index).ToArray();
        var checkpoints = rows.Where(r => !r.Completed).Select(r => new Checkpoint(r.SubPart, r.Episode, r.Finished));
        Assert.Equal(checkpoints, plan.Checkpoints);
        var last = rows.Single(r => r.Completed);
        Assert.Equal(new Completion(last.SubPart, last.Episode, last.Finished), plan.Completed);
        Assert.All(plan.Checkpoints, c => Assert.True(plan.HasSubPart(c.SubPart)));
        Assert.True(plan.HasSubPart(plan.Completed.SubPart));
    }

    [Theory]
    [MemberData(nameof(Plans))]
    public void Every_sub_part_a_catch_jumps_to_is_one_the_plan_has(int index)
    {
        var plan = EscapePlans.All[index];
        Assert.All(plan.CaughtSubParts, s => Assert.True(plan.HasSubPart(s), $"{plan} has no sub-part {s}"));
    }

    [Fact]
    public void The_pin_pad_and_the_countdown_jump_to_the_last_plan_s_caught_endings()
    {
        Assert.Contains(CodeEntering.WrongCodeSubPart, Plan4.Plan.CaughtSubParts);
        Assert.Contains(Plan4.Caught, Plan4.Plan.CaughtSubParts);
        Assert.Equal(new[] { 14, 15 }, Plan4.Plan.CaughtSubParts);
    }

    /// <summary>The scene builds only the plan being played, so each plan is checked in a scene built for it.</summary>
    [Theory]
    [MemberData(nameof(Plans))]
    public void Every_watch_guard_in_the_gameplay_scene_jumps_to_a_caught_sub_part_of_its_plan(int index)
    {
        using var host = TestHost.Create();
        foreach (var scene in GameScenes.All)
            host.Engine.Scenes.Register(scene);
        host.Services.Preferences.SetInt(ProgressKeys.EscapePlanSelected, index);
        host.LoadScene(GameScenes.GameplayIndex);
        host.Step();
        var watchers = GameplayManager.instance!.EscapePlans[index].Objectives
            .SelectMany(slot => slot.GetComponentsInChildren<GuardsAi>(includeInactive: true))
            .Where(g => g.IdleWatch);
        foreach (var guard in watchers)
            Assert.Contains(guard.OnCaughtEPPartId, EscapePlans.All[index].CaughtSubParts);
    }

    [Theory]
    [MemberData(nameof(Plans))]
    public void A_written_plan_has_a_step_for_every_sub_part(int index)
    {
        var plan = EscapePlans.All[index];
        if (plan.Steps.Length == 0)
            return; // still to be written: every sub-part runs nothing
        Assert.Equal(plan.SubPartCount, plan.Steps.Length);
        Assert.All(plan.Steps, Assert.NotNull);
    }

    [Theory]
    [MemberData(nameof(Plans))]
    public void A_checkpoint_step_records_its_checkpoint_before_placing_the_player_then_counts_and_reports_its_episode(int index)
    {
        var plan = EscapePlans.All[index];
        if (plan.Steps.Length == 0)
            return;
        foreach (var checkpoint in plan.Checkpoints)
        {
            var calls = Record(plan, checkpoint.SubPart);
            var names = calls.Select(c => c.Name).ToList();
            int saved = names.IndexOf(nameof(IStage.SaveCheckpoint));
            Assert.True(saved >= 0, $"sub-part {checkpoint.SubPart} records no checkpoint");
            Assert.Equal(new object?[] { checkpoint.Objective, checkpoint.SubPart }, calls[saved].Args);
            Assert.True(names.IndexOf(nameof(IStage.PlaceAtStart)) > saved, $"sub-part {checkpoint.SubPart} places the player before recording where");
            // Counting and reporting come last; only the recording of a key card may follow them (plan 3's fourth card).
            int report = names.LastIndexOf(nameof(IStage.ReportEpisode));
            Assert.True(report >= 1, $"sub-part {checkpoint.SubPart} reports no episode");
            Assert.Equal(nameof(IStage.CountAttempt), names[report - 1]);
            Assert.All(names.Skip(report + 1), n => Assert.Equal(nameof(IStage.CollectKeyCard), n));
            Assert.Equal(new object?[] { checkpoint.ObjectivesFinished, checkpoint.Episode }, calls[report].Args);
            Assert.Single(names, nameof(IStage.ReportEpisode));
        }
    }

    [Theory]
    [MemberData(nameof(Plans))]
    public void The_completing_step_starts_the_escape_and_reports_the_last_episode_and_no_other_step_reports_one(int index)
    {
        var plan = EscapePlans.All[index];
        if (plan.Steps.Length == 0)
            return;
        var calls = Record(plan, plan.Completed.SubPart);
        Assert.Contains(calls, c => c.Name == nameof(IStage.EscapeCompleted));
        // The episode is reported after the ending's own actions; only the recording of a key card may follow it.
        int report = calls.FindLastIndex(c => c.Name == nameof(IStage.ReportEpisode));
        Assert.True(report >= 0, "the completing step reports no episode");
        Assert.All(calls.Skip(report + 1), c => Assert.Equal(nameof(IStage.CollectKeyCard), c.Name));
        Assert.Equal(new object?[] { plan.Completed.ObjectivesFinished, plan.Completed.Episode }, calls[report].Args);

        var reporting = plan.Checkpoints.Select(c => c.SubPart).Append(plan.Completed.SubPart).ToHashSet();
        for (int s = 0; s < plan.SubPartCount; s++)
        {
            if (reporting.Contains(s))
                continue;
            var names = Record(plan, s).Select(c => c.Name).ToArray();
            Assert.DoesNotContain(nameof(IStage.ReportEpisode), names);
            Assert.DoesNotContain(nameof(IStage.SaveCheckpoint), names);
        }
    }

    [Fact]
    public void A_plan_without_steps_and_a_sub_part_out_of_range_run_nothing()
    {
        var unwritten = new EscapePlan
        {
            Index = 4, Name = "unwritten", SubPartCount = 3, Checkpoints = [new Checkpoint(1, 1, 1)], Completed = new Completion(2, 2, 2),
            CashReward = 0, TalkSeconds = 1f, NegotiationPrice = 0, CaughtSubParts = [], Steps = [],
        };
        Assert.Empty(Record(unwritten, 1));
        Assert.Empty(Record(Plan0.Plan, Plan0.Plan.SubPartCount));
        Assert.Empty(Record(Plan0.Plan, -1));
    }

    private static List<StageCall> Record(EscapePlan plan, int subPart)
    {
        var stage = DispatchProxy.Create<IStage, RecordingStage>();
        plan.Run(stage, subPart);
        return ((RecordingStage)(object)stage).Calls;
    }

    public sealed record StageCall(string Name, object?[] Args);

    /// <summary>A stage that does nothing and writes down what it was asked, in order; properties read as their defaults.</summary>
    public class RecordingStage : DispatchProxy
    {
        public List<StageCall> Calls { get; } = new();

        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
        {
            if (targetMethod is null)
                return null;
            if (!targetMethod.IsSpecialName)
                Calls.Add(new StageCall(targetMethod.Name, args ?? []));
            var type = targetMethod.ReturnType;
            return type.IsValueType && type != typeof(void) ? Activator.CreateInstance(type) : null;
        }
    }
}
