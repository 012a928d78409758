using System.Diagnostics;
using Steelfront.Engine.Storage;

namespace Steelfront.Desktop.Tests.Play;

/// <summary>
/// Plays the practice round in a real window under the virtual screen, drives the mouse and keys
/// through xdotool while it runs, and looks at the screenshot the game took.
/// </summary>
[Collection(ProgramCollection.Name)]
public class PracticeScreenshotTests
{
    private const int CarbineId = 9;
    private const string ShotCopies = "/tmp/shots-play";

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

        // Aiming: the right button goes down at about 2 s, so the sights are up by the shot at 3.5 s.
        // Reloading: R at about 2.5 s; the reload runs past the shot at 3 s.
        var run = act == Act.AimRifle
            ? PlayRun.Start(dir.Path, shot, 3.5, (2.0, ["mousedown", "3"]))
            : PlayRun.Start(dir.Path, shot, 3.0, (2.5, ["key", "--delay", "100", "r"]));
        run.Finish();
        if (act == Act.AimRifle) PlayRun.Xdotool(["mouseup", "3"]);

        Assert.True(run.ExitCode == 0, run.Stderr);
        Directory.CreateDirectory(ShotCopies);
        File.Copy(shot, Path.Combine(ShotCopies, act == Act.AimRifle ? "aim.png" : "reload.png"), overwrite: true);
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

        public static PlayRun Start(string dataDir, string shot, double at, (double At, string[] Args) input)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { ProgramRunner.Dll, "--data-dir", dataDir, "--play", "practice", "--screenshot", shot, "--at", at.ToString(System.Globalization.CultureInfo.InvariantCulture) })
                psi.ArgumentList.Add(a);
            var run = new PlayRun(Process.Start(psi)!);
            // The window's appearance starts the game's clock closely enough for these timings.
            var window = Xdotool(["search", "--sync", "--name", "Steelfront"]).Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            Assert.False(string.IsNullOrEmpty(window), "no Steelfront window appeared");
            Thread.Sleep(TimeSpan.FromSeconds(input.At));
            Xdotool([input.Args[0], "--window", window!, .. input.Args[1..]]);
            return run;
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
