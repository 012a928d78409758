using Steelfront.Engine;
using Steelfront.Engine.UI;

namespace Steelfront.Game.Frontend.Menu;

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
