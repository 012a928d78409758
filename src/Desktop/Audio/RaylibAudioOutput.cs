/*
 * Plays clips through raylib behind integer voice ids, and is built through Attach, which yields
 * nothing when no device is ready. Play uploads the clip if needed, claims a slot in the fixed
 * pool, starts the sound or stream and packs slot and generation into the id it returns. The
 * control methods turn that id back into a slot through TryGet and quietly ignore ids that no
 * longer match. LateFrame has to run every frame, because it refills the streams and gives slots
 * of ended one-shots back to the pool. Dispose stops the voices before it unloads the clips they
 * play.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Steelfront.Engine;
using Steelfront.Engine.Audio;

namespace Steelfront.Desktop.Audio;

/// <summary>
/// Plays the engine's clips through raylib. Each clip is uploaded once: one-shots as a sound with a
/// few aliases so the same clip can overlap itself, loops as a music stream (seamless, unlike
/// re-triggering a sound). Voices live in a fixed pool; a voice id carries its slot's generation so a
/// stale id from a finished voice never touches the one that reused the slot.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, ILateFrameSystem, IDisposable
{
    public const int MaxVoices = 32;
    private const int MaxAliasesPerClip = 6;
    private const int SlotBits = 8;
    /// <summary>
    /// The slot takes the low 8 bits of a voice id, so MaxVoices must not exceed 256.
    /// </summary>
    private const int SlotMask = (1 << SlotBits) - 1;
    private const short PcmMax = short.MaxValue;

    /// <summary>
    /// Holds both forms of one clip. Either may be missing: Base stays at its default, with
    /// FrameCount 0, until a one-shot is wanted, and HasStream stays false until a loop is.
    /// </summary>
    private sealed class Uploaded
    {
        public Sound Base;
        public readonly List<Sound> Aliases = [];
        public int NextAlias;
        public Music Stream;
        public byte* StreamData; // raylib reads the in-memory WAV while the stream lives
        public bool HasStream;
    }

    private struct Voice
    {
        public bool Busy, IsStream, Paused;
        public int Generation;
        public Sound Sound;
        public Music Stream;
        public long StartedFrame;
    }

    private readonly Dictionary<AudioClip, Uploaded> _clips = [];
    private readonly Voice[] _voices = new Voice[MaxVoices];
    private long _frame;
    private bool _disposed;

    /// <summary>Makes the output and registers it when the device opened; silent (null) otherwise.</summary>
    public static RaylibAudioOutput? Attach(GameRuntime runtime, bool deviceReady)
    {
        if (!deviceReady || !Raylib.IsAudioDeviceReady()) return null;
        var output = new RaylibAudioOutput();
        runtime.SetService<IAudioOutput>(output);
        runtime.AddSystem(output);
        // Applies the listener's current volume now, since the device would otherwise keep its own
        // level until the next SetMasterVolume call.
        output.SetMasterVolume(AudioListener.Volume);
        return output;
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (_disposed) return -1;
        // Uploading comes before the slot search so that a clip that cannot play returns -1
        // without cutting off another voice.
        var up = Upload(clip, loop);
        if (up is null) return -1;
        int slot = FreeSlot();
        ref var v = ref _voices[slot];
        // Does nothing on a free slot. On a stolen one it silences the old voice before its handle
        // is overwritten, and before PickAlias looks for a copy that is not playing.
        StopSlot(ref v);
        v.Busy = true;
        v.Paused = false;
        // Kept to 23 bits so that, shifted left by 8, the id still fits a non-negative int and
        // cannot be confused with the -1 of a failure. After 0x7FFFFF it wraps to 0.
        v.Generation = (v.Generation + 1) & 0x7FFFFF;
        v.StartedFrame = _frame;
        if (loop)
        {
            v.IsStream = true;
            v.Stream = up.Stream;
            Raylib.SetMusicVolume(v.Stream, volume);
            Raylib.SetMusicPitch(v.Stream, pitch);
            Raylib.PlayMusicStream(v.Stream);
        }
        else
        {
            v.IsStream = false;
            v.Sound = PickAlias(up);
            Raylib.SetSoundVolume(v.Sound, volume);
            Raylib.SetSoundPitch(v.Sound, pitch);
            Raylib.PlaySound(v.Sound);
        }
        // Generation 3 in slot 5 gives 3 * 256 + 5 = 773; TryGet takes 5 back from the low bits
        // and 3 from the rest.
        return (v.Generation << SlotBits) | slot;
    }

    public void Stop(int voice)
    {
        if (TryGet(voice, out int slot)) StopSlot(ref _voices[slot]);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!TryGet(voice, out int slot)) return;
        ref var v = ref _voices[slot];
        if (v.IsStream) Raylib.SetMusicVolume(v.Stream, volume);
        else Raylib.SetSoundVolume(v.Sound, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!TryGet(voice, out int slot)) return;
        ref var v = ref _voices[slot];
        if (v.IsStream) Raylib.SetMusicPitch(v.Stream, pitch);
        else Raylib.SetSoundPitch(v.Sound, pitch);
    }

    public void Pause(int voice)
    {
        if (!TryGet(voice, out int slot)) return;
        ref var v = ref _voices[slot];
        v.Paused = true;
        if (v.IsStream) Raylib.PauseMusicStream(v.Stream);
        else Raylib.PauseSound(v.Sound);
    }

    public void Resume(int voice)
    {
        if (!TryGet(voice, out int slot)) return;
        ref var v = ref _voices[slot];
        v.Paused = false;
        if (v.IsStream) Raylib.ResumeMusicStream(v.Stream);
        else Raylib.ResumeSound(v.Sound);
    }

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(volume);

    /// <summary>Feeds the music streams and frees the voices whose sounds have ended.</summary>
    public void LateFrame()
    {
        if (_disposed) return;
        _frame++;
        for (int i = 0; i < MaxVoices; i++)
        {
            ref var v = ref _voices[i];
            if (!v.Busy) continue;
            // raylib reports a paused sound as not playing, so without the Paused test a paused
            // one-shot would lose its slot and could not be resumed. Streams are left busy here;
            // they end through StopSlot.
            if (v.IsStream) Raylib.UpdateMusicStream(v.Stream);
            else if (!v.Paused && v.StartedFrame < _frame && !Raylib.IsSoundPlaying(v.Sound)) v.Busy = false;
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        for (int i = 0; i < MaxVoices; i++) StopSlot(ref _voices[i]);
        foreach (var up in _clips.Values)
        {
            // Aliases share the base sound's sample data, so they go before it.
            foreach (var a in up.Aliases) Raylib.UnloadSoundAlias(a);
            // A clip used only as a loop has no base sound to unload.
            if (up.Base.FrameCount > 0) Raylib.UnloadSound(up.Base);
            if (up.HasStream)
            {
                // The stream reads from StreamData, so it must be unloaded before that memory is
                // freed.
                Raylib.UnloadMusicStream(up.Stream);
                NativeMemory.Free(up.StreamData);
            }
        }
        _clips.Clear();
    }

    private bool TryGet(int voice, out int slot)
    {
        slot = voice & SlotMask;
        // A failed Play's -1 is refused here, so callers may pass it on without checking. The slot
        // test also keeps a malformed id from indexing past the pool.
        if (voice < 0 || slot >= MaxVoices || _disposed) return false;
        ref var v = ref _voices[slot];
        return v.Busy && v.Generation == voice >> SlotBits;
    }

    private static void StopSlot(ref Voice v)
    {
        if (!v.Busy) return;
        if (v.IsStream) Raylib.StopMusicStream(v.Stream);
        else Raylib.StopSound(v.Sound);
        v.Busy = false;
    }

    // A free slot, else the one-shot that started longest ago; music is stolen last.
    private int FreeSlot()
    {
        int oldest = -1;
        for (int i = 0; i < MaxVoices; i++)
        {
            ref var v = ref _voices[i];
            if (!v.Busy) return i;
            if (!v.IsStream && (oldest < 0 || v.StartedFrame < _voices[oldest].StartedFrame)) oldest = i;
        }
        // Slot 0 is the answer when all 32 voices are streams; the caller then stops that music.
        return oldest >= 0 ? oldest : 0;
    }

    private static Sound PickAlias(Uploaded up)
    {
        // Prefers an idle base, then an idle alias, and makes a new alias only when every existing
        // copy is playing, so copies grow with real overlap.
        if (!Raylib.IsSoundPlaying(up.Base)) return up.Base;
        foreach (var a in up.Aliases)
            if (!Raylib.IsSoundPlaying(a)) return a;
        if (up.Aliases.Count < MaxAliasesPerClip)
        {
            var alias = Raylib.LoadSoundAlias(up.Base);
            up.Aliases.Add(alias);
            return alias;
        }
        // All copies busy: restart the next one round the ring.
        var reuse = up.Aliases[up.NextAlias];
        // With six aliases NextAlias runs 0 to 5 and back to 0, spreading the restarts. The base
        // is not part of the ring.
        up.NextAlias = (up.NextAlias + 1) % up.Aliases.Count;
        return reuse;
    }

    private Uploaded? Upload(AudioClip clip, bool asStream)
    {
        if (!_clips.TryGetValue(clip, out var up))
        {
            up = new Uploaded();
            _clips[clip] = up;
        }
        // Only the wanted form counts, so a clip already loaded as a sound is still uploaded once
        // more when first looped. A failed upload leaves the form unset, and the next Play tries
        // again.
        if (asStream ? up.HasStream : up.Base.FrameCount > 0) return up;
        var samples = clip.Samples;
        if (samples is null || samples.Length == 0)
        {
            Log.Error($"audio: clip '{clip.Name}' has no samples to play");
            return null;
        }
        if (asStream) UploadStream(clip, samples, up);
        else UploadSound(clip, samples, up);
        return asStream ? (up.HasStream ? up : null) : (up.Base.FrameCount > 0 ? up : null);
    }

    private static void UploadSound(AudioClip clip, float[] samples, Uploaded up)
    {
        var pcm = (short*)NativeMemory.Alloc((nuint)samples.Length, sizeof(short));
        try
        {
            for (int i = 0; i < samples.Length; i++) pcm[i] = ToPcm(samples[i]);
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = pcm,
            };
            up.Base = Raylib.LoadSoundFromWave(wave); // copies the samples
        }
        finally { NativeMemory.Free(pcm); }
        if (up.Base.FrameCount == 0) Log.Error($"audio: raylib refused clip '{clip.Name}'");
    }

    // A music stream reads a WAV image from memory; the image is kept until the stream is unloaded.
    private static void UploadStream(AudioClip clip, float[] samples, Uploaded up)
    {
        const int HeaderBytes = 44;
        // Mono 16-bit, two bytes a sample: 22050 samples make 44100 data bytes and a 44144-byte
        // image.
        int dataBytes = samples.Length * sizeof(short);
        int total = HeaderBytes + dataBytes;
        var bytes = (byte*)NativeMemory.Alloc((nuint)total);
        var span = new Span<byte>(bytes, total);
        WriteWavHeader(span, clip.SampleRate, dataBytes);
        var pcm = (short*)(bytes + HeaderBytes);
        for (int i = 0; i < samples.Length; i++) pcm[i] = ToPcm(samples[i]);
        // raylib picks the decoder by this extension, passed as a zero-terminated C string.
        var type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        var music = Raylib.LoadMusicStreamFromMemory(type, bytes, total);
        if (music.FrameCount == 0)
        {
            // Dispose frees StreamData only when HasStream is set, so a refused image has to be
            // freed here.
            NativeMemory.Free(bytes);
            Log.Error($"audio: raylib refused music '{clip.Name}'");
            return;
        }
        music.Looping = true;
        up.Stream = music;
        up.StreamData = bytes;
        up.HasStream = true;
    }

    private static void WriteWavHeader(Span<byte> b, int rate, int dataBytes)
    {
        const int Channels = 1, Bits = 16, PcmFormat = 1, FmtSize = 16;
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36, plus the data.
        BitConverter.TryWriteBytes(b[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(b[8..]);
        "fmt "u8.CopyTo(b[12..]);
        BitConverter.TryWriteBytes(b[16..], FmtSize);
        // The cast picks the two-byte overload; without it four bytes would be written and the
        // field layout would no longer match the format.
        BitConverter.TryWriteBytes(b[20..], (short)PcmFormat);
        BitConverter.TryWriteBytes(b[22..], (short)Channels);
        BitConverter.TryWriteBytes(b[24..], rate);
        BitConverter.TryWriteBytes(b[28..], rate * Channels * Bits / 8);
        BitConverter.TryWriteBytes(b[32..], (short)(Channels * Bits / 8));
        BitConverter.TryWriteBytes(b[34..], (short)Bits);
        "data"u8.CopyTo(b[36..]);
        BitConverter.TryWriteBytes(b[40..], dataBytes);
    }

    /// <summary>
    /// NaN and infinities become silence and the rest is clamped, so the cast cannot overflow: 1
    /// gives 32767, -1 gives -32767, and 0.5 gives 16383 after truncation.
    /// </summary>
    private static short ToPcm(float s) => (short)(Math.Clamp(float.IsFinite(s) ? s : 0f, -1f, 1f) * PcmMax);
}
