using Steelfront.Engine;

namespace Steelfront.Game.Mission.Pickups;

/// <summary>
/// Shelling over part of a map: every 5 to 10 seconds a bomb lands on one of its points, for as long
/// as the object lives. A red mark shows on the spot a moment before, so a player who watches the
/// ground can step out of the way; the blast hurts whoever stays, enemies and player alike.
/// </summary>
public sealed class TimerBombInstantiatorScript : Component
{
    public const float MinGap = 5f, MaxGap = 10f;

    /// <summary>Seconds between the mark showing and the bomb landing.</summary>
    public const float WarnSeconds = 1.2f;

    public Transform?[] explosionPoints = [];

    /// <summary>The mark shown where the next bomb lands (the bomb itself is the scene's pooled blast).</summary>
    public GameObject? explosionPrefab;

    public float radius = 5f, damage = 200f, playerDamage = 45f;

    private Transform? _target;

    /// <summary>Bombs that have landed so far.</summary>
    public int Landed { get; private set; }

    protected override void Start()
    {
        explosionPrefab?.SetActive(false);
        Invoke(nameof(DoExplosion), Rng.Range(MinGap, MaxGap));
    }

    public void DoExplosion()
    {
        if (explosionPoints.Length > 0 && explosionPoints[Rng.Range(0, explosionPoints.Length)] is { } at)
        {
            _target = at;
            if (explosionPrefab is not null)
            {
                explosionPrefab.Transform.Position = at.Position;
                explosionPrefab.SetActive(true);
            }
            Invoke(nameof(Land), WarnSeconds);
        }
        Invoke(nameof(DoExplosion), Rng.Range(MinGap, MaxGap));
    }

    public void Land()
    {
        explosionPrefab?.SetActive(false);
        if (_target is not { } at || at.GameObject.IsDestroyed) return;
        Landed++;
        PlainBlast.At(at.Position, radius, damage, playerDamage);
    }
}
