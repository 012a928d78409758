/*
 * Takes a charge from armed to blast: detonate starts one delayed routine, and Update blinks the
 * lamp, faster once the countdown runs. The object is switched off rather than destroyed, and
 * OnEnable clears the countdown flag so that the same charge can be placed again.
 */
using System.Collections;
using Steelfront.Engine;
using Steelfront.Engine.Rendering;

namespace Steelfront.Game.Player.Weapons;

/// <summary>A placed charge: it blinks while armed and goes off <see cref="waitdetonate"/> seconds after the detonator is pressed.</summary>
public sealed class remotebomb : Component
{
    private const float BlinkPeriod = 0.8f, FastBlinkPeriod = 0.12f;

    public float waitdetonate = 0.8f;
    public float damage = explosionForce.DefaultDamage;
    public MeshRenderer? blinkLight;
    public Light? glow;

    private bool _detonating;

    /// <summary>The detonator was pressed; the blast follows.</summary>
    public bool Detonating => _detonating;

    protected override void OnEnable() => _detonating = false;

    public void detonate()
    {
        if (_detonating) return;
        _detonating = true;
        StartRoutine(Explode());
    }

    private IEnumerator Explode()
    {
        yield return Wait.Seconds(waitdetonate);
        var at = Transform.Position;
        // remoter takes the inactive object as the sign that the charge is spent and clears its
        // bombInstance.
        GameObject.SetActive(false);
        Blasts.Current.Explode(at, damage);
    }

    protected override void Update()
    {
        float period = _detonating ? FastBlinkPeriod : BlinkPeriod;
        // Lit for the first half of each period: 0.4 s on and 0.4 s off while armed, 0.06 s each
        // while detonating.
        bool on = Time.Elapsed % period < period * 0.5f;
        if (blinkLight is not null && blinkLight.GameObject.ActiveSelf != on) blinkLight.GameObject.SetActive(on);
        if (glow is not null) glow.Intensity = on ? 1.5f : 0f;
    }
}
