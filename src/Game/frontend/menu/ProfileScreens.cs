/*
 * Runs the menu screens for the player's profile, for changing the flag alone and for earning
 * coins from a video. SaveKeys holds the shared state: the profile and flag screens read it in
 * OnEnable, and their handlers store a new flag or avatar before telling MainMenuHandler to
 * update. Avatar, flag and privacy tick are stored at the tap, while the name waits for Done or
 * for the screen to close. The coin screen splits its work, as the video's callback only raises a
 * flag and Update pays the reward.
 */
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Store;

namespace Steelfront.Game.Frontend.Menu;

/// <summary>The profile screen: a name, one of the avatar icons, a flag and the privacy tick.</summary>
public sealed class PlayerProfileCustomizationScreen : Component
{
    public const int MaxNameLength = 16;
    public const string NoFlagWarning = "Please Select The Flag!";
    public const string NoNameWarning = "Please Enter Your Name!";
    public const string NoPrivacyWarning = "Please Accept The Privacy Policy";

    public InputField? playerNameIF;
    /// <summary>
    /// Pointers to what is still missing: slot 0 for the flag, 1 for the name, 2 for the privacy
    /// tick. Hint takes the same numbers, and the edit handlers clear slots 0 and 1 directly.
    /// </summary>
    public GameObject?[] handsT = new GameObject?[3];
    public Image? pPlayerIcon;
    public Sprite[] playerIcon = [];
    public int selectedAvatarID;
    public Button?[] profileBtnHandlers = new Button?[2];
    public string[] countryNames = [];
    public ChoiceButton?[] flagHolder = [];
    public Image? pSelectedFlag;
    public Image? mSelectedFlag;
    public GameObject?[] mmData = [];
    public Text? warningTM;
    public GameObject? tick;

    private string _nameAtOpen = "";

    /// <summary>
    /// The floor of 0 matters with no icons: Length - 1 would be -1, and Math.Clamp throws when its
    /// upper bound is below its lower one.
    /// </summary>
    private int MaxIcon => Math.Max(0, playerIcon.Length - 1);

    protected override void Awake() => SetFlagData();

    /// <summary>
    /// Pairs holders with sprites and names by index; a holder past the end of either list keeps
    /// what it already shows.
    /// </summary>
    public void SetFlagData()
    {
        var flags = MainMenuHandler.instance?.flagsSprites ?? [];
        for (int i = 0; i < flagHolder.Length; i++)
        {
            if (flagHolder[i] is not { } f) continue;
            if (f.plate is not null && i < flags.Length) f.plate.Sprite = flags[i];
            if (f.caption is not null && i < countryNames.Length) f.caption.Content = countryNames[i];
        }
    }

    protected override void OnEnable()
    {
        _nameAtOpen = SaveKeys.PlayerName.Get();
        playerNameIF?.SetTextWithoutNotify(_nameAtOpen);
        // A stored index may not fit the present icons: with 5 icons, 9 becomes 4 and -1 becomes
        // 0.
        selectedAvatarID = Math.Clamp(SaveKeys.PlayerIconID.Get(), 0, MaxIcon);
        ShowAvatar();
        int flag = SaveKeys.SelectedFlagID.Get();
        if (flag >= 0 && flag < flagHolder.Length) ShowFlag(flag);
        else pSelectedFlag?.GameObject.SetActive(false);
        foreach (var o in mmData) o?.SetActive(false);
        tick?.SetActive(SaveKeys.PrivacyChecked.IsOne);
        HideHints();
    }

    /// <summary>
    /// Runs however the screen closes, so an edited name is kept even without Done. Surrounding
    /// spaces are trimmed first.
    /// </summary>
    protected override void OnDisable()
    {
        // A name left empty is not a name: the one from before stays.
        string name = (playerNameIF?.Text ?? "").Trim();
        if (name.Length == 0) name = _nameAtOpen;
        if (name.Length > 0)
        {
            SaveKeys.PlayerName.Set(name);
            MainMenuHandler.instance?.SetPlayerName(name);
        }
        MainMenuHandler.instance?.SetPlayerMIcon();
        foreach (var o in mmData) o?.SetActive(true);
    }

    /// <summary>
    /// Greys out the step button at each end: with 5 icons, index 0 disables slot 0 and index 4
    /// disables slot 1.
    /// </summary>
    private void ShowAvatar()
    {
        if (profileBtnHandlers[0] is { } prev) prev.Interactable = selectedAvatarID > 0;
        if (profileBtnHandlers[1] is { } next) next.Interactable = selectedAvatarID < MaxIcon;
        if (pPlayerIcon is not null && playerIcon.Length > 0) pPlayerIcon.Sprite = playerIcon[selectedAvatarID];
    }

    public void SetPlayerAvatar(int type)
    {
        MenuServices.ButtonSound(0);
        if (type == 0) selectedAvatarID = Math.Max(0, selectedAvatarID - 1);
        else if (type == 1) selectedAvatarID = Math.Min(MaxIcon, selectedAvatarID + 1);
        ShowAvatar();
        SaveKeys.PlayerIconID.Set(selectedAvatarID);
        MainMenuHandler.instance?.SetPlayerMIcon();
        // A step that reaches the end disables the very button that was pressed, so the focus
        // moves to the opposite one (1 - type) and keyboard or pad play can go on.
        if (type is 0 or 1 && profileBtnHandlers[type] is { Interactable: false } && profileBtnHandlers[1 - type] is { } other && UIEventSystem.Current is { } ev)
            ev.Selected = other;
    }

