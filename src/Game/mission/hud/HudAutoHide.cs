using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Kits.Tweens;

namespace Steelfront.Game.Mission;

/// <summary>
/// Hides a pop-up a while after it shows, on game time, with a small pop as it appears. The
/// streak message relies on hiding itself so that the kill streak resets.
/// </summary>
public sealed class HudAutoHide : Component
{
    private const float PopFrom = 1.35f, PopSeconds = 0.18f;

    /// <summary>Game seconds the pop-up stays up.</summary>
    public float time = 1.5f;

    protected override void OnEnable()
    {
        if (GetComponent<RectTransform>() is { } rect)
        {
            rect.Scale = Vector2.One * PopFrom;
            Tween.Scale(rect, Vector2.One, PopSeconds).SetEase(Ease.OutBack);
        }
        CancelInvoke(nameof(Hide));
        Invoke(nameof(Hide), time);
    }

    protected override void OnDisable()
    {
        if (GetComponent<RectTransform>() is { } rect)
        {
            Tween.Kill(rect);
            rect.Scale = Vector2.One;
        }
    }

    public void Hide() => GameObject.SetActive(false);
}
