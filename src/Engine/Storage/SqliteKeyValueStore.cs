using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Steelfront.Engine.Storage;

/// <summary>
/// The save file: one SQLite table, loaded whole at open, every changed write committed on its own
/// (or with its batch) before the call returns. Only a file SQLite calls broken, or one that is not
/// ours, is moved aside and a fresh one started. Any other trouble (a full disk, a read-only file or
/// folder, a lock held by another program) keeps the file, keeps every change in memory, retries it
/// in the background and says so through <see cref="SaveProblem"/>. Nothing here throws.
/// </summary>
public sealed partial class SqliteKeyValueStore : KeyValueStoreBase
{
    private const string CreateTable =
        "CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, ival INTEGER, fval REAL, sval TEXT)";

    private const string Upsert =
        "INSERT INTO kv (key, type, ival, fval, sval) VALUES ($k, $t, $i, $f, $s) " +
        "ON CONFLICT(key) DO UPDATE SET type = excluded.type, ival = excluded.ival, fval = excluded.fval, sval = excluded.sval";

    /// <summary>No real key or value is longer (a binding, a name); a longer one is refused at load.</summary>
    public const int MaxStoredLength = 4096;

    /// <summary>
    /// (developer) Told of every commit: with its entries just before it is made, and with null
    /// once it returned. The kill bench uses it to know what the game had been told was saved.
    /// </summary>
    public static Action<long, IReadOnlyList<StoredEntry>?>? CommitTrace;

    private static long _commits;

    /// <summary>Seconds between two background retries of changes that could not be written.</summary>
    public const double RetrySeconds = 2.0;

    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteParameter? _pKey, _pType, _pInt, _pFloat, _pString;

    // Changes not yet in the file, by key; only the main thread touches it.
    private readonly Dictionary<string, StoredEntry> _unsaved = new(StringComparer.Ordinal);

    // Without the file's own values in memory, writing ours over it could only do harm.
    private readonly bool _mayWrite;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _nextRetry;
    private Task<string?>? _retry;
    private StoredEntry[] _retrying = [];

    private SqliteKeyValueStore(string path, SqliteConnection? connection, List<StoredEntry> rows, bool mayWrite)
    {
        FilePath = path;
        _connection = connection;
        _mayWrite = mayWrite;
        foreach (var row in rows) Load(row);
        if (connection != null) PrepareUpsert(connection);
    }

    /// <summary>The database file this store was opened on.</summary>
    public string FilePath { get; }

    /// <summary>False when changes are not reaching a file right now (kept in memory and retried, or memory only).</summary>
    public bool IsPersistent => _connection != null && _unsaved.Count == 0 && SaveProblem == null;

    /// <summary>Changes kept in memory because the file would not take them yet.</summary>
    public int UnsavedCount => _unsaved.Count;

    /// <summary>Opens or creates the store at <paramref name="path"/>, recovering from any bad file.</summary>
    public static SqliteKeyValueStore Open(string path)
    {
        string? dir = null;
        try
        {
            dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e)
        {
            Log.Error($"store: cannot create the folder for {path}: {e.Message}");
        }

        bool existed = File.Exists(path) || Directory.Exists(path);
        string? badFile = Directory.Exists(path) ? "a folder is where the save belongs" : NotARegularFile(path);
        if (badFile == null)
        {
            var snapshot = Snapshot.Take(path);
            var opened = TryOpen(path);
            if (opened.Conn != null) return new SqliteKeyValueStore(path, opened.Conn, opened.Rows, mayWrite: true);
            if (!opened.BadFile) return KeptAside(path, dir, existed, opened.Error);
            badFile = opened.Error.Message;
            // SQLite may have folded a stranger's log into the file while looking: keep what was there.
            snapshot?.Restore();
        }

        Log.Error($"store: {path} cannot be used ({badFile})");
        var aside = MoveAside(path);
        if (aside == null)
            return MemoryOnly(path, "Your save could not be read and could not be set aside, so progress this session will not be kept.",
                "the save could not be read or set aside", mayWrite: false);

        var asideName = Path.GetFileName(aside);
        Log.Error($"store: moved the unusable save to {aside}; starting a new one");
        var fresh = TryOpen(path);
        if (fresh.Conn == null)
        {
            Log.Error($"store: cannot create a new save at {path}: {fresh.Error}; keeping values in memory");
            return MemoryOnly(path, $"Your save could not be read. It was kept as {asideName}, but a new one could not be started.",
                Reason(fresh.Error.Code, path, dir), mayWrite: true);
        }

        return new SqliteKeyValueStore(path, fresh.Conn, fresh.Rows, mayWrite: true)
        {
            RecoveryNotice = $"Your save could not be read. It was kept as {asideName} and a new one was started.",
        };
    }

