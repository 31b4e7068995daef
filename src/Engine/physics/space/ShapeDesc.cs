/*
 * Builds checked geometry descriptions that collision code such as RayTree reads. The private
 * setters leave the static factories to fill in the fields, and each factory sets those of its own
 * kind, so readers must look at Kind first. Bad sizes are silently repaired, while a bad capsule
 * axis or mesh throws.
 */
using System.Numerics;

namespace Engine.Physics;

internal enum ShapeKind { Box, Sphere, Capsule, Mesh }

/// World-sized description of one collider's geometry, in the collider's own frame.
internal readonly struct ShapeDesc
{
    public const float MinExtent = 1e-3f;

    public ShapeKind Kind { get; private init; }
    /// Full extents of a box.
    public Vector3 Size { get; private init; }
    public float Radius { get; private init; }
    /// Full capsule height, end cap to end cap.
    public float Height { get; private init; }
    /// Capsule axis: 0 = X, 1 = Y, 2 = Z.
    public int Direction { get; private init; }
    public Vector3[]? Vertices { get; private init; }
    public int[]? Indices { get; private init; }

    public static ShapeDesc Box(Vector3 size) => new()
    {
        Kind = ShapeKind.Box,
        Size = new Vector3(Clamp(size.X), Clamp(size.Y), Clamp(size.Z)),
    };

    public static ShapeDesc Sphere(float radius) => new() { Kind = ShapeKind.Sphere, Radius = Clamp(radius) };

    public static ShapeDesc Capsule(float radius, float height, int direction)
    {
        // The unsigned cast turns -1 into 4294967295, so one comparison rejects both ends.
        if ((uint)direction > 2)
            throw new ArgumentOutOfRangeException(nameof(direction), direction, "Capsule direction is 0 (X), 1 (Y) or 2 (Z).");
        float r = Clamp(radius);
        // Radius 0.5 with height 0.6 gives height 1, so RayTree's half segment is 0 rather than
        // negative, which its Math.Clamp(o.Y, -h, h) would reject.
        return new ShapeDesc
        {
            Kind = ShapeKind.Capsule,
            Radius = r,
            Height = MathF.Max(Clamp(height), 2f * r), // a capsule is never shorter than its two caps
            Direction = direction,
        };
    }

    public static ShapeDesc Mesh(Vector3[] vertices, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length == 0 || indices.Length % 3 != 0)
            throw new ArgumentException($"A triangle mesh needs a multiple of 3 indices, got {indices.Length}.", nameof(indices));
        for (int i = 0; i < indices.Length; i++)
            if ((uint)indices[i] >= (uint)vertices.Length)
                throw new ArgumentException($"Index {indices[i]} at {i} is outside the {vertices.Length} vertices.", nameof(indices));
        // Checks vertices that no index uses as well.
        foreach (Vector3 v in vertices)
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
                throw new ArgumentException("A mesh vertex is not a finite number.", nameof(vertices));
        // The arrays are kept, not copied, so changing them later bypasses the checks above.
        return new ShapeDesc { Kind = ShapeKind.Mesh, Vertices = vertices, Indices = indices };
    }

    /// <summary>
    /// Maps -2 to 2, and 0, NaN or infinity to 0.001.
    /// </summary>
    private static float Clamp(float v) => float.IsFinite(v) ? MathF.Max(MathF.Abs(v), MinExtent) : MinExtent;
}
