using System.Collections;
using Steelfront.Engine;
using Steelfront.Engine.UI;

namespace Steelfront.Game.Deathmatch;

/// <summary>The seconds until the player comes back, counted down in real time while the player is down.</summary>
public sealed class TDMPlayerSpawnHandler : Component
{
    public const int SlowFrom = 5;
    public const float SlowScale = 0.001f;

    public Text? timerText;
    public int defaultCountDownAmount = 5;
    public int countDown;

    private static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    protected override void OnEnable()
    {
        countDown = defaultCountDownAmount;
        Show();
        StartRoutine(Count());
    }

    private IEnumerator Count()
    {
        while (countDown > 0)
        {
            yield return Wait.RealSeconds(1f);
            countDown--;
            Show();
            if (countDown == SlowFrom) Time.TimeScale = SlowScale;
            if (countDown == 0)
            {
                GameObject.SetActive(false);
                // Only a running game gets its pace back: a result or pause opened meanwhile keeps its own.
                if (Time.TimeScale == SlowScale) Time.TimeScale = 1f;
                yield break;
            }
        }
    }

    private void Show()
    {
        if (timerText is null) return;
        timerText.Content = countDown >= 0 && countDown < Digits.Length ? Digits[countDown] : countDown.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
