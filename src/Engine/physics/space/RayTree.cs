using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// A flat bounding-volume tree over a fixed set of shapes for closest-hit ray casts. It visits the
/// nearer child first and skips everything beyond the best hit so far, which the broad phase's own
/// ray cast does not; rebuilt whenever its set of shapes changes.
internal sealed class RayTree
{
    private struct Node
    {
        public Vector3 Min, Max;
        /// Internal node: index of the first child (the second follows it). Leaf: first item.
        public int Start;
        /// 0 for an internal node, else the number of items in the leaf.
        public int Count;
    }

    private struct Item
    {
        public RigidBodyShape Shape;
        public SpaceShape Owner;
        public Vector3 Min, Max, Centre;
    }

    private const int LeafSize = 2;
    private const int MaxDepth = 60;

    private Node[] nodes = new Node[16];
    private Item[] items = new Item[8];
    private int nodeCount, itemCount;

    public int Count => itemCount;

    public void Clear()
    {
        Array.Clear(items, 0, itemCount);
        itemCount = 0;
        nodeCount = 0;
    }

    public void Add(RigidBodyShape shape, SpaceShape owner)
    {
        if (itemCount == items.Length) Array.Resize(ref items, items.Length * 2);
        // From the body's current pose: a body moved since the last step has stale broad-phase boxes.
        var rb = shape.RigidBody;
        shape.CalculateBoundingBox(rb.Orientation, rb.Position, out JBoundingBox box);
        Vector3 min = box.Min, max = box.Max;
        items[itemCount++] = new Item { Shape = shape, Owner = owner, Min = min, Max = max, Centre = (min + max) * 0.5f };
    }

    public void Build()
    {
        nodeCount = 0;
        if (itemCount == 0) return;
        int needed = 2 * itemCount;
        if (nodes.Length < needed) nodes = new Node[needed];
        nodeCount = 1;
        Split(0, 0, itemCount, 0);
    }

    private void Split(int nodeIndex, int start, int count, int depth)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue), cmin = min, cmax = max;
        for (int i = start; i < start + count; i++)
        {
            min = Vector3.Min(min, items[i].Min);
            max = Vector3.Max(max, items[i].Max);
            cmin = Vector3.Min(cmin, items[i].Centre);
            cmax = Vector3.Max(cmax, items[i].Centre);
        }
        ref Node node = ref nodes[nodeIndex];
        node.Min = min;
        node.Max = max;
        if (count <= LeafSize || depth >= MaxDepth)
        {
            node.Start = start;
            node.Count = count;
            return;
        }
        Vector3 extent = cmax - cmin;
        int axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
        int half = count / 2;
        // Median split: partial sort around the middle item by centre along the axis.
        NthElement(start, start + count - 1, start + half, axis);
        int left = nodeCount;
        nodeCount += 2;
        node.Start = left;
        node.Count = 0;
        Split(left, start, half, depth + 1);
        Split(left + 1, start + half, count - half, depth + 1);
    }

    private void NthElement(int lo, int hi, int nth, int axis)
    {
        while (lo < hi)
        {
            float pivot = Axis(items[(lo + hi) >> 1].Centre, axis);
            int i = lo, j = hi;
            while (i <= j)
            {
                while (Axis(items[i].Centre, axis) < pivot) i++;
                while (Axis(items[j].Centre, axis) > pivot) j--;
                if (i <= j) { (items[i], items[j]) = (items[j], items[i]); i++; j--; }
            }
            if (nth <= j) hi = j;
            else if (nth >= i) lo = i;
            else return;
        }
    }

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// Closest accepted hit nearer than <paramref name="best"/>.Distance (if any), replacing it.
    public bool Raycast<TFilter>(Vector3 origin, Vector3 direction, ref SpaceHit best, ref TFilter filter)
        where TFilter : struct, IShapeFilter
    {
        if (nodeCount == 0) return false;
        Vector3 inv = new(1f / direction.X, 1f / direction.Y, 1f / direction.Z);
        Span<int> stack = stackalloc int[MaxDepth + 8];
        int top = 0;
        bool found = false;
        if (Enter(nodes[0], origin, inv) > best.Distance) return false;
        stack[top++] = 0;
        JVector o = origin, d = direction;
        while (top > 0)
        {
            ref Node node = ref nodes[stack[--top]];
            if (node.Count > 0)
            {
                for (int i = node.Start; i < node.Start + node.Count; i++)
                {
                    ref Item item = ref items[i];
                    if (!filter.Accept(item.Owner)) continue;
                    if (!item.Shape.RayCast(o, d, out JVector normal, out float lambda)) continue;
                    if (lambda >= best.Distance || (lambda <= 0f && normal.LengthSquared() < 1e-12f)) continue;
                    best = new SpaceHit { Shape = item.Owner, Point = origin + direction * lambda, Normal = normal, Distance = lambda };
                    found = true;
                }
                continue;
            }
            int a = node.Start, b = node.Start + 1;
            float ta = Enter(nodes[a], origin, inv), tb = Enter(nodes[b], origin, inv);
            if (ta > tb) { (a, b) = (b, a); (ta, tb) = (tb, ta); }
            // Push the farther child first so the nearer one is searched first.
            if (tb <= best.Distance) stack[top++] = b;
            if (ta <= best.Distance) stack[top++] = a;
        }
        return found;
    }

    /// Distance along the ray at which it enters the box; +infinity when it misses.
    private static float Enter(in Node node, Vector3 origin, Vector3 inv)
    {
        Vector3 t1 = (node.Min - origin) * inv, t2 = (node.Max - origin) * inv;
        Vector3 lo = Vector3.Min(t1, t2), hi = Vector3.Max(t1, t2);
        float enter = MathF.Max(MathF.Max(lo.X, lo.Y), MathF.Max(lo.Z, 0f));
        float exit = MathF.Min(MathF.Min(hi.X, hi.Y), hi.Z);
        // NaN comes from a ray running exactly along a slab face: look inside rather than miss.
        if (float.IsNaN(enter) || float.IsNaN(exit)) return 0f;
        return enter <= exit ? enter : float.PositiveInfinity;
    }
}

internal interface IShapeFilter
{
    bool Accept(SpaceShape shape);
}
