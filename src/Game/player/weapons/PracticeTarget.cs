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
    private static readonly Material Board = new("target_board", Color.Hex("#E9E2D2"));
    private static readonly Material Post = new("target_post", Color.Hex("#3A3F45"));

    /// <summary>Fluorescent range paint: it reads at any light and stands out of every map's palette.</summary>
    public static readonly Color FaceOrange = Color.Hex("#FF4A00");
    private static readonly Material Orange = new("target_orange", FaceOrange) { Unlit = true };
    private static readonly Material White = new("target_white", Color.Hex("#F4F4F0")) { Unlit = true };

    // The bullseye on both faces of the board: discs from the outside in, each a little thicker so
    // the inner one shows through the outer. Diameter and thickness in metres.
    private static readonly (float Diameter, float Thickness, bool Orange)[] Rings =
    [
        (0.44f, 0.130f, true), (0.32f, 0.134f, false), (0.20f, 0.138f, true), (0.08f, 0.142f, false),
    ];
    private static readonly Vector3 RingCentre = new(0f, 0.15f, 0f); // above the body's centre: the chest
    private const float FaceOn = 90f; // degrees about x: a disc's axis turned to face along z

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
        var face = new GameObject("Face", body.Transform) { Layer = Layers.Enemies };
        face.Transform.LocalPosition = RingCentre;
        face.Transform.LocalRotation = MathUtil.FromEuler(FaceOn, 0f, 0f);
        foreach (var (diameter, thickness, orange) in Rings)
            face.AddComponent<MeshRenderer>(m =>
            {
                m.Shape = PrimitiveShape.Cylinder;
                // A cylinder is 2 m tall along its axis before sizing.
                m.Size = new Vector3(diameter, thickness / 2f, diameter);
                m.Material = orange ? Orange : White;
            });
        body.AddComponent<BoxCollider>(c => c.Size = BodySize);
        body.AddComponent<EnemyHitBox>();

        var head = new GameObject("Head", pivot.Transform) { Layer = Layers.Enemies, Tag = "Headshot" };
        head.Transform.LocalPosition = HeadCentre;
        head.AddComponent<MeshRenderer>(m => { m.Shape = PrimitiveShape.Sphere; m.Size = new Vector3(HeadRadius * 2f); m.Material = Orange; });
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

    // The fall and rise are a timeline read in Update: nothing is allocated per kill, and a
    // target hidden while down carries on where it was when shown again.
    private float _downAt = float.NegativeInfinity;

    private void OnKilled(EnemyHealth h, EnemyHit blow)
    {
        if (IsDown || !IsActiveAndEnabled) return;
        IsDown = true;
        _downAt = Time.Elapsed;
    }

    protected override void Update()
    {
        if (!IsDown) return;
        float t = Time.Elapsed - _downAt;
        if (t < FallTime) SetAngle(FallAngle * t / FallTime);
        else if (t < FallTime + DownTime) SetAngle(FallAngle);
        else if (t < FallTime + DownTime + RiseTime) SetAngle(FallAngle * (1f - (t - FallTime - DownTime) / RiseTime));
        else
        {
            SetAngle(0f);
            _health?.Revive();
            IsDown = false;
        }
    }

    private void SetAngle(float degrees)
    {
        if (pivot is not null) pivot.LocalRotation = MathUtil.FromEuler(degrees, 0f, 0f);
    }
}
