using System.Numerics;

namespace Engine.Rendering.Baking;

/// <summary>
/// Static surfaces cut into light samples: each quad (two triangles forming a parallelogram) becomes a
/// grid of cells no wider than the sample spacing, each other triangle a triangular grid. Light is baked
/// per sample and blended across the cells, so shadows follow the grid. The cut depends only on the
/// geometry, so a cached bake fits the same layout again.
/// </summary>
internal sealed class BakeLayout
{
    internal struct Patch
    {
        public int Surface, First, Nu, Nv;   // a triangle grid has Nv = 0 and Nu cuts per edge
        public bool IsQuad => Nv > 0;
    }

    public readonly List<BakeSurface> Surfaces;
    public readonly List<Patch> Patches = [];
    public readonly List<Vector3> Positions = [];
    public readonly List<Vector3> Normals = [];
    public readonly List<Vector3> Casters = [];

    public BakeLayout(IReadOnlyList<BakeSurface> surfaces, float spacing)
    {
        Surfaces = [.. surfaces];
        for (int s = 0; s < Surfaces.Count; s++) Cut(s, spacing);
    }

    public int SampleCount => Positions.Count;

    private void Cut(int s, float spacing)
    {
        var surface = Surfaces[s];
        var mesh = surface.Mesh;
        Matrix4x4 world = surface.World;
        float det = world.GetDeterminant();
        if (!float.IsFinite(det) || MathF.Abs(det) < 1e-12f) return;
        Matrix4x4.Invert(world, out var inv);
        Matrix4x4 normalMatrix = Matrix4x4.Transpose(inv);
        bool flip = det < 0;
        var idx = mesh.Indices;
        int triangles = idx.Count / 3;
        Vector3 P(int i) => Vector3.Transform(mesh.Positions[i], world);
        Vector3 N(int i)
        {
            Vector3 n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
            return n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        }
        (int, int, int) Tri(int t) => flip ? (idx[t * 3], idx[t * 3 + 2], idx[t * 3 + 1]) : (idx[t * 3], idx[t * 3 + 1], idx[t * 3 + 2]);

        for (int t = 0; t < triangles; t++)
        {
            var (a, b, c) = Tri(t);
            if (surface.CastsShadow) { Casters.Add(P(a)); Casters.Add(P(b)); Casters.Add(P(c)); }
            if (t + 1 < triangles && TryQuad((a, b, c), Tri(t + 1), P, out var q))
            {
                var (x, y, z, w) = q;   // corners: grid origin y, s runs to x, t runs to z, w opposite y
                if (surface.CastsShadow)
                {
                    var (d, e, f) = Tri(t + 1);
                    Casters.Add(P(d)); Casters.Add(P(e)); Casters.Add(P(f));
                }
                AddQuad(s, P(y), P(x) - P(y), P(z) - P(y), N(y), N(x), N(z), N(w), spacing);
                t++;
                continue;
            }
            AddTriangle(s, P(a), P(b), P(c), N(a), N(b), N(c), spacing);
        }
    }

    // Two triangles (v0, v1, v2) and one holding v2, v0 and a fourth corner make a quad when they form a parallelogram.
    private static bool TryQuad((int, int, int) first, (int, int, int) second, Func<int, Vector3> pos, out (int, int, int, int) quad)
    {
        quad = default;
        int[] f = [first.Item1, first.Item2, first.Item3];
        int[] g = [second.Item1, second.Item2, second.Item3];
        for (int r = 0; r < 3; r++)
        {
            int v0 = f[r], v1 = f[(r + 1) % 3], v2 = f[(r + 2) % 3];
            if (Array.IndexOf(g, v0) < 0 || Array.IndexOf(g, v2) < 0 || Array.IndexOf(g, v1) >= 0) continue;
            int x = g[0] != v0 && g[0] != v2 ? g[0] : g[1] != v0 && g[1] != v2 ? g[1] : g[2];
            Vector3 p0 = pos(v0), p1 = pos(v1), p2 = pos(v2), px = pos(x);
            float size = MathF.Max(Vector3.Distance(p0, p2), 1e-3f);
            if (Vector3.Distance(p0 + p2, p1 + px) > size * 1e-3f) return false;
            quad = (v0, v1, v2, x);
            return true;
        }
        return false;
    }

