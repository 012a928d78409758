using Steelfront.Engine;

namespace Steelfront.Kits.Input;

/// <summary>
/// The named axes and buttons the game reads in place of touch controls. Values are worked out once
/// a frame (before the components' updates once the kit is attached, else on the first read) and
/// cached, so every reader in a frame sees the same thing.
/// <para>
/// Axes: "Horizontal"/"Vertical" and other sticks or key pairs read -1..1. The look axes "Mouse X"
/// and "Mouse Y" are unbounded look units (mouse pixels × <see cref="InputMap.MouseScale"/> × the
/// mouse sensitivity, plus the right stick × <see cref="PadTurnBinding.TurnRate"/> × real frame
/// seconds); the look code multiplies them by its sensitivity to get degrees. While the pointer is
/// free (the game does not want it captured, or the window has no focus) mouse movement reads 0,
/// so moving over a menu or the pause screen does not turn the player; the stick still reads.
/// </para>
/// Unknown names read 0 or false and are logged once each. With no runtime everything reads 0.
/// <para>
/// A <see cref="ControlDriver"/> (the autoplay bot, a test) can stand in for the devices: while
/// one is attached, every named input reads what the driver holds and the devices are ignored,
/// so a person's stray key or mouse move cannot fight it.
/// </para>
/// </summary>
public static class ControlInput
{
    [ResetWithRuntime] private static State? _state;

    /// <summary>The current runtime's binding table (loaded from its store on first use).</summary>
    public static InputMap Map => Current()?.Map ?? throw new InvalidOperationException("No game runtime is running.");

    public static float GetAxis(string name) => GetAxisRaw(name);

    public static float GetAxisRaw(string name)
    {
        var s = Ready(name, out int i);
        return s is null ? 0f : s.Value[i];
    }

    public static bool GetButton(string name)
    {
        var s = Ready(name, out int i);
        return s is not null && s.Held[i];
    }

    /// <summary>True only in the frame a press starts (every frame the wheel turns, for wheel sources).</summary>
    public static bool GetButtonDown(string name)
    {
        var s = Ready(name, out int i);
        return s is not null && s.Down[i];
    }

    public static bool GetButtonUp(string name)
    {
        var s = Ready(name, out int i);
        return s is not null && s.Up[i];
    }

    /// <summary>
    /// Makes sure the kit runs for the current runtime, evaluating every frame before the updates.
    /// The first call for a runtime loads the bindings from its store; later calls reload them, so
    /// changes saved elsewhere are picked up.
    /// </summary>
    public static void Attach()
    {
        var rt = GameRuntime.CurrentOrNull;
        if (rt is null) return;
        if (_state is not null && _state.Runtime == rt) _state.Map.Load(rt.Store);
        else Current();
    }

    /// <summary>The driver standing in for the devices of the current runtime, or null.</summary>
    public static ControlDriver? Driver => _state is { } s && s.Runtime == GameRuntime.CurrentOrNull ? s.Driver : null;

    /// <summary>
    /// Hands the named inputs to a new driver from the next frame on; one attached before is
    /// pushed aside (its detaching later changes nothing). Null when no runtime is running.
    /// </summary>
    public static ControlDriver? AttachDriver()
    {
        var s = Current();
        if (s is null) return null;
        s.Driver = new ControlDriver(s.Map);
        return s.Driver;
    }

    /// <summary>Gives the named inputs back to the devices from the next frame on.</summary>
    public static void DetachDriver(ControlDriver driver)
    {
        if (_state is { } s && ReferenceEquals(s.Driver, driver))
        {
            driver.ReleaseAll();
            s.Driver = null;
        }
    }

    /// <summary>Index of a named input in the current binding table, or -1 (also with no runtime).</summary>
    public static int IndexOf(string name) => Current()?.Map.IndexOf(name) ?? -1;

    /// <summary>Writes the current bindings and mouse settings to the store.</summary>
    public static void SaveBindings()
    {
        var s = Current();
        if (s is not null) s.Map.Save(s.Runtime.Store);
    }

    private static State? Current()
    {
        var rt = GameRuntime.CurrentOrNull;
        if (rt is null) return null;
        if (_state is null || _state.Runtime != rt)
        {
            _state = new State(rt);
            _state.Map.Load(rt.Store);
            rt.AddSystem(_state);
        }
        return _state;
    }

    private static State? Ready(string name, out int index)
    {
        var s = Current();
        index = -1;
        if (s is null) return null;
        index = s.Map.IndexOf(name);
        if (index < 0)
        {
            if (s.Warned.Add(name)) Log.Error($"Input: '{name}' is not a named input; it reads as 0.");
            return null;
        }
        s.EvaluateOnce();
        return s;
    }

    private sealed class State : IEarlyUpdateSystem
    {
        public readonly GameRuntime Runtime;
        public readonly InputMap Map = new();
        public readonly float[] Value;
        public readonly bool[] Held, Down, Up;
        public readonly HashSet<string> Warned = new(StringComparer.Ordinal);
        public ControlDriver? Driver;
        private long _frame = -1;

        public State(GameRuntime runtime)
        {
            Runtime = runtime;
            int n = Map.Count;
            Value = new float[n];
            Held = new bool[n];
            Down = new bool[n];
            Up = new bool[n];
        }

        public void EarlyUpdate() => EvaluateOnce();

        public void EvaluateOnce()
        {
            long frame = Runtime.Clock.FrameCount;
            if (frame == _frame) return;
            _frame = frame;
            if (Driver is { } driver)
            {
                for (int i = 0; i < Value.Length; i++)
                {
                    driver.Take(i, out float v, out bool h);
                    Latch(i, v, h, impulse: false);
                }
                return;
            }
            var input = Runtime.Input;
            var f = new InputFrame(input, Map.MouseLookPerPixel, input.PointerCaptureWanted && input.HasFocus,
                Runtime.Clock.UnscaledDeltaTime);
            for (int i = 0; i < Value.Length; i++) Evaluate(i, in f);
        }

        private void Evaluate(int i, in InputFrame f)
        {
            var slots = Map.SlotsAt(i);
            float bounded = 0f, free = 0f;
            bool held = false, impulse = false;
            for (int s = 0; s < slots.Length; s++)
            {
                var b = slots[s];
                if (b is null) continue;
                float v = b.Read(f);
                if (b.IsBounded) bounded += v;
                else free += v;
                if (b.IsHeld(f))
                {
                    held = true;
                    impulse |= b.IsImpulse;
                }
            }
            float value = Math.Clamp(bounded, -1f, 1f) + free;
            if (Map.InvertY && Map.IsPitch(i)) value = -value;
            Latch(i, value, held, impulse);
        }

        private void Latch(int i, float value, bool held, bool impulse)
        {
            bool was = Held[i];
            Value[i] = value;
            Held[i] = held;
            Down[i] = held && (!was || impulse);
            Up[i] = !held && was;
        }
    }
}
