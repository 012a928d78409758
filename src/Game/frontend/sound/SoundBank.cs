/*
 * Registers the game's synthesised sounds in one dictionary, keyed by name, when the class is
 * first used. BuildAll gives each AudioClip its name, length, rate and a callback that makes the
 * samples, so registering renders nothing. Most callbacks capture a seed hashed from the clip's
 * name, which makes the noise repeatable; the music uses fixed seeds of its own. Callers look
 * clips up through Get or the named properties, and Fill hands whole groups to the sound manager.
 * Group names end in an index from 0, and the counts in Fill must not exceed what BuildAll
 * registers.
 */
using Steelfront.Engine;
using Steelfront.Engine.Audio;

namespace Steelfront.Game.Frontend.Sound;

/// <summary>
/// Sounds made in code, so the game ships no audio files. Every clip is known by name at once but
/// its samples are made the first time something plays it, which keeps the start quick.
/// </summary>
public static class SoundBank
{
    /// <summary>Samples per second of every made sound: plenty for these timbres at half the memory.</summary>
    public const int Rate = 22050;

    /// <summary>
    /// Filled during static initialisation, so an exception in BuildAll would surface as a
    /// TypeInitializationException at the first use of the class. No code here adds to it
    /// afterwards.
    /// </summary>
    private static readonly Dictionary<string, AudioClip> Clips = BuildAll();

    /// <summary>Every registered name, for tools and tests.</summary>
    public static IEnumerable<string> Names => Clips.Keys;

    /// <summary>The clip of that name; null (with a log line) for a name the bank does not know.</summary>
    public static AudioClip? Get(string name)
    {
        if (Clips.TryGetValue(name, out var clip)) return clip;
        Log.Error($"sound bank: no sound named '{name}'");
        return null;
    }

    /// <summary>
    /// The named properties index the dictionary directly. Removing or renaming such an entry makes
    /// them throw KeyNotFoundException, where Get would log and return null.
    /// </summary>
    public static AudioClip Coin => Clips["coin"];

    // ----- the sound manager's clips -----

    public static AudioClip MainMenuMusic => Clips["music_mainmenu"];
    public static AudioClip GameplayMusic => Clips["music_gameplay"];
    public static AudioClip CompletedMusic => Clips["music_complete"];
    public static AudioClip FailedMusic => Clips["music_failed"];

    /// <summary>Hands the manager every clip it plays: music, button clicks, effects and the voice pools.</summary>
    public static void Fill(SoundManagerScript m)
    {
        // Overwrites these fields on the manager each time it is called. The clips themselves are
        // shared with the bank, while Series builds a new array for each group.
        m.mainMenuMusic = MainMenuMusic;
        m.gameplayMusic = GameplayMusic;
        m.gameplayCompletedMusic = CompletedMusic;
        m.gameplayFailedMusic = FailedMusic;
        m.btnClickSFX = Series("btn_click", ButtonClicks);
        m.otherSFX = Series("other", OtherEffects);
        m.immortalSFX = Series("immortal", ImmortalEffects);
        m.coinsSFX = Coin;
        // The counts from here down repeat those used in BuildAll. One too high throws in Series;
        // one too low leaves the extra clips out of the manager's pool without any message.
        m.atStart = Series("standin_vo_start", 2);
        m.atEnemyKill = Series("standin_vo_enemykill", 3);
        m.atReloading = Series("standin_vo_reloading", 2);
        m.atGrenade = Series("standin_vo_grenade", 2);
        m.atHeadshots = Series("standin_vo_headshot", 2);
        m.atMissionComlpete = Series("standin_vo_missioncomplete", 2);
        m.atMissionFailed = Series("standin_vo_missionfailed", 2);
        m.deathSFX = Series("standin_death", 3);
        m.animalSFX = Series("standin_animal", 2);
    }

    /// <summary>
    /// Must match the numbered entries in BuildAll: btn_click_0 to 2, other_0 to 3 and immortal_0
    /// to 2.
    /// </summary>
    private const int ButtonClicks = 3, OtherEffects = 4, ImmortalEffects = 3;

    private static AudioClip[] Series(string prefix, int count)
    {
        var clips = new AudioClip[count];
        // Joins prefix and index, so "other" with a count of 4 fetches other_0 to other_3. A gap
        // in the numbering throws instead of leaving a null in the array.
        for (int i = 0; i < count; i++) clips[i] = Clips[prefix + "_" + i];
        return clips;
    }

