/*
 * Answers ray, sweep and overlap questions about the shapes in the space. Rays and sweeps pass
 * through Prepare, which rejects bad input, normalises the direction and stores the filter
 * settings in fields that the tree callbacks read. Raycast searches two ray trees kept here, while
 * the other queries go through the physics world's dynamic tree. InitQueries has to run before a
 * query that hands over those callbacks. Queries that return lists use a stamp to report a shape
 * once, then sort, so the order is repeatable.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// Queries. None allocates in steady state: the filters are bound once, and results go into
/// caller lists. Not re-entrant: call them from the game thread, between steps.
internal sealed partial class PhysicsSpace
{
    /// <summary>
    /// Prepare cuts longer distances to this, so an infinite maxDistance is accepted and becomes a
    /// finite 1e7.
    /// </summary>
    private const float MaxQueryDistance = 1e7f;

    private int _queryMask;
    private bool _queryTriggers;
    private SpaceBody? _queryIgnore;
    /// <summary>
    /// A shape whose QueryStamp equals this was already reported by the running query; raising the
    /// number forgets the old marks without visiting the shapes.
    /// </summary>
    private int _queryStamp;
    private List<SpaceHit>? _queryHits;
    private Vector3 _queryOrigin, _queryDirection;

    private DynamicTree.RayCastFilterPre _rayPre = null!;
    private DynamicTree.RayCastFilterPost _rayPostCollect = null!;
    private DynamicTree.SweepCastFilterPre _sweepPre = null!;
    private DynamicTree.SweepCastFilterPost _sweepPostSkipInside = null!;

    private void InitQueries()
    {
        _rayPre = AcceptProxy;
        _rayPostCollect = CollectRayHit;
        _sweepPre = AcceptProxy;
        // Returning false discards the hit and lets the sweep go on to shapes further along.
        _sweepPostSkipInside = r => !StartsInside(r.Lambda, r.Normal);
    }

    /// <summary>
    /// Layer 3 tests bit 8 of the mask, for example. C# shifts an int by the low five bits of the
    /// count, so a layer needs to be 0 to 31 to have a bit of its own.
    /// </summary>
    private bool AcceptProxy(IDynamicTreeProxy proxy)
    {
        SpaceShape? s = ShapeOf(proxy);
        return s != null && (_queryMask & (1 << s.Layer)) != 0 && (_queryTriggers || !s.IsTrigger) && s.Body != _queryIgnore;
    }

    // A query that starts inside a shape reports it at distance 0 with no normal; like a ray
    // fired from within a body, it should pass out of it instead.
    private static bool StartsInside(float lambda, JVector normal) => lambda <= 0f && normal.LengthSquared() < 1e-12f;

    private bool Prepare(Vector3 origin, ref Vector3 direction, ref float maxDistance, int mask, bool hitTriggers, SpaceBody? ignore)
    {
        float len = direction.Length();
        // Written as !(len > ...) so that a NaN length fails too. A maxDistance of zero passes;
        // NaN and negative ones do not.
        if (!(len > 1e-12f) || !float.IsFinite(len) || !IsFinite(origin) || float.IsNaN(maxDistance) || maxDistance < 0) return false;
        // With a unit direction, the lambda a cast returns is a distance in world units: (0, 0, 5)
        // becomes (0, 0, 1), and lambda 3 means 3 units, not 15.
        direction /= len;
        maxDistance = MathF.Min(maxDistance, MaxQueryDistance);
        _queryMask = mask;
        _queryTriggers = hitTriggers;
        _queryIgnore = ignore;
        return true;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool hitTriggers,
        out SpaceHit hit, SpaceBody? ignore = null)
    {
        hit = default;
        if (!Prepare(origin, ref direction, ref maxDistance, mask, hitTriggers, ignore)) return false;
        UpdateRayTrees();
        var filter = new QueryFilter(mask, hitTriggers, ignore);
        // The trees learn the range through this field, and the second search receives the first
        // one's hit, so the nearer of the two survives.
        hit.Distance = maxDistance;
        bool found = _staticRays.Raycast(origin, direction, ref hit, ref filter);
        // The |= does not short-circuit: the moving tree must be searched even after a static hit,
        // since something nearer may stand in front.
        found |= _movingRays.Raycast(origin, direction, ref hit, ref filter);
        // After a miss the distance still holds the seeded maximum, so it is wiped before the
        // caller sees it.
        if (!found) hit = default;
        return found;
    }

    /// <summary>
    /// Makes the same test as AcceptProxy from its own copies of the settings; a change to one rule
    /// belongs in both, or Raycast and the other queries will disagree.
    /// </summary>
    private readonly struct QueryFilter(int mask, bool hitTriggers, SpaceBody? ignore) : IShapeFilter
    {
        public bool Accept(SpaceShape s) => (mask & (1 << s.Layer)) != 0 && (hitTriggers || !s.IsTrigger) && s.Body != ignore;
    }

    // Closest-hit rays use two trees of their own: one over shapes that never move (rebuilt when that
    // set changes) and one over everything else (rebuilt after each step, when first needed).
    private readonly RayTree _staticRays = new(), _movingRays = new();
    private bool _staticRaysDirty = true, _movingRaysDirty = true;

    /// <summary>
    /// Sorts bodies by the same test as FillRayTree, and the two must agree. A static body marked
    /// Restless counts as moving. One that switches class leaves a stale entry unless its old tree
    /// is marked as well.
    /// </summary>
    private void MarkRays(SpaceBody body)
    {
        if (body.Motion == BodyMotion.Static && !body.Restless) _staticRaysDirty = true;
        else _movingRaysDirty = true;
    }

    /// <summary>
    /// Rebuilds just what is out of date, so a run of rays between two steps shares one build of
    /// the moving tree.
    /// </summary>
    private void UpdateRayTrees()
    {
        if (_staticRaysDirty) FillRayTree(_staticRays, statics: true);
        if (_movingRaysDirty) FillRayTree(_movingRays, statics: false);
        _staticRaysDirty = _movingRaysDirty = false;
    }

    private void FillRayTree(RayTree tree, bool statics)
    {
        tree.Clear();
        foreach (SpaceBody body in _bodies)
        {
            // The two values of statics split the bodies between the trees with no overlap, so a
            // shape is not searched twice.
            if ((body.Motion == BodyMotion.Static && !body.Restless) != statics) continue;
            foreach (SpaceShape shape in body.Shapes)
                foreach (RigidBodyShape js in shape.Shapes)
                    tree.Add(js, shape);
        }
        tree.Build();
    }

    /// Every shape along the ray (one hit per shape, its nearest), nearest first.
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool hitTriggers,
        List<SpaceHit> hits, SpaceBody? ignore = null)
    {
        // Cleared before validation, so a rejected query leaves an empty list and not the previous
        // results.
        hits.Clear();
        if (!Prepare(origin, ref direction, ref maxDistance, mask, hitTriggers, ignore)) return 0;
        _queryHits = hits;
        _queryOrigin = origin;
        _queryDirection = direction;
        _queryStamp++;
        // The out values go unused because CollectRayHit gathers the hits itself and rejects them
        // all, which keeps the tree from stopping at the nearest.
        _world.DynamicTree.RayCast(origin, direction, maxDistance, _rayPre, _rayPostCollect, out _, out _, out _);
        _queryHits = null;
        SmallSort.Sort(hits, HitOrder.Instance);
        return hits.Count;
    }

    private bool CollectRayHit(DynamicTree.RayCastResult r)
    {
        if (StartsInside(r.Lambda, r.Normal)) return false;
        SpaceShape shape = ShapeOf(r.Entity)!;
        var hit = new SpaceHit { Shape = shape, Point = _queryOrigin + _queryDirection * r.Lambda, Normal = r.Normal, Distance = r.Lambda };
        // A shape can be made of several library shapes. If its pieces are hit at 4 and then 2.5,
        // the entry at QueryIndex is replaced by the 2.5 hit. The index holds because the list is
        // sorted after the search ends.
        if (shape.QueryStamp == _queryStamp)
        {
            if (_queryHits![shape.QueryIndex].Distance > r.Lambda) _queryHits[shape.QueryIndex] = hit;
        }
        else
        {
            shape.QueryStamp = _queryStamp;
            shape.QueryIndex = _queryHits!.Count;
            _queryHits.Add(hit);
        }
        return false; // keep searching
    }

    private sealed class HitOrder : IComparer<SpaceHit>
    {
        public static readonly HitOrder Instance = new();
        public int Compare(SpaceHit x, SpaceHit y)
        {
            int c = x.Distance.CompareTo(y.Distance);
            // Equal distances fall back to the shape id, so ties do not depend on the order the
            // tree was walked.
            return c != 0 ? c : x.Shape.Id.CompareTo(y.Shape.Id);
        }
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int mask, bool hitTriggers,
        out SpaceHit hit, SpaceBody? ignore = null)
    {
        hit = default;
        if (!Prepare(origin, ref direction, ref maxDistance, mask, hitTriggers, ignore)) return false;
        JVector o = origin, d = direction;
        // The radius has a floor of 1e-4, so zero or negative values still sweep a tiny sphere.
        if (!_world.DynamicTree.SweepCastSphere(MathF.Max(radius, 1e-4f), o, d, maxDistance, _sweepPre, _sweepPostSkipInside,
                out IDynamicTreeProxy? proxy, out _, out JVector pointB, out JVector normal, out float lambda)) return false;
        // The sweep's normal runs the opposite way to a ray's, hence the minus sign. Distance is
        // how far the centre travelled: a sphere of radius 0.5 sent straight at a wall 5 away
        // reports 4.5.
        hit = new SpaceHit { Shape = ShapeOf(proxy)!, Point = pointB, Normal = -(Vector3)normal, Distance = lambda };
        return true;
    }

    /// A capsule given by the centres of its two end spheres.
    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, float maxDistance, int mask,
        bool hitTriggers, out SpaceHit hit, SpaceBody? ignore = null)
    {
        hit = default;
        // Prepare checks point1 alone, so point2 needs its own test.
        if (!Prepare(point1, ref direction, ref maxDistance, mask, hitTriggers, ignore) || !IsFinite(point2)) return false;
        CapsulePose(point1, point2, out JVector centre, out JQuaternion orientation, out float halfLength);
        JVector d = direction;
        if (!_world.DynamicTree.SweepCastCapsule(MathF.Max(radius, 1e-4f), halfLength, orientation, centre, d, maxDistance,
                _sweepPre, _sweepPostSkipInside, out IDynamicTreeProxy? proxy, out _, out JVector pointB, out JVector normal,
                out float lambda)) return false;
        hit = new SpaceHit { Shape = ShapeOf(proxy)!, Point = pointB, Normal = -(Vector3)normal, Distance = lambda };
        return true;
    }

    public bool BoxCast(Vector3 centre, Vector3 halfExtents, Quaternion orientation, Vector3 direction, float maxDistance,
        int mask, bool hitTriggers, out SpaceHit hit, SpaceBody? ignore = null)
    {
        hit = default;
        if (!Prepare(centre, ref direction, ref maxDistance, mask, hitTriggers, ignore)) return false;
        // Negative half extents are taken as their positive size.
        JVector half = Vector3.Abs(halfExtents), c = centre, d = direction;
        JQuaternion q = Quaternion.Normalize(orientation);
        if (!_world.DynamicTree.SweepCastBox(half, q, c, d, maxDistance, _sweepPre, _sweepPostSkipInside,
                out IDynamicTreeProxy? proxy, out _, out JVector pointB, out JVector normal, out float lambda)) return false;
        hit = new SpaceHit { Shape = ShapeOf(proxy)!, Point = pointB, Normal = -(Vector3)normal, Distance = lambda };
        return true;
    }

    /// <summary>
    /// Turns two end centres into the pose of a capsule lying along local Y: (0, 0, 0) and (0, 2,
    /// 0) give centre (0, 1, 0), half length 1 and no rotation. Coinciding points give half length
    /// 0 and skip the division by zero.
    /// </summary>
    private static void CapsulePose(Vector3 p1, Vector3 p2, out JVector centre, out JQuaternion orientation, out float halfLength)
    {
        centre = (p1 + p2) * 0.5f;
        Vector3 axis = p2 - p1;
        float len = axis.Length();
        halfLength = len * 0.5f;
        orientation = len > 1e-6f ? FromTo(Vector3.UnitY, axis / len) : JQuaternion.Identity;
    }

    /// <summary>
    /// Shortest rotation between two unit vectors. Nearly parallel or opposite ones are handled
    /// first, because their cross product is too close to zero to normalise.
    /// </summary>
    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float dot = Vector3.Dot(from, to);
        if (dot > 0.999999f) return Quaternion.Identity;
        // The half turn about X fits because the caller passes UnitY as from, which is
        // perpendicular to X; another from could need a different axis.
        if (dot < -0.999999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        Vector3 axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }

    // ---- overlaps ----

    public int OverlapSphere(Vector3 centre, float radius, int mask, bool hitTriggers, List<SpaceShape> results, bool firstOnly = false)
    {
        var q = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        return Overlap(q, JQuaternion.Identity, centre, mask, hitTriggers, results, firstOnly);
    }

    public int OverlapCapsule(Vector3 point1, Vector3 point2, float radius, int mask, bool hitTriggers, List<SpaceShape> results,
        bool firstOnly = false)
    {
        CapsulePose(point1, point2, out JVector centre, out JQuaternion orientation, out float halfLength);
        var q = SupportPrimitives.CreateCapsule(MathF.Max(radius, 1e-4f), halfLength);
        return Overlap(q, orientation, centre, mask, hitTriggers, results, firstOnly);
    }

    public int OverlapBox(Vector3 centre, Vector3 halfExtents, Quaternion orientation, int mask, bool hitTriggers,
        List<SpaceShape> results, bool firstOnly = false)
    {
        var q = SupportPrimitives.CreateBox(Vector3.Abs(halfExtents));
        return Overlap(q, Quaternion.Normalize(orientation), centre, mask, hitTriggers, results, firstOnly);
    }

    /// <summary>
    /// Gathers candidates by bounding box, then confirms them with the exact shape test. It borrows
    /// _treeScratch, which the trigger update also uses.
    /// </summary>
    private int Overlap<T>(in T query, JQuaternion orientation, JVector position, int mask, bool hitTriggers,
        List<SpaceShape> results, bool firstOnly) where T : ISupportMappable
    {
        results.Clear();
        if (!IsFinite(position)) return 0;
        _queryMask = mask;
        _queryTriggers = hitTriggers;
        // Overlaps take no body to ignore, so one left by an earlier cast has to be cleared.
        _queryIgnore = null;
        _queryStamp++;
        ShapeHelper.CalculateBoundingBox(query, orientation, position, out JBoundingBox box);
        _treeScratch.Clear();
        _world.DynamicTree.Query(_treeScratch, box);
        foreach (IDynamicTreeProxy proxy in _treeScratch)
        {
            if (!AcceptProxy(proxy)) continue;
            SpaceShape shape = ShapeOf(proxy)!;
            if (shape.QueryStamp == _queryStamp) continue;
            var js = (RigidBodyShape)proxy;
            var rb = js.RigidBody;
            if (!NarrowPhase.Overlap(query, js, orientation, rb.Orientation, position, rb.Position)) continue;
            // Stamped after the exact test passes, so a shape whose first piece misses still gets
            // its other pieces tried.
            shape.QueryStamp = _queryStamp;
            results.Add(shape);
            // Stops at the first confirmed shape in tree order, which need not be the one with the
            // lowest id.
            if (firstOnly) break;
        }
        SmallSort.Sort(results, IdOrder.Instance);
        return results.Count;
    }

    private sealed class IdOrder : IComparer<SpaceShape>
    {
        public static readonly IdOrder Instance = new();
        public int Compare(SpaceShape? x, SpaceShape? y) => x!.Id.CompareTo(y!.Id);
    }
}
