/*
 * Lets the autoplay bot play plan 0 and checks that the doorways the player really walked through
 * on the laundry objective are marked. The marks are gathered before play, while many may still be
 * hidden. The loop then narrows them to those showing during that objective and collects the
 * doorways crossed. Afterwards each crossed doorway needs a frame piece and a lamp close by.
 */
using System.Numerics;
using Greywall.Game.Bots;
using Greywall.Game.Gameplay;
using Greywall.Game.Gameplay.Plans;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Rendering;

namespace Greywall.Game.Tests.Gameplay;

/// <summary>The way forward is lit: every doorway a newcomer must find on the way to the laundry wears a green frame and a green lamp.</summary>
public class WayForwardTests
{
    [Fact]
    public void Every_doorway_on_the_way_from_the_cafe_to_the_laundry_is_framed_and_lit_green()
    {
        using var run = new Plan0Run();
        var engine = run.Engine;
        var marks = engine.FindByName("Way Marks")!;
        var frames = marks.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => r.Transform.Position.Y > 1f).ToList();
        var lamps = marks.GetComponentsInChildren<Light>(includeInactive: true).ToList();
        var bot = new AutoplayBot(engine, Walkthroughs.For(0, caught: false)!, TextWriter.Null);
        var crossed = new HashSet<Doorway>();
        // Three things end the run: the bot stops, the objective is passed, or 600 s go by. The
        // first assertion after the loop tells success from the other two.
        while (bot.Status == BotStatus.Running && run.Manager.EscapePlanSubPartId <= Plan0.ToTheLaundry && run.Host.Time.RealTime < 600)
        {
            bot.BeforeFrame();
            run.Host.Step();
            // Frames of earlier objectives are played but not recorded. The frame that moves the
            // plan on is skipped too, so marks hidden by that change stay in the lists.
            if (run.Manager.EscapePlanSubPartId != Plan0.ToTheLaundry)
                continue;
            foreach (var d in Doorway.All(engine))
            {
                if (d.Covers(run.Player.Transform.Position, 0f))
                    crossed.Add(d);
            }
            // Only the marks on show count: the ones of this objective.
            frames.RemoveAll(f => !f.Object.ActiveInHierarchy);
            lamps.RemoveAll(l => !l.Object.ActiveInHierarchy);
        }
        Assert.True(run.Manager.EscapePlanSubPartId > Plan0.ToTheLaundry, bot.Message);
        Assert.NotEmpty(crossed);
        var unlit = new List<string>();
        foreach (var d in crossed)
        {
            // Height is dropped, since a lamp hangs well above the doorway's centre on the floor
            // plan. A mark at (3, 2.5, 4) is 2 from a centre at (1, 4), so it counts.
            static float Flat(Vector3 p, Vector2 c) => Vector2.Distance(new Vector2(p.X, p.Z), c);
            bool framed = frames.Any(f => Flat(f.Transform.Position, d.Centre) < 2.6f);
            bool lit = lamps.Any(l => Flat(l.Transform.Position, d.Centre) < 2.6f);
            if (!framed || !lit)
                unlit.Add($"the doorway {d.Object.Name} at {d.Centre}: {(framed ? "framed" : "no frame")}, {(lit ? "lit" : "no lamp")}");
        }
        Assert.True(unlit.Count == 0, string.Join("\n", unlit));
    }
}
