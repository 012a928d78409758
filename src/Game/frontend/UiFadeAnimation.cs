using Steelfront.Engine;
using Steelfront.Engine.UI;

namespace Steelfront.Game.Frontend;

/// <summary>
/// Fades a UI subtree's alpha on real time each time it is enabled, and puts it back when
/// disabled. A fade to nothing also lets the pointer through, so a fading cover never blocks
/// the screen it reveals.
/// </summary>
public sealed class UiFadeAnimation : Component
{
    public float From = 1f;
    public float To;
    public float Duration = 0.3f;

    private CanvasGroup _group = null!;
    private float _elapsed;

    protected override void Awake() => _group = GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();

    protected override void OnEnable()
    {
        _elapsed = 0f;
        _group.Alpha = From;
    }

    protected override void Update()
    {
        _elapsed += Time.UnscaledDeltaTime;
        float t = Duration <= 0f ? 1f : MathUtil.Clamp01(_elapsed / Duration);
        _group.Alpha = From + (To - From) * t * t * (3f - 2f * t);
        _group.BlocksRaycasts = _group.Alpha > 0.05f;
    }

    protected override void OnDisable()
    {
        if (_group is null) return;
        _group.Alpha = From;
        _group.BlocksRaycasts = true;
    }

    public bool IsFinished => _elapsed >= Duration;
}
