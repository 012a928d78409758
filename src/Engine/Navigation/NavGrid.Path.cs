using System.Numerics;

namespace Steelfront.Engine.Navigation;

// Path search: A* over the surface nodes, then string-pulling along straight walkable lines.
public sealed partial class NavGrid
{
    /// <summary>How far a path's ends may be moved to reach the grid, metres.</summary>
    public const float PathSnapDistance = 2f;

    private const float Sqrt2 = 1.41421356f;
    // Nudges A* toward the goal among equal-cost cells; keeps paths within 0.1 % of the shortest.
    private const float HeuristicTieBreak = 1.001f;
    // Crossings closer than this, as fractions of the line, are one: the line goes through a corner.
    private const float CornerTieEpsilon = 1e-5f;

    // Search buffers, one slot per node, reused by every search.
    private readonly SearchState[] _state;
    private readonly OpenEntry[] _heap;
    private readonly int[] _route;      // nodes of the found route, start first
    private int _heapCount;
    private int _search;
    private const int Closed = -1;

    /// <summary>One node's search bookkeeping, kept together so a visit touches one cache line.</summary>
    private struct SearchState
    {
        public float G;       // cost from the start, metres
        public float H;       // estimate to the goal, metres
        public int Parent;
        public int Stamp;     // search number that last touched the node; older slots are stale
        public int HeapPos;   // place in the open heap, or Closed
    }

    /// <summary>An open node with its cost plus estimate, kept together for the heap's sake.</summary>
    private struct OpenEntry
    {
        public float F;
        public int Node;
    }

    /// <summary>
    /// Finds a walkable path from <paramref name="from"/> to <paramref name="to"/> and writes its
    /// corners into <paramref name="path"/> (cleared first): the first is <paramref name="from"/>
    /// and the last <paramref name="to"/>, each snapped to the grid, at surface height. False, with
    /// the list empty, when either end is off the grid or the goal cannot be reached.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> path)
    {
        path.Clear();
        int start = TrySnapNode(from, PathSnapDistance, out var startPoint);
        int goal = TrySnapNode(to, PathSnapDistance, out var goalPoint);
        if (start == NoNode || goal == NoNode || _region[start] != _region[goal]) return false;

        int routeLength = Search(start, goal);
        if (routeLength == 0) return false;
        Smooth(routeLength, startPoint, goalPoint, path);
        return true;
    }

    /// <summary>Metres walked along the route the search picks between two nodes; infinity when none joins them.</summary>
    internal float RouteCost(int start, int goal)
    {
        if (start == NoNode || goal == NoNode || _region[start] != _region[goal]) return float.PositiveInfinity;
        return Search(start, goal) == 0 ? float.PositiveInfinity : _state[goal].G;
    }

    /// <summary>A* from start to goal; fills <see cref="_route"/> and returns its length (0 when unreachable).</summary>
    private int Search(int start, int goal)
    {
        if (++_search == int.MaxValue)
        {
            Array.Clear(_state);
            _search = 1;
        }
        _heapCount = 0;
        float goalX = _x[goal], goalZ = _z[goal];
        Open(start, 0f, NoNode, goalX, goalZ);

        while (_heapCount > 0)
        {
            int n = PopMin();
            if (n == goal) return BuildRoute(goal);
            _state[n].HeapPos = Closed;
            float gn = _state[n].G;
            int baseIndex = n * Directions;
            for (int d = 0; d < Directions; d++)
            {
                int m = _links[baseIndex + d];
                if (m == NoNode) continue;
                float g = gn + _linkCost[baseIndex + d];
                ref var sm = ref _state[m];
                if (sm.Stamp != _search) Open(m, g, n, goalX, goalZ);
                else if (sm.HeapPos != Closed && g < sm.G)
                {
                    sm.G = g;
                    sm.Parent = n;
                    _heap[sm.HeapPos].F = g + sm.H;
                    SiftUp(sm.HeapPos);
                }
            }
        }
        return 0;
    }

    private void Open(int n, float g, int parent, float goalX, float goalZ)
    {
        ref var sn = ref _state[n];
        sn.Stamp = _search;
        sn.G = g;
        sn.Parent = parent;
        // Octile distance on the ground: never more than the walk, since every link costs at least its run.
        float dx = MathF.Abs(_x[n] - goalX), dz = MathF.Abs(_z[n] - goalZ);
        float h = (MathF.Max(dx, dz) + (Sqrt2 - 1f) * MathF.Min(dx, dz)) * HeuristicTieBreak;
        sn.H = h;
        int i = _heapCount++;
        _heap[i] = new OpenEntry { F = g + h, Node = n };
        sn.HeapPos = i;
        SiftUp(i);
    }

