using System.Collections;
using System.Globalization;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Frontend;

namespace Steelfront.Game.Store;

/// <summary>
/// The loadout store, the screen of the scene "WeaponSelection": two lists (primary and secondary),
/// each weapon with its price, stat bars and a display gun that fires; an owned weapon is equipped
/// into its slot as soon as it is picked, a locked one is bought with coins. Back loads "MM".
/// </summary>
public sealed class WeaponSelectionScript : Component
{
    public const string MenuScene = "MM";

    /// <summary>Seconds a category click keeps the category buttons shut.</summary>
    public const float CategoryLock = 0.5f;

    /// <summary>Real seconds between two bar steps, and the share of a bar one step moves.</summary>
    public const float BarStepSeconds = 0.005f, BarStep = 0.02f;

    /// <summary>Real seconds between two steps of the coin count-down.</summary>
    public const float CashStepSeconds = 0.05f;

    // Per weapon id.
    public GameObject?[] isWeaponLocked = new GameObject?[Count];
    public GameObject?[] isWeaponUnLocked = new GameObject?[Count];
    public GameObject?[] selectedWeaopnHighlighter = new GameObject?[Count];
    public Text?[] weaponNamesTM = new Text?[Count];
    public Text?[] weaponsAmountTM = new Text?[Count];
    public GameObject?[] equippedMarks = new GameObject?[Count];

    public ShowcaseStage? stage;
    public Text? SelectedWeaponName;
    public Image? powerBar, damageBar, gripBar, rangeBar;
    public Text? powerPercentageText, damagePercentageText, gripPercentageText, rangePercentageText;
    public Text? weaponInGameAmountTM;
    public GameObject?[] lockedData = [];
    public GameObject?[] unlockData = [];
    public Text? coinsCounter;
    public GameObject? dialogueNotEnoughCash;
    public Button? btnBuyInGame;
    public GameObject? loadingScreen;
    public GameObject?[] objToDisable = [];
    public GameObject?[] weaponsCatagories = [];
    public Button?[] categoryButtons = [];
    public Text? equpedPrimaryEquipWeapon, equpedSecondaryEquipWeapon;
    public GameObject?[] weaponEquipEffect = [];
    public Text? txt_GunInfo;

    public int selectedWeaponID = -1;
    public int catagoryType;
    public bool isTypeClickable = true;
    public int tempSelectedType = -1;
    public AsyncOperation? asyncLoadLevel;

    private static int Count => Player.Weapons.WeaponCatalog.WeaponCount;

    private readonly Routine?[] _bars = new Routine?[4];
    private Routine? _cash;
    private int _shownCoins;
    private Action<int>? _onChanged;

    protected override void Awake()
    {
        var catalog = Armoury.Catalog;
        for (int i = 0; i < Count; i++)
        {
            if (weaponNamesTM[i] is { } n) n.Content = Armoury.Name(i);
            if (weaponsAmountTM[i] is { } a) a.Content = PriceText(catalog[i]);
        }
        _onChanged = _ => SetWeaponStatus();
        SetWeaponStatus();
    }

    protected override void OnEnable()
    {
        isTypeClickable = true;
        ShowCoins(Armoury.Balance);
        if (Time.TimeScale < 1f) Time.TimeScale = 1f;
        Armoury.Changed += _onChanged;
        // Opens on the primary list at the weapon in that slot.
        OnWeaponsTypeClick(0);
        ChangeEquipWeaponImage();
    }

    protected override void OnDisable()
    {
        Armoury.Changed -= _onChanged;
        foreach (var o in objToDisable) o?.SetActive(false);
        Log.Info("In MM! equipped WID PP " + Armoury.Primary.ToString(CultureInfo.InvariantCulture));
    }

    private static string PriceText(StoreWeapon w) =>
        Armoury.Owns(w.Id) ? "OWNED" : w.ForSale ? w.Price.ToString("N0", CultureInfo.InvariantCulture) : "";

    private WeaponSlot Slot => catagoryType == 1 ? WeaponSlot.Secondary : WeaponSlot.Primary;

    // ----- categories -----

