/*
 * Checks when an audio source counts as playing and what volumes it sends to its output.
 * RecordingOutput replaces the real output and numbers voices in the order they start, so a test
 * can look up a voice's last volume by that number. Setup registers it with the runtime before the
 * source is created; stepping the runtime then moves the source's clock. The second test class
 * covers channel volumes, which AudioListener passes on to the sources that are enabled.
 */
using Steelfront.Engine.Audio;
using Steelfront.Engine.Tests.Core;

namespace Steelfront.Engine.Tests.Audio;

/// <summary>An output that remembers what it was told, voice by voice.</summary>
internal sealed class RecordingOutput : IAudioOutput
{
    /// <summary>
    /// The index in this list is the voice number handed out by Play.
    /// </summary>
    public readonly List<(AudioClip Clip, bool Loop)> Started = [];
    /// <summary>
    /// The latest volume for each voice, whether it came from Play or from SetVolume.
    /// </summary>
    public readonly Dictionary<int, float> Volumes = [];
    public readonly HashSet<int> Stopped = [];
    /// <summary>
    /// Holds only the voices paused right now, as Resume takes them out again.
    /// </summary>
    public readonly HashSet<int> Paused = [];

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        Started.Add((clip, loop));
        int id = Started.Count - 1;
        Volumes[id] = volume;
        return id;
    }

    public void Stop(int voice) => Stopped.Add(voice);
    public void SetVolume(int voice, float volume) => Volumes[voice] = volume;
    public void SetPitch(int voice, float pitch) { }
    public void Pause(int voice) => Paused.Add(voice);
    public void Resume(int voice) => Paused.Remove(voice);
    public void SetMasterVolume(float volume) { }
}

[Collection(RuntimeCollection.Name)]
public sealed class AudioSourceTests
{
    private static readonly AudioClip OneSecond = new("one", 1f);

    /// <summary>
    /// The caller owns the runtime and must dispose it. Tests do so through a second variable,
    /// since a deconstructed one cannot be declared with using.
    /// </summary>
    private static (GameRuntime Rt, AudioSource Src, RecordingOutput Out) Setup()
    {
        var rt = new GameRuntime();
        var output = new RecordingOutput();
        rt.SetService<IAudioOutput>(output);
        var src = new GameObject("speaker").AddComponent<AudioSource>();
        return (rt, src, output);
    }

