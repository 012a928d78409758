using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Audio;
using Steelfront.Engine.Rendering;
using Steelfront.Game.Frontend.Sound;
using Steelfront.Game.Player.View;
using Steelfront.Game.Player.Weapons;

namespace Steelfront.Game.Store;

/// <summary>
/// The display stand both stores show their guns on: a camera, a key and a rim light, a turning
/// stand and one display gun per weapon id, built the first time it is shown (most players look
/// at a handful of guns, not all 33).
/// </summary>
public sealed class ShowcaseStage : Component
{
    /// <summary>The double pistol shows a second gun beside the first, fired a beat later.</summary>
    public const int DoublePistolId = 3;

    private static readonly Vector3 SecondPistolOffset = new(0.16f, 0.02f, 0.05f);

    public ShowcaseTurntable? turntable;
    public Camera? camera;
    public CameraRotate? orbit;

    private readonly Dictionary<int, GameObject> _models = [];

    /// <summary>The display gun of a weapon id, built on first use and hidden.</summary>
    public GameObject Model(int id)
    {
        if (_models.TryGetValue(id, out var m)) return m;
        m = BuildGun(turntable!.Transform, WeaponCatalog.Current[id]);
        _models[id] = m;
        return m;
    }

    public void HideAll()
    {
        foreach (var m in _models.Values) m.SetActive(false);
    }

    /// <summary>Builds the stage under <paramref name="parent"/>: camera looking at the stand from the front.</summary>
    public static ShowcaseStage Build(GameObject? parent, Vector3 standAt, float cameraDistance, Vector3 lookOffset, float fieldOfView = 34f, int depth = 0)
    {
        var root = new GameObject("ShowcaseStage", parent?.Transform);
        var stage = root.AddComponent<ShowcaseStage>();
        var cam = new GameObject("ShowcaseCamera", root.Transform);
        // The camera looks straight ahead; an offset moves it, so the stand shows off-centre on screen.
        cam.Transform.LocalPosition = standAt + lookOffset + new Vector3(0f, 0.05f, -cameraDistance);
        stage.camera = cam.AddComponent<Camera>(c =>
        {
            c.FieldOfView = fieldOfView;
            c.NearClip = 0.02f;
            c.FarClip = 20f;
            c.Depth = depth;
        });
        var key = new GameObject("KeyLight", root.Transform);
        key.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(0.4f, -0.6f, 0.7f)), Vector3.UnitY);
        key.AddComponent<Light>(l => { l.Kind = LightKind.Directional; l.Intensity = 1.1f; l.Color = Color.Hex("#FFF2DE"); });
        var rim = new GameObject("RimLight", root.Transform);
        rim.Transform.LocalPosition = standAt + new Vector3(-0.6f, 0.4f, 0.6f);
        rim.AddComponent<Light>(l => { l.Kind = LightKind.Point; l.Intensity = 1.4f; l.Range = 3f; l.Color = Color.Hex("#8FB8FF"); });
        var stand = new GameObject("Turntable", root.Transform);
        stand.Transform.LocalPosition = standAt;
        stage.turntable = stand.AddComponent<ShowcaseTurntable>();
        // The stand swings by itself; a drag walks the camera round it, and a new gun puts it back.
        stage.orbit = cam.AddComponent<CameraRotate>(r =>
        {
            r.vehicleRoot = stand.Transform;
            r.IsRotate = false;
            r.canRotate = true;
            r.minZoom = r.maxZoom = fieldOfView;
        });
        stage.turntable.orbit = stage.orbit;
        return stage;
    }

    private static GameObject BuildGun(Transform stand, WeaponInfo info)
    {
        var holder = new GameObject("Display_" + info.Name, stand);
        holder.SetActive(false);
        // Centre the gun on the stand: its recipe puts the grip at the origin and the muzzle ahead.
        var centre = new GameObject("Centre", holder.Transform);
        centre.Transform.LocalPosition = new Vector3(0f, 0f, -info.Model.Muzzle.Z * 0.5f);
        var model = GunModels.Build(centre, info, out var muzzle, out _, out _, hands: false);
        var source = holder.AddComponent<AudioSource>();
        holder.AddComponent<ShowcaseGun>(g =>
        {
            g.model = model;
            g.muzzleVFX = muzzle;
            g.fireSound = SoundBank.Get(info.Sound);
            g.source = source;
        });
        if (info.Id == DoublePistolId)
        {
            var second = new GameObject("SecondPistol", centre.Transform);
            second.Transform.LocalPosition = SecondPistolOffset;
            var secondModel = GunModels.Build(second, info, out var secondMuzzle, out _, out _, hands: false);
            holder.AddComponent<StoreDoublePistolHandlerScript>(d =>
            {
                d.VFXPistol = secondMuzzle;
                d.secondModel = secondModel;
                d.fireSound = SoundBank.Get(info.Sound);
                d.source = source;
            });
        }
        return holder;
    }
}
