using System.Globalization;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Store;

namespace Steelfront.Game.Frontend.Menu;

/// <summary>
/// Solo missions: four episodes with their progress, and one shared list of mission buttons for
/// the episode chosen; a tap on an open mission starts it through the loading screen.
/// </summary>
public sealed class MissionSelectionScreen : Component
{
    /// <summary>Missions that make a full episode, as on every screen.</summary>
    public static int FullEpisode => EpisodeProgress.Total;
    public static int ListedEpisodes => Mission.MissionTable.EpisodeCount;

    public ChoiceButton?[] episodeButtonHolder = [];
    public GameObject?[] arrow = [];
    public Text?[] progressionTM = [];
    public Image?[] progressionBar = [];
    public Text?[] countText = [];
    public Text?[] opensText = [];
    public GameObject?[] progressGroup = [];
    public ChoiceButton?[] Episode_Missions = [];
    public ScrollView? missionHolderScrollReact;
    public ScrollView? EpisodeHolderScrollReact;
    public int tempSelectedEpisodeID = -1;
    public int idepisode;

    private static readonly Color CurrentPlate = ChoiceButton.Current;

    protected override void OnEnable()
    {
        var h = MMDataPersistenceHolderScript.Instance;
        if (h is not null)
        {
            h.selectedEpisode = 0;
            h.selectedMode = 0;
        }
        tempSelectedEpisodeID = -1;
        // The same opening rule as the episode cards', so both lists agree on what is open.
        EpisodeProgress.OpenByProgress();
        SettingEpisodesStats();
        SettingAllEpisodeMissionStats();
        int last = LastOpenShown();
        OnEpisodeClick(last, withSound: false);
        if (last < episodeButtonHolder.Length && episodeButtonHolder[last] is { } b && b.GetComponent<RectTransform>() is { } rt)
            EpisodeHolderScrollReact?.Reveal(rt);
    }

    // The episode last looked at, or the nearest open one before it when it is locked.
    private static int LastOpenShown()
    {
        int last = Math.Clamp(SaveKeys.LastEpisodeClick.Get(), 0, ListedEpisodes - 1);
        while (last > 0 && !EpisodeProgress.IsOpen(last)) last--;
        return last;
    }

    /// <summary>Stored progress of an episode, as this screen can show it: 0 to a full episode.</summary>
    public static int ShownProgress(int episode) => EpisodeProgress.Cleared(episode);

    /// <summary>The percentage label, the same as on the episode cards.</summary>
    public static string PercentText(int episode) => EpisodeProgress.PercentText(episode);

    public void SettingEpisodesStats()
    {
        for (int e = 0; e < ListedEpisodes; e++)
        {
            bool open = EpisodeProgress.IsOpen(e);
            if (e < progressionTM.Length && progressionTM[e] is { } label) label.Content = PercentText(e);
            if (e < progressionBar.Length && progressionBar[e] is { } bar) bar.FillAmount = EpisodeProgress.Fill(e);
            if (e < countText.Length && countText[e] is { } count) count.Content = EpisodeProgress.CountText(e) + " CLEARED";
            if (e < opensText.Length && opensText[e] is { } opens) opens.GameObject.SetActive(!open);
            if (e < progressGroup.Length) progressGroup[e]?.SetActive(open);
            if (e < episodeButtonHolder.Length && episodeButtonHolder[e] is { } card) card.SetLocked(!open);
        }
    }

    public void SettingAllEpisodeMissionStats()
    {
        for (int e = 0; e < ListedEpisodes; e++) SetMissionStats(e);
    }

    /// <summary>
    /// Opens missions 1 to the stored progress + 1 of episode <paramref name="episodeID"/> and marks
    /// the next one; an episode done past the list shows every mission open and none current.
    /// </summary>
    public void SetMissionStats(int episodeID)
    {
        idepisode = episodeID;
        resetall();
        int p = Math.Max(0, SaveKeys.Episode(episodeID).Get());
        int lastOpen = Math.Min(p, Episode_Missions.Length - 1);
        for (int i = 0; i <= lastOpen; i++)
        {
            if (Episode_Missions[i] is not { } m) continue;
            m.SetLocked(false);
            bool current = i == p;
            m.currentMark?.SetActive(current);
            if (current && m.plate is not null) m.plate.Color = CurrentPlate;
        }
    }

