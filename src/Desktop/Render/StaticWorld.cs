using System.Diagnostics;
using Raylib_cs;
using Steelfront.Engine;
using Steelfront.Engine.Rendering;

namespace Steelfront.Desktop.Render;

/// <summary>
/// The map's static pieces merged and on the GPU. Rebuilt when the set of static renderers changes
/// (a scene loads or goes, a piece is shown or hidden); freed when there are none.
/// </summary>
internal sealed class StaticWorld : IDisposable
{
    public readonly record struct Chunk(SurfaceKey Key, Mesh Mesh);

    private readonly List<Chunk> _chunks = [];
    private RenderRegistry? _registry;
    private int _version = -1;

    public IReadOnlyList<Chunk> Chunks => _chunks;
    public int MeshCount => _chunks.Count;

    /// <summary>Vertices in the merged meshes.</summary>
    public int Vertices { get; private set; }

    /// <summary>Texture names the merged meshes use.</summary>
    public HashSet<string> Textures { get; } = new(StringComparer.Ordinal);

    /// <summary>Rebuilds when the static set changed; true when it did.</summary>
    public bool Refresh(RenderRegistry registry)
    {
        if (registry == _registry && registry.StaticVersion == _version) return false;
        _registry = registry;
        _version = registry.StaticVersion;
        Free();
        long t0 = Stopwatch.GetTimestamp();
        var pieces = StaticMerger.Gather(registry.StaticMeshes);
        if (pieces.Count == 0) return true;
        var groups = StaticMerger.Merge(pieces);
        foreach (var g in groups)
            foreach (var data in g.Chunks)
            {
                if (data.VertexCount == 0) continue;
                _chunks.Add(new Chunk(g.Key, GpuMesh.Upload(data, dynamic: false)));
                if (g.Key.Texture is { } tex) Textures.Add(tex);
                Vertices += data.VertexCount;
            }
        Log.Info($"render: {pieces.Count} static pieces merged into {_chunks.Count} meshes ({Vertices} vertices) in {RunStats.Ms(t0, Stopwatch.GetTimestamp()):F0} ms");
        return true;
    }

    private void Free()
    {
        foreach (var c in _chunks) Raylib.UnloadMesh(c.Mesh);
        _chunks.Clear();
        Textures.Clear();
        Vertices = 0;
    }

    public void Dispose() => Free();
}
