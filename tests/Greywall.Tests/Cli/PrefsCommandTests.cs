/*
 * Runs the prefs command through GreywallApp.Run and checks its listing, exit code and effect on
 * the data folder. The cases cover an empty folder, a missing one, a store filled through
 * SqlitePreferences and a file that is not a database. Each test gets its own temporary folder,
 * deleted on disposal.
 */
using Greywall.Cli;
using Greywall.Platform.Services;
using Greywall.Platform.Storage;

namespace Greywall.Tests.Cli;

public sealed class PrefsCommandTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly StringWriter stdout = new();
    private readonly StringWriter stderr = new();

    public void Dispose() => folder.Dispose();

    private int Prefs(string dataDir) => GreywallApp.Run(["prefs", "--data-dir", dataDir], stdout, stderr);

    [Fact]
    public void A_fresh_data_folder_lists_nothing_and_is_left_empty()
    {
        Assert.Equal(0, Prefs(folder.Path));

        Assert.Equal("", stdout.ToString());
        Assert.Equal("", stderr.ToString());
        // Listing must not create a store as a side effect.
        Assert.Empty(folder.Entries());
    }

    [Fact]
    public void A_data_folder_that_does_not_exist_is_not_created()
    {
        string missing = Path.Combine(folder.Path, "never-played");

        Assert.Equal(0, Prefs(missing));

        Assert.Equal("", stdout.ToString());
        Assert.False(Directory.Exists(missing));
    }

    [Fact]
    public void Every_saved_key_is_listed_once_in_ordinal_order_with_line_breaks_escaped()
    {
        // The block disposes the store before the command opens the same folder.
        using (var store = SqlitePreferences.Open(folder.Path, new MemoryLog(), new SystemClock()))
        {
            store.SetInt("cash", 1500);
            store.SetString("PlayerName", "Ada");
            store.SetInt("respect", -3);
            store.SetString("motto", "dig\nthen run");
        }

        Assert.Equal(0, Prefs(folder.Path));

        // Ordinal order compares character codes, so P (80) comes before c (99), whatever order
        // the keys were saved in. The line break in motto is printed as a backslash and n, which
        // keeps one entry to a line.
        Assert.Equal(
            "PlayerName = Ada\ncash = 1500\nmotto = dig\\nthen run\nrespect = -3\n",
            stdout.ToString().ReplaceLineEndings("\n"));
        Assert.Equal("", stderr.ToString());
    }

    [Fact]
    public void An_unreadable_store_is_reported_on_stderr_set_aside_and_the_command_fails()
    {
        File.WriteAllText(Path.Combine(folder.Path, "prefs.db"), "not a database at all, just text padding it out");

        Assert.Equal(1, Prefs(folder.Path));

        Assert.Equal("", stdout.ToString());
        Assert.Contains("could not be read", stderr.ToString());
        Assert.Contains(SqlitePreferences.CorruptNotice, stderr.ToString());
        // The suffix after this prefix is left open, so only the start of the name is compared.
        Assert.Contains(Directory.GetFiles(folder.Path), name => Path.GetFileName(name).StartsWith("prefs.db.corrupt-"));
    }
}
