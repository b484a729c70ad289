namespace Engine;

/// <summary>
/// A built navigation mesh. Its floor is a grid of cells, each holding the floors (spans) found in that column with the
/// free height above them; a floor is joined to a neighbouring one when an agent can step between them (within the
/// climb, with room for its height). Floors closer than the agent radius to a wall or a ledge are removed. The
/// remaining floor is cut into rectangles of joined cells (the mesh's polygons); rectangles meet at portals, and paths
/// are searched over rectangles and portals, then pulled straight through them. Disconnected pieces share no portal;
/// off-mesh links join them (<see cref="SetLinks"/>). The build's loops are compiled optimised at once, as the
/// heightfield's are.
/// </summary>
internal sealed partial class NavMeshData
{
    public const int NoSpan = -1;
    const int MaxRectCells = 128;

    static readonly int[] DX = [-1, 0, 1, 0];
    static readonly int[] DZ = [0, 1, 0, -1];

    public readonly NavMeshBuildSettings Settings;
    public readonly int Width, Depth;
    public readonly Vector3 Origin;
    public readonly float CellSize;

    // columns
    readonly int[] _cellStart;
    readonly byte[] _cellCount;

    // spans
    public readonly float[] Floor;
    readonly float[] _ceiling;
    /// <summary>0: no floor; else the floor's area + 1.</summary>
    public readonly byte[] SpanArea;
    readonly uint[] _con;
    public readonly int[] SpanRect;
    readonly int[] _spanCell;

    // rectangles
    public readonly RectInfo[] Rects;
    public readonly int[] RectIsland;
    readonly int[] _edgeStart, _edgeCount;

    // portals, from the rectangle they are listed under
    readonly int[] _edgeTo;
    readonly Vector3[] _edgeLeft, _edgeRight, _edgeMid;

    public int SpanCount => Floor.Length;
    public int WalkableCellCount { get; }
    public int IslandCount { get; }
    public Bounds Bounds { get; }

    public readonly record struct RectInfo(int X0, int Z0, int X1, int Z1, byte Area);

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    NavMeshData(NavMeshBuildSettings settings, Heightfield hf)
    {
        Settings = settings;
        Width = hf.Width;
        Depth = hf.Depth;
        Origin = hf.Origin;
        CellSize = hf.CellSize;
        int cols = Width * Depth;
        _cellStart = new int[cols];
        _cellCount = new byte[cols];
        // only floors are kept: what is no floor has done its part as the ceiling of the floor below it
        int total = 0;
        for (int c = 0; c < cols; c++)
        {
            int k = 0;
            for (int i = hf.Head[c]; i >= 0 && k < 254; i = hf[i].Next)
                if (FloorArea(hf, i, settings) != Heightfield.NoFloor) k++;
            _cellStart[c] = total;
            _cellCount[c] = (byte)k;
            total += k;
        }
        Floor = new float[total];
        _ceiling = new float[total];
        SpanArea = new byte[total];
        _con = new uint[total];
        SpanRect = new int[total];
        _spanCell = new int[total];
        for (int c = 0; c < cols; c++)
        {
            int idx = _cellStart[c], end = idx + _cellCount[c];
            for (int i = hf.Head[c]; i >= 0 && idx < end; i = hf[i].Next)
            {
                byte area = FloorArea(hf, i, settings);
                if (area == Heightfield.NoFloor) continue;
                int next = hf[i].Next;
                Floor[idx] = hf[i].Max;
                _ceiling[idx] = next >= 0 ? hf[next].Min : float.PositiveInfinity;
                SpanArea[idx] = area;
                _spanCell[idx] = c;
                idx++;
            }
        }
        Connect();
        Erode();
        Rects = BuildRects(out int walkable);
        WalkableCellCount = walkable;
        BuildPortals(out _edgeStart, out _edgeCount, out _edgeTo, out _edgeLeft, out _edgeRight, out _edgeMid);
        RectIsland = new int[Rects.Length];
        IslandCount = FloodIslands();
        Bounds = ComputeBounds();
        _gCost = new float[Rects.Length];
        _stamp = new int[Rects.Length];
        _parent = new int[Rects.Length];
        _via = new int[Rects.Length];
        _entry = new Vector3[Rects.Length];
        _heapIndex = new int[Rects.Length];
        _heap = new int[Rects.Length + 1];
        _heapKey = new float[Rects.Length + 1];
        _linkStart = new int[Rects.Length + 1];
    }

    /// <summary>The floor area of a heightfield span: none when forbidden or without room for the agent above it.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    static byte FloorArea(Heightfield hf, int i, in NavMeshBuildSettings settings)
    {
        byte area = hf[i].Area;
        if (area == Heightfield.Forbidden) return Heightfield.NoFloor;
        int next = hf[i].Next;
        if (next >= 0 && hf[next].Min - hf[i].Max < settings.AgentHeight) return Heightfield.NoFloor;
        return area;
    }

