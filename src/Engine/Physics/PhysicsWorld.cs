using System.Numerics;

namespace Steelfront.Engine.Physics;

/// <summary>
/// The physics world of a runtime: static map boxes in a grid, the dynamic colliders in a list,
/// rigid bodies, triggers and the layer collision matrix. Each physics step moves the bodies, then
/// finds trigger overlaps, then tells the components what happened.
/// </summary>
public sealed partial class PhysicsWorld : IFixedStepSystem
{
    private readonly GameRuntime _runtime;
    private readonly List<Collider> _statics = [];
    // Holes left by hidden pooled objects are squeezed out between steps; the room keeps a pool
    // shown and hidden many times a second from growing the lists meanwhile.
    private readonly List<Collider?> _dynamic = new(MoverRoom * 2);
    private readonly List<Rigidbody?> _bodies = new(MoverRoom);
    private readonly StaticIndex _index = new();
    private readonly List<StaticBox> _staticBoxes = [];
    private readonly uint[] _ignore = new uint[32];
    private int _dynamicHoles, _bodyHoles, _nextId;
    private bool _staticDirty;

    internal PhysicsWorld(GameRuntime runtime) => _runtime = runtime;

    public static PhysicsWorld? Current => GameRuntime.CurrentOrNull?.Physics;

    internal static PhysicsWorld? Of(Collider c) => c.GameObject?.Runtime.Physics;
    internal static PhysicsWorld? OfBody(Rigidbody b) => b.GameObject?.Runtime.Physics;

    public Vector3 Gravity = new(0, -9.81f, 0);

    /// <summary>The solid static boxes, in world space, for the navigation bake.</summary>
    public IReadOnlyList<StaticBox> StaticBoxes
    {
        get
        {
            EnsureIndex();
            return _staticBoxes;
        }
    }

    /// <summary>Colliders in the world now (static and dynamic).</summary>
    public int ColliderCount => _statics.Count + _dynamic.Count - _dynamicHoles;

    // ----- layer matrix -----

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if (a is < 0 or > 31 || b is < 0 or > 31)
        {
            Log.Error($"IgnoreLayerCollision: layers must be 0 to 31, got {a} and {b}.");
            return;
        }
        if (ignore)
        {
            _ignore[a] |= 1u << b;
            _ignore[b] |= 1u << a;
        }
        else
        {
            _ignore[a] &= ~(1u << b);
            _ignore[b] &= ~(1u << a);
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b) =>
        a is >= 0 and <= 31 && b is >= 0 and <= 31 && (_ignore[a] & (1u << b)) != 0;

    // ----- registration -----

    internal void Register(Collider c)
    {
        if (c.World is not null) return;
        c.World = this;
        if (c.Id == 0) c.Id = ++_nextId;
        c.ShapeVersion = -1;
        RefreshBodyLink(c);
        if (c is BoxCollider && c.IsStatic && !c.IsTrigger)
        {
            c.InStaticIndex = true;
            c.Slot = _statics.Count;
            _statics.Add(c);
            _staticDirty = true;
        }
        else
        {
            c.Slot = _dynamic.Count;
            _dynamic.Add(c);
        }
    }

    internal void Unregister(Collider c)
    {
        if (c.World != this) return;
        if (c.InStaticIndex)
        {
            int last = _statics.Count - 1;
            var moved = _statics[last];
            _statics[c.Slot] = moved;
            moved.Slot = c.Slot;
            _statics.RemoveAt(last);
            _staticDirty = true;
        }
        else if (c.Slot >= 0 && c.Slot < _dynamic.Count && _dynamic[c.Slot] == c)
        {
            _dynamic[c.Slot] = null;
            _dynamicHoles++;
        }
        c.World = null;
        c.Slot = -1;
        c.InStaticIndex = false;
        EndPairsOf(c);
        WakeAll();
    }

    internal void RegisterBody(Rigidbody b)
    {
        if (b.World is not null) return;
        b.World = this;
        b.Slot = _bodies.Count;
        _bodies.Add(b);
        b.WakeUp();
        // Colliders registered before the body learn of it now.
        for (int i = 0; i < _dynamic.Count; i++)
            if (_dynamic[i] is { } c) RefreshBodyLink(c);
    }

    internal void UnregisterBody(Rigidbody b)
    {
        if (b.World != this) return;
        if (b.Slot >= 0 && b.Slot < _bodies.Count && _bodies[b.Slot] == b)
        {
            _bodies[b.Slot] = null;
            _bodyHoles++;
        }
        b.World = null;
        b.Slot = -1;
        for (int i = 0; i < _dynamic.Count; i++)
            if (_dynamic[i] is { } c && c.CachedBody == b) c.CachedBody = null;
    }

    internal void MarkStaticDirty() => _staticDirty = true;

