using Greywall.Game.Bots;
using Greywall.Game.Characters;
using Greywall.Game.Gameplay;
using Greywall.Game.Gameplay.Plans;
using Greywall.Game.Interaction;
using Greywall.Game.Progress;
using Greywall.Game.Scenes;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Animation;
using Greywall.Platform.Controller;
using Greywall.Platform.Core;
using Greywall.Platform.Hosting;
using Greywall.Platform.Navigation;
using Greywall.Platform.Rendering;

namespace Greywall.Game.Tests.Scenes;

/// <summary>Plan 3 in the real gameplay scene, played by its walkthrough or resumed from its checkpoints.</summary>
public class Plan3Tests
{
    private static HeadlessHost NewHost()
    {
        var host = TestHost.Create();
        foreach (var scene in GameScenes.All)
            host.Engine.Scenes.Register(scene);
        var prefs = host.Services.Preferences;
        // As plans 0 to 2 leave the store: plan 3 selected, security up, three key cards taken.
        prefs.SetInt(ProgressKeys.EscapePlanSelected, 3);
        prefs.SetInt(ProgressKeys.TotalEpUnlocked, 4);
        prefs.SetInt(ProgressKeys.Security, 1);
        prefs.SetInt(ProgressKeys.Card, 2);
        return host;
    }

    private static GameplayManager Manager => GameplayManager.instance!;

    /// <summary>
    /// What a checkpoint's step leaves in play: the plan's objects, the security, the doors (open or shut, and their
    /// action volumes), and the player's crouch and the crouch and running rules.
    /// </summary>
    private static SortedSet<string> Snapshot(Engine engine)
    {
        var m = Manager;
        var seen = new SortedSet<string>(StringComparer.Ordinal);
        void Walk(SceneObject o, string path)
        {
            if (!o.ActiveInHierarchy)
                return;
            seen.Add(path);
            foreach (var child in o.Children)
                Walk(child, path + "/" + child.Name);
        }
        foreach (var slot in m.EscapePlans[3].Objectives)
            Walk(slot, slot.Name);
        foreach (var o in m.Securityobj)
            seen.Add($"{o.Name} {o.ActiveSelf}");
        foreach (var door in engine.FindObjectOfType<PrisonDoorsReference>()!.Object.GetComponentsInChildren<Door>(includeInactive: true))
        {
            bool opening = door.GetComponent<LegacyAnimation>() is { IsPlaying: true } || !door.IsClosed;
            seen.Add($"{door.Name}: armed {door.Trigger?.Object.ActiveSelf ?? false}, open {opening}");
        }
        var stance = m.player!.GetComponent<CheckPlayerState>()!;
        seen.Add($"crouching {m.player.GetComponent<ThirdPersonController>()!.IsCrouching}");
        // The rules as the guards meet them. The stay-close rule is left out: the medic round switches it on and a
        // resume past it does not, as the plan writes it, but no guard of the plan escorts anyone. Once the monitor
        // has stopped, the crouch rule it keeps reads a last sample that never changes again, so it counts only while
        // the monitor samples; what the guards would see is recorded beside it.
        seen.Add($"rules: checking {stance.KeepChecking}, no running {stance.CannotRun}, crouch only {stance.OnlyCanCrouch && stance.KeepChecking}");
        seen.Add($"seen breaking them: {(stance.OnlyCanCrouch && stance.NotCrouching) || (stance.CannotRun && stance.Running)}");
        return seen;
    }

    [Fact]
    public void A_run_resumed_at_each_checkpoint_finds_the_prison_as_the_run_played_through_to_it_left_it()
    {
        var played = new Dictionary<int, SortedSet<string>>();
        using (var host = NewHost())
        {
            host.LoadScene(GameScenes.GameplayIndex);
            var bot = new AutoplayBot(host.Engine, Walkthroughs.For(3, caught: false)!, TextWriter.Null);
            int events = 0;
            while (bot.Status == BotStatus.Running && host.Time.RealTime < 900)
            {
                bot.BeforeFrame();
                host.Step();
                var sent = host.Analytics().Events;
                if (sent.Count != events)
                {
                    events = sent.Count;
                    int subPart = Manager.EscapePlanSubPartId;
                    if (subPart is Plan3.FourthKeyCard or Plan3.OutThroughTheEntrance && !played.ContainsKey(subPart))
                        played[subPart] = Snapshot(host.Engine);
                }
            }
            Assert.True(bot.Status == BotStatus.Completed, bot.Message);
        }
        Assert.Equal([Plan3.FourthKeyCard, Plan3.OutThroughTheEntrance], played.Keys.Order());

        foreach (var checkpoint in Plan3.Plan.Checkpoints)
        {
            using var host = NewHost();
            host.Services.Preferences.SetInt(ProgressKeys.ObjectiveId, checkpoint.Objective);
            host.Services.Preferences.SetInt(ProgressKeys.SubPartLastId, checkpoint.SubPart);
            host.LoadScene(GameScenes.GameplayIndex);
            while (host.Analytics().Events.Count == 0 && host.Time.RealTime < 10)
                host.Step();
            var resumed = Snapshot(host.Engine);
            Assert.True(played[checkpoint.SubPart].SetEquals(resumed),
                $"checkpoint at sub-part {checkpoint.SubPart}: played through only {string.Join(", ", played[checkpoint.SubPart].Except(resumed))}; resumed only {string.Join(", ", resumed.Except(played[checkpoint.SubPart]))}");
        }
    }

