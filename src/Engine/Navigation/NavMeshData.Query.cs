namespace Engine;

internal sealed partial class NavMeshData
{
    public int CellX(float x) => (int)MathF.Floor((x - Origin.X) / CellSize);
    public int CellZ(float z) => (int)MathF.Floor((z - Origin.Z) / CellSize);

    /// <summary>
    /// The nearest point of the floor (of an area in <paramref name="areaMask"/>) within <paramref name="maxDistance"/> of
    /// <paramref name="p"/>, searched ring by ring outward from p's column. The point lies inside its cell, at the floor's height.
    /// </summary>
    public bool FindNearest(Vector3 p, float maxDistance, int areaMask, out int span, out Vector3 point)
    {
        span = NoSpan;
        point = default;
        if (!(maxDistance >= 0f) || !PhysicsWorld.Finite(p)) return false;
        int found = NoSpan;
        var at = default(Vector3);
        // nothing of the grid can be nearer than its box
        float gx0 = Origin.X, gz0 = Origin.Z, gx1 = Origin.X + Width * CellSize, gz1 = Origin.Z + Depth * CellSize;
        float ox = MathF.Max(0f, MathF.Max(gx0 - p.X, p.X - gx1)), oz = MathF.Max(0f, MathF.Max(gz0 - p.Z, p.Z - gz1));
        if (ox * ox + oz * oz > maxDistance * maxDistance) return false;

        int cx = CellX(p.X), cz = CellZ(p.Z);
        float best = maxDistance * maxDistance;
        int rings = (int)MathF.Ceiling(maxDistance / CellSize) + 1;
        float inset = CellSize * 1e-3f;
        for (int r = 0; r <= rings; r++)
        {
            if (r >= 2)
            {
                float near = (r - 1) * CellSize;
                if (near * near > best) break;
            }
            int zLo = Math.Max(cz - r, 0), zHi = Math.Min(cz + r, Depth - 1);
            for (int z = zLo; z <= zHi; z++)
            {
                bool edgeRow = z == cz - r || z == cz + r;
                if (edgeRow)
                {
                    int xLo = Math.Max(cx - r, 0), xHi = Math.Min(cx + r, Width - 1);
                    for (int x = xLo; x <= xHi; x++) Visit(x, z);
                }
                else
                {
                    if (cx - r >= 0 && cx - r < Width) Visit(cx - r, z);
                    if (r > 0 && cx + r >= 0 && cx + r < Width) Visit(cx + r, z);
                }
            }
        }
        span = found;
        point = at;
        return found >= 0;

        void Visit(int x, int z)
        {
            int c = x + z * Width;
            float x0 = Origin.X + x * CellSize, z0 = Origin.Z + z * CellSize;
            float qx = Mathf.Clamp(p.X, x0 + inset, x0 + CellSize - inset), qz = Mathf.Clamp(p.Z, z0 + inset, z0 + CellSize - inset);
            for (int s = _cellStart[c], e = s + _cellCount[c]; s < e; s++)
            {
                if (SpanArea[s] == Heightfield.NoFloor || !InMask(SpanArea[s] - 1, areaMask)) continue;
                float dx = qx - p.X, dy = Floor[s] - p.Y, dz = qz - p.Z;
                float d = dx * dx + dy * dy + dz * dz;
                if (d > best || (d == best && found >= 0)) continue;
                best = d;
                found = s;
                at = new Vector3(qx, HeightAt(s, qx, qz), qz);
            }
        }
    }

    /// <summary>
    /// The floor's height at (x, z) near span <paramref name="span"/>: the floors of the cell and of its joined neighbours
    /// blended across the cell, so that an agent rises smoothly over a step or a ramp.
    /// </summary>
    public float HeightAt(int span, float x, float z)
    {
        int c = _spanCell[span];
        int cx = c % Width, cz = c / Width;
        float fx = (x - Origin.X) / CellSize - cx - 0.5f, fz = (z - Origin.Z) / CellSize - cz - 0.5f;
        float h0 = Floor[span];
        int sx = Neighbor(span, fx >= 0f ? 2 : 0), sz = Neighbor(span, fz >= 0f ? 1 : 3);
        float hx = sx >= 0 ? Floor[sx] : h0, hz = sz >= 0 ? Floor[sz] : h0;
        int d = sx >= 0 ? Neighbor(sx, fz >= 0f ? 1 : 3) : NoSpan;
        if (d < 0 && sz >= 0) d = Neighbor(sz, fx >= 0f ? 2 : 0);
        float hd = d >= 0 ? Floor[d] : hx + hz - h0;
        float ax = MathF.Min(MathF.Abs(fx), 0.5f), az = MathF.Min(MathF.Abs(fz), 0.5f);
        return (1 - ax) * (1 - az) * h0 + ax * (1 - az) * hx + (1 - ax) * az * hz + ax * az * hd;
    }

