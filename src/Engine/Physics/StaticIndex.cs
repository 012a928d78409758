using System.Numerics;

namespace Steelfront.Engine.Physics;

/// <summary>
/// Static boxes in a uniform grid over the ground plane (columns of x-z cells). Rays walk the
/// cells in order and stop at the first cell beyond the nearest hit; sweeps and overlaps visit
/// the cells under their bounds. A stamp per box keeps a box spanning cells from being tested twice.
/// </summary>
internal sealed class StaticIndex
{
    public readonly record struct Bounds(Vector3 Min, bool AxisAligned, Vector3 Max);

    /// <summary>A box as listed in a cell: its bounds inline, so a ray's walk reads the cell in order.</summary>
    public readonly record struct CellItem(Vector3 Min, int Index, Vector3 Max, bool AxisAligned);

    /// <summary>Preferred cell edge, metres: a few map boxes per cell on our maps (measured best of 2 to 8).</summary>
    private const float PreferredCell = 3f;
    private const int MaxCellsPerAxis = 512;

    public WorldShape[] Shapes = [];

    /// <summary>Bounds apart from the shapes, so a ray's first test stays in cache.</summary>
    public Bounds[] Box = [];
    public Collider[] Colliders = [];
    public int Count;

    private int[] _stamps = [];
    private int _stamp;
    private int[] _cellStart = [];
    private int[] _items = [];
    private CellItem[] _cellItems = [];
    private int _walkStamp;
    private float _minX, _minZ, _cell = PreferredCell, _invCell = 1f / PreferredCell;
    private int _nx, _nz;
    private Vector3 _boundsMin, _boundsMax;

    public void Build(List<Collider> colliders)
    {
        Count = colliders.Count;
        if (Shapes.Length < Count)
        {
            int cap = Math.Max(Count, 16);
            Shapes = new WorldShape[cap];
            Box = new Bounds[cap];
            Colliders = new Collider[cap];
            _stamps = new int[cap];
        }
        _boundsMin = new Vector3(float.PositiveInfinity);
        _boundsMax = new Vector3(float.NegativeInfinity);
        for (int i = 0; i < Count; i++)
        {
            Colliders[i] = colliders[i];
            Shapes[i] = colliders[i].GetWorldShape();
            Box[i] = new Bounds(Shapes[i].Min, Shapes[i].AxisAligned, Shapes[i].Max);
            _boundsMin = Vector3.Min(_boundsMin, Shapes[i].Min);
            _boundsMax = Vector3.Max(_boundsMax, Shapes[i].Max);
        }
        Array.Clear(Colliders, Count, Colliders.Length - Count);
        if (Count == 0) { _nx = _nz = 0; return; }

        float sizeX = _boundsMax.X - _boundsMin.X, sizeZ = _boundsMax.Z - _boundsMin.Z;
        _cell = MathF.Max(PreferredCell, MathF.Max(sizeX, sizeZ) / MaxCellsPerAxis);
        _invCell = 1f / _cell;
        _minX = _boundsMin.X;
        _minZ = _boundsMin.Z;
        _nx = Math.Max(1, (int)MathF.Ceiling(sizeX * _invCell));
        _nz = Math.Max(1, (int)MathF.Ceiling(sizeZ * _invCell));
        int cells = _nx * _nz;
        if (_cellStart.Length < cells + 1) _cellStart = new int[cells + 1];
        else Array.Clear(_cellStart, 0, cells + 1);

        for (int i = 0; i < Count; i++)
        {
            CellRange(Shapes[i].Min, Shapes[i].Max, out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) _cellStart[z * _nx + x + 1]++;
        }
        for (int c = 0; c < cells; c++) _cellStart[c + 1] += _cellStart[c];
        int total = _cellStart[cells];
        if (_items.Length < total)
        {
            _items = new int[total];
            _cellItems = new CellItem[total];
        }
        Span<int> fill = cells <= 4096 ? stackalloc int[cells] : new int[cells];
        for (int c = 0; c < cells; c++) fill[c] = _cellStart[c];
        for (int i = 0; i < Count; i++)
        {
            CellRange(Shapes[i].Min, Shapes[i].Max, out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    int slot = fill[z * _nx + x]++;
                    _items[slot] = i;
                    _cellItems[slot] = new CellItem(Shapes[i].Min, i, Shapes[i].Max, Shapes[i].AxisAligned);
                }
        }
    }

    private void CellRange(Vector3 min, Vector3 max, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Clamp((int)MathF.Floor((min.X - _minX) * _invCell), 0, _nx - 1);
        x1 = Math.Clamp((int)MathF.Floor((max.X - _minX) * _invCell), 0, _nx - 1);
        z0 = Math.Clamp((int)MathF.Floor((min.Z - _minZ) * _invCell), 0, _nz - 1);
        z1 = Math.Clamp((int)MathF.Floor((max.Z - _minZ) * _invCell), 0, _nz - 1);
    }

