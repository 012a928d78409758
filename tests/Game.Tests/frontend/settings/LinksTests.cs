using Steelfront.Engine;
using Steelfront.Game.Services;

namespace Steelfront.Game.Tests.Frontend.SettingsPanel;

[Collection(GameCollection.Name)]
public sealed class LinksTests
{
    private sealed class RecordingOpener(bool result = true) : ILinkOpener
    {
        public List<Uri> Opened { get; } = [];

        public bool Open(Uri address)
        {
            Opened.Add(address);
            return result;
        }
    }

    [Theory]
    [InlineData("https://example.com")]
    [InlineData("http://example.com/games?id=7&from=menu")]
    [InlineData("HTTPS://Example.COM/Privacy#top")]
    [InlineData("https://example.com:8443/a;b$(touch%20x)")]
    [InlineData("http://127.0.0.1/rate")]
    [InlineData("https://[::1]/")]
    public void Http_and_https_addresses_with_a_host_reach_the_opener(string address)
    {
        using var rt = new GameRuntime();
        var opener = new RecordingOpener();
        rt.SetService<ILinkOpener>(opener);

        Assert.True(Links.Open(address));

        var uri = Assert.Single(opener.Opened);
        Assert.True(uri.IsAbsoluteUri);
        Assert.Contains(uri.Scheme, new[] { "http", "https" });
        Assert.NotEqual("", uri.Host);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("market://details?id=com.example.game")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://example.com/file")]
    [InlineData("example.com/page")]
    [InlineData("//example.com/page")]
    [InlineData("http:///nohost")]
    [InlineData("-https://example.com")]
    [InlineData("--help")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/\nhttps://evil.example")]
    [InlineData("https://example.com/\u0000")]
    [InlineData("https://example.com/\u202Egpj.exe")]
    [InlineData(" https://example.com")]
    [InlineData("https://user:secret@example.com/")]
    public void Anything_else_is_refused_with_a_log_line(string? address)
    {
        using var rt = new GameRuntime();
        var opener = new RecordingOpener();
        rt.SetService<ILinkOpener>(opener);
        using var log = new LogCapture(Log.Level.Info);

        Assert.False(Links.Open(address));

        Assert.Empty(opener.Opened);
        var line = Assert.Single(log.Lines, l => l.StartsWith("Links:", StringComparison.Ordinal));
        Assert.StartsWith("Links: refused", line, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', line);
    }

    [Fact]
    public void An_overlong_address_is_refused()
    {
        using var rt = new GameRuntime();
        var opener = new RecordingOpener();
        rt.SetService<ILinkOpener>(opener);

        Assert.False(Links.Open("https://example.com/" + new string('a', Links.MaxLength)));
        Assert.Empty(opener.Opened);
    }

    [Fact]
    public void Without_an_opener_nothing_opens_and_it_is_logged()
    {
        using var rt = new GameRuntime();
        using var log = new LogCapture(Log.Level.Info);

        Assert.False(Links.Open("https://example.com"));
        Assert.Contains(log.Lines, l => l.Contains("no link opener", StringComparison.Ordinal));
    }

    [Fact]
    public void An_opener_that_fails_is_a_failure()
    {
        using var rt = new GameRuntime();
        rt.SetService<ILinkOpener>(new RecordingOpener(result: false));

        Assert.False(Links.Open("https://example.com"));
    }

    [Fact]
    public void The_home_page_is_empty_until_set_and_then_opens()
    {
        using var rt = new GameRuntime();
        var opener = new RecordingOpener();
        rt.SetService<ILinkOpener>(opener);

        Assert.Equal("", Links.HomePage);
        Assert.False(Links.OpenHomePage());
        Assert.Empty(opener.Opened);

        rt.Store.SetString(SaveKeys.HomePage.Name, " https://example.com/steelfront ");
        Assert.Equal("https://example.com/steelfront", Links.HomePage);
        Assert.True(Links.OpenHomePage());
        Assert.Equal("https://example.com/steelfront", Assert.Single(opener.Opened).AbsoluteUri);
    }

    [Fact]
    public void A_stored_home_page_that_is_not_a_web_address_is_refused()
    {
        using var rt = new GameRuntime();
        var opener = new RecordingOpener();
        rt.SetService<ILinkOpener>(opener);
        rt.Store.SetString(SaveKeys.HomePage.Name, "file:///home/player/.ssh/id_rsa");

        Assert.False(Links.OpenHomePage());
        Assert.Empty(opener.Opened);
    }
}
