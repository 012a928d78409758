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
/// the capsule, moved by <see cref="PlayerMove"/> on the physics step and drawn blended between
/// steps; hit points with regeneration, damage feedback and death; the health text and bars.
/// </summary>
public sealed class playercontroller : Component
{
    // ----- named inputs and animation parameters -----
    private const string HorizontalAxis = "Horizontal", VerticalAxis = "Vertical";
    private const string Run1 = "Run1", Run2 = "Run2", Fire1 = "Fire1", Jump = "Jump", Crouch = "Crouch";
    private const string IsWalkParam = "isWalk", JumpParam = "jump", GroundedParam = "grounded", SpeedParam = "speed";
    private const string RecoilMessage = "dorecoil";

    // ----- tunables fixed by the game's feel -----
    private const float MovingShare = 0.1f;        // share of the ground speed that counts as moving (sounds)
    private const float CameraHeightRate = 4f;     // per second, camera height easing
    private const float SpeedDampStep = 0.1f;      // seconds, the animators' damping step
    private const float FallDamageScale = 2f;
    private const float LandSoundGap = 0.8f;       // seconds between two landing sounds
    private const float KickShare = 1f / 3f;       // share of the damage sent to the camera as its kick
    private const float HurtPitchBase = 0.9f, HurtPitchSpread = 0.1f;
    private const float HealthShown = 10f;         // hit points per point on the health text
    private const float LowHealth = 200f;          // hit points at or below which the health panel shows
    private const float RefillAmount = 600f;       // hit points added by the mission manager's health refill
    private const int DeathmatchMode = 1;
    private const string CorpseName = "Deadplayer";
    private const string TDMCorpseName = "TDM_Deadplayer";

    public bool respondstoInput = true;
    /// <summary>A panel over live play (the weapon wheel in a match) has the controls: the player stands.</summary>
    public bool inputHeld;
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

