namespace Steelfront.Engine.Animation;

/// <summary>
/// Plays clips directly by name (for guns whose timing follows their own clips): play,
/// cross-fade, stop, is-playing and clip length. Events fire as on the animator: methods of that
/// name are called on the object's components as the clip passes their time, once per pass.
/// Runs on game time unless <see cref="UseUnscaledTime"/>.
/// </summary>
public sealed class ClipPlayer : Component
{
    private sealed class Entry(AnimationClip clip)
    {
        public readonly AnimationClip Clip = clip;
        public readonly List<AnimationEvent> Events = [];
    }

    private readonly Dictionary<string, Entry> _clips = [];
    private HashSet<string>? _reported;

    private Entry? _current, _previous;
    private float _time, _previousTime;
    private float _fadeLength, _fadeElapsed;
    private bool _eventsFromStart;

    /// <summary>Playback speed multiplier.</summary>
    public float Speed = 1f;

    /// <summary>Run on real time instead of game time.</summary>
    public bool UseUnscaledTime;

    /// <summary>Adds a clip, or replaces the one of the same name (dropping its events).</summary>
    public void AddClip(AnimationClip clip) => _clips[clip.Name] = new Entry(clip);

    public AnimationClip? GetClip(string name) => _clips.TryGetValue(name, out var e) ? e.Clip : null;

    /// <summary>Calls <paramref name="methodName"/> on the object's components when <paramref name="clip"/> passes <paramref name="time"/> seconds.</summary>
    public void AddEvent(string clip, float time, string methodName)
    {
        if (!_clips.TryGetValue(clip, out var e))
        {
            Log.Error($"ClipPlayer on '{GameObject?.Name}': event '{methodName}' on unknown clip '{clip}'; add the clip first.");
            return;
        }
        AnimatorController.AddSorted(e.Events, new AnimationEvent(Math.Clamp(time, 0f, e.Clip.Length), methodName));
    }

    /// <summary>Starts a clip from its beginning (restarting it if it is playing), with no fade. False for an unknown clip.</summary>
    public bool Play(string clip)
    {
        var e = Find(clip);
        if (e is null) return false;
        _previous = null;
        Start(e);
        return true;
    }

    /// <summary>Starts a clip from its beginning, fading from the current one over <paramref name="fadeLength"/> seconds. A clip already playing keeps playing.</summary>
    public bool CrossFade(string clip, float fadeLength = 0.3f)
    {
        var e = Find(clip);
        if (e is null) return false;
        if (ReferenceEquals(e, _current)) return true;
        if (_current is not null && float.IsFinite(fadeLength) && fadeLength > 0f)
        {
            _previous = _current;
            _previousTime = _time;
            _fadeLength = fadeLength;
            _fadeElapsed = 0f;
        }
        else
        {
            _previous = null;
        }
        Start(e);
        return true;
    }

    public void Stop()
    {
        _current = _previous = null;
        _time = 0f;
    }

    /// <summary>True while that clip is the one playing (a clip fading out no longer counts).</summary>
    public bool IsPlaying(string clip) => _current is not null && _current.Clip.Name == clip;

    public bool IsPlayingAny => _current is not null;

    /// <summary>The clip playing, or null.</summary>
    public string? Current => _current?.Clip.Name;

    /// <summary>The clip fading out during a cross-fade, or null.</summary>
    public string? Previous => _previous?.Clip.Name;

    /// <summary>Weight of the current clip in a cross-fade, 0 to 1; 1 outside a fade.</summary>
    public float BlendWeight => _previous is null ? 1f : MathUtil.Clamp01(_fadeElapsed / _fadeLength);

    /// <summary>Seconds into the current clip.</summary>
    public float Time => _time;

    /// <summary>Length of a clip in seconds, 0 for an unknown one.</summary>
    public float Length(string clip) => _clips.TryGetValue(clip, out var e) ? e.Clip.Length : 0f;

    protected override void Update()
    {
        if (_current is null) return;
        float dt = (UseUnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime) * Speed;
        if (!(dt > 0f)) return;

        if (_previous is not null)
        {
            _fadeElapsed += dt;
            _previousTime += dt;
            if (_fadeElapsed >= _fadeLength) _previous = null;
        }

        var e = _current;
        float len = e.Clip.Length;
        float from = _time;
        bool inclusive = _eventsFromStart;
        _eventsFromStart = false;
        float t = from + dt;
        if (e.Clip.Loop && len > 0f && t >= len)
        {
            int wraps = (int)(t / len);
            t -= wraps * len;
            _time = t;
            if (!Fire(e, from, len, inclusive)) return;
            const int MaxWholePasses = 4; // a stalled frame must not spam a fast loop's events
            for (int i = 1; i < Math.Min(wraps, MaxWholePasses); i++)
                if (!Fire(e, 0f, len, true)) return;
            Fire(e, 0f, t, true);
            return;
        }
        _time = Math.Min(t, len);
        if (!Fire(e, from, _time, inclusive)) return;
        if (!e.Clip.Loop && t >= len && ReferenceEquals(_current, e)) _current = null; // a one-shot ends
    }

    // Fires the events in (from, to]; false when a receiver switched or stopped the clip.
    private bool Fire(Entry e, float from, float to, bool inclusive)
    {
        var events = e.Events;
        for (int i = 0; i < events.Count; i++)
        {
            float et = events[i].Time;
            if (et > to) break;
            if (et > from || (inclusive && et == from))
            {
                GameObject.SendMessage(events[i].MethodName);
                if (!ReferenceEquals(_current, e) || !IsActiveAndEnabled) return false;
            }
        }
        return true;
    }

    private void Start(Entry e)
    {
        _current = e;
        _time = 0f;
        _eventsFromStart = true;
    }

    private Entry? Find(string clip)
    {
        if (_clips.TryGetValue(clip, out var e)) return e;
        _reported ??= [];
        if (_reported.Add(clip)) Log.Error($"ClipPlayer on '{GameObject?.Name}': no clip '{clip}'.");
        return null;
    }
}
