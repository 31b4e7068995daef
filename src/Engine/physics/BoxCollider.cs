using System.Numerics;

namespace Engine.Physics;

public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// Full extents in local space.
    [DesignerField]
    public Vector3 Size
    {
        get => size;
        set { size = value; ShapeChanged(); }
    }

    internal override ShapeDesc Describe(Vector3 scale) => ShapeDesc.Box(size * scale);
}
