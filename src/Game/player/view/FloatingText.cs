using Steelfront.Engine;
using Steelfront.Engine.Animation;
using Steelfront.Engine.UI;

namespace Steelfront.Game.Player.View;

/// <summary>A text that floats up and goes once its clip has played; <see cref="SetText"/> sets what it says.</summary>
public sealed class FloatingText : Component
{
    public ClipPlayer? animator;
    public Text? damageText;

    protected override void OnEnable()
    {
        animator ??= GetComponent<ClipPlayer>();
        damageText ??= animator?.GameObject.GetComponentInChildren<Text>() ?? GetComponentInChildren<Text>();
        float length = animator?.Current is { } clip ? animator.Length(clip) : 1f;
        Invoke(nameof(Remove), length);
    }

    public void SetText(string text)
    {
        if (damageText is not null) damageText.Content = text;
    }

    private void Remove() => GameObject.Destroy(GameObject);
}
