namespace Steelfront.Engine.Audio;

/// <summary>
/// A source that plays one clip at a time (music, loops) and any number of one-shots. Its playing
/// state is kept here from the clip length and real time, so it is the same with or without a device.
/// </summary>
public sealed class AudioSource : Component
{
    // One-shots still sounding, so mute and volume reach them and IsPlaying counts them.
    private const int MaxTrackedOneShots = 16;
    private const float MinPitch = 0.01f;

    private readonly int[] _shotVoices = new int[MaxTrackedOneShots];
    private readonly float[] _shotScales = new float[MaxTrackedOneShots];
    private readonly double[] _shotEnds = new double[MaxTrackedOneShots];
    private int _shotNext;
    private double _shotsEndAt;

    private int _voice = -1;
    private bool _playing;
    private bool _paused;
    private double _startedAt;   // real time the clip would have started to reach its current position
    private double _pausedAt;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _mute;
    private int _oneShotsPlayed;

    public AudioClip? Clip;
    public bool Loop;

    /// <summary>The listener's channel this source plays on; its volume scales the source's.</summary>
    public AudioChannel Channel = AudioChannel.Effects;

    /// <summary>Start playing <see cref="Clip"/> when the object first becomes active.</summary>
    public bool PlayOnAwake;

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
            PushVolume();
        }
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            float p = float.IsFinite(value) ? MathF.Max(value, MinPitch) : 1f;
            if (_playing)
            {
                // Keep the position: re-anchor the start so that Time stays continuous.
                double pos = ElapsedAtPitch();
                _pitch = p;
                _startedAt = NowOrPaused() - pos / p;
            }
            else _pitch = p;
            if (_voice >= 0) Output?.SetPitch(_voice, _pitch);
        }
    }

    /// <summary>A muted source plays nothing audible; its clips still run their course.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            if (_mute == value) return;
            _mute = value;
            PushVolume();
        }
    }

    /// <summary>One-shots started on this source, for tests and the stats.</summary>
    public int OneShotsPlayed => _oneShotsPlayed;

    /// <summary>The clip last started as a one-shot.</summary>
    public AudioClip? LastOneShot { get; private set; }

    /// <summary>True while the clip or any one-shot is sounding (muted or not); false while paused.</summary>
    public bool IsPlaying => ClipPlaying || Now < _shotsEndAt;

    public bool IsPaused => _playing && _paused;

    /// <summary>Seconds into the clip (wraps when looping).</summary>
    public float Time
    {
        get
        {
            if (!_playing || Clip is null) return 0f;
            double pos = ElapsedAtPitch();
            if (Loop && Clip.Length > 0f) pos %= Clip.Length;
            return (float)Math.Min(pos, Clip.Length);
        }
    }

    private bool ClipPlaying
    {
        get
        {
            if (!_playing || _paused || Clip is null) return false;
            return Loop || ElapsedAtPitch() < Clip.Length;
        }
    }

    private static double Now => GameRuntime.Current.Clock.RealTime;
    private static IAudioOutput? Output => GameRuntime.Current.GetService<IAudioOutput>();

    protected override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    public void Play()
    {
        Stop();
        if (Clip is null) return;
        _playing = true;
        _paused = false;
        _startedAt = Now;
        _voice = Output?.Play(Clip, EffectiveVolume(1f), _pitch, Loop) ?? -1;
    }

    public void Stop()
    {
        if (_voice >= 0) Output?.Stop(_voice);
        _voice = -1;
        _playing = false;
        _paused = false;
    }

    /// <summary>Holds the clip where it is; one-shots are not held.</summary>
    public void Pause()
    {
        if (!_playing || _paused || !ClipPlaying) return;
        _paused = true;
        _pausedAt = Now;
        if (_voice >= 0) Output?.Pause(_voice);
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        _startedAt += Now - _pausedAt;
        if (_voice >= 0) Output?.Resume(_voice);
    }

    /// <summary>Plays a clip over whatever is playing, at a volume scale.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        _oneShotsPlayed++;
        LastOneShot = clip;
        double end = Now + clip.Length / _pitch;
        if (end > _shotsEndAt) _shotsEndAt = end;
        // A muted one-shot is too short to be worth a voice for the rare unmute halfway.
        if (_mute) return;
        int voice = Output?.Play(clip, EffectiveVolume(volumeScale), _pitch, loop: false) ?? -1;
        if (voice < 0) return;
        int slot = _shotNext;
        _shotNext = (_shotNext + 1) % MaxTrackedOneShots;
        _shotVoices[slot] = voice;
        _shotScales[slot] = volumeScale;
        _shotEnds[slot] = end;
    }

    protected override void OnDestroy()
    {
        Stop();
        var output = Output;
        double now = Now;
        for (int i = 0; i < MaxTrackedOneShots; i++)
            if (_shotEnds[i] > now) output?.Stop(_shotVoices[i]);
        _shotsEndAt = 0;
    }

    private float EffectiveVolume(float scale) => _mute ? 0f : _volume * scale * AudioListener.GetChannelVolume(Channel);

    // Made once, so subscribing on every enable allocates nothing.
    private Action? _onChannels;

    protected override void OnEnable()
    {
        _onChannels ??= PushVolume;
        AudioListener.ChannelsChanged += _onChannels;
    }

    protected override void OnDisable()
    {
        if (_onChannels is not null) AudioListener.ChannelsChanged -= _onChannels;
    }

    private void PushVolume()
    {
        var output = Output;
        if (output is null) return;
        if (_voice >= 0) output.SetVolume(_voice, EffectiveVolume(1f));
        double now = Now;
        for (int i = 0; i < MaxTrackedOneShots; i++)
            if (_shotEnds[i] > now) output.SetVolume(_shotVoices[i], EffectiveVolume(_shotScales[i]));
    }

    private double NowOrPaused() => _paused ? _pausedAt : Now;

    private double ElapsedAtPitch() => (NowOrPaused() - _startedAt) * _pitch;
}
