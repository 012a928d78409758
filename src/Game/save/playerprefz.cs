using Steelfront.Engine;

namespace Steelfront.Game;

/// <summary>
/// Static accessors for the oldest group of stored keys: levels and modes, the category weapon
/// store, coins, kits, grenades, kills, sensitivity and auto-shoot. Every add or subtract reads
/// with the accessor's own default and writes the result straight back; nothing is cached.
/// </summary>
public sealed class playerprefz : Component
{
    /// <summary>A stored count plus an amount, held within the int range (a hand-edited save must not wrap).</summary>
    public static int AddClamped(int stored, int amount) =>
        (int)Math.Clamp((long)stored + amount, int.MinValue, int.MaxValue);

    public const string STR_MAGZINESIZE = "STR_MagzineSize";
    public const string STR_BULLTEDAMAGE = "STR_BlteDamage";
    public const string STR_RECOIL = "STR_RECOIL";
    public const string STR_RELOADING = "STR_RELOADING";
    public const string STR_CURRENTLEVEL = "STR_CURRENTLEVEL";
    public const string STR_CHPNO = "STR_CHPNO";
    public const string STR_Grenade = "STR_Grenade";
    public const string STR_TotalKill = "STR_TotalKill";
    public const string STR_Healthkit = "STR_Healthkit";
    public const string STR_WeaponType = "STR_WeaponType";
    public const string STR_CurrentGun = "STR_CRNTGUN";
    public const string STR_GUN = "STR_GUN";
    public const string STR_CurrentWeaponType = "STR_CurrentWeaponType";
    public const string STR_GunUpdateNo = "STR_GunUpdateNo";
    public const string STR_Sensitivity = "STR_Sensitivity";
    public const string STR_AutoSHoot = "STR_AutoSHoot";
    public const string STR_WatchUnlockMode = "STR_WatchUnlockMode";
    public const string TAG_HEAD = "head";
    public const string TAG_PLAYER = "Player";
    public const string TAG_ENEMY = "enemy";
    public const string SCN_Gameplay1 = "Gameplay1";
    public const string SCN_Gameplay2 = "Gameplay2";
    public const string SCN_Gameplay3 = "Gameplay3";
    public const string SCN_Gameplay4 = "Gameplay4";
    public const string SCN_Gameplay5 = "Gameplay5";
    public const string SCN_MainMenu = "MainMenu";
    public const string LVL_Current = "LVL_Current";
    public const string LVL_Unlocked = "LVL_Unlocked";
    public const string MODE_Current = "MODE_Current";
    public const string MODE_Unlocked = "MODE_Unlocked";
    public const string CASH_TOTAL = "haveCoins";
    public const string COIN_TOTAL = "haveCoins";
    public const string CASH_LEVELREWARD = "haveCoins";

    // Declared for old callers; nothing reads or writes them.
    public static bool NextLevel, GamePause, CheckHideAllUI, OpenGrenadePanel;

    private static string Key(string prefix, int n) => prefix + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    private static string Key(string prefix, int a, int b) => Key(prefix, a) + b.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // ----- category weapon store -----

    public static void SetCurrentWeaponCategory(int weapontype) => Prefs.SetInt(STR_CurrentWeaponType, weapontype);
    public static int getCurrentWeaponCategory() => Prefs.GetInt(STR_CurrentWeaponType, 1);

    public static void setGunPurchased(int GunNo)
    {
        Prefs.SetInt(Key(STR_GUN, getCurrentWeaponCategory(), GunNo), 1);
        setCurrentGun(GunNo);
    }

    /// <summary>Item 0 of every category is owned from the start.</summary>
    public static int getGunPurchased(int GunNo) =>
        GunNo == 0 ? 1 : Prefs.GetInt(Key(STR_GUN, getCurrentWeaponCategory(), GunNo), 0);

    public static void setCurrentGun(int GunNo) => Prefs.SetInt(Key(STR_CurrentGun, getCurrentWeaponCategory()), GunNo);
    public static int getCurrentGun() => Prefs.GetInt(Key(STR_CurrentGun, getCurrentWeaponCategory()), 0);

    public static void setGunUpdate(int CurrentUpdate, int guntype, int part)
    {
        var key = Key(STR_GunUpdateNo, guntype, part);
        Log.Info(key + ":NO:" + CurrentUpdate);
        Prefs.SetInt(key, CurrentUpdate);
    }

    public static int getGunUpdate(int guntype, int part) => Prefs.GetInt(Key(STR_GunUpdateNo, guntype, part), 0);

    // ----- levels and modes -----

    public static void setCurrentLevel(int i) => Prefs.SetInt(LVL_Current, i);
    public static int getCurrentLevel() => Prefs.GetInt(LVL_Current, 0);

