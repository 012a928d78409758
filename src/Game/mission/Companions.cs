using Steelfront.Engine;
using Steelfront.Engine.UI;

namespace Steelfront.Game.Mission;

/// <summary>A deathmatch companion of the player's side; the kill bookkeeping never counts it.</summary>
public sealed class PlayerCompanionHandlerScript : Component
{
    public int companionID;
    public Image? companionFlag;
    public Text? companionName;
    /// <summary>The call sign the match gave her, shown over her head.</summary>
    public string displayName = "";

    public void ToSetCompanionName(string name)
    {
        displayName = name;
        if (companionName is not null) companionName.Content = name;
    }

    public void ToSetCompanionFlag(Sprite flag) => _ = flag;

    /// <summary>Its body went: the match sends a new companion with the same id.</summary>
    protected override void OnDestroy() => Deathmatch.DTMManagerScript.Instance?.SpawnTeamACompanion(companionID);
}

/// <summary>
/// The female companion offer panel: a rewarded video, and when it ran to its end the companion
/// joins on the panel's next frame. Offline the player is told why nothing plays.
/// </summary>
public sealed class FCompanionRespawnScript : Component
{
    /// <summary>Set by the video's callback; the companion comes on the next frame.</summary>
    public bool rewardPending;

    // Offered only where a companion can come: a solo mission with companions, not yet joined.
    protected override void Start()
    {
        if (EpisodeModeHandler.Instance is not { isOnceFCompanion: false } || GameManagerScript.Instance is not { FemaleCompanion.Length: > 0 })
            GameObject.SetActive(false);
    }

    public void ShowRewardedVideo()
    {
        if (Services.VornAdsManager.instance is not { } ads || !ads.ConnectInternet(true)) return;
        SaveKeys.SpawnFCompanion.Set(1);
        if (GP_UIManagerScript.instance is { isTestingRewardedVideo: true }) SaveKeys.FreeCash.Set(1);
        ads.ShowRewardedVideo(watched =>
        {
            if (watched) rewardPending = true;
        });
    }

    protected override void Update()
    {
        if (!rewardPending) return;
        rewardPending = false;
        EpisodeModeHandler.Instance?.SpawnF_CompanionOnRewardedVideo();
    }
}

/// <summary>The deathmatch kill feed: three rows that hide themselves after a short display.</summary>
public sealed class KillGuiHandler : Component
{
    /// <summary>The scene's feed, when it has one.</summary>
    public static KillGuiHandler? Instance;

    public GameObject?[] killHolder = new GameObject?[3];
    public Text?[] killBy = new Text?[3];
    public Text?[] killPerson = new Text?[3];
    public Image?[] gunsVectorImage = new Image?[3];
    public Sprite?[] gunsVector = [];

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public static KillGuiHandler? Find() => Instance;

    /// <summary>Writes a kill into the first free row (row 0 again when all three show).</summary>
    public void ShowKIllSlide(string killBy_, string killPerson_, int gunID)
    {
        _ = gunID;
        int row = ChooseRow();
        if (row < killBy.Length && killBy[row] is { } by) by.Content = killBy_;
        if (row < killPerson.Length && killPerson[row] is { } person) person.Content = killPerson_;
        if (row < gunsVectorImage.Length && gunsVectorImage[row] is { } icon && gunsVector.Length > 0) icon.Sprite = gunsVector[Rng.Range(0, gunsVector.Length)];
        if (row < killHolder.Length) killHolder[row]?.SetActive(true);
    }

    public int ChooseRow()
    {
        if (!Shows(0)) return 0;
        if (!Shows(1)) return 1;
        return Shows(2) ? 0 : 2;
    }

    private bool Shows(int row) => row < killHolder.Length && killHolder[row] is { ActiveSelf: true };
}
