using System.Collections;
using Steelfront.Engine;
using Steelfront.Engine.Audio;

namespace Steelfront.Game;

/// <summary>
/// The game's one player of music and sound effects, made in the first scene and kept for the
/// whole run. Its flags follow the stored settings; effects play as one-shots on one source.
/// </summary>
public sealed class SoundManagerScript : Component
{
    public static SoundManagerScript? Instance;

    // Music volumes of the four tracks.
    private const float MainMenuVolume = 0.3f;
    private const float GameplayVolume = 0.25f;
    private const float ResultVolume = 1f;

    // Kill lines and animal sounds vary in loudness so repeats sound less mechanical.
    private const float KillVoiceMinVolume = 0.3f, KillVoiceMaxVolume = 0.8f;
    private const float AnimalMinVolume = 0.3f, AnimalMaxVolume = 0.7f;
    private const float CoinMinVolume = 0.7f, CoinMaxVolume = 1f;

    // The animal-sound routine: a first pause, then this many calls, each followed by a whole-second wait.
    private const float AnimalFirstDelay = 5f; // game seconds
    private const int AnimalCalls = 10;
    private const int AnimalMinGap = 10, AnimalMaxGap = 24; // game seconds, both included

    /// <summary>No animal sounds in the menu.</summary>
    private const string MenuScene = "MainMenu";

    public bool isMusic = true;
    public bool isSound = true;

    public AudioSource? musicSource;
    public AudioSource? soundSource;

    public AudioClip? mainMenuMusic;
    public AudioClip? gameplayMusic;
    public AudioClip? gameplayCompletedMusic;
    public AudioClip? gameplayFailedMusic;

    public AudioClip[] btnClickSFX = [];
    public AudioClip[] otherSFX = [];
    public AudioClip[] immortalSFX = [];

    public AudioClip? coinsSFX;

    public AudioClip[] atStart = [];
    public AudioClip[] atEnemyKill = [];
    public AudioClip[] atReloading = [];
    public AudioClip[] atGrenade = [];
    public AudioClip[] atHeadshots = [];
    public AudioClip[] atMissionComlpete = [];
    public AudioClip[] atMissionFailed = [];
    public AudioClip[] deathSFX = [];
    public AudioClip[] animalSFX = [];

    /// <summary>Animal-sound routines started so far (each gameplay-music start adds one).</summary>
    public int AnimalRoutinesStarted { get; private set; }

    // The manager outlives scenes, so the one animal routine is tracked and replaced, never stacked.
    private Routine? _animals;

    /// <summary>Whether the animal-sound routine is running now.</summary>
    public bool AnimalsCalling => _animals is { IsRunning: true };

