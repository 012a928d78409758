/*
 * Checks which event names the analytics manager hands to its service, by giving the runtime a
 * service whose sink just records them in a list. Most tests go through Setup, which starts the
 * game, lets the manager start and its dependency check finish, then empties the list so that a
 * test sees its own events alone. The start-up test does these steps itself, because the launch
 * event it looks for is what Setup throws away.
 */
using Steelfront.Engine;
using Steelfront.Kits.Analytics;
using static Steelfront.Game.VornAnalyticsManager;

namespace Steelfront.Game.Tests.Services;

[Collection(GameCollection.Name)]
public sealed class AnalyticsTests
{
    private sealed class ListSink : IAnalyticsSink
    {
        public readonly List<string> Events = [];
        public void Write(string eventName) => Events.Add(eventName);
    }

    /// <summary>
    /// The service has to be set before the first step, since the manager starts in that step and
    /// its check reads the status given here.
    /// </summary>
    private static (GameRuntime Rt, VornAnalyticsManager M, ListSink Sink, AnalyticsService Service) Setup(string status = AnalyticsService.Available)
    {
        var rt = GameHarness.Start();
        var sink = new ListSink();
        var service = new AnalyticsService(sink) { DependencyStatus = status };
        rt.SetService(service);
        // Every start-up builds the services object; its manager starts on the first frame.
        var m = VornAnalyticsManager.instance!;
        rt.Step();
        m.DependencyCheck!.Wait();
        // Drops the launch event, which would otherwise come first in each expected list.
        sink.Events.Clear();
        return (rt, m, sink, service);
    }

    /// <summary>
    /// Names are compared exactly, spelling included. A numbered name takes the number as it is, so
    /// -1 gives "level_-1_play", while a name without a slot ignores it: HelpBtn with 7 is still
    /// "help_ban_click".
    /// </summary>
    [Theory]
    [InlineData(VornAnalyticsEvent.WeaponSelect, 3, "weapon_3_selected")]
    [InlineData(VornAnalyticsEvent.GameModeSelected, 0, "gamemode_0_selected")]
    [InlineData(VornAnalyticsEvent.LevelPlay, -1, "level_-1_play")]
    [InlineData(VornAnalyticsEvent.HelpBtn, 7, "help_ban_click")]
    [InlineData(VornAnalyticsEvent.WatchVideoUnlockLvl, 0, "watch_video_UnlcokLVL")]
    [InlineData(VornAnalyticsEvent.PlayerPurchased, 12, "player_12_purchased")]
    [InlineData(VornAnalyticsEvent.LevelComplete, 4, "level_4_complete")]
    [InlineData(VornAnalyticsEvent.OnApplicationQuit, 0, "OnApplicationQuit")]
    public void Numbered_events_send_the_table_name(VornAnalyticsEvent e, int n, string sent)
    {
        var (rt, m, sink, _) = Setup();
        using var _rt = rt;
        m.LogEvent(e, n);
        Assert.Equal([sent], sink.Events);
    }

    [Fact]
    public void A_bare_member_sends_its_own_name_and_a_value_off_the_table_sends_nothing()
    {
        var (rt, m, sink, _) = Setup();
        using var _rt = rt;
        m.LogEvent(VornAnalyticsEvent.WeaponSelect);
        m.LogEvent("STORY_MODE_OPEN");
        // These two calls ask for the name without logging it, so the list below holds the two
        // logged events and nothing else.
        Assert.Equal("unrecognized", m.getStringFromEventType((VornAnalyticsEvent)23, 1));
        Assert.Equal("unrecognized", m.getStringFromEventType((VornAnalyticsEvent)99, 1));
        Assert.Equal(["WeaponSelect", "STORY_MODE_OPEN"], sink.Events);
    }

    [Fact]
    public async Task Start_sends_the_launch_version_and_takes_the_app_when_the_check_is_available()
    {
        using var rt = GameHarness.Start();
        var sink = new ListSink();
        rt.SetService(new AnalyticsService(sink));
        var m = VornAnalyticsManager.instance!;
        rt.Step();
        await m.DependencyCheck!;
        Assert.Equal(["GameLaunch_Version_" + GameSetup.Version], sink.Events);
        Assert.NotNull(m.app);
        Assert.Same(m, VornAnalyticsManager.instance);
    }

    [Fact]
    public void A_failed_check_is_logged_and_events_still_go_to_the_service()
    {
        // Opened before Setup, because the failed check is logged during start-up.
        using var log = new LogCapture();
        var (rt, m, sink, _) = Setup(status: "missing");
        using (rt)
        {
            Assert.Null(m.app);
            m.LogEvent("GAME_PAUSED");
            Assert.Equal(["GAME_PAUSED"], sink.Events);
        }
        Assert.Contains(log.Lines, e => e.Contains("missing", StringComparison.Ordinal));
    }

    [Fact]
    public void Pause_resume_and_quit_send_the_member_names()
    {
        var (rt, _, sink, _) = Setup();
        rt.Input.HasFocus = false;
        // The change of focus is noticed in the tick, so each change needs one of its own.
        Application.Tick(rt);
        rt.Input.HasFocus = true;
        Application.Tick(rt);
        Application.RaiseQuitting();
        // Disposed before the comparison, so an event sent while shutting down would show up as a
        // fourth entry.
        rt.Dispose();
        Assert.Equal(["OnApplicationPause", "OnApplicationResume", "OnApplicationQuit"], sink.Events);
    }

    [Fact]
    public void The_services_object_survives_loads_and_a_second_manager_removes_itself()
    {
        var (rt, m, _, _) = Setup();
        using var _rt = rt;
        var copy = new GameObject("Copy").AddComponent<VornAnalyticsManager>();
        rt.Scenes.LoadScene("MainMenu");
        // Gives the load time to finish and the copy time to be destroyed.
        rt.StepSeconds(0.5f);
        Assert.True(copy.GameObject.IsDestroyed);
        Assert.False(m.GameObject.IsDestroyed);
        Assert.Same(m, VornAnalyticsManager.instance);
    }
}
