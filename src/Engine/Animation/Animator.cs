namespace Steelfront.Engine.Animation;

// The animation model: Animator (this file) plays an AnimatorController (AnimatorController.cs:
// parameters, states, transitions, events); ClipPlayer (ClipPlayer.cs) plays clips by name;
// ProceduralPose (ProceduralPose.cs) moves guns and hands from movement inputs.

/// <summary>A named motion of known length in seconds; what it moves is up to the components that read the state.</summary>
public sealed record AnimationClip(string Name, float Length, bool Loop = false);

/// <summary>
/// Plays an <see cref="AnimatorController"/>: holds the parameter values (triggers, bools, ints,
/// floats), the current state and its time, runs transitions and fires animation events by
/// calling methods of that name on the object's components.
/// Without a controller it is a parameter board: every setter creates its parameter on first use,
/// so procedural components can share values through it. With a controller, a name it does not
/// declare (and that was not set before the controller came) is logged once and ignored: a typo, not a new value.
/// Cross-fades and transition durations are in seconds.
/// </summary>
public sealed class Animator : Component
{
    public AnimatorController? Controller;

    /// <summary>Playback speed multiplier.</summary>
    public float Speed = 1f;

    /// <summary>Run on real time (for menus and pause screens) instead of game time.</summary>
    public bool UseUnscaledTime;

    // Below this gap a damped float snaps to its target, so it settles instead of creeping forever.
    private const float DampSnap = 1e-5f;

    private struct Slot
    {
        public ParameterKind Kind;
        public float Float;
        public int Int; // ints, and bools and triggers as 0 or 1
    }

    private readonly Dictionary<string, int> _slotIndex = [];
    private string[] _slotNames = [];
    private Slot[] _slots = [];
    private int _slotCount;
    private HashSet<string>? _reported;

    private AnimatorController? _bound;
    private int _boundVersion = -1;

    private AnimatorState? _state, _previous;
    private float _time, _previousTime; // seconds into each clip
    private int _loops;
    private float _fadeDuration, _fadeElapsed;
    private bool _eventsFromStart; // the next advance also fires events at the current time exactly

    // ----- parameters -----

    public void SetTrigger(string name) => SetFlag(name, ParameterKind.Trigger, true);
    public void ResetTrigger(string name) => SetFlag(name, ParameterKind.Trigger, false);
    public void SetBool(string name, bool value) => SetFlag(name, ParameterKind.Bool, value);

    /// <summary>True for a set bool or a trigger that is waiting to be consumed.</summary>
    public bool GetBool(string name)
    {
        int i = Find(name, ParameterKind.Bool, create: false);
        return i >= 0 && _slots[i].Int != 0;
    }

    public void SetInteger(string name, int value)
    {
        int i = Find(name, ParameterKind.Int, create: true);
        if (i >= 0) _slots[i].Int = value;
    }

    public int GetInteger(string name)
    {
        int i = Find(name, ParameterKind.Int, create: false);
        return i >= 0 ? _slots[i].Int : 0;
    }

    public void SetFloat(string name, float value)
    {
        int i = Find(name, ParameterKind.Float, create: true);
        if (i >= 0) _slots[i].Float = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>
    /// Moves a float parameter toward <paramref name="value"/>, reaching it in about <paramref name="dampTime"/> seconds.
    /// Exponential smoothing with time constant <paramref name="dampTime"/>:
    /// <c>v += (target - v) * (1 - exp(-deltaTime / dampTime))</c>, so after one time constant 63 % of
    /// the gap is closed, after three 95 %, after five 99.3 %; the result does not depend on the frame rate.
    /// A damp time of 0 or less sets the value at once.
    /// </summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        int i = Find(name, ParameterKind.Float, create: true);
        if (i < 0) return;
        if (!float.IsFinite(value)) value = 0f;
        ref var slot = ref _slots[i];
        if (!(dampTime > 0f))
        {
            slot.Float = value;
            return;
        }
        if (!(deltaTime > 0f)) return;
        float next = slot.Float + (value - slot.Float) * (1f - MathF.Exp(-deltaTime / dampTime));
        slot.Float = MathF.Abs(value - next) < DampSnap ? value : next;
    }

