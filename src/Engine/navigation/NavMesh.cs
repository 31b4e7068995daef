using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A baked navigation mesh: walkable cells of the bake grid (several per column where floors stack),
/// merged into convex rectangles joined by portals. Immutable after baking, so one mesh may be shared;
/// queries reuse per-thread scratch buffers and do not allocate once warmed up.
/// </summary>
public sealed partial class NavMesh
{
    internal readonly NavBakeSettings Settings;
    internal readonly Vector3 Origin;
    internal readonly float CellSize;
    internal readonly int Width, Depth;
    internal readonly int[] ColumnStart;
    internal readonly float[] CellY;
    internal readonly int[] Links;
    internal readonly int[] CellRect;
    internal readonly NavRect[] Rects;
    internal int[] RectPortalStart = [0];
    internal int[] PortalTo = [];
    internal Vector3[] PortalLeft = [];
    internal Vector3[] PortalRight = [];
    // Whether a portal end is a corner of the walkable area (a wall or ledge meets it there).
    internal bool[] PortalLeftSolid = [];
    internal bool[] PortalRightSolid = [];

    internal NavMesh(NavBakeSettings settings, Vector3 origin, float cellSize, int width, int depth,
        int[] columnStart, float[] cellY, int[] links, int[] cellRect, NavRect[] rects)
    {
        Settings = settings; Origin = origin; CellSize = cellSize; Width = width; Depth = depth;
        ColumnStart = columnStart; CellY = cellY; Links = links; CellRect = cellRect; Rects = rects;
    }

    internal static NavMesh Empty(NavBakeSettings settings) =>
        new(settings, Vector3.Zero, settings.CellSize, 0, 0, [0], [], [], [], []);

    public NavBakeSettings BakeSettings => Settings;
    public int CellCount => CellY.Length;
    public int RegionCount => Rects.Length;
    public bool IsEmpty => CellY.Length == 0;

    /// <summary>Walkable area in square metres.</summary>
    public float Area => CellY.Length * CellSize * CellSize;

    /// <summary>How far above or below the surface a point may be and still count as on the mesh.</summary>
    public float HeightTolerance => MathF.Max(Settings.StepHeight, 0.5f);

    /// <summary>True when <paramref name="point"/> lies over walkable area, within <see cref="HeightTolerance"/> of it.</summary>
    public bool IsOnMesh(Vector3 point) => FindCell(point, HeightTolerance) >= 0;

    /// <summary>Nearest point on the mesh within <paramref name="maxDistance"/> of <paramref name="point"/>.</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out NavHit hit)
    {
        hit = default;
        if (!FiniteVector(point) || !(maxDistance >= 0)) return false;
        if (!Sample(point, maxDistance, out var pos, out _)) return false;
        hit.Position = pos;
        hit.Distance = Vector3.Distance(point, pos);
        hit.Normal = Vector3.UnitY;
        hit.Hit = true;
        return true;
    }

