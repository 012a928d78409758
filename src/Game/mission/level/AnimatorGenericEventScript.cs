using Steelfront.Engine;
using Steelfront.Engine.Animation;
using Steelfront.Game.Store;

namespace Steelfront.Game.Mission.Level;

/// <summary>Animation events that end an animation for good: stop the state machine (and test-fire the store's gun), or hide the object.</summary>
public sealed class AnimatorGenericEventScript : Component
{
    public bool isWeaponHolder;

    public void ToDisabledAnimator()
    {
        if (GetComponent<Animator>() is { } animator) animator.Enabled = false;
        if (isWeaponHolder) GameObject.FindObjectOfType<WeaponSelectionScript>()?.WeaponFireTesterClick();
    }

    public void DisableObj() => GameObject.SetActive(false);
}
