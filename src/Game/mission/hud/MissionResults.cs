using System.Collections;
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Frontend;
using Steelfront.Game.Services;
using Steelfront.Kits.Tweens;
using static Steelfront.Game.VornAnalyticsManager;

namespace Steelfront.Game.Mission;

/// <summary>
/// The victory tag: stops game time, hides the HUD canvases, plays the voice line, moves the
/// mission's progress on, and after its short show opens the result screen.
/// </summary>
public sealed class VictorySoloTagHandlerScript : Component
{
    private const int SoloMode = 0, DeathmatchMode = 1;
    private const float PopScale = 1.6f, PopSeconds = 0.35f;

    public GameObject? missionCompleteScreen, tdmScreen, resultPanel;
    public CanvasGroup[] canvases = [];

    /// <summary>This tag is the failure variant.</summary>
    public bool isMissionFailed;

    /// <summary>Real seconds the tag shows before the result screen opens (the tag's animation).</summary>
    public float showSeconds = 2f;

    protected override void OnEnable()
    {
        Time.TimeScale = 0f;
        if (GP_UIManagerScript.instance is { } hud) hud.isGamePause = true;
        foreach (var group in canvases)
        {
            if (group is null) continue;
            group.Alpha = 0f;
            group.Interactable = false;
        }
        var sound = SoundManagerScript.Instance;
        // A sound manager without voice lines (a bare test scene) stays silent.
        if (isMissionFailed)
        {
            if (sound is { atMissionFailed.Length: > 0 }) sound.TriggerAtMissionFailedVO();
            if (GP_UIManagerScript.instance is { } hud2) hud2.isgameFailed = true;
        }
        else if (sound is { atMissionComlpete.Length: > 0 }) sound.TriggerAtMissionComplteVO();

        var holder = MMDataPersistenceHolderScript.Instance;
        int mode = holder?.selectedMode ?? SoloMode;
        if (mode != SoloMode) resultPanel?.SetActive(true);
        if (mode != DeathmatchMode && !isMissionFailed)
        {
            // The whole result is one write, stored here rather than when the result screen opens:
            // a quit or a kill during the tag's show keeps all of it or none of it.
            using (Prefs.Batch())
            {
                if (holder is { storyLevel: >= 0 }) F_storyMode.StoryFlow.RecordWin(holder.storyLevel);
                else
                {
                    playerprefz.setUnlockNextLevel();
                    if (holder is not null) ResultRules.AdvanceEpisode(holder.selectedEpisode, holder.selectedMission);
                }
                if (mode == SoloMode) missionCompleteScreen?.GetComponent<MissionCompleteHandlerScript>()?.PayOnce();
            }
        }
        StartRoutine(Show());
    }

    protected override void OnDisable()
    {
        if (GetComponent<RectTransform>() is { } rect) Tween.Kill(rect);
    }

    private IEnumerator Show()
    {
        if (GetComponent<RectTransform>() is { } rect)
        {
            rect.Scale = Vector2.One * PopScale;
            Tween.Scale(rect, Vector2.One, PopSeconds).SetEase(Ease.OutBack).SetUnscaled();
        }
        yield return Wait.RealSeconds(showSeconds);
        TriggerMCScreen();
    }

    /// <summary>The end of the tag's show: the complete screen in a solo mission, the deathmatch screen otherwise.</summary>
    public void TriggerMCScreen()
    {
        var hud = GP_UIManagerScript.instance;
        // While the failed screen shows, no other screen opens.
        if (hud is not null && hud.IsScreenShowing(GP_UIManagerScript.FailedScreen)) return;
        int mode = MMDataPersistenceHolderScript.Instance?.selectedMode ?? SoloMode;
        var screen = mode == SoloMode ? missionCompleteScreen : tdmScreen;
        if (screen is null) return;
        screen.SetActive(true);
        GP_UIManagerScript.FocusFirstButton(screen);
        GameObject.SetActive(false);
    }

    public void TriggerSlam() { }
}

/// <summary>Shared by both result screens: what the mission's manager counted.</summary>
internal static class MissionScore
{
    public static (int Kills, int Headshots) Read()
    {
        var gm = GameManagerScript.Instance;
        return gm is null ? (0, 0) : (Math.Max(0, gm.totalKilledEnemies), Math.Max(0, gm.totalHeadshot));
    }

    public static void Immortal(int id)
    {
        var sm = SoundManagerScript.Instance;
        if (sm is not null && id < sm.immortalSFX.Length) sm.TriggerImmortalSFX(id);
    }