    /// <summary>
    /// Walks the surface in a straight line (seen from above) from <paramref name="from"/> toward
    /// <paramref name="to"/>. Returns true when a wall or ledge blocks the way; the hit then holds the
    /// blocking point and the wall normal. When nothing blocks, the hit holds the end point on the surface.
    /// A start off the mesh counts as blocked at the start.
    /// </summary>
    public bool Raycast(Vector3 from, Vector3 to, out NavHit hit)
    {
        hit = default;
        hit.Hit = true;
        hit.Position = from;
        if (!FiniteVector(from) || !FiniteVector(to)) return true;
        int c = FindCell(from, HeightTolerance);
        if (c < 0) return true;

        float dx = to.X - from.X, dz = to.Z - from.Z;
        float length = MathF.Sqrt(dx * dx + dz * dz);
        CellCoords(from, out int ix, out int iz);
        int stepX = dx > 0 ? 1 : dx < 0 ? -1 : 0;
        int stepZ = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float fx = (from.X - Origin.X) / CellSize, fz = (from.Z - Origin.Z) / CellSize;
        float gx = dx / CellSize, gz = dz / CellSize;
        float tDeltaX = stepX != 0 ? 1f / MathF.Abs(gx) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? 1f / MathF.Abs(gz) : float.PositiveInfinity;
        float tMaxX = stepX > 0 ? (ix + 1 - fx) / gx : stepX < 0 ? (ix - fx) / gx : float.PositiveInfinity;
        float tMaxZ = stepZ > 0 ? (iz + 1 - fz) / gz : stepZ < 0 ? (iz - fz) / gz : float.PositiveInfinity;

        while (true)
        {
            bool alongX = tMaxX <= tMaxZ;
            float t = alongX ? tMaxX : tMaxZ;
            if (t >= 1f) break;
            int dir = alongX ? (stepX > 0 ? 2 : 0) : (stepZ > 0 ? 1 : 3);
            int next = Links[c * 4 + dir];
            if (next < 0)
            {
                hit.Position = new Vector3(from.X + dx * t, CellY[c], from.Z + dz * t);
                hit.Normal = alongX ? new Vector3(-stepX, 0, 0) : new Vector3(0, 0, -stepZ);
                hit.Distance = length * t;
                return true;
            }
            c = next;
            if (alongX) tMaxX += tDeltaX; else tMaxZ += tDeltaZ;
        }
        hit.Hit = false;
        hit.Position = new Vector3(to.X, CellY[c], to.Z);
        hit.Distance = length;
        hit.Normal = Vector3.UnitY;
        return false;
    }

    /// <summary>The middle of region <paramref name="rect"/> on its surface.</summary>
    internal Vector3 RegionCentre(int rect)
    {
        var r = Rects[rect];
        var p = new Vector3(Origin.X + (r.X0 + r.X1) * 0.5f * CellSize, 0, Origin.Z + (r.Z0 + r.Z1) * 0.5f * CellSize);
        return ClosestPointInRect(rect, p);
    }

    /// <summary>Surface height under a point that is on the mesh.</summary>
    public bool TryGetHeight(Vector3 point, out float height)
    {
        int c = FindCell(point, HeightTolerance);
        height = c >= 0 ? CellY[c] : 0f;
        return c >= 0;
    }

    internal void CellCoords(Vector3 p, out int x, out int z)
    {
        x = (int)MathF.Floor((p.X - Origin.X) / CellSize);
        z = (int)MathF.Floor((p.Z - Origin.Z) / CellSize);
    }

    /// <summary>The cell under a point whose surface is closest in height, within a tolerance; -1 if none.</summary>
    internal int FindCell(Vector3 p, float tolerance)
    {
        if (!FiniteVector(p)) return -1;
        CellCoords(p, out int x, out int z);
        if (x < 0 || z < 0 || x >= Width || z >= Depth) return -1;
        int col = x + z * Width, best = -1;
        float bestDy = tolerance;
        for (int c = ColumnStart[col]; c < ColumnStart[col + 1]; c++)
        {
            float dy = MathF.Abs(CellY[c] - p.Y);
            if (dy <= bestDy) { bestDy = dy; best = c; }
        }
        return best;
    }

    /// <summary>Exact nearest point on the union of walkable cells, searched ring by ring outward.</summary>
    internal bool Sample(Vector3 p, float maxDistance, out Vector3 position, out int cell)
    {
        position = default;
        cell = -1;
        if (IsEmpty) return false;
        CellCoords(p, out int cx, out int cz);
        float bestSq = maxDistance * maxDistance;
        long reach = (long)MathF.Ceiling(MathF.Min(maxDistance, 1e7f) / CellSize) + 1;
        long cover = Math.Max(Math.Max(Math.Abs((long)cx), Math.Abs((long)cx - Width)), Math.Max(Math.Abs((long)cz), Math.Abs((long)cz - Depth))) + 1;
        int rings = (int)Math.Min(reach, cover);
        for (int r = 0; r <= rings; r++)
        {
            float ringMin = (r - 1) * CellSize;
            if (ringMin > 0 && ringMin * ringMin > bestSq) break;
            int zLo = Math.Max(0, cz - r), zHi = Math.Min(Depth - 1, cz + r);
            for (int z = zLo; z <= zHi; z++)
            {
                bool edgeRow = z == cz - r || z == cz + r;
                if (edgeRow)
                {
                    int xLo = Math.Max(0, cx - r), xHi = Math.Min(Width - 1, cx + r);
                    for (int x = xLo; x <= xHi; x++) SampleColumn(p, x, z, ref bestSq, ref position, ref cell);
                }
                else
                {
                    if (cx - r >= 0 && cx - r < Width) SampleColumn(p, cx - r, z, ref bestSq, ref position, ref cell);
                    if (r > 0 && cx + r >= 0 && cx + r < Width) SampleColumn(p, cx + r, z, ref bestSq, ref position, ref cell);
                }
            }
        }
        return cell >= 0;
    }

