using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Physics;
using Steelfront.Game.Frontend;
using Steelfront.Game.Mission;
using Steelfront.Game.Mission.Enemies;
using Steelfront.Game.Player;
using Steelfront.Game.Player.Weapons;
using Steelfront.Game.World;

namespace Steelfront.Game.Scenes;

/// <summary>
/// The gameplay scene of an episode: its map, the player at a player spawn with the spawn-point
/// detector riding along, the enemy spawn points, the mission manager and episode handler, the
/// gameplay HUD and the touch controls on top.
/// </summary>
public static class MissionScene
{
    public const string PlayerSpawnHolderName = "PSpawnHolder";
    public const string EnemySpawnHolderName = "SSpawnHolder";
    public const string EnemySpawnPointsName = "EnemySpawnPoints";
    private const int LayerCount = 32;
    private const float FallCatchBelow = -12f; // metres: below every map's lowest floor
    public const float SpawnPointRadius = 0.5f; // metres: a marker, not a volume anything must enter
    private const float HeadshotPopupTime = 0.8f, StreakShowTime = 2f, KillPopupTime = 1.2f; // game seconds

    public static void Register(GameRuntime runtime, string contentDir)
    {
        foreach (var episode in MissionTable.Current.Episodes)
        {
            var e = episode;
            runtime.Scenes.Register(e.Scene, scene => Build(scene, contentDir, e));
        }
    }

    private static IEnumerable<float> Build(Scene scene, string contentDir, EpisodeRecord episode)
    {
        var map = new BuiltMap();
        foreach (float p in MapBuilder.LoadAndBuild(scene, contentDir, episode.Map, map)) yield return p * 0.9f;
        int env = MissionTable.Current.Episodes.ToList().FindIndex(e => e.Scene == episode.Scene);
        var story = StoryLevelScene.Selected(env);
        var gm = BuildMission(map.PlayerSpawns, map.EnemySpawns, HudSettings.Load(contentDir), story?.Level.Enemies, Mission.Pickups.SupplySettings.Load(contentDir));
        if (story is { } s) StoryLevelScene.Dress(s.Index, s.Level, map.EnemySpawns, gm);
        else
        {
            var hazards = Mission.Pickups.MissionHazards.Load(contentDir);
            int mission = MMDataPersistenceHolderScript.Instance?.selectedMission ?? 0;
            Mission.Pickups.HazardsBuilder.Build(hazards.For(episode.Map, mission), hazards.CaseGrenades);
        }
        Mission.Level.LevelScriptPlacer.Place(Mission.Level.LevelScripts.Current, Path.GetFileNameWithoutExtension(episode.Map), story?.Level.Type.ToString());
        yield return 1f;
    }

