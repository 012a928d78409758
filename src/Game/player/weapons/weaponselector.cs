using System.Collections;
using Steelfront.Engine;
using Steelfront.Kits.Input;

namespace Steelfront.Game.Player.Weapons;

/// <summary>
/// Carries every weapon of the game as a list of objects indexed by weapon id and shows one: it
/// equips the loadout when a mission starts, switches with a short lower-and-raise, keeps the
/// reserve table and the grenade count, and fills the ammunition labels.
/// </summary>
public sealed class weaponselector : Component
{
    public const int KnifeId = 23;
    public const int RemoteExplosiveId = 31;

    /// <summary>Seconds the hands stay empty when a weapon is raised.</summary>
    public const float RaiseDelay = 0.5f;

    /// <summary>Seconds a lowered weapon takes to go, or to come back after a hide request.</summary>
    public const float LowerDelay = 0.15f;

    /// <summary>The try-a-gun reward draws from ids 0 up to (not including) this.</summary>
    public const int TryGunIdLimit = 11;

    private const int StartGrenades = 10;
    private const int NoWeapon = 1000;

    // The weapon wheel's rows of weapon ids.
    private static readonly int[][] Rows =
    [
        [0, 1, 2, 3], [4, 5, 6, 7, 8], [9, 10, 11, 12], [13, 14, 15, 16, 17, 18, 32],
        [19, 20, 21, 22], [23, 24, 25, 26, 27, 28, 29], [30, 31],
    ];

    public GameObject?[] Weapons = [];

    /// <summary>The in-mission weapon panel; its choice of the knife blanks the ammunition labels.</summary>
    public Store.InGameInventoryHandlerScript? inventory;
    public bool[] HaveWeapons = [];
    public int[] WeaponsAmmo = [];
    public int grenade;
    public float lastGrenade;
    public float selectInterval = 2f;
    public float nextselect = 2f;
    public int previousWeapon;
    public bool canswitch;
    public bool hideweapons, oldhideweapons;
    public int currentammo = 10;
    public int oldAmmo = -1, oldTotalAmmo = -1;
    public bool inventoryOn, oldinventoryOn;
    public int currentweapon;
    public int currentrow;
    public int weaponIndex;
    public bool InventoryOn;
    public bool TryGun;
    public int equipWeapon = NoWeapon;
    public bool isOnce;

    private PlayerLink? _player;
    private Routine? _raise;
    private int _column;
    private bool _labelsBlank;
    private int _namedId = -1;

    /// <summary>Weapon id in hand (or being raised).</summary>
    public int CurrentWeaponId => currentweapon;

    /// <summary>The firearm component of a weapon id, if it has one.</summary>
    public genericShooter? Gun(int id) =>
        id >= 0 && id < Weapons.Length ? Weapons[id]?.GetComponent<genericShooter>() : null;

    /// <summary>The gun of a weapon id if it spends rounds: never the knife or the remote charge.</summary>
    public genericShooter? RoundGun(int id) =>
        id != RemoteExplosiveId && Gun(id) is { unlimited: false } g ? g : null;

    /// <summary>The guns the player carries whatever is in hand: the primary (or trial gun) and the secondary.</summary>
    public static (int Primary, int Secondary) CarriedGunIds =>
        (Store.Armoury.InSlot(Store.WeaponSlot.Primary), Store.Armoury.Secondary);

    protected override void Awake()
    {
        _player = new PlayerLink(this);
        foreach (var w in Weapons) w?.SetActive(false);
        grenade = StartGrenades;
        var holder = MMDataPersistenceHolderScript.Instance;
        if (holder is { isTrailWeapon: true }) currentweapon = ValidOr(holder.trailWeaponID, 0, "trial weapon");
        else
        {
            // The loadout store's primary slot is the weapon the player carries in.
            currentweapon = ValidOr(Store.Armoury.Primary, 0, SaveKeys.PrimaryWeaponID.Name);
            Log.Info("GetGun_Here:" + currentweapon);
        }
        canswitch = true;
        HaveWeapons = new bool[Weapons.Length];
        Array.Fill(HaveWeapons, true);
        if (WeaponsAmmo.Length == 0) WeaponsAmmo = new int[Weapons.Length];
        Log.Info("In game! equipped WID " + currentweapon);
        Log.Info("In game! equipped WID PP " + playerprefz.getCurrentGun());
    }

    protected override void Start()
    {
        selectWeaponNow(currentweapon);
        inventoryOn = oldinventoryOn = false;
        currentrow = 0;
        weaponIndex = currentweapon;
    }

