/*
 * Holds four short scores as note numbers and beat positions and renders each into a new sample
 * buffer. Each piece sizes its buffer from its own Seconds property, lets one Instruments object
 * play into it, and passes it to Finish for levelling. The menu and gameplay pieces wrap their
 * note tails so that they repeat without a gap; the two endings reserve extra seconds for theirs.
 * Seeds are fixed, so a piece renders the same each time. Nothing is cached here: each call does
 * the whole work again.
 */
namespace Steelfront.Game.Frontend.Sound;

/// <summary>The four music pieces, written as notes and rendered on first use.</summary>
internal static class MusicTracks
{
    /// <summary>
    /// Taken from the bank, which labels the clips with the same rate; a different value here would
    /// shift pitch and length on playback.
    /// </summary>
    public const int Rate = SoundBank.Rate;
    private const float MusicPeak = 0.85f;

    // Midi notes of the roots and chords.
    private const int A2 = 45, C3 = 48, D3 = 50, E2 = 40, F2 = 41, G2 = 43, B2 = 47, Bb2 = 46;

    // ----- main menu: A minor, unhurried, 96 bpm, 8 bars -----
    public const float MenuBpm = 96f;
    public const int MenuBars = 8;
    /// <summary>
    /// 8 bars of 4 beats at 96 bpm make 20 s. The bank declares the clip's length from this
    /// property and the buffer is sized from it, so the two agree.
    /// </summary>
    public static float MenuSeconds => Bars(MenuBars, MenuBpm);

    public static float[] MainMenu()
    {
        float beat = 60f / MenuBpm;
        var buf = new float[(int)(MenuSeconds * Rate)];
        var band = new Instruments(buf, Rate, loop: true, seed: 11);
        // Roots and chords are read by bar number, so both need an entry for each of the MenuBars
        // bars.
        int[] roots = [A2, F2, C3, G2, A2, F2, D3, E2];
        int[][] chords = [Minor(A2), Major(F2), Major(C3), Major(G2), Minor(A2), Major(F2), Minor(D3), Major(E2)];
        for (int bar = 0; bar < MenuBars; bar++)
        {
            float t0 = bar * 4 * beat;
            // Held 2.4 s of a 2.5 s bar plus a 0.8 s release, so each chord melts into the next.
            // The last one wraps into bar 0.
            foreach (int n in chords[bar]) band.Pad(t0, 4 * beat - 0.1f, n + 12, 0.10f, 1100f);
            band.Bass(t0, 1.8f * beat, roots[bar], 0.32f);
            band.Bass(t0 + 2 * beat, 1.8f * beat, roots[bar], 0.26f);
            // A slow arpeggio climbing the chord, two octaves up.
            int[] c = chords[bar];
            for (int e = 0; e < 8; e++)
            {
                // Three chord notes, the same three an octave higher, then the first two again.
                // Over A minor this gives 69, 72, 76, 81, 84, 88, 69, 72.
                int note = c[e % 3] + 24 + (e >= 3 && e < 6 ? 12 : 0);
                band.Pluck(t0 + e * beat * 0.5f, note, 0.07f, 5f);
            }
            band.Kick(t0, 0.5f);
            band.Kick(t0 + 2.5f * beat, 0.35f);
            // The first two bars have no snare, so the piece thins out again each time it loops.
            if (bar >= 2)
            {
                band.Snare(t0 + beat, 0.16f);
                band.Snare(t0 + 3 * beat, 0.16f);
            }
            for (int h = 0; h < 8; h++) band.Hat(t0 + h * beat * 0.5f, h % 2 == 0 ? 0.05f : 0.03f);
        }
        return Finish(buf);
    }

    // ----- gameplay: E minor, driving, 128 bpm, 8 bars -----
    public const float PlayBpm = 128f;
    public const int PlayBars = 8;
    public static float PlaySeconds => Bars(PlayBars, PlayBpm);

    public static float[] Gameplay()
    {
        float beat = 60f / PlayBpm;
        var buf = new float[(int)(PlaySeconds * Rate)];
        var band = new Instruments(buf, Rate, loop: true, seed: 23);
        // C, D and B are lowered an octave to stay below the low E, at 36, 38 and 35 against 40.
        int[] roots = [E2, E2, C3 - 12, D3 - 12, E2, E2, C3 - 12, B2 - 12];
        int[][] chords = [Minor(E2 + 12), Minor(E2 + 12), Major(C3), Major(D3), Minor(E2 + 12), Minor(E2 + 12), Major(C3), Minor(B2)];
        // A four-bar riff in the pluck, answered an octave up in the second half.
        int[] riff = [64, 0, 67, 64, 71, 0, 69, 67, 64, 0, 62, 64, 0, 59, 62, 0];
        for (int bar = 0; bar < PlayBars; bar++)
        {
            float t0 = bar * 4 * beat;
            foreach (int n in chords[bar]) band.Pad(t0, 4 * beat - 0.05f, n, 0.06f, 900f);
            // Eighth-note bass with an octave jump on the offbeats.
            for (int e = 0; e < 8; e++)
                band.Bass(t0 + e * beat * 0.5f, beat * 0.4f, roots[bar] + (e % 2 == 1 ? 12 : 0), 0.28f);
            for (int k = 0; k < 4; k++) band.Kick(t0 + k * beat, 0.55f);
            band.Snare(t0 + beat, 0.3f);
            band.Snare(t0 + 3 * beat, 0.3f);
            // An extra snare on the last sixteenth of bars 3 and 7 marks the end of each four-bar
            // half.
            if (bar % 4 == 3) band.Snare(t0 + 3.75f * beat, 0.18f);
            for (int h = 0; h < 16; h++) band.Hat(t0 + h * beat * 0.25f, h % 4 == 2 ? 0.09f : 0.04f);
            // Raises the riff by an octave from bar 4 on.
            int lift = bar >= 4 ? 12 : 0;
            for (int s = 0; s < 16; s++)
            {
                // The riff array holds two bars of eighth notes, while s counts sixteenths. Bar 1
                // with s = 4 reads entry 10, note 62.
                int note = riff[(bar % 2) * 8 + s / 2];
                // Odd sixteenths are skipped, and 0 stands for a rest, not for a note.
                if (s % 2 == 0 && note != 0) band.Pluck(t0 + s * beat * 0.25f, note + lift, 0.09f, 9f);
            }
        }
        // Runs from beat 30 to beat 32, the end of the buffer, so its peak lands on the loop's
        // first downbeat.
        band.Swell(7 * 4 * beat + 2 * beat, 2 * beat, 0.12f);
        return Finish(buf);
    }

