using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Steelfront.Engine.Storage;

/// <summary>
/// The save file: one SQLite table, loaded whole at open, every changed write committed on its own
/// before the call returns. A file that cannot be read is moved aside and a fresh one started; if
/// no file can be used at all the store keeps values in memory only. Nothing here throws.
/// </summary>
public sealed class SqliteKeyValueStore : KeyValueStoreBase
{
    private const string CreateTable =
        "CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, ival INTEGER, fval REAL, sval TEXT)";

    private const string Upsert =
        "INSERT INTO kv (key, type, ival, fval, sval) VALUES ($k, $t, $i, $f, $s) " +
        "ON CONFLICT(key) DO UPDATE SET type = excluded.type, ival = excluded.ival, fval = excluded.fval, sval = excluded.sval";

    // SQLite result codes that say "not now" rather than "this file is bad": the file is kept as it is.
    private const int Busy = 5, Locked = 6, NoMem = 7, Full = 13;

    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteParameter? _pKey, _pType, _pInt, _pFloat, _pString;
    private bool _writeFailing;

    private SqliteKeyValueStore(string path, SqliteConnection? connection, List<StoredEntry> rows)
    {
        FilePath = path;
        _connection = connection;
        foreach (var row in rows) Load(row);
        if (connection != null) PrepareUpsert(connection);
    }

    /// <summary>The database file this store was opened on.</summary>
    public string FilePath { get; }

    /// <summary>False when values are kept in memory only (no usable file, or opened read-only).</summary>
    public bool IsPersistent => _connection != null;

    /// <summary>Opens or creates the store at <paramref name="path"/>, recovering from any bad file.</summary>
    public static SqliteKeyValueStore Open(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e)
        {
            Log.Error($"store: cannot create the folder for {path}: {e.Message}");
        }

        bool existed = File.Exists(path) || Directory.Exists(path);
        // A zero-byte file is a save whose creation was cut short, never one we left behind.
        string? failure = File.Exists(path) && SafeLength(path) == 0 ? "the file is empty" : null;
        if (failure == null)
        {
            var (conn, rows, error, transient) = TryOpen(path, SqliteOpenMode.ReadWriteCreate);
            if (conn != null) return new SqliteKeyValueStore(path, conn, rows);
            if (transient || !existed)
            {
                Log.Error($"store: cannot open {path}: {error}; keeping values in memory only");
                return MemoryOnly(path, transient
                    ? "Your save is in use or the disk is full, so progress this session will not be kept."
                    : "A save could not be created, so progress this session will not be kept.");
            }
            failure = error;
        }

        Log.Error($"store: {path} cannot be read ({failure})");
        var aside = MoveAside(path);
        if (aside == null)
            return MemoryOnly(path, "Your save could not be read and could not be set aside, so progress this session will not be kept.");

        var asideName = Path.GetFileName(aside);
        Log.Error($"store: moved the unreadable save to {aside}; starting a new one");
        var (fresh, freshRows, freshError, _) = TryOpen(path, SqliteOpenMode.ReadWriteCreate);
        if (fresh == null)
        {
            Log.Error($"store: cannot create a new save at {path}: {freshError}; keeping values in memory only");
            return MemoryOnly(path, $"Your save could not be read. It was kept as {asideName}, but a new one could not be started, so progress this session will not be kept.");
        }