    /// <summary>The floor span nearest <paramref name="p"/> in p's own column within <paramref name="maxDy"/> vertically, or −1.</summary>
    public int SpanAt(Vector3 p, float maxDy)
    {
        int x = CellX(p.X), z = CellZ(p.Z);
        if ((uint)x >= (uint)Width || (uint)z >= (uint)Depth) return NoSpan;
        int c = x + z * Width, best = NoSpan;
        float bestDy = maxDy;
        for (int s = _cellStart[c], e = s + _cellCount[c]; s < e; s++)
        {
            if (SpanArea[s] == Heightfield.NoFloor) continue;
            float dy = MathF.Abs(Floor[s] - p.Y);
            if (dy > bestDy) continue;
            bestDy = dy;
            best = s;
        }
        return best;
    }

    /// <summary>
    /// Moves a point on the floor from <paramref name="pos"/> toward <paramref name="target"/> (both XZ) cell by cell over the
    /// joins; where the way is not joined it stops at the cell's edge and slides along it. Returns the span it ends on.
    /// </summary>
    public int MoveAlong(int span, ref Vector2 pos, Vector2 target)
    {
        int cell = _spanCell[span];
        int cx = cell % Width, cz = cell / Width;
        var p = pos;
        var t = target;
        float inset = CellSize * 1e-3f;
        for (int iter = 0; iter < 1024; iter++)
        {
            var d = t - p;
            if (d.LengthSquared() < 1e-12f) break;
            float x0 = Origin.X + cx * CellSize, z0 = Origin.Z + cz * CellSize;
            float x1 = x0 + CellSize, z1 = z0 + CellSize;
            float tx = d.X > 0f ? (x1 - p.X) / d.X : d.X < 0f ? (x0 - p.X) / d.X : float.PositiveInfinity;
            float tz = d.Y > 0f ? (z1 - p.Y) / d.Y : d.Y < 0f ? (z0 - p.Y) / d.Y : float.PositiveInfinity;
            if (tx < 0f) tx = 0f;
            if (tz < 0f) tz = 0f;
            if (tx >= 1f && tz >= 1f)
            {
                p = t;
                break;
            }
            if (tx <= tz)
            {
                int dir = d.X > 0f ? 2 : 0;
                int n = Neighbor(span, dir);
                float along = p.Y + d.Y * tx;
                if (n >= 0)
                {
                    p = new Vector2(d.X > 0f ? x1 : x0, along);
                    span = n;
                    cx += d.X > 0f ? 1 : -1;
                }
                else
                {
                    float edge = d.X > 0f ? x1 - inset : x0 + inset;
                    p = new Vector2(edge, along);
                    t.X = edge;
                }
            }
            else
            {
                int dir = d.Y > 0f ? 1 : 3;
                int n = Neighbor(span, dir);
                float along = p.X + d.X * tz;
                if (n >= 0)
                {
                    p = new Vector2(along, d.Y > 0f ? z1 : z0);
                    span = n;
                    cz += d.Y > 0f ? 1 : -1;
                }
                else
                {
                    float edge = d.Y > 0f ? z1 - inset : z0 + inset;
                    p = new Vector2(along, edge);
                    t.Y = edge;
                }
            }
        }
        // keep the point strictly inside its cell
        float cx0 = Origin.X + cx * CellSize, cz0 = Origin.Z + cz * CellSize;
        p.X = Mathf.Clamp(p.X, cx0 + inset, cx0 + CellSize - inset);
        p.Y = Mathf.Clamp(p.Y, cz0 + inset, cz0 + CellSize - inset);
        pos = p;
        return span;
    }

    /// <summary>The point of rectangle <paramref name="rect"/> nearest <paramref name="p"/> (XZ clamped into it), on its floor.</summary>
    public Vector3 ClosestInRect(int rect, Vector3 p, out int span)
    {
        var r = Rects[rect];
        float inset = CellSize * 1e-3f;
        var (x0, z0, x1, z1) = RectWorld(rect);
        float qx = Mathf.Clamp(p.X, x0 + inset, x1 - inset), qz = Mathf.Clamp(p.Z, z0 + inset, z1 - inset);
        int cx = Math.Clamp(CellX(qx), r.X0, r.X1), cz = Math.Clamp(CellZ(qz), r.Z0, r.Z1);
        span = SpanOfRect(rect, cx, cz);
        return new Vector3(qx, HeightAt(span, qx, qz), qz);
    }
}