    // The file is kept as it is: its values are read if they can be, and changes wait for a retry.
    private static SqliteKeyValueStore KeptAside(string path, string? dir, bool existed, OpenFailure error)
    {
        string reason = Reason(error.Code, path, dir);
        Log.Error($"store: cannot open {path} for writing ({error.Message}): {reason}; progress is kept in memory and retried");
        if (!existed)
            return MemoryOnly(path, $"Progress is not being saved: {reason}.", reason, mayWrite: true);

        var read = OpenReadOnly(path, out string? readError);
        if (read == null)
        {
            Log.Error($"store: cannot read {path} either ({readError}); this session starts from defaults and leaves the file alone");
            return MemoryOnly(path, $"Your save cannot be read right now ({reason}). It was left as it is; this session will not be kept.",
                reason, mayWrite: false);
        }
        var rows = new List<StoredEntry>(read.Entries());
        read.Dispose();
        return new SqliteKeyValueStore(path, null, rows, mayWrite: true) { SaveProblem = reason };
    }

    /// <summary>
    /// Loads the store at <paramref name="path"/> without creating, repairing or writing anything
    /// (for dumping a save). The result holds the values in memory; writes to it are not kept.
    /// </summary>
    public static SqliteKeyValueStore? OpenReadOnly(string path, out string? error)
    {
        if (!File.Exists(path))
        {
            error = Directory.Exists(path) ? $"{path} is a folder, not a save" : $"no save at {path}";
            return null;
        }
        // A pipe or a device would hang the read for ever: only a plain file is opened.
        if (NotARegularFile(path) is { } odd)
        {
            error = $"{path} is {odd}, not a save";
            return null;
        }

        // With no -wal beside it the file holds everything, and opening it as immutable keeps
        // SQLite from creating a -shm. With a -wal (the game is running, or was killed) those
        // pages not yet folded into the main file must be read, which needs the usual side files.
        bool withLog = File.Exists(path + "-wal") && !Directory.Exists(path + "-wal");
        var source = withLog ? path : FileUri(path) + "?immutable=1";
        var cs = new SqliteConnectionStringBuilder { DataSource = source, Mode = SqliteOpenMode.ReadOnly, Pooling = false, DefaultTimeout = 1 }.ToString();
        using var conn = new SqliteConnection(cs);
        try
        {
            conn.Open();
            var rows = new List<StoredEntry>();
            if (Ours(conn) is { } notOurs)
            {
                error = $"{path} is not a save of this game ({notOurs})";
                return null;
            }
            if (HasTable(conn)) ReadRows(conn, path, rows);
            error = null;
            return new SqliteKeyValueStore(path, null, rows, mayWrite: false);
        }
        catch (Exception e)
        {
            error = $"cannot read {path}: {e.Message}";
            return null;
        }
    }

    /// <summary>Why changes are not reaching the file ("the disk is full"), or null while they are.</summary>
    public override string? SaveProblem { get; protected set; }

