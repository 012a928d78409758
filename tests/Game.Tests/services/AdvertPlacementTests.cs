using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Frontend.Menu;
using Steelfront.Game.Services;
using Steelfront.Game.Store;
using Steelfront.Game.Tests.Frontend.Menu;
using static Steelfront.Game.Frontend.Menu.MainMenuHandler;
using Screens = Steelfront.Game.Frontend.Menu.MainMenuController.Screens;

namespace Steelfront.Game.Tests.Services;

/// <summary>
/// The banner strip and the rectangle, both loaded and asked for, on every screen of the menu:
/// wherever they are drawn, no control the player sees on top lies under them.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class AdvertPlacementTests
{
    private static VornAdsManager Ads => VornAdsManager.instance!;

    private static readonly int[] Dialogs = [ExitPrompt, Settings, Profile];

    // Every way onto a screen: the pages, the dialogs over home, the panel switcher's panels, the
    // mode panels and the episode grid behind an episode card.
    private static IEnumerable<(string Name, Action<MenuFixture> Open)> Visits()
    {
        for (int slot = 0; slot < SlotCount; slot++)
        {
            int s = slot;
            if (Dialogs.Contains(s)) yield return ("dialog " + s, m => { m.Handler.TriggerScreenByID(Home); m.Handler.Show(s); });
            else yield return ("slot " + s, m => m.Handler.TriggerScreenByID(s));
        }
        yield return ("the episode grid", m =>
        {
            m.Handler.TriggerScreenByID(EpisodeSelect);
            m.Rt.Step();
            m.Click(EpisodeSelect, "EpisodeCards/Row/Episode0");
        });
        foreach (var screen in Enum.GetValues<Screens>())
            yield return ("panel " + screen, m => m.Controller.GetScreen(screen));
        for (int p = 0; p < csmodeSelection.PanelCount; p++)
        {
            int panel = p;
            yield return ("mode panel " + p, m =>
            {
                var modes = m.Controller.ScreenPanels[MainMenuController.ModesPanel]!;
                m.Controller.GetScreen(Screens.ModeSelection);
                modes.GetComponent<csmodeSelection>()!.BTN_Panel_Active(panel);
            });
        }
        // Last, since it is given once: two missions won bring the gift card over home.
        yield return ("the gift card", m =>
        {
            Prefs.SetInt("Episode_0", 2);
            m.Reload();
        });
    }

    [Fact]
    public void No_advert_covers_a_control_on_any_menu_screen()
    {
        using var m = new MenuFixture(() =>
        {
            for (int mode = 1; mode < csmodeSelection.PanelCount; mode++) Prefs.SetInt("WvMode" + mode, 1);
            Prefs.SetInt("storymode", 3);
            Prefs.SetInt("IsEpisode_0", 1);
        });
        AdsHarness.Ready();
        Ads.AcceptGDPR();
        var adapter = Ads.AdNetworkContainer!;
        Assert.True(m.Rt.StepUntil(() => adapter.bannerAd!.IsAvailable && adapter.rectBannerAd!.IsAvailable, 600), "the banners did not load");
        var screen = GameObject.FindObjectOfType<HouseAdvertScreen>()!;
        var faults = new List<string>();
        int bannerShown = 0;
        foreach (var (name, open) in Visits())
        {
            m.Reload();
            open(m);
            Ads.showBanners();
            Ads.ShowRectBannerAd();
            m.Rt.StepFrames(3);
            foreach (var advert in new[] { screen.Banner!, screen.Rect! })
            {
                if (!advert.ActiveInHierarchy) continue;
                if (advert == screen.Banner) bannerShown++;
                foreach (string control in LiveControlsUnder(m, advert))
                    faults.Add($"{name} ({GameDoor.Of(m.Rt)!.Screen}): {advert.Name} covers {control}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        // The strip is not simply kept off the menu.
        Assert.True(bannerShown >= 8, $"the strip showed on {bannerShown} screens only");
    }

    [Fact]
    public void After_the_start_up_cover_the_rectangle_comes_up_on_home_once_consent_is_given_and_only_there()
    {
        // The real start: the splash, then the loading cover, whose end puts the rectangle away.
        using var m = new MenuFixture(withSplash: true);
        AdsHarness.Network.Options.FillRate = 1f;
        var rect = GameObject.FindObjectOfType<HouseAdvertScreen>()!.Rect!;
        Assert.True(m.Rt.StepUntil(() => Steelfront.Game.Frontend.LoadingScreen.instance is not { IsShowing: true }, 600));
        m.Rt.StepSeconds(1f);
        Assert.False(rect.ActiveInHierarchy);               // no consent, nothing loads
        m.Click(Ads.GDPRPanel!, "Accept");
        Assert.True(m.Rt.StepUntil(() => rect.ActiveInHierarchy, 300), "no rectangle on home after consent");

        m.Click(Home, "Buttons/Missions");
        m.Rt.StepFrames(2);
        Assert.False(rect.ActiveInHierarchy);
        m.Tap(Key.Escape);
        Assert.True(m.Rt.StepUntil(() => rect.ActiveInHierarchy, 60), "the rectangle did not come back with home");
    }

    /// <summary>The controls drawn on top (inside their list's view, pressable now or not) that the advert lies over.</summary>
    internal static List<string> LiveControlsUnder(MenuFixture m, GameObject advert)
    {
        var (_, size) = Canvas.Fit(m.Rt.Input.ScreenSize);
        var box = advert.GetComponent<RectTransform>()!.GetRect(size);
        var events = UIEventSystem.Current!;
        var found = new List<string>();
        // What is on top is judged with the advert put away, as if it were not there.
        advert.SetActive(false);
        try
        {
            foreach (var s in events.Selectables)
            {
                // A locked card or a dimmed arrow is still a control the player reads and may reach later.
                if (!s.GameObject.ActiveInHierarchy || Visible(s, size) is not { } r) continue;
                if (events.HitTest(r.Center) != s) continue;
                if (r.X < box.XMax && box.X < r.XMax && r.Y < box.YMax && box.Y < r.YMax) found.Add(MenuGraphTests.PathOf(s));
            }
        }
        finally
        {
            advert.SetActive(true);
        }
        return found;
    }

    // The part of a control its scroll views let through, or null when none does.
    private static Rect? Visible(Selectable s, Vector2 size)
    {
        var r = s.GetComponent<RectTransform>()!.GetRect(size);
        float x0 = r.X, y0 = r.Y, x1 = r.XMax, y1 = r.YMax;
        for (var t = s.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<RectMask>() is not { Enabled: true } || t.GameObject.GetComponent<RectTransform>() is not { } mask) continue;
            var v = mask.GetRect(size);
            x0 = MathF.Max(x0, v.X); y0 = MathF.Max(y0, v.Y); x1 = MathF.Min(x1, v.XMax); y1 = MathF.Min(y1, v.YMax);
        }
        return x1 - x0 < 1f || y1 - y0 < 1f ? null : new Rect(x0, y0, x1 - x0, y1 - y0);
    }
}
