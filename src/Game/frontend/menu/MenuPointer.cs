using Steelfront.Engine;

namespace Steelfront.Game.Frontend.Menu;

/// <summary>
/// Menus are worked with a free pointer: whatever scene came before (a mission that held the pointer,
/// a viewer that grabbed it on a click) must not leave it captured here.
/// </summary>
public sealed class MenuPointer : Component
{
    protected override void OnEnable() => GameRuntime.Current.Input.PointerCaptureWanted = false;

    protected override void LateUpdate() => GameRuntime.Current.Input.PointerCaptureWanted = false;
}
