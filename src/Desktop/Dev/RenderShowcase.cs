/*
 * Builds a fixed scene in code, so each kind of thing the world renderer draws can be checked in
 * one view. Register hands Build to the scene registry, and Build runs when the scene is loaded.
 * It sets sky, fog and ambient light first, then places blocks, shapes, emitters and lamps through
 * small helpers, and ends with two cameras split by WeaponLayer. The texture blocks follow
 * TexturePainter.Names, so the rows grow with that list. After the build, Spinner is the only code
 * here that runs each frame.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Desktop.Render;
using Steelfront.Engine.Rendering;
using Steelfront.Game.Dev;
using ECamera = Steelfront.Engine.Rendering.Camera;
using EColor = Steelfront.Engine.Color;

namespace Steelfront.Desktop.Dev;

/// <summary>
/// A scene that puts everything the world renderer draws side by side: every generated texture on
/// a static block, moving primitives, lights, particles, a tracer, a health bar and a weapon seen
/// through its own camera. Opened like a map viewer: --play map:render-showcase.
/// </summary>
internal static class RenderShowcase
{
    public const string SceneName = "map:render-showcase";
    /// <summary>
    /// A layer index, not a mask: the cameras shift it into a bit, 1 &lt;&lt; 8 = 256.
    /// </summary>
    public const int WeaponLayer = 8;
    private const float BlockSize = 2f;   // metres, the texture blocks
    private const float BlockGap = 1f;    // metres between them
    private const float EyeHeight = 2.2f; // metres

    /// <summary>
    /// Adds the scene under its name without building it. A name that is already registered is left
    /// alone, so repeated calls change nothing.
    /// </summary>
    public static void Register(GameRuntime runtime)
    {
        if (!runtime.Scenes.Exists(SceneName)) runtime.Scenes.Register(SceneName, Build);
    }

    private static void Build(Scene scene)
    {
        var look = scene.Render;
        look.SkyTop = EColor.Hex("#3F6FA8");
        look.SkyHorizon = EColor.Hex("#CFDCE6");
        look.FogColor = EColor.Hex("#C2CFD9");
        look.Ambient = new EColor(0.36f, 0.39f, 0.44f);
        // Fog begins behind the exhibits: the camera stands at z = -9, so the block row at z = 12
        // is 21 m ahead, while the far edge of the ground at z = 40 is 49 m ahead and partly
        // fogged.
        look.FogStart = 30f;
        look.FogEnd = 160f;

        var sun = new GameObject("Sun");
        // Points down and towards +Z, away from the camera, so the faces turned to the viewer are
        // lit.
        sun.Transform.Rotation = MathUtil.LookRotation(new Vector3(0.5f, -0.7f, 0.45f), Vector3.UnitY);
        var sunLight = sun.AddComponent<Light>();
        sunLight.Color = EColor.Hex("#FFF1DC");
        sunLight.Intensity = 0.95f;

        // Centred at -0.25 and 0.5 thick, so its top lies at y = 0, the level the other heights
        // are measured from.
        Static("Ground", new Vector3(0f, -0.25f, 10f), new Vector3(60f, 0.5f, 60f), new Material("grass", EColor.Hex("#6F8F4E")) { Texture = "grass", TextureScale = 4f });
        var names = TexturePainter.Names;
        // Half the names make one row, 3 m from block to block. With 10 names the width is 15, so
        // x runs from -7.5 to 4.5. An odd count spills its last name into a third row, and fewer
        // than two names would make the divisor below zero.
        float rowWidth = names.Length / 2 * (BlockSize + BlockGap);
        for (int i = 0; i < names.Length; i++)
        {
            int row = i / (names.Length / 2), col = i % (names.Length / 2);
            var at = new Vector3(-rowWidth / 2f + col * (BlockSize + BlockGap), BlockSize / 2f, 6f + row * 6f);
            var m = new Material(names[i], EColor.Hex("#C8C2B8")) { Texture = names[i], Transparent = names[i] is "glass" or "water" };
            // Blending needs an alpha below 1 as well as the Transparent flag, so glass and water
            // get a copy of the material at 0.55.
            if (m.Transparent) m = m with { Color = m.Color.WithAlpha(0.55f) };
            Static(names[i], at, new Vector3(BlockSize), m);
        }

        var shapes = new[] { PrimitiveShape.Box, PrimitiveShape.Sphere, PrimitiveShape.Capsule, PrimitiveShape.Cylinder, PrimitiveShape.Plane };
        // Matched to shapes by index, so a new shape needs a colour here too.
        var colours = new[] { "#C0392B", "#2E86C1", "#F1C40F", "#27AE60", "#8E44AD" };
        for (int i = 0; i < shapes.Length; i++)
        {
            var go = new GameObject($"Spin {shapes[i]}");
            go.Transform.Position = new Vector3(-6f + i * 3f, 1.2f, 1.5f);
            var r = go.AddComponent<MeshRenderer>();
            r.Shape = shapes[i];
            r.Material = new Material(shapes[i].ToString(), EColor.Hex(colours[i])) { Texture = i % 2 == 0 ? null : "metal", TextureScale = 1f };
            r.Size = shapes[i] is PrimitiveShape.Capsule or PrimitiveShape.Cylinder ? new Vector3(0.8f, 0.6f, 0.8f) : new Vector3(1.2f);
            go.AddComponent<Spinner>();
            var bar = go.AddComponent<WorldBar>();
            // Gives each bar a different level, from 0.2 on the first shape to 0.8 on the fifth.
            bar.Fill = 0.2f + 0.15f * i;
            bar.Offset = new Vector3(0f, 1.3f, 0f);
        }

        Emitter("Sparks", new Vector3(-6f, 0.2f, -1f), ParticlePreset.Sparks, 60f, Vector3.UnitY);
        Emitter("Smoke", new Vector3(-2f, 0.2f, -1f), ParticlePreset.Smoke, 12f, Vector3.UnitY);
        Emitter("Dust", new Vector3(2f, 0.1f, -1f), ParticlePreset.Dust, 20f, Vector3.UnitY);
        Emitter("Blood", new Vector3(4f, 1.2f, -1f), ParticlePreset.Blood, 30f, Vector3.UnitX);
        Emitter("Debris", new Vector3(6f, 0.2f, -1f), ParticlePreset.Debris, 20f, Vector3.UnitY);

        var tracer = new GameObject("Tracer").AddComponent<LineRenderer>();
        tracer.From = new Vector3(-8f, 1.6f, -3f);
        tracer.To = new Vector3(8f, 2.4f, 14f);
        tracer.Width = 0.04f;
        tracer.Color = new EColor(1f, 0.85f, 0.4f, 0.9f);

        PointLight(new Vector3(-4f, 1.5f, 3.5f), EColor.Hex("#FF7A30"), 6f);
        PointLight(new Vector3(4f, 1.5f, 3.5f), EColor.Hex("#3FA7FF"), 6f);

        var cam = FreeLookCamera.Create(new Vector3(0f, EyeHeight, -9f), 0f);
        var main = cam.GetComponent<ECamera>()!;
        // Leaves out the weapon layer, or the gun would be drawn by this camera as well as by its
        // own.
        main.CullingMask = ~(1 << WeaponLayer);
        var weaponCam = new GameObject("WeaponCamera", cam.Transform) { Layer = WeaponLayer };
        var wc = weaponCam.AddComponent<ECamera>();
        wc.Depth = 1;
        // Keeps the world's colours on screen but drops their depth, so nearby walls cannot cut
        // into the gun.
        wc.ClearDepthOnly = true;
        wc.CullingMask = 1 << WeaponLayer;
        wc.FieldOfView = 55f;
        wc.NearClip = 0.01f;
        var gun = new GameObject("Gun", weaponCam.Transform) { Layer = WeaponLayer };
        gun.Transform.LocalPosition = new Vector3(0.25f, -0.22f, 0.55f);
        var gunMesh = gun.AddComponent<MeshRenderer>();
        gunMesh.Material = new Material("gun", EColor.Hex("#3A3D40")) { Texture = "metal", TextureScale = 0.5f };
        gunMesh.Size = new Vector3(0.08f, 0.12f, 0.6f);
        var flash = new GameObject("Flash", gun.Transform) { Layer = WeaponLayer };
        // The gun is 0.6 long, so its front end is 0.3 from its centre; 0.34 puts the flash just
        // beyond it.
        flash.Transform.LocalPosition = new Vector3(0f, 0.02f, 0.34f);
        var fe = flash.AddComponent<ParticleEmitter>();
        fe.Preset = ParticlePreset.MuzzleFlash;
        fe.Rate = 25f;
        fe.Loop = true;
    }

    /// <summary>
    /// For objects that never move after the build. The spinning shapes are made without this
    /// helper because IsStatic would not suit them.
    /// </summary>
    private static void Static(string name, Vector3 at, Vector3 size, Material material)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Material = material;
        r.Size = size;
        r.IsStatic = true;
    }

    private static void Emitter(string name, Vector3 at, ParticlePreset preset, float rate, Vector3 forward)
    {
        var go = new GameObject(name);
        // A look rotation needs an up vector that is not parallel to its forward. Emitters facing
        // UnitY therefore take UnitZ as up, while Blood, facing UnitX, keeps UnitY.
        go.Transform.SetPositionAndRotation(at, MathUtil.LookRotation(forward, Math.Abs(forward.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY));
        var e = go.AddComponent<ParticleEmitter>();
        e.Preset = preset;
        e.Rate = rate;
        e.Loop = true;
    }

    private static void PointLight(Vector3 at, EColor color, float range)
    {
        var go = new GameObject("Lamp");
        go.Transform.Position = at;
        var l = go.AddComponent<Light>();
        l.Kind = LightKind.Point;
        l.Color = color;
        l.Range = range;
        l.Intensity = 1.2f;
    }

    /// <summary>Turns its object slowly, so moving primitives show their shading from all sides.</summary>
    private sealed class Spinner : Component
    {
        private const float DegreesPerSecond = 40f;

        /// <summary>
        /// Scaled by the frame's time, so a full turn takes 9 seconds at any frame rate.
        /// </summary>
        protected override void Update() => Transform.Rotate(new Vector3(0.3f, 1f, 0.2f), DegreesPerSecond * Time.DeltaTime);
    }
}
