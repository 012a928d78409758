using System.Collections;
using System.Globalization;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.F_storyMode;
using Steelfront.Game.Frontend;

namespace Steelfront.Game;

/// <summary>One mission of the mission table.</summary>
public sealed class LevelStats(string LevelNo, int enemiesInLevel, bool isRandonEnemies)
{
    /// <summary>Mission label, "Level_" + number from 1.</summary>
    public string LevelNo = LevelNo;

    public int enemiesInLevel = enemiesInLevel;

    /// <summary>When true the spawner picks the enemy count itself and writes it here.</summary>
    public bool isRandonEnemies = isRandonEnemies;

    public void FillInfo(int enemiesInLevel) => this.enemiesInLevel = enemiesInLevel;
}

/// <summary>
/// Carries the menus' choices into the gameplay scenes and a few requests back, for the whole
/// run; none of it is stored. Also owns the coin label count-up and count-down.
/// </summary>
public sealed class MMDataPersistenceHolderScript : Component
{
    /// <summary>Seconds of real time between two steps of a coin label.</summary>
    public const float CoinStepSeconds = 0.05f;

    public static MMDataPersistenceHolderScript? Instance;

    public int selectedMission;
    public int selectedEpisode;
    public int selectedMode;
    public string[] episodeSceneName = [];
    public bool isDTM;
    public List<string> TeamBlueNames = [];
    public List<string> TeamRedNames = [];
    public List<Sprite> TeamBlueFlagSprites = [];
    public List<Sprite> TeamRedFlagSprites = [];
    public int totalPlayer;
    public List<LevelStats> MissionData = [];
    public bool isWeaponStore;
    public bool isTDMNextMatch;
    public bool isTrailWeapon;
    public int trailWeaponID;
    public int trailWeaponOrgID;
    public int trailMissionCount = 2;
    public int reEquipedAdsCount = 11;
    public Story_Lvldata[]? Levels;

    /// <summary>The story level being played (its list index), or -1 for every other kind of run.</summary>
    public int storyLevel = -1;

    protected override void Awake()
    {
        if (Instance is null)
        {
            GameObject.DontDestroyOnLoad(GameObject);
            Instance = this;
        }
        else
        {
            GameObject.Destroy(GameObject);
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Ends any trial weapon: the stored loadout applies again.</summary>
    public void ResetTrailVideoData()
    {
        isTrailWeapon = false;
        trailWeaponID = 0;
        trailWeaponOrgID = 0;
        trailMissionCount = 2;
        reEquipedAdsCount = 11;
    }

    /// <summary>Replaces the mission table with <paramref name="maxLevel"/> missions of random enemy counts.</summary>
    public void DesignLevel(int maxLevel)
    {
        MissionData.Clear();
        for (int i = 1; i <= maxLevel; i++)
            MissionData.Add(new LevelStats("Level_" + i.ToString(CultureInfo.InvariantCulture), 0, true));
    }

    /// <summary>
    /// The add-coins routine, for the caller to start on its own object: the balance gains the
    /// whole amount at once, then the label counts up to it in about ten steps of real time.
    /// </summary>
    public IEnumerator AddTotalCoins(int amount, Text? achievedCoinsTM)
    {
        Wallet.Add(amount);
        return CountLabel(amount, achievedCoinsTM, +1, withSound: true);
    }

    /// <summary>Counts a label down on the holder itself, so it carries on across a scene change.</summary>
    public void ReductAmountM(int amount_, Text? achievedCoinsTM_) => StartRoutine(ReductCash(amount_, achievedCoinsTM_));

    /// <summary>The count-down routine; the caller takes the price from the balance itself.</summary>
    public IEnumerator ReductCash(int amount, Text? achievedCoinsTM) => CountLabel(amount, achievedCoinsTM, -1, withSound: false);

    // Steps of a tenth of the amount (at least 1), the last one cut short, so the label ends on
    // exactly its number plus or minus the amount. A label of the balance follows the wallet by
    // itself and is not counted again here.
    private static IEnumerator CountLabel(int amount, Text? label, int sign, bool withSound) =>
        amount > 0 && label?.GetComponent<CoinLabel>() is null && NumberLabel.For(label) is { } shown
            ? shown.Count(sign * (long)amount, amount / 10, CoinStepSeconds, withSound)
            : NumberLabel.Nothing();
}
