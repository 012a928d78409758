/*
 * Puts the whole menu scene together in code and returns its slot switcher, the MainMenuHandler.
 * Build works in a fixed order: canvas and backdrop, an inactive handler filled with art and
 * links, one screen per slot, the panel switcher, then the overlays and the Back router. The slot
 * builders receive a shared Ctx with the content, handler, parent node and sprites, so they need
 * not load art again. At the end one slot is left showing and the handler is activated. Page,
 * Header, Caption and the layout constants give the screens a common look.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.UI;

namespace Steelfront.Game.Frontend.Menu;

/// <summary>
/// Builds the menu scene: the backdrop, the slot switcher's eighteen screens inside the panel
/// switcher's main panel, the panel switcher's own panels, the toast and the Back router.
/// </summary>
public static partial class MenuBuilder
{
    /// <summary>
    /// Developer aid for looking at one screen: with STEELFRONT_MENU_SCREEN=N in the environment the
    /// menu opens on slot N (0 to 17) instead of home, and with a panel name of the panel switcher
    /// (STEELFRONT_MENU_SCREEN=ModeSelectionPlay) on that panel, so a screenshot run can show it.
    /// </summary>
    public const string ScreenVariable = "STEELFRONT_MENU_SCREEN";

    // Shared layout, canvas units.
    internal const float Margin = 56f;
    /// <summary>
    /// The header hangs from this height: Back starts here, the title 2 above, the subtitle 44
    /// below and the accent rule 54 below. Moving it moves them together.
    /// </summary>
    internal const float HeaderTop = 36f;
    internal const float BackWidth = 128f, BackHeight = 48f;
    internal const float ButtonHeight = 56f;
    internal const float Gap = 14f;

    /// <summary>
    /// Anchors are fractions of the parent with y growing downwards, so (0, 1) is the bottom-left
    /// corner. Offsets follow the same direction, which is why pieces placed from the bottom use a
    /// negative y, such as -32 for the prompt's buttons.
    /// </summary>
    internal static readonly Vector2 TopLeft = new(0, 0), TopRight = new(1, 0), Centre = new(0.5f, 0.5f),
        BottomLeft = new(0, 1), BottomRight = new(1, 1), TopCentre = new(0.5f, 0), BottomCentre = new(0.5f, 1);

    public static MainMenuHandler Build(MenuContent content)
    {
        var canvas = UiBuild.Canvas("MenuCanvas", 0);
        var bg = UiBuild.Panel(canvas, "Background", Color.White);
        var backdrops = Backdrops.LoadingBackgrounds();
        // Indexes 0, 2 and 3 of this array are read in this method, so the loader must return at
        // least four sprites.
        var skyline = backdrops[0];
        bg.Sprite = skyline;
        bg.RaycastTarget = false;
        bg.Stretch();
        // A dark veil, from 0.35 alpha to 0.75 at the bottom, keeps text readable over the
        // picture. It is created after the backdrop so that it draws over it, and like the
        // backdrop it lets the pointer through.
        var shade = UiBuild.Panel(canvas, "Shade", new Color(0.03f, 0.05f, 0.07f, 0.35f));
        shade.GradientBottom = new Color(0.03f, 0.05f, 0.07f, 0.75f);
        shade.RaycastTarget = false;
        shade.Stretch();

        var flags = MenuArt.Flags(content.Flags);
        var icons = MenuArt.Icons(content.Icons);

        // The panel switcher's main panel holds every slot of the slot switcher.
        var slotsRoot = UiBuild.Node(canvas, "MainMenuPanel");
        slotsRoot.Rect().Stretch();
        var handlerGo = UiBuild.Node(canvas, "MainMenuHandler");
        // The handler's object stays inactive until the last step, so it is not switched on with
        // sprites, links or screens still unassigned. Keep new assignments between this line and
        // the activation at the end.
        handlerGo.SetActive(false);
        var handler = handlerGo.AddComponent<MainMenuHandler>();
        handlerGo.AddComponent<CrossPromoScreens>();
        handler._Background = bg;
        handler.flagsSprites = flags;
        handler.playerIcons = icons;
        handler.privacyPolicyLink = content.PrivacyPolicyLink;
        handler.moreGamesLink = content.MoreGamesLink;
        handler.storePageLink = content.StorePage;
        // Every slot gets a backdrop of its own: the three solo selection slots take index 2, the
        // two match slots index 3, and the rest the skyline.
        for (int i = 0; i < MainMenuHandler.SlotCount; i++)
            handler._BGforScreens[i] = i is MainMenuHandler.LevelSelect or MainMenuHandler.EpisodeSelect or MainMenuHandler.SoloMissions
                ? backdrops[2] : i is MainMenuHandler.Deathmatch or MainMenuHandler.NextMatch ? backdrops[3] : skyline;

        AddTutorial();
        var ctx = new Ctx(content, handler, slotsRoot, flags, icons) { Backdrops = backdrops };
        // Sibling order is draw order: screens shown over others come later.
        int[] drawOrder =
        [
            MainMenuHandler.Home, MainMenuHandler.LevelSelect, MainMenuHandler.EpisodeSelect, MainMenuHandler.WeaponStore,
            MainMenuHandler.Map, MainMenuHandler.Squad, MainMenuHandler.Deathmatch, MainMenuHandler.Ranks,
            MainMenuHandler.SoloMissions, MainMenuHandler.NextMatch, MainMenuHandler.Story, MainMenuHandler.FreeCoins,
            MainMenuHandler.Operations, MainMenuHandler.FlagSelect, MainMenuHandler.ExitPrompt, MainMenuHandler.Settings,
            MainMenuHandler.DesktopSettings, MainMenuHandler.Profile,
        ];
        // Screens are created in draw order but stored by slot number, so the two orders may
        // differ. A new slot must be added to drawOrder as well as to BuildSlot, or its entry is
        // never filled here. MenuFrontScreen also relies on this order when it takes the last
        // active child as the front page.
        foreach (int slot in drawOrder) handler.screen[slot] = BuildSlot(ctx, slot);

        // The panel switcher comes after the slots because it wires buttons of the home screen,
        // which reach it through ctx.
        var controller = BuildController(ctx, canvas, slotsRoot);
        AddStartPanel(canvas, controller);
        Store.GiftPanelBuilder.Build(canvas);
        BuildToast(canvas);
        BuildPrivacyStatement(ctx);
        canvas.AddComponent<MenuPointer>();
        var router = canvas.AddComponent<MenuBackRouter>();
        router.handler = handler;
        router.controller = controller;

        // Hide every slot first, then show one, so exactly one slot page is up when the handler
        // wakes. The null checks let a slot without a screen pass.
        for (int i = 0; i < MainMenuHandler.SlotCount; i++) handler.screen[i]?.SetActive(false);
        int start = StartSlot();
        handler.screen[start]?.SetActive(true);
        // The skyline is already in place for home, so only another start slot needs its backdrop
        // swapped in.
        if (start != MainMenuHandler.Home && handler._BGforScreens[start] is { } startBg) bg.Sprite = startBg;
        handlerGo.SetActive(true);
        return handler;
    }

    /// <summary>
    /// Turns the environment variable into a slot: unset gives home, "5" gives slot 5, and a panel
    /// name gives home because the panel opens over it through AddStartPanel. Text that is neither,
    /// such as "abc", is logged and gives home.
    /// </summary>
    private static int StartSlot()
    {
        string? v = Environment.GetEnvironmentVariable(ScreenVariable);
        if (v is null) return MainMenuHandler.Home;
        if (int.TryParse(v, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n)
            && n >= 0 && n < MainMenuHandler.SlotCount) return n;
        // Names must match in case, so "modeselectionplay" does not count as ModeSelectionPlay.
        if (Enum.TryParse<MainMenuController.Screens>(v, ignoreCase: false, out _)) return MainMenuHandler.Home;
        Log.Error($"{ScreenVariable}={v}: not a screen slot 0 to {MainMenuHandler.SlotCount - 1} nor a panel name; opening home");
        return MainMenuHandler.Home;
    }

    /// <summary>The panel the developer aid asks for, opened once the panel switcher has started.</summary>
    private sealed class StartPanel : Component
    {
        public MainMenuController? controller;
        public MainMenuController.Screens screen;

        protected override void Update()
        {
            // Opening waits for the first Update instead of happening during Build, and the
            // component then disables itself. Without that it would reopen the panel every frame
            // and the player could not leave it.
            controller?.GetScreen(screen);
            Enabled = false;
        }
    }

    private static void AddStartPanel(GameObject canvas, MainMenuController controller)
    {
        string? v = Environment.GetEnvironmentVariable(ScreenVariable);
        // Numbers are turned away before the enum is tried, because Enum.TryParse also accepts
        // numeric text: "5" would otherwise open both slot 5 and the panel whose value is 5.
        if (v is null || int.TryParse(v, out _) || !Enum.TryParse<MainMenuController.Screens>(v, ignoreCase: false, out var screen)) return;
        canvas.AddComponent<StartPanel>(p =>
        {
            p.controller = controller;
            p.screen = screen;
        });
    }

    /// <summary>
    /// Maps a slot number to the method that builds its screen. A number without a case gets an
    /// empty node named after it, such as "Slot18", so the caller still has an object to show and
    /// hide.
    /// </summary>
    private static GameObject BuildSlot(Ctx ctx, int slot) => slot switch
    {
        MainMenuHandler.Home => BuildHome(ctx),
        MainMenuHandler.Map => BuildMap(ctx),
        MainMenuHandler.LevelSelect => BuildLevelSelect(ctx),
        MainMenuHandler.EpisodeSelect => BuildEpisodes(ctx),
        MainMenuHandler.WeaponStore => BuildWeaponStore(ctx),
        MainMenuHandler.Profile => BuildProfile(ctx),
        MainMenuHandler.FreeCoins => BuildFreeCoins(ctx),
        MainMenuHandler.Deathmatch => BuildDeathmatch(ctx),
        MainMenuHandler.ExitPrompt => BuildExitPrompt(ctx.SlotsRoot, "ExitPrompt", ctx.Handler.BtnOnQuit, () =>
        {
            // Staying has to bring home back explicitly, as hiding the prompt alone is not relied
            // on to leave a page showing.
            ctx.Handler.Hide(MainMenuHandler.ExitPrompt);
            ctx.Handler.Show(MainMenuHandler.Home);
        }),
        MainMenuHandler.SoloMissions => BuildSoloMissions(ctx),
        MainMenuHandler.FlagSelect => BuildFlagSelect(ctx),
        MainMenuHandler.Settings => BuildSettings(ctx),
        MainMenuHandler.DesktopSettings => BuildDesktopSettingsHost(ctx),
        MainMenuHandler.Operations => BuildOperationsHub(ctx),
        MainMenuHandler.Ranks => BuildRanks(ctx),
        MainMenuHandler.Squad => BuildSquad(ctx),
        MainMenuHandler.NextMatch => BuildMatchFinding(ctx),
        MainMenuHandler.Story => BuildStory(ctx),
        _ => UiBuild.Node(ctx.SlotsRoot, "Slot" + slot),
    };

    /// <summary>What the screen builders share.</summary>
    internal sealed class Ctx(MenuContent content, MainMenuHandler handler, GameObject slotsRoot, Sprite[] flags, Sprite[] icons)
    {
        public MenuContent Content { get; } = content;
        public MainMenuHandler Handler { get; } = handler;
        public GameObject SlotsRoot { get; } = slotsRoot;
        /// <summary>
        /// These are the same array instances the handler holds, so an index into flags or icons
        /// means the same picture in both places.
        /// </summary>
        public Sprite[] Flags { get; } = flags;
        public Sprite[] Icons { get; } = icons;

        /// <summary>The loading backdrops (dusk, night, contours, camouflage), made once and shared by every card.</summary>
        public Sprite[] Backdrops { get; init; } = [];

        // Home buttons that belong to the panel switcher, wired when it is built.
        public Button? HomeOperations { get; set; }
        public Button? HomeStory { get; set; }
        public Button? HomeExit { get; set; }
    }

    // ----- shared pieces -----

    /// <summary>A full-screen page with a title (and optional back button) at the top-left.</summary>
    internal static GameObject Page(GameObject parent, string name, string title, Action? back, string? subtitle = null)
    {
        var page = UiBuild.Node(parent, name);
        page.Rect().Stretch();
        // Pages take the pointer so nothing under them reacts.
        var catcher = UiBuild.Panel(page, "Catcher", Color.Clear);
        // The catcher is invisible but covers the whole page. It has to be created before the Back
        // button and header, since later siblings draw on top and the button must stay above it to
        // be clicked.
        catcher.Stretch();
        if (back is not null)
        {
            var b = UiBuild.Button(page, "Back", "BACK", back);
            b.Place(TopLeft, new Vector2(BackWidth, BackHeight), new Vector2(Margin, HeaderTop));
        }
        // Whether there is a back action decides both the button and the title's indent, so the
        // two cannot disagree.
        Header(page, title, subtitle, besideBack: back is not null);
        return page;
    }

    /// <summary>
    /// The title, its accent rule and an optional subtitle, the same on every page of both switchers;
    /// <paramref name="besideBack"/> leaves room for a Back button at the top-left.
    /// </summary>
    internal static void Header(GameObject page, string title, string? subtitle, bool besideBack)
    {
        // With a Back button the title starts at 56 + 128 + 28 = 212, leaving a gap of 28 after
        // the button; without one it starts at the margin, 56.
        float x = besideBack ? Margin + BackWidth + 28f : Margin;
        var t = UiBuild.Label(page, "Title", title, Theme.Heading + 4f, Theme.Text, TextAnchor.MiddleLeft, bold: true);
        t.LetterSpacing = 5f;
        t.Shadow = true;
        t.Place(TopLeft, new Vector2(800, 52), new Vector2(x, HeaderTop - 2f));
        var rule = UiBuild.Panel(page, "Rule", Theme.Accent);
        rule.RaycastTarget = false;
        rule.Place(TopLeft, new Vector2(96, 4), new Vector2(x + 2f, HeaderTop + 54f));
        if (subtitle is not null)
        {
            var s = UiBuild.Label(page, "Subtitle", subtitle, Theme.Small, Theme.TextDim, TextAnchor.MiddleLeft, bold: true);
            s.LetterSpacing = 2f;
            // The subtitle sits level with the rule and to its right. With a Back button the rule
            // spans 214 to 310 and the subtitle starts at 324; both are centred on y = 92, so
            // changing either height or offset breaks the line.
            s.Place(TopLeft, new Vector2(800, 24), new Vector2(x + 112f, HeaderTop + 44f));
        }
    }

    internal static Text Caption(GameObject parent, string name, string text, float size, Color color, TextAnchor align = TextAnchor.MiddleLeft, bool bold = true, float spacing = 2f)
    {
        var t = UiBuild.Label(parent, name, text, size, color, align, bold);
        t.LetterSpacing = spacing;
        return t;
    }

    /// <summary>
    /// Records which control the screen starts on; null is accepted for a screen that has none to
    /// offer.
    /// </summary>
    internal static ScreenFocus FocusOn(GameObject screen, Selectable? first)
    {
        var f = screen.AddComponent<ScreenFocus>();
        f.first = first;
        return f;
    }

    /// <summary>The centred note of a screen still to come.</summary>
    internal static Image ComingLaterCard(GameObject page, string body)
    {
        const float W = 640f, H = 190f;
        var card = UiBuild.Card(page, "Card");
        card.Place(Centre, new Vector2(W, H), new Vector2(0, 20));
        var bar = UiBuild.Panel(card.GameObject, "Stripe", Theme.Accent, 2f);
        bar.RaycastTarget = false;
        bar.Place(TopCentre, new Vector2(96, 4), new Vector2(0, 36));
        var head = Caption(card.GameObject, "Heading", "COMING LATER", Theme.Heading, Theme.Accent, TextAnchor.MiddleCenter, spacing: 6f);
        head.Place(TopCentre, new Vector2(W - 80, 50), new Vector2(0, 56));
        var text = UiBuild.Label(card.GameObject, "Body", body, Theme.Body, Theme.Text, TextAnchor.UpperCenter);
        text.Wrap = true;
        // The stacked offsets only just fit the card: stripe 36 to 40, heading 56 to 106, body 120
        // to 180 out of 190. Longer body text needs a taller card.
        text.Place(TopCentre, new Vector2(W - 100, 60), new Vector2(0, 120));
        return card;
    }

    /// <summary>The leave-the-game prompt, for both switchers.</summary>
    internal static GameObject BuildExitPrompt(GameObject parent, string name, Action quit, Action stay)
    {
        // The prompt knows nothing of either switcher: the caller supplies the parent and both
        // actions, so each switcher can close it in its own way.
        var root = UiBuild.Node(parent, name);
        root.Rect().Stretch();
        UiBuild.Dim(root);
        var box = UiBuild.Card(root, "Box", 0.97f);
        box.OutlineColor = Theme.Danger;
        box.Place(Centre, new Vector2(600, 250));
        var head = Caption(box.GameObject, "Heading", "LEAVE THE FRONT?", Theme.Heading, Theme.Text, TextAnchor.MiddleCenter, spacing: 5f);
        head.Place(TopCentre, new Vector2(540, 50), new Vector2(0, 34));
        var body = UiBuild.Label(box.GameObject, "Body", "Your progress is saved. You can pick up where you left off.", Theme.Body - 2f, Theme.TextDim, TextAnchor.UpperCenter);
        body.Wrap = true;
        // The body ends at 160 and the buttons begin at 250 - 32 - 56 = 162, so there is no room
        // for a taller body unless the box grows too.
        body.Place(TopCentre, new Vector2(500, 60), new Vector2(0, 100));
        var stayButton = UiBuild.Button(box.GameObject, "Stay", "STAY", stay, accent: true);
        // The buttons' offsets are 248 apart and each is 220 wide, which leaves a gap of 28 around
        // the box's centre line.
        stayButton.Place(BottomCentre, new Vector2(220, 56), new Vector2(-124, -32));
        // The outline set below casts the button's target graphic to Image, so the button builder
        // must keep supplying one; another graphic type would throw.
        var quitButton = UiBuild.Button(box.GameObject, "Quit", "QUIT GAME", quit);
        quitButton.Place(BottomCentre, new Vector2(220, 56), new Vector2(124, -32));
        ((Image)quitButton.TargetGraphic!).OutlineColor = Theme.Danger;
        // Stay is given as the first control, not Quit, so the starting choice is the harmless
        // one.
        FocusOn(root, stayButton);
        return root;
    }

    /// <summary>
    /// Builds the message strip as a later child of the canvas than the pages' root, so it draws
    /// over the pages.
    /// </summary>
    private static void BuildToast(GameObject canvas)
    {
        var toast = UiBuild.Panel(canvas, "Toast", Theme.Ink.WithAlpha(0.94f), 10f);
        toast.OutlineWidth = 2f;
        toast.OutlineColor = Theme.Accent;
        toast.RaycastTarget = false;
        toast.Place(BottomCentre, new Vector2(620, 56), new Vector2(0, -40));
        var group = toast.GameObject.AddComponent<CanvasGroup>();
        // The strip starts fully transparent with an empty message and never blocks the pointer,
        // so buttons beneath it keep working. MenuToast is handed the group and label it needs to
        // show text.
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        var label = Caption(toast.GameObject, "Message", "", Theme.Small + 1f, Theme.Text, TextAnchor.MiddleCenter);
        label.Stretch(12, 0, 12, 0);
        toast.GameObject.AddComponent<MenuToast>(t =>
        {
            t.label = label;
            t.group = group;
        });
    }
}
