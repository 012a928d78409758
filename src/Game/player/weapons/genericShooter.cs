using System.Collections;
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Animation;
using Steelfront.Engine.Audio;
using Steelfront.Engine.Rendering;
using Steelfront.Game.Mission;
using Steelfront.Kits.Input;

namespace Steelfront.Game.Player.Weapons;

/// <summary>
/// A gun in the player's hands: moves between hip, aim and lowered, fires through the ray firer at
/// its fire rate, reloads on a timer, ejects cases and drives the cameras' fields of view. Its
/// numbers come from the weapon table; the look of its motion from a procedural pose on its model.
/// </summary>
public sealed class genericShooter : Component
{
    private const float AxisPressed = 0.1f;        // an analogue fire or aim control counts as held above this
    private const float FovEase = 2f;              // fields of view follow their targets at this × frame time
    private const float GrenadeCooldown = 1f;      // seconds between two grenade throws
    private const float GrenadeRoutineTime = 1.2f; // seconds the gun stays lowered for a throw
    private const float ShellReloadStep = 0.5f;    // seconds per shell of a pump gun's reload animation
    private const float MuzzleFlashTime = 0.05f;   // seconds
    private const float AimRecoil = 1f, HipRecoil = 5f;
    private const float RotationTolerance = 1e-5f; // 1 - |dot| below this counts as the same rotation
    private const float MaxKickBack = 0.06f, MinKickBack = 0.01f; // metres of procedural kick per shot
    private const float MaxKickClimb = 8f, MinKickClimb = 1f;     // degrees
    private const float KickPerDamage = 1f / 2000f, ClimbPerDamage = 1f / 30f;
    private const float LookToDegrees = 1f;        // look units to degrees for the sway

    /// <summary>The weapon's record; <see cref="Use"/> fills the fields below from it.</summary>
    public WeaponInfo? info;
    public bool ShotGun;
    public float fireRate = 0.5f;
    public float lastShot = -1000f;
    public Vector3 normalposition, aimposition, retractPos;
    public GameObject? Scope;
    public float aimFOV = 45f, normalFOV = 65f;
    public float weaponnormalFOV = 32f, weaponaimFOV = 20f;
    public float speed = 1f;
    public Animator? GunAnim, GunMovementAnim;
    public AudioSource? myAudioSource, fireAudioSource;
    public AudioClip? emptySound, fireSound, readySound, reloadSound;
    public int projectilecount = 1;
    public float inaccuracy = 0.02f;
    public float spreadNormal = 0.08f, spreadAim = 0.02f;
    public float force = 500f;
    public float damage = 50f;
    public float range = 100f;
    public float recoil;
    public bool isDemRun;
    public bool ejectShells = true;
    public Transform? shellPos;
    public float shellejectdelay;
    public int ammo = 200;
    public int currentammo = 20;
    public int clipSize = 20;
    public GameObject? muzzle;
    public ParticleEmitter? muzzlesmoke;
    public Camera? weaponcamera, mainCamera;
    public float nextField, weaponnextfield;
    public Vector3 wantedrotation;
    public bool canaim = true, canfire = true, canreload = true;
    public bool retract;
    public bool isreloading;
    public GameObject? grenadethrower, meleeweapon;
    public raycastfire? weaponfirer, rFire;
    public weaponselector? inventory;
    public float multiplier = 3f;
    public float ReloadTime = 3f;

    /// <summary>A blade: strikes spend nothing and draw no tracer.</summary>
    public bool unlimited;

    /// <summary>Shows the HUD's scope overlay while aiming (the sniper rifles).</summary>
    public bool useScope;

    /// <summary>The visible model; the procedural pose moves it, never the gun's own transform.</summary>
    public Transform? model;

    /// <summary>The kind's own shot and reload (clip-animated guns, launchers, blades, the charge); null for a plain firearm.</summary>
    public GunAction? action;

    private PlayerLink? _player;
    private ProceduralPose _pose;
    // The reload runs as scheduled calls rather than a routine, so reloading allocates nothing.
    private bool _reloadRunning;
    private float _reloadHalf;
    private int _shellsToLoad;
    private bool _reloadInterrupted;
    private float _reloadStarted;
    private bool _aiming;

    /// <summary>True while aiming down the sights this frame.</summary>
    public bool IsAiming => _aiming;

    /// <summary>Shots fired so far, for tests and the HUD.</summary>
    public int ShotsFired { get; private set; }

    protected override void Awake()
    {
        _player = new PlayerLink(this);
        inventory ??= GetComponentInParent<weaponselector>();
        rFire ??= weaponfirer;
        action ??= GetComponent<GunAction>();
    }

