/*
 * Checks that desktop settings are read from a key-value store when a runtime is built, brought
 * into range, and written back on change, and that losing window focus pauses game time only
 * during gameplay. Tests in the first class mostly fill a store, pass it to a `GameRuntime`
 * through its options and then read `DesktopSettings.Current`, so stored values have to be in
 * place before the runtime is constructed. The focus tests call `FocusPause.Update` by hand and
 * watch the static `Time.TimeScale`. Both classes rely on process-wide state, so they share one
 * collection, which keeps xUnit from running them in parallel.
 */
using Steelfront.Engine;
using Steelfront.Engine.Storage;
using Steelfront.Game.Frontend;

namespace Steelfront.Game.Tests.Frontend;

[Collection(GameCollection.Name)]
public sealed class DesktopSettingsTests
{
    [Fact]
    public void A_fresh_store_gives_the_defaults_and_writes_nothing()
    {
        var store = new MemoryKeyValueStore();
        using var rt = new GameRuntime(new RuntimeOptions { Store = store });
        var s = DesktopSettings.Current;

        Assert.Equal(WindowMode.Windowed, s.WindowMode);
        Assert.Equal((1280, 720), (s.WindowWidth, s.WindowHeight));
        Assert.True(s.VSync);
        Assert.Equal(0, s.FrameCap);
        Assert.Equal(90f, s.FieldOfView);
        // The setting is the horizontal angle; the vertical one is 2·atan(tan(45°)·9/16) =
        // 2·atan(0.5625), about 58.7, compared to one decimal.
        Assert.Equal(58.7f, s.VerticalFieldOfView(16f / 9f), 1); // 90 degrees across a 16:9 window
        Assert.Equal((1f, 0.8f, 1f), (s.MasterVolume, s.MusicVolume, s.EffectsVolume));
        Assert.False(s.ShowFrameRate);
        Assert.True(s.PauseOnFocusLoss);
        // Loading defaults must not seed the store, so a setting nobody has touched leaves no
        // entry.
        Assert.Empty(store.Entries());
    }

    [Fact]
    public void Every_key_is_its_own_and_apart_from_the_save()
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var setting in DesktopSettings.Declared)
        {
            Assert.StartsWith(DesktopSettings.KeyPrefix, setting.Key, StringComparison.Ordinal);
            Assert.DoesNotContain("desktop.input.", setting.Key, StringComparison.Ordinal);
            // `Add` returns false for a duplicate, and passing the key as the message names the
            // offender.
            Assert.True(keys.Add(setting.Key), setting.Key);
            Assert.InRange(setting.Default, setting.Min, setting.Max);
        }
        // The load test below uses the enum value as an index into `Declared`, so there must be
        // one declaration per value, in enum order.
        Assert.Equal(Enum.GetValues<DesktopSetting>().Length, DesktopSettings.Declared.Count);
    }

    /// <summary>
    /// Columns are the setting, the type it is stored as, the raw value and the value expected
    /// after loading. Numbers outside the range go to the nearest limit (width 100 becomes 640),
    /// in-range volumes snap to a step (0.33 becomes 0.35), and NaN or text gives the default
    /// ("loud" becomes 0.8). A number of the wrong type keeps its meaning: the float 0 for
    /// `PauseOnFocusLoss` loads as off, although the default is on.
    /// </summary>
    public static TheoryData<DesktopSetting, string, object, float> BadStoredValues => new()
    {
        { DesktopSetting.WindowMode, "int", 7, 2f },
        { DesktopSetting.WindowMode, "int", -1, 0f },
        { DesktopSetting.WindowWidth, "int", 100, 640f },
        { DesktopSetting.WindowHeight, "int", 99999, 4320f },
        { DesktopSetting.FrameCap, "int", 12, 30f },
        { DesktopSetting.FrameCap, "int", 1000, 360f },
        { DesktopSetting.FieldOfView, "int", 140, 110f },
        { DesktopSetting.FieldOfView, "float", 90.4f, 90f },
        { DesktopSetting.MasterVolume, "float", 1.5f, 1f },
        { DesktopSetting.MusicVolume, "float", 0.33f, 0.35f },
        { DesktopSetting.EffectsVolume, "float", float.NaN, 1f },
        { DesktopSetting.MusicVolume, "string", "loud", 0.8f },
        { DesktopSetting.VSync, "string", "yes", 1f },
        { DesktopSetting.ShowFrameRate, "int", 5, 1f },
        { DesktopSetting.PauseOnFocusLoss, "float", 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(BadStoredValues))]
    public void A_bad_stored_value_is_corrected_on_load_logged_and_written_back(DesktopSetting which, string type, object raw, float expected)
    {
        var store = new MemoryKeyValueStore();
        string key = DesktopSettings.Declared[(int)which].Key;
        switch (type)
        {
            case "int": store.SetInt(key, (int)raw); break;
            case "float": store.SetFloat(key, (float)raw); break;
            default: store.SetString(key, (string)raw); break;
        }
        using var log = new LogCapture();
        // The loaded value is read while the runtime lives; the store outlasts it and is inspected
        // afterwards.
        using (new GameRuntime(new RuntimeOptions { Store = store }))
            Assert.Equal(expected, DesktopSettings.Current.Get(which));

        Assert.Contains(log.Lines, l => l.Contains(key, StringComparison.Ordinal));
        // Whole settings are written back as ints even if they came in as floats, so the field of
        // view stored as 90.4 is read here as the int 90. No row expects -99, so falling back to
        // it fails the comparison.
        float stored = DesktopSettings.IsWhole(which) ? store.GetInt(key, -99) : store.GetFloat(key, -99f);
        Assert.Equal(expected, stored);
    }

    [Fact]
    public void Good_stored_values_load_without_a_log_line()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(DesktopSettings.FrameCapSetting.Key, 144);
        store.SetFloat(DesktopSettings.MusicVolumeSetting.Key, 0.45f);
        // The error counter is compared with its value before loading, so errors logged by earlier
        // tests don't matter. Both stored values are in range, and 0.45 already lies on a volume
        // step.
        int before = Log.ErrorCount;
        using var rt = new GameRuntime(new RuntimeOptions { Store = store });

        Assert.Equal(144, DesktopSettings.Current.FrameCap);
        Assert.Equal(0.45f, DesktopSettings.Current.MusicVolume);
        Assert.Equal(before, Log.ErrorCount);
    }

    [Fact]
    public void Setters_enforce_the_range_write_through_and_raise_Changed_once_per_change()
    {
        var store = new RecordingStore();
        using var rt = new GameRuntime(new RuntimeOptions { Store = store });
        var s = DesktopSettings.Current;
        var changes = new List<DesktopSetting>();
        s.Changed += changes.Add;

        // The upper limit is 110, so 200 is stored as 110, and the next assignment then finds
        // nothing to change.
        s.FieldOfView = 200f;
        s.FieldOfView = 110f; // already there: no write, no event
        s.MasterVolume = 0.52f;
        s.WindowMode = WindowMode.Borderless;
        // A cap of 0 is legal, being the default, yet 5 is raised to 30 and not lowered to 0.
        s.FrameCap = 5;

        // Five assignments give four events in order of assignment, and the writes below match
        // them one for one. They hold the corrected values, such as 0.5 for 0.52, with `i:`
        // marking ints and `f:` floats.
        Assert.Equal([DesktopSetting.FieldOfView, DesktopSetting.MasterVolume, DesktopSetting.WindowMode, DesktopSetting.FrameCap], changes);
        Assert.Equal(
            [("desktop.video.fieldOfView", "i:110"), ("desktop.audio.master", "f:0.5"), ("desktop.window.mode", "i:1"), ("desktop.video.frameCap", "i:30")],
            store.Writes);
    }

    [Fact]
    public void Values_survive_a_new_runtime_on_the_same_store()
    {
        var store = new MemoryKeyValueStore();
        // Disposing the first runtime before building the second means the values can only come
        // back through the shared store.
        using (new GameRuntime(new RuntimeOptions { Store = store }))
        {
            var s = DesktopSettings.Current;
            s.WindowMode = WindowMode.Fullscreen;
            s.WindowWidth = 1920;
            s.WindowHeight = 1080;
            s.VSync = false;
            s.EffectsVolume = 0.25f;
            s.PauseOnFocusLoss = false;
        }

        using var rt = new GameRuntime(new RuntimeOptions { Store = store });
        var again = DesktopSettings.Current;
        Assert.Equal(WindowMode.Fullscreen, again.WindowMode);
        Assert.Equal((1920, 1080), (again.WindowWidth, again.WindowHeight));
        Assert.False(again.VSync);
        Assert.Equal(0.25f, again.EffectsVolume);
        Assert.False(again.PauseOnFocusLoss);
    }

    [Fact]
    public void Each_runtime_has_its_own_instance()
    {
        DesktopSettings first;
        using (new GameRuntime()) first = DesktopSettings.Current;
        using var rt = new GameRuntime();
        Assert.NotSame(first, DesktopSettings.Current);
    }
}

