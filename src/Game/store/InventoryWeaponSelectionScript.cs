using System.Globalization;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Player.Weapons;

namespace Steelfront.Game.Store;

/// <summary>
/// The in-mission inventory behind the weapon wheel: while it is open a mission stands still (time
/// scale 0, put back as it was on closing; a match goes on); a weapon owned is taken in hand, one not owned is bought
/// with coins first (a pop-up says when the coins are short). A weapon bought here is stored in the
/// slot its record names.
/// </summary>
public sealed class InventoryWeaponSelectionScript : Component
{
    public const float PopupSeconds = 2f;

    public weaponselector? wSelector;
    public Text? haveCashTM;
    public GameObject? dontEnoughCash;
    public CanvasGroup?[] Indicator = [];

    /// <summary>Weapon ids of the buttons; their prices and keys come from the armoury.</summary>
    public int[] weaponsOrgID = [];

    /// <summary>The game stands still while the panel is open (not in a match, which goes on).</summary>
    public bool stopsTime = true;

    private float _scaleBefore = 1f;
    private bool _timeWasRunning;

    // One above the weapon id, so the runtime's reset to 0 reads as "none".
    [ResetWithRuntime] private static int _lastTakenPlusOne;

    /// <summary>The weapon taken in hand last through this panel (key 4 brings it back), or -1.</summary>
    public static int LastTaken => _lastTakenPlusOne - 1;

    protected override void Awake() => SetGunStats();

    protected override void OnEnable()
    {
        if (haveCashTM is not null) haveCashTM.Content = Wallet.Balance.ToString("N0", CultureInfo.InvariantCulture);
        foreach (var g in Indicator) if (g is not null) g.Alpha = 0f;
        if (!stopsTime) return;
        _scaleBefore = Time.TimeScale;
        _timeWasRunning = Mission.Pickups.SlomoTimeManagerScript.isTime;
        Mission.Pickups.SlomoTimeManagerScript.isTime = false;
        Time.TimeScale = 0f;
    }

    protected override void OnDisable()
    {
        foreach (var g in Indicator) if (g is not null) g.Alpha = 1f;
        CancelInvoke();
        dontEnoughCash?.SetActive(false);
        if (!stopsTime) return;
        Mission.Pickups.SlomoTimeManagerScript.isTime = _timeWasRunning;
        // The scale it had before, not always 1: a pause or slow motion under it stays as it was.
        Time.TimeScale = _scaleBefore;
    }

    /// <summary>Prices and ownership of the buttons are read again (after a purchase).</summary>
    public void SetGunStats() { }

    /// <summary>Takes the weapon of button <paramref name="ID"/>, buying it first if needed. False when nothing changed.</summary>
    public bool OnBtnGunSelect(int ID)
    {
        if (ID < 0 || ID >= weaponsOrgID.Length) return false;
        return SelectWeapon(weaponsOrgID[ID]);
    }

    /// <summary>Takes a weapon id in hand, buying it first when it is for sale and not owned.</summary>
    public bool SelectWeapon(int weaponID)
    {
        if (!Armoury.Owns(weaponID))
        {
            if (!Armoury.CanAfford(weaponID))
            {
                ShowNotEnoughCashPopup();
                return false;
            }
            if (!Armoury.TryBuy(weaponID)) return false;
            if (haveCashTM is not null) haveCashTM.Content = Wallet.Balance.ToString("N0", CultureInfo.InvariantCulture);
            SoundManagerScript.Instance?.TriggerCoinSFX();
            Armoury.Equip(weaponID);
        }
        OnWeaponClickByID(weaponID);
        return true;
    }

    public void OnWeaponClickByID(int weaponID)
    {
        wSelector?.SwitchWeaponWithIndex(weaponID);
        _lastTakenPlusOne = weaponID + 1;
        GameObject.SetActive(false);
    }

    public void ShowNotEnoughCashPopup()
    {
        if (dontEnoughCash is null || dontEnoughCash.ActiveSelf) return;
        dontEnoughCash.SetActive(true);
        // The game stands still meanwhile: the pop-up times out on real time.
        StartRoutine(HidePopupLater());
    }

    private System.Collections.IEnumerator HidePopupLater()
    {
        yield return Wait.RealSeconds(PopupSeconds);
        DisableNotEnoughCashPopup();
    }

    public void DisableNotEnoughCashPopup() => dontEnoughCash?.SetActive(false);
}
