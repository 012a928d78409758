using System.Globalization;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Frontend;
using Steelfront.Game.Frontend.Menu;

namespace Steelfront.Game.Store;

/// <summary>
/// The menu's category store: weapons in tabs, each with a name, a price, six bars and the display
/// gun; buy with coins, or watch a video to take a locked one into the next mission, then go on to
/// the operations. What it sells is owned in the armoury as well (the same keys).
/// </summary>
public sealed class WeaponSelectionController : Component
{
    public enum Weapontype { Gun = 0, Bow = 1, Archer = 2, Axe = 3 }

    /// <summary>Real seconds the not-enough-coins note stays up.</summary>
    public const float NoteSeconds = 2f;

    public Text? txtGunName, txtGunPrice, txtGunInfo;
    public Color SelectedGun = Theme.AccentDark, UnSelectedGun = Theme.SteelLight, ClickedColor = Theme.Accent;
    public Button?[] BTN_TypeSelect = [];
    public GameObject?[] SubBtnsContainer = [];

    /// <summary>The item buttons of each tab, by tab and item.</summary>
    public Button?[][] itemButtons = [];
    public Image? bar_Power, bar_MaxZoom, bar_Stability, bar_Reload, bar_LifeDetection, ClipSize;
    public Button? btn_CurrencyBuy, btn_Play, btn_TestWeapon;
    public GameObject? priceGroup;
    public GameObject? notEnoughCoins;
    public GameObject? ownedMark;
    public ShowcaseStage? stage;
    public GameObject?[] hideWhileOpen = [];

    public int currentitem;
    public int currentWeaponType;

    private bool _tryNext;
    private float _noteUntil;
    private Action? _back;

    private static StoreCatalog Catalog => Armoury.Catalog;

    /// <summary>The tab on show.</summary>
    public StoreCategory CurrentWeapon => Catalog.Categories[Math.Clamp(currentWeaponType, 0, Catalog.Categories.Count - 1)];

    /// <summary>The weapon id of the item on show.</summary>
    public int CurrentWeaponId => CurrentWeapon.Items[Math.Clamp(currentitem, 0, CurrentWeapon.Items.Count - 1)];

    protected override void Awake() => _back = BackForRect;

    protected override void OnEnable()
    {
        foreach (var o in hideWhileOpen) o?.SetActive(false);
        stage?.GameObject.SetActive(true);
        MainMenuController.instance?.TakeBack(_back!);
        Initializations();
        MenuServices.Event("WeaponSelect");
    }

    protected override void OnDisable()
    {
        foreach (var o in hideWhileOpen) o?.SetActive(true);
        stage?.GameObject.SetActive(false);
        MainMenuController.instance?.ReleaseBack(_back!);
    }

    /// <summary>Selects the stored tab (which starts at its first weapon).</summary>
    public void Initializations()
    {
        currentWeaponType = Math.Clamp(playerprefz.getCurrentWeaponCategory(), 0, Catalog.Categories.Count - 1);
        OnWeaponTypeClick((Weapontype)currentWeaponType);
    }

    public void onPanelOpen() => Initializations();

    public void OnWeaponTypeClick(Weapontype weapontype)
    {
        int t = Math.Clamp((int)weapontype, 0, Catalog.Categories.Count - 1);
        MenuServices.ButtonSound(0);
        playerprefz.SetCurrentWeaponCategory(t);
        playerprefz.setCurrentGun(0);
        Log.Info("WeaponType:" + t.ToString(CultureInfo.InvariantCulture));
        currentWeaponType = t;
        currentitem = 0;
        for (int i = 0; i < BTN_TypeSelect.Length; i++)
            if (BTN_TypeSelect[i]?.TargetGraphic is Image img) img.Color = i == t ? ClickedColor : Theme.SteelLight;
        OnWeaponClick(0);
    }

