namespace Engine;

/// <summary>
/// The geometry of a navigation build as columns of solid spans on a square grid in XZ. A solid adds one span per
/// column it covers, from its lowest to its highest point there; an open surface (a mesh collider) adds a thin span per
/// triangle. Spans that overlap merge; the merged top keeps the floor area of the higher top, or of both when the two
/// tops lie within a climb of each other (a floor wins over a non-floor, an explicitly forbidden top wins when it is
/// the higher one). Coverage is conservative: a cell counts when the geometry overlaps it by more than a sliver.
/// A build runs once per chapter load, often the first in the process: its loops are compiled optimised at once
/// (AggressiveOptimization) rather than first in the slow tier.
/// </summary>
internal sealed class Heightfield
{
    /// <summary>Span area codes: 0 is no floor, 1..32 a floor of area code − 1, 255 explicitly not walkable.</summary>
    public const byte NoFloor = 0, Forbidden = 255;

    public readonly int Width, Depth;
    public readonly Vector3 Origin;
    public readonly float CellSize;
    readonly float _mergeClimb;
    readonly float _eps;

    public readonly int[] Head;
    Span[] _spans;
    int _count, _free = -1;

    internal struct Span
    {
        public float Min, Max;
        public int Next;
        public byte Area;
    }

    public int SpanCount { get; private set; }

    public ref Span this[int i] => ref _spans[i];

    public Heightfield(int width, int depth, Vector3 origin, float cellSize, float mergeClimb)
    {
        Width = width;
        Depth = depth;
        Origin = origin;
        CellSize = cellSize;
        _mergeClimb = mergeClimb;
        _eps = cellSize * 1e-4f;
        Head = new int[width * depth];
        Array.Fill(Head, -1);
        _spans = new Span[Math.Max(4096, width * depth + width * depth / 4)];
    }

    int NewSpan()
    {
        if (_free >= 0)
        {
            int f = _free;
            _free = _spans[f].Next;
            return f;
        }
        if (_count == _spans.Length) Array.Resize(ref _spans, _count * 2);
        return _count++;
    }

    byte MergeArea(float topA, byte a, float topB, byte b)
    {
        if (MathF.Abs(topA - topB) > _mergeClimb) return topA > topB ? a : b;
        if (a == Forbidden || b == Forbidden)
        {
            if (a == Forbidden && b == Forbidden) return Forbidden;
            float forbiddenTop = a == Forbidden ? topA : topB, otherTop = a == Forbidden ? topB : topA;
            return forbiddenTop >= otherTop - 1e-3f ? Forbidden : (a == Forbidden ? b : a);
        }
        return Math.Max(a, b);
    }

    /// <summary>
    /// Set once every floor is in: from then on a span that is no floor is added only where it can matter, in a column
    /// that has a floor and not wholly below that column's lowest span (where it could change no floor and no free height).
    /// </summary>
    public bool FloorsDone { get; set; }

