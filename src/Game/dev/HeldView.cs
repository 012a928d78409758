using Steelfront.Engine;

namespace Steelfront.Game.Dev;

/// <summary>
/// A viewer scene held still at its moment: the game's clock stopped, and the door reports the
/// screen "held", so a screenshot waits for that rather than for the clock.
/// </summary>
public sealed class HeldView : Component
{
    public const string ScreenName = "held";

    public static HeldView? Instance;

    public bool Held { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void Hold()
    {
        Held = true;
        Time.TimeScale = 0f;
    }
}
