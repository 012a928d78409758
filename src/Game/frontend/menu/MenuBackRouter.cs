using Steelfront.Engine;
using Steelfront.Engine.UI;

namespace Steelfront.Game.Frontend.Menu;

/// <summary>
/// Esc and pad B: the screen on top decides what Back means. Overlays close first; the panel
/// switcher's panels use its Back button; everything else goes through the slot switcher's Back.
/// </summary>
public sealed class MenuBackRouter : Component
{
    public MainMenuHandler? handler;
    public MainMenuController? controller;

    private Action? _onBack;

    protected override void Awake() => _onBack = Back;

    protected override void OnEnable()
    {
        if (UIEventSystem.Current is { } ev) ev.BackPressed += _onBack;
    }

    protected override void OnDisable()
    {
        if (UIEventSystem.Current is { } ev) ev.BackPressed -= _onBack;
    }

    public void Back()
    {
        if (LoadingScreen.instance is { IsShowing: true }) return;
        if (Services.VornAdsManager.TakesInput) return;
        // The privacy statement sits over everything, the advert consent included.
        if (PrivacyStatementScreen.instance is { IsOpen: true } statement)
        {
            statement.Close();
            return;
        }
        if (controller is not null && controller.Top is { } panel && panel != controller.Main)
        {
            controller.RunBack();
            return;
        }
        var h = handler;
        if (h is null) return;
        // The desktop settings panel takes Esc and pad B itself and closes its slot.
        if (h.IsShown(MainMenuHandler.DesktopSettings)
            || h.screen[MainMenuHandler.DesktopSettings]?.GetComponent<DesktopSettingsHost>() is { ClosedThisFrame: true }) return;
        var top = TopSlot(h);
        if (h.IsShown(MainMenuHandler.Profile)) h.Hide(MainMenuHandler.Profile);
        else if (h.IsShown(MainMenuHandler.Settings)) CloseSettings(h);
        else if (h.IsShown(MainMenuHandler.ExitPrompt)) { h.Hide(MainMenuHandler.ExitPrompt); h.Show(MainMenuHandler.Home); }
        else if (top == h.screen[MainMenuHandler.EpisodeSelect]
                 && top?.GetComponentInChildren<EpisodeMissionSelectionScript>() is { } grid) grid.BtnOnEpisodesClick();
        // A page's own Back button is what Esc means there, so both ways lead to the same place.
        // (A Back put away for the moment, as on the loadout during the first steps, is not one.)
        else if (top?.Transform.Find("Back")?.GameObject is { ActiveSelf: true } backGo && backGo.GetComponent<Button>() is { } back) back.Click();
        else h.BtnOnBackClickGeneric();
        FocusTop(h);
    }

    /// <summary>The slot drawn on top of the others, or null.</summary>
    public static GameObject? TopSlot(MainMenuHandler h)
    {
        if (h.screen[MainMenuHandler.Home]?.Transform.Parent is not { } root) return null;
        var slots = root.Children;
        for (int i = slots.Count - 1; i >= 0; i--)
            if (slots[i].GameObject.ActiveSelf) return slots[i].GameObject;
        return null;
    }

    /// <summary>Settings close to what was under them, or home when they were opened on their own.</summary>
    public static void CloseSettings(MainMenuHandler h)
    {
        h.Hide(MainMenuHandler.Settings);
        bool any = false;
        for (int i = 0; i < h.screen.Length && !any; i++) any = h.IsShown(i);
        if (!any) h.Show(MainMenuHandler.Home);
        MenuServices.ButtonSound(1);
        FocusTop(h);
    }

    // After an overlay closes, the screen under it takes the focus back.
    internal static void FocusTop(MainMenuHandler h)
    {
        if (TopSlot(h)?.GetComponent<ScreenFocus>() is { } f) f.Focus();
    }
}
