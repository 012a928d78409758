using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Rendering;
using Steelfront.Kits.AI;

namespace Steelfront.Game.Player.View;

/// <summary>
/// An enemy's health bar: full at the health it started with, shown turned to the player. It sits on
/// the enemy and turns only the bar: turning its own object would swing the whole soldier round.
/// </summary>
public sealed class HeathBarControler : Component
{
    public GameObject? healthCanvas;
    public WorldBar? healthBar;
    public float maxHealth;

    private EnemyHealth? _health;
    private Transform? _player;

    protected override void Start()
    {
        _health = GetComponentInParent<EnemyHealth>();
        healthCanvas ??= GameObject;
        healthBar ??= healthCanvas.GetComponent<WorldBar>();
        maxHealth = _health?.health ?? 0f;
    }

    protected override void Update()
    {
        if (healthCanvas is not { ActiveSelf: true } || _health is null) return;
        if (healthBar is not null) healthBar.Fill = maxHealth > 0f ? Math.Clamp(_health.health / maxHealth, 0f, 1f) : 0f;
        _player ??= GameObject.FindWithTag("Player")?.Transform;
        if (_player is null) return;
        var bar = healthCanvas.Transform;
        var d = _player.Position - bar.Position;
        d.Y = 0f;
        if (d.LengthSquared() > 1e-6f) bar.Rotation = MathUtil.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
    }
}
