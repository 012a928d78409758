using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Animation;
using Steelfront.Engine.Rendering;
using Steelfront.Engine.UI;
using Steelfront.Kits.FloatingCombatText;

namespace Steelfront.Game.Player.View;

/// <summary>
/// The float of a floating text: it stays over its world point, rises and fades as its clip plays.
/// Hidden while the point is behind the camera.
/// </summary>
public sealed class FloatingLabelRise : Component
{
    public Vector3 world;
    public float rise = 60f;      // canvas units over the whole clip
    public Color color = Color.White;

    private ClipPlayer? _clips;
    private RectTransform? _rect;
    private Text? _text;

    protected override void Awake()
    {
        _clips = GetComponent<ClipPlayer>();
        _rect = GetComponent<RectTransform>();
        _text = GetComponent<Text>();
    }

    protected override void LateUpdate()
    {
        if (_rect is null || _text is null) return;
        var size = Canvas.Fit(GameRuntime.Current.Input.ScreenSize).Size;
        if (Camera.Main is not { } cam || !ScreenProjection.TryProject(cam, world, size, out var point))
        {
            _text.Enabled = false;
            return;
        }
        float length = _clips?.Current is { } clip ? _clips.Length(clip) : 0f;
        float t = length > 0f ? MathUtil.Clamp01(_clips!.Time / length) : 1f;
        // Up fast then slow, fading over the second half.
        _rect.AnchoredPosition = new Vector2(point.X, point.Y - rise * t * (2f - t));
        _text.Color = color.WithAlpha(color.A * (t <= 0.5f ? 1f : 2f - 2f * t));
        _text.Enabled = true;
    }
}