    public void OnWeaponsTypeClick(int selectedWeaponType)
    {
        if (selectedWeaponType == tempSelectedType) return;
        // A click while the buttons are shut is ignored whole: recording its category would let
        // the next equip write into the other slot.
        if (!isTypeClickable) return;
        tempSelectedType = selectedWeaponType;
        for (int i = 0; i < weaponsCatagories.Length; i++) weaponsCatagories[i]?.SetActive(i == selectedWeaponType);
        for (int i = 0; i < categoryButtons.Length; i++)
            if (categoryButtons[i]?.TargetGraphic is Image img) img.Color = i == selectedWeaponType ? Theme.AccentDark : Theme.SteelLight;
        catagoryType = selectedWeaponType;
        int pick = selectedWeaponType == 0 ? Armoury.InSlot(WeaponSlot.Primary) : Armoury.Secondary;
        // A stored weapon of the other list (the first run keeps the sidearm as primary) opens the list's first weapon.
        if (Armoury.Catalog[pick].Slot != Slot) pick = FirstOfList();
        BtnOnWeaponClick(pick);
        isTypeClickable = false;
        Invoke(nameof(ToSetCatagoryButtonClickable), CategoryLock);
        CheckPlayState(selectedWeaponID);
    }

    public void ToSetCatagoryButtonClickable() => isTypeClickable = true;

    /// <summary>The first owned weapon of the list on show.</summary>
    private int FirstOfList()
    {
        var catalog = Armoury.Catalog;
        for (int i = 0; i < catalog.Count; i++)
            if (catalog[i].Slot == Slot && Armoury.Owns(i)) return i;
        return 0;
    }

    // ----- weapons -----

    public void BtnOnWeaponClick(int weaponID)
    {
        if (weaponID == selectedWeaponID || weaponID < 0 || weaponID >= Count) return;
        selectedWeaponID = weaponID;
        stage?.turntable?.Restart();
        EnableWeaponByID(weaponID);
        if (SelectedWeaponName is not null) SelectedWeaponName.Content = Armoury.Name(weaponID);
        Frontend.Menu.MenuServices.ButtonSound(2);
        Log.Info("armoury: " + Armoury.Name(weaponID) + " on show");
    }

    public void EnableWeaponByID(int id)
    {
        var w = Armoury.Catalog[id];
        dialogueNotEnoughCash?.SetActive(false);
        SetSelectedWeaponHighlighter(id);
        selectedWeaponID = id;
        if (Armoury.Owns(id))
        {
            btnBuyInGame?.GameObject.SetActive(false);
            foreach (var o in unlockData) o?.SetActive(true);
            foreach (var o in lockedData) o?.SetActive(false);
            // Showing the slot's own weapon writes nothing: an old save's stored id stays until the player equips.
            if (id == (Slot == WeaponSlot.Primary ? Armoury.Primary : Armoury.Secondary)) ShowEquipped();
            else OnBtnEquipClick();
        }
        else
        {
            btnBuyInGame?.GameObject.SetActive(w.ForSale);
            foreach (var o in lockedData) o?.SetActive(true);
            foreach (var o in unlockData) o?.SetActive(false);
        }
        DisablingAllWeaponModel();
        if (weaponInGameAmountTM is not null) weaponInGameAmountTM.Content = PriceText(w);
        Fill(0, damageBar, damagePercentageText, w.Damage);
        Fill(1, powerBar, powerPercentageText, w.Power);
        Fill(2, rangeBar, rangePercentageText, w.Range);
        Fill(3, gripBar, gripPercentageText, w.Grip);
        if (txt_GunInfo is not null) txt_GunInfo.Content = w.Info;
        stage?.Model(id).SetActive(true);
    }

