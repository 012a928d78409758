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
        Player.Weapons.WeaponCatalog.Register(runtime, options.ContentDir);
        Mission.Enemies.EnemyTemplates.Register(runtime, options.ContentDir);
        Scenes.PracticeScene.Register(runtime, options.ContentDir);
        Mission.HudPreviewScene.Register(runtime, options.ContentDir);
        Frontend.DesktopSettingsPanel.RegisterViewer(runtime);
    }

    public static void Start(GameRuntime runtime) => Start(runtime, null);

    /// <summary>Why a selection cannot be played yet, for the command line's message.</summary>
    public const string PlayUnavailable = "only 'practice' and 'map:NAME' can be played directly so far";

    /// <summary>
    /// Starts the game: the boot scene, or straight into a selection such as "practice".
    /// Returns false for a selection this build cannot play.
    /// </summary>
    public static bool Start(GameRuntime runtime, string? play)
    {
        Engine.Rendering.QualitySettings.Level = Prefs.GetInt("GameQuality");
        switch (play)
        {
            case null:
                runtime.Scenes.LoadScene(FirstScene);
                return true;
            case "practice":
                runtime.Scenes.LoadScene(Scenes.PracticeScene.Name);
                return true;
            default:
                return false;
        }
    }

    /// <summary>The result of the mission or match played in this run, for the run summary; null when none.</summary>
    public static string? Outcome(GameRuntime runtime)
    {
        _ = runtime;
        return null;
    }
}
