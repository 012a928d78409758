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

    /// <summary>The run was started with --offline: every online service counts as unreachable.</summary>
    public bool Offline { get; init; }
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
        Services.OnlineServices.StartedOffline = options.Offline;
        var loading = Scenes.LoadingSettings.Load(options.ContentDir);
        Scenes.FrontendScenes.Register(runtime, loading);
        Scenes.ControllerScene.Register(runtime);
        World.MapScenes.Register(runtime, options.ContentDir);
        Player.Weapons.WeaponCatalog.Register(runtime, options.ContentDir);
        Store.StoreCatalog.Register(runtime, options.ContentDir);
        Scenes.LoadoutScene.Register(runtime);
        Mission.Enemies.EnemyTemplates.Register(runtime, options.ContentDir);
        Scenes.PracticeScene.Register(runtime, options.ContentDir);
        Mission.MissionTable.Load(options.ContentDir);
        Scenes.MissionScene.Register(runtime, options.ContentDir);
        Scenes.DeathmatchScene.Register(runtime, options.ContentDir);
        Mission.HudPreviewScene.Register(runtime, options.ContentDir);
        Frontend.Settings.DesktopSettingsPanel.RegisterViewer(runtime);
        // Every entry point gets the same services object, before its first scene.
        Scenes.ServicesObject.Build(runtime, options);
    }

    public static void Start(GameRuntime runtime) => Start(runtime, null);

    /// <summary>Why a selection cannot be played yet, for the command line's message.</summary>
    public const string PlayUnavailable = "only 'practice', 'armoury', 'map:NAME', 'solo:EPISODE:MISSION' (episode 0 to 4, mission 0 to 49) and 'deathmatch:BATTLEGROUND' (0 to the last battleground) can be played directly so far";

    public const string SoloPrefix = "solo:";
    public const string DeathmatchPrefix = "deathmatch:";

    /// <summary>
    /// Starts the game: the boot scene, or straight into a selection such as "practice".
    /// Returns false for a selection this build cannot play.
    /// </summary>
    public static bool Start(GameRuntime runtime, string? play)
    {
        // Before any scene reads the save, whatever the entry point: a first direct start gets
        // the same starting values as a first menu start, and never overwrites a stored one.
        PlayerPrefsManager.InitialiseIfNew();
        Engine.Rendering.QualitySettings.Level = SaveKeys.GameQuality.Get();
        switch (play)
        {
            case null:
            case "menu":
                runtime.Scenes.LoadScene(FirstScene);
                return true;
            case "practice":
                runtime.Scenes.LoadScene(Scenes.PracticeScene.Name);
                return true;
            case "armoury":
                runtime.Scenes.LoadScene(Scenes.LoadoutScene.Name);
                return true;
            default:
                if (play.StartsWith(DeathmatchPrefix, StringComparison.Ordinal)) return StartDeathmatch(runtime, play);
                return play.StartsWith(SoloPrefix, StringComparison.Ordinal) && StartSolo(runtime, play);
        }
    }

    /// <summary>"solo:E:M": the selections a menu would make, then the episode's scene.</summary>
    private static bool StartSolo(GameRuntime runtime, string play)
    {
        if (!TryParseSolo(play, out int episode, out int mission)) return false;
        if (MMDataPersistenceHolderScript.Instance is null) Scenes.FrontendScenes.AddStateHolder();
        if (MMDataPersistenceHolderScript.Instance is not { } holder) return false;
        if (episode >= holder.episodeSceneName.Length || !runtime.Scenes.Exists(holder.episodeSceneName[episode]))
        {
            Log.Error($"--play {play}: episode {episode} has no gameplay scene");
            return false;
        }
        holder.selectedMode = 0;
        holder.selectedEpisode = episode;
        holder.selectedMission = mission;
        runtime.Scenes.LoadScene(holder.episodeSceneName[episode]);
        return true;
    }

    /// <summary>"deathmatch:B": the selections match finding would make (mode 1, battleground B, both teams), then the battleground.</summary>
    private static bool StartDeathmatch(GameRuntime runtime, string play)
    {
        var battlegrounds = Scenes.DeathmatchScene.Battlegrounds;
        const System.Globalization.NumberStyles Digits = System.Globalization.NumberStyles.None;
        if (!int.TryParse(play.AsSpan(DeathmatchPrefix.Length), Digits, System.Globalization.CultureInfo.InvariantCulture, out int b)
            || b >= battlegrounds.Count || !runtime.Scenes.Exists(battlegrounds[b])) return false;
        if (MMDataPersistenceHolderScript.Instance is null) Scenes.FrontendScenes.AddStateHolder();
        if (MMDataPersistenceHolderScript.Instance is not { } holder) return false;
        holder.selectedMode = Mission.GameManagerScript.DeathmatchMode;
        holder.selectedEpisode = b;
        var blue = new List<Deathmatch.PlayerInfo>();
        var red = new List<Deathmatch.PlayerInfo>();
        Deathmatch.TeamDraw.Draw(blue, red, Deathmatch.TeamDraw.OwnName(), Deathmatch.TeamDraw.BotsOf(Deathmatch.DeathmatchSettings.Current));
        Deathmatch.TeamDraw.HandOver(holder, blue, red);
        runtime.Scenes.LoadScene(battlegrounds[b]);
        return true;
    }

    /// <summary>Reads "solo:E:M" with E from 0 to 4 and M from 0 to 49; anything else is false.</summary>
    public static bool TryParseSolo(string play, out int episode, out int mission)
    {
        episode = mission = -1;
        if (!play.StartsWith(SoloPrefix, StringComparison.Ordinal)) return false;
        var rest = play.AsSpan(SoloPrefix.Length);
        int colon = rest.IndexOf(':');
        if (colon < 0) return false;
        const System.Globalization.NumberStyles Digits = System.Globalization.NumberStyles.None;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (!int.TryParse(rest[..colon], Digits, inv, out int e) || !int.TryParse(rest[(colon + 1)..], Digits, inv, out int m)) return false;
        if (e >= Mission.MissionTable.EpisodeCount || m >= Mission.MissionTable.MissionCount) return false;
        episode = e;
        mission = m;
        return true;
    }

    // The last result seen, so the run summary keeps it after the player has left the mission.
    [ResetWithRuntime] private static string? _lastOutcome;

    /// <summary>
    /// The result of the mission or match played in this run, for the run summary: that of the
    /// mission on now once it has one, else the last one seen by an earlier call; null when none.
    /// </summary>
    public static string? Outcome(GameRuntime runtime)
    {
        _ = runtime;
        if (Deathmatch.DTMManagerScript.Instance is { } match)
        {
            // A match has its result once the result screen has paid.
            if (match.Outcome is { } o && match.mainCanvas is { ActiveInHierarchy: true }) _lastOutcome = o;
            else return null;
        }
        else if (Mission.GameManagerScript.Instance is { } gm)
        {
            if (gm.MissionWon) _lastOutcome = Victory;
            else if (gm.PlayerDown || Mission.GP_UIManagerScript.instance is { isgameFailed: true }) _lastOutcome = Failed;
            else return null; // a new mission is under way
        }
        return _lastOutcome;
    }

    public const string Victory = "victory";
    public const string Failed = "failed";
}
