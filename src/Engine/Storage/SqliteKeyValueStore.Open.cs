using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;

namespace Steelfront.Engine.Storage;

/// <summary>Why an open failed: SQLite's message and primary result code (0 when it was not SQLite's).</summary>
internal readonly record struct OpenFailure(string Message, int Code)
{
    public override string ToString() => Message;
}

public sealed partial class SqliteKeyValueStore
{
    // SQLite primary result codes that mean "this file is broken", as opposed to "not now".
    private const int Corrupt = 11, NotADb = 26;
    private const int Busy = 5, Locked = 6, ReadOnlyCode = 8, IoErr = 10, Full = 13, CantOpen = 14, Perm = 3;

    private static readonly string[] OurColumns = ["key", "type", "ival", "fval", "sval"];

    private static (SqliteConnection? Conn, List<StoredEntry> Rows, OpenFailure Error, bool BadFile) TryOpen(string path)
    {
        var rows = new List<StoredEntry>();
        var conn = NewConnection(path, SqliteOpenMode.ReadWriteCreate);
        try
        {
            conn.Open();
            // Look before touching anything: a file that is broken or not ours must stay as it was.
            using (var check = conn.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check";
                var result = check.ExecuteScalar() as string;
                if (!string.Equals(result, "ok", StringComparison.Ordinal))
                {
                    conn.Dispose();
                    return (null, rows, new OpenFailure($"integrity check failed: {result}", Corrupt), true);
                }
            }
            if (Ours(conn) is { } notOurs)
            {
                conn.Dispose();
                return (null, rows, new OpenFailure($"not a save of this game: {notOurs}", 0), true);
            }

            Exec(conn, "PRAGMA journal_mode=WAL");
            // FULL syncs the log on every commit, so a write is on disk, not just in the OS cache,
            // when the call returns: it survives a killed process and a power cut alike.
            Exec(conn, "PRAGMA synchronous=FULL");
            Exec(conn, CreateTable);
            ReadRows(conn, path, rows);
            return (conn, rows, default, false);
        }
        catch (Exception e)
        {
            conn.Dispose();
            int code = e is SqliteException se ? se.SqliteErrorCode & 0xFF : 0;
            return (null, rows, new OpenFailure(e.Message, code), code is Corrupt or NotADb);
        }
    }

    /// <summary>A write connection to a save already known to be ours, for retries and reconnecting.</summary>
    private static SqliteConnection? Connect(string path, out int code)
    {
        code = 0;
        var conn = NewConnection(path, SqliteOpenMode.ReadWriteCreate);
        try
        {
            conn.Open();
            if (Ours(conn) is { } notOurs) throw new InvalidDataException(notOurs);
            Exec(conn, "PRAGMA journal_mode=WAL");
            Exec(conn, "PRAGMA synchronous=FULL");
            Exec(conn, CreateTable);
            return conn;
        }
        catch (Exception e)
        {
            code = e is SqliteException se ? se.SqliteErrorCode & 0xFF : 0;
            conn.Dispose();
            return null;
        }
    }

