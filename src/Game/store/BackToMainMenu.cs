using Steelfront.Engine.UI;
using Steelfront.Engine;
using Steelfront.Game.Frontend.Menu;
using Steelfront.Game.Frontend;

namespace Steelfront.Game.Store;

/// <summary>A controller panel whose Back goes straight to the main menu (the loadout stand-in).</summary>
public sealed class BackToMainMenu : Component
{
    private Action? _back;

    protected override void Awake() => _back = Back;

    protected override void OnEnable() => MainMenuController.instance?.TakeBack(_back!);
    protected override void OnDisable() => MainMenuController.instance?.ReleaseBack(_back!);

    public void Back()
    {
        MenuServices.ButtonSound(0);
        MainMenuController.instance?.OnBackSettings();
    }
}
