/*
 * Builds the weapon panel's canvas in code and wires it to its handler. Build makes three cards,
 * each with a highlight, a key caption, a name label and a button, and collects the parts in
 * arrays by slot. Those arrays go to the handler, which from then on lights, names and hides them,
 * while the buttons call back into it. The weapon selector, when the player has one, and the
 * handler end up holding each other.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Frontend;
using Steelfront.Game.Player.Weapons;

namespace Steelfront.Game.Store;

/// <summary>Builds the in-mission weapon panel: three slot cards over the health-kit and grenade buttons, right-aligned with them.</summary>
public static class InGameInventoryBuilder
{
    public const int SortOrder = 13;
    // Above the ammunition readout (84) and the consumable buttons (72), each with its gap.
    private const float Margin = 24f, Above = 84f + 10f + 72f + 10f, CardW = 124f, CardH = 44f, CardGap = 6f;
    private static readonly string[] Keys = ["1", "2", "3"];

    public static InGameInventoryHandlerScript Build(GameObject player)
    {
        var selector = player.GetComponentInChildren<weaponselector>(includeInactive: true);
        var canvas = UiBuild.Canvas("WeaponSlots", SortOrder);
        var panel = UiBuild.Node(canvas, "Panel");
        // Three cards and two gaps: 3 * 124 + 2 * 6 = 384. The slots start at x 0, 130 and 260, so
        // the last one ends at the panel's right edge.
        float width = 3 * CardW + 2 * CardGap;
        panel.Rect().Place(new Vector2(1, 1), new Vector2(width, CardH), new Vector2(-Margin, -Margin - Above));
        var lights = new GameObject?[3];
        var names = new Text?[3];
        var buttons = new Button[3];
        for (int i = 0; i < 3; i++)
        {
            var card = UiBuild.Panel(panel, "Slot" + i, new Color(0.04f, 0.06f, 0.08f, 0.62f), 6f);
            card.Place(new Vector2(0, 0.5f), new Vector2(CardW, CardH), new Vector2(i * (CardW + CardGap), 0f), new Vector2(0, 0.5f));
            var light = UiBuild.Panel(card.GameObject, "Highlight", Theme.Accent.WithAlpha(0.32f), 6f);
            // The highlight lies over the card, so it must not catch the clicks meant for the
            // card's button.
            light.RaycastTarget = false;
            light.Stretch();
            var bar = UiBuild.Panel(light.GameObject, "Bar", Theme.Accent, 2f);
            bar.RaycastTarget = false;
            bar.Place(new Vector2(0.5f, 1), new Vector2(CardW - 12f, 3f), new Vector2(0, -3f));
            // The bar is a child of the highlight, so switching this one object shows or hides
            // both.
            lights[i] = light.GameObject;
            UiBuild.Label(card.GameObject, "Key", Keys[i], Theme.Small - 8f, Theme.TextDim, TextAnchor.MiddleLeft, bold: true)
                .Place(new Vector2(0, 0.5f), new Vector2(16, CardH), new Vector2(8, 0), new Vector2(0, 0.5f));
            var name = UiBuild.Label(card.GameObject, "Name", "", Theme.Small - 6f, Theme.Text, bold: true);
            name.Stretch(22f, 2f, 6f, 2f);
            names[i] = name;
            var button = card.GameObject.AddComponent<Button>();
            button.TargetGraphic = card;
            button.ShowFocusRing = false;
            buttons[i] = button;
        }
        var handler = canvas.AddComponent<InGameInventoryHandlerScript>(h =>
        {
            h.wSelector = selector;
            h.panel = panel;
            h.weaponHighlighter = lights;
            h.slotNames = names;
        });
        // The array position is the slot number the handler uses: 0 primary, 1 secondary, 2 knife.
        buttons[0].AddListener(handler.OnPrimaryWeaponClick);
        buttons[1].AddListener(handler.OnSecondaryWeaponClick);
        buttons[2].AddListener(handler.OnKnif);
        if (selector is not null) selector.inventory = handler;
        return handler;
    }
}
