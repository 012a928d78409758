using Steelfront.Engine;

namespace Steelfront.Desktop;

/// <summary>What the window tells of the keys and mouse buttons between two frames.</summary>
internal interface IPressSource
{
    bool IsKeyDown(Key key);

    /// <summary>The next key pressed since the last frame, in order; <see cref="Key.None"/> when there are no more.</summary>
    Key NextKeyPressed();

    bool IsMouseDown(MouseButton button);

    /// <summary>Presses of the button since the last call.</summary>
    int TakeMousePresses(MouseButton button);
}

/// <summary>
/// Copies keys and mouse buttons into the engine's input each frame. A press that was released
/// again before the frame (a quick tap or click, both inside one frame) still counts: the engine
/// sees it down for one frame and up the next, so it is one press and one release for the game.
/// </summary>
internal static class PressFeed
{
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];
    private static readonly bool[] Owed = new bool[3];

    public static void Copy(IPressSource source, InputState input, ReadOnlySpan<Key> keys, bool focused)
    {
        foreach (var key in keys) input.SetKey(key, focused && source.IsKeyDown(key));
        Key pressed;
        while ((pressed = source.NextKeyPressed()) != Key.None)
            if (focused && !source.IsKeyDown(pressed)) input.Tap(pressed);
        for (int i = 0; i < Buttons.Length; i++)
        {
            var b = Buttons[i];
            bool down = focused && source.IsMouseDown(b);
            int presses = source.TakeMousePresses(b);
            bool owed = Owed[i];
            Owed[i] = false;
            // Down last frame, released and pressed again since: one up frame first, or the
            // second press of a quick double tap is lost. The press is owed to the next frame.
            if (down && presses > 0 && input.GetMouseButton(b))
            {
                input.SetMouseButton(b, false);
                Owed[i] = true;
            }
            else if (focused && !down && (presses > 0 || owed)) input.Click(b);
            else input.SetMouseButton(b, down);
        }
    }
}
