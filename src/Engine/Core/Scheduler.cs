namespace Steelfront.Engine;

/// <summary>
/// Calls parameterless methods by name after a delay in game time, once or repeating. Calls go on
/// while the object is hidden and end when the component is destroyed.
/// </summary>
internal sealed class Scheduler
{
    private const double Epsilon = 1e-7;

    private sealed class Call
    {
        public required Component Owner;
        public required string Name;
        public required Action<Component> Method;
        public double Due;
        public float Rate;
        public bool Cancelled;
    }

    private readonly GameRuntime _runtime;
    private readonly List<Call> _calls = [];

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
        _calls.Add(new Call
        {
            Owner = owner,
            Name = name,
            Method = method,
            Due = _runtime.Clock.GameTime + Math.Max(0f, delay),
            Rate = rate > 0f ? Math.Max(rate, 1e-4f) : 0f,
        });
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
            if (c.Rate > 0f) c.Due += c.Rate;
            else c.Cancelled = true;
            try { c.Method(c.Owner); }
            catch (Exception e) when (e is not OutOfMemoryException) { _runtime.ReportError(c.Owner, e); }
        }
        _calls.RemoveAll(static c => c.Cancelled);
    }
}
