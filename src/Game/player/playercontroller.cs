using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Animation;
using Steelfront.Engine.Audio;
using Steelfront.Engine.Physics;
using Steelfront.Engine.UI;
using Steelfront.Game.Mission;
using Steelfront.Game.Player.Weapons;
using Steelfront.Kits.Input;

namespace Steelfront.Game.Player;

/// <summary>
/// The first-person player: walking, running, crouching, jumping, falling and ladder climbing of
/// the capsule; hit points with regeneration, damage feedback and death; the health text and bars.
/// </summary>
public sealed class playercontroller : Component
{
    // ----- named inputs and animation parameters -----
    private const string HorizontalAxis = "Horizontal", VerticalAxis = "Vertical";
    private const string Run1 = "Run1", Run2 = "Run2", Fire1 = "Fire1", Jump = "Jump", Crouch = "Crouch";
    private const string IsWalkParam = "isWalk", JumpParam = "jump", GroundedParam = "grounded", SpeedParam = "speed";
    private const string RecoilMessage = "dorecoil";

    // ----- tunables fixed by the game's feel -----
    private const float WalkingForward = 0.5f;     // m/s of forward velocity that counts as walking ahead
    private const float MovingShare = 0.1f;        // share of the ground speed that counts as moving (sounds)
    private const float LadderSnap = 0.05f;        // metres from the ladder line within which no pull applies
    private const float CameraHeightRate = 4f;     // per second, camera height easing
    private const float SpeedDampStep = 0.1f;      // seconds, the animators' damping step
    private const float FallDamageScale = 2f;
    private const float LandSoundGap = 0.8f;       // seconds between two landing sounds
    private const float HeadRoom = 2.2f;           // metres clear above the feet needed to change stance
    private const float KickShare = 1f / 3f;       // share of the damage sent to the camera as its kick
    private const float HurtPitchBase = 0.9f, HurtPitchSpread = 0.1f;
    private const float HealthShown = 10f;         // hit points per point on the health text
    private const float LowHealth = 200f;          // hit points at or below which the health panel shows
    private const float RefillAmount = 600f;       // hit points added by the mission manager's health refill
    private const float LadderFacingCos = 0.5f;    // how squarely the player must face a ladder to step onto it
    private const float LadderStepUp = 0.06f;      // metres lifted when stepping onto a ladder from the floor
    private const int DeathmatchMode = 1;
    private const string CorpseName = "Deadplayer";
    private const string TDMCorpseName = "TDM_Deadplayer";

    public bool respondstoInput = true;
    public Transform? mycamera;
    public GameObject? reference;

    /// <summary>Upward speed given at a jump, metres per second.</summary>
    public float jumpHeight = 2f;

    /// <summary>Seconds on the ground before the next jump.</summary>
    public float jumpinterval = 1.5f;

    /// <summary>Game time before which no jump starts.</summary>
    public float nextjump = 0.5f;

    public float maxhitpoints = 1000f;
    public float hitpoints = 1000f;
    /// <summary>Index of the fighter whose shot hit last (team deathmatch credit); -1 for none.</summary>
    public int hitBy = -1;
    /// <summary>The ray firer whose id is the player's index in a deathmatch team.</summary>
    public Weapons.raycastfire? rFire;

    /// <summary>Hit points regained per second below the maximum.</summary>
    public float regen = 100f;

    public Text? healthtext;
    public AudioClip?[] hurtsounds = [];
    public DamageScreen? damageScreen;
    public GameObject? recoilCamera;

    /// <summary>Downward acceleration while airborne, metres per second squared.</summary>
    public float gravity = 20f;

    public float speed;
    public float normalspeed = 4f, runspeed = 8f, crouchspeed = 1f;
    public float crouchHeight = 1f, normalHeight = 2f;
    public bool crouching;

    /// <summary>Camera heights standing and crouched, metres above the feet.</summary>
    public float camerahighposition = 1.75f, cameralowposition = 0.9f;
    public float cameranewpositionY, cameranextposition;
    public Vector3 cameranewposition;

    public float dampTime = 2f;
    public float smoothSpeed = 2f;
    public Vector3 forward = Vector3.UnitZ, right = Vector3.UnitX;
    public Vector3 moveDirection;
    public Vector3 localvelocity;

