using Steelfront.Engine;
using Steelfront.Game.Player.Weapons;
using Steelfront.Kits.Input;

namespace Steelfront.Game.Dev;

/// <summary>Raises one gun, aims it if asked, and holds the moment still once it has settled.</summary>
public sealed class GunPose : Component
{
    public const float RaiseSeconds = 1.2f, AimSeconds = 0.8f; // game seconds for the raise and the sights to come up

    public int weaponId;
    public bool aim;

    private float _t;
    private bool _switched;
    private ControlDriver? _driver;

    protected override void Update()
    {
        _t += Time.DeltaTime;
        // Held to be looked at: the auto-fire of a first run would shoot at the range's targets.
        if (GameObject.FindObjectOfType<raycastfire>() is { } firer) firer.isAutoFire = false;
        if (!_switched && GameObject.FindObjectOfType<weaponselector>() is { } selector)
        {
            _switched = true;
            selector.SwitchWeaponWithIndex(weaponId);
        }
        if (aim && _t >= RaiseSeconds && _driver is null)
        {
            _driver = ControlInput.AttachDriver();
            _driver?.SetButton(InputNames.Aim, true);
        }
        if (_t >= RaiseSeconds + (aim ? AimSeconds : 0f)) GetComponent<HeldView>()?.Hold();
    }
}