    public void resetall()
    {
        for (int i = 0; i < Episode_Missions.Length; i++)
        {
            if (Episode_Missions[i] is not { } m) continue;
            if (m.label is not null) m.label.Content = (i + 1).ToString("00", CultureInfo.InvariantCulture);
            m.SetLocked(true);
            m.SetHighlight(false);
            m.currentMark?.SetActive(false);
        }
    }

    public void resetAllSlect()
    {
        foreach (var m in Episode_Missions) m?.SetHighlight(false);
    }

    public void OnEpisodeClick(int episodeID) => OnEpisodeClick(episodeID, withSound: true);

    private void OnEpisodeClick(int episodeID, bool withSound)
    {
        if (episodeID < 0 || episodeID >= ListedEpisodes) return;
        if (episodeID < episodeButtonHolder.Length && episodeButtonHolder[episodeID]?.ExplainLock() == true) return;
        SaveKeys.LastEpisodeClick.Set(episodeID);
        if (withSound) MenuServices.ButtonSound(0);
        if (episodeID != tempSelectedEpisodeID)
        {
            SetMissionStats(episodeID);
            for (int i = 0; i < episodeButtonHolder.Length; i++) episodeButtonHolder[i]?.SetHighlight(i == episodeID);
            for (int i = 0; i < arrow.Length; i++) arrow[i]?.SetActive(i == episodeID);
            tempSelectedEpisodeID = episodeID;
            int next = Math.Min(Math.Max(0, SaveKeys.Episode(episodeID).Get()), Episode_Missions.Length - 1);
            if (missionHolderScrollReact is not null && next >= 0 && Episode_Missions[next]?.GetComponent<RectTransform>() is { } rt)
            {
                missionHolderScrollReact.Position = default;
                missionHolderScrollReact.Reveal(rt);
            }
        }
        if (MMDataPersistenceHolderScript.Instance is { } h) h.selectedEpisode = episodeID;
    }

    public void OnMissionClick(int missionCount)
    {
        if (missionCount < 0 || missionCount >= Episode_Missions.Length) return;
        if (Episode_Missions[missionCount]?.ExplainLock() == true) return;
        MenuServices.ButtonSound(0);
        resetAllSlect();
        Episode_Missions[missionCount]?.SetHighlight(true);
        MenuServices.ThroughLoading(() =>
        {
            if (MMDataPersistenceHolderScript.Instance is { } h) h.selectedMission = missionCount;
            MainMenuHandler.instance?.OnBtnPlayClick();
        });
    }

    public void UpdateMissionStatus()
    {
        SettingEpisodesStats();
        SettingAllEpisodeMissionStats();
        tempSelectedEpisodeID = -1;
        OnEpisodeClick(LastOpenShown(), withSound: false);
    }
}

/// <summary>The episode cards with their locks: an episode opens once the one before has more than 6 missions done.</summary>
public sealed class EpisodeSelectionHandlerScript : Component
{
    public const int Episodes = 5;
    public const int OpensNextAbove = 6;

    public ChoiceButton?[] btnEpisode = [];
    public Text?[] progressText = [];
    public Text?[] percentText = [];
    public Text?[] opensText = [];
    public GameObject?[] progressGroup = [];
    public Image?[] progressBar = [];
    public GameObject? missionSelection;

    protected override void OnEnable()
    {
        EpisodeProgress.OpenByProgress();
        UpdateEpisodeState();
        // A locked episode (picked on another screen) is not the one to mark here.
        int selected = MMDataPersistenceHolderScript.Instance?.selectedEpisode ?? 0;
        SetHighlighter(IsOpen(selected) ? selected : 0);
    }

    public static bool IsOpen(int episode) => EpisodeProgress.IsOpen(episode);

