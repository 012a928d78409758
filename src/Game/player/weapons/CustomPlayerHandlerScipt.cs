using Steelfront.Engine;
using Steelfront.Kits.Input;

namespace Steelfront.Game.Player.Weapons;

/// <summary>Remembers the weapon to go back to after a temporary one (the remote explosive), and equips by id.</summary>
public sealed class CustomPlayerHandlerScipt : Component
{
    public int playerID;
    public weaponselector? weaponHandler;
    public int weaponToEquipID = 4;
    public GameObject? knife;

    protected override void Awake()
    {
        weaponHandler ??= GetComponent<weaponselector>();
        Log.Info("Player Is Active!");
        weaponToEquipID = Store.Armoury.InSlot(Store.WeaponSlot.Primary);
    }

    protected override void OnEnable() => knife?.SetActive(false);

    public void EquipWeapon(int weaponID)
    {
        if (weaponID != weaponselector.RemoteExplosiveId)
        {
            weaponToEquipID = weaponID;
            Log.Info("Equip Remoter");
        }
        weaponHandler?.SwitchWeaponWithIndex(weaponID);
    }

    public void EquipWeaponLastWeapon() => weaponHandler?.SwitchWeaponWithIndex(weaponToEquipID);
}

/// <summary>
/// The desktop's weapon keys: 1 the primary slot, 2 the secondary, 3 the knife, 4 the weapon last
/// taken from the weapon wheel, 5 the weapon held before the one in hand; the mouse wheel or a tap
/// of the pad button steps through the first three. The pad button held opens the weapon wheel
/// instead (<see cref="WheelAsked"/>), so its release then steps nothing.
/// </summary>
public sealed class WeaponSlotKeys : Component
{
    /// <summary>Real seconds the next-weapon button is held before it asks for the wheel.</summary>
    public const float HoldForWheel = 0.35f;

    private CustomPlayerHandlerScipt? _handler;
    private weaponselector? _selector;
    private int _slot;
    private int _held = -1, _before = -1;
    private float _nextHeldFor;
    private bool _wheelAsked;

    /// <summary>Set once per hold of the next-weapon button past <see cref="HoldForWheel"/>; the wheel takes it.</summary>
    public bool WheelAsked => _wheelAsked;

    /// <summary>The wheel took the request.</summary>
    public void TakeWheelRequest() => _wheelAsked = false;

    protected override void Awake()
    {
        _handler = GetComponent<CustomPlayerHandlerScipt>();
        _selector = GetComponent<weaponselector>();
    }

    private static int SlotWeapon(int slot) => slot switch
    {
        0 => Store.Armoury.InSlot(Store.WeaponSlot.Primary),
        1 => Store.Armoury.Secondary,
        _ => weaponselector.KnifeId,
    };

    protected override void Update()
    {
        if (_handler is null) return;
        int slot = -1;
        if (ControlInput.GetButtonDown("Weapon1")) slot = 0;
        else if (ControlInput.GetButtonDown("Weapon2")) slot = 1;
        else if (ControlInput.GetButtonDown("Weapon3")) slot = 2;
        else if (NextTapped()) slot = (_slot + 1) % 3;
        else if (ControlInput.GetButtonDown("PrevWeapon")) slot = (_slot + 2) % 3;
        int weapon = -1;
        if (slot >= 0) weapon = SlotWeapon(slot);
        else if (ControlInput.GetButtonDown("Weapon4")) weapon = Store.InventoryWeaponSelectionScript.LastTaken;
        else if (ControlInput.GetButtonDown("Weapon5")) weapon = _before;
        if (_handler.weaponHandler is { } w && w.CurrentWeaponId != _held)
        {
            // Whatever brought it up (a key, the wheel, a pickup), the weapon in hand is remembered.
            _before = _held;
            _held = w.CurrentWeaponId;
        }
        if (weapon < 0) return;
        if (slot >= 0) _slot = slot;
        // The weapon panel, where there is one, takes the slot keys, so its light follows them.
        if (slot >= 0 && _selector?.inventory is { } panel)
        {
            if (slot == 0) panel.OnPrimaryWeaponClick();
            else if (slot == 1) panel.OnSecondaryWeaponClick();
            else panel.OnKnif();
            return;
        }
        _handler.EquipWeapon(weapon);
    }

    // A wheel notch is down and up again within a frame or two; the pad button held past
    // HoldForWheel asks for the wheel and its release then steps nothing.
    private bool NextTapped()
    {
        if (ControlInput.GetButton("NextWeapon"))
        {
            float before = _nextHeldFor;
            _nextHeldFor += Time.UnscaledDeltaTime;
            if (before < HoldForWheel && _nextHeldFor >= HoldForWheel) _wheelAsked = true;
            return false;
        }
        bool tapped = ControlInput.GetButtonUp("NextWeapon") && _nextHeldFor < HoldForWheel;
        _nextHeldFor = 0f;
        if (!ControlInput.GetButtonUp("NextWeapon")) _wheelAsked = false;
        return tapped;
    }
}
