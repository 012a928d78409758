using Steelfront.Engine;
using Steelfront.Game.Mission;

namespace Steelfront.Game.Player.View;

/// <summary>
/// Keeps the pointer hidden and captured for as long as it is shown; a screen the HUD opens over
/// it (pause, the failed screen) still gets its pointer.
/// </summary>
public sealed class CursorLockHide : Component
{
    protected override void Start() => Lock();

    protected override void Update() => Lock();

    private static void Lock()
    {
        if (GP_UIManagerScript.instance is { PointerFree: true }) return;
        GameRuntime.Current.Input.PointerCaptureWanted = true;
    }
}