        return new SqliteKeyValueStore(path, fresh, freshRows)
        {
            RecoveryNotice = $"Your save could not be read. It was kept as {asideName} and a new one was started.",
        };
    }

    /// <summary>
    /// Loads the store at <paramref name="path"/> without creating, repairing or writing anything
    /// (for dumping a save). The result holds the values in memory; writes to it are not kept.
    /// </summary>
    public static SqliteKeyValueStore? OpenReadOnly(string path, out string? error)
    {
        if (!File.Exists(path))
        {
            error = $"no save at {path}";
            return null;
        }

        // With no -wal beside it the file holds everything, and opening it as immutable keeps
        // SQLite from creating a -shm. With a -wal (the game is running, or was killed) those
        // pages not yet folded into the main file must be read, which needs the usual side files.
        var source = File.Exists(path + "-wal") ? path : FileUri(path) + "?immutable=1";
        var (conn, rows, openError, _) = TryOpen(source, SqliteOpenMode.ReadOnly);
        if (conn == null)
        {
            error = $"cannot read {path}: {openError}";
            return null;
        }

        conn.Dispose();
        error = null;
        return new SqliteKeyValueStore(path, null, rows);
    }

    protected override void Close()
    {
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
        if (_upsert == null) return;
        try
        {
            Upsert1(entry);
            WritesWork();
        }
        catch (Exception e)
        {
            WriteFailed(entry.Key, e);
        }
    }

    protected override void PersistAll(IReadOnlyList<StoredEntry> entries)
    {
        if (_upsert == null || _connection == null) return;
        SqliteTransaction? tx = null;
        try
        {
            tx = _connection.BeginTransaction();
            _upsert.Transaction = tx;
            foreach (var e in entries) Upsert1(e);
            tx.Commit();
            WritesWork();
        }
        catch (Exception e)
        {
            try { tx?.Rollback(); }
            catch (Exception) { /* the failed commit already undid it */ }
            WriteFailed(entries.Count > 0 ? entries[0].Key : "", e);
        }
        finally
        {
            _upsert.Transaction = null;
            tx?.Dispose();
        }
    }

    private void Upsert1(in StoredEntry entry)
    {
        _pKey!.Value = entry.Key;
        _pType!.Value = (int)entry.Type;
        // A float also keeps its exact bits in ival: SQLite turns -0 into 0 and NaN into NULL,
        // while fval stays for anyone reading the file by hand.
        _pInt!.Value = entry.Type switch
        {
            StoredType.Int => entry.IntValue,
            StoredType.Float => BitConverter.SingleToInt32Bits(entry.FloatValue),
            _ => DBNull.Value,
        };
        _pFloat!.Value = entry.Type == StoredType.Float && !float.IsNaN(entry.FloatValue) ? (double)entry.FloatValue : DBNull.Value;
        _pString!.Value = entry.Type == StoredType.String ? entry.StringValue : DBNull.Value;
        _upsert!.ExecuteNonQuery();
    }

    private void WritesWork()
    {
        if (!_writeFailing) return;
        _writeFailing = false;
        Log.Info($"store: writes to {FilePath} work again");
    }

    private void WriteFailed(string key, Exception e)
    {
        // One line per run of failures: a full disk would otherwise flood the log every frame.
        if (!_writeFailing) Log.Error($"store: write of '{key}' to {FilePath} failed: {e.Message}");
        _writeFailing = true;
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
            Log.Error($"store: cannot prepare writes to {FilePath}: {e.Message}; keeping values in memory only");
            _upsert = null;
        }
    }

    private static SqliteKeyValueStore MemoryOnly(string path, string notice) =>
        new(path, null, []) { RecoveryNotice = notice };

    private static (SqliteConnection? Conn, List<StoredEntry> Rows, string? Error, bool Transient) TryOpen(string path, SqliteOpenMode mode)
    {
        var rows = new List<StoredEntry>();
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            // Pooling would keep the file open after Dispose; saves are moved and reopened by path.
            Pooling = false,
            DefaultTimeout = 2,
        }.ToString();
        var conn = new SqliteConnection(cs);
        try
        {
            conn.Open();
            if (mode != SqliteOpenMode.ReadOnly)
            {
                Exec(conn, "PRAGMA journal_mode=WAL");
                // FULL syncs the log on every commit, so a write is on disk, not just in the OS cache,
                // when the call returns: it survives a killed process and a power cut alike.
                Exec(conn, "PRAGMA synchronous=FULL");
            }

            using (var check = conn.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check";
                var result = check.ExecuteScalar() as string;
                if (!string.Equals(result, "ok", StringComparison.Ordinal))
                {
                    conn.Dispose();
                    return (null, rows, $"integrity check failed: {result}", false);
                }
            }

            if (mode != SqliteOpenMode.ReadOnly) Exec(conn, CreateTable);
            else if (!HasTable(conn))
                return (conn, rows, null, false);

            using var select = conn.CreateCommand();
            select.CommandText = "SELECT key, type, ival, fval, sval FROM kv";
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                if (reader.IsDBNull(0)) continue;
                var key = reader.GetString(0);
                var type = reader.IsDBNull(1) ? -1L : reader.GetInt64(1);
                switch (type)
                {
                    case (long)StoredType.Int:
                        rows.Add(new StoredEntry(key, StoredType.Int, reader.IsDBNull(2) ? 0 : unchecked((int)reader.GetInt64(2)), 0f, ""));
                        break;
                    case (long)StoredType.Float:
                        float f = !reader.IsDBNull(2) ? BitConverter.Int32BitsToSingle(unchecked((int)reader.GetInt64(2)))
                            : !reader.IsDBNull(3) ? (float)reader.GetDouble(3) : 0f;
                        rows.Add(new StoredEntry(key, StoredType.Float, 0, f, ""));
                        break;
                    case (long)StoredType.String:
                        rows.Add(new StoredEntry(key, StoredType.String, 0, 0f, reader.IsDBNull(4) ? "" : reader.GetString(4)));
                        break;
                    default:
                        Log.Error($"store: skipping '{key}' in {path}: unknown type {type}");
                        break;
                }
            }
            return (conn, rows, null, false);
        }
        catch (Exception e)
        {
            conn.Dispose();
            var code = e is SqliteException se ? se.SqliteErrorCode & 0xFF : 0;
            return (null, rows, e.Message, code is Busy or Locked or NoMem or Full);
        }
    }

    private static bool HasTable(SqliteConnection conn)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT 1 FROM sqlite_master WHERE type = 'table' AND name = 'kv'";
        return cmd.ExecuteScalar() != null;
    }

    private static void Exec(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static long SafeLength(string path)
    {
        try { return new FileInfo(path).Length; }
        catch (Exception) { return -1; }
    }

    /// <summary>
    /// Renames the file (or whatever sits at the path) and its -wal/-shm to a dated name next to it,
    /// so the old save stays for the player or us to look at. Returns the new path, or null.
    /// </summary>
    private static string? MoveAside(string path)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (int n = 2; Taken(aside) || Taken(aside + "-wal") || Taken(aside + "-shm"); n++)
            aside = $"{path}.corrupt-{stamp}-{n}";

        try
        {
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
        }
        catch (Exception e)
        {
            Log.Error($"store: cannot move {path} aside: {e.Message}");
            return null;
        }

        // The side files go with it, named so SQLite would read them together; a log left
        // behind would otherwise be replayed into the fresh save.
        foreach (var suffix in (string[])["-wal", "-shm"])
        {
            var side = path + suffix;
            if (!File.Exists(side)) continue;
            try { File.Move(side, aside + suffix); }
            catch (Exception e)
            {
                Log.Error($"store: cannot move {side} aside: {e.Message}");
                try { File.Delete(side); }
                catch (Exception e2) { Log.Error($"store: cannot delete {side}: {e2.Message}"); }
            }
        }
        return aside;
    }

    // SQLite's own URI form: percent-escape everything but plain path characters, so '?', '#',
    // '%' or spaces in a data folder cannot be taken for URI syntax.
    private static string FileUri(string path)
    {
        var sb = new System.Text.StringBuilder("file:");
        foreach (var b in System.Text.Encoding.UTF8.GetBytes(Path.GetFullPath(path)))
        {
            if (char.IsAsciiLetterOrDigit((char)b) || b is (byte)'/' or (byte)'.' or (byte)'_' or (byte)'-' or (byte)'~') sb.Append((char)b);
            else sb.Append('%').Append(b.ToString("X2", CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    private static bool Taken(string p) => File.Exists(p) || Directory.Exists(p);
}
