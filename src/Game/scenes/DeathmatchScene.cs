using System.Numerics;
using Steelfront.Engine;
using Steelfront.Game.Deathmatch;
using Steelfront.Game.Frontend;
using Steelfront.Game.Mission;
using Steelfront.Game.Player;
using Steelfront.Game.Player.Weapons;
using Steelfront.Game.World;

namespace Steelfront.Game.Scenes;

/// <summary>
/// A team deathmatch battleground: its map, the player at a team A spawn, the spawn set-up and the
/// match manager under the mission manager, the gameplay HUD with the match's own HUD and result
/// screen, and the touch controls on top. One scene per battleground, "TDM_" + the map's scene.
/// </summary>
public static class DeathmatchScene
{
    public const string TeamAHolderName = "TeamAparentPos";
    public const string TeamBHolderName = "TeamBparentPos";
    private const string MissionBarName = "MissionBar";

    private static readonly List<string> _scenes = [];

    /// <summary>
    /// Matches of bots alone (benches, the fairness table): the player sits out and a fifth
    /// companion takes its place on blue.
    /// </summary>
    [ResetWithRuntime] public static bool BotOnly;

    /// <summary>The match scene of each battleground, in the content file's order.</summary>
    public static IReadOnlyList<string> Battlegrounds => _scenes;

    public static void Register(GameRuntime runtime, string contentDir)
    {
        var settings = DeathmatchSettings.Load(contentDir);
        FighterTemplates.Register(runtime, WeaponCatalog.Current, settings);
        _scenes.Clear();
        foreach (var file in settings.BattlegroundMaps)
        {
            var result = MapLoader.LoadFile(contentDir, file);
            string name = DeathmatchSettings.SceneFor(result.SceneName);
            _scenes.Add(name);
            if (runtime.Scenes.Exists(name)) continue;
            string f = file;
            runtime.Scenes.Register(name, scene => Build(scene, contentDir, f, settings));
        }
    }

    private static IEnumerable<float> Build(Scene scene, string contentDir, string mapFile, DeathmatchSettings settings)
    {
        var map = new BuiltMap();
        foreach (float p in MapBuilder.LoadAndBuild(scene, contentDir, mapFile, map)) yield return p * 0.9f;
        BuildMatch(map.TeamASpawns, map.TeamBSpawns, settings, HudSettings.Load(contentDir), Mission.Pickups.SupplySettings.Load(contentDir));
        yield return 1f;
    }