    /// <summary>Locks the closed episodes and opens the rest (an episode opened since last time shows open).</summary>
    public void UpdateEpisodeState()
    {
        for (int i = 0; i < btnEpisode.Length && i < Episodes; i++)
        {
            bool open = IsOpen(i);
            btnEpisode[i]?.SetLocked(!open);
            if (i < progressText.Length && progressText[i] is { } t) t.Content = EpisodeProgress.CountText(i) + " CLEARED";
            if (i < percentText.Length && percentText[i] is { } pct) pct.Content = EpisodeProgress.PercentText(i);
            if (i < progressBar.Length && progressBar[i] is { } bar) bar.FillAmount = EpisodeProgress.Fill(i);
            if (i < opensText.Length && opensText[i] is { } opens) opens.GameObject.SetActive(!open);
            if (i < progressGroup.Length) progressGroup[i]?.SetActive(open);
        }
    }

    public void SetHighlighter(int id)
    {
        for (int i = 0; i < btnEpisode.Length; i++) btnEpisode[i]?.SetHighlight(i == id);
    }

    public void OnEpisodeClick(int episodeID)
    {
        if (episodeID < 0 || episodeID >= Episodes) return;
        if (!IsOpen(episodeID))
        {
            if (episodeID < btnEpisode.Length && btnEpisode[episodeID] is { } card) card.ExplainLock();
            return;
        }
        if (MMDataPersistenceHolderScript.Instance is { } h) h.selectedEpisode = episodeID;
        SetHighlighter(episodeID);
        missionSelection?.SetActive(true);
        GameObject.SetActive(false);
        MenuServices.ButtonSound(0);
    }
}

/// <summary>
/// A paged grid of mission buttons for the episode in the state holder, built from a page
/// template on opening and taken down on closing; the page search is kept for the screen's life.
/// </summary>
public sealed class EpisodeMissionSelectionScript : Component
{
    public Template? pageTemplate;
    public GameObject? screenParentObj;
    public int screenCount = 2;
    public int levelLimit = 100;
    public int multiplier = 26;
    public string prefixTag = SaveKeys.Episode(0).Name;

    public readonly List<GameObject> screen = [];
    public readonly List<ChoiceButton> btnLevels = [];
    public int totalCount;
    public Button?[] screenBtns = new Button?[2];
    public int countScreenIndex;
    public bool isFindDefaultScreen;
    public Text? pageLabel;
    public Text? titleLabel;
    public GameObject? episodeSelection;

    private static readonly Color SelectedPlate = Theme.AccentDark;

    /// <summary>The stored progress of the episode shown.</summary>
    public int Progress => Math.Max(0, SaveKeys.Named(prefixTag).Get());

    private int Episode => MMDataPersistenceHolderScript.Instance?.selectedEpisode ?? 0;

    protected override void OnEnable()
    {
        var h = MMDataPersistenceHolderScript.Instance;
        prefixTag = (h is { selectedMode: 2 } ? SaveKeys.LevelCountEnv(Episode) : SaveKeys.Episode(Episode)).Name;
        int progress = Progress;
        if (h is not null) h.selectedMission = Math.Min(progress, Math.Max(0, Math.Min(levelLimit, screenCount * multiplier) - 1));
        Build(progress);
        SetScreenByID(GetDefaultScreenID());
        SetHighLighter(h?.selectedMission ?? 0);
        if (titleLabel is not null) titleLabel.Content = "EPISODE " + Num(Episode + 1);
    }

