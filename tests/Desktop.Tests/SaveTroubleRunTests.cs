/*
 * Runs the program where saving fails or is cut short, then looks at what is left on disk. The
 * disk test mounts small in-memory file systems, one filled up and one made read-only, and is
 * skipped where mounting is not possible. The kill test has the program write a trace of its save
 * attempts and acknowledgements, kills it in mid-mission and compares the stored values with that
 * trace. Sh runs the shell commands for the mounts, and Acks polls the trace while the program is
 * still writing it.
 */
using System.Diagnostics;
using Steelfront.Engine.Storage;

namespace Steelfront.Desktop.Tests;

/// <summary>The real program on full and read-only disks, and killed mid-run: nothing saved is lost.</summary>
[Collection(ProgramCollection.Name)]
public sealed class SaveTroubleRunTests
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null };

    /// <summary>
    /// Returns the exit code and leaves it to the caller whether a failure matters. The output is
    /// redirected to keep it out of the test log but is not read, so this suits commands that print
    /// little.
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

    // Full and read-only disks need a small mount of their own: possible as root (as CI runs).
    private static bool MountTmpfs(string dir, string size) =>
        Environment.UserName == "root" && Sh($"mount -t tmpfs -o size={size} tmpfs '{dir}'") == 0;

    [Fact]
    public void Full_and_read_only_data_folders_run_cleanly_keep_the_save_and_say_why_nothing_is_saved()
    {
        // Declared outside the try, so the finally block unmounts before Dispose runs; a folder
        // cannot be deleted while something is mounted on it.
        using var full = new TempDir();
        if (!MountTmpfs(full.Path, "160k")) return; // no mounts here: the save fuzz bench covers it where it can
        try
        {
            // Writes zeros until no space is left. dd then ends with an error, which is the aim,
            // so its exit code is ignored. No save exists yet, so the program starts with no room
            // even to create one.
            Sh($"dd if=/dev/zero of='{full.File("fill")}' bs=4k 2>/dev/null");
            var run = ProgramRunner.Run(["--data-dir", full.Path, "--headless", "--play", "solo:0:0", "--frames", "120"], NoDisplay);
            Assert.Equal(0, run.ExitCode);
            Assert.Contains("the disk is full", run.Stderr, StringComparison.Ordinal);
            Assert.DoesNotContain("Unhandled", run.Stderr, StringComparison.Ordinal);
        }
        finally { Sh($"umount -l '{full.Path}'"); }

        using var ro = new TempDir();
        if (!MountTmpfs(ro.Path, "4m")) return;
        try
        {
            // The store must be closed before the bytes are read and the disk is remounted: Linux
            // refuses to make a mount read-only while a file on it is open for writing.
            using (var store = SqliteKeyValueStore.Open(ro.File("steelfront.db")))
            {
                store.SetInt("haveCoins", 3400);
                store.SetInt("v1.0", 1);
            }
            var before = File.ReadAllBytes(ro.File("steelfront.db"));
            // Asserted, unlike the other shell calls, because with a failed remount the run below
            // would write to an ordinary disk.
            Assert.Equal(0, Sh($"mount -o remount,ro '{ro.Path}'"));
            var run = ProgramRunner.Run(["--data-dir", ro.Path, "--headless", "--play", "solo:0:0", "--autoplay", "--frames", "600"], NoDisplay);
            Assert.Equal(0, run.ExitCode);
            Assert.Contains("the data folder is read-only", run.Stderr, StringComparison.Ordinal);
            Assert.DoesNotContain("cannot be read", run.Stderr, StringComparison.Ordinal);
            Assert.Equal(before, File.ReadAllBytes(ro.File("steelfront.db")));
            // A save that cannot be written is not a damaged one, so it must not be set aside
            // under a new name.
            Assert.Empty(Directory.GetFiles(ro.Path, "*.corrupt-*"));
        }
        finally { Sh($"umount -l '{ro.Path}'"); }
    }

    [Fact]
    public void A_kill_during_a_played_mission_loses_nothing_the_game_was_told_was_saved()
    {
        using var dir = new TempDir();
        string trace = dir.File("trace.txt");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // No frame count is given: the mission goes on until it ends or the test kills it.
        foreach (var a in (string[])[ProgramRunner.Dll, "--data-dir", dir.File("data"), "--headless", "--play", "solo:0:0", "--autoplay", "--seed", "1"])
            psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        // Names the file where the program records its saves, in tab-separated lines: T, id, key,
        // type and value for an attempt, then A and the same id once it is acknowledged.
        psi.Environment["STEELFRONT_SAVE_TRACE"] = trace;
        using (var p = Process.Start(psi)!)
        {
            p.StandardOutput.ReadToEndAsync();
            p.StandardError.ReadToEndAsync();
            // Waits for what it checks: the first-run set-up and a kill or two have been acknowledged.
            var watch = Stopwatch.StartNew();
            // Three acknowledgements make sure there is something to compare. The loop also ends
            // if the program exits by itself, and the comparison below holds in that case too.
            while (!p.HasExited && Acks(trace) < 3)
            {
                Assert.True(watch.Elapsed < ProgramRunner.Timeout, "the run never saved anything");
                Thread.Sleep(5);
            }
            if (!p.HasExited) p.Kill();
            p.WaitForExit();
        }

        using var store = SqliteKeyValueStore.OpenReadOnly(Path.Combine(dir.File("data"), "steelfront.db"), out var error);
        Assert.Null(error);
        // Written in the trace's own form, type, tab and escaped value, so that the two can be
        // compared as plain text.
        var stored = store!.Entries().ToDictionary(e => e.Key, e => e.TypeName + "\t" + Steelfront.Engine.TextEscape.Controls(e.ValueText, backslash: true));
        // The last acknowledged value of every key, or one the game tried after it.
        var lines = File.ReadAllLines(trace).Select(l => l.Split('\t')).ToList();
        var tried = lines.Where(f => f[0] == "T").ToList();
        var acked = lines.Where(f => f[0] == "A").Select(f => f[1]).ToHashSet();
        var last = new Dictionary<string, string>();
        // Later attempts overwrite earlier ones, which leaves the newest acknowledged value of
        // each key. Attempts without an acknowledgement are passed over here.
        foreach (var f in tried.Where(f => acked.Contains(f[1]))) last[f[2]] = f[3] + "\t" + f[4];
        Assert.NotEmpty(last);
        foreach (var (key, value) in last)
        {
            // A save may reach the disk just before the kill, with its acknowledgement never
            // written. If haveCoins was tried as 10 and acknowledged, then tried as 20 without an
            // answer, the store may hold 10 or 20, but not an older value.
            var later = tried.SkipWhile(f => !(f[2] == key && f[3] + "\t" + f[4] == value)).Where(f => f[2] == key).Select(f => f[3] + "\t" + f[4]);
            Assert.True(stored.TryGetValue(key, out var now) && (now == value || later.Contains(now)), $"{key}: acknowledged {value}, found {now}");
        }
    }

    private static int Acks(string trace)
    {
        try
        {
            // The program still has the file open for writing, so the reader must allow that
            // sharing. Until the file exists, opening it throws an IOException, which counts as no
            // acknowledgements yet.
            using var s = new FileStream(trace, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var r = new StreamReader(s);
            return r.ReadToEnd().Split('\n').Count(l => l.StartsWith("A\t", StringComparison.Ordinal));
        }
        catch (IOException) { return 0; }
    }
}
