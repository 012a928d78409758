/*
 * Checks the menu's privacy statement: it opens over the profile, the settings or the consent
 * panel, and closing it leads back to where it was asked for. A MenuFixture runs the menu, and a
 * recording ILinkOpener registered on its runtime stands in for the browser, so a test can read
 * which addresses would have been opened. The fixture has to be built before Statement or Panel is
 * read, because both go through a static instance.
 */
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Frontend.Menu;
using Steelfront.Game.Services;
using static Steelfront.Game.Frontend.Menu.MainMenuHandler;

namespace Steelfront.Game.Tests.Frontend.Menu;

[Collection(GameCollection.Name)]
public sealed class MenuPrivacyTests
{
    private sealed class RecordingOpener : ILinkOpener
    {
        public List<Uri> Opened { get; } = [];

        /// <summary>
        /// Reports success whatever the address, so a failure toast in a test comes from the menu's
        /// own refusal and not from this opener.
        /// </summary>
        public bool Open(Uri address)
        {
            Opened.Add(address);
            return true;
        }
    }

    private static PrivacyStatementScreen Statement => PrivacyStatementScreen.instance!;
    private static GameObject Panel => Statement.panel!;

    private static List<T> All<T>(GameObject root) where T : class
    {
        var list = new List<T>();
        root.GetComponentsInChildren(list);
        return list;
    }

    private static Button ConsentPrivacy() => All<Button>(GameObject.Find("GDPRPanel")!).First(b => b.Name == "Privacy");

    /// <summary>
    /// A dialog of -1 marks the consent panel, which is looked up by object name and not by dialog
    /// number, so the IsShown checks are skipped for that row.
    /// </summary>
    [Theory]
    [InlineData("profile", Profile)]
    [InlineData("settings", Settings)]
    [InlineData("consent", -1)]
    public void The_statement_opens_over_where_the_policy_is_asked_says_nothing_leaves_and_closes_back_to_it(string from, int dialog)
    {
        using var m = new MenuFixture();
        var opener = new RecordingOpener();
        m.Rt.SetService<ILinkOpener>(opener);
        if (from == "profile")
        {
            m.Click(Home, "ProfileCard/Avatar");
            m.Click(Profile, "Card/PrivacyRead");
        }
        else if (from == "settings")
        {
            m.Click(Home, "Buttons/Settings");
            m.Click(Settings, "Card/Privacy");
        }
        else
        {
            Assert.True(GameObject.Find("GDPRPanel") is { ActiveInHierarchy: true });
            ConsentPrivacy().Click();
            m.Rt.Step();
        }
        Assert.True(Statement.IsOpen);
        var texts = All<Text>(Panel).Select(t => t.Content).ToList();
        Assert.Contains("NOTHING LEAVES THIS MACHINE", texts);
        Assert.Contains(texts, t => t.Contains("steelfront.db", StringComparison.Ordinal));
        // The shipped game names no privacy page, so there is no online button and nothing is opened.
        Assert.False(Panel.Transform.Find("Card/Online")!.GameObject.ActiveSelf);
        // The dialog underneath is hidden while the statement is open, and must be shown again
        // after Escape.
        if (dialog >= 0) Assert.False(m.Handler.IsShown(dialog));
        Assert.Equal("Close", UIEventSystem.Current!.Selected?.Name);

        m.Tap(Key.Escape);
        Assert.False(Statement.IsOpen);
        if (dialog >= 0) Assert.True(m.Handler.IsShown(dialog));
        else Assert.True(GameObject.Find("GDPRPanel") is { ActiveInHierarchy: true });
        Assert.Empty(opener.Opened);
        Assert.Equal(0, m.Rt.UnhandledErrors);
    }

    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("javascript:alert(1)", false)]
    public void A_privacy_link_set_in_the_content_is_offered_online_and_only_a_web_address_opens(string link, bool opens)
    {
        using var m = new MenuFixture();
        var opener = new RecordingOpener();
        m.Rt.SetService<ILinkOpener>(opener);
        m.Handler.privacyPolicyLink = link;
        Statement.Open();
        m.Rt.Step();
        m.Click(Panel, "Card/Online");
        // The javascript address is a well-formed URI, so parsing alone would not stop it; the
        // list has to stay empty and the toast has to tell the player.
        Assert.Equal(opens ? [new Uri(link)] : [], opener.Opened);
        if (!opens) Assert.Equal("THE LINK COULD NOT BE OPENED", MenuToast.Instance!.Showing);
        m.Click(Panel, "Card/Close");
        Assert.False(Statement.IsOpen);
    }
}
