/*
 * Checks the sound manager's stored switches, its effects, voice lines and music tracks, the
 * routine that plays animal calls, and the sample data of the sound bank. Most tests start a
 * runtime, build a manager with `Manager()` and trigger sounds on it, then read what the audio
 * sources recorded: the running count of one-shots, the last clip, and the music clip with its
 * volume and loop flag. Routine tests also compare `RunningRoutines` with a baseline taken
 * earlier, and step the runtime before counting so that starts and stops have taken effect. The
 * mission test uses the manager that the mission harness brings up, not one of its own.
 */
using Steelfront.Engine;
using Steelfront.Engine.Audio;
using Steelfront.Engine.Storage;
using Steelfront.Game.Frontend;
using Steelfront.Game.Frontend.Sound;

namespace Steelfront.Game.Tests.Frontend;

[Collection(GameCollection.Name)]
public sealed class SoundManagerTests
{
    /// <summary>
    /// Builds a manager with separate music and effect sources and clips from the bank; a runtime
    /// must already be running. `isSound` is set after `AddComponent` returns so that the argument
    /// wins over the stored switch, and the effect source is muted to match it.
    /// </summary>
    private static SoundManagerScript Manager(bool sound = true)
    {
        var go = new GameObject("SoundManager");
        var music = go.AddComponent<AudioSource>();
        var sfx = go.AddComponent<AudioSource>();
        var m = go.AddComponent<SoundManagerScript>(m =>
        {
            m.musicSource = music;
            m.soundSource = sfx;
            SoundBank.Fill(m);
        });
        m.isSound = sound;
        sfx.Mute = !sound;
        return m;
    }

    [Fact]
    public void First_launch_stores_the_settings_on_and_a_second_launch_leaves_them()
    {
        var store = new MemoryKeyValueStore();
        // The first runtime ends with this statement while the store lives on, so the second
        // launch finds what the first one wrote.
        using (GameHarness.Start(store)) Manager();
        Assert.Equal([1, 1, 1, 1], new[] { store.GetInt("isMusic"), store.GetInt("isSound"), store.GetInt("isAutoFire"), store.GetInt("once") });

        // Zeros put in between the launches show that the second one does not write the initial
        // ones again.
        store.SetInt("isMusic", 0);
        store.SetInt("isAutoFire", 0);
        using var rt = GameHarness.Start(store);
        var m = Manager();
        Assert.False(m.isMusic);
        Assert.True(m.isSound);
        Assert.Equal(0, store.GetInt("isAutoFire"));
    }

    /// <summary>
    /// Each name has a case in `Call`. A name without one would play nothing and fail the first
    /// count of 1, so a new entry needs a case as well.
    /// </summary>
    public static TheoryData<string> EffectCalls => ["btn", "other", "immortal", "sfx", "start", "kill", "reload", "grenade", "headshot", "complete", "failed", "death"];

    private static void Call(SoundManagerScript m, string what)
    {
        switch (what)
        {
            case "btn": m.TriggerBtnSFX(1); break;
            case "other": m.TriggerOtherSFX(0); break;
            case "immortal": m.TriggerImmortalSFX(2); break;
            case "sfx": m.TriggerSFX(SoundBank.Get("shot_rifle")); break;
            case "start": m.TriggerATStartVO(); break;
            case "kill": m.TriggerAtEnemyKillVO(); break;
            case "reload": m.TriggerAtReloadingVO(); break;
            case "grenade": m.TriggerAtGrenadeThrowVO(); break;
            case "headshot": m.TriggerHeadshot(); break;
            case "complete": m.TriggerAtMissionComplteVO(); break;
            case "failed": m.TriggerAtMissionFailedVO(); break;
            case "death": m.TriggerHumanDeathSFX(); break;
        }
    }

    [Theory]
    [MemberData(nameof(EffectCalls))]
    public void Effects_and_voice_lines_play_only_while_sound_is_on(string what)
    {
        using var rt = GameHarness.Start();
        var on = Manager();
        Call(on, what);
        Assert.Equal(1, on.soundSource!.OneShotsPlayed);

        // The one-shot count is cumulative, so staying at 1 after the second call means that
        // nothing was played with the switch off.
        on.isSound = false;
        Call(on, what);
        Assert.Equal(1, on.soundSource.OneShotsPlayed);
    }

    [Fact]
    public void Voice_lines_come_from_their_pool_and_the_coin_still_plays_on_the_muted_source()
    {
        using var rt = GameHarness.Start();
        var m = Manager(sound: false);
        // The coin sound ignores `isSound` and leaves silence to the source: the one-shot is
        // counted, but the source is muted.
        m.TriggerCoinSFX();
        Assert.Equal(1, m.soundSource!.OneShotsPlayed);
        Assert.Same(m.coinsSFX, m.soundSource.LastOneShot);
        Assert.True(m.soundSource.Mute);

        // Only the switch is turned on and the source stays muted, which shows that voice lines
        // are gated by the flag. Eight rounds check more than one pick from the pool.
        m.isSound = true;
        for (int i = 0; i < 8; i++)
        {
            m.TriggerAtReloadingVO();
            Assert.Contains(m.soundSource.LastOneShot!, m.atReloading);
        }
    }

