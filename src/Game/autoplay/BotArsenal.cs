using System.Numerics;
using Steelfront.Game.Player.Weapons;

namespace Steelfront.Game.Autoplay;

/// <summary>
/// The bot's use of the arsenal beyond the gun: a grenade at enemies bunched together at a throwing
/// distance, and the knife for an enemy at arm's length (back to the gun once none is that close).
/// </summary>
public sealed class BotArsenal
{
    public const float GroupRadius = 4f;                   // metres around the target that count as the same group
    public const int GroupSize = 2;                        // enemies in the group before a grenade is worth it
    public const float RecentlySeen = 2f;                  // seconds a sighting still places an enemy in the group
    public const float ArmsLength = 1.8f;                  // metres: closer than this, out comes the knife
    public const float KnifeLeaveBeyond = 3.5f;            // metres: further than this, back to the gun

    private int _gunBeforeKnife = -1;

    /// <summary>Grenades thrown and knife draws so far, for the long runs' counts.</summary>
    public int Throws { get; private set; }
    public int KnifeDraws { get; private set; }

    /// <summary>True when the target stands with at least one other seen enemy close by: worth a grenade.</summary>
    public static bool Bunched(BotSenses senses, BotContact target, float now)
    {
        if (target.Root is null) return false;
        int group = 0;
        for (int i = 0; i < senses.Count; i++)
        {
            var c = senses[i];
            if (c.Root is null || c.Health is { isDead: true } || now - c.LastSeenTime > RecentlySeen) continue;
            if (Vector3.Distance(c.Root.Position, target.Root.Position) <= GroupRadius) group++;
        }
        return group >= GroupSize;
    }

    public void CountThrow() => Throws++;

    /// <summary>Draws the knife for an enemy at arm's length and puts it away once none is near.</summary>
    public void Blade(BotContact? target, Vector3 pos, weaponselector? selector)
    {
        if (selector is null) return;
        // A flicker out of sight at arm's length (a step back past a cover's edge) must not put the
        // knife away: swapping back and forth every frame finishes neither draw and nothing is fired.
        float distance = target is { Root: { } root } ? Vector3.Distance(pos, root.Position) : float.PositiveInfinity;
        bool holding = selector.CurrentWeaponId == weaponselector.KnifeId;
        if (!holding && distance <= ArmsLength && target is { Visible: true } && selector.canswitch)
        {
            _gunBeforeKnife = selector.CurrentWeaponId;
            selector.SwitchWeaponWithIndex(weaponselector.KnifeId);
            KnifeDraws++;
        }
        else if (holding && distance > KnifeLeaveBeyond && _gunBeforeKnife >= 0 && selector.canswitch)
        {
            selector.SwitchWeaponWithIndex(_gunBeforeKnife);
            _gunBeforeKnife = -1;
        }
    }
}
