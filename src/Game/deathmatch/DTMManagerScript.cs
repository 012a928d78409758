using System.Collections;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Mission;
using Steelfront.Game.Player;
using Steelfront.Kits.AI;

namespace Steelfront.Game.Deathmatch;

/// <summary>
/// The match: both record lists and scores with their labels and bars, the status line, fighters
/// sent back ten seconds after they fall (team B ones stronger each time), the player back five
/// seconds after death with spawn protection, and the result once a side reaches the kill limit.
/// </summary>
public sealed class DTMManagerScript : Component
{
    public const int TeamA = 0, TeamB = 1;
    public const float ResultDelay = 2f;      // game seconds from the deciding kill to the result tag
    public const float FighterRespawnDelay = 10f;
    public const float PlayerRespawnDelay = 5f;
    public const int StatusWaitMin = 3, StatusWaitMaxExclusive = 5;
    public const string TargetText = "50 KILLS TO WIN!";
    public const string LosingText = "LOSING", WinningText = "WINNING", DrawText = "DRAW";
    public const string DeadPlayerTag = "DeadPlayer";
    public const string Victory = "victory", Defeat = "defeat", Draw = "draw";

    public static readonly Color StatusWhite = Color.White;
    public static readonly Color Losing = new(0.92f, 0.25f, 0.22f);
    public static readonly Color Winning = new(0.3f, 0.85f, 0.35f);
    public static readonly Color DrawYellow = new(1f, 0.86f, 0.2f);

    public static DTMManagerScript? Instance;

    public playercontroller? OwnPlayer;
    public float playerHealth = 100f;
    public float healthDivider = 10f;
    public float healthIncrementAmount = 10f;
    /// <summary>The same growing bonus for blue's companions, so neither side outlasts the other as the match goes on.</summary>
    public float companionHealthIncrementAmount = 10f;
    public int killLimit = 50;
    public List<PlayerInfo> teamAplayersData = [];
    public List<PlayerInfo> teamBplayersData = [];
    public Transform[] teamAPos = [];
    public Transform[] teamBPos = [];
    public Template?[] TDMEnemies = [];
    public Template?[] companionMembers = [];
    public int TeamAKills;
    public int TeamBKills;
    public Text? teamAT;
    public Text? teamBT;
    public Image? teamAResultBar;
    public Image? teamBResultBar;
    public Text? statusTag;
    public GameObject?[] teamLogos = [];
    public GameObject? victoryTAG;
    public GameObject? defeatTAG;
    public Text? victoryTag;
    public GameObject? mainCanvas;
    public GameObject? invincibleObj;
    public GameObject? respawnCountdown;
    public DamageScreen? damageScreen;
    public GameObject?[] objToDisable = [];
    public GameObject?[] objToEnable = [];

    /// <summary>The result was called (kill limit or clock); later calls change nothing.</summary>
    public bool MatchOver { get; private set; }

    /// <summary>"victory", "defeat" or "draw" once the result tag shows; null before.</summary>
    public string? Outcome { get; private set; }

    private bool _resultScheduled;
    private int _shownA = -1, _shownB = -1;
    private readonly string[] _numbers = new string[1001];

