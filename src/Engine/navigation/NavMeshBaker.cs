using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Bakes static triangles into a <see cref="NavMesh"/>.
/// The geometry is voxelised into a layered height field (so floors above floors work), walkable cells
/// are kept where the slope is low enough and there is headroom for the agent, neighbours are linked
/// across steps, the walkable area is eroded by the agent radius, and the surviving cells are merged
/// greedily into rectangles. Rectangles are convex, which lets A* run over a few hundred nodes instead
/// of every cell while string pulling through the shared edges still gives straight, corner-hugging paths.
/// </summary>
public static class NavMeshBaker
{
    /// <summary>Raise whenever baking changes, so meshes cached by an older baker are not reused.</summary>
    internal const int Version = 3;

    internal static readonly int[] DirX = [-1, 0, 1, 0];
    internal static readonly int[] DirZ = [0, 1, 0, -1];

    public static NavMesh Bake(NavGeometry geometry, NavBakeSettings settings)
    {
        ArgumentNullException.ThrowIfNull(geometry);
        settings.Validate();
        float cs = settings.CellSize;
        if (geometry.TriangleCount == 0)
            return NavMesh.Empty(settings);

        var verts = geometry.Vertices;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in verts) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        // One cell of margin so the outermost walkable cells see a border.
        var origin = new Vector3(min.X - cs, min.Y, min.Z - cs);
        long width = (long)MathF.Ceiling((max.X - origin.X) / cs) + 2;
        long depth = (long)MathF.Ceiling((max.Z - origin.Z) / cs) + 2;
        if (width * depth > 64_000_000)
            throw new ArgumentException($"level of {max.X - min.X} x {max.Z - min.Z} m is too large for cell size {cs}");