    private void SampleColumn(Vector3 p, int x, int z, ref float bestSq, ref Vector3 position, ref int cell)
    {
        int col = x + z * Width;
        int start = ColumnStart[col], end = ColumnStart[col + 1];
        if (start == end) return;
        float x0 = Origin.X + x * CellSize, z0 = Origin.Z + z * CellSize;
        float qx = Math.Clamp(p.X, x0, x0 + CellSize), qz = Math.Clamp(p.Z, z0, z0 + CellSize);
        float hx = qx - p.X, hz = qz - p.Z;
        float horizontalSq = hx * hx + hz * hz;
        if (horizontalSq > bestSq) return;
        for (int c = start; c < end; c++)
        {
            float dy = CellY[c] - p.Y;
            float d = horizontalSq + dy * dy;
            if (d <= bestSq)
            {
                bestSq = d;
                cell = c;
                position = new Vector3(qx, CellY[c], qz);
            }
        }
    }

    /// <summary>The cell of <paramref name="rect"/> in grid column (x, z); -1 if the column is outside it.</summary>
    internal int RectCell(int rect, int x, int z)
    {
        var r = Rects[rect];
        if (x < r.X0 || x >= r.X1 || z < r.Z0 || z >= r.Z1) return -1;
        int col = x + z * Width;
        for (int c = ColumnStart[col]; c < ColumnStart[col + 1]; c++)
            if (CellRect[c] == rect) return c;
        return -1;
    }

    /// <summary>Closest point of a rectangle to <paramref name="p"/> (seen from above), on its surface.</summary>
    internal Vector3 ClosestPointInRect(int rect, Vector3 p)
    {
        var r = Rects[rect];
        const float inset = 1e-3f;
        float x = Math.Clamp(p.X, Origin.X + r.X0 * CellSize + inset, Origin.X + r.X1 * CellSize - inset);
        float z = Math.Clamp(p.Z, Origin.Z + r.Z0 * CellSize + inset, Origin.Z + r.Z1 * CellSize - inset);
        int ix = Math.Clamp((int)MathF.Floor((x - Origin.X) / CellSize), r.X0, r.X1 - 1);
        int iz = Math.Clamp((int)MathF.Floor((z - Origin.Z) / CellSize), r.Z0, r.Z1 - 1);
        int c = RectCell(rect, ix, iz);
        return new Vector3(x, c >= 0 ? CellY[c] : p.Y, z);
    }

