/*
 * Turns one delivery of rank records into two boards built side by side. Enabling the component
 * while online takes the same path as the refresh button: BtnRefreshUserRanks empties the screen
 * and schedules DeliverFromSource, which fills PlayerKillsRank and starts one routine per board.
 * Each routine sorts its records and hands them one at a time to Row, which makes the visible row
 * and stores the player's place in SaveKeys. OwnRow then redraws the player's strip from those
 * stored values, so the place must be saved before it runs.
 */
using System.Collections;
using System.Globalization;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Services;

namespace Steelfront.Game.Deathmatch;

/// <summary>
/// The rank screen: the kills and the headshots boards, rows sorted highest first (equal counts in
/// delivered order) with medals for the first three, at most 100 rows each, and the player's own
/// row with place and medal under each. Offline, or with too few rows, the error panel says so.
/// </summary>
public sealed class RankSystemHandler : Component
{
    public const int RowLimit = 99;        // the last row number made is this + 1
    public const float RefreshLock = 5f;   // seconds the refresh button rests after a refresh
    public const float OfflineDelay = 2f;  // seconds before the error panel opens offline
    public const float DeliveryDelay = 0.6f;
    public const string OfflineLog = "Error. Check internet connection!";
    public const string FetchLog = "Getting Data!";
    /// <summary>
    /// A delivery needs more records than this, and the player's own counts as one: 2 records open
    /// the error panel, 3 do not.
    /// </summary>
    public const int TooFewRows = 2;

    public static RankSystemHandler? Instance;

    /// <summary>
    /// Serves twice: a delivery lands here unsorted, then KillsList puts it back sorted by kills.
    /// Code that needs the delivered order must copy it before that.
    /// </summary>
    public List<PlayerRankInfo> PlayerKillsRank = [];
    public List<PlayerRankInfo> PlayerHeadshotRank = [];
    public ScrollView? scrollViewKillsRank, scrollViewHeadshotRank;
    public GameObject? scrollContentKillsRank, scrollContentHeadshotRank;
    /// <summary>Makes one row under a list's content (the row template).</summary>
    public Func<GameObject, PlayerStatsSetterScript>? rowTemplate;
    public GameObject? killsRankHolder, HeadshotRankHolder;
    public GameObject? loadingKill, loadingHeadshot;
    public Text? killsName, killsCount, killRankID;
    public Image? killsFlag;
    public GameObject? killPlayerDataHolder, killFlair;
    /// <summary>
    /// Index 0 is the medal for first place, so place 2 lights index 1; headshotRanks follows the
    /// same order.
    /// </summary>
    public GameObject?[] killRanks = [];
    public Text? headshotName, headshotCount, rankID;
    public Image? headshotFlag;
    public GameObject? headshotPlayerDataHolder, headshotFlair;
    public GameObject?[] headshotRanks = [];
    public GameObject? networkUnAvailablePanel;
    public Text? errorPanelText;
    /// <summary>
    /// Index 0 is shown offline and index 1 for too few records; if the array is shorter, the panel
    /// keeps the text it has.
    /// </summary>
    public string[] errorMessages = ["NO CONNECTION. CHECK YOUR NETWORK AND TRY AGAIN.", "TOO FEW PLAYERS RANKED YET. TRY AGAIN LATER."];
    public Button? btnRefresh;
    /// <summary>
    /// Rows made so far on each board. Row raises them and a refresh zeroes them; otherwise rows
    /// already cleared would count against the limit of the next delivery.
    /// </summary>
    public int killLimit, headshotLimit;
    public Sprite[] flagsSprites = [];

    private static bool Reachable => OnlineServices.Reachable;

    protected override void OnEnable()
    {
        Instance = this;
        if (Reachable) BtnRefreshUserRanks();
        else Offline(withButton: true);
    }