    [Theory]
    // loop, pitch, seconds stepped, still playing
    [InlineData(false, 1f, 0.5f, true)]
    [InlineData(false, 1f, 1.1f, false)]
    [InlineData(false, 2f, 0.6f, false)]
    [InlineData(true, 1f, 3.5f, true)]
    public void Playing_state_follows_the_clip_length_at_its_pitch(bool loop, float pitch, float seconds, bool playing)
    {
        var (rt, src, _) = Setup();
        using var _rt = rt;
        src.Clip = OneSecond;
        src.Loop = loop;
        // The clip's real duration is its length over the pitch: 1 s at pitch 2 ends after 0.5 s,
        // so 0.6 s is past the end.
        src.Pitch = pitch;
        src.Play();
        Assert.True(src.IsPlaying);
        rt.StepSeconds(seconds);
        Assert.Equal(playing, src.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_goes_on_from_it()
    {
        var (rt, src, output) = Setup();
        using var _rt = rt;
        src.Clip = OneSecond;
        src.Play();
        rt.StepSeconds(0.5f);
        src.Pause();
        rt.StepSeconds(2f);
        Assert.False(src.IsPlaying);
        // The two seconds spent paused add nothing to the position.
        Assert.InRange(src.Time, 0.49f, 0.51f);
        Assert.Contains(0, output.Paused);

        src.UnPause();
        Assert.True(src.IsPlaying);
        // 0.5 s before the pause and 0.6 s after it make 1.1 s, just past the end of the clip.
        rt.StepSeconds(0.6f);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void One_shots_count_and_keep_the_source_playing_until_the_longest_ends()
    {
        var (rt, src, output) = Setup();
        using var _rt = rt;
        src.PlayOneShot(OneSecond);
        src.PlayOneShot(new AudioClip("short", 0.2f), 0.5f);
        // A null clip is ignored: it neither raises the count nor replaces the last one-shot.
        src.PlayOneShot(null);
        Assert.Equal(2, src.OneShotsPlayed);
        Assert.Equal("short", src.LastOneShot?.Name);
        Assert.Equal(0.5f, output.Volumes[1]);
        // The short one ended at 0.2 s but the 1 s one is still running; after 0.6 s more both are
        // done.
        rt.StepSeconds(0.5f);
        Assert.True(src.IsPlaying);
        rt.StepSeconds(0.6f);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Mute_silences_voices_already_playing_and_a_muted_one_shot_takes_no_voice()
    {
        var (rt, src, output) = Setup();
        using var _rt = rt;
        src.Clip = new AudioClip("music", 10f);
        src.Loop = true;
        src.Volume = 0.3f;
        src.Play();
        // Voice 0 is the looping music and voice 1 is this one-shot.
        src.PlayOneShot(OneSecond);

        src.Mute = true;
        Assert.Equal(0f, output.Volumes[0]);
        Assert.Equal(0f, output.Volumes[1]);
        src.PlayOneShot(OneSecond);
        Assert.Equal(2, output.Started.Count);
        // The muted one-shot is still counted even though no voice was started for it.
        Assert.Equal(2, src.OneShotsPlayed);
        Assert.True(src.IsPlaying);

        src.Mute = false;
        // Unmuting restores the source's own volume, which muting did not overwrite.
        Assert.Equal(0.3f, output.Volumes[0]);
    }

    [Fact]
    public void Without_an_output_the_playing_state_is_the_same()
    {
        // No output service is registered, so the playing state has to come from the source
        // itself.
        using var rt = new GameRuntime();
        var src = new GameObject("speaker").AddComponent<AudioSource>();
        src.Clip = OneSecond;
        src.Play();
        Assert.True(src.IsPlaying);
        src.Stop();
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Lazy_samples_are_made_once_on_first_read()
    {
        int made = 0;
        // The length is given up front, so it can be read without the samples, while the counter
        // shows how often the factory runs.
        var clip = new AudioClip("lazy", 0.5f, () => { made++; return new float[10]; }, 22050);
        Assert.False(clip.SamplesReady);
        Assert.Equal(0.5f, clip.Length);
        Assert.Same(clip.Samples, clip.Samples);
        Assert.Equal(1, made);
    }
}

/// <summary>
/// Channel volumes are set through static calls on AudioListener, so these tests must not overlap
/// others that play audio.
/// </summary>
[Collection(RuntimeCollection.Name)]
public sealed class AudioChannelTests
{
    [Fact]
    public void A_channel_volume_scales_its_sources_at_once_and_leaves_the_other_channel_alone()
    {
        using var rt = new GameRuntime();
        var output = new RecordingOutput();
        rt.SetService<IAudioOutput>(output);
        var clip = new AudioClip("loop", 10f);
        var music = new GameObject("music").AddComponent<AudioSource>(s => { s.Channel = AudioChannel.Music; s.Clip = clip; s.Loop = true; s.Volume = 0.5f; });
        // No channel is set here, and the source answers to the Effects channel below, so that is
        // the default.
        var effects = new GameObject("effects").AddComponent<AudioSource>(s => { s.Clip = clip; s.Loop = true; });
        music.Play();
        effects.Play();

        AudioListener.SetChannelVolume(AudioChannel.Music, 0.4f);
        // Source volume times channel volume: 0.5 × 0.4 = 0.2. The effects voice stays at 1.
        Assert.Equal(0.2f, output.Volumes[0], 4);   // the playing track follows at once
        Assert.Equal(1f, output.Volumes[1], 4);
        Assert.Equal(0.5f, music.Volume);            // the source keeps its own volume

        effects.PlayOneShot(clip, 0.5f);
        AudioListener.SetChannelVolume(AudioChannel.Effects, 0.5f);
        // Voice 2 is the one-shot: its own scale 0.5 times the channel's 0.5 gives 0.25, so
        // one-shots already playing follow too.
        Assert.Equal(0.25f, output.Volumes[2], 4);
        AudioListener.SetChannelVolume(AudioChannel.Music, float.NaN); // bad input reads as full
        Assert.Equal(0.5f, output.Volumes[0], 4);
    }

    [Fact]
    public void Sources_shown_hidden_and_destroyed_in_any_order_follow_the_channel_only_while_enabled()
    {
        using var rt = new GameRuntime();
        var output = new RecordingOutput();
        rt.SetService<IAudioOutput>(output);
        var clip = new AudioClip("loop", 10f);
        var sources = new AudioSource[4];
        for (int i = 0; i < sources.Length; i++)
        {
            sources[i] = new GameObject("pooled" + i).AddComponent<AudioSource>(s => { s.Clip = clip; s.Loop = true; });
            // Started in order, so each source's index is also its voice number in the output.
            sources[i].Play();
        }
        // Hide the first (its place is taken by the last), destroy one in the middle, hide and show another.
        sources[0].GameObject.SetActive(false);
        GameObject.Destroy(sources[2].GameObject);
        rt.Step();
        sources[1].GameObject.SetActive(false);
        // Hiding and showing must leave the source registered again, or it would miss the change
        // below.
        sources[1].GameObject.SetActive(true);

        AudioListener.SetChannelVolume(AudioChannel.Effects, 0.3f);
        Assert.Equal(1f, output.Volumes[0], 4);    // hidden: left alone
        Assert.Equal(0.3f, output.Volumes[1], 4);  // shown again: follows
        Assert.Equal(1f, output.Volumes[2], 4);    // destroyed: gone from the listener
        Assert.Equal(0.3f, output.Volumes[3], 4);  // moved within the listener's list: still follows

        sources[0].GameObject.SetActive(true);
        // The first source missed 0.3 while hidden. Once shown it follows again on its old voice,
        // 0, and the last source still follows as well.
        AudioListener.SetChannelVolume(AudioChannel.Effects, 0.6f);
        Assert.Equal(0.6f, output.Volumes[0], 4);
        Assert.Equal(0.6f, output.Volumes[3], 4);
    }
}