    // One routine per bar: a new pick stops the old one, so two can never pull a bar both ways.
    private void Fill(int bar, Image? filler, Text? label, float amount)
    {
        _bars[bar]?.Stop();
        _bars[bar] = filler is null ? null : StartRoutine(BarFiller(filler, amount));
        if (label is not null) label.Content = ((int)(amount * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
    }

    public IEnumerator BarFiller(Image filler, float amount)
    {
        while (MathF.Abs(filler.FillAmount - amount) > 1e-4f)
        {
            yield return Wait.RealSeconds(BarStepSeconds);
            float f = filler.FillAmount;
            filler.FillAmount = f < amount ? MathF.Min(amount, f + BarStep) : MathF.Max(amount, f - BarStep);
        }
    }

    public void SetSelectedWeaponHighlighter(int weaponID)
    {
        for (int i = 0; i < selectedWeaopnHighlighter.Length; i++) selectedWeaopnHighlighter[i]?.SetActive(i == weaponID);
    }

    public void DisablingAllWeaponModel() => stage?.HideAll();

    /// <summary>Lock and owned badges, price labels and the equipped marks of every weapon.</summary>
    public void SetWeaponStatus()
    {
        var catalog = Armoury.Catalog;
        int primary = Armoury.InSlot(WeaponSlot.Primary), secondary = Armoury.Secondary;
        for (int i = 0; i < Count; i++)
        {
            bool owned = Armoury.Owns(i);
            isWeaponLocked[i]?.SetActive(!owned);
            isWeaponUnLocked[i]?.SetActive(owned);
            equippedMarks[i]?.SetActive(i == primary || i == secondary);
            if (weaponsAmountTM[i] is { } a) a.Content = PriceText(catalog[i]);
        }
    }

    public bool CheckWeaponStatus(string weaponTag) => weaponTag.Length > 0 && SaveKeys.Weapon(weaponTag).IsSet;

    /// <summary>The equipped marker shows exactly when the selected weapon is the one in this list's slot.</summary>
    public void CheckPlayState(int id)
    {
        if (unlockData.Length == 0) return;
        unlockData[0]?.SetActive(Armoury.Owns(id) && Armoury.InSlot(Slot) == id);
    }

    /// <summary>Equips the selected weapon into the slot its record names (never the other list's slot).</summary>
    public void OnBtnEquipClick()
    {
        if (Armoury.Equip(selectedWeaponID)) ShowEquipped();
    }

    private void ShowEquipped()
    {
        ChangeEquipWeaponImage();
        SetWeaponStatus();
        if (unlockData.Length > 0) unlockData[0]?.SetActive(true);
    }

    public void ChangeEquipWeaponImage()
    {
        if (equpedPrimaryEquipWeapon is not null) equpedPrimaryEquipWeapon.Content = Armoury.Name(Armoury.InSlot(WeaponSlot.Primary));
        if (equpedSecondaryEquipWeapon is not null) equpedSecondaryEquipWeapon.Content = Armoury.Name(Armoury.Secondary);
        int effect = Armoury.Catalog[selectedWeaponID].Slot == WeaponSlot.Secondary ? 1 : 0;
        if (effect < weaponEquipEffect.Length) weaponEquipEffect[effect]?.SetActive(false);
    }

    // ----- buying -----

    public void BtnOnBuyClick()
    {
        int id = selectedWeaponID;
        var w = Armoury.Catalog[id];
        if (Armoury.Owns(id) || !w.ForSale) return;
        int before = Armoury.Balance;
        if (!Armoury.TryBuy(id))
        {
            dialogueNotEnoughCash?.SetActive(true);
            Frontend.Menu.MenuServices.ButtonSound(0);
            return;
        }
        _cash?.Stop();
        _cash = StartRoutine(ReductCash(before, w.Price));
        UpdatingState(w.Tag);
        EnableWeaponByID(id);
    }

    /// <summary>
    /// Counts the coin label down from <paramref name="from"/> by the price in about ten steps of at
    /// least one coin, ending exactly on the stored balance (which already dropped at once).
    /// </summary>
    public IEnumerator ReductCash(int from, int amount)
    {
        int step = Math.Max(1, amount / 10);
        int done = 0;
        ShowCoins(from);
        while (done < amount)
        {
            yield return Wait.RealSeconds(CashStepSeconds);
            done = Math.Min(amount, done + step);
            ShowCoins(from - done);
            SoundManagerScript.Instance?.TriggerCoinSFX();
        }
        ShowCoins(Armoury.Balance);
    }

    private void ShowCoins(int n)
    {
        _shownCoins = n;
        if (coinsCounter is not null) coinsCounter.Content = n.ToString("N0", CultureInfo.InvariantCulture);
    }

    /// <summary>The coins the label shows right now (during a count-down, not yet the balance).</summary>
    public int ShownCoins => _shownCoins;

    public void UpdatingState(string weaponTag)
    {
        bool owned = CheckWeaponStatus(weaponTag);
        foreach (var o in lockedData) o?.SetActive(!owned);
        foreach (var o in unlockData) o?.SetActive(owned);
        if (owned) CheckPlayState(selectedWeaponID);
        SetWeaponStatus();
    }

    public void UpdatAllWeaponStatus() => SetWeaponStatus();

    /// <summary>Fires the gun on show; the turntable calls it at the end of each turn.</summary>
    public void WeaponFireTesterClick()
    {
        if (stage is null || selectedWeaponID < 0) return;
        var model = stage.Model(selectedWeaponID);
        if (!model.ActiveSelf) return;
        model.GetComponent<ShowcaseGun>()?.Play();
        model.GetComponent<StoreDoublePistolHandlerScript>()?.Fire();
    }

    // ----- leaving -----

    public void MMSceneTrigger()
    {
        if (asyncLoadLevel is not null) return;
        Frontend.Menu.MenuServices.ButtonSound(0);
        StartRoutine(LoadLevel(MenuScene));
    }

    public IEnumerator LoadLevel(string sceneName)
    {
        loadingScreen?.SetActive(true);
        asyncLoadLevel = GameRuntime.Current.Scenes.LoadSceneAsync(sceneName);
        while (!asyncLoadLevel.IsDone) yield return null;
    }
}
