using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Player.Weapons;

namespace Steelfront.Game.Store;

/// <summary>
/// The in-mission weapon panel: the primary, the secondary and the knife, the one in hand lit. The
/// keys 1, 2, 3 and the mouse wheel press its buttons; it shows on each switch and fades away soon
/// after. Its buttons answer only once the mission has run <see cref="ClickableAfter"/> seconds, so
/// the opening raise is never cut short.
/// </summary>
public sealed class InGameInventoryHandlerScript : Component
{
    public const float ClickableAfter = 1.5f;

    /// <summary>Seconds the panel stays up after a switch.</summary>
    public const float ShowSeconds = 1.8f;

    public const int PrimarySlot = 0, SecondarySlot = 1, KnifeSlot = 2;

    public weaponselector? wSelector;
    public int selectedWeaponID;
    public GameObject?[] weaponHighlighter = new GameObject?[3];
    public bool isClickable;

    /// <summary>What shows and hides; the component itself stays on to keep its choice.</summary>
    public GameObject? panel;
    public Text?[] slotNames = new Text?[3];

    private int _seen = -1;

    protected override void OnEnable()
    {
        selectedWeaponID = PrimaryId;
        Relabel();
        Highlight(PrimarySlot);
        panel?.SetActive(false);
        Invoke(nameof(EnableClickable), ClickableAfter);
    }

    /// <summary>The trial weapon while one is on, else the loadout's primary.</summary>
    private static int PrimaryId => Armoury.InSlot(WeaponSlot.Primary);

    public void EnableClickable() => isClickable = true;

    public void OnPrimaryWeaponClick() => Take(PrimaryId, PrimarySlot);

    public void OnSecondaryWeaponClick() => Take(Armoury.Secondary, SecondarySlot);

    public void OnKnif() => Take(weaponselector.KnifeId, KnifeSlot);

    private void Take(int id, int slot)
    {
        if (!isClickable) return;
        // Through the player's handler, which remembers the weapon to come back to after the remote charge.
        if (wSelector?.GetComponent<CustomPlayerHandlerScipt>() is { } handler) handler.EquipWeapon(id);
        else wSelector?.SwitchWeaponWithIndex(id);
        selectedWeaponID = id;
        _seen = id;
        Highlight(slot);
        Flash();
    }

    // A weapon taken some other way (the wheel, a pickup, the trial video) moves the light too.
    protected override void Update()
    {
        if (wSelector is null || wSelector.CurrentWeaponId == _seen) return;
        _seen = wSelector.CurrentWeaponId;
        selectedWeaponID = _seen;
        Highlight(_seen == weaponselector.KnifeId ? KnifeSlot : _seen == PrimaryId ? PrimarySlot
            : _seen == Armoury.Secondary ? SecondarySlot : -1);
    }

    private void Flash()
    {
        Relabel();
        panel?.SetActive(true);
        CancelInvoke(nameof(HidePanel));
        Invoke(nameof(HidePanel), ShowSeconds);
    }

    public void HidePanel() => panel?.SetActive(false);

    private void Highlight(int slot)
    {
        for (int i = 0; i < weaponHighlighter.Length; i++) weaponHighlighter[i]?.SetActive(i == slot);
    }

    // The slots name what they hold now: a weapon bought from the wheel moves into its slot.
    private void Relabel()
    {
        Label(PrimarySlot, PrimaryId);
        Label(SecondarySlot, Armoury.Secondary);
        Label(KnifeSlot, weaponselector.KnifeId);
    }

    private void Label(int slot, int id)
    {
        if (slot < slotNames.Length && slotNames[slot] is { } t && id >= 0 && id < Armoury.Catalog.Count) t.Content = Armoury.Name(id);
    }
}