    protected override void Awake()
    {
        Instance = this;
        for (int i = 0; i < _numbers.Length; i++) _numbers[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Minutes between the play-time adverts of a match.</summary>
    public const float PlayTimeAdvertMinutes = 0.85f;

    protected override void OnDisable() => Services.VornAdsManager.instance?.StopInterstial_inEveryMin();

    protected override void Start()
    {
        Services.VornAdsManager.instance?.ShowInterstial_inEveryMin(PlayTimeAdvertMinutes);
        SaveKeys.TdmStarted.Set(1);
        Time.TimeScale = 1f;
        var holder = MMDataPersistenceHolderScript.Instance;
        teamAplayersData.Clear();
        teamBplayersData.Clear();
        if (holder is not null)
        {
            for (int i = 0; i < holder.TeamBlueNames.Count; i++) teamAplayersData.Add(new PlayerInfo(i, holder.TeamBlueNames[i]));
            for (int i = 0; i < holder.TeamRedNames.Count; i++) teamBplayersData.Add(new PlayerInfo(i, holder.TeamRedNames[i]));
        }
        if (TDMGamePlayHnadlerScript.instance is { } spawns)
        {
            teamAPos = spawns.teamAPlayerPos;
            teamBPos = spawns.teamBPlayerPos;
        }
        foreach (var o in objToDisable) o?.SetActive(false);
        foreach (var o in objToEnable) o?.SetActive(true);
        if (OwnPlayer is not null)
        {
            OwnPlayer.hitpoints = OwnPlayer.maxhitpoints = playerHealth;
            OwnPlayer.playerHealthDiveder = healthDivider;
        }
        ShowScores();
        StartRoutine(UpdatingMatchStatus());
    }

    // ----- records -----

    public void IncreamntInTeamAKillsCounter(int id) { if (Find(teamAplayersData, id) is { } r) r.playerKills++; }
    public void IncreamntInTeamBKillsCounter(int id) { if (Find(teamBplayersData, id) is { } r) r.playerKills++; }
    public void IncreamntInTeamADeathsCounter(int id) { if (Find(teamAplayersData, id) is { } r) r.playerDeaths++; }
    public void IncreamntInTeamBDeathsCounter(int id) { if (Find(teamBplayersData, id) is { } r) r.playerDeaths++; }

    private static PlayerInfo? Find(List<PlayerInfo> records, int id)
    {
        for (int i = 0; i < records.Count; i++)
            if (records[i].playerID == id) return records[i];
        return null;
    }

    /// <summary>The name of record <paramref name="id"/> of a team, or "" when there is none.</summary>
    public string NameOf(int team, int id) => Find(team == TeamA ? teamAplayersData : teamBplayersData, id)?.playerName ?? "";

    // ----- scores -----

    public void DoIncrementInTeamAKills()
    {
        TeamAKills++;
        ScoreChanged(TeamAKills);
    }

    public void DoIncrementInTeamBKills()
    {
        TeamBKills++;
        ScoreChanged(TeamBKills);
    }

    private void ScoreChanged(int score)
    {
        if (TeamAKills + TeamBKills == 1) Log.Info("Match: first kill");
        ShowScores();
        // The first side to the limit decides; later kills in the two seconds only add to the rows.
        if (score >= killLimit && !_resultScheduled && !MatchOver)
        {
            _resultScheduled = true;
            Invoke(nameof(EnableResultScreen), ResultDelay);
        }
    }

    private void ShowScores()
    {
        if (_shownA != TeamAKills)
        {
            _shownA = TeamAKills;
            if (teamAT is not null) teamAT.Content = Number(TeamAKills);
            if (teamAResultBar is not null) teamAResultBar.FillAmount = Math.Clamp((float)TeamAKills / killLimit, 0f, 1f);
        }
        if (_shownB != TeamBKills)
        {
            _shownB = TeamBKills;
            if (teamBT is not null) teamBT.Content = Number(TeamBKills);
            if (teamBResultBar is not null) teamBResultBar.FillAmount = Math.Clamp((float)TeamBKills / killLimit, 0f, 1f);
        }
    }

    private string Number(int n) => n >= 0 && n < _numbers.Length ? _numbers[n] : n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Shows the result tag and opens the result canvas, once per match.</summary>
    public void EnableResultScreen()
    {
        if (MatchOver) return;
        MatchOver = true;
        if (TeamAKills < TeamBKills)
        {
            Outcome = Defeat;
            defeatTAG?.SetActive(true);
        }
        else
        {
            Outcome = TeamAKills == TeamBKills ? Draw : Victory;
            if (TeamAKills == TeamBKills && victoryTag is not null)
            {
                victoryTag.Content = DrawText;
                victoryTag.Color = DrawYellow;
            }
            victoryTAG?.SetActive(true);
        }
        Log.Info($"Match over at {Time.Elapsed:0} s: {Outcome}, blue {TeamAKills} to red {TeamBKills}; blue {Rows(teamAplayersData)}; red {Rows(teamBplayersData)}");
        mainCanvas?.SetActive(true);
    }

    private static string Rows(List<PlayerInfo> records) => string.Join(", ", records.Select(r => $"{r.playerName} {r.playerKills}/{r.playerDeaths}"));

    public void ToSetWinningSideLogo(int teamID)
    {
        for (int i = 0; i < teamLogos.Length; i++) teamLogos[i]?.SetActive(false);
        if (teamID >= 0 && teamID < teamLogos.Length) teamLogos[teamID]?.SetActive(true);
    }

    private IEnumerator UpdatingMatchStatus()
    {
        // The two waits made once: the line changes all match long and makes no garbage doing it.
        var waits = new[] { Wait.Seconds(StatusWaitMin), Wait.Seconds(StatusWaitMin + 1) };
        while (true)
        {
            yield return waits[Rng.Range(StatusWaitMin, StatusWaitMaxExclusive) - StatusWaitMin];
            SetStatus(TargetText, StatusWhite);
            yield return waits[Rng.Range(StatusWaitMin, StatusWaitMaxExclusive) - StatusWaitMin];
            ShowStanding();
        }
    }

    /// <summary>The status line and the LEAD mark for the score as it stands; a tie leads no side.</summary>
    public void ShowStanding()
    {
        if (TeamAKills < TeamBKills)
        {
            SetStatus(LosingText, Losing);
            ToSetWinningSideLogo(TeamB);
        }
        else if (TeamAKills > TeamBKills)
        {
            SetStatus(WinningText, Winning);
            ToSetWinningSideLogo(TeamA);
        }
        else
        {
            SetStatus(DrawText, DrawYellow);
            ToSetWinningSideLogo(-1);
        }
    }

    private void SetStatus(string text, Color color)
    {
        if (statusTag is null) return;
        statusTag.Content = text;
        statusTag.Color = color;
    }

    // ----- coming back -----

    /// <summary>A team B fighter's body went: its death is counted and it comes back ten seconds later.</summary>
    public void SpawnTeamBCompanion(int companionID)
    {
        if (MatchOver || IsDestroyed) return;
        IncreamntInTeamBDeathsCounter(companionID);
        var template = companionID >= 0 && companionID < TDMEnemies.Length ? TDMEnemies[companionID] : null;
        if (template is null) return;
        RespawnsScheduled++;
        StartRoutine(SpawnObject(template, TeamB, companionID));
    }

    /// <summary>A team A companion's body went: it comes back at one of its own side's points.</summary>
    public void SpawnTeamACompanion(int companionID)
    {
        if (MatchOver || IsDestroyed) return;
        IncreamntInTeamADeathsCounter(companionID);
        var template = companionID >= 0 && companionID < companionMembers.Length ? companionMembers[companionID] : null;
        if (template is null) return;
        RespawnsScheduled++;
        StartRoutine(SpawnObject(template, TeamA, companionID));
    }

    // One wait shared by every respawn: the routines only read it.
    private static readonly WaitSeconds RespawnWait = Wait.Seconds(FighterRespawnDelay);

    /// <summary>Respawns scheduled so far: a body going and its fighter's return are the match's own events.</summary>
    public int RespawnsScheduled { get; private set; }

    private IEnumerator SpawnObject(Template template, int teamID, int companionID)
    {
        yield return RespawnWait;
        if (MatchOver) yield break;
        var point = SpawnPicker.Pick(teamID == TeamA ? teamAPos : teamBPos, teamID == TeamA ? TeamB : TeamA);
        if (point is null) yield break;
        var fighter = GameObject.Instantiate(template, point.Position, point.Rotation);
        if (fighter.GetComponent<TDM_EnemyController>() is { } enemy)
        {
            if (fighter.GetComponent<EnemyHealth>() is { } health)
            {
                health.maxHealth += healthIncrementAmount;
                health.health += healthIncrementAmount;
            }
            enemy.companionID = companionID;
            healthIncrementAmount += HealthStep(SaveKeys.TdmPlayed.Get());
        }
        if (fighter.GetComponent<PlayerCompanionHandlerScript>() is { } companion)
        {
            if (fighter.GetComponent<EnemyHealth>() is { } health)
            {
                health.maxHealth += companionHealthIncrementAmount;
                health.health += companionHealthIncrementAmount;
            }
            companionHealthIncrementAmount += HealthStep(SaveKeys.TdmPlayed.Get());
            companion.companionID = companionID;
            companion.ToSetCompanionName(NameOf(TeamA, companionID));
        }
        fighter.GetComponent<TDMFighter>()?.Spawned();
    }

    /// <summary>How much stronger the next respawned team B fighter gets, by matches played.</summary>
    public static float HealthStep(int matchesPlayed) => matchesPlayed switch
    {
        3 => 20f,
        5 => 30f,
        7 => 40f,
        9 => 50f,
        _ => 10f,
    };

    /// <summary>The player fell: team B scores, its shooter is credited, and the player comes back five seconds later.</summary>
    public void RespawnPlayer()
    {
        int killer = OwnPlayer?.hitBy ?? -1;
        IncreamntInTeamBKillsCounter(killer);
        if (KillGuiHandler.Find() is { } feed && OwnPlayer is not null)
            feed.ShowKIllSlide(NameOf(TeamB, killer), NameOf(TeamA, OwnPlayer.rFire?.playerID ?? 0), 0);
        DoIncrementInTeamBKills();
        respawnCountdown?.SetActive(true);
        Invoke(nameof(RePosMainPlayer), PlayerRespawnDelay);
    }

    public void RePosMainPlayer()
    {
        if (MatchOver) return;
        GameObject.Destroy(GameObject.FindWithTag(DeadPlayerTag));
        damageScreen?.SetTrigger(DamageScreen.IsIdle);
        invincibleObj?.SetActive(true);
        if (OwnPlayer is not null)
        {
            OwnPlayer.hitpoints = OwnPlayer.maxhitpoints = playerHealth;
            OwnPlayer.playerHealthDiveder = healthDivider;
            OwnPlayer.hitBy = -1;
        }
        GP_UIManagerScript.instance?.ToSetTDMPlayerUI(true);
        var gm = GameManagerScript.Instance;
        if (SpawnPicker.Pick(teamAPos, TeamB) is { } point) gm?.ResetPlayerFPSPosition(point);
        gm?.SwitchToFPSController();
    }
}
