namespace Steelfront.Kits.Input;

/// <summary>
/// Holds the named inputs in place of the devices: a bot, a replay or a test sets axes and
/// buttons here, and from the next frame on the game reads them exactly as it would read the
/// keys, mouse and pad (the Down and Up edges are worked out the same way). While a driver is
/// attached to <see cref="ControlInput"/> the devices are not read at all.
/// <para>
/// Axes and buttons stay as set until changed, like a held key or a leaning stick. The look axes
/// "Mouse X" and "Mouse Y" are movements: a value set for them is read in one frame and then
/// reads 0 again, as a mouse that stops. They are look units, as the mouse's are after its
/// scale and sensitivity, so the look code turns them by its own sensitivity only; neither the
/// player's invert setting nor a free pointer changes them.
/// </para>
/// Setting by index (from <see cref="IndexOf"/>) skips the name lookup; neither way allocates.
/// </summary>
public sealed class ControlDriver
{
    private readonly InputMap _map;
    internal readonly float[] Value;
    internal readonly bool[] Held;

    internal ControlDriver(InputMap map)
    {
        _map = map;
        Value = new float[map.Count];
        Held = new bool[map.Count];
    }

    /// <summary>Index of a named input, or -1.</summary>
    public int IndexOf(string name) => _map.IndexOf(name);

    /// <summary>
    /// Leans an axis: -1..1 for sticks and key pairs (clamped), look units for "Mouse X" and
    /// "Mouse Y" (this frame only). An axis leaning at least <see cref="InputBinding.AxisHeldThreshold"/>
    /// also reads as held, as a stick on a button does. False for an unknown name or index.
    /// </summary>
    public bool SetAxis(int index, float value)
    {
        if ((uint)index >= (uint)Value.Length) return false;
        if (!float.IsFinite(value)) value = 0f;
        if (_map.IsLook(index))
        {
            Value[index] = value;
            Held[index] = value != 0f;
        }
        else
        {
            Value[index] = Math.Clamp(value, -1f, 1f);
            Held[index] = MathF.Abs(Value[index]) >= InputBinding.AxisHeldThreshold;
        }
        return true;
    }

    public bool SetAxis(string name, float value) => SetAxis(_map.IndexOf(name), value);

    /// <summary>Holds or lets go of a button; a held button reads 1 as an axis, as a key does.</summary>
    public bool SetButton(int index, bool held)
    {
        if ((uint)index >= (uint)Value.Length) return false;
        Held[index] = held;
        Value[index] = held ? 1f : 0f;
        return true;
    }

    public bool SetButton(string name, bool held) => SetButton(_map.IndexOf(name), held);

    /// <summary>Lets go of everything: no axis leans, no button is held.</summary>
    public void ReleaseAll()
    {
        Array.Clear(Value);
        Array.Clear(Held);
    }

    /// <summary>What the game reads this frame for one input; the look axes are used up by the read.</summary>
    internal void Take(int index, out float value, out bool held)
    {
        value = Value[index];
        held = Held[index];
        if (_map.IsLook(index))
        {
            Value[index] = 0f;
            Held[index] = false;
        }
    }
}