    protected override void OnDestroy()
    {
        // Another handler may have been enabled since and taken the slot, so it is emptied only
        // while it still holds this one.
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// The message is set at once but the panel opens after OfflineDelay. A refresh passes false
    /// for withButton, which leaves the button locked until the RefreshLock timer ends.
    /// </summary>
    private void Offline(bool withButton)
    {
        if (errorPanelText is not null && errorMessages.Length > 0) errorPanelText.Content = errorMessages[0];
        Invoke(nameof(TriggerNetworkUnAvaiablePanel), OfflineDelay);
        Log.Info(OfflineLog);
        if (withButton) EnableBtnRefresh();
    }

    public void BtnRefreshUserRanks()
    {
        killLimit = headshotLimit = 0;
        // A delivery or error panel still pending from an earlier refresh would otherwise arrive
        // in the middle of this one.
        CancelInvoke(nameof(DeliverFromSource));
        CancelInvoke(nameof(TriggerNetworkUnAvaiablePanel));
        // KillsList also enables the button when its board is done, so this timer is what brings
        // it back when no delivery comes.
        Invoke(nameof(EnableBtnRefresh), RefreshLock);
        if (btnRefresh is not null) btnRefresh.Interactable = false;
        killFlair?.SetActive(false);
        headshotFlair?.SetActive(false);
        foreach (var m in killRanks) m?.SetActive(false);
        foreach (var m in headshotRanks) m?.SetActive(false);
        if (scrollContentKillsRank is not null) UiList.Clear(scrollContentKillsRank);
        if (scrollContentHeadshotRank is not null) UiList.Clear(scrollContentHeadshotRank);
        PlayerKillsRank.Clear();
        PlayerHeadshotRank.Clear();
        killsRankHolder?.SetActive(false);
        HeadshotRankHolder?.SetActive(false);
        killPlayerDataHolder?.SetActive(false);
        headshotPlayerDataHolder?.SetActive(false);
        networkUnAvailablePanel?.SetActive(false);
        loadingKill?.SetActive(true);
        loadingHeadshot?.SetActive(true);
        if (Reachable)
        {
            Log.Info(FetchLog);
            Invoke(nameof(DeliverFromSource), DeliveryDelay);
        }
        else Offline(withButton: false);
    }

    /// <summary>The local rank source's delivery arrives.</summary>
    public void DeliverFromSource()
    {
        PlayerKillsRank.Clear();
        PlayerKillsRank.AddRange(RankSource.Deliver());
        SetUserFetchedDataInScroll();
    }

    public void EnableBtnRefresh()
    {
        if (btnRefresh is not null) btnRefresh.Interactable = true;
    }

    public void TriggerNetworkUnAvaiablePanel()
    {
        networkUnAvailablePanel?.SetActive(true);
        killsRankHolder?.SetActive(false);
        HeadshotRankHolder?.SetActive(false);
        loadingKill?.SetActive(false);
        loadingHeadshot?.SetActive(false);
    }

    /// <summary>Shows the records in <see cref="PlayerKillsRank"/> on both boards.</summary>
    public void SetUserFetchedDataInScroll()
    {
        StartRoutine(KillsList());
        StartRoutine(HeadshotsList());
    }

    /// <summary>
    /// Rows are numbered from 1 after sorting, so the number passed on is the place itself, and all
    /// records go through Row, even those past the limit.
    /// </summary>
    private IEnumerator KillsList()
    {
        // Waiting a frame before sorting lets HeadshotsList, started right after, copy the list
        // while it is still in delivered order.
        yield return null;
        killsRankHolder?.SetActive(true);
        var sorted = Sorted(PlayerKillsRank, p => p.playerKills);
        PlayerKillsRank.Clear();
        PlayerKillsRank.AddRange(sorted);
        for (int i = 0; i < sorted.Count; i++)
        {
            var p = sorted[i];
            GenerateKillsRankItem(i + 1, p.playerName, p.playerFlagID, p.playerKills, RowLimit, p.playerID == PlayerRankInfo.OwnPlayerID);
        }
        if (scrollViewKillsRank is not null) scrollViewKillsRank.NormalizedPosition = System.Numerics.Vector2.Zero;
        EnableBtnRefresh();
        loadingKill?.SetActive(false);
    }

    private IEnumerator HeadshotsList()
    {
        // Its own copy: the kills board sorts its list meanwhile.
        var delivered = new List<PlayerRankInfo>(PlayerKillsRank);
        yield return null;
        HeadshotRankHolder?.SetActive(true);
        PlayerHeadshotRank = Sorted(delivered, p => p.playerHeadshots);
        for (int i = 0; i < PlayerHeadshotRank.Count; i++)
        {
            var p = PlayerHeadshotRank[i];
            GenerateHeadshotRankItem(i + 1, p.playerName, p.playerFlagID, p.playerHeadshots, RowLimit, p.playerID == PlayerRankInfo.OwnPlayerID);
        }
        if (scrollViewHeadshotRank is not null) scrollViewHeadshotRank.NormalizedPosition = System.Numerics.Vector2.Zero;
        loadingHeadshot?.SetActive(false);
        // Decided once here for both boards. The rows already made stay in place; only the
        // player's strips are hidden and the error panel opened.
        bool enough = delivered.Count > TooFewRows;
        killPlayerDataHolder?.SetActive(enough);
        headshotPlayerDataHolder?.SetActive(enough);
        if (!enough)
        {
            if (errorPanelText is not null && errorMessages.Length > 1) errorPanelText.Content = errorMessages[1];
            networkUnAvailablePanel?.SetActive(true);
        }
    }

    /// <summary>
    /// The original index breaks ties, so counts 5, 9, 5 come out as records 1, 0, 2. The result is
    /// a new list, which lets KillsList clear its source afterwards.
    /// </summary>
    private static List<PlayerRankInfo> Sorted(List<PlayerRankInfo> list, Func<PlayerRankInfo, int> by) =>
        [.. list.Select((p, i) => (p, i)).OrderByDescending(x => by(x.p)).ThenBy(x => x.i).Select(x => x.p)];

    public void GenerateKillsRankItem(int itemNumber, string playerName, int playerFlagID, int playerKills, int limit, bool own) =>
        Row(scrollContentKillsRank, ref killLimit, itemNumber, playerName, playerFlagID, playerKills, limit, own, kills: true);

    public void GenerateHeadshotRankItem(int itemNumber, string playerName, int playerFlagID, int playerHeadshots, int limit, bool own) =>
        Row(scrollContentHeadshotRank, ref headshotLimit, itemNumber, playerName, playerFlagID, playerHeadshots, limit, own, kills: false);

    private void Row(GameObject? content, ref int made, int itemNumber, string playerName, int playerFlagID, int count, int limit, bool own, bool kills)
    {
        // The count is compared before it is raised: with limit 99, made runs from 0 to 99 and the
        // 100th row is the last.
        if (limit >= made && content is not null && rowTemplate is not null)
        {
            made++;
            var row = rowTemplate(content);
            row.GameObject.Name = "Rank_" + itemNumber.ToString(CultureInfo.InvariantCulture);
            row.SetPlayerData(itemNumber, playerName, Flag(playerFlagID), count);
            // Icons and flairs are all switched off first, so a row from the template shows no
            // medal but the one its place earns.
            foreach (var icon in row.icons) icon?.SetActive(false);
            foreach (var flair in row.flairs) flair?.SetActive(false);
            if (itemNumber is >= 1 and <= 3)
            {
                if (itemNumber - 1 < row.icons.Length) row.icons[itemNumber - 1]?.SetActive(true);
                if (itemNumber - 1 < row.flairs.Length) row.flairs[itemNumber - 1]?.SetActive(true);
            }
        }
        // The player's place is kept even beyond the rows shown.
        if (own)
        {
            // A player in place 150 gets no visible row, yet 150 is stored here and shown in the
            // strip below.
            if (kills) SaveKeys.PlayerKillRank.Set(itemNumber);
            else SaveKeys.PlayerHeadshotRank.Set(itemNumber);
        }
        // Runs for each record, so the strip shows the previously stored place until the player's
        // own record has passed.
        OwnRow(kills);
        content?.GetComponent<LayoutGroup>()?.Rebuild();
    }

    private void OwnRow(bool kills)
    {
        int place = kills ? SaveKeys.PlayerKillRank.Get() : SaveKeys.PlayerHeadshotRank.Get();
        int count = kills ? SaveKeys.PlayerKills.Get() : SaveKeys.PlayerHeadshots.Get();
        // Picks one board's set of widgets, so the steps below serve both; a new widget has to be
        // added to both tuples in the same position.
        var (name, number, flag, id, flair, medals) = kills
            ? (killsName, killsCount, killsFlag, killRankID, killFlair, killRanks)
            : (headshotName, headshotCount, headshotFlag, rankID, headshotFlair, headshotRanks);
        if (name is not null) name.Content = TeamDraw.OwnName();
        if (number is not null) number.Content = count.ToString(CultureInfo.InvariantCulture);
        if (flag is not null)
        {
            flag.Sprite = Flag(SaveKeys.SelectedFlagID.Get());
            // A flag number without a sprite hides the image instead of leaving it blank.
            flag.Enabled = flag.Sprite is not null;
        }
        if (id is not null) id.Content = place.ToString(CultureInfo.InvariantCulture);
        bool medal = place is >= 1 and <= 3;
        flair?.SetActive(medal);
        // Turns off the other medals as well, so a change from place 1 to 2 leaves only index 1
        // lit, and place 0 or 4 leaves none.
        for (int i = 0; i < medals.Length; i++) medals[i]?.SetActive(medal && i == place - 1);
    }

    /// <summary>The flag of that number, or none for a number the menu has no flag for.</summary>
    public Sprite? Flag(int id) => id >= 0 && id < flagsSprites.Length ? flagsSprites[id] : null;
}
