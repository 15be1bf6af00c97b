/*
 * Checks escape plan 0 in the real gameplay scene, first as it is laid out and then as it is
 * played. The layout tests look through the objective slots, start points and security groups for
 * the tags, volumes and components the plan relies on. The last test lets AutoplayBot work through
 * the whole plan while the loop records when each step begins and what has been saved at each
 * checkpoint. All of them share the scene loaded by the constructor, which has run for a single
 * frame when a test starts.
 */
using System.Numerics;
using Greywall.Game.Bots;
using Greywall.Game.Characters;
using Greywall.Game.Gameplay;
using Greywall.Game.Interaction;
using Greywall.Game.Progress;
using Greywall.Game.Scenes;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Core;
using Greywall.Platform.Hosting;
using Greywall.Platform.Navigation;
using Greywall.Platform.Physics;
using Greywall.Platform.Rendering;

namespace Greywall.Game.Tests.Scenes;

public class Plan0Tests
{
    private readonly HeadlessHost host = TestHost.Create();

    public Plan0Tests()
    {
        foreach (var scene in GameScenes.All)
            host.Engine.Scenes.Register(scene);
        host.LoadScene(GameScenes.GameplayIndex);
        host.Step();
    }

    private GameplayManager Manager => GameplayManager.instance!;

    private SceneObject[] Slots => Manager.EscapePlans[0].Objectives;

    /// <summary>
    /// Inactive children are included because slots and many of their props start switched off and
    /// would otherwise not be found.
    /// </summary>
    private static List<T> In<T>(SceneObject o) where T : class => o.GetComponentsInChildren<T>(includeInactive: true);

    [Fact]
    public void Each_slot_switches_on_and_off_as_many_things_as_the_script_asks_of_it()
    {
        Assert.Equal(6, Slots.Length);
        // Both arrays are indexed by slot: slot 4, for example, must switch three things on and
        // two off.
        int[] enables = [1, 0, 0, 2, 3, 1];
        int[] disables = [1, 0, 0, 1, 2, 1];
        for (int k = 0; k < 6; k++)
        {
            var objective = Slots[k].GetComponent<ObjectivesSpecifications>()!;
            Assert.Equal(enables[k], objective.ThingsToEnable.Length);
            Assert.Equal(disables[k], objective.ThingsToDisable.Length);
            Assert.All(objective.ThingsToEnable, o => Assert.False(o.ActiveSelf, $"slot {k}'s {o.Name} waits to be switched on"));
            // A thing in both lists has to start off, so Except leaves it out of the check for
            // things that start on.
            Assert.All(objective.ThingsToDisable.Except(objective.ThingsToEnable), o => Assert.True(o.ActiveSelf, $"slot {k}'s {o.Name} is on until switched off"));
        }
        Assert.Equal(5, Manager.EPStartPos[0].ObjectiveStartPos.Length);
        Assert.NotEmpty(Manager.EscapePlans[0].CutSceneCam);
        Assert.All(Manager.EscapePlans[0].CutSceneCam, c => Assert.NotNull(c.GetComponent<Camera>()));
    }

    [Fact]
    public void Every_objective_has_its_ender_where_the_task_sends_the_player_marked_by_the_glow()
    {
        static bool Marked(SceneObject o) => o.FindChild("DestinationEffect") is not null;

        // The search yields one entry per component, so the leader's object can appear several
        // times; First accepts that where Single would throw.
        var leader = In<Component>(Slots[1]).Select(c => c.Object).First(o => o.CompareTag("gangtalker"));
        Assert.True(Marked(leader));
        Assert.NotNull(leader.GetComponent<BoxVolume>());

        var pick = In<BoxVolume>(Slots[2]).Select(v => v.Object).Single(o => o.CompareTag("picklock"));
        Assert.True(Marked(pick));

        var card = In<CardScript>(Slots[3]).Single();
        Assert.Equal(1, card.CardId);
        var taken = card.Object.GetComponentInParent<BoxVolume>()!.Object; // what the player bumps into, with the card on it
        Assert.True(taken.CompareTag("card") && Marked(taken));

        foreach (int k in new[] { 3, 4, 5 })
        {
            var zones = In<TriggerEvent>(Slots[k]);
            Assert.NotEmpty(zones);
            Assert.All(zones, z => Assert.True(Marked(z.Object), $"{z.Object.Name} has the glow"));
        }
        Assert.Single(In<CctvCaught>(Slots[4]));
        Assert.Contains(In<TriggerEvent>(Slots[5]), z => z.IsCompleted);
    }

    [Fact]
    public void The_start_points_stand_on_open_floor()
    {
        host.RunFor(1); // the prison is in
        var nav = NavigationWorld.Of(host.Engine);
        foreach (var point in Manager.EPStartPos[0].ObjectiveStartPos)
            Assert.True(nav.IsWalkable(point.Position), $"{point.Object.Name} at {point.Position}");
    }

