using Steelfront.Engine;
using Steelfront.Engine.Storage;
using Steelfront.Kits.Input;

namespace Steelfront.Game.Frontend;

/// <summary>How the desktop window fills the screen; stored as its number.</summary>
public enum WindowMode { Windowed = 0, Borderless = 1, Fullscreen = 2 }

/// <summary>One desktop setting; the number indexes <see cref="DesktopSettings.Declared"/>.</summary>
public enum DesktopSetting
{
    WindowMode, WindowWidth, WindowHeight, VSync, FrameCap, FieldOfView,
    MasterVolume, MusicVolume, EffectsVolume, ShowFrameRate, PauseOnFocusLoss, OnlineServices,
}

/// <summary>
/// The player's desktop settings, each declared with its range and step and kept in the store under
/// its own "desktop." key, apart from the save's keys. A stored value that is out of range or of the
/// wrong type (hand-edited, or from an older build) is clamped or reset when loaded, logged, and the
/// corrected value written back. Setters write through at once and raise <see cref="Changed"/> so
/// the window and the game can apply the value in the same frame.
/// </summary>
public sealed class DesktopSettings
{
    public const string KeyPrefix = "desktop.";

    /// <summary>Frame caps below this are not offered: 0 means "follow the monitor's refresh".</summary>
    public const int MinFrameCap = 30;

    public const int DefaultWidth = 1280, DefaultHeight = 720;

    // Same clamp-and-snap record as the input kit's mouse settings, so both enforce ranges alike.
    public static readonly RangedSetting WindowModeSetting = new(KeyPrefix + "window.mode", 0f, 0f, 2f, 1f);
    public static readonly RangedSetting WindowWidthSetting = new(KeyPrefix + "window.width", DefaultWidth, 640f, 7680f, 1f);
    public static readonly RangedSetting WindowHeightSetting = new(KeyPrefix + "window.height", DefaultHeight, 360f, 4320f, 1f);
    public static readonly RangedSetting VSyncSetting = new(KeyPrefix + "video.vsync", 1f, 0f, 1f, 1f);
    public static readonly RangedSetting FrameCapSetting = new(KeyPrefix + "video.frameCap", 0f, 0f, 360f, 1f);
    /// <summary>Horizontal field of view in degrees, as players know it; see <see cref="VerticalFieldOfView"/>.</summary>
    public static readonly RangedSetting FieldOfViewSetting = new(KeyPrefix + "video.fieldOfView", 90f, 60f, 110f, 1f);
    public static readonly RangedSetting MasterVolumeSetting = new(KeyPrefix + "audio.master", 1f, 0f, 1f, 0.05f);
    public static readonly RangedSetting MusicVolumeSetting = new(KeyPrefix + "audio.music", 0.8f, 0f, 1f, 0.05f);
    public static readonly RangedSetting EffectsVolumeSetting = new(KeyPrefix + "audio.effects", 1f, 0f, 1f, 0.05f);
    public static readonly RangedSetting ShowFrameRateSetting = new(KeyPrefix + "video.showFrameRate", 0f, 0f, 1f, 1f);
    public static readonly RangedSetting PauseOnFocusLossSetting = new(KeyPrefix + "game.pauseOnFocusLoss", 1f, 0f, 1f, 1f);
    /// <summary>Whether the advert, remote-settings and rank-list services may be reached (1) or count as offline (0).</summary>
    public static readonly RangedSetting OnlineServicesSetting = new(KeyPrefix + "services.online", 1f, 0f, 1f, 1f);

    /// <summary>The remote settings file: a path, or empty for <c>remote-settings.json</c> in the data folder.</summary>
    public const string RemoteSettingsFileKey = KeyPrefix + "services.remoteSettingsFile";

