/*
 * Checks what SqlitePreferences.Open does with a prefs.db that is already there but damaged, odd,
 * empty or locked. Each test plants the file in its own temp folder, opens the store on that
 * folder, then looks at the store, the log and the bytes on disk. A store that cannot be used as a
 * whole is moved aside, a single bad row is only skipped, and a locked file stays put while the
 * session runs in memory. Several tests close the store and open the folder again, because only a
 * second opening shows what reached the disk.
 */
using System.Text;
using Greywall.Platform.Services;
using Greywall.Platform.Storage;
using Greywall.Platform.Tests.TestSupport;
using Microsoft.Data.Sqlite;

namespace Greywall.Platform.Tests.Storage;

/// <summary>A prefs.db that cannot be read is set aside under a timestamped name, never deleted, and a fresh store started.</summary>
public sealed class SqlitePreferencesRecoveryTests : IDisposable
{
    /// <summary>
    /// The digits are the time held by the fixed clock below, 2026-03-14 09:30:05, so the two must
    /// be changed together.
    /// </summary>
    private const string SetAsideName = "prefs.db.corrupt-20260314-093005";

    private readonly TempFolder folder = new();
    private readonly MemoryLog log = new();
    private readonly FixedClock clock = new(new DateTime(2026, 3, 14, 9, 30, 5));

    public void Dispose() => folder.Dispose();

    private string DbPath => folder.File("prefs.db");

    /// <summary>
    /// Only the names go to the theory, so each case shows up under a readable name; the test looks
    /// the action up in BadStores. The body runs when the property is read, so it may stand above
    /// the dictionary it uses.
    /// </summary>
    public static TheoryData<string> UnreadableStores => [.. BadStores.Keys];

    /// <summary>
    /// Each action creates the bad file at the path it is given. The header case adds 8176 random
    /// bytes to the 16 of the SQLite signature, 8192 in all, so it starts like a database but is
    /// not one. The last three are sound SQLite files that only a look at the prefs schema can
    /// reject: wrong columns, a table with no primary key where 'cash' is both 5 and 6, and a view,
    /// which SQLite lets nobody insert into without a trigger.
    /// </summary>
    private static readonly Dictionary<string, Action<string>> BadStores = new()
    {
        ["random bytes"] = path => File.WriteAllBytes(path, Garbage(8192, seed: 7)),
        ["a text file"] = path => File.WriteAllText(path, "cash=500\nrespect=3\n"),
        ["a database header over garbage"] = path =>
            File.WriteAllBytes(path, [.. Encoding.ASCII.GetBytes("SQLite format 3\0"), .. Garbage(8176, seed: 3)]),
        ["a real store with a damaged page"] = DamagePageOfRealStore,
        ["a database whose prefs table has other columns"] = path =>
            Run(path, "CREATE TABLE prefs (name TEXT, score REAL); INSERT INTO prefs VALUES ('Ada', 1.5);"),
        ["a prefs table rebuilt without its constraints, holding a NULL key"] = path => Run(path, """
            CREATE TABLE prefs (key TEXT, int_value INTEGER, text_value TEXT);
            INSERT INTO prefs VALUES (NULL, 1, NULL), ('cash', 5, NULL), ('cash', 6, NULL);
            """),
        ["prefs as a view"] = path => Run(path, """
            CREATE TABLE kept (key TEXT PRIMARY KEY, int_value INTEGER, text_value TEXT);
            CREATE VIEW prefs AS SELECT * FROM kept;
            """),
    };

    /// <summary>
    /// Each pair is an insert and the text the log must give after "skipped ". A row without a text
    /// key is described by the kind of its key, the others by the key itself. 5000000000 is stored
    /// without trouble by SQLite but is above the int limit of 2147483647.
    /// </summary>
    public static TheoryData<string, string> UnusableRows => new()
    {
        { "INSERT INTO prefs VALUES (NULL, 1, NULL)", "a row whose key is NULL" },
        { "INSERT INTO prefs VALUES (X'00FF', 1, NULL)", "a row whose key is a blob" },
        { "INSERT INTO prefs VALUES (42, 1, NULL)", "a row whose key is an integer" },
        { "INSERT INTO prefs VALUES ('odd', 1.5, NULL)", "key 'odd'" },
        { "INSERT INTO prefs VALUES ('both', 1, 'one')", "key 'both'" },
        { "INSERT INTO prefs VALUES ('neither', NULL, NULL)", "key 'neither'" },
        { "INSERT INTO prefs VALUES ('bytes', NULL, X'41')", "key 'bytes'" },
        { "INSERT INTO prefs VALUES ('huge', 5000000000, NULL)", "key 'huge'" },
    };

