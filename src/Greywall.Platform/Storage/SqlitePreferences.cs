using System.Globalization;
using Greywall.Platform.Core;
using Greywall.Platform.Services;
using Microsoft.Data.Sqlite;

namespace Greywall.Platform.Storage;

/// <summary>
/// The preferences store kept in <c>prefs.db</c> in the data folder (SQLite, write-ahead log).
/// <para>
/// Reads are served from the in-memory table loaded at open. Every write is its own parameterised statement,
/// committed before the call returns: with the write-ahead log and synchronous=NORMAL a committed write survives
/// the game being killed (a power cut may lose the last writes until <see cref="Save"/>, which checkpoints the
/// log into the main file and syncs it).
/// </para>
/// <para>
/// A write never holds up a frame: one that finds the file locked by another program waits a few milliseconds at
/// most, then the change is kept in order with any others and written by the frames after it
/// (<see cref="RetryWaitingWrites"/>, every <see cref="RetrySeconds"/> of real time), once the file takes it. The
/// value stays readable meanwhile. The first write that fails (read-only file, full disk, a change the file refuses)
/// is logged and tells the player at once through <see cref="Notice"/> that progress is not being saved and why; a
/// lock does so once it has held a change back for <see cref="LockNoticeSeconds"/>. From then on
/// <see cref="ProgressKept"/> is false.
/// </para>
/// <para>
/// On open the file gets a quick integrity check and its table is checked to be one the store can write. A file that
/// is not a database, is damaged, holds a table of another shape, or cannot be opened or read is moved aside to
/// <c>prefs.db.corrupt-YYYYMMDD-HHMMSS</c> (with its -wal, -shm and -journal files), never deleted; a fresh store is
/// started, the log gets a warning naming both files, and <see cref="Notice"/> tells the player. Rows whose key is
/// not text, or whose value is not a 32-bit int or a string, are skipped and logged. A readable save in a folder
/// that cannot be written, or in a read-only file, is loaded and played without saving, saying so. When the data
/// folder cannot be written at all, prefs.db is a folder, or another program holds the file locked, the store runs
/// in memory for the session, leaves the file alone, and <see cref="Notice"/> says progress will not be saved.
/// </para>
/// Not thread-safe: the game uses it from its main thread.
/// </summary>
public sealed class SqlitePreferences : PreferencesTable, IDisposable, ILateSystem
{
    public const string FileName = "prefs.db";

    public const string CorruptNotice =
        "Your saved progress could not be read. It was put aside and a fresh save was started.";

    public const string NotSavedNotice =
        "Your progress will not be saved this session: the save folder cannot be written.";

    public const string InUseNotice =
        "Your progress will not be saved this session: the save is in use by another copy of Greywall.";

    public const string ReadOnlyFolderNotice =
        "Your save was loaded, but its folder cannot be written: you can play, and what you do now will not be saved.";

    public const string ReadOnlyFileNotice =
        "Your save was loaded, but the file is read-only: you can play, and what you do now will not be saved.";

    /// <summary>What the player is told when prefs.db is a folder.</summary>
    public static string FolderInTheWayNotice(string path) =>
        $"Your progress will not be saved this session: {path} is a folder, not a save file. Move it away to keep your progress.";

    /// <summary>What the player is told once a change could not be written: the reason is read-only, locked, disk full...</summary>
    public static string NotBeingSavedNotice(string reason) =>
        $"Your progress is not being saved: {reason}. You can play on, but what you do now may be lost.";

    /// <summary>Real seconds between attempts to write the changes that wait.</summary>
    public const double RetrySeconds = 0.5;

    /// <summary>Real seconds a lock may hold changes back before the player is told.</summary>
    public const double LockNoticeSeconds = 2;

    // Only for reading the file at open, before the first frame: a second copy of the game writing at that moment
    // holds the lock for milliseconds. Writes never wait this long (see StoreWrites).
    private const int DefaultBusyTimeoutSeconds = 3;

    // The last attempt at close may wait this long for a lock, so that a change held back is not lost on the way out.
    private const int CloseWaitMilliseconds = 1000;

    private const int SQLiteBusy = 5;
    private const int SQLiteLocked = 6;

