namespace Steelfront.Engine.Animation;

/// <summary>What a parameter holds. Triggers are bools that a transition consumes.</summary>
public enum ParameterKind { Trigger, Bool, Int, Float }

/// <summary>How a <see cref="Condition"/> tests its parameter.</summary>
public enum ConditionMode { If, IfNot, Greater, Less, Equals }

/// <summary>One test a transition needs to pass. Build with <see cref="If"/>, <see cref="Greater"/> and the rest.</summary>
public sealed record Condition(ConditionMode Mode, string Parameter, float Threshold = 0f)
{
    /// <summary>The bool is true, or the trigger is set (and gets consumed by the transition).</summary>
    public static Condition If(string parameter) => new(ConditionMode.If, parameter);
    public static Condition IfNot(string parameter) => new(ConditionMode.IfNot, parameter);
    public static Condition Greater(string parameter, float value) => new(ConditionMode.Greater, parameter, value);
    public static Condition Less(string parameter, float value) => new(ConditionMode.Less, parameter, value);

    /// <summary>The int parameter equals <paramref name="value"/>.</summary>
    public static Condition Equals(string parameter, int value) => new(ConditionMode.Equals, parameter, value);
}

/// <summary>A declared parameter and the value every animator starts with.</summary>
public sealed record AnimatorParameter(string Name, ParameterKind Kind, float DefaultValue);

/// <summary>A method called by name when a state's clip passes <see cref="Time"/> seconds.</summary>
public readonly record struct AnimationEvent(float Time, string MethodName, string? Argument = null);

/// <summary>A state of a controller: the clip it plays, its speed and its events (kept sorted by time).</summary>
public sealed class AnimatorState
{
    internal readonly List<AnimationEvent> EventList = [];

    internal AnimatorState(string name, AnimationClip clip, float speed, int index)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
        Index = index;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }
    public float Speed { get; }
    public int Index { get; }
    public IReadOnlyList<AnimationEvent> Events => EventList;
}

/// <summary>A declared transition; <see cref="From"/> is null for an any-state transition.</summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(AnimatorState? from, AnimatorState to, float duration, float? exitTime, Condition[] conditions)
    {
        From = from;
        To = to;
        Duration = duration;
        ExitTime = exitTime;
        Conditions = conditions;
    }

    public AnimatorState? From { get; }
    public AnimatorState To { get; }

    /// <summary>Cross-fade length in seconds.</summary>
    public float Duration { get; }

    /// <summary>Normalized time of the source state the transition waits for, or null to go as soon as the conditions hold.</summary>
    public float? ExitTime { get; }

    public IReadOnlyList<Condition> Conditions { get; }

    // Parameter index of each condition, filled when the controller resolves.
    internal int[] ConditionSlots = [];
    internal bool UsesTrigger;
}

/// <summary>
/// The definition of an animator: its parameters, its states (each playing a clip), the
/// transitions between them and the events fired at clip times. Built in code by scene builders
/// and shared by every animator that uses it; play never changes it.
/// <code>
/// var c = new AnimatorController("rifle")
///     .AddParameter("Fire", ParameterKind.Trigger)
///     .AddParameter("Speed", ParameterKind.Float)
///     .AddState("Idle", idle)                 // first state: the default
///     .AddState("Shoot", shoot)
///     .AddTransition("Any", "Shoot", 0.05f, null, Condition.If("Fire"))
///     .AddTransition("Shoot", "Idle", 0.1f, exitTime: 1f)
///     .AddEvent("Shoot", 0.02f, "EjectShell");
/// </code>
/// </summary>
public sealed class AnimatorController(string name)
{
    /// <summary>The name to give as "from" for a transition that can start in any state.</summary>
    public const string AnyState = "Any";

    private readonly List<AnimatorParameter> _parameters = [];
    private readonly List<AnimatorState> _states = [];
    private readonly List<AnimatorTransition> _transitions = [];
    private readonly Dictionary<string, int> _parameterIndex = [];
    private readonly Dictionary<string, AnimatorState> _stateIndex = [];
    private AnimatorTransition[] _any = [];
    private AnimatorTransition[][] _byState = [];
    private bool _resolved;

    public string Name { get; } = name;
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>The state an animator starts in: the first one added.</summary>
    public AnimatorState? DefaultState => _states.Count > 0 ? _states[0] : null;

    /// <summary>Bumped by every change, so animators bound to an older shape rebind.</summary>
    public int Version { get; private set; }