        var field = new Heightfield((int)width, (int)depth, origin, cs);
        float minNormalY = MathF.Cos(settings.MaxSlope * MathF.PI / 180f);
        var indices = geometry.Indices;
        for (int t = 0; t < indices.Count; t += 3)
        {
            Vector3 a = verts[indices[t]], b = verts[indices[t + 1]], c = verts[indices[t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            float len = n.Length();
            if (len < 1e-12f) continue;
            bool walkable = MathF.Abs(n.Y / len) >= minNormalY - 1e-6f;
            field.Rasterize(a, b, c, n / len, walkable, settings.StepHeight);
        }
        return BuildMesh(field, settings, geometry.Zones);
    }

    private static NavMesh BuildMesh(Heightfield field, NavBakeSettings settings, IReadOnlyList<NavZone> zones)
    {
        int w = field.Width, d = field.Depth, columns = w * d;

        // Walkable cells: tops of walkable spans with headroom for the agent.
        var columnStart = new int[columns + 1];
        var ys = new List<float>();
        var ceilings = new List<float>();
        for (int col = 0; col < columns; col++)
        {
            columnStart[col] = ys.Count;
            for (int s = field.Head[col]; s != -1; s = field.Next[s])
            {
                if (!field.Walkable[s]) continue;
                int above = field.Next[s];
                float ceiling = above == -1 ? float.PositiveInfinity : field.Bottom[above];
                if (ceiling - field.Top[s] < settings.AgentHeight) continue;
                // Headroom is counted from the surface from here on, so keep the ceiling relative to it.
                ceiling -= field.Top[s] - field.Surface[s];
                ys.Add(field.Surface[s]);
                ceilings.Add(ceiling);
            }
        }
        columnStart[columns] = ys.Count;
        var y = ys.ToArray();
        var ceil = ceilings.ToArray();
        var links = LinkCells(w, d, columnStart, y, ceil, settings);

        var keep = Erode(w, d, columnStart, links, settings);
        Compact(w, d, ref columnStart, ref y, ref ceil, keep);
        links = LinkCells(w, d, columnStart, y, ceil, settings);

        return BuildRects(field, settings, columnStart, y, links, ZoneOfCells(field, columnStart, y, zones));
    }

    private static int[] LinkCells(int w, int d, int[] columnStart, float[] y, float[] ceil, NavBakeSettings settings)
    {
        var links = new int[y.Length * 4];
        Array.Fill(links, -1);
        for (int z = 0; z < d; z++)
        for (int x = 0; x < w; x++)
        {
            int col = x + z * w;
            for (int c = columnStart[col]; c < columnStart[col + 1]; c++)
            for (int dir = 0; dir < 4; dir++)
            {
                int nx = x + DirX[dir], nz = z + DirZ[dir];
                if (nx < 0 || nz < 0 || nx >= w || nz >= d) continue;
                int ncol = nx + nz * w;
                int best = -1;
                float bestDy = float.MaxValue;
                for (int k = columnStart[ncol]; k < columnStart[ncol + 1]; k++)
                {
                    float dy = MathF.Abs(y[k] - y[c]);
                    if (dy > settings.StepHeight + 1e-4f) continue;
                    float gap = MathF.Min(ceil[c], ceil[k]) - MathF.Max(y[c], y[k]);
                    if (gap < settings.AgentHeight) continue;
                    if (dy < bestDy) { bestDy = dy; best = k; }
                }
                links[c * 4 + dir] = best;
            }
        }
        return links;
    }

    /// <summary>
    /// Keeps a cell only when its whole square lies at least the agent radius from every spot that is not
    /// walkable from it, so agents keep their distance round corners as well as along straight walls.
    /// The blocked spots near a cell are found by walking its links within the radius, which keeps
    /// stacked floors apart.
    /// </summary>
    private static bool[] Erode(int w, int d, int[] columnStart, int[] links, NavBakeSettings settings)
    {
        int n = columnStart[^1];
        var keep = new bool[n];
        float radius = settings.AgentRadius / settings.CellSize;
        int reach = (int)MathF.Ceiling(radius - 1e-4f);
        if (reach <= 0) { Array.Fill(keep, true); return keep; }
        float radiusSq = radius * radius - 1e-4f;

        // Grid coordinates of every cell, and a visit stamp per cell for the bounded walks.
        var cellX = new int[n];
        var cellZ = new int[n];
        for (int z = 0; z < d; z++)
        for (int x = 0; x < w; x++)
        {
            int col = x + z * w;
            for (int c = columnStart[col]; c < columnStart[col + 1]; c++) { cellX[c] = x; cellZ[c] = z; }
        }
        var stamp = new int[n];
        var queue = new int[(2 * reach + 1) * (2 * reach + 1)];
        for (int c = 0; c < n; c++)
        {
            int cx = cellX[c], cz = cellZ[c];
            int head = 0, tail = 0;
            queue[tail++] = c;
            stamp[c] = c + 1;
            bool clear = true;
            while (head < tail && clear)
            {
                int v = queue[head++];
                for (int dir = 0; dir < 4; dir++)
                {
                    int next = links[v * 4 + dir];
                    int px = cellX[v] + DirX[dir], pz = cellZ[v] + DirZ[dir];
                    if (next < 0)
                    {
                        // Gap between this cell's square and the blocked square, in cells.
                        float gx = Math.Max(0, Math.Abs(px - cx) - 1), gz = Math.Max(0, Math.Abs(pz - cz) - 1);
                        if (gx * gx + gz * gz < radiusSq) { clear = false; break; }
                        continue;
                    }
                    if (stamp[next] == c + 1 || Math.Abs(px - cx) > reach || Math.Abs(pz - cz) > reach) continue;
                    stamp[next] = c + 1;
                    if (tail == queue.Length) Array.Resize(ref queue, queue.Length * 2); // stacked floors linked by steps
                    queue[tail++] = next;
                }
            }
            keep[c] = clear;
        }
        return keep;
    }

    private static void Compact(int w, int d, ref int[] columnStart, ref float[] y, ref float[] ceil, bool[] keep)
    {
        int columns = w * d;
        var newStart = new int[columns + 1];
        var ny = new List<float>();
        var nc = new List<float>();
        for (int col = 0; col < columns; col++)
        {
            newStart[col] = ny.Count;
            for (int c = columnStart[col]; c < columnStart[col + 1]; c++)
                if (keep[c]) { ny.Add(y[c]); nc.Add(ceil[c]); }
        }
        newStart[columns] = ny.Count;
        columnStart = newStart;
        y = ny.ToArray();
        ceil = nc.ToArray();
    }

    /// <summary>For each cell, the index of the zone its centre lies in, or -1.</summary>
    private static int[] ZoneOfCells(Heightfield field, int[] columnStart, float[] y, IReadOnlyList<NavZone> zones)
    {
        var zoneOf = new int[y.Length];
        Array.Fill(zoneOf, -1);
        if (zones.Count == 0) return zoneOf;
        int w = field.Width, d = field.Depth;
        for (int z = 0; z < d; z++)
        for (int x = 0; x < w; x++)
        {
            int col = x + z * w;
            for (int c = columnStart[col]; c < columnStart[col + 1]; c++)
            {
                var centre = new Vector3(field.Origin.X + (x + 0.5f) * field.CellSize, y[c] + 0.1f, field.Origin.Z + (z + 0.5f) * field.CellSize);
                for (int k = 0; k < zones.Count; k++)
                    if (zones[k].Contains(centre)) { zoneOf[c] = k; break; }
            }
        }
        return zoneOf;
    }

    private static NavMesh BuildRects(Heightfield field, NavBakeSettings settings, int[] columnStart, float[] y, int[] links, int[] zoneOf)
    {
        int w = field.Width, d = field.Depth, n = y.Length;
        var cellRect = new int[n];
        Array.Fill(cellRect, -1);
        var rx0 = new List<int>(); var rz0 = new List<int>(); var rx1 = new List<int>(); var rz1 = new List<int>();
        var row = new List<int>();
        var nextRow = new List<int>();
        int maxSide = settings.MaxRectCells;

        for (int z = 0; z < d; z++)
        for (int x = 0; x < w; x++)
        {
            int col = x + z * w;
            for (int c = columnStart[col]; c < columnStart[col + 1]; c++)
            {
                if (cellRect[c] >= 0) continue;
                int id = rx0.Count;
                row.Clear();
                row.Add(c);
                cellRect[c] = id;
                while (row.Count < maxSide)
                {
                    int e = links[row[^1] * 4 + 2];
                    if (e < 0 || cellRect[e] >= 0 || zoneOf[e] != zoneOf[c]) break;
                    cellRect[e] = id;
                    row.Add(e);
                }
                int height = 1;
                while (height < maxSide && TryNextRow(row, nextRow, links, cellRect, zoneOf, zoneOf[c]))
                {
                    foreach (int k in nextRow) cellRect[k] = id;
                    (row, nextRow) = (nextRow, row);
                    height++;
                }
                rx0.Add(x); rz0.Add(z); rx1.Add(x + row.Count); rz1.Add(z + height);
            }
        }

        var rects = new NavRect[rx0.Count];
        for (int r = 0; r < rects.Length; r++) rects[r] = new NavRect(rx0[r], rz0[r], rx1[r], rz1[r]);
        var mesh = new NavMesh(settings, field.Origin, field.CellSize, w, d, columnStart, y, links, cellRect, rects);
        mesh.BuildPortals();
        return mesh;
    }

    private static bool TryNextRow(List<int> row, List<int> nextRow, int[] links, int[] cellRect, int[] zoneOf, int zone)
    {
        nextRow.Clear();
        for (int i = 0; i < row.Count; i++)
        {
            int up = links[row[i] * 4 + 1];
            if (up < 0 || cellRect[up] >= 0 || zoneOf[up] != zone) return false;
            if (i > 0 && links[nextRow[i - 1] * 4 + 2] != up) return false;
            nextRow.Add(up);
        }
        return true;
    }
}
