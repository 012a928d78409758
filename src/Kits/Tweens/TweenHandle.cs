namespace Steelfront.Kits.Tweens;

/// <summary>
/// A started tween, for setting it up and asking after it. Settings are read when the tween
/// first advances, so chain them straight after starting it. A handle outlives its tween safely.
/// </summary>
public readonly struct TweenHandle
{
    private readonly TweenRecord? _record;
    private readonly int _version;

    internal TweenHandle(TweenRecord record)
    {
        _record = record;
        _version = record.Version;
    }

    /// <summary>True while the tween waits out its delay or runs.</summary>
    public bool IsActive => Live is not null;

    private TweenRecord? Live => _record is not null && _record.Version == _version && !_record.Dead ? _record : null;

    public TweenHandle SetEase(Ease ease)
    {
        if (Live is { } r) r.Ease = ease;
        return this;
    }

    /// <summary>Waits this many seconds (on the tween's own clock) before the tween starts.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (Live is { Began: false } r) r.Elapsed = -MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Runs on real time, so the tween plays on while the game is paused or stopped.</summary>
    public TweenHandle SetUnscaled(bool unscaled = true)
    {
        if (Live is { } r) r.Unscaled = unscaled;
        return this;
    }

    /// <summary>Called once when the tween reaches its end; not when it is killed or its target goes.</summary>
    public TweenHandle OnComplete(Action? action)
    {
        if (Live is { } r) r.Completed = action;
        return this;
    }

    /// <summary>Stops the tween where it is, or jumps it to its end (with its completion) when asked.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } r) TweenRunner.KillRecord(r, complete);
    }
}
