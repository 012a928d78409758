using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Kits.Ads;

namespace Steelfront.Game.Services;

/// <summary>
/// Draws the network's house adverts over everything: the full-screen card of the advert on
/// screen (headline, advertiser line, countdown, close button and, for a rewarded advert closed
/// early, the "close and lose the reward?" question) and the banners that are shown and loaded.
/// Close works with the mouse, Esc or Enter and the pad's B or A. While a full-screen advert is
/// up, gameplay running at full speed holds still and the pointer is free.
/// </summary>
public sealed class HouseAdvertScreen : Component
{
    /// <summary>Time scale while a full-screen advert covers the game; just under the focus pause, so each tells its own apart.</summary>
    public const float AdPausedScale = 0.000008f;

    public const string ConfirmQuestion = "Close and lose the reward?";

    /// <summary>What the game calls the screen while a full-screen advert is up (its "ready" lines, screenshots).</summary>
    public const string ScreenName = "HouseAdvert";

    /// <summary>What the game reports as on screen while the loading panel before or after an advert is up.</summary>
    public const string LoadingName = "AdvertLoading";

    public GameObject? FullScreen;
    public Text? Headline, Body, Advertiser, Countdown, Kind, CloseCaption;
    public Image? Accent, ProgressFill;
    public Button? ActionButton, CloseButton;
    public Text? ActionCaption;
    public GameObject? Confirm;
    public Button? KeepWatchingButton, ConfirmCloseButton;

    public GameObject? Banner;
    public Text? BannerHeadline, BannerBody, BannerAction;
    public Image? BannerAccent;
    public GameObject? Rect;
    public Text? RectHeadline, RectBody, RectAction, RectAdvertiser;
    public Image? RectAccent;

    private AdNetwork? _network;
    private AdPresentation? _shown;
    private HouseCreative? _bannerShown, _rectShown;
    private GameObject? _menuFront;
    private bool _menuFrontIsDialog;
    private int _secondsShown = -1;
    private bool _closableShown, _confirmShown;
    private bool _heldTime;
    private Action? _onBack;
    private Action<Scene>? _onSceneLoaded;

    // Countdown captions, made once so the frame never builds a string.
    private static readonly string[] SecondsText = MakeSeconds(121);

