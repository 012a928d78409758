using Steelfront.Engine;
using Steelfront.Engine.UI;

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

    /// <summary>Starts a scene change through the loading screen, or at once when the scene set-up has none.</summary>
    public static void ThroughLoading(Action action)
    {
        if (LoadingScreen.instance is { } loading) loading.ShowLoading(action);
        else action();
    }
}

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

/// <summary>Gives the keyboard and pad focus to a screen's main control whenever the screen opens.</summary>
public sealed class ScreenFocus : Component
{
    // A Back button that a bar shows over the screen comes live a frame or two after it.
    private const int FramesToWait = 3;

    public Selectable? first;
    private int _pendingFrames;

    // The screen's own controls go live after it does, so the focus is handed over once the frame's changes are done.
    protected override void OnEnable() => _pendingFrames = FramesToWait;

    protected override void LateUpdate()
    {
        if (_pendingFrames <= 0) return;
        _pendingFrames--;
        if (Focus()) _pendingFrames = 0;
    }

    public bool Focus()
    {
        var events = UIEventSystem.Current;
        if (events is null || first is not { IsInteractableInHierarchy: true }) return false;
        events.Selected = first;
        return true;
    }
}

/// <summary>
/// The slot holding the desktop settings panel. The panel answers Esc and pad B itself and calls
/// <see cref="Close"/>; the Back router asks <see cref="ClosedThisFrame"/> so that one press never
/// closes the panel and then the settings under it too, whichever of the two hears it first.
/// </summary>
public sealed class DesktopSettingsHost : Component
{
    public MainMenuHandler? handler;
    private long _closedFrame = -1;

    public bool ClosedThisFrame => _closedFrame == GameRuntime.Current.Clock.FrameCount;

    public void Close()
    {
        if (handler is null || !handler.IsShown(MainMenuHandler.DesktopSettings)) return;
        _closedFrame = GameRuntime.Current.Clock.FrameCount;
        MenuServices.ButtonSound(1);
        handler.Hide(MainMenuHandler.DesktopSettings);
        // Opened on its own (the developer start), it closes to home rather than to an empty menu.
        if (MenuBackRouter.TopSlot(handler) is null) handler.Show(MainMenuHandler.Home);
        MenuBackRouter.FocusTop(handler);
    }
}

/// <summary>
/// Menus are worked with a free pointer: whatever scene came before (a mission that held the pointer,
/// a viewer that grabbed it on a click) must not leave it captured here.
/// </summary>
public sealed class MenuPointer : Component
{
    protected override void OnEnable() => GameRuntime.Current.Input.PointerCaptureWanted = false;

    protected override void LateUpdate() => GameRuntime.Current.Input.PointerCaptureWanted = false;
}

/// <summary>Shows a list's scroll bar only while the list is longer than its view.</summary>
public sealed class ScrollTrackToggle : Component
{
    private const float MinRange = 12f; // canvas units: less than this is padding, not more to see

    public ScrollView? view;
    public GameObject? track;

    protected override void LateUpdate()
    {
        if (view is null || track is null) return;
        bool needed = view.Range.Y > MinRange;
        if (track.ActiveSelf != needed) track.SetActive(needed);
    }
}

/// <summary>Gives a button's caption a light colour while the button cannot be pressed, and its own colour back after.</summary>
public sealed class DisabledCaption : Component
{
    public Button? button;
    public Text? caption;
    private Color _enabledColour;
    private bool _captured, _shownDisabled;

    protected override void LateUpdate()
    {
        if (button is null || caption is null) return;
        if (!_captured)
        {
            _enabledColour = caption.Color;
            _captured = true;
        }
        bool disabled = !button.Interactable;
        if (disabled == _shownDisabled) return;
        _shownDisabled = disabled;
        caption.Color = disabled ? Theme.TextDim : _enabledColour;
    }
}
