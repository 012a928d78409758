using System.Collections;
using Steelfront.Engine;

namespace Steelfront.Game.F_storyMode;

/// <summary>A screen distortion shown for a few seconds (a story enemy's death, a blast); one per scene.</summary>
public sealed class distortion_effect : Component
{
    public static distortion_effect? Instance;

    public GameObject? Effect;
    public float _stopAfter = 3f;

    private Routine? _stop;

    protected override void Awake()
    {
        if (Instance is not null && Instance != this && !Instance.GameObject.IsDestroyed)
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

    public void playEffect()
    {
        // A second kill while it shows starts it over, so its opening plays again.
        if (Effect is { ActiveSelf: true }) Effect.SetActive(false);
        Effect?.SetActive(true);
        if (_stop is { IsRunning: true }) StopRoutine(_stop);
        _stop = StartRoutine(StopAfter());
    }

    private IEnumerator StopAfter()
    {
        yield return Wait.Seconds(_stopAfter);
        StopEffect();
    }

    public void StopEffect() => Effect?.SetActive(false);
}
