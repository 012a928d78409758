/*
 * Builds the gift card and attaches the ForceFullyBuyNewWeaponHandler that decides whether it is
 * seen. The card holds one hidden line of text per gift; when enabled, the handler grants a gift
 * that is due and shows its line, or switches the whole card off.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Frontend;
using Steelfront.Game.Frontend.Menu;

namespace Steelfront.Game.Store;

/// <summary>The menu's gift card over a dimmed home screen: which weapon, and one button to carry on.</summary>
public static class GiftPanelBuilder
{
    public static ForceFullyBuyNewWeaponHandler Build(GameObject canvas)
    {
        var root = UiBuild.Node(canvas, "GiftWeapon");
        root.Rect().Stretch();
        UiBuild.Dim(root);
        var box = UiBuild.Card(root, "Box", 0.97f);
        box.OutlineColor = Theme.Accent;
        box.Place(new Vector2(0.5f, 0.5f), new Vector2(600, 280));
        MenuBuilder.Caption(box.GameObject, "Heading", "A GIFT FOR YOUR PROGRESS", Theme.Heading - 6f, Theme.Accent, TextAnchor.MiddleCenter, spacing: 5f)
            .Place(new Vector2(0.5f, 0), new Vector2(560, 46), new Vector2(0, 28));
        var handler = root.AddComponent<ForceFullyBuyNewWeaponHandler>();
        // The ids come from the handler's own constants, so the weapon named is the weapon
        // granted.
        handler.CQ16 = Line(box.GameObject, "CQ16", ForceFullyBuyNewWeaponHandler.CQ16Id);
        handler.Spectre = Line(box.GameObject, "Spectre", ForceFullyBuyNewWeaponHandler.SpectreId);
        // This only closes the card: the handler has already granted and equipped the weapon by
        // the time its line shows.
        var ok = UiBuild.Button(box.GameObject, "Equip", "EQUIPPED - CARRY ON", handler.SwitchToMM, accent: true);
        ok.Place(new Vector2(0.5f, 1), new Vector2(320, 56), new Vector2(0, -28));
        MenuBuilder.FocusOn(root, ok);
        return handler;
    }

    private static GameObject Line(GameObject box, string name, int id)
    {
        var t = UiBuild.Label(box, name, Armoury.Name(id) + " IS YOURS.\nIT IS IN YOUR LOADOUT FOR THE NEXT MISSION.", Theme.Body, Theme.Text);
        t.Wrap = true;
        // Both lines use this spot, which works because the handler gives at most one gift each
        // time it is enabled.
        t.Place(new Vector2(0.5f, 0), new Vector2(520, 90), new Vector2(0, 92));
        t.GameObject.SetActive(false);
        return t.GameObject;
    }
}
