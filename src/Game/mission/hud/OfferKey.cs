using Steelfront.Engine;
using Steelfront.Kits.Input;

namespace Steelfront.Game.Mission;

/// <summary>
/// Lets a named input take an offer while the pointer is held for mouse look (the HUD's own
/// buttons are out of the keyboard's and the pointer's reach in play); an offer that another one
/// covers (both on the same key) waits until that one is gone.
/// </summary>
public sealed class OfferKey : Component
{
    public string input = InputNames.Use;
    public Action? press;
    public GameObject[] yieldsTo = [];

    public const float DimmedAlpha = 0.35f; // an offer whose key the story objective has for now

    private Engine.UI.CanvasGroup? _group;

    protected override void Update()
    {
        if (press is null) return;
        // Beside a story objective the use key is the objective's: the offer dims and waits.
        bool taken = input == InputNames.Use && F_storyMode.StoryObjective.UseKeyTaken;
        if (taken || _group is not null)
        {
            _group ??= GetComponent<Engine.UI.CanvasGroup>() ?? AddComponent<Engine.UI.CanvasGroup>();
            _group.Alpha = taken ? DimmedAlpha : 1f;
        }
        if (taken) return;
        foreach (var other in yieldsTo)
            if (other is not null && other.ActiveInHierarchy) return;
        if (GP_UIManagerScript.instance is { isGamePause: true }) return;
        if (ControlInput.GetButtonDown(input)) press();
    }
}