    private void ShowFlag(int id)
    {
        for (int i = 0; i < flagHolder.Length; i++) flagHolder[i]?.SetHighlight(i == id);
        var flags = MainMenuHandler.instance?.flagsSprites ?? [];
        var sprite = id < flags.Length ? flags[id] : null;
        if (pSelectedFlag is not null)
        {
            pSelectedFlag.GameObject.SetActive(true);
            pSelectedFlag.Sprite = sprite;
        }
    }

    public void BtnOnSelectCountry(int id)
    {
        if (id < 0 || id >= flagHolder.Length) return;
        MenuServices.ButtonSound(0);
        // UpdatedMMPlayerFlag gets no id, so the choice has to be stored before that call.
        SaveKeys.SelectedFlagID.Set(id);
        ShowFlag(id);
        if (mSelectedFlag is not null)
        {
            var flags = MainMenuHandler.instance?.flagsSprites ?? [];
            mSelectedFlag.Sprite = id < flags.Length ? flags[id] : null;
        }
        MainMenuHandler.instance?.UpdatedMMPlayerFlag();
        handsT[0]?.SetActive(false);
        Warn(null);
    }

    public void UpdateTextLength()
    {
        handsT[1]?.SetActive(false);
        Warn(null);
    }

    /// <summary>
    /// Tests flag, name and tick in that order and reports only the first one missing: with neither
    /// flag nor name, just the flag warning shows. The screen stays open until all three pass.
    /// </summary>
    public void BtnOnDoneClick()
    {
        string name = (playerNameIF?.Text ?? "").Trim();
        // The name is kept only when there is one; an empty box never wipes the stored name.
        if (name.Length > 0) SaveKeys.PlayerName.Set(name);
        if (SaveKeys.SelectedFlagID.Get() < 0)
        {
            Hint(0);
            Warn(NoFlagWarning);
        }
        else if (name.Length == 0)
        {
            Hint(1);
            Warn(NoNameWarning);
        }
        else if (tick is not { ActiveSelf: true })
        {
            Hint(2);
            Warn(NoPrivacyWarning);
        }
        else
        {
            HideHints();
            MenuServices.ButtonSound(0);
            GameObject.SetActive(false);
            Warn(null);
        }
    }

    public void BtnOnPrivacyPolicyAccept()
    {
        MenuServices.ButtonSound(0);
        bool shown = tick is { ActiveSelf: true };
        tick?.SetActive(!shown);
        SaveKeys.PrivacyChecked.Set(shown ? 0 : 1);
        HideHints();
        Warn(null);
    }

    private void Hint(int which)
    {
        for (int i = 0; i < handsT.Length; i++) handsT[i]?.SetActive(i == which);
    }

    /// <summary>
    /// No slot has index -1, so every hint goes off.
    /// </summary>
    private void HideHints() => Hint(-1);

    /// <summary>
    /// Null hides the label but leaves its old text in place, which is why Warning checks
    /// ActiveSelf before it reads Content.
    /// </summary>
    private void Warn(string? text)
    {
        if (warningTM is null) return;
        warningTM.GameObject.SetActive(text is not null);
        if (text is not null) warningTM.Content = text;
    }

    public string? Warning => warningTM is { GameObject.ActiveSelf: true } w ? w.Content : null;
}

/// <summary>The flag screen reached from the home screen's flag: a tap stores the flag and goes home.</summary>
public sealed class CountrySelectionScreenHandler : Component
{
    public ChoiceButton?[] flags = [];

    protected override void OnEnable()
    {
        int id = SaveKeys.SelectedFlagID.Get();
        for (int i = 0; i < flags.Length; i++) flags[i]?.SetHighlight(i == id);
    }

    public void OnFlagClick(int flagID)
    {
        MenuServices.ButtonSound(0);
        SaveKeys.SelectedFlagID.Set(flagID);
        var handler = MainMenuHandler.instance;
        handler?.UpdatedMMPlayerFlag();
        GameObject.SetActive(false);
        handler?.BtnHomeClick();
        // Written once, at the first choice, and left alone afterwards.
        if (!SaveKeys.FlagChosenOnce.IsSet) SaveKeys.FlagChosenOnce.Set(1);
    }
}

/// <summary>Free coins for a watched video; with no advert service nothing is offered.</summary>
public sealed class FreeCoinsScreen : Component
{
    public int reward = 250;
    public Button? watchButton;
    public Text? status;
    public bool rewardPending;

    protected override void OnEnable()
    {
        bool available = Services.VornAdsManager.instance is not null;
        if (watchButton is not null) watchButton.Interactable = available;
        if (status is not null) status.Content = available ? "WATCH A SHORT VIDEO FOR FREE COINS" : MenuServices.NoVideo;
    }

    public void BtnOnWatchClick()
    {
        if (Services.VornAdsManager.instance is not { } ads) return;
        MenuServices.ButtonSound(0);
        ads.ShowRewardedVideo(done =>
        {
            if (done) rewardPending = true;
        });
    }

    protected override void Update()
    {
        if (!rewardPending) return;
        // Dropped before paying, so one finished video adds the reward once and not on every
        // frame.
        rewardPending = false;
        MainMenuHandler.instance?.AddCoin(reward);
    }
}
