using Greywall.Game.Bots;
using Greywall.Game.Scenes;
using Greywall.Platform.Core;

namespace Greywall.Bench;

/// <summary>
/// Keeps plan 0 in play for the benchmark: the autoplay bot plays it through the real input layer, so the player,
/// the guards, the cameras, the followers and the physics all move; when a run ends, the next one starts from the
/// plan's beginning on a cleared store, as a new player's first play of it (what one run leaves behind, such as the
/// raised security, would otherwise change the next). Loads, and the frames in which the prison arrives, are not counted as play. The bot is the
/// player, not the game: callers time the game's frame apart from the bot's turn.
/// </summary>
internal sealed class BenchPlay
{
    private readonly Engine engine;
    private readonly Walkthrough walkthrough;
    private AutoplayBot? bot;

    public BenchPlay(Engine engine)
    {
        this.engine = engine;
        walkthrough = Walkthroughs.For(0, caught: false) ?? throw new InvalidOperationException("plan 0 has no walkthrough for the bot");
    }

    /// <summary>Plan runs played to their end.</summary>
    public int RunsCompleted { get; private set; }

    /// <summary>Plan runs in which the bot was caught or stuck (a fault in the game or the walkthrough).</summary>
    public int RunsFailed { get; private set; }

    /// <summary>What the bot said when the last failed run ended, or null.</summary>
    public string? LastFailure { get; private set; }

    /// <summary>
    /// Starts a fresh run when none is under way: loads the gameplay scene and runs its first two frames, in which
    /// the prison arrives from its bundle, through <paramref name="frame"/> (those frames are loading, not play).
    /// </summary>
    public void EnsureRunning(Action frame)
    {
        if (bot is { Status: BotStatus.Running })
            return;
        if (bot is { Status: BotStatus.Completed })
        {
            RunsCompleted++;
        }
        else if (bot is not null)
        {
            RunsFailed++;
            LastFailure = bot.Message;
        }
        engine.Services.Preferences.DeleteAll();
        BotRun.PrepareFromStart(engine.Services.Preferences, walkthrough.Plan);
        engine.Scenes.Load(GameScenes.GameplayIndex);
        bot = new AutoplayBot(engine, walkthrough, TextWriter.Null);
        for (int i = 0; i < 2; i++)
        {
            bot.BeforeFrame();
            frame();
        }
    }

    /// <summary>True when the run under way is still going, so the next frame belongs to it.</summary>
    public bool Running => bot is { Status: BotStatus.Running };

    public void BeforeFrame() => bot?.BeforeFrame();

    /// <summary>Abandons the run under way (not counted), so the next <see cref="EnsureRunning"/> starts a fresh one.</summary>
    public void EndRun() => bot = null;
}
