/*
 * Once a frame, Poll reads raylib's state and writes it into the InputState it is given: focus and
 * sizes first, then keys and mouse buttons through PressFeed, then pointer, typed text and gamepad
 * 0. Without focus, keys, buttons, mouse movement and pad input read as released or zero, while
 * pointer position, wheel and typed characters still pass through. ApplyPointerCapture works the
 * other way, turning the game's wish into a captured or free cursor, and it shares a skip counter
 * with Poll so that the resulting jump is not reported as movement.
 */
using System.Numerics;
using Raylib_cs;
using Steelfront.Engine;
using EngineMouse = Steelfront.Engine.MouseButton;
using RayMouse = Raylib_cs.MouseButton;

namespace Steelfront.Desktop;

/// <summary>Copies the window's keyboard, mouse and first gamepad into the engine's input state each frame.</summary>
internal sealed class InputBackend
{
    /// <summary>
    /// Static fields are initialised from top to bottom, and EngineKeys, ByRay and RayOf are
    /// derived from this table, so it must stay above them. Moved below, it would still be null
    /// when they are built.
    /// </summary>
    private static readonly (Key Key, KeyboardKey Ray)[] Keys = BuildKeyTable();

    /// <summary>
    /// Raylib names these buttons by position, so A is the lower one of the right-hand group. Its
    /// Trigger1 buttons are the bumpers; the analogue triggers are read as axes in Poll.
    /// </summary>
    private static readonly (PadButton Pad, GamepadButton Ray)[] PadButtons =
    [
        (PadButton.A, GamepadButton.RightFaceDown), (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft), (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.LeftBumper, GamepadButton.LeftTrigger1), (PadButton.RightBumper, GamepadButton.RightTrigger1),
        (PadButton.Back, GamepadButton.MiddleLeft), (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.LeftStick, GamepadButton.LeftThumb), (PadButton.RightStick, GamepadButton.RightThumb),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp), (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft), (PadButton.DpadRight, GamepadButton.LeftFaceRight),
    ];

    private static readonly Key[] EngineKeys = Array.ConvertAll(Keys, k => k.Key);
    /// <summary>
    /// ToDictionary throws on a repeated key, so a raylib key may appear only once in the table, or
    /// the class fails to initialise.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, Key> ByRay = Keys.ToDictionary(k => k.Ray, k => k.Key);
    private static readonly KeyboardKey[] RayOf = BuildRayOf();

    private readonly WindowPresses _window = new();
    /// <summary>
    /// The cursor state last applied, which lets ApplyPointerCapture act on changes alone.
    /// </summary>
    private bool _captured;
    // The pointer's jump to the window centre on capture can land a frame or two late under X.
    private const int SkipFramesAfterCapture = 3;
    /// <summary>
    /// Drops by one per Poll: after a capture or a release the next three polls report no movement
    /// and the fourth reports the real one.
    /// </summary>
    private int _skipDelta = SkipFramesAfterCapture; // the first reading jumps from nowhere to the pointer

    public void Poll(InputState input)
    {
        bool focused = Raylib.IsWindowFocused();
        input.HasFocus = focused;
        input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        int monitor = Raylib.GetCurrentMonitor();
        input.MonitorSize = new Vector2(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));

        // Called without focus too: every key is then set up, and the queued presses are still
        // drained, so they are not replayed when focus returns.
        PressFeed.Copy(_window, input, EngineKeys, focused);

        input.PointerPosition = Raylib.GetMousePosition();
        var delta = Raylib.GetMouseDelta();
        // The jump of the pointer to the window centre when it is captured is not a player's move.
        if (_skipDelta > 0) { delta = Vector2.Zero; _skipDelta--; }
        input.MouseDelta = focused ? delta : Vector2.Zero;
        input.Scroll = Raylib.GetMouseWheelMove();

        int c;
        // Several characters can arrive in one frame; the queue is emptied in order until it gives
        // 0.
        while ((c = Raylib.GetCharPressed()) != 0)
        {
            if (c < 0x10000) input.AddTypedChar((char)c);
            else
            {
                // Code points above 0xFFFF need two UTF-16 chars. For 0x1F600 the remainder is
                // 0xF600, whose upper bits 0x3D give 0xD83D and whose lower ten bits 0x200 give
                // 0xDE00.
                c -= 0x10000;
                input.AddTypedChar((char)(0xD800 + (c >> 10)));
                input.AddTypedChar((char)(0xDC00 + (c & 0x3FF)));
            }
        }

        bool pad = Raylib.IsGamepadAvailable(0);
        input.GamepadConnected = pad;
        bool padLive = pad && focused; // a held stick must not walk the player while another window has focus
        // Written each frame even with no pad, so unplugging one with a button held releases that
        // button.
        for (int i = 0; i < PadButtons.Length; i++)
            input.SetPadButton(PadButtons[i].Pad, padLive && Raylib.IsGamepadButtonDown(0, PadButtons[i].Ray));
        input.SetPadAxis(PadAxis.LeftX, padLive ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX) : 0f);
        input.SetPadAxis(PadAxis.LeftY, padLive ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY) : 0f);
        input.SetPadAxis(PadAxis.RightX, padLive ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX) : 0f);
        input.SetPadAxis(PadAxis.RightY, padLive ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY) : 0f);
        // Trigger moves the -1 to 1 reading onto 0 to 1: -0.5 becomes 0.25 and 1 stays 1.
        input.SetPadAxis(PadAxis.LeftTrigger, padLive ? Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger)) : 0f);
        input.SetPadAxis(PadAxis.RightTrigger, padLive ? Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger)) : 0f);
    }

    // Triggers report -1 at rest and 1 fully pulled; a pad that has sent nothing yet reads 0, which is rest too.
    private static float Trigger(float v) => v == 0f ? 0f : Math.Clamp((v + 1f) * 0.5f, 0f, 1f);

    /// <summary>Captures or frees the pointer as the game wants (only while the window has focus).</summary>
    public void ApplyPointerCapture(InputState input)
    {
        // HasFocus is the value the last Poll stored, so losing focus frees the pointer and
        // regaining it captures again if the game still wants it.
        bool want = input.PointerCaptureWanted && input.HasFocus;
        // Without this early return the skip counter would be refilled on each call and mouse
        // movement would stay at zero.
        if (want == _captured) return;
        if (want) Raylib.DisableCursor();
        else Raylib.EnableCursor();
        _captured = want;
        _skipDelta = SkipFramesAfterCapture;
    }

    /// <summary>
    /// The array is indexed by the numeric value of Key and is as long as the enum has members, so
    /// each mapped key's value must lie below that count. Keys missing from the table keep the zero
    /// value.
    /// </summary>
    private static KeyboardKey[] BuildRayOf()
    {
        var ray = new KeyboardKey[Enum.GetValues<Key>().Length];
        foreach (var (key, r) in Keys) ray[(int)key] = r;
        return ray;
    }

    /// <summary>The window's own keys and buttons, with the presses its event queue and the button hook kept.</summary>
    private sealed class WindowPresses : IPressSource
    {
        public bool IsKeyDown(Key key) => Raylib.IsKeyDown(RayOf[(int)key]);

        public Key NextKeyPressed()
        {
            // Key.None ends PressFeed's loop, so returning it for an unmapped key would cut off
            // the presses queued behind it.
            int code;
            // Keys this layer does not map are skipped.
            while ((code = Raylib.GetKeyPressed()) != 0)
                if (ByRay.TryGetValue((KeyboardKey)code, out var key)) return key;
            return Key.None;
        }

        public bool IsMouseDown(EngineMouse button) => Raylib.IsMouseButtonDown(Ray(button));

        /// <summary>
        /// The cast relies on raylib numbering left, right and middle 0, 1 and 2, as the hook does.
        /// With the hook not installed this gives 0 and only IsMouseDown counts.
        /// </summary>
        public int TakeMousePresses(EngineMouse button) => MouseButtonHook.TakePresses((int)Ray(button));

        private static RayMouse Ray(EngineMouse b) => b switch
        {
            EngineMouse.Right => RayMouse.Right,
            EngineMouse.Middle => RayMouse.Middle,
            _ => RayMouse.Left,
        };
    }

    /// <summary>
    /// Poll sets only the keys listed here, so a new engine key needs a row. The loops rely on both
    /// enums keeping letters, digits and function keys in unbroken runs: Digit0 + 3 must pair with
    /// Zero + 3.
    /// </summary>
    private static (Key, KeyboardKey)[] BuildKeyTable()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
            (Key.Insert, KeyboardKey.Insert), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equal, KeyboardKey.Equal), (Key.Grave, KeyboardKey.Grave),
            (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash),
            (Key.Semicolon, KeyboardKey.Semicolon), (Key.Apostrophe, KeyboardKey.Apostrophe),
            (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.RightBracket, KeyboardKey.RightBracket),
            (Key.Backslash, KeyboardKey.Backslash), (Key.KeypadEnter, KeyboardKey.KpEnter),
        ]);
        return [.. list];
    }
}