    [Theory]
    // music id, clip name, volume, loops
    [InlineData(0, "music_mainmenu", 0.3f, true)]
    [InlineData(1, "music_gameplay", 0.25f, true)]
    [InlineData(2, "music_complete", 1f, false)]
    [InlineData(3, "music_failed", 1f, false)]
    public void Music_table(int id, string clip, float volume, bool loops)
    {
        using var rt = GameHarness.Start();
        var m = Manager();
        m.TriggerMusic(id);
        var src = m.musicSource!;
        Assert.Equal(clip, src.Clip?.Name);
        Assert.Equal(volume, src.Volume);
        Assert.Equal(loops, src.Loop);
        Assert.True(src.IsPlaying);
        // Track 1 is the only one of the four that starts the animal routine.
        Assert.Equal(id == 1 ? 1 : 0, m.AnimalRoutinesStarted);
    }

    [Fact]
    public void An_unknown_track_stops_the_music_and_plays_nothing()
    {
        using var rt = GameHarness.Start();
        var m = Manager();
        m.TriggerMusic(0);
        // The table ends at 3. Track 0 is started first so that there is music for the unknown id
        // to stop.
        m.TriggerMusic(5);
        Assert.False(m.musicSource!.IsPlaying);
    }

    [Fact]
    public void A_second_gameplay_start_replaces_the_animal_routine_and_the_menu_track_ends_it()
    {
        using var rt = GameHarness.Start();
        var m = Manager();
        rt.Step(); // the services start their own routines on the first frame
        int before = rt.RunningRoutines;
        m.TriggerMusic(1);
        m.TriggerMusic(1);
        rt.Step();
        // Two starts may add just one routine: the second start has to end the first one's, or
        // calls would overlap.
        Assert.Equal(before + 1, rt.RunningRoutines);
        Assert.True(m.AnimalsCalling);

        // Exactly one call is due by now, a little over five seconds after the start.
        rt.StepSeconds(5.1f);
        Assert.Equal(1, m.soundSource!.OneShotsPlayed);
        Assert.Contains(m.soundSource.LastOneShot!, m.animalSFX);

        m.TriggerMusic(0);
        rt.Step();
        Assert.False(m.AnimalsCalling);
        Assert.Equal(before, rt.RunningRoutines);
    }

    [Fact]
    public void Missions_started_again_and_again_from_the_menu_keep_one_animal_routine()
    {
        using var h = new Mission.MissionHarness();
        var rt = h.Rt;
        var m = SoundManagerScript.Instance!;
        Assert.True(m.AnimalsCalling);
        rt.Step();
        // The baseline already includes the animal routine of the running mission, so each later
        // round must come back to this number exactly. A higher one would mean a routine leaked
        // through the menu.
        int inMission = rt.RunningRoutines;
        for (int round = 0; round < 4; round++)
        {
            rt.Scenes.LoadScene("MainMenu");
            rt.StepFrames(2);
            Assert.Same(m, SoundManagerScript.Instance);
            Assert.False(m.AnimalsCalling);

            rt.Scenes.LoadScene(Mission.MissionHarness.SceneName);
            rt.StepFrames(3);
            Assert.True(m.AnimalsCalling);
            Assert.Equal(inMission, rt.RunningRoutines);
        }
        // One start from the mission the harness opened plus one for each of the four rounds.
        Assert.Equal(5, m.AnimalRoutinesStarted);
    }

    [Fact]
    public void Animal_sounds_need_a_silent_source_and_never_play_in_the_menu()
    {
        using var rt = GameHarness.Start();
        var m = Manager();
        m.TriggerDogSFX();
        Assert.Equal(1, m.soundSource!.OneShotsPlayed);
        // No time has passed, so the first bark still occupies the source and this one is dropped.
        m.TriggerDogSFX();
        Assert.Equal(1, m.soundSource.OneShotsPlayed);

        rt.Scenes.LoadScene("MainMenu");
        rt.StepSeconds(1f);
        Assert.Equal("MainMenu", rt.Scenes.Active.Name);
        Assert.Same(m, SoundManagerScript.Instance);
        // Gameplay music is started inside the menu, and a minute is ample for the source to fall
        // silent and for many calls to come due. The count stays at 1, so it is the active scene
        // that holds the animals back.
        m.TriggerMusic(1);
        rt.StepSeconds(60f);
        m.TriggerDogSFX();
        Assert.Equal(1, m.soundSource.OneShotsPlayed);
    }

    [Fact]
    public void A_second_manager_removes_itself()
    {
        using var rt = GameHarness.Start();
        var first = Manager();
        var second = Manager();
        // The duplicate is checked after a frame, which gives its removal time to take effect.
        rt.Step();
        Assert.Same(first, SoundManagerScript.Instance);
        Assert.True(second.GameObject.IsDestroyed);
    }

    [Fact]
    public void Every_bank_sound_is_made_lazily_with_samples_matching_its_length()
    {
        foreach (string name in SoundBank.Names)
        {
            var clip = SoundBank.Get(name)!;
            var samples = clip.Samples!;
            // The sample count is length times rate, cut down to a whole number. The peak limits
            // below reject clips that are almost silent and samples beyond the -1 to 1 range.
            Assert.Equal((int)(clip.Length * SoundBank.Rate), samples.Length);
            float peak = 0f;
            foreach (float s in samples) peak = MathF.Max(peak, MathF.Abs(s));
            Assert.True(peak is >= 0.1f and <= 1f, $"{name}: peak {peak}");
        }
        Assert.Null(SoundBank.Get("no_such_sound"));
        Assert.NotNull(SoundBank.Get("shot_rifle"));
    }
}
