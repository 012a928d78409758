using Steelfront.Engine;
using Steelfront.Engine.UI;

namespace Steelfront.Game.Frontend.Menu;

/// <summary>Gives a button's caption a light colour while the button cannot be pressed, and its own colour back after.</summary>
public sealed class DisabledCaption : Component
{
    public Button? button;
    public Text? caption;
    private Color _enabledColour;
    private bool _captured, _shownDisabled;

    protected override void LateUpdate()
    {
        if (button is null || caption is null) return;
        if (!_captured)
        {
            _enabledColour = caption.Color;
            _captured = true;
        }
        bool disabled = !button.Interactable;
        if (disabled == _shownDisabled) return;
        _shownDisabled = disabled;
        caption.Color = disabled ? Theme.TextDim : _enabledColour;
    }
}
