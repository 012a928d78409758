using System.Numerics;
using Steelfront.Engine.Physics;

namespace Steelfront.Engine.Navigation;

/// <summary>
/// The walkable grid of a map. The world's xz plane is cut into square columns; each column holds
/// the heights of its walkable surfaces, lowest first (a column under a platform has the floor
/// and the platform top). Each surface is a node; nodes link to their eight neighbours' surfaces
/// that an agent can step to. Queries reuse buffers owned by the grid, so a grid serves one
/// thread at a time.
/// </summary>
public sealed partial class NavGrid
{
    /// <summary>The node index that means "none".</summary>
    internal const int NoNode = -1;
    internal const int Directions = 8;

    // Neighbour directions: the four sides first (0..3), then the four corners (4..7).
    internal static readonly int[] DirX = [1, -1, 0, 0, 1, 1, -1, -1];
    internal static readonly int[] DirZ = [0, 0, 1, -1, 1, -1, 1, -1];

    // Nodes of column c are _columnStart[c] .. _columnStart[c + 1] - 1, lowest surface first.
    private readonly int[] _columnStart;
    private readonly float[] _height;   // per node: surface height, metres
    private readonly int[] _column;     // per node: its column, z * Width + x
    private readonly int[] _links;      // per node * 8 + direction: neighbour node or NoNode
    private readonly int[] _region;     // per node: id of the linked region it belongs to
    private readonly float[] _x, _z;    // per node: world x and z of its waypoint (the cell centre, or a doorway point)
    private readonly bool[] _narrow;    // per node: a wall cuts its cell, so only its own links may cross it
    private readonly float[] _linkCost; // per link: metres walked along it

    internal NavGrid(NavBakeSettings settings, float cellSize, float originX, float originZ, int width, int depth,
        int[] columnStart, float[] height, int[] column, int[] links, float[] nodeX, float[] nodeZ, bool[] narrow)
    {
        Settings = settings;
        CellSize = cellSize;
        OriginX = originX;
        OriginZ = originZ;
        Width = width;
        Depth = depth;
        _columnStart = columnStart;
        _height = height;
        _column = column;
        _links = links;
        int n = height.Length;
        _state = new SearchState[n];
        _heap = new OpenEntry[n];
        _route = new int[n];
        _region = new int[n];
        _x = nodeX;
        _z = nodeZ;
        _narrow = narrow;
        _linkCost = new float[links.Length];
        for (int i = 0; i < links.Length; i++)
        {
            int m = links[i];
            if (m == NoNode) continue;
            float flat = i % Directions < 4 ? cellSize : cellSize * Sqrt2;
            float dy = height[m] - height[i / Directions];
            _linkCost[i] = MathF.Sqrt(flat * flat + dy * dy);
        }
        LabelRegions();
    }

    /// <summary>
    /// Numbers the linked regions by flood fill, so a search between two regions fails at once
    /// instead of exhausting the whole map.
    /// </summary>
    private void LabelRegions()
    {
        Array.Fill(_region, NoNode);
        int next = 0;
        for (int seed = 0; seed < _region.Length; seed++)
        {
            if (_region[seed] != NoNode) continue;
            int count = 0;
            _route[count++] = seed;
            _region[seed] = next;
            while (count > 0)
            {
                int n = _route[--count];
                for (int d = 0; d < Directions; d++)
                {
                    int m = _links[n * Directions + d];
                    if (m == NoNode || _region[m] != NoNode) continue;
                    _region[m] = next;
                    _route[count++] = m;
                }
            }
            next++;
        }
        RegionCount = next;
    }

    /// <summary>
    /// The linked region of the walkable surface nearest <paramref name="point"/> (within
    /// <paramref name="maxDistance"/>), or -1 off the grid: two points of one region join by a path.
    /// </summary>
    public int RegionAt(Vector3 point, float maxDistance = PathSnapDistance)
    {
        int n = TrySnapNode(point, maxDistance, out _);
        return n == NoNode ? -1 : _region[n];
    }

    /// <summary>Separate walkable regions: no path joins two of them.</summary>
    public int RegionCount { get; private set; }

    /// <summary>The settings the grid was baked with (after validation).</summary>
    public NavBakeSettings Settings { get; }

    /// <summary>Side of a cell, metres (it can be larger than asked when the map was too big).</summary>
    public float CellSize { get; }

    /// <summary>World x and z of the grid's low corner.</summary>
    public float OriginX { get; }
    public float OriginZ { get; }

    /// <summary>Cells along x and along z.</summary>
    public int Width { get; }
    public int Depth { get; }

    /// <summary>Walkable surfaces in all columns (a column with two storeys counts twice).</summary>
    public int WalkableCellCount => _height.Length;

    /// <summary>
    /// Adds the waypoint of every walkable surface, at its height, to <paramref name="results"/>: its
    /// cell's centre, or in a cell a wall cuts (a doorway) the clear point nearest that centre.
    /// </summary>
    public void GetWalkableCellCentres(List<Vector3> results)
    {
        for (int n = 0; n < _height.Length; n++) results.Add(NodePosition(n));
    }

