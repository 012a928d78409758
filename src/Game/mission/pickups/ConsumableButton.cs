using System.Collections;
using System.Globalization;
using Steelfront.Engine;
using Steelfront.Engine.UI;

namespace Steelfront.Game.Mission.Pickups;

/// <summary>
/// What the health-kit and grenade buttons share: a count kept in the save (read when the mission
/// starts, written at every use), a cool-down that refills the button in ten seconds of real time,
/// and the blocker shown while it cannot be used. One count gates the button and the key alike:
/// nothing is used at 0 or while cooling down, and the count never goes below 0.
/// </summary>
public abstract class ConsumableButton : Component
{
    /// <summary>Real seconds between two fill steps, and the share one step adds (200 steps: 10 s).</summary>
    public const float CooldownStepSeconds = 0.05f, CooldownStep = 0.005f;

    public Button? button;
    public Image? filler;
    public Text? counterText;
    public GameObject? blocker;
    public GameObject? pickupEffect;

    private Routine? _cooldown;

    /// <summary>The count on the button, the same as the stored one.</summary>
    public int Count { get; private set; }

    public bool Cooling => _cooldown is { IsRunning: true };

    /// <summary>Usable right now: something left and not cooling down.</summary>
    public bool Ready => Count > 0 && !Cooling;

    protected abstract IntKey Key { get; }

    protected override void Awake()
    {
        Count = Math.Max(0, Key.Get());
        if (Count == 0) Block();
        else Unblock();
        ShowCount();
        button?.AddListener(OnButton);
    }

    protected override void OnDisable()
    {
        // A hidden button's routine stops; it comes back usable rather than stuck half-filled.
        _cooldown = null;
        if (Count > 0) Unblock();
    }

    protected abstract void OnButton();

    /// <summary>Takes one from the count and the save, then cools down (or stays blocked at 0). False when nothing could be used.</summary>
    protected bool Spend()
    {
        if (!Ready) return false;
        Count--;
        Key.Set(Count);
        Block();
        if (Count > 0) _cooldown = StartRoutine(Cooldown());
        ShowCount();
        return true;
    }

    /// <summary>Reads the stored count again (after a pickup or a refill) and shows the pickup effect.</summary>
    public void Refresh()
    {
        Count = Math.Max(0, Key.Get());
        _cooldown?.Stop();
        _cooldown = null;
        if (Count > 0) Unblock();
        else Block();
        ShowCount();
        pickupEffect?.SetActive(true);
    }

    private IEnumerator Cooldown()
    {
        if (filler is not null) filler.FillAmount = 0f;
        float fill = 0f;
        while (fill < 1f)
        {
            yield return Wait.RealSeconds(CooldownStepSeconds);
            fill = MathF.Min(1f, fill + CooldownStep);
            if (filler is not null) filler.FillAmount = fill;
        }
        Unblock();
    }

    private void Block()
    {
        if (button is not null) button.Interactable = false;
        if (filler is not null) filler.FillAmount = 0f;
        blocker?.SetActive(true);
    }

    private void Unblock()
    {
        if (button is not null) button.Interactable = true;
        if (filler is not null) filler.FillAmount = 1f;
        blocker?.SetActive(false);
    }

    protected virtual void ShowCount()
    {
        if (counterText is not null) counterText.Content = Count.ToString(CultureInfo.InvariantCulture);
    }
}
