using System.Numerics;

namespace Steelfront.Engine.Rendering;

/// <summary>A viewpoint. The main camera draws the world; a weapon camera draws its layers over it with its own field of view.</summary>
public sealed class Camera : Component, IRegistrySlot
{
    int IRegistrySlot.RegistrySlot { get; set; } = -1;
    protected override void OnEnable() => RenderRegistry.Of(this).Add(this);
    protected override void OnDisable() => RenderRegistry.Of(this).Remove(this);

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.05f;
    public float FarClip = 400f;

    /// <summary>Layers this camera draws.</summary>
    public int CullingMask = ~0;

    /// <summary>Cameras draw in rising depth order.</summary>
    public int Depth;

    /// <summary>Clears only depth before drawing, so it draws over the cameras before it (the weapon camera).</summary>
    public bool ClearDepthOnly;

    /// <summary>A flat projection (a map seen from above): <see cref="OrthographicSize"/> is half the view's height in metres.</summary>
    public bool Orthographic;
    public float OrthographicSize = 5f;

    /// <summary>When set, the camera draws into this picture instead of the screen.</summary>
    public RenderTarget? TargetTexture;

    /// <summary>The camera the world is seen through: the enabled one tagged "MainCamera", else the first that draws to the screen.</summary>
    public static Camera? Main
    {
        get
        {
            var all = RenderRegistry.Of(GameRuntime.Current).Cameras;
            Camera? first = null;
            for (int i = 0; i < all.Count; i++)
            {
                var c = all[i];
                if (c.TargetTexture is not null) continue;
                if (c.GameObject.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }
}

/// <summary>
/// Shapes a renderer draws, centred on their origin before Size and the transform scale them: a box
/// and a sphere 1 m across; a capsule and a cylinder 1 m across and 2 m tall along y; a plane 1 m
/// square facing up.
/// </summary>
public enum PrimitiveShape { Box, Sphere, Capsule, Cylinder, Plane }

/// <summary>How a surface looks: a colour, optionally a texture drawn in code, and how it takes light.</summary>
public sealed record Material(string Name, Color Color)
{
    /// <summary>Name of a generated texture ("concrete", "metal", "wood", "brick", "asphalt", "grass", "crate", ...), or null for plain colour.</summary>
    public string? Texture { get; init; }

    /// <summary>Metres per texture repeat on world-aligned surfaces.</summary>
    public float TextureScale { get; init; } = 2f;

    /// <summary>Lit by nothing: full colour, as for muzzle flashes and screens.</summary>
    public bool Unlit { get; init; }

    /// <summary>Drawn see-through (glass, water).</summary>
    public bool Transparent { get; init; }
}

/// <summary>
/// Draws a primitive scaled by its transform. Static renderers (map geometry) are merged by the
/// renderer into a few meshes per material when the scene loads and must not move after that.
/// </summary>
public sealed class MeshRenderer : Component, IRegistrySlot
{
    int IRegistrySlot.RegistrySlot { get; set; } = -1;
    internal bool RegisteredStatic;
    protected override void OnEnable() => RenderRegistry.Of(this).Add(this);
    protected override void OnDisable() => RenderRegistry.Of(this).Remove(this);

    public PrimitiveShape Shape = PrimitiveShape.Box;
    public Material Material = new("default", Color.Gray);
    public bool IsStatic;

    /// <summary>Extra scale of the shape on top of the transform's, so one object can carry several sizes.</summary>
    public Vector3 Size = Vector3.One;

    /// <summary>Offset of the shape from the object's origin, in local space.</summary>
    public Vector3 Offset;
}

public enum LightKind { Directional, Point }

public sealed class Light : Component, IRegistrySlot
{
    int IRegistrySlot.RegistrySlot { get; set; } = -1;
    protected override void OnEnable() => RenderRegistry.Of(this).Add(this);
    protected override void OnDisable() => RenderRegistry.Of(this).Remove(this);

    public LightKind Kind = LightKind.Directional;
    public Color Color = Color.White;
    public float Intensity = 1f;

    /// <summary>Reach of a point light in metres.</summary>
    public float Range = 10f;
}

/// <summary>A straight line between two world points (bullet tracers, laser sights).</summary>
public sealed class LineRenderer : Component, IRegistrySlot
{
    int IRegistrySlot.RegistrySlot { get; set; } = -1;
    protected override void OnEnable() => RenderRegistry.Of(this).Add(this);
    protected override void OnDisable() => RenderRegistry.Of(this).Remove(this);

    public Vector3 From;
    public Vector3 To;
    public float Width = 0.02f;
    public Color Color = Color.White;
}

/// <summary>A bar drawn in the world facing the camera (enemy health).</summary>
public sealed class WorldBar : Component, IRegistrySlot
{
    int IRegistrySlot.RegistrySlot { get; set; } = -1;
    protected override void OnEnable() => RenderRegistry.Of(this).Add(this);
    protected override void OnDisable() => RenderRegistry.Of(this).Remove(this);

    public float Fill = 1f;
    public Color FillColor = new(0.85f, 0.2f, 0.2f);
    public Color BackColor = new(0, 0, 0, 0.6f);

    /// <summary>Width and height in metres.</summary>
    public Vector2 Size = new(0.8f, 0.08f);

    /// <summary>Offset above the object, in world space.</summary>
    public Vector3 Offset = new(0, 2.1f, 0);
}

/// <summary>Per-scene look of the world: sky, ambient light and fog.</summary>
public sealed class RenderSettings
{
    public Color SkyTop = Color.Hex("#5C7FA3");
    public Color SkyHorizon = Color.Hex("#C9D6E0");
    public Color Ambient = new(0.35f, 0.38f, 0.42f);
    public Color FogColor = Color.Hex("#B8C4CE");

    /// <summary>Fog starts at this distance and is full at <see cref="FogEnd"/>, in metres.</summary>
    public float FogStart = 40f;
    public float FogEnd = 220f;
}

/// <summary>The graphics quality level, 0 (low) to 2 (high), that the settings screens switch.</summary>
public static class QualitySettings
{
    private static int _level;

    public static int Level
    {
        get => _level;
        set => _level = Math.Clamp(value, 0, 2);
    }
}