    /// <summary>A table without NOT NULL, a type on the key or the value check (as an old tool might leave it) can hold rows the game never wrote.</summary>
    [Theory]
    [MemberData(nameof(UnusableRows))]
    public void A_row_the_game_cannot_use_is_skipped_and_logged_and_the_rest_of_the_save_is_played(string row, string logged)
    {
        // The key has no type, so SQLite keeps 42 as an integer where a TEXT column would turn it
        // into '42'. A primary key like this one also accepts NULL in SQLite unless NOT NULL is
        // written out.
        Run(DbPath, $"""
            CREATE TABLE prefs (key PRIMARY KEY, int_value INTEGER, text_value TEXT);
            INSERT INTO prefs VALUES ('cash', 7, NULL), ('name', NULL, 'Ada');
            {row};
            """);

        using (var store = SqlitePreferences.Open(folder.Path, log, clock))
        {
            // Bad rows alone do not condemn the file: no notice is shown and nothing is moved.
            Assert.Null(store.Notice);
            Assert.Null(store.SetAsidePath);
            Assert.Equal(["cash", "name"], store.Entries().Select(entry => entry.Key));
            Assert.Equal(7, store.GetInt("cash"));
            Assert.True(log.Contains(LogLevel.Warning, "skipped " + logged));
            // Changing 7 to 8 shows that the odd table still takes writes.
            store.SetInt("cash", 8);
        }

        // The first store is closed by now, so 8 can only come from the disk.
        using var reopened = SqlitePreferences.Open(folder.Path, new MemoryLog(), clock);
        Assert.Equal(8, reopened.GetInt("cash"));
    }

