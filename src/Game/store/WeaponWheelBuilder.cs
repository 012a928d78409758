/*
 * Lays out the wheel once in code and hands the finished pieces to the component that runs it.
 * Everything visible hangs under one full-screen panel: a card sized from `WeaponWheel.Rows`, a
 * plate per weapon, the detail texts and the try-a-gun plate. The inventory component sits on that
 * panel, while the returned `WeaponWheel` sits on the canvas and switches the panel on and off.
 * The texts for weapon names and prices start empty, as `WeaponWheel.Refresh` fills them on each
 * opening.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Frontend;
using Steelfront.Game.Frontend.Menu;
using Steelfront.Game.Frontend.Sound;
using Steelfront.Game.Player.Weapons;

namespace Steelfront.Game.Store;

/// <summary>Builds the weapon wheel and the in-mission inventory behind it, over the gameplay HUD.</summary>
public static class WeaponWheelBuilder
{
    public const int SortOrder = 40;
    private const float CellW = 150f, CellH = 52f, Gap = 6f, LabelW = 110f;
    /// <summary>
    /// One name per entry of `WeaponWheel.Rows`; a row added there without a name here makes
    /// `Build` fail on the index.
    /// </summary>
    private static readonly string[] RowNames = ["ROW 1", "ROW 2", "ROW 3", "ROW 4", "ROW 5", "ROW 6", "ROW 7"];

    /// <param name="stopsTime">False over live play (a match): the wheel opens over the running game.</param>
    public static WeaponWheel Build(GameObject player, bool stopsTime = true)
    {
        // When the player has no selector this is null, and the wheel's own key check then refuses
        // to open.
        var selector = player.GetComponentInChildren<weaponselector>(includeInactive: true);
        var canvas = UiBuild.Canvas("WeaponWheel", SortOrder);
        var panel = UiBuild.Node(canvas, "Inventory");
        panel.Rect().Stretch();
        UiBuild.Dim(panel, 0.62f);
        int widest = WeaponWheel.Rows.Max(r => r.Length);
        // The longest row has seven weapons, so the card is 110 + 7 * 156 + 40 = 1242 wide and 7 *
        // 58 + 150 = 556 high.
        float w = LabelW + widest * (CellW + Gap) + 40f, h = WeaponWheel.Rows.Length * (CellH + Gap) + 150f;
        var card = UiBuild.Card(panel, "Card", 0.94f);
        card.Place(new Vector2(0.5f, 0.5f), new Vector2(w, h));
        MenuBuilder.Caption(card.GameObject, "Title", "ARSENAL", Theme.Heading - 6f, Theme.Text, spacing: 6f)
            .Place(new Vector2(0, 0), new Vector2(300, 40), new Vector2(24, 14));
        var coins = MenuBuilder.Caption(card.GameObject, "Coins", "0", Theme.Body, Theme.Coin, TextAnchor.MiddleRight);
        coins.Place(new Vector2(1, 0), new Vector2(240, 40), new Vector2(-24, 14));

        var cells = new Text?[WeaponWheel.Rows.Length][];
        var plates = new Image?[WeaponWheel.Rows.Length][];
        for (int r = 0; r < WeaponWheel.Rows.Length; r++)
        {
            // Rows start at 66, under the title; the seventh begins at 66 + 6 * 58 = 414 and ends
            // at 466, leaving 90 for the texts below.
            float y = 66f + r * (CellH + Gap);
            MenuBuilder.Caption(card.GameObject, "Row" + r, RowNames[r], Theme.Small - 6f, Theme.TextDim, spacing: 2f)
                .Place(new Vector2(0, 0), new Vector2(LabelW, CellH), new Vector2(24, y));
            var row = WeaponWheel.Rows[r];
            // Both arrays keep the exact shape of `Rows`, because the wheel uses the same row and
            // column to find the weapon id, its plate and its text.
            cells[r] = new Text?[row.Length];
            plates[r] = new Image?[row.Length];
            for (int c = 0; c < row.Length; c++)
            {
                var plate = UiBuild.Panel(card.GameObject, "Weapon" + row[c], Theme.SteelLight, 6f);
                plate.Place(new Vector2(0, 0), new Vector2(CellW, CellH), new Vector2(24 + LabelW + c * (CellW + Gap), y));
                // The label must be a direct child of its plate: the pointer test accepts a hit on
                // the plate or on something whose parent is the plate.
                var t = UiBuild.Label(plate.GameObject, "Name", "", Theme.Small - 6f, Theme.Text, bold: true);
                t.Stretch(4, 2, 4, 2);
                cells[r][c] = t;
                plates[r][c] = plate;
            }
        }
        var name = MenuBuilder.Caption(card.GameObject, "Selected", "", Theme.Body + 2f, Theme.Text, spacing: 3f);
        name.Place(new Vector2(0, 1), new Vector2(400, 34), new Vector2(24, -54));
        var info = MenuBuilder.Caption(card.GameObject, "Action", "", Theme.Small - 2f, Theme.Accent, spacing: 2f);
        info.Place(new Vector2(0, 1), new Vector2(500, 26), new Vector2(24, -24));
        MenuBuilder.Caption(card.GameObject, "Hint", "ARROWS / WASD / POINTER MOVE    ENTER / CLICK TAKE    TAB CLOSE", Theme.Small - 6f, Theme.TextDim, TextAnchor.MiddleRight)
            .Place(new Vector2(1, 1), new Vector2(640, 26), new Vector2(-24, -24));
        var tryGun = UiBuild.Panel(card.GameObject, "TryGun", Theme.AccentDark, 6f);
        tryGun.Place(new Vector2(1, 1), new Vector2(330, 34), new Vector2(-24, -58));
        UiBuild.Label(tryGun.GameObject, "Caption", "R  TRY A RANDOM GUN (VIDEO)", Theme.Small - 6f, Theme.Ink, bold: true).Stretch();
        var popup = CategoryStoreBuilder.NotEnoughCoins(card.GameObject, 14f);

        var inventory = panel.AddComponent<InventoryWeaponSelectionScript>(i =>
        {
            i.wSelector = selector;
            i.haveCashTM = coins;
            i.dontEnoughCash = popup;
            i.weaponsOrgID = [.. Armoury.Catalog.InventoryWeapons];
            i.stopsTime = stopsTime;
        });
        // The wheel counts as open while this panel is active, so it has to start hidden.
        panel.SetActive(false);
        var source = canvas.AddComponent<Engine.Audio.AudioSource>();
        // On the canvas the wheel keeps getting `Update` with the panel hidden, which is how it
        // notices the opening key; the audio source beside it can likewise still play the closing
        // sound.
        return canvas.AddComponent<WeaponWheel>(wh =>
        {
            wh.inventory = inventory;
            wh.wSelector = selector;
            wh.panel = panel;
            wh.cells = cells;
            wh.plates = plates;
            wh.selectedName = name;
            wh.selectedInfo = info;
            wh.tryGunPlate = tryGun;
            wh.source = source;
            wh.switchsound = SoundBank.Get("ready");
            wh.uiswitchsound = SoundBank.Get("ui_click");
            wh.uiswitchsound2 = SoundBank.Get("btn_click_0");
        });
    }
}