    internal void BuildPortals()
    {
        var start = new int[Rects.Length + 1];
        _portalTo.Clear(); _portalLeft.Clear(); _portalRight.Clear(); _portalLeftSolid.Clear(); _portalRightSolid.Clear();
        for (int r = 0; r < Rects.Length; r++)
        {
            start[r] = _portalTo.Count;
            var rect = Rects[r];
            for (int dir = 0; dir < 4; dir++)
            {
                bool alongZ = dir == 0 || dir == 2; // edge runs along Z for the X-facing sides
                int fixedCoord = dir switch { 0 => rect.X0, 2 => rect.X1 - 1, 1 => rect.Z1 - 1, _ => rect.Z0 };
                int lo = alongZ ? rect.Z0 : rect.X0, hi = alongZ ? rect.Z1 : rect.X1;
                int runTarget = -1, runStart = 0, runFirstCell = -1, runLastCell = -1;
                float runStartY = 0, runEndY = 0;
                for (int i = lo; i <= hi; i++)
                {
                    int target = -1, c = -1;
                    float edgeY = 0;
                    if (i < hi)
                    {
                        c = alongZ ? RectCell(r, fixedCoord, i) : RectCell(r, i, fixedCoord);
                        int k = c >= 0 ? Links[c * 4 + dir] : -1;
                        if (k >= 0) { target = CellRect[k]; edgeY = (CellY[c] + CellY[k]) * 0.5f; }
                    }
                    if (target != runTarget)
                    {
                        if (runTarget >= 0)
                        {
                            bool lowSolid = !CornerIsOpen(runFirstCell, dir, alongZ ? 3 : 0);
                            bool highSolid = !CornerIsOpen(runLastCell, dir, alongZ ? 1 : 2);
                            AddPortal(dir, alongZ, fixedCoord, runStart, i, runStartY, runEndY, runTarget, lowSolid, highSolid);
                        }
                        runTarget = target; runStart = i; runStartY = edgeY; runFirstCell = c;
                    }
                    runEndY = edgeY;
                    runLastCell = c;
                }
            }
        }
        start[Rects.Length] = _portalTo.Count;
        RectPortalStart = start;
        PortalTo = _portalTo.ToArray();
        PortalLeft = _portalLeft.ToArray();
        PortalRight = _portalRight.ToArray();
        PortalLeftSolid = _portalLeftSolid.ToArray();
        PortalRightSolid = _portalRightSolid.ToArray();
        _portalTo.Clear(); _portalLeft.Clear(); _portalRight.Clear(); _portalLeftSolid.Clear(); _portalRightSolid.Clear();
    }

    // Build-time lists, emptied once the portal arrays are made.
    private readonly List<int> _portalTo = new();
    private readonly List<Vector3> _portalLeft = new();
    private readonly List<Vector3> _portalRight = new();
    private readonly List<bool> _portalLeftSolid = new();
    private readonly List<bool> _portalRightSolid = new();

    /// <summary>True when all four cells round the corner of <paramref name="cell"/> toward <paramref name="alongDir"/> on the <paramref name="acrossDir"/> side are walkable.</summary>
    private bool CornerIsOpen(int cell, int acrossDir, int alongDir)
    {
        if (cell < 0) return false;
        int beside = Links[cell * 4 + alongDir];
        int across = Links[cell * 4 + acrossDir];
        if (beside < 0 || across < 0) return false;
        return Links[beside * 4 + acrossDir] >= 0 && Links[across * 4 + alongDir] >= 0;
    }

    private void AddPortal(int dir, bool alongZ, int fixedCoord, int from, int toIndex, float yFrom, float yTo,
        int target, bool lowSolid, bool highSolid)
    {
        // The edge line sits on the far side of the fixed cell for +X / +Z sides.
        int line = dir == 2 || dir == 1 ? fixedCoord + 1 : fixedCoord;
        Vector3 a, b; // a at the low end of the edge, b at the high end
        if (alongZ)
        {
            float x = Origin.X + line * CellSize;
            a = new Vector3(x, yFrom, Origin.Z + from * CellSize);
            b = new Vector3(x, yTo, Origin.Z + toIndex * CellSize);
        }
        else
        {
            float z = Origin.Z + line * CellSize;
            a = new Vector3(Origin.X + from * CellSize, yFrom, z);
            b = new Vector3(Origin.X + toIndex * CellSize, yTo, z);
        }
        // Left is counter-clockwise from the travel direction seen from above.
        bool highIsLeft = dir == 2 || dir == 3;
        _portalTo.Add(target);
        _portalLeft.Add(highIsLeft ? b : a);
        _portalRight.Add(highIsLeft ? a : b);
        _portalLeftSolid.Add(highIsLeft ? highSolid : lowSolid);
        _portalRightSolid.Add(highIsLeft ? lowSolid : highSolid);
    }

    internal static bool FiniteVector(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
