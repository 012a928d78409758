using Steelfront.Engine;
using Steelfront.Engine.Animation;
using Steelfront.Engine.Audio;
using Steelfront.Game.Frontend;
using Steelfront.Kits.Input;

namespace Steelfront.Game.F_storyMode;

/// <summary>
/// The intro before the first episode: the menu's sounds rest while it plays, its animation cues
/// the camera's shots, the engine giving way to the wind and the jump, and at its end the
/// episode's gameplay scene loads. However the intro is left, the sounds come back.
/// </summary>
public sealed class GameIntroHandlerScript : Component
{
    public const float SkipGuardSeconds = 0.5f; // a key still held from the menu does not skip at once

    public Animator? camAnimator;
    public bool isSwitchScene;
    public AudioSource? toDisableaudioSource;
    public AudioSource? toEnableaudioSource;
    public AudioClip? jumpSFX;
    public GameObject? SoundHandler;
    public GameIntroHandlerScript? GI;

    private float _shownAt;
    private bool _switching;

    /// <summary>The intro on screen, if one is playing.</summary>
    public static GameIntroHandlerScript? Instance;

    protected override void OnEnable()
    {
        Instance = this;
        _shownAt = Time.RealElapsed;
        if (SoundManagerScript.Instance is { } sm)
        {
            SoundHandler = sm.GameObject;
            SoundHandler.SetActive(false);
        }
    }

    // Left by any way (a skip, a quit to the menu, the scene torn down): the menu's sounds come back.
    protected override void OnDisable() => Leave();

    protected override void OnDestroy() => Leave();

    private void Leave()
    {
        if (Instance == this) Instance = null;
        RestoreSound();
    }

    private void RestoreSound()
    {
        if (SoundHandler is { IsDestroyed: false } s) s.SetActive(true);
    }

    public void TriggerCamAnimation(string action) => camAnimator?.SetTrigger(action);

    public void DoDisableAudioSource()
    {
        if (toDisableaudioSource is null) return;
        toDisableaudioSource.Mute = true;
        if (toEnableaudioSource is not null)
        {
            toEnableaudioSource.Enabled = true;
            toEnableaudioSource.Play();
        }
    }

    public void TriggerJumpSFX()
    {
        if (jumpSFX is not null) GetComponent<AudioSource>()?.PlayOneShot(jumpSFX);
    }

    public void TriggerGamePlayScene()
    {
        if (!isSwitchScene || _switching) return;
        _switching = true;
        GI?.RestoreSound();
        RestoreSound();
        int episode = MMDataPersistenceHolderScript.Instance?.selectedEpisode ?? 0;
        string scene = "Episode_" + (episode + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (!GameRuntime.Current.Scenes.Exists(scene))
        {
            Log.Error($"Intro: no gameplay scene '{scene}' to go on to; back to the menu.");
            scene = Scenes.FrontendScenes.MainMenu;
        }
        if (LoadingScreen.instance is { } loading) loading.ShowLoading(() => GameRuntime.Current.Scenes.LoadScene(scene));
        else GameRuntime.Current.Scenes.LoadScene(scene);
    }

    protected override void Update()
    {
        // The sequence's end is also the player's to choose.
        if (!isSwitchScene || Time.RealElapsed - _shownAt < SkipGuardSeconds) return;
        if (ControlInput.GetButtonDown(InputNames.Jump) || ControlInput.GetButtonDown(InputNames.Pause)) TriggerGamePlayScene();
    }
}
