using System.Globalization;
using Steelfront.Engine;
using Steelfront.Engine.UI;

namespace Steelfront.Game.Mission;

/// <summary>The mission clock on the HUD: minutes and seconds since the start (hours kept, not shown).</summary>
public sealed class TimeCalculatorScript : Component
{
    public Text? timerText;
    public float secondsCount;
    public int minuteCount, hourCount;

    private int _shownSecond = -1, _shownMinute = -1;

    protected override void Update()
    {
        secondsCount += Time.DeltaTime;
        // Rolled over before the label is written, so it never reads 60.
        if (secondsCount >= 60f)
        {
            secondsCount -= 60f;
            minuteCount++;
        }
        if (minuteCount >= 60)
        {
            minuteCount = 0;
            hourCount++;
        }
        int seconds = (int)secondsCount;
        if (timerText is null || (seconds == _shownSecond && minuteCount == _shownMinute)) return;
        _shownSecond = seconds;
        _shownMinute = minuteCount;
        timerText.Content = minuteCount.ToString(CultureInfo.InvariantCulture) + " : " + seconds.ToString("00", CultureInfo.InvariantCulture);
    }
}
