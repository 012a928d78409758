using System.Numerics;
using Steelfront.Engine;

namespace Steelfront.Game.World;

/// <summary>A local frame for generators: its origin and its yaw (degrees) about y.</summary>
internal readonly record struct Frame(Vector3 Origin, float Yaw)
{
    public Vector3 Point(Vector3 local) =>
        Origin + Vector3.Transform(local, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathUtil.Rad(Yaw)));

    public Frame Inner(Vector3 localOrigin, float localYaw) => new(Point(localOrigin), Yaw + localYaw);
}

/// <summary>The look of one generated part: palette material, surface tag and where it came from (for messages).</summary>
internal readonly record struct Paint(string Material, string Surface, string Source);

/// <summary>A gap in a wall segment: centred <see cref="At"/> metres from the segment's start.</summary>
internal readonly record struct Opening(int Segment, float At, float Width, float Height, float Sill, string Path);

/// <summary>
/// Shorthands that expand into plain boxes. Each works in a local frame so a whole building or
/// truck can be turned by one yaw. Local +z is "forward" (the way stairs climb, a vehicle faces).
/// </summary>
internal static class MapGenerators
{
    private const float Epsilon = 0.001f; // metres; pieces shorter than this are dropped

    public static void Box(Frame f, Vector3 localBase, Vector3 size, float localYaw, Paint p, List<MapBox> into, bool solid = true) =>
        into.Add(new MapBox(f.Point(localBase), size, MathUtil.Wrap360(f.Yaw + localYaw), p.Material, p.Surface, p.Source, solid));

    /// <summary>
    /// A flight of steps climbing along local +z from the frame's origin (the bottom front edge's
    /// middle). Solid steps reach down to the base so nothing can slip under them.
    /// </summary>
    public static void Stairs(Frame f, int steps, float rise, float run, float width, bool solid, Paint p, List<MapBox> into)
    {
        for (int i = 0; i < steps; i++)
        {
            float height = solid ? (i + 1) * rise : rise;
            float bottom = solid ? 0f : i * rise;
            Box(f, new Vector3(0f, bottom, (i + 0.5f) * run), new Vector3(width, height, run), 0f, p, into);
        }
    }

    /// <summary>
    /// A wall along a polyline of local (x, z) points, standing on <paramref name="baseY"/>, with
    /// openings cut as gaps (a lintel above a door, a sill below a window). Joints are closed by
    /// running each segment half a thickness past the corner.
    /// </summary>
    public static void Wall(Frame f, IReadOnlyList<Vector2> points, bool closed, float baseY, float height, float thickness,
        IReadOnlyList<Opening> openings, Paint p, List<MapBox> into)
    {
        int segments = closed ? points.Count : points.Count - 1;
        var mine = new List<Opening>();
        for (int s = 0; s < segments; s++)
        {
            var a = points[s];
            var b = points[(s + 1) % points.Count];
            var d = b - a;
            float length = d.Length();
            if (length < Epsilon) continue;
            var dir = d / length;
            float yaw = MathF.Atan2(dir.X, dir.Y) * MathUtil.Rad2Deg;
            float startExt = closed || s > 0 ? thickness * 0.5f : 0f;
            float endExt = closed || s < segments - 1 ? thickness * 0.5f : 0f;

            mine.Clear();
            foreach (var o in openings) if (o.Segment == s) mine.Add(o);
            mine.Sort((x, y) => x.At.CompareTo(y.At));

            float cursor = -startExt;
            foreach (var o in mine)
            {
                float o0 = o.At - o.Width * 0.5f, o1 = o.At + o.Width * 0.5f;
                Piece(f, a, dir, yaw, cursor, o0, baseY, height, thickness, p, into);
                float top = o.Sill + o.Height;
                if (top < height - Epsilon) Piece(f, a, dir, yaw, o0, o1, baseY + top, height - top, thickness, p, into);
                if (o.Sill > Epsilon) Piece(f, a, dir, yaw, o0, o1, baseY, o.Sill, thickness, p, into);
                cursor = o1;
            }
            Piece(f, a, dir, yaw, cursor, length + endExt, baseY, height, thickness, p, into);
        }
    }

    private static void Piece(Frame f, Vector2 a, Vector2 dir, float yaw, float s0, float s1, float y, float h, float t, Paint p, List<MapBox> into)
    {
        if (s1 - s0 < Epsilon || h < Epsilon) return;
        var mid = a + dir * ((s0 + s1) * 0.5f);
        Box(f, new Vector3(mid.X, y, mid.Y), new Vector3(t, h, s1 - s0), yaw, p, into);
    }

