using Steelfront.Engine;
using Steelfront.Engine.UI;

namespace Steelfront.Game.Frontend.Menu;

/// <summary>
/// The game's own privacy statement, over whatever asked for it (the profile, the settings, the
/// advert consent): what is kept and that nothing leaves the machine. Its online button shows only
/// when the menu's content sets a privacy link.
/// </summary>
public sealed class PrivacyStatementScreen : Component
{
    public static PrivacyStatementScreen? instance;

    public GameObject? panel;
    public Button? onlineButton;
    public Button? closeButton;

    // The menu dialogs the statement stepped in front of, shown again when it closes.
    private readonly List<int> _covered = [];
    private Selectable? _focusBefore;

    public bool IsOpen => panel is { ActiveSelf: true };

    protected override void Awake()
    {
        instance = this;
        panel?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void Open()
    {
        if (panel is null || IsOpen) return;
        MenuServices.ButtonSound(0);
        _focusBefore = UIEventSystem.Current?.Selected;
        _covered.Clear();
        if (MainMenuHandler.instance is { } h)
            for (int slot = 0; slot < h.screen.Length; slot++)
                if (MainMenuHandler.IsDialog(slot) && h.IsShown(slot))
                {
                    _covered.Add(slot);
                    h.Hide(slot);
                }
        onlineButton?.GameObject.SetActive(!string.IsNullOrWhiteSpace(MainMenuHandler.instance?.privacyPolicyLink));
        panel.SetActive(true);
        if (UIEventSystem.Current is { } ev && closeButton is not null) ev.Selected = closeButton;
    }

    public void Close()
    {
        if (panel is null || !IsOpen) return;
        panel.SetActive(false);
        if (MainMenuHandler.instance is { } h)
            foreach (int slot in _covered) h.Show(slot);
        _covered.Clear();
        MenuServices.ButtonSound(1);
        if (UIEventSystem.Current is { } ev && _focusBefore is { IsInteractableInHierarchy: true } before) ev.Selected = before;
    }

    public void BtnOnOnlineClick() => MainMenuHandler.instance?.BtnOnPrivacyPolicyLink();

    /// <summary>Shows the statement when a menu is up to show it; false where there is none (play scenes).</summary>
    public static bool ShowIfPresent()
    {
        if (instance is null) return false;
        instance.Open();
        return true;
    }
}
