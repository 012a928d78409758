using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Audio;
using Steelfront.Engine.Physics;
using Steelfront.Engine.Rendering;
using Steelfront.Engine.UI;
using Steelfront.Game.Frontend;
using Steelfront.Game.Frontend.Sound;
using Steelfront.Game.Player.View;

namespace Steelfront.Game.Player;

/// <summary>
/// Builds the first-person player: the capsule with its controller and body look, the camera
/// with its pitch look, the weapon camera and the holder the guns hang from.
/// </summary>
public static class PlayerRig
{
    public const string PlayerName = "Player";
    public const string PlayerTag = "Player";
    public const string CameraName = "PlayerCamera";
    public const string WeaponCameraName = "WeaponCamera";
    public const string WeaponHolderName = "WeaponHolder";
    public const string CorpseName = "Deadplayer";
    public static float DefaultSensitivity => SaveKeys.ControllerSensitivity.Default;

    // The capsule.
    private const float Height = 1.8f, Radius = 0.35f, StepOffset = 0.4f, SlopeLimit = 45f; // metres, degrees
    private const float CrouchHeight = 1f;
    private const float EyeHeight = 1.62f, CrouchEyeHeight = 0.9f;
    private const float MainFieldOfView = 60f, MainNearClip = 0.05f;
    private const float WeaponFieldOfView = 55f, WeaponNearClip = 0.01f;

    // Scene settings of the controller.
    private const float JumpSpeed = 6f;      // metres per second up: a jump of about 0.9 m under its gravity
    private const float FallDamage = 10f;    // hit points per airborne second (× 2) past the fall threshold

    // The corpse: a body lying on its side and a low camera looking along it.
    private static readonly Vector3 CorpseSize = new(0.5f, 1.8f, 0.5f);
    private const float CorpseLift = 0.25f; // metres
    private static readonly Color CorpseColor = Color.Hex("#4A5240");
    private static readonly Vector3 DyingViewOffset = new(0f, 2.3f, -2.1f); // over the body and behind it, facing as the player did
    private const float DyingViewClearance = 0.3f;   // metres kept from the wall the view backs into
    private const int DyingViewMask = 1 << Layers.Default;

    /// <summary>Layers that stop a crouching player from standing: everything but the player's own.</summary>
    public static readonly int HeadRoomMask = LayerMask.Everything & ~(1 << Layers.Player) & ~(1 << Layers.FirstPerson);

    private static readonly Template Corpse = new(CorpseName, BuildCorpse);

    public static GameObject Build(Vector3 position, float yawDegrees, Action<Transform>? equipWeapons = null)
    {
        var runtime = GameRuntime.Current;
        runtime.BeginBatch();
        try
        {
            return BuildTree(position, yawDegrees, equipWeapons);
        }
        finally
        {
            runtime.EndBatch();
        }
    }