    // At most this many skipped rows are named in the log; the rest are counted.
    private const int SkippedRowsNamed = 10;

    private static readonly string[] CompanionSuffixes = ["-wal", "-shm", "-journal"];

    private readonly ILog log;
    private SqliteConnection? connection;
    private StoreWrites? writes;
    private string? notice;
    private bool disposed;
    private StoreFailure? lastFailure;
    private double? waitingSince;
    private double nextRetryAt;
    private bool toldNotSaving;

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

    public override bool ProgressKept => !toldNotSaving;

    /// <summary>Changes made this session that have not reached the disk yet (held back by a lock or a failing disk).</summary>
    public int WaitingWrites => writes?.Waiting ?? 0;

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

        if (Directory.Exists(store.DatabasePath))
        {
            return store.RunInMemory($"{store.DatabasePath} is a folder, not a save file", FolderInTheWayNotice(store.DatabasePath));
        }

        if (File.Exists(store.DatabasePath))
        {
            bool folderWritable = CanWriteIn(folder);
            try
            {
                if (folderWritable)
                {
                    store.CheckAndLoad(store.DatabasePath, busyTimeoutSeconds);
                }
                else
                {
                    store.CheckAndLoadCopy(busyTimeoutSeconds);
                }
            }
            catch (SqliteException e) when (e.SqliteErrorCode is SQLiteBusy or SQLiteLocked)
            {
                // Locked is not damaged: the file is left where it is, for the copy of the game that holds it.
                store.Unload();
                return store.RunInMemory($"{store.DatabasePath} is locked by another program ({e.Message})", InUseNotice);
            }
            catch (Exception e) when (IsUnreadable(e))
            {
                store.Unload();
                if (!folderWritable)
                {
                    return store.RunInMemory($"{store.DatabasePath} cannot be opened ({Reason(e)}) and {folder} cannot be written");
                }

                if (!store.SetAside(clock, Reason(e)))
                {
                    return store.RunInMemory($"{store.DatabasePath} could not be moved aside");
                }

                return store.StartFresh(busyTimeoutSeconds);
            }

            // The save is read: from here on it is played, saved or not.
            if (!folderWritable)
            {
                return store.RunInMemory($"{folder} cannot be written; the {store.Entries().Count} keys of {store.DatabasePath} were read", ReadOnlyFolderNotice);
            }

            try
            {
                store.Attach(busyTimeoutSeconds);
            }
            catch (SqliteException e) when (e.SqliteErrorCode is SQLiteBusy or SQLiteLocked)
            {
                store.Detach();
                return store.RunInMemory($"{store.DatabasePath} was read but is locked by another program ({e.Message})", InUseNotice);
            }
            catch (Exception e) when (IsUnreadable(e))
            {
                store.Detach();
                return store.RunInMemory($"{store.DatabasePath} was read but cannot be opened for writing ({Reason(e)})", ReadOnlyFileNotice);
            }

            if (store.writes!.IsReadOnly)
            {
                store.Detach();
                return store.RunInMemory($"{store.DatabasePath} is read-only; its {store.Entries().Count} keys were read", ReadOnlyFileNotice);
            }

            log.Info($"Preferences: opened {store.DatabasePath} ({store.Entries().Count} keys).");
            return store;
        }

