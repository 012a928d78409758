using Steelfront.Engine;
using Steelfront.Engine.UI;

namespace Steelfront.Game.Store;

/// <summary>Esc and pad B leave the armoury the way its Back button does.</summary>
public sealed class LoadoutBack : Component
{
    public WeaponSelectionScript? store;
    private Action? _back;

    protected override void Awake() => _back = () => store?.MMSceneTrigger();

    protected override void OnEnable()
    {
        if (UIEventSystem.Current is { } ev) ev.BackPressed += _back;
    }

    protected override void OnDisable()
    {
        if (UIEventSystem.Current is { } ev) ev.BackPressed -= _back;
    }
}
