using System.Numerics;
using Greywall.Game.Scenes;
using Greywall.Game.Progress;
using Greywall.Platform.Physics;
using Greywall.Game.Bots;
using Greywall.Game.Characters;
using Greywall.Game.Gameplay;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Core;
using Greywall.Platform.Rendering;
using Greywall.Platform.UI;

namespace Greywall.Game.Tests.Gameplay;

public class ObjectiveMarkerTests
{
    /// <summary>Plan 0's objectives: the sub-part, and the thing whose glow the marker must point at.</summary>
    private static readonly Dictionary<int, string> Goals = new()
    {
        [2] = "Gang Leader",
        [3] = "Lock Pick",
        [4] = "Hide The Pick",
        [5] = "Key Card",
        [6] = "Cell",
        [9] = "Out Of The Cell",
        [11] = "Truck Door",
    };

    [Fact]
    public void Over_a_whole_run_of_plan_0_the_marker_points_at_each_objective_s_goal_and_hides_in_the_cut_scenes()
    {
        using var run = new Plan0Run();
        var engine = run.Engine;
        var marker = engine.FindObjectOfType<ObjectiveMarker>()!;
        var canvas = marker.Canvas!;
        var bot = new AutoplayBot(engine, Walkthroughs.For(0, caught: false)!, TextWriter.Null);
        var seen = new Dictionary<int, HashSet<string>>();
        var wrong = new List<string>();
        var follower = run.Manager.EscapePlans[0].Objectives.SelectMany(o => o.GetComponentsInChildren<FollowAi>(includeInactive: true)).Single();
        int followerOnGoal = 0;
        var goals = new Vector3[8];
        var objective = new ActiveObjective(engine);
        var covering = new List<string>();
        while (bot.Status == BotStatus.Running && run.Host.Time.RealTime < 900)
        {
            bot.BeforeFrame();
            run.Host.Step();
            int s = run.Manager.EscapePlanSubPartId;
            if (marker.Target is not { } target)
                continue;
            // The whole marker keeps out of the top bar (the pause and task buttons) and the banner ad's place.
            if (covering.Count < 5 && !marker.InSafeArea(marker.ShownAt, marker.Pointing, canvas.UnitSize(engine.Screen)))
                covering.Add($"sub-part {s} at {run.Host.Time.GameTime:0.0}: the marker at {marker.ShownAt} pointing {marker.Pointing} covers the top bar or the banner");
            (seen.TryGetValue(s, out var names) ? names : seen[s] = new()).Add(target.Parent!.Name);

            // The pointer agrees with where its aim (the goal, or the next point on the way) is in the view: over it,
            // or towards it from the middle.
            var aim = marker.PointedAt;
            bool inFront = HudProjection.ToCanvas(Camera.Current(engine)!, aim, canvas, engine.Screen, out var p);
            var middle = canvas.UnitSize(engine.Screen) * 0.5f;
            if (marker.OnScreen ? Vector2.Distance(p, marker.ShownAt) > 1f
                : Vector2.Dot(Vector2.Normalize(inFront ? p - middle : p), marker.Pointing) < 0.999f)
                wrong.Add($"sub-part {s} at {run.Host.Time.GameTime:0.0}: pointing {marker.Pointing} from {marker.ShownAt}, the goal at {p}");
            var feet = run.Player.Transform.Position;
            var flat = new Vector2(target.Transform.Position.X - feet.X, target.Transform.Position.Z - feet.Z).Length();
            if (Math.Abs(flat - marker.Metres) > 0.51f)
                wrong.Add($"sub-part {s}: {marker.Metres} m shown for {flat:0.00} m");

            if (follower.Object.ActiveInHierarchy && follower.aiAgent!.Velocity == Vector3.Zero)
            {
                int n = objective.LiveGoals(goals);
                for (int i = 0; i < n; i++)
                {
                    if (Vector2.Distance(new(goals[i].X, goals[i].Z), new(follower.Transform.Position.X, follower.Transform.Position.Z)) < 1.2f)
                        followerOnGoal++;
                }
            }
        }
        Assert.True(bot.Status == BotStatus.Completed, bot.Message);
        Assert.Empty(wrong.Take(5));
        Assert.Empty(covering);
        Assert.Equal(Goals.Keys.Order(), seen.Keys.Order());
        foreach (var (subPart, goal) in Goals)
            Assert.Equal([goal], seen[subPart]);
        Assert.Equal(0, followerOnGoal);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Over_a_whole_run_the_marker_never_points_through_a_wall_and_leads_to_the_doors_on_the_way(int plan)
    {
        using var host = TestHost.AtPlanStart(plan);
        var bot = new AutoplayBot(host.Engine, Walkthroughs.For(plan, caught: false)!, TextWriter.Null);
        var marker = host.Engine.FindObjectOfType<ObjectiveMarker>()!;
        var physics = PhysicsWorld.Of(host.Engine);
        var through = new List<string>();
        int aimedOnTheWay = 0;
        var doorsLedTo = new SortedSet<string>();
        while (bot.Status == BotStatus.Running && host.Time.RealTime < 900)
        {
            bot.BeforeFrame();
            host.Step();
            if (marker.Target is not { } goal)
                continue;
            if (marker.AimIsGoal && marker.Aim != goal.Transform.Position)
                through.Add($"sub-part {bot.SubPart}: the marker says it aims at the goal but aims at {marker.Aim}");
            if (marker.AimIsGoal)
                continue;
            aimedOnTheWay++;
            if (marker.ViaDoor is { } door)
                doorsLedTo.Add(door.Object.Name);
            // A point on the way is in a straight line from the player: no wall, door or prop stands between, but
            // the door the marker leads to.
            var player = GameplayManager.instance!.player!;
            var eye = player.Transform.Position with { Y = MarkerRoute.SightHeight };
            var end = marker.Aim with { Y = MarkerRoute.SightHeight };
            var flat = new Vector2(end.X - eye.X, end.Z - eye.Z).Length();
            if (physics.Linecast(eye, end, out var hit, QueryMask.Static, player)
                && hit.Distance < flat - MarkerRoute.EndSlack
                && !(marker.ViaDoor is { } d && hit.Volume.Object.Parent == d.Object)
                && through.Count < 10)
                through.Add($"sub-part {bot.SubPart} at {host.Time.GameTime:0.0}: from {eye} the marker aims at {end} through {hit.Volume.Object.Parent?.Name}/{hit.Volume.Object.Name}");
        }
        Assert.True(bot.Status == BotStatus.Completed, bot.Message);
        Assert.True(through.Count == 0, string.Join("\n", through));
        Assert.True(aimedOnTheWay > 0, "the marker never had to lead round a corner");
        Assert.True(doorsLedTo.Count > 0 || plan == 0, "the marker never led to a door to open");
    }

    [Theory]
    // Over a goal near the top of the view, the distance and arrow stand above the tip: under the bar only well down.
    [InlineData(640f, 600f, 0f, -1f, false)]
    [InlineData(640f, 520f, 0f, -1f, true)]
    // At the top edge pointing up, the marker hangs below its tip, clear of the bar.
    [InlineData(200f, 610f, 0f, 1f, true)]
    [InlineData(200f, 680f, 0f, 1f, false)]
    // Low in the middle it would sit on the banner; low at the side it is clear of it.
    [InlineData(640f, 60f, 0f, -1f, false)]
    [InlineData(640f, 110f, 0f, -1f, true)]
    [InlineData(150f, 40f, -1f, 0f, true)]
    public void The_whole_marker_keeps_clear_of_the_top_bar_and_the_banner(float x, float y, float px, float py, bool clear)
    {
        var marker = new ObjectiveMarker();
        Assert.Equal(clear, marker.InSafeArea(new Vector2(x, y), new Vector2(px, py), new Vector2(1280f, 720f)));
    }
}
