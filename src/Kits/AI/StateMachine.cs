using Steelfront.Engine;

namespace Steelfront.Kits.AI;

/// <summary>The named states of an enemy.</summary>
public enum AIState { Idle, Alert, Attack, TakeCover, Reload, Search, Dead }

/// <summary>
/// The state of one enemy and why it is in it. A change needs a reason, and only one change is
/// taken per frame: a second request in the same frame is refused, so two rules that disagree
/// cannot flicker the state within a frame.
/// </summary>
public sealed class AIStateMachine
{
    public const int MaxChangesPerFrame = 1;

    private long _frame = -1;
    private int _changesThisFrame;

    public AIState State { get; private set; } = AIState.Idle;

    /// <summary>Why the last change was made, for a debug overlay or a log.</summary>
    public string LastReason { get; private set; } = "spawned";

    /// <summary>Game seconds when the current state was entered.</summary>
    public float EnteredAt { get; private set; }

    /// <summary>Changes made in all (for tests and overlays).</summary>
    public int ChangeCount { get; private set; }

    /// <summary>Raised on each change: from, to, reason.</summary>
    public event Action<AIState, AIState, string>? Changed;

    public float TimeInState => Time.Elapsed - EnteredAt;

    /// <summary>Enters <paramref name="next"/> for <paramref name="reason"/>; false when it is already there, dead, or has changed this frame.</summary>
    public bool TryChange(AIState next, string reason)
    {
        if (next == State || State == AIState.Dead && next != AIState.Dead) return false;
        long frame = Time.FrameCount;
        if (frame != _frame)
        {
            _frame = frame;
            _changesThisFrame = 0;
        }
        if (_changesThisFrame >= MaxChangesPerFrame && next != AIState.Dead) return false;
        _changesThisFrame++;
        var from = State;
        State = next;
        LastReason = string.IsNullOrEmpty(reason) ? "no reason given" : reason;
        EnteredAt = Time.Elapsed;
        ChangeCount++;
        Changed?.Invoke(from, next, LastReason);
        return true;
    }
}
