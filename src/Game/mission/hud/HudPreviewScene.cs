/*
 * Registers one scene per HUD view and builds it on demand: the map first, then the lasting
 * managers if they are missing, the player, the mission HUD and a made-up score. The builder then
 * puts a HudPreview on the HUD's own object and hands it the view name and the same parts object.
 * Half a game second after its start, that component opens the screen its view name selects. The
 * hits view instead sets a flag, and Update refreshes the markers each frame while it is set.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Game.Player;
using Steelfront.Game.Player.Weapons;
using Steelfront.Game.Scenes;
using Steelfront.Game.World;

namespace Steelfront.Game.Mission;

/// <summary>
/// Development views of the gameplay HUD in the warehouse with a made-up score, one per screen
/// ("map:hud", "map:hud-pause", "map:hud-complete", "map:hud-failed", "map:hud-reward", and
/// "map:hud-hits" with the hit indicator lit from the front left and the hit marker up), so
/// the screens can be looked at before a mission can be played to them.
/// </summary>
public static class HudPreviewScene
{
    public const string Prefix = MapScenes.ViewerPrefix + "hud";
    /// <summary>
    /// A name with no case of its own in HudPreview.Open ends in the default branch, the plain HUD
    /// with its pop-ups.
    /// </summary>
    private static readonly string[] Views = ["", "pause", "complete", "failed", "reward", "hits"];

    public static void Register(GameRuntime runtime, string contentDir)
    {
        foreach (var view in Views)
        {
            string name = view.Length == 0 ? Prefix : Prefix + "-" + view;
            // The loop variable is new on each pass, so each scene keeps its own view even though
            // Build runs later.
            runtime.Scenes.Register(name, scene => Build(scene, contentDir, view));
        }
    }

    private static IEnumerable<float> Build(Scene scene, string contentDir, string view)
    {
        var map = new BuiltMap();
        // The loop must finish before the spawn is read, since the map is filled as it is
        // enumerated. Progress is scaled so that 1 reports as 0.95, leaving the rest for the HUD.
        foreach (float p in MapBuilder.LoadAndBuild(scene, contentDir, PracticeScene.MapFile, map)) yield return p * 0.95f;
        var spawn = map.FirstPlayerSpawn;
        if (MMDataPersistenceHolderScript.Instance is null) FrontendScenes.AddStateHolder();
        if (SoundManagerScript.Instance is null) FrontendScenes.BuildSoundManager();

        var playerHud = PlayerHudBuilder.Build();
        PlayerRig.Build(spawn.Position, spawn.Yaw, equipWeapons: h => WeaponRig.Attach(h));
        var parts = new MissionHudParts { settings = HudSettings.Load(contentDir), playerHud = playerHud };
        var hud = GameplayHud.Build(parts);
        // The result screens read these totals through MissionScore, so they pay and count up 7
        // kills and 2 headshots.
        new GameObject("GameManager").AddComponent<GameManagerScript>(g =>
        {
            g.totalKilledEnemies = 7;
            g.totalHeadshot = 2;
            g.totalInLevelEnemy = 9;
        });
        if (parts.missionCounter is not null) parts.missionCounter.Content = "2-7";
        if (parts.enemiesCounter is not null) parts.enemiesCounter.Content = "7/9";
        // It has to sit on the HUD's object, because Open finds GP_UIManagerScript with
        // GetComponent.
        hud.GameObject.AddComponent<HudPreview>(p => { p.view = view; p.parts = parts; });
        GameRuntime.Current.Scenes.LoadScene(ControllerScene.Name, LoadSceneMode.Additive);
        yield return 1f;
    }
}

/// <summary>Opens the previewed screen a moment after the scene starts.</summary>
public sealed class HudPreview : Component
{
    private const float OpenAfter = 0.5f; // game seconds

    public string view = "";
    public MissionHudParts? parts;
    private bool _holdHits;

    // Held on, so a screenshot taken at any moment shows them.
    protected override void Update()
    {
        if (!_holdHits || PlayerHud.Instance is not { } hud || GameObject.FindWithTag(playerprefz.TAG_PLAYER) is not { } player) return;
        var t = player.Transform;
        // Ten units ahead and ten to the left is 45 degrees off the view; working it out from the
        // current pose keeps it there as the player turns.
        hud.hitIndicator?.Show(t.Position + t.Forward * 10f - t.Right * 10f, t);
        hud.hitMarker?.Show(headshot: false);
    }

    protected override void Start()
    {
        if (MMDataPersistenceHolderScript.Instance is { } holder)
        {
            // Set before Open runs, as the result screens read the selection when they open. Mode
            // 0 is their solo mode.
            holder.selectedMode = 0;
            holder.selectedEpisode = 1;
            holder.selectedMission = 6;
        }
        Invoke(nameof(Open), OpenAfter);
    }

    public void Open()
    {
        var hud = GetComponent<GP_UIManagerScript>()!;
        switch (view)
        {
            case "pause": hud.PauseGame(); break;
            case "complete": hud.EnableSoloTag(); break;
            case "failed": hud.TriggerScreenWithoutDelay(GP_UIManagerScript.FailedScreen); break;
            case "hits":
                _holdHits = true;
                break;
            case "reward":
                // The panel is switched on directly here, so this case stops game time itself.
                Time.TimeScale = 0f;
                parts?.rewardedItemObj[1]?.SetActive(true);
                if (parts?.rewardItemText is { } caption) caption.Content = "Get CARBINO Rifle";
                parts?.rewardPanel?.SetActive(true);
                break;
            default:
                parts?.headshot?.SetActive(true);
                if (parts?.doubleKillTM is { } streak)
                {
                    streak.Content = "Two Enemies Down";
                    streak.GameObject.SetActive(true);
                }
                parts?.HealthPnl?.SetActive(true);
                hud.AddInGameCashCounter();
                hud.TriggerPopUpMessage("Hold E to pick up the ammunition.");
                break;
        }
    }
}
