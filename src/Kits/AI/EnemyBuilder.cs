using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Navigation;
using Steelfront.Engine.Physics;

namespace Steelfront.Kits.AI;

/// <summary>
/// Builds a plain enemy: health, navigation agent and brain on the root, a body and a head hit
/// box on children, all on the enemies' layer. Game templates add their looks and their own
/// components on top.
/// </summary>
public static class EnemyBuilder
{
    public const float BodyHeight = 1.45f;    // metres, feet to shoulders
    public const float BodyRadius = 0.35f;    // metres
    public const float HeadRadius = 0.16f;    // metres
    public const float HeadHeight = 1.62f;    // metres, centre of the head
    public const float HeadDamageFactor = 3f;

    public static EnemyBrain Build(Vector3 position, float yawDegrees = 0f, Skill? skill = null, string name = "Enemy") =>
        Build<EnemyHealth>(position, yawDegrees, skill, name);

    /// <summary>The same enemy with the game's own health (a subclass that fills the hooks).</summary>
    public static EnemyBrain Build<THealth>(Vector3 position, float yawDegrees = 0f, Skill? skill = null, string name = "Enemy", int layer = Layers.Enemies)
        where THealth : EnemyHealth, new()
    {
        var root = new GameObject(name) { Layer = layer };
        root.Transform.SetPositionAndRotation(position, MathUtil.FromEuler(0f, yawDegrees, 0f));
        root.AddComponent<THealth>();
        root.AddComponent<NavAgent>();

        var body = new GameObject("Body", root.Transform) { Layer = layer, Tag = EnemyHitBox.BodyTag };
        var capsule = body.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = BodyRadius;
            c.Height = BodyHeight;
            c.Center = new Vector3(0f, BodyHeight * 0.5f, 0f);
        });
        body.AddComponent<EnemyHitBox>();

        var head = new GameObject("Head", root.Transform) { Layer = layer, Tag = EnemyHitBox.HeadTag };
        head.Transform.LocalPosition = new Vector3(0f, HeadHeight, 0f);
        head.AddComponent<SphereCollider>(c => c.Radius = HeadRadius);
        head.AddComponent<EnemyHitBox>(b => b.damageFactor = HeadDamageFactor);

        return root.AddComponent<EnemyBrain>(b =>
        {
            if (skill is not null) b.skill = skill;
            b.bodyCollider = capsule;
        });
    }
}
