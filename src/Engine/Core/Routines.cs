/*
 * Runs iterator bodies as timed routines, one step at a time. Start runs a body at once up to its
 * first yield; Advance then turns the yielded value into a wait kind plus the one field that kind
 * needs. Once a frame ResumeDue asks IsDue about each running routine and advances those whose
 * wait is over. Stopping clears only a flag, and the entry stays in the runner's list until the
 * sweep that ends the next ResumeDue.
 */
using System.Collections;

namespace Steelfront.Engine;

/// <summary>What a timed routine may yield: <c>null</c> waits one frame; see <see cref="Wait"/> for the rest.</summary>
public abstract class WaitInstruction
{
    /// <summary>
    /// Only this assembly can add wait types. A new one also needs a case in RoutineRunner.Advance,
    /// or it waits a single frame.
    /// </summary>
    internal WaitInstruction() { }
}

public sealed class WaitSeconds(float seconds) : WaitInstruction
{
    public float Seconds { get; } = seconds;
}

public sealed class WaitRealSeconds(float seconds) : WaitInstruction
{
    public float Seconds { get; } = seconds;
}

public sealed class WaitUntil(Func<bool> condition) : WaitInstruction
{
    public Func<bool> Condition { get; } = condition;
}

public sealed class WaitWhile(Func<bool> condition) : WaitInstruction
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Waits for timed routines. Game-time waits stall while the time scale is 0; real-time waits do not.</summary>
public static class Wait
{
    /// <summary>Waits one frame (same as yielding null).</summary>
    public const object? NextFrame = null;

    public static WaitSeconds Seconds(float seconds) => new(seconds);
    public static WaitRealSeconds RealSeconds(float seconds) => new(seconds);
    public static WaitUntil Until(Func<bool> condition) => new(condition);
    public static WaitWhile While(Func<bool> condition) => new(condition);
}

/// <summary>A running timed routine. Yield one from another routine to wait for it to finish.</summary>
public sealed class Routine
{
    /// <summary>
    /// Selects the field IsDue reads: ReadyFrame for Frame, Deadline for both times, Condition for
    /// Until and While, Child or Operation for the rest.
    /// </summary>
    internal enum WaitKind { Frame, GameTime, RealTime, Until, While, Child, Operation }

    internal readonly Component Owner;
    internal readonly IEnumerator Body;
    internal WaitKind Kind;
    internal double Deadline;
    internal Func<bool>? Condition;
    internal Routine? Child;
    internal AsyncOperation? Operation;
    internal long ReadyFrame;
    private readonly RoutineRunner _runner;

    internal Routine(RoutineRunner runner, Component owner, IEnumerator body)
    {
        _runner = runner;
        Owner = owner;
        Body = body;
    }

    public bool IsRunning { get; internal set; } = true;

    public void Stop() => _runner.Stop(this);
}

internal sealed class RoutineRunner
{
    /// <summary>
    /// Absorbs rounding in summed frame times: ten steps of 0.1 add up to 0.9999999999999999 as
    /// doubles, which would miss a deadline of 1.0 by a frame.
    /// </summary>
    private const double Epsilon = 1e-7;
    private readonly GameRuntime _runtime;
    private readonly List<Routine> _running = [];

    public RoutineRunner(GameRuntime runtime) => _runtime = runtime;

