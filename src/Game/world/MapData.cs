using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Rendering;

namespace Steelfront.Game.World;

/// <summary>A palette entry: how a surface looks and which surface kind (object tag) it is.</summary>
public sealed record MapMaterial(Material Render, string Surface);

/// <summary>
/// One box of the level after the generators have run. <see cref="Base"/> is the centre of the
/// box's bottom face, so boxes stand on floors without arithmetic. Yaw turns it about y, in degrees.
/// Boxes that are not solid (ladder rungs) are drawn but have no collider.
/// </summary>
public readonly record struct MapBox(Vector3 Base, Vector3 Size, float Yaw, string Material, string Surface, string Source, bool Solid = true)
{
    public Vector3 Center => Base + new Vector3(0f, Size.Y * 0.5f, 0f);

    public Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathUtil.Rad(Yaw));

    /// <summary>True when the world point lies inside the box (shrunk by <paramref name="margin"/> on every side).</summary>
    public bool Contains(Vector3 point, float margin = 0f)
    {
        var local = Vector3.Transform(point - Center, Quaternion.Inverse(Rotation));
        var half = Size * 0.5f - new Vector3(margin);
        return MathF.Abs(local.X) < half.X && MathF.Abs(local.Y) < half.Y && MathF.Abs(local.Z) < half.Z;
    }

    /// <summary>World-space bounds on the ground plane: min x, min z, max x, max z.</summary>
    public (float MinX, float MinZ, float MaxX, float MaxZ) Footprint()
    {
        float c = MathF.Abs(MathF.Cos(MathUtil.Rad(Yaw))), s = MathF.Abs(MathF.Sin(MathUtil.Rad(Yaw)));
        float hx = (Size.X * c + Size.Z * s) * 0.5f, hz = (Size.X * s + Size.Z * c) * 0.5f;
        return (Base.X - hx, Base.Z - hz, Base.X + hx, Base.Z + hz);
    }
}

/// <summary>A place to put a character: feet position and facing (yaw degrees).</summary>
public readonly record struct SpawnPoint(Vector3 Position, float Yaw);

/// <summary>A climbable ladder from the floor at <see cref="Bottom"/> to the step-off point <see cref="Top"/>; the climber faces <see cref="Yaw"/>.</summary>
public sealed record MapLadder(Vector3 Bottom, Vector3 Top, float Width, float Yaw, string Material, string Source);

/// <summary>A named volume for level scripts; <see cref="Base"/> is its bottom centre like a box's.</summary>
public sealed record MapTrigger(string Name, Vector3 Base, Vector3 Size, float Yaw);

public sealed record MapPointLight(Vector3 Position, Color Color, float Range, float Intensity);

/// <summary>The one directional light; <see cref="Direction"/> is where the light travels (downwards).</summary>
public sealed record MapSun(Vector3 Direction, Color Color, float Intensity);

public sealed record MapRender(Color SkyTop, Color SkyHorizon, Color Ambient, Color FogColor, float FogStart, float FogEnd)
{
    public void ApplyTo(RenderSettings r)
    {
        r.SkyTop = SkyTop;
        r.SkyHorizon = SkyHorizon;
        r.Ambient = Ambient;
        r.FogColor = FogColor;
        r.FogStart = FogStart;
        r.FogEnd = FogEnd;
    }
}

/// <summary>A parsed, validated and expanded map. Immutable: play never changes it.</summary>
public sealed record MapData(
    string File,
    string SceneName,
    string Title,
    IReadOnlyDictionary<string, MapMaterial> Materials,
    IReadOnlyList<MapBox> Boxes,
    IReadOnlyList<SpawnPoint> PlayerSpawns,
    IReadOnlyList<SpawnPoint> EnemySpawns,
    IReadOnlyList<SpawnPoint> TeamASpawns,
    IReadOnlyList<SpawnPoint> TeamBSpawns,
    IReadOnlyList<MapLadder> Ladders,
    IReadOnlyList<MapTrigger> Triggers,
    IReadOnlyList<MapPointLight> Lights,
    MapSun Sun,
    MapRender Render)
{
    /// <summary>Ground-plane bounds of every box: min x, min z, max x, max z.</summary>
    public (float MinX, float MinZ, float MaxX, float MaxZ) Bounds()
    {
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var b in Boxes)
        {
            var f = b.Footprint();
            minX = MathF.Min(minX, f.MinX); minZ = MathF.Min(minZ, f.MinZ);
            maxX = MathF.Max(maxX, f.MaxX); maxZ = MathF.Max(maxZ, f.MaxZ);
        }
        return Boxes.Count == 0 ? (0, 0, 0, 0) : (minX, minZ, maxX, maxZ);
    }

    /// <summary>The larger of the map's width and depth, in metres.</summary>
    public float Span()
    {
        var b = Bounds();
        return MathF.Max(b.MaxX - b.MinX, b.MaxZ - b.MinZ);
    }
}
