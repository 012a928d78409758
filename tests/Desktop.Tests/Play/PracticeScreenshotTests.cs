using System.Diagnostics;
using Steelfront.Engine.Storage;
using Xunit.Abstractions;

namespace Steelfront.Desktop.Tests.Play;

/// <summary>
/// Plays the practice round in a real window under the virtual screen, drives the mouse and keys
/// through xdotool while it runs, and looks at the screenshot the game took.
/// </summary>
[Collection(ProgramCollection.Name)]
public class PracticeScreenshotTests(ITestOutputHelper output)
{
    private const int CarbineId = 9;
    private const string PracticeScene = Steelfront.Game.Scenes.PracticeScene.Name;

    public enum Act { AimRifle, Reload }

    [Theory]
    [InlineData(Act.AimRifle)]
    [InlineData(Act.Reload)]
    public void Practice_round_shows_what_the_player_does(Act act)
    {
        using var dir = new TempDir();
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            var refused = ProgramRunner.Run(["--data-dir", dir.Path, "--play", "practice"]);
            Assert.Equal(3, refused.ExitCode);
            Assert.Contains("no display", refused.Stderr);
            return;
        }
        using (var store = SqliteKeyValueStore.Open(dir.File("steelfront.db")))
        {
            store.SetInt("PrimaryWeaponID", CarbineId);
            if (act == Act.AimRifle)
            {
                // Auto-fire off, so the target under the crosshair is still standing when the shot is
                // taken; "once" marks the sound manager's first run as done, or it would turn it back on.
                store.SetInt("isAutoFire", 0);
                store.SetInt("once", 1);
            }
        }
        string shot = dir.File("shot.png");

        // Aiming: the right button is held from the window's first moment, so the sights are up by
        // the time the program says the round is on screen and settled, when it takes the shot.
        // Reloading: R once the round is settled, then F12 takes the shot while the reload runs.
        var run = act == Act.AimRifle
            ? PlayRun.Start(dir.Path, shot, PracticeScene, [["mousedown", "3"]], waitReady: false)
            : PlayRun.Start(dir.Path, shot, "key", [["keydown", "r"], ["keyup", "r"], ["keydown", "F12"], ["keyup", "F12"]], waitReady: true);
        run.Finish();
        if (act == Act.AimRifle) PlayRun.Xdotool(["mouseup", "3"]);

        Assert.True(run.ExitCode == 0, run.Stderr);
        ShotFolder.Keep(output, shot, "practice", act == Act.AimRifle ? "aim.png" : "reload.png");
        var png = PngImage.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        Assert.True(png.DistinctColours() > 300, $"only {png.DistinctColours()} colours: the frame looks blank");

        int cx = png.Width / 2, cy = png.Height / 2;
        if (act == Act.AimRifle)
        {
            // The range's nearest target stands straight ahead: its orange paint is around the sights.
            const int Box = 70;
            int orange = png.CountPixels(cx - Box, cy - Box, cx + Box, cy + Box, IsTargetOrange);
            Assert.True(orange > 150, $"only {orange} target-orange pixels near the screen centre");
        }
        else
        {
            // The reloading notice sits just below the crosshair.
            int cyan = png.CountPixels(cx - 150, cy + 30, cx + 150, cy + 110, IsReloadingCyan);
            Assert.True(cyan > 80, $"only {cyan} reloading-label pixels below the crosshair");
        }
    }

    // #FF4A00, drawn unlit: nothing else on the maps is this saturated an orange.
    private static bool IsTargetOrange((byte R, byte G, byte B, byte A) c) => c.R > 225 && c.G is > 45 and < 115 && c.B < 40;

    // #36D6FF, the reloading notice.
    private static bool IsReloadingCyan((byte R, byte G, byte B, byte A) c) => c.R < 110 && c.G > 170 && c.B > 220;

    /// <summary>One windowed run of the practice round with timed xdotool input sent to its window.</summary>
    private sealed class PlayRun
    {
        private readonly Process _process;
        private readonly Task<string> _stderr;

        private PlayRun(Process process)
        {
            _process = process;
            _stderr = process.StandardError.ReadToEndAsync();
            _ = process.StandardOutput.ReadToEndAsync();
        }

        public int ExitCode => _process.ExitCode;
        public string Stderr => _stderr.Result;

        // A key held this long is seen by the game even when a loaded machine draws slow frames.
        private static readonly TimeSpan Hold = TimeSpan.FromMilliseconds(250);

        public static PlayRun Start(string dataDir, string shot, string when, string[][] input, bool waitReady)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { ProgramRunner.Dll, "--data-dir", dataDir, "--play", "practice", "--screenshot", shot, "--screenshot-when", when })
                psi.ArgumentList.Add(a);
            var run = new PlayRun(Process.Start(psi)!);
            var window = Xdotool(["search", "--sync", "--pid", run._process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])
                .Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            Assert.False(string.IsNullOrEmpty(window), "no Steelfront window appeared");
            if (waitReady) run.WaitForReady(Path.Combine(dataDir, "log.txt"));
            for (int i = 0; i < input.Length; i++)
            {
                if (i > 0) Thread.Sleep(Hold);
                Xdotool([input[i][0], "--window", window!, .. input[i][1..]]);
            }
            return run;
        }

        /// <summary>Polls the log for the program's word that the practice round is up and still.</summary>
        private void WaitForReady(string log)
        {
            var watch = Stopwatch.StartNew();
            while (!ReadShared(log).Contains($"ready: scene '{PracticeScene}'", StringComparison.Ordinal))
            {
                if (_process.HasExited) Assert.Fail($"the practice run exited (code {_process.ExitCode}) before it was ready");
                if (watch.Elapsed > ProgramRunner.Timeout) Assert.Fail($"the practice round was not ready within {ProgramRunner.Timeout.TotalSeconds} s");
                Thread.Sleep(Poll);
            }
        }

        private static readonly TimeSpan Poll = TimeSpan.FromMilliseconds(100);

        private static string ReadShared(string path)
        {
            try
            {
                using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                return new StreamReader(s).ReadToEnd();
            }
            catch (IOException) { return ""; }
        }

        public void Finish()
        {
            if (!_process.WaitForExit(ProgramRunner.Timeout))
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit();
                Assert.Fail($"the practice run went over {ProgramRunner.Timeout.TotalSeconds} s and was stopped");
            }
            _process.WaitForExit();
        }

        public static string Xdotool(string[] args)
        {
            var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            string output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(ProgramRunner.Timeout)) p.Kill();
            return output;
        }
    }
}
