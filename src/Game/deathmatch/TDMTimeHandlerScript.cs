using Steelfront.Engine;
using Steelfront.Engine.UI;

namespace Steelfront.Game.Deathmatch;

/// <summary>
/// The match clock: ten minutes of game time shown as "mm:ss", whole seconds cut, not rounded. It
/// takes the game time that passed since its last tick, so its pace is the wall clock's at any
/// frame rate; at zero the match ends by the same result as the kill limit.
/// </summary>
public sealed class TDMTimeHandlerScript : Component
{
    public const float TickSeconds = 0.01667f;
    public const string OpeningText = "Time Left: 20:00:000";
    public const int MaxShownSeconds = 7200;

    public Text? timerText;
    public float time = 600f;
    public bool timesUp;
    public GameObject? TDMCompletaionScreen;
    public GameObject? TDMDefeatTag;
    public GameObject? mainCanvas;

    private float _lastTick;
    private int _shown = -1;
    private static string[]? _texts;

    protected override void Start() => StartCoundownTimer();

    public void StartCoundownTimer()
    {
        if (timerText is null) return;
        timerText.Content = OpeningText;
        // Every second the clock will show is written now, so the ticks of a match make no strings.
        for (int t = Math.Min((int)MathF.Ceiling(time), MaxShownSeconds); t >= 0; t--) Text(t);
        _lastTick = Time.Elapsed;
        InvokeRepeating(nameof(UpdateTimer), 0f, TickSeconds);
    }

    public void UpdateTimer()
    {
        if (timerText is null || timesUp) return;
        // Several ticks may fall in one slow frame: only the first takes that frame's time.
        float now = Time.Elapsed;
        time -= now - _lastTick;
        _lastTick = now;
        if (time <= 0f)
        {
            time = 0f;
            timesUp = true;
            Show(0);
            if (DTMManagerScript.Instance is { } match) match.EnableResultScreen();
            else
            {
                TDMCompletaionScreen?.SetActive(true);
                mainCanvas?.SetActive(true);
            }
            CancelInvoke(nameof(UpdateTimer));
            return;
        }
        Show((int)MathF.Floor(time));
    }

    private void Show(int seconds)
    {
        if (seconds == _shown || timerText is null) return;
        _shown = seconds;
        timerText.Content = Text(seconds);
    }

    /// <summary>"mm:ss" of a whole number of seconds left (kept from the first use, so the clock allocates nothing).</summary>
    public static string Text(int seconds)
    {
        seconds = Math.Clamp(seconds, 0, MaxShownSeconds);
        _texts ??= new string[MaxShownSeconds + 1];
        return _texts[seconds] ??= (seconds / 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
    }
}