    /// <summary>
    /// Lengths appear twice in most entries, once for the clip and once for the generator. Change
    /// both together, or the clip declares a length that differs from the one its samples were made
    /// for.
    /// </summary>
    private static Dictionary<string, AudioClip> BuildAll()
    {
        var d = new Dictionary<string, AudioClip>();
        void Add(string name, float seconds, Func<uint, float[]> make)
        {
            // The hash depends only on the characters, unlike string.GetHashCode, which varies
            // between runs in modern .NET. Renaming a sound therefore changes its noise.
            uint seed = Noise.SeedOf(name);
            // Assigning through the indexer lets a repeated name replace the earlier clip
            // silently, so names have to be unique.
            d[name] = new AudioClip(name, seconds, () => make(seed), Rate);
        }

        // Music.
        Add("music_mainmenu", MusicTracks.MenuSeconds, _ => MusicTracks.MainMenu());
        Add("music_gameplay", MusicTracks.PlaySeconds, _ => MusicTracks.Gameplay());
        Add("music_complete", MusicTracks.WinSeconds, _ => MusicTracks.MissionComplete());
        Add("music_failed", MusicTracks.LoseSeconds, _ => MusicTracks.MissionFailed());

        // Interface.
        Add("coin", 0.22f, _ => EffectSounds.Tones(0.22f, [1568f, 2093f], [0f, 0.06f], 22f, 0.6f));
        // Generators that take a seed receive the one hashed from the name, so two entries with
        // equal settings would still get different noise.
        Add("ui_click", 0.06f, s => EffectSounds.Clicks(0.06f, [0f], 3200f, 0.5f, s));
        Add("btn_click_0", 0.08f, _ => EffectSounds.Tones(0.08f, [1200f], [0f], 60f, 0.5f));
        Add("btn_click_1", 0.12f, _ => EffectSounds.Tones(0.12f, [880f, 1320f], [0f, 0.04f], 45f, 0.5f));
        Add("btn_click_2", 0.1f, s => EffectSounds.Clicks(0.1f, [0f, 0.035f], 2400f, 0.5f, s));

        // Other and immortal effect arrays: whooshes, alerts, pick-ups, shield up and down.
        Add("other_0", 0.35f, s => EffectSounds.Whoosh(0.35f, 500f, 2500f, 0.5f, s));
        Add("other_1", 0.4f, _ => EffectSounds.Tones(0.4f, [660f, 880f, 1320f], [0f, 0.1f, 0.2f], 10f, 0.5f));
        Add("other_2", 0.5f, _ => EffectSounds.Tones(0.5f, [988f, 740f, 988f, 740f], [0f, 0.12f, 0.24f, 0.36f], 14f, 0.5f));
        Add("other_3", 0.3f, s => EffectSounds.Whoosh(0.3f, 2500f, 600f, 0.45f, s));
        Add("immortal_0", 0.8f, _ => EffectSounds.Tones(0.8f, [523f, 659f, 784f, 1047f], [0f, 0.08f, 0.16f, 0.24f], 4f, 0.55f));
        Add("immortal_1", 0.7f, _ => EffectSounds.Tones(0.7f, [1047f, 784f, 523f], [0f, 0.1f, 0.2f], 5f, 0.5f));
        Add("immortal_2", 0.5f, s => EffectSounds.Strike(0.5f, [880f, 1320f, 1980f], 6f, 4000f, 0.2f, 0.5f, s));

        // Gunshots, one per class.
        AddShot(d, "shot_pistol", new ShotVoice(0.35f, 120f, 30f, 2600f, 28f, 0.8f, 0.25f));
        AddShot(d, "shot_smg", new ShotVoice(0.25f, 140f, 40f, 3200f, 38f, 0.7f, 0.15f));
        AddShot(d, "shot_rifle", new ShotVoice(0.5f, 95f, 22f, 2200f, 20f, 1.0f, 0.4f));
        AddShot(d, "shot_shotgun", new ShotVoice(0.7f, 70f, 12f, 1500f, 12f, 0.6f, 0.6f));
        AddShot(d, "shot_sniper", new ShotVoice(1.1f, 60f, 10f, 1800f, 14f, 1.3f, 0.8f));
        AddShot(d, "shot_machinegun", new ShotVoice(0.4f, 85f, 24f, 2000f, 24f, 0.9f, 0.35f));
        // The launcher has a generator of its own and goes through Add, so its length is given
        // twice again.
        Add("shot_launcher", 0.8f, s => EffectSounds.Launcher(0.8f, s));

        // Gun handling.
        Add("reload", 0.9f, s => EffectSounds.Clicks(0.9f, [0.05f, 0.45f, 0.75f], 1700f, 0.6f, s));
        Add("empty_click", 0.08f, s => EffectSounds.Clicks(0.08f, [0f], 2800f, 0.45f, s));
        // Ready, pump and bolt share one generator and differ only in length and seed. A change
        // inside Rack alters all three.
        Add("ready", 0.45f, s => EffectSounds.Rack(0.45f, s));
        Add("pump", 0.35f, s => EffectSounds.Rack(0.35f, s));
        Add("bolt", 0.5f, s => EffectSounds.Rack(0.5f, s));
        Add("shell_load", 0.12f, s => EffectSounds.Clicks(0.12f, [0f, 0.05f], 2100f, 0.45f, s));
        Add("shell_drop_0", 0.12f, s => EffectSounds.Strike(0.12f, [3900f, 6100f], 30f, 6000f, 0.2f, 0.25f, s));
        Add("shell_drop_1", 0.14f, s => EffectSounds.Strike(0.14f, [3400f, 5600f], 26f, 6000f, 0.2f, 0.22f, s));
        Add("minigun_servo", 1f, s => EffectSounds.Tones(1f, [220f, 440f], [0f, 0f], 0.01f, 0.25f));

        // Blades, grenades and explosives.
        Add("knife_slash_0", 0.22f, s => EffectSounds.Whoosh(0.22f, 900f, 3800f, 0.45f, s));
        Add("knife_slash_1", 0.25f, s => EffectSounds.Whoosh(0.25f, 700f, 3200f, 0.45f, s));
        Add("knife_slash_2", 0.2f, s => EffectSounds.Whoosh(0.2f, 1200f, 4200f, 0.4f, s));
        Add("grenade_pin", 0.2f, s => EffectSounds.Clicks(0.2f, [0f, 0.09f], 3600f, 0.45f, s));
        Add("grenade_bounce", 0.18f, s => EffectSounds.Strike(0.18f, [620f, 1380f], 24f, 1800f, 0.6f, 0.45f, s));
        Add("charge_beep", 0.12f, _ => EffectSounds.Tones(0.12f, [1760f], [0f], 30f, 0.4f));
        // Explosions are built by the same Shot generator as the guns, so changes made there for
        // gunfire reach them too.
        AddShot(d, "explosion", new ShotVoice(1.6f, 45f, 6f, 900f, 5f, 1.4f, 1.2f));
        AddShot(d, "explosion_far", new ShotVoice(1.8f, 38f, 5f, 700f, 4f, 1.3f, 1.4f));

        // The body.
        Add("step_walk", 0.16f, s => EffectSounds.Step(0.16f, 700f, 0.15f, 0.4f, s));
        Add("step_run", 0.16f, s => EffectSounds.Step(0.16f, 1100f, 0.3f, 0.55f, s));
        Add("step_crouch", 0.14f, s => EffectSounds.Step(0.14f, 450f, 0.05f, 0.25f, s));
        Add("step_climb", 0.2f, s => EffectSounds.Strike(0.2f, [420f, 910f], 30f, 900f, 0.8f, 0.45f, s));
        Add("jump", 0.25f, s => EffectSounds.Whoosh(0.25f, 400f, 1200f, 0.35f, s));
        Add("land", 0.22f, s => EffectSounds.Step(0.22f, 600f, 0.25f, 0.6f, s));
        // Uses the voice generator with radio off, as the death sounds do; the three arrays have
        // three entries each.
        Add("hurt", 0.32f, s => EffectSounds.Vowels(0.32f, [190f, 150f, 120f], [650f, 600f, 450f], [1100f, 1000f, 900f], radio: false, 0.6f, s));

        // Bullet impacts per surface.
        Add("impact_concrete", 0.18f, s => EffectSounds.Step(0.18f, 2600f, 0.6f, 0.55f, s));
        Add("impact_metal", 0.45f, s => EffectSounds.Strike(0.45f, [1730f, 2870f, 4130f, 5210f], 8f, 5000f, 0.5f, 0.55f, s));
        Add("impact_wood", 0.2f, s => EffectSounds.Strike(0.2f, [380f, 610f, 1150f], 28f, 1600f, 0.7f, 0.55f, s));
        Add("impact_glass", 0.5f, s => EffectSounds.Strike(0.5f, [3100f, 4700f, 6300f, 7900f], 9f, 7000f, 0.9f, 0.5f, s));
        Add("impact_water", 0.3f, s => EffectSounds.Splash(0.3f, s));
        Add("impact_flesh", 0.15f, s => EffectSounds.Step(0.15f, 380f, 0.1f, 0.55f, s));

        // Voice-line stand-ins until recorded lines exist: radio chirps with vowel glides.
        AddRadio(d, "standin_vo_start", 2, 1.1f, 150f);
        AddRadio(d, "standin_vo_enemykill", 3, 0.7f, 135f);
        AddRadio(d, "standin_vo_reloading", 2, 0.8f, 160f);
        AddRadio(d, "standin_vo_grenade", 2, 0.6f, 185f);
        AddRadio(d, "standin_vo_headshot", 2, 0.7f, 140f);
        AddRadio(d, "standin_vo_missioncomplete", 2, 1.2f, 145f);
        AddRadio(d, "standin_vo_missionfailed", 2, 1.2f, 115f);
        for (int i = 0; i < 3; i++)
        {
            // Declared inside the loop so that each callback captures its own pitch: 170, 150 and
            // 130. The callback may run long after the loop has ended, when a shared variable
            // would hold only the last value.
            float pitch = 170f - 20f * i;
            Add("standin_death_" + i, 0.6f, s => EffectSounds.Vowels(0.6f, [pitch, pitch * 0.9f, pitch * 0.6f], [700f, 550f, 400f], [1200f, 950f, 800f], radio: false, 0.6f, s));
        }
        // Fill requests two animal clips by number, so keep the indices 0 and 1 in use.
        Add("standin_animal_0", 0.22f, s => EffectSounds.Bark(0.22f, 420f, s));
        Add("standin_animal_1", 0.3f, s => EffectSounds.Bark(0.3f, 330f, s));

        return d;
    }

