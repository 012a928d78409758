using System.Numerics;
using Steelfront.Engine.Physics;

namespace Steelfront.Engine.Navigation;

/// <summary>
/// Turns a map's static boxes into a <see cref="NavGrid"/>: the walkable surfaces are box tops
/// with head room that no box side stands too close to; neighbouring surfaces link when an
/// agent can step between them. A tilted box (a ramp) no steeper than the settings allow is
/// walked on its sloping top face; a steeper one is a block. Where a wall stands too near a cell's
/// centre (a doorway), the clear point of the cell nearest the centre stands in for it, so a door
/// of a metre opens wherever it falls against the cells.
/// </summary>
internal sealed class NavGridBaker
{
    // Tops closer than this are one surface (boxes laid side by side), metres.
    private const float LevelMergeEpsilon = 0.02f;
    // A cell centre this close to a box's footprint is on it, metres.
    private const float ContainEpsilon = 1e-4f;
    // Spacing of the samples that walk a staircase between two cell centres, metres.
    private const float StairSampleSpacing = 0.05f;
    // Widest gap in a walked line that the capsule steps over without falling in, metres.
    private const float MaxCrack = 0.15f;
    // Rise per metre of run between two cell centres past which no staircase is tried (about 56°).
    private const float MaxStairGradient = 1.5f;
    // A staircase's treads are at least this deep, metres; a higher box no farther away is a wall.
    private const float MinTread = 0.1f;
    // Largest grid baked; a bigger map gets coarser cells rather than running out of memory.
    private const long MaxColumns = 4_000_000;
    // Half a cell's diagonal, in cells: a segment through a cell passes no farther than this from its centre.
    private const float HalfDiagonalInCells = 0.70710678f;
    // Points tried per cell side where a wall comes too near the centre: at half-metre cells they are
    // 0.125 m apart, so the 0.3 m an agent's centre has in a 1 m doorway always holds one.
    private const int SubSamples = 4;
    // Spacing of the clearance checks along a link beside a wall, metres.
    private const float LinkSampleSpacing = 0.125f;
    // Part of the agent radius a link beside a wall keeps from it all along: the line from a door's
    // point to an open centre beside it may run a little off the door's middle, yet a gap narrower
    // than the agent (0.6 m for 0.35 m) gives no line this room.
    private const float LinkClearanceShare = 0.9f;

    private readonly NavBakeSettings _settings;
    private readonly Solid[] _solids;
    private float _cell, _originX, _originZ, _erosion;
    private int _width, _depth;
    private int[] _bucketStart = [];
    private int[] _bucket = [];
    private readonly List<(float Top, float Distance)> _near = [];
    // Sub-cell offsets from a cell's centre, in cells, nearest the centre first.
    private readonly (float U, float V)[] _subOffsets = SubOffsets();
    private readonly List<float> _nodeX = [], _nodeZ = [];
    private readonly List<bool> _narrow = [];
    private readonly List<(float H, float X, float Z, bool Narrow)> _levels = [];
    private readonly List<float> _pending = [];

    public NavGridBaker(IReadOnlyList<StaticBox> boxes, NavBakeSettings settings)
    {
        _settings = settings.Validated();
        var solids = new List<Solid>(boxes?.Count ?? 0);
        float steepestCos = MathF.Cos(MathUtil.Rad(_settings.MaxSlopeDegrees));
        if (boxes is not null)
        {
            for (int i = 0; i < boxes.Count; i++)
            {
                var b = boxes[i];
                if (Solid.IsUsable(b)) solids.Add(new Solid(b, steepestCos));
                else Log.Error($"Navigation bake: static box {i} (centre {b.Center}, half extents {b.HalfExtents}, yaw {b.YawDegrees}) is not finite or has a negative size; left out.");
            }
        }
        _solids = [.. solids];
    }

