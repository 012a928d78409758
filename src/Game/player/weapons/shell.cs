using Steelfront.Engine;
using Steelfront.Engine.Audio;
using Steelfront.Engine.Physics;

namespace Steelfront.Game.Player.Weapons;

/// <summary>A spent case: it tinkles when it lands, moves to the layer it is meant to rest on, and puts itself away after <see cref="waitTime"/>.</summary>
public sealed class shell : Component, ICollisionEnter
{
    public float waitTime = 2f;
    public AudioClip[] shellsounds = [];

    /// <summary>The layer a landed case rests on, as a mask of that one layer.</summary>
    public int desiredmask = 1 << ShotEffects.ShellLayer;

    private AudioSource? _audio;
    private float _putAwayAt;

    protected override void Awake() => _audio = GetComponent<AudioSource>();

    protected override void OnEnable() => _putAwayAt = Time.Elapsed + waitTime;

    protected override void Update()
    {
        if (Time.Elapsed >= _putAwayAt) GameObject.SetActive(false);
    }

    public void OnCollisionEnter(Collision collision)
    {
        // The mask names a layer by its bit: the case takes that layer's index, never a shifted value.
        int layer = LayerOf(desiredmask);
        if (layer >= 0 && GameObject.Layer != layer) GameObject.Layer = layer;
        if (_audio is null || _audio.IsPlaying || shellsounds.Length == 0 || !WeaponSound.On) return;
        _audio.PlayOneShot(shellsounds[Rng.Range(0, shellsounds.Length)]);
    }

    /// <summary>The lowest layer a mask names; -1 for an empty mask.</summary>
    public static int LayerOf(int mask)
    {
        for (int i = 0; i < 32; i++)
            if ((mask & (1 << i)) != 0) return i;
        return -1;
    }
}