    /// <summary>Adds a solid span to column (x, z), merging it with the spans it overlaps or touches.</summary>
    public void AddSpan(int x, int z, float smin, float smax, byte area)
    {
        if ((uint)x >= (uint)Width || (uint)z >= (uint)Depth || !(smax >= smin)) return;
        AddSpan(x + z * Width, smin, smax, area);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    void AddSpan(int col, float smin, float smax, byte area)
    {
        var spans = _spans;
        if (FloorsDone && (area == NoFloor || area == Forbidden))
        {
            int head = Head[col];
            if (head < 0 || smax <= spans[head].Min) return;
        }
        int prev = -1, cur = Head[col];
        while (cur >= 0)
        {
            ref var c = ref spans[cur];
            if (c.Min > smax) break; // the rest lie above
            if (c.Max < smin)
            {
                prev = cur;
                cur = c.Next;
                continue;
            }
            if (c.Min < smin) smin = c.Min;
            area = MergeArea(c.Max, c.Area, smax, area);
            if (c.Max > smax) smax = c.Max;
            int next = c.Next;
            c.Next = _free;
            _free = cur;
            SpanCount--;
            if (prev >= 0) spans[prev].Next = next;
            else Head[col] = next;
            cur = next;
        }
        int s = NewSpan();
        spans = _spans;
        ref var n = ref spans[s];
        n.Min = smin;
        n.Max = smax;
        n.Area = area;
        SpanCount++;
        if (prev >= 0)
        {
            n.Next = spans[prev].Next;
            spans[prev].Next = s;
        }
        else
        {
            n.Next = Head[col];
            Head[col] = s;
        }
    }

    // --- cells ---

    int CellX(float x) => (int)MathF.Floor((x - Origin.X) / CellSize);
    int CellZ(float z) => (int)MathF.Floor((z - Origin.Z) / CellSize);

    /// <summary>The cell range [lo, hi] whose open intervals overlap (min, max) by more than a sliver, clamped to the grid.</summary>
    void Range(float min, float max, float origin, int count, out int lo, out int hi)
    {
        lo = (int)MathF.Floor((min - origin) / CellSize + 1e-4f);
        hi = (int)MathF.Ceiling((max - origin) / CellSize - 1e-4f) - 1;
        if (lo < 0) lo = 0;
        if (hi > count - 1) hi = count - 1;
    }

    /// <summary>
    /// A solid whose sides are vertical: its footprint is the parallelogram <paramref name="center"/> ± <paramref name="ax"/>
    /// ± <paramref name="az"/> (XZ), from <paramref name="ymin"/> to <paramref name="ymax"/>; its top is a floor of <paramref name="area"/>.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public void AddUprightSolid(Vector2 center, Vector2 ax, Vector2 az, float ymin, float ymax, byte area)
    {
        float ex = MathF.Abs(ax.X) + MathF.Abs(az.X), ez = MathF.Abs(ax.Y) + MathF.Abs(az.Y);
        Range(center.X - ex, center.X + ex, Origin.X, Width, out int x0, out int x1);
        Range(center.Y - ez, center.Y + ez, Origin.Z, Depth, out int z0, out int z1);
        if (x0 > x1 || z0 > z1) return;
        bool aligned = (MathF.Abs(ax.Y) < 1e-5f && MathF.Abs(az.X) < 1e-5f) || (MathF.Abs(ax.X) < 1e-5f && MathF.Abs(az.Y) < 1e-5f);
        if (!(ymax >= ymin)) return;
        if (FloorsDone && (area == NoFloor || area == Forbidden) && !AnyFloorBelowTop(x0, x1, z0, z1, ymax)) return;
        if (aligned)
        {
            for (int z = z0; z <= z1; z++)
                for (int x = x0, col = x0 + z * Width; x <= x1; x++, col++)
                    AddSpan(col, ymin, ymax, area);
            return;
        }
        // separating axes of a rotated footprint: the normals of its two edge directions
        var n1 = new Vector2(-ax.Y, ax.X);
        var n2 = new Vector2(-az.Y, az.X);
        float h = CellSize * 0.5f;
        float r1 = MathF.Abs(Vector2.Dot(az, n1)), r2 = MathF.Abs(Vector2.Dot(ax, n2));
        float c1 = Vector2.Dot(center, n1), c2 = Vector2.Dot(center, n2);
        float k1 = (MathF.Abs(n1.X) + MathF.Abs(n1.Y)) * h, k2 = (MathF.Abs(n2.X) + MathF.Abs(n2.Y)) * h;
        float s1 = _eps * n1.Length(), s2 = _eps * n2.Length();
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                var cc = new Vector2(Origin.X + (x + 0.5f) * CellSize, Origin.Z + (z + 0.5f) * CellSize);
                if (MathF.Abs(Vector2.Dot(cc, n1) - c1) >= r1 + k1 - s1) continue;
                if (MathF.Abs(Vector2.Dot(cc, n2) - c2) >= r2 + k2 - s2) continue;
                AddSpan(x, z, ymin, ymax, area);
            }
    }

    /// <summary>Whether any column of the range holds a span whose bottom lies below <paramref name="top"/>.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    bool AnyFloorBelowTop(int x0, int x1, int z0, int z1, float top)
    {
        for (int z = z0; z <= z1; z++)
            for (int x = x0, col = x0 + z * Width; x <= x1; x++, col++)
            {
                int head = Head[col];
                if (head >= 0 && top > _spans[head].Min) return true;
            }
        return false;
    }

    // scratch for solids built from triangles
    float[] _sMin = new float[256], _sMax = new float[256];
    byte[] _sArea = new byte[256];
    float[] _sTop = new float[256];
    interface ICellSink
    {
        void Hit(int x, int z, float yMin, float yMax);
    }

    /// <summary>Folds a solid's triangles into the scratch columns: lowest and highest point, and the area of the highest face.</summary>
    struct SolidSink(Heightfield hf, int x0, int z0, int w, int h, byte faceArea) : ICellSink
    {
        public byte FaceArea = faceArea;

