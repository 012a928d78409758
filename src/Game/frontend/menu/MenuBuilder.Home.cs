/*
 * Builds the menu's home page: a shaded left column of main buttons, a profile card, a continue
 * card, a row of secondary buttons and a hidden save notice. BuildHome creates the page, calls the
 * helpers in turn and returns the page. The helpers add nodes beneath it and leave references in
 * the menu handler or in a component, while BuildHome also publishes three buttons on the context.
 * The order of calls counts: the profile card fills the handler's name and coin labels before
 * MainMenuHome copies them, and the notice is added late so that it covers the page.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.UI;

namespace Steelfront.Game.Frontend.Menu;

public static partial class MenuBuilder
{
    private const float HomeColumn = 372f;
    private const float HomeButtonHeight = 46f;
    /// <summary>
    /// Feeds both the width of each side button and the width of the row that holds them, so the
    /// two stay in step.
    /// </summary>
    private const float SideButtonWidth = 170f;

    /// <summary>
    /// Play, Operations, Exit and Story start with empty actions. Play gets its listener further
    /// down, once the continue card exists; the other three are published on ctx so that code
    /// holding it can attach theirs.
    /// </summary>
    private static GameObject BuildHome(Ctx ctx)
    {
        var h = ctx.Handler;
        var page = UiBuild.Node(ctx.SlotsRoot, "Home");
        page.Rect().Stretch();

        // A dark column on the left so the buttons read over the skyline, with a soft edge.
        var shade = UiBuild.Panel(page, "Column", new Color(0.03f, 0.05f, 0.07f, 0.78f));
        shade.GradientBottom = new Color(0.03f, 0.05f, 0.07f, 0.5f);
        shade.RaycastTarget = false;
        Column(shade.GameObject.Rect(), 0, 500);
        // Six strips of 14 units continue the column from x 500 to 584. Their top alpha falls from
        // 0.62 to 0.12 and their bottom alpha from 0.42 to 0.07, which makes the fade. Changing
        // the column's width means moving the 500 here as well.
        for (int i = 0; i < 6; i++)
        {
            var edge = UiBuild.Panel(page, "ColumnEdge" + i, new Color(0.03f, 0.05f, 0.07f, 0.62f - i * 0.1f));
            edge.GradientBottom = new Color(0.03f, 0.05f, 0.07f, 0.42f - i * 0.07f);
            edge.RaycastTarget = false;
            Column(edge.GameObject.Rect(), 500 + i * 14, 14);
        }

        BuildMenuFight(page);

        var title = Caption(page, "Title", "STEELFRONT", Theme.Title, Theme.Text, spacing: 8f);
        title.Shadow = true;
        title.Place(TopLeft, new Vector2(700, 90), new Vector2(72, 90));
        var rule = UiBuild.Panel(page, "Rule", Theme.Accent);
        rule.Place(TopLeft, new Vector2(160, 4), new Vector2(76, 186));
        var tagline = Caption(page, "Tagline", "OFFLINE COMBAT", Theme.Small, Theme.TextDim, spacing: 6f);
        tagline.Place(TopLeft, new Vector2(400, 24), new Vector2(250, 176));

        // Main actions, top to bottom by weight.
        var column = UiBuild.Node(page, "Buttons");
        column.Rect().Place(TopLeft, new Vector2(HomeColumn, 280), new Vector2(72, 248));
        var list = column.AddComponent<VerticalLayoutGroup>();
        list.Spacing = 8f;
        // The biggest button deploys at once into the next mission; its listener is the continue card's.
        var play = UiBuild.Button(column, "Play", "PLAY", () => { }, accent: true);
        play.GameObject.Rect().SizeDelta = new Vector2(HomeColumn, 66);
        var missions = UiBuild.Button(column, "Missions", "MISSIONS", () => h.TriggerScreenByID(MainMenuHandler.Operations));
        missions.GameObject.Rect().SizeDelta = new Vector2(HomeColumn, HomeButtonHeight);
        var operations = UiBuild.Button(column, "Operations", "OPERATIONS", () => { });
        operations.GameObject.Rect().SizeDelta = new Vector2(HomeColumn, HomeButtonHeight);
        var settings = UiBuild.Button(column, "Settings", "SETTINGS", h.BtnOnSettingClick);
        settings.GameObject.Rect().SizeDelta = new Vector2(HomeColumn, HomeButtonHeight);
        var exit = UiBuild.Button(column, "Exit", "EXIT", () => { });
        exit.GameObject.Rect().SizeDelta = new Vector2(HomeColumn, HomeButtonHeight);
        // Rebuilt only after the last button has its size, because the layout places the children
        // from those sizes.
        list.Rebuild();
        ctx.HomeOperations = operations;
        ctx.HomeExit = exit;

        BuildProfileCard(ctx, page);
        // The returned component supplies the method, so PLAY and the card's own DEPLOY button run
        // the same Continue on the same instance.
        play.AddListener(BuildContinueCard(ctx, page).Continue);

        // Secondary actions, bottom right.
        var side = UiBuild.Node(page, "SideButtons");
        // Room for four buttons and the three gaps between them: 4 * 170 + 3 * 12 = 716. A fifth
        // button needs both counts raised. Negative offsets move in from the right and up from the
        // bottom, since y grows downwards.
        side.Rect().Place(BottomRight, new Vector2(4 * SideButtonWidth + 3 * 12, 52), new Vector2(-40, -36));
        var row = side.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 12f;
        var coins = UiBuild.Button(side, "FreeCoins", "FREE COINS", h.BtnOnFreeCoinsClick);
        coins.GameObject.Rect().SizeDelta = new Vector2(SideButtonWidth, 52);
        var store = UiBuild.Button(side, "Loadout", "LOADOUT", h.BtnOnWeaponStoreClick);
        store.GameObject.Rect().SizeDelta = new Vector2(SideButtonWidth, 52);
        // Wired by the panel switcher, which opens the story's page.
        var story = UiBuild.Button(side, "Story", "STORY", () => { });
        story.GameObject.Rect().SizeDelta = new Vector2(SideButtonWidth, 52);
        ctx.HomeStory = story;
        var ranks = UiBuild.Button(side, "Ranks", "RANKS", h.BtnOnRankClick);
        ranks.GameObject.Rect().SizeDelta = new Vector2(SideButtonWidth, 52);
        row.Rebuild();

        var version = Caption(page, "Version", "v" + GameSetup.Version, Theme.Small - 3f, Theme.TextDim, TextAnchor.LowerLeft, bold: false);
        version.Place(BottomLeft, new Vector2(200, 24), new Vector2(24, -14));

        var home = page.AddComponent<MainMenuHome>();
        // This label and the coin counter below are read back from the handler, where
        // BuildProfileCard put them; run before that call, these lines would copy whatever the
        // handler held earlier.
        home.playerNameText = h.playerNameTag;
        home.coinsText = h.coinsCounter;
        home.playButton = play;
        home.settingsButton = settings;
        home.exitButton = exit;
        BuildTutorialCoach(page);
        // Later children draw over earlier ones, so this stays after the cards and buttons. It
        // also needs the home component, whose dismiss method the notice's button calls.
        BuildSaveNotice(page, home);
        FocusOn(page, play);
        return page;
    }

    /// <summary>The player's card, top right: icon, name, flag, coins, kills and headshots.</summary>
    private static void BuildProfileCard(Ctx ctx, GameObject page)
    {
        var h = ctx.Handler;
        var card = UiBuild.Card(page, "ProfileCard", 0.88f);
        card.Place(TopRight, new Vector2(440, 150), new Vector2(-40, 40));

        var iconButton = UiBuild.Button(card.GameObject, "Avatar", "", h.BtnOnPlayerProfileIconClick);
        // The button's own background doubles as the portrait: its outline and rounding are
        // removed and a sprite is set on it. The cast relies on UiBuild.Button using an Image as
        // its target graphic.
        var plate = (Image)iconButton.TargetGraphic!;
        plate.Color = Color.White;
        plate.OutlineWidth = 0f;
        plate.CornerRadius = 0f;
        // An empty icon list leaves the plate without a sprite instead of failing on index 0.
        plate.Sprite = ctx.Icons.Length > 0 ? ctx.Icons[0] : null;
        plate.PreserveAspect = true;
        iconButton.Place(TopLeft, new Vector2(92, 92), new Vector2(20, 18));
        // The handler keeps the plate itself, so a new portrait can be shown by changing its
        // sprite without rebuilding the card.
        h.playerMIcon = plate;
        var edit = Caption(card.GameObject, "EditHint", "EDIT", Theme.Small - 5f, Theme.TextDim, TextAnchor.MiddleCenter);
        edit.Place(TopLeft, new Vector2(92, 18), new Vector2(20, 114));

        var caption = Caption(card.GameObject, "NameCaption", "OPERATOR", Theme.Small - 4f, Theme.TextDim, spacing: 3f);
        caption.Place(TopLeft, new Vector2(200, 20), new Vector2(132, 20));
        var name = UiBuild.Label(card.GameObject, "PlayerName", "", Theme.Body + 4f, Theme.Text, TextAnchor.MiddleLeft, bold: true);
        name.Place(TopLeft, new Vector2(230, 34), new Vector2(132, 40));
        h.playerNameTag = name;

        var flagButton = UiBuild.Button(card.GameObject, "Flag", "", h.BtnOnFlagClick);
        var flagPlate = (Image)flagButton.TargetGraphic!;
        flagPlate.Color = Color.White;
        flagPlate.CornerRadius = 3f;
        flagPlate.OutlineWidth = 1f;
        flagPlate.Sprite = ctx.Flags.Length > 0 ? ctx.Flags[0] : null;
        flagButton.Place(TopRight, new Vector2(54, 36), new Vector2(-20, 22));
        h.selectedPlayerFlag = flagPlate;

        var divider = UiBuild.Panel(card.GameObject, "Divider", Theme.Line);
        divider.Place(TopLeft, new Vector2(288, 2), new Vector2(132, 84));

        // The value label is wrapped by CoinLabel, and the result is stored under two handler
        // fields that refer to the same object. BuildHome then passes it on to MainMenuHome as
        // well.
        h.coinsCounter = CoinLabel.On(Stat(card.GameObject, "Coins", "COINS", Theme.Coin, 132f, coin: true));
        h.coinText = h.coinsCounter;
        h.playerKills = Stat(card.GameObject, "Kills", "KILLS", Theme.Text, 236f, coin: false);
        h.playerHeadshots = Stat(card.GameObject, "Headshots", "HEADSHOTS", Theme.Text, 330f, coin: false);
    }

    /// <summary>Where the player left off: the last episode opened, its next mission and its progress.</summary>
    private static ContinueCard BuildContinueCard(Ctx ctx, GameObject page)
    {
        var card = UiBuild.Card(page, "ContinueCard", 0.88f);
        // The side buttons end 36 + 52 = 88 units above the bottom edge, so starting at 110 leaves
        // a gap of 22 between them and this card.
        card.Place(BottomRight, new Vector2(440, 196), new Vector2(-40, -110));
        var c = card.GameObject;
        var art = UiBuild.Panel(c, "Art", Color.White, 8f);
        // Takes the second loading background, so that list must hold at least two entries.
        art.Sprite = Backdrops.LoadingBackgrounds()[1];
        art.RaycastTarget = false;
        art.Place(TopLeft, new Vector2(120, 160), new Vector2(18, 18));
        Caption(c, "Caption", "CONTINUE", Theme.Small - 4f, Theme.Accent, spacing: 3f).Place(TopLeft, new Vector2(270, 20), new Vector2(156, 18));
        var episode = Caption(c, "Episode", "", Theme.Body, Theme.Text, spacing: 2f);
        episode.Place(TopLeft, new Vector2(270, 30), new Vector2(156, 40));
        var next = Caption(c, "Next", "", Theme.Small - 2f, Theme.TextDim, spacing: 2f);
        next.Place(TopLeft, new Vector2(270, 22), new Vector2(156, 72));
        var track = UiBuild.Panel(c, "Track", Theme.Ink, 3f);
        track.RaycastTarget = false;
        track.Place(TopLeft, new Vector2(264, 6), new Vector2(156, 102));
        var fill = UiBuild.Panel(track.GameObject, "Fill", Theme.Accent, 3f);
        fill.Filled = true;
        fill.RaycastTarget = false;
        fill.Stretch();
        // Created with an empty action because the component it should call does not exist yet;
        // the real listener is added once the component has its labels.
        var go = UiBuild.Button(c, "Continue", "DEPLOY", () => { });
        go.Place(TopLeft, new Vector2(264, 48), new Vector2(156, 128));
        var cont = c.AddComponent<ContinueCard>();
        cont.episodeLabel = episode;
        cont.nextLabel = next;
        cont.progress = fill;
        // The spread copies the names, so episodes added to the content later do not reach this
        // card.
        cont.episodeNames = [.. ctx.Content.Episodes];
        go.AddListener(cont.Continue);
        return cont;
    }

    /// <summary>
    /// Adds a small caption with a value under it and returns the value label, which shows 0 until
    /// the caller's holder changes it. With a coin, the 16-unit dot takes the given x and the value
    /// moves 22 to the right: Coins at 132 has its number at 154.
    /// </summary>
    private static Text Stat(GameObject card, string name, string caption, Color color, float x, bool coin)
    {
        var label = Caption(card, name + "Caption", caption, Theme.Small - 6f, Theme.TextDim, spacing: 2f);
        label.Place(TopLeft, new Vector2(100, 18), new Vector2(x, 96));
        float textX = x;
        if (coin)
        {
            var dot = UiBuild.Panel(card, "CoinIcon", Theme.Coin, 8f);
            dot.OutlineWidth = 2f;
            dot.OutlineColor = Theme.AccentDark;
            dot.Place(TopLeft, new Vector2(16, 16), new Vector2(x, 120));
            textX += 22f;
        }
        var value = UiBuild.Label(card, name, "0", Theme.Body, color, TextAnchor.MiddleLeft, bold: true);
        value.Place(TopLeft, new Vector2(96, 28), new Vector2(textX, 114));
        return value;
    }

    // Shown over everything when the save could not be read.
    private static void BuildSaveNotice(GameObject page, MainMenuHome home)
    {
        // The dim panel is the root of the notice, so switching this one object on or off shows or
        // hides the box, text and button together.
        var notice = UiBuild.Dim(page, 0.6f);
        notice.GameObject.Name = "SaveNotice";
        var box = UiBuild.Card(notice.GameObject, "Box", 0.97f);
        box.OutlineColor = Theme.Danger;
        box.Place(Centre, new Vector2(640, 260));
        var head = Caption(box.GameObject, "Heading", "SAVE RESET", Theme.Heading, Theme.Danger, TextAnchor.MiddleCenter, spacing: 4f);
        head.Place(TopCentre, new Vector2(560, 44), new Vector2(0, 28));
        var text = UiBuild.Label(box.GameObject, "Message", "", Theme.Body - 2f, Theme.Text, TextAnchor.UpperCenter);
        text.Wrap = true;
        text.Place(TopCentre, new Vector2(560, 90), new Vector2(0, 86));
        var ok = UiBuild.Button(box.GameObject, "Ok", "OK", home.DismissNotice, accent: true);
        ok.Place(BottomCentre, new Vector2(200, 52), new Vector2(0, -24));
        // Starts hidden with an empty message. The home component receives the panel and the text,
        // and has to fill the one before showing the other.
        notice.GameObject.SetActive(false);
        home.noticePanel = notice.GameObject;
        home.noticeText = text;
    }

    /// <summary>
    /// Anchors the rectangle to the full height of its parent; the zero in the size means no height
    /// is added to that. Horizontally it covers x to x + width from the left edge, so (500, 14)
    /// spans 500 to 514.
    /// </summary>
    private static void Column(RectTransform rt, float x, float width)
    {
        rt.AnchorMin = new Vector2(0, 0);
        rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 0.5f);
        rt.SizeDelta = new Vector2(width, 0);
        rt.AnchoredPosition = new Vector2(x, 0);
    }
}
