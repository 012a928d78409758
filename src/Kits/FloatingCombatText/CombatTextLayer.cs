using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Rendering;
using Steelfront.Engine.UI;

namespace Steelfront.Kits.FloatingCombatText;

/// <summary>
/// The overlay canvas the floating texts live on, kept across scene loads. Labels come from a
/// pool and go back to it when their float ends; each frame a world label is projected afresh,
/// so it stays over its point while the camera turns, and is hidden while the point is behind.
/// </summary>
public sealed class CombatTextLayer : Component
{
    /// <summary>
    /// Above the in-play HUD (sort orders up to 20) but under the full-screen pause and result
    /// panels (30 and up): numbers still in flight must not float over a result screen.
    /// </summary>
    public const int SortOrder = 25;

    private const int InitialLabels = 16;
    private const int MaxLabels = 64;            // beyond this the oldest text makes way
    private const float FadeFrom = 0.5f;         // fraction of the life after which the text fades out
    private const float PopTime = 0.15f;         // seconds a popping style takes to settle to size
    private const float LabelWidth = 600f, LabelHeight = 90f; // canvas units, wide enough for a streak line
    private const float CentredHeight = 0.35f;   // a streak sits this far down the screen

    private sealed class Label
    {
        public required GameObject Go;
        public required RectTransform Rect;
        public required Text Text;
        public StyleLook Look = StyleLook.Of(CombatTextStyle.Damage);
        public Vector3 World;
        public float Age;
    }

    private readonly List<Label> _free = new(InitialLabels);
    private readonly List<Label> _live = new(MaxLabels);

    /// <summary>Texts on screen or waiting behind the camera.</summary>
    public int ActiveCount => _live.Count;

    /// <summary>Label objects kept for reuse.</summary>
    public int PooledCount => _free.Count;

    /// <summary>The layer of the current runtime, made (and kept across loads) on first use.</summary>
    public static CombatTextLayer Current
    {
        get
        {
            var rt = GameRuntime.Current;
            var layer = rt.GetService<CombatTextLayer>();
            if (layer is not null && !layer.IsDestroyed && !layer.GameObject.IsDestroyPending) return layer;
            var go = new GameObject("CombatTextLayer");
            GameObject.DontDestroyOnLoad(go);
            go.AddComponent<RectTransform>().Stretch();
            go.AddComponent<Canvas>().SortOrder = SortOrder;
            layer = go.AddComponent<CombatTextLayer>();
            rt.SetService(layer);
            return layer;
        }
    }

    protected override void Awake()
    {
        for (int i = 0; i < InitialLabels; i++) _free.Add(MakeLabel());
    }

    public void Show(Vector3 worldPos, string text, CombatTextStyle style)
    {
        Label label;
        if (_free.Count > 0)
        {
            label = _free[^1];
            _free.RemoveAt(_free.Count - 1);
        }
        else if (_live.Count >= MaxLabels)
        {
            label = _live[0];
            _live.RemoveAt(0);
        }
        else
        {
            label = MakeLabel();
        }
        var look = StyleLook.Of(style);
        label.Look = look;
        label.World = worldPos;
        label.Age = 0f;
        label.Text.Content = text ?? "";
        label.Text.FontSize = look.FontSize;
        label.Text.Bold = look.Bold;
        label.Text.Color = look.Color;
        label.Go.SetActive(true);
        _live.Add(label);
        Place(label, CanvasSize(), Camera.Main);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        var size = CanvasSize();
        var camera = Camera.Main;
        for (int i = _live.Count - 1; i >= 0; i--)
        {
            var label = _live[i];
            label.Age += dt;
            if (label.Age >= label.Look.Lifetime)
            {
                Release(label);
                _live.RemoveAt(i);
                continue;
            }
            Place(label, size, camera);
        }
    }

    private static Vector2 CanvasSize() => Canvas.Fit(GameRuntime.Current.Input.ScreenSize).Size;

    private static void Place(Label label, Vector2 canvasSize, Camera? camera)
    {
        var look = label.Look;
        Vector2 point;
        if (look.Centred) point = new Vector2(canvasSize.X * 0.5f, canvasSize.Y * CentredHeight);
        else if (camera is null || !ScreenProjection.TryProject(camera, label.World, canvasSize, out point))
        {
            label.Text.Enabled = false;
            return;
        }
        float life = MathUtil.Clamp01(label.Age / look.Lifetime);
        // Rise fast then slow, like something thrown up.
        float rise = look.Rise * life * (2f - life);
        label.Rect.AnchoredPosition = new Vector2(point.X, point.Y - rise);
        float fade = life <= FadeFrom ? 1f : 1f - (life - FadeFrom) / (1f - FadeFrom);
        label.Text.Color = look.Color.WithAlpha(look.Color.A * fade);
        float pop = look.PopScale <= 1f ? 1f : 1f + (look.PopScale - 1f) * (1f - MathUtil.Clamp01(label.Age / PopTime));
        label.Rect.Scale = new Vector2(pop, pop);
        label.Text.Enabled = true;
    }

    private Label MakeLabel()
    {
        var go = new GameObject("CombatText", Transform);
        var rect = go.AddComponent<RectTransform>();
        // Anchored at the canvas's top-left, so the anchored position is the canvas point itself.
        rect.Place(Vector2.Zero, new Vector2(LabelWidth, LabelHeight), pivot: new Vector2(0.5f, 0.5f));
        var text = go.AddComponent<Text>();
        text.Alignment = TextAnchor.MiddleCenter;
        text.Shadow = true;
        go.SetActive(false);
        return new Label { Go = go, Rect = rect, Text = text };
    }

    private void Release(Label label)
    {
        label.Go.SetActive(false);
        _free.Add(label);
    }
}
