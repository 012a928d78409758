using System.Numerics;
using Steelfront.Engine;
using Steelfront.Game.Player;
using Steelfront.Game.Player.Weapons;

namespace Steelfront.Game.Mission.Pickups;

/// <summary>
/// The explosions of the thrown charge, the mines and the timed bombs: the scene's pooled blast
/// (which hurts enemies, never the player) plus, for a bomb that goes off near the player, the
/// player's own share and the shake of the head.
/// </summary>
public static class PlainBlast
{
    public static explosionForce At(Vector3 point, float radius, float damage, float playerDamage = 0f)
    {
        var blast = Blasts.Current.Explode(point, damage);
        if (playerDamage > 0f && GameManagerScript.Instance is { } gm && gm.player?.GetComponent<playercontroller>() is { } p
            && Vector3.Distance(p.Transform.Position, point) <= radius)
        {
            p.Damage(playerDamage);
            gm.DoPlayerExplosionShake();
        }
        return blast;
    }
}
