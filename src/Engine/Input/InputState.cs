using System.Numerics;

namespace Steelfront.Engine;

/// <summary>Keys the game knows. The desktop layer maps its keyboard onto these.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Tab, Backspace, Delete, Insert, Home, End, PageUp, PageDown,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equal, Grave, Comma, Period, Slash, Semicolon, Apostrophe, LeftBracket, RightBracket, Backslash,
    KeypadEnter,
}

public enum MouseButton { Left, Right, Middle }

/// <summary>Gamepad buttons in the common layout (A bottom, B right, X left, Y top).</summary>
public enum PadButton
{
    A, B, X, Y, LeftBumper, RightBumper, Back, Start, LeftStick, RightStick,
    DpadUp, DpadDown, DpadLeft, DpadRight,
}

public enum PadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

/// <summary>
/// The raw input of one frame: keys, mouse, gamepad and typed text. The desktop layer writes the
/// held states before each frame; tests write them the same way or tap keys. Pressed and released
/// are worked out by comparing with the previous frame.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.KeypadEnter + 1;
    private const int MouseCount = 3;
    private const int PadCount = (int)PadButton.DpadRight + 1;

    private readonly bool[] _keys = new bool[KeyCount], _keysPrev = new bool[KeyCount], _keysNow = new bool[KeyCount];
    private readonly bool[] _mouse = new bool[MouseCount], _mousePrev = new bool[MouseCount], _mouseNow = new bool[MouseCount];
    private readonly bool[] _pad = new bool[PadCount], _padPrev = new bool[PadCount], _padNow = new bool[PadCount];
    private readonly float[] _axes = new float[(int)PadAxis.RightTrigger + 1];
    private readonly List<Key> _taps = [];
    private readonly List<Key> _tapRelease = [];
    private readonly List<MouseButton> _clicks = [];
    private readonly List<MouseButton> _clickRelease = [];
    private readonly System.Text.StringBuilder _typedPending = new();
    private readonly System.Text.StringBuilder _typed = new();

    /// <summary>Pointer position in window pixels.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Mouse movement this frame in pixels (raw, unaccelerated).</summary>
    public Vector2 MouseDelta { get; set; }

    /// <summary>Wheel movement this frame; positive is away from the player.</summary>
    public float Scroll { get; set; }

    /// <summary>Window size in pixels (the reference 1280x720 when headless).</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Size in pixels of the monitor the window is on; zero when not known (headless).</summary>
    public Vector2 MonitorSize { get; set; }

    /// <summary>Whether the game wants the pointer captured for mouse look; the desktop layer obeys.</summary>
    public bool PointerCaptureWanted { get; set; }

    public bool GamepadConnected { get; set; }

    /// <summary>True while the window has the keyboard focus.</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>Text typed this frame, in order.</summary>
    public string TypedText => _typed.ToString();

    /// <summary>True in the frame after any key, button or pad input (for choosing which prompts to show).</summary>
    public bool UsedGamepadLast { get; private set; }

    public void SetKey(Key key, bool down) => _keys[(int)key] = down;
    public void SetMouseButton(MouseButton b, bool down) => _mouse[(int)b] = down;

    public void SetPadButton(PadButton b, bool down)
    {
        _pad[(int)b] = down;
        if (down) UsedGamepadLast = true;
    }

    public void SetPadAxis(PadAxis axis, float value) => _axes[(int)axis] = Math.Clamp(value, -1f, 1f);
    public void AddTypedText(string text) => _typedPending.Append(text);
    public void AddTypedChar(char c) => _typedPending.Append(c);

    /// <summary>Presses a key for exactly one frame (down next frame, up the frame after).</summary>
    public void Tap(Key key) => _taps.Add(key);

    /// <summary>Clicks a mouse button for exactly one frame.</summary>
    public void Click(MouseButton b) => _clicks.Add(b);

    public bool GetKey(Key key) => _keysNow[(int)key];
    public bool GetKeyDown(Key key) => _keysNow[(int)key] && !_keysPrev[(int)key];
    public bool GetKeyUp(Key key) => !_keysNow[(int)key] && _keysPrev[(int)key];

    public bool GetMouseButton(MouseButton b) => _mouseNow[(int)b];
    public bool GetMouseButtonDown(MouseButton b) => _mouseNow[(int)b] && !_mousePrev[(int)b];
    public bool GetMouseButtonUp(MouseButton b) => !_mouseNow[(int)b] && _mousePrev[(int)b];

    public bool GetPadButton(PadButton b) => _padNow[(int)b];
    public bool GetPadButtonDown(PadButton b) => _padNow[(int)b] && !_padPrev[(int)b];
    public bool GetPadButtonUp(PadButton b) => !_padNow[(int)b] && _padPrev[(int)b];
    public float GetPadAxis(PadAxis axis) => _axes[(int)axis];

    public bool AnyKeyDown()
    {
        for (int i = 1; i < KeyCount; i++) if (_keysNow[i] && !_keysPrev[i]) return true;
        for (int i = 0; i < MouseCount; i++) if (_mouseNow[i] && !_mousePrev[i]) return true;
        for (int i = 0; i < PadCount; i++) if (_padNow[i] && !_padPrev[i]) return true;
        return false;
    }

    internal void BeginFrame()
    {
        foreach (var k in _tapRelease) _keys[(int)k] = false;
        _tapRelease.Clear();
        foreach (var k in _taps) { _keys[(int)k] = true; _tapRelease.Add(k); }
        _taps.Clear();
        foreach (var b in _clickRelease) _mouse[(int)b] = false;
        _clickRelease.Clear();
        foreach (var b in _clicks) { _mouse[(int)b] = true; _clickRelease.Add(b); }
        _clicks.Clear();

        Array.Copy(_keys, _keysNow, KeyCount);
        Array.Copy(_mouse, _mouseNow, MouseCount);
        Array.Copy(_pad, _padNow, PadCount);
        _typed.Clear();
        _typed.Append(_typedPending);
        _typedPending.Clear();
        for (int i = 1; i < KeyCount; i++) if (_keysNow[i] && !_keysPrev[i]) { UsedGamepadLast = false; break; }
        if (MouseDelta.LengthSquared() > 4f) UsedGamepadLast = false;
    }

    internal void EndFrame()
    {
        Array.Copy(_keysNow, _keysPrev, KeyCount);
        Array.Copy(_mouseNow, _mousePrev, MouseCount);
        Array.Copy(_padNow, _padPrev, PadCount);
        MouseDelta = Vector2.Zero;
        Scroll = 0f;
    }
}
