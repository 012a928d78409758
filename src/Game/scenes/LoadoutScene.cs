/*
 * Builds the loadout store around one WeaponSelectionScript, which is both the target of the
 * buttons and the keeper of the widgets. The screen is switched off while the tabs, lists, details
 * and slots are made and handed to that script, and switched on once all of them are in place. The
 * builders mostly create empty labels and bars, which the script can fill when a weapon is chosen.
 * Tabs and lists share one index, 0 for primary and 1 for secondary, while everything that belongs
 * to a weapon is stored under its catalogue id.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Frontend;
using Steelfront.Game.Frontend.Menu;
using Steelfront.Game.Store;

namespace Steelfront.Game.Scenes;

/// <summary>
/// The scene "WeaponSelection": the loadout store over its display stand. The list of the chosen
/// slot runs down the left, the gun turns in the middle, its bars, price and buy button sit right.
/// </summary>
public static class LoadoutScene
{
    public const string Name = "WeaponSelection";

    private static readonly Vector2 TopLeft = new(0, 0), TopRight = new(1, 0), BottomLeft = new(0, 1),
        BottomRight = new(1, 1), Centre = new(0.5f, 0.5f), BottomCentre = new(0.5f, 1), TopCentre = new(0.5f, 0);

    private const float Margin = MenuBuilder.Margin, Top = MenuBuilder.HeaderTop;
    private const float ListWidth = 360f, RowHeight = 56f, RowGap = 6f, PanelWidth = 380f;
    // Room above the first row, so its selection frame is not cut by the list's edge.
    private const float ListTop = 4f;

    public static void Register(GameRuntime runtime) => runtime.Scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        FrontendScenes.AddStateHolder();
        var render = scene.Render;
        render.SkyTop = Color.Hex("#0B1119");
        render.SkyHorizon = Color.Hex("#24303D");
        render.Ambient = new Color(0.42f, 0.44f, 0.48f);
        // Fog starts far beyond the stand, which the camera views from 1.5 away, so it does not
        // dim the gun.
        render.FogStart = 50f;
        render.FogEnd = 100f;
        // The stand sits a little left of centre, between the list and the details card.
        var stage = ShowcaseStage.Build(null, new Vector3(0f, 1f, 0f), cameraDistance: 1.5f, lookOffset: new Vector3(0.05f, -0.08f, 0f));

        var canvas = UiBuild.Canvas("LoadoutCanvas", 0);
        var screen = UiBuild.Node(canvas, "WeaponSelection");
        screen.Rect().Stretch();
        // Switched off before the store script is added, so that the script does not wake with its
        // buttons, lists and labels still missing. The matching switch on is the last line of this
        // method.
        screen.SetActive(false);
        var s = screen.AddComponent<WeaponSelectionScript>();
        s.stage = stage;
        // Needs a stage that has a turntable; the mark only quiets the compiler and does not guard
        // against null.
        stage.turntable!.onCycleEnd = s.WeaponFireTesterClick;

        var shade = UiBuild.Panel(screen, "Shade", new Color(0.02f, 0.03f, 0.05f, 0.0f));
        shade.GradientBottom = new Color(0.02f, 0.03f, 0.05f, 0.55f);
        // The shade covers the whole screen, so it must not take the pointer from what lies under
        // it.
        shade.RaycastTarget = false;
        shade.Stretch();

        var back = UiBuild.Button(screen, "Back", "BACK", s.MMSceneTrigger);
        back.Place(TopLeft, new Vector2(MenuBuilder.BackWidth, MenuBuilder.BackHeight), new Vector2(Margin, Top));
        MenuBuilder.Header(screen, "ARMOURY", "BUY AND EQUIP YOUR WEAPONS", besideBack: true);
        s.coinsCounter = MenuBuilder.CoinBadge(screen, "Coins");

        BuildTabs(screen, s);
        BuildLists(screen, s);
        BuildDetails(screen, s);
        BuildSlots(screen, s);
        s.dialogueNotEnoughCash = CategoryStoreBuilder.NotEnoughCoins(screen, 120f);

        // Placed under the canvas and not under the screen, so it can be shown whether the screen
        // is on or off.
        var loading = UiBuild.Panel(canvas, "Loading", Theme.Ink);
        loading.Stretch();
        MenuBuilder.Caption(loading.GameObject, "Caption", "LOADING", Theme.Heading, Theme.TextDim, TextAnchor.MiddleCenter, spacing: 8f).Stretch();
        loading.GameObject.SetActive(false);
        s.loadingScreen = loading.GameObject;

        screen.AddComponent<LoadoutBack>(b => b.store = s);
        // Has to follow BuildTabs, which creates the array and its first button.
        MenuBuilder.FocusOn(screen, s.categoryButtons[0]);
        screen.SetActive(true);
    }

    private static void BuildTabs(GameObject screen, WeaponSelectionScript s)
    {
        string[] names = ["PRIMARY", "SECONDARY"];
        s.categoryButtons = new Button?[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            // A copy for each pass: the click runs long after the loop, and a lambda over i itself
            // would pass 2 from both tabs.
            int type = i;
            var b = UiBuild.Button(screen, "Tab" + names[i], names[i], () => s.OnWeaponsTypeClick(type));
            // Two tabs of 360 / 2 - 4 = 176 with a gap of 8 between them add up to the list's
            // width of 360. They end at 120 + 46 = 166, ten above the list.
            b.Place(TopLeft, new Vector2(ListWidth / 2f - 4f, 46f), new Vector2(Margin + i * (ListWidth / 2f + 4f), 120f));
            s.categoryButtons[i] = b;
        }
    }

    private static void BuildLists(GameObject screen, WeaponSelectionScript s)
    {
        var catalog = Armoury.Catalog;
        s.weaponsCatagories = new GameObject?[2];
        for (int cat = 0; cat < 2; cat++)
        {
            // The same index as in BuildTabs, so the tab's number is also the place of its list in
            // weaponsCatagories.
            var slot = cat == 0 ? WeaponSlot.Primary : WeaponSlot.Secondary;
            // Holds catalogue ids, not weapons. A negative price keeps a weapon out of the list,
            // so it gets no row and no widgets. The id settles equal prices in the sort, as
            // List.Sort promises no order for ties.
            var ids = new List<int>();
            for (int id = 0; id < catalog.Count; id++)
                if (catalog[id].Slot == slot && catalog[id].Price >= 0) ids.Add(id);
            // Free first, then by price: the list reads as a ladder to climb.
            ids.Sort((a, b) => catalog[a].Price != catalog[b].Price ? catalog[a].Price.CompareTo(catalog[b].Price) : a.CompareTo(b));

            var view = UiBuild.Panel(screen, cat == 0 ? "PrimaryList" : "SecondaryList", Theme.Ink.WithAlpha(0.6f), 10f);
            view.Place(TopLeft, new Vector2(ListWidth, 440f), new Vector2(Margin, 176f));
            var inner = UiBuild.Node(view.GameObject, "Inner");
            inner.Rect().Stretch(8f, 8f, 8f, 8f);
            MenuBuilder.ScrollList(inner, out var content);
            // The height decides how far the list scrolls. The view shows 440 - 16 = 424: six rows
            // need 4 + 6 * 62 = 376 and fit, seven need 438 and scroll.
            content.Rect().SizeDelta = new Vector2(0f, ListTop + ids.Count * (RowHeight + RowGap));
            for (int r = 0; r < ids.Count; r++) Row(content, s, ids[r], r);
            // Both lists start hidden, as they lie in the same place; the store script has them in
            // weaponsCatagories to show one.
            view.GameObject.SetActive(false);
            s.weaponsCatagories[cat] = view.GameObject;
        }
    }

    /// <summary>
    /// The id picks the weapon and its entries in the store script, the index only the height on
    /// the list. A weapon with id 7 that sorts first stands at 4 but is stored under 7.
    /// </summary>
    private static void Row(GameObject content, WeaponSelectionScript s, int id, int index)
    {
        int weapon = id;
        var b = UiBuild.Button(content, "Weapon" + id, "", () => s.BtnOnWeaponClick(weapon));
        // The list's 360 less the inner margin of 8 on either side, 344, so a row just fills the
        // view.
        b.Place(TopLeft, new Vector2(ListWidth - 16f, RowHeight), new Vector2(0, ListTop + index * (RowHeight + RowGap)));
        var go = b.GameObject;
        s.weaponNamesTM[id] = MenuBuilder.Caption(go, "Name", "", Theme.Small + 2f, Theme.Text);
        // Stops 120 short of the right edge to leave room for the price, which in turn ends 40
        // short of it to clear the mark at 20 to 32.
        s.weaponNamesTM[id]!.Stretch(16, 0, 120, 0);
        var price = MenuBuilder.Caption(go, "Price", "", Theme.Small, Theme.Coin, TextAnchor.MiddleRight);
        price.Stretch(0, 0, 40, 0);
        s.weaponsAmountTM[id] = price;
        var locked = UiBuild.Panel(go, "Lock", Theme.Danger, 4f);
        locked.RaycastTarget = false;
        locked.Place(new Vector2(1, 0.5f), new Vector2(12, 12), new Vector2(-20, 0));
        s.isWeaponLocked[id] = locked.GameObject;
        var owned = UiBuild.Panel(go, "Owned", Theme.Accent, 4f);
        owned.RaycastTarget = false;
        // The same spot as the lock, so of these two marks only one should be on at a time.
        owned.Place(new Vector2(1, 0.5f), new Vector2(12, 12), new Vector2(-20, 0));
        s.isWeaponUnLocked[id] = owned.GameObject;
        // Clear of the selection frame's outline above and of the name's capitals below.
        var equipped = MenuBuilder.Caption(go, "Equipped", "EQUIPPED", Theme.Small - 5f, Theme.Accent, TextAnchor.UpperLeft, spacing: 2f);
        equipped.Stretch(16, 5, 0, 0);
        s.equippedMarks[id] = equipped.GameObject;
        s.selectedWeaopnHighlighter[id] = UiBuild.Frame(go, 8f, -2f);
        s.selectedWeaopnHighlighter[id]!.SetActive(false);
    }

    private static void BuildDetails(GameObject screen, WeaponSelectionScript s)
    {
        var panel = UiBuild.Card(screen, "Details", 0.82f);
        panel.Place(TopRight, new Vector2(PanelWidth, 470f), new Vector2(-Margin, 120f));
        var go = panel.GameObject;
        s.SelectedWeaponName = MenuBuilder.Caption(go, "Name", "", Theme.Heading - 4f, Theme.Text, spacing: 4f);
        s.SelectedWeaponName.Place(TopLeft, new Vector2(PanelWidth - 48f, 44f), new Vector2(24f, 18f));
        s.txt_GunInfo = UiBuild.Label(go, "Info", "", Theme.Small, Theme.TextDim, TextAnchor.UpperLeft);
        s.txt_GunInfo.Wrap = true;
        s.txt_GunInfo.Place(TopLeft, new Vector2(PanelWidth - 48f, 52f), new Vector2(24f, 66f));
        // The order matters: after the loop bars and texts are handed over by position, 0 for
        // damage up to 3 for grip. A fifth label needs larger arrays and a field of its own.
        string[] labels = ["DAMAGE", "POWER", "RANGE", "GRIP"];
        var bars = new Image[4];
        var texts = new Text[4];
        for (int i = 0; i < labels.Length; i++)
        {
            // Rows start at 132, 182, 232 and 282. The last track ends at 282 + 26 + 10 = 318,
            // which leaves 12 before the price line at 330.
            float y = 132f + i * 50f;
            MenuBuilder.Caption(go, labels[i], labels[i], Theme.Small - 2f, Theme.TextDim).Place(TopLeft, new Vector2(200f, 22f), new Vector2(24f, y));
            texts[i] = MenuBuilder.Caption(go, labels[i] + "Value", "0%", Theme.Small - 2f, Theme.Text, TextAnchor.MiddleRight);
            // Ends at 256 + 100 = 356, level with the right end of the track and 24 from the
            // card's edge; the price below ends there too.
            texts[i].Place(TopLeft, new Vector2(100f, 22f), new Vector2(PanelWidth - 124f, y));
            var track = UiBuild.Panel(go, labels[i] + "Track", Theme.Ink, 4f);
            track.Place(TopLeft, new Vector2(PanelWidth - 48f, 10f), new Vector2(24f, y + 26f));
            var fill = UiBuild.Panel(track.GameObject, "Fill", Theme.Accent, 4f);
            fill.Filled = true;
            fill.FillAmount = 0f;
            fill.Stretch();
            bars[i] = fill;
        }
        (s.damageBar, s.powerBar, s.rangeBar, s.gripBar) = (bars[0], bars[1], bars[2], bars[3]);
        (s.damagePercentageText, s.powerPercentageText, s.rangePercentageText, s.gripPercentageText) = (texts[0], texts[1], texts[2], texts[3]);

        var priceCaption = MenuBuilder.Caption(go, "PriceCaption", "PRICE", Theme.Small - 2f, Theme.TextDim);
        priceCaption.Place(TopLeft, new Vector2(120f, 30f), new Vector2(24f, 330f));
        s.weaponInGameAmountTM = MenuBuilder.Caption(go, "Price", "", Theme.Body + 4f, Theme.Coin, TextAnchor.MiddleRight);
        s.weaponInGameAmountTM.Place(TopLeft, new Vector2(220f, 30f), new Vector2(PanelWidth - 244f, 330f));

        var buy = UiBuild.Button(go, "Buy", "BUY", s.BtnOnBuyClick, accent: true);
        buy.Place(BottomCentre, new Vector2(PanelWidth - 48f, 58f), new Vector2(0f, -22f));
        s.btnBuyInGame = buy;
        var lockedNote = MenuBuilder.Caption(go, "LockedNote", "NOT OWNED", Theme.Small - 4f, Theme.Danger, TextAnchor.MiddleLeft, spacing: 3f);
        lockedNote.Place(TopLeft, new Vector2(200f, 20f), new Vector2(24f, 366f));
        var equipped = UiBuild.Panel(go, "EquippedMark", Theme.AccentDark.WithAlpha(0.9f), 8f);
        // Takes exactly the place and size of the buy button, so the two should not be shown
        // together.
        equipped.Place(BottomCentre, new Vector2(PanelWidth - 48f, 58f), new Vector2(0f, -22f));
        MenuBuilder.Caption(equipped.GameObject, "Caption", "EQUIPPED", Theme.Body, Theme.Ink, TextAnchor.MiddleCenter, spacing: 4f).Stretch();
        var ownedNote = MenuBuilder.Caption(go, "OwnedNote", "OWNED", Theme.Small - 4f, Theme.Accent, TextAnchor.MiddleLeft, spacing: 3f);
        ownedNote.Place(TopLeft, new Vector2(200f, 20f), new Vector2(24f, 366f));
        // The two notes share one place, so the store script gets them in separate groups, one for
        // a weapon that is locked and one for a weapon that is unlocked.
        s.lockedData = [lockedNote.GameObject];
        s.unlockData = [equipped.GameObject, ownedNote.GameObject];
    }

    private static void BuildSlots(GameObject screen, WeaponSelectionScript s)
    {
        var bar = UiBuild.Card(screen, "Slots", 0.82f);
        bar.Place(BottomCentre, new Vector2(520f, 64f), new Vector2(0f, -28f));
        string[] names = ["PRIMARY", "SECONDARY"];
        var texts = new Text[2];
        // The columns start at 24 and 284. A name 230 wide ends at 254 in the first and at 514 in
        // the second, inside the bar's 520, so a wider label would run over.
        for (int i = 0; i < 2; i++)
        {
            MenuBuilder.Caption(bar.GameObject, names[i], names[i], Theme.Small - 6f, Theme.TextDim, spacing: 3f)
                .Place(TopLeft, new Vector2(220f, 20f), new Vector2(24f + i * 260f, 8f));
            texts[i] = MenuBuilder.Caption(bar.GameObject, names[i] + "Weapon", "", Theme.Body, Theme.Text);
            texts[i].Place(TopLeft, new Vector2(230f, 30f), new Vector2(24f + i * 260f, 28f));
        }
        s.equpedPrimaryEquipWeapon = texts[0];
        s.equpedSecondaryEquipWeapon = texts[1];

        // Calls the same method as BACK, so the two buttons leave in the same way and DONE
        // confirms nothing extra.
        var play = UiBuild.Button(screen, "Done", "DONE", s.MMSceneTrigger, accent: true);
        play.Place(BottomRight, new Vector2(220f, 60f), new Vector2(-Margin, -30f));
    }
}