    /// <summary>Takes the result of a background retry and starts the next one when it is due; cheap every frame.</summary>
    public override void Tick()
    {
        if (_retry is { IsCompleted: true } done)
        {
            string? failure = done.Result;
            _retry = null;
            if (failure == null) Saved(_retrying);
            else
            {
                if (SaveProblem != failure) Log.Error($"store: retry of {_retrying.Length} change(s) to {FilePath} failed: {failure}");
                SaveProblem = failure;
            }
            _retrying = [];
        }
        if (_retry == null && _unsaved.Count > 0 && _mayWrite && _clock.Elapsed.TotalSeconds >= _nextRetry) StartRetry();
    }

    protected override void Close()
    {
        _retry?.Wait(TimeSpan.FromSeconds(3));
        if (_retry is { IsCompleted: true }) Tick();
        if (_unsaved.Count > 0 && _mayWrite)
        {
            // One last try in the foreground; what still fails is named in the log.
            var last = _unsaved.Values.ToArray();
            var failure = WriteWithOwnConnection(FilePath, last);
            if (failure == null) Saved(last);
            else Log.Error($"store: {last.Length} change(s) could not be saved to {FilePath} before closing: {failure}");
        }
        _upsert?.Dispose();
        _upsert = null;
        if (_connection == null) return;
        try
        {
            // Fold the log back into the main file so a closed save is one self-contained file.
            using var cmd = _connection.CreateCommand();
            cmd.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
            cmd.ExecuteNonQuery();
        }
        catch (Exception e)
        {
            Log.Error($"store: checkpoint of {FilePath} failed at close: {e.Message}");
        }
        _connection.Dispose();
        _connection = null;
    }

    protected override void Persist(in StoredEntry entry)
    {
        _unsaved[entry.Key] = entry;
        WriteUnsaved();
    }

    protected override void PersistAll(IReadOnlyList<StoredEntry> entries)
    {
        foreach (var e in entries) _unsaved[e.Key] = e;
        WriteUnsaved();
    }

    // Everything not yet in the file goes in one transaction: the change just made and whatever
    // failed before, so a batch stays whole. While a retry runs in the background it is left alone.
    private void WriteUnsaved()
    {
        // Once writes fail, the frame never waits on the file again: the retry timer takes over.
        if (_upsert == null || _connection == null || _retry != null || SaveProblem != null)
        {
            if (_mayWrite && SaveProblem == null) SaveProblem = "the save file is not open";
            return;
        }
        var entries = _unsaved.Values.ToArray();
        SqliteTransaction? tx = null;
        long seq = Interlocked.Increment(ref _commits);
        try
        {
            CommitTrace?.Invoke(seq, entries);
            tx = _connection.BeginTransaction();
            _upsert.Transaction = tx;
            foreach (var e in entries) Upsert1(e);
            tx.Commit();
            CommitTrace?.Invoke(seq, null);
            Saved(entries);
        }
        catch (Exception e)
        {
            try { tx?.Rollback(); }
            catch (Exception) { /* the failed commit already undid it */ }
            string reason = Reason(e is SqliteException se ? se.SqliteErrorCode : 0, FilePath, Path.GetDirectoryName(FilePath));
            if (SaveProblem == null) Log.Error($"store: write of '{entries[^1].Key}' to {FilePath} failed ({e.Message}): {reason}; kept in memory and retried");
            SaveProblem = reason;
            _nextRetry = _clock.Elapsed.TotalSeconds + RetrySeconds;
        }
        finally
        {
            _upsert.Transaction = null;
            tx?.Dispose();
        }
    }

    private void Saved(StoredEntry[] written)
    {
        foreach (var e in written)
            if (_unsaved.TryGetValue(e.Key, out var now) && SameValue(now, e)) _unsaved.Remove(e.Key);
        if (_unsaved.Count > 0 || SaveProblem == null) return;
        Log.Info($"store: progress is saved to {FilePath} again");
        SaveProblem = null;
        if (_connection == null) Reconnect();
    }