    /// <summary>Posts every <paramref name="spacing"/> metres along a polyline (fences, railings).</summary>
    public static void Posts(Frame f, IReadOnlyList<Vector2> points, bool closed, float baseY, float height, float size, float spacing, Paint p, List<MapBox> into)
    {
        int segments = closed ? points.Count : points.Count - 1;
        for (int s = 0; s < segments; s++)
        {
            var a = points[s];
            var b = points[(s + 1) % points.Count];
            float length = Vector2.Distance(a, b);
            int count = Math.Max(1, (int)MathF.Ceiling(length / spacing));
            int last = !closed && s == segments - 1 ? count : count - 1;
            for (int i = 0; i <= last; i++)
            {
                var at = Vector2.Lerp(a, b, (float)i / count);
                Box(f, new Vector3(at.X, baseY, at.Y), new Vector3(size, height, size), 0f, p, into);
            }
        }
    }

    /// <summary>An axis-aligned rectangle on a local floor: min and max corners in (x, z).</summary>
    public readonly record struct Rect(float X0, float Z0, float X1, float Z1)
    {
        public bool IsEmpty => X1 - X0 < Epsilon || Z1 - Z0 < Epsilon;
    }

    /// <summary>Splits a slab around holes (stairwells) into the rectangles left over.</summary>
    public static List<Rect> Subtract(Rect slab, IReadOnlyList<Rect> holes)
    {
        var pieces = new List<Rect> { slab };
        foreach (var h in holes)
        {
            var next = new List<Rect>();
            foreach (var r in pieces)
            {
                if (h.X1 <= r.X0 || h.X0 >= r.X1 || h.Z1 <= r.Z0 || h.Z0 >= r.Z1) { next.Add(r); continue; }
                float hx0 = MathF.Max(h.X0, r.X0), hx1 = MathF.Min(h.X1, r.X1);
                Keep(next, new Rect(r.X0, r.Z0, hx0, r.Z1));
                Keep(next, new Rect(hx1, r.Z0, r.X1, r.Z1));
                Keep(next, new Rect(hx0, r.Z0, hx1, MathF.Max(h.Z0, r.Z0)));
                Keep(next, new Rect(hx0, MathF.Min(h.Z1, r.Z1), hx1, r.Z1));
            }
            pieces = next;
        }
        return pieces;

        static void Keep(List<Rect> list, Rect r) { if (!r.IsEmpty) list.Add(r); }
    }

    public static void Slab(Frame f, Rect r, float topY, float thickness, Paint p, List<MapBox> into) =>
        Box(f, new Vector3((r.X0 + r.X1) * 0.5f, topY - thickness, (r.Z0 + r.Z1) * 0.5f),
            new Vector3(r.X1 - r.X0, thickness, r.Z1 - r.Z0), 0f, p, into);

    /// <summary>A grid stack of equal crates centred on the frame's origin, standing on it.</summary>
    public static void Crates(Frame f, Vector3 size, int nx, int ny, int nz, float gap, Paint p, List<MapBox> into)
    {
        float stepX = size.X + gap, stepZ = size.Z + gap;
        for (int y = 0; y < ny; y++)
            for (int x = 0; x < nx; x++)
                for (int z = 0; z < nz; z++)
                {
                    var at = new Vector3((x - (nx - 1) * 0.5f) * stepX, y * size.Y, (z - (nz - 1) * 0.5f) * stepZ);
                    Box(f, at, size, 0f, p, into);
                }
    }

