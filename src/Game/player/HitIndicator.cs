using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Kits.AI;

namespace Steelfront.Game.Player;

/// <summary>
/// Where the shots come from: a red bar lights at the screen's edge on the side of an enemy whose
/// shot struck the player (the top for ahead, the bottom for behind, both neighbours for a diagonal)
/// and fades out, so a hit from out of view still says where to turn.
/// </summary>
public sealed class HitIndicator : Component
{
    public const float ShowSeconds = 1.2f;
    private const float PeakAlpha = 0.85f;

    /// <summary>The edge bars: ahead (top), right, behind (bottom), left.</summary>
    public Image?[] edges = new Image?[4];

    private readonly float[] _strength = new float[4];
    private Action<EnemyBrain, EnemyShot>? _onShot;
    private AIWorld? _world;

    /// <summary>How lit each edge is now, 0 to 1: ahead, right, behind, left.</summary>
    public float Strength(int edge) => _strength[edge];

    protected override void Awake() => _onShot = OnShot;

    protected override void OnEnable()
    {
        _world = AIWorld.Current;
        if (_world is not null) _world.Shot += _onShot;
    }

    protected override void OnDisable()
    {
        if (_world is not null) _world.Shot -= _onShot;
        _world = null;
    }

    private void OnShot(EnemyBrain brain, EnemyShot shot)
    {
        if (!shot.HitTarget || shot.Collider is not { } c) return;
        var player = PlayerOf(c.Transform);
        if (player is null) return;
        Show(shot.Origin, player);
    }

    private static Transform? PlayerOf(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p.GameObject.CompareTag(playerprefz.TAG_PLAYER)) return p;
        return null;
    }

    /// <summary>Lights the edges towards <paramref name="from"/> as seen by <paramref name="viewer"/>.</summary>
    public void Show(Vector3 from, Transform viewer)
    {
        var to = from - viewer.Position;
        var f = viewer.Forward;
        var r = viewer.Right;
        float ahead = to.X * f.X + to.Z * f.Z, right = to.X * r.X + to.Z * r.Z;
        float len = MathF.Sqrt(ahead * ahead + right * right);
        if (len < 1e-4f) { ahead = 1f; right = 0f; } else { ahead /= len; right /= len; }
        Light(0, ahead);
        Light(1, right);
        Light(2, -ahead);
        Light(3, -right);
        Apply();
    }

    // A side lights from about 30 degrees off it, so a hit from straight ahead shows on one edge only.
    private void Light(int edge, float along)
    {
        float s = Math.Clamp((along - 0.35f) / 0.65f, 0f, 1f);
        if (s > _strength[edge]) _strength[edge] = s;
    }

    protected override void Update()
    {
        float fade = Time.DeltaTime / ShowSeconds;
        bool any = false;
        for (int i = 0; i < _strength.Length; i++)
        {
            if (_strength[i] <= 0f) continue;
            _strength[i] = MathF.Max(0f, _strength[i] - fade);
            any = true;
        }
        if (any) Apply();
    }

    private void Apply()
    {
        for (int i = 0; i < edges.Length; i++)
        {
            if (edges[i] is not { } e) continue;
            float a = _strength[i] * PeakAlpha;
            bool on = a > 0.01f;
            if (e.GameObject.ActiveSelf != on) e.GameObject.SetActive(on);
            e.Color = e.Color.WithAlpha(a);
        }
    }
}
