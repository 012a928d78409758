using System.Collections;
using System.Globalization;
using Steelfront.Engine;
using Steelfront.Engine.Audio;
using Steelfront.Engine.UI;
using Steelfront.Game.Frontend;
using Steelfront.Game.Services;

namespace Steelfront.Game.Deathmatch;

/// <summary>
/// Match finding: two sides of five drawn from the call signs (the player second on blue), the
/// players joining one by one with a sound while the countdown runs, then the chosen battleground
/// through the loading screen. The countdown starts from ten at every showing, and the match
/// starts once, whether by the button or the countdown.
/// </summary>
public sealed class MultiplayerHandlerScript : Component
{
    public const int StartCounter = 10;
    public const int JoinSound = 1;

    public PlayerInfo[] BOTS = [];
    public List<PlayerInfo> TeamBluePlayers = [];
    public List<PlayerInfo> TeamRedPlayers = [];
    public int playerInTeamA;
    public int playerInTeamB;
    public string ownPlayerName = TeamDraw.DefaultName;
    public int counter = StartCounter;
    public Text? countDown;
    public GameObject?[] PlayersIcon = [];
    public Text? Count;
    public GameObject? AcceptPannel;
    public AudioClip?[] matchSounds = [];
    public string[] sceneNames = [];
    public int rEnv;
    public bool StartMatchMaking;
    public MMDataPersistenceHolderScript? msh;
    /// <summary>The names shown in the slots, blue first, filled at each showing.</summary>
    public Text?[] slotNames = [];
    /// <summary>The battleground's title, shown while the players join.</summary>
    public Text? battlegroundName;
    public string[] battlegroundTitles = [];

    /// <summary>True once this showing has asked for the match; a second ask does nothing.</summary>
    public bool Started { get; private set; }

    private Routine? _matching, _countdown;

    protected override void OnEnable()
    {
        VornAdsManager.instance?.HideRectBannerAd();
        msh = MMDataPersistenceHolderScript.Instance;
        Started = false;
        StartMatchMaking = false;
        // Every showing counts from ten again, so a second search in the same menu starts by itself.
        counter = StartCounter;
        if (msh is not null)
        {
            msh.selectedMode = Mission.GameManagerScript.DeathmatchMode;
            msh.TeamBlueNames.Clear();
            msh.TeamRedNames.Clear();
        }
        ownPlayerName = TeamDraw.OwnName();
        playerInTeamA = playerInTeamB = TeamDraw.TeamSize - 1;
        TeamDraw.Draw(TeamBluePlayers, TeamRedPlayers, ownPlayerName, BOTS);
        if (msh is not null) AssigningTeamAData();
        ShowNames();
        foreach (var slot in PlayersIcon)
            if (slot is not null && slot.Transform.Children.Count > 0) slot.Transform.Children[0].GameObject.SetActive(false);
        if (Count is not null) Count.Content = "0";
        AcceptPannel?.SetActive(false);
        SetEnv();
        _matching = StartRoutine(TeamMatching());
        _countdown = StartRoutine(StartCountDown());
    }

    private void ShowNames()
    {
        for (int i = 0; i < slotNames.Length; i++)
        {
            var list = i < TeamDraw.TeamSize ? TeamBluePlayers : TeamRedPlayers;
            int k = i % TeamDraw.TeamSize;
            if (slotNames[i] is { } t) t.Content = k < list.Count ? list[k].playerName : "";
        }
    }

    public void AssigningTeamAData()
    {
        if (msh is null) return;
        msh.TeamBlueNames.Clear();
        for (int i = 0; i <= playerInTeamA && i < TeamBluePlayers.Count; i++) msh.TeamBlueNames.Add(TeamBluePlayers[i].playerName);
        AssigningTeamBData();
    }

    public void AssigningTeamBData()
    {
        if (msh is null) return;
        msh.TeamRedNames.Clear();
        for (int i = 0; i <= playerInTeamB && i < TeamRedPlayers.Count; i++) msh.TeamRedNames.Add(TeamRedPlayers[i].playerName);
    }

    /// <summary>The battleground: the one chosen, else one drawn among the open ones; always one that has a scene.</summary>
    public void SetEnv()
    {
        int chosen = msh?.selectedEpisode ?? -1;
        if (chosen < 0 || chosen >= sceneNames.Length) chosen = TDMBattleGroundSelectionScript.RandomOpen(sceneNames.Length);
        rEnv = Math.Clamp(chosen, 0, Math.Max(0, sceneNames.Length - 1));
        if (msh is not null) msh.selectedEpisode = rEnv;
        if (battlegroundName is not null && rEnv < battlegroundTitles.Length) battlegroundName.Content = battlegroundTitles[rEnv];
    }

    private IEnumerator TeamMatching()
    {
        yield return Wait.Seconds(1f);
        int n = PlayersIcon.Length;
        int r = n > 3 ? Rng.Range(3, n) : n;
        AcceptPannel?.SetActive(true);
        for (int i = 0; i < n; i++)
        {
            if (i == n - 2 && i == r) yield return Wait.RealSeconds(2f);
            if (PlayersIcon[i] is { } slot && slot.Transform.Children.Count > 0) slot.Transform.Children[0].GameObject.SetActive(true);
            if (Count is not null) Count.Content = (i + 1).ToString(CultureInfo.InvariantCulture);
            if (SoundManagerScript.Instance is { isSound: true } sound && JoinSound < matchSounds.Length) sound.TriggerSFX(matchSounds[JoinSound]);
            yield return Wait.RealSeconds(1f);
        }
        StartMatchMaking = true;
    }

    private IEnumerator StartCountDown()
    {
        VornAdsManager.instance?.ShowRectBannerAd();
        ShowCounter();
        counter--;
        yield return Wait.RealSeconds(1f);
        yield return Wait.RealSeconds(1f);
        while (true)
        {
            if (counter > 0)
            {
                ShowCounter();
                counter--;
            }
            else AcceptPannel?.SetActive(false);
            if (counter <= 0 && StartMatchMaking)
            {
                yield return Wait.RealSeconds(1f);
                StartGameplay();
                yield break;
            }
            yield return Wait.RealSeconds(1f);
        }
    }

    private void ShowCounter()
    {
        if (countDown is not null) countDown.Content = " 0:" + counter.ToString(CultureInfo.InvariantCulture);
    }

    public void BtnStartOnClick() => StartGameplay();

    /// <summary>Loads the battleground once; both routines stop.</summary>
    public void StartGameplay()
    {
        if (Started) return;
        Started = true;
        _matching?.Stop();
        _countdown?.Stop();
        VornAdsManager.instance?.HideRectBannerAd();
        if (msh is not null) msh.selectedMode = Mission.GameManagerScript.DeathmatchMode;
        if (rEnv < 0 || rEnv >= sceneNames.Length) return;
        string scene = sceneNames[rEnv];
        void Load() => GameRuntime.Current.Scenes.LoadScene(scene);
        if (LoadingScreen.instance is { } loading) loading.ShowLoading(Load);
        else Load();
    }
}
