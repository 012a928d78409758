using System.Collections;
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.UI;

namespace Steelfront.Game.Services;

/// <summary>
/// Promotes the game's own modes and maps: an icon button and a banner, each rotating through
/// its list every 5 seconds of real time and leading to that entry's screen when pressed. The
/// lists and the placements per screen are data (content/adverts.json and the scene); nothing
/// is downloaded and no entry leads outside the game.
/// </summary>
public sealed class CrossPromoClientController : Component
{
    public enum ScreeName { MainMenu = 0, Loading = 1, GamePlay = 2, ItemSelection = 3 }
    public enum StatusOfCrossButtonShow { NO = 0, YES = 1 }
    public enum StatusOfDisplay { OFF = 0, ON = 1 }

    /// <summary>One placement of the icon panel or the banner.</summary>
    public sealed class CrossPromoModel
    {
        public ScreeName _screenName;
        public StatusOfCrossButtonShow hideButtonShowstatus;
        public Vector3 iconPosition;
        public Vector2 iconSize = new(120, 120);
    }

    public const float RotateSeconds = 5f;
    public const float HiddenSeconds = 8f;

    public Icon_URL[] IconData = [];
    public Icon_URL[] bannerData = [];
    public CrossPromoModel[] _crossPromoModel = [];
    public CrossPromoModel[] _crossPromoBANNER = [];
    public int currentIndex, currentIndex1;
    public Button? _crossPromoBtn;
    public Image? _Bagde;
    public string currentURL = "", currentURL1 = "";
    public GameObject? _CrossPromoPannel;
    public GameObject? _hideButton;
    public bool HideFlag;
    public bool Force_CP_ON;
    public Button? BannerAd;

    /// <summary>When set, the icon panel shows on <see cref="ShowWhileOn"/> only while this holds (checked each frame).</summary>
    public Func<bool>? ShowWhile;
    public ScreeName ShowWhileOn = ScreeName.MainMenu;

    /// <summary>What the icon and the banner draw for their entry: its title and accent colour.</summary>
    public Text? IconTitle, BannerTitle;
    public Image? IconAccent, BannerAccent;

    private Routine? _iconRotation, _bannerRotation;
    private bool _placedShown;
    private Action? _onIcon, _onBanner;
    private static readonly WaitRealSeconds RotateWait = Wait.RealSeconds(RotateSeconds);

    protected override void Awake()
    {
        _onIcon = OnClick;
        _onBanner = OnClickbanner;
        _crossPromoBtn?.AddListener(_onIcon);
        BannerAd?.AddListener(_onBanner);
    }

    protected override void OnEnable()
    {
        bool on = Force_CP_ON;
        if (VornAdsManager.instance is { } ads)
        {
            if (ads.cp_on) on = true;
            else
            {
                HideIcons();
                HideCustomBannerAd();
                on = false;
            }
        }
        if (on) AddInList();
    }

    protected override void Update()
    {
        if (ShowWhile is null) return;
        bool want = ShowWhile();
        if (want == _placedShown) return;
        _placedShown = want;
        // Off its screen the panel is hidden outright, so nothing of it can be pointed at.
        _CrossPromoPannel?.SetActive(want && !HideFlag && currentURL.Length > 0);
        if (want) ShowIcons(ShowWhileOn);
        else HideIcons();
    }

    /// <summary>Starts the icon and banner rotations; a rotation already running is replaced, never doubled.</summary>
    public void AddInList()
    {
        StopRoutine(_iconRotation);
        StopRoutine(_bannerRotation);
        _iconRotation = StartRoutine(poulateButtonData(IconData));
        _bannerRotation = StartRoutine(poulateButtonDataforbanner(bannerData));
    }

