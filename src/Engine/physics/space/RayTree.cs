using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// A flat bounding-volume tree over a fixed set of shapes for closest-hit ray casts. It visits the
/// nearer child first, skips everything beyond the best hit so far, and tests boxes, spheres,
/// capsules and triangles exactly in closed form; rebuilt whenever its set of shapes changes.
/// A ray that starts inside a shape passes out of it, as with the other queries.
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
        public SpaceShape Owner;
        public ShapeKind Kind;
        public Vector3 Min, Max, Centre;
        /// Box, sphere and capsule: the shape's own frame in world space.
        public Vector3 Position;
        public Quaternion Rotation;
        /// Box: half extents. Sphere: X = radius. Capsule: X = radius, Y = half the segment length.
        /// Triangle: the three corners in A, B, C.
        public Vector3 Size, A, B, C;
    }

    private const int LeafSize = 2;
    private const float Pad = 1e-4f;
    private const int MaxDepth = 60;

    private Node[] _nodes = new Node[16];
    private Item[] _items = new Item[8];
    private int _nodeCount, _itemCount;

    public int Count => _itemCount;

    public void Clear()
    {
        Array.Clear(_items, 0, _itemCount);
        _itemCount = 0;
        _nodeCount = 0;
    }

    public void Add(RigidBodyShape shape, SpaceShape owner)
    {
        if (_itemCount == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        // From the body's current pose: a body moved since the last step has stale broad-phase boxes.
        var rb = shape.RigidBody;
        shape.CalculateBoundingBox(rb.Orientation, rb.Position, out JBoundingBox box);
        Vector3 min = (Vector3)box.Min - new Vector3(Pad), max = (Vector3)box.Max + new Vector3(Pad);
        Quaternion bodyRot = rb.Orientation;
        Vector3 bodyPos = rb.Position;
        var item = new Item { Owner = owner, Kind = owner.Desc.Kind, Min = min, Max = max, Centre = (min + max) * 0.5f };
        item.Position = bodyPos + Vector3.Transform(owner.LocalPosition, bodyRot);
        item.Rotation = Quaternion.Normalize(bodyRot * owner.LocalRotation);
        ShapeDesc d = owner.Desc;
        switch (d.Kind)
        {
            case ShapeKind.Box:
                item.Size = d.Size * 0.5f;
                break;
            case ShapeKind.Sphere:
                item.Size = new Vector3(d.Radius, 0, 0);
                break;
            case ShapeKind.Capsule:
                item.Rotation = Quaternion.Normalize(item.Rotation * PhysicsSpace.CapsuleAxis(d.Direction));
                item.Size = new Vector3(d.Radius, d.Height * 0.5f - d.Radius, 0);
                break;
            default:
                ((TriangleShape)shape).GetWorldVertices(out JVector a, out JVector b, out JVector c);
                item.A = a;
                item.B = b;
                item.C = c;
                break;
        }
        _items[_itemCount++] = item;
    }

    public void Build()
    {
        _nodeCount = 0;
        if (_itemCount == 0) return;
        int needed = 2 * _itemCount;
        if (_nodes.Length < needed) _nodes = new Node[needed];
        _nodeCount = 1;
        Split(0, 0, _itemCount, 0);
    }

    private void Split(int nodeIndex, int start, int count, int depth)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue), cmin = min, cmax = max;
        for (int i = start; i < start + count; i++)
        {
            min = Vector3.Min(min, _items[i].Min);
            max = Vector3.Max(max, _items[i].Max);
            cmin = Vector3.Min(cmin, _items[i].Centre);
            cmax = Vector3.Max(cmax, _items[i].Centre);
        }
        ref Node node = ref _nodes[nodeIndex];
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
        NthElement(start, start + count - 1, start + half, axis);
        int left = _nodeCount;
        _nodeCount += 2;
        node.Start = left;
        node.Count = 0;
        Split(left, start, half, depth + 1);
        Split(left + 1, start + half, count - half, depth + 1);
    }

    /// Partial sort so that the item at <paramref name="nth"/> is in place along the axis.
    private void NthElement(int lo, int hi, int nth, int axis)
    {
        while (lo < hi)
        {
            float pivot = Axis(_items[(lo + hi) >> 1].Centre, axis);
            int i = lo, j = hi;
            while (i <= j)
            {
                while (Axis(_items[i].Centre, axis) < pivot) i++;
                while (Axis(_items[j].Centre, axis) > pivot) j--;
                if (i <= j) { (_items[i], _items[j]) = (_items[j], _items[i]); i++; j--; }
            }
            if (nth <= j) hi = j;
            else if (nth >= i) lo = i;
            else return;
        }
    }

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// Closest accepted hit nearer than <paramref name="best"/>.Distance, replacing it.
    public bool Raycast<TFilter>(Vector3 origin, Vector3 direction, ref SpaceHit best, ref TFilter filter)
        where TFilter : struct, IShapeFilter
    {
        if (_nodeCount == 0) return false;
        Vector3 inv = new(1f / direction.X, 1f / direction.Y, 1f / direction.Z);
        Span<int> stack = stackalloc int[MaxDepth + 8];
        int top = 0;
        bool found = false;
        if (Enter(_nodes[0], origin, inv) > best.Distance) return false;
        stack[top++] = 0;
        while (top > 0)
        {
            ref Node node = ref _nodes[stack[--top]];
            if (node.Count > 0)
            {
                for (int i = node.Start; i < node.Start + node.Count; i++)
                {
                    ref Item item = ref _items[i];
                    if (!filter.Accept(item.Owner)) continue;
                    if (!Hit(in item, origin, direction, out float t, out Vector3 normal) || t >= best.Distance) continue;
                    best = new SpaceHit { Shape = item.Owner, Point = origin + direction * t, Normal = normal, Distance = t };
                    found = true;
                }
                continue;
            }
            int a = node.Start, b = node.Start + 1;
            float ta = Enter(_nodes[a], origin, inv), tb = Enter(_nodes[b], origin, inv);
            if (ta > tb) { (a, b) = (b, a); (ta, tb) = (tb, ta); }
            // Push the farther child first so the nearer one is searched first.
            if (tb < best.Distance) stack[top++] = b;
            if (ta < best.Distance) stack[top++] = a;
        }
        return found;
    }

    /// Distance along the ray at which it enters the box; +infinity when it misses. The native
    /// min and max compile to single branch-free instructions, which matters in this loop.
    private static float Enter(in Node node, Vector3 origin, Vector3 inv)
    {
        Vector3 t1 = (node.Min - origin) * inv, t2 = (node.Max - origin) * inv;
        Vector3 lo = Vector3.MinNative(t1, t2), hi = Vector3.MaxNative(t1, t2);
        float enter = float.MaxNative(float.MaxNative(lo.X, lo.Y), float.MaxNative(lo.Z, 0f));
        float exit = float.MinNative(float.MinNative(hi.X, hi.Y), hi.Z);
        return enter <= exit ? enter : float.PositiveInfinity;
    }

    private static bool Hit(in Item item, Vector3 origin, Vector3 direction, out float t, out Vector3 normal)
    {
        if (item.Kind == ShapeKind.Mesh) return HitTriangle(item.A, item.B, item.C, origin, direction, out t, out normal);
        Quaternion toLocal = Quaternion.Conjugate(item.Rotation);
        Vector3 o = Vector3.Transform(origin - item.Position, toLocal);
        Vector3 d = Vector3.Transform(direction, toLocal);
        bool hit = item.Kind switch
        {
            ShapeKind.Box => HitBox(item.Size, o, d, out t, out normal),
            ShapeKind.Sphere => HitSphere(Vector3.Zero, item.Size.X, o, d, out t, out normal),
            _ => HitCapsule(item.Size.X, item.Size.Y, o, d, out t, out normal),
        };
        if (hit) normal = Vector3.Transform(normal, item.Rotation);
        return hit;
    }

    private static bool HitBox(Vector3 half, Vector3 o, Vector3 d, out float t, out Vector3 normal)
    {
        t = 0;
        normal = default;
        if (MathF.Abs(o.X) <= half.X && MathF.Abs(o.Y) <= half.Y && MathF.Abs(o.Z) <= half.Z) return false; // inside
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        int axis = -1;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi = i == 0 ? half.X : i == 1 ? half.Y : half.Z;
            if (MathF.Abs(di) < 1e-12f)
            {
                if (MathF.Abs(oi) > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-hi - oi) * inv, t2 = (hi - oi) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > enter) { enter = t1; axis = i; }
            if (t2 < exit) exit = t2;
            if (enter > exit || exit < 0) return false;
        }
        if (axis < 0 || enter < 0) return false;
        t = enter;
        float sign = (axis == 0 ? d.X : axis == 1 ? d.Y : d.Z) > 0 ? -1f : 1f;
        normal = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
        return true;
    }

    private static bool HitSphere(Vector3 centre, float r, Vector3 o, Vector3 d, out float t, out Vector3 normal)
    {
        t = 0;
        normal = default;
        Vector3 m = o - centre;
        float c = Vector3.Dot(m, m) - r * r;
        if (c <= 0) return false;                 // inside
        float b = Vector3.Dot(m, d);
        if (b > 0) return false;                  // outside and pointing away
        float disc = b * b - c;
        if (disc < 0) return false;
        t = -b - MathF.Sqrt(disc);
        if (t < 0) t = 0;
        normal = Vector3.Normalize(m + d * t);
        return true;
    }

    /// Capsule along local Y: segment from (0, -h, 0) to (0, h, 0), radius r.
    private static bool HitCapsule(float r, float h, Vector3 o, Vector3 d, out float t, out Vector3 normal)
    {
        t = 0;
        normal = default;
        float clampedY = Math.Clamp(o.Y, -h, h);
        Vector3 nearest = new(0, clampedY, 0);
        if (Vector3.DistanceSquared(o, nearest) <= r * r) return false;   // inside
        float best = float.PositiveInfinity;
        Vector3 bestNormal = default;
        // The side: solve |(o + t d) projected on XZ| = r.
        float a = d.X * d.X + d.Z * d.Z;
        if (a > 1e-12f)
        {
            float b = o.X * d.X + o.Z * d.Z;
            float c = o.X * o.X + o.Z * o.Z - r * r;
            float disc = b * b - a * c;
            if (disc >= 0)
            {
                float ts = (-b - MathF.Sqrt(disc)) / a;
                float y = o.Y + d.Y * ts;
                if (ts >= 0 && y >= -h && y <= h)
                {
                    best = ts;
                    Vector3 p = o + d * ts;
                    bestNormal = Vector3.Normalize(new Vector3(p.X, 0, p.Z));
                }
            }
        }
        // The caps.
        for (int cap = -1; cap <= 1; cap += 2)
        {
            Vector3 centre = new(0, cap * h, 0);
            if (HitSphere(centre, r, o, d, out float tc, out Vector3 nc) && tc < best)
            {
                Vector3 p = o + d * tc;
                if (cap * (p.Y - centre.Y) >= -1e-5f) { best = tc; bestNormal = nc; }
            }
        }
        if (float.IsPositiveInfinity(best)) return false;
        t = best;
        normal = bestNormal;
        return true;
    }

    /// One-sided: only the face whose corners run counter-clockwise toward the ray is hit.
    private static bool HitTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 o, Vector3 d, out float t, out Vector3 normal)
    {
        t = 0;
        normal = default;
        Vector3 e1 = b - a, e2 = c - a;
        Vector3 n = Vector3.Cross(e1, e2);
        float facing = Vector3.Dot(n, d);
        if (facing >= 0) return false;            // parallel or from behind
        Vector3 p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        float invDet = 1f / det;
        Vector3 s = o - a;
        float u = Vector3.Dot(s, p) * invDet;
        if (u < 0 || u > 1) return false;
        Vector3 q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * invDet;
        if (v < 0 || u + v > 1) return false;
        t = Vector3.Dot(e2, q) * invDet;
        if (t < 0) return false;
        normal = Vector3.Normalize(n);
        return true;
    }
}

internal interface IShapeFilter
{
    bool Accept(SpaceShape shape);
}
