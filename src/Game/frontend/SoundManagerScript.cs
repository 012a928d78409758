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

    public bool isMusic = true;
    public bool isSound = true;

    public AudioSource? musicSource;
    public AudioSource? soundSource;

    public AudioClip? coinsSFX;

    protected override void Awake()
    {
        if (Instance is not null)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        Instance = this;
        GameObject.DontDestroyOnLoad(GameObject);

        if (Prefs.GetInt("once", 0) == 0)
        {
            Prefs.SetInt("isMusic", 1);
            Prefs.SetInt("isSound", 1);
            Prefs.SetInt("isAutoFire", 1);
            Prefs.SetInt("once", 1);
        }
        if (Prefs.GetInt("isMusic") == 0) isMusic = false;
        if (Prefs.GetInt("isSound") == 0) isSound = false;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The coin sound plays whatever the sound flag; a muted source keeps it silent.</summary>
    public void TriggerCoinSFX() => soundSource?.PlayOneShot(coinsSFX, Rng.Range(0.7f, 1f));
}