    /// <summary>True when the cell under <paramref name="point"/> has a walkable surface within a step of its height.</summary>
    public bool IsWalkable(Vector3 point) =>
        ColumnAt(point.X, point.Z) is int c and >= 0 && NearestLevel(c, point.Y, Settings.StepHeight) != NoNode;

    /// <summary>
    /// Height of the walkable surface under <paramref name="point"/> nearest its height, within half
    /// the agent's height (so a walker on the floor never snaps to the storey above).
    /// </summary>
    public bool TrySampleHeight(Vector3 point, out float height)
    {
        height = point.Y;
        int c = ColumnAt(point.X, point.Z);
        if (c < 0) return false;
        int n = NearestLevel(c, point.Y, Settings.AgentHeight * 0.5f);
        if (n == NoNode) return false;
        height = _height[n];
        return true;
    }

    /// <summary>
    /// The walkable point nearest <paramref name="point"/> within <paramref name="maxDistance"/>:
    /// the point itself on its cell's surface, else the centre of the nearest walkable cell.
    /// </summary>
    public bool TrySnap(Vector3 point, float maxDistance, out Vector3 onGrid) =>
        TrySnapNode(point, maxDistance, out onGrid) != NoNode;

    internal int TrySnapNode(Vector3 point, float maxDistance, out Vector3 onGrid)
    {
        onGrid = point;
        if (_height.Length == 0 || !float.IsFinite(maxDistance) || maxDistance < 0f
            || !float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(point.Z)) return NoNode;

        float u = (point.X - OriginX) / CellSize, v = (point.Z - OriginZ) / CellSize;
        int reach = (int)MathF.Ceiling(maxDistance / CellSize) + 1;
        int ix = (int)MathF.Floor(u), iz = (int)MathF.Floor(v);
        int x0 = Math.Max(0, ix - reach), x1 = Math.Min(Width - 1, ix + reach);
        int z0 = Math.Max(0, iz - reach), z1 = Math.Min(Depth - 1, iz + reach);

        int best = NoNode;
        float bestSq = maxDistance * maxDistance;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                bool own = x == ix && z == iz;
                int c = z * Width + x;
                for (int n = _columnStart[c]; n < _columnStart[c + 1]; n++)
                {
                    // Anywhere in an open cell is walkable; in a doorway cell only its waypoint is sure to be.
                    bool here = own && !_narrow[n];
                    float dx = here ? 0f : point.X - _x[n], dz = here ? 0f : point.Z - _z[n];
                    float dy = point.Y - _height[n];
                    float sq = dx * dx + dz * dz + dy * dy;
                    if (sq <= bestSq) { bestSq = sq; best = n; }
                }
            }
        }
        if (best == NoNode) return NoNode;
        bool inOwnCell = ix >= 0 && ix < Width && iz >= 0 && iz < Depth && _column[best] == iz * Width + ix && !_narrow[best];
        onGrid = inOwnCell
            ? new Vector3(point.X, _height[best], point.Z)
            : NodePosition(best);
        return best;
    }

    internal Vector3 NodePosition(int node) => new(_x[node], _height[node], _z[node]);

    internal float NodeHeight(int node) => _height[node];

    internal int Link(int node, int direction) => _links[node * Directions + direction];

    /// <summary>Metres walked along a link.</summary>
    internal float LinkCost(int node, int direction) => _linkCost[node * Directions + direction];

    /// <summary>Column index under a world point, or -1 off the grid.</summary>
    internal int ColumnAt(float x, float z)
    {
        float u = (x - OriginX) / CellSize, v = (z - OriginZ) / CellSize;
        if (!(u >= 0f && v >= 0f && u < Width && v < Depth)) return -1;
        return (int)v * Width + (int)u;
    }

    /// <summary>The level of column <paramref name="c"/> nearest height <paramref name="y"/>, within <paramref name="maxDelta"/>.</summary>
    internal int NearestLevel(int c, float y, float maxDelta)
    {
        int best = NoNode;
        float bestDelta = maxDelta;
        for (int n = _columnStart[c]; n < _columnStart[c + 1]; n++)
        {
            float d = MathF.Abs(_height[n] - y);
            if (d <= bestDelta) { bestDelta = d; best = n; }
        }
        return best;
    }

    /// <summary>The node an agent at <paramref name="point"/> stands on, or NoNode.</summary>
    internal int NodeAt(Vector3 point)
    {
        int c = ColumnAt(point.X, point.Z);
        return c < 0 ? NoNode : NearestLevel(c, point.Y, Settings.AgentHeight * 0.5f);
    }

    /// <summary>An empty grid, for maps with nothing to stand on.</summary>
    internal static NavGrid Empty(NavBakeSettings settings) =>
        new(settings, settings.CellSize, 0f, 0f, 0, 0, [0], [], [], [], [], [], []);

    /// <summary>Bakes the walkable grid of a map from its static boxes (triggers are not in the list).</summary>
    public static NavGrid Bake(IReadOnlyList<StaticBox> boxes, NavBakeSettings settings) =>
        new NavGridBaker(boxes, settings ?? NavBakeSettings.Default).Bake();
}
