using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Player;

namespace Steelfront.Game.Mission;

/// <summary>The hub of a gameplay scene: mode branch, the mission's score and its small services.</summary>
public sealed class GameManagerScript : Component
{
    public static GameManagerScript? Instance;

    public string[] Enemies = [];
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
    public int[] rewardLevelIDs = new int[8];
    public GameObject?[] rewardedItemObj = new GameObject?[8];
    public Text? rewardItemText;
    public GameObject? rewardPanel;
    public GameObject? RelaodMagazinePnl;
    public GameObject? HealthPnl;
    public GameObject? PickGunPnl;
    public bool ReGun;
    public bool healthB;
    public bool slomoOn;

    protected override void Awake()
    {
        Instance = this;
        mmStatsHolder = MMDataPersistenceHolderScript.Instance;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void SetEnemyCounter(bool afterCutscene) { _ = afterCutscene; }
    public void TriggerHeadshot() { }
    public void TriggerFloatingDamage(GameObject hit, int id) { _ = hit; _ = id; }
    public void ShowVictory() { }
}