    /// <summary>
    /// Does the work of the local Add for a ShotVoice, with the same name-based seed, and captures
    /// the voice for later rendering.
    /// </summary>
    private static void AddShot(Dictionary<string, AudioClip> d, string name, ShotVoice v)
    {
        uint seed = Noise.SeedOf(name);
        d[name] = new AudioClip(name, v.Seconds, () => EffectSounds.Shot(v, seed), Rate);
    }

    // Each line of a pool gets its own vowel path and pitch, so repeats are easy to tell apart.
    private static void AddRadio(Dictionary<string, AudioClip> d, string prefix, int count, float seconds, float pitch)
    {
        // Row i of first belongs with row i of second, and each row has four values to match the
        // four pitches given to Vowels. Keep both tables the same shape.
        float[][] first = [[300f, 700f, 500f, 650f], [600f, 350f, 700f, 400f], [450f, 750f, 300f, 600f]];
        float[][] second = [[2300f, 1100f, 1800f, 1000f], [1000f, 2200f, 1200f, 2000f], [1900f, 1200f, 2400f, 1300f]];
        for (int i = 0; i < count; i++)
        {
            string name = prefix + "_" + i;
            uint seed = Noise.SeedOf(name);
            // Each further line is 6% of the base pitch higher: 135 gives 135, 143.1 and 151.2 for
            // the three enemy-kill lines.
            float p = pitch * (1f + 0.06f * i);
            // The remainder reuses rows when a pool is larger than the table. A fourth line would
            // take row 0 again and differ from the first in pitch, 18% higher, and in seed.
            float[] f1 = first[i % first.Length], f2 = second[i % second.Length];
            // Name, seed, pitch and rows are all declared inside the loop, so each callback keeps
            // its own set. The pitch rises by 15%, then falls to 80% of its start.
            d[name] = new AudioClip(name, seconds, () => EffectSounds.Vowels(seconds, [p, p * 1.15f, p * 0.95f, p * 0.8f], f1, f2, radio: true, 0.6f, seed), Rate);
        }
    }
}
