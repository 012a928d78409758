using System.Numerics;
using Steelfront.Engine;
using Steelfront.Game.Player.Weapons;

namespace Steelfront.Game.Dev;

/// <summary>
/// Sets off a grenade's blast among the enemy row, or fires a rocket into it from beside the eye,
/// and holds the game still just after the flash; or keeps doing both in turn without harm.
/// </summary>
public sealed class BlastShow : Component
{
    public enum Kind { Grenade, Rocket, Repeated }

    public const float StartSeconds = 0.3f;     // game seconds before the first blast
    public const float HoldAfter = 0.12f;       // the fireball near its fullest, the heart still burning
    public const float RepeatSeconds = 1.2f;

    private static readonly Vector3 GrenadeSpot = new(1.2f, 0.1f, -0.8f); // beside the row's middle, a little nearer the eye
    private static readonly Vector3 LauncherOffset = new(0.4f, -0.3f, 0f);

    public Kind kind;
    public Vector3 row, eye;

    private float _t, _next = StartSeconds;
    private int _blastsBefore = -1;
    private float _blastAt = -1f;
    private bool _rocketNext;

    protected override void Update()
    {
        _t += Time.DeltaTime;
        var blasts = Blasts.Current;
        if (_blastsBefore < 0) _blastsBefore = blasts.ExplosionsSet;
        if (_t >= _next)
        {
            _next = kind == Kind.Repeated ? _t + RepeatSeconds : float.PositiveInfinity;
            bool rocket = kind == Kind.Rocket || (kind == Kind.Repeated && _rocketNext);
            _rocketNext = !_rocketNext;
            // Shown, not fought: the repeated blasts leave the row standing.
            float? damage = kind == Kind.Repeated ? 0f : null;
            var across = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, row - eye));
            if (rocket)
            {
                var from = eye + across * LauncherOffset.X + Vector3.UnitY * LauncherOffset.Y;
                var aimAt = row + Vector3.UnitY * 0.2f - across * 1.1f;
                blasts.Rocket(from, MathUtil.LookRotation(Vector3.Normalize(aimAt - from), Vector3.UnitY), damage ?? explosionForce.DefaultDamage);
            }
            else
            {
                var toward = Vector3.Normalize(eye - row);
                blasts.Explode(row + across * GrenadeSpot.X + toward * -GrenadeSpot.Z + Vector3.UnitY * GrenadeSpot.Y, damage);
            }
        }
        if (kind == Kind.Repeated) return;
        if (_blastAt < 0f && blasts.ExplosionsSet > _blastsBefore) _blastAt = _t;
        if (_blastAt >= 0f && _t - _blastAt >= HoldAfter) GetComponent<HeldView>()?.Hold();
    }
}