    private PressLatch _crouchPress, _jumpPress;
    private bool _climbing;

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
        // Moved on the physics step, drawn between steps; the heading follows the mouse every frame.
        Engine.Rendering.RenderPoses.Of(GameRuntime.Current).Track(Transform, rotation: false);
    }

    protected override void Start()
    {
        speed = normalspeed;
        cameranextposition = camerahighposition;
        prevGrounded = controller?.IsGrounded ?? false;
    }

    /// <summary>A deathmatch respawn shows the deactivated player again, alive.</summary>
    protected override void OnEnable() => IsDead = false;

    protected override void OnDestroy()
    {
        Engine.Rendering.RenderPoses.Of(GameRuntime.Current).Untrack(Transform);
        GameObject.Destroy(reference);
    }

    protected override void FixedUpdate()
    {
        if (IsDead || controller is null) return;
        UpdateWalkingFrame();

        float v = ControlInput.GetButton(Run2) ? 1f : ControlInput.GetAxisRaw(VerticalAxis);
        var command = new PlayerCommand
        {
            Horizontal = ControlInput.GetAxisRaw(HorizontalAxis),
            Vertical = v,
            Jump = _jumpPress.Take(Jump) || ControlInput.GetButton(Jump),
            ToggleCrouch = _crouchPress.Take(Crouch),
            Run = ControlInput.GetButton(Run1) || ControlInput.GetButton(Run2),
            RunToggle = isRun,
            Fire = ControlInput.GetButton(Fire1),
            RespondsToInput = respondstoInput,
            Yaw = WalkingYaw,
            Facing = Transform.Forward,
            Ladder = new LadderContact { Inside = climbladder, Point = ladderposition, Forward = ladderforward, Up = climbdirection },
        };
        if (inputHeld) command = command with { Horizontal = 0f, Vertical = 0f, Jump = false, ToggleCrouch = false, Run = false, Fire = false };

        var state = new PlayerMoveState
        {
            Body = controller.State,
            MoveDirection = moveDirection,
            Velocity = controller.Velocity,
            NextJump = nextjump,
            AirTime = airTime,
            Crouching = crouching,
            Running = running,
            Climbing = false,
            CanClimb = canclimb,
            Speed = speed,
        };
        var settings = new PlayerMoveSettings(normalspeed, runspeed, crouchspeed, climbspeed, jumpHeight, jumpinterval, gravity,
            Profile(normalHeight), Profile(crouchHeight));
        var world = new PlayerWorldView(GameRuntime.Current.Physics.ViewFor(controller), mask, Transform);
        bool wasGrounded = state.Body.IsGrounded;
        var events = PlayerMove.Step(ref state, command, settings, world, Time.FixedTime, Time.DeltaTime);

        moveDirection = state.MoveDirection;
        nextjump = state.NextJump;
        airTime = state.AirTime;
        running = state.Running;
        canclimb = state.CanClimb;
        canrun = canrun2 = !state.Crouching;
        speed = state.Speed;
        if (crouching != state.Crouching)
        {
            crouching = state.Crouching;
            GP_UIManagerScript.instance?.SetBtnCrouchState(crouching);
        }
        float fallTime = airTime;
        controller.Apply(state.Body, Time.DeltaTime);
        ApplyStance();
        Climbing(state.Climbing);
        if (!state.Climbing && wasGrounded)
        {
            bool jumped = (events & PlayerMoveEvents.Jumped) != 0;
            weaponanimator?.SetBool(JumpParam, jumped);
            headanimator?.SetBool(JumpParam, jumped);
            if (jumped && SoundOn) myAudioSource?.PlayOneShot(jumpclip);
        }
        TakeOffAndLanding(events, fallTime, Time.FixedTime);
    }

    private CharacterProfile Profile(float height)
    {
        var p = controller!.Profile;
        return p with { Height = height, Center = new Vector3(0f, height * 0.5f, 0f) };
    }

    protected override void Update()
    {
        if (IsDead || controller is null) return;
        float dt = Time.DeltaTime;
        FindHud();
        _crouchPress.Keep(Crouch);
        _jumpPress.Keep(Jump);

        LowHealthOffer(GameManagerScript.Instance);

        localvelocity = Transform.InverseTransformDirection(controller.Velocity);
        crossHair?.SetBool(IsWalkParam, localvelocity.Z > PlayerMove.WalkingForward);
        bool grounded = controller.IsGrounded;
        if (_climbing) ClimbSound();
        else if (grounded) GroundSound();
        else myAudioSource?.Pause();

        if (hitpoints <= 0f)
        {
            Die();
            return;
        }

        if (mycamera is not null)
        {
            var local = mycamera.LocalPosition;
            // Eased by the time passed, so the view settles alike at any frame rate.
            cameranewpositionY = MathUtil.Lerp(local.Y, cameranextposition, 1f - MathF.Exp(-CameraHeightRate * dt));
            cameranewposition = new Vector3(local.X, cameranewpositionY, local.Z);
            mycamera.LocalPosition = cameranewposition;
        }

        float moving = localvelocity.Length();
        weaponanimator?.SetBool(GroundedParam, grounded);
        headanimator?.SetBool(GroundedParam, grounded);
        weaponanimator?.SetFloat(SpeedParam, moving, dampTime, SpeedDampStep);
        headanimator?.SetFloat(SpeedParam, moving, dampTime, SpeedDampStep);

        if (hitpoints < maxhitpoints) hitpoints += regen * dt;
        ShowHealth();
    }

    /// <summary>
    /// The mission manager's health panel shows at low health (its second child, the video offer,
    /// only when no kit is left); a watched health video refills the player and adds a kit. With no
    /// kit left the offer is the video's, so it is up only while a video can follow.
    /// </summary>
    private void LowHealthOffer(GameManagerScript? gm)
    {
        if (gm is null) return;
        var panel = gm.HealthPnl;
        if (panel is not null)
        {
            bool low = hitpoints <= LowHealth;
            bool noKits = low && playerprefz.GetHealthkit <= 0;
            bool offer = low && (!noKits || Services.VornAdsManager.RewardedVideoReady);
            if (panel.ActiveSelf != offer) panel.SetActive(offer);
            var children = panel.Transform.Children;
            if (offer && children.Count > 1 && children[1].GameObject.ActiveSelf != noKits) children[1].GameObject.SetActive(noKits);
        }
        if (!gm.healthB) return;
        gm.healthB = false;
        maxhitpoints += RefillAmount;
        hitpoints += RefillAmount;
        panel?.SetActive(false);
        playerprefz.AddinHealthkit(1);
    }

    /// <summary>Heading of the view: the walking frame.</summary>
    private float WalkingYaw => mycamera is not null ? mycamera.EulerAngles.Y : Transform.EulerAngles.Y;

    private void UpdateWalkingFrame()
    {
        (forward, right) = PlayerMove.Frame(WalkingYaw);
        if (reference is not null) reference.Transform.Rotation = MathUtil.FromEuler(0f, WalkingYaw, 0f);
    }

    /// <summary>The gun hides and the body turns to the rungs while climbing.</summary>
    private void Climbing(bool climbing)
    {
        _climbing = climbing;
        if (inventory is not null) inventory.hideweapons = climbing;
        if (rotatescript is null) return;
        rotatescript.climbing = climbing;
        if (climbing) rotatescript.ladderforward = ladderforward;
    }

    private void ClimbSound()
    {
        if (speed > 0f && localvelocity.Length() / speed >= MovingShare) PlayLoop(climbloop);
        else myAudioSource?.Stop();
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

    private void TakeOffAndLanding(PlayerMoveEvents events, float fallTime, float now)
    {
        if ((events & PlayerMoveEvents.TookOff) != 0)
        {
            if (SoundOn) myAudioSource2?.PlayOneShot(jumpclip);
        }
        else if ((events & PlayerMoveEvents.Landed) != 0)
        {
            if (fallTime > falltreshold) Damage(fallTime * falldamage * FallDamageScale);
            if (!(myAudioSource?.IsPlaying ?? false) && now > nextcheck && SoundOn) myAudioSource2?.PlayOneShot(landclip);
            nextcheck = now + LandSoundGap;
        }
        prevGrounded = controller!.IsGrounded;
    }

    private void Die()
    {
        IsDead = true;
        // The last hit's readout: 0, not the number before it.
        ShowHealth();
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
            PlayerRig.AimDyingView(body);
            match?.RespawnPlayer();
        }
        else
        {
            // The corpse carries the dying view, which leads to the failed screen.
            var corpse = Deadplayer is not null ? GameObject.Instantiate(Deadplayer, pos, rot) : new GameObject(CorpseName);
            if (corpse.GetComponent<PlayerDyingHandlerScript>() is null) corpse.AddComponent<PlayerDyingHandlerScript>();
            PlayerRig.AimDyingView(corpse);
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
        int shown = HealthTextValue(Math.Clamp(hitpoints, 0f, maxhitpoints));
        if (healthtext is not null && shown != _shownHealth)
        {
            _shownHealth = shown;
            healthtext.Content = shown.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        float fill = maxhitpoints > 0f ? Math.Max(0f, hitpoints) / maxhitpoints : 0f;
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
        if (PlayerWorldView.Blocked(Transform.Position, PlayerMove.HeadRoom, mask, Transform)) return;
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

    /// <summary>
    /// A press taken by the first physics step from its frame on: a frame with no step of its own
    /// (at high frame rates) keeps it for the next, so no tap is lost and none counts twice.
    /// </summary>
    private struct PressLatch
    {
        private bool _waiting;
        private long _takenFrame;

        public bool Take(string button)
        {
            bool now = ControlInput.GetButtonDown(button) && _takenFrame != Time.FrameCount;
            if (now) _takenFrame = Time.FrameCount;
            bool pressed = _waiting || now;
            _waiting = false;
            return pressed;
        }

        public void Keep(string button)
        {
            if (ControlInput.GetButtonDown(button) && _takenFrame != Time.FrameCount) _waiting = true;
        }
    }
}
