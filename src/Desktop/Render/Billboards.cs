using System.Numerics;
using Raylib_cs;
using Steelfront.Engine.Rendering;
using EColor = Steelfront.Engine.Color;

namespace Steelfront.Desktop.Render;

/// <summary>
/// Lines, world bars and particles as camera-facing quads in rlgl's batch: one draw for lines and
/// bars, one for covering particles and one for glowing ones. Unlit and unfogged.
/// </summary>
internal sealed class Billboards
{
    private const int Quads = 7;            // rlgl's quad mode
    private const float BarLift = 0.01f;    // metres the fill of a bar sits in front of its back
    private const float MaxViewShare = 0.5f; // the most of the view's height one particle may cover

    private readonly TextureBank _textures;

    public Billboards(TextureBank textures) => _textures = textures;

    /// <summary>Draws everything of these kinds on the camera's layers; returns the draws it took.</summary>
    public int Draw(RenderRegistry registry, in WorldRenderer.CameraView view, int mask, RenderPoses poses)
    {
        int draws = 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();

        if (registry.Lines.Count > 0 || registry.Bars.Count > 0)
        {
            Rlgl.SetTexture(_textures.White.Id);
            Rlgl.Begin(Quads);
            DrawLines(registry.Lines, view, mask);
            DrawBars(registry.Bars, view, mask, poses);
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            draws++;
        }
        if (registry.Emitters.Count > 0)
        {
            draws += DrawParticles(registry.Emitters, view, mask, ParticleBlend.Alpha, BlendMode.Alpha);
            draws += DrawParticles(registry.Emitters, view, mask, ParticleBlend.Additive, BlendMode.Additive);
        }
        Rlgl.SetTexture(0);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        return draws;
    }

    private static void DrawLines(IReadOnlyList<LineRenderer> lines, in WorldRenderer.CameraView view, int mask)
    {
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            if ((mask & (1 << l.GameObject.Layer)) == 0) continue;
            var a = WorldRenderer.Mirror(l.From);
            var b = WorldRenderer.Mirror(l.To);
            var along = b - a;
            if (along.LengthSquared() < 1e-10f) continue;
            // Broadside to the eye, so a thin tracer never turns edge-on.
            var side = Vector3.Cross(along, view.Eye - a);
            if (side.LengthSquared() < 1e-10f) side = view.Right;
            side = Vector3.Normalize(side) * (l.Width * 0.5f);
            Quad(a - side, b - side, b + side, a + side, l.Color);
        }
    }

    private static void DrawBars(IReadOnlyList<WorldBar> bars, in WorldRenderer.CameraView view, int mask, RenderPoses poses)
    {
        for (int i = 0; i < bars.Count; i++)
        {
            var bar = bars[i];
            if ((mask & (1 << bar.GameObject.Layer)) == 0) continue;
            var centre = WorldRenderer.Mirror(poses.Position(bar.Transform) + bar.Offset);
            var right = view.Right * (bar.Size.X * 0.5f);
            var up = view.Up * (bar.Size.Y * 0.5f);
            Quad(centre - right - up, centre + right - up, centre + right + up, centre - right + up, bar.BackColor);
            float fill = Math.Clamp(bar.Fill, 0f, 1f);
            if (fill <= 0f) continue;
            var front = centre - view.Forward * BarLift;
            var left = front - right;
            var end = left + right * (2f * fill);
            Quad(left - up, end - up, end + up, left + up, bar.FillColor);
        }
    }

    private int DrawParticles(IReadOnlyList<ParticleEmitter> emitters, in WorldRenderer.CameraView view, int mask,
        ParticleBlend blend, BlendMode mode)
    {
        bool any = false;
        for (int i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            if (e.Blend != blend || e.ParticleCount == 0 || (mask & (1 << e.GameObject.Layer)) == 0) continue;
            if (!any)
            {
                Rlgl.SetBlendMode(mode);
                Rlgl.SetTexture(_textures.SoftDot.Id);
                Rlgl.Begin(Quads);
                any = true;
            }
            for (int k = 0; k < e.ParticleCount; k++)
            {
                ref readonly var p = ref e[k];
                var c = WorldRenderer.Mirror(p.Position);
                // Behind the eye, or so near it that one quad would blend over the whole view: skipped,
                // or held to a share of the view's height.
                float depth = Vector3.Dot(c - view.Eye, view.Forward);
                if (depth < view.Near) continue;
                float size = MathF.Min(p.Size, depth * view.TanHalf.Y * 2f * MaxViewShare);
                var right = view.Right * (size * 0.5f);
                var up = view.Up * (size * 0.5f);
                Quad(c - right - up, c + right - up, c + right + up, c - right + up, p.Color);
            }
        }
        if (!any) return 0;
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        return 1;
    }

    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, EColor color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4ub(MeshBuilder.Byte(color.R), MeshBuilder.Byte(color.G), MeshBuilder.Byte(color.B), MeshBuilder.Byte(color.A));
        Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }
}