    /// <summary>
    /// A pallet rack along local +x: uprights at each bay end, front and back, a deck per level,
    /// and loads on the floor and decks where the fill pattern says so (the same every load).
    /// </summary>
    public static void Rack(Frame f, int bays, float bayWidth, float depth, int levels, float levelHeight, float fill,
        Paint frame, Paint load, List<MapBox> into)
    {
        const float Upright = 0.1f;       // metres square
        const float DeckThickness = 0.08f;
        const float LoadClearance = 0.3f; // metres between a load's top and the deck above
        const float TopLoadHeight = 1.0f;
        const float LoadInset = 0.2f;     // metres each side of a load inside its bay
        float length = bays * bayWidth;
        float height = levels * levelHeight;
        for (int i = 0; i <= bays; i++)
        {
            float x = -length * 0.5f + i * bayWidth;
            foreach (float z in (ReadOnlySpan<float>)[-depth * 0.5f + Upright * 0.5f, depth * 0.5f - Upright * 0.5f])
                Box(f, new Vector3(x, 0f, z), new Vector3(Upright, height + DeckThickness, Upright), 0f, frame, into);
        }
        for (int k = 1; k <= levels; k++)
            Box(f, new Vector3(0f, k * levelHeight, 0f), new Vector3(length + Upright, DeckThickness, depth), 0f, frame, into);

        for (int k = 0; k <= levels; k++)
        {
            float floor = k == 0 ? 0f : k * levelHeight + DeckThickness;
            float h = k == levels ? TopLoadHeight : levelHeight - LoadClearance - (k == 0 ? 0f : DeckThickness);
            for (int b = 0; b < bays; b++)
            {
                if (Pattern(b, k) >= fill) continue;
                float x = -length * 0.5f + (b + 0.5f) * bayWidth;
                Box(f, new Vector3(x, floor, 0f), new Vector3(bayWidth - 2 * LoadInset, h, depth - Upright), 0f, load, into);
            }
        }
    }

    /// <summary>A fixed scatter in [0, 1) from a bay and level, so racks look stocked unevenly but identically every time.</summary>
    private static float Pattern(int bay, int level)
    {
        uint h = (uint)(bay * 73856093) ^ (uint)(level * 19349663) ^ 0x9E3779B9u;
        h ^= h >> 13; h *= 0x5bd1e995u; h ^= h >> 15;
        return (h & 0xFFFF) / 65536f;
    }

    public static readonly string[] VehicleKinds = ["car", "jeep", "truck", "container", "van"];

    /// <summary>A vehicle built from boxes, facing local +z; wheels and glass use the trim paint.</summary>
    public static void Vehicle(Frame f, string kind, Paint body, Paint trim, List<MapBox> into)
    {
        switch (kind)
        {
            case "car":
                Box(f, new(0, 0.3f, 0), new(1.8f, 0.7f, 4.4f), 0, body, into);
                Box(f, new(0, 1.0f, -0.2f), new(1.6f, 0.55f, 2.2f), 0, body, into);
                Wheels(f, 0.8f, [1.35f, -1.35f], 0.6f, trim, into);
                break;
            case "jeep":
                Box(f, new(0, 0.45f, 0), new(1.9f, 0.8f, 4.0f), 0, body, into);
                Box(f, new(0, 1.25f, 0.5f), new(1.8f, 0.55f, 0.08f), 0, trim, into);
                Box(f, new(0, 1.25f, -1.2f), new(1.7f, 0.45f, 0.9f), 0, body, into);
                Wheels(f, 0.85f, [1.3f, -1.3f], 0.8f, trim, into);
                break;
            case "van":
                Box(f, new(0, 0.35f, 0), new(2.0f, 1.9f, 5.0f), 0, body, into);
                Box(f, new(0, 1.35f, 2.5f), new(1.8f, 0.7f, 0.06f), 0, trim, into);
                Wheels(f, 0.9f, [1.7f, -1.7f], 0.7f, trim, into);
                break;
            case "truck":
                Box(f, new(0, 0.55f, 0), new(2.4f, 0.45f, 8.0f), 0, body, into);
                Box(f, new(0, 1.0f, 2.9f), new(2.4f, 1.9f, 2.2f), 0, body, into);
                Box(f, new(0, 2.1f, 4.0f), new(2.2f, 0.7f, 0.06f), 0, trim, into);
                Box(f, new(0, 1.0f, -1.1f), new(2.5f, 2.6f, 5.6f), 0, body, into);
                Wheels(f, 1.1f, [3.0f, -1.6f, -3.0f], 1.0f, trim, into);
                break;
            case "container":
                Box(f, Vector3.Zero, new(2.44f, 2.59f, 6.06f), 0, body, into);
                break;
        }
    }

    private static void Wheels(Frame f, float halfTrack, ReadOnlySpan<float> axles, float diameter, Paint trim, List<MapBox> into)
    {
        const float Tyre = 0.3f; // metres wide
        foreach (float z in axles)
            foreach (float x in (ReadOnlySpan<float>)[-halfTrack, halfTrack])
                Box(f, new Vector3(x, 0f, z), new Vector3(Tyre, diameter, diameter), 0f, trim, into);
    }
}
