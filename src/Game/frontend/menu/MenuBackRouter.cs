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
        if (controller is not null && controller.ScreenPanels.Length > 7 && controller.Top is { } top && top != controller.ScreenPanels[7])
        {
            controller.RunBack();
            return;
        }
        var h = handler;
        if (h is null) return;
        if (h.IsShown(MainMenuHandler.DesktopSettings)) h.Hide(MainMenuHandler.DesktopSettings);
        else if (h.IsShown(MainMenuHandler.Profile)) h.Hide(MainMenuHandler.Profile);
        else if (h.IsShown(MainMenuHandler.Settings)) CloseSettings(h);
        else if (h.IsShown(MainMenuHandler.ExitPrompt)) { h.Hide(MainMenuHandler.ExitPrompt); h.Show(MainMenuHandler.Home); }
        else if (h.IsShown(MainMenuHandler.FlagSelect)) h.BtnHomeClick();
        else if (h.IsShown(MainMenuHandler.EpisodeSelect) && h.screen[MainMenuHandler.EpisodeSelect]?.GetComponentInChildren<EpisodeMissionSelectionScript>() is { } grid)
            grid.BtnOnEpisodesClick();
        else h.BtnOnBackClickGeneric();
        FocusTop(h);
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
    private static void FocusTop(MainMenuHandler h)
    {
        if (h.screen[MainMenuHandler.Home]?.Transform.Parent is not { } root) return;
        var slots = root.Children;
        for (int i = slots.Count - 1; i >= 0; i--)
        {
            var s = slots[i].GameObject;
            if (!s.ActiveSelf) continue;
            if (s.GetComponent<ScreenFocus>() is { } f) f.Focus();
            return;
        }
    }
}
