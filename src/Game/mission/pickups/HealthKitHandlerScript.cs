using System.Collections;
using Steelfront.Engine;
using Steelfront.Game.Player;
using Steelfront.Game.Player.Weapons;
using Steelfront.Kits.Input;

namespace Steelfront.Game.Mission.Pickups;

/// <summary>
/// The health-kit button (key "Melee": V or F): one kit heals the player quickly while the
/// injection plays, and the player cannot be hurt until the heal ends. Refused at full health,
/// with no kit left and during the cool-down.
/// </summary>
public sealed class HealthKitHandlerScript : ConsumableButton
{
    public const float HealStepSeconds = 0.05f;

    /// <summary>A heal never runs longer than this, whatever the mode (real seconds).</summary>
    public const float MaxHealSeconds = 15f;

    public static HealthKitHandlerScript? Instance;

    public playercontroller? playerHandler;
    public weaponselector? weapons;
    public GameObject? healthFullMessage;
    public GameObject? injection;
    public MMDataPersistenceHolderScript? statsHolder;
    public float amountToAdd;

    private Routine? _heal;
    private float _fullMessageUntil;

    /// <summary>True while a heal runs: the player takes no damage meanwhile.</summary>
    public bool Healing => _heal is { IsRunning: true };

    protected override IntKey Key => SaveKeys.HealthKits;

    public int healthKitCounter => Count;

    protected override void Awake()
    {
        Instance ??= this;
        statsHolder = MMDataPersistenceHolderScript.Instance;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        EndHeal();
    }

    protected override void OnButton() => OnHealthKitClick();

    protected override void Update()
    {
        if (healthFullMessage is { ActiveSelf: true } && Time.RealElapsed >= _fullMessageUntil) healthFullMessage.SetActive(false);
        if (GP_UIManagerScript.instance is { isGamePause: true } || Time.TimeScale == 0f) return;
        if (ControlInput.GetButtonUp("Melee")) OnHealthKitClick();
    }

    /// <summary>Uses one kit; false when none was used (full health, none left, cooling down).</summary>
    public bool OnHealthKitClick()
    {
        var p = playerHandler;
        if (p is null || p.hitpoints <= 0f) return false;
        if (!(p.maxhitpoints > p.hitpoints))
        {
            healthFullMessage?.SetActive(true);
            _fullMessageUntil = Time.RealElapsed + 1.5f;
            return false;
        }
        if (!Spend()) return false;
        _heal?.Stop();
        _heal = StartRoutine(Heal(p));
        if (weapons?.Gun(weapons.CurrentWeaponId) is { } gun && injection is not null)
        {
            gun.meleeweapon ??= injection;
            gun.StartMelee();
        }
        return true;
    }

    /// <summary>Shows the notice when health is already full.</summary>
    public void CheckMediKit()
    {
        if (playerHandler is { } p && p.maxhitpoints == p.hitpoints) healthFullMessage?.SetActive(true);
    }

    public void RefreshInsulinStatus() => Refresh();

    /// <summary>Heal step and ceiling of a mode: solo to 1000 by 5, deathmatch to 250 by 50, any other mode to the maximum by 5.</summary>
    public static (float Step, float Ceiling) HealRule(int mode, float maxhitpoints) => mode switch
    {
        0 => (5f, 1000f),
        1 => (50f, 250f),
        _ => (5f, maxhitpoints),
    };

    private IEnumerator Heal(playercontroller p)
    {
        SetInvincible(true);
        var (step, ceiling) = HealRule(statsHolder?.selectedMode ?? 0, p.maxhitpoints);
        amountToAdd = step;
        float started = Time.RealElapsed;
        // Every mode ends: at its ceiling, at the player's maximum, or after the longest heal there is.
        while (p.hitpoints < ceiling && p.hitpoints < p.maxhitpoints && Time.RealElapsed - started < MaxHealSeconds)
        {
            yield return Wait.RealSeconds(HealStepSeconds);
            if (p.hitpoints <= 0f) break;
            p.hitpoints += amountToAdd;
        }
        if (p.hitpoints > 0f) p.hitpoints = p.maxhitpoints;
        EndHeal();
    }

    private void EndHeal()
    {
        _heal?.Stop();
        _heal = null;
        SetInvincible(false);
    }

    private static void SetInvincible(bool on)
    {
        if (GameManagerScript.Instance is { } gm) gm.isInvincible = on;
    }
}