    /// <summary>Every setting, in <see cref="DesktopSetting"/> order.</summary>
    public static readonly IReadOnlyList<RangedSetting> Declared =
    [
        WindowModeSetting, WindowWidthSetting, WindowHeightSetting, VSyncSetting, FrameCapSetting, FieldOfViewSetting,
        MasterVolumeSetting, MusicVolumeSetting, EffectsVolumeSetting, ShowFrameRateSetting, PauseOnFocusLossSetting,
        OnlineServicesSetting,
    ];

    [ResetWithRuntime] private static DesktopSettings? _current;

    /// <summary>This runtime's settings, loaded from its store on first use.</summary>
    public static DesktopSettings Current => _current ??= new DesktopSettings(GameRuntime.Current.Store);

    private readonly IKeyValueStore _store;
    private readonly float[] _values = new float[Declared.Count];

    /// <summary>Raised once for each setting whose value a setter changed.</summary>
    public event Action<DesktopSetting>? Changed;

    public DesktopSettings(IKeyValueStore store)
    {
        _store = store;
        for (int i = 0; i < _values.Length; i++) _values[i] = Load(i);
    }

    /// <summary>Whole-number settings are stored as ints, the volumes as floats.</summary>
    public static bool IsWhole(DesktopSetting s) => Declared[(int)s].Step >= 1f;

    public float Get(DesktopSetting s) => _values[(int)s];

    /// <summary>Stores the nearest allowed value; raises <see cref="Changed"/> only when the value moved.</summary>
    public void Set(DesktopSetting s, float value)
    {
        int i = (int)s;
        float v = Enforce(s, value, out _);
        if (v == _values[i]) return;
        _values[i] = v;
        Write(i, v);
        Changed?.Invoke(s);
    }

    public WindowMode WindowMode { get => (WindowMode)(int)Get(DesktopSetting.WindowMode); set => Set(DesktopSetting.WindowMode, (int)value); }
    /// <summary>Window size in pixels while windowed.</summary>
    public int WindowWidth { get => (int)Get(DesktopSetting.WindowWidth); set => Set(DesktopSetting.WindowWidth, value); }
    public int WindowHeight { get => (int)Get(DesktopSetting.WindowHeight); set => Set(DesktopSetting.WindowHeight, value); }
    public bool VSync { get => Get(DesktopSetting.VSync) != 0f; set => Set(DesktopSetting.VSync, value ? 1f : 0f); }
    /// <summary>Frames a second at most; 0 follows the monitor's refresh.</summary>
    public int FrameCap { get => (int)Get(DesktopSetting.FrameCap); set => Set(DesktopSetting.FrameCap, value); }
    /// <summary>Vertical degrees.</summary>
    public float FieldOfView { get => Get(DesktopSetting.FieldOfView); set => Set(DesktopSetting.FieldOfView, value); }

