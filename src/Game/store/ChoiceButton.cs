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

    /// <summary>Said when a locked card is pressed; with none the locked card cannot be pressed at all.</summary>
    public string lockedHint = "";

    public static readonly Color Open = Theme.SteelLight, Locked = new(0.12f, 0.15f, 0.19f), Current = Theme.AccentDark;

    public bool IsLocked { get; private set; }

    public void SetLocked(bool locked)
    {
        IsLocked = locked;
        // A card that explains its lock stays pressable, so the press gets an answer.
        if (button is not null) button.Interactable = !locked || lockedHint.Length > 0;
        lockMark?.SetActive(locked);
        if (plate is not null) plate.Color = locked ? Locked : Open;
    }

    public void SetHighlight(bool on) => highlight?.SetActive(on);

    /// <summary>True when the card is locked: the player is told why and the press goes no further.</summary>
    public bool ExplainLock()
    {
        if (!IsLocked) return false;
        MenuToast.Show(lockedHint);
        MenuServices.ButtonSound(1);
        return true;
    }
}
