/*
 * Scans the arguments once from left to right, looking each option up in a table whose entry
 * checks the value and returns an updated copy of an immutable line. The first problem met ends
 * the scan with its message, so one error is reported at a time. Rules that depend on the command,
 * or on two options together, wait until the scan is over, since the command word may come last.
 * The tables are static and only read, so calls to Parse share no changing state.
 */
using System.Globalization;

namespace Greywall.Cli;

/// <summary>
/// Turns the launcher's arguments into a <see cref="CommandLine"/>, or a message saying what was wrong. Pure: it
/// looks at nothing but the arguments. Options may come before or after the command, as <c>--seed 7</c> or
/// <c>--seed=7</c>; each may be given once; an option that does not apply to the command is refused.
/// </summary>
public static class CommandLineParser
{
    public const int LowestPlan = 0;
    /// <summary>
    /// Inclusive, like the lower bound. The --plan check uses both in a constant pattern, so they
    /// have to stay const; the error messages and the usage text print them too.
    /// </summary>
    public const int HighestPlan = 4;
    private static readonly WindowSize SmallestWindow = new(320, 240);

    /// <summary>The largest window asked for with --size (a 4K screen); a larger one would take gigabytes of drawing buffers.</summary>
    public static readonly WindowSize LargestWindow = new(3840, 2160);

    /// <summary>
    /// Matching is by exact case, so "Bench" is an unknown command. Play and Help have no word
    /// here: Play is what a line without a command word keeps, and Help comes from -h or --help, so
    /// typing "play" or "help" is refused.
    /// </summary>
    private static readonly Dictionary<string, Command> Commands = new(StringComparer.Ordinal)
    {
        ["autoplay"] = Command.Autoplay,
        ["tour"] = Command.Tour,
        ["events"] = Command.Events,
        ["bench"] = Command.Bench,
        ["prefs"] = Command.Prefs,
    };

    /// <summary>
    /// Checks one option's value and returns either a changed copy of the line or an error. The
    /// value is null for an option that takes none.
    /// </summary>
    private delegate ParseStep Apply(CommandLine line, string? value);

    /// <summary>
    /// The outcome of one option. The conversions below fill exactly one side, and Parse relies on
    /// that: a null Error means Line is set.
    /// </summary>
    private readonly record struct ParseStep(CommandLine? Line, string? Error)
    {
        /// <summary>
        /// With the string conversion below, this lets an option's lambda write "condition ?
        /// message : line with { ... }". The two branches share no type of their own, so the
        /// compiler converts each one to ParseStep.
        /// </summary>
        public static implicit operator ParseStep(CommandLine line) => new(line, null);

        public static implicit operator ParseStep(string error) => new(null, error);
    }

    /// <summary>
    /// A null ValueName marks a flag, which refuses "=value"; otherwise it is the placeholder shown
    /// when the value is missing. AppliesTo is checked against the final command, not while
    /// scanning.
    /// </summary>
    private sealed record Option(string Name, string? ValueName, Command[] AppliesTo, Apply Apply);

    /// <summary>
    /// This array and the next must stay above Options: static fields are initialised in textual
    /// order, and Options copies these references while it is being built. Below it they would
    /// still be null there, and the AppliesTo check would throw.
    /// </summary>
    private static readonly Command[] Windowed = [Command.Play, Command.Autoplay, Command.Tour, Command.Bench];
    private static readonly Command[] Everywhere = [Command.Play, Command.Autoplay, Command.Tour, Command.Bench, Command.Events, Command.Prefs];

