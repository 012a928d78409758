/*
 * Tells components when colliders enter, stay in or leave a trigger, and when they collide.
 * StepTriggers rebuilds the set of overlapping trigger pairs, compares it with the last step's set
 * and queues the differences. It then swaps the two sets, so between steps _triggerPrev holds the
 * current overlaps. DispatchEvents must run after that swap, because it checks queued events
 * against _triggerPrev before calling the handlers. EndPairsOf skips the queue: when a collider is
 * unregistered, its exits are sent at once.
 */
using System.Numerics;

namespace Steelfront.Engine.Physics;

/// <summary>Two colliders; for a trigger pair A is the trigger, for a contact the lower id comes first.</summary>
internal readonly struct Pair : IEquatable<Pair>
{
    public readonly Collider A, B;

    /// <summary>
    /// With ordered set, ids 7 and 3 are stored as 3 and 7 whichever way round they are given, so
    /// one contact makes one set entry. Trigger pairs leave it false, since A must stay the
    /// trigger.
    /// </summary>
    public Pair(Collider a, Collider b, bool ordered = false)
    {
        if (ordered && b.Id < a.Id) (a, b) = (b, a);
        A = a;
        B = b;
    }

    public bool Involves(Collider c) => ReferenceEquals(A, c) || ReferenceEquals(B, c);
    public bool Equals(Pair other) => ReferenceEquals(A, other.A) && ReferenceEquals(B, other.B);
    public override bool Equals(object? obj) => obj is Pair p && Equals(p);
    /// <summary>
    /// Ids are safe to hash on because Register gives a collider its id once and Unregister leaves
    /// it, so a stored pair can still be found after a side has left.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(A.Id, B.Id);
}

/// <summary>
/// DispatchEvents handles Collision in its default branch, so a kind added here needs its own case
/// there or it is delivered as a collision.
/// </summary>
internal enum EventKind : byte { Enter, Stay, Exit, Collision }

internal readonly record struct PhysicsEvent(EventKind Kind, Collider A, Collider B, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);

public sealed partial class PhysicsWorld
{
    // Sized for a busy fight (a pile of spent cases, bodies, grenades) up front, so the first
    // crowded step does not grow them mid-game.
    private const int PairRoom = 256, EventRoom = 256, MoverRoom = 128;
    private HashSet<Pair> _triggerPrev = new(PairRoom), _triggerNow = new(PairRoom);
    private HashSet<Pair> _contactPrev = new(PairRoom), _contactNow = new(PairRoom);
    private readonly List<PhysicsEvent> _events = new(EventRoom);
    /// <summary>
    /// Refilled by every RemoveInvolving call, so its content must be copied before any handler
    /// runs.
    /// </summary>
    private readonly List<Pair> _ending = new(PairRoom);
    private readonly List<Pair> _endedScratch = new(PairRoom);
    private readonly List<Collider> _movers = new(MoverRoom);
    private int _endDepth;

    /// <summary>Resting bodies keep their contacts, so waking does not report them anew.</summary>
    private void CarrySleepingContacts()
    {
        (_contactPrev, _contactNow) = (_contactNow, _contactPrev);
        // After the swap this set holds the contacts of the step before last, which must go before
        // the sleeping pairs are copied in.
        _contactNow.Clear();
        foreach (var p in _contactPrev)
            if (p.A.CachedBody is { IsSleeping: true } || p.B.CachedBody is { IsSleeping: true }) _contactNow.Add(p);
    }

    private void StepTriggers()
    {
        _triggerNow.Clear();
        // Only moving solids can enter a trigger: gather them once, so a map of thousands of trigger
        // markers costs markers x movers a step, not markers x every collider.
        _movers.Clear();
        // CachedHasMover covers a body or a character controller on the collider or its parents.
        // FixedStep refreshes it before this runs; the pattern also skips null holes.
        for (int i = 0; i < _dynamic.Count; i++)
            if (_dynamic[i] is { IsTrigger: false, CachedHasMover: true } m) _movers.Add(m);
        for (int i = 0; i < _dynamic.Count; i++)
        {
            var t = _dynamic[i];
            if (t is null || !t.IsTrigger) continue;
            ref readonly var ts = ref t.GetWorldShape();
            int tLayer = t.GameObject.Layer;
            for (int j = 0; j < _movers.Count; j++)
            {
                var o = _movers[j];
                if (o.GameObject == t.GameObject) continue;
                // Without the null test, a trigger with no body and a character with no body would
                // compare equal and the character would go unnoticed.
                if (t.CachedBody is not null && t.CachedBody == o.CachedBody) continue;
                // IgnoreLayerCollision sets the bit in both layers' rows, so looking in the
                // trigger's row is enough.
                if ((_ignore[tLayer] & (1u << o.GameObject.Layer)) != 0) continue;
                ref readonly var os = ref o.GetWorldShape();
                if (os.Max.X < ts.Min.X || os.Min.X > ts.Max.X || os.Max.Y < ts.Min.Y || os.Min.Y > ts.Max.Y
                    || os.Max.Z < ts.Min.Z || os.Min.Z > ts.Max.Z) continue;
                if (!Geometry.Overlap(ts, os)) continue;
                var pair = new Pair(t, o);
                if (!_triggerNow.Add(pair)) continue;
                // A pair first seen in step 10 and still there in step 11 gives Enter, then Stay;
                // if it is gone in step 12, the loop below gives Exit.
                _events.Add(new PhysicsEvent(_triggerPrev.Contains(pair) ? EventKind.Stay : EventKind.Enter, t, o, default, default, default));
            }
        }
        foreach (var p in _triggerPrev)
            if (!_triggerNow.Contains(p)) _events.Add(new PhysicsEvent(EventKind.Exit, p.A, p.B, default, default, default));
        (_triggerPrev, _triggerNow) = (_triggerNow, _triggerPrev);
    }

