using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Steelfront.Engine;
using Steelfront.Game;
using RayColor = Raylib_cs.Color;

namespace Steelfront.Desktop;

/// <summary>The windowed run: one window, input in, a frame of the game, the picture out.</summary>
internal sealed class WindowHost
{
    private const float MaxFrameSeconds = 0.1f;
    private static readonly RayColor Background = new(10, 12, 14, 255);

    private readonly LaunchOptions _options;
    private readonly IGameDoor _door;
    private readonly string _assetsDir;
    private SettingsApplier? _settings;
    private bool _shotKeyHeld;

    public WindowHost(LaunchOptions options, IGameDoor door, string assetsDir)
    {
        _options = options;
        _door = door;
        _assetsDir = assetsDir;
    }

    public int Run(GameRuntime runtime, RunStats stats) =>
        WithWindow(runtime, applySettings: true, (ui, world) => Loop(runtime, stats, ui, world));

    /// <summary>The render bench: the same window, but the bench drives the frames.</summary>
    public int RunBench(GameRuntime runtime) =>
        WithWindow(runtime, applySettings: false, (ui, world) => Dev.RenderBench.Run(runtime, _door, _options, ui, world));

    // The bench measures the renderer alone, so the player's frame cap and window choice stay out of it.
    private int WithWindow(GameRuntime runtime, bool applySettings, Func<UiRenderer, Render.WorldRenderer, int> body)
    {
        using var settings = applySettings ? new SettingsApplier(_door.Settings, _options) : null;
        var (width, height) = settings?.StartSize ?? (_options.WindowWidth, _options.WindowHeight);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No MSAA: under software GL it triples the cost of a frame; quality settings come later.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        long started = Stopwatch.GetTimestamp();
        Raylib.InitWindow(width, height, "Steelfront");
        Log.Info($"window opened in {RunStats.Ms(started, Stopwatch.GetTimestamp()):F0} ms");
        if (!Raylib.IsWindowReady())
        {
            Log.Error("cannot open the game window (no usable OpenGL 3.3?)");
            return Program.ExitError;
        }

        FontSet? fonts = null;
        UiRenderer? ui = null;
        Render.WorldRenderer? world = null;
        bool audio = false;
        Audio.RaylibAudioOutput? audioOut = null;
        try
        {
            // Esc belongs to the game (back, pause), not to closing the window.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(CommandLine.MinWidth, CommandLine.MinHeight);
            if (settings is null) ApplyLaunchWindow();

            audio = AudioDevice.Open();
            audioOut = Audio.RaylibAudioOutput.Attach(runtime, audio);
            settings?.ApplyAll();
            _settings = settings;

            long t0 = Stopwatch.GetTimestamp();
            fonts = new FontSet(Path.Combine(_assetsDir, "fonts"));
            Log.Info($"fonts loaded in {RunStats.Ms(t0, Stopwatch.GetTimestamp()):F0} ms");
            ui = new UiRenderer(fonts, _assetsDir);
            world = new Render.WorldRenderer();
            ui.Pictures = world.PictureOf;
            return body(ui, world);
        }
        finally
        {
            _settings = null;
            world?.Dispose();
            ui?.Dispose();
            fonts?.Dispose();
            audioOut?.Dispose();
            if (audio) Raylib.CloseAudioDevice();
            Raylib.CloseWindow();
        }
    }

