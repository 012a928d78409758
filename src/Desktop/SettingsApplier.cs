using System.Runtime.InteropServices;
using Raylib_cs;
using Steelfront.Engine;
using Steelfront.Engine.Audio;
using Steelfront.Game.Frontend;
using RayColor = Raylib_cs.Color;

namespace Steelfront.Desktop;

/// <summary>
/// Puts the desktop settings on the window: once when it opens and again whenever one changes.
/// The command line's --window and --fullscreen decide the window for this run and are never
/// written back, so a one-off launch does not change what the player chose.
/// </summary>
internal sealed unsafe class SettingsApplier : IDisposable
{
    private const int FallbackRefresh = 60; // fps, when the monitor does not say

    /// <summary>A monitor refresh below this is taken for a missing answer.</summary>
    public const int MinRefresh = DesktopSettings.MinFrameCap;
    private const int CounterFontSize = 20; // pixels
    private const int CounterMargin = 8; // pixels from the top-right corner
    private const int CounterDigits = 4; // frame rates up to 9999 shown in full
    private static readonly RayColor CounterColor = new(230, 230, 120, 255);

    private readonly DesktopSettings _settings;
    private readonly bool _windowFromCommandLine;
    private readonly LaunchOptions _options;
    private readonly Action<DesktopSetting> _onChanged;

    // The counter's text lives in native memory and is rewritten in place, so drawing it allocates nothing.
    private readonly sbyte* _counterText;
    private int _counterShown = -1;

    public SettingsApplier(DesktopSettings settings, LaunchOptions options)
    {
        _settings = settings;
        _options = options;
        _windowFromCommandLine = options.Fullscreen || options.WindowGiven;
        _counterText = (sbyte*)NativeMemory.AllocZeroed(CounterDigits + 1);
        _onChanged = Apply;
        _settings.Changed += _onChanged;
    }

    /// <summary>The size to open the window at: the command line's if given, else the stored windowed size.</summary>
    public (int Width, int Height) StartSize =>
        _windowFromCommandLine ? (_options.WindowWidth, _options.WindowHeight) : (_settings.WindowWidth, _settings.WindowHeight);

    /// <summary>Everything at once, right after the window opened.</summary>
    public void ApplyAll()
    {
        var mode = _windowFromCommandLine ? (_options.Fullscreen ? WindowMode.Fullscreen : WindowMode.Windowed) : _settings.WindowMode;
        ApplyWindowMode(mode);
        ApplyVSync();
        ApplyFrameCap();
        AudioListener.Volume = _settings.MasterVolume;
        AudioListener.SetChannelVolume(AudioChannel.Music, _settings.MusicVolume);
        AudioListener.SetChannelVolume(AudioChannel.Effects, _settings.EffectsVolume);
        _started = true;
    }

    private bool _started;

    private void Apply(DesktopSetting s)
    {
        switch (s)
        {
            case DesktopSetting.WindowMode:
            case DesktopSetting.WindowWidth:
            case DesktopSetting.WindowHeight:
                ApplyWindowMode(_settings.WindowMode);
                break;
            case DesktopSetting.VSync: ApplyVSync(); break;
            case DesktopSetting.FrameCap: ApplyFrameCap(); break;
            case DesktopSetting.MasterVolume: AudioListener.Volume = _settings.MasterVolume; break;
            case DesktopSetting.MusicVolume: AudioListener.SetChannelVolume(AudioChannel.Music, _settings.MusicVolume); break;
            case DesktopSetting.EffectsVolume: AudioListener.SetChannelVolume(AudioChannel.Effects, _settings.EffectsVolume); break;
            // The field of view is read by the player rig; show-frame-rate and pause-on-focus are
            // read every frame.
        }
    }

    private void ApplyWindowMode(WindowMode mode)
    {
        // Back to a plain window first: raylib's two toggles do not undo each other.
        if (Raylib.IsWindowFullscreen() && mode != WindowMode.Fullscreen) Raylib.ToggleFullscreen();
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) && mode != WindowMode.Borderless) Raylib.ToggleBorderlessWindowed();
        int monitor = Raylib.GetCurrentMonitor();
        switch (mode)
        {
            case WindowMode.Windowed:
                // For the first placement the command line's size wins; later changes are the player's.
                var (w, h) = _started ? (_settings.WindowWidth, _settings.WindowHeight) : StartSize;
                bool asked = !_started && _windowFromCommandLine;
                if (!asked) KeepOnMonitor(monitor, ref w, ref h);
                Raylib.SetWindowSize(w, h);
                if (!asked) KeepPlacedOnMonitor(monitor, w, h);
                break;
            case WindowMode.Borderless:
                if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
                break;
            case WindowMode.Fullscreen:
                if (!Raylib.IsWindowFullscreen())
                {
                    Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
                    Raylib.ToggleFullscreen();
                }
                break;
        }
    }

    // A stored size from a larger monitor (or a hand-edited one) would put the menus off screen.
    private static void KeepOnMonitor(int monitor, ref int w, ref int h)
    {
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        w = Math.Min(w, mw);
        h = Math.Min(h, mh);
    }

    private static void KeepPlacedOnMonitor(int monitor, int w, int h)
    {
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        var origin = Raylib.GetMonitorPosition(monitor);
        var at = Raylib.GetWindowPosition();
        int x = (int)Math.Clamp(at.X, origin.X, origin.X + Math.Max(0, mw - w));
        int y = (int)Math.Clamp(at.Y, origin.Y, origin.Y + Math.Max(0, mh - h));
        if (x != (int)at.X || y != (int)at.Y) Raylib.SetWindowPosition(x, y);
    }

    private void ApplyVSync()
    {
        if (_settings.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    private void ApplyFrameCap()
    {
        int cap = _settings.FrameCap;
        if (cap == 0)
        {
            int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            cap = refresh >= MinRefresh ? refresh : FallbackRefresh;
        }
        Raylib.SetTargetFPS(cap);
    }

    /// <summary>Draws the frame counter in the top-right corner when the setting is on (inside BeginDrawing).</summary>
    public void DrawFrameRate()
    {
        if (!_settings.ShowFrameRate) return;
        int fps = Math.Clamp(Raylib.GetFPS(), 0, 9999);
        if (fps != _counterShown) WriteDigits(fps);
        int width = Raylib.MeasureText(_counterText, CounterFontSize);
        Raylib.DrawText(_counterText, Raylib.GetScreenWidth() - width - CounterMargin, CounterMargin, CounterFontSize, CounterColor);
    }

    private void WriteDigits(int value)
    {
        _counterShown = value;
        Span<sbyte> digits = stackalloc sbyte[CounterDigits];
        int n = 0;
        do { digits[n++] = (sbyte)('0' + value % 10); value /= 10; } while (value > 0 && n < CounterDigits);
        for (int i = 0; i < n; i++) _counterText[i] = digits[n - 1 - i];
        _counterText[n] = 0;
    }

    public void Dispose()
    {
        _settings.Changed -= _onChanged;
        NativeMemory.Free(_counterText);
    }
}
