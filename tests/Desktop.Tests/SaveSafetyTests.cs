/*
 * Checks that the save survives a second copy of the program, control characters in stored text,
 * and a named pipe in the save's place. The tests write a save through SqliteKeyValueStore, close
 * it, then run the program on that folder and read its exit code, output and log. StartFirstCopy
 * keeps one process alive in the background while ProgramRunner starts the others; the test that
 * calls it must kill that process.
 */
using System.Diagnostics;
using Steelfront.Engine.Storage;

namespace Steelfront.Desktop.Tests;

/// <summary>The save against what players' machines do: two copies, odd files, hostile text. Real child processes.</summary>
[Collection(ProgramCollection.Name)]
public sealed class SaveSafetyTests
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null };
    /// <summary>
    /// The exit code the program gives when another copy holds the data folder.
    /// </summary>
    private const int AlreadyRunning = 4;

    // A first copy that stays up until killed: headless practice for far longer than any test.
    private static Process StartFirstCopy(string dataDir)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in (string[])[ProgramRunner.Dll, "--data-dir", dataDir, "--headless", "--play", "practice", "--frames", "2000000000"])
            psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        var p = Process.Start(psi)!;
        // The results are not used, but the pipes must be emptied or a talkative copy would stall
        // once one was full.
        p.StandardOutput.ReadToEndAsync();
        p.StandardError.ReadToEndAsync();
        // Wait for what matters: the copy has started its run, so it holds the lock.
        var log = Path.Combine(dataDir, "log.txt");
        var watch = Stopwatch.StartNew();
        // The log line is the signal that the lock is taken. Going on as soon as the process
        // exists would let the second copy win the lock and turn the test round.
        while (!(File.Exists(log) && File.ReadAllText(log).Contains("start: data", StringComparison.Ordinal)))
        {
            // An early exit fails at once here instead of waiting for the full timeout.
            Assert.False(p.HasExited, "the first copy ended before it started its run");
            Assert.True(watch.Elapsed < ProgramRunner.Timeout, "the first copy never started its run");
            Thread.Yield();
        }
        return p;
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_so_and_exits_with_its_own_code_and_the_dump_still_reads()
    {
        using var dir = new TempDir();
        // Closed again on the same line, before the first copy opens the file.
        using (var store = SqliteKeyValueStore.Open(dir.File("steelfront.db"))) store.SetInt("haveCoins", 3400);
        var first = StartFirstCopy(dir.Path);
        try
        {
            var second = ProgramRunner.Run(["--data-dir", dir.Path, "--headless", "--frames", "10"], NoDisplay);
            Assert.Equal(AlreadyRunning, second.ExitCode);
            Assert.Contains("already running", second.Stderr, StringComparison.Ordinal);

            // A dump only reads, so it must work while the first copy holds the lock.
            var dump = ProgramRunner.Run(["--data-dir", dir.Path, "--dump-save"], NoDisplay);
            Assert.Equal(0, dump.ExitCode);
            Assert.Contains("haveCoins\tint\t3400", dump.Stdout, StringComparison.Ordinal);
        }
        finally
        {
            first.Kill();
            // Kill does not wait for the process to go; the run below needs the lock released, and
            // the folder is deleted at the end.
            first.WaitForExit();
        }
        // A killed copy leaves its lock file, but not the lock: the next start runs.
        var after = ProgramRunner.Run(["--data-dir", dir.Path, "--headless", "--frames", "10"], NoDisplay);
        Assert.Equal(0, after.ExitCode);
    }

    [Fact]
    public void The_dump_and_the_log_escape_every_control_character_and_a_pipe_is_refused_at_once()
    {
        using var dir = new TempDir();
        // Holds a terminal colour sequence, a line break followed by text shaped like a log entry,
        // and a bell character.
        const string Hostile = "\u001b[31mred\u001b[0m\r\n2026-01-01T00:00:00.000Z ERROR forged\u0007";
        using (var store = SqliteKeyValueStore.Open(dir.File("steelfront.db")))
        {
            store.SetString("desktop.input.bind.Fire1", Hostile);
            // The C# text is a single backslash between two letters; the dump must print it
            // doubled, so that a stored backslash cannot be taken for the start of an escape.
            store.SetString("PlayerName", "a\\b");
        }
        var dump = ProgramRunner.Run(["--data-dir", dir.Path, "--dump-save"], NoDisplay);
        Assert.Equal(0, dump.ExitCode);
        Assert.DoesNotContain('\u001b', dump.Stdout);
        Assert.DoesNotContain('\u0007', dump.Stdout);
        // In this verbatim string the backslashes are ordinary characters, so the dump has to
        // print \x1B or \r as visible text. The gaps between key, type and value are real tabs.
        Assert.Contains(@"desktop.input.bind.Fire1	string	\x1B[31mred\x1B[0m\r\n2026-01-01T00:00:00.000Z ERROR forged\x07", dump.Stdout, StringComparison.Ordinal);
        Assert.Contains("PlayerName\tstring\ta\\\\b", dump.Stdout, StringComparison.Ordinal);

        // Starts the game on the same save: an unusable key binding must not stop it from running.
        var run = ProgramRunner.Run(["--data-dir", dir.Path, "--headless", "--frames", "5"], NoDisplay);
        Assert.Equal(0, run.ExitCode);
        var log = File.ReadAllText(dir.File("log.txt"));
        Assert.DoesNotContain('\u001b', log);
        Assert.DoesNotContain("\nERROR forged", log.Replace("\r", ""), StringComparison.Ordinal);
        Assert.All(log.Split('\n', StringSplitOptions.RemoveEmptyEntries), line => Assert.Matches(@"^\d{4}-\d\d-\d\dT", line));

        // A pipe where the save belongs would block a plain read for ever.
        using var pipeDir = new TempDir();
        // Opening a pipe that has no writer blocks the reader. A program that tried it would hang
        // until ProgramRunner's timeout failed the test.
        using (var mkfifo = Process.Start("mkfifo", [pipeDir.File("steelfront.db")])) mkfifo.WaitForExit();
        var piped = ProgramRunner.Run(["--data-dir", pipeDir.Path, "--dump-save"], NoDisplay);
        Assert.Equal(1, piped.ExitCode);
        Assert.Contains("a pipe", piped.Stderr, StringComparison.Ordinal);
    }
}
