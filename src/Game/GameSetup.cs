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

    /// <summary>Opens web links on the desktop; none in a run without one.</summary>
    public Services.ILinkOpener? LinkOpener { get; init; }

    /// <summary>The run was started with --offline: every online service counts as unreachable.</summary>
    public bool Offline { get; init; }
}

/// <summary>Installs the game in a runtime: its scenes, content and the door the program uses.</summary>
public static class GameSetup
{
    /// <summary>The boot scene: services, first-run set-up and the splash.</summary>
    public const string FirstScene = "Splash";

    /// <summary>The game's version, as the menu shows it.</summary>
    public const string Version = "0.1.0";

    public const string MenuSelection = "menu";
    public const string PracticeSelection = "practice";
    public const string ArmourySelection = "armoury";
    public const string IntroSelection = "intro";
    public const string SoloPrefix = "solo:";
    public const string DeathmatchPrefix = "deathmatch:";

    private const int ViewerQuality = 2; // map viewers are for judging looks: the top quality

    public static GameDoor Install(GameRuntime runtime, GameOptions options)
    {
        var door = new GameDoor(runtime);
        runtime.SetService(door);
        if (options.LinkOpener is { } opener) runtime.SetService(opener);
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
        Dev.ArsenalViews.Register(runtime, options.ContentDir);
        Mission.MissionTable.Load(options.ContentDir);
        Mission.DifficultyCurve.Load(options.ContentDir);
        F_storyMode.StoryCampaign.Load(options.ContentDir);
        Mission.Level.LevelScripts.Load(options.ContentDir);
        Scenes.MissionScene.Register(runtime, options.ContentDir);
        Scenes.IntroScene.Register(runtime, options.ContentDir);
        Scenes.DeathmatchScene.Register(runtime, options.ContentDir);
        Deathmatch.RankSource.Load(options.ContentDir);
        Mission.HudPreviewScene.Register(runtime, options.ContentDir);
        Frontend.Settings.DesktopSettingsPanel.RegisterViewer(runtime);
        // Every entry point gets the same services object, before its first scene.
        Scenes.ServicesObject.Build(runtime, options);

        door.AddSelection(MenuSelection, rt => { rt.Scenes.LoadScene(FirstScene); return null; });
        door.AddSelection(PracticeSelection, rt => { rt.Scenes.LoadScene(Scenes.PracticeScene.Name); return null; });
        door.AddSelection(ArmourySelection, rt => { rt.Scenes.LoadScene(Scenes.LoadoutScene.Name); return null; });
        door.AddSelection(IntroSelection, StartIntro);
        // A match and a story level run on a mission manager too, so their modes are asked first.
        door.AddMode(new PlayMode(F_storyMode.StoryFlow.Prefix, "story:LEVEL (0 to the last story level)", F_storyMode.StoryFlow.StartFromCommandLine, F_storyMode.StoryFlow.State));
        door.AddMode(new PlayMode(DeathmatchPrefix, "deathmatch:BATTLEGROUND (0 to the last battleground)", StartDeathmatch, DeathmatchState));
        door.AddMode(new PlayMode(SoloPrefix, "solo:EPISODE:MISSION (episode 0 to 4, mission 0 to 49)", StartSolo, SoloState));
        door.AddMode(new PlayMode(World.MapScenes.ViewerPrefix, "map:NAME", StartViewer));
        return door;
    }

    public static void Start(GameRuntime runtime) => Start(runtime, null);

    /// <summary>
    /// Starts the game through its door: the boot scene, or straight into a selection such as
    /// "practice". Returns false for a selection this build cannot play (the reason is logged).
    /// </summary>
    public static bool Start(GameRuntime runtime, string? play)
    {
        var door = GameDoor.Of(runtime) ?? throw new InvalidOperationException("the game is not installed in this runtime");
        if (door.Start(play) is not { } problem) return true;
        Log.Error($"--play {play}: {problem}");
        return false;
    }

    /// <summary>"intro": the intro flight before the first mission, which goes on to it.</summary>
    private static string? StartIntro(GameRuntime runtime)
    {
        if (MMDataPersistenceHolderScript.Instance is null) Scenes.FrontendScenes.AddStateHolder();
        if (MMDataPersistenceHolderScript.Instance is not { } holder) return "the menu's state holder cannot be made";
        holder.selectedMode = 0;
        holder.storyLevel = -1;
        holder.selectedEpisode = 0;
        holder.selectedMission = 0;
        runtime.Scenes.LoadScene(Scenes.IntroScene.Name);
        return null;
    }

