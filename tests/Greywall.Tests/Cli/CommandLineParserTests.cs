/*
 * Checks CommandLineParser.Parse from both sides: one table of argument lines with the exact
 * CommandLine each must give, and one of bad lines with a piece of the error each must give. Split
 * turns a row's single string into the argument array, and each theory runs once per row. A result
 * is expected to carry either an Error or a CommandLine, with the other null.
 */
using Greywall.Cli;

namespace Greywall.Tests.Cli;

public sealed class CommandLineParserTests
{
    /// <summary>
    /// Each row pairs an argument line with the whole expected value, so an option left out of the
    /// initializer must keep its default. The rows also pin looser forms: "--size=320X240" shows
    /// that '=' may join a value and that the X may be a capital, options may come before the
    /// command, and "--data-dir -odd-folder" takes the next argument as its value despite the
    /// leading dash. "prefs --help" gives Help, not Prefs.
    /// </summary>
    public static TheoryData<string, CommandLine> Accepted => new()
    {
        { "", new CommandLine() },
        { "--size 1600x900 --fullscreen --seed -12 --offline", new CommandLine { Size = new WindowSize(1600, 900), Fullscreen = true, Seed = -12, Offline = true } },
        { "--screenshot out/menu.png --quit-after 2.5", new CommandLine { Screenshot = "out/menu.png", QuitAfterSeconds = 2.5 } },
        { "--data-dir=/tmp/saves --size=320X240", new CommandLine { DataDir = "/tmp/saves", Size = new WindowSize(320, 240) } },
        { "--size 3840x2160", new CommandLine { Size = new WindowSize(3840, 2160) } },
        { "autoplay --plan 3 --headless", new CommandLine { Command = Command.Autoplay, Plan = 3, Headless = true } },
        { "--plan=0 --headless autoplay --seed 7", new CommandLine { Command = Command.Autoplay, Plan = 0, Headless = true, Seed = 7 } },
        { "autoplay --plan 2 --shots strip", new CommandLine { Command = Command.Autoplay, Plan = 2, Shots = "strip" } },
        { "tour --headless --data-dir saves", new CommandLine { Command = Command.Tour, Headless = true, DataDir = "saves" } },
        { "tour --shots pictures --size 800x600", new CommandLine { Command = Command.Tour, Shots = "pictures", Size = new WindowSize(800, 600) } },
        { "bench --headless --quit-after 30", new CommandLine { Command = Command.Bench, Headless = true, QuitAfterSeconds = 30 } },
        { "events --data-dir saves", new CommandLine { Command = Command.Events, DataDir = "saves" } },
        { "prefs", new CommandLine { Command = Command.Prefs } },
        { "--data-dir -odd-folder prefs", new CommandLine { Command = Command.Prefs, DataDir = "-odd-folder" } },
        { "prefs --help", new CommandLine { Command = Command.Help } },
        { "-h", new CommandLine { Command = Command.Help } },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Good_arguments_give_the_command_and_options_asked_for(string args, CommandLine expected)
    {
        var result = CommandLineParser.Parse(Split(args));

        Assert.Null(result.Error);
        // Parse builds its own instance, so this comparison relies on CommandLine being equal by
        // value; a new option must take part in that equality to be tested here.
        Assert.Equal(expected, result.CommandLine);
    }

    /// <summary>
    /// Several rows sit just past a limit that Accepted touches: 3840x2160 passes there, while
    /// 3841x2160 and 3840x2161 fail here. Plans run from 0 to 4, so -1 and 5 are refused, and +2 is
    /// refused for its sign. 99999999999 is a whole number but too large for 32 bits. The later
    /// rows hold options that are well formed but do not suit the command, or clash with
    /// --headless.
    /// </summary>
    [Theory]
    [InlineData("play", "unknown command 'play'")]
    [InlineData("prefs events", "unexpected argument 'events'")]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("-x", "unknown option '-x'")]
    [InlineData("--seed", "--seed needs a value")]
    [InlineData("--seed 1.5", "--seed needs a whole number")]
    [InlineData("--seed 99999999999", "--seed needs a whole number")]
    [InlineData("--seed 1 --seed 2", "--seed was given more than once")]
    [InlineData("--offline=yes", "--offline takes no value")]
    [InlineData("--size 1280", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size 100x100", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size -1280x720", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size 1280x720x3", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size 16384x16384", "to 3840x2160")]
    [InlineData("--size 3841x2160", "to 3840x2160")]
    [InlineData("--size 3840x2161", "to 3840x2160")]
    [InlineData("--quit-after 0", "--quit-after needs a number of seconds greater than 0")]
    [InlineData("--quit-after soon", "--quit-after needs a number of seconds")]
    [InlineData("--quit-after NaN", "--quit-after needs a number of seconds")]
    [InlineData("--screenshot shot.jpg", "--screenshot needs a file name ending in .png")]
    [InlineData("--data-dir=", "--data-dir needs a folder")]
    [InlineData("autoplay", "autoplay needs --plan N")]
    [InlineData("autoplay --plan -1", "--plan needs an escape plan number from 0 to 4")]
    [InlineData("autoplay --plan 5", "--plan needs an escape plan number from 0 to 4")]
    [InlineData("autoplay --plan +2", "--plan needs an escape plan number from 0 to 4")]
    [InlineData("--plan 2", "--plan does not apply to playing in a window")]
    [InlineData("autoplay --plan 0 --headless --shots strip", "--shots needs a window")]
    [InlineData("--shots strip", "--shots does not apply to playing in a window")]
    [InlineData("tour --headless --shots strip", "--shots needs a window")]
    [InlineData("tour --plan 1", "--plan does not apply to 'tour'")]
    [InlineData("tour --caught", "--caught does not apply to 'tour'")]
    [InlineData("--headless", "--headless does not apply to playing in a window")]
    [InlineData("prefs --offline", "--offline does not apply to 'prefs'")]
    [InlineData("events --seed 4", "--seed does not apply to 'events'")]
    public void Bad_arguments_are_refused_with_a_reason(string args, string reason)
    {
        var result = CommandLineParser.Parse(Split(args));

        Assert.Null(result.CommandLine);
        // Looks for a fragment, so the message may say more around it, but the fragment's wording
        // and case must match.
        Assert.Contains(reason, result.Error);
    }

    /// <summary>
    /// Dropping empty entries makes "" an empty array, the no-arguments case, where a plain split
    /// would give one empty argument. Quotes mean nothing here, so a row cannot hold a value with a
    /// space in it.
    /// </summary>
    private static string[] Split(string args) => args.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
