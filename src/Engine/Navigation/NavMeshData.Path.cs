namespace Engine;

/// <summary>An off-mesh link as the mesh knows it: both ends placed on the floor, and the rectangles they stand in.</summary>
internal sealed class NavLink
{
    public OffMeshLink? Owner;
    public Vector3 Start, End;
    public int StartSpan = NavMeshData.NoSpan, EndSpan = NavMeshData.NoSpan;
    public int StartRect = -1, EndRect = -1;
    public bool Bidirectional = true;
    public int Area = NavMesh.JumpArea;
    public NavMeshData? Mesh;

    public bool Placed => Mesh is not null;
}

/// <summary>
/// A path as a chain of rectangles from the start's to the end's: <see cref="Via"/>[i] is how rectangle i was entered from
/// rectangle i − 1 (a portal's index, or <see cref="NavMeshData.LinkVia"/> of a link). Reused by its owner, never shared.
/// </summary>
internal sealed class PathCorridor
{
    public int[] Rects = new int[32];
    public int[] Via = new int[32];
    public int Count;
    public Vector3 End;
    public int EndSpan = NavMeshData.NoSpan;
    public NavMeshPathStatus Status = NavMeshPathStatus.PathInvalid;
    public NavMeshData? Mesh;

    public void Clear()
    {
        Count = 0;
        Mesh = null;
        EndSpan = NavMeshData.NoSpan;
        Status = NavMeshPathStatus.PathInvalid;
    }

    public void Ensure(int n)
    {
        if (Rects.Length >= n) return;
        int size = Math.Max(n, Rects.Length * 2);
        Array.Resize(ref Rects, size);
        Array.Resize(ref Via, size);
    }

    /// <summary>Drops the first <paramref name="k"/> rectangles (the agent has passed them).</summary>
    public void RemoveFront(int k)
    {
        if (k <= 0) return;
        Array.Copy(Rects, k, Rects, 0, Count - k);
        Array.Copy(Via, k, Via, 0, Count - k);
        Count -= k;
    }
}

/// <summary>The corners of a straight path; a corner flagged <see cref="LinkStart"/> is where a link begins, and the next one its end.</summary>
internal sealed class CornerList
{
    public const byte Plain = 0, LinkStart = 1, LinkEnd = 2;
    public Vector3[] Points = new Vector3[16];
    public byte[] Flags = new byte[16];
    public int[] Links = new int[16];
    public int Count;

    public void Clear() => Count = 0;

    public void Add(Vector3 p, byte flag, int link = -1)
    {
        if (Count == Points.Length)
        {
            Array.Resize(ref Points, Count * 2);
            Array.Resize(ref Flags, Count * 2);
            Array.Resize(ref Links, Count * 2);
        }
        Points[Count] = p;
        Flags[Count] = flag;
        Links[Count] = link;
        Count++;
    }
}

internal sealed partial class NavMeshData
{
    // A* state per rectangle, reused by every search of this mesh (the engine's thread only)
    readonly float[] _gCost;
    readonly int[] _stamp, _parent, _via, _heapIndex;
    readonly Vector3[] _entry;
    readonly int[] _heap;
    readonly float[] _heapKey;
    int _heapCount, _search;

    // links: per rectangle the codes (link index · 2, + 1 when crossed from its end) of the links that leave it
    readonly int[] _linkStart;
    int[] _linkCodes = [];
    NavLink[] _links = [];

    const int ClosedMark = -2;

    /// <summary>The <see cref="PathCorridor.Via"/> value of a link crossing.</summary>
    public static int LinkVia(int code) => -code - 2;

    public static bool IsLinkVia(int via) => via <= -2;

    public static int LinkCode(int via) => -via - 2;

    public NavLink LinkOf(int code) => _links[code >> 1];

    public static bool Reversed(int code) => (code & 1) != 0;

    public IReadOnlyList<NavLink> Links => _links;

    /// <summary>Puts the links that have both ends on this mesh into its graph.</summary>
    public void SetLinks(List<NavLink> links)
    {
        var mine = new List<NavLink>();
        foreach (var l in links)
            if (l.Mesh == this) mine.Add(l);
        _links = mine.ToArray();
        var counts = new int[Rects.Length + 1];
        for (int i = 0; i < _links.Length; i++)
        {
            counts[_links[i].StartRect]++;
            if (_links[i].Bidirectional) counts[_links[i].EndRect]++;
        }
        int sum = 0;
        for (int r = 0; r < Rects.Length; r++)
        {
            _linkStart[r] = sum;
            sum += counts[r];
        }
        _linkStart[Rects.Length] = sum;
        _linkCodes = new int[sum];
        var fill = new int[Rects.Length];
        for (int i = 0; i < _links.Length; i++)
        {
            int a = _links[i].StartRect;
            _linkCodes[_linkStart[a] + fill[a]++] = i * 2;
            if (!_links[i].Bidirectional) continue;
            int b = _links[i].EndRect;
            _linkCodes[_linkStart[b] + fill[b]++] = i * 2 + 1;
        }
    }