    public NavGrid Bake()
    {
        if (!PlaceGrid()) return NavGrid.Empty(_settings);
        FillBuckets();

        var columnStart = new int[_width * _depth + 1];
        var heights = new List<float>();
        var columns = new List<int>();
        var tops = new List<float>();
        for (int z = 0; z < _depth; z++)
        {
            for (int x = 0; x < _width; x++)
            {
                int c = z * _width + x;
                columnStart[c] = heights.Count;
                AddLevels(c, CentreX(x), CentreZ(z), tops, heights, columns);
            }
        }
        columnStart[^1] = heights.Count;

        float[] height = [.. heights];
        int[] column = [.. columns];
        float[] nodeX = [.. _nodeX], nodeZ = [.. _nodeZ];
        bool[] narrow = [.. _narrow];
        var links = BuildLinks(columnStart, height, column, nodeX, nodeZ, narrow);
        return new NavGrid(_settings, _cell, _originX, _originZ, _width, _depth, columnStart, height, column, links, nodeX, nodeZ, narrow);
    }

    private float CentreX(int x) => _originX + (x + 0.5f) * _cell;
    private float CentreZ(int z) => _originZ + (z + 0.5f) * _cell;

    private static (float U, float V)[] SubOffsets()
    {
        var offsets = new (float U, float V)[SubSamples * SubSamples];
        for (int j = 0; j < SubSamples; j++)
            for (int i = 0; i < SubSamples; i++)
                offsets[j * SubSamples + i] = ((i + 0.5f) / SubSamples - 0.5f, (j + 0.5f) / SubSamples - 0.5f);
        Array.Sort(offsets, (a, b) => (a.U * a.U + a.V * a.V).CompareTo(b.U * b.U + b.V * b.V));
        return offsets;
    }

    /// <summary>Picks the grid's origin, size and cell; false when there is nothing to bake.</summary>
    private bool PlaceGrid()
    {
        float minX, minZ, maxX, maxZ;
        if (_settings.Bounds is { } b)
        {
            (minX, minZ, maxX, maxZ) = (b.Min.X, b.Min.Z, b.Max.X, b.Max.Z);
        }
        else
        {
            if (_solids.Length == 0) return false;
            (minX, minZ, maxX, maxZ) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
            foreach (var s in _solids)
            {
                minX = MathF.Min(minX, s.MinX); maxX = MathF.Max(maxX, s.MaxX);
                minZ = MathF.Min(minZ, s.MinZ); maxZ = MathF.Max(maxZ, s.MaxZ);
            }
        }

        _cell = _settings.CellSize;
        long w = Math.Max(1, (long)MathF.Ceiling((maxX - minX) / _cell));
        long d = Math.Max(1, (long)MathF.Ceiling((maxZ - minZ) / _cell));
        if (w * d > MaxColumns)
        {
            float grown = _cell * MathF.Sqrt((float)(w * d) / MaxColumns) * 1.01f;
            Log.Error($"Navigation bake: {w}x{d} cells of {_cell} m is more than {MaxColumns}; baking with {grown:F2} m cells.");
            _cell = grown;
            w = Math.Max(1, (long)MathF.Ceiling((maxX - minX) / _cell));
            d = Math.Max(1, (long)MathF.Ceiling((maxZ - minZ) / _cell));
        }
        (_width, _depth, _originX, _originZ) = ((int)w, (int)d, minX, minZ);
        // Never less than half a cell's diagonal, so a straight line through open cells cannot
        // touch a box; cells a wall crowds closer than that get doorway points, whose links are
        // checked for room along their length, so a thin wall never falls between two of them.
        _erosion = MathF.Max(_settings.AgentRadius, _cell * HalfDiagonalInCells);
        return true;
    }

