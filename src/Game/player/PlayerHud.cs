using Steelfront.Engine;
using Steelfront.Engine.UI;

namespace Steelfront.Game.Player;

/// <summary>
/// The gameplay HUD fields the player and its guns write to: health, ammunition, reload and
/// low-ammunition labels, crosshair, grenades and the damage flash. Built by the HUD builder.
/// </summary>
public sealed partial class PlayerHud : Component
{
    public static PlayerHud? Instance;

    public Text? healthText;
    public Image? healthBar;
    public Image? healthBarSlow;
    public Text? ammoText;
    public Text? reserveText;
    public Text? weaponNameText;
    public GameObject? reloadingLabel;
    public GameObject? lowAmmoLabel;
    public Image? crosshair;
    public Image? damageFlash;
    public GameObject? scope;

    /// <summary>Red bars at the screen's edges towards the enemy whose shot struck.</summary>
    public HitIndicator? hitIndicator;

    /// <summary>The strokes round the crosshair that flash when a shot of the player's lands.</summary>
    public HitMarker? hitMarker;

    /// <summary>The crosshair's four ticks, which open with the gun's spread and tint with auto-fire.</summary>
    public CrosshairTicks? crosshairTicks;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