    protected override void Start()
    {
        nextField = normalFOV;
        weaponnextfield = weaponnormalFOV;
        onstart();
    }

    protected override void OnEnable()
    {
        muzzle?.SetActive(false);
        // The gun picks up an interrupted or pending reload when shown again; a full magazine is left alone.
        if ((action?.ReloadsWhenShown ?? true) && currentammo < clipSize && ammo > 0) reload();
        isreloading = false;
        if (weaponfirer is not null && muzzle is not null) weaponfirer.currentmuzzle = muzzle.Transform;
    }

    protected override void OnDisable()
    {
        if (weaponfirer is not null && muzzle is not null && weaponfirer.currentmuzzle == muzzle.Transform) weaponfirer.currentmuzzle = null;
        // Hidden mid-reload, the routine stops: hand back what it had taken away.
        bool reloadRunning = _reloadRunning;
        // Hiding the object ends the reload's calls as it would end a routine; a disabled gun on a shown object carries on.
        if (!GameObject.ActiveInHierarchy) StopReloadCalls();
        if (reloadRunning || isreloading)
        {
            _reloadInterrupted = true;
            if (inventory is not null) inventory.canswitch = true;
            _player?.IsReloading(false);
            if (_player is not null) _player.CanClimb = true;
        }
        isreloading = false;
        Scope?.SetActive(false);
    }

    /// <summary>Takes the weapon's numbers from its record; the fields stay for scenes that set their own.</summary>
    public void Use(WeaponInfo w)
    {
        info = w;
        bool blade = w.Kind == WeaponKind.Melee;
        fireRate = w.FireRate;
        damage = w.Damage;
        spreadNormal = inaccuracy = w.SpreadHip;
        spreadAim = w.SpreadAim;
        projectilecount = w.Rays;
        currentammo = clipSize = w.Magazine;
        ammo = w.Reserve;
        ReloadTime = w.ReloadTime;
        ShotGun = w.ShellReload;
        // The player's chosen field of view replaces the gun's normal one; aiming keeps the gun's own
        // zoom ratio on top of it.
        normalFOV = mainCamera is not null ? mainCamera.FieldOfView : w.NormalFov;
        aimFOV = w.NormalFov > 0f ? w.AimFov * normalFOV / w.NormalFov : w.AimFov;
        weaponnormalFOV = w.WeaponNormalFov;
        weaponaimFOV = w.WeaponAimFov;
        force = w.Force;
        range = w.Range;
        speed = w.HandlingSpeed;
        normalposition = w.Model.Hip;
        aimposition = w.Model.Aim;
        retractPos = w.Model.Lowered;
        unlimited = blade;
        useScope = w.Scope;
        ejectShells = w.EjectsShells && !blade;
    }

    // ----- messages from the selector -----

    /// <summary>The ready sequence, also reached as the message "doNormal".</summary>
    public void onstart() => doNormal();

    public void doNormal()
    {
        myAudioSource?.Stop();
        fireAudioSource?.Stop();
        if (weaponfirer is not null)
        {
            if (info is not null) weaponfirer.Use(info);
            weaponfirer.inaccuracy = inaccuracy;
        }
        inventory?.showAIM(false);
        if (isreloading || _reloadInterrupted)
        {
            _reloadInterrupted = false;
            reload();
            return;
        }
        if (WeaponSound.On) myAudioSource?.PlayOneShot(readySound);
        GunAnim?.SetTrigger("Ready");
        canaim = true;
        canfire = true;
        inventory?.showAIM(true);
    }

    public void doRetract() => GunMovementAnim?.SetTrigger("Switch");

    public void pickAmmo(int amount) => ammo = amount;

    // ----- reloading -----

    public void reload()
    {
        if (action is not null)
        {
            if (canreload && !isreloading && IsActiveAndEnabled) action.Reload();
            inventory?.RefreshLabels();
            return;
        }
        if (canreload && !isreloading && IsActiveAndEnabled)
        {
            BeginReload(ReloadTime);
            if (WeaponSound.On) myAudioSource?.PlayOneShot(reloadSound);
            if (ShotGun)
            {
                CancelInvoke(nameof(LoadShell));
                _shellsToLoad = clipSize - 1 - currentammo;
                if (_shellsToLoad > 0) LoadShell();
            }
            else GunAnim?.SetTrigger("Reload");
            if (currentammo < clipSize) SoundManagerScript.Instance?.TriggerAtReloadingVO();
        }
        inventory?.RefreshLabels();
    }