    /// <summary>Everything of a mission over an already built map (tests build it over their own floor).</summary>
    public static GameManagerScript BuildMission(IReadOnlyList<SpawnPoint> playerSpawns, IReadOnlyList<SpawnPoint> enemySpawns,
        HudSettings? hudSettings = null, int? enemyCount = null, Mission.Pickups.SupplySettings? supply = null)
    {
        // Started straight from the command line there is no holder or sound manager yet.
        if (MMDataPersistenceHolderScript.Instance is null) FrontendScenes.AddStateHolder();
        if (SoundManagerScript.Instance is null) FrontendScenes.BuildSoundManager();

        var first = playerSpawns.Count > 0 ? playerSpawns[0] : new SpawnPoint(Vector3.Zero, 0f);
        var pHolder = Holder(PlayerSpawnHolderName, playerSpawns);
        var sHolder = Holder(EnemySpawnHolderName, enemySpawns);
        SpawnPoints(enemySpawns);

        var parts = new MissionHudParts { settings = hudSettings ?? HudSettings.Default };
        var hud = GameplayHud.Build(parts);
        EnsureCounters(parts);
        EnsurePopups(parts);
        WirePopups(parts);

        var player = PlayerRig.Build(first.Position, first.Yaw, equipWeapons: holder => WeaponRig.Attach(holder));
        // Riding with the player, the detector's radius finds the spawn points around the fight.
        player.AddComponent<EnemySpawningPointDetector>();
        var consumables = Mission.Pickups.ConsumablesHud.Build(player);
        var miniMap = Mission.Level.MiniMapBuilder.Build(player, GameplayHud.SortOrder);
        hud.HideScreenThingsForPanels = [.. hud.HideScreenThingsForPanels, miniMap, consumables];
        Store.WeaponWheelBuilder.Build(player);
        Store.InGameInventoryBuilder.Build(player);
        Store.TrialOfferBuilder.Build(hud.Screens[GP_UIManagerScript.CompleteScreen]);
        new GameObject("SlomoTimeManager").AddComponent<Mission.Pickups.SlomoTimeManagerScript>(t => t.player = player);

        // A solo mission's waves and its Heavy follow the campaign's curve; a story level's own kinds replace the list when it dresses the scene.
        var holder = MMDataPersistenceHolderScript.Instance;
        bool solo = holder is { selectedMode: 0, storyLevel: < 0 };
        int episode = holder?.selectedEpisode ?? 0, mission = holder?.selectedMission ?? 0;
        var curve = DifficultyCurve.Current;
        var kinds = solo ? curve.WaveKinds(episode, mission) : DifficultyCurve.AllKinds;
        var boss = solo ? curve.BossOf(episode, mission) : null;
        new GameObject("EpisodeModeHandler").AddComponent<EpisodeModeHandler>(h =>
        {
            h.PSpawnHolder = pHolder;
            h.SSpawnHolder = sHolder;
            h.fallbackPlayerPosition = first.Position;
            h.fallbackPlayerYaw = first.Yaw;
            h.enemyCountOverride = enemyCount;
            if (boss is null) return;
            h.bossPlan = boss;
            h.bossSpawner = BossSpawner(boss, first, enemy => curve.ApplyToBoss(enemy, boss, episode, mission));
        });
        // Under the whole map: a fall through it puts the player back at a spawn.
        new GameObject("FallCatcher").AddComponent<PlayerResetPositionScript>(c => c.catchBelow = FallCatchBelow);
        var table = MissionTable.Current;
        var gm = new GameObject("GameManager").AddComponent<GameManagerScript>(g =>
        {
            var enemies = new string[kinds.Count];
            for (int k = 0; k < enemies.Length; k++) enemies[k] = EnemyTemplates.TemplateName(kinds[k]);
            g.Enemies = enemies;
            g.FemaleCompanion = CompanionTemplates.TemplateNames(Deathmatch.CompanionRoster.Current.Count);
            g.fCompanionSpawnPoint = pHolder.Transform.Children.Count > 0 ? pHolder.Transform.Children[0] : null;
            g.player = player;
            g.playerHead = player.Transform.Find(PlayerRig.CameraName)?.GameObject;
            g.FPSPlayerData = [player];
            g.playerRotator = player.GetComponent<playerrotate>();
            for (int i = 0; i < g.rewardLevelIDs.Length && i < table.RewardLevelIDs.Count; i++) g.rewardLevelIDs[i] = table.RewardLevelIDs[i];
            CopyParts(parts, g);
        });
        Mission.Pickups.WeaponDropBuilder.Build(gm);
        Mission.Pickups.AmmoSupply.Place(player, pHolder.Transform, supply);
        new GameObject("EpisodeDataSpawner").AddComponent<EpisodeDataSpawner>();
        var hudLayers = new List<GameObject>();
        F_storyMode.HudLayers.Collect(hudLayers);
        BossArrivalScene.Build(hudLayers);
        return gm;
    }

    /// <summary>
    /// The Heavy's spawner: it waits for its kill count (set once the mission's count is fixed) and
    /// stands at a wave spawn point near the fight, which the episode handler moves it to.
    /// </summary>
    private static EnemySpawner BossSpawner(BossPlan plan, SpawnPoint at, Action<GameObject> sharpen) =>
        new GameObject("BossSpawner").AddComponent<EnemySpawner>(s =>
        {
            s.Transform.SetPositionAndRotation(at.Position, MathUtil.FromEuler(0f, at.Yaw, 0f));
            s.isKillBaseEnabler = true;
            s.spawnAfterNoOfKills = int.MaxValue;
            // The waves' kind list need not hold the Heavy, so his template is named, not looked up by kind.
            s.enemyPrefab = GameRuntime.Current.Templates.Get(EnemyTemplates.TemplateName(EnemyTemplates.BossKind));
            s.health = plan.Health;
            s.onSpawned = sharpen;
        });

    /// <summary>A parent object whose children stand at the points, named after it with their number.</summary>
    internal static GameObject Holder(string name, IReadOnlyList<SpawnPoint> points)
    {
        var holder = new GameObject(name);
        for (int i = 0; i < points.Count; i++)
        {
            var p = new GameObject(name + "_" + i, holder.Transform);
            p.Transform.SetPositionAndRotation(points[i].Position, MathUtil.FromEuler(0f, points[i].Yaw, 0f));
        }
        return holder;
    }

    /// <summary>The wave spawn points: small triggers on their own layer that nothing collides with.</summary>
    private static void SpawnPoints(IReadOnlyList<SpawnPoint> points)
    {
        for (int layer = 0; layer < LayerCount; layer++) Physics.IgnoreLayerCollision(Layers.EnemySpawnPoints, layer);
        var parent = new GameObject(EnemySpawnPointsName);
        for (int i = 0; i < points.Count; i++)
        {
            var p = new GameObject("EnemySpawnPoint_" + i, parent.Transform) { Layer = Layers.EnemySpawnPoints };
            p.Transform.SetPositionAndRotation(points[i].Position, MathUtil.FromEuler(0f, points[i].Yaw, 0f));
            p.AddComponent<SphereCollider>(c =>
            {
                c.Radius = SpawnPointRadius;
                c.IsTrigger = true;
            });
        }
    }

