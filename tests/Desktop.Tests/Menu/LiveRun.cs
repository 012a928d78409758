using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;

namespace Steelfront.Desktop.Tests.Menu;

/// <summary>
/// The real program in a window under the virtual screen, driven through xdotool: clicks are a press,
/// a short hold and a release (one X event can fall inside a single frame and be missed), and every
/// wait polls the game's log, so a slow machine only makes the test slower.
/// </summary>
internal sealed class LiveRun : IDisposable
{
    public static readonly TimeSpan StepTimeout = TimeSpan.FromSeconds(45);
    private static readonly TimeSpan Poll = TimeSpan.FromMilliseconds(100);
    private const int MoveMs = 50; // the pointer's move reaches the game before the press
    private const int HoldMs = 250; // press to release: longer than a slow frame on a loaded machine, so the press is seen
    private const int TailLines = 40;

    private readonly Process _process;
    private readonly Task<string> _stderr;
    private readonly string _log;

    public string Window { get; }

    private LiveRun(Process process, string log, string window)
    {
        _process = process;
        _log = log;
        Window = window;
        _stderr = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
    }

    public static bool XdotoolInstalled()
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("xdotool", "version") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false });
            if (p is null) return false;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    public static LiveRun Start(string dataDir, params string[] args) => StartWith(dataDir, new Dictionary<string, string>(), args);

    /// <summary>The same, with extra environment variables for the program.</summary>
    public static LiveRun StartWith(string dataDir, IReadOnlyDictionary<string, string> env, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var (k, v) in env) psi.Environment[k] = v;
        psi.ArgumentList.Add(ProgramRunner.Dll);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The developer aid would open the menu on another screen than home.
        psi.Environment.Remove(Steelfront.Game.Frontend.Menu.MenuBuilder.ScreenVariable);
        var process = Process.Start(psi)!;
        string window = Xdotool("search", "--sync", "--pid", process.Id.ToString(CultureInfo.InvariantCulture))
            .Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
        var run = new LiveRun(process, Path.Combine(dataDir, "log.txt"), window);
        if (window.Length == 0)
        {
            run.Dispose();
            Assert.Fail("no window of the program appeared");
        }
        return run;
    }

    public string LogText()
    {
        try
        {
            using var s = new FileStream(_log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(s).ReadToEnd();
        }
        catch (IOException) { return ""; }
    }

    /// <summary>How often the log has a line saying that scene came on screen.</summary>
    public int TimesOnScreen(string scene) => Regex.Count(LogText(), $"scene '{Regex.Escape(scene)}' on screen");

    /// <summary>Waits until <paramref name="scene"/> has come on screen <paramref name="times"/> times in all.</summary>
    public void WaitForScene(string scene, int times = 1) =>
        WaitFor(() => TimesOnScreen(scene) >= times, $"scene '{scene}' on screen (time {times})");

    /// <summary>How often the program said this scene (and screen, if given) was up and settled.</summary>
    public int TimesReady(string scene, string? screen = null) =>
        Regex.Count(LogText(), $"ready: scene '{Regex.Escape(scene)}'" + (screen is null ? "" : $" screen '{Regex.Escape(screen)}'"));

    /// <summary>
    /// Waits until the program says the scene (and screen) is up and still for the
    /// <paramref name="times"/>-th time: its cover gone and its opening played, so a click lands
    /// where the layout says.
    /// </summary>
    public void WaitForReady(string scene, string? screen = null, int times = 1) =>
        WaitFor(() => TimesReady(scene, screen) >= times, $"scene '{scene}'{(screen is null ? "" : $" screen '{screen}'")} ready (time {times})");

    /// <summary>Under CI a window test that cannot drive the window fails instead of passing untested.</summary>
    public static void RequireXdotool(Xunit.Abstractions.ITestOutputHelper output, out bool installed)
    {
        installed = XdotoolInstalled();
        if (installed) return;
        if (string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
            Assert.Fail("xdotool is not installed, so the window cannot be driven; CI needs it (see .ci/run)");
        output.WriteLine("xdotool is not installed: the window is not driven");
    }

    public void WaitFor(Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (_process.HasExited) Assert.Fail($"the program exited (code {_process.ExitCode}) while waiting for {what}\n{Tail()}");
            if (watch.Elapsed > StepTimeout) Assert.Fail($"waited {StepTimeout.TotalSeconds} s for {what}\n{Tail()}");
            Thread.Sleep(Poll);
        }
    }

    /// <summary>A left click at window pixels.</summary>
    public void Click(Vector2 at)
    {
        Xdotool("mousemove", "--window", Window, Px(at.X), Px(at.Y));
        Thread.Sleep(MoveMs);
        Xdotool("mousedown", "--window", Window, "1");
        Thread.Sleep(HoldMs);
        Xdotool("mouseup", "--window", Window, "1");
    }

    /// <summary>A left click as xdotool sends it by default: press and release at once, often inside one frame.</summary>
    public void QuickClick(Vector2 at)
    {
        // --sync returns once the pointer is there; the game reads it on the frame that takes the press.
        Xdotool("mousemove", "--sync", "--window", Window, Px(at.X), Px(at.Y));
        Xdotool("click", "--window", Window, "1");
    }

    /// <summary>A key pressed, held past a slow frame and let go.</summary>
    public void Key(string key)
    {
        Xdotool("keydown", "--window", Window, key);
        Thread.Sleep(HoldMs);
        Xdotool("keyup", "--window", Window, key);
    }

    /// <summary>Waits for the program to end by itself (within <paramref name="timeout"/>, or a step's time-out).</summary>
    public int WaitForExit(TimeSpan? timeout = null)
    {
        var limit = timeout ?? StepTimeout;
        if (!_process.WaitForExit(limit))
            Assert.Fail($"the program did not end within {limit.TotalSeconds} s\n{Tail()}");
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public string Stderr => _process.HasExited ? _stderr.Result : "";

    /// <summary>The end of the log, for failure messages.</summary>
    public string Tail()
    {
        var lines = LogText().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return "log.txt, last lines:\n  " + string.Join("\n  ", lines.Skip(Math.Max(0, lines.Length - TailLines)));
    }

    /// <summary>The "N ms after process start" of the first log line matching <paramref name="pattern"/> after <paramref name="afterMs"/>.</summary>
    public double? MsAfterStart(string pattern, double afterMs = -1)
    {
        foreach (Match m in Regex.Matches(LogText(), pattern + @" (\d+) ms after process start"))
        {
            double ms = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            if (ms > afterMs) return ms;
        }
        return null;
    }

    private static string Px(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    public static string Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(StepTimeout)) p.Kill();
        _ = err.Result;
        return output;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        _process.Dispose();
    }
}
