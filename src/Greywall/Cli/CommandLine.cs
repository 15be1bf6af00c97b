namespace Greywall.Cli;

/// <summary>What the launcher was asked to do.</summary>
public enum Command
{
    /// <summary>No command: play in a window.</summary>
    Play,
    Autoplay,
    Tour,
    Events,
    Bench,
    Prefs,
    Help,
}

/// <summary>A window size in pixels.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    public static readonly WindowSize Default = new(1280, 720);

    public override string ToString() => $"{Width}x{Height}";
}

/// <summary>A parsed command line. Options that were not given are null (or false).</summary>
public sealed record CommandLine
{
    public Command Command { get; init; } = Command.Play;

    /// <summary>The <c>--data-dir</c> folder as given; <see cref="Platform.Services.DataFolder"/> resolves it.</summary>
    public string? DataDir { get; init; }

    public bool Offline { get; init; }

    public int? Seed { get; init; }

    public string? Screenshot { get; init; }

    public double? QuitAfterSeconds { get; init; }

    /// <summary>The window size asked for; the window opens at <see cref="WindowSize.Default"/> when null.</summary>
    public WindowSize? Size { get; init; }

    public bool Fullscreen { get; init; }

    public bool Headless { get; init; }

    /// <summary>The escape plan for <c>autoplay</c>, 0 to 4.</summary>
    public int? Plan { get; init; }

    /// <summary><c>autoplay --caught</c>: play the path that gets caught, and succeed on the game-over panel.</summary>
    public bool Caught { get; init; }

    /// <summary><c>autoplay --shots DIR</c>, <c>tour --shots DIR</c>: the folder for the pictures the bot takes of each sub-part and panel.</summary>
    public string? Shots { get; init; }

    /// <summary><c>bench --window</c>: measure in a window.</summary>
    public bool Window { get; init; }

    /// <summary><c>bench --seconds</c>: how long each measured stretch runs.</summary>
    public double? Seconds { get; init; }

    /// <summary><c>bench --json</c>: where to write the figures for tools.</summary>
    public string? Json { get; init; }
}

/// <summary>Either a parsed command line or the reason the arguments were refused.</summary>
public sealed record ParseResult(CommandLine? CommandLine, string? Error)
{
    public static ParseResult Ok(CommandLine commandLine) => new(commandLine, null);

    public static ParseResult Fail(string error) => new(null, error);

    public bool Succeeded => CommandLine is not null;
}
