namespace Steelfront.Engine.Audio;

/// <summary>
/// A sound: its name, its length, and (for the desktop layer) its samples. Samples made in code
/// may be generated on first use, so a clip can be handed around long before anyone hears it.
/// </summary>
public sealed class AudioClip
{
    private readonly Lazy<float[]?> _samples;

    public AudioClip(string name, float length, float[]? samples = null, int sampleRate = 44100)
    {
        Name = name;
        Length = length;
        SampleRate = sampleRate;
        _samples = new Lazy<float[]?>(samples);
    }

    /// <summary>A clip whose samples are made by <paramref name="generate"/> the first time they are read.</summary>
    public AudioClip(string name, float length, Func<float[]> generate, int sampleRate)
    {
        Name = name;
        Length = length;
        SampleRate = sampleRate;
        _samples = new Lazy<float[]?>(generate, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Name { get; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length { get; }

    /// <summary>Mono samples from -1 to 1, when made in code; null for a clip known by name only.</summary>
    public float[]? Samples => _samples.Value;

    /// <summary>True once the samples exist (a lazy clip that nobody played yet has none).</summary>
    public bool SamplesReady => _samples.IsValueCreated;

    public int SampleRate { get; }

    public override string ToString() => Name;
}

/// <summary>What actually makes the sound; the desktop sets one, headless runs have none and stay silent.</summary>
public interface IAudioOutput
{
    /// <summary>Starts a clip; returns a voice id for later calls, or -1 when it cannot play.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
    void Pause(int voice);
    void Resume(int voice);

    /// <summary>The listener's volume, over every voice.</summary>
    void SetMasterVolume(float volume);
}

/// <summary>What a source plays, so the player can set music and effects apart.</summary>
public enum AudioChannel { Effects, Music }

/// <summary>The ear of the game: one master volume for everything that plays, and one per channel.</summary>
public static class AudioListener
{
    private sealed class State
    {
        public float Volume = 1f;
        public readonly float[] Channels = [1f, 1f];
        // A list, not an event: sources join and leave on every show and hide (pooled effects), and
        // combining a multicast delegate would allocate a new one each time.
        private readonly List<Action> _listeners = [];

        public void Add(Action? listener)
        {
            if (listener is not null) _listeners.Add(listener);
        }

        public void Remove(Action? listener)
        {
            if (listener is null) return;
            int i = _listeners.LastIndexOf(listener);
            if (i < 0) return;
            _listeners[i] = _listeners[^1];
            _listeners.RemoveAt(_listeners.Count - 1);
        }

        public void RaiseChannelsChanged()
        {
            for (int i = _listeners.Count - 1; i >= 0; i--)
                if (i < _listeners.Count) _listeners[i]();
        }
    }

    /// <summary>The volume of one channel from 0 to 1, over the sources' own volumes; kept per runtime.</summary>
    public static float GetChannelVolume(AudioChannel channel) => Current.Channels[(int)channel];

    public static void SetChannelVolume(AudioChannel channel, float value)
    {
        var state = Current;
        float v = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
        if (state.Channels[(int)channel] == v) return;
        state.Channels[(int)channel] = v;
        state.RaiseChannelsChanged();
    }

    /// <summary>Raised when a channel volume changes, so playing voices take it at once.</summary>
    public static event Action? ChannelsChanged
    {
        add => Current.Add(value);
        remove => Current.Remove(value);
    }

    /// <summary>Master volume from 0 to 1, kept per runtime.</summary>
    public static float Volume
    {
        get => Current.Volume;
        set
        {
            float v = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
            Current.Volume = v;
            GameRuntime.Current.GetService<IAudioOutput>()?.SetMasterVolume(v);
        }
    }

    private static State Current
    {
        get
        {
            var rt = GameRuntime.Current;
            var s = rt.GetService<State>();
            if (s is null) { s = new State(); rt.SetService(s); }
            return s;
        }
    }
}
