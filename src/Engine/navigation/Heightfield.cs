using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Solid spans per grid column, filled by clipping each triangle to the columns it covers. A span's
/// walkable flag comes from the surface that forms its top.
/// </summary>
internal sealed class Heightfield
{
    public readonly int Width, Depth;
    public readonly Vector3 Origin;
    public readonly float CellSize;

    // Spans as a pooled singly linked list per column, kept sorted bottom to top.
    public float[] Bottom = new float[1024];
    public float[] Top = new float[1024];
    /// <summary>Height of the top surface in the middle of the cell (the top itself is the highest point in the cell).</summary>
    public float[] Surface = new float[1024];
    public bool[] Walkable = new bool[1024];
    public int[] Next = new int[1024];
    public readonly int[] Head;
    private int _count;
    private int _free = -1;

    public Heightfield(int width, int depth, Vector3 origin, float cellSize)
    {
        Width = width; Depth = depth; Origin = origin; CellSize = cellSize;
        Head = new int[width * depth];
        Array.Fill(Head, -1);
    }

    /// <param name="mergeHeight">Tops closer than this share their walkable flag (a box's top face and its sides).</param>
    /// <param name="normal">Face normal, used to decide which side owns a face lying exactly on a cell boundary.</param>
    public void Rasterize(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, bool walkable, float mergeHeight)
    {
        float eps = CellSize * 1e-4f;
        float minX = MathF.Min(a.X, MathF.Min(b.X, c.X)), maxX = MathF.Max(a.X, MathF.Max(b.X, c.X));
        float minZ = MathF.Min(a.Z, MathF.Min(b.Z, c.Z)), maxZ = MathF.Max(a.Z, MathF.Max(b.Z, c.Z));
        // Widened a little so a face lying on a cell boundary reaches the cells on both sides of it.
        int x0 = Math.Max(0, (int)MathF.Floor((minX - Origin.X) / CellSize - 1e-3f));
        int x1 = Math.Min(Width - 1, (int)MathF.Floor((maxX - Origin.X) / CellSize + 1e-3f));
        int z0 = Math.Max(0, (int)MathF.Floor((minZ - Origin.Z) / CellSize - 1e-3f));
        int z1 = Math.Min(Depth - 1, (int)MathF.Floor((maxZ - Origin.Z) / CellSize + 1e-3f));
        if (x0 > x1 || z0 > z1) return;

        Span<Vector3> tri = stackalloc Vector3[3] { a, b, c };
        Span<Vector3> row = stackalloc Vector3[7];
        Span<Vector3> tmp = stackalloc Vector3[7];
        Span<Vector3> cell = stackalloc Vector3[7];
        for (int z = z0; z <= z1; z++)
        {
            float zLo = Origin.Z + z * CellSize, zHi = zLo + CellSize;
            int n = ClipAxis(tri, 3, tmp, 2, zLo, true);
            n = ClipAxis(tmp, n, row, 2, zHi, false);
            if (n < 3) continue;
            for (int x = x0; x <= x1; x++)
            {
                float xLo = Origin.X + x * CellSize, xHi = xLo + CellSize;
                int m = ClipAxis(row, n, tmp, 0, xLo, true);
                m = ClipAxis(tmp, m, cell, 0, xHi, false);
                if (m < 3) continue;
                float lo = cell[0].Y, hi = cell[0].Y;
                float pxLo = cell[0].X, pxHi = cell[0].X, pzLo = cell[0].Z, pzHi = cell[0].Z;
                for (int i = 1; i < m; i++)
                {
                    lo = MathF.Min(lo, cell[i].Y); hi = MathF.Max(hi, cell[i].Y);
                    pxLo = MathF.Min(pxLo, cell[i].X); pxHi = MathF.Max(pxHi, cell[i].X);
                    pzLo = MathF.Min(pzLo, cell[i].Z); pzHi = MathF.Max(pzHi, cell[i].Z);
                }
                // A clipped piece with no area only matters when it is a wall standing on the boundary,
                // and then only for the cell on the solid side (behind the face's normal).
                if (walkable && (pxHi - pxLo < eps || pzHi - pzLo < eps)) continue;
                if (pxHi <= xLo + eps && normal.X >= 0) continue;
                if (pxLo >= xHi - eps && normal.X <= 0) continue;
                if (pzHi <= zLo + eps && normal.Z >= 0) continue;
                if (pzLo >= zHi - eps && normal.Z <= 0) continue;
                AddSpan(x, z, lo, hi, (lo + hi) * 0.5f, walkable, mergeHeight);
            }
        }
    }

    /// <summary>Keeps the part of a convex polygon on one side of an axis plane (keepAbove: coordinate >= value).</summary>
    private static int ClipAxis(ReadOnlySpan<Vector3> input, int count, Span<Vector3> output, int axis, float value, bool keepAbove)
    {
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            Vector3 p = input[i], q = input[(i + 1) % count];
            float dp = (axis == 0 ? p.X : p.Z) - value, dq = (axis == 0 ? q.X : q.Z) - value;
            if (!keepAbove) { dp = -dp; dq = -dq; }
            bool pin = dp >= 0, qin = dq >= 0;
            if (pin) output[n++] = p;
            if (pin != qin)
            {
                float t = dp / (dp - dq);
                output[n++] = p + (q - p) * t;
            }
        }
        return n;
    }

    public void AddSpan(int x, int z, float bottom, float top, float surface, bool walkable, float mergeHeight)
    {
        const float touch = 1e-4f;
        int column = x + z * Width;
        int prev = -1, cur = Head[column];
        while (cur != -1)
        {
            if (Top[cur] < bottom - touch) { prev = cur; cur = Next[cur]; continue; }
            if (Bottom[cur] > top + touch) break;
            // Overlapping or touching: absorb the existing span into the new one.
            if (MathF.Abs(Top[cur] - top) <= mergeHeight) walkable |= Walkable[cur];
            else if (Top[cur] > top) walkable = Walkable[cur];
            if (Top[cur] > top + touch || (Top[cur] >= top - touch && Surface[cur] > surface)) surface = Surface[cur];
            bottom = MathF.Min(bottom, Bottom[cur]);
            top = MathF.Max(top, Top[cur]);
            int next = Next[cur];
            Release(cur);
            if (prev == -1) Head[column] = next; else Next[prev] = next;
            cur = next;
        }
        int s = Allocate();
        Bottom[s] = bottom; Top[s] = top; Surface[s] = surface; Walkable[s] = walkable;
        Next[s] = cur;
        if (prev == -1) Head[column] = s; else Next[prev] = s;
    }

    private int Allocate()
    {
        if (_free != -1) { int f = _free; _free = Next[f]; return f; }
        if (_count == Top.Length)
        {
            int size = _count * 2;
            Array.Resize(ref Bottom, size); Array.Resize(ref Top, size); Array.Resize(ref Surface, size);
            Array.Resize(ref Walkable, size); Array.Resize(ref Next, size);
        }
        return _count++;
    }

    private void Release(int s) { Next[s] = _free; _free = s; }
}
