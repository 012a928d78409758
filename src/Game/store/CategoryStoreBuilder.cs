/*
 * Builds the weapon store page once, as a hidden object tree, and wires it to a
 * WeaponSelectionController that runs it from then on. Build makes the shades, the gun stage, the
 * tabs and the item rows, then BuildDetails adds the right-hand card; both store the widgets the
 * controller has to change in its fields. Presses reach the controller through closures, so
 * nothing is remembered here. The item buttons are indexed by tab and then by the item's position
 * in its category, not by the row on screen.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Frontend;
using Steelfront.Game.Frontend.Menu;

namespace Steelfront.Game.Store;

/// <summary>
/// Builds the menu's category store panel: tabs across the top, the tab's weapons down the left,
/// the display gun in the middle (the menu's backdrop steps aside for it) and the details right.
/// </summary>
public static class CategoryStoreBuilder
{
    /// <summary>
    /// Anchors are fractions of the parent with y running from 0 at the top to 1 at the bottom, so
    /// offsets from the right or bottom edge are negative to move inwards.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0, 0), TopRight = new(1, 0), BottomRight = new(1, 1), BottomCentre = new(0.5f, 1), TopCentre = new(0.5f, 0);
    private const float Margin = MenuBuilder.Margin, Top = 120f, ListWidth = 300f, RowHeight = 50f, PanelWidth = 380f, HeaderShadeDepth = 280f;

    public static GameObject Build(GameObject layer)
    {
        var page = UiBuild.Node(layer, "WeaponSelection");
        page.Rect().Stretch();
        var shade = UiBuild.Panel(page, "Shade", new Color(0.03f, 0.05f, 0.07f, 0.25f));
        shade.GradientBottom = new Color(0.03f, 0.05f, 0.07f, 0.7f);
        shade.RaycastTarget = false;
        shade.Stretch();
        // The showcase's sky is light behind the header: a band darkens it there, so the title and
        // its dim subtitle read as they do on every other page.
        var band = UiBuild.Panel(page, "HeaderShade", new Color(0.03f, 0.05f, 0.07f, 0.92f));
        band.GradientBottom = new Color(0.03f, 0.05f, 0.07f, 0f);
        band.RaycastTarget = false;
        // The last inset is measured up from the bottom: on a page 720 high, 720 - 280 = 440
        // leaves a band 280 deep under the header.
        band.Stretch(0f, 0f, 0f, 720f - HeaderShadeDepth);
        // The page still takes the pointer, so nothing of the menu under it reacts.
        var catcher = UiBuild.Panel(page, "Catcher", Color.Clear);
        // Clear, but unlike the two shades it stays a raycast target. It is added ahead of the
        // header, tabs and lists so that it does not cover them.
        catcher.Stretch();

        MenuBuilder.Header(page, "WEAPON STORE", "BUY, TRY OR EQUIP, THEN DEPLOY", besideBack: true);
        var catalog = Armoury.Catalog;
        var c = page.AddComponent<WeaponSelectionController>();
        c.stage = ShowcaseStage.Build(null, new Vector3(0f, 40f, 0f), cameraDistance: 1.5f, lookOffset: new Vector3(0.12f, -0.06f, 0f));
        c.stage.GameObject.SetActive(false);
        // The closure holds the controller rather than a weapon, so each cycle fires whichever gun
        // is selected at that moment.
        c.stage.turntable!.onCycleEnd = () => Fire(c);
        var canvas = layer.Transform.Parent?.GameObject;
        // Both are looked up by name beside the layer, so renaming either node in the menu leaves
        // a null entry here and that node stays visible behind the gun.
        c.hideWhileOpen = [canvas?.Transform.Find("Background")?.GameObject, canvas?.Transform.Find("Shade")?.GameObject];

        int tabs = catalog.Categories.Count;
        c.BTN_TypeSelect = new Button?[tabs];
        c.SubBtnsContainer = new GameObject?[tabs];
        c.itemButtons = new Button?[tabs][];
        // The tabs share twice the list width, each giving up 6 for the gap: five tabs are 600 / 5
        // - 6 = 114 wide and start 120 apart. At least one category is needed, as the first tab
        // takes the focus below.
        float tabWidth = (ListWidth * 2f) / tabs - 6f;
        for (int t = 0; t < tabs; t++)
        {
            // The tab number is cast straight to the enum, so the catalog's categories must stay
            // in the order of Weapontype. The local also gives each click closure its own value;
            // capturing t would leave them all sharing the loop's final count.
            var type = (WeaponSelectionController.Weapontype)t;
            var cat = catalog.Categories[t];
            var b = UiBuild.Button(page, "Tab" + t, cat.Name, () => c.OnWeaponTypeClick(type));
            b.Place(TopLeft, new Vector2(tabWidth, 44f), new Vector2(Margin + t * (tabWidth + 6f), Top));
            c.BTN_TypeSelect[t] = b;

            var list = UiBuild.Panel(page, "Items" + t, Theme.Ink.WithAlpha(0.6f), 10f);
            list.Place(TopLeft, new Vector2(ListWidth, 420f), new Vector2(Margin, Top + 56f));
            var inner = UiBuild.Node(list.GameObject, "Inner");
            inner.Rect().Stretch(8f, 8f, 8f, 8f);
            MenuBuilder.ScrollList(inner, out var content);
            // Each row takes 56 including its gap, and the inner area is 420 - 16 = 404 high:
            // seven rows (392) fit, eight (448) need scrolling.
            content.Rect().SizeDelta = new Vector2(0f, cat.Items.Count * (RowHeight + 6f));
            c.itemButtons[t] = new Button?[cat.Items.Count];
            // Rows climb in price; each keeps its item's position, which the old ownership keys use.
            var shelf = catalog.ShelfOrder(cat);
            for (int r = 0; r < shelf.Length; r++)
            {
                // Here r is only the place on the shelf, while item is the position in the
                // category. If shelf[0] is 3, the top row is named Item3, is stored at index 3 and
                // passes 3 when clicked.
                int item = shelf[r], id = cat.Items[item];
                var row = UiBuild.Button(content, "Item" + item, "", () => c.OnWeaponClick(item));
                row.Place(TopLeft, new Vector2(ListWidth - 24f, RowHeight), new Vector2(0, r * (RowHeight + 6f)));
                c.itemButtons[t][item] = row;
                MenuBuilder.Caption(row.GameObject, "Name", Armoury.Name(id), Theme.Small + 1f, Theme.Text).Stretch(14, 0, 90, 0);
                var price = catalog[id];
                // The invariant culture keeps the grouping the same on every device: 12000 reads
                // as 12,000.
                MenuBuilder.Caption(row.GameObject, "Price", price.Free ? "FREE" : price.Price.ToString("N0", System.Globalization.CultureInfo.InvariantCulture),
                    Theme.Small - 2f, Theme.Coin, TextAnchor.MiddleRight).Stretch(0, 0, 14, 0);
            }
            // The lists of all tabs lie in the same rectangle, so only one should be visible at a
            // time; this handle lets the controller switch them.
            c.SubBtnsContainer[t] = list.GameObject;
        }

        BuildDetails(page, c);
        c.notEnoughCoins = NotEnoughCoins(page, 64f);
        MenuBuilder.FocusOn(page, c.BTN_TypeSelect[0]);
        page.SetActive(false);
        return page;
    }

    /// <summary>The note both stores show when a weapon costs more than the balance; hidden until then.</summary>
    internal static GameObject NotEnoughCoins(GameObject page, float top)
    {
        var note = UiBuild.Panel(page, "NotEnoughCoins", Theme.Ink.WithAlpha(0.95f), 10f);
        note.OutlineWidth = 2f;
        note.OutlineColor = Theme.Danger;
        // The note lies over the page, so it must not swallow presses meant for what is under it.
        note.RaycastTarget = false;
        note.Place(TopCentre, new Vector2(460f, 54f), new Vector2(0f, top));
        MenuBuilder.Caption(note.GameObject, "Caption", "NOT ENOUGH COINS: PLAY MISSIONS TO EARN MORE", Theme.Small, Theme.Text, TextAnchor.MiddleCenter).Stretch(12, 0, 12, 0);
        note.GameObject.SetActive(false);
        return note.GameObject;
    }

    /// <summary>
    /// Runs at the end of a turntable cycle. A model may carry either firing component; one with
    /// neither just keeps turning.
    /// </summary>
    private static void Fire(WeaponSelectionController c)
    {
        if (c.stage is null) return;
        var model = c.stage.Model(c.CurrentWeaponId);
        model.GetComponent<ShowcaseGun>()?.Play();
        model.GetComponent<StoreDoublePistolHandlerScript>()?.Fire();
    }

    private static void BuildDetails(GameObject page, WeaponSelectionController c)
    {
        var card = UiBuild.Card(page, "Details", 0.85f);
        card.Place(TopRight, new Vector2(PanelWidth, 520f), new Vector2(-Margin, Top));
        var go = card.GameObject;
        c.txtGunName = MenuBuilder.Caption(go, "Name", "", Theme.Heading - 4f, Theme.Text, spacing: 4f);
        c.txtGunName.Place(TopLeft, new Vector2(PanelWidth - 48f, 44f), new Vector2(24f, 16f));
        c.txtGunInfo = UiBuild.Label(go, "Info", "", Theme.Small - 2f, Theme.TextDim, TextAnchor.UpperLeft);
        c.txtGunInfo.Wrap = true;
        c.txtGunInfo.Place(TopLeft, new Vector2(PanelWidth - 48f, 44f), new Vector2(24f, 62f));
        // The order is tied to the tuple assignment after the loop, which hands out the bars by
        // index: RANGE, at 4, drives bar_LifeDetection and MAGAZINE, at 5, drives ClipSize.
        // Reorder both together.
        string[] names = ["POWER", "ZOOM", "STABILITY", "RELOAD", "RANGE", "MAGAZINE"];
        var bars = new Image[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            // Rows step by 40 from 116, so the sixth starts at 316 and its caption ends at 336,
            // clear of the price line at 362. A seventh would run into it.
            float y = 116f + i * 40f;
            MenuBuilder.Caption(go, names[i], names[i], Theme.Small - 4f, Theme.TextDim).Place(TopLeft, new Vector2(140f, 20f), new Vector2(24f, y));
            var track = UiBuild.Panel(go, names[i] + "Track", Theme.Ink, 4f);
            track.Place(TopLeft, new Vector2(PanelWidth - 188f, 10f), new Vector2(164f, y + 6f));
            var fill = UiBuild.Panel(track.GameObject, "Fill", Theme.Accent, 4f);
            fill.Filled = true;
            fill.Stretch();
            bars[i] = fill;
        }
        (c.bar_Power, c.bar_MaxZoom, c.bar_Stability, c.bar_Reload, c.bar_LifeDetection, c.ClipSize) = (bars[0], bars[1], bars[2], bars[3], bars[4], bars[5]);

        var price = UiBuild.Node(go, "Price");
        price.Rect().Place(TopLeft, new Vector2(PanelWidth - 48f, 34f), new Vector2(24f, 362f));
        MenuBuilder.Caption(price, "Caption", "PRICE", Theme.Small - 2f, Theme.TextDim).Stretch();
        c.txtGunPrice = MenuBuilder.Caption(price, "Amount", "", Theme.Body + 4f, Theme.Coin, TextAnchor.MiddleRight);
        c.txtGunPrice.Stretch();
        c.priceGroup = price;
        var owned = MenuBuilder.Caption(go, "Owned", "OWNED", Theme.Body, Theme.Accent, TextAnchor.MiddleLeft, spacing: 4f);
        // Same rectangle as the price row, so the price and this mark are alternatives and must
        // not be shown together.
        owned.Place(TopLeft, new Vector2(PanelWidth - 48f, 34f), new Vector2(24f, 362f));
        c.ownedMark = owned.GameObject;

        // Half is (380 - 60) / 2 = 160. With centres 86 either side of the middle, Buy and Try
        // leave a gap of 12 and together span 332, the width of the Play button.
        float half = (PanelWidth - 60f) / 2f;
        c.btn_CurrencyBuy = UiBuild.Button(go, "Buy", "BUY", c.PurchaseGunCoin, accent: true);
        c.btn_CurrencyBuy.Place(BottomCentre, new Vector2(half, 56f), new Vector2(-half / 2f - 6f, -24f));
        c.btn_TestWeapon = UiBuild.Button(go, "Try", "TRY (VIDEO)", c.WatchVideoToEquipGun);
        c.btn_TestWeapon.Place(BottomCentre, new Vector2(half, 56f), new Vector2(half / 2f + 6f, -24f));
        // Covers the same strip as Buy and Try, so the controller has to show either this button
        // or that pair.
        c.btn_Play = UiBuild.Button(go, "Play", "EQUIP & DEPLOY", c.PlayOnclick, accent: true);
        c.btn_Play.Place(BottomCentre, new Vector2(PanelWidth - 48f, 56f), new Vector2(0f, -24f));
    }
}
