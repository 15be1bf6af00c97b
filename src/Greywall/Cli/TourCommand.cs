using System.Diagnostics;
using Greywall.Game.Bots;
using Greywall.Game.Scenes;
using Greywall.Platform.Hosting;
using Greywall.Platform.Raylib;
using Greywall.Platform.Services;

namespace Greywall.Cli;

/// <summary>
/// <c>greywall tour [--headless] [--shots DIR]</c>: a bot visits every panel of the main menu through the real
/// buttons (<see cref="TourBot"/>): from the splash through a guest profile to the main menu, then the record, the
/// daily rewards (claiming the day that is due), the weapon store (buying the cheapest weapon it can afford, else
/// meeting the notice, and equipping and taking off a weapon), the settings when the menu has them, and the plan
/// selector. It prints each panel and button; with <c>--shots</c> it saves a picture of each panel. Exit 0 when
/// every panel was reached and left, 1 naming the one that was not.
/// </summary>
public static class TourCommand
{
    public static readonly TimeSpan HeadlessLimit = TimeSpan.FromSeconds(60);
    public static readonly TimeSpan WindowLimit = TimeSpan.FromMinutes(5);

    public static int Tour(CommandLine commandLine, TextWriter stdout, TextWriter stderr)
    {
        string folder = DataFolder.Locate(commandLine.DataDir);
        if (Targets.WritableFolderProblem(folder) is { } badFolder)
        {
            stderr.WriteLine($"greywall: {badFolder}; the tour's progress could not be saved.");
            return ExitCodes.Failed;
        }

        var services = PlatformServices.ForDataFolder(folder, commandLine.Offline, commandLine.Seed, consoleLog: false);
        stdout.WriteLine($"tour: the main menu's panels{(commandLine.Headless ? ", headless" : "")}; data in {folder}");
        var wall = Stopwatch.StartNew();
        TourBot bot;
        try
        {
            bot = commandLine.Headless ? RunHeadless(services, stdout) : RunInWindow(services, commandLine, stdout);
        }
        catch (Platform.Core.ComponentException e)
        {
            stderr.WriteLine($"greywall: the game failed during the tour: {e.Message}");
            return ExitCodes.Failed;
        }
        catch (InvalidOperationException e)
        {
            stderr.WriteLine($"greywall: {e.Message}");
            return ExitCodes.Failed;
        }
        bool done = bot.Status == BotStatus.Completed;
        (done ? stdout : stderr).WriteLine($"tour: {(done ? "done" : "failed")} in {wall.Elapsed.TotalSeconds:0.0} s of wall time");
        if (!services.Preferences.ProgressKept)
        {
            stderr.WriteLine($"tour: failed: progress was not saved. The game said: {services.Preferences.Notice}");
            return ExitCodes.Failed;
        }

        return done ? ExitCodes.Ok : ExitCodes.Failed;
    }

    private static TourBot RunHeadless(PlatformServices services, TextWriter stdout)
    {
        using var host = new HeadlessHost(services, GameScenes.All);
        return TourBot.RunHeadless(host, stdout, HeadlessLimit);
    }

    private static TourBot RunInWindow(PlatformServices services, CommandLine commandLine, TextWriter stdout)
    {
        var size = commandLine.Size ?? WindowSize.Default;
        var options = new WindowOptions
        {
            Width = size.Width,
            Height = size.Height,
            Fullscreen = commandLine.Fullscreen,
            Title = "Greywall — tour of the menu",
            ScreenshotFolder = DataFolder.Resolve(commandLine.DataDir),
            ScreenshotPath = commandLine.Screenshot,
            QuitAfterSeconds = commandLine.QuitAfterSeconds,
        };
        using var host = new WindowHost(services, GameScenes.All, options);
        string? shots = commandLine.Shots is { } dir ? Path.GetFullPath(dir) : null;
        if (shots is not null)
        {
            Directory.CreateDirectory(shots);
            stdout.WriteLine($"tour: pictures go into {shots}");
        }
        var bot = new TourBot(host.Engine, stdout) { ReadingSeconds = 1.5, Screen = host, ShotsFolder = shots };
        var wall = Stopwatch.StartNew();
        double endedAt = double.NaN;
        host.BeforeFrame = () =>
        {
            if (bot.Status == BotStatus.Running && wall.Elapsed > WindowLimit)
                bot.GiveUp($"the tour did not end within {WindowLimit.TotalMinutes:0} minutes");
            bot.BeforeFrame();
            if (bot.Status == BotStatus.Running)
                return;
            // A moment for the last picture to be written, then the window closes.
            if (double.IsNaN(endedAt))
                endedAt = wall.Elapsed.TotalSeconds;
            else if (wall.Elapsed.TotalSeconds - endedAt > 1)
                services.Application.Quit();
        };
        host.Run(GameScenes.MenuIndex);
        bot.GiveUp("the window was closed before the tour ended");
        return bot;
    }
}