    public int Count => _running.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(this, owner, body);
        if (owner.Destroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Error($"Routine not started: '{owner.GameObject.Name}' is inactive.");
            r.IsRunning = false;
            return r;
        }
        // Added before its first step, so a StopAll made inside that step finds it, and nested
        // routines land after their parent.
        _running.Add(r);
        Advance(r);
        return r;
    }

    public void Stop(Routine r)
    {
        if (!r.IsRunning) return;
        // The list is left alone because StopAll or ResumeDue may be walking it. Clearing the flag
        // before passing the stop on to the child also ends the recursion if routines wait on each
        // other in a ring.
        r.IsRunning = false;
        r.Child?.Stop();
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _running)
            if (r.Owner == owner) Stop(r);
    }

    public void StopAllOn(GameObject obj)
    {
        foreach (var r in _running)
            if (r.Owner.GameObject == obj) Stop(r);
    }

    /// <summary>Resumes every routine whose wait is over. Runs once a frame, after the updates.</summary>
    public void ResumeDue()
    {
        int count = _running.Count; // routines started during this pass wait for the next frame
        // Start order decides timing: a nested routine sits after its parent, so when it finishes
        // in this pass the parent, already checked, goes on next frame.
        for (int i = 0; i < count; i++)
        {
            var r = _running[i];
            if (r.IsRunning && IsDue(r)) Advance(r);
        }
        _running.RemoveAll(static r => !r.IsRunning);
    }

    private bool IsDue(Routine r)
    {
        var clock = _runtime.Clock;
        switch (r.Kind)
        {
            case Routine.WaitKind.Frame: return clock.FrameCount >= r.ReadyFrame;
            case Routine.WaitKind.GameTime: return clock.GameTime + Epsilon >= r.Deadline;
            case Routine.WaitKind.RealTime: return clock.RealTime + Epsilon >= r.Deadline;
            // A child that was stopped or that threw also counts as finished, so its parent
            // carries on.
            case Routine.WaitKind.Child: return !r.Child!.IsRunning;
            case Routine.WaitKind.Operation: return r.Operation!.IsDone;
            case Routine.WaitKind.Until:
            case Routine.WaitKind.While:
                // Until is due on true, While on false. A condition that throws ends its routine.
                try { return r.Condition!() == (r.Kind == Routine.WaitKind.Until); }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    _runtime.ReportError(r.Owner, e);
                    Stop(r);
                    return false;
                }
            default: return true;
        }
    }

    private void Advance(Routine r)
    {
        bool more;
        try { more = r.Body.MoveNext(); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _runtime.ReportError(r.Owner, e);
            more = false;
        }
        // The body may have stopped its own routine during the step; what it then yielded is
        // ignored.
        if (!more || !r.IsRunning)
        {
            r.IsRunning = false;
            return;
        }
        var clock = _runtime.Clock;
        r.Condition = null;
        r.Child = null;
        r.Operation = null;
        switch (r.Body.Current)
        {
            case null:
                r.Kind = Routine.WaitKind.Frame;
                r.ReadyFrame = clock.FrameCount + 1;
                break;
            case WaitSeconds w:
                r.Kind = Routine.WaitKind.GameTime;
                // Counted from now, not from the previous deadline, so lateness adds up: a 1
                // second wait due at 11.0 but resumed at 11.02 is followed by one due at 12.02.
                r.Deadline = clock.GameTime + w.Seconds;
                break;
            case WaitRealSeconds w:
                r.Kind = Routine.WaitKind.RealTime;
                r.Deadline = clock.RealTime + w.Seconds;
                break;
            case WaitUntil w:
                r.Kind = Routine.WaitKind.Until;
                r.Condition = w.Condition;
                break;
            case WaitWhile w:
                r.Kind = Routine.WaitKind.While;
                r.Condition = w.Condition;
                break;
            case Routine other:
                r.Kind = Routine.WaitKind.Child;
                r.Child = other;
                break;
            case IEnumerator nested:
                r.Kind = Routine.WaitKind.Child;
                // Runs the nested body to its first yield right here, under the same owner.
                r.Child = Start(r.Owner, nested);
                break;
            case AsyncOperation op:
                r.Kind = Routine.WaitKind.Operation;
                r.Operation = op;
                break;
            default:
                // Anything else waits a frame, as yielding null does.
                r.Kind = Routine.WaitKind.Frame;
                r.ReadyFrame = clock.FrameCount + 1;
                break;
        }
    }
}
