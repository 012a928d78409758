using System.Collections;
using System.Globalization;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Frontend;
using Steelfront.Game.Scenes;
using Steelfront.Game.Services;

namespace Steelfront.Game.Deathmatch;

/// <summary>
/// The match result: the game stops, both sides' rows sorted by kills with a score each and a
/// mark on the top scorer, the pay by outcome (once per match), and thirty seconds later, or on
/// the next-match button, back to the menu and straight into the next match.
/// </summary>
public sealed class TDMVictoryDefeatScript : Component
{
    public const int ScorePerKill = 5;
    public const int TopMarkChild = 4;
    public const int StartCounter = 10;
    public const float CountStepSeconds = 3f; // real seconds per step of the countdown
    public const string NextMatchEvent = "NEXTLEVEL_TDM";

    public DTMManagerScript? dtmManager;
    public GameObject?[] TeamAListHolder = [];
    public GameObject?[] TeamBListHolder = [];
    public Text?[] teamAPlayersName = [], teamAPlayerskill = [], teamAPlayersScore = [];
    public Text?[] teamBPlayersName = [], teamBPlayerskill = [], teamBPlayersScore = [];
    public Text? teamAtotalKills, teamBtotalKills;
    public List<PlayerInfo> TeamAPlayers = [];
    public List<PlayerInfo> TeamBPlayers = [];
    public GameObject?[] objToDisable = [];
    public Text? timer;
    public int counter = StartCounter;
    public GameObject?[] TeamAWinData = [], TeamBWinData = [], DrawData = [];
    public int high_kills;
    public int savehighkillID = -1;
    public bool isATeam;
    /// <summary>Coins shown as paid.</summary>
    public Text? rewardText;

    /// <summary>Coins this match paid; 0 until the result opened.</summary>
    public int Paid { get; private set; }

    private bool _paid, _leaving, _advertAsked;
    private Routine? _countdown;

    protected override void OnEnable()
    {
        VornAdsManager.instance?.ShowRectBannerAd();
        dtmManager = DTMManagerScript.Instance;
        Time.TimeScale = 0f;
        var match = dtmManager;
        TeamAPlayers = Sorted(match?.teamAplayersData);
        TeamBPlayers = Sorted(match?.teamBplayersData);
        counter = StartCounter;
        if (timer is not null) timer.Content = counter.ToString(CultureInfo.InvariantCulture) + " Sec.";
        high_kills = 0;
        savehighkillID = -1;
        isATeam = false;
        Fill(TeamAPlayers, TeamAListHolder, teamAPlayersName, teamAPlayerskill, teamAPlayersScore, teamA: true);
        Fill(TeamBPlayers, TeamBListHolder, teamBPlayersName, teamBPlayerskill, teamBPlayersScore, teamA: false);
        var rows = isATeam ? TeamAListHolder : TeamBListHolder;
        if (savehighkillID >= 0 && savehighkillID < rows.Length && rows[savehighkillID] is { } top && top.Transform.Children.Count > TopMarkChild)
            top.Transform.Children[TopMarkChild].GameObject.SetActive(true);
        foreach (var o in objToDisable) o?.SetActive(false);
        int a = match?.TeamAKills ?? 0, b = match?.TeamBKills ?? 0;
        if (teamAtotalKills is not null) teamAtotalKills.Content = a.ToString(CultureInfo.InvariantCulture);
        if (teamBtotalKills is not null) teamBtotalKills.Content = b.ToString(CultureInfo.InvariantCulture);
        var settings = DeathmatchSettings.Current;
        int outcome = a > b ? 0 : a < b ? 1 : 2;
        int reward = outcome switch { 0 => settings.RewardVictory, 1 => settings.RewardDefeat, _ => settings.RewardDraw };
        // The screen may be shown again (focus, a second result call): the match pays and counts once.
        if (!_paid)
        {
            _paid = true;
            Paid = reward;
            SaveKeys.TdmPlayed.Add(1);
            Wallet.Add(reward);
        }
        if (rewardText is not null) rewardText.Content = "+" + Paid.ToString("N0", CultureInfo.InvariantCulture);
        EnableWinnerData(outcome);
        if (!_leaving) _countdown = StartRoutine(CountDown());
    }

