using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Rendering;

namespace Steelfront.Desktop.Render;

/// <summary>
/// Vertex and index arrays in raylib's space (z mirrored), ready to upload. Arrays grow as needed
/// and are kept when cleared, so a buffer refilled every frame stops allocating once it is big enough.
/// </summary>
internal sealed class MeshData
{
    /// <summary>Indices are 16-bit, so one mesh holds at most this many vertices.</summary>
    public const int MaxVertices = 65535;

    public float[] Positions = new float[3 * 64];
    public float[] Normals = new float[3 * 64];
    public float[] Uvs = new float[2 * 64];
    public byte[] Colors = new byte[4 * 64];
    public ushort[] Indices = new ushort[96];
    public int VertexCount;
    public int IndexCount;

    public int TriangleCount => IndexCount / 3;

    public void Clear() => VertexCount = IndexCount = 0;

    public bool HasRoomFor(int vertices) => VertexCount + vertices <= MaxVertices;

    public void EnsureRoom(int vertices, int indices)
    {
        int v = VertexCount + vertices;
        if (v * 3 > Positions.Length)
        {
            int cap = Math.Max(v, Positions.Length / 3 * 2);
            Array.Resize(ref Positions, cap * 3);
            Array.Resize(ref Normals, cap * 3);
            Array.Resize(ref Uvs, cap * 2);
            Array.Resize(ref Colors, cap * 4);
        }
        int i = IndexCount + indices;
        if (i > Indices.Length) Array.Resize(ref Indices, Math.Max(i, Indices.Length * 2));
    }
}

/// <summary>What decides which draw a surface goes into: everything else rides in the vertices.</summary>
internal readonly record struct SurfaceKey(string? Texture, bool Unlit, bool Transparent, int Layer);

/// <summary>A primitive in its own space, wound counter-clockwise seen from outside in game space.</summary>
internal sealed class ShapeTemplate
{
    public required Vector3[] Positions { get; init; }
    public required Vector3[] Normals { get; init; }
    public required ushort[] Indices { get; init; }
}

/// <summary>
/// Turns shapes placed in the game's world into mirrored raylib vertices. Texture coordinates are
/// projected on the box face each vertex belongs to, in metres over the material's texture scale,
/// so a texture tiles at the same size on a crate and on a hangar wall.
/// </summary>
internal static class MeshBuilder
{
    private const float BottomShade = 0.72f;   // faces looking down sit in their own shadow
    private const float FootShade = 0.8f;      // the low edge of side faces, a cheap ground contact
    private const float MinTextureScale = 0.05f; // metres per repeat

    /// <summary>
    /// Appends <paramref name="shape"/> placed by <paramref name="world"/> (row vectors, game space).
    /// With <paramref name="worldUv"/> the texture is fixed in the world (static map pieces line up
    /// across boxes); otherwise it is fixed to the object, so it does not slide as the object moves.
    /// </summary>
    public static void Append(MeshData d, ShapeTemplate shape, in Matrix4x4 world, Vector3 size, Color color,
        float textureScale, bool worldUv, bool shade)
    {
        int n = shape.Positions.Length;
        d.EnsureRoom(n, shape.Indices.Length);
        Matrix4x4.Invert(world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var ax = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitX, world));
        var ay = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, world));
        var az = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, world));
        float inv = 1f / MathF.Max(textureScale, MinTextureScale);
        int baseVertex = d.VertexCount;

        for (int i = 0; i < n; i++)
        {
            var local = shape.Positions[i];
            var ln = shape.Normals[i];
            var p = Vector3.Transform(local, world);
            var wn = Vector3.Normalize(Vector3.TransformNormal(ln, normalMatrix));

            // Project on the two axes of the face the local normal points out of.
            Vector3 q = worldUv ? p : local * size;
            Vector3 ua, va;
            float bx = MathF.Abs(ln.X), by = MathF.Abs(ln.Y), bz = MathF.Abs(ln.Z);
            if (bx >= by && bx >= bz) { ua = az; va = ay; }
            else if (by >= bz) { ua = ax; va = az; }
            else { ua = ax; va = ay; }
            if (!worldUv) { ua = ToUnitAxis(ua, ax, ay, az); va = ToUnitAxis(va, ax, ay, az); }
            float u = Vector3.Dot(q, ua) * inv;
            float v = -Vector3.Dot(q, va) * inv;

            float tint = 1f;
            if (shade)
            {
                if (wn.Y < -0.5f) tint = BottomShade;
                else if (wn.Y < 0.5f && local.Y < 0f) tint = FootShade;
            }

            int vi = d.VertexCount++;
            d.Positions[vi * 3] = p.X;
            d.Positions[vi * 3 + 1] = p.Y;
            d.Positions[vi * 3 + 2] = -p.Z;
            d.Normals[vi * 3] = wn.X;
            d.Normals[vi * 3 + 1] = wn.Y;
            d.Normals[vi * 3 + 2] = -wn.Z;
            d.Uvs[vi * 2] = u;
            d.Uvs[vi * 2 + 1] = v;
            d.Colors[vi * 4] = Byte(color.R * tint);
            d.Colors[vi * 4 + 1] = Byte(color.G * tint);
            d.Colors[vi * 4 + 2] = Byte(color.B * tint);
            d.Colors[vi * 4 + 3] = Byte(color.A);
        }

        // Mirroring z turns the winding round; swap two corners so back faces still cull.
        var idx = shape.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            d.Indices[d.IndexCount++] = (ushort)(baseVertex + idx[t]);
            d.Indices[d.IndexCount++] = (ushort)(baseVertex + idx[t + 2]);
            d.Indices[d.IndexCount++] = (ushort)(baseVertex + idx[t + 1]);
        }
    }

    // Object-fixed coordinates are in the shape's own axes: map the world axis back to its unit axis.
    private static Vector3 ToUnitAxis(Vector3 axis, Vector3 ax, Vector3 ay, Vector3 az) =>
        axis == ax ? Vector3.UnitX : axis == ay ? Vector3.UnitY : Vector3.UnitZ;

    /// <summary>The shape's place in the world: shape scaled by Size, moved by Offset, then the object's transform.</summary>
    public static Matrix4x4 ShapeToWorld(MeshRenderer r) => ShapeToWorld(r, r.Transform.LocalToWorld);

    /// <summary>The same, with the object drawn at <paramref name="objectToWorld"/> (a blended pose).</summary>
    public static Matrix4x4 ShapeToWorld(MeshRenderer r, in Matrix4x4 objectToWorld) =>
        Matrix4x4.CreateScale(r.Size) * Matrix4x4.CreateTranslation(r.Offset) * objectToWorld;

    public static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
