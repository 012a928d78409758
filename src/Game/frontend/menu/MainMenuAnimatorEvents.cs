using Steelfront.Engine;

namespace Steelfront.Game.Frontend.Menu;

/// <summary>Receives the menu backdrop's animation events: a far explosion lights up for a moment.</summary>
public sealed class MainMenuAnimatorEvents : Component
{
    /// <summary>Seconds the explosion stays up.</summary>
    public const float ExplosionSeconds = 2.5f;

    public GameObject? explosion;

    public void enable_explosion()
    {
        explosion?.SetActive(true);
        Invoke(nameof(off_explosion), ExplosionSeconds);
    }

    public void off_explosion() => explosion?.SetActive(false);
}
