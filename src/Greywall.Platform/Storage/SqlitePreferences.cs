using System.Globalization;
using Greywall.Platform.Services;
using Microsoft.Data.Sqlite;

namespace Greywall.Platform.Storage;

/// <summary>
/// The preferences store kept in <c>prefs.db</c> in the data folder (SQLite, write-ahead log).
/// <para>
/// Reads are served from the in-memory table loaded at open. Every write is its own parameterised statement,
/// committed before the call returns: with the write-ahead log and synchronous=NORMAL a committed write survives
/// the game being killed (a power cut may lose the last writes until <see cref="Save"/>, which checkpoints the
/// log into the main file and syncs it). A write that fails is logged as an error and the value stays readable
/// for the rest of the session.
/// </para>
/// <para>
/// On open the file gets a quick integrity check. A file that is not a database, is damaged, or cannot be opened
/// or read is moved aside to <c>prefs.db.corrupt-YYYYMMDD-HHMMSS</c> (with its -wal, -shm and -journal files),
/// never deleted; a fresh store is started, the log gets a warning naming both files, and <see cref="Notice"/>
/// tells the player. When the data folder cannot be written at all, or another program holds the file locked, the
/// store runs in memory for the session, leaves the file alone, and <see cref="Notice"/> says progress will not be
/// saved.
/// </para>
/// Not thread-safe: the game uses it from its main thread.
/// </summary>
public sealed class SqlitePreferences : PreferencesTable, IDisposable
{
    public const string FileName = "prefs.db";

    public const string CorruptNotice =
        "Your saved progress could not be read. It was put aside and a fresh save was started.";

    public const string NotSavedNotice =
        "Your progress will not be saved this session: the save folder cannot be written.";

    public const string InUseNotice =
        "Your progress will not be saved this session: the save is in use by another copy of Greywall.";

    // A second copy of the game writing at the same moment holds the lock for milliseconds; waiting longer than
    // this would freeze the frame, so the write fails and is logged instead.
    private const int DefaultBusyTimeoutSeconds = 3;

    private const int SQLiteBusy = 5;
    private const int SQLiteLocked = 6;

    private static readonly string[] CompanionSuffixes = ["-wal", "-shm", "-journal"];

    private readonly ILog log;
    private SqliteConnection? connection;
    private SqliteCommand? upsert;
    private SqliteCommand? delete;
    private SqliteCommand? deleteAll;
    private string? notice;
    private bool disposed;

    private SqlitePreferences(string path, ILog log)
    {
        DatabasePath = path;
        this.log = log;
    }

    /// <summary>Where the store lives (or would live, when it runs in memory).</summary>
    public string DatabasePath { get; }

    /// <summary>False when the store could not be opened on disk and runs in memory for this session.</summary>
    public bool IsPersistent => connection is not null;

    /// <summary>Where an unreadable store found at open was moved, or null.</summary>
    public string? SetAsidePath { get; private set; }

    public override string? Notice => notice;

    /// <summary>Opens (or creates) <c>prefs.db</c> in <paramref name="dataFolder"/>, recovering as described on the type.</summary>
    public static SqlitePreferences Open(string dataFolder, ILog log, IClock clock) =>
        Open(dataFolder, log, clock, DefaultBusyTimeoutSeconds);

    internal static SqlitePreferences Open(string dataFolder, ILog log, IClock clock, int busyTimeoutSeconds)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentOutOfRangeException.ThrowIfLessThan(busyTimeoutSeconds, 1);