    public IEnumerator poulateButtonData(Icon_URL[] appData)
    {
        while (appData.Length > 0)
        {
            if (currentIndex >= appData.Length) currentIndex = 0;
            var entry = appData[currentIndex];
            if (entry.On)
            {
                if (_crossPromoBtn?.TargetGraphic is { } img) img.Enabled = true;
                if (_Bagde is not null) _Bagde.Enabled = true;
                if (!HideFlag && (ShowWhile is null || _placedShown)) _CrossPromoPannel?.SetActive(true);
                Draw(entry, IconTitle, IconAccent);
                currentURL = entry.url;
            }
            currentIndex = (currentIndex + 1) % appData.Length;
            // An entry that is off still takes its turn: the one before stays up meanwhile.
            yield return RotateWait;
        }
    }

    public IEnumerator poulateButtonDataforbanner(Icon_URL[] appData)
    {
        while (appData.Length > 0)
        {
            if (currentIndex1 >= appData.Length) currentIndex1 = 0;
            var entry = appData[currentIndex1];
            if (entry.On)
            {
                Draw(entry, BannerTitle, BannerAccent);
                currentURL1 = entry.url;
            }
            currentIndex1 = (currentIndex1 + 1) % appData.Length;
            yield return RotateWait;
        }
    }

    private static void Draw(Icon_URL entry, Text? title, Image? accent)
    {
        if (title is not null) title.Content = entry.Title;
        if (accent is not null) accent.Color = entry.AccentColour;
    }

    public void ShowIcons(ScreeName screen)
    {
        if (_CrossPromoPannel?.GetComponent<RectTransform>() is not { } rt) return;
        rt.Scale = Vector2.Zero;
        if (Placement(_crossPromoModel, screen) is { } m)
        {
            _hideButton?.SetActive(m.hideButtonShowstatus == StatusOfCrossButtonShow.YES);
            rt.AnchoredPosition = new Vector2(m.iconPosition.X, m.iconPosition.Y);
            rt.SizeDelta = m.iconSize;
        }
        rt.Scale = Vector2.One;
    }

    public void HideIcons()
    {
        if (_CrossPromoPannel?.GetComponent<RectTransform>() is { } rt) rt.Scale = Vector2.Zero;
    }

    public void ShowCustomBannerAd(ScreeName screen)
    {
        if (BannerAd?.GetComponent<RectTransform>() is not { } rt) return;
        rt.Scale = Vector2.Zero;
        if (Placement(_crossPromoBANNER, screen) is { } m) rt.AnchoredPosition = new Vector2(m.iconPosition.X, m.iconPosition.Y);
        rt.Scale = Vector2.One;
    }

    public void HideCustomBannerAd()
    {
        if (BannerAd?.GetComponent<RectTransform>() is { } rt) rt.Scale = Vector2.Zero;
    }

    private static CrossPromoModel? Placement(CrossPromoModel[] list, ScreeName screen)
    {
        int i = (int)screen;
        return i >= 0 && i < list.Length ? list[i] : null;
    }

    public void OnClick() => Open(currentURL, "CP_");

    public void OnClickbanner() => Open(currentURL1, "CPBnr_");

    // Nothing shown yet, nothing to open.
    private static void Open(string url, string prefix)
    {
        if (url.Length == 0) return;
        int eq = url.IndexOf('=');
        VornAnalyticsManager.instance?.LogEvent(prefix + (eq >= 0 ? url[(eq + 1)..] : ""));
        if (CrossPromoTargets.Open(url)) SaveKeys.CrossPromoOpened.Set(1);
    }

    public void HideBtnClick()
    {
        HideFlag = true;
        _CrossPromoPannel?.SetActive(false);
        _hideButton?.SetActive(false);
        CancelInvoke(nameof(ShowIconsAfterHiddenInterval));
        Invoke(nameof(ShowIconsAfterHiddenInterval), HiddenSeconds);
    }

    public void ShowIconsAfterHiddenInterval()
    {
        HideFlag = false;
        if (ShowWhile is null || _placedShown) _CrossPromoPannel?.SetActive(true);
        _hideButton?.SetActive(true);
    }
}
