using Steelfront.Engine;
using Steelfront.Engine.Audio;
using Steelfront.Engine.UI;

namespace Steelfront.Game.F_storyMode;

/// <summary>
/// The boss's arrival: the HUD fades out, the voice line plays, the screen fades, and the fight
/// comes back with the "boss is coming" tag. The arrival's own animation calls
/// <see cref="PlayVO"/> and <see cref="EnableFadeIn"/>.
/// </summary>
public sealed class BossCutSceneHandler : Component
{
    public const float RootDelay = 1f; // seconds from the fade to the HUD's return

    public bool DisableUI = true;
    public CanvasGroup?[] UI = [];
    public GameObject? fadeInEffect;
    public GameObject? rootObj;
    public GameObject? bossIsComingTag;

    private bool[] _wasInteractable = [];
    private bool _played;

    /// <summary>True from the arrival's start until the HUD is back.</summary>
    public bool Showing { get; private set; }

    /// <summary>The arrival on screen, if one is playing.</summary>
    public static BossCutSceneHandler? Instance;

    protected override void OnEnable()
    {
        Instance = this;
        Showing = true;
        if (!DisableUI) return;
        // The HUD's own groups keep clicks off in play: they get back what they had, not "interactable".
        _wasInteractable = new bool[UI.Length];
        for (int i = 0; i < UI.Length; i++)
        {
            if (UI[i] is not { } g) continue;
            _wasInteractable[i] = g.Interactable;
            g.Alpha = 0f;
            g.Interactable = false;
        }
    }

    protected override void OnDisable()
    {
        if (Instance == this) Instance = null;
    }

    public void PlayVO() => GetComponent<AudioSource>()?.Play();

    public void EnableFadeIn()
    {
        fadeInEffect?.SetActive(true);
        Invoke(nameof(DisableRoot), RootDelay);
    }

    public void DisableRoot()
    {
        for (int i = 0; i < UI.Length; i++)
        {
            if (UI[i] is not { } g) continue;
            g.Alpha = 1f;
            g.Interactable = i < _wasInteractable.Length ? _wasInteractable[i] : true;
        }
        Showing = false;
        bossIsComingTag?.SetActive(true);
        rootObj?.SetActive(false);
    }

    public const float CutsceneCheckSeconds = 0.25f;

    /// <summary>A boss has come into the fight: the scene's arrival plays, once per scene, after any cutscene on screen.</summary>
    public static void BossArrived()
    {
        if (GameObject.FindObjectOfType<BossCutSceneHandler>(includeInactive: true) is not { } handler || handler._played) return;
        handler._played = true;
        handler.ArriveWhenClear();
    }

    // Scheduled calls run on a hidden object too, so the hidden arrival can wait for the screen to be free.
    private void ArriveWhenClear()
    {
        if (CutsceneManager.Instance is { Playing: true })
        {
            Invoke(nameof(ArriveWhenClear), CutsceneCheckSeconds);
            return;
        }
        var root = rootObj ?? GameObject;
        if (!root.ActiveSelf) root.SetActive(true);
    }
}
