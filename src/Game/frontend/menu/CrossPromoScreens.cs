using Steelfront.Engine;
using Steelfront.Game.Services;

namespace Steelfront.Game.Frontend.Menu;

/// <summary>The menu's screens a cross-promotion entry leads to, offered while the menu is up.</summary>
public sealed class CrossPromoScreens : Component
{
    private Func<string, bool>? _open;

    protected override void Awake() => _open = Open;

    protected override void OnEnable() => CrossPromoTargets.Opener = _open;

    protected override void OnDisable()
    {
        if (CrossPromoTargets.Opener == _open) CrossPromoTargets.Opener = null;
    }

    /// <summary>Opens the screen named by a promotion's id; false for an id the menu has no screen for.</summary>
    public bool Open(string id)
    {
        int slot = id switch
        {
            "deathmatch" => MainMenuHandler.Deathmatch,
            "story" => MainMenuHandler.Story,
            "missions" => MainMenuHandler.SoloMissions,
            "store" => MainMenuHandler.WeaponStore,
            _ => -1,
        };
        if (slot < 0 || MainMenuHandler.instance is not { } menu) return false;
        menu.TriggerScreenByID(slot);
        return true;
    }
}
