using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Frontend;
using Steelfront.Game.Frontend.Menu;

namespace Steelfront.Game.F_storyMode;

/// <summary>
/// The story level list: one button per level, with its chosen frame ("Chosen") and its marks
/// ("Marks": the shine of the frontier level, then the lock cover). Levels up to the stored frontier are open; a click
/// starts the level through the loading screen.
/// </summary>
public sealed class MM_LS : Component
{
    public static bool storymode;

    public bool UnlockAllLevel;
    public GameObject? LevelContainer;
    public Story_Lvldata[] Levels = [];
    public ScrollView? levelscrollRect;
    public int currentMission;

    private bool _wired;

    /// <summary>The buttons are wired and the unlock pass has run.</summary>
    public bool Started => _wired;

    protected override void OnEnable()
    {
        Steelfront.Game.playerprefz.setCurrentMode(-1);
        Log.Info("Unlocked Missions  " + SaveKeys.StoryMode.Get());
        // Coming back to the list shows what a win since the last visit opened.
        if (_wired) UnlockPass();
    }

    protected override void Start()
    {
        if (LevelContainer is { } container)
            for (int i = 0; i < container.Transform.Children.Count; i++)
            {
                int m = i;
                container.Transform.Children[i].GameObject.GetComponent<Button>()?.AddListener(() => OnMissionClick(m));
            }
        _wired = true;
        UnlockPass();
        SetLevelsForothers();
    }

    /// <summary>The frontier level, never past the last button.</summary>
    private int Frontier => Math.Clamp(SaveKeys.StoryMode.Get(), 0, Math.Max(0, Count - 1));

    private int Count => LevelContainer?.Transform.Children.Count ?? 0;

    private GameObject? ButtonAt(int i) => LevelContainer is { } c && i >= 0 && i < c.Transform.Children.Count ? c.Transform.Children[i].GameObject : null;

    /// <summary>Opens levels 0 to the frontier and puts the shine on the frontier one.</summary>
    public void UnlockPass()
    {
        int frontier = Frontier;
        for (int i = 0; i < Count; i++)
        {
            var b = ButtonAt(i)!;
            bool open = i <= frontier;
            if (Marks(b) is { } marks)
            {
                if (marks.Transform.Children.Count > 0) marks.Transform.Children[0].GameObject.SetActive(i == frontier);
                if (marks.Transform.Children.Count > 1) marks.Transform.Children[1].GameObject.SetActive(!open);
            }
            if (b.GetComponent<Button>() is { } button) button.Interactable = open || UnlockAllLevel;
        }
    }

    public const string ChosenName = "Chosen", MarksName = "Marks";

    private static GameObject? Marks(GameObject button) => button.Transform.Find(MarksName)?.GameObject;

    public void SetLevelsForothers()
    {
        if (MMDataPersistenceHolderScript.Instance is { } holder) holder.Levels = Levels;
    }

    public void OnMissionClick(int missionCount)
    {
        int frontier = Frontier;
        for (int i = 0; i <= frontier && i < Count; i++)
            if (ButtonAt(i)?.GetComponent<Button>() is { } b) b.Interactable = true;
        for (int i = 0; i < Count; i++)
            ButtonAt(i)?.Transform.Find(ChosenName)?.GameObject.SetActive(i == missionCount);
        MenuServices.ButtonSound(1);
        if (MMDataPersistenceHolderScript.Instance is not { } holder) return;
        holder.selectedMission = missionCount;
        currentMission = missionCount;
        StartLevel(holder, missionCount);
    }

    private void StartLevel(MMDataPersistenceHolderScript holder, int m)
    {
        storymode = true;
        Log.Info("Current level:" + SaveKeys.StoryMode.Get());
        if (StoryFlow.Select(holder, m) is not { } scene) return;
        Log.Info("Episode" + holder.selectedEpisode);
        if (LoadingScreen.instance is { } loading) loading.ShowLoading(() => GameRuntime.Current.Scenes.LoadScene(scene));
        else GameRuntime.Current.Scenes.LoadScene(scene);
    }

    /// <summary>Scrolls the list so that <paramref name="target"/> stands near its start.</summary>
    public void _SnapTo(RectTransform target)
    {
        if (levelscrollRect is not { Content: { } content }) return;
        float x = content.AnchoredPosition.X - target.AnchoredPosition.X + SnapOffset;
        content.AnchoredPosition = new System.Numerics.Vector2(x, content.AnchoredPosition.Y);
    }

    private const float SnapOffset = 515f; // canvas units: the chosen level sits this far in from the list's start
}
