/*
 * Keeps a sphere's radius, calls ShapeChanged when it really changes, and folds the three axis
 * scales into one factor in Describe.
 */
using System.Numerics;

namespace Engine.Physics;

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    [DesignerField]
    public float Radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = value; ShapeChanged(); }
    }

    internal override ShapeDesc Describe(Vector3 scale)
        => ShapeDesc.Sphere(_radius * MaxAbs(MaxAbs(scale.X, scale.Y), scale.Z));
}