    /// <summary>The vertical angle the cameras take for the horizontal field of view at a window's aspect (width / height).</summary>
    public float VerticalFieldOfView(float aspect)
    {
        if (!float.IsFinite(aspect) || aspect <= 0f) aspect = 16f / 9f;
        float half = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f) / aspect;
        return 2f * MathF.Atan(half) * 180f / MathF.PI;
    }
    public float MasterVolume { get => Get(DesktopSetting.MasterVolume); set => Set(DesktopSetting.MasterVolume, value); }
    public float MusicVolume { get => Get(DesktopSetting.MusicVolume); set => Set(DesktopSetting.MusicVolume, value); }
    public float EffectsVolume { get => Get(DesktopSetting.EffectsVolume); set => Set(DesktopSetting.EffectsVolume, value); }
    public bool ShowFrameRate { get => Get(DesktopSetting.ShowFrameRate) != 0f; set => Set(DesktopSetting.ShowFrameRate, value ? 1f : 0f); }
    public bool PauseOnFocusLoss { get => Get(DesktopSetting.PauseOnFocusLoss) != 0f; set => Set(DesktopSetting.PauseOnFocusLoss, value ? 1f : 0f); }
    public bool OnlineServices { get => Get(DesktopSetting.OnlineServices) != 0f; set => Set(DesktopSetting.OnlineServices, value ? 1f : 0f); }

    /// <summary>The remote settings file as the player set it (trimmed); empty means the data folder's default.</summary>
    public string RemoteSettingsFile
    {
        get => _store.GetString(RemoteSettingsFileKey, "").Trim();
        set => _store.SetString(RemoteSettingsFileKey, value?.Trim() ?? "");
    }

    /// <summary>The declared clamp and snap, plus the gap in the frame cap between 0 and the lowest cap.</summary>
    public static float Enforce(DesktopSetting s, float value, out bool inRange)
    {
        float v = Declared[(int)s].Enforce(value, out inRange);
        if (s == DesktopSetting.FrameCap && v > 0f && v < MinFrameCap)
        {
            inRange = false;
            v = MinFrameCap;
        }
        return v;
    }

    private float Load(int i)
    {
        var setting = Declared[i];
        if (!_store.HasKey(setting.Key)) return setting.Default;
        bool whole = IsWhole((DesktopSetting)i);
        if (!TryRead(setting.Key, whole, out float raw, out bool rightType))
        {
            Log.Error($"Settings: stored '{setting.Key}' is not a number; using {setting.Default}.");
            Write(i, setting.Default);
            return setting.Default;
        }
        float v = Enforce((DesktopSetting)i, raw, out bool inRange);
        if (!rightType)
        {
            Log.Error($"Settings: stored '{setting.Key}' = {raw} is not stored as {(whole ? "a whole number" : "a decimal")}; using {v}.");
            Write(i, v);
        }
        else if (!inRange || v != raw)
        {
            string range = i == (int)DesktopSetting.FrameCap ? $"0 or {MinFrameCap}" : $"{setting.Min}";
            Log.Error($"Settings: stored '{setting.Key}' = {raw} is outside {range} to {setting.Max} (step {setting.Step}); using {v}.");
            Write(i, v);
        }
        return v;
    }

    // A store reads a value of another type as the default; a sentinel tells "missing" from "other type".
    private bool TryRead(string key, bool whole, out float value, out bool rightType)
    {
        const int NoInt = int.MinValue;
        int asInt = _store.GetInt(key, NoInt);
        float asFloat = _store.GetFloat(key, float.NaN);
        rightType = whole ? asInt != NoInt : !float.IsNaN(asFloat);
        if (asInt != NoInt) value = asInt;
        else if (!float.IsNaN(asFloat)) value = asFloat;
        else value = float.NaN;
        return !float.IsNaN(value);
    }

    private void Write(int i, float v)
    {
        string key = Declared[i].Key;
        if (IsWhole((DesktopSetting)i)) _store.SetInt(key, (int)v);
        else _store.SetFloat(key, v);
    }
}

/// <summary>
/// Pauses gameplay while the window is out of focus, when the player asked for it. Time is only
/// touched when it was running at full speed, so the game's own pause (which sets its own time
/// scale) is never lifted by focus coming back.
/// </summary>
public sealed class FocusPause
{
    /// <summary>
    /// Small but not zero, so time-based code never divides by it; just under the game's own pause
    /// scale (0.00001), so everything that holds still for that holds still for this too, yet a
    /// pause screen opened meanwhile is told apart and not lifted when focus comes back.
    /// </summary>
    public const float PausedScale = 0.000009f;

    private bool _pausedByUs;

    public bool Paused => _pausedByUs;

    /// <summary>Call once a frame with the window's focus and whether a gameplay scene is up.</summary>
    public void Update(bool focused, bool gameplay, bool enabled)
    {
        if (_pausedByUs)
        {
            // Someone else changed the time scale while we held it: it is theirs now.
            if (Time.TimeScale != PausedScale) { _pausedByUs = false; return; }
            if (focused || !gameplay || !enabled)
            {
                Time.TimeScale = 1f;
                _pausedByUs = false;
            }
            return;
        }
        if (!focused && gameplay && enabled && Time.TimeScale == 1f)
        {
            Time.TimeScale = PausedScale;
            _pausedByUs = true;
        }
    }
}