    protected override void OnDisable()
    {
        foreach (var page in screen) GameObject.Destroy(page);
        screen.Clear();
        btnLevels.Clear();
        totalCount = 0;
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    private void Build(int progress)
    {
        if (pageTemplate is null || screenParentObj is null) return;
        // No page past the level limit: it would show nothing and hold only hidden buttons.
        for (int n = 1; n <= screenCount && (n == 1 || totalCount < levelLimit); n++)
        {
            var page = GameObject.Instantiate(pageTemplate, screenParentObj.Transform);
            page.Name = "Screen_" + Num(n);
            screen.Add(page);
            var buttons = new List<ChoiceButton>();
            page.GetComponentsInChildren(buttons, includeInactive: true);
            foreach (var b in buttons)
            {
                totalCount++;
                int index = totalCount - 1;
                btnLevels.Add(b);
                b.GameObject.Name = Num(totalCount);
                b.GameObject.SetActive(totalCount <= levelLimit);
                b.SetLocked(progress + 1 < totalCount);
                if (b.label is not null) b.label.Content = Num(totalCount);
                if (b.caption is not null) b.caption.Content = "MISSION " + Num(Episode + 1) + "-" + Num(totalCount);
                b.button?.AddListener(() => BtnOnLevelClick(index));
            }
            page.SetActive(false);
        }
    }

    /// <summary>The page that holds the stored progress, once; later calls keep the page last shown.</summary>
    public int GetDefaultScreenID()
    {
        if (!isFindDefaultScreen)
        {
            isFindDefaultScreen = true;
            countScreenIndex = Math.Clamp(Progress / Math.Max(1, multiplier), 0, Math.Max(0, screen.Count - 1));
        }
        return countScreenIndex;
    }

    public void SetScreenByID(int screenID)
    {
        if (screen.Count == 0) return;
        countScreenIndex = Math.Clamp(screenID, 0, screen.Count - 1);
        for (int i = 0; i < screen.Count; i++) screen[i].SetActive(i == countScreenIndex);
        if (screenBtns[0] is { } prev) prev.Interactable = countScreenIndex > 0;
        if (screenBtns[1] is { } next) next.Interactable = countScreenIndex < screen.Count - 1;
        if (pageLabel is not null) pageLabel.Content = "PAGE " + Num(countScreenIndex + 1) + " / " + Num(screen.Count);
    }

    public void BtnOnNextScreenClick()
    {
        MenuServices.ButtonSound(0);
        SetScreenByID(countScreenIndex + 1);
        KeepFocusOnPager(1);
    }

    // The pages also turn with the wheel over the grid, Page Up / Page Down, the pad's bumpers, and
    // an arrow pressed past the first or last mission of a page. The focus goes with the page, so
    // it never rests on a mission that is no longer drawn.
    protected override void Update()
    {
        var input = GameRuntime.Current.Input;
        var ev = UIEventSystem.Current;
        var before = _selectedBefore;
        _selectedBefore = ev?.Selected;
        if (ev is null || screen.Count < 2) return;
        int turn = 0;
        if (input.GetKeyDown(Key.PageDown) || input.GetPadButtonDown(PadButton.RightBumper)) turn = 1;
        else if (input.GetKeyDown(Key.PageUp) || input.GetPadButtonDown(PadButton.LeftBumper)) turn = -1;
        else if (input.Scroll != 0f && PointerOverGrid(input)) turn = input.Scroll < 0f ? 1 : -1;
        int onPage = OnPageIndex(before);
        int last = LastOnPage(countScreenIndex) - FirstOnPage(countScreenIndex);
        bool pastEnd = onPage >= 0 && onPage == last && (input.GetKeyDown(Key.Right) || input.GetPadButtonDown(PadButton.DpadRight));
        bool pastStart = onPage == 0 && (input.GetKeyDown(Key.Left) || input.GetPadButtonDown(PadButton.DpadLeft));
        if (turn == 0 && pastEnd) turn = 1;
        if (turn == 0 && pastStart) turn = -1;
        int target = countScreenIndex + turn;
        if (turn == 0 || target < 0 || target >= screen.Count) return;
        MenuServices.ButtonSound(0);
        SetScreenByID(target);
        // A mission in focus hands it to the same place on the new page (an arrow past an edge: the
        // mission next in line); the pager buttons keep it, dimmed or not.
        if (onPage < 0)
        {
            if (before is Button b && Array.IndexOf(screenBtns, b) >= 0) KeepFocusOnPager(turn > 0 ? 1 : 0);
            return;
        }
        int first = FirstOnPage(target), lastIndex = LastOnPage(target);
        if (lastIndex < first) return;
        int index = pastEnd ? first : pastStart ? lastIndex : Math.Min(first + onPage, lastIndex);
        if (btnLevels[index].button is { } next) ev.Selected = next;
        _selectedBefore = ev.Selected;
    }

    private Selectable? _selectedBefore;

    private int FirstOnPage(int page) => page * multiplier;

    // The last mission button drawn on a page: those past the level limit are hidden.
    private int LastOnPage(int page) => Math.Min(Math.Min(btnLevels.Count, levelLimit), (page + 1) * multiplier) - 1;

    // Where the focused mission sits on the page shown, or -1 when the focus is elsewhere.
    private int OnPageIndex(Selectable? s)
    {
        if (s is null) return -1;
        int first = FirstOnPage(countScreenIndex), last = LastOnPage(countScreenIndex);
        for (int i = first; i <= last && i < btnLevels.Count; i++)
            if (btnLevels[i].button == s) return i - first;
        return -1;
    }

    private bool PointerOverGrid(InputState input)
    {
        if (screenParentObj?.GetComponent<RectTransform>() is not { } rt) return false;
        var (scale, size) = Canvas.Fit(input.ScreenSize);
        return rt.GetRect(size).Contains(input.PointerPosition / scale);
    }

    public void BtnOnPreviousScreenClick()
    {
        MenuServices.ButtonSound(0);
        SetScreenByID(countScreenIndex - 1);
        KeepFocusOnPager(0);
    }

    // At the last (or first) page the pressed arrow goes dim: the focus moves to the other one.
    private void KeepFocusOnPager(int pressed)
    {
        if (screenBtns[pressed] is { Interactable: false } && screenBtns[1 - pressed] is { } other && UIEventSystem.Current is { } ev)
            ev.Selected = other;
    }

    public void SetHighLighter(int levelCount)
    {
        for (int i = 0; i < btnLevels.Count; i++)
        {
            var b = btnLevels[i];
            b.SetHighlight(i == levelCount);
            if (b.plate is not null && b.button is { Interactable: true }) b.plate.Color = i == levelCount ? SelectedPlate : ChoiceButton.Open;
        }
    }

    public void BtnOnLevelClick(int levelID)
    {
        if (levelID < 0 || levelID >= btnLevels.Count) return;
        if (btnLevels[levelID].ExplainLock()) return;
        MenuServices.ButtonSound(0);
        if (MMDataPersistenceHolderScript.Instance is { } h) h.selectedMission = levelID;
        SetHighLighter(levelID);
    }

    /// <summary>Starts the mission chosen on the grid.</summary>
    public void BtnOnPlayClick()
    {
        var h = MMDataPersistenceHolderScript.Instance;
        if (h is null) return;
        MainMenuHandler.instance?.StartSoloMission(Episode, h.selectedMission);
    }

    /// <summary>Back to the episode cards.</summary>
    public void BtnOnEpisodesClick()
    {
        MenuServices.ButtonSound(0);
        episodeSelection?.SetActive(true);
        GameObject.SetActive(false);
    }
}

/// <summary>The home screen's shortcut into the next mission of the episode last played (or last looked at, before any).</summary>
public sealed class ContinueCard : Component
{
    public Text? episodeLabel;
    public Text? nextLabel;
    public Image? progress;
    public string[] episodeNames = [];

