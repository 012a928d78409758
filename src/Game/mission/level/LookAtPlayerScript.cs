/*
 * Turns HB towards the target each frame, with Awake filling in the player and the component's own
 * transform where none was set.
 */
using System.Numerics;
using Steelfront.Engine;

namespace Steelfront.Game.Mission.Level;

/// <summary>Keeps a part (an enemy's health bar) turned to the player.</summary>
public sealed class LookAtPlayerScript : Component
{
    public Transform? target;
    public Vector3 relativePos;
    public Transform? HB;

    protected override void Awake()
    {
        target ??= GameManagerScript.Instance?.player?.Transform;
        HB ??= Transform;
    }

    protected override void Update()
    {
        if (HB is null) return;
        // The player may appear after Awake or be destroyed later, so the lookup is repeated until
        // it finds one.
        if (target is null or { GameObject.IsDestroyed: true })
        {
            target = GameManagerScript.Instance?.player?.Transform;
            if (target is null) return;
        }
        var to = target.Position - HB.Position;
        // Closer than a millimetre there is no usable direction, so the last rotation stays.
        if (to.LengthSquared() < 1e-6f) return;
        HB.Rotation = MathUtil.LookRotation(to, Vector3.UnitY);
    }
}
