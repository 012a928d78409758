using System.Collections;
using System.Text;
using Steelfront.Engine;
using Steelfront.Engine.Rendering;
using Steelfront.Engine.UI;
using Steelfront.Game.Mission;
using Steelfront.Kits.Input;

namespace Steelfront.Game.F_storyMode;

/// <summary>
/// The story level's objective cutscenes: the HUD controls give way to the cutscene overlay, the
/// caption is typed a letter at a time, the cutscene's camera takes over, and when its time is up
/// (or the player skips) the fight resumes, or after the blast the mission is lost.
/// </summary>
public sealed class CutsceneManager : Component
{
    public const float LetterSeconds = 0.1f;
    public const float SkipGuardSeconds = 0.3f; // a key still held from the objective does not skip at once

    public static CutsceneManager? Instance;

    public CutsceneData CaptureFlagScene, BombDiffuseScene, RescueScene, BombBlastScene, BombPlantScene;
    public GameObject? CutsceneCanvas;
    public Text? CutsceneText;

    /// <summary>HUD pieces that give way to the cutscene with the on-screen controls (the objective's line and marker).</summary>
    public GameObject?[] hideDuring = [];

    /// <summary>Raised once when a cutscene has ended, by its time or by a skip, with the one that ended.</summary>
    public event Action<CutsceneKind>? Ended;

    public enum CutsceneKind { CaptureFlag, BombDiffuse, Rescue, BombBlast, BombPlant }

    public bool Playing => _playing is not null;
    public CutsceneKind? Current => _playing;

    private CutsceneKind? _playing;
    private Routine? _typing, _end;
    private float _startedAt;
    private readonly StringBuilder _typed = new();
    private readonly List<Camera> _heldCameras = [];
    private readonly List<GameObject> _hiddenHud = [];
    private bool _wasInvincible;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void FlagCutsceneplay() => Play(CutsceneKind.CaptureFlag);
    public void BombCutsceneplay() => Play(CutsceneKind.BombDiffuse);
    public void RescueCutsceneplay() => Play(CutsceneKind.Rescue);
    public void BlastCutsceneplay() => Play(CutsceneKind.BombBlast);
    public void PlantCutsceneplay() => Play(CutsceneKind.BombPlant);

    public ref CutsceneData Data(CutsceneKind kind)
    {
        switch (kind)
        {
            case CutsceneKind.CaptureFlag: return ref CaptureFlagScene;
            case CutsceneKind.BombDiffuse: return ref BombDiffuseScene;
            case CutsceneKind.Rescue: return ref RescueScene;
            case CutsceneKind.BombBlast: return ref BombBlastScene;
            default: return ref BombPlantScene;
        }
    }

    private void Play(CutsceneKind kind)
    {
        // One cutscene at a time: a new one ends the one on screen first.
        if (_playing is not null) Finish();
        var data = Data(kind);
        _playing = kind;
        _startedAt = Time.RealElapsed;
        OnCutsceneCanvas(true);
        // Whatever else the HUD shows (counters, pickups) gives way too, and comes back at the end.
        HudLayers.Collect(_hiddenHud, CutsceneCanvas);
        foreach (var c in _hiddenHud) c.SetActive(false);
        StartTyping(data.TextOnScreen);
        TakeCamera(data.Cutscene);
        data.Cutscene?.SetActive(true);
        if (GameManagerScript.Instance is { } gm)
        {
            _wasInvincible = gm.isInvincible;
            gm.isInvincible = true;
        }
        _end = StartRoutine(EndAfter(data.Play_Time));
    }

    /// <summary>Shows the cutscene overlay and hides the HUD's controls, or the other way round.</summary>
    public void OnCutsceneCanvas(bool control)
    {
        GP_UIManagerScript.instance?.ToSetPlayerUI(!control);
        GP_UIManagerScript.instance?.ToSetOtherUI(!control);
        foreach (var o in hideDuring) o?.SetActive(!control);
        Player.PlayerHud.Instance?.GameObject.SetActive(!control);
        CutsceneCanvas?.SetActive(control);
    }

    /// <summary>Ends the cutscene on screen now, with the same end as its time running out; the plays' times stay.</summary>
    public void SkipCutscene()
    {
        if (_playing is null) return;
        Finish();
    }

    protected override void Update()
    {
        if (_playing is null || Time.RealElapsed - _startedAt < SkipGuardSeconds) return;
        if (ControlInput.GetButtonDown(InputNames.Jump)) SkipCutscene();
    }

    private IEnumerator EndAfter(float seconds)
    {
        if (seconds > 0f) yield return Wait.Seconds(seconds);
        _end = null;
        Finish();
    }

    private void Finish()
    {
        if (_playing is not { } kind) return;
        if (_end is { IsRunning: true }) StopRoutine(_end);
        _end = null;
        StopTyping();
        _playing = null;
        var data = Data(kind);
        foreach (var c in _hiddenHud)
            if (!c.IsDestroyed) c.SetActive(true);
        _hiddenHud.Clear();
        OnCutsceneCanvas(false);
        if (GameManagerScript.Instance is { } gm) gm.isInvincible = _wasInvincible;
        if (kind == CutsceneKind.BombBlast)
        {
            // The blast ends the mission: the failed screen comes before the cutscene goes.
            if (GP_UIManagerScript.instance is { } hud)
            {
                hud.isgameFailed = true;
                hud.TriggerScreen(GP_UIManagerScript.FailedScreen, 0f);
            }
        }
        else if (kind != CutsceneKind.BombPlant)
        {
            // The fight resumes with fresh enemies.
            GameManagerScript.Instance?.SetEnemyCounter(true);
            GameObject.FindObjectOfType<EpisodeModeHandler>()?.SpawnEnemy();
        }
        data.Cutscene?.SetActive(false);
        GiveCameraBack();
        Ended?.Invoke(kind);
    }

    private void StartTyping(string text)
    {
        // A caption already typing stops, so two captions never mix their letters.
        StopTyping();
        _typing = StartRoutine(Type(text));
    }

    private void StopTyping()
    {
        if (_typing is { IsRunning: true }) StopRoutine(_typing);
        _typing = null;
    }

    private IEnumerator Type(string text)
    {
        _typed.Clear();
        if (CutsceneText is not null) CutsceneText.Content = "";
        float letter = CutsceneText?.GetComponent<AutoTyper>() is { letterSeconds: > 0f } typer ? typer.letterSeconds : LetterSeconds;
        foreach (char c in text)
        {
            _typed.Append(c);
            if (CutsceneText is not null) CutsceneText.Content = _typed.ToString();
            yield return null;
            yield return Wait.Seconds(letter);
        }
        _typing = null;
    }

    // The cutscene's own camera shows it; the player's cameras wait.
    private void TakeCamera(GameObject? root)
    {
        if (root?.GetComponentInChildren<Camera>(includeInactive: true) is null) return;
        _heldCameras.Clear();
        if (GameManagerScript.Instance?.player is not { } player) return;
        var cams = new List<Camera>();
        player.GetComponentsInChildren(cams);
        foreach (var cam in cams)
                if (cam.Enabled)
                {
                    cam.Enabled = false;
                    _heldCameras.Add(cam);
                }
    }

    private void GiveCameraBack()
    {
        foreach (var cam in _heldCameras)
            if (!cam.GameObject.IsDestroyed) cam.Enabled = true;
        _heldCameras.Clear();
    }
}