    private void StartRetry()
    {
        _retrying = _unsaved.Values.ToArray();
        string path = FilePath;
        var entries = _retrying;
        _retry = Task.Run(() => WriteWithOwnConnection(path, entries));
        _nextRetry = _clock.Elapsed.TotalSeconds + RetrySeconds;
    }

    // After a start without a usable file, the main connection comes back once a retry got through.
    private void Reconnect()
    {
        var conn = Connect(FilePath, out _);
        if (conn == null) return;
        _connection = conn;
        PrepareUpsert(conn);
    }

    private static string? WriteWithOwnConnection(string path, StoredEntry[] entries)
    {
        var conn = Connect(path, out int code);
        if (conn == null) return Reason(code, path, Path.GetDirectoryName(path));
        long seq = Interlocked.Increment(ref _commits);
        try
        {
            CommitTrace?.Invoke(seq, entries);
            using var tx = conn.BeginTransaction();
            using var cmd = conn.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = Upsert;
            var k = cmd.Parameters.Add("$k", SqliteType.Text);
            var t = cmd.Parameters.Add("$t", SqliteType.Integer);
            var i = cmd.Parameters.Add("$i", SqliteType.Integer);
            var f = cmd.Parameters.Add("$f", SqliteType.Real);
            var s = cmd.Parameters.Add("$s", SqliteType.Text);
            foreach (var e in entries)
            {
                Bind(e, k, t, i, f, s);
                cmd.ExecuteNonQuery();
            }
            tx.Commit();
            CommitTrace?.Invoke(seq, null);
            return null;
        }
        catch (Exception e)
        {
            return Reason(e is SqliteException se ? se.SqliteErrorCode : 0, path, Path.GetDirectoryName(path));
        }
        finally
        {
            conn.Dispose();
        }
    }

    private void Upsert1(in StoredEntry entry)
    {
        Bind(entry, _pKey!, _pType!, _pInt!, _pFloat!, _pString!);
        _upsert!.ExecuteNonQuery();
    }

    private static void Bind(in StoredEntry entry, SqliteParameter k, SqliteParameter t, SqliteParameter i, SqliteParameter f, SqliteParameter s)
    {
        k.Value = entry.Key;
        t.Value = (int)entry.Type;
        // A float also keeps its exact bits in ival: SQLite turns -0 into 0 and NaN into NULL,
        // while fval stays for anyone reading the file by hand.
        i.Value = entry.Type switch
        {
            StoredType.Int => entry.IntValue,
            StoredType.Float => BitConverter.SingleToInt32Bits(entry.FloatValue),
            _ => DBNull.Value,
        };
        f.Value = entry.Type == StoredType.Float && !float.IsNaN(entry.FloatValue) ? (double)entry.FloatValue : DBNull.Value;
        s.Value = entry.Type == StoredType.String ? entry.StringValue : DBNull.Value;
    }

    private void PrepareUpsert(SqliteConnection connection)
    {
        try
        {
            var cmd = connection.CreateCommand();
            cmd.CommandText = Upsert;
            _pKey = cmd.Parameters.Add("$k", SqliteType.Text);
            _pType = cmd.Parameters.Add("$t", SqliteType.Integer);
            _pInt = cmd.Parameters.Add("$i", SqliteType.Integer);
            _pFloat = cmd.Parameters.Add("$f", SqliteType.Real);
            _pString = cmd.Parameters.Add("$s", SqliteType.Text);
            cmd.Prepare();
            _upsert = cmd;
        }
        catch (Exception e)
        {
            Log.Error($"store: cannot prepare writes to {FilePath}: {e.Message}; changes are kept in memory and retried");
            _upsert = null;
            SaveProblem = Reason(e is SqliteException se ? se.SqliteErrorCode : 0, FilePath, Path.GetDirectoryName(FilePath));
        }
    }

    private static SqliteKeyValueStore MemoryOnly(string path, string notice, string reason, bool mayWrite) =>
        new(path, null, [], mayWrite) { RecoveryNotice = notice, SaveProblem = reason };
}