    public float GetFloat(string name)
    {
        int i = Find(name, ParameterKind.Float, create: false);
        return i >= 0 ? _slots[i].Float : 0f;
    }

    /// <summary>True when a parameter of that name exists (declared, or created by a setter).</summary>
    public bool HasParameter(string name)
    {
        EnsureBound();
        return _slotIndex.ContainsKey(name);
    }

    // ----- playback -----

    /// <summary>Jumps to a state at once (no fade), at <paramref name="normalizedTime"/> of its clip.</summary>
    public void Play(string state, float normalizedTime = 0f)
    {
        var s = FindState(state);
        if (s is null) return;
        Enter(s, 0f);
        _time = Math.Clamp(float.IsFinite(normalizedTime) ? normalizedTime : 0f, 0f, 1f) * s.Clip.Length;
        _eventsFromStart = true;
    }

    /// <summary>Cross-fades to a state over <paramref name="duration"/> seconds, starting its clip at 0.</summary>
    public void CrossFade(string state, float duration)
    {
        var s = FindState(state);
        if (s is null) return;
        Enter(s, float.IsFinite(duration) ? duration : 0f);
    }

    public string CurrentState
    {
        get { EnsureBound(); return _state?.Name ?? ""; }
    }

    /// <summary>The state being faded out during a cross-fade; "" otherwise.</summary>
    public string PreviousState
    {
        get { EnsureBound(); return IsInTransition ? _previous!.Name : ""; }
    }

    /// <summary>Weight of the current state in a cross-fade, from 0 at its start to 1 at its end; 1 outside a fade.</summary>
    public float BlendWeight
    {
        get
        {
            EnsureBound();
            return IsInTransition ? MathUtil.Clamp01(_fadeElapsed / _fadeDuration) : 1f;
        }
    }

    /// <summary>How far through its clip the current state is: 0..1, wrapping for loops, held at 1 at the end otherwise.</summary>
    public float NormalizedTime
    {
        get { EnsureBound(); return _state is null ? 0f : Normalized(_state, _time); }
    }

    /// <summary>Seconds into the current state's clip.</summary>
    public float StateTime
    {
        get { EnsureBound(); return _time; }
    }

    /// <summary>Whole loops the current state has completed.</summary>
    public int LoopCount
    {
        get { EnsureBound(); return _loops; }
    }

    public bool IsInState(string state)
    {
        EnsureBound();
        return _state is not null && _state.Name == state;
    }

    public bool IsInTransition
    {
        get { EnsureBound(); return _previous is not null && _fadeElapsed < _fadeDuration; }
    }

