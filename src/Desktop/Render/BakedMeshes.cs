using System.Numerics;
using Raylib_cs;
using Steelfront.Engine.Rendering;

namespace Steelfront.Desktop.Render;

/// <summary>
/// The GPU meshes of baked models, each built the first time it is drawn and kept: a gun in hand
/// costs one draw and no vertex upload a frame.
/// </summary>
internal sealed class BakedMeshes : IDisposable
{
    private readonly Dictionary<BakedModel, Mesh> _meshes = [];
    private readonly MeshData _scratch = new();

    // raylib's space has z mirrored: a model drawn at M in the game is drawn at S·M·S there.
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public int Count => _meshes.Count;

    public Mesh MeshOf(BakedModel model)
    {
        if (_meshes.TryGetValue(model, out var mesh)) return mesh;
        _scratch.Clear();
        foreach (var part in model.Parts)
            MeshBuilder.Append(_scratch, ShapeTemplates.Of(part.Shape), part.Place, Vector3.One, part.Color with { A = 1f }, 1f,
                worldUv: false, shade: false);
        mesh = GpuMesh.Upload(_scratch, dynamic: false);
        _meshes[model] = mesh;
        return mesh;
    }

    /// <summary>The matrix raylib draws a model with, from the game's object-to-world.</summary>
    public static Matrix4x4 DrawMatrix(in Matrix4x4 objectToWorld) => Matrix4x4.Transpose(MirrorZ * objectToWorld * MirrorZ);

    public void Dispose()
    {
        foreach (var m in _meshes.Values) Raylib.UnloadMesh(m);
        _meshes.Clear();
    }
}
