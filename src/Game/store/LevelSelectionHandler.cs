/*
 * Drives an environment picker and a level grid from counts and flags in the save data. Opening
 * the screen picks environment 0 and then refreshes the environment locks. Picking an environment
 * writes it to the shared persistence holder and, in solo mode, relocks the grid, opens the levels
 * earned and preselects the newest. A level click only moves the highlight and the stored mission;
 * TriggerGameplyaScene later starts whatever the holder contains.
 */
using Steelfront.Engine.UI;
using Steelfront.Engine;
using Steelfront.Game.Frontend.Menu;
using Steelfront.Game.Frontend;

namespace Steelfront.Game.Store;

/// <summary>The solo level screen: environments with locks and a grid of levels with locks.</summary>
public sealed class LevelSelectionHandler : Component
{
    /// <summary>Level buttons the grid has at most.</summary>
    public const int MaxLevels = 42;

    public ChoiceButton?[] btnLevels = [];
    public ChoiceButton?[] btnEnv = [];
    public Image?[] EnvCheck = [];
    public Text?[] levelDesText = [];
    public string[] envName = [];
    /// <summary>
    /// Save key names by environment: a key set in this array opens the environment's button, and
    /// the next array's keys hold the count of levels unlocked.
    /// </summary>
    public string[] soloEnvStatusTag = [];
    public string[] soloModeEnvTags = [];
    public ScrollView? levelHolderContent;

    /// <summary>Progress in any of the first environments past which the far ones open.</summary>
    public const int FarEnvironmentsOpenAbove = 15;

    private static readonly Color CheckOn = Theme.Accent, CheckOff = Theme.Line;

    /// <summary>
    /// Buttons past MaxLevels stay locked: LockAllLevel covers the whole array, while unlocking
    /// stops here.
    /// </summary>
    private int LevelCount => Math.Min(btnLevels.Length, MaxLevels);

    protected override void OnEnable()
    {
        OnEnvClickByID(0);
        SetEnvStatus();
    }

    public void SetEnvStatus()
    {
        // Strictly above: 15 changes nothing, 16 in any one of the three opens environments 4 to
        // 7. The flags are written before the loop below reads the status keys.
        if (SaveKeys.Env(1).Get() > FarEnvironmentsOpenAbove || SaveKeys.Env(2).Get() > FarEnvironmentsOpenAbove
            || SaveKeys.Env(3).Get() > FarEnvironmentsOpenAbove)
        {
            for (int env = 4; env <= 7; env++) SaveKeys.IsEnv(env).Set(1);
        }
        for (int i = 0; i < btnEnv.Length && i < soloEnvStatusTag.Length; i++)
            if (SaveKeys.Named(soloEnvStatusTag[i]).IsSet) btnEnv[i]?.SetLocked(false);
    }

    public void OnEnvClickByID(int env_ID)
    {
        if (env_ID < 0 || env_ID >= btnEnv.Length) return;
        for (int i = 0; i < btnEnv.Length; i++)
        {
            btnEnv[i]?.SetHighlight(i == env_ID);
            if (i < EnvCheck.Length && EnvCheck[i] is { } check) check.Color = i == env_ID ? CheckOn : CheckOff;
        }
        string name = env_ID < envName.Length ? envName[env_ID] : "";
        foreach (var t in levelDesText) if (t is not null) t.Content = name;
        var holder = MMDataPersistenceHolderScript.Instance;
        if (holder is not null) holder.selectedEpisode = env_ID;
        if (levelHolderContent is not null) levelHolderContent.Position = default;
        // Outside solo mode, or without a holder, the grid keeps its current locks and highlight.
        if (holder is { selectedMode: 0 } && env_ID < soloModeEnvTags.Length)
        {
            UnlockLevel(soloModeEnvTags[env_ID]);
            // The same stored count serves both calls: 5 opens indexes 0 to 4, then highlights and
            // selects index 4.
            HighlightedCurrentLevelIcon(SaveKeys.Named(soloModeEnvTags[env_ID]).Get());
        }
    }

    /// <summary>Opens levels 1 to the stored count, within the grid; the first level of an open environment is always playable.</summary>
    public void UnlockLevel(string envTag)
    {
        LockAllLevel();
        int n = Math.Clamp(SaveKeys.Named(envTag).Get(), 1, LevelCount);
        for (int i = 0; i < n; i++) btnLevels[i]?.SetLocked(false);
    }

    public void LockAllLevel()
    {
        foreach (var b in btnLevels) b?.SetLocked(true);
    }

    /// <summary>Preselects the last unlocked level: count 0 gives the first, a count past the grid the last.</summary>
    public void HighlightedCurrentLevelIcon(int levelID)
    {
        // An empty grid would make the upper bound below -1, and Math.Clamp throws when the
        // maximum is under the minimum.
        if (LevelCount == 0) return;
        int index = Math.Clamp(levelID - 1, 0, LevelCount - 1);
        OnLevelClickHightLevelIcon(index);
        if (MMDataPersistenceHolderScript.Instance is { } h) h.selectedMission = index;
    }

    public void OnLevelClickHightLevelIcon(int levelID)
    {
        for (int i = 0; i < btnLevels.Length; i++) btnLevels[i]?.SetHighlight(i == levelID);
    }

    public void BtnOnLevelClick(int levelID)
    {
        if (levelID < 0 || levelID >= LevelCount) return;
        MenuServices.ButtonSound(0);
        if (MMDataPersistenceHolderScript.Instance is { } h) h.selectedMission = levelID;
        OnLevelClickHightLevelIcon(levelID);
    }

    public void TriggerGameplyaScene()
    {
        var h = MMDataPersistenceHolderScript.Instance;
        if (h is null) return;
        MainMenuHandler.instance?.StartSoloMission(h.selectedEpisode, h.selectedMission);
    }
}
