using Steelfront.Engine;

namespace Steelfront.Game.Frontend.Menu;

/// <summary>The menu's calls out to the sound, analytics and advert services, each skipped when absent.</summary>
public static class MenuServices
{
    public const string NoVideo = "NO VIDEO AVAILABLE RIGHT NOW";

    /// <summary>A rewarded video; <paramref name="onReward"/> runs only when it was watched to the end.</summary>
    public static void ShowRewarded(Action onReward)
    {
        if (Services.VornAdsManager.instance is not { } ads)
        {
            MenuToast.Show(NoVideo);
            return;
        }
        ads.ShowRewardedVideo(done =>
        {
            if (done) onReward();
        });
    }

    public static void ButtonSound(int id)
    {
        var sm = SoundManagerScript.Instance;
        if (sm is not null && id >= 0 && id < sm.btnClickSFX.Length) sm.TriggerBtnSFX(id);
    }

    public static void ImmortalSound(int id)
    {
        var sm = SoundManagerScript.Instance;
        if (sm is not null && id >= 0 && id < sm.immortalSFX.Length) sm.TriggerImmortalSFX(id);
    }

    public static void Event(string name) => VornAnalyticsManager.instance?.LogEvent(name);

    public static void Event(VornAnalyticsManager.VornAnalyticsEvent e) => VornAnalyticsManager.instance?.LogEvent(e);

    public static void Event(VornAnalyticsManager.VornAnalyticsEvent e, int value) => VornAnalyticsManager.instance?.LogEvent(e, value);

    /// <summary>Starts a scene change through the loading screen, or at once when the scene set-up has none.</summary>
    public static void ThroughLoading(Action action)
    {
        if (LoadingScreen.instance is { } loading) loading.ShowLoading(action);
        else action();
    }
}
