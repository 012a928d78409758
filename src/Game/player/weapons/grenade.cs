using Steelfront.Engine;
using Steelfront.Engine.Audio;
using Steelfront.Engine.Physics;

namespace Steelfront.Game.Player.Weapons;

/// <summary>A thrown grenade: a body that bounces with a knock and goes off <see cref="waitTime"/> seconds after it leaves the hand.</summary>
public sealed class grenade : Component, ICollisionEnter
{
    private const float QuietBounce = 0.8f;   // metres per second below which a touch makes no knock

    public float waitTime = 2f;
    public float hitpoints = 50f;
    public AudioClip? bounceSound;

    private AudioSource? _audio;
    private float _goesOffAt;

    protected override void Awake() => _audio = GetComponent<AudioSource>();

    protected override void OnEnable() => _goesOffAt = Time.Elapsed + waitTime;

    protected override void Update()
    {
        if (Time.Elapsed < _goesOffAt) return;
        var at = Transform.Position;
        GameObject.SetActive(false);
        Blasts.Current.Explode(at);
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.RelativeVelocity.Length() < QuietBounce || _audio is null || _audio.IsPlaying) return;
        if (WeaponSound.On) _audio.PlayOneShot(bounceSound);
    }

    /// <summary>A hit on the grenade wears it down and does nothing else.</summary>
    public void Damage(float damage) => hitpoints -= damage;
}