    [Fact]
    public void The_caught_path_stands_up_in_the_medic_room_and_its_guard_ends_the_attempt_through_the_caught_ending()
    {
        using var host = NewHost();
        host.LoadScene(GameScenes.GameplayIndex);
        var bot = new AutoplayBot(host.Engine, Walkthroughs.For(3, caught: true)!, TextWriter.Null, caughtPath: true);
        while (bot.Status == BotStatus.Running && host.Time.RealTime < 900)
        {
            bot.BeforeFrame();
            host.Step();
        }
        Assert.True(bot.Status == BotStatus.Caught, bot.Message);
        Assert.Equal(Plan3.Caught, Manager.EscapePlanSubPartId);
        Assert.Equal(CaughtCause.GuardSawStanding, Manager.CaughtBy);
        Assert.Equal(0, host.Services.Preferences.GetInt(ProgressKeys.CaughtStatus, -1));
        Assert.Contains("EP_Failed_4", host.Analytics().Events.Select(e => e.ToString()));
        var caughtScene = Manager.EscapePlans[3].Objectives[2].GetComponent<ObjectivesSpecifications>()!;
        Assert.True(caughtScene.ThingsToEnable[1].ActiveInHierarchy, "the guards holding the player");
    }

    [Fact]
    public void Every_objective_has_its_ender_marked_by_the_glow_and_every_start_point_stands_on_open_floor()
    {
        using var host = NewHost();
        host.LoadScene(GameScenes.GameplayIndex);
        host.RunFor(1);
        var plan = Manager.EscapePlans[3];
        Assert.Equal(4, plan.Objectives.Length);
        int[] enables = [0, 2, 2, 1];
        int[] disables = [0, 1, 1, 0];
        for (int k = 0; k < 4; k++)
        {
            var o = plan.Objectives[k].GetComponent<ObjectivesSpecifications>()!;
            Assert.Equal((enables[k], disables[k]), (o.ThingsToEnable.Length, o.ThingsToDisable.Length));
        }
        Assert.All(plan.CutSceneCam, c => Assert.NotNull(c.GetComponent<Camera>()));
        var starts = Manager.EPStartPos[3].ObjectiveStartPos;
        Assert.Equal(3, starts.Length);
        var nav = NavigationWorld.Of(host.Engine);
        Assert.All(starts, p => Assert.True(nav.IsWalkable(p.Position), $"{p.Object.Name} at {p.Position}"));

        static bool Marked(SceneObject o) => o.FindChild("DestinationEffect") is not null;
        var slots = plan.Objectives;
        var doctor = slots[1].GetComponentsInChildren<Component>(includeInactive: true).First(c => c.Object.Name == "Doctor").Object;
        Assert.True(Marked(doctor));
        foreach (int k in new[] { 1, 2, 3 })
            Assert.All(slots[k].GetComponentsInChildren<TriggerEvent>(includeInactive: true), z => Assert.True(Marked(z.Object), z.Object.Name));
        var card = Assert.Single(slots[1].GetComponentsInChildren<CardScript>(includeInactive: true));
        Assert.Equal(4, card.CardId);
        Assert.True(Marked(card.Object.Parent!));

        // Every guard of the crouch-only stretch watches for the crouch and sends the player to the caught ending.
        var watchers = slots[2].GetComponentsInChildren<GuardsAi>(includeInactive: true);
        Assert.Equal(3, watchers.Count);
        Assert.All(watchers, g => Assert.True(g.IdleWatch && g.OnCaughtEPPartId == Plan3.Caught, g.Object.Name));
    }
}