    /// <summary>Builds the mesh from rasterised geometry.</summary>
    public static NavMeshData Build(Heightfield hf, NavMeshBuildSettings settings) => new(settings, hf);

    // --- spans and cells ---

    public int CellOfSpan(int span) => _spanCell[span];

    public int ColumnStart(int cell) => _cellStart[cell];
    public int ColumnCount(int cell) => _cellCount[cell];

    public bool Walkable(int span) => SpanArea[span] != Heightfield.NoFloor;

    /// <summary>The area of a floor span (0 Walkable, 2 Jump...).</summary>
    public int AreaOf(int span) => SpanArea[span] - 1;

    static bool InMask(int area, int mask) => (uint)area < 32u && (mask & (1 << area)) != 0;

    /// <summary>The span joined to <paramref name="span"/> across side <paramref name="dir"/> (0 −X, 1 +Z, 2 +X, 3 −Z), or −1.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public int Neighbor(int span, int dir)
    {
        uint k = (_con[span] >> (dir * 8)) & 0xFF;
        if (k == 0xFF) return NoSpan;
        int offset = dir switch { 0 => -1, 1 => Width, 2 => 1, _ => -Width };
        return _cellStart[_spanCell[span] + offset] + (int)k;
    }

    void SetCon(int span, int dir, uint k)
    {
        int shift = dir * 8;
        _con[span] = (_con[span] & ~(0xFFu << shift)) | ((k & 0xFF) << shift);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    void Connect()
    {
        var con = _con;
        var floor = Floor;
        var ceiling = _ceiling;
        var start = _cellStart;
        var count = _cellCount;
        Array.Fill(con, 0xFFFFFFFFu);
        float height = Settings.AgentHeight, climb = Settings.AgentClimb;
        for (int z = 0; z < Depth; z++)
            for (int x = 0; x < Width; x++)
            {
                int c = x + z * Width;
                for (int s = start[c], e = s + count[c]; s < e; s++)
                {
                    float f = floor[s], ce = ceiling[s];
                    uint packed = 0xFFFFFFFFu;
                    for (int dir = 0; dir < 4; dir++)
                    {
                        int nx = x + DX[dir], nz = z + DZ[dir];
                        if ((uint)nx >= (uint)Width || (uint)nz >= (uint)Depth) continue;
                        int nc = nx + nz * Width;
                        for (int k = 0, t = start[nc]; k < count[nc]; k++, t++)
                        {
                            float g = floor[t];
                            if (MathF.Abs(g - f) > climb || MathF.Min(ce, ceiling[t]) - MathF.Max(f, g) < height) continue;
                            packed = (packed & ~(0xFFu << (dir * 8))) | ((uint)k << (dir * 8));
                            break;
                        }
                    }
                    con[s] = packed;
                }
            }
    }

    /// <summary>Removes the floor within the agent radius of an edge (a missing join), measured between cell centres.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    void Erode()
    {
        float radius = Settings.AgentRadius;
        if (radius <= 0f) return;
        int n = Floor.Length;
        var dist = new float[n];
        for (int s = 0; s < n; s++)
        {
            if (SpanArea[s] == Heightfield.NoFloor) continue;
            uint con = _con[s];
            dist[s] = (con & 0xFF) == 0xFF || ((con >> 8) & 0xFF) == 0xFF || ((con >> 16) & 0xFF) == 0xFF || (con >> 24) == 0xFF
                ? 0f
                : float.PositiveInfinity;
        }
        float straight = CellSize, diagonal = CellSize * MathF.Sqrt(2f);
        // spans are stored column by column in scan order (x fastest, then z): forward from −X and −Z, then backward
        for (int s = 0; s < n; s++) Chamfer(dist, s, 0, 3, 3, 2, straight, diagonal);
        for (int s = n - 1; s >= 0; s--) Chamfer(dist, s, 2, 1, 1, 0, straight, diagonal);
        float keep = radius - CellSize * 1e-3f;
        for (int s = 0; s < n; s++)
            if (SpanArea[s] != Heightfield.NoFloor && dist[s] < keep) SpanArea[s] = Heightfield.NoFloor;
        for (int s = 0; s < n; s++)
        {
            if (SpanArea[s] == Heightfield.NoFloor)
            {
                _con[s] = 0xFFFFFFFFu;
                continue;
            }
            for (int dir = 0; dir < 4; dir++)
            {
                int t = Neighbor(s, dir);
                if (t >= 0 && SpanArea[t] == Heightfield.NoFloor) SetCon(s, dir, 0xFF);
            }
        }
    }

    /// <summary>
    /// One step of the distance transform at <paramref name="s"/>: the distance through its neighbours across sides
    /// <paramref name="a"/> and <paramref name="b"/>, and through the diagonals beyond them (turning to
    /// <paramref name="aTurn"/> and <paramref name="bTurn"/>).
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    void Chamfer(float[] dist, int s, int a, int aTurn, int b, int bTurn, float straight, float diagonal)
    {
        if (SpanArea[s] == Heightfield.NoFloor || dist[s] == 0f) return;
        float d = dist[s];
        int na = Neighbor(s, a);
        if (na >= 0)
        {
            d = MathF.Min(d, dist[na] + straight);
            int nd = Neighbor(na, aTurn);
            if (nd >= 0) d = MathF.Min(d, dist[nd] + diagonal);
        }
        int nb = Neighbor(s, b);
        if (nb >= 0)
        {
            d = MathF.Min(d, dist[nb] + straight);
            int nd = Neighbor(nb, bTurn);
            if (nd >= 0) d = MathF.Min(d, dist[nd] + diagonal);
        }
        dist[s] = d;
    }

    /// <summary>Greedy rectangles: from each free floor cell in scan order, as far along +X as joined, then row by row along +Z.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    RectInfo[] BuildRects(out int walkable)
    {
        Array.Fill(SpanRect, -1);
        var rects = new List<RectInfo>();
        var row = new List<int>(MaxRectCells);
        var next = new List<int>(MaxRectCells);
        walkable = 0;
        for (int z = 0; z < Depth; z++)
            for (int x = 0; x < Width; x++)
            {
                int c = x + z * Width;
                for (int s = _cellStart[c], e = s + _cellCount[c]; s < e; s++)
                {
                    if (SpanArea[s] == Heightfield.NoFloor || SpanRect[s] >= 0) continue;
                    byte area = SpanArea[s];
                    int id = rects.Count;
                    row.Clear();
                    row.Add(s);
                    SpanRect[s] = id;
                    for (int cur = s; row.Count < MaxRectCells;)
                    {
                        int n = Neighbor(cur, 2);
                        if (n < 0 || SpanRect[n] >= 0 || SpanArea[n] != area) break;
                        SpanRect[n] = id;
                        row.Add(n);
                        cur = n;
                    }
                    int rows = 1;
                    while (rows < MaxRectCells)
                    {
                        next.Clear();
                        bool ok = true;
                        for (int i = 0; i < row.Count && ok; i++)
                        {
                            int n = Neighbor(row[i], 1);
                            ok = n >= 0 && SpanRect[n] < 0 && SpanArea[n] == area && (i == 0 || Neighbor(next[i - 1], 2) == n);
                            if (ok) next.Add(n);
                        }
                        if (!ok) break;
                        foreach (var n in next) SpanRect[n] = id;
                        (row, next) = (next, row);
                        rows++;
                    }
                    walkable += row.Count * rows;
                    rects.Add(new RectInfo(x, z, x + row.Count - 1, z + rows - 1, area));
                }
            }
        return rects.ToArray();
    }

    /// <summary>The span of rectangle <paramref name="rect"/> in column (x, z), or −1.</summary>
    public int SpanOfRect(int rect, int x, int z)
    {
        if ((uint)x >= (uint)Width || (uint)z >= (uint)Depth) return NoSpan;
        int c = x + z * Width;
        for (int s = _cellStart[c], e = s + _cellCount[c]; s < e; s++)
            if (SpanRect[s] == rect) return s;
        return NoSpan;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    void BuildPortals(out int[] start, out int[] count, out int[] to, out Vector3[] left, out Vector3[] right, out Vector3[] mid)
    {
        int r = Rects.Length;
        start = new int[r];
        count = new int[r];
        var lTo = new List<int>();
        var lLeft = new List<Vector3>();
        var lRight = new List<Vector3>();
        var lMid = new List<Vector3>();
        for (int id = 0; id < r; id++)
        {
            start[id] = lTo.Count;
            var rc = Rects[id];
            for (int dir = 0; dir < 4; dir++)
            {
                bool alongZ = dir == 0 || dir == 2;
                int fixedCoord = dir switch { 0 => rc.X0, 2 => rc.X1, 1 => rc.Z1, _ => rc.Z0 };
                int from = alongZ ? rc.Z0 : rc.X0, until = alongZ ? rc.Z1 : rc.X1;
                int runStart = from, runRect = -1;
                for (int i = from; i <= until + 1; i++)
                {
                    int other = -1;
                    if (i <= until)
                    {
                        int x = alongZ ? fixedCoord : i, z = alongZ ? i : fixedCoord;
                        int s = SpanOfRect(id, x, z);
                        int n = s >= 0 ? Neighbor(s, dir) : NoSpan;
                        other = n >= 0 ? SpanRect[n] : -1;
                    }
                    if (other == runRect) continue;
                    if (runRect >= 0) AddPortal(id, dir, fixedCoord, runStart, i - 1, runRect, lTo, lLeft, lRight, lMid);
                    runRect = other;
                    runStart = i;
                }
            }
            count[id] = lTo.Count - start[id];
        }
        to = lTo.ToArray();
        left = lLeft.ToArray();
        right = lRight.ToArray();
        mid = lMid.ToArray();
    }

    void AddPortal(int rect, int dir, int fixedCoord, int a, int b, int other, List<int> to, List<Vector3> left, List<Vector3> right, List<Vector3> mid)
    {
        bool alongZ = dir == 0 || dir == 2;
        // the portal line and its two ends, at the height of the floor on this side
        float line = alongZ
            ? Origin.X + (dir == 2 ? fixedCoord + 1 : fixedCoord) * CellSize
            : Origin.Z + (dir == 1 ? fixedCoord + 1 : fixedCoord) * CellSize;
        float lo = (alongZ ? Origin.Z : Origin.X) + a * CellSize, hi = (alongZ ? Origin.Z : Origin.X) + (b + 1) * CellSize;
        int sa = alongZ ? SpanOfRect(rect, fixedCoord, a) : SpanOfRect(rect, a, fixedCoord);
        int sb = alongZ ? SpanOfRect(rect, fixedCoord, b) : SpanOfRect(rect, b, fixedCoord);
        var pa = alongZ ? new Vector3(line, Floor[sa], lo) : new Vector3(lo, Floor[sa], line);
        var pb = alongZ ? new Vector3(line, Floor[sb], hi) : new Vector3(hi, Floor[sb], line);
        // left is the counter-clockwise side (seen from above, X right, Z up) of the way out through this side
        var d = new Vector2(DX[dir], DZ[dir]);
        var m = (pa + pb) * 0.5f;
        bool aLeft = Cross(d, new Vector2(pa.X - m.X, pa.Z - m.Z)) > 0f;
        int mi = (a + b) / 2;
        int sm = alongZ ? SpanOfRect(rect, fixedCoord, mi) : SpanOfRect(rect, mi, fixedCoord);
        int nm = sm >= 0 ? Neighbor(sm, dir) : NoSpan;
        m.Y = nm >= 0 ? (Floor[sm] + Floor[nm]) * 0.5f : m.Y;
        to.Add(other);
        left.Add(aLeft ? pa : pb);
        right.Add(aLeft ? pb : pa);
        mid.Add(m);
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    int FloodIslands()
    {
        Array.Fill(RectIsland, -1);
        var stack = new Stack<int>();
        int islands = 0;
        for (int r = 0; r < Rects.Length; r++)
        {
            if (RectIsland[r] >= 0) continue;
            RectIsland[r] = islands;
            stack.Push(r);
            while (stack.Count > 0)
            {
                int cur = stack.Pop();
                for (int e = _edgeStart[cur], end = e + _edgeCount[cur]; e < end; e++)
                {
                    int o = _edgeTo[e];
                    if (RectIsland[o] >= 0) continue;
                    RectIsland[o] = islands;
                    stack.Push(o);
                }
            }
            islands++;
        }
        return islands;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    Bounds ComputeBounds()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        bool any = false;
        for (int s = 0; s < Floor.Length; s++)
        {
            if (SpanArea[s] == Heightfield.NoFloor) continue;
            int c = _spanCell[s];
            int x = c % Width, z = c / Width;
            var lo = new Vector3(Origin.X + x * CellSize, Floor[s], Origin.Z + z * CellSize);
            min = Vector3.Min(min, lo);
            max = Vector3.Max(max, lo + new Vector3(CellSize, 0, CellSize));
            any = true;
        }
        return any ? Bounds.FromMinMax(min, max) : new Bounds(Origin, Vector3.Zero);
    }

    public (float X0, float Z0, float X1, float Z1) RectWorld(int rect)
    {
        var r = Rects[rect];
        return (Origin.X + r.X0 * CellSize, Origin.Z + r.Z0 * CellSize, Origin.X + (r.X1 + 1) * CellSize, Origin.Z + (r.Z1 + 1) * CellSize);
    }

    public int EdgeStart(int rect) => _edgeStart[rect];
    public int EdgeCount(int rect) => _edgeCount[rect];
    public int EdgeTo(int edge) => _edgeTo[edge];
    public Vector3 EdgeLeft(int edge) => _edgeLeft[edge];
    public Vector3 EdgeRight(int edge) => _edgeRight[edge];
}
