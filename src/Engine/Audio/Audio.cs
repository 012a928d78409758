namespace Steelfront.Engine.Audio;

/// <summary>A sound: its name, its length, and (for the desktop layer) its samples.</summary>
public sealed class AudioClip(string name, float length, float[]? samples = null, int sampleRate = 44100)
{
    public string Name { get; } = name;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length { get; } = length;

    /// <summary>Mono samples from -1 to 1, when made in code; null for a clip known by name only.</summary>
    public float[]? Samples { get; } = samples;

    public int SampleRate { get; } = sampleRate;

    public override string ToString() => Name;
}

/// <summary>What actually makes the sound; the desktop sets one, headless runs have none and stay silent.</summary>
public interface IAudioOutput
{
    /// <summary>Starts a clip; returns a voice id for later calls, or -1 when it cannot play.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
}

/// <summary>
/// A source that plays one clip at a time (music, loops) and any number of one-shots. Its playing
/// state is kept here from the clip length and real time, so it is the same with or without a device.
/// </summary>
public sealed class AudioSource : Component
{
    private int _voice = -1;
    private double _endsAt;
    private int _oneShotsPlayed;

    public AudioClip? Clip;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool Loop;

    /// <summary>A muted source plays nothing audible; its clips still run their course.</summary>
    public bool Mute;

    /// <summary>One-shots started on this source, for tests and the stats.</summary>
    public int OneShotsPlayed => _oneShotsPlayed;

    /// <summary>The clip last started as a one-shot.</summary>
    public AudioClip? LastOneShot { get; private set; }

    public bool IsPlaying => Clip is not null && (Loop ? _endsAt > 0 : Now < _endsAt);

    private static double Now => GameRuntime.Current.Clock.RealTime;
    private static IAudioOutput? Output => GameRuntime.Current.GetService<IAudioOutput>();

    public void Play()
    {
        Stop();
        if (Clip is null) return;
        _endsAt = Now + Clip.Length / MathF.Max(Pitch, 0.01f);
        if (!Mute) _voice = Output?.Play(Clip, Volume, Pitch, Loop) ?? -1;
    }

    public void Stop()
    {
        if (_voice >= 0) Output?.Stop(_voice);
        _voice = -1;
        _endsAt = 0;
    }

    /// <summary>Plays a clip over whatever is playing, at a volume scale.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        _oneShotsPlayed++;
        LastOneShot = clip;
        if (!Mute) Output?.Play(clip, Volume * volumeScale, Pitch, loop: false);
    }

    protected override void OnDestroy() => Stop();
}
