using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Rendering;

namespace Steelfront.Desktop.Render;

/// <summary>One static map piece: a shape placed in the world with its material.</summary>
internal readonly record struct StaticPiece(PrimitiveShape Shape, Matrix4x4 ShapeToWorld, Material Material, int Layer);

/// <summary>The merged pieces that share one surface: one mesh per 65k vertices.</summary>
internal sealed class MergedGroup
{
    public required SurfaceKey Key { get; init; }
    public List<MeshData> Chunks { get; } = [];
    public int Pieces { get; set; }
}

/// <summary>
/// Merges the map's static pieces into a few meshes: one group per surface (texture, lit or not,
/// see-through or not, layer). Colours and texture scales ride in the vertices, so materials that
/// differ only in those share a draw.
/// </summary>
internal static class StaticMerger
{
    public static List<MergedGroup> Merge(IReadOnlyList<StaticPiece> pieces)
    {
        var groups = new List<MergedGroup>();
        var byKey = new Dictionary<SurfaceKey, MergedGroup>();
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            var m = piece.Material;
            var key = new SurfaceKey(m.Texture, m.Unlit, m.Transparent, piece.Layer);
            if (!byKey.TryGetValue(key, out var group))
            {
                group = new MergedGroup { Key = key };
                byKey[key] = group;
                groups.Add(group);
            }
            var shape = ShapeTemplates.Of(piece.Shape);
            if (group.Chunks.Count == 0 || !group.Chunks[^1].HasRoomFor(shape.Positions.Length))
                group.Chunks.Add(new MeshData());
            var color = m.Transparent ? m.Color : m.Color with { A = 1f };
            MeshBuilder.Append(group.Chunks[^1], shape, piece.ShapeToWorld, Vector3.One, color, m.TextureScale,
                worldUv: true, shade: !m.Unlit);
            group.Pieces++;
        }
        // Opaque surfaces first, then see-through ones, which must be drawn over what is behind them.
        groups.Sort(static (a, b) => a.Key.Transparent.CompareTo(b.Key.Transparent));
        return groups;
    }

    /// <summary>Reads the live static renderers into pieces (at load, not per frame).</summary>
    public static List<StaticPiece> Gather(IReadOnlyList<MeshRenderer> renderers)
    {
        var list = new List<StaticPiece>(renderers.Count);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled) continue;
            list.Add(new StaticPiece(r.Shape, MeshBuilder.ShapeToWorld(r), r.Material, r.GameObject.Layer));
        }
        return list;
    }
}
