using System.Collections;
using System.Globalization;
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Player;
using Steelfront.Game.Player.Weapons;
using Steelfront.Game.Services;
using Steelfront.Kits.FloatingCombatText;

namespace Steelfront.Game.Mission;

/// <summary>The hub of a gameplay scene: mode branch, the mission's score and its small services.</summary>
public sealed class GameManagerScript : Component
{
    public const int SoloMode = 0;
    public const int DeathmatchMode = 1;

    /// <summary>Game seconds between the scene starting and the first wave.</summary>
    public const float StartDelay = 3f;
    public const float SlomoDelay = 1f;        // seconds after the last-but-one kill
    public const float RewardScreenDelay = 1f; // real seconds before the item reward shows

    /// <summary>Floating damage numbers are a show, not the damage dealt: 13 to 20.</summary>
    public const int FloatingDamageMin = 13, FloatingDamageMaxExclusive = 21;
    private const float FloatingTextLift = 0.3f; // metres over the hit part

    /// <summary>Hit points the health refill adds to both the current and the maximum.</summary>
    public const float HealthRefill = 600f;

    /// <summary>Reward slots; a mission number outside the table earns none.</summary>
    public const int RewardSlots = 8;
    public const int NoRewardMission = -1;

    public const string NiceShotText = "Nice Shot";
    public const string TwoDownText = "Two Enemies Down";
    public const string TripleText = "Tripple Kill";
    public const string GrenadesCaption = "Get 2 Grenades.";

    /// <summary>Captions of the reward slots 0 to 7.</summary>
    public static readonly string[] RewardCaptions =
    [
        GrenadesCaption, "Get CARBINO Rifle", "Get 1 First-Aid Kit.", "Get ITHACA Shortgun.",
        GrenadesCaption, "Get PDR Rifle.", "Get AM-Rifle.", GrenadesCaption,
    ];

    private const int StreakChanceSides = 3; // a pop-up shows when a draw of 0..2 comes up 1
    private const int ButtonSoundReward = 4;
    private const int GrenadesPerReward = 2;
    private static readonly Color CounterWon = new(0.2f, 0.85f, 0.3f);

    public static GameManagerScript? Instance;

    /// <summary>Enemy template names by kind: 0 pistol, 1 shotgun, 2 assault, 3 boss, 4 rifle.</summary>
    public string[] Enemies = [];
    /// <summary>Companion template names, indexed by the stored "isSelectedFemaleCompanion".</summary>
    public string[] FemaleCompanion = [];
    public Transform? fCompanionSpawnPoint;
    public int spawnedEnemies;
    public int totalKilledEnemies;
    public int totalHeadshot;
    public bool isInvincible;
    public GameObject? player;
    public GameObject? playerHead;
    public GameObject[] FPSPlayerData = [];
    public playerrotate? playerRotator;
    public GameObject[] episodeModeUIData = [];
    public Text? missionCounter;
    public Text? enemiesCounter;
    public GameObject? TDMManager;
    public bool _LastBullet;
    public GameObject? headshot;
    public int totalInLevelEnemy;
    public MMDataPersistenceHolderScript? mmStatsHolder;
    public GameObject? weaponPickHolder;
    public GameObject? weaponPickUp;
    public Transform? parentPopupTransform;
    public Text? doubleKillTM;
    public GameObject? normalKillTM;
    public GameObject? criticalKill;
    public int killCount_;
    public int rewardeditemID;
    public int[] rewardLevelIDs = [NoRewardMission, NoRewardMission, NoRewardMission, NoRewardMission, NoRewardMission, NoRewardMission, NoRewardMission, NoRewardMission];
    public GameObject?[] rewardedItemObj = new GameObject?[RewardSlots];
    public Text? rewardItemText;
    public GameObject? rewardPanel;
    public GameObject? RelaodMagazinePnl;
    public GameObject? HealthPnl;
    public GameObject? PickGunPnl;
    public bool ReGun;
    public bool healthB;
    public bool slomoOn;

    /// <summary>The mission was won: every kill made, or a boss fell.</summary>
    public bool MissionWon { get; private set; }

    /// <summary>A story objective is open: the kill count does not win; the objective done does.</summary>
    public bool objectiveDecides;

    private int Mode => mmStatsHolder?.selectedMode ?? SoloMode;
    private int SelectedMission => mmStatsHolder?.selectedMission ?? 0;
    private int SelectedEpisode => mmStatsHolder?.selectedEpisode ?? 0;

