using System.Numerics;

namespace Engine.Rendering.Baking;

/// <summary>
/// Ray queries against the triangles that cast shadows in a bake: a bounding-volume tree split at the
/// median of the longest axis, flattened into arrays so many worker threads can read it at once.
/// </summary>
internal sealed class BakeTracer
{
    private const int LeafSize = 4;
    private readonly Vector3[] _a, _e1, _e2, _front;
    private readonly int[] _order;
    private readonly List<Node> _nodes = [];
    private readonly Node[] _flat;

    private struct Node
    {
        public Vector3 Min, Max;
        public int Start, Count;   // leaf: triangles [Start, Start + Count); inner: Count = 0, right child at Start
    }

    /// <param name="triangles">Three corners per triangle; the front is the side (c − a) × (b − a) points to.</param>
    public BakeTracer(IReadOnlyList<Vector3> triangles)
    {
        int n = triangles.Count / 3;
        _a = new Vector3[n]; _e1 = new Vector3[n]; _e2 = new Vector3[n]; _front = new Vector3[n];
        var centre = new Vector3[n];
        var lo = new Vector3[n];
        var hi = new Vector3[n];
        for (int t = 0; t < n; t++)
        {
            Vector3 a = triangles[t * 3], b = triangles[t * 3 + 1], c = triangles[t * 3 + 2];
            _a[t] = a; _e1[t] = b - a; _e2[t] = c - a;
            _front[t] = Vector3.Cross(c - a, b - a);
            lo[t] = Vector3.Min(a, Vector3.Min(b, c));
            hi[t] = Vector3.Max(a, Vector3.Max(b, c));
            centre[t] = (lo[t] + hi[t]) * 0.5f;
        }
        _order = new int[n];
        for (int i = 0; i < n; i++) _order[i] = i;
        if (n > 0) Build(0, n, centre, lo, hi);
        _flat = _nodes.ToArray();
    }

    public int TriangleCount => _a.Length;

    private int Build(int start, int count, Vector3[] centre, Vector3[] lo, Vector3[] hi)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = start; i < start + count; i++)
        {
            min = Vector3.Min(min, lo[_order[i]]);
            max = Vector3.Max(max, hi[_order[i]]);
        }
        int index = _nodes.Count;
        _nodes.Add(new Node { Min = min, Max = max, Start = start, Count = count });
        if (count <= LeafSize) return index;
        Vector3 size = max - min;
        int axis = size.X >= size.Y && size.X >= size.Z ? 0 : size.Y >= size.Z ? 1 : 2;
        Array.Sort(_order, start, count, Comparer<int>.Create((x, y) => Axis(centre[x], axis).CompareTo(Axis(centre[y], axis))));
        int half = count / 2;
        Build(start, half, centre, lo, hi);
        int right = Build(start + half, count - half, centre, lo, hi);
        _nodes[index] = new Node { Min = min, Max = max, Start = right, Count = 0 };
        return index;
    }

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>True when anything lies on the segment from <paramref name="origin"/> to origin + <paramref name="delta"/>.</summary>
    public bool Occluded(Vector3 origin, Vector3 delta) => Trace(origin, delta, anyHit: true, out _, out _);

    /// <summary>The nearest hit along the segment: its fraction of the way and whether it struck a back face.</summary>
    public bool Nearest(Vector3 origin, Vector3 delta, out float fraction, out bool backFace) =>
        Trace(origin, delta, anyHit: false, out fraction, out backFace);

    private bool Trace(Vector3 origin, Vector3 delta, bool anyHit, out float best, out bool backFace)
    {
        best = 1f;
        backFace = false;
        if (_flat.Length == 0) return false;
        // a zero component would give 0 × ∞ in the slab test
        Vector3 d = new(Nudge(delta.X), Nudge(delta.Y), Nudge(delta.Z));
        Vector3 inv = Vector3.One / d;
        bool hit = false;
        Span<int> stack = stackalloc int[64];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            int ni = stack[--top];
            ref readonly Node node = ref _flat[ni];
            if (!HitsBox(origin, inv, node.Min, node.Max, best)) continue;
            if (node.Count == 0)
            {
                if (top + 2 > stack.Length) continue;   // deeper than any median-split tree gets
                stack[top++] = node.Start;   // right child
                stack[top++] = ni + 1;       // the left child always follows its parent
                continue;
            }
            for (int i = node.Start; i < node.Start + node.Count; i++)
            {
                int t = _order[i];
                if (!HitsTriangle(origin, delta, t, out float f) || f >= best) continue;
                hit = true;
                best = f;
                backFace = Vector3.Dot(_front[t], delta) > 0;
                if (anyHit) return true;
            }
        }
        return hit;
    }

    private static float Nudge(float v) => MathF.Abs(v) < 1e-12f ? 1e-12f : v;

    private static bool HitsBox(Vector3 o, Vector3 inv, Vector3 min, Vector3 max, float tMax)
    {
        Vector3 t0 = (min - o) * inv, t1 = (max - o) * inv;
        Vector3 near = Vector3.Min(t0, t1), far = Vector3.Max(t0, t1);
        float enter = MathF.Max(MathF.Max(near.X, near.Y), MathF.Max(near.Z, 0f));
        float exit = MathF.Min(MathF.Min(far.X, far.Y), MathF.Min(far.Z, tMax));
        return enter <= exit;
    }

    private bool HitsTriangle(Vector3 o, Vector3 d, int t, out float f)
    {
        f = 0;
        Vector3 e1 = _e1[t], e2 = _e2[t];
        Vector3 p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        float invDet = 1f / det;
        Vector3 s = o - _a[t];
        float u = Vector3.Dot(s, p) * invDet;
        if (u < 0 || u > 1) return false;
        Vector3 q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * invDet;
        if (v < 0 || u + v > 1) return false;
        f = Vector3.Dot(e2, q) * invDet;
        return f > 1e-5f && f < 1f;
    }
}
