/*
 * Describes a sphere whose radius is multiplied by one factor drawn from all three scale axes, so
 * it stays round.
 */
using System.Numerics;

namespace Engine.Physics;

public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    [DesignerField]
    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    internal override ShapeDesc Describe(Vector3 scale)
        => ShapeDesc.Sphere(radius * MaxAbs(MaxAbs(scale.X, scale.Y), scale.Z));
}
