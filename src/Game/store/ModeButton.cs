using Steelfront.Engine.UI;
using Steelfront.Engine;
using Steelfront.Game.Frontend.Menu;
using Steelfront.Game.Frontend;

namespace Steelfront.Game.Store;

/// <summary>A mode card of the operations screen: its locked look (with the video badge) and its open look.</summary>
public sealed class ModeButton : Component
{
    public Button? button;
    public GameObject? lockedLook;
    public GameObject? unlockedLook;

    public void SetUnlocked(bool open)
    {
        lockedLook?.SetActive(!open);
        unlockedLook?.SetActive(open);
    }

    public bool IsUnlockedLook => unlockedLook is { ActiveSelf: true };
}