    private static EpisodeModeHandler? Episode => EpisodeModeHandler.Instance;

    protected override void Awake()
    {
        Instance = this;
        mmStatsHolder = MMDataPersistenceHolderScript.Instance;
        if (GetComponent<MissionScorekeeper>() is null) AddComponent<MissionScorekeeper>();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnEnable()
    {
        if (Mode == DeathmatchMode) Deathmatch.TDMGamePlayHnadlerScript.instance?.Waitfor_OnEnable();
        if (Mode == SoloMode) Episode?.Waitfor_OnEnable();
    }

    protected override void Start()
    {
        if (Mode == DeathmatchMode) TDMManager?.SetActive(true);
        if (Mode == SoloMode)
        {
            Time.TimeScale = 1f;
            foreach (var o in episodeModeUIData) o?.SetActive(true);
            if (missionCounter is not null)
                missionCounter.Content = (SelectedEpisode + 1).ToString(CultureInfo.InvariantCulture) + "-" + (SelectedMission + 1).ToString(CultureInfo.InvariantCulture);
            totalInLevelEnemy = Episode?.enemiesInSelectedLevel ?? totalInLevelEnemy;
            Log.Info("TOTAL ENEMIES:" + totalInLevelEnemy.ToString(CultureInfo.InvariantCulture));
            // The count is known now: shown from the first frame, not after the first wave's delay.
            if (enemiesCounter is not null)
                enemiesCounter.Content = "0/" + totalInLevelEnemy.ToString(CultureInfo.InvariantCulture);
        }
        var sound = SoundManagerScript.Instance;
        sound?.TriggerMusic(1);
        StartRoutine(MissionStart());
        if (sound is not null)
        {
            if (!SaveKeys.Music.IsSet)
            {
                sound.isMusic = false;
                if (sound.musicSource is not null) sound.musicSource.Mute = true;
            }
            if (!SaveKeys.Sound.IsSet) sound.isSound = false;
        }
        VornAnalyticsManager.instance?.LogEvent(VornAnalyticsManager.VornAnalyticsEvent.LevelPlay, SelectedMission);
    }

    private IEnumerator MissionStart()
    {
        yield return Wait.Seconds(StartDelay);
        Episode?.SpawnEnemy();
        SetEnemyCounter(false);
    }

    // ----- score -----

    /// <summary>Refreshes the kills counter and drives victory and the waves; the argument is not used.</summary>
    public void SetEnemyCounter(bool afterCutscene)
    {
        _ = afterCutscene;
        if (Mode != SoloMode) return;
        if (enemiesCounter is not null)
            enemiesCounter.Content = totalKilledEnemies.ToString(CultureInfo.InvariantCulture) + "/" + totalInLevelEnemy.ToString(CultureInfo.InvariantCulture);
        // The count-up is a kill's pay: the opening call (no kill yet) shows none.
        if (totalKilledEnemies > 0) GP_UIManagerScript.instance?.AddInGameCashCounter();
        if (totalKilledEnemies != -1 && totalInLevelEnemy == totalKilledEnemies + 1 && !slomoOn) Invoke(nameof(startSlomo), SlomoDelay);
        if (totalKilledEnemies >= totalInLevelEnemy && !objectiveDecides && !MissionWon) VictoryStep();
        if (Episode is { } episode)
        {
            episode.killedEnemies = totalKilledEnemies;
            episode.aliveEnemies--;
            if (episode.aliveEnemies == 0) episode.SpawnEnemy();
        }
    }

    /// <summary>One enemy is left: the slow-motion finish may start.</summary>
    public void startSlomo() => slomoOn = true;

    /// <summary>The story objective is done: the level is won.</summary>
    public void ObjectiveDone()
    {
        objectiveDecides = false;
        if (!MissionWon) VictoryStep();
    }

    /// <summary>Victory at once (a boss fell), whatever the counter says.</summary>
    public void ShowVictory()
    {
        // In a story level the objective decides, whoever falls.
        if (objectiveDecides) return;
        VictoryStep();
    }

    private void VictoryStep()
    {
        if (MissionWon) return;
        MissionWon = true;
        if (enemiesCounter is not null) enemiesCounter.Color = CounterWon;
        // A reward mission shows its item first; its claim button then shows the victory tag.
        if (rewardPanel is not null && giveReward()) return;
        Episode?.ShowVictoryTag();
    }

    /// <summary>The kill-streak step of a solo kill.</summary>
    public void SetDoubleKillCount()
    {
        int k = killCount_;
        killCount_ = k + 1;
        switch (k)
        {
            case 0:
                if (doubleKillTM is not null) doubleKillTM.Content = NiceShotText;
                if (normalKillTM is not null && Chance()) normalKillTM.SetActive(true);
                if (criticalKill is not null && !(normalKillTM?.ActiveSelf ?? false) && Chance()) criticalKill.SetActive(true);
                break;
            case 1: ShowStreak(TwoDownText); break;
            case 2: ShowStreak(TripleText); break;
            default: killCount_ = 0; break;
        }
    }

    private static bool Chance() => Rng.Range(0, StreakChanceSides) == 1;

    private void ShowStreak(string text)
    {
        if (doubleKillTM is null) return;
        doubleKillTM.Content = text;
        doubleKillTM.GameObject.SetActive(true);
    }

    /// <summary>Counts a headshot once per showing of the pop-up; none in a deathmatch.</summary>
    public void TriggerHeadshot()
    {
        if (headshot is { ActiveSelf: true } || Mode == DeathmatchMode) return;
        totalHeadshot++;
        headshot?.SetActive(true);
        SoundManagerScript.Instance?.TriggerHeadshot();
    }

    /// <summary>A floating number over the hit: id 1 a headshot, 0 a body hit, others nothing.</summary>
    public void TriggerFloatingDamage(GameObject hit, int id)
    {
        if (id is not (0 or 1) || hit is null) return;
        int number = Rng.Range(FloatingDamageMin, FloatingDamageMaxExclusive);
        var at = hit.Transform.Position + new Vector3(0f, FloatingTextLift, 0f);
        CombatText.Show(at, number, id == 1 ? CombatTextStyle.Headshot : CombatTextStyle.Damage);
    }

    /// <summary>Shows the weapon pickup where an enemy fell, unless it already shows.</summary>
    public void EnablingWeaponPickUp(Vector3 position)
    {
        if (weaponPickUp is null || weaponPickUp.ActiveSelf) return;
        if (weaponPickHolder is not null) weaponPickHolder.Transform.Position = position;
        weaponPickUp.SetActive(true);
    }

    // ----- enemy templates -----

    /// <summary>The template of an enemy kind; counts it as handed out.</summary>
    public Template? GetEnemyWithID(int id)
    {
        spawnedEnemies++;
        if (id < 0 || id >= Enemies.Length)
        {
            Log.Error($"mission manager: no enemy template of kind {id}");
            return null;
        }
        var template = GameRuntime.Current.Templates.Get(Enemies[id]);
        if (template is null) Log.Error($"mission manager: enemy template '{Enemies[id]}' is not registered");
        return template;
    }

    /// <summary>Any kind, the boss included.</summary>
    public Template? GetRandomEnemy() => GetEnemyWithID(Enemies.Length > 0 ? Rng.Range(0, Enemies.Length) : 0);

    // ----- the player -----

    public void ToSetFpsController(bool show)
    {
        foreach (var o in FPSPlayerData) o?.SetActive(show);
    }

    public void SwitchToFPSController() => ToSetFpsController(true);

    public void ResetPlayerFPSPosition(Transform position)
    {
        if (player is null || player.IsDestroyed) return;
        player.SetActive(false);
        ResetPlayerModelPosition(player, position);
        ToSetFpsController(true);
        player.SetActive(true);
        player.GetComponentInChildren<weaponselector>()?.EquipPrimaryWeapon();
    }

    public static void ResetPlayerModelPosition(GameObject obj, Transform position)
    {
        bool isPlayer = obj.GetComponent<playercontroller>() is not null;
        if (isPlayer) obj.SetActive(false);
        obj.Transform.SetPositionAndRotation(position.Position, position.Rotation);
        if (isPlayer && !obj.ActiveSelf) obj.SetActive(true);
    }

    public void ToSetTouchSensitivity(float value)
    {
        if (playerRotator is not null) playerRotator.normalSens = value;
    }

    public void DoPlayerExplosionShake() =>
        playerHead?.GetComponentInChildren<Engine.Animation.Animator>()?.SetTrigger("ExplosionShake");

    public void DoPlayerDie()
    {
        if (player?.GetComponent<playercontroller>() is { } pc) pc.hitpoints = -1f;
    }

    public void TriggerGameLog(string log) =>
        VornAnalyticsManager.instance?.LogEvent(log + SelectedMission.ToString(CultureInfo.InvariantCulture));

    /// <summary>The player died in this mission (its body is gone or lies dead).</summary>
    public bool PlayerDown =>
        player is not null && (player.IsDestroyed || player.IsDestroyPending || player.GetComponent<playercontroller>() is { IsDead: true });

    // ----- rewarded refills -----

    /// <summary>The magazine offer: a watched video sets <see cref="ReGun"/> for the gun to take.</summary>
    public void ReloadGuNFun()
    {
        if (VornAdsManager.instance is not { } ads) return;
        ads.ShowRewardedVideo(done =>
        {
            if (!done) return;
            ReGun = true;
            VornAnalyticsManager.instance?.LogEvent("GP_REWARDED_WV_RELOADMAGAZINE");
        });
    }

    /// <summary>The health offer: a stored kit first, else a rewarded video.</summary>
    public void Reloadhealth()
    {
        if (playerprefz.GetHealthkit > 0)
        {
            playerprefz.RemovedinHealthkit();
            if (player?.GetComponent<playercontroller>() is { } pc)
            {
                pc.hitpoints += HealthRefill;
                pc.maxhitpoints += HealthRefill;
            }
            HealthPnl?.SetActive(false);
            return;
        }
        if (VornAdsManager.instance is not { } ads) return;
        ads.ShowRewardedVideo(done =>
        {
            if (!done) return;
            healthB = true;
            VornAnalyticsManager.instance?.LogEvent("GP_REWARDED_WV_GETHEALTH");
        });
    }

    // ----- item reward -----

    /// <summary>Starts the item reward when this mission earns one (the lower slot wins).</summary>
    public bool giveReward()
    {
        // The item rewards belong to the episodes' mission numbers; a story level's number is not one.
        if (mmStatsHolder is { storyLevel: >= 0 }) return false;
        for (int slot = 0; slot < rewardLevelIDs.Length && slot < RewardSlots; slot++)
        {
            if (rewardLevelIDs[slot] != SelectedMission) continue;
            rewardeditemID = slot;
            StartRoutine(RewardScreen());
            return true;
        }
        return false;
    }

    private IEnumerator RewardScreen()
    {
        yield return Wait.RealSeconds(RewardScreenDelay);
        Time.TimeScale = 0f;
        if (GP_UIManagerScript.instance is { } hud) hud.isGamePause = true;
        foreach (var o in rewardedItemObj) o?.SetActive(false);
        int slot = rewardeditemID;
        if (slot is >= 0 and < RewardSlots)
        {
            int shown = WeaponOwned(slot) ? 0 : slot;
            rewardedItemObj[shown]?.SetActive(true);
            if (rewardItemText is not null) rewardItemText.Content = RewardCaptions[shown];
        }
        rewardPanel?.SetActive(true);
    }

    /// <summary>The weapon key of a weapon slot (1, 3, 5, 6) and its weapon id; null for the others.</summary>
    private static (IntKey Key, int WeaponId)? RewardWeapon(int slot) => slot switch
    {
        1 => (SaveKeys.Weapon("CARBINO"), 9),
        3 => (SaveKeys.Weapon("ITHACA"), 2),
        5 => (SaveKeys.Weapon("PDR"), 7),
        6 => (SaveKeys.Weapon("AM-RIFLE"), 17),
        _ => null,
    };

    private static bool WeaponOwned(int slot) => RewardWeapon(slot) is { } w && w.Key.IsSet;

    /// <summary>The claim button: grants the slot's item, then the victory tag shows.</summary>
    public void GiveMissionCompleteReward()
    {
        int slot = rewardeditemID;
        if (slot is >= 0 and < RewardSlots)
        {
            if (RewardWeapon(slot) is { } w)
            {
                if (!w.Key.IsSet)
                {
                    w.Key.Set(1);
                    SaveKeys.PrimaryWeaponID.Set(w.WeaponId);
                }
                else AddGrenades();
            }
            else if (slot == 2) SaveKeys.HealthKits.Add(1);
            else AddGrenades();
        }
        rewardPanel?.SetActive(false);
        GP_UIManagerScript.instance?.soloVictoryTag?.SetActive(true);
        if (SoundManagerScript.Instance is { } sound && sound.btnClickSFX.Length > ButtonSoundReward) sound.TriggerBtnSFX(ButtonSoundReward);
    }

    private static void AddGrenades() => SaveKeys.Grenades.Add(GrenadesPerReward);
}
