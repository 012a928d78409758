using System.Numerics;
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
    private Parking? _parking;
    private float _goesOffAt;

    /// <summary>True while it flies or rolls with its fuse burning.</summary>
    public bool Live => _parking is { Parked: false };

    protected override void Awake()
    {
        _audio = GetComponent<AudioSource>();
        _parking = GetComponent<Parking>();
    }

    protected override void Start()
    {
        if (_parking is { Parked: false } p && _goesOffAt == 0f) p.Park();
    }

    /// <summary>Leaves the hand at a place: the fuse starts now.</summary>
    public void Launch(Vector3 at, Quaternion facing)
    {
        _goesOffAt = Time.Elapsed + waitTime;
        hitpoints = 50f;
        _parking?.Leave(at, facing);
    }

    protected override void Update()
    {
        if (!Live || Time.Elapsed < _goesOffAt) return;
        var at = Transform.Position;
        _parking!.Park();
        Blasts.Current.Explode(at);
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (!Live) return;
        if (collision.RelativeVelocity.Length() < QuietBounce || _audio is null || _audio.IsPlaying) return;
        if (WeaponSound.On) _audio.PlayOneShot(bounceSound);
    }

    /// <summary>A hit on the grenade wears it down and does nothing else.</summary>
    public void Damage(float damage) => hitpoints -= damage;
}
