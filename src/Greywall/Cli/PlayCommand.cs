using Greywall.Game.Scenes;
using Greywall.Platform.Raylib;
using Greywall.Platform.Services;

namespace Greywall.Cli;

/// <summary><c>greywall</c> with no command: play in a window.</summary>
public static class PlayCommand
{
    /// <summary>
    /// Opens the game window on the menu scene and plays until the window is closed or the game quits; with
    /// <c>--quit-after</c>, quits after that many seconds, writing <c>--screenshot</c> first. Exit 0, or 1 when the window
    /// cannot open or the screenshot cannot be written.
    /// </summary>
    public static int PlayInWindow(CommandLine commandLine, TextWriter stdout, TextWriter stderr)
    {
        string folder = DataFolder.Resolve(commandLine.DataDir);
        var size = commandLine.Size ?? WindowSize.Default;
        var options = new WindowOptions
        {
            Width = size.Width,
            Height = size.Height,
            Fullscreen = commandLine.Fullscreen,
            ScreenshotFolder = folder,
            ScreenshotPath = commandLine.Screenshot,
            QuitAfterSeconds = commandLine.QuitAfterSeconds,
        };
        var services = PlatformServices.ForDataFolder(folder, commandLine.Offline, commandLine.Seed, consoleLog: false);
        try
        {
            using var host = new WindowHost(services, GameScenes.All, options);
            int code = host.Run(GameScenes.MenuIndex);
            if (code != 0 && commandLine.Screenshot is { } shot)
                stderr.WriteLine($"greywall: the screenshot could not be written to {shot}.");
            return code == 0 ? ExitCodes.Ok : ExitCodes.Failed;
        }
        catch (InvalidOperationException e)
        {
            stderr.WriteLine($"greywall: {e.Message}");
            return ExitCodes.Failed;
        }
    }
}