    public (Vector3 From, Vector3 To, int FromRect, int ToRect) LinkEnds(int code)
    {
        var l = _links[code >> 1];
        return Reversed(code) ? (l.End, l.Start, l.EndRect, l.StartRect) : (l.Start, l.End, l.StartRect, l.EndRect);
    }

    // --- A* over rectangles ---

    /// <summary>
    /// Searches a way from <paramref name="start"/> (on span <paramref name="startSpan"/>) to <paramref name="end"/> (on
    /// <paramref name="endSpan"/>) over rectangles of the areas in <paramref name="areaMask"/>, portals and links. When the end
    /// cannot be reached the corridor leads to the rectangle that came nearest it and ends at its point nearest the end (a
    /// partial path). Costs are straight-line distances between the points where rectangles are entered.
    /// </summary>
    public NavMeshPathStatus FindPath(int startSpan, Vector3 start, int endSpan, Vector3 end, int areaMask, PathCorridor corridor)
    {
        corridor.Clear();
        int sr = SpanRect[startSpan], er = SpanRect[endSpan];
        if (sr < 0 || er < 0) return NavMeshPathStatus.PathInvalid;
        _search++;
        _heapCount = 0;
        Visit(sr, -1, -1, 0f, start);
        Push(sr, Vector3.Distance(start, end));
        int best = sr;
        float bestH = Vector3.Distance(start, end);
        bool reached = false;
        while (_heapCount > 0)
        {
            int n = Pop();
            _heapIndex[n] = ClosedMark;
            if (n == er)
            {
                reached = true;
                break;
            }
            var from = _entry[n];
            float h = Vector3.Distance(from, end);
            if (h < bestH)
            {
                bestH = h;
                best = n;
            }
            float g = _gCost[n];
            for (int e = _edgeStart[n], last = e + _edgeCount[n]; e < last; e++)
            {
                int m = _edgeTo[e];
                if (!InMask(Rects[m].Area - 1, areaMask)) continue;
                var pt = _edgeMid[e];
                float cost = g + Vector3.Distance(from, pt);
                if (m == er) cost += Vector3.Distance(pt, end);
                Relax(m, n, e, cost, pt, m == er ? 0f : Vector3.Distance(pt, end));
            }
            for (int k = _linkStart[n], last = _linkStart[n + 1]; k < last; k++)
            {
                int code = _linkCodes[k];
                var link = _links[code >> 1];
                if (!InMask(link.Area, areaMask)) continue;
                var (a, b, _, m) = LinkEnds(code);
                if (m != er && !InMask(Rects[m].Area - 1, areaMask)) continue;
                float cost = g + Vector3.Distance(from, a) + Vector3.Distance(a, b);
                if (m == er) cost += Vector3.Distance(b, end);
                Relax(m, n, LinkVia(code), cost, b, m == er ? 0f : Vector3.Distance(b, end));
            }
        }
        int last2 = reached ? er : best;
        int count = 0;
        for (int r = last2; r >= 0; r = _parent[r]) count++;
        corridor.Ensure(count);
        int i = count - 1;
        for (int r = last2; r >= 0; r = _parent[r], i--)
        {
            corridor.Rects[i] = r;
            corridor.Via[i] = _via[r];
        }
        corridor.Count = count;
        corridor.Mesh = this;
        if (reached)
        {
            corridor.End = end;
            corridor.EndSpan = endSpan;
            corridor.Status = NavMeshPathStatus.PathComplete;
        }
        else
        {
            corridor.End = ClosestInRect(best, end, out corridor.EndSpan);
            corridor.Status = NavMeshPathStatus.PathPartial;
        }
        return corridor.Status;
    }

    void Visit(int r, int parent, int via, float g, Vector3 entry)
    {
        _stamp[r] = _search;
        _gCost[r] = g;
        _parent[r] = parent;
        _via[r] = via;
        _entry[r] = entry;
        _heapIndex[r] = -1;
    }

    void Relax(int m, int from, int via, float g, Vector3 entry, float h)
    {
        if (_stamp[m] == _search && g >= _gCost[m]) return;
        bool queued = _stamp[m] == _search && _heapIndex[m] >= 0;
        _stamp[m] = _search;
        _gCost[m] = g;
        _parent[m] = from;
        _via[m] = via;
        _entry[m] = entry;
        if (queued) Decrease(m, g + h);
        else Push(m, g + h);
    }