    private int ValidOr(int id, int fallback, string what)
    {
        if (id >= 0 && id < Weapons.Length && Weapons[id] is not null) return id;
        Log.Error($"weapon selector: {what} {id} is not a weapon id of the list; weapon {fallback} is used");
        return fallback;
    }

    /// <summary>The weapon id of the category store's keys (the legacy way of choosing the gun in hand).</summary>
    public int CurrentGun()
    {
        int category = playerprefz.getCurrentWeaponCategory(), item = playerprefz.getCurrentGun();
        return category switch { 0 => item, 1 => item + 4, 2 => item + 9, _ => 0 };
    }

    // ----- switching -----

    /// <summary>Switches to a weapon id: the old one goes at once, the new one comes up after <see cref="RaiseDelay"/>.</summary>
    public void SwitchWeaponWithIndex(int weaponID)
    {
        if (weaponID == equipWeapon) return;
        if (weaponID < 0 || weaponID >= Weapons.Length || Weapons[weaponID] is null)
        {
            Log.Error($"weapon selector: no weapon with id {weaponID}");
            return;
        }
        int old = isOnce ? equipWeapon : currentweapon;
        isOnce = true;
        selectWeaponNow(weaponID);
        if (old != weaponID && old >= 0 && old < Weapons.Length) StartRoutine(hidecurrentWeapon(old));
        equipWeapon = weaponID;
    }

    /// <summary>Raises the trial weapon when one is active, else the weapon in hand (after the player is placed again).</summary>
    public void EquipPrimaryWeapon()
    {
        var holder = MMDataPersistenceHolderScript.Instance;
        selectWeaponNow(holder is { isTrailWeapon: true } ? ValidOr(holder.trailWeaponID, currentweapon, "trial weapon") : currentweapon);
    }

    public const string TryGunEvent = "GP_REWARDED_WV_TRYGUN";

    /// <summary>Asks for a rewarded video that hands over a random gun: only a video watched to its end does, on the next frame.</summary>
    public void TryGunFun()
    {
        if (Services.VornAdsManager.instance is not { } ads) return;
        ads.ShowRewardedVideo(done =>
        {
            if (!done) return;
            TryGun = true;
            VornAnalyticsManager.instance?.LogEvent(TryGunEvent);
        });
    }

    public void GiveGun()
    {
        selectWeaponNow(Rng.Range(0, Math.Min(TryGunIdLimit, Weapons.Length)));
    }

    public void PickAmmo(int weaponNumber, int amountAmmo)
    {
        if (weaponNumber < 0 || weaponNumber >= WeaponsAmmo.Length) return;
        WeaponsAmmo[weaponNumber] += amountAmmo;
        if (weaponNumber == currentweapon) Weapons[weaponNumber]?.SendMessage("pickAmmo", WeaponsAmmo[weaponNumber]);
    }

    public void InitCurrentWeaponAmmo(int amountAmmo)
    {
        if (WeaponsAmmo.Length == 0) WeaponsAmmo = new int[Weapons.Length];
        if (currentweapon < WeaponsAmmo.Length) WeaponsAmmo[currentweapon] += amountAmmo;
    }

    public void UpdateCurrentWeaponAmmo(int amountAmmo)
    {
        if (currentweapon < WeaponsAmmo.Length) WeaponsAmmo[currentweapon] = amountAmmo;
    }

    public void showAIM(bool show) => PlayerHud.Instance?.crosshair?.GameObject.SetActive(show);

    protected override void OnEnable() => showAIM(true);

    private void selectWeaponNow(int id)
    {
        // A newer raise replaces one still waiting, so two guns never come up together.
        _raise?.Stop();
        currentweapon = id;
        if (IsActiveAndEnabled) _raise = StartRoutine(selectWeapon(id));
    }

    private IEnumerator selectWeapon(int i)
    {
        foreach (var other in Weapons) other?.SetActive(false);
        _player?.IsLowAmmo(false);
        PlayerHud.Instance?.reloadingLabel?.SetActive(false);
        if (previousWeapon < Weapons.Length) Weapons[previousWeapon]?.SendMessage("doRetract");
        yield return Wait.Seconds(RaiseDelay);
        if (previousWeapon < Weapons.Length) Weapons[previousWeapon]?.SetActive(false);
        var w = Weapons[i];
        if (w is null) yield break;
        w.SetActive(true);
        w.SendMessage("doNormal");
        oldAmmo = oldTotalAmmo = -1;
        RefreshLabels();
    }