    private static GameObject BuildTree(Vector3 position, float yawDegrees, Action<Transform>? equipWeapons)
    {
        var root = new GameObject(PlayerName) { Tag = PlayerTag, Layer = Layers.Player };
        root.Transform.SetPositionAndRotation(position, MathUtil.FromEuler(0f, yawDegrees, 0f));
        var capsule = root.AddComponent<CharacterController>();
        capsule.Height = Height;
        capsule.Radius = Radius;
        capsule.Center = new Vector3(0f, Height * 0.5f, 0f);
        capsule.StepOffset = StepOffset;
        capsule.SlopeLimit = SlopeLimit;
        var moveSource = root.AddComponent<AudioSource>();
        var voiceSource = root.AddComponent<AudioSource>();

        var cameraObject = new GameObject(CameraName, root.Transform) { Tag = "MainCamera" };
        cameraObject.Transform.LocalPosition = new Vector3(0f, EyeHeight, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        var window = GameRuntime.Current.Input.ScreenSize;
        camera.FieldOfView = DesktopSettings.Current.VerticalFieldOfView(window.Y > 0f ? window.X / window.Y : 0f);
        camera.NearClip = MainNearClip;
        camera.CullingMask = ~(1 << Layers.FirstPerson | 1 << Layers.MiniMap);
        var pitch = cameraObject.AddComponent<camerarotate>();

        var weaponCamera = new GameObject(WeaponCameraName, cameraObject.Transform).AddComponent<Camera>();
        weaponCamera.ClearDepthOnly = true;
        weaponCamera.Depth = 1;
        weaponCamera.CullingMask = 1 << Layers.FirstPerson;
        weaponCamera.FieldOfView = WeaponFieldOfView;
        weaponCamera.NearClip = WeaponNearClip;
        var holder = new GameObject(WeaponHolderName, cameraObject.Transform);

        var yaw = root.AddComponent<playerrotate>();
        // The HUD sets these from its sensitivity controls; until it exists the stored value is used here.
        float sensitivity = StoredSensitivity();
        yaw.normalSens = sensitivity;
        pitch.normalSens = sensitivity;

        var screen = new GameObject("DamageScreen").AddComponent<DamageScreen>();
        var hurt = SoundBank.Get("hurt");
        root.AddComponent<playercontroller>(p =>
        {
            p.mycamera = cameraObject.Transform;
            p.recoilCamera = cameraObject;
            p.weaponroot = holder;
            p.head = cameraObject;
            p.normalHeight = Height;
            p.crouchHeight = CrouchHeight;
            p.camerahighposition = EyeHeight;
            p.cameralowposition = CrouchEyeHeight;
            p.jumpHeight = JumpSpeed;
            p.falldamage = FallDamage;
            p.mask = HeadRoomMask;
            p.myAudioSource = moveSource;
            p.myAudioSource2 = voiceSource;
            p.walkloop = FootstepSounds.WalkLoop;
            p.runloop = FootstepSounds.RunLoop;
            p.crouchloop = FootstepSounds.CrouchLoop;
            p.climbloop = FootstepSounds.ClimbLoop;
            p.jumpclip = SoundBank.Get("jump");
            p.landclip = SoundBank.Get("land");
            // Two slots so the draw can skip the last one played; the bank has one hurt voice.
            p.hurtsounds = [hurt, hurt];
            p.damageScreen = screen;
            p.Deadplayer = Corpse;
            p.TDM_Deadplayer = Corpse;
        });

        equipWeapons?.Invoke(holder.Transform);
        return root;
    }

    /// <summary>The stored look sensitivity; a value that is not a positive number falls back to the default.</summary>
    public static float StoredSensitivity()
    {
        float s = SaveKeys.ControllerSensitivity.Get();
        if (float.IsFinite(s) && s > 0f) return s;
        Log.Error($"store: {SaveKeys.ControllerSensitivity} is {s}; the look uses {DefaultSensitivity} instead.");
        return DefaultSensitivity;
    }

    /// <summary>What is left of the player in a solo mission: a body on the floor and the view from beside it.</summary>
    private static GameObject BuildCorpse()
    {
        var root = new GameObject(CorpseName);
        var body = new GameObject("Body", root.Transform);
        body.Transform.LocalPosition = new Vector3(0f, CorpseLift, 0f);
        body.Transform.LocalRotation = MathUtil.FromEuler(90f, 0f, 0f);
        var mesh = body.AddComponent<MeshRenderer>();
        mesh.Shape = PrimitiveShape.Capsule;
        mesh.Size = CorpseSize;
        mesh.Material = new Material("corpse", CorpseColor);
        // The dying view starts at the eyes and glides up and back over the body, looking down at it.
        var eye = new GameObject("DeadCamera", root.Transform) { Tag = "MainCamera" };
        eye.Transform.LocalPosition = new Vector3(0f, EyeHeight, 0f);
        eye.Transform.LocalRotation = MathUtil.LookRotation(-Vector3.Normalize(DyingViewOffset), Vector3.UnitY);
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = MainFieldOfView;
        camera.NearClip = MainNearClip;
        camera.CullingMask = ~(1 << Layers.FirstPerson | 1 << Layers.MiniMap);
        eye.AddComponent<CameraFollow>(f =>
        {
            f.target = body.Transform;
            f.offset = DyingViewOffset;
            f.offObject = true;
        });
        eye.AddComponent<CursorLockHide>();
        // PlayerDyingHandlerScript, which leads to the failed screen, joins the corpse once it exists.
        return root;
    }

    /// <summary>
    /// Turns a fresh corpse's dying view to the way the player faced, and brings it in short of any
    /// wall or ceiling between the body and where it would rise to.
    /// </summary>
    public static void AimDyingView(GameObject corpse)
    {
        var follow = corpse.GetComponentInChildren<CameraFollow>();
        if (follow?.target is not { } body) return;
        var offset = Vector3.Transform(DyingViewOffset, corpse.Transform.Rotation);
        var from = body.Position + Vector3.UnitY * DyingViewClearance;
        var way = body.Position + offset - from;
        float length = way.Length();
        if (length > 1e-3f && Physics.Raycast(from, way / length, out var hit, length, DyingViewMask, QueryTriggers.Ignore))
            offset = from + way / length * MathF.Max(DyingViewClearance, hit.Distance - DyingViewClearance) - body.Position;
        follow.offset = offset;
        follow.Transform.Rotation = MathUtil.LookRotation(-Vector3.Normalize(offset), Vector3.UnitY);
    }
}
