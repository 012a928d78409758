/*
 * Runs two lists of switches when its component is enabled and two when it is disabled, so hiding
 * the object is itself the signal for the second pair.
 */
using Steelfront.Engine;
using Steelfront.Engine.Audio;
using Steelfront.Game.Frontend;

namespace Steelfront.Game.Mission.Level;

/// <summary>Switches other objects as its own object is shown and hidden, with a sound on showing.</summary>
public sealed class GenericActionScript : Component
{
    public bool toEnableObjOnDisable;
    public GameObject?[] objToDisable = [];
    public GameObject?[] objToEnableOnDisable = [];
    public GameObject?[] objToEnableOnEnable = [];
    public GameObject?[] objToDisableOnDisable = [];

    protected override void OnEnable()
    {
        if (SoundManagerScript.Instance is { isSound: true } && GetComponent<AudioSource>() is { } source) source.Play();
        // Hiding comes before showing, so an object in both lists ends up shown.
        foreach (var o in objToDisable) o?.SetActive(false);
        foreach (var o in objToEnableOnEnable) o?.SetActive(true);
    }

    protected override void OnDisable()
    {
        // The flag gates only the showing list; the hiding list below runs regardless and wins for
        // an object in both. Destroyed entries are skipped, since a listed object may be gone by
        // then.
        if (toEnableObjOnDisable)
            foreach (var o in objToEnableOnDisable)
                if (o is { IsDestroyed: false }) o.SetActive(true);
        foreach (var o in objToDisableOnDisable)
            if (o is { IsDestroyed: false }) o.SetActive(false);
    }
}
