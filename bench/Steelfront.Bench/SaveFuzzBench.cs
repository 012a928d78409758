/*
 * Builds damaged save folders, starts the game as a child process on each, and tabulates how it
 * coped. Run expands the kinds of damage into numbered cases and works through them in parallel;
 * RunCase gives each case its own folder, damages it, takes a snapshot, runs the game and
 * compares. Outcomes collect in one Tally per kind, which the parallel cases share under a lock.
 * Kinds that need a read-only or full disk go through Mounts, and are left out where mounting does
 * not work. Crashes, hangs and losses put the failure marker on the last line.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Steelfront.Engine.Storage;

namespace Steelfront.Bench;

/// <summary>
/// Starts the real game on hundreds of damaged saves, by kind, and sorts every run: a crash (an
/// exit code other than 0, or an unhandled error in the log), a hang (no end within the limit), or
/// a silent loss (the save's old contents neither kept where it was nor set aside as found).
/// </summary>
internal static class SaveFuzzBench
{
    /// <summary>
    /// Applies to each child process. A null exit code from SaveRuns.Run is read as a run that
    /// passed this limit.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    // Keys the game reads, each written with values of every kind a hand edit or a bad tool leaves.
    private static readonly string[] GameKeys =
    [
        "haveCoins", "haveGrenades", "haveHealthKit", "PrimaryWeaponID", "SecondaryWeaponID", "Episode_0", "Episode_4",
        "IsEpisode_1", "LastEpisodeClick", "ops_match", "isSelectedFemaleCompanion", "PlayerName", "playerIconID",
        "SelectedFlagID", "PlayerKills", "PlayerHeadshots", "isSound", "isMusic", "isAutoFire", "AutoFireOnceGP",
        "GameQuality", "ControllerSensitivity", "sensitivity", "v1.0", "once", "GDPR", "STR_CurrentWeaponType",
        "desktop.window.width", "desktop.audio.master", "desktop.input.bind.Fire1", "desktop.input.mouseSensitivity",
    ];

    /// <summary>
    /// Shared by the parallel cases of one kind: the counters change under a lock on the tally,
    /// while Problems is a concurrent queue and needs none. Run reads both after the parallel loop
    /// has ended.
    /// </summary>
    private sealed class Tally
    {
        public int Runs, Crashes, Hangs, Losses, SetAside, KeptInPlace;
        public readonly ConcurrentQueue<string> Problems = new();
    }

    /// <summary>
    /// Variant does two jobs: it goes into the random seed, and its remainders choose between forms
    /// of damage and between the game's command lines.
    /// </summary>
    private sealed record Case(string Kind, int Variant);

    /// <summary>
    /// With the default of 46 there are ten full kinds and two halved ones, 10 * 46 + 2 * 23 = 506
    /// cases. Without mounts two full kinds drop out and 414 remain.
    /// </summary>
    public static IEnumerable<string> Run(int perKind = 46, int parallel = 8)
    {
        var game = SaveRuns.GameDll();
        if (game is null) return ["savefuzz: steelfront.dll not found; build the solution first BELOW TARGET"];
        string[] kinds =
        [
            "truncated", "flipped bytes", "other schema", "wrong types", "huge values", "negative values", "NaN and infinity",
            "garbage side files", "directory or pipe in place", "zero-byte", "read-only file and folder", "full disk",
        ];
        bool canMount = Mounts.Available();
        var cases = new List<Case>();
        foreach (var k in kinds)
        {
            if (!canMount && k is "read-only file and folder" or "full disk") continue;
            // These two kinds have few distinct forms, one and three, so half the runs are enough
            // to repeat each of them.
            int n = k is "zero-byte" or "directory or pipe in place" ? perKind / 2 : perKind;
            for (int v = 0; v < n; v++) cases.Add(new Case(k, v));
        }

        // A tally exists for each kind before the loop starts, so the parallel cases only look the
        // dictionary up. A skipped kind keeps zero runs and is printed as not run.
        var tallies = kinds.ToDictionary(k => k, _ => new Tally());
        var watch = Stopwatch.StartNew();
        Parallel.ForEach(cases, new ParallelOptions { MaxDegreeOfParallelism = parallel }, c => RunCase(game, c, tallies[c.Kind]));

        var lines = new List<string> { "savefuzz: | kind | runs | crashes | hangs | silent losses | set aside | kept in place |", "savefuzz: | --- | --- | --- | --- | --- | --- | --- |" };
        foreach (var (kind, t) in tallies)
        {
            if (t.Runs == 0) { lines.Add($"savefuzz: | {kind} | not run (no mount on this machine) | | | | | |"); continue; }
            lines.Add($"savefuzz: | {kind} | {t.Runs} | {t.Crashes} | {t.Hangs} | {t.Losses} | {t.SetAside} | {t.KeptInPlace} |");
            // At most three examples per kind are listed; the counts above still cover them all.
            foreach (var p in t.Problems.Take(3)) lines.Add("savefuzz:   " + p);
        }
        int bad = tallies.Values.Sum(t => t.Crashes + t.Hangs + t.Losses);
        lines.Add($"savefuzz: {tallies.Values.Sum(t => t.Runs)} damaged saves in {watch.Elapsed.TotalSeconds:F0} s, {bad} crashes, hangs or silent losses" + (bad > 0 ? " BELOW TARGET" : ""));
        return lines;
    }

    /// <summary>
    /// The order matters: mount, damage, snapshot, lock or fill the disk, run, make writable,
    /// snapshot again. The first snapshot has to show the save exactly as the game will find it,
    /// and the bench cannot write the damage once the folder is read-only or full.
    /// </summary>
    private static void RunCase(string game, Case c, Tally tally)
    {
        // Each case has its own generator because a Random instance is not safe to share between
        // threads.
        var rng = new Random(c.Kind.GetHashCode(StringComparison.Ordinal) ^ (c.Variant * 7919));
        string root = Path.Combine(Path.GetTempPath(), $"steelfront-savefuzz-{Environment.ProcessId}-{Guid.NewGuid():N}");
        // The data folder sits one level below the case's root, which leaves room for helper files
        // that the snapshots should not see.
        string dir = Path.Combine(root, "data");
        Directory.CreateDirectory(dir);
        Mounts? mount = null;
        try
        {
            // Mounted before any damage is written, as a mount would hide whatever the folder
            // already held.
            if (c.Kind is "read-only file and folder" or "full disk") mount = Mounts.Tmpfs(dir, c.Kind == "full disk" ? "160k" : "4m");
            string db = Path.Combine(dir, "steelfront.db");
            Damage(c, rng, dir, db);
            // A pipe blocks any plain read of it, the bench's own included.
            bool pipe = c.Kind == "directory or pipe in place" && c.Variant % 3 == 2;
            // The raw bytes are read before SQLite opens the save to list its keys.
            var before = Contents(dir, pipe);
            var keysBefore = pipe ? [] : ReadableKeys(db);
            // Even variants make the whole file system read-only; odd ones set the attribute on
            // the save alone and leave the folder writable. The mount is not null here, because
            // this kind was given one above.
            if (c.Kind == "read-only file and folder" && c.Variant % 2 == 0) mount!.ReadOnly();
            if (c.Kind == "read-only file and folder" && c.Variant % 2 == 1) File.SetAttributes(db, FileAttributes.ReadOnly);
            if (c.Kind == "full disk") Mounts.Fill(dir);

            // One variant in three plays a mission for 900 frames; the others start and stop after
            // 240. The same remainder picks the damage in some kinds, so a folder in place of the
            // save comes with the played run and a pipe with the short one.
            string[] args = c.Variant % 3 == 0
                ? ["--data-dir", dir, "--headless", "--play", "solo:0:0", "--autoplay", "--frames", "900"]
                : ["--data-dir", dir, "--headless", "--frames", "240"];
            var (code, stderr) = SaveRuns.Run(game, args, Limit);
            lock (tally) tally.Runs++;
            string log = File.Exists(Path.Combine(dir, "log.txt")) ? File.ReadAllText(Path.Combine(dir, "log.txt")) : "";
            if (code is null)
            {
                lock (tally) tally.Hangs++;
                tally.Problems.Enqueue($"hang: {c.Kind} #{c.Variant}");
                return;
            }
            // An exit code of 0 is not enough to pass, since an error that the game logged and
            // survived also counts as a crash.
            if (code != 0 || log.Contains("Unhandled error", StringComparison.Ordinal) || log.Contains("fatal:", StringComparison.Ordinal))
            {
                lock (tally) tally.Crashes++;
                tally.Problems.Enqueue($"crash: {c.Kind} #{c.Variant}: exit {code}: {Last(stderr)}");
                return;
            }
            // Undoes the read-only remount before the save is opened again. For a full disk the
            // mount was writable already.
            mount?.Writable();
            var after = Contents(dir, pipe);
            // Side files of a copy share its prefix, so they are filtered out to leave the saves
            // themselves.
            var aside = after.Keys.Where(n => n.StartsWith("steelfront.db.corrupt-", StringComparison.Ordinal) && !n.EndsWith("-wal", StringComparison.Ordinal) && !n.EndsWith("-shm", StringComparison.Ordinal)).ToList();
            // One copy equal to the first snapshot is enough. A folder or pipe is compared by its
            // kind, since that is what the snapshot holds for it.
            if (before.TryGetValue("steelfront.db", out var original) && aside.Count > 0)
            {
                // Set aside: the copy must be the file as found.
                bool same = aside.Any(a => after[a] == original);
                lock (tally) { if (same) tally.SetAside++; else tally.Losses++; }
                if (!same) tally.Problems.Enqueue($"loss: {c.Kind} #{c.Variant}: the copy set aside is not the file as found");
                return;
            }
            // Kept in place: every key the old file could be read for must still be there.
            var keysAfter = pipe ? [] : ReadableKeys(db);
            // Key names are compared, not values, so a value that the game changed during the run
            // is no loss. A save that could not be read before the run has no keys to miss.
            var missing = keysBefore.Where(k => !keysAfter.Contains(k)).ToList();
            // Needs a save to have existed, so a full-disk case that starts without one cannot be
            // counted as gone.
            bool gone = before.ContainsKey("steelfront.db") && !after.ContainsKey("steelfront.db") && aside.Count == 0;
            if (missing.Count > 0 || gone)
            {
                lock (tally) tally.Losses++;
                tally.Problems.Enqueue($"loss: {c.Kind} #{c.Variant}: {(gone ? "the save is gone" : "keys gone: " + string.Join(", ", missing.Take(5)))}");
                return;
            }
            lock (tally) tally.KeptInPlace++;
        }
        catch (Exception e)
        {
            // An error in the bench itself, such as a refused mount, is counted as a crash so that
            // it cannot pass unnoticed. The "bench:" prefix tells it from a crash of the game.
            lock (tally) { tally.Runs++; tally.Crashes++; }
            tally.Problems.Enqueue($"bench: {c.Kind} #{c.Variant}: {e.Message}");
        }
        finally
        {
            // Unmounting comes first, because a folder cannot be removed while something is
            // mounted on it.
            mount?.Dispose();
            try { Directory.Delete(root, recursive: true); } catch (Exception) { }
        }
    }

    private static string Last(string text) =>
        text.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "";

    // A good save with the game's keys, as a played game leaves it.
    private static void GoodSave(string db, Random rng)
    {
        // Disposed on return, so the store is closed before callers read or rewrite the file's
        // bytes.
        using var store = SqliteKeyValueStore.Open(db);
        foreach (var k in GameKeys)
        {
            if (k is "PlayerName" or "desktop.input.bind.Fire1") store.SetString(k, k == "PlayerName" ? "Soldier" + rng.Next(45454, 84646) : "Mouse0");
            else if (k is "ControllerSensitivity" or "sensitivity" or "desktop.audio.master" or "desktop.input.mouseSensitivity") store.SetFloat(k, (float)rng.NextDouble() * 3f);
            else store.SetInt(k, rng.Next(0, 5));
        }
        // Replaces the small number from the loop with one of a wider range.
        store.SetInt("haveCoins", rng.Next(0, 100000));
    }

    /// <summary>
    /// Pooling is off so that disposing the connection really closes the file. A pooled handle
    /// could stay open while the game runs on it.
    /// </summary>
    private static void Sql(string db, string sql)
    {
        using var conn = new SqliteConnection($"Data Source={db};Pooling=False");
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Leaves the damaged save at db, or nothing there for half of the full-disk cases. Most kinds
    /// start from a good save, so that the game's keys are present to be lost. The folder has to
    /// exist already.
    /// </summary>
    private static void Damage(Case c, Random rng, string dir, string db)
    {
        switch (c.Kind)
        {
            case "truncated":
            {
                GoodSave(db, rng);
                var bytes = File.ReadAllBytes(db);
                // Keeps between 1 byte and all but one, so the result is neither empty nor whole.
                // An empty save is a kind of its own.
                File.WriteAllBytes(db, bytes[..rng.Next(1, bytes.Length)]);
                break;
            }
            case "flipped bytes":
            {
                GoodSave(db, rng);
                var bytes = File.ReadAllBytes(db);
                int flips = rng.Next(1, 24);
                // The mask runs from 1 to 255, so each flip changes the byte it hits. Two flips
                // may hit the same byte.
                for (int i = 0; i < flips; i++) bytes[rng.Next(bytes.Length)] ^= (byte)rng.Next(1, 256);
                File.WriteAllBytes(db, bytes);
                break;
            }
            case "other schema":
                // In turn: no kv table at all, a kv with other column names, a kv that is a view,
                // and a kv with an extra column and no primary key.
                Sql(db, (c.Variant % 4) switch
                {
                    0 => "CREATE TABLE people (name TEXT, age INT); INSERT INTO people VALUES ('ann', 3)",
                    1 => "CREATE TABLE kv (k TEXT PRIMARY KEY, v BLOB); INSERT INTO kv VALUES ('haveCoins', x'00ff')",
                    2 => "CREATE TABLE t (a); CREATE VIEW kv AS SELECT a AS key, 0 AS type, a AS ival, 0 AS fval, '' AS sval FROM t",
                    _ => "CREATE TABLE kv (key TEXT, type INT, ival INT, fval REAL, sval TEXT, extra INT)",
                });
                break;
            case "wrong types":
                GoodSave(db, rng);
                foreach (var k in GameKeys)
                {
                    // Values 0 to 2 become the type itself, while 3 and 4 give a type from 3 to
                    // 98. A 4 also puts text into ival, and sval survives for 2 alone. So t = 4
                    // may give type 57, ival 'text' and sval NULL.
                    int t = rng.Next(0, 5);
                    Sql(db, $"UPDATE kv SET type = {(t < 3 ? t : rng.Next(3, 99))}, ival = {(t == 4 ? "'text'" : "ival")}, sval = {(t == 2 ? "sval" : "NULL")} WHERE key = '{k}'");
                }
                break;
            case "huge values":
                GoodSave(db, rng);
                // Hits every third key, with the variant choosing the offset. Integers start at
                // 2^31 = 2,147,483,648, one above the largest int, and the shift stops at 61, so
                // they still fit a long. Strings reach almost 3 million characters.
                foreach (var k in GameKeys.Where((_, i) => i % 3 == c.Variant % 3))
                    Sql(db, rng.Next(2) == 0
                        ? $"UPDATE kv SET type = 0, ival = {(1L << rng.Next(31, 62)) + rng.Next(1000)} WHERE key = '{k}'"
                        : $"UPDATE kv SET type = 2, ival = NULL, sval = '{new string('x', rng.Next(5000, 3_000_000))}' WHERE key = '{k}'");
                break;
            case "negative values":
                GoodSave(db, rng);
                foreach (var k in GameKeys)
                    Sql(db, $"UPDATE kv SET ival = CASE type WHEN 0 THEN {-rng.Next(1, int.MaxValue)} ELSE ival END, fval = -fval WHERE key = '{k}'");
                // Runs after the loop so that it is not overwritten. This is the one int whose
                // negation does not fit an int.
                Sql(db, $"UPDATE kv SET ival = {int.MinValue} WHERE key = 'haveCoins'");
                break;
            case "NaN and infinity":
                GoodSave(db, rng);
                // The floats are written as their bit patterns in ival, with fval left NULL.
                // Negative zero is among them, as its bits differ from those of plain zero.
                int[] bits = [BitConverter.SingleToInt32Bits(float.NaN), BitConverter.SingleToInt32Bits(float.PositiveInfinity), BitConverter.SingleToInt32Bits(float.NegativeInfinity), BitConverter.SingleToInt32Bits(-0f)];
                foreach (var k in GameKeys)
                    Sql(db, $"UPDATE kv SET type = 1, ival = {bits[rng.Next(bits.Length)]}, fval = NULL WHERE key = '{k}'");
                break;
            case "garbage side files":
                GoodSave(db, rng);
                var junk = new byte[rng.Next(1, 70000)];
                rng.NextBytes(junk);
                switch (c.Variant % 3)
                {
                    case 0: File.WriteAllBytes(db + "-wal", junk); break;
                    case 1: File.WriteAllBytes(db + "-shm", junk); break;
                    default:
                    {
                        // The log of another database.
                        string other = Path.Combine(dir, "..", "other.db");
                        var conn = new SqliteConnection($"Data Source={other};Pooling=False");
                        conn.Open();
                        using (var cmd = conn.CreateCommand())
                        {
                            // With automatic checkpoints off, the statements stay in the log
                            // instead of moving into the database, so there is a filled log to
                            // copy.
                            cmd.CommandText = "PRAGMA journal_mode=WAL; PRAGMA wal_autocheckpoint=0; CREATE TABLE people (n TEXT); INSERT INTO people VALUES ('bob')";
                            cmd.ExecuteNonQuery();
                        }
                        // Copied while the connection is still open: SQLite normally checkpoints
                        // and deletes the log when the last connection closes, so disposing first
                        // would leave nothing to copy.
                        File.Copy(other + "-wal", db + "-wal", overwrite: true);
                        conn.Dispose();
                        break;
                    }
                }
                break;
            case "directory or pipe in place":
                // In turn: a folder under the save's name, a good save whose log name is taken by
                // a folder, and a named pipe.
                switch (c.Variant % 3)
                {
                    case 0: Directory.CreateDirectory(db); break;
                    case 1: GoodSave(db, rng); Directory.CreateDirectory(db + "-wal"); break;
                    // Waits for mkfifo to end, so the pipe is there before the snapshot and the
                    // game look for it.
                    default: using (var p = Process.Start("mkfifo", [db])) p.WaitForExit(); break;
                }
                break;
            case "zero-byte":
                File.WriteAllBytes(db, []);
                break;
            case "read-only file and folder":
                GoodSave(db, rng);
                break;
            case "full disk":
                // Odd variants have no save, so the game meets the full disk while creating one.
                if (c.Variant % 2 == 0) GoodSave(db, rng);
                break;
        }
    }

    /// <summary>Every plain file of the folder by name, as hex; pipes and folders by their kind.</summary>
    private static Dictionary<string, string> Contents(string dir, bool saveIsPipe)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in Directory.EnumerateFileSystemEntries(dir))
        {
            var name = Path.GetFileName(p);
            // The run is expected to change these, or the bench wrote them itself, so they take no
            // part in the comparison.
            if (name is "log.txt" or "analytics.jsonl" or "steelfront.lock" or "fill") continue;
            if (Directory.Exists(p)) { map[name] = "folder"; continue; }
            // Decided by name, as opening a pipe to find out would block. The prefix also matches
            // a pipe that was set aside under a longer name.
            if (saveIsPipe && name.StartsWith("steelfront.db", StringComparison.Ordinal) && !name.EndsWith("-wal", StringComparison.Ordinal) && !name.EndsWith("-shm", StringComparison.Ordinal)) { map[name] = "pipe"; continue; }
            try
            {
                var info = new FileInfo(p);
                // As hex, equal strings mean equal bytes. Beyond 64 MiB the content is not read
                // and the entry is just marked "big"; the huge values reach about 33 MB, 11 keys
                // of 3 million characters, so they stay below that.
                map[name] = info.Length > 64 << 20 ? "big" : Convert.ToHexString(File.ReadAllBytes(p));
            }
            catch (Exception) { map[name] = "special"; }
        }
        return map;
    }

    private static HashSet<string> ReadableKeys(string db)
    {
        // File.Exists is false for a folder, so a folder in place of the save ends here too.
        if (!File.Exists(db) || new FileInfo(db).Length == 0) return [];
        try
        {
            // Read-only mode keeps the check from creating a database or changing the one under
            // test.
            using var conn = new SqliteConnection($"Data Source={db};Mode=ReadOnly;Pooling=False");
            conn.Open();
            using var cmd = conn.CreateCommand();
            cmd.CommandText = "SELECT key FROM kv";
            using var r = cmd.ExecuteReader();
            var keys = new HashSet<string>(StringComparer.Ordinal);
            while (r.Read()) if (!r.IsDBNull(0)) keys.Add(r.GetValue(0)?.ToString() ?? "");
            return keys;
        }
        catch (Exception)
        {
            // Unreadable counts as having no keys. Before the run this means nothing can be lost;
            // after it, each key that was readable before is reported missing.
            return [];
        }
    }

    /// <summary>A small tmpfs over the data folder (as root, where the machine allows mounts).</summary>
    private sealed class Mounts : IDisposable
    {
        private readonly string _dir;
        private Mounts(string dir) => _dir = dir;

        /// <summary>
        /// Tries a real mount on a probe folder, since that also shows whether the process has the
        /// rights. The probe is unmounted and deleted again.
        /// </summary>
        public static bool Available()
        {
            string probe = Path.Combine(Path.GetTempPath(), $"steelfront-mountprobe-{Environment.ProcessId}");
            Directory.CreateDirectory(probe);
            try
            {
                if (Sh($"mount -t tmpfs -o size=64k tmpfs '{probe}'") != 0) return false;
                Sh($"umount '{probe}'");
                return true;
            }
            finally { try { Directory.Delete(probe); } catch (Exception) { } }
        }

        /// <summary>
        /// Throws if the mount fails, because going on would put the case on the ordinary disk. The
        /// caller has to dispose the result to unmount it.
        /// </summary>
        public static Mounts Tmpfs(string dir, string size)
        {
            if (Sh($"mount -t tmpfs -o size={size} tmpfs '{dir}'") != 0) throw new IOException($"cannot mount a tmpfs on {dir}");
            return new Mounts(dir);
        }

        public void ReadOnly() => Sh($"mount -o remount,ro '{_dir}'");
        public void Writable() => Sh($"mount -o remount,rw '{_dir}'");

        // Leaves a few hundred bytes free, so the first writes of the game find the disk full.
        public static void Fill(string dir)
        {
            try
            {
                // The loop ends by the IOException of a full disk, so dir must be a mount with a
                // size limit.
                using var fs = new FileStream(Path.Combine(dir, "fill"), FileMode.Create);
                var block = new byte[4096];
                while (true) fs.Write(block);
            }
            catch (IOException) { }
        }

        public void Dispose()
        {
            // The lazy option detaches the folder at once, even if a process still holds a file
            // open in it.
            Sh($"umount -l '{_dir}'");
        }

        /// <summary>
        /// The command reaches sh as a single argument, so no quoting is needed at this level.
        /// Callers put paths in single quotes for the shell itself, which keeps paths with spaces
        /// whole.
        /// </summary>
        private static int Sh(string command)
        {
            var psi = new ProcessStartInfo("sh") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            psi.ArgumentList.Add("-c");
            psi.ArgumentList.Add(command);
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode;
        }
    }
}