    /// <summary>After a win: raises the unlocked level when the current one was the highest; the current level always advances.</summary>
    public static void setUnlockNextLevel()
    {
        int mode = getCurrentMode();
        int unlocked = getUnlockedLevel(mode);
        int current = getCurrentLevel();
        if (current < unlocked)
        {
            Log.Info("Already Unlocked:" + unlocked + " Current LVL:" + current);
        }
        else
        {
            Prefs.SetInt(Key(LVL_Unlocked, mode), current + 1);
            Log.Info("Unlocked Levels :" + (current + 1));
        }
        Prefs.SetInt(LVL_Current, current + 1);
    }

    public static int getUnlockedLevel(int _CurrentMode) => Prefs.GetInt(Key(LVL_Unlocked, _CurrentMode), 0);

    /// <summary>How many of the first <paramref name="totalLevels"/> levels are open (level 0 always is).</summary>
    public static int getTotalUnlockedLevel(int _CurrentMode, int totalLevels)
    {
        int unlocked = getUnlockedLevel(_CurrentMode);
        int count = 0;
        for (int i = 0; i < totalLevels; i++)
            if (unlocked >= i) count++;
        return count;
    }

    public static void setUnlockNextMode(int selectedmode)
    {
        if (getUnlockedMode(selectedmode) != 1)
        {
            Prefs.SetInt(Key(MODE_Unlocked, getCurrentMode()), 1);
            Log.Info("Unlocked Mode :" + getUnlockedMode(selectedmode));
        }
        else
        {
            Log.Info("Already Unlocked Mode :" + getUnlockedMode(selectedmode));
        }
    }

    /// <summary>Mode 0 is always open.</summary>
    public static int getUnlockedMode(int _CurrentMode) =>
        _CurrentMode == 0 ? 1 : Prefs.GetInt(Key(MODE_Unlocked, _CurrentMode), 0);

    public static void setCurrentMode(int i) => Prefs.SetInt(MODE_Current, i);
    public static int getCurrentMode() => Prefs.GetInt(MODE_Current, 0);

    public static void SetWatchUnlockMode(int no) => Prefs.SetInt(Key(STR_WatchUnlockMode, no), 1);
    public static int GetWatchUnlockMode(int no) => Prefs.GetInt(Key(STR_WatchUnlockMode, no), 0);

    // ----- coins (one balance under three names) -----

    // All of them are the wallet's, so each change is announced to the coin labels.
    public static void AddinTotalCash(int Cash) => Wallet.Change(Cash);
    public static void RemoveinTotalCash(int Cash) => Wallet.Change(-(long)Cash);
    public static int getTotalCash => Wallet.Balance;

    public static void AddinTotalCoin(int Coin) => Wallet.Change(Coin);
    public static void RemoveinTotalCoin(int Coin) => Wallet.Change(-(long)Coin);
    public static int getTotalCoin => Wallet.Balance;

    /// <summary>Reads the balance with a default of 100 where it was never written; sets it outright.</summary>
    public static int CurrentLevelReward
    {
        get => Prefs.GetInt(CASH_LEVELREWARD, 100);
        set => Wallet.Set(value);
    }

    // ----- consumables and totals -----

    public static void AddinHealthkit(int value) => Prefs.SetInt(STR_Healthkit, GetHealthkit + value);
    public static void RemovedinHealthkit() => Prefs.SetInt(STR_Healthkit, GetHealthkit - 1);
    public static int GetHealthkit => Prefs.GetInt(STR_Healthkit, 2);

    public static void AddInTotalKill(int value) => Prefs.SetInt(STR_TotalKill, GetTotalKill + value);
    public static int GetTotalKill => Prefs.GetInt(STR_TotalKill, 0);

    public static void AddinGrenade(int value) => Prefs.SetInt(STR_Grenade, GetGrenade + value);
    public static void setRemovedinGrenade() => Prefs.SetInt(STR_Grenade, GetGrenade - 1);
    public static int GetGrenade => Prefs.GetInt(STR_Grenade, 5);

    // ----- controls -----

    /// <summary>Stores three times the value given; the getter reads it back as stored.</summary>
    public static void SetSensitivty(float sensitivity) => Prefs.SetFloat(STR_Sensitivity, 3f * sensitivity);
    public static float GetSensitivity() => Prefs.GetFloat(STR_Sensitivity, 1.5f);

    public static void SetAutoShoot(int autoshot) => Prefs.SetInt(STR_AutoSHoot, autoshot);
    public static bool GetGetAutoShoot() => Prefs.GetInt(STR_AutoSHoot, 1) == 1;
}