    [Fact]
    public void Every_camera_shows_its_cone_and_spotlight_on_the_floor_and_every_patrol_has_eyes_or_a_route()
    {
        // The index picks the kind of security: 0 holds the cameras, 1 the guards, 2 the security
        // check with its metal detector.
        var security = Manager.Securityobj;
        Assert.Equal(3, security.Length);
        var cameras = In<CctvCamRotate>(security[0]);
        Assert.NotEmpty(cameras);
        foreach (var camera in cameras)
        {
            Assert.NotNull(camera.pivot);
            var cone = In<PolygonVolume>(camera.Object).Single(v => v.Object.CompareTag("Cctv"));
            Assert.True(cone.IsTrigger);
            Assert.Contains(In<MeshRenderer>(cone.Object), r => r.Material!.IsTransparent);
            var spot = In<CircleVolume>(camera.Object).Single(v => v.Object.CompareTag("SpotLight"));
            Assert.NotEmpty(In<MeshRenderer>(spot.Object));
            // Searched from the parent, because the light may sit beside the floor spot and not
            // beneath it.
            Assert.Contains(In<Light>(spot.Object.Parent!), l => l.Type == LightType.Spot);
        }
        foreach (var guard in In<GuardsAi>(security[1]))
            Assert.True(guard.WayPoints.Length > 0);
        Assert.Contains(In<Volume>(security[2]), v => v.Object.Name == "SecurityCheck" && v.IsTrigger);
        Assert.Single(In<metaldector>(security[2]));
    }

    [Fact]
    public void Played_through_the_steps_keep_their_timings_and_each_checkpoint_is_written_as_it_starts()
    {
        // Maps a step id to the game time of the first frame in which it was seen; later frames of
        // the same step leave it alone.
        var changes = new Dictionary<int, double>();
        var atCheckpoint = new Dictionary<int, (int Objective, int SubPart, int Finished, int Attempts, int Events)>();
        double completedAt = double.NaN;
        var bot = new AutoplayBot(host.Engine, Walkthroughs.For(0, caught: false)!, TextWriter.Null);
        var prefs = host.Services.Preferences;
        // The 900 s limit ends the loop if the bot gets stuck; the status check after it then
        // fails with the bot's own message.
        while (bot.Status == BotStatus.Running && host.Time.RealTime < 900)
        {
            // The bot acts before the step, so its input is there for the frame about to run.
            bot.BeforeFrame();
            host.Step();
            int s = Manager.EscapePlanSubPartId;
            if (!changes.ContainsKey(s))
                changes[s] = host.Time.GameTime;
            // A step's work runs 2 s after its id changes. The extra 0.05 s makes sure the
            // checkpoint has been written before it is read.
            bool stepHasRun = host.Time.GameTime >= changes[s] + 2.05;
            if (s is 3 or 4 or 7 or 11 && stepHasRun && !atCheckpoint.ContainsKey(s))
            {
                // The default of -1 tells a key that was never written from one saved as zero.
                atCheckpoint[s] = (prefs.GetInt(ProgressKeys.ObjectiveId, -1), prefs.GetInt(ProgressKeys.SubPartLastId, -1),
                    prefs.GetInt(ProgressKeys.TotalObjectivesFinished, -1), prefs.GetInt(ProgressKeys.TotalAttempts, -1),
                    host.Analytics().Events.Count);
            }
            // NaN stands for not yet seen, so only the first frame with the panel open is kept.
            if (double.IsNaN(completedAt) && Manager.LevelCompletionPanel!.ActiveSelf)
                completedAt = host.Time.GameTime;
        }
        Assert.True(bot.Status == BotStatus.Completed, bot.Message);

        // Cut scenes move on by themselves: the next step runs t + 2 s after theirs.
        Assert.Equal(6.0, changes[2] - changes[1], 1);
        // The last argument compares to one decimal place, which absorbs the frame length. By the
        // t + 2 rule, 7.0 means a cut scene of 5 s.
        Assert.Equal(7.0, changes[9] - changes[8], 1);
        Assert.Equal(6.0, changes[11] - changes[10], 1);
        Assert.Equal(42.0, completedAt - changes[12], 1);

        // Read as objective 1, step 3, one objective finished, two attempts, one analytics event.
        // The attempts stay one ahead of the finished objectives at all four checkpoints.
        Assert.Equal((1, 3, 1, 2, 1), atCheckpoint[3]);
        Assert.Equal((2, 4, 2, 3, 2), atCheckpoint[4]);
        Assert.Equal((3, 7, 3, 4, 3), atCheckpoint[7]);
        Assert.Equal((4, 11, 4, 5, 4), atCheckpoint[11]);
        Assert.Equal("EP_1Episode_1", host.Analytics().Events[0]);
        Assert.Equal(1, prefs.GetInt(ProgressKeys.Security, 0));
    }
}
