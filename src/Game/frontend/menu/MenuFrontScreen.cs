using Steelfront.Engine;

namespace Steelfront.Game.Frontend.Menu;

/// <summary>
/// The menu screen the player is looking at: the privacy statement over everything, then the
/// gift card, then the panel switcher's panels (a mode panel among them) over the pages, then the
/// page drawn last.
/// </summary>
public static class MenuFrontScreen
{
    public static GameObject? Find()
    {
        if (PrivacyStatementScreen.instance is { IsOpen: true, panel: { } statement }) return statement;
        if (Store.ForceFullyBuyNewWeaponHandler.instance is { GameObject: { ActiveInHierarchy: true } gift }) return gift;
        if (MainMenuController.instance is { } panels && LayerOf(panels.ScreenPanels, skip: MainMenuController.MainPanel) is { } layer
            && LastShown(layer) is { } panel) return panel;
        if (MainMenuHandler.instance is { } menu && LayerOf(menu.screen, skip: -1) is { } pages) return LastShown(pages);
        return null;
    }

    // The screens of a switcher share one parent, whose child order is their draw order.
    private static Transform? LayerOf(GameObject?[] screens, int skip)
    {
        for (int i = 0; i < screens.Length; i++)
            if (i != skip && screens[i]?.Transform.Parent is { } parent) return parent;
        return null;
    }

    private static GameObject? LastShown(Transform layer)
    {
        var children = layer.Children;
        for (int i = children.Count - 1; i >= 0; i--)
            if (children[i].GameObject.ActiveInHierarchy) return children[i].GameObject;
        return null;
    }
}