    // Set by the ladder the player is in.
    public bool climbladder;
    public Quaternion ladderRotation = Quaternion.Identity;
    public Vector3 ladderposition;
    public Vector3 ladderforward = Vector3.UnitZ;
    public Vector3 climbdirection = Vector3.UnitY;

    public float climbspeed = 2f;
    public bool canclimb = true;
    public Vector3 addVector;
    public bool running;
    public bool canrun = true, canrun2 = true;

    public AudioSource? myAudioSource;
    public AudioSource? myAudioSource2;
    public AudioClip? walkloop, runloop, crouchloop, climbloop, jumpclip, landclip;

    public Vector3 targetDirection, targetVelocity;

    /// <summary>Fall-damage factor: landing after <see cref="falltreshold"/> airborne seconds costs airTime × this × 2.</summary>
    public float falldamage;
    public float airTime;
    public float falltreshold = 2f;
    public bool prevGrounded;

    public Template? Deadplayer, TDM_Deadplayer;
    public GameObject? weaponroot, head;
    public Animator? weaponanimator, headanimator;

    /// <summary>Layers that block standing up.</summary>
    public int mask = LayerMask.Everything;

    public CharacterController? controller;
    public playerrotate? rotatescript;

    /// <summary>The weapon selector on the weapon holder; it hides the gun while climbing.</summary>
    public weaponselector? inventory;
    public float nextcheck;
    public Image[] healthBar = [];

    /// <summary>Written by the deathmatch set-up.</summary>
    public float playerHealthDiveder = 100f;

    /// <summary>Sprint toggle of the HUD's run button.</summary>
    public bool isRun;
    public GameObject? reloadingTM, lowAmmoTM;
    public Animator? crossHair;

    /// <summary>Set once the death has been handled, so one death spawns one corpse.</summary>
    public bool IsDead { get; private set; }

    private int _shownHealth = int.MinValue;
    private float _shownFill = float.NaN;

    private static bool SoundOn => SoundManagerScript.Instance?.isSound ?? false;

    protected override void Awake()
    {
        reference = new GameObject("PlayerReference");
        weaponanimator = weaponroot?.GetComponent<Animator>();
        headanimator = head?.GetComponent<Animator>();
        controller = GetComponent<CharacterController>();
        rotatescript = GetComponent<playerrotate>();
        inventory = GameObject.GetComponentInChildren<weaponselector>(includeInactive: true);
    }

    protected override void Start()
    {
        speed = normalspeed;
        cameranextposition = camerahighposition;
        prevGrounded = controller?.IsGrounded ?? false;
    }

    /// <summary>A deathmatch respawn shows the deactivated player again, alive.</summary>
    protected override void OnEnable() => IsDead = false;

    protected override void OnDestroy() => GameObject.Destroy(reference);

    protected override void Update()
    {
        if (IsDead || controller is null) return;
        float dt = Time.DeltaTime;
        float now = Time.Elapsed;
        FindHud();

        LowHealthOffer(GameManagerScript.Instance);

        UpdateWalkingFrame();

        float h = ControlInput.GetAxisRaw(HorizontalAxis);
        float v = ControlInput.GetButton(Run2) ? 1f : ControlInput.GetAxisRaw(VerticalAxis);
        localvelocity = Transform.InverseTransformDirection(controller.Velocity);
        crossHair?.SetBool(IsWalkParam, localvelocity.Z > WalkingForward);

        bool grounded = controller.IsGrounded;
        bool climbing = climbladder && canclimb && (!grounded || StepsOntoLadder(v));
        if (climbing) Climb(v);
        else Walk(h, v, grounded, dt, now);

        if (hitpoints <= 0f)
        {
            Die();
            return;
        }

        if (mycamera is not null)
        {
            var local = mycamera.LocalPosition;
            cameranewpositionY = MathUtil.Lerp(local.Y, cameranextposition, dt * CameraHeightRate);
            cameranewposition = new Vector3(local.X, cameranewpositionY, local.Z);
        }

        float moving = localvelocity.Length();
        weaponanimator?.SetBool(GroundedParam, grounded);
        headanimator?.SetBool(GroundedParam, grounded);
        weaponanimator?.SetFloat(SpeedParam, moving, dampTime, SpeedDampStep);
        headanimator?.SetFloat(SpeedParam, moving, dampTime, SpeedDampStep);

        if (mycamera is not null) mycamera.LocalPosition = cameranewposition;
        var motion = moveDirection * dt;
        // A rise this small would be snapped back onto the floor it starts from: step up clear of it.
        if (climbing && grounded) motion.Y = MathF.Max(motion.Y, LadderStepUp);
        controller.Move(motion);

        TakeOffAndLanding(now);

        if (hitpoints < maxhitpoints) hitpoints += regen * dt;
        ShowHealth();
    }

