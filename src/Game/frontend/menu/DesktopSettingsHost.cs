using Steelfront.Engine;

namespace Steelfront.Game.Frontend.Menu;

/// <summary>
/// The slot holding the desktop settings panel. The panel answers Esc and pad B itself and calls
/// <see cref="Close"/>; the Back router asks <see cref="ClosedThisFrame"/> so that one press never
/// closes the panel and then the settings under it too, whichever of the two hears it first.
/// </summary>
public sealed class DesktopSettingsHost : Component
{
    public MainMenuHandler? handler;
    private long _closedFrame = -1;

    public bool ClosedThisFrame => _closedFrame == GameRuntime.Current.Clock.FrameCount;

    public void Close()
    {
        if (handler is null || !handler.IsShown(MainMenuHandler.DesktopSettings)) return;
        _closedFrame = GameRuntime.Current.Clock.FrameCount;
        MenuServices.ButtonSound(1);
        handler.CloseDesktopSettings();
        MenuBackRouter.FocusTop(handler);
    }
}
