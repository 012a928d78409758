/*
 * Puts a save into the states a real machine can leave it in and checks that SqliteKeyValueStore
 * loses nothing and stays usable. Most tests prepare the file through Sql or a second connection,
 * open the store on it, then look at three things: the values it returns, what it reports through
 * SaveProblem, RecoveryNotice and UnsavedCount, and what lies on disk. A file that is no usable
 * save must be moved aside, while a good save that cannot be written must stay in place with
 * changes held in memory.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Steelfront.Engine.Storage;

namespace Steelfront.Engine.Tests.Storage;

/// <summary>What players' machines do to a save: foreign files, odd side files, locks, hand edits.</summary>
public sealed class StoreTroubleTests : IDisposable
{
    private readonly StoreTestFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string Db => _folder.DbPath;

    /// <summary>
    /// Runs statements on the file behind the store's back. Pooling=False makes Dispose close the
    /// file for real, so no idle connection keeps it open when the store or the next step needs it.
    /// </summary>
    private static void Sql(string path, string sql)
    {
        using var conn = new SqliteConnection($"Data Source={path};Pooling=False");
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Gives "-" for a missing file, so two absent side files compare as equal and one that appears
    /// or vanishes shows up as a difference.
    /// </summary>
    private static string Bytes(string path) => File.Exists(path) ? Convert.ToHexString(File.ReadAllBytes(path)) : "-";

    // Waits for what it checks: the background retry has taken every change into the file.
    private static void SettleRetries(SqliteKeyValueStore store)
    {
        // Tick is called in the loop because the test has no game loop to do it, and the sleep
        // leaves time for the background work. After 30 seconds the assert fails with the last
        // problem instead of hanging the run.
        var watch = Stopwatch.StartNew();
        while (store.UnsavedCount > 0 || store.SaveProblem != null)
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), $"retries never got through: {store.SaveProblem}");
            store.Tick();
            Thread.Sleep(10);
        }
    }

    /// <summary>
    /// The names select a case in the switch below, which has no default, so a name added here
    /// needs a case there.
    /// </summary>
    public static TheoryData<string> Strangers => ["another schema", "kv of another shape", "kv is a view", "a stranger's log"];

    [Theory]
    [MemberData(nameof(Strangers))]
    public void A_database_that_is_not_ours_is_kept_aside_with_its_side_files_untouched(string kind)
    {
        switch (kind)
        {
            case "another schema":
                Sql(Db, "CREATE TABLE people (name TEXT); INSERT INTO people VALUES ('ann')");
                break;
            case "kv of another shape":
                Sql(Db, "CREATE TABLE kv (k TEXT, v BLOB); INSERT INTO kv VALUES ('haveCoins', x'00')");
                break;
            case "kv is a view":
                // The expected columns are there by name, so what gives this one away is that kv
                // is a view and not a table.
                Sql(Db, "CREATE TABLE t (a); CREATE VIEW kv AS SELECT a AS key, 0 AS type, 0 AS ival, 0 AS fval, '' AS sval FROM t");
                break;
            case "a stranger's log":
                // Our save, then the log of another database (killed mid-run) dropped beside it.
                using (var ours = SqliteKeyValueStore.Open(Db)) ours.SetInt("haveCoins", 3400);
                var other = Path.Combine(_folder.Dir, "other.db");
                var conn = new SqliteConnection($"Data Source={other};Pooling=False");
                conn.Open();
                using (var cmd = conn.CreateCommand())
                {
                    // With automatic checkpoints off, the table and its row stay in the -wal file
                    // instead of moving into other.db.
                    cmd.CommandText = "PRAGMA journal_mode=WAL; PRAGMA wal_autocheckpoint=0; CREATE TABLE people (name TEXT); INSERT INTO people VALUES ('bob')";
                    cmd.ExecuteNonQuery();
                }
                // Copy before Dispose: closing the last connection checkpoints the log and deletes
                // it, leaving nothing to copy.
                File.Copy(other + "-wal", Db + "-wal");
                conn.Dispose();
                break;
        }
        // Taken before the store opens, since opening moves these files. Except for the stranger's
        // log, no -wal is expected, and the "-" then checks that none turns up beside the
        // set-aside file.
        string main = Bytes(Db), wal = Bytes(Db + "-wal");

        using var store = SqliteKeyValueStore.Open(Db);
        var aside = Assert.Single(_folder.AsideFiles());
        Assert.Equal(main, Bytes(aside));
        Assert.Equal(wal, Bytes(aside + "-wal"));
        // The new store may have a -wal of its own at this path, so the file may exist but must
        // not hold the old bytes.
        Assert.False(File.Exists(Db + "-wal") && Bytes(Db + "-wal") == wal, "the stranger's log was left to be replayed");
        Assert.Contains(Path.GetFileName(aside), store.RecoveryNotice, StringComparison.Ordinal);
        Assert.Empty(store.Entries());
        store.SetInt("haveCoins", 5);
        Assert.True(store.IsPersistent);
    }

    [Fact]
    public void A_zero_byte_save_is_a_new_save_and_a_folder_named_like_its_log_keeps_the_save()
    {
        File.WriteAllBytes(Db, []);
        using (var store = SqliteKeyValueStore.Open(Db))
        {
            Assert.Empty(_folder.AsideFiles());
            Assert.Null(store.RecoveryNotice);
            Assert.Null(store.SaveProblem);
            store.SetInt("haveCoins", 3400);
        }

        // A folder at this path stops SQLite from creating its log. The store above has to be
        // closed first, because a leftover -wal file would make CreateDirectory throw.
        Directory.CreateDirectory(Db + "-wal");
        using (var store = SqliteKeyValueStore.Open(Db))
        {
            Assert.Empty(_folder.AsideFiles());
            Assert.Equal(3400, store.GetInt("haveCoins"));
            Assert.NotNull(store.SaveProblem);
            store.SetInt("haveCoins", 3500);
            // The 3500 lives only in this store's memory; the file keeps 3400, as the last assert
            // shows.
            Assert.Equal(3500, store.GetInt("haveCoins"));
        }
        Directory.Delete(Db + "-wal");
        using var again = SqliteKeyValueStore.Open(Db);
        Assert.Equal(3400, again.GetInt("haveCoins")); // the good save is still whole
    }

    [Fact]
    public void Hand_edited_numbers_outside_the_int_range_are_clamped_and_oversized_text_reads_as_default()
    {
        // This write creates the kv table that the inserts below go into.
        using (var store = SqliteKeyValueStore.Open(Db)) store.SetInt("seed", 1);
        // In these rows type 0 goes with an integer and 2 with text. 2^40 + 7 tells clamping from
        // truncation: cutting it to 32 bits would give 7, and -2^40 would give 0, where
        // int.MaxValue and int.MinValue are expected.
        Sql(Db, $"INSERT INTO kv VALUES ('haveCoins', 0, {(1L << 40) + 7}, NULL, NULL); " +
                $"INSERT INTO kv VALUES ('debt', 0, {-(1L << 40)}, NULL, NULL); " +
                $"INSERT INTO kv VALUES ('desktop.input.bind.Fire1', 2, NULL, NULL, '{new string('x', 5_000_000)}'); " +
                "INSERT INTO kv VALUES ('PlayerName', 2, NULL, NULL, 'Grey Fox')");

        using var reopened = SqliteKeyValueStore.Open(Db);
        Assert.Equal(int.MaxValue, reopened.GetInt("haveCoins"));
        Assert.Equal(int.MinValue, reopened.GetInt("debt"));
        Assert.False(reopened.HasKey("desktop.input.bind.Fire1"));
        Assert.Equal("Grey Fox", reopened.GetString("PlayerName"));
        var lines = _folder.Errors;
        // The oversized row is reported once and skipped; PlayerName, inserted after it, still
        // loads.
        Assert.Single(lines, l => l.Contains("desktop.input.bind.Fire1", StringComparison.Ordinal));
        Assert.All(lines, l => Assert.True(l.Length < 1000, "a log line quoted the whole value"));
    }

    [Fact]
    public void A_lock_held_by_another_program_keeps_changes_in_memory_and_a_retry_saves_them_later()
    {
        using (var first = SqliteKeyValueStore.Open(Db)) first.SetInt("haveCoins", 100);
        using var store = SqliteKeyValueStore.Open(Db);

        var other = new SqliteConnection($"Data Source={Db};Pooling=False;Default Timeout=1");
        other.Open();
        using (var cmd = other.CreateCommand())
        {
            // The transaction is never committed, so the lock lasts until other.Dispose rolls it
            // back.
            cmd.CommandText = "BEGIN EXCLUSIVE";
            cmd.ExecuteNonQuery();
        }
        store.SetInt("haveCoins", 500);
        store.SetInt("Episode_0", 4);
        Assert.Equal("the save is locked by another program", store.SaveProblem);
        Assert.Equal(500, store.GetInt("haveCoins"));
        Assert.Equal(2, store.UnsavedCount);

        // Later writes do not touch the locked file at all: they wait for the retry.
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < 20; i++) store.SetInt("PlayerKills", i);
        // UnsavedCount counts keys, not writes: twenty writes to PlayerKills add one to the two
        // already waiting, and only the last value, 19, is saved.
        Assert.Equal(3, store.UnsavedCount);
        // If each write waited for the lock, even 50 ms apiece would use up the whole second.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(1), $"20 writes took {watch.ElapsedMilliseconds} ms");

        other.Dispose(); // the other program lets go
        SettleRetries(store);
        using var dump = SqliteKeyValueStore.OpenReadOnly(Db, out _);
        Assert.Equal(500, dump!.GetInt("haveCoins"));
        Assert.Equal(4, dump.GetInt("Episode_0"));
        Assert.Equal(19, dump.GetInt("PlayerKills"));
    }

    [Fact]
    public void A_table_that_refuses_writes_keeps_them_in_memory_until_it_takes_them()
    {
        using (var first = SqliteKeyValueStore.Open(Db)) first.SetInt("haveCoins", 100);
        // The trigger fires on updates only, so haveCoins must already have a row, which the first
        // store wrote. Opening does not touch it, hence no SaveProblem until the first SetInt.
        Sql(Db, "CREATE TRIGGER refuse BEFORE UPDATE ON kv BEGIN SELECT RAISE(ABORT, 'no'); END");
        using var store = SqliteKeyValueStore.Open(Db);
        Assert.Null(store.SaveProblem);
        store.SetInt("haveCoins", 700);
        Assert.NotNull(store.SaveProblem);
        Assert.Equal(700, store.GetInt("haveCoins"));
        Sql(Db, "DROP TRIGGER refuse");
        SettleRetries(store);
        using var dump = SqliteKeyValueStore.OpenReadOnly(Db, out _);
        Assert.Equal(700, dump!.GetInt("haveCoins"));
    }

    [Fact]
    public void A_pipe_where_the_save_belongs_is_set_aside_and_never_opened()
    {
        // Opening a pipe for reading normally blocks until a writer appears, so a store that tried
        // it would hang here. The test needs the mkfifo command on the machine.
        using (var mkfifo = Process.Start("mkfifo", [Db])) mkfifo.WaitForExit();
        // The read-only open moves nothing: it returns null with the reason, and the pipe is still
        // there for Open to set aside.
        Assert.Null(SqliteKeyValueStore.OpenReadOnly(Db, out var error));
        Assert.Contains("a pipe", error, StringComparison.Ordinal);
        using var store = SqliteKeyValueStore.Open(Db);
        Assert.Single(_folder.AsideFiles());
        Assert.NotNull(store.RecoveryNotice);
        Assert.Null(store.SaveProblem);
    }
}
