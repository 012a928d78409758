/*
 * Builds the settings card, the slot for the desktop settings, the mode choice, the loadout page
 * and the missions hub, all under ctx.SlotsRoot. Positions are fixed canvas units: vertical
 * offsets grow downwards, so negative ones lift an item from the bottom edge. Buttons call the
 * menu handler or a component on the page, and pages are opened by slot number through
 * TriggerScreenByID. Some widgets are stored straight into the handler's fields and arrays, which
 * must exist before BuildSettings runs. SliderReadout, at the end, keeps the sensitivity figure in
 * step with its slider.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Frontend.Settings;
using Steelfront.Game.Player;
using Steelfront.Game.Store;

namespace Steelfront.Game.Frontend.Menu;

public static partial class MenuBuilder
{
    /// <summary>
    /// Height of one settings row. Controls are 44 high and sit 7 below the row's top, which leaves
    /// 7 free under them as well; change the height and the "y + 7" offsets need to change too.
    /// </summary>
    private const float RowHeight = 58f;
    private const float SettingsWidth = 820f;

    /// <summary>
    /// Lays out the card from top to bottom with a running y. The five rows start at 100, 158, 216,
    /// 274 and 332, the divider is at 398, the wide button at 416 and the last three buttons at
    /// 480. They end at 528 in a card of 560, so one more row of 58 needs a taller card.
    /// </summary>
    private static GameObject BuildSettings(Ctx ctx)
    {
        var h = ctx.Handler;
        var root = UiBuild.Node(ctx.SlotsRoot, "Settings");
        root.Rect().Stretch();
        UiBuild.Dim(root, 0.6f);
        var card = UiBuild.Card(root, "Card", 0.97f);
        card.Place(Centre, new Vector2(SettingsWidth, 560));
        var c = card.GameObject;
        var title = Caption(c, "Title", "SETTINGS", Theme.Heading, Theme.Text, spacing: 5f);
        title.Place(TopLeft, new Vector2(400, 48), new Vector2(40, 26));
        var rule = UiBuild.Panel(c, "Rule", Theme.Accent);
        rule.Place(TopLeft, new Vector2(80, 4), new Vector2(42, 74));

        float y = 100f;
        var music = OnOffRow(c, "Music", "MUSIC", y, () => h.OnMusic(true), h.btnMusics);
        y += RowHeight;
        OnOffRow(c, "Sound", "SOUND EFFECTS", y, () => h.OnSoundClick(true), h.btnSounds);
        y += RowHeight;
        OnOffRow(c, "AutoFire", "AUTO-FIRE", y, h.OnAutoFireClick, h.btnAutoFire);
        y += RowHeight;

        RowLabel(c, "QualityLabel", "GRAPHICS QUALITY", y);
        // ChangeGameQuality takes a direction: 0 raises and 1 lowers. The slots of
        // btnQualityHandler below follow the same numbers, so raise goes into 0 although it stands
        // on the right.
        var lower = UiBuild.Button(c, "QualityDown", "<", () => h.ChangeGameQuality(1));
        lower.Place(TopRight, new Vector2(52, 44), new Vector2(-264, y + 7));
        var quality = Caption(c, "QualityName", "LOW", Theme.Body, Theme.Accent, TextAnchor.MiddleCenter, spacing: 3f);
        // Measured from the left of the card, the three parts span 504 to 556, 572 to 712 and 728
        // to 780, with gaps of 16. Widening the name means moving the lower button.
        quality.Place(TopRight, new Vector2(140, 44), new Vector2(-108, y + 7));
        var raise = UiBuild.Button(c, "QualityUp", ">", () => h.ChangeGameQuality(0));
        raise.Place(TopRight, new Vector2(52, 44), new Vector2(-40, y + 7));
        h.qualityNameTM = quality;
        h.btnQualityHandler[0] = raise;
        h.btnQualityHandler[1] = lower;
        y += RowHeight;

        RowLabel(c, "SensitivityLabel", LookSensitivity.Caption, y);
        var minus = UiBuild.Button(c, "SensitivityDown", "-", h.DecreaseSensitivity);
        minus.Place(TopRight, new Vector2(52, 44), new Vector2(-380, y + 7));
        var slider = UiBuild.Slider(c, "SensitivitySlider", LookSensitivity.Min, LookSensitivity.Max, MainMenuHandler.SensitivityStep);
        // The bar is only 14 high, so it is set at y + 22 to share the buttons' centre line: 22 +
        // 7 and 7 + 22 are both 29.
        slider.Place(TopRight, new Vector2(248, 14), new Vector2(-116, y + 22));
        var plus = UiBuild.Button(c, "SensitivityUp", "+", h.IncreaseSensitivity);
        plus.Place(TopRight, new Vector2(52, 44), new Vector2(-40, y + 7));
        var value = Caption(c, "SensitivityValue", "", Theme.Small, Theme.TextDim, TextAnchor.MiddleRight);
        value.Place(TopLeft, new Vector2(80, 44), new Vector2(300, y + 7));
        // One drag is passed on twice: the controller sensitivity gets the new value, then the
        // general sensitivity gets the slider to read from. Drop either call and that setting no
        // longer follows the slider.
        slider.OnValueChanged += v =>
        {
            h.ToSetControllerSensitivity(v);
            h.ToSetSensitivity(slider);
        };
        // The figure has no text of its own at first; the readout fills it on its first update.
        slider.GameObject.AddComponent<SliderReadout>(r =>
        {
            r.slider = slider;
            r.label = value;
        });
        h.controllerSensitivitySlider = slider;
        y += RowHeight + 8f;

        var divider = UiBuild.Panel(c, "Divider", Theme.Line);
        divider.Place(TopLeft, new Vector2(SettingsWidth - 80, 2), new Vector2(40, y));
        y += 18f;

        var display = UiBuild.Button(c, "DisplayControls", "DISPLAY & CONTROLS", h.BtnOnDesktopSettingsClick);
        display.Place(TopLeft, new Vector2(SettingsWidth - 80, 52), new Vector2(40, y));
        y += 64f;
        // Three equal buttons with two gaps of 12 share the 740 units between the side margins:
        // (740 - 24) / 3 is about 238.7. They start at 40, 290.7 and 541.3, and the last ends at
        // 780, level with the other rows.
        float third = (SettingsWidth - 80 - 2 * 12) / 3f;
        var rate = UiBuild.Button(c, "RateUs", "RATE US", h.BtnOnRateUSClick);
        rate.Place(TopLeft, new Vector2(third, 48), new Vector2(40, y));
        var privacy = UiBuild.Button(c, "Privacy", "PRIVACY POLICY", () => PrivacyStatementScreen.ShowIfPresent());
        privacy.Place(TopLeft, new Vector2(third, 48), new Vector2(40 + third + 12, y));
        var more = UiBuild.Button(c, "MoreGames", "MORE GAMES", h.BtnOnMoreGameClick);
        more.Place(TopLeft, new Vector2(third, 48), new Vector2(40 + 2 * (third + 12), y));

        var done = UiBuild.Button(c, "Done", "DONE", () => MenuBackRouter.CloseSettings(h), accent: true);
        done.Place(TopRight, new Vector2(160, 48), new Vector2(-40, 26));
        FocusOn(root, music);
        return root;
    }

    private static void RowLabel(GameObject card, string name, string text, float y)
    {
        var label = Caption(card, name, text, Theme.Body, Theme.Text, spacing: 3f);
        label.Place(TopLeft, new Vector2(360, 44), new Vector2(40, y + 7));
    }

    /// <summary>A settings row with an on/off switch: indicator 0 shows while on, indicator 1 while off.</summary>
    private static Button OnOffRow(GameObject card, string name, string text, float y, Action onClick, GameObject?[] indicators)
    {
        // The indicators array belongs to the caller and is filled in place, so it needs room for
        // at least two entries. Both plates are built active, one over the other; whoever holds
        // the array must switch one off to show the state.
        RowLabel(card, name + "Label", text, y);
        var button = UiBuild.Button(card, name, "", onClick);
        button.Place(TopRight, new Vector2(140, 44), new Vector2(-40, y + 7));
        var on = UiBuild.Panel(button.GameObject, "On", Theme.Accent, 8f);
        // The plates cover nearly the whole switch, so they leave pointer hits to the button under
        // them.
        on.RaycastTarget = false;
        on.Stretch(3, 3, 3, 3);
        Caption(on.GameObject, "Text", "ON", Theme.Body - 2f, Theme.Ink, TextAnchor.MiddleCenter, spacing: 3f).Stretch();
        var off = UiBuild.Panel(button.GameObject, "Off", Theme.Ink, 8f);
        off.RaycastTarget = false;
        off.Stretch(3, 3, 3, 3);
        Caption(off.GameObject, "Text", "OFF", Theme.Body - 2f, Theme.TextDim, TextAnchor.MiddleCenter, spacing: 3f).Stretch();
        indicators[0] = on.GameObject;
        indicators[1] = off.GameObject;
        return button;
    }

    /// <summary>
    /// The desktop settings fill their slot on their own: the panel brings its title, its Back and its
    /// own Esc and pad B, so the slot adds no header of its own and the Back router leaves it alone.
    /// </summary>
    private static GameObject BuildDesktopSettingsHost(Ctx ctx)
    {
        var h = ctx.Handler;
        var root = UiBuild.Node(ctx.SlotsRoot, "DesktopSettings");
        root.Rect().Stretch();
        var host = root.AddComponent<DesktopSettingsHost>();
        // The handler is set before the panel is built with host.Close as its way out, so the host
        // is ready before anything can call Close.
        host.handler = h;
        DesktopSettingsPanel.Build(root.Transform, host.Close, "DISPLAY & CONTROLS");
        return root;
    }

    /// <summary>
    /// Offers the two modes as cards and a separate PLAY button. A card only reports its index to
    /// ModeSelectionScript; starting the game is left to the handler's OnBtnPlayClick, and the
    /// focus starts on PLAY.
    /// </summary>
    private static GameObject BuildMap(Ctx ctx)
    {
        var h = ctx.Handler;
        var page = Page(ctx.SlotsRoot, "Map", "CHOOSE YOUR WAR", h.BackToOperations, "SELECT A MODE, THEN PLAY");
        var modes = page.AddComponent<ModeSelectionScript>();
        // One frame per card, indexed by mode: 0 is solo and 1 is team deathmatch. A third entry
        // in info needs a longer array here, or storing its frame throws, and also a wider row,
        // which is now 2 * 470 + 32 = 972.
        modes.modeIsSelected = new GameObject?[2];
        var cards = UiBuild.Node(page, "Cards");
        cards.Rect().Place(Centre, new Vector2(2 * 470 + 32, 320), new Vector2(0, 10));
        var row = cards.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 32f;
        Button? first = null;
        (string Title, string Body)[] info =
        [
            ("SOLO MISSIONS", "Five episodes of missions against squads that hunt together. Clear every enemy to win."),
            ("TEAM DEATHMATCH", "Five against five on a battleground. The first side to 50 kills takes the match."),
        ];
        for (int i = 0; i < info.Length; i++)
        {
            // Each card's closure needs its own copy, as the loop variable is shared and would
            // read 2 by the time of a click.
            int mode = i;
            var card = UiBuild.Button(cards, "Mode" + i, "", () => modes.OnModeSelectWithID(mode));
            card.GameObject.Rect().SizeDelta = new Vector2(470, 320);
            var plate = (Image)card.TargetGraphic!;
            plate.Color = Theme.Steel.WithAlpha(0.92f);
            plate.GradientBottom = Theme.Ink.WithAlpha(0.95f);
            plate.CornerRadius = 12f;
            var art = UiBuild.Panel(card.GameObject, "Art", Color.White, 8f);
            art.Sprite = i == 0 ? Backdrops.LoadingBackgrounds()[1] : Backdrops.LoadingBackgrounds()[0];
            art.RaycastTarget = false;
            art.Place(TopCentre, new Vector2(438, 150), new Vector2(0, 16));
            var t = Caption(card.GameObject, "Name", info[i].Title, Theme.Heading - 4f, Theme.Text, spacing: 4f);
            t.Place(TopLeft, new Vector2(420, 40), new Vector2(24, 180));
            var b = UiBuild.Label(card.GameObject, "Body", info[i].Body, Theme.Small, Theme.TextDim, TextAnchor.UpperLeft);
            b.Wrap = true;
            b.Place(TopLeft, new Vector2(420, 70), new Vector2(24, 228));
            // The frame is kept by the selection script, which can then mark the chosen card
            // without searching for it.
            modes.modeIsSelected[i] = UiBuild.Frame(card.GameObject, 14f);
            first ??= card;
        }
        row.Rebuild();
        var play = UiBuild.Button(page, "Play", "PLAY", h.OnBtnPlayClick, accent: true);
        play.Place(BottomRight, new Vector2(260, 64), new Vector2(-Margin, -40));
        FocusOn(page, play);
        return page;
    }

    /// <summary>
    /// Shows the two equipped guns, with ways on to the armoury, the weapon store, the squad and
    /// play. The slots are built empty, and LoadoutCard receives their texts and images to fill.
    /// </summary>
    private static GameObject BuildWeaponStore(Ctx ctx)
    {
        var h = ctx.Handler;
        var page = Page(ctx.SlotsRoot, "WeaponStore", "LOADOUT", h.BtnOnBackClickGeneric, "PRIMARY AND SECONDARY");
        var card = UiBuild.Card(page, "Card");
        card.Place(Centre, new Vector2(720, 330), new Vector2(0, 0));
        string[] slots = ["PRIMARY", "SECONDARY"];
        var names = new Text[slots.Length];
        var arts = new Image[slots.Length];
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = UiBuild.Panel(card.GameObject, slots[i], Theme.Ink.WithAlpha(0.8f), 10f);
            slot.OutlineWidth = 2f;
            slot.OutlineColor = Theme.Line;
            // The slots span 32 to 348 and 372 to 688 in a card of 720, which leaves margins of 32
            // and a gap of 24.
            slot.Place(TopLeft, new Vector2(316, 180), new Vector2(32 + i * 340, 32));
            Caption(slot.GameObject, "Name", slots[i], Theme.Small, Theme.TextDim, TextAnchor.UpperLeft, spacing: 3f).Stretch(16, 14, 16, 14);
            names[i] = Caption(slot.GameObject, "Weapon", "", Theme.Body + 2f, Theme.Text, TextAnchor.LowerLeft, spacing: 2f);
            names[i].Stretch(16, 14, 16, 14);
            var art = UiBuild.Panel(slot.GameObject, "Art", Color.White);
            art.RaycastTarget = false;
            art.Place(TopCentre, new Vector2(240, 90), new Vector2(0, 40));
            arts[i] = art;
        }
        // Index 0 is the primary and 1 the secondary, as in the slots array. Reordering that array
        // would put the guns under the wrong headings. This runs after the loop because the names
        // and arts are filled there.
        card.GameObject.AddComponent<LoadoutCard>(c =>
        {
            c.primaryName = names[0];
            c.secondaryName = names[1];
            c.primaryArt = arts[0];
            c.secondaryArt = arts[1];
            c.longGunArt = MenuArt.Weapon(0, Color.Hex("#6E8096"));
            c.sidearmArt = MenuArt.Weapon(1, Color.Hex("#6E8096"));
        });
        var note = Caption(card.GameObject, "Note", "BUY GUNS WITH THE COINS YOUR MISSIONS PAY", Theme.Small, Theme.Accent, TextAnchor.MiddleCenter, spacing: 2f);
        note.Place(BottomCentre, new Vector2(640, 30), new Vector2(0, -76));
        var store = UiBuild.Button(card.GameObject, "Store", "ARMOURY", h.BtnOnStoreClick);
        store.Place(BottomCentre, new Vector2(300, 50), new Vector2(-160, -16));
        // The category store: weapons by kind, tried by video, equipped straight into play.
        var byKind = UiBuild.Button(card.GameObject, "WeaponStore", "WEAPON STORE",
            () => GameObject.FindObjectOfType<MainMenuController>(includeInactive: true)?.OpenWeapons());
        byKind.Place(BottomCentre, new Vector2(300, 50), new Vector2(160, -16));
        var play = UiBuild.Button(page, "Play", "PLAY", h.OnBtnPlayClick, accent: true);
        play.Place(BottomRight, new Vector2(260, 64), new Vector2(-Margin, -40));
        var squad = UiBuild.Button(page, "Squad", "SQUAD", () => h.TriggerScreenByID(MainMenuHandler.Squad));
        squad.Place(BottomRight, new Vector2(220, 64), new Vector2(-Margin - 280, -40));
        BuildLoadoutTutorial(page);
        FocusOn(page, store);
        return page;
    }

    /// <summary>A coin balance at the top-right of a page.</summary>
    internal static Text CoinBadge(GameObject page, string name)
    {
        // Returns only the amount text, which reads "0" until the caller sets or binds it. The
        // text starts 44 units in, clear of the coin dot that spans 16 to 34.
        var badge = UiBuild.Panel(page, name, Theme.Ink.WithAlpha(0.85f), 10f);
        badge.OutlineWidth = 2f;
        badge.OutlineColor = Theme.Line;
        badge.Place(TopRight, new Vector2(200, 48), new Vector2(-Margin, HeaderTop));
        var dot = UiBuild.Panel(badge.GameObject, "CoinIcon", Theme.Coin, 9f);
        dot.OutlineWidth = 2f;
        dot.OutlineColor = Theme.AccentDark;
        dot.Place(new Vector2(0, 0.5f), new Vector2(18, 18), new Vector2(16, 0));
        var text = UiBuild.Label(badge.GameObject, "Amount", "0", Theme.Body, Theme.Coin, TextAnchor.MiddleLeft, bold: true);
        text.Stretch(44, 0, 12, 0);
        return text;
    }

    /// <summary>
    /// Lays out six destination cards in a grid of 3 by 2, 1128 wide and 364 high. A card knows its
    /// target by slot number, so adding one means adding an entry; a seventh would also need a
    /// third row in the grid's height.
    /// </summary>
    private static GameObject BuildOperationsHub(Ctx ctx)
    {
        var h = ctx.Handler;
        var page = Page(ctx.SlotsRoot, "Operations", "MISSIONS", h.BtnOnBackClickGeneric, "WHERE DO YOU DEPLOY?");
        var grid = UiBuild.Node(page, "Cards");
        const float W = 360f, H = 170f;
        const float ArtWidth = 200f, ArtAlpha = 0.32f; // canvas units; faint enough for the title to read over it
        grid.Rect().Place(Centre, new Vector2(3 * W + 2 * 24, 2 * H + 24), new Vector2(0, 24));
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.Columns = 3;
        layout.CellSize = new Vector2(W, H);
        layout.Spacing = new Vector2(24, 24);
        // Art: the backdrop each card shows faintly at its right (dusk, night, contours, camouflage).
        (string Title, string Body, int Slot, bool Ready, int Art)[] entries =
        [
            ("SOLO MISSIONS", "Pick an episode and a mission.", MainMenuHandler.SoloMissions, true, 1),
            ("EPISODES", "Every mission of an episode, page by page.", MainMenuHandler.EpisodeSelect, true, 2),
            ("ENVIRONMENTS", "Choose a place and a level.", MainMenuHandler.LevelSelect, true, 0),
            ("STORY", "Objectives, cutscenes and a campaign.", MainMenuHandler.Story, true, 1),
            ("TEAM DEATHMATCH", "Battlegrounds and entry fees.", MainMenuHandler.Deathmatch, true, 3),
            ("HOME", "Back to the main menu.", MainMenuHandler.Home, true, 0),
        ];
        Button? first = null;
        foreach (var e in entries)
        {
            int slot = e.Slot;
            // The mode is set before the slot is triggered, so the page that opens already finds
            // it. The other destinations leave selectedMode alone.
            var card = UiBuild.Button(grid, e.Title, "", () =>
            {
                // The environments here are the solo ones, whatever mode the map was left on.
                if (slot == MainMenuHandler.LevelSelect && MMDataPersistenceHolderScript.Instance is { } holder) holder.selectedMode = 0;
                h.TriggerScreenByID(slot);
            });
            var plate = (Image)card.TargetGraphic!;
            plate.Color = Theme.Steel.WithAlpha(0.92f);
            plate.GradientBottom = Theme.Ink.WithAlpha(0.92f);
            plate.CornerRadius = 12f;
            // A card whose backdrop is missing is built without art instead of failing. With three
            // backdrops, for example, TEAM DEATHMATCH asks for index 3 and gets none.
            if (e.Art < ctx.Backdrops.Length)
            {
                var art = UiBuild.Panel(card.GameObject, "Art", Color.White.WithAlpha(e.Ready ? ArtAlpha : ArtAlpha * 0.5f), 10f);
                art.Sprite = ctx.Backdrops[e.Art];
                art.RaycastTarget = false;
                art.Place(TopRight, new Vector2(ArtWidth, H - 4f), new Vector2(-2f, 2f));
            }
            var stripe = UiBuild.Panel(card.GameObject, "Stripe", e.Ready ? Theme.Accent : Theme.Line, 2f);
            stripe.RaycastTarget = false;
            stripe.Place(TopLeft, new Vector2(6, H - 48), new Vector2(18, 24));
            Caption(card.GameObject, "Name", e.Title, Theme.Body + 4f, Theme.Text, spacing: 4f).Place(TopLeft, new Vector2(W - 60, 40), new Vector2(40, 30));
            var body = UiBuild.Label(card.GameObject, "Body", e.Body, Theme.Small, Theme.TextDim, TextAnchor.UpperLeft);
            body.Wrap = true;
            body.Place(TopLeft, new Vector2(W - 64, 60), new Vector2(40, 80));
            if (!e.Ready) UiBuild.ComingLater(card);
            first ??= card;
        }
        layout.Rebuild();
        // The mode tiles: how far the episodes and the story are played.
        page.AddComponent<F_storyMode.MM_ModeSelect>(m => m.Modes = [ModeProgress(grid, "SOLO MISSIONS", W), ModeProgress(grid, "STORY", W)]);
        FocusOn(page, first);
        return page;
    }

    /// <summary>
    /// Adds a progress bar and a percentage to a finished card and returns that card, or null when
    /// no child of the grid has the name. Both start at zero, and progressbarMode gets them to
    /// update.
    /// </summary>
    private static GameObject? ModeProgress(GameObject grid, string card, float width)
    {
        if (grid.Transform.Find(card)?.GameObject is not { } go) return null;
        var track = UiBuild.Panel(go, "ModeTrack", Theme.Ink, 3f);
        track.RaycastTarget = false;
        // On a card 360 wide the bar spans 40 to 250 and the percentage 260 to 330. Both are
        // centred 30 above the bottom edge: 26 + 4 for the bar and 18 + 12 for the text.
        track.Place(new Vector2(0, 1), new Vector2(width - 150, 8), new Vector2(40, -26));
        var fill = UiBuild.Panel(track.GameObject, "Fill", Theme.Accent, 3f);
        fill.Filled = true;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        fill.Stretch();
        var pct = Caption(go, "ModePercent", "0%", Theme.Small - 2f, Theme.Text, TextAnchor.MiddleRight);
        pct.Place(new Vector2(0, 1), new Vector2(70, 24), new Vector2(width - 100, -18));
        go.AddComponent<Store.progressbarMode>(p =>
        {
            p.fillbar = fill;
            p.txt_percent = pct;
        });
        return go;
    }
}

/// <summary>Shows a slider's value beside it, to one decimal, when it changes.</summary>
public sealed class SliderReadout : Component
{
    public Slider? slider;
    public Text? label;
    /// <summary>
    /// NaN equals no number, so the first update writes the label wherever the slider stands, even
    /// at 0.
    /// </summary>
    private float _shown = float.NaN;

    protected override void Update()
    {
        // Polling compares with the last value shown, so the text is only formatted again after a
        // change. Until both fields are set nothing happens, and _shown stays NaN so that the
        // first write is not lost.
        if (slider is null || label is null || slider.Value == _shown) return;
        _shown = slider.Value;
        label.Content = LookSensitivity.Format(_shown);
    }
}
