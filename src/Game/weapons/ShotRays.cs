using System.Numerics;
using Engine.Physics;

namespace Game;

/// <summary>
/// Casts for shots, pellets, blows and the use ray. The level's invisible volumes (doors, alarm points, torch
/// zones, the lift floor) are triggers that must keep seeing bodies, so they stay on their layers; these casts
/// pass through them instead. One kind of trigger is still struck: the one carrying the tag the caller names
/// (a water surface for shots, a stuck arrow for the use ray).
/// </summary>
public static class ShotRays
{
    public const string Water = "Water";

    [ThreadStatic] private static List<RaycastHit>? crossed;

    /// <summary>The nearest solid collider along the ray, or a nearer trigger tagged <paramref name="struckTag"/>.</summary>
    public static bool Raycast(PhysicsWorld physics, Vector3 origin, Vector3 direction, out RaycastHit hit, float range,
        int mask, string struckTag = Water)
    {
        bool solid = physics.Raycast(origin, direction, out hit, range, mask, QueryTriggers.Ignore);
        var list = crossed ??= new List<RaycastHit>(32);
        physics.RaycastAll(origin, direction, list, solid ? hit.Distance : range, mask, QueryTriggers.Collide);
        for (int i = 0; i < list.Count; i++)
        {
            var h = list[i];
            if (h.Collider.IsTrigger && h.SceneObject.CompareTag(struckTag))
            {
                hit = h;
                solid = true;
                break;
            }
        }
        list.Clear();
        return solid;
    }

    /// <summary>The sphere sweep of a blow: triggers never stop it.</summary>
    public static bool SphereCast(PhysicsWorld physics, Vector3 origin, float radius, Vector3 direction, out RaycastHit hit,
        float range, int mask)
        => physics.SphereCast(origin, radius, direction, out hit, range, mask, QueryTriggers.Ignore);
}