    /// <summary>Lists, for every column, the boxes that reach within the erosion radius of it.</summary>
    private void FillBuckets()
    {
        int columns = _width * _depth;
        var count = new int[columns + 1];
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < _solids.Length; i++)
            {
                if (!CellRange(_solids[i], out int x0, out int x1, out int z0, out int z1)) continue;
                for (int z = z0; z <= z1; z++)
                {
                    for (int x = x0; x <= x1; x++)
                    {
                        int c = z * _width + x;
                        if (pass == 0) count[c + 1]++;
                        else _bucket[count[c]++] = i;
                    }
                }
            }
            if (pass == 0)
            {
                for (int c = 0; c < columns; c++) count[c + 1] += count[c];
                _bucketStart = (int[])count.Clone();
                _bucket = new int[count[columns]];
            }
        }
    }

    private bool CellRange(in Solid s, out int x0, out int x1, out int z0, out int z1)
    {
        x0 = (int)MathF.Floor((s.MinX - _erosion - _originX) / _cell);
        x1 = (int)MathF.Floor((s.MaxX + _erosion - _originX) / _cell);
        z0 = (int)MathF.Floor((s.MinZ - _erosion - _originZ) / _cell);
        z1 = (int)MathF.Floor((s.MaxZ + _erosion - _originZ) / _cell);
        if (x1 < 0 || z1 < 0 || x0 >= _width || z0 >= _depth) return false;
        x0 = Math.Max(0, x0); z0 = Math.Max(0, z0);
        x1 = Math.Min(_width - 1, x1); z1 = Math.Min(_depth - 1, z1);
        return true;
    }

    /// <summary>Adds the walkable surfaces of one column, lowest first.</summary>
    private void AddLevels(int c, float cx, float cz, List<float> tops, List<float> heights, List<int> columns)
    {
        tops.Clear();
        _levels.Clear();
        _pending.Clear();
        for (int k = _bucketStart[c]; k < _bucketStart[c + 1]; k++)
        {
            ref readonly var s = ref _solids[_bucket[k]];
            if (s.Distance(cx, cz) <= ContainEpsilon) tops.Add(s.TopAt(cx, cz));
        }
        if (tops.Count == 0) return;
        tops.Sort();
        for (int i = 0; i < tops.Count; i++)
        {
            // Keep the highest top of a group of touching ones.
            if (i + 1 < tops.Count && tops[i + 1] - tops[i] <= LevelMergeEpsilon) continue;
            float h = tops[i];
            if (IsClear(c, cx, cz, h, _erosion)) _levels.Add((h, cx, cz, false));
            else _pending.Add(h);
        }
        // A surface a wall crowds gets a doorway point, unless the column already has a surface
        // within a step of it (a stair's lower tread under the next one is the same flight).
        foreach (float pending in _pending)
        {
            float h = pending;
            if (!TryDoorwayPoint(c, cx, cz, ref h, out float px, out float pz)) continue;
            bool near = false;
            foreach (var level in _levels) near |= MathF.Abs(level.H - h) <= _settings.StepHeight + LevelMergeEpsilon;
            if (!near) _levels.Add((h, px, pz, true));
        }
        if (_levels.Count > 1) _levels.Sort(static (a, b) => a.H.CompareTo(b.H));
        foreach (var (h, px, pz, narrow) in _levels)
        {
            heights.Add(h);
            columns.Add(c);
            _nodeX.Add(px);
            _nodeZ.Add(pz);
            _narrow.Add(narrow);
        }
    }

    /// <summary>
    /// For a surface whose centre a wall stands too near (a doorway, a gap between crates): the
    /// point of the cell nearest its centre where an agent of the baked radius stands clear, on a
    /// surface within a step of <paramref name="h"/>, which then becomes the surface's height.
    /// </summary>
    private bool TryDoorwayPoint(int c, float cx, float cz, ref float h, out float px, out float pz)
    {
        float radius = _settings.AgentRadius;
        (px, pz) = (cx, cz);
        if (radius < _erosion && IsClear(c, cx, cz, h, radius)) return true;
        // Distance to a wall changes no faster than the point moves: samples too near the centre's
        // nearest wall cannot be clear of it, and a centre inside a wall rules out the whole cell.
        float wall = NearestWall(c, cx, cz, h);
        foreach (var (u, v) in _subOffsets)
        {
            if (wall + MathF.Sqrt(u * u + v * v) * _cell < radius) continue;
            float sx = cx + u * _cell, sz = cz + v * _cell;
            if (!TrySupport(c, sx, sz, h, out float top) || !IsClear(c, sx, sz, top, radius)) continue;
            (px, pz, h) = (sx, sz, top);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Distance from a point to the nearest box that rises more than a step over <paramref name="h"/>
    /// within head room: no point nearer than the agent radius to one stands clear, bar a stair's treads.
    /// </summary>
    private float NearestWall(int c, float px, float pz, float h)
    {
        float headTop = h + _settings.AgentHeight, nearest = float.PositiveInfinity;
        for (int k = _bucketStart[c]; k < _bucketStart[c + 1]; k++)
        {
            ref readonly var s = ref _solids[_bucket[k]];
            if (s.BottomAt(px, pz) >= headTop || s.TopAt(px, pz) <= h + _settings.StepHeight + LevelMergeEpsilon) continue;
            nearest = MathF.Min(nearest, s.Distance(px, pz));
        }
        return nearest;
    }

    /// <summary>The box top under a point nearest <paramref name="h"/>, within a step of it.</summary>
    private bool TrySupport(int c, float px, float pz, float h, out float top)
    {
        top = h;
        float bestDelta = _settings.StepHeight + LevelMergeEpsilon;
        bool found = false;
        for (int k = _bucketStart[c]; k < _bucketStart[c + 1]; k++)
        {
            ref readonly var s = ref _solids[_bucket[k]];
            if (s.Distance(px, pz) > ContainEpsilon) continue;
            float t = s.TopAt(px, pz), delta = MathF.Abs(t - h);
            if (delta < bestDelta || (found && delta <= bestDelta + LevelMergeEpsilon && t > top)) { bestDelta = MathF.Min(delta, bestDelta); top = t; found = true; }
        }
        return found;
    }

    /// <summary>
    /// True when an agent can stand at height <paramref name="h"/> on this centre: nothing over the
    /// point within head room, and no box rising more than a step within <paramref name="radius"/>,
    /// unless it is the next tread of a staircase: each higher tread a step above the last and
    /// farther away, so the treads beside a flight's side still count as its wall.
    /// </summary>
    private bool IsClear(int c, float cx, float cz, float h, float radius)
    {
        float headTop = h + _settings.AgentHeight;
        _near.Clear();
        for (int k = _bucketStart[c]; k < _bucketStart[c + 1]; k++)
        {
            ref readonly var s = ref _solids[_bucket[k]];
            float top = s.TopAt(cx, cz);
            if (s.BottomAt(cx, cz) >= headTop || top <= h + LevelMergeEpsilon) continue;
            float d = s.Distance(cx, cz);
            if (d <= ContainEpsilon) return false;
            if (d < radius) _near.Add((top, d));
        }
        if (_near.Count == 0) return true;
        if (_near.Count > 1) _near.Sort();
        float reached = h, reachedDistance = float.NegativeInfinity;
        foreach (var (top, d) in _near)
        {
            if (top <= reached + LevelMergeEpsilon) continue;
            if (top > reached + _settings.StepHeight + LevelMergeEpsilon || d < reachedDistance + MinTread) return false;
            (reached, reachedDistance) = (top, d);
        }
        return true;
    }

    /// <summary>
    /// Links every surface to the neighbours an agent can step to: sides first, then corners,
    /// which need both sides they pass between. A link is kept only when it also holds the other
    /// way, so regions and paths are the same in both directions.
    /// </summary>
    private int[] BuildLinks(int[] columnStart, float[] height, int[] column, float[] nodeX, float[] nodeZ, bool[] narrow)
    {
        int nodes = height.Length;
        var links = new int[nodes * NavGrid.Directions];
        Array.Fill(links, NavGrid.NoNode);
        for (int pass = 0; pass < 2; pass++)
        {
            int first = pass == 0 ? 0 : 4, last = pass == 0 ? 4 : NavGrid.Directions;
            for (int n = 0; n < nodes; n++)
            {
                int x = column[n] % _width, z = column[n] / _width;
                for (int d = first; d < last; d++)
                {
                    if (d >= 4 && !CornerIsOpen(links, n, d)) continue;
                    int nx = x + NavGrid.DirX[d], nz = z + NavGrid.DirZ[d];
                    if (nx < 0 || nz < 0 || nx >= _width || nz >= _depth) continue;
                    int nc = nz * _width + nx;
                    int m = NearestLevel(columnStart, height, nc, height[n]);
                    if (m == NavGrid.NoNode) continue;
                    // A node before this one has its links of this pass: without the way back this
                    // link would be dropped, and with it the line was already checked for room.
                    bool checkedBack = m < n && links[m * NavGrid.Directions + Opposite(d)] == n;
                    if (m < n && !checkedBack) continue;
                    if (!CanStep(column[n], nodeX[n], nodeZ[n], height[n], nc, nodeX[m], nodeZ[m], height[m])) continue;
                    // Beside a wall, or to a doorway point whose cell is partly wall, the straight walk is checked for room.
                    bool walled = !checkedBack && (narrow[n] || narrow[m] || HasWall(column[n], height[n]) || HasWall(nc, height[m]));
                    if (walled && !LinkIsClear(nodeX[n], nodeZ[n], height[n], nodeX[m], nodeZ[m], height[m])) continue;
                    links[n * NavGrid.Directions + d] = m;
                }
            }
            for (int n = 0; n < nodes; n++)
            {
                for (int d = first; d < last; d++)
                {
                    int m = links[n * NavGrid.Directions + d];
                    if (m != NavGrid.NoNode && links[m * NavGrid.Directions + Opposite(d)] != n)
                        links[n * NavGrid.Directions + d] = NavGrid.NoNode;
                }
            }
        }
        return links;
    }

    /// <summary>The direction back: sides pair as 0-1 and 2-3, corners as 4-7 and 5-6.</summary>
    private static int Opposite(int d) => d < 4 ? d ^ 1 : 11 - d;

    /// <summary>A corner move needs both side moves it passes between: no cutting past a blocked cell.</summary>
    private static bool CornerIsOpen(int[] links, int n, int d)
    {
        int sideX = NavGrid.DirX[d] > 0 ? 0 : 1;
        int sideZ = NavGrid.DirZ[d] > 0 ? 2 : 3;
        return links[n * NavGrid.Directions + sideX] != NavGrid.NoNode && links[n * NavGrid.Directions + sideZ] != NavGrid.NoNode;
    }

    private static int NearestLevel(int[] columnStart, float[] height, int c, float y)
    {
        int best = NavGrid.NoNode;
        float bestDelta = float.MaxValue;
        for (int m = columnStart[c]; m < columnStart[c + 1]; m++)
        {
            float d = MathF.Abs(height[m] - y);
            if (d < bestDelta) { bestDelta = d; best = m; }
        }
        return best;
    }

    /// <summary>
    /// True when an agent can walk from one centre's surface to the next. Over open ground that is
    /// a rise or drop of at most a step; where boxes stand between, the line is walked in small
    /// samples, each a step at most from the last and with head room: stairs pass, walls and
    /// ledges do not.
    /// </summary>
    private bool CanStep(int ca, float ax, float az, float ha, int cb, float bx, float bz, float hb)
    {
        float step = _settings.StepHeight;
        float rise = MathF.Abs(hb - ha);
        if (rise <= step + LevelMergeEpsilon && IsOpenBetween(ca, ha, hb) && IsOpenBetween(cb, ha, hb)) return true;
        float run = MathF.Sqrt((bx - ax) * (bx - ax) + (bz - az) * (bz - az));
        if (rise > run * MaxStairGradient + step) return false;

        int samples = Math.Max(1, (int)MathF.Ceiling(run / StairSampleSpacing));
        float h = ha, crack = 0f, spacing = run / samples;
        for (int i = 1; i <= samples; i++)
        {
            float t = (float)i / samples;
            float px = ax + (bx - ax) * t, pz = az + (bz - az) * t;
            float next = SurfaceUnder(px, pz, h + step + LevelMergeEpsilon);
            if (next < h - step - LevelMergeEpsilon)
            {
                // A crack narrower than a foot (a flight stopping short of its deck) is walked over.
                crack += spacing;
                if (crack > MaxCrack || i == samples) return false;
                continue;
            }
            crack = 0f;
            h = next;
        }
        return MathF.Abs(h - hb) <= LevelMergeEpsilon;
    }

    /// <summary>True when a box near the column rises more than a step over <paramref name="h"/> within head room (a kerb does not).</summary>
    private bool HasWall(int c, float h)
    {
        float low = h + _settings.StepHeight + LevelMergeEpsilon, high = h + _settings.AgentHeight;
        for (int k = _bucketStart[c]; k < _bucketStart[c + 1]; k++)
        {
            ref readonly var s = ref _solids[_bucket[k]];
            if (s.Top > low && s.Bottom < high) return true;
        }
        return false;
    }

    /// <summary>True when the line between two points keeps its share of the agent radius from every wall all along.</summary>
    private bool LinkIsClear(float ax, float az, float ha, float bx, float bz, float hb)
    {
        float run = MathF.Sqrt((bx - ax) * (bx - ax) + (bz - az) * (bz - az));
        int samples = Math.Max(1, (int)MathF.Ceiling(run / LinkSampleSpacing));
        for (int i = 1; i < samples; i++)
        {
            float t = (float)i / samples;
            float px = ax + (bx - ax) * t, pz = az + (bz - az) * t;
            int x = Math.Clamp((int)MathF.Floor((px - _originX) / _cell), 0, _width - 1);
            int z = Math.Clamp((int)MathF.Floor((pz - _originZ) / _cell), 0, _depth - 1);
            float h = ha + (hb - ha) * t;
            // On a stair the line's height is the tread under it, not the slope between its ends.
            float tread = SurfaceUnder(px, pz, h + _settings.StepHeight + LevelMergeEpsilon);
            if (tread > h - _settings.StepHeight - LevelMergeEpsilon) h = tread;
            if (!IsClear(z * _width + x, px, pz, h, _settings.AgentRadius * LinkClearanceShare)) return false;
        }
        return true;
    }

    /// <summary>True when no box near the column rises between the two surfaces and their head room.</summary>
    private bool IsOpenBetween(int c, float ha, float hb)
    {
        float low = MathF.Min(ha, hb) + LevelMergeEpsilon, high = MathF.Max(ha, hb) + _settings.AgentHeight;
        for (int k = _bucketStart[c]; k < _bucketStart[c + 1]; k++)
        {
            ref readonly var s = ref _solids[_bucket[k]];
            if (s.Top > low && s.Bottom < high) return false;
        }
        return true;
    }

    /// <summary>
    /// The surface under a point that an agent reaching no higher than <paramref name="ceiling"/>
    /// stands on: the highest box top within reach, provided no box over it takes the head room.
    /// Negative infinity when there is none.
    /// </summary>
    private float SurfaceUnder(float px, float pz, float ceiling)
    {
        int x = Math.Clamp((int)MathF.Floor((px - _originX) / _cell), 0, _width - 1);
        int z = Math.Clamp((int)MathF.Floor((pz - _originZ) / _cell), 0, _depth - 1);
        int c = z * _width + x;
        float best = float.NegativeInfinity;
        for (int k = _bucketStart[c]; k < _bucketStart[c + 1]; k++)
        {
            ref readonly var s = ref _solids[_bucket[k]];
            if (s.Distance(px, pz) > ContainEpsilon) continue;
            float top = s.TopAt(px, pz);
            if (top <= ceiling && top > best) best = top;
        }
        float headTop = best + _settings.AgentHeight;
        for (int k = _bucketStart[c]; k < _bucketStart[c + 1]; k++)
        {
            ref readonly var s = ref _solids[_bucket[k]];
            if (s.Distance(px, pz) <= ContainEpsilon && s.TopAt(px, pz) > best + LevelMergeEpsilon && s.BottomAt(px, pz) < headTop)
                return float.NegativeInfinity;
        }
        return best;
    }

    /// <summary>
    /// A static box reduced to what the bake asks of it. An upright box is a turned rectangle with
    /// a flat top. A walkable ramp is the parallelogram its top face covers on the ground, with the
    /// face's height at each point; the sides under the face do not count (a ramp is a thin slab).
    /// </summary>
    private readonly struct Solid
    {
        // A 3x3 system closer to singular than this cannot give a tilted box's true size back.
        private const float SingularEpsilon = 1e-3f;

        public readonly float CX, CZ, HX, HZ, Cos, Sin, Bottom, Top, MinX, MaxX, MinZ, MaxZ;
        // Ramps only: the top face's centre height, its in-face axes (world) with half lengths,
        // the inverse area of their ground shadows, and the slab's height measured straight down.
        private readonly bool _sloped;
        private readonly float _faceY, _ux, _uy, _uz, _vx, _vy, _vz, _hu, _hv, _invArea, _drop;

        public Solid(StaticBox b, float steepestCos)
        {
            Bottom = b.Center.Y - b.HalfExtents.Y;
            _sloped = false;
            _faceY = _ux = _uy = _uz = _vx = _vy = _vz = _hu = _hv = _invArea = _drop = 0f;
            if (b.IsTilted && TrueHalfExtents(b, out var axes, out var half))
            {
                // The face that looks most upwards is the one walked on.
                int up = 0;
                for (int i = 1; i < 3; i++) if (MathF.Abs(axes[i].Y) > MathF.Abs(axes[up].Y)) up = i;
                var n = axes[up] * MathF.Sign(axes[up].Y);
                if (n.Y >= steepestCos)
                {
                    var u = axes[(up + 1) % 3];
                    var v = axes[(up + 2) % 3];
                    var face = b.Center + n * half[up];
                    _sloped = true;
                    (_faceY, _ux, _uy, _uz, _vx, _vy, _vz) = (face.Y, u.X, u.Y, u.Z, v.X, v.Y, v.Z);
                    (_hu, _hv) = (half[(up + 1) % 3], half[(up + 2) % 3]);
                    // The shadow of a face tilted by at most the slope limit never collapses: its area is n.y.
                    _invArea = 1f / (u.X * v.Z - v.X * u.Z);
                    _drop = 2f * half[up] / n.Y;
                    (CX, CZ, HX, HZ, Cos, Sin) = (face.X, face.Z, 0f, 0f, 1f, 0f);
                    Top = face.Y + _hu * MathF.Abs(u.Y) + _hv * MathF.Abs(v.Y);
                    float fx = _hu * MathF.Abs(u.X) + _hv * MathF.Abs(v.X);
                    float fz = _hu * MathF.Abs(u.Z) + _hv * MathF.Abs(v.Z);
                    (MinX, MaxX, MinZ, MaxZ) = (face.X - fx, face.X + fx, face.Z - fz, face.Z + fz);
                    return;
                }
            }
            // Upright, or too steep to walk: a box by its (upright) bounds and flat top.
            float yaw = MathUtil.Rad(b.YawDegrees);
            (Sin, Cos) = MathF.SinCos(yaw);
            (CX, CZ, HX, HZ) = (b.Center.X, b.Center.Z, b.HalfExtents.X, b.HalfExtents.Z);
            Top = b.Center.Y + b.HalfExtents.Y;
            float ex = MathF.Abs(Cos) * HX + MathF.Abs(Sin) * HZ;
            float ez = MathF.Abs(Sin) * HX + MathF.Abs(Cos) * HZ;
            (MinX, MaxX, MinZ, MaxZ) = (CX - ex, CX + ex, CZ - ez, CZ + ez);
        }

        /// <summary>
        /// A tilted box is listed by its upright bounds; its own axes come from its rotation and its
        /// size from its collider, or else from those bounds (they are the axes' spans times the size).
        /// </summary>
        private static bool TrueHalfExtents(StaticBox b, out Vector3[] axes, out Vector3 half)
        {
            axes = [Vector3.Transform(Vector3.UnitX, b.Rotation), Vector3.Transform(Vector3.UnitY, b.Rotation), Vector3.Transform(Vector3.UnitZ, b.Rotation)];
            if (b.Collider is BoxCollider box)
            {
                half = box.GetWorldShape().Half;
                return true;
            }
            var spans = new Matrix4x4(
                MathF.Abs(axes[0].X), MathF.Abs(axes[0].Y), MathF.Abs(axes[0].Z), 0f,
                MathF.Abs(axes[1].X), MathF.Abs(axes[1].Y), MathF.Abs(axes[1].Z), 0f,
                MathF.Abs(axes[2].X), MathF.Abs(axes[2].Y), MathF.Abs(axes[2].Z), 0f,
                0f, 0f, 0f, 1f);
            half = default;
            if (MathF.Abs(spans.GetDeterminant()) < SingularEpsilon || !Matrix4x4.Invert(spans, out var inverse)) return false;
            half = Vector3.Transform(b.HalfExtents, inverse);
            return half.X >= 0f && half.Y >= 0f && half.Z >= 0f;
        }

        public static bool IsUsable(StaticBox b) =>
            float.IsFinite(b.Center.X) && float.IsFinite(b.Center.Y) && float.IsFinite(b.Center.Z)
            && float.IsFinite(b.YawDegrees)
            && float.IsFinite(b.HalfExtents.X) && float.IsFinite(b.HalfExtents.Y) && float.IsFinite(b.HalfExtents.Z)
            && b.HalfExtents.X >= 0f && b.HalfExtents.Y >= 0f && b.HalfExtents.Z >= 0f
            && (!b.IsTilted || (float.IsFinite(b.Rotation.X) && float.IsFinite(b.Rotation.Y) && float.IsFinite(b.Rotation.Z) && float.IsFinite(b.Rotation.W)));

        /// <summary>Horizontal distance from a world point to the box's footprint; 0 inside.</summary>
        public float Distance(float px, float pz)
        {
            float dx = px - CX, dz = pz - CZ;
            if (_sloped)
            {
                FaceNearest(dx, dz, out float a, out float c);
                float ox = dx - (a * _ux + c * _vx), oz = dz - (a * _uz + c * _vz);
                return MathF.Sqrt(ox * ox + oz * oz);
            }
            // Into the box's frame: undo the yaw that turns +z toward +x.
            float lx = dx * Cos - dz * Sin, lz = dx * Sin + dz * Cos;
            float rx = MathF.Max(MathF.Abs(lx) - HX, 0f), rz = MathF.Max(MathF.Abs(lz) - HZ, 0f);
            return MathF.Sqrt(rx * rx + rz * rz);
        }

        /// <summary>Height of the top at a point: a ramp's face there, or at its edge nearest the point.</summary>
        public float TopAt(float px, float pz)
        {
            if (!_sloped) return Top;
            FaceNearest(px - CX, pz - CZ, out float a, out float c);
            return _faceY + a * _uy + c * _vy;
        }

        /// <summary>Height of the underside at a point (a ramp's slab, never below its bounds).</summary>
        public float BottomAt(float px, float pz) => _sloped ? MathF.Max(Bottom, TopAt(px, pz) - _drop) : Bottom;

        /// <summary>The top face's coordinates along its two axes of the ground point nearest (dx, dz) from its centre, kept on the face.</summary>
        private void FaceNearest(float dx, float dz, out float a, out float c)
        {
            a = Math.Clamp((dx * _vz - _vx * dz) * _invArea, -_hu, _hu);
            c = Math.Clamp((_ux * dz - _uz * dx) * _invArea, -_hv, _hv);
        }
    }
}
