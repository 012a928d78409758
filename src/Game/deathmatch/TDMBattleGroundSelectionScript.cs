using Steelfront.Engine;
using Steelfront.Game.Services;

namespace Steelfront.Game.Deathmatch;

/// <summary>
/// The battleground choice: each battleground open or locked in the screen's mode, a locked one
/// opened for good by a rewarded video, and a random button (behind its own video until its key is
/// set) that draws among the open battlegrounds. An advert's result only sets a flag; the next
/// frame does the work.
/// </summary>
public sealed class TDMBattleGroundSelectionScript : Component
{
    /// <summary>The deathmatch panel's mode number, whose first battleground is always open.</summary>
    public const int DeathmatchModeNo = 2;
    public const int CompetitiveModeNo = 0;
    public const string UnlockEvent = "MM_REWARDED_WV_UNLOCKLEVEL";

    /// <summary>Shows the match-finding screen (the menu wires it to its slot).</summary>
    public Action? TDM_Loader;
    public MMDataPersistenceHolderScript? mdph;
    public int ModeNo = DeathmatchModeNo;
    public GameObject?[] BtnsLevelG1 = [];
    public int envidd;
    public int randNumLvl;
    public bool WVulevel;
    public bool WVulevelRand;
    /// <summary>Picks a battleground on the screen (highlight and entry fee); given the battleground's number.</summary>
    public Action<int>? select;

    protected override void OnEnable()
    {
        mdph = MMDataPersistenceHolderScript.Instance;
        LvLConfig();
    }

    public void LvLConfig()
    {
        SaveKeys.BattlegroundUnlocked(0, CompetitiveModeNo).Set(1);
        SaveKeys.BattlegroundUnlocked(0, DeathmatchModeNo).Set(1);
        for (int e = 0; e < BtnsLevelG1.Length; e++) Look(e, SaveKeys.BattlegroundUnlocked(e, ModeNo).IsOne);
    }

    private void Look(int e, bool open)
    {
        if (BtnsLevelG1[e] is not { } b || b.Transform.Children.Count < 2) return;
        b.Transform.Children[0].GameObject.SetActive(!open);
        b.Transform.Children[1].GameObject.SetActive(open);
    }

    public void OnBtnEnvironmentClick(int envID)
    {
        envidd = envID;
        if (SaveKeys.BattlegroundUnlocked(envID, ModeNo).IsOne) Choose(envID);
        else Frontend.Menu.MenuServices.ShowRewarded(() =>
        {
            WVulevel = true;
            VornAnalyticsManager.instance?.LogEvent(UnlockEvent);
        });
    }

    public void OnBtnRandomClick(int n)
    {
        randNumLvl = n;
        if (SaveKeys.BattlegroundUnlocked(n, ModeNo).IsOne) Choose(RandomOpen(BtnsLevelG1.Length, ModeNo), andFind: true);
        else Frontend.Menu.MenuServices.ShowRewarded(() =>
        {
            WVulevelRand = true;
            VornAnalyticsManager.instance?.LogEvent(UnlockEvent);
        });
    }

    protected override void Update()
    {
        if (WVulevel)
        {
            WVulevel = false;
            SaveKeys.BattlegroundUnlocked(envidd, ModeNo).Set(1);
            Look(envidd, true);
            Choose(envidd);
        }
        if (WVulevelRand)
        {
            WVulevelRand = false;
            SaveKeys.BattlegroundUnlocked(randNumLvl, ModeNo).Set(1);
            Choose(RandomOpen(BtnsLevelG1.Length, ModeNo), andFind: true);
        }
    }

    private void Choose(int envID, bool andFind = false)
    {
        if (mdph is not null) mdph.selectedEpisode = envID;
        select?.Invoke(envID);
        if (andFind) TDM_Loader?.Invoke();
    }

    /// <summary>A battleground drawn among those open in the mode (the first when none is), below <paramref name="count"/>.</summary>
    public static int RandomOpen(int count, int mode = DeathmatchModeNo)
    {
        int open = 0;
        for (int e = 0; e < count; e++) if (SaveKeys.BattlegroundUnlocked(e, mode).IsOne) open++;
        if (open == 0) return 0;
        int pick = Rng.Range(0, open);
        for (int e = 0; e < count; e++)
            if (SaveKeys.BattlegroundUnlocked(e, mode).IsOne && pick-- == 0) return e;
        return 0;
    }
}