    private int NextStamp()
    {
        if (++_stamp == int.MaxValue) Restamp();
        return _stamp;
    }

    private void Restamp()
    {
        Array.Clear(_stamps);
        _stamp = 1;
    }

    /// <summary>Visitor of the boxes along a ray; returns the new cut-off distance.</summary>
    public interface IRayVisitor
    {
        /// <summary>Tests a box; returns the distance beyond which the walk may stop.</summary>
        float Visit(in CellItem item);
    }

    /// <summary>Walks the cells the ray crosses, nearest first, until the visitor's limit is behind.</summary>
    /// <remarks><paramref name="inv"/> is 1 / d per axis, worked out once by the caller (divisions are the dear part).</remarks>
    public void WalkRay<T>(Vector3 o, Vector3 d, Vector3 inv, float maxT, ref T visitor) where T : struct, IRayVisitor
    {
        if (Count == 0 || _nx == 0) return;
        // Clip the ray to the bounds of all static boxes.
        float t0 = 0f, t1 = maxT;
        if (!ClipAxis(o.X, d.X, inv.X, _boundsMin.X, _boundsMax.X, ref t0, ref t1)) return;
        if (!ClipAxis(o.Y, d.Y, inv.Y, _boundsMin.Y, _boundsMax.Y, ref t0, ref t1)) return;
        if (!ClipAxis(o.Z, d.Z, inv.Z, _boundsMin.Z, _boundsMax.Z, ref t0, ref t1)) return;

        _walkStamp = NextStamp();
        var p = o + d * t0;
        // Clipped to the bounds, so the offsets are not negative and truncation is the floor.
        int ix = Math.Min((int)MathF.Max((p.X - _minX) * _invCell, 0f), _nx - 1);
        int iz = Math.Min((int)MathF.Max((p.Z - _minZ) * _invCell, 0f), _nz - 1);
        int stepX = d.X > 0f ? 1 : -1, stepZ = d.Z > 0f ? 1 : -1;
        float tDeltaX = MathF.Abs(d.X) > 1e-12f ? _cell * MathF.Abs(inv.X) : float.PositiveInfinity;
        float tDeltaZ = MathF.Abs(d.Z) > 1e-12f ? _cell * MathF.Abs(inv.Z) : float.PositiveInfinity;
        float tMaxX = MathF.Abs(d.X) > 1e-12f ? ((_minX + (ix + (stepX > 0 ? 1 : 0)) * _cell) - o.X) * inv.X : float.PositiveInfinity;
        float tMaxZ = MathF.Abs(d.Z) > 1e-12f ? ((_minZ + (iz + (stepZ > 0 ? 1 : 0)) * _cell) - o.Z) * inv.Z : float.PositiveInfinity;
        float limit = t1;
        while (true)
        {
            int cell = iz * _nx + ix;
            for (int k = _cellStart[cell], end = _cellStart[cell + 1]; k < end; k++)
                limit = float.MinNative(limit, visitor.Visit(in _cellItems[k]));
            float exit = float.MinNative(tMaxX, tMaxZ);
            if (exit >= limit) return;
            if (tMaxX < tMaxZ)
            {
                ix += stepX;
                if ((uint)ix >= (uint)_nx) return;
                tMaxX += tDeltaX;
            }
            else
            {
                iz += stepZ;
                if ((uint)iz >= (uint)_nz) return;
                tMaxZ += tDeltaZ;
            }
        }
    }

    /// <summary>True the first time a box is claimed in the current ray walk.</summary>
    public bool Claim(int index)
    {
        if (_stamps[index] == _walkStamp) return false;
        _stamps[index] = _walkStamp;
        return true;
    }

    private static bool ClipAxis(float o, float d, float inv, float min, float max, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= min && o <= max;
        float a = (min - o) * inv, b = (max - o) * inv;
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return t0 <= t1;
    }

    /// <summary>Adds the boxes whose bounds touch [min, max] to <paramref name="results"/> (indices).</summary>
    public void Query(Vector3 min, Vector3 max, List<int> results)
    {
        if (Count == 0 || _nx == 0) return;
        if (max.X < _boundsMin.X || min.X > _boundsMax.X || max.Y < _boundsMin.Y || min.Y > _boundsMax.Y
            || max.Z < _boundsMin.Z || min.Z > _boundsMax.Z) return;
        int stamp = NextStamp();
        CellRange(min, max, out int x0, out int z0, out int x1, out int z1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int cell = z * _nx + x;
                for (int k = _cellStart[cell], end = _cellStart[cell + 1]; k < end; k++)
                {
                    int i = _items[k];
                    if (_stamps[i] == stamp) continue;
                    _stamps[i] = stamp;
                    ref readonly var s = ref Shapes[i];
                    if (s.Max.X < min.X || s.Min.X > max.X || s.Max.Y < min.Y || s.Min.Y > max.Y
                        || s.Max.Z < min.Z || s.Min.Z > max.Z) continue;
                    results.Add(i);
                }
            }
    }
}
