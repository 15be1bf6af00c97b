using System.Numerics;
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

            // The pointer agrees with where the goal is in the view: over it, or towards it from the middle.
            var aim = target.Transform.Position + new Vector3(0f, ObjectiveMarker.AimHeight, 0f);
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