    /// <summary>
    /// The mission manager's health panel shows at low health (its second child, the video offer,
    /// only when no kit is left); a watched health video refills the player and adds a kit.
    /// </summary>
    private void LowHealthOffer(GameManagerScript? gm)
    {
        if (gm is null) return;
        var panel = gm.HealthPnl;
        if (panel is not null)
        {
            if (hitpoints <= LowHealth)
            {
                if (!panel.ActiveSelf) panel.SetActive(true);
                var children = panel.Transform.Children;
                if (children.Count > 1)
                {
                    bool noKits = playerprefz.GetHealthkit <= 0;
                    if (children[1].GameObject.ActiveSelf != noKits) children[1].GameObject.SetActive(noKits);
                }
            }
            else if (panel.ActiveSelf) panel.SetActive(false);
        }
        if (!gm.healthB) return;
        gm.healthB = false;
        maxhitpoints += RefillAmount;
        hitpoints += RefillAmount;
        panel?.SetActive(false);
        playerprefz.AddinHealthkit(1);
    }

    /// <summary>
    /// At a ladder's foot the player is on the ground, which alone never starts a climb; pushing
    /// forward while facing the rungs does, so the ladder can be climbed without a jump.
    /// </summary>
    private bool StepsOntoLadder(float v)
    {
        if (v <= 0f) return false;
        var facing = new Vector3(Transform.Forward.X, 0f, Transform.Forward.Z);
        var ladder = new Vector3(ladderforward.X, 0f, ladderforward.Z);
        if (facing.LengthSquared() < 1e-8f || ladder.LengthSquared() < 1e-8f) return false;
        return Vector3.Dot(Vector3.Normalize(facing), Vector3.Normalize(ladder)) >= LadderFacingCos;
    }

    private void UpdateWalkingFrame()
    {
        if (reference is null) return;
        float yaw = mycamera is not null ? mycamera.EulerAngles.Y : Transform.EulerAngles.Y;
        reference.Transform.Rotation = MathUtil.FromEuler(0f, yaw, 0f);
        forward = reference.Transform.Forward;
        right = new Vector3(forward.Z, 0f, -forward.X);
    }

    private void Climb(float v)
    {
        if (inventory is not null) inventory.hideweapons = true;
        airTime = 0f;
        crouching = false;

        if (speed > 0f && localvelocity.Length() / speed >= MovingShare) PlayLoop(climbloop);
        else myAudioSource?.Stop();

        var toLadder = ladderposition - Transform.Position;
        float distance = toLadder.Length();
        addVector = distance > LadderSnap ? toLadder / distance : Vector3.Zero;

        if (rotatescript is not null)
        {
            rotatescript.climbing = true;
            rotatescript.ladderforward = ladderforward;
        }
        var direction = SafeNormalize(climbdirection * v) + addVector;
        moveDirection = direction * climbspeed;
    }

