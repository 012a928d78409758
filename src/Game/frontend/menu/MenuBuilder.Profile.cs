/*
 * Builds three menu pages under ctx.SlotsRoot: the player's profile, the full-page flag choice and
 * the free-coins offer. Each builder adds a screen component, binds buttons to its methods and
 * hands it the widgets it must update, so the behaviour after a click lies in the screen classes
 * and the menu handler. The profile and the flag page share FlagChoice for their cards. Both rely
 * on ctx.Flags and ctx.Content.Flags being in the same order, because one index picks the sprite,
 * the name and the id sent on a click.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Store;

namespace Steelfront.Game.Frontend.Menu;

public static partial class MenuBuilder
{
    private static GameObject BuildProfile(Ctx ctx)
    {
        var h = ctx.Handler;
        var root = UiBuild.Node(ctx.SlotsRoot, "Profile");
        root.Rect().Stretch();
        UiBuild.Dim(root, 0.7f);
        var card = UiBuild.Card(root, "Card", 0.97f);
        card.Place(Centre, new Vector2(1040, 600));
        var c = card.GameObject;
        var screen = root.AddComponent<PlayerProfileCustomizationScreen>();

        Caption(c, "Title", "PROFILE", Theme.Heading, Theme.Text, spacing: 5f).Place(TopLeft, new Vector2(400, 48), new Vector2(40, 26));
        UiBuild.Panel(c, "Rule", Theme.Accent).Place(TopLeft, new Vector2(80, 4), new Vector2(42, 74));

        // Left: avatar with its step buttons, the name and the privacy tick.
        var avatar = UiBuild.Panel(c, "Avatar", Color.White);
        avatar.PreserveAspect = true;
        avatar.RaycastTarget = false;
        avatar.Place(TopLeft, new Vector2(150, 150), new Vector2(140, 104));
        // The argument is a direction, not an avatar number: 0 steps back and 1 steps forward. The
        // same order is kept in profileBtnHandlers below.
        var prev = UiBuild.Button(c, "AvatarPrevious", "<", () => screen.SetPlayerAvatar(0));
        // The step buttons are placed by hand around the avatar: both centres lie at 179 (151 + 28
        // and 104 + 75), with a gap of 24 on each side (116 to 140 and 290 to 314). Move or resize
        // the avatar and these numbers must follow.
        prev.Place(TopLeft, new Vector2(56, 56), new Vector2(60, 151));
        var next = UiBuild.Button(c, "AvatarNext", ">", () => screen.SetPlayerAvatar(1));
        next.Place(TopLeft, new Vector2(56, 56), new Vector2(314, 151));
        Caption(c, "AvatarCaption", "ICON", Theme.Small - 4f, Theme.TextDim, TextAnchor.MiddleCenter, spacing: 3f).Place(TopLeft, new Vector2(150, 20), new Vector2(140, 258));

        Caption(c, "NameCaption", "CALL SIGN", Theme.Small - 4f, Theme.TextDim, spacing: 3f).Place(TopLeft, new Vector2(300, 20), new Vector2(40, 300));
        // The field's limit and the caption under it both read MaxNameLength, so the text shown to
        // the player cannot drift from the limit passed to the field.
        var nameField = UiBuild.TextField(c, "NameInput", "ENTER YOUR NAME", PlayerProfileCustomizationScreen.MaxNameLength, InputContentType.Name);
        nameField.Place(TopLeft, new Vector2(390, 56), new Vector2(40, 324));
        nameField.OnValueChanged += _ => screen.UpdateTextLength();
        var limit = Caption(c, "NameLimit", "UP TO " + PlayerProfileCustomizationScreen.MaxNameLength + " LETTERS", Theme.Small - 6f, Theme.TextDim, TextAnchor.MiddleRight, spacing: 2f);
        limit.Place(TopLeft, new Vector2(390, 18), new Vector2(40, 384));

        var tickBox = UiBuild.Button(c, "PrivacyTick", "", screen.BtnOnPrivacyPolicyAccept);
        tickBox.Place(TopLeft, new Vector2(40, 40), new Vector2(40, 424));
        var tick = UiBuild.Panel(tickBox.GameObject, "Tick", Theme.Accent, 4f);
        // The tick lies on top of its button, so it takes no pointer hits itself and leaves them
        // to the button.
        tick.RaycastTarget = false;
        tick.Stretch(8, 8, 8, 8);
        var accept = UiBuild.Label(c, "PrivacyText", "I accept the privacy policy", Theme.Body - 2f, Theme.Text, TextAnchor.MiddleLeft);
        accept.Place(TopLeft, new Vector2(260, 40), new Vector2(94, 424));
        var read = UiBuild.Button(c, "PrivacyRead", "READ", () => PrivacyStatementScreen.ShowIfPresent());
        read.Place(TopLeft, new Vector2(90, 40), new Vector2(340, 424));

        // Right: the flags.
        Caption(c, "FlagCaption", "FLAG", Theme.Small - 4f, Theme.TextDim, spacing: 3f).Place(TopLeft, new Vector2(300, 20), new Vector2(480, 104));
        var flagsGo = UiBuild.Node(c, "Flags");
        // The holder fits four columns, 4 * 120 + 3 * 12 = 516 of 520, and three rows, 3 * 100 + 2
        // * 14 = 328 of 330. That is twelve flags; a thirteenth would start a row below the
        // holder.
        flagsGo.Rect().Place(TopLeft, new Vector2(520, 330), new Vector2(480, 130));
        var grid = flagsGo.AddComponent<GridLayoutGroup>();
        grid.Columns = 4;
        grid.CellSize = new Vector2(120, 100);
        grid.Spacing = new Vector2(12, 14);
        // The sprites set the number of cards, while the names come from the content list. That
        // list must be at least as long as ctx.Flags, or the name lookup in the loop throws.
        int flagCount = ctx.Flags.Length;
        screen.flagHolder = new ChoiceButton?[flagCount];
        screen.countryNames = [.. ctx.Content.Flags.Select(f => f.Name)];
        for (int i = 0; i < flagCount; i++)
        {
            // A for loop has one variable shared by its closures. Without this copy, every card
            // would send flagCount, the value i holds after the loop.
            int id = i;
            var f = FlagChoice(flagsGo, "Flag" + i, () => screen.BtnOnSelectCountry(id), new Vector2(120, 100));
            if (f.plate is not null) f.plate.Sprite = ctx.Flags[i];
            if (f.caption is not null) f.caption.Content = ctx.Content.Flags[i].Name;
            screen.flagHolder[i] = f;
        }
        // The layout runs once the cards are in place, since it can only arrange children that
        // exist.
        grid.Rebuild();

        var selected = UiBuild.Panel(c, "SelectedFlag", Color.White, 3f);
        selected.RaycastTarget = false;
        selected.Place(TopRight, new Vector2(66, 44), new Vector2(-40, 30));
        Caption(c, "SelectedFlagCaption", "YOUR FLAG", Theme.Small - 4f, Theme.TextDim, TextAnchor.MiddleRight, spacing: 3f)
            .Place(TopRight, new Vector2(200, 44), new Vector2(-120, 30));

        // Hints: small pointers beside what still needs doing.
        var hintFlag = Hint(c, "HintFlag", "PICK A FLAG", new Vector2(600, 102));
        var hintName = Hint(c, "HintName", "TYPE A NAME", new Vector2(244, 298));
        var hintPrivacy = Hint(c, "HintPrivacy", "TICK TO ACCEPT", new Vector2(94, 466));
        // The screen gets the hints by position only: flag, name, privacy. Keep this order, as
        // nothing else tells it which hint belongs to which missing step.
        screen.handsT = [hintFlag, hintName, hintPrivacy];

        var warning = Caption(c, "Warning", "", Theme.Body - 2f, Theme.Danger, TextAnchor.MiddleLeft, spacing: 1f);
        warning.Place(BottomLeft, new Vector2(600, 40), new Vector2(40, -34));
        warning.GameObject.SetActive(false);
        var done = UiBuild.Button(c, "Done", "DONE", screen.BtnOnDoneClick, accent: true);
        done.Place(BottomRight, new Vector2(200, 56), new Vector2(-40, -28));

        // From here the widgets are handed over. The avatar and the selected flag go to both the
        // screen and the menu handler, so the two hold the same images and a change made by either
        // shows on this card.
        screen.playerNameIF = nameField;
        screen.pPlayerIcon = avatar;
        screen.playerIcon = ctx.Icons;
        screen.profileBtnHandlers = [prev, next];
        screen.pSelectedFlag = selected;
        // The value is read once, at build time. The handler must have its selectedPlayerFlag
        // before this builder runs, and a later change to that field does not reach the screen.
        screen.mSelectedFlag = h.selectedPlayerFlag;
        screen.mmData = [];
        screen.warningTM = warning;
        screen.tick = tick.GameObject;
        h.playerProfileIcon = avatar;
        h.profileFlag = selected;
        FocusOn(root, nameField);
        return root;
    }

    /// <summary>
    /// Makes one hidden pointer text and returns it, so that its owner can switch it on. The dot is
    /// a child of the text and therefore appears and disappears with it.
    /// </summary>
    private static GameObject Hint(GameObject parent, string name, string text, Vector2 at)
    {
        var t = Caption(parent, name, text, Theme.Small - 5f, Theme.Accent, TextAnchor.MiddleLeft, spacing: 2f);
        t.Place(TopLeft, new Vector2(200, 20), at);
        // A blinking dot before the words points at what still needs doing.
        var dot = UiBuild.Panel(t.GameObject, "Pointer", Theme.Accent.WithAlpha(0f), 5f);
        dot.RaycastTarget = false;
        // The dot is pinned by its own left middle to the left middle of the text, 16 units out.
        // Being 10 wide, it ends 6 units before the first letter.
        dot.Place(new Vector2(0, 0.5f), new Vector2(10, 10), new Vector2(-16, 0), new Vector2(0, 0.5f));
        dot.GameObject.AddComponent<UICustomAnimator.UIAnimator>(a => { a.MoveInX = false; a.delay = 0.2f; a.RepeatingTime = BlinkEvery; });
        t.GameObject.SetActive(false);
        return t.GameObject;
    }

    /// <summary>A flag card: the flag on top, its name under it, a frame while chosen.</summary>
    private static ChoiceButton FlagChoice(GameObject parent, string name, Action onClick, Vector2 size)
    {
        var b = UiBuild.Button(parent, name, "", onClick);
        b.GameObject.Rect().SizeDelta = size;
        // The cast holds only while UiBuild.Button gives its buttons an Image as target graphic;
        // another kind of graphic would throw here.
        var back = (Image)b.TargetGraphic!;
        back.Color = Theme.Ink.WithAlpha(0.7f);
        var flag = UiBuild.Panel(b.GameObject, "FlagImage", Color.White, 3f);
        flag.RaycastTarget = false;
        // The flag keeps a 3:2 shape whatever the card's size, with 12 units free on each side. A
        // card 120 wide gets a flag of 96 by 64, and one 160 wide gets 136 by about 90.7.
        flag.Place(TopCentre, new Vector2(size.X - 24, (size.X - 24) * 2f / 3f), new Vector2(0, 8));
        var caption = Caption(b.GameObject, "Name", "", Theme.Small - 6f, Theme.Text, TextAnchor.LowerCenter, spacing: 1f);
        caption.Stretch(2, 0, 2, 6);
        // The chosen flag wears an accent frame and a tag; the keyboard's focus is a light ring, so
        // moving over the flags never looks like choosing one.
        b.FocusRingColor = Theme.Text;
        var frame = UiBuild.Frame(b.GameObject, 10f, -3f);
        // The tag is a child of the frame, so switching the single highlight object shows or hides
        // both. It starts hidden; the screen that owns the card turns it on.
        var tag = UiBuild.Panel(frame, "ChosenTag", Theme.Accent, 4f);
        tag.RaycastTarget = false;
        tag.Place(TopRight, new Vector2(64, 18), new Vector2(-6, 6));
        Caption(tag.GameObject, "Caption", "CHOSEN", Theme.Small - 8f, Theme.Ink, TextAnchor.MiddleCenter, spacing: 1f).Stretch();
        frame.SetActive(false);
        var c = b.GameObject.AddComponent<ChoiceButton>();
        c.button = b;
        c.plate = flag;
        c.caption = caption;
        c.highlight = frame;
        return c;
    }

    /// <summary>
    /// Puts the same flag cards on a full page, larger and six to a row. Clicks go to
    /// CountrySelectionScreenHandler with the flag's index, which is also the card's place in
    /// screen.flags.
    /// </summary>
    private static GameObject BuildFlagSelect(Ctx ctx)
    {
        var h = ctx.Handler;
        var page = Page(ctx.SlotsRoot, "FlagSelect", "CHOOSE YOUR FLAG", h.BtnHomeClick, "THE FLAG YOU FIGHT UNDER");
        var screen = page.AddComponent<CountrySelectionScreenHandler>();
        var grid = UiBuild.Node(page, "Flags");
        const float W = 160f, H = 132f;
        int columns = 6;
        // Integer division rounded up, so a part-filled row still counts: 12 flags give 17 / 6 = 2
        // rows and 13 give 18 / 6 = 3. Two rows make the grid 1040 wide and 2 * 132 + 16 = 280
        // high, which keeps it centred.
        int rows = (ctx.Flags.Length + columns - 1) / columns;
        grid.Rect().Place(Centre, new Vector2(columns * W + (columns - 1) * 16, rows * H + (rows - 1) * 16), new Vector2(0, 30));
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.Columns = columns;
        layout.CellSize = new Vector2(W, H);
        layout.Spacing = new Vector2(16, 16);
        screen.flags = new ChoiceButton?[ctx.Flags.Length];
        for (int i = 0; i < ctx.Flags.Length; i++)
        {
            int id = i;
            var c = FlagChoice(grid, "Flag" + i, () => screen.OnFlagClick(id), new Vector2(W, H));
            if (c.plate is not null) c.plate.Sprite = ctx.Flags[i];
            if (c.caption is not null) c.caption.Content = ctx.Content.Flags[i].Name;
            screen.flags[i] = c;
        }
        layout.Rebuild();
        // With no flags there is no first card to index, so the focus target is null.
        FocusOn(page, screen.flags.Length > 0 ? screen.flags[0]?.button : null);
        return page;
    }

    private static GameObject BuildFreeCoins(Ctx ctx)
    {
        var h = ctx.Handler;
        var page = Page(ctx.SlotsRoot, "FreeCoins", "FREE COINS", h.BtnOnBackClickGeneric);
        var screen = page.AddComponent<FreeCoinsScreen>();
        // Set before the amount caption is built, because that caption reads the figure back from
        // screen.reward. The number on the card and the one held by the screen therefore have a
        // single source.
        screen.reward = ctx.Content.FreeCoinsReward;
        var card = UiBuild.Card(page, "Card");
        card.Place(Centre, new Vector2(620, 340), new Vector2(0, 20));
        var coin = UiBuild.Panel(card.GameObject, "Coin", Theme.Coin, 48f);
        coin.OutlineWidth = 6f;
        coin.OutlineColor = Theme.AccentDark;
        coin.Place(TopCentre, new Vector2(96, 96), new Vector2(0, 30));
        Caption(coin.GameObject, "Mark", "C", Theme.Heading + 8f, Theme.AccentDark, TextAnchor.MiddleCenter).Stretch();
        var amount = Caption(card.GameObject, "Amount", "+" + MainMenuHandler.Number(screen.reward), Theme.Heading, Theme.Coin, TextAnchor.MiddleCenter, spacing: 3f);
        amount.Place(TopCentre, new Vector2(400, 50), new Vector2(0, 136));
        var status = UiBuild.Label(card.GameObject, "Status", "", Theme.Small, Theme.TextDim, TextAnchor.MiddleCenter, bold: true);
        status.Place(TopCentre, new Vector2(540, 30), new Vector2(0, 194));
        var watch = UiBuild.Button(card.GameObject, "Watch", "WATCH VIDEO", screen.BtnOnWatchClick, accent: true);
        watch.Place(BottomCentre, new Vector2(280, 60), new Vector2(0, -30));
        // Dark ink on a dimmed accent plate is unreadable: while no video is ready the caption turns light.
        watch.GameObject.AddComponent<DisabledCaption>(d =>
        {
            d.button = watch;
            // UiBuild.Button makes the caption itself, so it has to be looked up among the
            // button's children.
            d.caption = watch.GetComponentInChildren<Text>(includeInactive: true);
        });
        screen.watchButton = watch;
        screen.status = status;
        var balance = CoinBadge(page, "Balance");
        CoinLabel.On(balance);
        FocusOn(page, watch);
        return page;
    }
}