    /// <summary>"solo:E:M": the selections a menu would make, then the episode's scene.</summary>
    private static string? StartSolo(GameRuntime runtime, string play)
    {
        if (!TryParseSolo(play, out int episode, out int mission)) return "episode 0 to 4 and mission 0 to 49, as solo:EPISODE:MISSION";
        if (MMDataPersistenceHolderScript.Instance is null) Scenes.FrontendScenes.AddStateHolder();
        if (MMDataPersistenceHolderScript.Instance is not { } holder) return "the menu's state holder cannot be made";
        if (episode >= holder.episodeSceneName.Length || !runtime.Scenes.Exists(holder.episodeSceneName[episode]))
            return $"episode {episode} has no gameplay scene";
        holder.selectedMode = 0;
        holder.storyLevel = -1;
        holder.selectedEpisode = episode;
        holder.selectedMission = mission;
        runtime.Scenes.LoadScene(holder.episodeSceneName[episode]);
        return null;
    }

    private static RunStatus SoloState()
    {
        if (Mission.GameManagerScript.Instance is not { } gm) return RunStatus.None;
        if (gm.MissionWon) return RunStatus.Over(Victory);
        if (gm.PlayerDown || Mission.GP_UIManagerScript.instance is { isgameFailed: true }) return RunStatus.Over(Failed);
        return RunStatus.Playing;
    }

    // A match has its result once the result screen has paid.
    private static RunStatus DeathmatchState() => Deathmatch.DTMManagerScript.Instance is not { } match ? RunStatus.None
        : match.Outcome is { } o && match.mainCanvas is { ActiveInHierarchy: true } ? RunStatus.Over(o)
        : RunStatus.Playing;

    /// <summary>"map:NAME", the free-look viewer of a map (or another viewer scene registered by that name).</summary>
    private static string? StartViewer(GameRuntime runtime, string play)
    {
        if (!runtime.Scenes.Exists(play))
        {
            string known = string.Join(", ", World.MapScenes.MapNames);
            return $"no such map; the maps are: {(known.Length > 0 ? known : "none")}";
        }
        Engine.Rendering.QualitySettings.Level = ViewerQuality;
        runtime.Scenes.LoadScene(play);
        return null;
    }

    /// <summary>"deathmatch:B": the selections match finding would make (mode 1, battleground B, both teams), then the battleground.</summary>
    private static string? StartDeathmatch(GameRuntime runtime, string play)
    {
        var battlegrounds = Scenes.DeathmatchScene.Battlegrounds;
        const System.Globalization.NumberStyles Digits = System.Globalization.NumberStyles.None;
        if (!int.TryParse(play.AsSpan(DeathmatchPrefix.Length), Digits, System.Globalization.CultureInfo.InvariantCulture, out int b)
            || b >= battlegrounds.Count || !runtime.Scenes.Exists(battlegrounds[b]))
            return $"the battlegrounds are 0 to {battlegrounds.Count - 1}, as deathmatch:BATTLEGROUND";
        if (MMDataPersistenceHolderScript.Instance is null) Scenes.FrontendScenes.AddStateHolder();
        if (MMDataPersistenceHolderScript.Instance is not { } holder) return "the menu's state holder cannot be made";
        holder.selectedMode = Mission.GameManagerScript.DeathmatchMode;
        holder.storyLevel = -1;
        holder.selectedEpisode = b;
        var blue = new List<Deathmatch.PlayerInfo>();
        var red = new List<Deathmatch.PlayerInfo>();
        Deathmatch.TeamDraw.Draw(blue, red, Deathmatch.TeamDraw.OwnName(), Deathmatch.TeamDraw.BotsOf(Deathmatch.DeathmatchSettings.Current));
        Deathmatch.TeamDraw.HandOver(holder, blue, red);
        runtime.Scenes.LoadScene(battlegrounds[b]);
        return null;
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

    /// <summary>
    /// The result of the mission or match played in this run, for the run summary: that of the
    /// mission on now once it has one, else the last one seen by an earlier call; null when none.
    /// </summary>
    public static string? Outcome(GameRuntime runtime) => GameDoor.Of(runtime)?.Outcome;

    public const string Victory = GameDoor.Victory;
    public const string Failed = GameDoor.Failed;
}
