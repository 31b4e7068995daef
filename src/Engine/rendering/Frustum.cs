/*
 * Culls boxes against a camera's view. The constructor builds each plane in camera space, looking
 * along +Z, then turns and shifts it into world space once, so Intersects needs only a dot product
 * or two per plane. A box beyond an edge where two planes meet can still pass, so true means
 * "maybe visible".
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>The six planes around what a camera sees; normals point inward.</summary>
public readonly struct Frustum
{
    private readonly Plane _left, _right, _bottom, _top, _near, _far;

    public Frustum(in CameraView view, float aspect)
    {
        // FieldOfView is the full vertical angle in degrees: 60 gives tan 30° ≈ 0.577.
        float tanV = MathF.Tan(view.FieldOfView * MathF.PI / 360f), tanH = tanV * aspect;
        Quaternion r = view.Rotation;
        Vector3 p = view.Position;
        _left = Make(new Vector3(1, 0, tanH), 0);
        _right = Make(new Vector3(-1, 0, tanH), 0);
        _bottom = Make(new Vector3(0, 1, tanV), 0);
        _top = Make(new Vector3(0, -1, tanV), 0);
        _near = Make(Vector3.UnitZ, -view.Near);
        _far = Make(-Vector3.UnitZ, view.Far);

        Plane Make(Vector3 localNormal, float localD)
        {
            Vector3 n = Vector3.Transform(Vector3.Normalize(localNormal), r);
            return new Plane(n, localD - Vector3.Dot(n, p));
        }
    }

    /// <summary>False only when the box is wholly outside one of the planes.</summary>
    public bool Intersects(in Bounds b)
    {
        return Inside(_left, b) && Inside(_right, b) && Inside(_bottom, b) && Inside(_top, b) && Inside(_near, b) && Inside(_far, b);

        static bool Inside(in Plane pl, in Bounds b)
        {
            Vector3 n = pl.Normal;
            float reach = MathF.Abs(n.X) * b.Extents.X + MathF.Abs(n.Y) * b.Extents.Y + MathF.Abs(n.Z) * b.Extents.Z;
            // A box whose centre lies 0.5 behind a plane still passes if its reach is 1.
            return Vector3.Dot(n, b.Center) + pl.D >= -reach;
        }
    }

    public bool Contains(Vector3 point, float radius = 0f) => Intersects(new Bounds(point, new Vector3(radius)));
}
