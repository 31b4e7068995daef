using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Coarser copies of the round shared shapes for things that cover little of the screen: a zombie's eye
/// or a head across the room does not need the 800 triangles of the full sphere, and a software renderer
/// pays for every vertex. The choice goes by the size on screen, so a small part up close is coarse too.
/// </summary>
public static class PrimitiveDetail
{
    /// <summary>From this share of the view's half height (the radius on screen) a shape is drawn in full.</summary>
    public const float FullFrom = 0.12f;
    /// <summary>From this share it is drawn at medium detail; below it, at the coarsest.</summary>
    public const float MediumFrom = 0.035f;

    private static readonly Lazy<Mesh> SphereMedium = new(() => Primitives.Sphere(0.5f, 12, 8));
    private static readonly Lazy<Mesh> SphereLow = new(() => Primitives.Sphere(0.5f, 8, 5));
    private static readonly Lazy<Mesh> CapsuleMedium = new(() => Primitives.Capsule(0.5f, 2f, 10, 4));
    private static readonly Lazy<Mesh> CapsuleLow = new(() => Primitives.Capsule(0.5f, 2f, 7, 2));
    private static readonly Lazy<Mesh> CylinderMedium = new(() => Primitives.Cylinder(0.5f, 2f, 12));
    private static readonly Lazy<Mesh> CylinderLow = new(() => Primitives.Cylinder(0.5f, 2f, 7));

    /// <summary>0 full, 1 medium, 2 coarsest, for a radius of <paramref name="radius"/> seen from
    /// <paramref name="distance"/> through a vertical field of view of <paramref name="fieldOfView"/> degrees.</summary>
    public static int LevelFor(float radius, float distance, float fieldOfView)
    {
        float halfHeight = distance * MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * 0.5f * MathF.PI / 180f);
        if (!(halfHeight > 1e-4f)) return 0;   // at the eye, or not a number: nothing to save
        float share = radius / halfHeight;
        return share >= FullFrom ? 0 : share >= MediumFrom ? 1 : 2;
    }

    /// <summary>The mesh to draw for <paramref name="mesh"/> filling <paramref name="bounds"/> seen by <paramref name="view"/>.</summary>
    public static Mesh For(Mesh mesh, in Bounds bounds, in CameraView view)
    {
        if (!IsRound(mesh)) return mesh;
        Vector3 e = bounds.Extents;
        float radius = MathF.Max(e.X, MathF.Max(e.Y, e.Z));
        return For(mesh, LevelFor(radius, Vector3.Distance(bounds.Center, view.Position), view.FieldOfView));
    }

    private static bool IsRound(Mesh mesh) =>
        ReferenceEquals(mesh, Primitives.Get(PrimitiveShape.Sphere)) || ReferenceEquals(mesh, Primitives.Get(PrimitiveShape.Capsule))
        || ReferenceEquals(mesh, Primitives.Get(PrimitiveShape.Cylinder));

    /// <summary>The mesh to draw for <paramref name="mesh"/> at that detail: a shared round shape's coarser
    /// copy, or the mesh itself (boxes, planes and every mesh of its own).</summary>
    public static Mesh For(Mesh mesh, int level)
    {
        if (level <= 0) return mesh;
        if (ReferenceEquals(mesh, Primitives.Get(PrimitiveShape.Sphere))) return level == 1 ? SphereMedium.Value : SphereLow.Value;
        if (ReferenceEquals(mesh, Primitives.Get(PrimitiveShape.Capsule))) return level == 1 ? CapsuleMedium.Value : CapsuleLow.Value;
        if (ReferenceEquals(mesh, Primitives.Get(PrimitiveShape.Cylinder))) return level == 1 ? CylinderMedium.Value : CylinderLow.Value;
        return mesh;
    }
}