    private void AddQuad(int s, Vector3 origin, Vector3 u, Vector3 v, Vector3 n00, Vector3 n10, Vector3 n01, Vector3 n11, float spacing)
    {
        int nu = Math.Clamp((int)MathF.Ceiling(u.Length() / spacing - 1e-3f), 1, 96);
        int nv = Math.Clamp((int)MathF.Ceiling(v.Length() / spacing - 1e-3f), 1, 96);
        Patches.Add(new Patch { Surface = s, First = Positions.Count, Nu = nu, Nv = nv });
        for (int j = 0; j <= nv; j++)
        for (int i = 0; i <= nu; i++)
        {
            float a = (float)i / nu, b = (float)j / nv;
            Positions.Add(origin + u * a + v * b);
            Vector3 n = n00 * (1 - a) * (1 - b) + n10 * a * (1 - b) + n01 * (1 - a) * b + n11 * a * b;
            Normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : n00);
        }
    }

    private void AddTriangle(int s, Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc, float spacing)
    {
        float edge = MathF.Max(Vector3.Distance(a, b), MathF.Max(Vector3.Distance(b, c), Vector3.Distance(c, a)));
        int n = Math.Clamp((int)MathF.Ceiling(edge / spacing - 1e-3f), 1, 48);
        Patches.Add(new Patch { Surface = s, First = Positions.Count, Nu = n, Nv = 0 });
        for (int j = 0; j <= n; j++)
        for (int i = 0; i <= n - j; i++)
        {
            float wb = (float)i / n, wc = (float)j / n, wa = 1 - wb - wc;
            Positions.Add(a * wa + b * wb + c * wc);
            Vector3 nn = na * wa + nb * wb + nc * wc;
            Normals.Add(nn.LengthSquared() > 1e-12f ? Vector3.Normalize(nn) : na);
        }
    }

    /// <summary>Sample index of grid point (i, j) of a patch.</summary>
    public static int Sample(in Patch p, int i, int j) =>
        p.IsQuad ? p.First + j * (p.Nu + 1) + i : p.First + j * (p.Nu + 1) - j * (j - 1) / 2 + i;

    /// <summary>The patch's triangles as sample indices, in the surface's winding.</summary>
    public static void Triangles(in Patch p, List<int> into)
    {
        into.Clear();
        if (p.IsQuad)
        {
            for (int j = 0; j < p.Nv; j++)
            for (int i = 0; i < p.Nu; i++)
            {
                int p00 = Sample(p, i, j), p10 = Sample(p, i + 1, j), p01 = Sample(p, i, j + 1), p11 = Sample(p, i + 1, j + 1);
                into.AddRange([p10, p00, p01, p10, p01, p11]);
            }
            return;
        }
        int n = p.Nu;
        for (int j = 0; j < n; j++)
        for (int i = 0; i < n - j; i++)
        {
            into.AddRange([Sample(p, i, j), Sample(p, i + 1, j), Sample(p, i, j + 1)]);
            if (i + j < n - 1) into.AddRange([Sample(p, i + 1, j), Sample(p, i + 1, j + 1), Sample(p, i, j + 1)]);
        }
    }

    /// <summary>Grid neighbours of sample (i, j) inside its patch.</summary>
    public static int Neighbours(in Patch p, int i, int j, Span<int> into)
    {
        int k = 0;
        ReadOnlySpan<(int, int)> steps = [(1, 0), (-1, 0), (0, 1), (0, -1), (1, -1), (-1, 1)];
        foreach (var (di, dj) in steps)
        {
            int a = i + di, b = j + dj;
            if (a < 0 || b < 0) continue;
            if (p.IsQuad ? a > p.Nu || b > p.Nv : a + b > p.Nu) continue;
            into[k++] = Sample(p, a, b);
        }
        return k;
    }
}
