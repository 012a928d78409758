using Steelfront.Engine;
using Steelfront.Engine.Storage;
using static Steelfront.Kits.Input.InputNames;

namespace Steelfront.Kits.Input;

/// <summary>
/// The binding table: each named input has <see cref="SlotCount"/> slots holding a source or nothing,
/// plus the mouse settings. Kept in the store under "desktop.input." keys, apart from the game's saves.
/// </summary>
public sealed class InputMap
{
    public const int SlotCount = 4;
    public const string KeyPrefix = "desktop.input.";
    public const string BindKeyPrefix = KeyPrefix + "bind.";

    /// <summary>
    /// Look units per pixel of mouse movement at mouse sensitivity 1. The look code turns
    /// units × its sensitivity degrees; at the stored default of 3 that is 0.06 degrees a pixel
    /// (2 while aiming gives 0.04, the old default 6 gives 0.12), about 19 cm of an 800 dpi mouse per turn.
    /// </summary>
    public const float MouseScale = 0.02f;

    public static readonly RangedSetting MouseSensitivitySetting = new(KeyPrefix + "mouseSensitivity", 1f, 0.1f, 5f, 0.05f);
    public static readonly RangedSetting InvertYSetting = new(KeyPrefix + "invertY", 0f, 0f, 1f, 1f);

    // Read back when a stored key holds no text (a number written by hand, say); no real binding is this.
    private const string WrongType = "\u0000";

    private readonly Entry[] _actions;
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    private float _mouseSensitivity = MouseSensitivitySetting.Default;

    private sealed class Entry(string name, bool pitch, InputBinding?[] defaults)
    {
        public readonly string Name = name;
        public readonly string StoreKey = BindKeyPrefix + name;
        public readonly bool Pitch = pitch;
        public readonly InputBinding?[] Defaults = Pad(defaults);
        public readonly InputBinding?[] Slots = Pad(defaults);

        private static InputBinding?[] Pad(InputBinding?[] b)
        {
            var slots = new InputBinding?[SlotCount];
            Array.Copy(b, slots, b.Length);
            return slots;
        }
    }

    public InputMap()
    {
        _actions = BuildDefaults();
        for (int i = 0; i < _actions.Length; i++) _index[_actions[i].Name] = i;
    }

    /// <summary>Number of named inputs; indices run from 0 and never change for a map.</summary>
    public int Count => _actions.Length;

    public string NameAt(int index) => _actions[index].Name;

    /// <summary>Index of a named input, or -1.</summary>
    public int IndexOf(string name) => _index.TryGetValue(name, out int i) ? i : -1;

    /// <summary>Multiplies mouse look; kept within its setting's range and step.</summary>
    public float MouseSensitivity
    {
        get => _mouseSensitivity;
        set => _mouseSensitivity = MouseSensitivitySetting.Enforce(value);
    }

    /// <summary>Flips vertical look (mouse and stick): pushing forward looks down.</summary>
    public bool InvertY { get; set; }

    /// <summary>Look units per pixel of mouse movement with the current sensitivity.</summary>
    public float MouseLookPerPixel => MouseScale * _mouseSensitivity;

    public InputBinding? GetBinding(string name, int slot)
    {
        int i = IndexOf(name);
        return i < 0 || (uint)slot >= SlotCount ? null : _actions[i].Slots[slot];
    }

    public IReadOnlyList<InputBinding?> GetBindings(string name)
    {
        int i = IndexOf(name);
        return i < 0 ? [] : _actions[i].Slots;
    }

    public IReadOnlyList<InputBinding?> GetDefaults(string name)
    {
        int i = IndexOf(name);
        return i < 0 ? [] : _actions[i].Defaults;
    }

    /// <summary>Puts a source (or nothing) in one slot of a named input. False, with a log line, for an unknown name or slot.</summary>
    public bool Rebind(string name, int slot, InputBinding? binding)
    {
        int i = IndexOf(name);
        if (i < 0)
        {
            Log.Error($"Input: cannot rebind '{name}', no such input.");
            return false;
        }
        if ((uint)slot >= SlotCount)
        {
            Log.Error($"Input: cannot rebind '{name}' slot {slot}, slots are 0 to {SlotCount - 1}.");
            return false;
        }
        _actions[i].Slots[slot] = binding;
        return true;
    }

    /// <summary>Puts every named input back on its default sources; the mouse settings stay.</summary>
    public void ResetToDefaults()
    {
        foreach (var a in _actions) Array.Copy(a.Defaults, a.Slots, SlotCount);
    }

    /// <summary>Reads bindings and settings from the store. Bad values are logged and fall back to defaults.</summary>
    public void Load(IKeyValueStore store)
    {
        foreach (var a in _actions)
        {
            Array.Copy(a.Defaults, a.Slots, SlotCount);
            if (!store.HasKey(a.StoreKey)) continue;
            var text = store.GetString(a.StoreKey, WrongType);
            if (text == WrongType)
            {
                Log.Error($"Input: stored '{a.StoreKey}' is not text; '{a.Name}' keeps its default bindings.");
                continue;
            }
            if (!BindingText.TryParse(text, a.Slots, out var why))
            {
                Log.Error($"Input: stored '{a.StoreKey}' = \"{text}\" is not a binding ({why}); '{a.Name}' keeps its default bindings.");
                Array.Copy(a.Defaults, a.Slots, SlotCount);
            }
        }

        _mouseSensitivity = LoadSetting(store, MouseSensitivitySetting, store.GetFloat(MouseSensitivitySetting.Key, MouseSensitivitySetting.Default));
        InvertY = LoadSetting(store, InvertYSetting, store.GetInt(InvertYSetting.Key, (int)InvertYSetting.Default)) != 0f;
    }