    private static void RefreshBodyLink(Collider c)
    {
        var body = c.AttachedRigidbody;
        c.CachedBody = body is { World: not null } ? body : null;
        c.CachedHasMover = c.CachedBody is not null || c.GetComponentInParent<CharacterController>() is not null;
    }

    private void WakeAll()
    {
        for (int i = 0; i < _bodies.Count; i++)
            if (_bodies[i] is { IsSleeping: true } b) b.WakeUp();
    }

    private void EnsureIndex()
    {
        // A scene build turns thousands of colliders static one by one; squeeze out their holes.
        if (_dynamicHoles > 0) CompactDynamic();
        if (!_staticDirty) return;
        _staticDirty = false;
        _index.Build(_statics);
        _staticBoxes.Clear();
        for (int i = 0; i < _index.Count; i++)
        {
            ref readonly var s = ref _index.Shapes[i];
            var c = _index.Colliders[i];
            if (s.YawOnly)
            {
                float yaw = MathF.Atan2(-s.AxisX.Z, s.AxisX.X) * MathUtil.Rad2Deg;
                _staticBoxes.Add(new StaticBox(s.Center, s.Half, yaw, c.GameObject.Layer, c) { Rotation = s.Rotation });
            }
            else
            {
                // A tilted box goes to the bake by its upright bounds: it blocks rather than lets through.
                _staticBoxes.Add(new StaticBox((s.Min + s.Max) * 0.5f, (s.Max - s.Min) * 0.5f, 0f, c.GameObject.Layer, c)
                { Rotation = s.Rotation, IsTilted = true });
            }
        }
    }

    private void Compact()
    {
        CompactDynamic();
        CompactBodies();
    }

    // Safe inside queries: no loop over the dynamic list runs a query or a callback.
    private void CompactDynamic()
    {
        if (_dynamicHoles > 0)
        {
            int w = 0;
            for (int r = 0; r < _dynamic.Count; r++)
            {
                var c = _dynamic[r];
                if (c is null) continue;
                c.Slot = w;
                _dynamic[w++] = c;
            }
            _dynamic.RemoveRange(w, _dynamic.Count - w);
            _dynamicHoles = 0;
        }
    }

    private void CompactBodies()
    {
        if (_bodyHoles > 0)
        {
            int w = 0;
            for (int r = 0; r < _bodies.Count; r++)
            {
                var b = _bodies[r];
                if (b is null) continue;
                b.Slot = w;
                _bodies[w++] = b;
            }
            _bodies.RemoveRange(w, _bodies.Count - w);
            _bodyHoles = 0;
        }
    }

    // ----- the step -----

    public void FixedStep(float dt)
    {
        if (!(dt > 0f)) return;
        Compact();
        for (int i = 0; i < _statics.Count; i++)
        {
            var c = _statics[i];
            if (c.Transform.Version != c.CachedTransformVersion) { _staticDirty = true; break; }
        }
        EnsureIndex();
        for (int i = 0; i < _bodies.Count; i++)
            if (_bodies[i] is { } b) b.Primary = null;
        for (int i = 0; i < _dynamic.Count; i++)
        {
            var c = _dynamic[i];
            if (c is null) continue;
            RefreshBodyLink(c);
            if (!c.IsTrigger && c.CachedBody is { Primary: null } body) body.Primary = c;
        }
        StepBodies(dt);
        StepTriggers();
        DispatchEvents();
    }

    // ----- the character controller -----

    internal CollisionFlags MoveCharacter(CharacterController cc, Vector3 motion)
    {
        var state = cc.State;
        var flags = CharacterMotor.Move(ref state, cc.Profile, motion, ViewFor(cc));
        cc.Apply(state, _runtime.Clock.DeltaTime);
        return flags;
    }

    /// <summary>The world as this controller's moves see it: its collision mask, itself and its children left out.</summary>
    public CharacterWorld ViewFor(CharacterController cc) =>
        new(this, new QueryFilter(cc.CollisionMask, false, cc.Transform, null, cc.GameObject.Layer));

    /// <summary>The world as a character step sees it, through one filter.</summary>
    public readonly struct CharacterWorld : ICharacterWorld
    {
        private readonly PhysicsWorld world;
        private readonly QueryFilter filter;

        internal CharacterWorld(PhysicsWorld world, QueryFilter filter)
        {
            this.world = world;
            this.filter = filter;
        }

        public bool Sweep(in CapsuleShape capsule, Vector3 direction, float distance, out SweepHit hit)
        {
            bool found = world.Trace(capsule, direction, distance, filter, out var h);
            hit = found ? new SweepHit(h.Point, h.Normal, h.Distance) : default;
            return found;
        }

        public bool Penetration(in CapsuleShape capsule, out Vector3 normal, out float depth) =>
            world.DeepestPenetration(capsule, filter, out normal, out depth, out _);
    }
}
