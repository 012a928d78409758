/*
 * Builds the menu panels that MainMenuController switches between, and the bar that gives them a
 * shared Back and coin badge. BuildController fills ScreenPanels by index, has the mode grid and
 * its per-mode panels built around one csmodeSelection, hands the buttons and labels to the
 * controller and only then activates it. The pages made here start inactive. A page with no
 * control of its own records a null focus, which is replaced by the bar's Back once that exists.
 * At run time ControllerBar watches the controller's top panel and hides the bar over the main
 * panel and the dialogs.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Deathmatch;
using Steelfront.Game.Player;
using Steelfront.Game.Store;

namespace Steelfront.Game.Frontend.Menu;

public static partial class MenuBuilder
{
    private static MainMenuController BuildController(Ctx ctx, GameObject canvas, GameObject mainPanel)
    {
        var layer = UiBuild.Node(canvas, "ControllerPanels");
        layer.Rect().Stretch();
        var controllerGo = UiBuild.Node(canvas, "MainMenuController");
        // Kept inactive while the fields are filled and switched on as the last step, so the
        // controller comes alive with its panels, buttons and labels in place.
        controllerGo.SetActive(false);
        var controller = controllerGo.AddComponent<MainMenuController>();
        var panels = controller.ScreenPanels;

        // The index is a panel's identity: the bar below picks its dialogs as 5 and 6, so moving
        // an entry means changing those too. The spares keep positions 1 and 3 filled with empty
        // pages instead of null.
        panels[0] = CategoryStoreBuilder.Build(layer);
        panels[1] = Spare(layer, "Spare1");
        var modes = BuildModesPanel(ctx, layer, controller, out var modeScreen);
        panels[2] = modes;
        panels[3] = Spare(layer, "SpareScreen");
        panels[4] = ControllerComingLater(layer, "XPScreen", "EXPERIENCE", "Ranks and experience arrive with the next deployment.");
        panels[5] = BuildExitPrompt(layer, "ExitScreen", controller.QuitApp, controller.method_backBTN);
        panels[6] = BuildQuickSettings(ctx, layer, controller);
        panels[7] = mainPanel;
        panels[8] = ControllerComingLater(layer, "ModeSelectionTDM", "DEATHMATCH MODES", "Team deathmatch modes arrive with the next deployment.");
        panels[9] = BuildLevelList(ctx, layer);
        panels[10] = ControllerComingLater(layer, "StoryMissions", "STORY MISSIONS", "The story campaign arrives with the next deployment.");
        // Has to follow BuildModesPanel, which creates modeScreen, and come before the focus pass
        // below, which walks the Panels_ filled here.
        BuildModePanels(ctx, layer, modeScreen);

        // One Back for every panel but the main one, top-left where each page keeps its own.
        var bar = UiBuild.Node(canvas, "ControllerBar");
        bar.Rect().Stretch();
        var back = UiBuild.Button(bar, "Back", "BACK", () => { });
        back.Place(TopLeft, new Vector2(BackWidth, BackHeight), new Vector2(Margin, HeaderTop));
        var cash = CoinBadge(bar, "Cash");
        bar.AddComponent<ControllerBar>(b =>
        {
            b.controller = controller;
            // cash is an element inside the badge, so its parent is listed: switching off cash
            // alone would leave the rest of the badge on screen.
            b.content = [back.GameObject, cash.GameObject.Transform.Parent!.GameObject];
            // Dialogs carry their own way out and sit over a dimmed screen: no bar over them.
            b.dialogs = [panels[5]!, panels[6]!];
        });

        // Pages whose only way out is that Back give it the focus.
        FocusBackWhereNothingElse(panels, back);
        FocusBackWhereNothingElse(modeScreen.Panels_, back);

        controller.btn_back = back;
        controller.btn_Play = ctx.HomeOperations;
        controller.btn_StoryMission = ctx.HomeStory;
        controller.btn_Exit = ctx.HomeExit;
        controller.txt_Cash = [CoinLabel.On(cash)];
        controller.txt_Gold = [];
        controller.Operations = [.. ctx.Icons];
        controllerGo.SetActive(true);
        return controller;
    }

    /// <summary>
    /// Gives Back the focus on pages whose ScreenFocus has no first control. Null entries and pages
    /// without a ScreenFocus, such as the spares, are passed over, and a page that named its own
    /// control keeps it: the coming-later pages get Back, while the quick settings stay on the
    /// audio switch.
    /// </summary>
    private static void FocusBackWhereNothingElse(GameObject?[] pages, Button back)
    {
        foreach (var page in pages)
            if (page?.GetComponent<ScreenFocus>() is { first: null } focus) focus.first = back;
    }

    private static GameObject Spare(GameObject layer, string name)
    {
        var go = UiBuild.Node(layer, name);
        go.Rect().Stretch();
        go.SetActive(false);
        return go;
    }

    private static GameObject ControllerComingLater(GameObject layer, string name, string title, string body)
    {
        var page = UiBuild.Node(layer, name);
        page.Rect().Stretch();
        // The clear panel fills the page and, unlike the decorative panels, is not taken out of
        // raycasts, so clicks that miss the page's controls stop here instead of reaching what
        // lies below.
        UiBuild.Panel(page, "Catcher", Color.Clear).Stretch();
        Header(page, title, null, besideBack: true);
        ComingLaterCard(page, body);
        // The panel switcher's own Back is the way out; it takes the focus once the bar is built.
        FocusOn(page, null);
        page.SetActive(false);
        return page;
    }

    /// <summary>
    /// Passes its csmodeSelection out because BuildModePanels later attaches the mode panels to the
    /// same component. A card's index is the mode number it opens.
    /// </summary>
    private static GameObject BuildModesPanel(Ctx ctx, GameObject layer, MainMenuController controller, out csmodeSelection screen)
    {
        var page = UiBuild.Node(layer, "ModeSelection");
        page.Rect().Stretch();
        UiBuild.Panel(page, "Catcher", Color.Clear).Stretch();
        Header(page, "OPERATIONS", "LOCKED OPERATIONS OPEN WITH A SHORT VIDEO", besideBack: true);
        // Its listener is the panel switcher's own, attached when it starts.
        var gear = UiBuild.Button(page, "QuickSettings", "AUDIO", () => { });
        gear.Place(TopRight, new Vector2(140, BackHeight), new Vector2(-Margin - 220, HeaderTop));
        controller.btn_Setting = gear;

        screen = page.AddComponent<csmodeSelection>();
        var names = ctx.Content.Modes;
        screen.Buttons = new ModeButton?[names.Count];
        var grid = UiBuild.Node(page, "Modes");
        const float W = 270f, H = 150f;
        // Room for four columns and two rows with their gaps: 4 x 270 + 3 x 20 = 1140 wide and 2 x
        // 150 + 20 = 320 high. A ninth card would start a third row outside this box.
        grid.Rect().Place(Centre, new Vector2(4 * W + 3 * 20, 2 * H + 20), new Vector2(0, 30));
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.Columns = 4;
        layout.CellSize = new Vector2(W, H);
        layout.Spacing = new Vector2(20, 20);
        // A lambda can't capture an out parameter, so the click handlers below use this local
        // copy.
        var s = screen;
        for (int i = 0; i < names.Count; i++)
        {
            // A for loop has one i for all its passes; without a copy per card each click would
            // send the final value, names.Count.
            int id = i;
            var b = UiBuild.Button(grid, "Mode" + i, "", () => s.BTN_Panel_Active(id));
            var plate = (Image)b.TargetGraphic!;
            plate.Color = Theme.Steel.WithAlpha(0.92f);
            plate.GradientBottom = Theme.Ink.WithAlpha(0.92f);
            Caption(b.GameObject, "Name", names[i], Theme.Body + 2f, Theme.Text, TextAnchor.UpperLeft, spacing: 3f).Stretch(20, 20, 20, 20);
            // BuildModePanels makes the same test on the index to choose the panel's kind, so the
            // two must be changed together or a card would promise the wrong content.
            bool team = i is (int)csmodeSelection.Panel.compitive or (int)csmodeSelection.Panel.DeathMatch;
            Caption(b.GameObject, "Kind", team ? "TEAM MATCH  -  " + ctx.Content.Battlegrounds.Count + " BATTLEGROUNDS" : "SOLO  -  " + ctx.Content.Environments.Count + " ENVIRONMENTS",
                Theme.Small - 4f, team ? Theme.Accent : Theme.TextDim, TextAnchor.UpperLeft, spacing: 2f).Stretch(20, 54, 20, 20);
            var locked = UiBuild.Node(b.GameObject, "Locked");
            locked.Rect().Stretch();
            var badge = UiBuild.Panel(locked, "VideoBadge", Theme.Ink, 6f);
            badge.OutlineWidth = 2f;
            badge.OutlineColor = Theme.Accent;
            badge.RaycastTarget = false;
            badge.Place(BottomLeft, new Vector2(150, 34), new Vector2(20, -18));
            Caption(badge.GameObject, "Text", "WATCH TO OPEN", Theme.Small - 5f, Theme.Accent, TextAnchor.MiddleCenter, spacing: 1f).Stretch();
            var open = UiBuild.Node(b.GameObject, "Unlocked");
            open.Rect().Stretch();
            var stripe = UiBuild.Panel(open, "Stripe", Theme.Accent, 2f);
            stripe.RaycastTarget = false;
            stripe.Place(BottomLeft, new Vector2(60, 5), new Vector2(20, -24));
            var m = b.GameObject.AddComponent<ModeButton>();
            m.button = b;
            m.lockedLook = locked;
            m.unlockedLook = open;
            // Cards past the first four keep the locked look until their key says otherwise.
            m.SetUnlocked(false);
            screen.Buttons[i] = m;
        }
        // A last row that stops short would leave a hole: the free cells say more is on the way.
        for (int i = names.Count; i % layout.Columns != 0; i++)
        {
            // With 7 modes and 4 columns the loop runs for i = 7 only, since 8 % 4 is 0; with 8
            // modes it does not run. These cells are plain panels without a button, so a click on
            // them does nothing.
            var more = UiBuild.Panel(grid, "More" + i, Theme.Ink.WithAlpha(0.35f), 10f);
            more.OutlineWidth = 2f;
            more.OutlineColor = Theme.Line.WithAlpha(0.6f);
            more.RaycastTarget = false;
            Caption(more.GameObject, "Name", "MORE OPERATIONS", Theme.Body, Theme.TextDim, TextAnchor.MiddleCenter, spacing: 3f).Stretch(12, 0, 12, 22);
            Caption(more.GameObject, "Soon", "COMING LATER", Theme.Small - 4f, Theme.Accent, TextAnchor.MiddleCenter, spacing: 2f).Stretch(12, 34, 12, 0);
        }
        layout.Rebuild();
        FocusOn(page, screen.Buttons.Length > 0 ? screen.Buttons[0]?.button : null);
        page.SetActive(false);
        return page;
    }

    /// <summary>The seven mode panels: team kinds list battlegrounds, the others environments.</summary>
    private static void BuildModePanels(Ctx ctx, GameObject layer, csmodeSelection modes)
    {
        var envs = ctx.Content.Environments;
        for (int p = 0; p < csmodeSelection.PanelCount; p++)
        {
            // PanelCount may exceed the number of names in the content; such a panel still gets
            // built, under the title MODE, so its entry in Panels_ is filled.
            string title = p < ctx.Content.Modes.Count ? ctx.Content.Modes[p] : "MODE";
            if (p is (int)csmodeSelection.Panel.compitive or (int)csmodeSelection.Panel.DeathMatch)
            {
                modes.Panels_[p] = BuildTeamModePanel(ctx, layer, modes, p, title);
                continue;
            }
            var page = UiBuild.Node(layer, "ModePanel" + p);
            page.Rect().Stretch();
            UiBuild.Panel(page, "Catcher", Color.Clear).Stretch();
            Header(page, title, "EACH ENVIRONMENT STARTS ITS NEXT LEVEL", besideBack: true);
            var screen = page.AddComponent<ModeSelection>();
            screen.ModeSingleLevelConfig = modes;
            screen.ModeBtns = new ModeButton?[envs.Count];
            var row = UiBuild.Node(page, "Environments");
            const float W = 220f, H = 260f;
            // Cards plus the gaps between them: four environments take 4 x 220 + 3 x 16 = 928. The
            // row of level buttons below uses the same sum and spacing, which keeps each button
            // under its card.
            row.Rect().Place(Centre, new Vector2(envs.Count * W + (envs.Count - 1) * 16, H), new Vector2(0, 20));
            var layout = row.AddComponent<HorizontalLayoutGroup>();
            layout.Spacing = 16f;
            var art = ctx.Backdrops;
            for (int e = 0; e < envs.Count; e++)
            {
                int id = e;
                var b = UiBuild.Button(row, "Env" + e, "", () => screen.ENV(id));
                b.GameObject.Rect().SizeDelta = new Vector2(W, H);
                var plate = (Image)b.TargetGraphic!;
                plate.Color = Theme.Steel.WithAlpha(0.92f);
                var pic = UiBuild.Panel(b.GameObject, "Art", Color.White, 8f);
                // The pictures repeat when there are more environments than pictures: with 3
                // pictures, index 4 gets picture 1. The array needs at least one entry, as % 0
                // throws.
                pic.Sprite = art[e % art.Length];
                pic.RaycastTarget = false;
                pic.Place(TopCentre, new Vector2(W - 24, 150), new Vector2(0, 12));
                Caption(b.GameObject, "Name", envs[e].Name, Theme.Body, Theme.Text, TextAnchor.UpperLeft, spacing: 3f).Place(TopLeft, new Vector2(W - 32, 30), new Vector2(16, 176));
                var locked = UiBuild.Panel(b.GameObject, "Locked", new Color(0.02f, 0.03f, 0.04f, 0.6f), 8f);
                locked.RaycastTarget = false;
                locked.Stretch();
                Caption(locked.GameObject, "Text", "WATCH TO OPEN", Theme.Small - 4f, Theme.Accent, TextAnchor.LowerCenter, spacing: 2f).Stretch(0, 0, 0, 16);
                var open = UiBuild.Node(b.GameObject, "Unlocked");
                open.Rect().Stretch();
                Caption(open, "Go", "DEPLOY", Theme.Small - 4f, Theme.Accent, TextAnchor.LowerLeft, spacing: 2f).Stretch(16, 0, 0, 16);
                var m = b.GameObject.AddComponent<ModeButton>();
                m.button = b;
                m.lockedLook = locked.GameObject;
                m.unlockedLook = open;
                screen.ModeBtns[e] = m;
            }
            layout.Rebuild();
            // Under each card, the way to a level of the player's choosing instead of the next one.
            var picks = UiBuild.Node(page, "LevelPicks");
            // Positive y goes down from the centre: the cards end at 20 + 130 = 150, and this row,
            // centred on 20 + 130 + 34 = 184 and 44 high, begins at 162, leaving a gap of 12.
            picks.Rect().Place(Centre, new Vector2(envs.Count * W + (envs.Count - 1) * 16, 44), new Vector2(0, 20 + H / 2 + 34));
            var pickRow = picks.AddComponent<HorizontalLayoutGroup>();
            pickRow.Spacing = 16f;
            for (int e = 0; e < envs.Count; e++)
            {
                int id = e;
                var pick = UiBuild.Button(picks, "Levels" + e, "CHOOSE LEVEL", () => screen.OnModeBtnClick(id));
                pick.GameObject.Rect().SizeDelta = new Vector2(W, 44);
            }
            pickRow.Rebuild();
            FocusOn(page, screen.ModeBtns.Length > 0 ? screen.ModeBtns[0]?.button : null);
            page.SetActive(false);
            modes.Panels_[p] = page;
        }
    }

    /// <summary>
    /// A team kind's battlegrounds, open or locked in that kind: an open one, its fee paid, goes
    /// straight to the menu's match finding, whose Back comes here again.
    /// </summary>
    private static GameObject BuildTeamModePanel(Ctx ctx, GameObject layer, csmodeSelection modes, int mode, string title)
    {
        var page = UiBuild.Node(layer, "ModePanel" + mode);
        page.Rect().Stretch();
        UiBuild.Panel(page, "Catcher", Color.Clear).Stretch();
        Header(page, title, "TEAM DEATHMATCH  -  5 VS 5  -  EACH BATTLEGROUND FINDS A MATCH", besideBack: true);
        var env = page.AddComponent<EnvSelectionScript>();
        var bg = page.AddComponent<TDMBattleGroundSelectionScript>();
        bg.ModeNo = mode;
        var h = ctx.Handler;
        bg.select = id =>
        {
            env.playAmount = 0;
            env.BtnOnEnvClick(id);
            // The fee comes first: a false from AmountTDMReduct ends the handler with this panel
            // still showing, so no match is looked for.
            if (!env.AmountTDMReduct() || MainMenuController.instance is not { } controller) return;
            // This panel sits in csmodeSelection's Panels_, not in ScreenPanels, so it is put away
            // here by hand before the controller goes to the main menu, where the match finding
            // slot is shown.
            page.SetActive(false);
            controller.GetScreen(MainMenuController.Screens.MainMenu);
            h.TriggerScreenByID(MainMenuHandler.NextMatch);
            // Back undoes the trip in reverse: leave the match finding slot, step the controller
            // back from the main menu, then reopen the panel of this same mode, whose number the
            // lambda has captured.
            h.ReturnFromMatchFinding = () =>
            {
                h.GoBack();
                controller.method_backBTN();
                modes.BTN_Panel_Active(mode);
            };
        };
        var first = BattlegroundCards(ctx, page, env, bg, 20f);
        FocusOn(page, first);
        page.SetActive(false);
        return page;
    }

    /// <summary>The levels of the environment chosen on a mode panel, ten to a row.</summary>
    private static GameObject BuildLevelList(Ctx ctx, GameObject layer)
    {
        var page = UiBuild.Node(layer, "LevelSelection");
        page.Rect().Stretch();
        UiBuild.Panel(page, "Catcher", Color.Clear).Stretch();
        Header(page, "LEVELS", "OPEN LEVELS CAN BE PLAYED AGAIN", besideBack: true);
        var screen = page.AddComponent<LevelSelectionScreenHandler>();
        screen.environmentNames = [.. ctx.Content.Environments.Select(e => e.Name)];
        var holder = UiBuild.Node(page, "Levels");
        // The view reaches ScrollInset further out than the page margin and the grid pads its
        // content by the same amount, so the cells still line up with Margin and start 176 down.
        holder.Rect().Stretch(Margin - ScrollInset, 176 - ScrollInset, Margin - ScrollInset, 56);
        var name = Caption(page, "EnvName", "", Theme.Body + 4f, Theme.Text, spacing: 4f);
        name.Place(TopLeft, new Vector2(600, 36), new Vector2(Margin, 130));
        screen.environmentLabel = name;
        var view = ScrollList(holder, out var content);
        screen.levelScroll = view;
        screen.levelContainer = content;
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.Columns = 10;
        var cell = new Vector2(104, 72);
        grid.CellSize = cell;
        grid.Spacing = new Vector2(12, 12);
        grid.Padding = Padding.All(ScrollInset);
        grid.FitContent = true;
        ChoiceButton? first = null;
        for (int i = 0; i < Mission.MissionTable.MissionCount; i++)
        {
            string number = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // LevelClick wants the card's own object, which exists only once Choice returns. The
            // lambda captures the variable, not its value, and reads it at the click; self is
            // declared inside the loop, so each card has its own.
            GameObject? self = null;
            var c = Choice(content, number, number, () => screen.LevelClick(self!), cell, Theme.Body + 2f);
            self = c.GameObject;
            c.lockedHint = LockedMissionHint;
            first ??= c;
        }
        grid.Rebuild();
        FocusOn(page, first?.button);
        page.SetActive(false);
        return page;
    }

    /// <summary>
    /// Wires a dialog straight to the controller's methods and gives the controller the parts it
    /// works on: the two ON marks and the slider. The y variable walks down the card, one RowHeight
    /// per setting.
    /// </summary>
    private static GameObject BuildQuickSettings(Ctx ctx, GameObject layer, MainMenuController controller)
    {
        var page = UiBuild.Node(layer, "SettingScreen");
        page.Rect().Stretch();
        UiBuild.Dim(page, 0.6f);
        var card = UiBuild.Card(page, "Card", 0.97f);
        card.Place(Centre, new Vector2(640, 370));
        var c = card.GameObject;
        Caption(c, "Title", "AUDIO & CONTROLS", Theme.Heading - 4f, Theme.Text, spacing: 4f).Place(TopLeft, new Vector2(500, 44), new Vector2(36, 24));
        var rule = UiBuild.Panel(c, "Rule", Theme.Accent);
        rule.RaycastTarget = false;
        rule.Place(TopLeft, new Vector2(80, 4), new Vector2(38, 70));
        float y = 90f;
        RowLabel(c, "AudioLabel", "MUSIC AND SOUND", y);
        var audio = UiBuild.Button(c, "Audio", "", () => controller.OnAudioClick(true));
        audio.Place(TopRight, new Vector2(140, 44), new Vector2(-36, y + 7));
        // "OFF" sits under the "ON" mark, so the switch reads either way.
        Caption(audio.GameObject, "Off", "OFF", Theme.Body - 2f, Theme.TextDim, TextAnchor.MiddleCenter, spacing: 3f).Stretch();
        // The mark covers the OFF caption while active, and lets the pointer through so the button
        // under it still gets the click that turns it off.
        var audioOn = UiBuild.Panel(audio.GameObject, "On", Theme.Accent, 8f);
        audioOn.RaycastTarget = false;
        audioOn.Stretch(3, 3, 3, 3);
        Caption(audioOn.GameObject, "Text", "ON", Theme.Body - 2f, Theme.Ink, TextAnchor.MiddleCenter, spacing: 3f).Stretch();
        y += RowHeight;
        RowLabel(c, "AutoFireLabel", "AUTO-FIRE", y);
        var fire = UiBuild.Button(c, "AutoFire", "", controller.OnAutoFireClick);
        fire.Place(TopRight, new Vector2(140, 44), new Vector2(-36, y + 7));
        // "OFF" sits under the "ON" mark, so the switch reads either way.
        Caption(fire.GameObject, "Off", "OFF", Theme.Body - 2f, Theme.TextDim, TextAnchor.MiddleCenter, spacing: 3f).Stretch();
        var fireOn = UiBuild.Panel(fire.GameObject, "On", Theme.Accent, 8f);
        fireOn.RaycastTarget = false;
        fireOn.Stretch(3, 3, 3, 3);
        Caption(fireOn.GameObject, "Text", "ON", Theme.Body - 2f, Theme.Ink, TextAnchor.MiddleCenter, spacing: 3f).Stretch();
        y += RowHeight;
        RowLabel(c, "SensitivityLabel", LookSensitivity.Caption, y);
        var minus = UiBuild.Button(c, "SensitivityDown", "-", controller.DecreaseSensitivity);
        minus.Place(TopRight, new Vector2(52, 44), new Vector2(-284, y + 7));
        var slider = UiBuild.Slider(c, "Sensitivity", LookSensitivity.Min, LookSensitivity.Max, MainMenuController.SensitivityStep);
        // A 14 high slider at y + 22 and 44 high buttons at y + 7 share the centre line y + 29.
        // From the right edge the parts take 36 to 88, 104 to 264 and 284 to 336.
        slider.Place(TopRight, new Vector2(160, 14), new Vector2(-104, y + 22));
        slider.OnValueChanged += _ => controller.ToSetTouchSensitivity();
        var plus = UiBuild.Button(c, "SensitivityUp", "+", controller.IncreaseSensitivity);
        plus.Place(TopRight, new Vector2(52, 44), new Vector2(-36, y + 7));
        var close = UiBuild.Button(c, "Close", "DONE", controller.method_backBTN, accent: true);
        close.Place(BottomRight, new Vector2(160, 48), new Vector2(-36, -24));
        controller.AudioOn = audioOn.GameObject;
        // The mark starts from the saved music key, so the switch reads right before its first
        // click.
        audioOn.GameObject.SetActive(SaveKeys.Music.IsSet);
        controller.AutoFire = fireOn.GameObject;
        controller.controllerSensitivitySlider = slider;
        FocusOn(page, audio);
        page.SetActive(false);
        return page;
    }
}

/// <summary>Shows the panel switcher's Back and coin badge over every panel but the main one.</summary>
public sealed class ControllerBar : Component
{
    public MainMenuController? controller;
    public GameObject[] content = [];
    public GameObject[] dialogs = [];
    /// <summary>
    /// True matches the freshly built bar, whose parts are active; starting at false, a main panel
    /// on top would count as no change and the bar would stay up.
    /// </summary>
    private bool _shown = true;

    protected override void LateUpdate()
    {
        var c = controller;
        if (c is null) return;
        // IndexOf gives -1 for a panel that is no dialog, and only then can the bar show. No top
        // panel, the main panel, or a dialog at index 0 or 1 hides it.
        bool show = c.Top is { } top && top != c.Main && Array.IndexOf(dialogs, top) < 0;
        if (show == _shown) return;
        _shown = show;
        foreach (var go in content) go.SetActive(show);
        // The balance may have changed while the badge was hidden, so its amount is refreshed as
        // it appears.
        if (show) c.UpdateCurrency();
    }
}
