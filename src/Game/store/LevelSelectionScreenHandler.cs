using System.Globalization;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Frontend;
using Steelfront.Game.Frontend.Menu;

namespace Steelfront.Game.Store;

/// <summary>
/// The levels of one environment in a scrolling list: buttons named "1", "2", ... open up to the
/// environment's highest unlocked level; a pick starts that level.
/// </summary>
public sealed class LevelSelectionScreenHandler : Component
{
    /// <summary>Parent of the level buttons, in order.</summary>
    public GameObject? levelContainer;
    public ScrollView? levelScroll;
    public Text? environmentLabel;
    public string[] environmentNames = [];

    /// <summary>The environment screen that opened this list; it starts the level picked.</summary>
    public ModeSelection? source;

    private Action? _back;

    public int Environment => source?.CurrentMode ?? MMDataPersistenceHolderScript.Instance?.selectedEpisode ?? 0;

    protected override void Awake() => _back = Back;

    protected override void OnEnable()
    {
        MainMenuController.instance?.TakeBack(_back!);
        int env = Environment;
        if (environmentLabel is not null)
            environmentLabel.Content = env >= 0 && env < environmentNames.Length ? environmentNames[env] : "";
        int unlocked = Math.Max(0, playerprefz.getUnlockedLevel(env));
        int count = Count;
        for (int i = 0; i < count; i++)
            if (Choice(i) is { } c) c.SetLocked(i > unlocked);
        Highlight(Math.Min(unlocked, count - 1));
        if (levelScroll?.Content is { } content) content.AnchoredPosition = System.Numerics.Vector2.Zero;
    }

    protected override void OnDisable() => MainMenuController.instance?.ReleaseBack(_back!);

    private int Count => levelContainer?.Transform.Children.Count ?? 0;

    private ChoiceButton? Choice(int i) => levelContainer is { } c && i >= 0 && i < c.Transform.Children.Count
        ? c.Transform.Children[i].GameObject.GetComponent<ChoiceButton>() : null;

    private void Highlight(int index)
    {
        for (int i = 0; i < Count; i++) Choice(i)?.SetHighlight(i == index);
    }

    /// <summary>A level button: its name is its number from 1; a locked one only says why.</summary>
    public void LevelClick(GameObject level)
    {
        if (!int.TryParse(level.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int number) || number < 1)
        {
            Log.Error($"Level button '{level.Name}' is not named by its number; nothing started.");
            return;
        }
        if (level.GetComponent<ChoiceButton>() is { } c && c.ExplainLock()) return;
        int mission = number - 1;
        if (MMDataPersistenceHolderScript.Instance is { } h) h.selectedMission = mission;
        Highlight(mission);
        if (source is not null) source.OnLevelClickbtn(mission);
        else MainMenuHandler.instance?.OnBtnPlayClick();
    }

    /// <summary>Back: the environment screen this list was opened from.</summary>
    public void Back()
    {
        MenuServices.ButtonSound(1);
        var controller = MainMenuController.instance;
        if (controller is not null && controller.OpenPanels.Count > 0 && controller.Top == GameObject) controller.OpenPanels.Pop();
        GameObject.SetActive(false);
        if (source is not null) source.GameObject.SetActive(true);
        else controller?.GetScreen(MainMenuController.Screens.ModeSelection);
    }
}
