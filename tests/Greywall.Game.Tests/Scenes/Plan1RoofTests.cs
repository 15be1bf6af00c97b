using System.Numerics;
using Greywall.Game.Bots;
using Greywall.Game.Characters;
using Greywall.Game.Gameplay;
using Greywall.Game.Gameplay.Plans;
using Greywall.Game.Interaction;
using Greywall.Game.Progress;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Hosting;
using Greywall.Platform.Physics;
using static Greywall.Game.Bots.Walkthrough;
using static Greywall.Game.Scenes.Gameplay.PrisonKit;

namespace Greywall.Game.Tests.Scenes;

/// <summary>
/// Plan 1 from its second checkpoint, with the first plan's security up: the ways the green marks lay out are out of
/// every watcher's reach for whole rounds of their sweeps and walks (the lane up the cell block's east wall, the roof
/// door in the store's corner by the card, the roof's north wall), and the roof guard who sees the player run says so.
/// </summary>
public class Plan1RoofTests
{
    private static HeadlessHost AtTheSecondCheckpoint() => TestHost.AtPlanStart(1, prefs =>
    {
        prefs.SetInt(ProgressKeys.ObjectiveId, Plan1.Checkpoint2.Objective);
        prefs.SetInt(ProgressKeys.SubPartLastId, Plan1.ToTheStoreRoom);
    });

    private static GameplayManager Manager => GameplayManager.instance!;

    /// <summary>Plays <paramref name="bot"/> until <paramref name="subPart"/> is in the player's hands, its task card closed.</summary>
    private static void PlayUntilInHand(HeadlessHost host, AutoplayBot bot, int subPart)
    {
        bool carded = false;
        while (bot.Status == BotStatus.Running && host.Time.RealTime < 600)
        {
            bot.BeforeFrame();
            host.Step();
            if (Manager.EscapePlanSubPartId != subPart)
                continue;
            carded |= host.Time.TimeScale == 0f;
            if (carded && host.Time.TimeScale > 0f)
                return;
        }
        Assert.Fail($"{bot.Status} {bot.Message} at sub-part {Manager.EscapePlanSubPartId}");
    }

    /// <summary>The detectors (cones, spotlights, checks) reaching within a player's width of <paramref name="at"/>.</summary>
    private static IEnumerable<string> WatchersAt(PhysicsWorld world, Vector3 at, List<Volume> found)
    {
        world.OverlapCircle(at, 0.35f, found);
        return found.Where(v => v.IsActiveAndEnabled && v.IsTrigger && (v.Object.CompareTag("Cctv") || v.Object.CompareTag("SpotLight")))
            .Select(v => (PlayerCollisionsTriggers.SpotterOf(v.Object)?.Object.Name ?? "?") + "'s " + v.Object.Name);
    }

    public static TheoryData<string, int, float[]> Ways => new()
    {
        // Up the cell block's east wall, where its arrows run, to the store room's door.
        { "the lane up the cell block's east wall", Plan1.ToTheStoreRoom, [-17.4f, 0.6f, -17.4f, -8.6f, -18.1f, -10.35f] },
        // From the card round the back shelf to the roof door, and along the roof's north wall to the hatch.
        { "the card's corner, the roof door and the roof's north wall", Plan1.SecondKeyCard, [-17.7f, -22.1f, -19.8f, -21.6f, -22.6f, -21.9f, -26f, -22f, -28.8f, -22.5f] },
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void The_way_the_marks_lay_out_is_out_of_every_watcher_s_reach_for_whole_rounds(string way, int subPart, float[] corners)
    {
        using var host = AtTheSecondCheckpoint();
        var escape = Walkthroughs.For(1, caught: false)!;
        var upTo = new Walkthrough(1, "plan 1, to " + way);
        for (int p = Plan1.ToTheStoreRoom; p < subPart; p++)
            upTo.Part(p, escape.StepsFor(p));
        upTo.Part(subPart, WaitUntil("the watchers make their rounds", _ => false, timeout: 120f));
        var bot = new AutoplayBot(host.Engine, upTo, TextWriter.Null);
        PlayUntilInHand(host, bot, subPart);

        var points = new List<Vector3>();
        for (int c = 0; c + 3 < corners.Length; c += 2)
        {
            Vector3 from = W(corners[c], corners[c + 1]), to = W(corners[c + 2], corners[c + 3]);
            int n = (int)MathF.Ceiling(Vector3.Distance(from, to) / 0.3f);
            for (int i = 0; i <= n; i++)
                points.Add(Vector3.Lerp(from, to, i / (float)n));
        }
        var world = PhysicsWorld.Of(host.Engine);
        var found = new List<Volume>();
        double start = host.Time.GameTime;
        while (host.Time.GameTime - start < 40)
        {
            bot.BeforeFrame();
            host.Step();
            Assert.Equal(subPart, Manager.EscapePlanSubPartId);
            foreach (var at in points)
            {
                var seen = WatchersAt(world, at, found).ToList();
                Assert.True(seen.Count == 0, $"{string.Join(", ", seen)} reaches ({at.X:0.0}, {at.Z:0.0}) on {way}, {host.Time.GameTime - start:0.0} s in");
            }
        }
    }

    [Fact]
    public void The_roof_guard_who_sees_the_player_run_says_so_and_runs_them_down()
    {
        using var host = AtTheSecondCheckpoint();
        var escape = Walkthroughs.For(1, caught: false)!;
        var toTheRoof = escape.StepsFor(Plan1.SecondKeyCard);
        var runs = new Walkthrough(1, "plan 1, running on the roof")
            .Part(Plan1.ToTheStoreRoom, escape.StepsFor(Plan1.ToTheStoreRoom))
            .Part(Plan1.InTheStoreRoom, escape.StepsFor(Plan1.InTheStoreRoom))
            .Part(Plan1.SecondKeyCard, [.. toTheRoof.Take(5), Run(W(-24f, -21.9f), W(-24f, -20f)), WaitUntil("the roof guard runs the player down", _ => false, timeout: 30f)]);
        var bot = new AutoplayBot(host.Engine, runs, TextWriter.Null);
        var captions = host.Engine.FindObjectOfType<Captions>(includeInactive: true)!;
        var roofGuard = () => host.Engine.FindObjectsOfType<GuardsAi>().FirstOrDefault(g => g.Object.Name == "Roof Guard");
        bool told = false;
        while (bot.Status == BotStatus.Running && host.Time.RealTime < 600 && Manager.CaughtBy == CaughtCause.None)
        {
            bot.BeforeFrame();
            host.Step();
            if (roofGuard() is { IsChasing: true })
                told |= captions.Shown == $"Roof guard: {GuardsAi.ChaseSawRunning}";
        }
        Assert.True(told, $"the chase was captioned \"{captions.Shown}\"");
        Assert.Equal(CaughtCause.GuardSawRunning, Manager.CaughtBy);
        Assert.Equal(Plan1.SecondKeyCard, Manager.EscapePlanSubPartId);
    }
}