    public void OnWeaponClick(int no)
    {
        if (no < 0 || no >= CurrentWeapon.Items.Count) return;
        MenuServices.ButtonSound(0);
        currentitem = no;
        itemSpecsUpdate();
        stage?.turntable?.Restart();
        Log.Info("Weapon is :" + currentWeaponType.ToString(CultureInfo.InvariantCulture) + ":" + no.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Owned here: in the armoury, or bought in this store under its old key (item 0 of a tab is free).</summary>
    public bool IsOwned(int item) => Armoury.Owns(CurrentWeapon.Items[item]) || playerprefz.getGunPurchased(item) != 0;

    public void WeaponItemsUpdate() => itemSpecsUpdate();

    public void itemSpecsUpdate()
    {
        ResetAllSelection();
        int id = CurrentWeaponId;
        var w = Catalog[id];
        var info = Player.Weapons.WeaponCatalog.Current[id];
        bool owned = IsOwned(currentitem);
        btn_Play?.GameObject.SetActive(owned);
        ownedMark?.SetActive(owned);
        priceGroup?.SetActive(!owned);
        btn_CurrencyBuy?.GameObject.SetActive(!owned && w.ForSale);
        btn_TestWeapon?.GameObject.SetActive(!owned && w.Slot != WeaponSlot.None);
        SetBar(bar_Power, w.Power);
        SetBar(bar_MaxZoom, ZoomShare(info));
        SetBar(bar_Stability, w.Grip);
        SetBar(bar_Reload, 1f - Math.Clamp(info.ReloadTime / MaxReload, 0f, 1f));
        SetBar(bar_LifeDetection, w.Range);
        SetBar(ClipSize, Math.Clamp(info.Magazine / (float)BigMagazine, 0.05f, 1f));
        offAllModels();
        if (txtGunName is not null) txtGunName.Content = info.Name;
        if (txtGunPrice is not null) txtGunPrice.Content = w.Price.ToString("N0", CultureInfo.InvariantCulture);
        if (txtGunInfo is not null) txtGunInfo.Content = w.Info;
        stage?.Model(id).SetActive(true);
        if (currentWeaponType < itemButtons.Length && currentitem < itemButtons[currentWeaponType].Length
            && itemButtons[currentWeaponType][currentitem]?.TargetGraphic is Image selected)
            selected.Color = SelectedGun;
    }

    // Scales of the bars: a reload of five seconds reads empty, a hundred-round magazine full.
    private const float MaxReload = 5f;
    private const int BigMagazine = 100;

    private static float ZoomShare(Player.Weapons.WeaponInfo info) =>
        info.AimFov > 0f ? Math.Clamp((info.NormalFov / info.AimFov - 1f) / 3f, 0.05f, 1f) : 0.05f;

    private static void SetBar(Image? bar, float value)
    {
        if (bar is not null) bar.FillAmount = value;
    }

    public void ResetAllSelection()
    {
        for (int c = 0; c < SubBtnsContainer.Length; c++) SubBtnsContainer[c]?.SetActive(c == currentWeaponType);
        foreach (var tab in itemButtons)
            foreach (var b in tab)
                if (b?.TargetGraphic is Image img) img.Color = UnSelectedGun;
    }

    public void offAllModels() => stage?.HideAll();

    /// <summary>Buys the item on show with coins; too few coins says so and takes nothing.</summary>
    public void PurchaseGunCoin()
    {
        MenuServices.ButtonSound(0);
        Purchase("not Enough Coin");
    }

    public void PurchaseGunCash() => Purchase("not Enough Cash");

    private void Purchase(string shortLog)
    {
        if (IsOwned(currentitem)) return;
        if (!Armoury.TryBuy(CurrentWeaponId))
        {
            Log.Info(shortLog);
            notEnoughCoins?.SetActive(true);
            _noteUntil = Time.RealElapsed + NoteSeconds;
            return;
        }
        SoundManagerScript.Instance?.TriggerCoinSFX();
        playerprefz.setGunPurchased(currentitem);
        itemSpecsUpdate();
        MainMenuController.instance?.UpdateCurrency();
    }

    /// <summary>The item on show becomes the tab's current one and, owned, goes into its loadout slot.</summary>
    public void EquipOnclick()
    {
        playerprefz.setCurrentGun(currentitem);
        if (IsOwned(currentitem))
        {
            // A weapon owned only under this store's old key is owned in the armoury too.
            Armoury.Grant(CurrentWeaponId);
            Armoury.Equip(CurrentWeaponId);
        }
        itemSpecsUpdate();
    }

    public void HuntOnclick() => MainMenuController.instance?.GetScreen(MainMenuController.Screens.ModeSelection);

    public void PlayOnclick()
    {
        MenuServices.ButtonSound(0);
        EquipOnclick();
        HuntOnclick();
    }

    /// <summary>A locked weapon for the next mission, after a video watched to its end; the work waits for this screen's next frame.</summary>
    public void WatchVideoToEquipGun()
    {
        MenuServices.ButtonSound(0);
        MenuServices.ShowRewarded(() => _tryNext = true);
    }

    protected override void Update()
    {
        if (notEnoughCoins is { ActiveSelf: true } && Time.RealElapsed >= _noteUntil) notEnoughCoins.SetActive(false);
        if (!_tryNext) return;
        _tryNext = false;
        TryCurrent();
    }

    private void TryCurrent()
    {
        int id = CurrentWeaponId;
        // The trial stands in the primary slot for the missions to come; it never makes the weapon owned.
        if (MMDataPersistenceHolderScript.Instance is { } h)
        {
            h.isTrailWeapon = true;
            h.trailWeaponID = id;
        }
        playerprefz.setCurrentGun(currentitem);
        MenuServices.Event("MM_REWARDED_WV_TRYGUN");
        HuntOnclick();
    }

    public void BackForRect()
    {
        Services.VornAdsManager.instance?.ShowRectBannerAd();
        MainMenuController.instance?.GetScreen(MainMenuController.Screens.MainMenu);
    }
}