    private void Walk(float h, float v, bool grounded, float dt, float now)
    {
        if (inventory is not null) inventory.hideweapons = false;
        if (rotatescript is not null) rotatescript.climbing = false;
        var direction = SafeNormalize(right * h + forward * v);
        targetDirection = direction;
        targetVelocity = direction;

        if (grounded)
        {
            airTime = 0f;
            if (ControlInput.GetButtonDown(Crouch)) crouchcheck();
            canrun = canrun2 = canclimb = !crouching;
            ApplyStance();
            if (ControlInput.GetButton(Jump) && now > nextjump)
            {
                moveDirection.Y = jumpHeight;
                nextjump = now + jumpinterval;
                if (SoundOn) myAudioSource?.PlayOneShot(jumpclip);
                weaponanimator?.SetBool(JumpParam, true);
                headanimator?.SetBool(JumpParam, true);
                if (crouching) crouchcheck();
            }
            else
            {
                weaponanimator?.SetBool(JumpParam, false);
                headanimator?.SetBool(JumpParam, false);
            }
            GroundSound();
        }
        else
        {
            airTime += dt;
            moveDirection.Y -= gravity * dt;
            nextjump = now + jumpinterval;
            myAudioSource?.Pause();
        }

        bool fire = ControlInput.GetButton(Fire1);
        bool free = canrun && canrun2 && !fire;
        running = free && (ControlInput.GetButton(Run1)
                           || (isRun && localvelocity.Z > WalkingForward)
                           || ControlInput.GetButton(Run2));
        speed = running ? runspeed : crouching ? crouchspeed : normalspeed;

        if (respondstoInput)
        {
            targetVelocity = direction * speed;
            moveDirection.X = targetVelocity.X;
            moveDirection.Z = targetVelocity.Z;
        }
        else
        {
            moveDirection.X = 0f;
            moveDirection.Z = 0f;
        }
    }

    private void ApplyStance()
    {
        if (controller is null) return;
        float height = crouching ? crouchHeight : normalHeight;
        if (controller.Height != height) controller.Height = height;
        var center = new Vector3(0f, height * 0.5f, 0f);
        if (controller.Center != center) controller.Center = center;
        cameranextposition = crouching ? cameralowposition : camerahighposition;
    }

    private void GroundSound()
    {
        if (myAudioSource is null) return;
        if (speed <= 0f || localvelocity.Length() / speed < MovingShare)
        {
            myAudioSource.Pause();
            return;
        }
        var clip = myAudioSource.Clip;
        AudioClip? wanted;
        if (speed == runspeed) wanted = clip == walkloop || clip == crouchloop ? runloop : clip;
        else if (speed == crouchspeed) wanted = clip == walkloop || clip == runloop ? crouchloop : clip;
        else wanted = walkloop;
        PlayLoop(wanted);
    }

    /// <summary>Puts a loop on the movement source and keeps it going (sound on).</summary>
    private void PlayLoop(AudioClip? clip)
    {
        var source = myAudioSource;
        if (source is null) return;
        if (source.Clip != clip)
        {
            source.Stop();
            source.Clip = clip;
        }
        source.Loop = true;
        if (!SoundOn || source.IsPlaying) return;
        if (source.IsPaused) source.UnPause();
        else source.Play();
    }

    private void TakeOffAndLanding(float now)
    {
        bool grounded = controller!.IsGrounded;
        if (prevGrounded && !grounded)
        {
            if (SoundOn) myAudioSource2?.PlayOneShot(jumpclip);
        }
        else if (!prevGrounded && grounded)
        {
            if (airTime > falltreshold) Damage(airTime * falldamage * FallDamageScale);
            if (!(myAudioSource?.IsPlaying ?? false) && now > nextcheck && SoundOn) myAudioSource2?.PlayOneShot(landclip);
            nextcheck = now + LandSoundGap;
        }
        prevGrounded = grounded;
    }

    private void Die()
    {
        IsDead = true;
        var pos = Transform.Position;
        var rot = Transform.Rotation;
        myAudioSource?.Stop();
        if (MMDataPersistenceHolderScript.Instance?.selectedMode == DeathmatchMode)
        {
            // Showing the player again (the match manager's respawn) brings it back.
            GameObject.SetActive(false);
            GP_UIManagerScript.instance?.ToSetTDMPlayerUI(false);
            var match = Deathmatch.DTMManagerScript.Instance;
            match?.IncreamntInTeamADeathsCounter(rFire?.playerID ?? 0);
            var body = TDM_Deadplayer is not null ? GameObject.Instantiate(TDM_Deadplayer, pos, rot) : new GameObject(TDMCorpseName);
            body.Tag = Deathmatch.DTMManagerScript.DeadPlayerTag;
            match?.RespawnPlayer();
        }
        else
        {
            // The corpse carries the dying view, which leads to the failed screen.
            var corpse = Deadplayer is not null ? GameObject.Instantiate(Deadplayer, pos, rot) : new GameObject(CorpseName);
            if (corpse.GetComponent<PlayerDyingHandlerScript>() is null) corpse.AddComponent<PlayerDyingHandlerScript>();
            GameObject.Destroy(GameObject);
        }
        damageScreen?.SetTrigger(DamageScreen.IsDeath);
    }