    protected override void Update()
    {
        EnsureBound();
        if (_state is null) return;
        float dt = (UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * Speed;
        if (!(dt > 0f)) return;

        var playing = _state;
        float before = Progress(_state, _time, _loops);
        Advance(dt);
        if (!ReferenceEquals(_state, playing)) return; // an event receiver chose the next state
        if (_previous is not null)
        {
            _fadeElapsed += dt;
            if (_fadeElapsed >= _fadeDuration) _previous = null;
            else _previousTime = Step(_previous, _previousTime, dt, out _);
        }
        EvaluateTransitions(before, Progress(_state, _time, _loops));
    }

    // ----- state machine -----

    private void Advance(float dt)
    {
        var s = _state!;
        float len = s.Clip.Length;
        float from = _time;
        bool inclusive = _eventsFromStart;
        _eventsFromStart = false;
        _time = Step(s, _time, dt, out int wraps);
        if (s.EventList.Count == 0) return;
        if (wraps == 0)
        {
            FireEvents(s, from, _time, inclusive);
            return;
        }
        // A loop: the rest of this pass, any whole passes, then the start of the new one.
        if (!FireEvents(s, from, len, inclusive)) return;
        const int MaxWholePasses = 4; // a stalled frame must not spam a fast loop's events
        for (int i = 1; i < Math.Min(wraps, MaxWholePasses); i++)
            if (!FireEvents(s, 0f, len, true)) return;
        FireEvents(s, 0f, _time, true);
    }

    // Advances a clip time by dt scaled by the state's speed; loops wrap, others hold at the end.
    private float Step(AnimatorState s, float time, float dt, out int wraps)
    {
        wraps = 0;
        float len = s.Clip.Length;
        float t = time + dt * s.Speed;
        if (!(len > 0f)) return 0f;
        if (!s.Clip.Loop) return Math.Clamp(t, 0f, len);
        if (t >= len)
        {
            wraps = (int)(t / len);
            t -= wraps * len;
            if (ReferenceEquals(s, _state)) _loops += wraps;
        }
        else if (t < 0f)
        {
            t %= len;
            if (t < 0f) t += len;
        }
        return t;
    }

    // Fires the state's events in (from, to]; false once a receiver has changed state or hidden us.
    private bool FireEvents(AnimatorState s, float from, float to, bool inclusive)
    {
        var events = s.EventList;
        for (int i = 0; i < events.Count; i++)
        {
            float et = events[i].Time;
            if (et > to) break;
            if (et > from || (inclusive && et == from))
            {
                if (events[i].Argument is { } argument) GameObject.SendMessage(events[i].MethodName, argument);
                else GameObject.SendMessage(events[i].MethodName);
                if (!ReferenceEquals(_state, s) || !IsActiveAndEnabled) return false;
            }
        }
        return true;
    }

    private void EvaluateTransitions(float before, float after)
    {
        var c = _bound!;
        var any = c.AnyTransitions;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            // Into the state already playing only on a trigger; a held bool would restart it every frame.
            if (ReferenceEquals(t.To, _state) && !t.UsesTrigger) continue;
            if (TryTake(t, before, after)) return;
        }
        if (IsInTransition) return; // the destination's own transitions wait until the fade ends
        var own = c.TransitionsFrom(_state!.Index);
        for (int i = 0; i < own.Length; i++)
            if (TryTake(own[i], before, after)) return;
    }

    private bool TryTake(AnimatorTransition t, float before, float after)
    {
        if (t.ExitTime is float exit && !ExitReached(_state!, exit, before, after)) return false;
        var slots = t.ConditionSlots;
        for (int i = 0; i < slots.Length; i++)
            if (!Passes(t.Conditions[i], slots[i])) return false;
        // Consume the triggers the transition used.
        for (int i = 0; i < slots.Length; i++)
            if (slots[i] >= 0 && _slots[slots[i]].Kind == ParameterKind.Trigger) _slots[slots[i]].Int = 0;
        Enter(t.To, t.Duration);
        return true;
    }

    // Non-looped states wait until they reach the exit time; looped ones go as they pass it, each loop.
    private static bool ExitReached(AnimatorState s, float exit, float before, float after)
    {
        if (!s.Clip.Loop) return after >= Math.Min(exit, 1f);
        return after >= exit && MathF.Floor(before - exit) < MathF.Floor(after - exit);
    }

    private bool Passes(Condition c, int slot)
    {
        if (slot < 0) return false;
        ref var p = ref _slots[slot];
        float v = p.Kind == ParameterKind.Float ? p.Float : p.Int;
        return c.Mode switch
        {
            ConditionMode.If => p.Int != 0,
            ConditionMode.IfNot => p.Int == 0,
            ConditionMode.Greater => v > c.Threshold,
            ConditionMode.Less => v < c.Threshold,
            ConditionMode.Equals => p.Kind == ParameterKind.Float ? v == c.Threshold : p.Int == (int)c.Threshold,
            _ => false,
        };
    }

    private void Enter(AnimatorState s, float fade)
    {
        if (fade > 0f && _state is not null)
        {
            _previous = _state;
            _previousTime = _time;
            _fadeDuration = fade;
            _fadeElapsed = 0f;
        }
        else
        {
            _previous = null;
            _fadeDuration = _fadeElapsed = 0f;
        }
        _state = s;
        _time = 0f;
        _loops = 0;
        _eventsFromStart = true;
    }

