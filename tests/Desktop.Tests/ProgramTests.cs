/*
 * Runs the real program from the command line and checks what a user would see: exit codes, output
 * text, files in the data folder and the pixels of a screenshot. A test makes its own temporary
 * folder where it needs one, starts the program through ProgramRunner and compares the result.
 * Most runs take DISPLAY away so that they behave alike on a desktop and on a server; the window
 * test looks at the real variable and checks either the picture or the refusal.
 */
using System.Security.Cryptography;
using System.Text.Json;
using Steelfront.Engine.Storage;

namespace Steelfront.Desktop.Tests;

[Collection(ProgramCollection.Name)]
public class ProgramTests
{
    /// <summary>
    /// The null makes ProgramRunner remove the variable from the child, rather than set it to an
    /// empty text.
    /// </summary>
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null };

    [Fact]
    public void Dump_save_prints_every_key_sorted_and_leaves_the_save_untouched()
    {
        using var dir = new TempDir();
        string db = dir.File("steelfront.db");
        using (var store = SqliteKeyValueStore.Open(db))
        {
            store.SetString("PlayerName", "Grey Fox");
            store.SetInt("haveCoins", 1250);
            store.SetFloat("sensitivity", 2.5f);
            store.SetInt("Episode_0", -3);
            store.SetString("zz_empty", "");
        }
        // Taken only after the using block has closed the store, so the hashes are of a file this
        // process has finished writing.
        var before = Snapshot(dir.Path);

        var run = ProgramRunner.Run(["--data-dir", dir.Path, "--dump-save"], NoDisplay);

        Assert.Equal(0, run.ExitCode);
        // The order is by character code, not by insertion or alphabet: capitals come before small
        // letters, so PlayerName precedes haveCoins. An empty string still gets its key, type and
        // closing tab.
        Assert.Equal(
            ["Episode_0\tint\t-3", "PlayerName\tstring\tGrey Fox", "haveCoins\tint\t1250", "sensitivity\tfloat\t2.5", "zz_empty\tstring\t"],
            run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Names and hashes are both compared, so a dump that changed one byte, or left a log or
        // lock file behind, fails here.
        Assert.Equal(before, Snapshot(dir.Path));
    }

    [Fact]
    public void Dump_save_of_an_empty_folder_prints_nothing_and_an_unreadable_one_fails()
    {
        using var dir = new TempDir();
        var empty = ProgramRunner.Run(["--data-dir", dir.Path, "--dump-save"], NoDisplay);
        Assert.Equal(0, empty.ExitCode);
        // The notice goes to stderr, which leaves stdout empty for whoever reads the dump from a
        // pipe.
        Assert.Equal("", empty.Stdout);
        Assert.Contains("no save", empty.Stderr);

        File.WriteAllText(dir.File("steelfront.db"), "this is not a database, just words that fill a page");
        var bad = ProgramRunner.Run(["--data-dir", dir.Path, "--dump-save"], NoDisplay);
        Assert.Equal(1, bad.ExitCode);
        Assert.Equal("", bad.Stdout);
        Assert.Contains("cannot read", bad.Stderr);
        Assert.True(File.Exists(dir.File("steelfront.db")), "a dump never moves a bad save aside");
    }

    [Fact]
    public void Headless_run_writes_its_stats_and_exits_cleanly()
    {
        using var dir = new TempDir();
        string stats = dir.File("s.json");

        var run = ProgramRunner.Run(["--headless", "--frames", "120", "--data-dir", dir.Path, "--stats", stats], NoDisplay);

        // Asserted as a condition so that a failure shows the program's own stderr instead of two
        // numbers.
        Assert.True(run.ExitCode == 0, run.Stderr);
        using var json = JsonDocument.Parse(File.ReadAllText(stats));
        var root = json.RootElement;
        Assert.Equal(120, root.GetProperty("frames").GetInt32());
        // GetProperty throws on a missing name, so this checks that the figures exist as well as
        // that they are not negative.
        foreach (var name in new[] { "frame_ms_p50", "frame_ms_p99", "update_ms_p50", "render_ms_p50", "peak_working_set_mb" })
            Assert.True(root.GetProperty(name).GetDouble() >= 0, name);
        Assert.True(root.GetProperty("peak_working_set_mb").GetDouble() > 1);
        Assert.True(root.GetProperty("gc_collections").GetInt32() >= 0);
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        Assert.True(root.TryGetProperty("outcome", out _));
        Assert.True(File.Exists(dir.File("steelfront.db")), "the run opened its save in the data folder");
        Assert.True(File.Exists(dir.File("log.txt")), "the run logs to the data folder");
    }

    [Fact]
    public void Bad_options_exit_with_usage_and_code_2()
    {
        var run = ProgramRunner.Run(["--frames", "many"], NoDisplay);
        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith("steelfront: --frames needs a positive whole number", run.Stderr);
        Assert.Contains("usage: steelfront", run.Stderr);
        // A .NET stack trace starts its lines this way; a bad option must give a message and not
        // an exception dump.
        Assert.DoesNotContain("   at ", run.Stderr);
    }

    [Fact]
    public void Window_run_saves_a_screenshot_or_says_there_is_no_display()
    {
        using var dir = new TempDir();
        // The shots folder does not exist yet, so the program has to create it before it can write
        // the picture.
        string shot = Path.Combine(dir.Path, "shots", "menu.png");
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (!display)
        {
            var refused = ProgramRunner.Run(["--data-dir", dir.Path]);
            Assert.NotEqual(0, refused.ExitCode);
            Assert.Contains("no display", refused.Stderr);
            Assert.Contains("--headless", refused.Stderr);
            // Half of the 60 s limit: the refusal must come by itself within 30 s, not after a
            // long wait for a window.
            Assert.True(refused.Elapsed < ProgramRunner.Timeout / 2);
            return;
        }

        // The shot waits for the menu's home page to be up and still, however slow the machine.
        var run = ProgramRunner.Run(["--data-dir", dir.Path, "--screenshot", shot, "--screenshot-when", "MainMenu"]);

        Assert.True(run.ExitCode == 0, run.Stderr);
        var png = PngImage.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        Assert.True(png.DistinctColours() > 50, $"only {png.DistinctColours()} colours: the frame looks blank");

        // The menu is up, not the splash or the loading cover: the title's light letters stand at
        // the top left, and the dark column under the buttons has none.
        int titleInk = png.CountPixels(60, 95, 520, 175, static c => c.R > 200 && c.G > 200 && c.B > 200);
        int belowInk = png.CountPixels(60, 520, 520, 700, static c => c.R > 200 && c.G > 200 && c.B > 200);
        Assert.True(titleInk > 1500, $"title pixels: {titleInk}");
        Assert.True(belowInk < 50, $"bright pixels under the menu: {belowInk}");
        // Counts warm pixels, where red leads blue by over 40 and green is above blue; white or
        // grey lettering has equal channels and does not count. The area is 358 by 62, about
        // 22,200 pixels, so 5,000 is a little under a quarter.
        int accent = png.CountPixels(72, 250, 430, 312, static c => c.R > c.B + 40 && c.G > c.B);
        Assert.True(accent > 5000, $"play button pixels: {accent}");
    }

    /// <summary>
    /// Maps file name to SHA-256 of the content for the files directly in the folder; subfolders
    /// are not looked into.
    /// </summary>
    private static Dictionary<string, string> Snapshot(string dir)
    {
        var files = new Dictionary<string, string>();
        foreach (var f in Directory.GetFiles(dir))
            files[Path.GetFileName(f)] = Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f)));
        return files;
    }
}