        return store.StartFresh(busyTimeoutSeconds);
    }

    private SqlitePreferences StartFresh(int busyTimeoutSeconds)
    {

        try
        {
            Attach(busyTimeoutSeconds);
        }
        catch (Exception e) when (IsUnreadable(e))
        {
            Detach();
            return RunInMemory($"a fresh store cannot be created at {DatabasePath} ({Reason(e)})");
        }

        if (writes!.IsReadOnly)
        {
            Detach();
            return RunInMemory($"a fresh store at {DatabasePath} opens read-only", ReadOnlyFileNotice);
        }

        log.Info($"Preferences: started a fresh store at {DatabasePath}.");
        return this;
    }

    /// <summary>Checkpoints the write-ahead log into the main file and syncs it, so the writes so far survive a power cut.</summary>
    public override void Save()
    {
        CheckWritable();
        if (writes is null)
        {
            return;
        }

        if (writes.Waiting > 0)
        {
            Settle(writes.TryWriteWaiting(), "write the changes that wait");
            if (writes.Waiting > 0)
            {
                return;
            }
        }

        if (!writes.Checkpoint())
        {
            log.Warning($"Preferences: {DatabasePath} was busy; the save is committed but not yet folded into the main file.");
        }
    }

    /// <summary>
    /// Writes the changes a lock or a failing disk held back, when <see cref="RetrySeconds"/> have passed since the last
    /// attempt, and tells the player once a lock has held them back for <see cref="LockNoticeSeconds"/>. The hosts call
    /// it every frame with the real time; it does nothing while no change waits.
    /// </summary>
    public void RetryWaitingWrites(double realTime)
    {
        if (writes is null || writes.Waiting == 0 || disposed)
        {
            return;
        }

        waitingSince ??= realTime;
        if (realTime >= nextRetryAt)
        {
            nextRetryAt = realTime + RetrySeconds;
            Settle(writes.TryWriteWaiting(), "write the changes that wait");
        }

        if (lastFailure is { IsLock: true } locked && realTime - waitingSince >= LockNoticeSeconds)
        {
            TellNotSaving(locked);
        }
    }

    void ILateSystem.LateFrame(Engine engine) => RetryWaitingWrites(engine.Time.RealTime);

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (writes is { Waiting: > 0 })
        {
            writes.WaitForLocks(CloseWaitMilliseconds);
            if (writes.TryWriteWaiting() is { } failure)
            {
                log.Error($"Preferences: {writes.Waiting} change(s) could not be written to {DatabasePath} before closing ({failure.Message}) and are lost: {writes.DescribeWaiting()}.");
            }
            else
            {
                log.Info($"Preferences: the changes that waited were written to {DatabasePath} at close.");
            }
        }

        Detach();
    }

    protected override void CheckWritable() => ObjectDisposedException.ThrowIf(disposed, this);

    protected override void PersistSet(string key, PreferenceValue value) => Write(Change.Set(key, value), $"write '{key}'");

    protected override void PersistDelete(string key) => Write(Change.Delete(key), $"delete '{key}'");

    protected override void PersistDeleteAll() => Write(Change.All, "delete every key");

    private void Write(Change change, string what)
    {
        if (writes is not null)
        {
            Settle(writes.Write(change), what);
        }
    }

    /// <summary>Takes the outcome of a write: logs the first failure, tells the player when it is not a passing lock, notes a recovery.</summary>
    private void Settle(StoreFailure? failure, string what)
    {
        if (failure is not { } failed)
        {
            if (lastFailure is not null)
            {
                log.Info($"Preferences: the changes that waited are written to {DatabasePath}.");
                lastFailure = null;
                waitingSince = null;
            }

            return;
        }

        if (lastFailure is null)
        {
            log.Error($"Preferences: could not {what} in {DatabasePath} ({failed.Message}); the change holds for this session and is written once the file takes it.");
        }

        lastFailure = failed;
        if (!failed.IsLock)
        {
            TellNotSaving(failed);
        }
    }

    private void TellNotSaving(StoreFailure failure)
    {
        if (toldNotSaving)
        {
            return;
        }

        toldNotSaving = true;
        notice = NotBeingSavedNotice(failure.Reason);
        log.Warning($"Preferences: the player is told progress is not being saved: {failure.Reason}.");
    }

    /// <summary>
    /// Checks the existing file and loads every row through a read-only connection. Read-only, so that a file that
    /// fails here is set aside as it was found: a writable connection would fold the write-ahead log into the damaged
    /// file, or delete the log, when it closes. (The -shm file is only SQLite's index of the log and may be rebuilt.)
    /// Throws when the file cannot be used as our store.
    /// </summary>
    private void CheckAndLoad(string path, int busyTimeoutSeconds)
    {
        using var reading = Connect(path, SqliteOpenMode.ReadOnly, busyTimeoutSeconds);
        string check = string.Join("; ", Query(reading, "PRAGMA quick_check", reader => reader.GetString(0)));
        if (check != "ok")
        {
            throw new InvalidDataException($"the integrity check found: {Shorten(check)}");
        }

        string? kind = Query(reading, "SELECT type FROM sqlite_schema WHERE name = 'prefs'", reader => reader.GetString(0)).FirstOrDefault();
        if (kind is null)
        {
            return;
        }

        if (kind != "table")
        {
            throw new InvalidDataException($"'prefs' is a {kind}, not a table");
        }

        // The table must take the store's writes: the same statements are prepared (not run) here.
        try
        {
            using var probe = new StoreWrites(reading);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is not (SQLiteBusy or SQLiteLocked))
        {
            throw new InvalidDataException($"its prefs table cannot be written by this game ({e.Message})");
        }

        LoadRows(reading);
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

        writes = new StoreWrites(connection);
    }

    /// <summary>
    /// Reads a save whose folder cannot be written: SQLite cannot open a write-ahead-log file there, not even to read
    /// it, so the file and its log are copied to a private temporary folder, read there, and the copy removed.
    /// </summary>
    private void CheckAndLoadCopy(int busyTimeoutSeconds)
    {
        var copy = Directory.CreateTempSubdirectory("greywall-save-");
        try
        {
            string copied = Path.Combine(copy.FullName, FileName);
            File.Copy(DatabasePath, copied);
            if (File.Exists(DatabasePath + "-wal"))
            {
                File.Copy(DatabasePath + "-wal", copied + "-wal");
            }

            CheckAndLoad(copied, busyTimeoutSeconds);
        }
        finally
        {
            try
            {
                copy.Delete(recursive: true);
            }
            catch (Exception e) when (IsFileSystemFailure(e))
            {
                log.Warning($"Preferences: could not remove the copy of the save read at {copy.FullName} ({e.Message}).");
            }
        }
    }

    private SqliteConnection Connect(SqliteOpenMode mode, int busyTimeoutSeconds) => Connect(DatabasePath, mode, busyTimeoutSeconds);

    private static SqliteConnection Connect(string path, SqliteOpenMode mode, int busyTimeoutSeconds)
    {
        var settings = new SqliteConnectionStringBuilder
        {
            DataSource = path,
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

    /// <summary>Loads every usable row; a row whose key is not text, or whose value is not a 32-bit int or a string, is skipped and logged.</summary>
    private void LoadRows(SqliteConnection reading)
    {
        var rows = Query(reading,
            "SELECT key, typeof(key), int_value, typeof(int_value), text_value, typeof(text_value) FROM prefs", reader => (
            Key: reader.GetString(1) == "text" ? reader.GetString(0) : null,
            KeyType: reader.GetString(1),
            Int: reader.GetString(3) == "integer" ? reader.GetInt64(2) : (long?)null,
            IntType: reader.GetString(3),
            Text: reader.GetString(5) == "text" ? reader.GetString(4) : null,
            TextType: reader.GetString(5)));
        int skipped = 0;
        foreach (var row in rows)
        {
            string? problem = null;
            if (row.Key is null)
            {
                problem = $"a row whose key is {Article(row.KeyType)}, not text";
            }
            else if (row.Text is not null && row.IntType == "null")
            {
                Load(row.Key, PreferenceValue.Of(row.Text));
            }
            else if (row.TextType == "null" && row.Int is >= int.MinValue and <= int.MaxValue)
            {
                Load(row.Key, PreferenceValue.Of((int)row.Int.Value));
            }
            else
            {
                problem = $"key '{row.Key}': its value is not a 32-bit int or a string";
            }

            if (problem is not null && ++skipped <= SkippedRowsNamed)
            {
                log.Warning($"Preferences: skipped {problem} in {DatabasePath}.");
            }
        }

        if (skipped > SkippedRowsNamed)
        {
            log.Warning($"Preferences: skipped {skipped - SkippedRowsNamed} more unusable rows in {DatabasePath}.");
        }

        static string Article(string type) => type switch
        {
            "null" => "NULL",
            "integer" => "an integer",
            _ => $"a {type}",
        };
    }

    private void Detach()
    {
        writes?.Dispose();
        writes = null;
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
        toldNotSaving = true;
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

    // What reading or opening a file the store cannot use throws. (InvalidCastException: a value of a type the provider would not read.)
    private static bool IsUnreadable(Exception e) =>
        e is SqliteException or InvalidDataException or InvalidCastException || IsFileSystemFailure(e);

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

}
