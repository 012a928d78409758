using Steelfront.Engine;
using Steelfront.Engine.Audio;
using Steelfront.Engine.Physics;
using Steelfront.Game.Player.Weapons;

namespace Steelfront.Game.Mission.Pickups;

/// <summary>
/// The gun a fallen enemy drops: walking onto it offers it (the HUD's weapon-drop panel, E), and a
/// rewarded video watched to its end puts it in hand for the rest of the mission; nothing is stored.
/// One drop in six is empty and offers nothing.
/// </summary>
public sealed class InGameWeaponPickupScript : Component, ITriggerEnter, ITriggerExit
{
    /// <summary>The drop's slot 2 is never rolled; the odds are 69 in 100 for slots 0 and 1.</summary>
    public const int RareBelow = 31;

    public int weaponID;
    public int[] weaponOrgGameID = [];
    public int[] equipedWeaponID = [];
    public GameObject?[] weaponModels = [];
    public GameObject? pickupEffect;
    public GameObject? pickupGameObject;
    public weaponselector? wSelector;
    public AudioSource? sound;
    public bool PickGun;

    /// <summary>True when this drop has nothing in it (rolled each time it is shown).</summary>
    public bool Empty { get; set; }

    protected override void Awake() => wSelector ??= GameObject.FindObjectOfType<weaponselector>();

    protected override void OnEnable()
    {
        weaponID = Rng.Range(0, 100) >= RareBelow ? Rng.Range(0, 2) : Rng.Range(3, 6);
        foreach (var m in weaponModels) m?.SetActive(false);
        Empty = Rng.Range(0, 6) == 3;
        pickupEffect?.SetActive(!Empty);
        if (!Empty && weaponID < weaponModels.Length && weaponModels[weaponID] is { } model)
        {
            // It lies where an enemy dropped it, in the enemy's finish.
            if (model.GetComponent<PickUpWeaponEquipScript>() is { } look) look.isEnemyEquiped = true;
            model.SetActive(true);
        }
    }

    protected override void OnDisable()
    {
        if (equipedWeaponID.Length > 0) weaponID = Rng.Range(0, equipedWeaponID.Length);
        GameManagerScript.Instance?.PickGunPnl?.SetActive(false);
    }

    public void OnTriggerEnter(Collider other)
    {
        // An empty drop offers nothing: a panel for a gun that is not there would only mislead.
        if (Empty || !other.GameObject.CompareTag("Player")) return;
        GameManagerScript.Instance?.PickGunPnl?.SetActive(true);
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag("Player")) GameManagerScript.Instance?.PickGunPnl?.SetActive(false);
    }

    /// <summary>The panel's button: a rewarded video; the gun is taken on the frame after one watched to its end.</summary>
    public void PickTheGunFun()
    {
        if (Empty || Services.VornAdsManager.instance is not { } ads) return;
        ads.ShowRewardedVideo(done =>
        {
            if (!done) return;
            PickGun = true;
            VornAnalyticsManager.instance?.LogEvent("GP_REWARDED_WV_PICKUP_GUN");
        });
    }

    protected override void Update()
    {
        if (!PickGun) return;
        PickGun = false;
        TakeGun();
    }

    public void TakeGun()
    {
        if (weaponID <= 5 && weaponID < equipedWeaponID.Length && equipedWeaponID[weaponID] < weaponOrgGameID.Length)
            wSelector?.SwitchWeaponWithIndex(weaponOrgGameID[equipedWeaponID[weaponID]]);
        sound?.PlayOneShot(sound.Clip);
        GameManagerScript.Instance?.PickGunPnl?.SetActive(false);
        (pickupGameObject ?? GameObject).SetActive(false);
    }
}