    private IEnumerator hidecurrentWeapon(int i)
    {
        var w = Weapons[i];
        w?.SendMessage("doRetract");
        yield return Wait.Seconds(LowerDelay);
        if (i != currentweapon) w?.SetActive(false);
        oldhideweapons = hideweapons;
    }

    private IEnumerator lowerInHand()
    {
        var w = Weapons[currentweapon];
        w?.SendMessage("doRetract");
        yield return Wait.Seconds(LowerDelay);
        w?.SetActive(false);
        oldhideweapons = hideweapons;
    }

    private IEnumerator unhidecurrentWeapon()
    {
        yield return Wait.Seconds(LowerDelay);
        var w = Weapons[currentweapon];
        w?.SetActive(true);
        w?.SendMessage("doNormal");
        oldhideweapons = hideweapons;
    }

    // ----- each frame -----

    protected override void Update()
    {
        if (TryGun)
        {
            TryGun = false;
            GiveGun();
        }
        RefreshLabels();
        UpdateWheel();
        if (hideweapons != oldhideweapons)
        {
            // Lowering and raising again act on the weapon in hand, not on the wheel's choice.
            oldhideweapons = hideweapons;
            StartRoutine(hideweapons ? lowerInHand() : unhidecurrentWeapon());
        }
    }

    /// <summary>Refreshes the magazine and reserve labels when their numbers changed.</summary>
    public void RefreshLabels()
    {
        var hud = PlayerHud.Instance;
        if (hud is null) return;
        var gun = Gun(currentweapon);
        bool blank = gun is null || gun.unlimited || inventory is { selectedWeaponID: KnifeId };
        if (blank)
        {
            // A blade or a charge shows its name over empty counts.
            if (_namedId != currentweapon && hud.weaponNameText is not null && currentweapon < WeaponCatalog.Current.Count)
            {
                _namedId = currentweapon;
                hud.weaponNameText.Content = WeaponCatalog.Current[currentweapon].Name;
            }
            if (_labelsBlank) return;
            _labelsBlank = true;
            if (hud.ammoText is not null) hud.ammoText.Content = "";
            if (hud.reserveText is not null) hud.reserveText.Content = "";
            return;
        }
        int reserve = gun!.ammo;
        if (!_labelsBlank && currentammo == oldAmmo && reserve == oldTotalAmmo) return;
        // Each label is rebuilt only when its own number moved: a shot leaves the reserve's text alone.
        bool all = _labelsBlank;
        _labelsBlank = false;
        if ((all || currentammo != oldAmmo) && hud.ammoText is not null) hud.ammoText.Content = NumberText.Of(currentammo);
        if ((all || reserve != oldTotalAmmo) && hud.reserveText is not null) hud.reserveText.Content = NumberText.OfReserve(reserve);
        if (hud.weaponNameText is not null && gun.info is { } info) hud.weaponNameText.Content = info.Name;
        _namedId = currentweapon;
        oldAmmo = currentammo;
        oldTotalAmmo = reserve;
    }

    private void UpdateWheel()
    {
        if (InventoryOn && canswitch && !hideweapons)
        {
            InventoryOn = false;
            inventoryOn = !inventoryOn;
        }
        if (inventoryOn != oldinventoryOn)
        {
            oldinventoryOn = inventoryOn;
            if (inventoryOn) StartRoutine(lowerInHand());
            else selectWeaponNow(weaponIndex);
        }
        if (!inventoryOn)
        {
            if (_player is not null) _player.RespondsToInput = true;
            return;
        }
        if (_player is not null) _player.RespondsToInput = false;
        if (Time.Elapsed > nextselect && canswitch && !hideweapons)
        {
            float h = ControlInput.GetAxisRaw("Horizontal"), v = ControlInput.GetAxisRaw("Vertical");
            int row = currentrow, col = _column;
            if (h < 0f) { row = (row + 1) % Rows.Length; col = 0; }
            else if (h > 0f) { row = (row + Rows.Length - 1) % Rows.Length; col = 0; }
            else if (v > 0f) col = (col + Rows[row].Length - 1) % Rows[row].Length;
            else if (v < 0f) col = (col + 1) % Rows[row].Length;
            if (row != currentrow || col != _column)
            {
                currentrow = row;
                _column = col;
                nextselect = Time.Elapsed + selectInterval;
            }
        }
        weaponIndex = Rows[currentrow][_column];
        if (ControlInput.GetButtonDown("Fire1")) inventoryOn = false;
    }
}
