/*
 * Checks how a JSON file of remote settings is read in the first frames of a game and ends up as
 * fields on the ads manager. Fetch starts the game, points the desktop settings at a path in a
 * temporary folder and steps two frames; the tests then compare the manager's fields and the
 * component's LastOutcome. They tell apart good values, no file, a file that is not a JSON object,
 * and single values of the wrong type. The folder belongs to the test instance, while the caller
 * of Fetch disposes the runtime.
 */
using Steelfront.Engine;
using Steelfront.Game.Frontend;
using Steelfront.Game.Services;

namespace Steelfront.Game.Tests.Services;

[Collection(GameCollection.Name)]
public sealed class RemoteSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sf-remote-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// With null no file is written, so the path is set but leads to nothing. The path must be set
    /// before the two frames run, because the fetch happens in them and LastOutcome is read
    /// straight after.
    /// </summary>
    private (GameRuntime Rt, RemotelyConfigsAll R) Fetch(string? json)
    {
        var rt = GameHarness.Start();
        string file = Path.Combine(_dir, "remote.json");
        if (json is not null) File.WriteAllText(file, json);
        DesktopSettings.Current.RemoteSettingsFile = file;
        rt.StepFrames(2);
        return (rt, VornAdsManager.instance!.GetComponent<RemotelyConfigsAll>()!);
    }

    [Fact]
    public void Good_values_reach_the_manager_and_the_network()
    {
        var (rt, r) = Fetch("""
            { "allAds_off": true, "net_inter": false, "cp_on": false, "updateapp": true, "showRewarded": 5,
              "ppurl": "https://example.org/p", "version": "0.9", "allads4_nv": false, "house_fill_rate": 0.25 }
            """);
        using var _ = rt;
        var m = VornAdsManager.instance!;
        Assert.Equal(RemoteSettingsFetch.Outcome.Success, r.LastOutcome);
        Assert.True(m.allAds_off);
        Assert.False(m.net_inter);
        // The JSON has no net_reward key, so this shows an absent key staying true beside
        // net_inter, which was given as false.
        Assert.True(m.net_reward);
        Assert.False(m.cp_on);
        Assert.True(m.UpdateNotify);
        Assert.Equal(5, m.showRewardedAfter);
        Assert.Equal("https://example.org/p", m._appPrivacyURL);
        Assert.Equal("0.9", m.version);
        Assert.False(m.Allads_available4_newVersion);
        Assert.Equal(0.25f, AdsHarness.Network.Options.FillRate);
        // The false net_inter has to travel on to the network container as well as to the
        // manager's own field.
        Assert.False(m.AdNetworkContainer!.InterLoadRemote);
    }

    [Fact]
    public void A_missing_file_gives_every_default()
    {
        var (rt, r) = Fetch(null);
        using var _ = rt;
        var m = VornAdsManager.instance!;
        // Missing is an outcome of its own that applies the defaults: showRewardedAfter becomes 3
        // here, where a failed parse leaves it at 1.
        Assert.Equal(RemoteSettingsFetch.Outcome.Missing, r.LastOutcome);
        Assert.False(m.allAds_off);
        Assert.False(m.UpdateNotify);
        Assert.Equal(3, m.showRewardedAfter);
        Assert.Equal("0.1", m.version);
        Assert.Equal(PrivacyLink.BuiltIn, m._appPrivacyURL);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    public void A_malformed_file_keeps_the_built_in_values_and_says_why(string json)
    {
        // The counter is static and may already hold errors from before, so only its growth is
        // compared.
        int errors = Log.ErrorCount;
        var (rt, r) = Fetch(json);
        using var _ = rt;
        var m = VornAdsManager.instance!;
        Assert.Equal(RemoteSettingsFetch.Outcome.Failed, r.LastOutcome);
        Assert.True(m.UpdateNotify);                 // the construction value, not the missing-key default
        Assert.Equal(1, m.showRewardedAfter);
        Assert.True(Log.ErrorCount > errors);
        // The update check has to be scheduled even though the fetch failed.
        Assert.True(VornAdsManager.instance!.IsInvoking(nameof(VornAdsManager.CheckForUpdate)));
    }

    [Fact]
    public void Wrongly_typed_values_are_ignored_one_by_one_with_the_key_and_file_named()
    {
        // Capture starts before Fetch, since the messages are written while its frames run.
        using var log = new LogCapture(Log.Level.Info);
        var (rt, _) = Fetch("""{ "allAds_off": "yes", "showRewarded": 2.5, "version": 3, "cp_on": false, "house_fill_rate": 4 }""");
        using var _rt = rt;
        var m = VornAdsManager.instance!;
        // The string "yes", the fraction 2.5 and the number 3 are dropped for the values a missing
        // file gives: false, 3 and "0.1".
        Assert.False(m.allAds_off);
        Assert.Equal(3, m.showRewardedAfter);
        Assert.Equal("0.1", m.version);
        Assert.False(m.cp_on);                   // a good value beside bad ones still counts
        foreach (var key in new[] { "allAds_off", "showRewarded", "version", "house_fill_rate" })
            Assert.Contains(log.Lines, l => l.Contains($"'{key}'") && l.Contains("remote.json"));
    }
}
