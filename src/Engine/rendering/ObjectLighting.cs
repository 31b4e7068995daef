using Engine.Rendering.Baking;

namespace Engine.Rendering;

/// <summary>
/// How moving things are lit at a light quality. At Low a small thing (a figure's limb, a pickup, a
/// gun) is lit at its vertices, which a software renderer draws several times faster than
/// lighting each pixel; big moving surfaces (doors, lifts) and every higher quality keep per-pixel light,
/// because light summed at the corners of a big face misses a lamp in its middle.
/// </summary>
public static class ObjectLighting
{
    /// <summary>Largest size, in metres along any axis, of one copy that may be lit per vertex.</summary>
    public const float VertexLitUpTo = 1.2f;

    public static bool PerVertex(BakeQuality quality, float largestSize) =>
        quality == BakeQuality.Low && largestSize <= VertexLitUpTo;

    /// <summary>Most lights one moving object is lit by (nearest and brightest first). The same at every
    /// quality: copies drawn together share the lights picked for the box around all of them, and with four
    /// the wall shelves of a corridor lost the lamp above them, while per-vertex light costs the same with eight.</summary>
    public const int LightsPerObject = 8;
}
