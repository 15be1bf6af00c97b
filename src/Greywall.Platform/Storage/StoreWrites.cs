using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Greywall.Platform.Storage;

/// <summary>
/// The store's writes to prefs.db, each one statement committed at once, and the changes that could not be written
/// yet, kept in order until they can. Goes through SQLite's own calls rather than the data provider's commands: those
/// retry a locked file for whole seconds, and a write here must never hold up a frame for more than a few
/// milliseconds (<see cref="BusyWaitMilliseconds"/>). Not thread-safe: the store calls it from the main thread.
/// </summary>
internal sealed class StoreWrites : IDisposable
{
    /// <summary>How long one attempt waits for another program's lock before the change is kept for later.</summary>
    public const int BusyWaitMilliseconds = 5;

    private readonly SqliteConnection connection;
    private readonly sqlite3 db;
    private readonly sqlite3_stmt upsert;
    private readonly sqlite3_stmt delete;
    private readonly sqlite3_stmt deleteAll;
    private readonly sqlite3_stmt begin;
    private readonly sqlite3_stmt commit;
    private readonly sqlite3_stmt rollback;
    private readonly List<Change> waiting = new();

    /// <summary>Prepares the statements on <paramref name="connection"/>, which must hold the prefs table. Throws when it cannot be used.</summary>
    public StoreWrites(SqliteConnection connection)
    {
        this.connection = connection;
        db = connection.Handle ?? throw new InvalidOperationException("The connection is not open.");
        raw.sqlite3_busy_timeout(db, BusyWaitMilliseconds);
        var prepared = new List<sqlite3_stmt>();
        try
        {
            upsert = Prepare(
                "INSERT INTO prefs (key, int_value, text_value) VALUES (?1, ?2, ?3) " +
                "ON CONFLICT (key) DO UPDATE SET int_value = excluded.int_value, text_value = excluded.text_value");
            delete = Prepare("DELETE FROM prefs WHERE key = ?1");
            deleteAll = Prepare("DELETE FROM prefs");
            begin = Prepare("BEGIN IMMEDIATE");
            commit = Prepare("COMMIT");
            rollback = Prepare("ROLLBACK");
        }
        catch
        {
            foreach (var statement in prepared)
                statement.Dispose();
            throw;
        }

        sqlite3_stmt Prepare(string sql)
        {
            int rc = raw.sqlite3_prepare_v2(db, sql, out var statement);
            if (rc != raw.SQLITE_OK)
            {
                statement?.Dispose();
                throw new SqliteException($"SQLite Error {rc}: '{raw.sqlite3_errmsg(db).utf8_to_string()}'.", rc);
            }

            prepared.Add(statement);
            return statement;
        }
    }

    /// <summary>True while the file is open for reading only (a read-only file, or a read-only disk).</summary>
    public bool IsReadOnly => raw.sqlite3_db_readonly(db, "main") == 1;

    /// <summary>Changes made this session that are not on the disk yet, oldest first.</summary>
    public int Waiting => waiting.Count;

    /// <summary>
    /// Writes <paramref name="change"/> and commits it, or, when it cannot be written now or changes are already
    /// waiting (they go first, so the file never holds a newer value under an older one), keeps it for
    /// <see cref="TryWriteWaiting"/>. Returns null when it is on the disk, else why it is not.
    /// </summary>
    public StoreFailure? Write(Change change)
    {
        if (waiting.Count == 0)
        {
            int rc = Apply(change);
            if (rc == raw.SQLITE_DONE)
                return null;
            Keep(change);
            return Failure(rc);
        }

        Keep(change);
        return TryWriteWaiting();
    }

    /// <summary>Writes every waiting change in one transaction. Returns null when none is left waiting, else why they still wait.</summary>
    public StoreFailure? TryWriteWaiting()
    {
        if (waiting.Count == 0)
            return null;
        int rc = Step(begin);
        if (rc != raw.SQLITE_DONE)
            return Failure(rc);
        foreach (var change in waiting)
        {
            rc = Apply(change);
            if (rc != raw.SQLITE_DONE)
            {
                var failure = Failure(rc);
                Step(rollback);
                return failure;
            }
        }

        rc = Step(commit);
        if (rc != raw.SQLITE_DONE)
        {
            var failure = Failure(rc);
            if (raw.sqlite3_get_autocommit(db) == 0)
                Step(rollback);
            return failure;
        }

        waiting.Clear();
        return null;
    }