    protected override void Awake()
    {
        if (Instance is not null)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        Instance = this;
        GameObject.DontDestroyOnLoad(GameObject);

        // Its own first-run guard, which like the first-run set-up never overwrites a stored choice.
        if (!SaveKeys.SoundFirstRun.IsSet)
        {
            SaveKeys.Music.SetIfMissing(1);
            SaveKeys.Sound.SetIfMissing(1);
            SaveKeys.AutoFire.SetIfMissing(1);
            SaveKeys.SoundFirstRun.Set(1);
        }
        if (!SaveKeys.Music.IsSet) isMusic = false;
        if (!SaveKeys.Sound.IsSet) isSound = false;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Stops the music and starts track 0 to 3; any other number leaves it stopped.
    /// The animal sounds belong to the gameplay track and stop with it.</summary>
    public void TriggerMusic(int musicID)
    {
        if (musicSource is null) return;
        musicSource.Stop();
        StopRoutine(_animals);
        _animals = null;
        switch (musicID)
        {
            case 0: StartTrack(mainMenuMusic, MainMenuVolume, loop: true); break;
            case 1:
                StartTrack(gameplayMusic, GameplayVolume, loop: true);
                AnimalRoutinesStarted++;
                _animals = StartRoutine(DogSFX());
                break;
            case 2: StartTrack(gameplayCompletedMusic, ResultVolume, loop: false); break;
            case 3: StartTrack(gameplayFailedMusic, ResultVolume, loop: false); break;
        }
    }

    private void StartTrack(AudioClip? clip, float volume, bool loop)
    {
        var src = musicSource!;
        src.Clip = clip;
        src.Volume = volume;
        src.Loop = loop;
        src.Play();
    }

    public void TriggerBtnSFX(int sfxID) => PlaySound(btnClickSFX[sfxID]);
    public void TriggerOtherSFX(int id) => PlaySound(otherSFX[id]);
    public void TriggerImmortalSFX(int id) => PlaySound(immortalSFX[id]);
    public void TriggerSFX(AudioClip? clip) => PlaySound(clip);

    /// <summary>The coin sound plays whatever the sound flag; a muted source keeps it silent.</summary>
    public void TriggerCoinSFX() => soundSource?.PlayOneShot(coinsSFX, Rng.Range(CoinMinVolume, CoinMaxVolume));

    public void TriggerATStartVO() => PlayPool(atStart);

    public void TriggerAtEnemyKillVO()
    {
        if (!isSound) return;
        // Picked either way, so the game's dice roll the same whichever line is heard.
        var clip = Pick(atEnemyKill);
        float volume = Rng.Range(KillVoiceMinVolume, KillVoiceMaxVolume);
        // A headshot's own line is not talked over by a kill line: none while its marker is up.
        if (Mission.GameManagerScript.Instance is { headshot.ActiveSelf: true }) return;
        soundSource?.PlayOneShot(clip, volume);
    }

    public void TriggerAtReloadingVO() => PlayPool(atReloading);
    public void TriggerAtGrenadeThrowVO() => PlayPool(atGrenade);
    public void TriggerHeadshot() => PlayPool(atHeadshots);
    public void TriggerAtMissionComplteVO() => PlayPool(atMissionComlpete);
    public void TriggerAtMissionFailedVO() => PlayPool(atMissionFailed);
    public void TriggerHumanDeathSFX() => PlayPool(deathSFX);

    /// <summary>An animal sound, only into silence and never in the menu.</summary>
    public void TriggerDogSFX()
    {
        if (!isSound || soundSource is null || soundSource.IsPlaying) return;
        if (GameRuntime.Current.Scenes.Active.Name == MenuScene) return;
        soundSource.PlayOneShot(Pick(animalSFX), Rng.Range(AnimalMinVolume, AnimalMaxVolume));
    }

    /// <summary>Animal sounds now and then through a mission, on game time.</summary>
    public IEnumerator DogSFX()
    {
        yield return AnimalFirstWait;
        for (int i = 0; i < AnimalCalls; i++)
        {
            TriggerDogSFX();
            yield return AnimalGapWaits[Rng.Range(AnimalMinGap, AnimalMaxGap + 1) - AnimalMinGap];
        }
    }

    // The waits are made once: the gaps are whole seconds, so a mission's animal calls allocate nothing.
    private static readonly WaitSeconds AnimalFirstWait = Wait.Seconds(AnimalFirstDelay);
    private static readonly WaitSeconds[] AnimalGapWaits = MakeGapWaits();

    private static WaitSeconds[] MakeGapWaits()
    {
        var waits = new WaitSeconds[AnimalMaxGap - AnimalMinGap + 1];
        for (int i = 0; i < waits.Length; i++) waits[i] = Wait.Seconds(AnimalMinGap + i);
        return waits;
    }

    private void PlaySound(AudioClip? clip)
    {
        if (isSound) soundSource?.PlayOneShot(clip);
    }

    // The draw happens only when the line will play, so sound settings do not shift the game's random sequence.
    private void PlayPool(AudioClip[] pool)
    {
        if (isSound) soundSource?.PlayOneShot(Pick(pool));
    }

    private static AudioClip Pick(AudioClip[] pool) => pool[Rng.Range(0, pool.Length)];
}
