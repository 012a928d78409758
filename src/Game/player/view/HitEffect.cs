using Steelfront.Engine;
using Steelfront.Engine.Audio;
using Steelfront.Game.Player.Weapons;

namespace Steelfront.Game.Player.View;

/// <summary>An impact effect: one of its sounds as it appears (when sound is on), then it goes after its lifetime. Pooled: it runs each time it is shown.</summary>
public sealed class HitEffect : Component
{
    public AudioClip[] m_HitSounds = [];
    public float m_HitEffectLifeTime = 1f;
    public float volume = 1f;

    private AudioSource? _audio;
    private float _goesAt;

    protected override void Awake() => _audio = GetComponent<AudioSource>();

    protected override void OnEnable()
    {
        _goesAt = Time.Elapsed + m_HitEffectLifeTime;
        if (m_HitSounds.Length == 0 || _audio is null || !WeaponSound.On) return;
        _audio.PlayOneShot(m_HitSounds[Rng.Range(0, m_HitSounds.Length)], volume);
    }

    protected override void Update()
    {
        if (Time.Elapsed >= _goesAt) GameObject.SetActive(false);
    }
}
