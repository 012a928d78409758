/*
 * Checks how StaticMerger turns placed boxes into a few larger meshes for raylib. Box builds the
 * input pieces, Merge returns groups that each hold a key and a list of chunks, and the tests read
 * the raw vertex arrays: three numbers a vertex for positions and normals, two for texture
 * coordinates, four for colours. Between them they cover grouping, mirroring and winding, texture
 * continuity, and splitting at the 16-bit index limit.
 */
using System.Numerics;
using Steelfront.Desktop.Render;
using Steelfront.Engine;
using Steelfront.Engine.Rendering;

namespace Steelfront.Desktop.Tests.Render;

public class StaticMergerTests
{
    /// <summary>
    /// Differs from the red material in both colour and texture scale but names the same texture,
    /// which is what lets the two share a mesh.
    /// </summary>
    private static readonly Material Concrete = new("concrete", new Color(0.5f, 0.5f, 0.5f)) { Texture = "concrete", TextureScale = 2f };
    private static readonly Material RedConcrete = new("red", new Color(1f, 0f, 0f)) { Texture = "concrete", TextureScale = 1f };
    private static readonly Material Glass = new("glass", new Color(0.8f, 0.9f, 1f, 0.4f)) { Texture = "glass", Transparent = true };

    /// <summary>
    /// System.Numerics applies the leftmost matrix first: size, then turn, then move. With the move
    /// before the turn, a rotated box would swing round the world's origin.
    /// </summary>
    private static StaticPiece Box(Vector3 at, Vector3 size, Material m, float yawDegrees = 0f) => new(
        PrimitiveShape.Box,
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(MathUtil.Rad(yawDegrees)) * Matrix4x4.CreateTranslation(at),
        m, 0);

    [Fact]
    public void Materials_sharing_a_texture_share_a_mesh_and_keep_their_colours_in_the_vertices()
    {
        // The glass is handed in first on purpose, so its place at the end shows that Merge orders
        // the groups.
        var groups = StaticMerger.Merge([
            Box(Vector3.Zero, Vector3.One, Glass),
            Box(new Vector3(5, 0, 0), Vector3.One, Concrete),
            Box(new Vector3(-5, 0, 0), Vector3.One, RedConcrete),
        ]);

        Assert.Equal(2, groups.Count);
        var solid = groups[0];
        Assert.Equal(("concrete", false), (solid.Key.Texture, solid.Key.Transparent));
        Assert.True(groups[1].Key.Transparent, "see-through surfaces come last");
        var mesh = Assert.Single(solid.Chunks);
        // A box has 24 vertices, four for each of six faces, and 36 indices; two boxes make 48 and
        // 72.
        Assert.Equal((48, 72), (mesh.VertexCount, mesh.IndexCount));
        // The top face of each box keeps its own material's colour.
        Assert.Contains(Enumerable.Range(0, mesh.VertexCount), v => mesh.Colors[v * 4] == 255 && mesh.Colors[v * 4 + 1] == 0);
        // Half grey is 0.5 * 255 = 127.5, stored as 128.
        Assert.Contains(Enumerable.Range(0, mesh.VertexCount), v => mesh.Colors[v * 4] == 128 && mesh.Colors[v * 4 + 1] == 128);
        Assert.Equal(102, groups[1].Chunks[0].Colors[3]); // glass keeps its alpha
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    public void Z_is_mirrored_and_every_triangle_faces_out_for_raylib(float yaw)
    {
        var mesh = StaticMerger.Merge([Box(new Vector3(1, 2, 10), new Vector3(2, 3, 4), Concrete, yaw)])[0].Chunks[0];
        // The box is placed at z = 10; after the mirror its centre is at -10.
        var centre = new Vector3(1, 2, -10);

        // Unturned, the box spans -12 to -8; at 30 degrees its half depth grows to about 2.23,
        // still inside this range. An unmirrored vertex would have a positive z.
        for (int v = 0; v < mesh.VertexCount; v++) Assert.InRange(mesh.Positions[v * 3 + 2], -13f, -7f);
        for (int t = 0; t < mesh.IndexCount; t += 3)
        {
            Vector3 P(int k) => new(mesh.Positions[mesh.Indices[t + k] * 3], mesh.Positions[mesh.Indices[t + k] * 3 + 1], mesh.Positions[mesh.Indices[t + k] * 3 + 2]);
            Vector3 N(int k) => new(mesh.Normals[mesh.Indices[t + k] * 3], mesh.Normals[mesh.Indices[t + k] * 3 + 1], mesh.Normals[mesh.Indices[t + k] * 3 + 2]);
            var a = P(0);
            // Mirroring one axis reverses a triangle's winding against its normal, so winding and
            // normal are checked separately after the merge.
            var face = Vector3.Cross(P(1) - a, P(2) - a);
            // Counter-clockwise in right-handed space: the winding agrees with the normal, which points away from the centre.
            Assert.True(Vector3.Dot(face, N(0)) > 0f, $"triangle {t / 3} is wound backwards");
            Assert.True(Vector3.Dot(N(0), a - centre) > 0f, $"triangle {t / 3} has an inward normal");
        }
    }

    [Fact]
    public void Texture_repeats_every_texture_scale_metres_and_runs_on_across_neighbouring_boxes()
    {
        // Two 4 m floor slabs side by side; the concrete repeats every 2 m.
        var mesh = StaticMerger.Merge([
            Box(new Vector3(2, 0, 0), new Vector3(4, 1, 4), Concrete),
            Box(new Vector3(6, 0, 0), new Vector3(4, 1, 4), Concrete),
        ])[0].Chunks[0];

        // Only the upward faces have a normal with y near 1: four vertices a slab, eight in all.
        var top = Enumerable.Range(0, mesh.VertexCount).Where(v => mesh.Normals[v * 3 + 1] > 0.9f).ToList();
        Assert.Equal(8, top.Count);
        var us = top.Select(v => mesh.Uvs[v * 2]).ToList();
        // The slabs cover x from 0 to 4 and from 4 to 8, so u = x / 2 runs from 0 to 4. If the
        // texture began afresh on each box, the largest u would be 2.
        Assert.Equal(0f, us.Min(), 3);
        Assert.Equal(4f, us.Max(), 3); // 8 m of floor, 2 m a repeat
        Assert.Contains(2f, us.Select(u => MathF.Round(u, 3))); // the shared edge meets at the same u
    }

    [Fact]
    public void A_group_past_the_16_bit_index_range_splits_into_chunks()
    {
        // 2,730 boxes make 65,520 vertices and would still fit; one more makes 65,544.
        const int Boxes = 2731; // 24 vertices each: just over 65,535
        var pieces = Enumerable.Range(0, Boxes).Select(i => Box(new Vector3(i * 2, 0, 0), Vector3.One, Concrete)).ToList();

        var chunks = Assert.Single(StaticMerger.Merge(pieces)).Chunks;

        Assert.Equal(2, chunks.Count);
        Assert.All(chunks, c => Assert.True(c.VertexCount <= MeshData.MaxVertices));
        Assert.Equal(Boxes * 24, chunks.Sum(c => c.VertexCount));
        // Indices count from the start of their own chunk, so none may reach that chunk's vertex
        // count.
        Assert.All(chunks, c => Assert.True(c.Indices.Take(c.IndexCount).Max() < c.VertexCount));
    }
}
