using Steelfront.Engine;

namespace Steelfront.Game.Player.View;

/// <summary>Keeps the pointer hidden and captured for as long as it is shown.</summary>
public sealed class CursorLockHide : Component
{
    protected override void Start() => GameRuntime.Current.Input.PointerCaptureWanted = true;

    protected override void Update()
    {
        if (!GameRuntime.Current.Input.PointerCaptureWanted) GameRuntime.Current.Input.PointerCaptureWanted = true;
    }
}
