namespace Engine;

/// <summary>A quad of the debug view's floor fill: corners in order round it, the piece it belongs to.</summary>
internal readonly record struct NavDebugQuad(Vector3 A, Vector3 B, Vector3 C, Vector3 D, int Piece);

internal sealed partial class NavMeshData
{
    /// <summary>How far above the floor the debug view draws the mesh, so that it shows over the geometry.</summary>
    const float DebugLift = 0.04f;

    List<NavDebugQuad>? _debugQuads;
    List<(Vector3, Vector3)>? _debugEdges;

    /// <summary>The floor as quads: each rectangle's rows, in runs of cells whose heights rise evenly (flat floors and ramps).</summary>
    public List<NavDebugQuad> DebugQuads
    {
        get
        {
            if (_debugQuads is not null) return _debugQuads;
            var quads = new List<NavDebugQuad>();
            for (int r = 0; r < Rects.Length; r++)
            {
                var rc = Rects[r];
                for (int z = rc.Z0; z <= rc.Z1; z++)
                {
                    int x = rc.X0;
                    while (x <= rc.X1)
                    {
                        float h0 = Floor[SpanOfRect(r, x, z)];
                        int end = x;
                        float step = 0f;
                        while (end + 1 <= rc.X1)
                        {
                            float h = Floor[SpanOfRect(r, end + 1, z)];
                            float want = end == x ? h - h0 : step;
                            if (MathF.Abs(h - (h0 + want * (end + 1 - x))) > 0.01f) break;
                            step = want;
                            end++;
                        }
                        float x0 = Origin.X + x * CellSize, x1 = Origin.X + (end + 1) * CellSize;
                        float z0 = Origin.Z + z * CellSize, z1 = z0 + CellSize;
                        float ha = h0 - step * 0.5f + DebugLift, hb = h0 + step * (end - x + 0.5f) + DebugLift;
                        quads.Add(new NavDebugQuad(new Vector3(x0, ha, z0), new Vector3(x1, hb, z0), new Vector3(x1, hb, z1), new Vector3(x0, ha, z1), RectIsland[r]));
                        x = end + 1;
                    }
                }
            }
            return _debugQuads = quads;
        }
    }

    /// <summary>The mesh's outline: the sides of floor cells with no joined neighbour, merged into straight runs.</summary>
    public List<(Vector3, Vector3)> DebugEdges
    {
        get
        {
            if (_debugEdges is not null) return _debugEdges;
            var edges = new List<(Vector3, Vector3)>();
            var done = new bool[Floor.Length * 4];
            for (int s = 0; s < Floor.Length; s++)
            {
                if (SpanArea[s] == Heightfield.NoFloor) continue;
                for (int side = 0; side < 4; side++)
                {
                    if (done[s * 4 + side] || Neighbor(s, side) >= 0) continue;
                    // walk along the side (+Z for the X sides, +X for the Z sides) while the same side stays open
                    int along = side == 0 || side == 2 ? 1 : 2;
                    int last = s;
                    done[s * 4 + side] = true;
                    while (true)
                    {
                        int n = Neighbor(last, along);
                        if (n < 0 || Neighbor(n, side) >= 0 || MathF.Abs(Floor[n] - Floor[s]) > 0.01f) break;
                        done[n * 4 + side] = true;
                        last = n;
                    }
                    int c0 = _spanCell[s], c1 = _spanCell[last];
                    float y = Floor[s] + DebugLift;
                    int ax = c0 % Width, az = c0 / Width, bx = c1 % Width, bz = c1 / Width;
                    Vector3 a, b;
                    if (along == 1)
                    {
                        float x = Origin.X + (side == 2 ? ax + 1 : ax) * CellSize;
                        a = new Vector3(x, y, Origin.Z + az * CellSize);
                        b = new Vector3(x, y, Origin.Z + (bz + 1) * CellSize);
                    }
                    else
                    {
                        float z = Origin.Z + (side == 1 ? az + 1 : az) * CellSize;
                        a = new Vector3(Origin.X + ax * CellSize, y, z);
                        b = new Vector3(Origin.X + (bx + 1) * CellSize, y, z);
                    }
                    edges.Add((a, b));
                }
            }
            return _debugEdges = edges;
        }
    }
}
