/*
 * Measures whether the game's save survives being killed mid-write. Run starts parallel chains,
 * each with its own temp folder, and each round starts the game through SaveRuns, kills it after a
 * random delay and passes the save and that round's trace to Check. Check opens the database as
 * the kill left it and compares it with what the trace says was committed. Results gather in two
 * Tally objects shared by the chains, which Run turns into report lines once the parallel loop has
 * finished.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Steelfront.Engine.Storage;

namespace Steelfront.Bench;

/// <summary>
/// Kills the real game (SIGKILL) at random moments during first-run set-up and autoplayed missions,
/// then checks the save: intact, and holding every value the game had been told was saved (from
/// the save trace the program writes when asked). Several chains run side by side.
/// </summary>
internal static class SaveKillBench
{
    /// <summary>
    /// One instance per kind of moment, shared by the chains: the counters change only under a lock
    /// on the instance, while Problems is a concurrent queue and is filled outside it.
    /// </summary>
    private sealed class Tally
    {
        public int Kills, EndedFirst, Acked, Lost, Corrupt;
        public readonly ConcurrentQueue<string> Problems = new();
    }

    public static IEnumerable<string> Run(int kills = 320, int chains = 8)
    {
        var game = SaveRuns.GameDll();
        if (game is null) return ["savekill: steelfront.dll not found; build the solution first BELOW TARGET"];
        var tallies = new Dictionary<string, Tally> { ["first-run set-up"] = new(), ["autoplayed mission"] = new() };
        // Rounds up so that every chain does equal work: 320 kills over 8 chains give 40 rounds
        // each, but 10 over 8 give 2 each, so 16 in all.
        int perChain = (kills + chains - 1) / chains;
        var watch = Stopwatch.StartNew();
        Parallel.For(0, chains, new ParallelOptions { MaxDegreeOfParallelism = chains }, c =>
        {
            var rng = new Random(1000 + c);
            string root = Path.Combine(Path.GetTempPath(), $"steelfront-savekill-{Environment.ProcessId}-{c}");
            string dir = Path.Combine(root, "data");
            Directory.CreateDirectory(dir);
            try
            {
                for (int i = 0; i < perChain; i++)
                {
                    // Rounds 0, 4, 8 and so on wipe the data folder; the three after each play on
                    // with the save the previous round left, so one save goes through several
                    // kills.
                    bool firstRun = i % 4 == 0;
                    if (firstRun)
                    {
                        Directory.Delete(dir, recursive: true);
                        Directory.CreateDirectory(dir);
                    }
                    var tally = tallies[firstRun ? "first-run set-up" : "autoplayed mission"];
                    string trace = Path.Combine(root, $"trace-{i}.txt");
                    string[] args = firstRun
                        ? ["--data-dir", dir, "--headless", "--frames", "100000"]
                        : ["--data-dir", dir, "--headless", "--play", $"solo:{rng.Next(0, 2)}:{rng.Next(0, 6)}", "--autoplay", "--seed", rng.Next().ToString(CultureInfo.InvariantCulture)];
                    // Counted from the first traced write, not from process start. A delay of 0
                    // skips the wait and kills as soon as the trace has content.
                    int killAfterMs = firstRun ? rng.Next(0, 80) : rng.Next(0, 2500);
                    bool killed = SaveRuns.RunAndKill(game, args, trace, killAfterMs);
                    lock (tally)
                    {
                        if (killed) tally.Kills++;
                        else tally.EndedFirst++;
                    }
                    // Runs even when the game ended by itself, since its acknowledged values must
                    // be in the save then too.
                    Check(dir, trace, tally);
                    File.Delete(trace);
                }
            }
            finally
            {
                try { Directory.Delete(root, recursive: true); } catch (IOException) { }
            }
        });

        var lines = new List<string> { "savekill: | moment | kills | ended before the kill | acknowledged values checked | lost | corrupt stores |", "savekill: | --- | --- | --- | --- | --- | --- |" };
        int lost = 0, corrupt = 0;
        foreach (var (name, t) in tallies)
        {
            lines.Add($"savekill: | {name} | {t.Kills} | {t.EndedFirst} | {t.Acked} | {t.Lost} | {t.Corrupt} |");
            lost += t.Lost;
            corrupt += t.Corrupt;
            foreach (var p in t.Problems.Take(5)) lines.Add("savekill:   " + p);
        }
        lines.Add($"savekill: {tallies.Values.Sum(t => t.Kills)} kills in {watch.Elapsed.TotalSeconds:F0} s, {lost} lost, {corrupt} corrupt" + (lost + corrupt > 0 ? " BELOW TARGET" : ""));
        return lines;
    }

    // The save after the kill, as the next start finds it: intact, and every acknowledged value there
    // (or a value the game tried to write after it, which the kill may or may not have let through).
    private static void Check(string dir, string trace, Tally tally)
    {
        string db = Path.Combine(dir, "steelfront.db");
        if (!File.Exists(db)) return;
        string? integrity;
        try
        {
            // Without pooling, disposing the connection really closes the file instead of leaving
            // it open in a pool.
            using var conn = new SqliteConnection($"Data Source={db};Pooling=False");
            conn.Open();
            using var cmd = conn.CreateCommand();
            cmd.CommandText = "PRAGMA integrity_check";
            integrity = cmd.ExecuteScalar() as string;
        }
        catch (Exception e) { integrity = e.Message; }
        // An exception's message lands here as well, so a database that cannot be opened or
        // queried counts as corrupt.
        if (integrity != "ok")
        {
            lock (tally) tally.Corrupt++;
            tally.Problems.Enqueue($"corrupt: {integrity}");
            return;
        }

        using var store = SqliteKeyValueStore.OpenReadOnly(db, out var error);
        if (store is null)
        {
            lock (tally) tally.Corrupt++;
            tally.Problems.Enqueue($"unreadable: {error}");
            return;
        }
        // Builds the same "TYPE\tVALUE" text the trace yields, with control characters escaped, so
        // the two compare as plain strings.
        var stored = store.Entries().ToDictionary(e => e.Key, e => $"{e.TypeName}\t{Engine.TextEscape.Controls(e.ValueText, backslash: true)}");
        foreach (var (key, acked, later) in SaveRuns.Acknowledged(trace))
        {
            lock (tally) tally.Acked++;
            // If 10 was acknowledged and 12 tried before the kill, either passes; an older 8 or a
            // missing key counts as lost.
            if (stored.TryGetValue(key, out var now) && (now == acked || later.Contains(now))) continue;
            lock (tally) tally.Lost++;
            tally.Problems.Enqueue($"lost: {key} acknowledged as {acked}, found {now ?? "nothing"}");
        }
    }
}