    private static List<PlayerInfo> Sorted(List<PlayerInfo>? records)
    {
        var list = records is null ? new List<PlayerInfo>() : new List<PlayerInfo>(records);
        // Stable: equal kills keep the record order.
        return [.. list.Select((r, i) => (r, i)).OrderByDescending(x => x.r.playerKills).ThenBy(x => x.i).Select(x => x.r)];
    }

    private void Fill(List<PlayerInfo> players, GameObject?[] rows, Text?[] names, Text?[] kills, Text?[] scores, bool teamA)
    {
        for (int r = 0; r < rows.Length; r++) rows[r]?.SetActive(r < players.Count);
        for (int r = 0; r < players.Count; r++)
        {
            var p = players[r];
            if (r < names.Length && names[r] is { } n) n.Content = p.playerName;
            if (r < kills.Length && kills[r] is { } k) k.Content = p.playerKills.ToString(CultureInfo.InvariantCulture);
            if (r < scores.Length && scores[r] is { } s) s.Content = (p.playerKills * ScorePerKill).ToString(CultureInfo.InvariantCulture);
            if (r < rows.Length && rows[r] is { } row && row.Transform.Children.Count > TopMarkChild)
                row.Transform.Children[TopMarkChild].GameObject.SetActive(false);
            if (p.playerKills > high_kills)
            {
                high_kills = p.playerKills;
                savehighkillID = r;
                isATeam = teamA;
            }
        }
    }

    /// <summary>Shows the objects of the outcome: 0 team A won, 1 team B won, 2 a draw.</summary>
    public void EnableWinnerData(int teamID)
    {
        // One advert per result, however often the screen comes back.
        if (!_advertAsked)
        {
            _advertAsked = true;
            VornAdsManager.instance?.ShowInterstitial(VornAdsManager.AdsLocation.FinalScene);
        }
        foreach (var o in TeamAWinData) o?.SetActive(teamID == 0);
        foreach (var o in TeamBWinData) o?.SetActive(teamID == 1);
        foreach (var o in DrawData) o?.SetActive(teamID == 2);
    }

    public IEnumerator CountDown()
    {
        while (counter > 0)
        {
            yield return Wait.RealSeconds(CountStepSeconds);
            counter--;
            if (timer is not null) timer.Content = counter.ToString(CultureInfo.InvariantCulture) + " Sec";
        }
        BtnNextTDMMatch();
    }

    /// <summary>The next-match button, and the end of the countdown: once, back to the menu for the next match.</summary>
    public void BtnNextTDMMatch()
    {
        if (_leaving) return;
        _leaving = true;
        _countdown?.Stop();
        VornAdsManager.instance?.HideRectBannerAd();
        void Go()
        {
            if (MMDataPersistenceHolderScript.Instance is { } holder) holder.isTDMNextMatch = true;
            Time.TimeScale = 1f;
            GameRuntime.Current.Scenes.LoadScene(FrontendScenes.MainMenu);
        }
        if (LoadingScreen.instance is { } loading) loading.ShowLoading(Go);
        else Go();
        VornAnalyticsManager.instance?.LogEvent(NextMatchEvent);
    }

    /// <summary>The menu button: back to the menu without a next match.</summary>
    public void BtnMainMenu()
    {
        if (_leaving) return;
        _leaving = true;
        _countdown?.Stop();
        if (Mission.GP_UIManagerScript.instance is { } hud) hud.btnOnMMClick();
        else
        {
            Time.TimeScale = 1f;
            GameRuntime.Current.Scenes.LoadScene(FrontendScenes.MainMenu);
        }
    }
}