    private void FindHud()
    {
        var hud = PlayerHud.Instance;
        if (hud is null) return;
        healthtext ??= hud.healthText;
        reloadingTM ??= hud.reloadingLabel;
        lowAmmoTM ??= hud.lowAmmoLabel;
        if (healthBar.Length == 0 && (hud.healthBar is not null || hud.healthBarSlow is not null))
        {
            var bars = new List<Image>(2);
            if (hud.healthBar is not null) bars.Add(hud.healthBar);
            if (hud.healthBarSlow is not null) bars.Add(hud.healthBarSlow);
            healthBar = [.. bars];
        }
    }

    private void ShowHealth()
    {
        // Healing may pass the ceiling by a frame's worth; the readout never shows more than full.
        int shown = HealthTextValue(MathF.Min(hitpoints, maxhitpoints));
        if (healthtext is not null && shown != _shownHealth)
        {
            _shownHealth = shown;
            healthtext.Content = shown.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        float fill = maxhitpoints > 0f ? hitpoints / maxhitpoints : 0f;
        if (fill == _shownFill) return;
        _shownFill = fill;
        foreach (var bar in healthBar)
            if (bar is not null) bar.FillAmount = fill;
    }

    /// <summary>The health text's number for these hit points: tenths, halves to the even neighbour.</summary>
    public static int HealthTextValue(float hitpoints) => (int)MathF.Round(hitpoints / HealthShown, MidpointRounding.ToEven);

    // ----- interfaces -----

    /// <summary>The "RecordhitByEnemyID" message of a fighter's shot about to land.</summary>
    public void RecordhitByEnemyID(int shooter) => hitBy = shooter;

    /// <summary>Takes damage: the camera's kick, a hurt sound and the red flash, then the hit points.</summary>
    public void Damage(float damage)
    {
        if (!float.IsFinite(damage))
        {
            Log.Error($"playercontroller: ignored a damage of {damage}; damage must be a finite number.");
            return;
        }
        if (GameManagerScript.Instance?.isInvincible == true) return;
        recoilCamera?.SendMessage(RecoilMessage, damage * KickShare);
        if (!(myAudioSource?.IsPlaying ?? false) && hitpoints >= 0f)
        {
            PlayHurt();
            damageScreen?.SetTrigger(DamageScreen.IsHit);
        }
        hitpoints -= damage;
    }

    /// <summary>A random hurt sound other than the last one; slot 0 keeps the last one played.</summary>
    private void PlayHurt()
    {
        int n = hurtsounds.Length;
        if (n == 0) return;
        AudioClip? clip;
        if (n == 1) clip = hurtsounds[0];
        else
        {
            int i = Rng.Range(1, n);
            clip = hurtsounds[i];
            hurtsounds[i] = hurtsounds[0];
            hurtsounds[0] = clip;
        }
        float pitch = HurtPitchBase + Rng.Value * HurtPitchSpread;
        if (!SoundOn || myAudioSource2 is null) return;
        myAudioSource2.Pitch = pitch;
        myAudioSource2.PlayOneShot(clip);
    }

    /// <summary>Toggles crouching when nothing is overhead within reach of a standing player.</summary>
    public void crouchcheck()
    {
        if (Physics.Raycast(Transform.Position, Vector3.UnitY, out _, HeadRoom, mask, QueryTriggers.Ignore, Transform)) return;
        crouching = !crouching;
        GP_UIManagerScript.instance?.SetBtnCrouchState(crouching);
    }

    public void IsLowAmmo(bool toSet) => lowAmmoTM?.SetActive(toSet);

    public void IsReloading(bool toSet)
    {
        if (toSet) lowAmmoTM?.SetActive(false);
        else reloadingTM?.SetActive(false);
    }

    public void ToSetRun(bool toSet) => _ = toSet;

    private static Vector3 SafeNormalize(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }
}