    private static string[] MakeSeconds(int n)
    {
        var a = new string[n];
        for (int i = 0; i < n; i++) a[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return a;
    }

    /// <summary>The full-screen advert drawn now, if any.</summary>
    public AdPresentation? Shown => _shown;

    protected override void Awake()
    {
        _network = GameRuntime.Current.GetService<AdNetwork>();
        _onBack = Back;
        // A scene that came in at a frame's end is drawn before the next late update: the banners
        // follow it at once, so a menu strip never shows for a frame over the intro or play.
        _onSceneLoaded = _ => ShowBanners();
        CloseButton?.AddListener(() => _shown?.RequestClose());
        KeepWatchingButton?.AddListener(() => _shown?.KeepWatching());
        ConfirmCloseButton?.AddListener(() => _shown?.ConfirmClose());
        ActionButton?.AddListener(() => _shown?.Click());
        FullScreen?.SetActive(false);
        Confirm?.SetActive(false);
        Banner?.SetActive(false);
        Rect?.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (UIEventSystem.Current is { } ev) ev.BackPressed += _onBack;
        GameRuntime.Current.Scenes.SceneLoaded += _onSceneLoaded;
    }

    protected override void OnDisable()
    {
        if (UIEventSystem.Current is { } ev) ev.BackPressed -= _onBack;
        GameRuntime.Current.Scenes.SceneLoaded -= _onSceneLoaded;
    }

    private void Back()
    {
        if (_shown is not { IsOver: false } p) return;
        VornAdsManager.BackTaken();
        if (p.ConfirmingClose) p.KeepWatching();
        else p.RequestClose();
    }

    protected override void LateUpdate()
    {
        var showing = _network?.Showing;
        if (showing != _shown) Present(showing);
        if (_shown is { } p) Refresh(p);
        ShowBanners();
    }

    private void Present(AdPresentation? p)
    {
        _shown = p;
        _secondsShown = -1;
        _closableShown = _confirmShown = false;
        FullScreen?.SetActive(p is not null);
        Confirm?.SetActive(false);
        if (p is null)
        {
            ReleaseTime();
            Log.Info("advert closed");
            return;
        }
        Log.Info($"advert on screen: {p.Format} '{p.Creative.Id}'");
        HoldTime();
        var c = p.Creative;
        var accent = Color.Hex(c.Accent);
        if (Headline is not null) Headline.Content = c.Headline;
        if (Body is not null) Body.Content = c.Body;
        if (Advertiser is not null) Advertiser.Content = c.Advertiser;
        if (ActionCaption is not null) ActionCaption.Content = c.Action;
        if (Accent is not null) Accent.Color = accent;
        if (ProgressFill is not null) ProgressFill.Color = accent;
        if (Kind is not null) Kind.Content = p.Rewarded ? "REWARDED ADVERT \u00B7 WATCH TO THE END FOR YOUR REWARD" : "ADVERT";
        CloseButton?.GameObject.SetActive(false);
        Focus(null);
    }

    private void Refresh(AdPresentation p)
    {
        int secs = Math.Min(p.SecondsLeft, SecondsText.Length - 1);
        if (secs != _secondsShown && Countdown is not null)
        {
            if (secs == 0) Log.Info("advert countdown done");
            _secondsShown = secs;
            // The game's font has no tick mark: a watched-out video says so in letters.
            Countdown.Content = p.CountdownDone ? (p.Rewarded ? "OK" : "") : SecondsText[secs];
        }
        if (ProgressFill is not null) ProgressFill.FillAmount = p.Progress;
        bool closable = p.CanClose;
        if (closable != _closableShown || (p.CountdownDone && CloseCaption is not null && CloseCaption.Content != "CLOSE"))
        {
            _closableShown = closable;
            CloseButton?.GameObject.SetActive(closable);
            if (CloseCaption is not null) CloseCaption.Content = p.CountdownDone ? "CLOSE" : "SKIP";
            if (closable && !p.ConfirmingClose) Focus(CloseButton);
        }
        if (p.ConfirmingClose != _confirmShown)
        {
            _confirmShown = p.ConfirmingClose;
            Confirm?.SetActive(_confirmShown);
            Focus(_confirmShown ? KeepWatchingButton : CloseButton);
        }
        // The pointer is ours while the advert is up, whatever the game under it wants.
        GameRuntime.Current.Input.PointerCaptureWanted = false;
    }

    private void ShowBanners()
    {
        HouseCreative? small = null, rect = null;
        var ads = VornAdsManager.instance?.AdNetworkContainer;
        if (ads is not null && _shown is null)
        {
            // The small strip belongs to the menu alone: not over play, the intro or the armoury's
            // own scene, not under the loading cover, whose progress bar runs along the foot of the
            // screen, and not over the display and controls panel, whose Back button sits in that corner.
            bool loading = Frontend.LoadingScreen.instance is { IsShowing: true };
            bool settings = Frontend.Settings.DesktopSettingsScreen.instance is not null;
            // On the menu the strip keeps off the dialogs, whose cards reach down into its corner,
            // and the rectangle shows on home only, in its free column: every other page fills the
            // screen with its own controls.
            var menu = loading ? null : Frontend.Menu.MainMenuHandler.instance;
            var front = menu is null ? null : Frontend.Menu.MenuFrontScreen.Find();
            if (front != _menuFront)
            {
                _menuFront = front;
                _menuFrontIsDialog = front?.Transform.Find(Frontend.UiBuild.DimName) is not null;
            }
            bool menuDialog = menu is not null && _menuFrontIsDialog;
            bool menuHome = menu is not null && front is not null && front == menu.screen[Frontend.Menu.MainMenuHandler.Home];
            bool onMenuScene = Frontend.Menu.MainMenuHandler.instance is not null;
            if (ads.BannerWanted && onMenuScene && !loading && !settings && !menuDialog) small = ads.bannerAd?.View?.Creative;
            // The rectangle belongs to the loading, pause and result screens, never over live play
            // (a mission started straight from the command line never passed a loading screen's hide)
            // nor over a cutscene: whatever the loading cover does not hide is the game's own show.
            var hud = Mission.GP_UIManagerScript.instance;
            bool ownShow = !loading && (CutsceneOnScreen || hud is { PointerFree: false } || hud is null && Scenes.ControllerScene.IsLoaded(GameRuntime.Current));
            if (ads.RectBannerWanted && !ownShow && (menu is null || menuHome)) rect = ads.rectBannerAd?.View?.Creative;
        }
        if (small != _bannerShown)
        {
            _bannerShown = small;
            Banner?.SetActive(small is not null);
            if (small is not null)
            {
                Fill(small, BannerHeadline, BannerBody, BannerAction, null, BannerAccent);
                Log.Info($"banner on screen: Banner '{small.Id}'");
            }
        }
        if (rect != _rectShown)
        {
            _rectShown = rect;
            Rect?.SetActive(rect is not null);
            if (rect is not null)
            {
                Fill(rect, RectHeadline, RectBody, RectAction, RectAdvertiser, RectAccent);
                Log.Info($"banner on screen: RectBanner '{rect.Id}'");
            }
        }
        if (rect is not null)
        {
            bool overHud = Mission.GP_UIManagerScript.instance is { AnyScreenShowing: true };
            bool onMenu = !overHud && Frontend.Menu.MainMenuHandler.instance is not null && Frontend.LoadingScreen.instance is not { IsShowing: true };
            PlaceRect(overHud ? RectPlace.Compact : onMenu ? RectPlace.MenuColumn : RectPlace.Right);
        }
    }

    /// <summary>The intro's flight, a story objective's cutscene or the boss's arrival is playing.</summary>
    public static bool CutsceneOnScreen =>
        F_storyMode.GameIntroHandlerScript.Instance is not null
        || F_storyMode.CutsceneManager.Instance is { Playing: true }
        || F_storyMode.BossCutSceneHandler.Instance is { Showing: true };

    // Over the pause and result screens, whose settings and cards fill the right and the middle,
    // the rectangle shrinks into the free corner under their buttons: the card, its texts and
    // their fonts together, so nothing of it spills out of the card.
    private enum RectPlace { Right, MenuColumn, Compact }

    private void PlaceRect(RectPlace place)
    {
        if (place == _rectPlace && _rectLayout is not null || Rect?.GetComponent<RectTransform>() is not { } rt) return;
        _rectPlace = place;
        bool overHudScreen = place == RectPlace.Compact;
        _rectLayout ??= RectLayout(Rect);
        float f = overHudScreen ? CompactRectScale : 1f;
        foreach (var (node, size, position, text, font) in _rectLayout)
        {
            node.SizeDelta = size * f;
            if (node != rt) node.AnchoredPosition = position * f;
            if (text is not null) text.FontSize = font * f;
        }
        if (overHudScreen)
        {
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = new System.Numerics.Vector2(0f, 1f);
            rt.AnchoredPosition = new System.Numerics.Vector2(24f, -24f);
        }
        else if (place == RectPlace.MenuColumn)
        {
            // On the menu, the free column between Home's buttons and its cards, where the
            // consent card sat before adverts could load: the cards at the right stay uncovered.
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = System.Numerics.Vector2.Zero;
            rt.AnchoredPosition = MenuRectPosition;
        }
        else
        {
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = new System.Numerics.Vector2(1f, 0.5f);
            rt.AnchoredPosition = new System.Numerics.Vector2(-48f, 0f);
        }
    }

    // The rectangle's own layout, read once, so every switch scales from it and nothing drifts.
    private static (RectTransform Node, System.Numerics.Vector2 Size, System.Numerics.Vector2 Position, Text? Text, float Font)[] RectLayout(GameObject root)
    {
        var list = new List<(RectTransform, System.Numerics.Vector2, System.Numerics.Vector2, Text?, float)>();
        void Add(GameObject o)
        {
            if (o.GetComponent<RectTransform>() is { } r)
            {
                var t = o.GetComponent<Text>();
                list.Add((r, r.SizeDelta, r.AnchoredPosition, t, t?.FontSize ?? 0f));
            }
            foreach (var child in o.Transform.Children) Add(child.GameObject);
        }
        Add(root);
        return [.. list];
    }

    public const float CompactRectScale = 0.62f;
    private static readonly System.Numerics.Vector2 MenuRectPosition = new(474f, 166f);
    private RectPlace _rectPlace;
    private (RectTransform Node, System.Numerics.Vector2 Size, System.Numerics.Vector2 Position, Text? Text, float Font)[]? _rectLayout;

    private static void Fill(HouseCreative c, Text? headline, Text? body, Text? action, Text? advertiser, Image? accent)
    {
        if (headline is not null) headline.Content = c.Headline;
        if (body is not null) body.Content = c.Body;
        if (action is not null) action.Content = c.Action;
        if (advertiser is not null) advertiser.Content = c.Advertiser;
        if (accent is not null) accent.Color = Color.Hex(c.Accent);
    }

    private static void Focus(Selectable? s)
    {
        if (UIEventSystem.Current is { } ev) ev.Selected = s;
    }

    private void HoldTime()
    {
        if (Time.TimeScale != 1f) return;
        Time.TimeScale = AdPausedScale;
        _heldTime = true;
    }

    private void ReleaseTime()
    {
        // Someone else changed the scale meanwhile (a pause screen): it is theirs now.
        if (_heldTime && Time.TimeScale == AdPausedScale) Time.TimeScale = 1f;
        _heldTime = false;
    }

    protected override void OnDestroy() => ReleaseTime();
}