[Collection(GameCollection.Name)]
public sealed class FocusPauseTests
{
    [Fact]
    public void Losing_focus_in_gameplay_pauses_and_focus_back_resumes()
    {
        using var rt = new GameRuntime();
        var pause = new FocusPause();

        pause.Update(focused: false, gameplay: true, enabled: true);
        Assert.Equal(FocusPause.PausedScale, Time.TimeScale);
        // A repeated unfocused update must keep the pause, and must not take the paused scale for
        // the one to restore, or the scale would not return to 1 below.
        pause.Update(focused: false, gameplay: true, enabled: true);
        Assert.True(pause.Paused);

        pause.Update(focused: true, gameplay: true, enabled: true);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(pause.Paused);
    }

    [Theory]
    [InlineData(false, true)] // menus keep running
    [InlineData(true, false)] // the player turned it off
    public void No_pause_outside_gameplay_or_when_turned_off(bool gameplay, bool enabled)
    {
        using var rt = new GameRuntime();
        var pause = new FocusPause();
        pause.Update(focused: false, gameplay, enabled);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_games_own_pause_is_left_alone()
    {
        using var rt = new GameRuntime();
        var pause = new FocusPause();
        Time.TimeScale = 0f; // the game's pause menu
        pause.Update(focused: false, gameplay: true, enabled: true);
        pause.Update(focused: true, gameplay: true, enabled: true);
        // Focus came and went while the game was already stopped, so the scale must still be 0;
        // resuming to 1 here would run the game behind its pause menu.
        Assert.Equal(0f, Time.TimeScale);

        // Paused by focus, then the game takes over the time scale: focus back must not undo it.
        Time.TimeScale = 1f;
        pause.Update(focused: false, gameplay: true, enabled: true);
        // The scale changes while the focus pause is in force, so the return of focus has to keep
        // 0.5 and not bring back the 1 from before.
        Time.TimeScale = 0.5f;
        pause.Update(focused: true, gameplay: true, enabled: true);
        Assert.Equal(0.5f, Time.TimeScale);
    }
}