    // ----- mission complete: C major fanfare, played once -----
    public const float WinBpm = 112f;
    /// <summary>
    /// The extra 1.2 s leaves room for tails, which are cut at the buffer's end here because loop
    /// is false.
    /// </summary>
    public static float WinSeconds => Bars(2, WinBpm) + 1.2f;

    public static float[] MissionComplete()
    {
        float beat = 60f / WinBpm;
        var buf = new float[(int)(WinSeconds * Rate)];
        var band = new Instruments(buf, Rate, loop: false, seed: 31);
        // Pick-up triplet, then C - F - G - C held.
        int[] pickup = [67, 67, 67];
        // Three notes share the first beat; each is released 0.03 s early so that the repeated
        // pitch is struck anew.
        for (int i = 0; i < 3; i++) band.Brass(i * beat / 3f, beat / 3f - 0.03f, pickup[i], 0.16f);
        int[][] chords = [Major(C3 + 12), Major(F2 + 12), Major(G2 + 12), Major(C3 + 12)];
        float[] starts = [beat, 2.5f * beat, 3.5f * beat, 4.5f * beat];
        // Each hold but the last ends a tenth of a beat before the next chord starts; change it
        // together with starts.
        float[] helds = [1.4f * beat, 0.9f * beat, 0.9f * beat, 3.2f * beat];
        for (int c = 0; c < 4; c++)
        {
            foreach (int n in chords[c]) band.Brass(starts[c], helds[c], n, 0.12f);
            band.Bass(starts[c], helds[c], chords[c][0] - 12, 0.3f);
            band.Tom(starts[c], 65f, 0.45f);
        }
        band.Brass(4.5f * beat, 3.2f * beat, 79, 0.1f);
        // Climbs one octave after three notes and stays there: 84, 88, 91, 96, 100, 103, 96, 100.
        for (int s = 0; s < 8; s++) band.Pluck(4.5f * beat + s * beat * 0.25f, Major(C3 + 36)[s % 3] + (s >= 3 ? 12 : 0), 0.05f, 7f);
        band.Kick(4.5f * beat, 0.5f);
        return Finish(buf);
    }

    // ----- mission failed: D minor, falling, played once -----
    public const float LoseBpm = 72f;
    /// <summary>
    /// About 5.53 s. The last chord starts at 2.5 s, holds 2 s and releases for 0.8 s, so it fits.
    /// </summary>
    public static float LoseSeconds => Bars(1, LoseBpm) + 2.2f;

    public static float[] MissionFailed()
    {
        float beat = 60f / LoseBpm;
        var buf = new float[(int)(LoseSeconds * Rate)];
        var band = new Instruments(buf, Rate, loop: false, seed: 41);
        int[][] chords = [Minor(D3), Major(Bb2), Minor(G2), Major(A2)];
        for (int c = 0; c < 4; c++)
        {
            float t = c * beat;
            float held = c == 3 ? 2.4f * beat : beat - 0.05f;
            foreach (int n in chords[c]) band.Pad(t, held, n + 12, 0.10f, 900f);
            band.Bass(t, held, chords[c][0] - 12, 0.3f);
        }
        // A falling line over the chords.
        int[] line = [74, 72, 70, 69, 67, 65, 64, 62];
        // Eight notes, half a beat apart, cover the four chords with two notes each.
        for (int i = 0; i < line.Length; i++) band.Pluck(i * beat * 0.5f, line[i] + 12, 0.08f, 3.5f);
        band.Tom(0f, 55f, 0.5f);
        band.Tom(3f * beat, 45f, 0.6f);
        return Finish(buf);
    }

    private static float Bars(int bars, float bpm) => bars * 4 * 60f / bpm;

    /// <summary>
    /// The root comes first; the bass lines that read chords[c][0] depend on that order.
    /// </summary>
    private static int[] Minor(int root) => [root, root + 3, root + 7];
    private static int[] Major(int root) => [root, root + 4, root + 7];

    private static float[] Finish(float[] buf)
    {
        // Scales by the loudest sample, so it must come after the last note. Amplitudes in the
        // scores therefore matter only relative to each other within a piece.
        Mix.Normalize(buf, MusicPeak);
        return buf;
    }
}
