/*
 * Tests the match clock twice: its text for a given number of seconds, and its countdown from ten
 * minutes when stepped at different frame rates.
 */
using Steelfront.Engine;
using Steelfront.Engine.Storage;
using Steelfront.Game.Deathmatch;

namespace Steelfront.Game.Tests.Deathmatch;

[Collection(GameCollection.Name)]
public sealed class ClockTests
{
    [Theory]
    [InlineData(600f, "10:00")]
    [InlineData(599.98f, "09:59")]
    [InlineData(599.4f, "09:59")]
    [InlineData(65.2f, "01:05")]
    [InlineData(59.99f, "00:59")]
    [InlineData(0.4f, "00:00")]
    public void The_clock_cuts_whole_seconds(float left, string shown) =>
        Assert.Equal(shown, TDMTimeHandlerScript.Text((int)MathF.Floor(left)));

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void The_clock_keeps_the_wall_clocks_pace_at_any_frame_rate(float fps)
    {
        using var rt = new GameRuntime(new RuntimeOptions { Store = new MemoryKeyValueStore(), Seed = 1 });
        var label = new GameObject("Clock").AddComponent<Engine.UI.Text>();
        var clock = label.GameObject.AddComponent<TDMTimeHandlerScript>(t => t.timerText = label);
        // The label must still read 10:00 after this frame: any time taken off would already show
        // as 09:59.
        rt.Step(1f / fps);
        Assert.Equal("10:00", label.Content);
        // At 30 frames a second this is 1,785 steps. 600 - 59.5 leaves 540.5 s, mid-second, so a
        // small drift cannot change the label.
        int frames = (int)MathF.Round(59.5f * fps);
        for (int i = 0; i < frames; i++) rt.Step(1f / fps);
        Assert.InRange(clock.time, 540.5f - 0.05f, 540.5f + 0.05f);
        Assert.Equal("09:00", label.Content);
    }
}