        string folder = Path.GetFullPath(dataFolder);
        var store = new SqlitePreferences(Path.Combine(folder, FileName), log);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            return store.RunInMemory($"the data folder {folder} cannot be created ({e.Message})");
        }

        if (File.Exists(store.DatabasePath))
        {
            try
            {
                store.CheckAndLoad(busyTimeoutSeconds);
                store.Attach(busyTimeoutSeconds);
                log.Info($"Preferences: opened {store.DatabasePath} ({store.Entries().Count} keys).");
                return store;
            }
            catch (SqliteException e) when (e.SqliteErrorCode is SQLiteBusy or SQLiteLocked)
            {
                // Locked is not damaged: the file is left where it is, for the copy of the game that holds it.
                store.Detach();
                store.Unload();
                return store.RunInMemory($"{store.DatabasePath} is locked by another program ({e.Message})", InUseNotice);
            }
            catch (Exception e) when (e is SqliteException or InvalidDataException || IsFileSystemFailure(e))
            {
                store.Detach();
                if (!CanWriteIn(folder))
                {
                    return store.RunInMemory($"{store.DatabasePath} cannot be opened ({Reason(e)}) and {folder} cannot be written");
                }

                store.Unload();
                if (!store.SetAside(clock, Reason(e)))
                {
                    return store.RunInMemory($"{store.DatabasePath} could not be moved aside");
                }
            }
        }

        try
        {
            store.Attach(busyTimeoutSeconds);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException || IsFileSystemFailure(e))
        {
            store.Detach();
            return store.RunInMemory($"a fresh store cannot be created at {store.DatabasePath} ({Reason(e)})");
        }

        log.Info($"Preferences: started a fresh store at {store.DatabasePath}.");
        return store;
    }

    /// <summary>Checkpoints the write-ahead log into the main file and syncs it, so the writes so far survive a power cut.</summary>
    public override void Save()
    {
        CheckWritable();
        if (connection is null)
        {
            return;
        }

        try
        {
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA wal_checkpoint(FULL)";
            using var reader = command.ExecuteReader();
            if (reader.Read() && reader.GetInt32(0) != 0)
            {
                log.Warning($"Preferences: {DatabasePath} was busy; the save is committed but not yet folded into the main file.");
            }
        }
        catch (SqliteException e)
        {
            log.Error($"Preferences: could not save {DatabasePath} ({e.Message}).");
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Detach();
    }

    protected override void CheckWritable() => ObjectDisposedException.ThrowIf(disposed, this);

    protected override void PersistSet(string key, PreferenceValue value)
    {
        if (upsert is null)
        {
            return;
        }

        upsert.Parameters["$key"].Value = key;
        upsert.Parameters["$int"].Value = value.IsInt ? value.Int : DBNull.Value;
        upsert.Parameters["$text"].Value = (object?)value.Text ?? DBNull.Value;
        Execute(upsert, $"write '{key}'");
    }

    protected override void PersistDelete(string key)
    {
        if (delete is null)
        {
            return;
        }

        delete.Parameters["$key"].Value = key;
        Execute(delete, $"delete '{key}'");
    }

    protected override void PersistDeleteAll()
    {
        if (deleteAll is not null)
        {
            Execute(deleteAll, "delete every key");
        }
    }

    private void Execute(SqliteCommand command, string what)
    {
        try
        {
            command.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            log.Error($"Preferences: could not {what} in {DatabasePath} ({e.Message}); the change holds for this session only.");
        }
    }

    /// <summary>
    /// Checks the existing file and loads every row through a read-only connection. Read-only, so that a file that
    /// fails here is set aside as it was found: a writable connection would fold the write-ahead log into the damaged
    /// file, or delete the log, when it closes. (The -shm file is only SQLite's index of the log and may be rebuilt.)
    /// Throws when the file cannot be used as our store.
    /// </summary>
    private void CheckAndLoad(int busyTimeoutSeconds)
    {
        using var reading = Connect(SqliteOpenMode.ReadOnly, busyTimeoutSeconds);
        string check = string.Join("; ", Query(reading, "PRAGMA quick_check", reader => reader.GetString(0)));
        if (check != "ok")
        {
            throw new InvalidDataException($"the integrity check found: {Shorten(check)}");
        }

        bool hasTable = Query(reading, "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = 'prefs'",
            reader => reader.GetInt64(0)).Single() > 0;
        if (hasTable)
        {
            LoadRows(reading);
        }
    }

    /// <summary>Opens (creating if needed) the connection every write goes through.</summary>
    private void Attach(int busyTimeoutSeconds)
    {
        connection = Connect(SqliteOpenMode.ReadWriteCreate, busyTimeoutSeconds);
        string journal = Query(connection, "PRAGMA journal_mode=WAL", reader => reader.GetString(0)).FirstOrDefault() ?? "";
        if (!journal.Equals("wal", StringComparison.OrdinalIgnoreCase))
        {
            log.Warning($"Preferences: {DatabasePath} runs with journal mode '{journal}' instead of the write-ahead log.");
        }

        NonQuery("PRAGMA synchronous=NORMAL");
        NonQuery("""
            CREATE TABLE IF NOT EXISTS prefs (
                key TEXT NOT NULL PRIMARY KEY,
                int_value INTEGER,
                text_value TEXT,
                CHECK ((int_value IS NULL) <> (text_value IS NULL))
            )
            """);

        upsert = Prepare(
            "INSERT INTO prefs (key, int_value, text_value) VALUES ($key, $int, $text) " +
            "ON CONFLICT (key) DO UPDATE SET int_value = excluded.int_value, text_value = excluded.text_value",
            "$key", "$int", "$text");
        delete = Prepare("DELETE FROM prefs WHERE key = $key", "$key");
        deleteAll = Prepare("DELETE FROM prefs");
    }

    private SqliteConnection Connect(SqliteOpenMode mode, int busyTimeoutSeconds)
    {
        var settings = new SqliteConnectionStringBuilder
        {
            DataSource = DatabasePath,
            Mode = mode,
            Pooling = false, // closing must release the file, so that it can be moved aside
            DefaultTimeout = busyTimeoutSeconds,
        };
        var opened = new SqliteConnection(settings.ToString());
        try
        {
            opened.Open();
            return opened;
        }
        catch
        {
            opened.Dispose();
            throw;
        }
    }

    private void LoadRows(SqliteConnection reading)
    {
        var rows = Query(reading, "SELECT key, int_value, text_value, typeof(int_value) FROM prefs", reader => (
            Key: reader.GetString(0),
            Int: reader.IsDBNull(1) ? (long?)null : reader.GetInt64(1),
            Text: reader.IsDBNull(2) ? null : reader.GetString(2),
            IntType: reader.GetString(3)));
        foreach (var row in rows)
        {
            if (row.Text is not null && row.Int is null)
            {
                Load(row.Key, PreferenceValue.Of(row.Text));
            }
            else if (row.Text is null && row.IntType == "integer" && row.Int is >= int.MinValue and <= int.MaxValue)
            {
                Load(row.Key, PreferenceValue.Of((int)row.Int.Value));
            }
            else
            {
                log.Warning($"Preferences: skipped key '{row.Key}' in {DatabasePath}: its value is not a 32-bit int or a string.");
            }
        }
    }

    private void Detach()
    {
        upsert?.Dispose();
        delete?.Dispose();
        deleteAll?.Dispose();
        upsert = delete = deleteAll = null;
        connection?.Dispose();
        connection = null;
    }

    /// <summary>Moves the unreadable file and its companions to a timestamped name that is not taken yet.</summary>
    private bool SetAside(IClock clock, string reason)
    {
        string stamp = clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{DatabasePath}.corrupt-{stamp}";
        for (int n = 2; Taken(target); n++)
        {
            target = $"{DatabasePath}.corrupt-{stamp}-{n}";
        }

        try
        {
            File.Move(DatabasePath, target, overwrite: false);
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            log.Error($"Preferences: {DatabasePath} cannot be read ({reason}) and could not be moved aside ({e.Message}); it was left as it is.");
            return false;
        }

        SetAsidePath = target;
        notice = CorruptNotice;
        foreach (string suffix in CompanionSuffixes)
        {
            if (!File.Exists(DatabasePath + suffix))
            {
                continue;
            }

            try
            {
                File.Move(DatabasePath + suffix, target + suffix, overwrite: false);
            }
            catch (Exception e) when (IsFileSystemFailure(e))
            {
                // A leftover log beside a fresh store would be replayed into it, so no fresh store is started.
                log.Error($"Preferences: moved {DatabasePath} to {target} but could not move its {suffix} file ({e.Message}).");
                return false;
            }
        }

        log.Warning($"Preferences: {DatabasePath} could not be read ({reason}). It was moved to {target} and a fresh store was started.");
        return true;

        static bool Taken(string path) =>
            File.Exists(path) || CompanionSuffixes.Any(suffix => File.Exists(path + suffix));
    }

    private SqlitePreferences RunInMemory(string why, string playerNotice = NotSavedNotice)
    {
        notice = playerNotice;
        log.Warning($"Preferences: {why}; progress is kept in memory and will not be saved this session.");
        return this;
    }

    private static bool CanWriteIn(string folder)
    {
        try
        {
            string probe = Path.Combine(folder, $".{FileName}.write-test-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return true;
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            return false;
        }
    }

    private static bool IsFileSystemFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException;

    private static string Reason(Exception e) => e.Message;

    private static string Shorten(string text) => text.Length <= 200 ? text : text[..200] + "…";

    private static List<T> Query<T>(SqliteConnection db, string sql, Func<SqliteDataReader, T> read)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read())
        {
            rows.Add(read(reader));
        }

        return rows;
    }

    private void NonQuery(string sql)
    {
        using var command = connection!.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private SqliteCommand Prepare(string sql, params string[] parameters)
    {
        var command = connection!.CreateCommand();
        command.CommandText = sql;
        foreach (string name in parameters)
        {
            command.Parameters.Add(new SqliteParameter { ParameterName = name });
        }

        command.Prepare();
        return command;
    }
}
