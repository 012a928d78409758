using Steelfront.Engine;

namespace Steelfront.Game.Store;

/// <summary>
/// The gift weapons of the menu: the CQ-16 once two missions are won, the SPECTRE-M4 once five are.
/// A gift is the player's own and goes into its slot at once; each is given one time only.
/// </summary>
public sealed class ForceFullyBuyNewWeaponHandler : Component
{
    public const int CQ16Id = 24, SpectreId = 13;
    public const int CQ16Wins = 2, SpectreWins = 5;

    public GameObject? CQ16, Spectre;
    public GameObject? adsHolder;

    public static ForceFullyBuyNewWeaponHandler? instance;

    /// <summary>The gift on show, or -1.</summary>
    public int Shown { get; private set; } = -1;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Missions won so far: the frontiers of every episode added up.</summary>
    public static int MissionsWon()
    {
        int won = 0;
        for (int e = 0; e < Mission.MissionTable.EpisodeCount; e++) won += Math.Max(0, SaveKeys.Episode(e).Get());
        return won;
    }

    protected override void OnEnable()
    {
        CQ16?.SetActive(false);
        Spectre?.SetActive(false);
        Shown = -1;
        int won = MissionsWon();
        // Nothing wrote the old progress key, so the gifts never came: the wins are the progress.
        if (won >= CQ16Wins && !SaveKeys.GiftCQ16.IsSet) Give(SaveKeys.GiftCQ16, CQ16Id, CQ16);
        else if (won >= SpectreWins && !SaveKeys.GiftSpectre.IsSet) Give(SaveKeys.GiftSpectre, SpectreId, Spectre);
        if (Shown < 0)
        {
            GameObject.SetActive(false);
            return;
        }
        adsHolder?.SetActive(false);
    }

    private void Give(IntKey shownKey, int id, GameObject? panel)
    {
        shownKey.Set(1);
        SaveKeys.EquipedWeaponID.Set(id);
        Armoury.Grant(id);
        Armoury.Equip(id);
        panel?.SetActive(true);
        Shown = id;
    }

    /// <summary>The panel's button: back to the menu as it was.</summary>
    public void SwitchToMM()
    {
        adsHolder?.SetActive(true);
        GameObject.SetActive(false);
    }
}