    /// <summary>A collider leaving the world ends its trigger pairs at once, telling both sides.</summary>
    private void EndPairsOf(Collider c)
    {
        // The trigger set must come last. Each call empties _ending first, so the contact pairs of
        // the first two calls are dropped without any event and only trigger pairs are left to
        // report.
        RemoveInvolving(_contactNow, c);
        RemoveInvolving(_contactPrev, c);
        RemoveInvolving(_triggerPrev, c);
        // _ending now holds the trigger pairs just ended.
        if (_ending.Count == 0) return;
        // An exit handler may switch off another collider: nested ends get a list of their own.
        var ended = _endDepth++ == 0 ? _endedScratch : [];
        try
        {
            ended.Clear();
            // A handler that unregisters another collider comes back through here and overwrites
            // _ending, so the loop works on a copy.
            ended.AddRange(_ending);
            for (int i = 0; i < ended.Count; i++)
            {
                TellTrigger(EventKind.Exit, ended[i].A, ended[i].B);
                TellTrigger(EventKind.Exit, ended[i].B, ended[i].A);
            }
            ended.Clear();
        }
        finally
        {
            // Handler errors are caught further down except OutOfMemoryException. If that left the
            // depth raised, the scratch list would not be used again.
            _endDepth--;
        }
    }

    private void RemoveInvolving(HashSet<Pair> set, Collider c)
    {
        // Matches are gathered first and removed afterwards, so the set does not change while it
        // is being enumerated.
        _ending.Clear();
        foreach (var p in set)
            if (p.Involves(c)) _ending.Add(p);
        for (int i = 0; i < _ending.Count; i++) set.Remove(_ending[i]);
    }

    private void DispatchEvents()
    {
        try
        {
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                switch (e.Kind)
                {
                    case EventKind.Enter:
                    case EventKind.Stay:
                        // An earlier handler may have unregistered a side, and EndPairsOf has then
                        // already sent the Exit, so a late Enter or Stay must not follow it. The
                        // set is checked as well because the collider may have been registered
                        // again meanwhile, which makes World match once more.
                        if (e.A.World != this || e.B.World != this || !_triggerPrev.Contains(new Pair(e.A, e.B))) continue;
                        TellTrigger(e.Kind, e.A, e.B);
                        TellTrigger(e.Kind, e.B, e.A);
                        break;
                    case EventKind.Exit:
                        // No check is needed: the swap took this pair out of _triggerPrev, so
                        // EndPairsOf cannot have reported it too.
                        TellTrigger(EventKind.Exit, e.A, e.B);
                        TellTrigger(EventKind.Exit, e.B, e.A);
                        break;
                    default:
                        TellCollision(e.A, e.B, e.Point, e.Normal, e.RelativeVelocity);
                        // The second side sees the same contact mirrored, hence the negated normal
                        // and velocity.
                        TellCollision(e.B, e.A, e.Point, -e.Normal, -e.RelativeVelocity);
                        break;
                }
            }
        }
        finally
        {
            _events.Clear();
        }
    }

    private void TellTrigger(EventKind kind, Collider self, Collider other)
    {
        TellTriggerOn(kind, self.GameObject, other);
        var body = self.CachedBody;
        // The body's object is told as well, unless it is the collider's own object, whose
        // components would then hear the event twice.
        if (body is not null && body.GameObject != self.GameObject) TellTriggerOn(kind, body.GameObject, other);
    }

    private void TellTriggerOn(EventKind kind, GameObject obj, Collider other)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            // The try sits inside the loop so that one failing handler is reported and the
            // remaining components are still told.
            try
            {
                switch (kind)
                {
                    case EventKind.Enter: if (c is ITriggerEnter en) en.OnTriggerEnter(other); break;
                    case EventKind.Stay: if (c is ITriggerStay st) st.OnTriggerStay(other); break;
                    default: if (c is ITriggerExit ex) ex.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                _runtime.ReportError(c, ex);
            }
        }
    }

    // The contact record is a value, so bouncing debris costs nothing.
    private void TellCollision(Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        var made = new Collision(other, point, normal, relativeVelocity);
        TellCollisionOn(self.GameObject, made);
        var body = self.CachedBody;
        if (body is not null && body.GameObject != self.GameObject) TellCollisionOn(body.GameObject, made);
    }

    private void TellCollisionOn(GameObject obj, Collision made)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || c is not ICollisionEnter h) continue;
            try { h.OnCollisionEnter(made); }
            catch (Exception ex) when (ex is not OutOfMemoryException) { _runtime.ReportError(c, ex); }
        }
    }
}