    /// <summary>
    /// Numbers are read with the invariant culture, so 2.5 means the same on every machine. --seed
    /// allows a leading sign, while --plan takes digits only, so "+2" and "-1" are refused. A
    /// number too large for an int fails TryParse and gets the same message as text would. The
    /// IsFinite tests are needed because double.TryParse accepts "Infinity", which would pass
    /// "greater than 0". Paths are checked for form only; whether they can be written is left to
    /// the commands. ToDictionary throws on a repeated name, so names must be unique.
    /// </summary>
    private static readonly Dictionary<string, Option> Options = new Option[]
    {
        new("--data-dir", "DIR", Everywhere, (line, value) =>
            string.IsNullOrWhiteSpace(value) || value.Contains('\0')
                ? "--data-dir needs a folder"
                : line with { DataDir = value }),
        new("--offline", null, Windowed, (line, _) => line with { Offline = true }),
        new("--seed", "N", Windowed, (line, value) =>
            int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)
                ? line with { Seed = seed }
                : $"--seed needs a whole number from {int.MinValue} to {int.MaxValue}, not '{value}'"),
        new("--screenshot", "FILE", Windowed, (line, value) =>
            string.IsNullOrWhiteSpace(value) || value.Contains('\0') || !value.EndsWith(".png", StringComparison.OrdinalIgnoreCase)
                ? $"--screenshot needs a file name ending in .png, not '{value}'"
                : line with { Screenshot = value }),
        new("--quit-after", "SECONDS", Windowed, (line, value) =>
            double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds)
            && double.IsFinite(seconds) && seconds > 0
                ? line with { QuitAfterSeconds = seconds }
                : $"--quit-after needs a number of seconds greater than 0, not '{value}'"),
        new("--size", "WxH", Windowed, (line, value) =>
            ParseSize(value) is { } size
                ? line with { Size = size }
                : $"--size needs WIDTHxHEIGHT from {SmallestWindow} to {LargestWindow}, such as 1280x720, not '{value}'"),
        new("--fullscreen", null, Windowed, (line, _) => line with { Fullscreen = true }),
        new("--headless", null, [Command.Autoplay, Command.Tour, Command.Bench], (line, _) => line with { Headless = true }),
        new("--plan", "N", [Command.Autoplay, Command.Bench], (line, value) =>
            int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int plan) && plan is >= LowestPlan and <= HighestPlan
                ? line with { Plan = plan }
                : $"--plan needs an escape plan number from {LowestPlan} to {HighestPlan}, not '{value}'"),
        new("--caught", null, [Command.Autoplay], (line, _) => line with { Caught = true }),
        new("--shots", "DIR", [Command.Autoplay, Command.Tour], (line, value) =>
            string.IsNullOrWhiteSpace(value) || value.Contains('\0')
                ? "--shots needs a folder"
                : line with { Shots = value }),
        new("--window", null, [Command.Bench], (line, _) => line with { Window = true }),
        new("--seconds", "S", [Command.Bench], (line, value) =>
            double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds)
            && double.IsFinite(seconds) && seconds > 0 && seconds <= 3600
                ? line with { Seconds = seconds }
                : $"--seconds needs a number of seconds from more than 0 to 3600, not '{value}'"),
        new("--json", "FILE", [Command.Bench], (line, value) =>
            string.IsNullOrWhiteSpace(value) || value.Contains('\0')
                ? "--json needs a file name"
                : line with { Json = value }),
    }.ToDictionary(option => option.Name, StringComparer.Ordinal);

    /// <summary>
    /// The default size and plan range are filled in from the constants, but the rest is typed by
    /// hand: a new option or command has to be added here as well as to its table. The "at most 20"
    /// under --seconds repeats the cap BenchCommand applies to the window half.
    /// </summary>
    public static string Usage { get; } = $"""
        Usage: greywall [COMMAND] [OPTIONS]

        Commands:
          (none)                play in a window ({WindowSize.Default} unless --size or --fullscreen)
          autoplay --plan N     a bot plays the game from the menu: a guest profile, escape plan N ({LowestPlan} to {HighestPlan})
                                (on a fresh store the plans before it first), and Next Plan back to the plan
                                selector; exits 0 when it is back there with the next plan open, 1 otherwise
          tour                  a bot visits every panel of the main menu through its buttons (statistics, daily
                                rewards, weapon store, settings, plan selector); exits 0 when each was reached
                                and left, 1 naming the one that was not
          events                list the recorded analytics events
          bench                 run the performance benchmark
          prefs                 list the saved preferences, one "key = value" line each

        Options for every command:
          --data-dir DIR        where saves and logs live (default: $XDG_DATA_HOME/greywall,
                                else ~/.local/share/greywall)
          -h, --help            show this help

        Options for playing, autoplay and bench:
          --offline             act as if no network could be reached
          --seed N              seed the random source, to replay a run
          --screenshot FILE     save a PNG of the window when the run ends
          --quit-after SECONDS  quit after this many seconds
          --size WxH            window size, such as 1280x720
          --fullscreen          fill the screen
          --headless            autoplay, tour and bench only: run without a window, at full speed
          --plan N              autoplay and bench only: the escape plan to play (bench: only that plan;
                                by default it plays every plan)
          --caught              autoplay only: play the caught path; exits 0 when the game-over panel comes up
          --shots DIR           autoplay and tour, in a window: save a picture of every sub-part and every panel
                                the bot presses into DIR (p0-s03-objective.png, p0-menu-next-plan.png; the
                                tour's 01-main-menu.png, 02-statistics.png ...)
          --window              bench only: measure in a window (the default is both headless and window)
          --seconds S           bench only: the least game seconds measured headless (in whole runs), and the
                                window's empty, menu and dark stretches (at most 20)
          --json FILE           bench only: also write the figures as JSON to FILE

        From source: dotnet run --project src/Greywall -- [COMMAND] [OPTIONS]
        """;

    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var line = new CommandLine();
        string? commandWord = null;
        var given = new List<Option>();

        for (int i = 0; i < args.Count; i++)
        {
            // A null element is treated as an empty one, which falls through to the last branch
            // and is refused as an unknown command.
            string arg = args[i] ?? string.Empty;
            if (arg is "-h" or "--help")
            {
                // Returns a fresh line at once, dropping what was read and skipping the checks
                // after the loop, so "bench --headless --window -h" shows help. An error earlier
                // in the arguments still wins.
                return ParseResult.Ok(new CommandLine { Command = Command.Help });
            }

            if (arg.StartsWith("--", StringComparison.Ordinal))
            {
                // Splits at the first '=', so a value may hold more of them: "--data-dir=a=b"
                // gives the folder "a=b".
                int equals = arg.IndexOf('=');
                string name = equals < 0 ? arg : arg[..equals];
                if (!Options.TryGetValue(name, out var option))
                {
                    return ParseResult.Fail($"unknown option '{name}'");
                }

                if (given.Contains(option))
                {
                    return ParseResult.Fail($"{name} was given more than once");
                }

                string? value = null;
                if (option.ValueName is null)
                {
                    if (equals >= 0)
                    {
                        return ParseResult.Fail($"{name} takes no value");
                    }
                }
                else if (equals >= 0)
                {
                    // "--seed=" gives an empty string, not a missing value, so it is the option's
                    // own check that refuses it.
                    value = arg[(equals + 1)..];
                }
                else if (i + 1 < args.Count)
                {
                    // Takes the next argument whatever it looks like, which lets "--seed -5" work
                    // but also makes "--data-dir --offline" name a folder "--offline". Moving i on
                    // keeps the value from being read as a command.
                    value = args[++i];
                }
                else
                {
                    return ParseResult.Fail($"{name} needs a value: {name} {option.ValueName}");
                }

                var step = option.Apply(line, value);
                if (step.Error is not null)
                {
                    return ParseResult.Fail(step.Error);
                }

                line = step.Line!;
                given.Add(option);
            }
            else if (arg.StartsWith('-'))
            {
                return ParseResult.Fail($"unknown option '{arg}'");
            }
            else if (commandWord is not null)
            {
                return ParseResult.Fail($"unexpected argument '{arg}' after the command '{commandWord}'");
            }
            else if (Commands.TryGetValue(arg, out var command))
            {
                // Kept apart from line.Command, which is Play from the start and so cannot show
                // whether a word was given.
                commandWord = arg;
                line = line with { Command = command };
            }
            else
            {
                return ParseResult.Fail($"unknown command '{arg}'");
            }
        }

        // Run after the loop so that "--plan 2 autoplay" passes. Without a command word, "--plan
        // 2" is refused as not applying to playing in a window.
        foreach (var option in given)
        {
            if (!option.AppliesTo.Contains(line.Command))
            {
                return ParseResult.Fail($"{option.Name} does not apply to {Describe(line.Command)}");
            }
        }

        // The message can name bench because --window applies to no other command, and the loop
        // above has already refused it elsewhere.
        if (line.Headless && line.Window)
        {
            return ParseResult.Fail("bench takes --headless or --window, not both (give neither to measure both)");
        }

        if (line.Shots is not null && line.Headless)
        {
            return ParseResult.Fail("--shots needs a window to take pictures of; leave out --headless (under Xvfb: xvfb-run -a greywall autoplay ... or tour ...)");
        }

        // Bench may leave the plan out and then plays them all, so this is asked of autoplay
        // alone.
        if (line.Command == Command.Autoplay && line.Plan is null)
        {
            return ParseResult.Fail($"autoplay needs --plan N ({LowestPlan} to {HighestPlan})");
        }

        return ParseResult.Ok(line);
    }

    /// <summary>
    /// Lowercases the enum name, which matches the typed word only while each member is named after
    /// its entry in Commands.
    /// </summary>
    private static string Describe(Command command) =>
        command == Command.Play ? "playing in a window" : $"'{command.ToString().ToLowerInvariant()}'";

    private static WindowSize? ParseSize(string? value)
    {
        if (value is null)
        {
            return null;
        }

        // Exactly two parts of plain digits pass: "1280x720" gives 1280 and 720, while "1280",
        // "x720" and "1280x720x2" give null. Both limits are inclusive and checked per side, so
        // "2160x3840" is refused for its height although its area equals the largest window's.
        string[] sides = value.Split('x', 'X');
        if (sides.Length != 2
            || !int.TryParse(sides[0], NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            || !int.TryParse(sides[1], NumberStyles.None, CultureInfo.InvariantCulture, out int height)
            || width < SmallestWindow.Width || height < SmallestWindow.Height
            || width > LargestWindow.Width || height > LargestWindow.Height)
        {
            return null;
        }

        return new WindowSize(width, height);
    }
}
