using Raylib_cs;

namespace Steelfront.Desktop.Render;

/// <summary>Moves <see cref="MeshData"/> into raylib meshes: once for static geometry, or into a reused buffer each frame.</summary>
internal static class GpuMesh
{
    // raylib's vertex buffer slots (positions 0, texcoords 1, normals 2, colours 3, indices 6).
    private const int PositionSlot = 0, TexCoordSlot = 1, NormalSlot = 2, ColorSlot = 3, IndexSlot = 6;

    /// <summary>A mesh holding <paramref name="d"/>, or room for <paramref name="vertexRoom"/> vertices when streamed.</summary>
    public static unsafe Mesh Upload(MeshData d, bool dynamic, int vertexRoom = 0, int indexRoom = 0)
    {
        int vertices = Math.Max(d.VertexCount, vertexRoom);
        int indices = Math.Max(d.IndexCount, indexRoom);
        var mesh = new Mesh(vertices, indices / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        d.Positions.AsSpan(0, d.VertexCount * 3).CopyTo(mesh.VerticesAs<float>());
        d.Normals.AsSpan(0, d.VertexCount * 3).CopyTo(mesh.NormalsAs<float>());
        d.Uvs.AsSpan(0, d.VertexCount * 2).CopyTo(mesh.TexCoordsAs<float>());
        d.Colors.AsSpan(0, d.VertexCount * 4).CopyTo(mesh.ColorsAs<byte>());
        d.Indices.AsSpan(0, d.IndexCount).CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, dynamic);
        return mesh;
    }

    /// <summary>Rewrites the front of a streamed mesh with <paramref name="d"/>; the caller draws only that much.</summary>
    public static unsafe void Stream(Mesh mesh, MeshData d)
    {
        fixed (float* p = d.Positions) Rlgl.UpdateVertexBuffer(mesh.VboId[PositionSlot], p, d.VertexCount * 3 * sizeof(float), 0);
        fixed (float* t = d.Uvs) Rlgl.UpdateVertexBuffer(mesh.VboId[TexCoordSlot], t, d.VertexCount * 2 * sizeof(float), 0);
        fixed (float* n = d.Normals) Rlgl.UpdateVertexBuffer(mesh.VboId[NormalSlot], n, d.VertexCount * 3 * sizeof(float), 0);
        fixed (byte* c = d.Colors) Rlgl.UpdateVertexBuffer(mesh.VboId[ColorSlot], c, d.VertexCount * 4, 0);
        fixed (ushort* i = d.Indices) Rlgl.UpdateVertexBufferElements(mesh.VboId[IndexSlot], i, d.IndexCount * sizeof(ushort), 0);
    }
}