    /// <summary>A HUD without mission counters still gets the two labels the score is kept on, top centre.</summary>
    private static void EnsureCounters(MissionHudParts parts)
    {
        if (parts.missionCounter is not null && parts.enemiesCounter is not null) return;
        var canvas = UiBuild.Canvas("MissionCounters", CountersSortOrder);
        if (parts.missionCounter is null)
        {
            parts.missionCounter = UiBuild.Label(canvas, "MissionCounter", "", Theme.Small, Theme.TextDim, bold: true);
            parts.missionCounter.Place(Top, CounterSize, new Vector2(0f, CounterTop + CounterSize.Y));
        }
        if (parts.enemiesCounter is null)
        {
            parts.enemiesCounter = UiBuild.Label(canvas, "EnemiesCounter", "", Theme.Heading, Theme.Text, bold: true);
            parts.enemiesCounter.Place(Top, CounterSize, new Vector2(0f, CounterTop));
        }
    }

    /// <summary>A HUD without the kill pop-ups still gets plain ones, hidden until a kill shows them.</summary>
    private static void EnsurePopups(MissionHudParts parts)
    {
        if (parts.headshot is not null && parts.doubleKillTM is not null && parts.normalKillTM is not null && parts.criticalKill is not null) return;
        var canvas = UiBuild.Canvas("MissionPopups", CountersSortOrder);
        parts.headshot ??= Popup(canvas, "Headshot", "HEADSHOT", PopupTop).GameObject;
        parts.doubleKillTM ??= Popup(canvas, "DoubleKill", "", PopupTop + PopupStep);
        parts.normalKillTM ??= Popup(canvas, "NormalKill", "KILL", PopupTop + PopupStep * 2).GameObject;
        parts.criticalKill ??= Popup(canvas, "CriticalKill", "CRITICAL KILL", PopupTop + PopupStep * 2).GameObject;
    }

    private static Engine.UI.Text Popup(GameObject canvas, string name, string text, float top)
    {
        var label = UiBuild.Label(canvas, name, text, Theme.Heading, Theme.Accent, bold: true);
        label.Place(Top, PopupSize, new Vector2(0f, top));
        label.GameObject.SetActive(false);
        return label;
    }

    private static readonly Vector2 PopupSize = new(520f, 48f);
    private const float PopupTop = 150f, PopupStep = 52f; // canvas units below the top edge

    private const int CountersSortOrder = 11;
    private static readonly Vector2 CounterSize = new(240f, 40f);
    private static readonly Vector2 Top = new(0.5f, 0f); // the canvas's top centre
    private const float CounterTop = 24f; // canvas units below the top edge

    /// <summary>The pop-ups must hide themselves, and the streak message must reset the streak when it hides.</summary>
    private static void WirePopups(MissionHudParts parts)
    {
        if (parts.headshot is { } hs && !HidesItself(hs))
            hs.AddComponent<AutoDisabler>(a => { a.time = HeadshotPopupTime; a.isHeadshotAnim = true; });
        if (parts.doubleKillTM?.GameObject is { } streak)
        {
            if (streak.GetComponent<DoubleKillTMHandler>() is null) streak.AddComponent<DoubleKillTMHandler>();
            if (!HidesItself(streak)) streak.AddComponent<AutoDisabler>(a => a.time = StreakShowTime);
        }
        foreach (var popup in (GameObject?[])[parts.normalKillTM, parts.criticalKill])
            if (popup is not null && !HidesItself(popup)) popup.AddComponent<AutoDisabler>(a => a.time = KillPopupTime);
    }

    private static bool HidesItself(GameObject popup) =>
        popup.GetComponent<AutoDisabler>() is not null || popup.GetComponent<HudAutoHide>() is not null;

    internal static void CopyParts(MissionHudParts parts, GameManagerScript g)
    {
        g.missionCounter = parts.missionCounter;
        g.enemiesCounter = parts.enemiesCounter;
        g.headshot = parts.headshot;
        g.doubleKillTM = parts.doubleKillTM;
        g.normalKillTM = parts.normalKillTM;
        g.criticalKill = parts.criticalKill;
        g.parentPopupTransform = parts.parentPopupTransform;
        for (int i = 0; i < g.rewardedItemObj.Length && i < parts.rewardedItemObj.Length; i++) g.rewardedItemObj[i] = parts.rewardedItemObj[i];
        g.rewardItemText = parts.rewardItemText;
        g.rewardPanel = parts.rewardPanel;
        g.RelaodMagazinePnl = parts.RelaodMagazinePnl;
        g.HealthPnl = parts.HealthPnl;
        g.PickGunPnl = parts.PickGunPnl;
        g.episodeModeUIData = parts.episodeModeUIData;
    }
}
