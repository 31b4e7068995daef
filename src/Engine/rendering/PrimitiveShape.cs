/*
 * Names the shapes that Primitives.Get turns into shared meshes.
 */
namespace Engine.Rendering;

public enum PrimitiveShape
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Plane,
    Quad,
}
