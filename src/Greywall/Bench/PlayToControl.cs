using System.Diagnostics;
using Greywall.Game.Bots;
using Greywall.Game.Gameplay;
using Greywall.Game.Menus;
using Greywall.Game.Scenes;
using Greywall.Platform.Input;
using Greywall.Platform.Raylib;

namespace Greywall.Bench;

/// <summary>
/// How long a new player waits in the window between pressing Play on the plan selector and moving in the prison: on
/// a cleared store the loop bot goes through the menu (guest profile, New Game, the plan) and presses Play with the
/// mouse through the input layer; the clock runs from the frame the press takes (the loading overlay comes up) to the
/// first frame in which the player's controls are on with the game running and no panel up (the bot closes the first
/// task as soon as it shows). Measured as the player sees it, and again holding Space from the press on, as a
/// player skipping ahead would. Also the real load behind the bar: the wall time from the bar's last frame to the
/// first drawn frame with the prison in it, which must stay well inside the bar's own time even skipping (1.25 s).
/// </summary>
internal static class PlayToControl
{
    private const double LimitSeconds = 120;

    public readonly record struct Figures(double Seconds, double GameSeconds, double LoadMilliseconds);

    public static Figures Measure(WindowHost host, bool holdSkip)
    {
        var engine = host.Engine;
        engine.Services.Preferences.DeleteAll();
        engine.Scenes.Load(GameScenes.MenuIndex);
        var bot = new LoopBot(engine, Walkthroughs.For(0, caught: false)!, TextWriter.Null);
        bool pressed = false;
        host.BeforeFrame = () =>
        {
            bot.BeforeFrame();
            if (holdSkip && pressed)
                engine.Input.Hold(Key.Space); // over the keyboard the window has just read
        };
        try
        {
            var wall = Stopwatch.StartNew();
            long pressedAt = 0;
            double gameAtPress = 0, load = 0;
            bool loading = false, loaded = false;
            while (wall.Elapsed.TotalSeconds < LimitSeconds && bot.Status == BotStatus.Running)
            {
                long before = Stopwatch.GetTimestamp();
                double gameBefore = engine.Time.GameTime;
                bool inMenu = GameplayManager.instance is not { IsDestroyed: false };
                host.RunFrame();
                if (!pressed && engine.FindObjectOfType<EPSelection>() is { Loading.ActiveInHierarchy: true })
                {
                    // The press took in this frame: the clock starts at its beginning.
                    pressed = true;
                    pressedAt = before;
                    gameAtPress = gameBefore;
                    continue;
                }
                if (!pressed)
                    continue;
                var m = GameplayManager.instance;
                if (inMenu && m is { IsDestroyed: false })
                    loading = true; // the scene was built at the end of this frame
                if (loading && !loaded)
                {
                    load += Stopwatch.GetElapsedTime(before).TotalMilliseconds;
                    loaded = engine.FindObjectOfType<PrisonDoorsReference>() is not null;
                }
                if (m is { IsDestroyed: false, DoorsReference: not null, PlayerControls.ActiveInHierarchy: true }
                    && engine.Time.TimeScale > 0f && m.MissionInstructionsPanel is not { ActiveInHierarchy: true })
                {
                    return new Figures(Stopwatch.GetElapsedTime(pressedAt).TotalSeconds, engine.Time.GameTime - gameAtPress, load);
                }
            }
            throw new InvalidOperationException(
                $"the bot did not get from Play to the controls in the window ({(bot.Status == BotStatus.Running ? "out of time" : bot.Message)})");
        }
        finally
        {
            host.BeforeFrame = null;
            engine.Input.Release(Key.Space);
        }
    }
}
