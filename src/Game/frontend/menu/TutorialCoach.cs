using Steelfront.Engine;
using Steelfront.Engine.UI;

namespace Steelfront.Game.Frontend.Menu;

/// <summary>
/// Home's card of the first steps: look over the loadout, then deploy to the first mission. It
/// shows only while the tutorial runs; SKIP ends it for good.
/// </summary>
public sealed class TutorialCoach : Component
{
    public static readonly string[] Steps = ["FIRST STEPS  1 / 2", "FIRST STEPS  2 / 2"];
    public static readonly string[] Bodies =
    [
        "Look over your loadout: the guns you deploy with.",
        "Your first mission waits in the warehouse. Clear it and the coins it pays buy new guns.",
    ];
    public static readonly string[] Actions = ["LOADOUT", "DEPLOY"];

    public GameObject? card;
    public Text? stepLabel, bodyLabel, actionLabel;
    public Button? actionButton;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        bool running = MMTutorial.Running;
        card?.SetActive(running);
        if (!running) return;
        int step = Step;
        if (stepLabel is not null) stepLabel.Content = Steps[step];
        if (bodyLabel is not null) bodyLabel.Content = Bodies[step];
        if (actionLabel is not null) actionLabel.Content = Actions[step];
    }

    private static int Step => MMTutorial.Instance is { sceneID: MMTutorial.FirstMissionStep } ? 1 : 0;

    public void BtnOnActionClick()
    {
        var h = MainMenuHandler.instance;
        if (h is null) return;
        MenuServices.ButtonSound(0);
        if (Step == 0) h.BtnOnWeaponStoreClick();
        else h.BtnOnDemoEnvSelection();
    }

    public void BtnOnSkipClick()
    {
        MenuServices.ButtonSound(1);
        MMTutorial.Finish();
        Refresh();
        // The card's buttons are gone: the focus goes back to Home's first control.
        MainMenuHandler.instance?.screen[MainMenuHandler.Home]?.GetComponent<ScreenFocus>()?.Focus();
    }
}
