using Steelfront.Engine;

namespace Steelfront.Game.Dev;

/// <summary>The pointer rule of free play: Esc lets the pointer go and a click takes it back.</summary>
internal static class PointerGrab
{
    /// <summary>Applies the rule to this frame's input and returns whether the pointer is captured now.</summary>
    public static bool Follow(InputState input, bool captured)
    {
        if (input.GetKeyDown(Key.Escape)) captured = false;
        else if (input.GetMouseButtonDown(MouseButton.Left)) captured = true;
        input.PointerCaptureWanted = captured;
        return captured;
    }
}
