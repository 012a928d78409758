using Steelfront.Engine;
using Steelfront.Game.Player;
using Steelfront.Game.Player.Weapons;
using Steelfront.Kits.Input;

namespace Steelfront.Game.Mission.Pickups;

/// <summary>
/// The grenade button (key "ThrowGrenade": G): throws one of the grenades kept in the save. The
/// gun in hand throws its grenade when it carries a thrower; otherwise a plain thrown charge goes.
/// </summary>
public sealed class GrenadeThrowHandlerScript : ConsumableButton
{
    public static GrenadeThrowHandlerScript? Instance;

    public weaponselector? weapons;
    public Transform? throwFrom;

    protected override IntKey Key => SaveKeys.Grenades;

    public int grenadeCounter => Count;

    protected override void Awake()
    {
        Instance ??= this;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start() => ShowCount();

    protected override void OnButton() => OnGrenadeClick();

    protected override void Update()
    {
        if (GP_UIManagerScript.instance is { isGamePause: true } || Time.TimeScale == 0f) return;
        if (ControlInput.GetButtonUp("ThrowGrenade")) OnGrenadeClick();
    }

    /// <summary>Throws one grenade; false when none was thrown (none left, cooling down, nothing to throw from).</summary>
    public bool OnGrenadeClick()
    {
        if (throwFrom is null || weapons is { hideweapons: true }) return false;
        if (!Spend()) return false;
        var gun = weapons?.Gun(weapons.CurrentWeaponId);
        if (gun is null || !gun.ThrowGrenade()) ThrownCharge.Throw(throwFrom.Position + throwFrom.Forward * 0.5f, throwFrom.Forward);
        if (weapons is not null) weapons.lastGrenade = Time.Elapsed;
        return true;
    }

    public void RefreshGrenadeStatus() => Refresh();

    // The hands' count follows the stored one, which gates the throw.
    protected override void ShowCount()
    {
        base.ShowCount();
        if (weapons is not null) weapons.grenade = Count;
    }
}