    public static void Level(VornAnalyticsEvent e, int mission) => instance?.LogEvent(e, mission);

    public static void Hide(GameObject[] objects)
    {
        foreach (var o in objects) o?.SetActive(false);
    }
}

/// <summary>
/// The mission-complete screen: pays the kills and headshots the moment it opens, then counts
/// them up on its labels; offers the bonus video and the consumable reward of some missions.
/// </summary>
public sealed class MissionCompleteHandlerScript : Component, ICoinLabelRefresher
{
    private const int SoloMode = 0, LastMission = 49, CompleteMusic = 2, CompleteVoice = 1;
    private const int GrenadeReward = 0, HealthKitReward = 1, RewardCount = 2;

    public Text? headshotTM, totalKillTM, achievedCoinsTM;
    public int killMultiplier = ResultRules.KillCoins;
    public int headshotMultiplier = ResultRules.HeadshotCoins;
    public int RewardedAmount;
    public int tKIlls, tHeadshot;
    public int obtainedStars;
    public MMDataPersistenceHolderScript? mmData;
    public GameObject? btnNext;
    public Image? healthBar;
    public GameObject[] objToDisableOnStart = [];
    public int[] rewardedLevelCount = [];
    public int[] rewardType = [];
    public GameObject? RewardedScreen;
    public Sprite?[] icons = new Sprite?[2];
    public Image? iconImage;
    public Text? rewardeditemText;
    public Text? haveCoinTM;
    public GameObject? btnRewarded, btnNoThanks, btnHolder;
    public GameObject? _2xPnl;
    public GameObject? BtnPnl;
    public bool Dreward;

    /// <summary>The coin burst, shown when the coins count up.</summary>
    public GameObject? coinBurst;

    /// <summary>Coins stored by this screen so far (the result and any bonus).</summary>
    public int PaidCoins { get; private set; }

    private bool _paid;
    private int _balanceBefore;

    /// <summary>
    /// Stores the mission's coins once: the victory tag calls it with the rest of the result, and
    /// a screen opened by itself pays on opening, so leaving before the count-up keeps the coins.
    /// </summary>
    public void PayOnce()
    {
        if (_paid) return;
        _paid = true;
        (tKIlls, tHeadshot) = MissionScore.Read();
        RewardedAmount = ResultRules.Reward(tKIlls, tHeadshot, killMultiplier, headshotMultiplier);
        _balanceBefore = Wallet.Balance;
        Pay(RewardedAmount);
    }

    protected override void OnEnable()
    {
        MissionScore.Immortal(CompleteVoice);
        mmData = MMDataPersistenceHolderScript.Instance;
        PayOnce();
        (tKIlls, tHeadshot) = MissionScore.Read();
        RewardedAmount = ResultRules.Reward(tKIlls, tHeadshot, killMultiplier, headshotMultiplier);
        NumberLabel.For(haveCoinTM)?.Show(_balanceBefore);
        ResetLabels();
        if ((mmData?.selectedMode ?? SoloMode) == SoloMode) MissionScore.Hide(objToDisableOnStart);
        if (mmData?.selectedMission == LastMission) btnNext?.SetActive(true);
        SoundManagerScript.Instance?.TriggerMusic(CompleteMusic);
        MissionScore.Level(VornAnalyticsEvent.LevelComplete, mmData?.selectedMission ?? 0);
    }

    private void ResetLabels()
    {
        NumberLabel.For(totalKillTM)?.Show(0);
        NumberLabel.For(headshotTM)?.Show(0);
        NumberLabel.For(achievedCoinsTM)?.Show(0);
    }

    private void Pay(int amount)
    {
        ResultRules.Pay(amount);
        PaidCoins += Math.Max(0, amount);
    }

    protected override void Update()
    {
        if (!Dreward) return;
        Dreward = false;
        RewardedAmount += headshotMultiplier * tHeadshot;
        Pay(RewardedAmount);
        StartRoutine(ResultRules.CountCoins(achievedCoinsTM, RewardedAmount));
        // The burst again: its landing coins bring the balance label up to the new total.
        if (coinBurst is not null && RewardedAmount > 0)
        {
            coinBurst.SetActive(false);
            coinBurst.SetActive(true);
        }
        if (_2xPnl is not null)
        {
            BtnPnl?.SetActive(true);
            _2xPnl.SetActive(false);
        }
    }

