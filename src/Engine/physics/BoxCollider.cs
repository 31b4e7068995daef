/*
 * Describes a scaled box to the physics world and gives the navigation bake a matching box as
 * twelve world-space triangles. Size feeds both, and changing it calls ShapeChanged so that a live
 * shape is marked for reshaping.
 */
using System.Numerics;

namespace Engine.Physics;

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// Full extents in local space.
    [DesignerField]
    public Vector3 Size
    {
        get => _size;
        set { if (_size == value) return; _size = value; ShapeChanged(); }
    }

    internal override ShapeDesc Describe(Vector3 scale) => ShapeDesc.Box(_size * scale);

    // Corner bits: 1 = +X, 2 = +Y, 4 = +Z. Two triangles per face, wound counter-clockwise from outside.
    private static readonly int[] FaceCorners =
    [
        1, 3, 7, 1, 7, 5,   // +X
        0, 4, 6, 0, 6, 2,   // -X
        2, 6, 7, 2, 7, 3,   // +Y
        0, 1, 5, 0, 5, 4,   // -Y
        4, 5, 7, 4, 7, 6,   // +Z
        0, 2, 3, 0, 3, 1,   // -Z
    ];

    public override bool AppendWorldTriangles(List<Vector3> vertices, List<int> indices)
    {
        // The lists may already hold other geometry, so this box's indices count from here.
        int first = vertices.Count;
        Vector3 half = _size * 0.5f;
        for (int corner = 0; corner < 8; corner++)
        {
            var local = new Vector3((corner & 1) != 0 ? half.X : -half.X, (corner & 2) != 0 ? half.Y : -half.Y,
                (corner & 4) != 0 ? half.Z : -half.Z);
            vertices.Add(Transform.TransformPoint(Center + local));
        }
        // An odd number of negative scale axes turns the winding inside out; swapping each
        // triangle's last two corners, 1, 3, 7 into 1, 7, 3, keeps it counter-clockwise from
        // outside.
        bool mirrored = Transform.LossyScale is var sc && sc.X * sc.Y * sc.Z < 0;
        for (int i = 0; i < FaceCorners.Length; i += 3)
        {
            indices.Add(first + FaceCorners[i]);
            indices.Add(first + FaceCorners[mirrored ? i + 2 : i + 1]);
            indices.Add(first + FaceCorners[mirrored ? i + 1 : i + 2]);
        }
        return true;
    }
}
