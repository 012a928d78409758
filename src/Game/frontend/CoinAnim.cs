using System.Collections;
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Kits.Tweens;

namespace Steelfront.Game.Frontend;

/// <summary>A screen that shows the player's coins and redraws that label as reward coins land.</summary>
public interface ICoinLabelRefresher
{
    void SetHaveCoinTM();
}

/// <summary>
/// The coin burst of a reward screen: the child coin images burst out from the centre, then fly
/// to <see cref="upperCoinPos"/> and vanish, each landing coin refreshing the coin label. Runs on
/// real time, as the reward screens show while the game is stopped.
/// </summary>
public sealed class CoinAnim : Component
{
    /// <summary>Where the coins fly to: the coin counter of the screen.</summary>
    public RectTransform? upperCoinPos;

    private const int SpreadMin = -250, SpreadMax = 250; // canvas units each way; the upper end is excluded
    private const float BurstTime = 0.3f;   // seconds out from the centre
    private const float HoldTime = 0.5f;    // real seconds from the burst to the fly-off
    private const float SlowestFlight = 0.5f, CappedFlight = 0.3f; // a draw above the first flies in the second
    private const Ease CoinEase = Ease.InOutFlash;

    private readonly List<RectTransform> _coins = [];

    protected override void OnEnable()
    {
        CollectCoins();
        var canvasSize = Canvas.Fit(GameRuntime.Current.Input.ScreenSize).Size;
        var centre = PivotPoint(GetComponent<RectTransform>(), canvasSize);
        foreach (var coin in _coins)
        {
            coin.GameObject.SetActive(true);
            var spot = centre + new Vector2(Rng.Range(SpreadMin, SpreadMax), Rng.Range(SpreadMin, SpreadMax));
            Tween.Move(coin, AnchoredFor(coin, spot, canvasSize), BurstTime).SetEase(CoinEase).SetUnscaled();
        }
        StartRoutine(FlyToCounter());
    }

    protected override void OnDisable()
    {
        foreach (var coin in _coins) Tween.Kill(coin);
    }

    /// <summary>Hides a landed coin and redraws the coin label, if the screen that has one is up.</summary>
    public void HideCoin(GameObject coin)
    {
        coin.SetActive(false);
        GameObject.FindObjectOfType<ICoinLabelRefresher>()?.SetHaveCoinTM();
    }

    private IEnumerator FlyToCounter()
    {
        yield return Wait.RealSeconds(HoldTime);
        var canvasSize = Canvas.Fit(GameRuntime.Current.Input.ScreenSize).Size;
        if (upperCoinPos is null) Log.Error($"CoinAnim on '{Name}' has no upperCoinPos; its coins land where they are.");
        foreach (var coin in _coins)
        {
            float v = Rng.Value;
            float flight = v > SlowestFlight ? CappedFlight : v;
            var to = upperCoinPos is null ? coin.AnchoredPosition : AnchoredFor(coin, PivotPoint(upperCoinPos, canvasSize), canvasSize);
            var landed = coin.GameObject;
            Tween.Move(coin, to, flight).SetEase(CoinEase).SetUnscaled().OnComplete(() => HideCoin(landed));
        }
    }

    private void CollectCoins()
    {
        _coins.Clear();
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var rect = children[i].GameObject.GetComponent<RectTransform>();
            if (rect is not null) _coins.Add(rect);
        }
    }

    /// <summary>Where an element's pivot sits on the canvas.</summary>
    private static Vector2 PivotPoint(RectTransform? rect, Vector2 canvasSize)
    {
        if (rect is null) return canvasSize * 0.5f;
        var r = rect.GetRect(canvasSize);
        return new Vector2(r.X + r.Width * rect.Pivot.X, r.Y + r.Height * rect.Pivot.Y);
    }

    /// <summary>The anchored position that puts <paramref name="rect"/>'s pivot on a canvas point.</summary>
    private static Vector2 AnchoredFor(RectTransform rect, Vector2 canvasPoint, Vector2 canvasSize)
    {
        var parent = rect.Transform.Parent?.GameObject.GetComponent<RectTransform>();
        var area = parent is null ? new Rect(0, 0, canvasSize.X, canvasSize.Y) : parent.GetRect(canvasSize);
        float ax0 = area.X + area.Width * rect.AnchorMin.X, ax1 = area.X + area.Width * rect.AnchorMax.X;
        float ay0 = area.Y + area.Height * rect.AnchorMin.Y, ay1 = area.Y + area.Height * rect.AnchorMax.Y;
        return new Vector2(canvasPoint.X - ax0 - (ax1 - ax0) * rect.Pivot.X, canvasPoint.Y - ay0 - (ay1 - ay0) * rect.Pivot.Y);
    }
}