    /// <summary>
    /// Runs raw SQL past the store, creating the file if it is missing. Without Pooling=False the
    /// connection could stay open in the pool after Dispose and keep hold of a file the test is
    /// about to read, move or open.
    /// </summary>
    private static void Run(string path, string sql)
    {
        using var db = new SqliteConnection($"Data Source={path};Pooling=False");
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    [Theory]
    [MemberData(nameof(UnreadableStores))]
    public void An_unreadable_store_is_set_aside_and_a_fresh_one_started(string kind)
    {
        BadStores[kind](DbPath);
        // Taken before Open touches the file, so the later comparison proves that the set-aside
        // copy is the same byte for byte.
        byte[] original = File.ReadAllBytes(DbPath);

        using (var store = SqlitePreferences.Open(folder.Path, log, clock))
        {
            Assert.Equal(SqlitePreferences.CorruptNotice, store.Notice);
            Assert.Equal(folder.File(SetAsideName), store.SetAsidePath);
            // Nothing is salvaged, not even from the case that held 400 good rows before its page
            // was damaged.
            Assert.Empty(store.Entries());
            store.SetInt("cash", 42);
        }

        Assert.Equal(original, File.ReadAllBytes(folder.File(SetAsideName)));
        Assert.True(log.Contains(LogLevel.Warning, folder.File(SetAsideName)));
        Assert.True(log.Contains(LogLevel.Warning, "fresh store"));

        // The bad file has left the prefs.db name, so this opening finds a normal store and has
        // nothing to tell.
        using var reopened = SqlitePreferences.Open(folder.Path, new MemoryLog(), clock);
        Assert.Null(reopened.Notice);
        Assert.Equal(42, reopened.GetInt("cash"));
    }

    [Fact]
    public void The_log_files_beside_an_unreadable_store_go_with_it()
    {
        File.WriteAllBytes(DbPath, Garbage(4096, seed: 1));
        // SQLite finds these two by adding -wal and -shm to the database's name. Left behind, they
        // would sit beside the fresh prefs.db as if they were its own.
        File.WriteAllBytes(DbPath + "-wal", Garbage(1000, seed: 2));
        File.WriteAllBytes(DbPath + "-shm", Garbage(500, seed: 3));

        using (var store = SqlitePreferences.Open(folder.Path, log, clock))
        {
            store.SetInt("cash", 1);
        }

        Assert.Equal(Garbage(1000, seed: 2), File.ReadAllBytes(folder.File(SetAsideName + "-wal")));
        Assert.True(File.Exists(folder.File(SetAsideName + "-shm"))); // SQLite's index of the log: it may be rebuilt
        // The fresh store may have a log of its own under this name, so the check fails only if
        // the old 1000 bytes are still there.
        Assert.False(File.Exists(DbPath + "-wal") && File.ReadAllBytes(DbPath + "-wal").AsSpan().SequenceEqual(Garbage(1000, seed: 2)));
        using var reopened = SqlitePreferences.Open(folder.Path, new MemoryLog(), clock);
        Assert.Equal(1, reopened.GetInt("cash"));
    }

    [Fact]
    public void A_second_bad_store_in_the_same_second_does_not_overwrite_the_first()
    {
        File.WriteAllText(DbPath, "first");
        // This opening moves "first" aside and starts a fresh store, which is deleted next to make
        // room for the second bad file. The clock stands still, so both ask for the same name and
        // the second has to take "-2".
        SqlitePreferences.Open(folder.Path, log, clock).Dispose();
        File.Delete(DbPath);
        File.WriteAllText(DbPath, "second");

        using var store = SqlitePreferences.Open(folder.Path, log, clock);

        Assert.Equal("first", File.ReadAllText(folder.File(SetAsideName)));
        Assert.Equal("second", File.ReadAllText(folder.File(SetAsideName + "-2")));
        Assert.Equal(folder.File(SetAsideName + "-2"), store.SetAsidePath);
    }

    [Fact]
    public void An_empty_file_left_by_a_first_run_that_died_is_used_as_a_fresh_store()
    {
        // SQLite treats a file of zero bytes as an empty database, so there is nothing here to
        // rescue.
        File.WriteAllBytes(DbPath, []);

        using var store = SqlitePreferences.Open(folder.Path, log, clock);
        store.SetInt("cash", 5);

        Assert.Null(store.Notice);
        Assert.DoesNotContain(folder.FileNames(), name => name.Contains("corrupt"));
    }

    [Fact]
    public void A_store_locked_by_another_program_is_left_in_place_and_the_session_runs_in_memory()
    {
        using var other = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        other.Open();
        using var hold = other.CreateCommand();
        // The journal mode matters: in WAL mode other connections can still read during BEGIN
        // EXCLUSIVE, while with a rollback journal they are shut out altogether.
        hold.CommandText = """
            PRAGMA journal_mode=DELETE;
            CREATE TABLE prefs (key TEXT NOT NULL PRIMARY KEY, int_value INTEGER, text_value TEXT);
            INSERT INTO prefs (key, int_value) VALUES ('cash', 900);
            BEGIN EXCLUSIVE;
            """;
        hold.ExecuteNonQuery();

        // One second keeps the test short, since the lock is not released until after this call.
        using var store = SqlitePreferences.Open(folder.Path, log, clock, busyTimeoutSeconds: 1);

        Assert.Equal(SqlitePreferences.InUseNotice, store.Notice);
        Assert.False(store.IsPersistent);
        Assert.Null(store.SetAsidePath);
        Assert.DoesNotContain(folder.FileNames(), name => name.Contains("corrupt"));
        store.SetInt("cash", 1);
        Assert.Equal(1, store.GetInt("cash"));

        using var rollback = other.CreateCommand();
        rollback.CommandText = "ROLLBACK";
        rollback.ExecuteNonQuery();
        other.Close();
        // The lock has to go first. The value is 900, not the session's 1, so nothing from memory
        // was written over the other program's data.
        using var later = SqlitePreferences.Open(folder.Path, new MemoryLog(), clock);
        Assert.Equal(900, later.GetInt("cash"));
    }

    /// <summary>Writes a store of several pages through the game's own code, then overwrites the table's root page.</summary>
    private static void DamagePageOfRealStore(string path)
    {
        // Open takes a folder and names the file itself, so the path passed in must end in
        // prefs.db.
        string dataFolder = Path.GetDirectoryName(path)!;
        using (var store = SqlitePreferences.Open(dataFolder, new MemoryLog(), new SystemClock()))
        {
            // 400 rows of an 8-character key and a 40-character value make 19200 bytes of text,
            // more than the 16384 of the four pages checked below.
            for (int i = 0; i < 400; i++)
            {
                store.SetString($"key-{i:D4}", new string('x', 40));
            }
        }

        // With a log left over, SQLite could read the good page from there and never meet the
        // damage.
        Assert.False(File.Exists(path + "-wal"), "closing the store should fold the log into prefs.db");
        const int pageSize = 4096;
        using var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);
        Assert.True(file.Length >= 4 * pageSize, "the store should span several pages");
        file.Position = pageSize; // page 2: the root of the first table created after the schema
        file.Write(Garbage(pageSize, seed: 11));
    }

    /// <summary>
    /// The same length and seed give the same bytes, so a test can call this again for the expected
    /// content instead of keeping a copy.
    /// </summary>
    private static byte[] Garbage(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
