using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// One collider inside the space: one or more engine shapes (a mesh has one per triangle) on a body.
internal sealed class SpaceShape
{
    internal SpaceShape(int id, SpaceBody body, RigidBodyShape[] shapes, ShapeDesc desc)
    {
        Id = id;
        Body = body;
        Shapes = shapes;
        Desc = desc;
    }

    /// Creation order; every stable ordering in the space sorts by it.
    public int Id { get; }
    public SpaceBody Body { get; }
    public RigidBodyShape[] Shapes { get; internal set; }
    public ShapeDesc Desc { get; internal set; }
    /// Offset of the geometry from its body's origin, in body space.
    public Vector3 LocalPosition { get; internal set; }
    public Quaternion LocalRotation { get; internal set; } = Quaternion.Identity;
    public int Layer;
    public bool IsTrigger;
    public PhysicsMaterial Material = PhysicsMaterial.Default;
    /// The component that owns this shape (a collider), or any tag in space-level tests.
    public object? Owner;
    public bool Removed { get; internal set; }
    /// Scratch for de-duplicating the many triangles of one mesh within a single query.
    internal int QueryStamp;
    internal int QueryIndex;
}
