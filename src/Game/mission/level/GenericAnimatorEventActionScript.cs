using Steelfront.Engine;
using Steelfront.Engine.Audio;
using Steelfront.Game.Frontend;
using Steelfront.Game.Store;

namespace Steelfront.Game.Mission.Level;

/// <summary>Operations that animation events call by name: switch objects, play a clip, refresh the store's picture, shine.</summary>
public sealed class GenericAnimatorEventActionScript : Component
{
    public AudioClip?[] clips = [];
    public GameObject?[] objToEnable = [];
    public GameObject?[] objToDisable = [];
    /// <summary>Shine overlays: playing one shows it afresh, which restarts its animation.</summary>
    public GameObject?[] shineEffects = [];

    public void DoDisable() => GameObject.SetActive(false);

    public void EnableGameobject()
    {
        foreach (var o in objToEnable)
            if (o is { IsDestroyed: false }) o.SetActive(true);
    }

    public void DisableGameobject()
    {
        foreach (var o in objToDisable) o?.SetActive(false);
    }

    public void ChangeEquipedWeaponSprite() => GameObject.FindObjectOfType<WeaponSelectionScript>()?.ChangeEquipWeaponImage();

    public void TriggetSFX(int clipID)
    {
        if (clipID < 0 || clipID >= clips.Length) return;
        // The result screen has its own music; an animation under it stays quiet.
        if (GP_UIManagerScript.instance?.IsScreenShowing(GP_UIManagerScript.CompleteScreen) == true) return;
        SoundManagerScript.Instance?.TriggerSFX(clips[clipID]);
    }

    public void PlayShinnyEffect()
    {
        foreach (var s in shineEffects)
        {
            if (s is null) continue;
            s.SetActive(false);
            s.SetActive(true);
        }
    }
}
