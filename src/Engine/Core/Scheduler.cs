/*
 * Schedule looks the method up by name once and appends an entry to a single list; RunDue walks
 * that list against the game clock, invokes what has come due, then compacts it. Cancelling only
 * marks entries, so a running method may cancel itself or others while RunDue is still indexing
 * the list. Marked entries leave during compaction and go to a pool that Schedule draws from
 * first.
 */
namespace Steelfront.Engine;

/// <summary>
/// Calls parameterless methods by name after a delay in game time, once or repeating. Calls go on
/// while the object is hidden and end when the component is destroyed.
/// </summary>
internal sealed class Scheduler
{
    /// <summary>
    /// Absorbs rounding in summed frame times: with Due at 0.3 and the clock at 0.29999995, the
    /// call runs now, not a frame later.
    /// </summary>
    private const double Epsilon = 1e-7;

    private sealed class Call
    {
        public Component Owner = null!;
        public string Name = "";
        public Action<Component> Method = null!;
        public double Due;
        public float Rate;
        public bool Cancelled;
    }

    private readonly GameRuntime _runtime;
    private readonly List<Call> _calls = [];
    // Finished calls are reused, so frequent one-shot calls allocate nothing once warm.
    private readonly Stack<Call> _free = new();

    public Scheduler(GameRuntime runtime) => _runtime = runtime;

    public void Schedule(Component owner, string name, float delay, float rate)
    {
        if (owner.Destroyed) return;
        var method = MethodCache.Parameterless(owner.GetType(), name);
        if (method is null)
        {
            Log.Error($"Scheduled call '{name}' not found on {owner.GetType().Name}.");
            return;
        }
        var call = _free.Count > 0 ? _free.Pop() : new Call();
        call.Owner = owner;
        call.Name = name;
        call.Method = method;
        call.Due = _runtime.Clock.GameTime + Math.Max(0f, delay);
        // A rate of zero or less means one-shot, and RunDue tells the two kinds apart by this
        // value alone.
        call.Rate = rate > 0f ? Math.Max(rate, 1e-4f) : 0f;
        // Pooled entries come back still marked as cancelled, and would be dropped without running
        // if this stayed set.
        call.Cancelled = false;
        _calls.Add(call);
    }

    public void Cancel(Component owner, string? name)
    {
        foreach (var c in _calls)
            if (c.Owner == owner && (name is null || c.Name == name)) c.Cancelled = true;
    }

    public void CancelAll(Component owner) => Cancel(owner, null);

    public bool IsScheduled(Component owner, string? name)
    {
        foreach (var c in _calls)
            if (!c.Cancelled && c.Owner == owner && (name is null || c.Name == name)) return true;
        return false;
    }

    public void RunDue()
    {
        double now = _runtime.Clock.GameTime;
        int count = _calls.Count; // calls scheduled by these calls wait for a later frame
        for (int i = 0; i < count; i++)
        {
            var c = _calls[i];
            if (c.Cancelled || c.Owner.Destroyed) { c.Cancelled = true; continue; }
            if (now + Epsilon < c.Due) continue;
            // Updated before the invoke, so a method that cancels or reschedules itself, or
            // throws, leaves the list consistent. Counting from Due and not from now keeps the
            // beat: rate 0.5, due at 1.0 and run at 1.1, is next due at 1.5.
            if (c.Rate > 0f) c.Due += c.Rate;
            else c.Cancelled = true;
            try { c.Method(c.Owner); }
            catch (Exception e) when (e is not OutOfMemoryException) { _runtime.ReportError(c.Owner, e); }
        }
        // Slides live entries down in order, including those added during the loop above: live,
        // cancelled, live becomes two entries and one is cut from the tail.
        int kept = 0;
        for (int i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (c.Cancelled)
            {
                // Without this the pool would keep the owner reachable.
                c.Owner = null!;
                c.Method = null!;
                _free.Push(c);
            }
            else
            {
                _calls[kept++] = c;
            }
        }
        _calls.RemoveRange(kept, _calls.Count - kept);
    }
}
