using System.Numerics;

namespace Steelfront.Engine.UI;

/// <summary>
/// The root of a screen-space UI: its children are laid out on a canvas of at least 1280x720
/// units, scaled to fit the window. Higher sort orders draw on top and take the pointer first.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceSize = new(1280, 720);

    public int SortOrder;

    protected override void OnEnable() => UIEventSystem.Current?.Register(this);
    protected override void OnDisable() => UIEventSystem.Current?.Unregister(this);

    /// <summary>Scale from canvas units to window pixels, and the canvas size, for a window size.</summary>
    public static (float Scale, Vector2 Size) Fit(Vector2 window)
    {
        if (window.X <= 0 || window.Y <= 0) return (1f, ReferenceSize);
        float scale = MathF.Min(window.X / ReferenceSize.X, window.Y / ReferenceSize.Y);
        return (scale, window / scale);
    }
}

/// <summary>Fades and gates a whole subtree: alpha multiplies, and it can stop input reaching it.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;
}

/// <summary>Something the UI draws: it has a colour and may catch the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;

    /// <summary>Whether this graphic catches pointer events (and so blocks what is under it).</summary>
    public bool RaycastTarget = true;

    public RectTransform Rect => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
}

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A rectangle of colour or a sprite, optionally filled only in part (bars, cool-downs).</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite;

    /// <summary>A camera's picture to show instead of the sprite (the mini-map).</summary>
    public Rendering.RenderTarget? Target;

    /// <summary>When true only <see cref="FillAmount"/> of the image is drawn.</summary>
    public bool Filled;
    public FillMethod FillMethod = FillMethod.Horizontal;

    /// <summary>0 to 1; the drawn share of a filled image.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Corner rounding in canvas units; 0 for square corners.</summary>
    public float CornerRadius;

    /// <summary>Outline width in canvas units (0 for none) and its colour.</summary>
    public float OutlineWidth;
    public Color OutlineColor = Color.Clear;

    /// <summary>Optional second colour: the image then fades from <see cref="Graphic.Color"/> at the top to this at the bottom.</summary>
    public Color? GradientBottom;

    /// <summary>Keep the sprite's shape inside the rectangle instead of stretching it.</summary>
    public bool PreserveAspect;

    private float _fill = 1f;
}

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>A label.</summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    public string Content = "";
    public float FontSize = 24f;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    public bool Bold;
    public bool Wrap;

    /// <summary>Extra space between letters in canvas units (tracking, for titles).</summary>
    public float LetterSpacing;

    /// <summary>A drop shadow under the letters, for text over busy backgrounds.</summary>
    public bool Shadow;
}

/// <summary>
/// A control that can be hovered, pressed, selected with the keyboard or pad, and disabled.
/// Its target image shows the state by colour.
/// </summary>
public abstract class Selectable : Component
{
    private bool _interactable = true;

    public Image? TargetGraphic;
    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(0.9f, 0.9f, 0.9f);
    public Color PressedColor = new(0.7f, 0.7f, 0.7f);
    public Color DisabledColor = new(0.45f, 0.45f, 0.45f, 0.6f);

    /// <summary>Draw a ring round it while it has the keyboard or pad focus.</summary>
    public bool ShowFocusRing = true;
    public Color FocusRingColor = new(0.95f, 0.66f, 0.23f);

    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>Pointer over it now.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>Held down by the pointer or the submit key now.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Holds the keyboard and pad focus.</summary>
    public bool IsSelected => UIEventSystem.Current?.Selected == this;

    /// <summary>Interactable here and not blocked by a canvas group above it.</summary>
    public bool IsInteractableInHierarchy
    {
        get
        {
            if (!_interactable || !IsActiveAndEnabled) return false;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var g = t.GameObject.GetComponent<CanvasGroup>();
                if (g is not null && !g.Interactable) return false;
            }
            return true;
        }
    }

    public enum VisualState { Normal, Highlighted, Pressed, Disabled }

    public VisualState State =>
        !IsInteractableInHierarchy ? VisualState.Disabled
        : IsPressed ? VisualState.Pressed
        : IsHovered || IsSelected ? VisualState.Highlighted
        : VisualState.Normal;

    public Color StateColor => State switch
    {
        VisualState.Highlighted => HighlightedColor,
        VisualState.Pressed => PressedColor,
        VisualState.Disabled => DisabledColor,
        _ => NormalColor,
    };

    protected override void Awake() => TargetGraphic ??= GetComponent<Image>();
    protected override void OnEnable() => UIEventSystem.Current?.Register(this);

    protected override void OnDisable()
    {
        IsHovered = IsPressed = false;
        UIEventSystem.Current?.Unregister(this);
    }

    /// <summary>Called by the event system when clicked or submitted.</summary>
    internal abstract void Press();

    /// <summary>Offered each navigation move first; true when the control used it itself (a slider's left/right).</summary>
    internal virtual bool Navigate(Vector2 dir) => false;

    /// <summary>True when a held pointer drags this control (a slider) rather than the scroll view it sits in.</summary>
    internal virtual bool DragsWithPointer => false;

    /// <summary>The pointer went down on it, or moved while held after that (canvas units).</summary>
    internal virtual void PointerDown(Vector2 canvasPoint, Vector2 canvasSize) { }
    internal virtual void PointerDrag(Vector2 canvasPoint, Vector2 canvasSize) { }
}

/// <summary>A push button with its click listeners.</summary>
public sealed class Button : Selectable
{
    private readonly List<Action> _onClick = [];

    /// <summary>Listeners called, in order, when the button is clicked.</summary>
    public void AddListener(Action action) => _onClick.Add(action);
    public void RemoveAllListeners() => _onClick.Clear();

    /// <summary>Clicks it as a player would (does nothing while not interactable).</summary>
    public void Click()
    {
        if (IsInteractableInHierarchy) Press();
    }

    internal override void Press()
    {
        foreach (var a in _onClick.ToArray()) a();
    }
}
