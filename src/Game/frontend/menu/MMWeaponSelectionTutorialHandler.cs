using Steelfront.Engine;

namespace Steelfront.Game.Frontend.Menu;

/// <summary>
/// The loadout page during the first steps: Next leads on to the first mission and Back is out of
/// the way; once the step is passed (or the tutorial is done) the page has its Back again.
/// </summary>
public sealed class MMWeaponSelectionTutorialHandler : Component
{
    public GameObject? btnNext;
    public GameObject? btnBack;

    protected override void OnEnable()
    {
        bool guide = !SaveKeys.MenuTutorialDone.IsSet && MMTutorial.Instance is { sceneID: MMTutorial.LoadoutStep };
        btnNext?.SetActive(guide);
        btnBack?.SetActive(!guide);
    }

    public void ChangeSceneIDFOrTutorial() => MMTutorial.Instance?.ToSetSceneID(MMTutorial.FirstMissionStep);

    /// <summary>Next: the loadout step is done; home shows the first mission.</summary>
    public void BtnOnNextClick()
    {
        ChangeSceneIDFOrTutorial();
        btnNext?.SetActive(false);
        btnBack?.SetActive(true);
        MainMenuHandler.instance?.BtnHomeClick();
    }
}
