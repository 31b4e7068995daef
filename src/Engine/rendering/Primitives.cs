/*
 * Generates the vertices and triangles of simple solids and flat pieces. Each public builder fills
 * a fresh MeshBuilder, winding triangles so that (b − a) × (c − a) points outward, and ToMesh
 * turns the result into a new Mesh. Round shapes lay down rows of vertices from top to bottom and
 * let AddGrid join them, so the rows must be complete and in order before it runs. Get hands out
 * shared instances instead, each built on first request.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>The primitive shapes, centred on the origin unless noted.</summary>
public static class Primitives
{
    /// <summary>
    /// Every caller of Get receives the same instance, so Set or ScaleUvs on it changes all
    /// renderers that use it; call Box, Sphere and so on for a mesh to edit.
    /// </summary>
    private static readonly Lazy<Mesh> SharedBox = new(() => Box(Vector3.One));
    private static readonly Lazy<Mesh> SharedSphere = new(() => Sphere(0.5f, 24, 16));
    private static readonly Lazy<Mesh> SharedCapsule = new(() => Capsule(0.5f, 2f, 20, 8));
    private static readonly Lazy<Mesh> SharedCylinder = new(() => Cylinder(0.5f, 2f, 24));
    private static readonly Lazy<Mesh> SharedPlane = new(() => Plane(10f, 10f));
    private static readonly Lazy<Mesh> SharedQuad = new(() => Quad(1f, 1f));

    /// <summary>Shared unit meshes; many renderers can point at one so the host draws them together.</summary>
    public static Mesh Get(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Box => SharedBox.Value,
        PrimitiveShape.Sphere => SharedSphere.Value,
        PrimitiveShape.Capsule => SharedCapsule.Value,
        PrimitiveShape.Cylinder => SharedCylinder.Value,
        PrimitiveShape.Plane => SharedPlane.Value,
        PrimitiveShape.Quad => SharedQuad.Value,
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "Unknown primitive shape."),
    };

    /// <summary>A box of the given size; each face carries texture coordinates 0..1.</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        Vector3 h = size * 0.5f;
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (Vector3 n in normals)
        {
            // The helper axis must not be parallel to n, or the cross product would be zero. For n
            // = +X it is +Y, which gives u = −Z and v = +Y.
            Vector3 t1 = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 u = Vector3.Cross(t1, n);       // u × v = n
            Vector3 v = Vector3.Cross(n, u);
            Vector3 c = n * h, du = u * h, dv = v * h;
            // Corners run round the face from −u−v, so the winding follows u × v = n. Each face
            // has its own four vertices, which keeps normals flat and edges sharp.
            b.AddQuad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, n, Vector2.One);
        }
        return b.ToMesh("Box");
    }

    public static Mesh Sphere(float radius, int segments, int rings)
    {
        if (segments < 3 || rings < 2) throw new ArgumentOutOfRangeException(nameof(segments), "A sphere needs at least 3 segments and 2 rings.");
        var b = new MeshBuilder();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;             // 0 at the top
            // The last column repeats the first position with u = 1 instead of 0; sharing one
            // vertex would squeeze the whole texture backwards into the last segment.
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.AddVertex(n * radius, n, new Vector2((float)s / segments, (float)r / rings));
            }
        }
        AddGrid(b, 0, segments, rings);
        return b.ToMesh("Sphere");
    }

    /// <summary>An upright capsule: total height includes both caps.</summary>
    public static Mesh Capsule(float radius, float height, int segments, int capRings)
    {
        if (segments < 3 || capRings < 1) throw new ArgumentOutOfRangeException(nameof(segments), "A capsule needs at least 3 segments and 1 cap ring.");
        // Half the length of the straight side: radius 0.5 and height 2 give 0.5. A height below
        // twice the radius gives 0, leaving a sphere taller than the height asked for.
        float half = MathF.Max(0, height * 0.5f - radius);
        var b = new MeshBuilder();
        // With 8 cap rings this is 17 bands between 18 vertex rows. The middle band, from row 8 to
        // row 9, is the straight side.
        int rows = capRings * 2 + 1;                    // top cap rings, then bottom cap rings
        for (int r = 0; r <= rows; r++)
        {
            float phi, yOffset;
            if (r <= capRings) { phi = MathF.PI * 0.5f * r / capRings; yOffset = half; }
            else { phi = MathF.PI * 0.5f * (1 + (float)(r - capRings - 1) / capRings); yOffset = -half; }
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.AddVertex(n * radius + new Vector3(0, yOffset, 0), n, new Vector2((float)s / segments, (float)r / rows));
            }
        }
        AddGrid(b, 0, segments, rows);
        return b.ToMesh("Capsule");
    }

    /// <summary>An upright closed cylinder.</summary>
    public static Mesh Cylinder(float radius, float height, int segments)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "A cylinder needs at least 3 segments.");
        var b = new MeshBuilder();
        float h = height * 0.5f;
        // Row 0 is the top rim and row 1 the bottom, the order AddGrid expects.
        for (int r = 0; r <= 1; r++)
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
                b.AddVertex(n * radius + new Vector3(0, r == 0 ? h : -h, 0), n, new Vector2((float)s / segments, r));
            }
        AddGrid(b, 0, segments, 1);
        // The caps get their own rim vertices, because their normals point along Y while those of
        // the side point outward.
        foreach (float sign in (ReadOnlySpan<float>)[1f, -1f])
        {
            var n = new Vector3(0, sign, 0);
            int centre = b.AddVertex(n * h, n, new Vector2(0.5f, 0.5f));
            // Read after the centre is added, so it is the index of the first rim vertex.
            int first = b.VertexCount;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2 * MathF.PI * s / segments;
                float x = MathF.Cos(theta), z = MathF.Sin(theta);
                b.AddVertex(new Vector3(x * radius, sign * h, z * radius), n, new Vector2(0.5f + x * 0.5f, 0.5f + z * 0.5f));
            }
            for (int s = 0; s < segments; s++)
            {
                // going round by theta turns from +X toward +Z; that circles -Y by the right-hand rule
                if (sign > 0) b.AddTriangle(centre, first + s + 1, first + s);
                else b.AddTriangle(centre, first + s, first + s + 1);
            }
        }
        return b.ToMesh("Cylinder");
    }

    /// <summary>A flat ground piece in the XZ plane facing +Y.</summary>
    public static Mesh Plane(float width, float depth)
    {
        var b = new MeshBuilder();
        float x = width * 0.5f, z = depth * 0.5f;
        // Starts at the +Z edge so that +X × −Z = +Y, the facing side. The texture spans the whole
        // piece once, whatever its size.
        b.AddQuad(new Vector3(-x, 0, z), new Vector3(x, 0, z), new Vector3(x, 0, -z), new Vector3(-x, 0, -z), Vector3.UnitY, Vector2.One);
        return b.ToMesh("Plane");
    }

    /// <summary>A flat piece in the XY plane facing −Z (toward a viewer looking along +Z).</summary>
    public static Mesh Quad(float width, float height)
    {
        var b = new MeshBuilder();
        float x = width * 0.5f, y = height * 0.5f;
        // Starts at +X and runs toward −X, since −X × +Y = −Z; u therefore grows toward −X.
        b.AddQuad(new Vector3(x, -y, 0), new Vector3(-x, -y, 0), new Vector3(-x, y, 0), new Vector3(x, y, 0), -Vector3.UnitZ, Vector2.One);
        return b.ToMesh("Quad");
    }

    // Rows of (segments + 1) vertices, row 0 on top; the outward face of each cell.
    private static void AddGrid(MeshBuilder b, int start, int segments, int rows)
    {
        // Must match the columns the builders emit, including the repeated seam column.
        int stride = segments + 1;
        for (int r = 0; r < rows; r++)
            for (int s = 0; s < segments; s++)
            {
                // c lies directly below a: with 24 segments, row 1, column 2 gives a = 27 and c =
                // 52.
                int a = start + r * stride + s, c = a + stride;
                // theta grows from +X toward +Z, rows grow downward: (down) × (around) points outward
                b.AddTriangle(a, a + 1, c);
                // Completes the cell across the diagonal from a + 1 to c, with the same winding.
                // At theta 0, around is +Z and down is −Y, and +Z × −Y = +X, which is outward.
                b.AddTriangle(a + 1, c + 1, c);
            }
    }
}
