using System.Numerics;
using Steelfront.Engine.Storage;
using Steelfront.Game.Frontend.Settings;

namespace Steelfront.Game.Tests.Frontend.SettingsPanel;

[Collection(GameCollection.Name)]
public sealed class WindowSizeTests
{
    [Theory]
    [InlineData(1280, 720, "1280x720")]
    [InlineData(1920, 1080, "1280x720 1366x768 1600x900 1920x1080")]
    [InlineData(1024, 768, "1280x720")]     // nothing fits: the smallest still stands
    [InlineData(0, 0, "1280x720 1366x768 1600x900 1920x1080 2560x1440 3840x2160")] // monitor not known
    public void The_window_size_list_offers_only_sizes_that_fit_the_monitor(int w, int h, string expected)
    {
        var sizes = DesktopSettingsScreen.FittingSizes(new Vector2(w, h)).Select(s => $"{s.Width}x{s.Height}");
        Assert.Equal(expected, string.Join(" ", sizes));
    }

    [Fact]
    public void On_a_1280x720_monitor_the_panel_s_size_slider_holds_the_one_size_that_fits()
    {
        using var p = new SettingsPanel(new MemoryKeyValueStore());
        p.Input.MonitorSize = new Vector2(1280, 720);
        p.Screen.Refresh();
        Assert.Equal(0f, p.Screen.WindowSize!.Slider.Max);
        Assert.Equal("1280 \u00D7 720", p.Screen.WindowSize.Value.Content);
    }
}
