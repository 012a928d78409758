namespace Steelfront.Engine;

/// <summary>
/// The application's life as components see it: focus lost and regained (pause and resume) and
/// the quit. Components subscribe in OnEnable and unsubscribe in OnDisable.
/// </summary>
public static class Application
{
    [field: ResetWithRuntime] public static event Action? Paused;
    [field: ResetWithRuntime] public static event Action? Resumed;
    [field: ResetWithRuntime] public static event Action? Quitting;

    [ResetWithRuntime] private static bool _focusKnown;
    [ResetWithRuntime] private static bool _unfocused;
    [ResetWithRuntime] private static bool _quitRaised;

    /// <summary>True while the window has the focus (always, headless).</summary>
    public static bool IsFocused => !_focusKnown || !_unfocused;

    /// <summary>True once the quit was announced.</summary>
    public static bool IsQuitting => _quitRaised;

    /// <summary>
    /// Called by the runtime once a frame: raises <see cref="Paused"/> or <see cref="Resumed"/> when
    /// the input's focus flag changed since the last call. Calling it twice in a frame is harmless.
    /// </summary>
    public static void Tick(GameRuntime runtime)
    {
        bool focused = runtime.Input.HasFocus;
        if (!_focusKnown)
        {
            _focusKnown = true;
            _unfocused = !focused;
            if (!focused) Raise(Paused, nameof(Paused));
            return;
        }
        if (focused == !_unfocused) return;
        _unfocused = !focused;
        if (focused) Raise(Resumed, nameof(Resumed));
        else Raise(Paused, nameof(Paused));
    }

    /// <summary>Called by the runtime when the game quits; raises <see cref="Quitting"/> once per runtime.</summary>
    public static void RaiseQuitting()
    {
        if (_quitRaised) return;
        _quitRaised = true;
        Raise(Quitting, nameof(Quitting));
    }

    // One failing listener must not keep the others from hearing of it, nor break the frame.
    private static void Raise(Action? handlers, string what)
    {
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) when (e is not OutOfMemoryException) { Log.Error($"Application.{what} listener failed: {e}"); }
        }
    }
}
