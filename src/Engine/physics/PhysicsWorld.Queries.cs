/*
 * Answers ray, sweep and overlap questions by passing them to the PhysicsSpace and translating its
 * shapes back into colliders. Single-hit casts return a flag and a RaycastHit, while the
 * multi-result queries go through shared scratch lists that are emptied before the method returns.
 * Layer masks and trigger choices are forwarded, with the trigger setting first reduced to a yes
 * or no. These queries read the simulation as it stands, so a transform moved by a script counts
 * only after SyncTransforms, which FixedStep runs before each step.
 */
using System.Numerics;

namespace Engine.Physics;

/// Queries. Results go into caller lists, so steady-state queries allocate nothing.
public sealed partial class PhysicsWorld
{
    private readonly List<SpaceHit> _hitScratch = new();
    private readonly List<SpaceShape> _shapeScratch = new();

    /// <summary>
    /// An explicit Collide wins over the world's setting, UseGlobal follows QueriesHitTriggers, and
    /// other values leave triggers out.
    /// </summary>
    private bool HitsTriggers(QueryTriggers q) => q == QueryTriggers.Collide || (q == QueryTriggers.UseGlobal && QueriesHitTriggers);

    /// <summary>
    /// Relies on shapes being owned by a Collider, which Build passes as owner to AddShape. A shape
    /// with another kind of owner would fail the cast.
    /// </summary>
    private static RaycastHit ToHit(in SpaceHit h)
        => new() { Point = h.Point, Normal = h.Normal, Distance = h.Distance, Collider = (Collider)h.Shape.Owner! };

    /// <summary>
    /// On a miss the hit is default, so its fields mean nothing unless the method returned true.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        bool found = Space.Raycast(origin, direction, maxDistance, layerMask, HitsTriggers(triggers), out SpaceHit h);
        hit = found ? ToHit(h) : default;
        return found;
    }

    /// <summary>
    /// Same test without building a RaycastHit, for callers that need only the yes or no.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
        => Space.Raycast(origin, direction, maxDistance, layerMask, HitsTriggers(triggers), out _);

    /// Is anything between two points? The hit is the first thing from <paramref name="start"/>.
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers,
        QueryTriggers triggers = QueryTriggers.UseGlobal)
        => Raycast(start, end - start, out hit, Vector3.Distance(start, end), layerMask, triggers);

    /// Every collider along the ray, nearest first, into <paramref name="results"/> (cleared first).
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        // Checked before the query runs, so a null list fails without touching the scratch list.
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        Space.RaycastAll(origin, direction, maxDistance, layerMask, HitsTriggers(triggers), _hitScratch);
        foreach (SpaceHit h in _hitScratch) results.Add(ToHit(h));
        // Emptied after copying so that the scratch list does not hold on to shapes between
        // queries.
        _hitScratch.Clear();
        return results.Count;
    }

    /// <summary>
    /// Follows the pattern of Raycast: the space finds the hit, and ToHit swaps its shape for the
    /// owning collider.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        bool found = Space.SphereCast(origin, radius, direction, maxDistance, layerMask, HitsTriggers(triggers), out SpaceHit h);
        hit = found ? ToHit(h) : default;
        return found;
    }

    /// Sweeps a capsule given by the centres of its two end spheres. Colliders it already overlaps
    /// at the start are passed over.
    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        bool found = Space.CapsuleCast(point1, point2, radius, direction, maxDistance, layerMask, HitsTriggers(triggers), out SpaceHit h);
        hit = found ? ToHit(h) : default;
        return found;
    }

    /// <summary>
    /// The space takes orientation before direction, the reverse of this signature; keep the swap
    /// when changing either list of parameters.
    /// </summary>
    public bool BoxCast(Vector3 centre, Vector3 halfExtents, Vector3 direction, out RaycastHit hit, Quaternion orientation,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        bool found = Space.BoxCast(centre, halfExtents, orientation, direction, maxDistance, layerMask, HitsTriggers(triggers), out SpaceHit h);
        hit = found ? ToHit(h) : default;
        return found;
    }

    /// <summary>
    /// The default mask is AllLayers, unlike the casts and the Check methods, so colliders on the
    /// ignore-ray-casts layer are found too. The shapes land in the scratch list and Fill hands
    /// them over.
    /// </summary>
    public int OverlapSphere(Vector3 centre, float radius, List<Collider> results, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        Space.OverlapSphere(centre, radius, layerMask, HitsTriggers(triggers), _shapeScratch);
        return Fill(results);
    }

    public int OverlapCapsule(Vector3 point1, Vector3 point2, float radius, List<Collider> results, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        Space.OverlapCapsule(point1, point2, radius, layerMask, HitsTriggers(triggers), _shapeScratch);
        return Fill(results);
    }

    /// <summary>
    /// Half extents run from the centre to the faces: (1, 2, 3) describes a box 2 by 4 by 6 before
    /// it is turned by the orientation.
    /// </summary>
    public int OverlapBox(Vector3 centre, Vector3 halfExtents, List<Collider> results, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        Space.OverlapBox(centre, halfExtents, orientation, layerMask, HitsTriggers(triggers), _shapeScratch);
        return Fill(results);
    }

    /// Does anything overlap this capsule?
    public bool CheckCapsule(Vector3 point1, Vector3 point2, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        // With firstOnly one overlap settles the answer. The shape found still lands in the
        // scratch list, which is why it is cleared before returning.
        bool any = Space.OverlapCapsule(point1, point2, radius, layerMask, HitsTriggers(triggers), _shapeScratch, firstOnly: true) > 0;
        _shapeScratch.Clear();
        return any;
    }

    public bool CheckSphere(Vector3 centre, float radius, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        bool any = Space.OverlapSphere(centre, radius, layerMask, HitsTriggers(triggers), _shapeScratch, firstOnly: true) > 0;
        _shapeScratch.Clear();
        return any;
    }

    /// <summary>
    /// Second half of the overlap queries: it consumes what the space just left in the scratch
    /// list, so it must directly follow that call. Earlier contents of the caller's list are
    /// dropped, and the count returned is the list's new length.
    /// </summary>
    private int Fill(List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        foreach (SpaceShape s in _shapeScratch) results.Add((Collider)s.Owner!);
        _shapeScratch.Clear();
        return results.Count;
    }
}
