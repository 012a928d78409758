using Steelfront.Engine;

namespace Steelfront.Kits.Tweens;

/// <summary>
/// Advances every tween of one runtime, at the start of each frame before the components run.
/// A tween started during a frame takes its first step on the next one, so a one-second tween
/// lands exactly sixty headless frames after it was started. Records are pooled and the list is
/// compacted in place: a frame of running tweens allocates nothing.
/// </summary>
public sealed class TweenRunner : IEarlyUpdateSystem
{
    /// <summary>The ease of a tween that is not given one.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private const int InitialCapacity = 128;

    // Float sums of frame times fall a hair short of round durations.
    private const float EndEpsilon = 1e-5f;

    private readonly GameClock _clock;
    private readonly List<TweenRecord> _active = new(InitialCapacity);
    private readonly Stack<TweenRecord> _pool = new(InitialCapacity);

    private TweenRunner(GameRuntime runtime) => _clock = runtime.Clock;

    /// <summary>The runner of a runtime, made and hooked in on first use.</summary>
    public static TweenRunner Of(GameRuntime runtime)
    {
        var runner = runtime.GetService<TweenRunner>();
        if (runner is not null) return runner;
        runner = new TweenRunner(runtime);
        runtime.SetService(runner);
        runtime.AddSystem(runner);
        return runner;
    }

    /// <summary>Tweens waiting out a delay or running.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _active.Count; i++) if (!_active[i].Dead) n++;
            return n;
        }
    }

    /// <summary>Records kept for reuse.</summary>
    public int PooledCount => _pool.Count;

    internal TweenRecord Rent(TweenKind kind, object target, GameObject? owner, float duration)
    {
        var r = _pool.Count > 0 ? _pool.Pop() : new TweenRecord();
        r.Reset();
        r.Kind = kind;
        r.Target = target;
        r.Owner = owner;
        r.Duration = float.IsFinite(duration) ? MathF.Max(0f, duration) : 0f;
        _active.Add(r);
        return r;
    }

    void IEarlyUpdateSystem.EarlyUpdate() => Tick(_clock.DeltaTime, _clock.UnscaledDeltaTime);

    /// <summary>Advances scaled tweens by <paramref name="scaled"/> seconds and real-time ones by <paramref name="unscaled"/>.</summary>
    public void Tick(float scaled, float unscaled)
    {
        int count = _active.Count; // tweens started by completions wait for the next frame
        for (int i = 0; i < count; i++)
        {
            var r = _active[i];
            if (r.Dead) continue;
            if (r.TargetGone) { r.Dead = true; continue; }
            r.Elapsed += r.Unscaled ? unscaled : scaled;
            if (r.Elapsed < 0f) continue;
            if (!r.Began)
            {
                r.Began = true;
                if (!r.HasFrom) r.From = r.Read();
            }
            bool done = r.Duration <= 0f || r.Elapsed + EndEpsilon >= r.Duration;
            Apply(r, done ? 1f : EaseCurves.Evaluate(r.Ease, r.Elapsed / r.Duration));
            if (done) Finish(r);
        }
        Compact();
    }

    /// <summary>Ends every tween of <paramref name="target"/> (the object written to or its game object).</summary>
    public int Kill(object target, bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (r.Dead || !Matches(r, target)) continue;
            KillRecord(r, complete);
            n++;
        }
        return n;
    }

    public bool IsTweening(object target)
    {
        for (int i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (!r.Dead && Matches(r, target)) return true;
        }
        return false;
    }

    /// <summary>Drops every tween without completing it (scene resets in tests and tools).</summary>
    public void KillAll()
    {
        for (int i = 0; i < _active.Count; i++) _active[i].Dead = true;
    }

    internal static void KillRecord(TweenRecord r, bool complete)
    {
        if (r.Dead) return;
        if (!complete || r.TargetGone)
        {
            r.Dead = true;
            return;
        }
        if (!r.Began)
        {
            r.Began = true;
            if (!r.HasFrom) r.From = r.Read();
        }
        Apply(r, 1f);
        Finish(r);
    }

    private static bool Matches(TweenRecord r, object target) =>
        ReferenceEquals(r.Target, target) || ReferenceEquals(r.Owner, target);

    private static void Apply(TweenRecord r, float k)
    {
        try { r.Write(k); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"Tween on {r.Target} failed and was dropped: {e.Message}");
            r.Dead = true;
        }
    }

    private static void Finish(TweenRecord r)
    {
        if (r.Dead) return;
        r.Dead = true;
        var done = r.Completed;
        r.Completed = null;
        if (done is null) return;
        try { done(); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"Tween completion on {r.Target} failed: {e}");
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (r.Dead)
            {
                r.Version++;
                r.Reset();
                _pool.Push(r);
                continue;
            }
            _active[w++] = r;
        }
        if (w < _active.Count) _active.RemoveRange(w, _active.Count - w);
    }
}
