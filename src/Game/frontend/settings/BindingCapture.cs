using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Kits.Input;

namespace Steelfront.Game.Frontend.Settings;

/// <summary>What a capture listens for.</summary>
public enum CaptureKind
{
    /// <summary>A key, a mouse button or a wheel notch.</summary>
    KeyOrMouse,
    /// <summary>Two keys in turn, the negative end first.</summary>
    KeyPair,
    /// <summary>A pad button or a trigger.</summary>
    PadButton,
    /// <summary>A stick pushed the positive way (a button or trigger is taken too).</summary>
    PadStick,
}

public enum CaptureEnd { Bound, Cleared, Cancelled }

/// <summary>
/// Waits for the next key, button or stick push and reports it. Esc cancels, Backspace empties
/// the column, and a capture left alone ends by itself, so a pad-only player is never stuck in it.
/// Ignores the frame it started in (the press that opened it) and sticks already pushed then.
/// </summary>
public sealed class BindingCapture : Component
{
    /// <summary>Real seconds a capture waits before it gives up.</summary>
    public const float TimeoutSeconds = 8f;

    private const float StickPushed = 0.6f, StickCentred = 0.3f, TriggerPulled = 0.5f;

    private static readonly Key[] Keys = Enum.GetValues<Key>();
    private static readonly PadButton[] PadButtons = Enum.GetValues<PadButton>();
    private static readonly PadAxis[] Sticks = [PadAxis.LeftX, PadAxis.LeftY, PadAxis.RightX, PadAxis.RightY];
    private static readonly PadAxis[] Triggers = [PadAxis.LeftTrigger, PadAxis.RightTrigger];

    private readonly bool[] _axisReady = new bool[(int)PadAxis.RightTrigger + 1];
    private CaptureKind _kind;
    private long _startFrame;
    private double _endsAt;
    private Key _firstKey;
    private Action<CaptureEnd, InputBinding?>? _done;

    /// <summary>Share of the waiting time left, 1 to 0, for a countdown bar.</summary>
    public Image? CountdownFill;

    /// <summary>Told when the first key of a pair is in, so the prompt can ask for the second.</summary>
    public Action? FirstKeyTaken;

    public bool IsCapturing { get; private set; }
    public CaptureKind Kind => _kind;

    public void Begin(CaptureKind kind, Action<CaptureEnd, InputBinding?> done)
    {
        _kind = kind;
        _done = done;
        _firstKey = Key.None;
        _startFrame = Time.FrameCount;
        _endsAt = GameRuntime.Current.Clock.RealTime + TimeoutSeconds;
        Array.Clear(_axisReady);
        IsCapturing = true;
        if (CountdownFill is not null) CountdownFill.FillAmount = 1f;
    }

    public void Cancel() => Finish(CaptureEnd.Cancelled, null);

    protected override void OnDisable()
    {
        if (IsCapturing) Cancel();
    }

    protected override void Update()
    {
        if (!IsCapturing) return;
        var input = GameRuntime.Current.Input;
        double now = GameRuntime.Current.Clock.RealTime;
        if (CountdownFill is not null) CountdownFill.FillAmount = (float)((_endsAt - now) / TimeoutSeconds);
        if (now >= _endsAt) { Cancel(); return; }
        if (Time.FrameCount == _startFrame) { NoteRestingAxes(input); return; }
        if (input.GetKeyDown(Key.Escape)) { Cancel(); return; }
        if (input.GetKeyDown(Key.Backspace)) { Finish(CaptureEnd.Cleared, null); return; }

        var found = _kind switch
        {
            CaptureKind.KeyOrMouse => KeyOrMouse(input),
            CaptureKind.KeyPair => KeyPair(input),
            CaptureKind.PadButton => PadButtonOrTrigger(input),
            _ => PadStick(input) ?? PadButtonOrTrigger(input),
        };
        NoteRestingAxes(input);
        if (found is not null) Finish(CaptureEnd.Bound, found);
    }

    private static Key KeyDown(InputState input)
    {
        for (int i = 0; i < Keys.Length; i++)
        {
            var k = Keys[i];
            if (k is Key.None or Key.Escape or Key.Backspace) continue;
            if (input.GetKeyDown(k)) return k;
        }
        return Key.None;
    }

    private static InputBinding? KeyOrMouse(InputState input)
    {
        var k = KeyDown(input);
        if (k != Key.None) return new KeyBinding(k);
        if (input.GetMouseButtonDown(MouseButton.Left)) return new MouseButtonBinding(MouseButton.Left);
        if (input.GetMouseButtonDown(MouseButton.Right)) return new MouseButtonBinding(MouseButton.Right);
        if (input.GetMouseButtonDown(MouseButton.Middle)) return new MouseButtonBinding(MouseButton.Middle);
        if (input.Scroll != 0f) return new WheelBinding(input.Scroll > 0f);
        return null;
    }

    private InputBinding? KeyPair(InputState input)
    {
        var k = KeyDown(input);
        if (k == Key.None) return null;
        if (_firstKey == Key.None)
        {
            _firstKey = k;
            FirstKeyTaken?.Invoke();
            return null;
        }
        // The same key twice would be an axis that always reads 0.
        return k == _firstKey ? null : new KeyPairBinding(_firstKey, k);
    }

    private InputBinding? PadButtonOrTrigger(InputState input)
    {
        for (int i = 0; i < PadButtons.Length; i++)
            if (input.GetPadButtonDown(PadButtons[i])) return new PadButtonBinding(PadButtons[i]);
        for (int i = 0; i < Triggers.Length; i++)
        {
            var axis = Triggers[i];
            if (_axisReady[(int)axis] && input.GetPadAxis(axis) >= TriggerPulled) return new PadTriggerBinding(axis);
        }
        return null;
    }

    private InputBinding? PadStick(InputState input)
    {
        for (int i = 0; i < Sticks.Length; i++)
        {
            var axis = Sticks[i];
            float v = input.GetPadAxis(axis);
            // Read so that the way the player pushed is positive.
            if (_axisReady[(int)axis] && MathF.Abs(v) >= StickPushed) return new PadAxisBinding(axis, Invert: v < 0f);
        }
        return null;
    }

    // A stick or trigger counts only once it has been let go since the capture began.
    private void NoteRestingAxes(InputState input)
    {
        for (int i = 0; i < _axisReady.Length; i++)
            if (MathF.Abs(input.GetPadAxis((PadAxis)i)) <= StickCentred) _axisReady[i] = true;
    }

    private void Finish(CaptureEnd end, InputBinding? binding)
    {
        if (!IsCapturing) return;
        IsCapturing = false;
        var done = _done;
        _done = null;
        done?.Invoke(end, binding);
    }
}
