using System.Collections;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Frontend;

namespace Steelfront.Game.Player.View;

/// <summary>The screen's shell-shock wobble: shown by a blast close to the player and hidden again after <see cref="_stopAfter"/> seconds.</summary>
public sealed class distortion_effect : Component
{
    public static distortion_effect? Instance;

    public GameObject? Effect;
    public float _stopAfter = 3f;

    protected override void Awake()
    {
        if (Instance is { IsDestroyed: false } && Instance != this)
        {
            GameObject.Destroy(this);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private const int SortOrder = 90;
    private Image? _overlay;

    /// <summary>Plays the scene's effect, making it (a full-screen haze over the view) on first use.</summary>
    public static void Play()
    {
        if (Instance is not { IsDestroyed: false } d || d.GameObject.IsDestroyed)
        {
            var canvas = UiBuild.Canvas("Distortion", SortOrder);
            var haze = UiBuild.Panel(canvas, "Haze", new Color(0.55f, 0.42f, 0.3f, 0f));
            haze.Stretch();
            haze.RaycastTarget = false;
            haze.GameObject.SetActive(false);
            d = canvas.AddComponent<distortion_effect>(e => { e.Effect = haze.GameObject; e._overlay = haze; });
        }
        d.playEffect();
    }

    protected override void Update()
    {
        if (_overlay is null || Effect is not { ActiveSelf: true }) return;
        // A ringing wobble that fades over the effect's time.
        float t = Time.Elapsed;
        _overlay.Color = _overlay.Color.WithAlpha(0.22f + 0.1f * MathF.Sin(t * 9f) + 0.06f * MathF.Sin(t * 23f));
    }

    public void playEffect()
    {
        if (Effect is null) return;
        Effect.SetActive(true);
        StopAllRoutines();
        StartRoutine(StopAfter());
    }

    private IEnumerator StopAfter()
    {
        yield return Wait.Seconds(_stopAfter);
        StopEffect();
    }

    public void StopEffect() => Effect?.SetActive(false);
}