    public void AddKills() => StartRoutine(ResultRules.CountOnes(totalKillTM, tKIlls));
    public void AddHeadshot() => StartRoutine(ResultRules.CountOnes(headshotTM, tHeadshot));

    public void AddReward()
    {
        StartRoutine(ResultRules.CountCoins(achievedCoinsTM, RewardedAmount));
        if (RewardedAmount > 0) coinBurst?.SetActive(true);
    }

    /// <summary>The bonus: a rewarded video; the next frame pays the reward again plus the headshots once more.</summary>
    public void DoubleReward()
    {
        VornAdsManager.instance?.ShowRewardedVideo(watched =>
        {
            if (!watched) return;
            Dreward = true;
            instance?.LogEvent("GP_REWARDED_WV_DOUBLE_REWARD");
        });
    }

    /// <summary>The consumable of this mission, if it earns one.</summary>
    public void GiveReward()
    {
        int mission = mmData?.selectedMission ?? MMDataPersistenceHolderScript.Instance?.selectedMission ?? -1;
        for (int i = 0; i < rewardedLevelCount.Length; i++)
        {
            if (rewardedLevelCount[i] != mission) continue;
            int type = i < rewardType.Length ? rewardType[i] : -1;
            if (type == HealthKitReward)
            {
                SaveKeys.HealthKits.Add(RewardCount);
                if (rewardeditemText is not null) rewardeditemText.Content = "2 Health Kits.";
            }
            else if (type == GrenadeReward)
            {
                SaveKeys.Grenades.Add(RewardCount);
                if (rewardeditemText is not null) rewardeditemText.Content = "2 Grenades.";
                if (iconImage is not null && icons.Length > 0) iconImage.Sprite = icons[0];
            }
            RewardedScreen?.SetActive(true);
            return;
        }
        if (iconImage is not null && icons.Length > 1) iconImage.Sprite = icons[1];
    }

    public void SetHaveCoinTM()
    {
        CoinLabel.Refresh(haveCoinTM);
    }
}

/// <summary>
/// The mission-failed screen: the kills still pay, stored the moment it opens; the kill and
/// headshot labels show their totals at once and the coins count up.
/// </summary>
public sealed class MissionFailedHandlerScript : Component
{
    private const int FailedVoice = 2;

    public Text? headshotTM, totalKillTM, achievedCoinsTM;
    public int killMultiplier = ResultRules.KillCoins;
    public int headshotMultiplier = ResultRules.HeadshotCoins;
    public int RewardedAmount;
    public int tKIlls, tHeadshot;
    public int obtainedStars;
    public MMDataPersistenceHolderScript? mmData;
    public GameObject[] objDisableOnStart = [];
    /// <summary>The tripled-coins offer, hidden once it has paid or when the attempt earned nothing.</summary>
    public GameObject? btnTriple;

    public int PaidCoins { get; private set; }

    private bool _paid;

    protected override void OnEnable()
    {
        if (VornAdsManager.instance is { } ads)
        {
            ads.ShowRectBannerAd();
            ads.ShowInterstitial();
            ads.ShowInterstitial(VornAdsManager.AdsLocation.OnFailure);
        }
        MissionScore.Immortal(FailedVoice);
        mmData = MMDataPersistenceHolderScript.Instance;
        (tKIlls, tHeadshot) = MissionScore.Read();
        NumberLabel.For(totalKillTM)?.Show(tKIlls);
        NumberLabel.For(headshotTM)?.Show(tHeadshot);
        NumberLabel.For(achievedCoinsTM)?.Show(0);
        RewardedAmount = ResultRules.Reward(tKIlls, tHeadshot, killMultiplier, headshotMultiplier);
        if (!_paid)
        {
            _paid = true;
            ResultRules.Pay(RewardedAmount);
            PaidCoins = Math.Max(0, RewardedAmount);
        }
        // Three times nothing is no offer.
        if (RewardedAmount <= 0) btnTriple?.SetActive(false);
        // However the mission was lost, Next now replays it rather than skipping ahead.
        if (GP_UIManagerScript.instance is { } hud) hud.isgameFailed = true;
        MissionScore.Hide(objDisableOnStart);
        MissionScore.Level(VornAnalyticsEvent.LevelFailed, mmData?.selectedMission ?? 0);
    }

    // The labels show the totals from the start; counting on top of them would end on twice as many.
    public void AddKills() { }
    public void AddHeadshot() { }

    public void AddReward() => StartRoutine(ResultRules.CountCoins(achievedCoinsTM, RewardedAmount));
}