    /// <summary>The window as the command line asked, at the monitor's refresh: the bench's window.</summary>
    private void ApplyLaunchWindow()
    {
        int monitor = Raylib.GetCurrentMonitor();
        if (_options.Fullscreen)
        {
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
        int refresh = Raylib.GetMonitorRefreshRate(monitor);
        Raylib.SetTargetFPS(refresh >= SettingsApplier.MinRefresh ? refresh : FallbackRefresh);
    }

    private const int FallbackRefresh = 60; // fps, when the monitor does not say

    private int Loop(GameRuntime runtime, RunStats stats, UiRenderer ui, Render.WorldRenderer world)
    {
        MouseButtonHook.Install();
        var input = new InputBackend();
        string? shotPath = _options.Screenshot is { } s ? Path.GetFullPath(s) : null;
        long firstFrame = 0, last = 0;
        bool first = true;
        int code = Program.ExitOk;
        Scene? shownScene = null;
        bool coverShown = false, settled = false;
        using var self = Process.GetCurrentProcess();
        var processStart = self.StartTime;

        while (!Raylib.WindowShouldClose() && !runtime.QuitRequested)
        {
            long t0 = Stopwatch.GetTimestamp();
            if (first) firstFrame = last = t0;
            float dt = first ? runtime.FixedFrameTime : MathF.Min((float)RunStats.Ms(last, t0) / 1000f, MaxFrameSeconds);
            last = t0;

            input.Poll(runtime.Input);
            _door.Frame();
            runtime.Step(dt);
            input.ApplyPointerCapture(runtime.Input);
            long t1 = Stopwatch.GetTimestamp();

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Background);
            world.Draw(runtime);
            ui.Draw(runtime, new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            _settings?.DrawFrameRate();
            Rlgl.DrawRenderBatchActive();
            long t2 = Stopwatch.GetTimestamp();

            double sinceFirst = RunStats.Ms(firstFrame, t2) / 1000.0;
            bool shotTaken = false;
            bool nowSettled = _door.Settled;
            if (shotPath is not null && ShotDue(runtime, sinceFirst, nowSettled))
            {
                if (!SaveScreenshot(shotPath)) code = Program.ExitError;
                shotTaken = true;
            }
            Raylib.EndDrawing();
            long t3 = Stopwatch.GetTimestamp();
            stats.Add(RunStats.Ms(t0, t3), RunStats.Ms(t0, t1), RunStats.Ms(t1, t2));

            if (first)
            {
                first = false;
                Log.Info($"first frame {(DateTime.Now - processStart).TotalMilliseconds:F0} ms after process start");
            }
            if (runtime.Scenes.Active != shownScene)
            {
                // Start-up time is judged by when each scene is first on screen.
                shownScene = runtime.Scenes.Active;
                Log.Info($"scene '{shownScene.Name}' on screen {(DateTime.Now - processStart).TotalMilliseconds:F0} ms after process start");
            }
            if (_door.LoadingCoverShown != coverShown)
            {
                // With the scene lines, these time a scene change from the request to its first frame.
                coverShown = !coverShown;
                Log.Info($"loading screen {(coverShown ? "up" : "gone")} {(DateTime.Now - processStart).TotalMilliseconds:F0} ms after process start");
            }
            if (nowSettled && !settled)
            {
                // Window tests wait on these lines instead of on the clock.
                string screen = _door.Screen;
                Log.Info($"ready: scene '{shownScene.Name}'{(screen.Length > 0 ? $" screen '{screen}'" : "")} {(DateTime.Now - processStart).TotalMilliseconds:F0} ms after process start");
            }
            settled = nowSettled;
            if (shotTaken) break;
            // The bot's run of a selection ends with it; a player's stays on the result screen.
            if (_options.Autoplay && _door.RunFinished) break;
            if (_options.Frames is { } frames && stats.Frames >= frames) break;
            if (_options.QuitAfter is { } quit && sinceFirst >= quit) break;
        }
        return code;
    }

    /// <summary>
    /// The screenshot is due at its time, or once the named scene or screen is on screen and
    /// settled, or when F12 is pressed.
    /// </summary>
    private bool ShotDue(GameRuntime runtime, double sinceFirst, bool settled)
    {
        // Read after the frame's step, when the down edge is already spent: the key's own edge.
        bool key = runtime.Input.GetKey(Key.F12), pressed = key && !_shotKeyHeld;
        _shotKeyHeld = key;
        if (pressed) return true;
        if (_options.ScreenshotWhen is not { } when) return sinceFirst >= _options.ScreenshotAt;
        return when != CommandLine.ShotOnKey && settled && (runtime.Scenes.Active.Name == when || _door.Screen == when);
    }

    /// <summary>Saves what has been drawn this frame (call before EndDrawing, once the batch is flushed).</summary>
    private static bool SaveScreenshot(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"screenshot: cannot create the folder for {path}: {e.Message}");
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (ok) Log.Info($"screenshot saved to {path}");
        else Log.Error($"screenshot: cannot write {path}");
        return ok;
    }
}