    private int BuildRoute(int goal)
    {
        int count = 0;
        for (int n = goal; n != NoNode; n = _state[n].Parent) _route[count++] = n;
        Array.Reverse(_route, 0, count);
        return count;
    }

    private int PopMin()
    {
        int top = _heap[0].Node;
        _heapCount--;
        if (_heapCount > 0)
        {
            _heap[0] = _heap[_heapCount];
            _state[_heap[0].Node].HeapPos = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int i)
    {
        var e = _heap[i];
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            if (_heap[up].F <= e.F) break;
            _heap[i] = _heap[up];
            _state[_heap[i].Node].HeapPos = i;
            i = up;
        }
        _heap[i] = e;
        _state[e.Node].HeapPos = i;
    }

    private void SiftDown(int i)
    {
        var e = _heap[i];
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= _heapCount) break;
            if (child + 1 < _heapCount && _heap[child + 1].F < _heap[child].F) child++;
            if (_heap[child].F >= e.F) break;
            _heap[i] = _heap[child];
            _state[_heap[i].Node].HeapPos = i;
            i = child;
        }
        _heap[i] = e;
        _state[e.Node].HeapPos = i;
    }

    /// <summary>
    /// String-pulls the route: from each kept corner, goes straight to the farthest route node a
    /// walkable line reaches, and keeps that node as the next corner.
    /// </summary>
    private void Smooth(int routeLength, Vector3 startPoint, Vector3 goalPoint, List<Vector3> path)
    {
        path.Add(startPoint);
        int last = routeLength - 1;
        int anchor = 0;
        var anchorPoint = startPoint;
        while (anchor < last)
        {
            int reach = anchor + 1;
            while (reach < last && LineIsWalkable(anchorPoint, _route[anchor], PointOf(reach + 1, last, goalPoint), _route[reach + 1]))
                reach++;
            anchor = reach;
            anchorPoint = PointOf(anchor, last, goalPoint);
            path.Add(anchorPoint);
        }
        if (routeLength == 1) path.Add(goalPoint);
    }

    private Vector3 PointOf(int routeIndex, int last, Vector3 goalPoint) =>
        routeIndex == last ? goalPoint : NodePosition(_route[routeIndex]);

    /// <summary>
    /// True when the straight line from <paramref name="a"/> (on node <paramref name="aNode"/>) to
    /// <paramref name="b"/> crosses only cells it can step between, ending on <paramref name="bNode"/>.
    /// It walks every cell the line touches; through a corner it needs the corner link, which
    /// itself needs both side cells. A doorway cell is partly wall, so a line touching one is
    /// refused: paths turn at doorway waypoints and follow the links the bake checked for room.
    /// </summary>
    internal bool LineIsWalkable(Vector3 a, int aNode, Vector3 b, int bNode)
    {
        float ua = (a.X - OriginX) / CellSize, va = (a.Z - OriginZ) / CellSize;
        float ub = (b.X - OriginX) / CellSize, vb = (b.Z - OriginZ) / CellSize;
        int c = _column[aNode];
        int x = c % Width, z = c / Width;
        int bc = _column[bNode];
        int tx = bc % Width, tz = bc / Width;
        float du = ub - ua, dv = vb - va;
        int sx = du > 0f ? 1 : du < 0f ? -1 : 0;
        int sz = dv > 0f ? 1 : dv < 0f ? -1 : 0;
        float stepU = sx != 0 ? MathF.Abs(1f / du) : float.PositiveInfinity;
        float stepV = sz != 0 ? MathF.Abs(1f / dv) : float.PositiveInfinity;
        float nextU = sx > 0 ? (x + 1 - ua) * stepU : sx < 0 ? (ua - x) * stepU : float.PositiveInfinity;
        float nextV = sz > 0 ? (z + 1 - va) * stepV : sz < 0 ? (va - z) * stepV : float.PositiveInfinity;
        int dirX = sx > 0 ? 0 : 1, dirZ = sz > 0 ? 2 : 3;
        int dirCorner = sx > 0 ? (sz > 0 ? 4 : 5) : (sz > 0 ? 6 : 7);

        if (_narrow[aNode] || _narrow[bNode]) return false;
        int node = aNode;
        int budget = Math.Abs(tx - x) + Math.Abs(tz - z) + 2;
        while ((x != tx || z != tz) && budget-- > 0)
        {
            if (MathF.Abs(nextU - nextV) <= CornerTieEpsilon)
            {
                node = _links[node * Directions + dirCorner];
                x += sx; z += sz;
                nextU += stepU; nextV += stepV;
            }
            else if (nextU < nextV)
            {
                node = _links[node * Directions + dirX];
                x += sx;
                nextU += stepU;
            }
            else
            {
                node = _links[node * Directions + dirZ];
                z += sz;
                nextV += stepV;
            }
            if (node == NoNode || _narrow[node]) return false;
        }
        return node == bNode;
    }
}