/// <summary>
/// The result screen's animation: a short entrance, then the kill, headshot and coin count-ups
/// one after another, on real time. Its events go to the complete screen when one is up,
/// otherwise to the failed screen.
/// </summary>
public sealed class SoloMissionCompleteAnimatorEventHandler : Component
{
    /// <summary>Real seconds of the entrance, and of the pause after each count-up.</summary>
    public float entranceSeconds = 0.45f, gapSeconds = 0.3f;

    private const float EntranceRise = 40f; // canvas units the panel rises into place

    /// <summary>The panel that slides and fades in.</summary>
    public RectTransform? panel;
    public CanvasGroup? panelGroup;

    protected override void OnEnable() => StartRoutine(Play());

    protected override void OnDisable()
    {
        if (panel is not null) Tween.Kill(panel);
        if (panelGroup is not null) Tween.Kill(panelGroup);
    }

    private IEnumerator Play()
    {
        if (panel is not null)
        {
            var at = panel.AnchoredPosition;
            panel.AnchoredPosition = at + new Vector2(0f, EntranceRise);
            Tween.Move(panel, at, entranceSeconds).SetEase(Ease.OutCubic).SetUnscaled();
        }
        if (panelGroup is not null)
        {
            panelGroup.Alpha = 0f;
            Tween.Fade(panelGroup, 1f, entranceSeconds).SetUnscaled();
        }
        yield return Wait.RealSeconds(entranceSeconds + gapSeconds);
        var (kills, headshots) = MissionScore.Read();
        AddKillCounter();
        yield return Wait.RealSeconds(kills * ResultRules.StepSeconds + gapSeconds);
        AddHeadshotCounter();
        yield return Wait.RealSeconds(headshots * ResultRules.StepSeconds + gapSeconds);
        AddRewardCounter();
    }

    public void AddKillCounter()
    {
        if (GameObject.FindObjectOfType<MissionCompleteHandlerScript>() is { } complete) complete.AddKills();
        else GameObject.FindObjectOfType<MissionFailedHandlerScript>()?.AddKills();
    }

    public void AddHeadshotCounter()
    {
        if (GameObject.FindObjectOfType<MissionCompleteHandlerScript>() is { } complete) complete.AddHeadshot();
        else GameObject.FindObjectOfType<MissionFailedHandlerScript>()?.AddHeadshot();
    }

    public void AddRewardCounter()
    {
        if (GameObject.FindObjectOfType<MissionCompleteHandlerScript>() is { } complete) complete.AddReward();
        else GameObject.FindObjectOfType<MissionFailedHandlerScript>()?.AddReward();
    }
}

/// <summary>
/// The dying view, on the player's corpse in a solo mission: the controls fade, and three seconds
/// later the failed screen opens.
/// </summary>
public sealed class PlayerDyingHandlerScript : Component
{
    /// <summary>Game seconds from the death to the failed screen.</summary>
    public const float FailedScreenDelay = 3f;

    private const int SoloMode = 0, EnvironmentMode = 2;

    public GP_UIManagerScript? UIM;

    // Kept by the views themselves, so the pause check each frame needs no search of the scene.
    [ResetWithRuntime] private static int _shown;

    /// <summary>A dying view is up (the player is falling; no pause now).</summary>
    public static bool AnyShown => _shown > 0;

    protected override void OnEnable() => _shown++;

    protected override void OnDisable() => _shown--;

    protected override void Awake()
    {
        UIM = GP_UIManagerScript.instance ?? GameObject.FindObjectOfType<GP_UIManagerScript>();
        if (UIM is not null)
            foreach (var part in UIM.controllerUI)
                if (part?.GetComponent<CanvasGroup>() is { } group) group.Alpha = 0f;
        HideOtherUI();
        Invoke(nameof(TriggerMissionFailedScreen), FailedScreenDelay);
    }

    public void HideOtherUI() => UIM?.ToSetOtherUI(false);

    public void TriggerMissionFailedScreen()
    {
        Log.Info("Level Failed");
        int mode = MMDataPersistenceHolderScript.Instance?.selectedMode ?? SoloMode;
        if (mode is SoloMode or EnvironmentMode) UIM?.TriggerScreenWithoutDelay(GP_UIManagerScript.FailedScreen);
    }
}

/// <summary>Kept for the corpse's animator; it has no behaviour.</summary>
public sealed class SoloPlayerDeathHandlerScript : Component
{
    public Engine.Animation.Animator? playerAnimator;
}
