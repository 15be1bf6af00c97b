/*
 * Runs the cases inherited from PreferencesContract against SqlitePreferences in two ways, then
 * adds cases about files, notices and log lines. The two contract classes differ in Reopen: one
 * hands back the store that is already open, the other closes it and loads a new one from the same
 * folder. A case that passes in the first and fails in the second therefore points at what is
 * written to or read from disk.
 */
using Greywall.Platform.Services;
using Greywall.Platform.Storage;
using Greywall.Platform.Tests.TestSupport;
using Microsoft.Data.Sqlite;

namespace Greywall.Platform.Tests.Storage;

/// <summary>The store's promises within one run: reads come from memory, right after the writes.</summary>
public sealed class SqlitePreferencesInOneRunTests : PreferencesContract, IDisposable
{
    private readonly TempFolder folder = new();
    private readonly SqlitePreferences store;

    public SqlitePreferencesInOneRunTests() => store = SqlitePreferences.Open(folder.Path, new MemoryLog(), Clock());

    protected override IPreferences Store => store;

    protected override IPreferences Reopen() => store;

    public void Dispose()
    {
        // The store goes first, because Windows will not delete a folder while a file in it is
        // open.
        store.Dispose();
        folder.Dispose();
    }

    internal static FixedClock Clock() => new(new DateTime(2026, 3, 14, 9, 30, 5));
}

/// <summary>The store's promises across runs: every case closes the store and reads it back from prefs.db.</summary>
public sealed class SqlitePreferencesAcrossRunsTests : PreferencesContract, IDisposable
{
    private readonly TempFolder folder = new();
    /// <summary>
    /// Replaced by Reopen, so a reference taken before that call is to a closed store.
    /// </summary>
    private SqlitePreferences store;

    public SqlitePreferencesAcrossRunsTests() => store = Open();

    protected override IPreferences Store => store;

    protected override IPreferences Reopen()
    {
        store.Dispose();
        store = Open();
        // A store that fell back to memory or to a fresh file would carry a notice. Checking here
        // makes that failure show as itself and not as a missing value later.
        Assert.Null(store.Notice);
        return store;
    }

    public void Dispose()
    {
        store.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// The folder stays the same from one opening to the next, and that is what carries the values
    /// over.
    /// </summary>
    private SqlitePreferences Open() => SqlitePreferences.Open(folder.Path, new MemoryLog(), SqlitePreferencesInOneRunTests.Clock());
}

public sealed class SqlitePreferencesTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly MemoryLog log = new();
    private readonly FixedClock clock = SqlitePreferencesInOneRunTests.Clock();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_first_run_creates_prefs_db_in_the_data_folder_without_a_notice()
    {
        // Three levels are missing, so Open has to create the whole path and not just the last
        // folder.
        string nested = Path.Combine(folder.Path, "not", "yet", "there");

        using var store = SqlitePreferences.Open(nested, log, clock);
        store.SetInt("cash", 1);

        Assert.Null(store.Notice);
        Assert.True(store.IsPersistent);
        Assert.True(File.Exists(Path.Combine(nested, "prefs.db")));
    }

    [Fact]
    public void After_Save_the_main_file_alone_holds_every_write()
    {
        using var store = SqlitePreferences.Open(folder.Path, log, clock);
        store.SetInt("cash", 500);
        store.SetString("keycard", "blue");

        // The store is still open when the file is copied, so the writes must be in prefs.db
        // because of Save and not because of closing.
        store.Save();

        // Until the log is folded into the main file, a copy of prefs.db without prefs.db-wal misses the writes.
        using var copy = new TempFolder();
        File.Copy(folder.File("prefs.db"), copy.File("prefs.db"));
        using var reopened = SqlitePreferences.Open(copy.Path, new MemoryLog(), clock);
        Assert.Equal(500, reopened.GetInt("cash"));
        Assert.Equal("blue", reopened.GetString("keycard"));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_runs_the_store_in_memory_and_tells_the_player()
    {
        // A plain file where the folder should be: creating the folder fails even for root.
        string blocked = folder.File("greywall");
        File.WriteAllText(blocked, "not a folder");

        using var store = SqlitePreferences.Open(blocked, log, clock);
        // The write must succeed although there is nowhere to put it; the value is read back from
        // memory below.
        store.SetInt("cash", 75);

        Assert.False(store.IsPersistent);
        Assert.Equal(SqlitePreferences.NotSavedNotice, store.Notice);
        Assert.True(log.Contains(LogLevel.Warning, "will not be saved"));
        Assert.Equal(75, store.GetInt("cash"));
        Assert.Equal("not a folder", File.ReadAllText(blocked));
    }

    [Fact]
    public void A_closed_store_refuses_writes_instead_of_dropping_them()
    {
        var store = SqlitePreferences.Open(folder.Path, log, clock);
        // Closed by hand and not with using, since the calls after closing are the point of the
        // test.
        store.Dispose();

        Assert.Throws<ObjectDisposedException>(() => store.SetInt("cash", 1));
        Assert.Throws<ObjectDisposedException>(() => store.Save());
    }

    [Fact]
    public void A_row_that_is_not_a_32_bit_int_or_a_string_is_skipped_with_a_warning()
    {
        // The store makes its own table here, so the rows added below are the only odd thing about
        // the file.
        using (var store = SqlitePreferences.Open(folder.Path, new MemoryLog(), clock))
        {
            store.SetInt("cash", 1);
        }

        using (var db = new SqliteConnection($"Data Source={folder.File("prefs.db")};Pooling=False"))
        {
            db.Open();
            using var insert = db.CreateCommand();
            // Raw SQL is needed because SetInt cannot pass such values. 5000000000 does not fit in
            // 32 bits, and 1.5 stays a real number even in an INTEGER column, since SQLite
            // converts only when nothing is lost.
            insert.CommandText = "INSERT INTO prefs (key, int_value) VALUES ('huge', 5000000000), ('odd', 1.5)";
            insert.ExecuteNonQuery();
        }

        using var reopened = SqlitePreferences.Open(folder.Path, log, clock);

        Assert.Equal(1, reopened.GetInt("cash"));
        Assert.False(reopened.HasKey("huge"));
        Assert.False(reopened.HasKey("odd"));
        // The first opening had its own log, so these lines come from the reopening.
        Assert.True(log.Contains(LogLevel.Warning, "skipped key 'huge'"));
        Assert.True(log.Contains(LogLevel.Warning, "skipped key 'odd'"));
        // Skipped rows are reported in the log only, and the player sees no notice.
        Assert.Null(reopened.Notice);
    }
}