    private static float Normalized(AnimatorState s, float time) =>
        s.Clip.Length > 0f ? MathUtil.Clamp01(time / s.Clip.Length) : 1f;

    // Normalized time counting whole loops, for exit times.
    private static float Progress(AnimatorState s, float time, int loops) =>
        s.Clip.Length > 0f ? loops + time / s.Clip.Length : 1f;

    private AnimatorState? FindState(string state)
    {
        EnsureBound();
        if (_bound is null)
        {
            if (FirstReport(state)) Log.Error($"Animator on '{GameObject?.Name}': no controller to play state '{state}'.");
            return null;
        }
        var s = _bound.FindState(state);
        if (s is null && FirstReport(state)) Log.Error($"Animator on '{GameObject?.Name}': controller '{_bound.Name}' has no state '{state}'.");
        return s;
    }

    // ----- parameter slots -----

    private void SetFlag(string name, ParameterKind kind, bool value)
    {
        int i = Find(name, kind, create: true);
        if (i >= 0) _slots[i].Int = value ? 1 : 0;
    }

    // The slot of a parameter of a fitting kind, or -1 (logged once) when there is none.
    private int Find(string name, ParameterKind kind, bool create)
    {
        EnsureBound();
        if (_slotIndex.TryGetValue(name, out int i))
        {
            var have = _slots[i].Kind;
            bool fits = have == kind || (kind == ParameterKind.Bool && have == ParameterKind.Trigger && !create);
            if (fits) return i;
            if (FirstReport(name)) Log.Error($"Animator on '{GameObject?.Name}': parameter '{name}' is a {have}, not a {kind}.");
            return -1;
        }
        if (_bound is not null)
        {
            if (FirstReport(name)) Log.Error($"Animator on '{GameObject?.Name}': controller '{_bound.Name}' has no parameter '{name}'.");
            return -1;
        }
        // A parameter board: a getter of a value nobody set yet just reads the default.
        return create ? AddSlot(name, kind, 0f) : -1;
    }

    private int AddSlot(string name, ParameterKind kind, float value)
    {
        if (_slotCount == _slots.Length)
        {
            int size = Math.Max(8, _slots.Length * 2);
            Array.Resize(ref _slots, size);
            Array.Resize(ref _slotNames, size);
        }
        int i = _slotCount++;
        _slots[i] = new Slot { Kind = kind, Float = kind == ParameterKind.Float ? value : 0f, Int = kind == ParameterKind.Float ? 0 : (int)value };
        _slotNames[i] = name;
        _slotIndex[name] = i;
        return i;
    }

    // Lays the slots out as the controller declares them (so conditions index them directly),
    // keeping values already set under the same name and kind; restarts in the default state.
    private void EnsureBound()
    {
        var c = Controller;
        if (ReferenceEquals(c, _bound) && (c is null || c.Version == _boundVersion)) return;
        _bound = c;
        _boundVersion = c?.Version ?? -1;
        if (c is null)
        {
            _state = _previous = null;
            return;
        }
        var oldSlots = _slots[.._slotCount];
        var oldNames = _slotNames[.._slotCount];
        _slotIndex.Clear();
        _slotCount = 0;
        foreach (var p in c.Parameters) AddSlot(p.Name, p.Kind, p.DefaultValue);
        for (int i = 0; i < oldNames.Length; i++)
        {
            if (_slotIndex.TryGetValue(oldNames[i], out int j))
            {
                if (_slots[j].Kind == oldSlots[i].Kind) _slots[j] = oldSlots[i];
            }
            else
            {
                int k = AddSlot(oldNames[i], oldSlots[i].Kind, 0f);
                _slots[k] = oldSlots[i];
            }
        }
        _state = c.DefaultState;
        _previous = null;
        _time = _previousTime = _fadeDuration = _fadeElapsed = 0f;
        _loops = 0;
        _eventsFromStart = true;
    }

    // Asked before the message is built, so a repeated mistake (a trigger set every shot)
    // costs no string after the first report.
    private bool FirstReport(string key)
    {
        _reported ??= [];
        return _reported.Add(key);
    }
}