    /// <summary>Everything of a match over an already built map (tests build it over their own floor).</summary>
    public static DTMManagerScript BuildMatch(IReadOnlyList<SpawnPoint> teamA, IReadOnlyList<SpawnPoint> teamB, DeathmatchSettings settings,
        HudSettings? hudSettings = null, Mission.Pickups.SupplySettings? supply = null)
    {
        if (MMDataPersistenceHolderScript.Instance is null) FrontendScenes.AddStateHolder();
        if (SoundManagerScript.Instance is null) FrontendScenes.BuildSoundManager();
        var holder = MMDataPersistenceHolderScript.Instance ?? GameObject.FindObjectOfType<MMDataPersistenceHolderScript>(includeInactive: true);
        if (holder is not null)
        {
            holder.selectedMode = GameManagerScript.DeathmatchMode;
            // Started straight from the command line nobody found the match: draw the teams here.
            if (holder.TeamBlueNames.Count == 0 || holder.TeamRedNames.Count == 0)
            {
                List<PlayerInfo> blue = [], red = [];
                TeamDraw.Draw(blue, red, TeamDraw.OwnName(), TeamDraw.BotsOf(settings));
                TeamDraw.HandOver(holder, blue, red);
            }
        }
        if (teamA.Count == 0) teamA = [new SpawnPoint(new Vector3(0f, 0.05f, -10f), 0f)];
        if (teamB.Count == 0) teamB = [new SpawnPoint(new Vector3(0f, 0.05f, 10f), 180f)];

        var parts = new MissionHudParts { settings = hudSettings ?? HudSettings.Default };
        var gpHud = GameplayHud.Build(parts);
        var hud = DeathmatchHudBuilder.Build([]);

        var first = teamA[0];
        var player = PlayerRig.Build(first.Position, first.Yaw, equipWeapons: h => WeaponRig.Attach(h));
        var pc = player.GetComponent<playercontroller>()!;
        var firers = new List<raycastfire>();
        player.GetComponentsInChildren(firers, includeInactive: true);
        // Sitting out, the player shoots as nobody, so no fighter's hit is taken for the player's.
        foreach (var firer in firers) firer.playerID = BotOnly ? Kits.AI.EnemyHit.NoShooter : TeamDraw.PlayerSlot;
        pc.rFire = firers.Count > 0 ? firers[0] : null;

        var aHolder = MissionScene.Holder(TeamAHolderName, teamA);
        var bHolder = MissionScene.Holder(TeamBHolderName, teamB);
        var rt = GameRuntime.Current;
        Template? A(int i) => rt.Templates.Get(FighterTemplates.Name(DTMManagerScript.TeamA, i));
        Template? B(int i) => rt.Templates.Get(FighterTemplates.Name(DTMManagerScript.TeamB, i));

        // The mission's counters and coins give way to the match's score board, for good.
        var missionBar = Array.Find(gpHud.otherUI, o => o.Name == MissionBarName);
        gpHud.otherUI = Array.FindAll(gpHud.otherUI, o => o != missionBar);

        // The spawn set-up wakes before the mission manager hands it the start.
        new GameObject("TDMGamePlayHandler").AddComponent<TDMGamePlayHnadlerScript>(h =>
        {
            h.TeamAparentPos = aHolder.Transform;
            h.TeamBparentPos = bHolder.Transform;
            h.playerCompanion = BotOnly ? [A(0), A(1), A(2), A(3), A(4)] : [A(0), A(2), A(3), A(4)];
            h.botOnly = BotOnly;
            h.teamBCompanion = [B(0), B(1), B(2), B(3), B(4)];
            h.spawnCampRadius = settings.SpawnCampRadius;
            h.objDisableOnStart = [missionBar];
        });

        var tdm = new GameObject("TDMManager");
        tdm.SetActive(false);
        var manager = tdm.AddComponent<DTMManagerScript>(m =>
        {
            m.OwnPlayer = pc;
            m.playerHealth = settings.PlayerHealth;
            m.killLimit = settings.KillLimit;
            m.TDMEnemies = [B(0), B(1), B(2), B(3), B(4)];
            m.companionMembers = [A(0), A(1), A(2), A(3), A(4)];
            m.teamAT = hud.TeamAScore;
            m.teamBT = hud.TeamBScore;
            m.teamAResultBar = hud.TeamABar;
            m.teamBResultBar = hud.TeamBBar;
            m.statusTag = hud.Status;
            m.teamLogos = hud.Logos;
            m.victoryTAG = hud.VictoryTag;
            m.defeatTAG = hud.DefeatTag;
            m.victoryTag = hud.VictoryLabel;
            m.mainCanvas = hud.ResultCanvas;
            m.invincibleObj = hud.Invincible;
            m.respawnCountdown = hud.Respawn;
            m.damageScreen = pc.damageScreen;
        });
        hud.Timer.time = settings.MatchSeconds;
        // The result is one of the HUD's screens: the pointer goes free and no pause opens over it.
        gpHud.Screens = [.. gpHud.Screens, hud.ResultCanvas];
        gpHud.TDMPlayerUI = [hud.Root, .. parts.playerHud is { } ph ? new[] { ph.GameObject } : []];

        new GameObject("GameManager").AddComponent<GameManagerScript>(g =>
        {
            g.player = player;
            g.playerHead = player.Transform.Find(PlayerRig.CameraName)?.GameObject;
            g.FPSPlayerData = [player];
            g.playerRotator = player.GetComponent<playerrotate>();
            g.TDMManager = tdm;
            MissionScene.CopyParts(parts, g);
        });
        new GameObject("EpisodeDataSpawner").AddComponent<EpisodeDataSpawner>();
        // The match goes on while the wheel is open: it does not stop the clock.
        Store.WeaponWheelBuilder.Build(player, stopsTime: false);
        // Dry with no video to watch for a magazine: the crate at the nearest team start, packs from fallen rivals.
        Mission.Pickups.AmmoSupply.Place(player, aHolder.Transform, supply);
        return manager;
    }
}
