using Steelfront.Engine;
using Steelfront.Engine.UI;

namespace Steelfront.Game.Frontend.Menu;

/// <summary>A short message near the bottom of the screen that fades by itself, on real time. Stays active (faded out) so it is always there to show.</summary>
public sealed class MenuToast : Component
{
    private const float ShowSeconds = 2.6f, FadeSeconds = 0.4f;

    public static MenuToast? Instance;

    public Text? label;
    public CanvasGroup? group;
    private float _left;

    /// <summary>The message on show now, or null.</summary>
    public string? Showing => _left > 0f && label is not null ? label.Content : null;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public static void Show(string message)
    {
        if (Instance is not { } t) return;
        if (t.label is not null) t.label.Content = message;
        t._left = ShowSeconds;
        if (t.group is not null) t.group.Alpha = 1f;
    }

    protected override void Update()
    {
        if (_left <= 0f) return;
        // A message given under the loading cover waits until the cover has gone.
        if (LoadingScreen.instance is { IsShowing: true }) return;
        _left -= Time.UnscaledDeltaTime;
        if (group is not null) group.Alpha = Math.Clamp(_left / FadeSeconds, 0f, 1f);
    }
}
