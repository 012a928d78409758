using Steelfront.Engine;
using Steelfront.Kits.AI;

namespace Steelfront.Game.Mission;

/// <summary>
/// The enemy health of the game's soldiers: the kit's health with the game's hooks, which show the
/// health bar on a hit and, on the kill, play the death sound and drop the gun. The kill itself is
/// booked by the <see cref="MissionScorekeeper"/>.
/// </summary>
public sealed class MissionEnemyHealth : EnemyHealth
{
    private const int DeathSound = 0;

    private AIWrapperScript? _wrapper;

    /// <summary>The kill was booked (once per enemy).</summary>
    public bool Counted { get; internal set; }

    private AIWrapperScript? Wrapper => _wrapper ??= GetComponent<AIWrapperScript>();

    private static readonly List<MissionEnemyHealth> _live = [];

    /// <summary>The soldiers and companions on their feet in the scene now, for checks made every frame without a search.</summary>
    public static IReadOnlyList<MissionEnemyHealth> Live => _live;

    protected override void OnEnable()
    {
        _live.RemoveAll(static h => h.GameObject.IsDestroyed);
        _live.Add(this);
    }

    protected override void OnDisable() => _live.Remove(this);

    protected override void AfterHit(float amount)
    {
        if (Wrapper is { HBCanvas: { ActiveSelf: false } } w) w.EnablingPlayerHBCanvas();
    }

    protected override void BeforeDeath()
    {
        // In a story level the kill warps the screen for a moment.
        if (F_storyMode.distortion_effect.Instance is { } distortion)
        {
            distortion.Transform.Position = Transform.Position;
            distortion.playEffect();
        }
        if (SoundManagerScript.Instance is { } sound && sound.otherSFX.Length > DeathSound) sound.TriggerOtherSFX(DeathSound);
    }

    protected override void OnBodyDown()
    {
        Pickups.AmmoSupply.Instance?.EnemyFell(Transform.Position);
        if (Wrapper is { } w && EpisodeModeHandler.Instance is not null) w.DropEnemyGun();
        else Wrapper?.ChangeEnemyLayer();
    }
}
