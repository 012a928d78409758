using System.Collections;
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Physics;
using Steelfront.Engine.Rendering;
using Steelfront.Kits.AI;

namespace Steelfront.Game.Player.Weapons;

/// <summary>Places standing practice targets in a scene.</summary>
public static class PracticeTargets
{
    public const float TargetHealth = 150f;
    public const float HeadFactor = 3f;
    private static readonly Vector3 BodySize = new(0.5f, 1.3f, 0.12f);
    private static readonly Vector3 BodyCentre = new(0f, 0.85f, 0f);
    private const float HeadRadius = 0.15f;
    private static readonly Vector3 HeadCentre = new(0f, 1.68f, 0f);
    private static readonly Vector3 PostSize = new(0.08f, 0.2f, 0.08f);
    private static readonly Material Board = new("target_board", Color.Hex("#C9B48A")) { Texture = "wood" };
    private static readonly Material Ring = new("target_ring", Color.Hex("#B8322C"));
    private static readonly Material Post = new("target_post", Color.Hex("#3A3F45"));

    /// <summary>A target on the enemy layer at <paramref name="position"/> (its feet), facing <paramref name="yaw"/> degrees.</summary>
    public static PracticeTarget Place(Vector3 position, float yaw)
    {
        var root = new GameObject("PracticeTarget") { Layer = Layers.Enemies };
        root.Transform.SetPositionAndRotation(position, MathUtil.FromEuler(0f, yaw, 0f));
        root.AddComponent<EnemyHealth>(h => { h.maxHealth = TargetHealth; h.health = TargetHealth; });
        var pivot = new GameObject("Pivot", root.Transform) { Layer = Layers.Enemies };

        var body = new GameObject("Body", pivot.Transform) { Layer = Layers.Enemies, Tag = "HitBox" };
        body.Transform.LocalPosition = BodyCentre;
        body.AddComponent<MeshRenderer>(m => { m.Size = BodySize; m.Material = Board; });
        body.AddComponent<MeshRenderer>(m => { m.Shape = PrimitiveShape.Cylinder; m.Size = new Vector3(0.3f, 0.005f, 0.3f); m.Offset = new Vector3(0, 0.1f, -0.065f); m.Material = Ring; });
        body.AddComponent<BoxCollider>(c => c.Size = BodySize);
        body.AddComponent<EnemyHitBox>();

        var head = new GameObject("Head", pivot.Transform) { Layer = Layers.Enemies, Tag = "Headshot" };
        head.Transform.LocalPosition = HeadCentre;
        head.AddComponent<MeshRenderer>(m => { m.Shape = PrimitiveShape.Sphere; m.Size = new Vector3(HeadRadius * 2f); m.Material = Board; });
        head.AddComponent<SphereCollider>(c => c.Radius = HeadRadius);
        head.AddComponent<EnemyHitBox>(b => b.damageFactor = HeadFactor);

        var post = new GameObject("Post", root.Transform);
        post.Transform.LocalPosition = new Vector3(0, PostSize.Y / 2f, 0);
        post.AddComponent<MeshRenderer>(m => { m.Size = PostSize; m.Material = Post; });
        return root.AddComponent<PracticeTarget>(t => t.pivot = pivot.Transform);
    }
}

/// <summary>A practice target: it tips over backwards when shot down and stands up again a few seconds later.</summary>
public sealed class PracticeTarget : Component
{
    public const float FallAngle = -85f;     // degrees about its x axis when down
    public const float FallTime = 0.35f;     // seconds to tip over
    public const float DownTime = 3f;        // seconds lying down
    public const float RiseTime = 0.6f;      // seconds to stand up

    public Transform? pivot;
    private EnemyHealth? _health;

    /// <summary>True from the killing shot until it stands again.</summary>
    public bool IsDown { get; private set; }
    public EnemyHealth? Health => _health;

    protected override void Awake()
    {
        _health = GetComponent<EnemyHealth>();
        if (_health is not null) _health.OnDeath += OnKilled;
    }

    protected override void OnDestroy()
    {
        if (_health is not null) _health.OnDeath -= OnKilled;
    }

    private void OnKilled(EnemyHealth h)
    {
        if (IsDown || !IsActiveAndEnabled) return;
        IsDown = true;
        StartRoutine(FallAndRise());
    }

    private IEnumerator FallAndRise()
    {
        yield return Tilt(0f, FallAngle, FallTime);
        yield return Wait.Seconds(DownTime);
        yield return Tilt(FallAngle, 0f, RiseTime);
        _health?.Revive();
        IsDown = false;
    }

    private IEnumerator Tilt(float from, float to, float seconds)
    {
        for (float t = 0f; t < seconds; t += Time.DeltaTime)
        {
            SetAngle(from + (to - from) * (t / seconds));
            yield return null;
        }
        SetAngle(to);
    }

    private void SetAngle(float degrees)
    {
        if (pivot is not null) pivot.LocalRotation = MathUtil.FromEuler(degrees, 0f, 0f);
    }
}
