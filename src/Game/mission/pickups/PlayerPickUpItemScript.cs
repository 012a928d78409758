using System.Collections;
using Steelfront.Engine;
using Steelfront.Engine.Physics;
using Steelfront.Engine.UI;
using Steelfront.Kits.Input;

namespace Steelfront.Game.Mission.Pickups;

/// <summary>
/// An objective item taken by holding the use key (E) beside it: the bar fills over
/// <see cref="HoldSeconds"/> of held time and empties when the key comes up early. Once taken it is
/// gone for the mission, its icon shows on the HUD with a message, and what it carried is stored.
/// </summary>
public sealed class PlayerPickUpItemScript : Component, ITriggerEnter, ITriggerExit
{
    /// <summary>The layout a taken item turns into a kill-target layout, where a level has layouts.</summary>
    public const int KillBaseLayout = 6;

    public const float HoldSeconds = 2.2f;

    public GameObject? objToPick;
    public bool isComplete, isPress, isTap;
    public Image? filler;
    public GameObject? btnPressButton, effect, bombIcon;
    public string messageOnPickup = "";

    /// <summary>Grenades the item carries, added to the stored count when it is taken.</summary>
    public int grenades;

    private bool _inRange;
    private Routine? _fill;

    public float Fill => filler?.FillAmount ?? 0f;

    protected override void OnEnable()
    {
        SetFill(0f);
        ShowPrompt(false);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (isComplete || !other.GameObject.CompareTag("Player")) return;
        _inRange = true;
        ShowPrompt(true);
    }

    public void OnTriggerExit(Collider other)
    {
        if (!other.GameObject.CompareTag("Player")) return;
        _inRange = false;
        isPress = false;
        SetFill(0f);
        ShowPrompt(false);
    }

    public void OnButtonDown()
    {
        if (isComplete || !_inRange) return;
        isPress = isTap = true;
        // One routine fills the bar however long the key is held.
        _fill ??= StartRoutine(Filling());
    }

    public void OnButtonUp() => isPress = false;

    protected override void Update()
    {
        if (_inRange && !isComplete)
        {
            if (ControlInput.GetButtonDown(InputNames.Use)) OnButtonDown();
            else if (isPress && !ControlInput.GetButton(InputNames.Use)) OnButtonUp();
        }
        if (isTap && !isPress)
        {
            isTap = false;
            SetFill(0f);
        }
    }

    private IEnumerator Filling()
    {
        while (isPress && !isComplete)
        {
            yield return null;
            if (!isPress) break;
            float f = MathF.Min(1f, Fill + Time.DeltaTime / HoldSeconds);
            SetFill(f);
            if (f >= 1f)
            {
                _fill = null;
                Complete();
                yield break;
            }
        }
        _fill = null;
    }

    private void Complete()
    {
        isComplete = true;
        isPress = isTap = false;
        if (objToPick is not null)
        {
            objToPick.SetActive(true);
            objToPick.SetActive(false);
        }
        LevelPlacemenetManager.Instance?.SetKIllBAseInLevel(KillBaseLayout);
        ShowPrompt(false);
        bombIcon?.SetActive(true);
        if (grenades > 0)
        {
            SaveKeys.Grenades.Set(Math.Max(0, SaveKeys.Grenades.Get()) + grenades);
            GrenadeThrowHandlerScript.Instance?.RefreshGrenadeStatus();
        }
        if (messageOnPickup.Length > 0) GP_UIManagerScript.instance?.TriggerPopUpMessage(messageOnPickup);
        GameObject.SetActive(false);
    }

    private void ShowPrompt(bool show)
    {
        btnPressButton?.SetActive(show);
        filler?.GameObject.SetActive(show);
        effect?.SetActive(!show && !isComplete);
    }

    private void SetFill(float f)
    {
        if (filler is not null) filler.FillAmount = f;
    }
}
