using Steelfront.Engine;

namespace Steelfront.Game.Frontend.Menu;

/// <summary>The root of the menu's backdrop scene (the soldier and the far fight); it has no behaviour of its own.</summary>
public sealed class MenuFight : Component
{
}
