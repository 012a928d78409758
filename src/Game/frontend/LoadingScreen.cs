using System.Collections;
using System.Globalization;
using Steelfront.Engine;
using Steelfront.Engine.UI;

namespace Steelfront.Game.Frontend;

/// <summary>
/// Covers the display while the game changes scene: a random background and tip, a count from
/// 0 to 100 percent on real time, then the caller's action (which loads the next scene), a fade,
/// and after <see cref="waitTim"/> the cover goes away. Kept across every scene load.
/// </summary>
public sealed class LoadingScreen : Component
{
    public static LoadingScreen? instance;

    public GameObject? Loading_BG;
    public Sprite[] BGImages = [];
    public string[] Tips = [];
    public Text? txt_Tips;
    public UiFadeAnimation? txttip;
    public Text? txt_percent;
    public Image? ShortFillbar;
    public Image? LongFillbar;
    public UiFadeAnimation? BgFade;

    /// <summary>Seconds of real time per percent step.</summary>
    public float loadingstatusTim = 0.03f;

    /// <summary>Seconds between the completion action and hiding the cover.</summary>
    public float waitTim = 2f;

    private Routine? _routine;
    private bool _actionPending;

    /// <summary>True from a request until the cover is hidden.</summary>
    public bool IsShowing => _routine is { IsRunning: true };

    /// <summary>The percent last shown, 0 to 100.</summary>
    public int Percent { get; private set; }

    protected override void Awake()
    {
        instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
        txttip = txt_Tips?.GetComponent<UiFadeAnimation>();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Starts a loading that ends by calling <paramref name="action"/>. A request made while an
    /// earlier one has not yet called its action is refused, so one click never loads twice.
    /// </summary>
    public bool ShowLoading(Action action)
    {
        if (_actionPending)
        {
            Log.Info("Loading already in progress; request ignored.");
            return false;
        }
        _routine?.Stop(); // a loading in its closing wait gives way to the new one

        if (BgFade is not null) BgFade.Enabled = false;
        if (txttip is not null) txttip.Enabled = false;
        if (Loading_BG?.GetComponent<Image>() is { } bg && BGImages.Length > 0)
            bg.Sprite = BGImages[Rng.Range(0, BGImages.Length)];
        _actionPending = true;
        _routine = StartRoutine(Loading(action));
        if (ShortFillbar is not null) ShortFillbar.FillAmount = 0f;
        if (LongFillbar is not null) LongFillbar.FillAmount = 0f;
        return true;
    }

    private IEnumerator Loading(Action action)
    {
        Loading_BG?.SetActive(true);
        // The rectangle advert and the cross-promotion card sit on the cover while it is up.
        if (Services.VornAdsManager.instance is { } ads)
        {
            ads.ShowRectBannerAd();
            ads.ShowRectBannerCP();
        }
        if (Tips.Length > 0)
        {
            string tip = Tips[Rng.Range(0, Tips.Length)];
            if (txttip is not null) txttip.Enabled = true;
            if (txt_Tips is not null) txt_Tips.Content = tip;
        }

        // One step per loadingstatusTim of real time; several at once when frames are longer
        // than a step, so the pace does not depend on the frame rate.
        double start = GameRuntime.Current.Clock.RealTime;
        for (int i = 0; i <= 100;)
        {
            ShowStep(i);
            yield return Wait.RealSeconds(loadingstatusTim);
            double elapsed = GameRuntime.Current.Clock.RealTime - start;
            int due = loadingstatusTim > 0f ? (int)Math.Floor(elapsed / loadingstatusTim + 1e-6) : 101;
            i = i == 100 ? 101 : Math.Max(i + 1, Math.Min(due, 100));
        }

        if (BgFade is not null) BgFade.Enabled = true;
        _actionPending = false;
        action();

        yield return Wait.RealSeconds(waitTim);
        Loading_BG?.SetActive(false);
        if (Services.VornAdsManager.instance is { } done)
        {
            done.HideRectBannerAd();
            done.HideRectBannerCP();
        }
    }

    private void ShowStep(int i)
    {
        Percent = i;
        if (ShortFillbar is not null) ShortFillbar.FillAmount = i / 100f;
        if (i > 15 && LongFillbar is not null) LongFillbar.FillAmount = (i - 5) / 100f;
        if (txt_percent is not null) txt_percent.Content = i.ToString(CultureInfo.InvariantCulture) + "%";
    }
}