    private static int Episode
    {
        get
        {
            int played = SaveKeys.LastPlayedEpisode.Get();
            return Math.Clamp(played >= 0 ? played : SaveKeys.LastEpisodeClick.Get(), 0, MissionSelectionScreen.ListedEpisodes - 1);
        }
    }

    /// <summary>The mission the card starts: the first one not yet cleared, within the episode.</summary>
    public static int NextMission(int episode) =>
        Math.Clamp(SaveKeys.Episode(episode).Get(), 0, Mission.MissionTable.MissionCount - 1);

    protected override void OnEnable()
    {
        int e = Episode;
        int done = MissionSelectionScreen.ShownProgress(e);
        string name = e < episodeNames.Length ? episodeNames[e] : "";
        if (episodeLabel is not null) episodeLabel.Content = "EPISODE " + (e + 1).ToString(CultureInfo.InvariantCulture) + "  " + name;
        if (nextLabel is not null)
            nextLabel.Content = done >= MissionSelectionScreen.FullEpisode ? "EPISODE COMPLETE"
                : "NEXT: MISSION " + (done + 1).ToString("00", CultureInfo.InvariantCulture) + "   " + MissionSelectionScreen.PercentText(e);
        if (progress is not null) progress.FillAmount = done / (float)MissionSelectionScreen.FullEpisode;
    }

    /// <summary>Deploys straight into the mission the card shows.</summary>
    public void Continue()
    {
        int e = Episode;
        MenuServices.ButtonSound(0);
        MainMenuHandler.instance?.StartSoloMission(e, NextMission(e));
    }
}
