using System.Diagnostics;
using Greywall.Game.Bots;
using Greywall.Game.Scenes;
using Greywall.Platform.Hosting;
using Greywall.Platform.Raylib;
using Greywall.Platform.Services;

namespace Greywall.Cli;

/// <summary>
/// <c>greywall autoplay --plan N [--headless] [--caught] [--shots DIR]</c>: a bot plays the game from the menu as a new
/// player would, through the input layer: the splash, tap to play, a guest profile, the escape plans, plan N, and on the
/// level-completion panel Next Plan, back to the escape plans with the next plan open. On a store that has not got as
/// far as plan N it first plays the plans before it, each in turn. In the run it follows each plan's walkthrough; with
/// <c>--shots</c> it saves a picture of every sub-part and every panel it presses. It prints each button it presses and each sub-part as it starts. Exit 0 once back on the
/// escape plans with the next plan open (with <c>--caught</c>: on the game-over panel, with the cause stored), 1 when
/// the bot is caught, stuck or out of time, saying where, or when the game said progress was not being saved (a data folder
/// that cannot be written is refused before the run). Headless it runs on the stepped clock at full speed;
/// otherwise it plays visibly in the window, pausing at each screen and task panel long enough to read it.
/// </summary>
public static class AutoplayCommand
{
    /// <summary>Wall time a headless run may take.</summary>
    public static readonly TimeSpan HeadlessLimit = TimeSpan.FromSeconds(60);

    /// <summary>Wall time a run in the window may take (it plays at the real clock's pace).</summary>
    public static readonly TimeSpan WindowLimit = TimeSpan.FromMinutes(20);

    public static int Autoplay(CommandLine commandLine, TextWriter stdout, TextWriter stderr)
    {
        int plan = commandLine.Plan ?? 0;
        string folder = DataFolder.Locate(commandLine.DataDir);
        if (Targets.WritableFolderProblem(folder) is { } badFolder)
        {
            stderr.WriteLine($"greywall: {badFolder}; the bot's progress could not be saved.");
            return ExitCodes.Failed;
        }

        var services = PlatformServices.ForDataFolder(folder, commandLine.Offline, commandLine.Seed, consoleLog: false);
        if (BotRun.PlansUpTo(services.Preferences, plan, commandLine.Caught, out string? why) is not { } plans)
        {
            stderr.WriteLine($"greywall: {why}.");
            (services.Preferences as IDisposable)?.Dispose();
            (services.Log as IDisposable)?.Dispose();
            return ExitCodes.Failed;
        }
        var walkthrough = plans[^1];
        string chain = plans.Count > 1 ? $" (after plan{(plans.Count > 2 ? "s" : "")} {string.Join(", ", plans.Take(plans.Count - 1).Select(p => p.Plan))})" : "";
        stdout.WriteLine($"autoplay: {walkthrough.Name}{chain}{(commandLine.Headless ? ", headless" : "")}; data in {folder}");
        var wall = Stopwatch.StartNew();
        IBot bot;
        try
        {
            bot = commandLine.Headless
                ? RunHeadless(services, plans, commandLine.Caught, stdout)
                : RunInWindow(services, plans, commandLine, stdout);
        }
        catch (ComponentFailure e)
        {
            stderr.WriteLine($"greywall: the game failed while the bot played: {e.Message}");
            return ExitCodes.Failed;
        }
        catch (InvalidOperationException e)
        {
            stderr.WriteLine($"greywall: {e.Message}");
            return ExitCodes.Failed;
        }

        bool won = bot.Status == (commandLine.Caught ? BotStatus.Caught : BotStatus.Completed);
        var to = won ? stdout : stderr;
        to.WriteLine($"autoplay: {(won ? "done" : "failed")} in {wall.Elapsed.TotalSeconds:0.0} s of wall time: {bot.Message}");
        if (!services.Preferences.ProgressKept)
        {
            stderr.WriteLine($"autoplay: failed: progress was not saved. The game said: {services.Preferences.Notice}");
            return ExitCodes.Failed;
        }

        return won ? ExitCodes.Ok : ExitCodes.Failed;
    }

    private static LoopBot RunHeadless(PlatformServices services, IReadOnlyList<Walkthrough> plans, bool caught, TextWriter stdout)
    {
        using var host = new HeadlessHost(services, GameScenes.All);
        try
        {
            return BotRun.Loop(host, plans, stdout, caught, HeadlessLimit);
        }
        catch (Platform.Core.ComponentException e)
        {
            throw new ComponentFailure(e.Message, e);
        }
    }

    private static LoopBot RunInWindow(PlatformServices services, IReadOnlyList<Walkthrough> plans, CommandLine commandLine, TextWriter stdout)
    {
        var walkthrough = plans[^1];
        var size = commandLine.Size ?? WindowSize.Default;
        var options = new WindowOptions
        {
            Width = size.Width,
            Height = size.Height,
            Fullscreen = commandLine.Fullscreen,
            Title = $"Greywall — autoplay, {walkthrough.Name}",
            ScreenshotFolder = DataFolder.Resolve(commandLine.DataDir),
            ScreenshotPath = commandLine.Screenshot,
            QuitAfterSeconds = commandLine.QuitAfterSeconds,
        };
        using var host = new WindowHost(services, GameScenes.All, options);
        var shots = commandLine.Shots is { } dir ? new ShotStrip(host, dir) : null;
        if (shots is not null)
            stdout.WriteLine($"autoplay: pictures go into {shots.Folder}");
        var bot = new LoopBot(host.Engine, plans, stdout, commandLine.Caught) { ReadingSeconds = 2.5, Shots = shots };
        var wall = Stopwatch.StartNew();
        double endedAt = double.NaN;
        host.BeforeFrame = () =>
        {
            if (bot.Status == BotStatus.Running && wall.Elapsed > WindowLimit)
                bot.GiveUp($"the run did not end within {WindowLimit.TotalMinutes:0} minutes");
            bot.BeforeFrame();
            if (bot.Status == BotStatus.Running)
                return;
            // Leave the last panel up a moment for whoever is watching, then close the window.
            if (double.IsNaN(endedAt))
                endedAt = wall.Elapsed.TotalSeconds;
            else if (wall.Elapsed.TotalSeconds - endedAt > 4)
                services.Application.Quit();
        };
        host.Run(GameScenes.MenuIndex);
        bot.GiveUp("the window was closed before the run ended");
        return bot;
    }

    private sealed class ComponentFailure(string message, Exception inner) : Exception(message, inner);
}
