using Greywall.Game.Bots;
using Greywall.Game.Gameplay.Plans;
using Greywall.Game.Scenes;
using Greywall.Platform.Core;
using Greywall.Platform.Rendering;

namespace Greywall.Bench;

/// <summary>
/// Keeps the plans in play for the benchmark: the autoplay bot plays them through the real input layer, one whole run
/// after another in turn, so the player, the guards, the cameras, the followers and the physics all move; each run
/// starts from its plan's beginning on the store of a player who has just reached it, as their first play of it (what one run leaves
/// behind, such as the raised security, would otherwise change the next; what the plans before it leave behind is
/// put in, <see cref="PlayerStores"/>). Loads, and the frames in which the prison
/// arrives, are not counted as play. The bot is the player, not the game: callers time the game's frame apart from the
/// bot's turn.
/// <para>A run the bot does not finish (caught, stuck, the prison missing) is a fault in the game or its content, and
/// figures over it would measure something no player plays: the run that ended so stops the benchmark with
/// <see cref="BenchFailure"/>.</para>
/// </summary>
internal sealed class BenchPlay
{
    /// <summary>Seconds of game time after which a run that has not ended is given up.</summary>
    public const double GameSecondsLimit = BotRun.ClockLimitSeconds;

    /// <summary>Frames a load may take (a prison that never arrives ends the run as failed soon after).</summary>
    private const int MaxLoadFrames = 120;

    private readonly Engine engine;
    private readonly Walkthrough[] walkthroughs;
    private readonly Action<AutoplayBot> beforeFrame;
    private AutoplayBot? bot;
    private double startedAt;
    private int next;

    private readonly PlayerStores stores;

    public BenchPlay(Engine engine, IReadOnlyList<int> plans, PlayerStores stores)
    {
        this.stores = stores;
        if (plans.Count == 0)
            throw new ArgumentException("The benchmark needs a plan to play.", nameof(plans));
        this.engine = engine;
        walkthroughs = new Walkthrough[plans.Count];
        for (int i = 0; i < plans.Count; i++)
        {
            walkthroughs[i] = Walkthroughs.For(plans[i], caught: false)
                ?? throw new BenchFailure($"plan {plans[i]} has no walkthrough for the bot");
        }
        beforeFrame = static b => b.BeforeFrame();
    }

    /// <summary>The plans played, in the order played.</summary>
    public IReadOnlyList<Walkthrough> Plans => walkthroughs;

    /// <summary>Plan runs played to their end.</summary>
    public int RunsCompleted { get; private set; }

    /// <summary>The plan of the run under way, or of the last one.</summary>
    public int Plan { get; private set; } = -1;

    /// <summary>The run under way is the last plan's of the list, so when it ends every plan has been played once more.</summary>
    public bool LastOfRound => next == 0;

    /// <summary>True when the run under way is still going, so the next frame belongs to it.</summary>
    public bool Running => bot is { Status: BotStatus.Running };

    /// <summary>
    /// Starts a fresh run, of the next plan in turn, when none is under way: loads the gameplay scene and runs its first
    /// frames, in which the prison arrives from its bundle and the scene is made ready to draw, through
    /// <paramref name="frame"/> (those frames are loading, not play). Returns true when it started one. Throws <see cref="BenchFailure"/> when the run that ended was
    /// not finished.
    /// </summary>
    public bool EnsureRunning(Action frame)
    {
        if (Running)
            return false;
        Settle();
        var walkthrough = walkthroughs[next];
        next = (next + 1) % walkthroughs.Length;
        Plan = walkthrough.Plan;
        stores.Restore(engine.Services.Preferences, walkthrough.Plan);
        BotRun.PrepareFromStart(engine.Services.Preferences, walkthrough.Plan);
        engine.Scenes.Load(GameScenes.GameplayIndex);
        bot = new AutoplayBot(engine, walkthrough, TextWriter.Null);
        startedAt = engine.Time.RealTime;
        // The load: the frames until the prison has arrived and the scene has been made ready to draw (the manager
        // does that as soon as it sees the prison, behind the loading bar), at least two.
        int prepared = engine.Graphics.PreparedVersion;
        for (int i = 0, after = 0; i < MaxLoadFrames && after < 2; i++)
        {
            bot.BeforeFrame();
            frame();
            if (i >= 1 && engine.Graphics.PreparedVersion != prepared)
                after++; // the frame it was prepared in, and one drawn after it
        }
        return true;
    }

    /// <summary>The bot's turn before a frame; gives the run up when it has gone on past <see cref="GameSecondsLimit"/>.</summary>
    public void BeforeFrame()
    {
        if (bot is null)
            return;
        if (engine.Time.RealTime - startedAt > GameSecondsLimit)
            bot.GiveUp($"the run did not end within {GameSecondsLimit:0} s");
        beforeFrame(bot);
    }

    /// <summary>Counts the run that has just ended; throws <see cref="BenchFailure"/> when the bot did not finish it.</summary>
    public void Settle()
    {
        if (bot is null || bot.Status == BotStatus.Running)
            return;
        var ended = bot;
        bot = null;
        if (ended.Status == BotStatus.Completed)
        {
            RunsCompleted++;
            return;
        }
        throw new BenchFailure($"the bot did not finish its run of plan {Plan}, so no figure over it can be trusted: {ended.Message}");
    }

    /// <summary>Abandons the run under way (not counted), so the next <see cref="EnsureRunning"/> starts a fresh one.</summary>
    public void EndRun() => bot = null;

    /// <summary>Abandons the run under way, and the next run is of the list's first plan again.</summary>
    public void Rewind()
    {
        bot = null;
        next = 0;
    }

    /// <summary>The plans the benchmark plays: the one asked for, or every plan the bot has a walkthrough for.</summary>
    public static IReadOnlyList<int> PlansToPlay(int? only)
    {
        if (only is { } plan)
            return [plan];
        var plans = new List<int>();
        for (int p = 0; p < EscapePlans.Count; p++)
        {
            if (Walkthroughs.For(p, caught: false) is not null)
                plans.Add(p);
        }
        return plans;
    }
}

/// <summary>The benchmark could not measure what it was asked to: its figures would not be true of the game.</summary>
internal sealed class BenchFailure(string message) : Exception(message);
