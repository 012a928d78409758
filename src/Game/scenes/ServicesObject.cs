/*
 * Builds, at start-up, the advert network, the long-lived services object and the two canvases
 * that service panels and house adverts draw on. Build registers the network first, then adds the
 * components inside one runtime batch. BuildPanels makes the panels before the ads manager exists,
 * so each card button is queued with the manager call it stands for, and Panels.Wire hands panels
 * and calls over while the manager is being added. The advert canvas and the cross-promotion icon
 * go another way: they get controllers of their own, holding direct references to their parts.
 * OnHomePage is the test the icon's controller is given to decide when it may show.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Frontend;
using Steelfront.Game.Services;
using Steelfront.Kits.Ads;

namespace Steelfront.Game.Scenes;

/// <summary>
/// The services object every entry point starts with (menu, --play, tests, benches): analytics,
/// remote settings, consent, the ads manager with its network adapter as first child, and the
/// two canvases they draw on, all kept for the whole run.
/// </summary>
public static class ServicesObject
{
    /// <summary>Above the loading screen (1000): adverts and their panels cover scene changes too.</summary>
    public const int PanelsSortOrder = 1500, AdvertSortOrder = 2000;

    /// <summary>
    /// Order matters here: the advert content comes first because both the network and the panels
    /// take it, the network service comes before the components, and the panels come before the
    /// manager that receives them.
    /// </summary>
    public static void Build(GameRuntime runtime, GameOptions options)
    {
        // One load feeds three users: the network takes Adverts, the cross-promotion rectangle
        // takes Banners and the icon takes Icons.
        var content = HouseAdvertContent.Load(options.ContentDir);
        // The network's own seed, apart from the game's, so fills never shift a mission's dice.
        var network = new AdNetwork(runtime.Random.Range(0, int.MaxValue), () => OnlineServices.Reachable,
            () => runtime.Clock.RealTime, content.Adverts);
        // Registered ahead of the batch, so the service is already in place when the components
        // below are created. Its reachability and clock were passed as functions, so the network
        // reads their current values each time it asks, not those of start-up.
        runtime.SetService(network);

        // The batch spans the whole construction; the finally below closes it even when a build
        // step throws, so the runtime is not left with an open batch. The exception itself still
        // reaches the caller.
        runtime.BeginBatch();
        try
        {
            // Root of the hierarchy; the adapter object is parented to it, so keeping this one
            // object across scene loads keeps the adapter too. The two canvases are separate roots
            // and ask for the same on their own.
            var services = new GameObject("Services");
            GameObject.DontDestroyOnLoad(services);
            var adapterObj = new GameObject("AdNetwork", services.Transform);
            // Switched off before the adapter is added, and Build leaves it off. Whatever needs
            // the adapter running has to activate this object itself.
            adapterObj.SetActive(false);
            var adapter = adapterObj.AddComponent<AdNetworkAds>();
            adapterObj.AddComponent<AppOpenAdActivity>(a => a.GAM = adapter);

            services.AddComponent<VornAllPluginsDonotDestroy>();
            services.AddComponent<VornAnalyticsManager>();
            var remote = services.AddComponent<RemotelyConfigsAll>(r => r.DataDir = options.DataDir);
            // Set here and not in the adapter's own setup because the remote settings component is
            // created after the adapter.
            adapter.RCA_obj = remote;
            services.AddComponent<GDPRScript>();
            // Must come before the manager is added: the setup callback below reads the finished
            // panels and their queued button calls.
            var panels = BuildPanels(content);
            services.AddComponent<VornAdsManager>(m =>
            {
                // Both the adapter and the panels are handed over within the setup callback, so no
                // later step of Build has to complete the manager.
                m.AdNetworkContainer = adapter;
                panels.Wire(m);
            });
            // Needs nothing from the manager: its HouseAdvertScreen gets its parts directly, so it
            // is not part of Panels.
            BuildAdvertCanvas();
            Frontend.SaveProblemNotice.Build();
        }
        finally
        {
            runtime.EndBatch();
        }
    }

    /// <summary>
    /// Carries references from the panel builders to the manager. The fields are declared non-null
    /// but start as null; BuildPanels and its helpers fill them, so a field added here must be set
    /// there before Wire passes it on.
    /// </summary>
    private sealed class Panels
    {
        public GameObject Loading = null!, Gdpr = null!, Warning = null!, NoInternet = null!, Update = null!, CrossPromo = null!, Toast = null!;
        public Text WarningText = null!, NoInternetReason = null!, Timer = null!, ToastText = null!;
        public Button RemindLater = null!;
        /// <summary>
        /// Click actions waiting for a manager. The ACCEPT button, for example, is stored with m
        /// =&gt; m.AcceptGDPR(), and a click on it does that only once Wire has run.
        /// </summary>
        public readonly List<(Button Button, Action<VornAdsManager> Call)> Calls = [];

        /// <summary>
        /// Call this once, after BuildPanels has returned. It adds listeners without removing
        /// earlier ones, so a second run would attach each queued call again.
        /// </summary>
        public void Wire(VornAdsManager m)
        {
            m._loadingpanel = Loading;
            m.GDPRPanel = Gdpr;
            m.AdShowPanelWarning = Warning;
            m._TextWarning = WarningText;
            m.NoInternetPanel = NoInternet;
            m.NoInternetReason = NoInternetReason;
            m.UpdatePanel = Update;
            m._timer = Timer;
            m.btnRemindlater = RemindLater;
            m.CrossPromoUI = CrossPromo;
            m.ToastPanel = Toast;
            m.ToastText = ToastText;
            // The loop variables are fresh for each pass, so each listener keeps its own call and
            // does not end up sharing the last one.
            foreach (var (button, call) in Calls) button.AddListener(() => call(m));
        }
    }

    /// <summary>
    /// Returns the filled Panels. The panels that go into it are left hidden, and the manager shows
    /// them through the references it gets from Wire.
    /// </summary>
    private static Panels BuildPanels(HouseAdvertContent content)
    {
        var p = new Panels();
        var canvas = UiBuild.Canvas("ServicesCanvas", PanelsSortOrder);
        // The canvas is a root object outside Services, so it needs its own request to survive
        // scene changes; the panels below it follow along.
        GameObject.DontDestroyOnLoad(canvas);

        // Loading panel: a dim with a small card, while an advert is fetched.
        var loading = UiBuild.Node(canvas, "LoadingPanel");
        // Stretched over the whole canvas so that the dim covers the screen and not just the area
        // around the card.
        loading.Rect().Stretch();
        UiBuild.Dim(loading, 0.55f);
        var lcard = UiBuild.Card(loading, "Card", 0.95f);
        lcard.Place(new Vector2(0.5f, 0.5f), new Vector2(360, 90));
        var ltext = UiBuild.Label(lcard.GameObject, "Text", "LOADING ADVERT...", Theme.Body, Theme.Text, bold: true);
        ltext.LetterSpacing = 3f;
        ltext.Stretch();
        // The panel has no button, so the player cannot dismiss it; the code holding this
        // reference has to take it down when the fetch ends or fails.
        loading.SetActive(false);
        p.Loading = loading;

        // The rectangle is handed to the manager, while the icon on the next line returns nothing
        // because its own controller shows and hides it.
        p.CrossPromo = BuildCrossPromoRect(canvas, content);
        BuildCrossPromoIcon(canvas, content);

        // Play-time warning: a strip at the top that counts down to the next advert.
        var warn = UiBuild.Panel(canvas, "AdShowPanelWarning", Theme.Ink.WithAlpha(0.88f), 8f);
        warn.OutlineWidth = 2f;
        warn.OutlineColor = Theme.Accent;
        // The plate takes no pointer hits, so a strip that appears during play does not catch
        // presses meant for the controls under it.
        warn.RaycastTarget = false;
        // Offsets grow downwards from the anchor: with anchor and pivot at the top centre, the
        // strip covers 70 to 118 units below the top edge.
        warn.Place(new Vector2(0.5f, 0f), new Vector2(460, 48), new Vector2(0, 70), new Vector2(0.5f, 0f));
        p.WarningText = UiBuild.Label(warn.GameObject, "Text", "", Theme.Body, Theme.Accent, bold: true);
        p.WarningText.Stretch();
        warn.GameObject.SetActive(false);
        p.Warning = warn.GameObject;

        p.Gdpr = BuildConsent(canvas, p);
        // Besides returning its root, this helper fills NoInternetReason, Timer and RemindLater in
        // p, which the manager receives as well.
        p.NoInternet = BuildNoInternet(canvas, p);
        p.Update = BuildUpdate(canvas, p);

        var toast = UiBuild.Panel(canvas, "Toast", Theme.Ink.WithAlpha(0.92f), 10f);
        toast.OutlineWidth = 2f;
        toast.OutlineColor = Theme.Line;
        toast.RaycastTarget = false;
        // Anchor and pivot are at the bottom centre, where a negative offset moves up: the toast's
        // lower edge stands 120 units above the canvas's bottom and its upper edge 172.
        toast.Place(new Vector2(0.5f, 1f), new Vector2(460, 52), new Vector2(0, -120), new Vector2(0.5f, 1f));
        p.ToastText = UiBuild.Label(toast.GameObject, "Text", "", Theme.Body, Theme.Text, bold: true);
        p.ToastText.Stretch();
        toast.GameObject.SetActive(false);
        p.Toast = toast.GameObject;
        return p;
    }

    /// <summary>
    /// Makes a full-canvas dim with a centred card. Content belongs on the returned card, but
    /// callers must hide and hand out root: hiding the card alone would leave the dim on the
    /// screen. Root comes back still active, so hiding it is the caller's last step.
    /// </summary>
    private static Image ModalCard(GameObject canvas, string name, Vector2 size, out GameObject root)
    {
        root = UiBuild.Node(canvas, name);
        root.Rect().Stretch();
        UiBuild.Dim(root, 0.7f);
        var card = UiBuild.Card(root, "Card", 0.97f);
        card.Place(new Vector2(0.5f, 0.5f), size);
        return card;
    }

    /// <summary>
    /// y is the distance from the card's top edge to the top of the heading. The box is 600 wide
    /// whatever the card, which fits the 620 and 640 wide cards that use it.
    /// </summary>
    private static Text Heading(GameObject card, string text, float y)
    {
        var t = UiBuild.Label(card, "Heading", text, Theme.Heading, Theme.Text, bold: true);
        t.LetterSpacing = 3f;
        t.Place(new Vector2(0.5f, 0f), new Vector2(600, 50), new Vector2(0, y), new Vector2(0.5f, 0f));
        return t;
    }

    /// <summary>
    /// The box does not grow with its text, so the caller picks a height for the wrapped lines and
    /// starts the next item below y + height.
    /// </summary>
    private static Text Paragraph(GameObject card, string text, float y, float width, float height)
    {
        var t = UiBuild.Label(card, "Text", text, Theme.Body, Theme.TextDim, TextAnchor.UpperCenter);
        t.Wrap = true;
        t.Place(new Vector2(0.5f, 0f), new Vector2(width, height), new Vector2(0, y), new Vector2(0.5f, 0f));
        return t;
    }

    /// <summary>
    /// Creates a button whose own action is empty, since there is no manager yet to call, and
    /// queues the real call in p.Calls. Until Wire runs, a click does nothing.
    /// </summary>
    private static Button CardButton(GameObject card, Panels p, string name, string caption, Vector2 anchor, Vector2 size, Vector2 offset, Action<VornAdsManager> call, bool accent = false)
    {
        var b = UiBuild.Button(card, name, caption, () => { }, accent);
        b.Place(anchor, size, offset);
        p.Calls.Add((b, call));
        return b;
    }

    // Consent: a card on the home page, at the top of the free column between the menu's buttons
    // and its cards (the first steps' card takes the foot of it), so it hides nothing that can be
    // pressed; adverts load only after ACCEPT.
    private static GameObject BuildConsent(GameObject canvas, Panels p)
    {
        // Content width shared by the heading, the text and both buttons. The card is 40 wider,
        // and the items start at x = 20, which leaves 20 on either side.
        const float Inner = 276f;
        var card = UiBuild.Card(canvas, "GDPRPanel", 0.97f);
        card.OutlineColor = Theme.Accent;
        // Covers x 466 to 782 and y 172 to 420 on the canvas. It is a bare card without the modal
        // dim, so the menu around it stays visible and usable.
        card.Place(Vector2.Zero, new Vector2(Inner + 40f, 248), new Vector2(466, 172), Vector2.Zero);
        var head = UiBuild.Label(card.GameObject, "Heading", "ADVERTS AND YOUR DATA", Theme.Body, Theme.Accent, TextAnchor.MiddleLeft, bold: true);
        head.LetterSpacing = 2f;
        head.Place(Vector2.Zero, new Vector2(Inner, 30), new Vector2(20, 12), Vector2.Zero);
        var text = UiBuild.Label(card.GameObject, "Text",
            "Steelfront shows its own house adverts. Rewarded videos give coins, refills and unlocks. "
            + "Nothing is sent anywhere: the adverts and their records stay on this computer.",
            Theme.Small, Theme.Text, TextAnchor.UpperLeft);
        text.Wrap = true;
        // Heading and text are measured from the card's top, ending at 46 + 88 = 134, while the
        // buttons are anchored to its bottom. A change of the card's height therefore widens or
        // closes the gap between them.
        text.Place(Vector2.Zero, new Vector2(Inner, 88), new Vector2(20, 46), Vector2.Zero);
        CardButton(card.GameObject, p, "Privacy", "PRIVACY POLICY", new Vector2(0f, 1f), new Vector2(Inner, 38), new Vector2(20, -66), m => m.PrivacyOpen());
        CardButton(card.GameObject, p, "Accept", "ACCEPT", new Vector2(0f, 1f), new Vector2(Inner, 42), new Vector2(20, -16), m => m.AcceptGDPR(), accent: true);
        card.GameObject.SetActive(false);
        return card.GameObject;
    }

    private static GameObject BuildNoInternet(GameObject canvas, Panels p)
    {
        // Rows from the card's top: paragraph 84 to 118, reason 122 to 172, timer 180 to 210. The
        // buttons hang from the bottom edge of the 330 high card, so a taller row has to push the
        // ones after it down.
        var card = ModalCard(canvas, "NoInternetPanel", new Vector2(620, 330), out var root);
        Heading(card.GameObject, "NO CONNECTION", 26);
        Paragraph(card.GameObject, "Videos and online offers need the online services.", 84, 540, 34);
        // Starts empty, like the timer below it; the manager writes both texts through the
        // references in p.
        p.NoInternetReason = UiBuild.Label(card.GameObject, "Reason", "", Theme.Small, Theme.Accent, bold: true);
        p.NoInternetReason.Wrap = true;
        p.NoInternetReason.Place(new Vector2(0.5f, 0f), new Vector2(560, 50), new Vector2(0, 122), new Vector2(0.5f, 0f));
        p.Timer = UiBuild.Label(card.GameObject, "Timer", "", Theme.Small, Theme.TextDim);
        p.Timer.Place(new Vector2(0.5f, 0f), new Vector2(560, 30), new Vector2(0, 180), new Vector2(0.5f, 0f));
        // The pair sits symmetrically: widths of 240 centred at -130 and 130 span -250 to -10 and
        // 10 to 250, a gap of 20 in a card 620 wide.
        CardButton(card.GameObject, p, "CheckAgain", "CHECK AGAIN", new Vector2(0.5f, 1f), new Vector2(240, 50), new Vector2(-130, -50), m => m.OpenWifiSetting(), accent: true);
        // Kept in p as well as queued, because the manager takes this button itself as
        // btnRemindlater in addition to its click.
        p.RemindLater = CardButton(card.GameObject, p, "RemindLater", "CLOSE", new Vector2(0.5f, 1f), new Vector2(240, 50), new Vector2(130, -50), m => m.RemindmeLaterInternet());
        root.SetActive(false);
        return root;
    }

    private static GameObject BuildUpdate(GameObject canvas, Panels p)
    {
        // Three buttons of 180 centred at -200, 0 and 200 leave gaps of 20 and side margins of 30
        // in the 640 wide card; a longer caption or a fourth button needs a wider card.
        var card = ModalCard(canvas, "UpdatePanel", new Vector2(640, 300), out var root);
        Heading(card.GameObject, "A NEW VERSION IS OUT", 26);
        Paragraph(card.GameObject, "A newer Steelfront has been published. Get it from the game's web page.", 90, 560, 70);
        CardButton(card.GameObject, p, "UpdateNow", "GET IT", new Vector2(0.5f, 1f), new Vector2(180, 50), new Vector2(-200, -50), m => m.UpdateNow(), accent: true);
        CardButton(card.GameObject, p, "Later", "LATER", new Vector2(0.5f, 1f), new Vector2(180, 50), new Vector2(0, -50), m => m.UpdateLater());
        CardButton(card.GameObject, p, "DontShowAgain", "NOT AGAIN", new Vector2(0.5f, 1f), new Vector2(180, 50), new Vector2(200, -50), m => m.DontShowAgain());
        root.SetActive(false);
        return root;
    }

    // The cross-promotion rectangle: the game's own modes and maps, rotating.
    private static GameObject BuildCrossPromoRect(GameObject canvas, HouseAdvertContent content)
    {
        var card = UiBuild.Card(canvas, "CrossPromoUI", 0.95f);
        // Left edge 48 units in and vertically centred, the mirror image of the advert rectangle,
        // which has the same 300 by 250 size at the right.
        card.Place(new Vector2(0f, 0.5f), new Vector2(300, 250), new Vector2(48, 0), new Vector2(0f, 0.5f));
        var tag = UiBuild.Label(card.GameObject, "Tag", "ALSO IN STEELFRONT", Theme.Small - 2f, Theme.TextDim, bold: true);
        tag.LetterSpacing = 2f;
        tag.Place(new Vector2(0.5f, 0f), new Vector2(280, 30), new Vector2(0, 14), new Vector2(0.5f, 0f));
        var stripe = UiBuild.Panel(card.GameObject, "Accent", Theme.Accent, 3f);
        stripe.Place(new Vector2(0.5f, 0f), new Vector2(220, 5), new Vector2(0, 52), new Vector2(0.5f, 0f));
        var title = UiBuild.Label(card.GameObject, "Title", "", Theme.Heading - 4f, Theme.Text, bold: true);
        title.Wrap = true;
        title.Place(new Vector2(0.5f, 0f), new Vector2(270, 110), new Vector2(0, 70), new Vector2(0.5f, 0f));
        var button = card.GameObject.AddComponent<Button>();
        // The card itself is the button's graphic, so the whole rectangle is the click area and
        // takes the highlight.
        button.TargetGraphic = card;
        button.HighlightedColor = new Color(1.15f, 1.15f, 1.15f);
        // This controller sits on the very card that is hidden below, so showing the rectangle is
        // left to the manager, which holds the card as CrossPromoUI.
        card.GameObject.AddComponent<CrossPromoClientController>(c =>
        {
            // The spread copies the entries into a new collection, so the controller does not
            // share the loaded content's list.
            c.bannerData = [.. content.Banners];
            c.BannerAd = button;
            c.BannerTitle = title;
            c.BannerAccent = stripe;
            c.Force_CP_ON = true;
        });
        card.GameObject.SetActive(false);
        return card.GameObject;
    }

    // The cross-promotion icon: on the home page only, in the free space on the right between
    // the profile card and the continue card; its little close button hides it for 8 s.
    private static void BuildCrossPromoIcon(GameObject canvas, HouseAdvertContent content)
    {
        // The controller sits on a holder that stays active; the panel it shows and hides is its child.
        var holder = UiBuild.Node(canvas, "CrossPromoIconHolder");
        // Stretched over the canvas so that the panel's offsets from the holder's top left are
        // canvas positions.
        holder.Rect().Stretch();
        var panel = UiBuild.Node(holder, "CrossPromoIcons");
        // Covers x 1090 to 1240 and y 228 to 378. The model given to the controller below repeats
        // this position and size, so change both together.
        panel.Rect().Place(new Vector2(0f, 0f), new Vector2(150, 150), new Vector2(1090, 228), Vector2.Zero);
        panel.SetActive(false);
        var plate = UiBuild.Card(panel, "Icon", 0.95f);
        plate.Stretch();
        var button = plate.GameObject.AddComponent<Button>();
        button.TargetGraphic = plate;
        button.HighlightedColor = new Color(1.15f, 1.15f, 1.15f);
        var stripe = UiBuild.Panel(plate.GameObject, "Accent", Theme.Accent, 3f);
        stripe.RaycastTarget = false;
        stripe.Place(new Vector2(0.5f, 0f), new Vector2(110, 5), new Vector2(0, 40), new Vector2(0.5f, 0f));
        var tag = UiBuild.Label(plate.GameObject, "Tag", "ALSO PLAY", 12f, Theme.TextDim, bold: true);
        tag.LetterSpacing = 2f;
        tag.Place(new Vector2(0.5f, 0f), new Vector2(130, 20), new Vector2(0, 14), new Vector2(0.5f, 0f));
        var title = UiBuild.Label(plate.GameObject, "Title", "", Theme.Body - 2f, Theme.Text, bold: true);
        title.Wrap = true;
        title.Place(new Vector2(0.5f, 0f), new Vector2(136, 70), new Vector2(0, 56), new Vector2(0.5f, 0f));
        var badge = UiBuild.Panel(plate.GameObject, "Badge", Theme.Danger, 4f);
        badge.RaycastTarget = false;
        badge.Place(new Vector2(0f, 1f), new Vector2(44, 18), new Vector2(8, -8), new Vector2(0f, 1f));
        UiBuild.Label(badge.GameObject, "Text", "NEW", 11f, Theme.Text, bold: true).Stretch();
        // Once the player has followed a promotion, nothing of it is new to them any more.
        panel.AddComponent<GenericCheckFlagStatus>(g =>
        {
            g.tag = SaveKeys.CrossPromoOpened;
            // Just the badge is listed, so a followed promotion loses its NEW mark while the icon
            // itself stays available.
            g.objToDisable = [badge.GameObject];
        });
        // A child of the panel and not of the plate, so it lies outside the plate's own button yet
        // disappears with the panel.
        var hide = UiBuild.Button(panel, "Hide", "\u00D7", () => { });
        // The positive x and negative y push it 10 units out over the panel's top right corner.
        hide.Place(new Vector2(1f, 0f), new Vector2(30, 30), new Vector2(10, -10), new Vector2(1f, 0f));
        var controller = holder.AddComponent<CrossPromoClientController>(c =>
        {
            c.IconData = [.. content.Icons];
            c._crossPromoBtn = button;
            c._Bagde = badge;
            c._CrossPromoPannel = panel;
            c._hideButton = hide.GameObject;
            c.IconTitle = title;
            c.IconAccent = stripe;
            c._crossPromoModel =
            [
                new CrossPromoClientController.CrossPromoModel { _screenName = CrossPromoClientController.ScreeName.MainMenu, hideButtonShowstatus = CrossPromoClientController.StatusOfCrossButtonShow.YES, iconPosition = new Vector3(1090, 228, 0), iconSize = new Vector2(150, 150) },
            ];
            // Passed as a function, not as a result, so the controller can ask again as the menu
            // changes.
            c.ShowWhile = OnHomePage;
        });
        // Attached last because the controller needs the button as its _hideButton and the button
        // needs the controller; the empty action given at creation breaks that circle.
        hide.AddListener(controller.HideBtnClick);
    }

    /// <summary>The home page of the menu, with nothing of the menu over it.</summary>
    public static bool OnHomePage()
    {
        // Without a menu handler, or with the home screen not shown, there is no home page to put
        // the icon on.
        if (Frontend.Menu.MainMenuHandler.instance is not { } h || !h.IsShown(Frontend.Menu.MainMenuHandler.Home)) return false;
        // Home can count as shown while another slot lies over it, so the topmost slot must be the
        // home screen itself.
        if (Frontend.Menu.MenuBackRouter.TopSlot(h) != h.screen[Frontend.Menu.MainMenuHandler.Home]) return false;
        // The controller may only veto: if it is missing, has no Top, or its Top is Main, the
        // answer is true. Any other Top means something is open over the home page.
        return Frontend.Menu.MainMenuController.instance is not { } c || c.Top is null || c.Top == c.Main;
    }

    /// <summary>
    /// Builds the full-screen advert, the strip and the rectangle under one HouseAdvertScreen.
    /// Unlike the service panels, nothing is hidden here, so what is visible at first is up to that
    /// component.
    /// </summary>
    private static void BuildAdvertCanvas()
    {
        // Sort order 2000 against the panels' 1500 puts adverts over the service panels.
        var canvas = UiBuild.Canvas("HouseAdvertCanvas", AdvertSortOrder);
        GameObject.DontDestroyOnLoad(canvas);

        // Full-screen card.
        var full = UiBuild.Node(canvas, "FullScreen");
        full.Rect().Stretch();
        var bg = UiBuild.Panel(full, "Background", Theme.Ink.WithAlpha(0.97f));
        bg.GradientBottom = Theme.Steel;
        bg.Stretch();
        var kind = UiBuild.Label(full, "Kind", "ADVERT", Theme.Small, Theme.TextDim, TextAnchor.MiddleLeft, bold: true);
        kind.LetterSpacing = 3f;
        kind.Place(new Vector2(0f, 0f), new Vector2(800, 30), new Vector2(40, 28), Vector2.Zero);
        var card = UiBuild.Card(full, "Card", 0.98f);
        card.Place(new Vector2(0.5f, 0.5f), new Vector2(860, 440), new Vector2(0, 10));
        var accent = UiBuild.Panel(card.GameObject, "Accent", Theme.Accent, 4f);
        // As wide as the card, 860, so it forms its top edge; the progress track below uses the
        // same width, and the three should change together.
        accent.Place(new Vector2(0.5f, 0f), new Vector2(860, 10), Vector2.Zero, new Vector2(0.5f, 0f));
        var headline = UiBuild.Label(card.GameObject, "Headline", "", Theme.Title - 8f, Theme.Text, bold: true);
        headline.LetterSpacing = 6f;
        headline.Shadow = true;
        headline.Place(new Vector2(0.5f, 0f), new Vector2(820, 90), new Vector2(0, 60), new Vector2(0.5f, 0f));
        var body = UiBuild.Label(card.GameObject, "Body", "", Theme.Body + 2f, Theme.TextDim);
        body.Wrap = true;
        body.Place(new Vector2(0.5f, 0f), new Vector2(700, 80), new Vector2(0, 170), new Vector2(0.5f, 0f));
        var action = UiBuild.Button(card.GameObject, "Action", "", () => { }, accent: true);
        action.Place(new Vector2(0.5f, 0f), new Vector2(320, 58), new Vector2(0, 280), new Vector2(0.5f, 0f));
        var advertiser = UiBuild.Label(card.GameObject, "Advertiser", "", Theme.Small, Theme.TextDim, TextAnchor.MiddleLeft);
        advertiser.Place(new Vector2(0f, 1f), new Vector2(600, 30), new Vector2(24, -18), new Vector2(0f, 1f));
        var track = UiBuild.Panel(full, "Progress", new Color(1, 1, 1, 0.12f), 3f);
        track.Place(new Vector2(0.5f, 1f), new Vector2(860, 8), new Vector2(0, -60), new Vector2(0.5f, 1f));
        var fill = UiBuild.Panel(track.GameObject, "Fill", Theme.Accent, 3f);
        // Progress is drawn through FillAmount, from 0 for an empty bar, so the fill stays
        // stretched over the track and is not resized.
        fill.Filled = true;
        fill.FillAmount = 0f;
        fill.Stretch();

        // A corner radius of 28 on a 56 unit square makes the panel a circle; resize one and the
        // other must follow.
        var ring = UiBuild.Panel(full, "CountdownRing", Theme.Ink, 28f);
        ring.OutlineWidth = 3f;
        ring.OutlineColor = Theme.Line;
        ring.RaycastTarget = false;
        // Measured from the right edge, the close button takes 30 to 170 and the ring 190 to 246,
        // which keeps 20 between them.
        ring.Place(new Vector2(1f, 0f), new Vector2(56, 56), new Vector2(-190, 24), new Vector2(1f, 0f));
        var countdown = UiBuild.Label(ring.GameObject, "Countdown", "", Theme.Body, Theme.Text, bold: true);
        countdown.Stretch();
        var close = UiBuild.Button(full, "Close", "CLOSE", () => { });
        close.Place(new Vector2(1f, 0f), new Vector2(140, 56), new Vector2(-30, 24), new Vector2(1f, 0f));
        // Takes the caption from the button's first child, so it depends on UiBuild.Button
        // creating its label first. The action button's caption is found in the same way further
        // down.
        var closeCaption = close.GameObject.Transform.Children[0].GameObject.GetComponent<Text>()!;

        // The question when a rewarded advert is closed early.
        var confirm = UiBuild.Node(full, "Confirm");
        // A child of the full-screen node, so it covers the running advert and goes away with it.
        confirm.Rect().Stretch();
        UiBuild.Dim(confirm, 0.75f);
        var qcard = UiBuild.Card(confirm, "Card", 0.98f);
        qcard.OutlineColor = Theme.Danger;
        qcard.Place(new Vector2(0.5f, 0.5f), new Vector2(600, 240));
        // The wording comes from a constant of HouseAdvertScreen, so the question has one source.
        var q = UiBuild.Label(qcard.GameObject, "Question", HouseAdvertScreen.ConfirmQuestion, Theme.Heading - 4f, Theme.Text, bold: true);
        q.Place(new Vector2(0.5f, 0f), new Vector2(560, 50), new Vector2(0, 34), new Vector2(0.5f, 0f));
        var qtext = UiBuild.Label(qcard.GameObject, "Text", "The reward comes only when the video runs to its end.", Theme.Body, Theme.TextDim);
        qtext.Place(new Vector2(0.5f, 0f), new Vector2(560, 40), new Vector2(0, 92), new Vector2(0.5f, 0f));
        // The accent is on staying, which marks it as the main choice over closing and losing the
        // reward.
        var keep = UiBuild.Button(qcard.GameObject, "KeepWatching", "KEEP WATCHING", () => { }, accent: true);
        keep.Place(new Vector2(0.5f, 1f), new Vector2(240, 52), new Vector2(-130, -48));
        var lose = UiBuild.Button(qcard.GameObject, "CloseAnyway", "CLOSE", () => { });
        lose.Place(new Vector2(0.5f, 1f), new Vector2(240, 52), new Vector2(130, -48));

        // The small strip at the bottom left, under the home screen's column of buttons and clear of
        // the buttons along the bottom right.
        var banner = UiBuild.Panel(canvas, "Banner", Theme.Steel.WithAlpha(0.97f), 6f);
        banner.OutlineWidth = 2f;
        banner.OutlineColor = Theme.Line;
        banner.Place(new Vector2(0f, 1f), new Vector2(470, 76), new Vector2(24, -40), new Vector2(0f, 1f));
        var bAccent = UiBuild.Panel(banner.GameObject, "Accent", Theme.Accent, 3f);
        bAccent.Place(new Vector2(0f, 0.5f), new Vector2(8, 60), new Vector2(10, 0), new Vector2(0f, 0.5f));
        var bHead = UiBuild.Label(banner.GameObject, "Headline", "", Theme.Body - 2f, Theme.Text, TextAnchor.MiddleLeft, bold: true);
        bHead.Place(new Vector2(0f, 0f), new Vector2(280, 30), new Vector2(30, 8), Vector2.Zero);
        var bBody = UiBuild.Label(banner.GameObject, "Body", "", Theme.Small - 4f, Theme.TextDim, TextAnchor.MiddleLeft);
        bBody.Place(new Vector2(0f, 0f), new Vector2(420, 28), new Vector2(30, 40), Vector2.Zero);
        var bAction = UiBuild.Label(banner.GameObject, "Action", "", Theme.Small - 3f, Theme.Accent, TextAnchor.MiddleRight, bold: true);
        // Ends 38 units from the right edge because the AD mark takes up the first 34 there, a
        // margin of 4 plus its width of 30.
        bAction.Place(new Vector2(1f, 0f), new Vector2(150, 30), new Vector2(-38, 8), new Vector2(1f, 0f));
        AdTag(banner.GameObject);

        // The medium rectangle, at the right.
        var rect = UiBuild.Card(canvas, "RectBanner", 0.97f);
        rect.Place(new Vector2(1f, 0.5f), new Vector2(300, 250), new Vector2(-48, 0), new Vector2(1f, 0.5f));
        var rAccent = UiBuild.Panel(rect.GameObject, "Accent", Theme.Accent, 3f);
        rAccent.Place(new Vector2(0.5f, 0f), new Vector2(300, 8), Vector2.Zero, new Vector2(0.5f, 0f));
        var rHead = UiBuild.Label(rect.GameObject, "Headline", "", Theme.Heading - 6f, Theme.Text, bold: true);
        rHead.Wrap = true;
        // Rows in the 250 high card: headline 26 to 96, body 100 to 170, then, placed from the
        // bottom, action 176 to 206 and advertiser 212 to 236. There is little slack, so growing
        // one row means moving its neighbours.
        rHead.Place(new Vector2(0.5f, 0f), new Vector2(270, 70), new Vector2(0, 26), new Vector2(0.5f, 0f));
        var rBody = UiBuild.Label(rect.GameObject, "Body", "", Theme.Small, Theme.TextDim);
        rBody.Wrap = true;
        rBody.Place(new Vector2(0.5f, 0f), new Vector2(260, 70), new Vector2(0, 100), new Vector2(0.5f, 0f));
        var rAction = UiBuild.Label(rect.GameObject, "Action", "", Theme.Small, Theme.Accent, bold: true);
        rAction.Place(new Vector2(0.5f, 1f), new Vector2(260, 30), new Vector2(0, -44), new Vector2(0.5f, 1f));
        var rAdv = UiBuild.Label(rect.GameObject, "Advertiser", "", Theme.Small - 4f, Theme.TextDim);
        rAdv.Place(new Vector2(0.5f, 1f), new Vector2(260, 24), new Vector2(0, -14), new Vector2(0.5f, 1f));
        AdTag(rect.GameObject);

        // Added once all parts exist, and on the canvas itself, so hiding any one advert form does
        // not switch off the component that drives them.
        canvas.AddComponent<HouseAdvertScreen>(s =>
        {
            s.FullScreen = full;
            s.Headline = headline;
            s.Body = body;
            s.Advertiser = advertiser;
            s.Countdown = countdown;
            s.Kind = kind;
            s.CloseCaption = closeCaption;
            s.Accent = accent;
            s.ProgressFill = fill;
            s.ActionButton = action;
            s.ActionCaption = action.GameObject.Transform.Children[0].GameObject.GetComponent<Text>();
            s.CloseButton = close;
            s.Confirm = confirm;
            s.KeepWatchingButton = keep;
            s.ConfirmCloseButton = lose;
            s.Banner = banner.GameObject;
            s.BannerHeadline = bHead;
            s.BannerBody = bBody;
            s.BannerAction = bAction;
            s.BannerAccent = bAccent;
            s.Rect = rect.GameObject;
            s.RectHeadline = rHead;
            s.RectBody = rBody;
            s.RectAction = rAction;
            s.RectAdvertiser = rAdv;
            s.RectAccent = rAccent;
        });
    }

    // The small "AD" mark every advert carries in its corner.
    private static void AdTag(GameObject parent)
    {
        // Used by the strip and the rectangle; the full-screen advert carries its ADVERT label
        // instead.
        var tag = UiBuild.Panel(parent, "AdTag", Theme.Accent, 3f);
        // Lets a press on the mark's plate go through to the advert beneath it.
        tag.RaycastTarget = false;
        tag.Place(new Vector2(1f, 0f), new Vector2(30, 18), new Vector2(-4, 4), new Vector2(1f, 0f));
        var t = UiBuild.Label(tag.GameObject, "Text", "AD", 12f, Theme.Ink, bold: true);
        t.Stretch();
    }
}
