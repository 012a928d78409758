using System.Diagnostics;
using Steelfront.Engine;
using Steelfront.Engine.Storage;
using Steelfront.Game;
using Steelfront.Game.World;

namespace Steelfront.Desktop;

internal static class Program
{
    public const int ExitOk = 0, ExitError = 1, ExitUsage = 2, ExitNoDisplay = 3, ExitAlreadyRunning = 4;

    /// <summary>Headless runs with no end given stop here, so a stray run never hangs a machine.</summary>
    public const int DefaultHeadlessFrames = 600;

    /// <summary>Headless --play runs end on the game's result, or after this many frames (30 game minutes).</summary>
    public const int PlayHeadlessFrames = 60 * 60 * 30;
    private const int ResultFrames = 60 * 9; // the victory tag, then the result screen's opening and count-up

    private const int ViewerQuality = 2;

    public static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine($"steelfront: {parsed.Error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return ExitUsage;
        }
        var options = parsed.Options!;
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return ExitOk;
        }

        string dataDir = DataFolder.Resolve(options.DataDir);
        if (options.DumpSave) return DumpSave(dataDir);

        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"steelfront: cannot create the data folder {dataDir}: {e.Message}");
            return ExitError;
        }

        // Two copies on one save would each overwrite what the other earned.
        if (!DataFolderLock.TryTake(dataDir, out var folderLock))
        {
            Console.Error.WriteLine($"steelfront: the game is already running with the data folder {dataDir}; close that copy first (--dump-save reads the save meanwhile)");
            return ExitAlreadyRunning;
        }
        using var held = folderLock;
        using var log = new FileLog(Path.Combine(dataDir, DataFolder.LogFile));
        AppDomain.CurrentDomain.UnhandledException += (_, e) => Log.Error($"fatal: {e.ExceptionObject}");
        try
        {
            return Run(options, dataDir);
        }
        catch (Exception e)
        {
            Log.Error($"fatal: {e}");
            return ExitError;
        }
    }

    /// <summary>
    /// Prints the save as KEY, TYPE, VALUE lines. A data folder with no save yet is an empty save:
    /// nothing is printed and the exit code is 0 (a note goes to stderr). An unreadable save is exit 1.
    /// </summary>
    private static int DumpSave(string dataDir)
    {
        string path = Path.Combine(dataDir, DataFolder.StoreFile);
        if (!File.Exists(path))
        {
            Console.Error.WriteLine($"steelfront: no save at {path}");
            return ExitOk;
        }
        using var store = SqliteKeyValueStore.OpenReadOnly(path, out string? error);
        if (store is null)
        {
            Console.Error.WriteLine($"steelfront: {error}");
            return ExitError;
        }
        var stdout = Console.Out;
        foreach (var e in store.Entries())
            stdout.Write($"{Escape(e.Key)}\t{e.TypeName}\t{Escape(e.ValueText)}\n");
        stdout.Flush();
        return ExitOk;
    }

    // One entry per line: backslashes and every control character inside keys or strings are
    // shown escaped, so nothing from the save reaches the terminal raw.
    internal static string Escape(string s) => TextEscape.Controls(s, backslash: true);

    private static int Run(LaunchOptions options, string dataDir)
    {
        string? displayProblem = null;
        if (!options.Headless && !DisplayCheck.Reachable(out displayProblem))
        {
            Log.Error($"{displayProblem}. Run with --headless, or under a virtual screen: xvfb-run -a steelfront");
            return ExitNoDisplay;
        }

        string baseDir = AppContext.BaseDirectory;
        int seed = options.Seed ?? Environment.TickCount;
        Log.Info($"start: data {dataDir}, seed {seed}, {(options.Headless ? "headless" : "windowed")}");

        using var store = SqliteKeyValueStore.Open(Path.Combine(dataDir, DataFolder.StoreFile));
        var runtime = new GameRuntime(new RuntimeOptions { Store = store, Seed = seed });
        // Links leave the game only with a desktop to open them on.
        if (!options.Headless) runtime.SetService<Steelfront.Game.Services.ILinkOpener>(new XdgLinkOpener());
        var stats = new RunStats();
        int code;
        try
        {
            string contentDir = Path.Combine(baseDir, "content");
            GameSetup.Install(runtime, new GameOptions
            {
                ContentDir = contentDir,
                DataDir = dataDir,
                Offline = options.Offline,
            });
            if (options.BenchRender != RenderBenchMode.None)
            {
                RegisterShowcase(runtime);
                return new WindowHost(options, Path.Combine(baseDir, "assets")).RunBench(runtime);
            }
            if (options.Autoplay) Steelfront.Game.Autoplay.AutoplayDirector.Enable(runtime);
            if (options.Play is { } play && play.StartsWith(MapScenes.ViewerPrefix, StringComparison.Ordinal))
            {
                if (!StartMapViewer(runtime, options, contentDir, play)) return ExitUsage;
            }
            else if (!GameSetup.Start(runtime, options.Play))
            {
                Log.Error($"--play {options.Play}: {GameSetup.PlayUnavailable}");
                return ExitUsage;
            }
            code = options.Headless
                ? RunHeadless(runtime, options, stats)
                : new WindowHost(options, Path.Combine(baseDir, "assets")).Run(runtime, stats);

            if (options.StatsFile is { } statsFile)
            {
                try { stats.Write(statsFile, Log.ErrorCount, GameSetup.Outcome(runtime)); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"cannot write the stats {statsFile}: {e.Message}");
                    code = ExitError;
                }
            }
        }
        finally
        {
            runtime.Dispose();
        }

        if (runtime.UnhandledErrors > 0)
        {
            Log.Error($"run ended with {runtime.UnhandledErrors} unhandled error(s); see {DataFolder.LogFile}");
            return ExitError;
        }
        Log.Info($"end: {stats.Frames} frames, exit {code}");
        return code;
    }

    /// <summary>The renderer's showcase scene, a development view beside the game's map viewers.</summary>
    private static void RegisterShowcase(GameRuntime runtime) => Render.RenderShowcase.Register(runtime);

    /// <summary>Loads "map:NAME", the free-look viewer of a map, placing its camera when asked.</summary>
    private static bool StartMapViewer(GameRuntime runtime, LaunchOptions options, string contentDir, string play)
    {
        if (!runtime.Scenes.Exists(play)) RegisterShowcase(runtime);
        if (!runtime.Scenes.Exists(play))
        {
            string known = string.Join(", ", MapScenes.MapNames);
            Log.Error($"--play {play}: no such map; the maps are: {(known.Length > 0 ? known : "none")}");
            return false;
        }
        if (options.Camera is { } pose)
        {
            void Place(Scene scene)
            {
                if (scene.Name != play) return;
                runtime.Scenes.SceneLoaded -= Place;
                Render.ViewerCamera.Place(pose);
            }
            runtime.Scenes.SceneLoaded += Place;
        }
        // The viewer is for judging how maps look, so it shows them at the top quality.
        Steelfront.Engine.Rendering.QualitySettings.Level = ViewerQuality;
        runtime.Scenes.LoadScene(play);
        return true;
    }

    private static int RunHeadless(GameRuntime runtime, LaunchOptions options, RunStats stats)
    {
        long limit = options.Frames
                     ?? (options.QuitAfter is { } q ? (long)Math.Ceiling(q / runtime.FixedFrameTime - 1e-6)
                         : options.Play is not null ? PlayHeadlessFrames : DefaultHeadlessFrames);
        long outcomeFrame = -1;
        for (long frame = 0; frame < limit && !runtime.QuitRequested; frame++)
        {
            long t0 = Stopwatch.GetTimestamp();
            runtime.Step();
            long t1 = Stopwatch.GetTimestamp();
            double ms = RunStats.Ms(t0, t1);
            stats.Add(ms, ms, 0);
            // A played selection ends once its result has been reached and its result screen has
            // opened and paid (the victory tag comes 2.5 s after the last kill).
            if (options.Play is null || GameSetup.Outcome(runtime) is null) continue;
            if (outcomeFrame < 0) outcomeFrame = frame;
            else if (frame - outcomeFrame >= ResultFrames) break;
        }
        return ExitOk;
    }
}
