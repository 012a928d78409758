using Steelfront.Engine.UI;
using Steelfront.Engine;
using Steelfront.Game.Frontend.Menu;
using Steelfront.Game.Frontend;

namespace Steelfront.Game.Store;

/// <summary>One selectable card or grid button of a selection screen, with its state marks.</summary>
public sealed class ChoiceButton : Component
{
    public Button? button;
    public Image? plate;
    public GameObject? highlight;
    public GameObject? lockMark;
    public GameObject? currentMark;
    public Text? label;
    public Text? caption;

    public static readonly Color Open = Theme.SteelLight, Locked = new(0.12f, 0.15f, 0.19f), Current = Theme.AccentDark;

    public void SetLocked(bool locked)
    {
        if (button is not null) button.Interactable = !locked;
        lockMark?.SetActive(locked);
        if (plate is not null) plate.Color = locked ? Locked : Open;
    }

    public void SetHighlight(bool on) => highlight?.SetActive(on);
}
