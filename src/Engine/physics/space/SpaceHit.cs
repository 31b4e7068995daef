using System.Numerics;

namespace Engine.Physics;

/// A query result: the shape hit, the point on it, its surface normal (facing the query) and the
/// distance travelled along the query direction.
internal struct SpaceHit
{
    public SpaceShape Shape;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
}