    /// <summary>Writes what changed: bindings that differ from their defaults or were stored before, and the settings.</summary>
    public void Save(IKeyValueStore store)
    {
        foreach (var a in _actions)
        {
            bool stored = store.HasKey(a.StoreKey);
            if (!stored && IsDefault(a)) continue;
            var text = BindingText.Format(a.Slots);
            if (!stored || store.GetString(a.StoreKey, WrongType) != text) store.SetString(a.StoreKey, text);
        }
        if (store.GetFloat(MouseSensitivitySetting.Key, float.NaN) != _mouseSensitivity)
            store.SetFloat(MouseSensitivitySetting.Key, _mouseSensitivity);
        int invert = InvertY ? 1 : 0;
        if (store.GetInt(InvertYSetting.Key, -1) != invert) store.SetInt(InvertYSetting.Key, invert);
    }

    internal InputBinding?[] SlotsAt(int index) => _actions[index].Slots;
    internal bool IsPitch(int index) => _actions[index].Pitch;

    /// <summary>True for the look axes, whose values are movements in look units rather than leans.</summary>
    internal bool IsLook(int index) => _actions[index].Name is MouseX or MouseY;

    private static float LoadSetting(IKeyValueStore store, RangedSetting setting, float raw)
    {
        float v = setting.Enforce(raw, out bool inRange);
        if (!inRange && store.HasKey(setting.Key))
            Log.Error($"Input: stored '{setting.Key}' = {raw} is outside {setting.Min} to {setting.Max}; using {v}.");
        return v;
    }

    private static bool IsDefault(Entry a)
    {
        for (int s = 0; s < SlotCount; s++)
            if (!Equals(a.Slots[s], a.Defaults[s])) return false;
        return true;
    }

    private static Entry[] BuildDefaults()
    {
        static KeyBinding K(Key k) => new(k);
        var list = new List<Entry>
        {
            new(Horizontal, false, [new KeyPairBinding(Key.A, Key.D), new KeyPairBinding(Key.Left, Key.Right), new PadAxisBinding(PadAxis.LeftX)]),
            // Pad sticks report y growing downward; forward is positive here.
            new(Vertical, false, [new KeyPairBinding(Key.S, Key.W), new KeyPairBinding(Key.Down, Key.Up), new PadAxisBinding(PadAxis.LeftY, Invert: true)]),
            new(MouseX, false, [new MouseDeltaBinding(false), new PadTurnBinding(PadAxis.RightX)]),
            new(MouseY, true, [new MouseDeltaBinding(true), new PadTurnBinding(PadAxis.RightY, Invert: true)]),
            new(Fire1, false, [new MouseButtonBinding(MouseButton.Left), new PadTriggerBinding(PadAxis.RightTrigger)]),
            new(Aim, false, [new MouseButtonBinding(MouseButton.Right), new PadTriggerBinding(PadAxis.LeftTrigger)]),
            new(Reload, false, [K(Key.R), new PadButtonBinding(PadButton.X)]),
            new(Jump, false, [K(Key.Space), new PadButtonBinding(PadButton.A)]),
            new(Crouch, false, [K(Key.C), K(Key.LeftControl), new PadButtonBinding(PadButton.B)]),
            new(Run1, false, [K(Key.LeftShift), new PadButtonBinding(PadButton.LeftStick)]),
            // A hands-free forward run; unbound so nobody runs off by surprise, but the player may bind it.
            // The sprint toggle: one press keeps running on, the next turns it off.
            new(Run2, false, [K(Key.X)]),
            new(ThrowGrenade, false, [K(Key.G), new PadButtonBinding(PadButton.RightBumper)]),
            new(Melee, false, [K(Key.V), K(Key.F), new PadButtonBinding(PadButton.LeftBumper)]),
            new(NextWeapon, false, [new WheelBinding(true), new PadButtonBinding(PadButton.Y)]),
            new(PrevWeapon, false, [new WheelBinding(false)]),
            new(Weapon1, false, [K(Key.Digit1)]),
            new(Weapon2, false, [K(Key.Digit2)]),
            new(Weapon3, false, [K(Key.Digit3)]),
            new(Weapon4, false, [K(Key.Digit4)]),
            new(Weapon5, false, [K(Key.Digit5)]),
            new(Pause, false, [K(Key.Escape), new PadButtonBinding(PadButton.Start)]),
            new(Use, false, [K(Key.E)]),
            new(Inventory, false, [K(Key.I), K(Key.Tab), new PadButtonBinding(PadButton.Back)]),
        };
        return [.. list];
    }
}