    private static SqliteConnection NewConnection(string path, SqliteOpenMode mode)
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            // Pooling would keep the file open after Dispose; saves are moved and reopened by path.
            Pooling = false,
            // A lock held by another program is waited for at most this long (seconds), and only
            // by the first write: after that, changes wait in memory for the background retry.
            DefaultTimeout = 1,
        }.ToString();
        return new SqliteConnection(cs);
    }

    /// <summary>Null when the file is ours (our table, or no table yet); otherwise what is wrong with it.</summary>
    private static string? Ours(SqliteConnection conn)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT type FROM sqlite_master WHERE name = 'kv'";
        var type = cmd.ExecuteScalar() as string;
        if (type == null)
        {
            cmd.CommandText = "SELECT count(*) FROM sqlite_master WHERE type IN ('table', 'view')";
            long others = cmd.ExecuteScalar() is long n ? n : 0;
            return others == 0 ? null : "it holds other tables and none of ours";
        }
        if (type != "table") return $"its kv is a {type}";
        cmd.CommandText = "SELECT name FROM pragma_table_info('kv') ORDER BY cid";
        var columns = new List<string>();
        using (var reader = cmd.ExecuteReader())
            while (reader.Read()) columns.Add(reader.GetString(0));
        return columns.SequenceEqual(OurColumns, StringComparer.OrdinalIgnoreCase) ? null : $"its kv has the columns {string.Join(", ", columns)}";
    }

    private static void ReadRows(SqliteConnection conn, string path, List<StoredEntry> rows)
    {
        using var select = conn.CreateCommand();
        select.CommandText = "SELECT key, type, ival, fval, sval FROM kv";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0) || reader.GetFieldType(0) != typeof(string)) continue;
            var key = reader.GetString(0);
            var shownKey = key.Length > 64 ? key[..64] + "..." : key;
            if (key.Length > MaxStoredLength)
            {
                Log.Error($"store: skipping a key of {key.Length} characters in {path} ('{shownKey}'): no real key is that long");
                continue;
            }
            long type = reader.IsDBNull(1) ? -1L : AsLong(reader, 1);
            switch (type)
            {
                case (long)StoredType.Int:
                    long wide = reader.IsDBNull(2) ? 0 : AsLong(reader, 2);
                    int v = (int)Math.Clamp(wide, int.MinValue, int.MaxValue);
                    if (v != wide) Log.Error($"store: '{shownKey}' in {path} is {wide}, outside the 32-bit range; using {v}");
                    rows.Add(new StoredEntry(key, StoredType.Int, v, 0f, ""));
                    break;
                case (long)StoredType.Float:
                    float f = !reader.IsDBNull(2) ? BitConverter.Int32BitsToSingle(unchecked((int)AsLong(reader, 2)))
                        : !reader.IsDBNull(3) ? (float)reader.GetDouble(3) : 0f;
                    rows.Add(new StoredEntry(key, StoredType.Float, 0, f, ""));
                    break;
                case (long)StoredType.String:
                    string s = reader.IsDBNull(4) ? "" : reader.GetValue(4)?.ToString() ?? "";
                    if (s.Length > MaxStoredLength)
                    {
                        // Read as never written: the reader's default applies and the next write replaces it.
                        Log.Error($"store: '{shownKey}' in {path} is {s.Length} characters, longer than any real value; it reads as its default");
                        continue;
                    }
                    rows.Add(new StoredEntry(key, StoredType.String, 0, 0f, s));
                    break;
                default:
                    Log.Error($"store: skipping '{shownKey}' in {path}: unknown type {type}");
                    break;
            }
        }
    }

    // A hand-edited cell may hold text or a real where a number belongs.
    private static long AsLong(SqliteDataReader reader, int i)
    {
        var value = reader.GetValue(i);
        return value switch
        {
            long l => l,
            double d when double.IsFinite(d) => (long)Math.Clamp(d, long.MinValue, long.MaxValue),
            string s when long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out long p) => p,
            _ => 0,
        };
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

    /// <summary>What the player is told: why changes do not reach the file.</summary>
    private static string Reason(int code, string path, string? dir)
    {
        code &= 0xFF;
        if (code == Full) return "the disk is full";
        if (code is Busy or Locked) return "the save is locked by another program";
        if (!string.IsNullOrEmpty(dir) && Directory.Exists(dir) && !CanWriteIn(dir)) return "the data folder is read-only";
        if (File.Exists(path) && (File.GetAttributes(path) & FileAttributes.ReadOnly) != 0) return "the save file is read-only";
        if (code == ReadOnlyCode) return "the save is read-only";
        if (Directory.Exists(path + "-wal")) return "a folder is in the way of the save's log";
        if (code is IoErr or CantOpen or Perm) return "the disk will not take the save";
        return "the save cannot be written";
    }

    private static bool CanWriteIn(string dir)
    {
        var probe = Path.Combine(dir, ".steelfront-write-check-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>Null for a plain file (or nothing); for a pipe, device or socket, what it is.</summary>
    private static string? NotARegularFile(string path)
    {
        if (!File.Exists(path)) return null;
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64) return null;
        var buf = new byte[256];
        if (Stat(path, buf) != 0) return null;
        // struct stat on x86-64 Linux: st_mode is the 32-bit field at offset 24.
        uint mode = BitConverter.ToUInt32(buf, 24) & 0xF000;
        return mode switch
        {
            0x8000 => null,
            0x1000 => "a pipe",
            0x2000 or 0x6000 => "a device",
            0xC000 => "a socket",
            _ => "not a plain file",
        };
    }

    [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buf);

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
            if (!Taken(side)) continue;
            try
            {
                if (Directory.Exists(side)) Directory.Move(side, aside + suffix);
                else File.Move(side, aside + suffix);
            }
            catch (Exception e)
            {
                Log.Error($"store: cannot move {side} aside: {e.Message}");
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

    /// <summary>
    /// The bytes of a save and its log as found, taken only when a log is there: looking at a file
    /// with a stranger's log can fold that log into it, and a file set aside must be the one found.
    /// </summary>
    private sealed class Snapshot
    {
        private const long MaxBytes = 64L << 20;
        private readonly (string Path, byte[] Bytes)[] _files;

        private Snapshot((string, byte[])[] files) => _files = files;

        public static Snapshot? Take(string path)
        {
            try
            {
                if (!File.Exists(path + "-wal") || !File.Exists(path)) return null;
                if (new FileInfo(path).Length + new FileInfo(path + "-wal").Length > MaxBytes) return null;
                var list = new List<(string, byte[])> { (path, File.ReadAllBytes(path)), (path + "-wal", File.ReadAllBytes(path + "-wal")) };
                if (File.Exists(path + "-shm")) list.Add((path + "-shm", File.ReadAllBytes(path + "-shm")));
                return new Snapshot([.. list]);
            }
            catch (Exception)
            {
                return null;
            }
        }

        public void Restore()
        {
            foreach (var (p, bytes) in _files)
            {
                try { File.WriteAllBytes(p, bytes); }
                catch (Exception e) { Log.Error($"store: cannot put {p} back as it was: {e.Message}"); }
            }
        }
    }
}
