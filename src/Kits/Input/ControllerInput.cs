using Steelfront.Engine;

namespace Steelfront.Kits.Input;

/// <summary>
/// The input kit's object in the "Controller" scene: starts the named inputs for this runtime and
/// reloads the saved bindings each time a gameplay scene brings the scene in.
/// </summary>
public sealed class ControllerInput : Component
{
    protected override void Awake() => ControlInput.Attach();
}