    /// <summary>Share of the running reload done, 0 to 1; 0 when none runs.</summary>
    public float ReloadProgress => action is not null ? action.ReloadProgress
        : _reloadRunning && ReloadTime > 0f ? Math.Clamp((Time.Elapsed - _reloadStarted) / ReloadTime, 0f, 1f) : 0f;

    /// <summary>First half of the reload: the gun is busy and the magazine comes out.</summary>
    private void BeginReload(float waitTime)
    {
        CancelInvoke(nameof(ReloadRefill));
        CancelInvoke(nameof(ReloadDone));
        _reloadRunning = true;
        ReloadStarted();
        _reloadStarted = Time.Elapsed;
        _reloadHalf = waitTime / 2f;
        Invoke(nameof(ReloadRefill), _reloadHalf);
    }

    /// <summary>What every reload does as it starts: the gun is busy, no switching, no climbing.</summary>
    public void ReloadStarted()
    {
        _player?.IsReloading(true);
        if (_player is not null) _player.CanClimb = false;
        if (inventory is not null) inventory.canswitch = false;
        isreloading = true;
        canaim = false;
    }

    /// <summary>What every reload does as it ends.</summary>
    public void ReloadEnded()
    {
        isreloading = false;
        canaim = true;
        if (inventory is not null) inventory.canswitch = true;
        if (_player is not null) _player.CanClimb = true;
        _player?.IsReloading(false);
    }

    /// <summary>Moves up to <paramref name="rounds"/> from the reserve into the magazine, never past its capacity; returns how many moved.</summary>
    public int LoadRounds(int rounds)
    {
        // Only what is missing comes out of the reserve: the rounds still in the magazine stay there.
        int moved = Math.Max(0, Math.Min(Math.Min(rounds, clipSize - currentammo), ammo));
        currentammo += moved;
        ammo -= moved;
        inventory?.UpdateCurrentWeaponAmmo(ammo);
        return moved;
    }

    /// <summary>Halfway: the new magazine goes in.</summary>
    private void ReloadRefill()
    {
        LoadRounds(clipSize);
        Invoke(nameof(ReloadDone), _reloadHalf);
    }

    private void ReloadDone()
    {
        _reloadRunning = false;
        ReloadEnded();
    }

    /// <summary>A pump gun's reload animation, once per shell.</summary>
    private void LoadShell()
    {
        GunAnim?.SetTrigger("Reload");
        if (--_shellsToLoad > 0) Invoke(nameof(LoadShell), ShellReloadStep);
    }

    private void StopReloadCalls()
    {
        CancelInvoke(nameof(ReloadRefill));
        CancelInvoke(nameof(ReloadDone));
        CancelInvoke(nameof(LoadShell));
        _reloadRunning = false;
        _shellsToLoad = 0;
    }

    // ----- each frame -----

    /// <summary>
    /// Nearly dry: the mission manager offers a magazine, and a watched video adds one. The offer is
    /// up only while a video can follow; otherwise the ammunition supply drops its crate.
    /// </summary>
    private void MagazineOffer()
    {
        if (GameManagerScript.Instance is not { } gm) return;
        if (gm.RelaodMagazinePnl is { } panel)
        {
            bool offer = ammo <= 1 && currentammo <= clipSize / 2 && Mission.Pickups.AmmoSupply.VideoReady;
            if (offer != panel.ActiveSelf) panel.SetActive(offer);
        }
        if (!gm.ReGun) return;
        gm.ReGun = false;
        gm.RelaodMagazinePnl?.SetActive(false);
        ammo += clipSize;
        currentammo += clipSize;
    }

