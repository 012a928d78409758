using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Animation;
using Steelfront.Engine.UI;

namespace Steelfront.Game.Player.View;

/// <summary>The floating text template: a label with its float clip, gone once the clip has played.</summary>
public static class FloatingTexts
{
    public const string TemplateName = "FloatingText";
    public const string FloatClip = "Float";
    public const float FloatSeconds = 1.2f;

    private static readonly Vector2 LabelSize = new(240f, 40f);
    private const float FontSize = 26f;

    public static void Register(GameRuntime rt) => rt.Templates.Register(TemplateName, Build);

    /// <summary>Shows <paramref name="text"/> over a world point, on a layer stretched over the canvas.</summary>
    public static FloatingText? Show(Transform? layer, Vector3 world, string text, Color color)
    {
        if (layer is null || GameRuntime.Current.Templates.Get(TemplateName) is not { } template) return null;
        var go = GameObject.Instantiate(template, layer);
        var rise = go.GetComponent<FloatingLabelRise>()!;
        rise.world = world;
        rise.color = color;
        var floating = go.GetComponent<FloatingText>()!;
        floating.SetText(text);
        return floating;
    }

    private static GameObject Build()
    {
        var go = new GameObject(TemplateName);
        // Anchored at the layer's top-left, so the anchored position is the canvas point itself.
        go.AddComponent<RectTransform>().Place(Vector2.Zero, LabelSize, pivot: new Vector2(0.5f, 0.5f));
        go.AddComponent<Text>(t =>
        {
            t.FontSize = FontSize;
            t.Bold = true;
            t.Shadow = true;
            t.Alignment = TextAnchor.MiddleCenter;
            t.Enabled = false;   // until placed over its point
        });
        var clips = go.AddComponent<ClipPlayer>();
        clips.AddClip(new AnimationClip(FloatClip, FloatSeconds));
        clips.Play(FloatClip);
        go.AddComponent<FloatingLabelRise>();
        go.AddComponent<FloatingText>();
        return go;
    }
}
