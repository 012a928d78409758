using System.Numerics;

namespace Steelfront.Engine.UI;

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/> set by dragging along its rectangle,
/// or with left/right while it has the focus (up/down still move the focus on).
/// </summary>
public sealed class Slider : Selectable
{
    private const float DefaultStepShare = 0.1f; // of the range, when no step is given

    private float _min, _max = 1f, _value;

    /// <summary>A horizontally filled image showing the value as its fill amount.</summary>
    public Image? Fill;

    /// <summary>The knob; its anchors are moved along the slider.</summary>
    public RectTransform? Handle;

    /// <summary>Change per key press or pad step; 0 for a tenth of the range (or 1 with whole numbers).</summary>
    public float Step;

    public event Action<float>? OnValueChanged;

    public float Min { get => _min; set { _min = Finite(value, 0f); Set(_value, true); } }
    public float Max { get => _max; set { _max = Finite(value, 1f); Set(_value, true); } }

    public bool WholeNumbers
    {
        get => _whole;
        set { _whole = value; Set(_value, true); }
    }
    private bool _whole;

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a share of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => _max > _min ? (_value - _min) / (_max - _min) : 0f;
        set => Value = _min + Math.Clamp(Finite(value, 0f), 0f, 1f) * (_max - _min);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public float EffectiveStep => Step > 0f ? Step : _whole ? 1f : (_max - _min) * DefaultStepShare;

    protected override void Start() => ShowValue();

    internal override void Press() { }

    internal override bool Navigate(Vector2 dir)
    {
        if (dir.X == 0f || dir.Y != 0f) return false;
        Value = _value + MathF.Sign(dir.X) * EffectiveStep;
        return true;
    }

    internal override bool DragsWithPointer => true;

    internal override void PointerDown(Vector2 canvasPoint, Vector2 canvasSize) => PointerDrag(canvasPoint, canvasSize);

    internal override void PointerDrag(Vector2 canvasPoint, Vector2 canvasSize)
    {
        var r = (GetComponent<RectTransform>() ?? AddComponent<RectTransform>()).GetRect(canvasSize);
        if (r.Width <= 0f) return;
        NormalizedValue = (canvasPoint.X - r.X) / r.Width;
    }

    private void Set(float v, bool notify)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(Finite(v, lo), lo, hi);
        if (_whole) v = Math.Clamp(MathF.Round(v), MathF.Ceiling(lo), MathF.Floor(hi) >= MathF.Ceiling(lo) ? MathF.Floor(hi) : MathF.Ceiling(lo));
        bool changed = v != _value;
        _value = v;
        ShowValue();
        if (changed && notify) OnValueChanged?.Invoke(v);
    }

    private void ShowValue()
    {
        float t = NormalizedValue;
        if (Fill is not null)
        {
            Fill.Filled = true;
            Fill.FillMethod = FillMethod.Horizontal;
            Fill.FillAmount = t;
        }
        if (Handle is not null)
        {
            Handle.AnchorMin = Handle.AnchorMin with { X = t };
            Handle.AnchorMax = Handle.AnchorMax with { X = t };
        }
    }

    private static float Finite(float v, float fallback) => float.IsFinite(v) ? v : fallback;
}