    protected override void Update()
    {
        MagazineOffer();
        // A click on a pause or result screen, or on an advert, must not fire the gun behind it.
        if (Mission.GP_UIManagerScript.instance is { isGamePause: true } || Services.VornAdsManager.TakesInput) return;
        float dt = Time.DeltaTime;
        RunShotTimers();
        if (useScope) Scope ??= PlayerHud.Instance?.scope;
        if (ControlInput.GetButton("Reload") && currentammo < clipSize && ammo > 0) reload();

        if (weaponfirer is not null) weaponfirer.inaccuracy = inaccuracy;
        if (mainCamera is not null) mainCamera.FieldOfView = MathUtil.Lerp(mainCamera.FieldOfView, nextField, FovEase * dt);
        if (weaponcamera is not null) weaponcamera.FieldOfView = MathUtil.Lerp(weaponcamera.FieldOfView, weaponnextfield, FovEase * dt);
        if (inventory is not null) inventory.currentammo = currentammo;

        // The grenade and health-kit keys belong to their buttons, which count what is left and
        // call ThrowGrenade and StartMelee here.
        bool running = _player?.Running ?? false;
        bool fireHeld = ControlInput.GetButton("Fire1") || ControlInput.GetAxis("Fire1") > AxisPressed;
        bool autoShot = rFire is { startFire: true };
        float step = speed * dt;
        _aiming = false;
        if (retract)
        {
            canaim = false;
            canfire = false;
            MoveToward(retractPos, step * 2f);
            nextField = normalFOV;
            weaponnextfield = weaponnormalFOV;
        }
        else if (!running || autoShot || fireHeld)
        {
            if (isDemRun)
            {
                GunAnim?.SetTrigger("Idle");
                isDemRun = false;
            }
            canfire = true;
            wantedrotation = Vector3.Zero;
            bool aimHeld = ControlInput.GetButton("Aim") || ControlInput.GetAxis("Aim") > AxisPressed;
            if (aimHeld && canaim && !running)
            {
                _aiming = true;
                inaccuracy = spreadAim;
                MoveToward(aimposition, step);
                recoil = AimRecoil;
                nextField = aimFOV;
                weaponnextfield = weaponaimFOV;
                Scope?.SetActive(true);
            }
            else
            {
                inaccuracy = spreadNormal;
                MoveToward(normalposition, step);
                nextField = normalFOV;
                weaponnextfield = weaponnormalFOV;
                recoil = HipRecoil;
                Scope?.SetActive(false);
            }
        }
        else
        {
            canfire = false;
            nextField = normalFOV;
            weaponnextfield = weaponnormalFOV;
            isDemRun = true;
            inaccuracy = spreadNormal;
            MoveToward(normalposition, step);
            Scope?.SetActive(false);
        }

        Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, MathUtil.FromEuler(wantedrotation), Math.Clamp(step * multiplier, 0f, 1f));
        multiplier = 3f;

        if (currentammo <= 0)
        {
            if (ammo <= 0)
            {
                canfire = false;
                canreload = false;
                if ((fireHeld || autoShot) && myAudioSource is { IsPlaying: false } && WeaponSound.On) myAudioSource.PlayOneShot(emptySound);
            }
            else
            {
                canreload = true;
                reload();
            }
        }