    public AnimatorController AddParameter(string name, ParameterKind kind, float defaultValue = 0f)
    {
        if (_parameterIndex.ContainsKey(name))
        {
            Log.Error($"Animator controller '{Name}': parameter '{name}' is declared twice; the first one stays.");
            return this;
        }
        _parameterIndex[name] = _parameters.Count;
        _parameters.Add(new AnimatorParameter(name, kind, defaultValue));
        Changed();
        return this;
    }

    public AnimatorController AddState(string name, AnimationClip clip, float speed = 1f)
    {
        if (_stateIndex.ContainsKey(name) || name == AnyState)
        {
            Log.Error($"Animator controller '{Name}': state name '{name}' is already taken; ignored.");
            return this;
        }
        var state = new AnimatorState(name, clip, float.IsFinite(speed) ? speed : 1f, _states.Count);
        _states.Add(state);
        _stateIndex[name] = state;
        Changed();
        return this;
    }

    /// <summary>
    /// Adds a transition from <paramref name="from"/> (or <see cref="AnyState"/>) to <paramref name="to"/>,
    /// cross-fading over <paramref name="duration"/> seconds once the source reaches
    /// <paramref name="exitTime"/> (normalized; null for no wait) and every condition holds.
    /// </summary>
    public AnimatorController AddTransition(string from, string to, float duration = 0.1f, float? exitTime = null, params Condition[] conditions)
    {
        AnimatorState? source = null;
        if (from != AnyState && !_stateIndex.TryGetValue(from, out source))
        {
            Log.Error($"Animator controller '{Name}': transition from unknown state '{from}'; ignored.");
            return this;
        }
        if (!_stateIndex.TryGetValue(to, out var target))
        {
            Log.Error($"Animator controller '{Name}': transition to unknown state '{to}'; ignored.");
            return this;
        }
        if (exitTime is null && conditions.Length == 0)
        {
            // It would fire every frame.
            Log.Error($"Animator controller '{Name}': transition {from} -> {to} has neither an exit time nor a condition; ignored.");
            return this;
        }
        float d = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        _transitions.Add(new AnimatorTransition(source, target, d, exitTime, [.. conditions]));
        Changed();
        return this;
    }

    /// <summary>Calls <paramref name="methodName"/> (with <paramref name="argument"/> when given) on the object's components when the state's clip passes <paramref name="time"/> seconds.</summary>
    public AnimatorController AddEvent(string state, float time, string methodName, string? argument = null)
    {
        if (!_stateIndex.TryGetValue(state, out var s))
        {
            Log.Error($"Animator controller '{Name}': event '{methodName}' on unknown state '{state}'; ignored.");
            return this;
        }
        AddSorted(s.EventList, new AnimationEvent(Math.Clamp(time, 0f, s.Clip.Length), methodName, argument));
        Changed();
        return this;
    }

    public AnimatorState? FindState(string name) => _stateIndex.GetValueOrDefault(name);
    public int ParameterIndex(string name) => _parameterIndex.GetValueOrDefault(name, -1);

    internal static void AddSorted(List<AnimationEvent> events, AnimationEvent e)
    {
        int i = events.Count;
        while (i > 0 && events[i - 1].Time > e.Time) i--;
        events.Insert(i, e);
    }

    private void Changed()
    {
        Version++;
        _resolved = false;
    }

    /// <summary>Any-state transitions, in the order added.</summary>
    internal AnimatorTransition[] AnyTransitions
    {
        get { Resolve(); return _any; }
    }

    /// <summary>Transitions out of one state, in the order added.</summary>
    internal AnimatorTransition[] TransitionsFrom(int state)
    {
        Resolve();
        return _byState[state];
    }

    // Turns names into indices once, so animators test conditions by slot.
    private void Resolve()
    {
        if (_resolved) return;
        _resolved = true;
        var any = new List<AnimatorTransition>();
        var by = new List<AnimatorTransition>[_states.Count];
        for (int i = 0; i < by.Length; i++) by[i] = [];
        foreach (var t in _transitions)
        {
            var slots = new int[t.Conditions.Count];
            t.UsesTrigger = false;
            for (int i = 0; i < slots.Length; i++)
            {
                var c = t.Conditions[i];
                slots[i] = ParameterIndex(c.Parameter);
                if (slots[i] < 0)
                    Log.Error($"Animator controller '{Name}': transition to '{t.To.Name}' tests undeclared parameter '{c.Parameter}'; it never passes.");
                else if (_parameters[slots[i]].Kind == ParameterKind.Trigger)
                    t.UsesTrigger = true;
            }
            t.ConditionSlots = slots;
            (t.From is null ? any : by[t.From.Index]).Add(t);
        }
        _any = [.. any];
        _byState = Array.ConvertAll(by, l => l.ToArray());
    }
}
