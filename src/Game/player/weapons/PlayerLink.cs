using Steelfront.Engine;
using Steelfront.Engine.Physics;

namespace Steelfront.Game.Player.Weapons;

/// <summary>
/// What the weapons read from and tell the player, in one place: running, climbing, hit points and
/// the HUD's reloading and low-ammunition labels. Without a player (a bare test rig) it reads as
/// standing still at full health and drives the HUD labels itself.
/// </summary>
public sealed class PlayerLink
{
    private readonly playercontroller? _player;
    private readonly CharacterController? _body;

    /// <summary>Walking speed that counts as a full bob, metres per second.</summary>
    private const float FullWalkSpeed = 4f;

    public PlayerLink(Component from)
    {
        _player = from.GetComponentInParent<playercontroller>();
        _body = from.GetComponentInParent<CharacterController>();
    }

    public bool Exists => _player is not null;
    public bool Running => _player?.running ?? false;
    public bool Hurt => _player is not null && _player.hitpoints != _player.maxhitpoints;

    /// <summary>Ground speed as a share of walking speed, 0 to 1.</summary>
    public float WalkShare
    {
        get
        {
            if (_body is null) return 0f;
            var v = _body.Velocity;
            return Math.Clamp(MathF.Sqrt(v.X * v.X + v.Z * v.Z) / FullWalkSpeed, 0f, 1f);
        }
    }

    public bool CanClimb
    {
        set { if (_player is not null) _player.canclimb = value; }
    }

    /// <summary>Walking allowed (the weapon wheel stops it while open).</summary>
    public bool RespondsToInput
    {
        set { if (_player is not null) _player.respondstoInput = value; }
    }

    public void IsLowAmmo(bool show)
    {
        if (_player is not null) _player.IsLowAmmo(show);
        else PlayerHud.Instance?.lowAmmoLabel?.SetActive(show);
    }

    /// <summary>A reload starts (true) or ends (false): the reloading label follows, the low-ammunition label goes.</summary>
    public void IsReloading(bool reloading)
    {
        if (_player is not null) _player.IsReloading(reloading);
        else if (reloading) PlayerHud.Instance?.lowAmmoLabel?.SetActive(false);
        PlayerHud.Instance?.reloadingLabel?.SetActive(reloading);
    }
}