        if (!isreloading && canfire)
        {
            if (weaponnextfield != weaponaimFOV) inventory?.showAIM(true);
            if (fireHeld)
            {
                if (currentammo <= 0) reload();
                else fire();
            }
            if (weaponfirer is not null) weaponfirer.isFireBtnPressed = fireHeld;
            if (autoShot)
            {
                if (currentammo <= 0) reload();
                else fire();
            }
        }
        else if (!running)
        {
            inventory?.showAIM(false);
        }
        StepPose(dt, running);
    }

    private void MoveToward(Vector3 target, float maxStep)
    {
        var p = Transform.LocalPosition;
        var d = target - p;
        float len = d.Length();
        Transform.LocalPosition = len <= maxStep || len < 1e-6f ? target : p + d / len * maxStep;
    }

    /// <summary>True while the gun's local rotation is back to straight (a shot waits for it).</summary>
    public bool IsStraight => 1f - MathF.Abs(Quaternion.Dot(Transform.LocalRotation, Quaternion.Identity)) <= RotationTolerance;

    /// <summary>One shot, when the fire rate allows and the gun has turned back to straight.</summary>
    public void fire()
    {
        if (action is not null)
        {
            action.fire();
            return;
        }
        if (Time.Elapsed <= lastShot + fireRate) return;
        if (!IsStraight) return;
        // Only a shot restarts the fire-rate wait, so a held trigger keeps firing at the gun's rate.
        lastShot = Time.Elapsed;
        Discharge(muzzle, muzzlesmoke, shellPos, fireAudioSource, rays: true, ejectCase: ejectShells);
        if (currentammo <= 0 && ammo > 0) reload();
    }

    /// <summary>
    /// The shot itself: flash, rays (unless <paramref name="rays"/> is false), sound, kick, one round
    /// spent and a case thrown. The kinds call it from their own shot rules.
    /// </summary>
    public void Discharge(GameObject? flash, ParticleEmitter? smoke, Transform? caseFrom, AudioSource? source, bool rays = true,
        bool ejectCase = true, float pitch = 1f)
    {
        FlashMuzzle(flash, smoke);
        if (rays && weaponfirer is not null)
        {
            if (flash is not null) weaponfirer.currentmuzzle = flash.Transform;
            weaponfirer.fire();
        }
        if (WeaponSound.On && source is not null)
        {
            source.Pitch = pitch;
            source.PlayOneShot(fireSound);
        }
        GunAnim?.SetTrigger("Fire");
        if (!unlimited) currentammo -= 1;
        ShotsFired++;
        if (!unlimited && currentammo <= clipSize / 2) _player?.IsLowAmmo(true);
        float punch = damage * projectilecount;
        _pose = _pose.Kick(Math.Clamp(punch * KickPerDamage, MinKickBack, MaxKickBack), Math.Clamp(punch * ClimbPerDamage, MinKickClimb, MaxKickClimb));
        if (ejectCase && caseFrom is not null) QueueShell(caseFrom, shellejectdelay);
    }

    // The flash and the case are timed in Update rather than by a routine per shot, so a
    // held trigger allocates nothing.
    private float _muzzleOffAt = float.NegativeInfinity;
    private float _shellAt = float.NegativeInfinity;

    private GameObject? _flashShown;
    private Transform? _shellFrom;

    private void FlashMuzzle(GameObject? flash, ParticleEmitter? smoke)
    {
        smoke?.Emit(1);
        if (flash is null) return;
        if (_flashShown is not null && _flashShown != flash) _flashShown.SetActive(false);
        flash.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathUtil.Rad(Rng.Range(0f, 360f)));
        flash.SetActive(true);
        _flashShown = flash;
        _muzzleOffAt = Time.Elapsed + MuzzleFlashTime;
    }

    private void QueueShell(Transform from, float delay)
    {
        // A case still waiting from the shot before flies now, so none are lost at high fire rates.
        if (float.IsFinite(_shellAt)) EjectShell();
        _shellFrom = from;
        if (delay > 0f) _shellAt = Time.Elapsed + delay;
        else EjectShell();
    }

    /// <summary>Throws one case from <paramref name="from"/> (the gun's ejector when null) now.</summary>
    public void EjectCase(Transform? from = null)
    {
        if ((from ?? shellPos) is { } at) weaponfirer?.GetComponent<ShotEffects>()?.Shell(at);
    }

    private void EjectShell()
    {
        _shellAt = float.NegativeInfinity;
        EjectCase(_shellFrom);
    }

    private void RunShotTimers()
    {
        float now = Time.Elapsed;
        if (_flashShown is not null && _flashShown.ActiveSelf && now >= _muzzleOffAt) _flashShown.SetActive(false);
        if (float.IsFinite(_shellAt) && now >= _shellAt) EjectShell();
    }

    /// <summary>Throws this gun's grenade when it carries a thrower (false when it has none, or one is in the air).</summary>
    public bool ThrowGrenade()
    {
        if (grenadethrower is null || Time.Elapsed <= (inventory?.lastGrenade ?? float.NegativeInfinity) + GrenadeCooldown) return false;
        if (inventory is not null) inventory.lastGrenade = Time.Elapsed;
        StartRoutine(setThrowGrenade());
        return true;
    }

    /// <summary>Lowers the gun while the melee object (the health kit's injection) plays.</summary>
    public void StartMelee()
    {
        if (meleeweapon is not null && IsActiveAndEnabled) StartRoutine(setMelee());
    }

    private IEnumerator setThrowGrenade()
    {
        SoundManagerScript.Instance?.TriggerAtGrenadeThrowVO();
        canfire = false;
        retract = true;
        grenadethrower?.SetActive(true);
        grenadethrower?.SendMessage("throwstuff");
        yield return Wait.Seconds(GrenadeRoutineTime);
        retract = false;
        canaim = true;
        canfire = true;
        grenadethrower?.SetActive(false);
    }

    private IEnumerator setMelee()
    {
        if (meleeweapon is null || meleeweapon.ActiveSelf) yield break;
        retract = true;
        canfire = false;
        meleeweapon.SetActive(true);
        meleeweapon.SendMessage("melee");
        float length = meleeweapon.GetComponent<ClipPlayer>()?.Length("melee") ?? 0f;
        yield return Wait.Seconds(length);
        retract = false;
        canaim = true;
        canfire = true;
        meleeweapon.SetActive(false);
    }

    private void StepPose(float dt, bool running)
    {
        if (model is null) return;
        var input = new PoseInput
        {
            DeltaTime = dt,
            WalkSpeed = _player?.WalkShare ?? 0f,
            Running = running,
            Aim = _aiming ? 1f : 0f,
            Reload = ReloadProgress,
            LookDelta = new Vector2(ControlInput.GetAxis("Mouse X"), ControlInput.GetAxis("Mouse Y")) * LookToDegrees,
        };
        _pose = _pose.Step(input);
        var (offset, euler) = action?.PoseOffset() ?? (Vector3.Zero, Vector3.Zero);
        model.LocalPosition = _pose.Position + offset;
        model.LocalRotation = MathUtil.FromEuler(_pose.Euler + euler);
    }
}
