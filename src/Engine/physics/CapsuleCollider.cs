/*
 * Describes a capsule along one local axis, with the object's scale applied. Describe sizes the
 * physics shape, and EndPoints reuses it so that queries work from the same scaled size.
 * AppendWorldTriangles keeps the base's false, so capsules add nothing to the navigation bake.
 */
using System.Numerics;

namespace Engine.Physics;

public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    [DesignerField]
    public float Radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = value; ShapeChanged(); }
    }

    /// Full height from cap to cap along <see cref="Direction"/>.
    [DesignerField]
    public float Height
    {
        get => _height;
        set { if (_height == value) return; _height = value; ShapeChanged(); }
    }

    /// Axis of the capsule: 0 = X, 1 = Y, 2 = Z.
    [DesignerField]
    public int Direction
    {
        get => _direction;
        set
        {
            // The cast turns negatives into huge values, so one comparison rejects both ends.
            if ((uint)value > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "Capsule direction is 0 (X), 1 (Y) or 2 (Z).");
            if (_direction == value) return;
            _direction = value;
            ShapeChanged();
        }
    }

    internal override ShapeDesc Describe(Vector3 scale)
    {
        float along = _direction switch { 0 => scale.X, 2 => scale.Z, _ => scale.Y };
        // Caps stay round, so the larger cross scale sets the radius: direction 1 with scale (2,
        // 3, -4) turns radius 0.5 and height 2 into 2 and 6.
        float across = _direction switch
        {
            0 => MaxAbs(scale.Y, scale.Z),
            2 => MaxAbs(scale.X, scale.Y),
            _ => MaxAbs(scale.X, scale.Z),
        };
        return ShapeDesc.Capsule(_radius * across, _height * MathF.Abs(along), _direction);
    }

    /// World-space centres of the two end spheres, as the capsule queries take them.
    public (Vector3 Bottom, Vector3 Top) EndPoints()
    {
        Vector3 scale = Transform.LossyScale;
        ShapeDesc d = Describe(scale);
        // Height includes both caps, so each sphere centre sits one radius in: height 6 and radius
        // 2 give 1.
        float half = d.Height * 0.5f - d.Radius;
        Vector3 axis = _direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };
        Vector3 centre = Transform.TransformPoint(Center);
        Vector3 worldAxis = Vector3.Transform(axis, Transform.Rotation);
        return (centre - worldAxis * half, centre + worldAxis * half);
    }
}
