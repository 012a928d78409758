/*
 * Groups the enabled renderers on the masked layers by surface and merges their primitives into
 * shared meshes. Build empties last frame's active list, appends each renderer's transformed
 * vertices to a chunk found by ChunkWithRoom, and only then uploads the chunks in use. Batches,
 * their arrays and their GPU buffers outlive the frame, so later frames refill them. Active and
 * UsedChunks hold until the next Build, and Dispose frees the meshes.
 */
using System.Numerics;
using Raylib_cs;
using Steelfront.Engine.Rendering;

namespace Steelfront.Desktop.Render;

/// <summary>
/// Moving primitives, gathered each frame on the CPU into one streamed mesh per surface: a few
/// uploads and draws instead of a draw per primitive, which software GL charges dearly for.
/// </summary>
internal sealed class DynamicBatches : IDisposable
{
    private const int FirstRoom = 4096; // vertices a streamed mesh starts with

    internal sealed class StreamChunk
    {
        public readonly MeshData Data = new();
        public Mesh Mesh;
        /// <summary>
        /// Capacity of the uploaded mesh, not its fill; a VertexRoom of 0 means Mesh was never
        /// uploaded and must not be unloaded.
        /// </summary>
        public int VertexRoom, IndexRoom;
    }

    internal sealed class Batch
    {
        public required SurfaceKey Key { get; init; }
        public readonly List<StreamChunk> Chunks = [];
        /// <summary>
        /// Chunks past this count keep an earlier frame's data and must not be drawn.
        /// </summary>
        public int UsedChunks;
    }

    private readonly Dictionary<SurfaceKey, Batch> _byKey = [];
    private readonly List<Batch> _all = [];
    private readonly List<Batch> _active = [];

    /// <summary>The surfaces with something to draw this frame.</summary>
    public IReadOnlyList<Batch> Active => _active;

    public void Build(IReadOnlyList<MeshRenderer> renderers, int mask, RenderPoses poses)
    {
        for (int i = 0; i < _active.Count; i++) _active[i].UsedChunks = 0;
        _active.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var go = r.GameObject;
            if ((mask & (1 << go.Layer)) == 0 || !r.IsActiveAndEnabled) continue;
            var m = r.Material;
            var key = new SurfaceKey(m.Texture, m.Unlit, m.Transparent, 0);
            if (!_byKey.TryGetValue(key, out var batch))
            {
                batch = new Batch { Key = key };
                _byKey[key] = batch;
                _all.Add(batch);
            }
            // A count of 0 marks the batch's first primitive this frame; test it before
            // ChunkWithRoom raises it, or the batch is missed.
            if (batch.UsedChunks == 0) _active.Add(batch);
            var shape = ShapeTemplates.Of(r.Shape);
            var chunk = ChunkWithRoom(batch, shape.Positions.Length);
            var world = MeshBuilder.ShapeToWorld(r, poses.LocalToWorld(r.Transform));
            var color = m.Transparent ? m.Color : m.Color with { A = 1f };
            MeshBuilder.Append(chunk.Data, shape, world, r.Transform.LossyScale * r.Size, color, m.TextureScale,
                worldUv: false, shade: false);
        }
        for (int i = 0; i < _active.Count; i++)
        {
            var b = _active[i];
            for (int k = 0; k < b.UsedChunks; k++) Upload(b.Chunks[k]);
        }
    }

    private static StreamChunk ChunkWithRoom(Batch batch, int vertices)
    {
        if (batch.UsedChunks > 0)
        {
            var last = batch.Chunks[batch.UsedChunks - 1];
            // A 24-vertex box fits 2730 times (65520 vertices); the next would reach 65544, past
            // the 16-bit limit, and opens another chunk.
            if (last.Data.HasRoomFor(vertices)) return last;
        }
        if (batch.UsedChunks == batch.Chunks.Count) batch.Chunks.Add(new StreamChunk());
        var chunk = batch.Chunks[batch.UsedChunks++];
        chunk.Data.Clear();
        return chunk;
    }

    private static void Upload(StreamChunk c)
    {
        var d = c.Data;
        if (d.VertexCount > c.VertexRoom || d.IndexCount > c.IndexRoom)
        {
            if (c.VertexRoom > 0) Raylib.UnloadMesh(c.Mesh);
            // Doubling leaves headroom: 3000 vertices get room for 6000, 100 get 4096, and 40000
            // stop at 65535.
            c.VertexRoom = Math.Min(MeshData.MaxVertices, Math.Max(FirstRoom, d.VertexCount * 2));
            c.IndexRoom = Math.Max(c.VertexRoom * 6, d.IndexCount);
            c.Mesh = GpuMesh.Upload(d, dynamic: true, c.VertexRoom, c.IndexRoom);
            return;
        }
        GpuMesh.Stream(c.Mesh, d);
    }

    public void Dispose()
    {
        // Walks _all rather than _active, since batches idle this frame still own meshes.
        foreach (var b in _all)
            foreach (var c in b.Chunks)
                if (c.VertexRoom > 0) Raylib.UnloadMesh(c.Mesh);
        _all.Clear();
        _byKey.Clear();
        _active.Clear();
    }
}
