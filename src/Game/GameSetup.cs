using Steelfront.Engine;
using Steelfront.Kits.Analytics;

namespace Steelfront.Game;

/// <summary>Where the game finds its data, handed over by the program.</summary>
public sealed class GameOptions
{
    /// <summary>The folder holding the data files (maps, weapons, lists).</summary>
    public string ContentDir { get; init; } = "content";

    /// <summary>The player's data folder (saves, logs, analytics).</summary>
    public string DataDir { get; init; } = ".";
}

/// <summary>The game's door for the program: registers its scenes and starts the first one.</summary>
public static class GameSetup
{
    /// <summary>The boot scene: services, first-run set-up and the splash.</summary>
    public const string FirstScene = "Splash";

    /// <summary>The game's version, as the menu shows it.</summary>
    public const string Version = "0.1.0";

    public static void Install(GameRuntime runtime, GameOptions options)
    {
        runtime.SetService(new AnalyticsService(new AnalyticsSink(options.DataDir)));
        var loading = Scenes.LoadingSettings.Load(options.ContentDir);
        Scenes.FrontendScenes.Register(runtime, loading);
        Scenes.ControllerScene.Register(runtime);
        World.MapScenes.Register(runtime, options.ContentDir);
    }

    public static void Start(GameRuntime runtime) => runtime.Scenes.LoadScene(FirstScene);

    /// <summary>The result of the mission or match played in this run, for the run summary; null when none.</summary>
    public static string? Outcome(GameRuntime runtime)
    {
        _ = runtime;
        return null;
    }
}