    /// <summary>The keys of the waiting changes, for the log (every key when all were deleted).</summary>
    public string DescribeWaiting() =>
        string.Join(", ", waiting.Select(change => change.Kind == ChangeKind.DeleteAll ? "(every key deleted)" : $"'{change.Key}'"));

    /// <summary>Folds the write-ahead log into the main file without waiting for other programs; false when it was busy.</summary>
    public bool Checkpoint()
    {
        int rc = raw.sqlite3_wal_checkpoint_v2(db, "main", raw.SQLITE_CHECKPOINT_FULL, out _, out _);
        return rc == raw.SQLITE_OK;
    }

    /// <summary>Lets the next attempts wait up to <paramref name="milliseconds"/> for a lock (the last attempt at close).</summary>
    public void WaitForLocks(int milliseconds) => raw.sqlite3_busy_timeout(db, milliseconds);

    public void Dispose()
    {
        upsert.Dispose();
        delete.Dispose();
        deleteAll.Dispose();
        begin.Dispose();
        commit.Dispose();
        rollback.Dispose();
        GC.KeepAlive(connection);
    }

    private int Apply(Change change)
    {
        switch (change.Kind)
        {
            case ChangeKind.Set:
                raw.sqlite3_bind_text(upsert, 1, change.Key);
                if (change.Value.IsInt)
                {
                    raw.sqlite3_bind_int(upsert, 2, change.Value.Int);
                    raw.sqlite3_bind_null(upsert, 3);
                }
                else
                {
                    raw.sqlite3_bind_null(upsert, 2);
                    raw.sqlite3_bind_text(upsert, 3, change.Value.Text!);
                }

                return Step(upsert);
            case ChangeKind.Delete:
                raw.sqlite3_bind_text(delete, 1, change.Key);
                return Step(delete);
            default:
                return Step(deleteAll);
        }
    }

    private static int Step(sqlite3_stmt statement)
    {
        int rc = raw.sqlite3_step(statement);
        raw.sqlite3_reset(statement);
        return rc;
    }

    /// <summary>Keeps a change for later; an earlier change of the same key (or every earlier change, for a delete-all) is dropped: only the newest counts.</summary>
    private void Keep(Change change)
    {
        if (change.Kind == ChangeKind.DeleteAll)
            waiting.Clear();
        else
            waiting.RemoveAll(earlier => earlier.Kind != ChangeKind.DeleteAll && earlier.Key == change.Key);
        waiting.Add(change);
    }

    private StoreFailure Failure(int rc) => new(rc & 0xFF, raw.sqlite3_errmsg(db).utf8_to_string());
}

internal enum ChangeKind
{
    Set,
    Delete,
    DeleteAll,
}

/// <summary>One change to the stored table.</summary>
internal readonly record struct Change(ChangeKind Kind, string Key, PreferenceValue Value)
{
    public static Change Set(string key, PreferenceValue value) => new(ChangeKind.Set, key, value);

    public static Change Delete(string key) => new(ChangeKind.Delete, key, default);

    public static readonly Change All = new(ChangeKind.DeleteAll, "", default);
}

/// <summary>Why a write did not reach the disk: SQLite's primary result code and its message.</summary>
internal readonly record struct StoreFailure(int Code, string Message)
{
    public const int Busy = 5;
    public const int Locked = 6;
    public const int ReadOnly = 8;
    public const int IoError = 10;
    public const int Full = 13;
    public const int CantOpen = 14;

    /// <summary>Another program holds the file: the change can be written once it lets go.</summary>
    public bool IsLock => Code is Busy or Locked;

    /// <summary>The reason as the player reads it, after "Your progress is not being saved: ".</summary>
    public string Reason => Code switch
    {
        Busy or Locked => "the save is locked by another program",
        ReadOnly => "the save file is read-only",
        Full => "the disk is full",
        IoError or CantOpen => "the save file could not be written to the disk",
        _ => $"the save refused the change ({Message})",
    };
}
