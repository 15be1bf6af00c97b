using Greywall.Cli;

namespace Greywall.Tests.Cli;

/// <summary>
/// A command pointed at a folder or file it cannot use ends at once with exit 1 and one line on stderr naming the path,
/// never with a stack trace, and leaves what is there as it was.
/// </summary>
public sealed class BadTargetTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly StringWriter stdout = new();
    private readonly StringWriter stderr = new();

    public void Dispose() => folder.Dispose();

    private string AFile
    {
        get
        {
            string file = Path.Combine(folder.Path, "not-a-folder");
            File.WriteAllText(file, "mine");
            return file;
        }
    }

    /// <summary>The case's arguments, with FILE standing for a plain file and DIR for an empty folder.</summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "bench --headless --seconds 1 --data-dir FILE", "is a file, not a folder" },
        { "autoplay --plan 0 --headless --data-dir FILE", "is a file, not a folder" },
        { "tour --headless --data-dir FILE", "is a file, not a folder" },
        { "prefs --data-dir FILE", "is a file, not a folder" },
        { "events --data-dir FILE", "is a file, not a folder" },
        { "bench --headless --seconds 1 --data-dir FILE/below", "cannot be created" },
        { "bench --headless --seconds 1 --data-dir DIR --json DIR/missing/figures.json", "does not exist" },
        { "bench --headless --seconds 1 --data-dir DIR --json DIR", "that is a folder" },
        { "bench --headless --seconds 1 --data-dir DIR --json FILE/figures.json", "is a file, not a folder" },
        { "prefs --data-dir DIR/saves", "is a folder, not a save file" },
        { "events --data-dir DIR/saves", "is a folder, not the events file" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_target_exits_1_with_a_message_naming_it(string arguments, string said)
    {
        string file = AFile;
        string saves = Path.Combine(folder.Path, "saves");
        Directory.CreateDirectory(Path.Combine(saves, "prefs.db"));
        Directory.CreateDirectory(Path.Combine(saves, "analytics-events.jsonl"));
        string[] args = arguments.Split(' ').Select(a => a.Replace("FILE", file).Replace("DIR", folder.Path)).ToArray();

        int exit = GreywallApp.Run(args, stdout, stderr);

        Assert.Equal(ExitCodes.Failed, exit);
        string error = stderr.ToString();
        Assert.StartsWith("greywall: ", error);
        Assert.Contains(said, error);
        Assert.DoesNotContain("   at ", error);
        Assert.Equal("mine", File.ReadAllText(file));
        Assert.False(Directory.Exists(Path.Combine(folder.Path, "missing")));
    }
}
