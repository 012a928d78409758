using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Kits.Tweens;

namespace Steelfront.Game.UICustomAnimator;

/// <summary>
/// The entrance animation of an interface element: on activation it puts the element in its
/// start state, waits <see cref="delay"/> game seconds, then slides, fades, tints and scales it,
/// and with <see cref="Repeating"/> plays again every <see cref="RepeatingTime"/> seconds.
/// </summary>
public sealed class UIAnimator : Component
{
    public bool MoveInX = true;
    public float StartX, EndX;
    public bool MoveInY;
    public float StartY, EndY;

    public bool ScaleXY;
    public float StartScale;
    public float EndScale = 1f;
    public float ScaleTime = 0.5f;

    public bool DoFade = true;
    public float StartAlpha;

    public bool DoColorTween;
    public Color StartColor = new(1f, 1f, 1f, 0f);
    public Color EndColor = new(1f, 1f, 1f, 1f);
    public float DoColorTime = 1f;
    public Ease ColorEase = Ease.Linear;

    // Kept for the scenes' settings; the slides, fade and scale run on the tween kit's own ease.
    public Ease XEasy = Ease.Linear;
    public Ease YEasy = Ease.Linear;
    public Ease AlphaEase = Ease.Linear;
    public Ease ScaleEase = Ease.InOutBounce;

    public bool isImage = true;
    public bool isText;

    /// <summary>Seconds a slide takes; the fade takes half of it each way.</summary>
    public float time = 1f;

    /// <summary>Game seconds between the start state and the tweens.</summary>
    public float delay = 1f;

    public bool IgnoreTimescale = true;
    public bool StartOnEnable = true;
    public bool Repeating = true;
    public float RepeatingTime = 5f;

    public bool DisableOnComplete;
    public GameObject? DisableObject;

    private const float FadeShare = 0.5f; // of `time`, for each way of the blink
    private const float Shown = 1f, Gone = 0f; // alphas

    private Image? _image;
    private Text? _text;
    private RectTransform? _rect;
    private Action? _fadeBack;

    protected override void Awake() => _fadeBack = OnCompleteFade;

    protected override void OnEnable()
    {
        _image = isImage ? GetComponent<Image>() : null;
        _text = isText ? GetComponent<Text>() : null;
        _rect = GetComponent<RectTransform>();
        if (StartOnEnable) DoAnimate();
        if (Repeating) InvokeRepeating(nameof(RepeatMethod), RepeatingTime, RepeatingTime);
    }

    protected override void OnDisable()
    {
        CancelInvoke();
        // A blink caught half-way must not finish over the next activation's start state.
        Tween.Kill(GameObject);
    }

    public void RepeatMethod() => DoAnimate();

    /// <summary>Slides x in (start to end) with true, back out (end to start) with false.</summary>
    public void MoveXInOut(bool status)
    {
        if (_rect is null) return;
        _rect.AnchoredPosition = _rect.AnchoredPosition with { X = status ? StartX : EndX };
        Tween.MoveX(_rect, status ? EndX : StartX, time).SetUnscaled(IgnoreTimescale);
    }

    public void OnCompleteFade()
    {
        if (_image is null) return;
        Tween.Fade(_image, Gone, time * FadeShare).SetUnscaled(IgnoreTimescale);
    }

    public void OnCompleteDisable()
    {
        if (DisableOnComplete) DisableObject?.SetActive(false);
    }

    /// <summary>
    /// The start state now, the tweens after <see cref="delay"/> game seconds. A scheduled call
    /// rather than a routine: an element that blinks for as long as a screen is up allocates nothing
    /// per blink.
    /// </summary>
    private void DoAnimate()
    {
        SetStartState();
        CancelInvoke(nameof(StartTweens));
        Invoke(nameof(StartTweens), delay);
    }

    public void StartTweens()
    {
        if (_rect is not null)
        {
            if (MoveInX && MoveInY) Tween.Move(_rect, new Vector2(EndX, EndY), time).SetUnscaled(IgnoreTimescale);
            else if (MoveInX) Tween.MoveX(_rect, EndX, time).SetUnscaled(IgnoreTimescale);
            else if (MoveInY) Tween.MoveY(_rect, EndY, time).SetUnscaled(IgnoreTimescale);
        }
        if (DoFade && _image is not null)
            Tween.Fade(_image, Shown, time * FadeShare).SetUnscaled(IgnoreTimescale).OnComplete(_fadeBack);
        if (DoColorTween)
        {
            if (_image is not null) Tween.Color(_image, EndColor, DoColorTime).SetEase(ColorEase).SetUnscaled(IgnoreTimescale);
            if (_text is not null) Tween.Color(_text, EndColor, DoColorTime).SetEase(ColorEase).SetUnscaled(IgnoreTimescale);
        }
        if (ScaleXY) ScaleTo(EndScale);
    }

    private void SetStartState()
    {
        if (_rect is not null)
        {
            var p = _rect.AnchoredPosition;
            if (MoveInX && MoveInY) _rect.AnchoredPosition = new Vector2(StartX, StartY);
            else if (MoveInX) _rect.AnchoredPosition = p with { X = StartX };
            else if (MoveInY) _rect.AnchoredPosition = p with { Y = StartY };
        }
        if (DoFade && _image is not null) _image.Color = _image.Color.WithAlpha(StartAlpha);
        if (DoColorTween)
        {
            if (_image is not null) _image.Color = StartColor;
            if (_text is not null) _text.Color = StartColor;
        }
        if (ScaleXY)
        {
            if (_rect is not null) _rect.Scale = new Vector2(StartScale);
            else Transform.LocalScale = new Vector3(StartScale);
        }
    }

    private void ScaleTo(float scale)
    {
        // The canvas draws an element at its rect's scale; an element without a rect scales its transform.
        if (_rect is not null) Tween.Scale(_rect, new Vector2(scale), ScaleTime).SetUnscaled(IgnoreTimescale);
        else Tween.Scale(Transform, new Vector3(scale), ScaleTime).SetUnscaled(IgnoreTimescale);
    }
}