        public readonly void Hit(int x, int z, float yMin, float yMax)
        {
            if ((uint)(x - x0) >= (uint)w || (uint)(z - z0) >= (uint)h) return;
            int i = (x - x0) + (z - z0) * w;
            if (yMin < hf._sMin[i]) hf._sMin[i] = yMin;
            if (yMax > hf._sMax[i]) hf._sMax[i] = yMax;
            // the face that reaches highest decides the floor; a near tie goes to the floor
            if (yMax > hf._sTop[i] + 1e-3f)
            {
                hf._sTop[i] = yMax;
                hf._sArea[i] = FaceArea;
            }
            else if (yMax >= hf._sTop[i] - 1e-3f && FaceArea != NoFloor)
            {
                hf._sArea[i] = FaceArea;
            }
        }
    }

    readonly struct SurfaceSink(Heightfield hf, byte area) : ICellSink
    {
        public void Hit(int x, int z, float yMin, float yMax) => hf.AddSpan(x, z, yMin, yMax, area);
    }

    /// <summary>
    /// A convex solid given by its surface triangles: each column it covers gets one span from its lowest to its highest
    /// point there. The top counts as a floor of <paramref name="area"/> when the triangle that reaches highest is flat
    /// enough (its normal's Y at least <paramref name="cosSlope"/>); <see cref="Forbidden"/> marks every top.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public void AddSolid(ReadOnlySpan<Vector3> v, ReadOnlySpan<int> tris, byte area, float cosSlope)
    {
        if (v.Length == 0 || tris.Length < 3) return;
        var min = v[0];
        var max = v[0];
        foreach (var p in v)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Range(min.X, max.X, Origin.X, Width, out int x0, out int x1);
        Range(min.Z, max.Z, Origin.Z, Depth, out int z0, out int z1);
        if (x0 > x1 || z0 > z1) return;
        int w = x1 - x0 + 1, h = z1 - z0 + 1, n = w * h;
        if (_sMin.Length < n)
        {
            int size = Math.Max(n, _sMin.Length * 2);
            _sMin = new float[size];
            _sMax = new float[size];
            _sArea = new byte[size];
            _sTop = new float[size];
        }
        Array.Fill(_sMin, float.PositiveInfinity, 0, n);
        Array.Fill(_sMax, float.NegativeInfinity, 0, n);
        Array.Fill(_sTop, float.NegativeInfinity, 0, n);
        Array.Clear(_sArea, 0, n);
        var sink = new SolidSink(this, x0, z0, w, h, NoFloor);
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            var a = v[tris[t]];
            var b = v[tris[t + 1]];
            var c = v[tris[t + 2]];
            var normal = Vector3.Cross(b - a, c - a);
            float len = normal.Length();
            if (len < 1e-12f) continue;
            sink.FaceArea = area == Forbidden ? Forbidden : MathF.Abs(normal.Y) / len >= cosSlope ? area : NoFloor;
            Rasterize(a, b, c, inclusiveLow: false, ref sink);
        }
        for (int z = 0; z < h; z++)
            for (int x = 0; x < w; x++)
            {
                int i = x + z * w;
                if (_sMax[i] >= _sMin[i]) AddSpan(x0 + x, z0 + z, _sMin[i], _sMax[i], _sArea[i]);
            }
    }

    /// <summary>
    /// An open surface (a mesh collider): every triangle adds a thin span to each cell it covers, a floor of
    /// <paramref name="area"/> where the triangle is flat enough. Steep triangles lying exactly on a cell edge count for the
    /// cell above that edge, so that a thin wall on a grid line still blocks.
    /// </summary>
    public void AddSurface(ReadOnlySpan<Vector3> v, ReadOnlySpan<int> tris, byte area, float cosSlope)
    {
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int ia = tris[t], ib = tris[t + 1], ic = tris[t + 2];
            if ((uint)ia >= (uint)v.Length || (uint)ib >= (uint)v.Length || (uint)ic >= (uint)v.Length) continue;
            var a = v[ia];
            var b = v[ib];
            var c = v[ic];
            var normal = Vector3.Cross(b - a, c - a);
            float len = normal.Length();
            if (len < 1e-12f) continue;
            bool flat = MathF.Abs(normal.Y) / len >= cosSlope;
            var sink = new SurfaceSink(this, area == Forbidden ? Forbidden : flat ? area : NoFloor);
            Rasterize(a, b, c, inclusiveLow: !flat, ref sink);
        }
    }

    /// <summary>The cells a triangle overlaps and its height range within each (the triangle clipped to the cell's column).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    void Rasterize<TSink>(Vector3 a, Vector3 b, Vector3 c, bool inclusiveLow, ref TSink sink) where TSink : struct, ICellSink
    {
        float minX = MathF.Min(a.X, MathF.Min(b.X, c.X)), maxX = MathF.Max(a.X, MathF.Max(b.X, c.X));
        float minZ = MathF.Min(a.Z, MathF.Min(b.Z, c.Z)), maxZ = MathF.Max(a.Z, MathF.Max(b.Z, c.Z));
        int z0 = Math.Max(0, CellZ(minZ)), z1 = Math.Min(Depth - 1, CellZ(maxZ));
        int gx0 = Math.Max(0, CellX(minX)), gx1 = Math.Min(Width - 1, CellX(maxX));
        if (z0 > z1 || gx0 > gx1) return;
        Span<Vector3> tri = stackalloc Vector3[3] { a, b, c };
        Span<Vector3> t1 = stackalloc Vector3[12];
        Span<Vector3> row = stackalloc Vector3[12];
        for (int z = z0; z <= z1; z++)
        {
            float zlo = Origin.Z + z * CellSize, zhi = zlo + CellSize;
            int n = Clip(tri, 3, t1, 2, zlo, 1f);
            n = Clip(t1, n, row, 2, zhi, -1f);
            if (n == 0) continue;
            float rMinZ = float.MaxValue, rMaxZ = float.MinValue, rMinX = float.MaxValue, rMaxX = float.MinValue;
            for (int i = 0; i < n; i++)
            {
                rMinZ = MathF.Min(rMinZ, row[i].Z);
                rMaxZ = MathF.Max(rMaxZ, row[i].Z);
                rMinX = MathF.Min(rMinX, row[i].X);
                rMaxX = MathF.Max(rMaxX, row[i].X);
            }
            if (!Overlaps(rMinZ, rMaxZ, zlo, zhi, inclusiveLow)) continue;
            int x0 = Math.Max(gx0, CellX(rMinX)), x1 = Math.Min(gx1, CellX(rMaxX));
            for (int x = x0; x <= x1; x++)
            {
                float xlo = Origin.X + x * CellSize, xhi = xlo + CellSize;
                // the row's piece is convex: it covers the column when their x ranges overlap, and its heights
                // there range between those of its corners inside the column and of its edges' crossings of the column's sides
                if (!Overlaps(rMinX, rMaxX, xlo, xhi, inclusiveLow)) continue;
                float yMin = float.MaxValue, yMax = float.MinValue;
                for (int i = 0; i < n; i++)
                {
                    var p = row[i];
                    var q = row[i + 1 == n ? 0 : i + 1];
                    if (p.X >= xlo && p.X <= xhi)
                    {
                        if (p.Y < yMin) yMin = p.Y;
                        if (p.Y > yMax) yMax = p.Y;
                    }
                    float dx = q.X - p.X;
                    if (dx == 0f) continue;
                    if ((p.X < xlo) != (q.X < xlo))
                    {
                        float y = p.Y + (q.Y - p.Y) * ((xlo - p.X) / dx);
                        if (y < yMin) yMin = y;
                        if (y > yMax) yMax = y;
                    }
                    if ((p.X < xhi) != (q.X < xhi))
                    {
                        float y = p.Y + (q.Y - p.Y) * ((xhi - p.X) / dx);
                        if (y < yMin) yMin = y;
                        if (y > yMax) yMax = y;
                    }
                }
                if (yMax >= yMin) sink.Hit(x, z, yMin, yMax);
            }
        }
    }

    bool Overlaps(float min, float max, float lo, float hi, bool inclusiveLow) =>
        inclusiveLow ? max >= lo - _eps && min < hi - _eps : max > lo + _eps && min < hi - _eps;

    /// <summary>Sutherland–Hodgman against one axis-aligned plane: keeps the side where sign·(p[axis] − value) ≥ 0.</summary>
    static int Clip(ReadOnlySpan<Vector3> input, int n, Span<Vector3> output, int axis, float value, float sign)
    {
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            var p = input[i];
            var q = input[i + 1 == n ? 0 : i + 1];
            float dp = sign * ((axis == 0 ? p.X : p.Z) - value);
            float dq = sign * ((axis == 0 ? q.X : q.Z) - value);
            if (dp >= 0f) output[m++] = p;
            if ((dp >= 0f) != (dq >= 0f))
            {
                float t = dp / (dp - dq);
                output[m++] = p + (q - p) * t;
            }
        }
        return m;
    }
}