    void Push(int r, float key)
    {
        int i = _heapCount++;
        _heap[i] = r;
        _heapKey[i] = key;
        _heapIndex[r] = i;
        Up(i);
    }

    void Decrease(int r, float key)
    {
        int i = _heapIndex[r];
        _heapKey[i] = key;
        Up(i);
    }

    int Pop()
    {
        int top = _heap[0];
        _heapCount--;
        if (_heapCount > 0)
        {
            _heap[0] = _heap[_heapCount];
            _heapKey[0] = _heapKey[_heapCount];
            _heapIndex[_heap[0]] = 0;
            Down(0);
        }
        return top;
    }

    void Up(int i)
    {
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (_heapKey[p] <= _heapKey[i]) break;
            Swap(i, p);
            i = p;
        }
    }

    void Down(int i)
    {
        while (true)
        {
            int l = i * 2 + 1, r = l + 1, m = i;
            if (l < _heapCount && _heapKey[l] < _heapKey[m]) m = l;
            if (r < _heapCount && _heapKey[r] < _heapKey[m]) m = r;
            if (m == i) return;
            Swap(i, m);
            i = m;
        }
    }

    void Swap(int a, int b)
    {
        (_heap[a], _heap[b]) = (_heap[b], _heap[a]);
        (_heapKey[a], _heapKey[b]) = (_heapKey[b], _heapKey[a]);
        _heapIndex[_heap[a]] = a;
        _heapIndex[_heap[b]] = b;
    }

    // --- the straight path ---

    readonly List<Vector3> _portalLeft = new(), _portalRight = new();

    /// <summary>
    /// The corners of the shortest way from <paramref name="start"/> through the corridor's rectangles from index
    /// <paramref name="from"/> on (the funnel over their portals), broken at every link: the link's start, then its end.
    /// The last corner is the corridor's end.
    /// </summary>
    public void StraightPath(Vector3 start, PathCorridor corridor, int from, CornerList corners)
    {
        corners.Clear();
        var apex = start;
        _portalLeft.Clear();
        _portalRight.Clear();
        for (int i = from + 1; i < corridor.Count; i++)
        {
            int via = corridor.Via[i];
            if (via >= 0)
            {
                _portalLeft.Add(_edgeLeft[via]);
                _portalRight.Add(_edgeRight[via]);
                continue;
            }
            int code = LinkCode(via);
            var (a, b, _, _) = LinkEnds(code);
            Funnel(apex, a, corners);
            corners.Add(a, CornerList.LinkStart, code);
            corners.Add(b, CornerList.LinkEnd, code);
            apex = b;
            _portalLeft.Clear();
            _portalRight.Clear();
        }
        Funnel(apex, corridor.End, corners);
        corners.Add(corridor.End, CornerList.Plain);
    }

    static float Area2(Vector3 a, Vector3 b, Vector3 c) => (b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X);

    static bool Same(Vector3 a, Vector3 b) => (a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z) < 1e-10f;

    /// <summary>The inner corners between <paramref name="start"/> and <paramref name="end"/> through the collected portals (the end itself is not added).</summary>
    void Funnel(Vector3 start, Vector3 end, CornerList corners)
    {
        int n = _portalLeft.Count;
        var apex = start;
        var left = start;
        var right = start;
        int apexI = -1, leftI = -1, rightI = -1;
        for (int k = 0; k <= n; k++)
        {
            var pl = k < n ? _portalLeft[k] : end;
            var pr = k < n ? _portalRight[k] : end;
            // a new right side that lies inside the funnel narrows it; past the left side, the left side is a corner
            if (Area2(apex, right, pr) >= 0f)
            {
                if (Same(apex, right) || Area2(apex, left, pr) < 0f)
                {
                    right = pr;
                    rightI = k;
                }
                else
                {
                    AddCorner(corners, left, start);
                    apex = left;
                    apexI = leftI;
                    right = left;
                    rightI = leftI;
                    k = apexI;
                    continue;
                }
            }
            if (Area2(apex, left, pl) <= 0f)
            {
                if (Same(apex, left) || Area2(apex, right, pl) > 0f)
                {
                    left = pl;
                    leftI = k;
                }
                else
                {
                    AddCorner(corners, right, start);
                    apex = right;
                    apexI = rightI;
                    left = right;
                    leftI = rightI;
                    k = apexI;
                    continue;
                }
            }
        }
    }

    static void AddCorner(CornerList corners, Vector3 p, Vector3 start)
    {
        if (Same(p, start) || (corners.Count > 0 && Same(corners.Points[corners.Count - 1], p))) return;
        corners.Add(p, CornerList.Plain);
    }
}
