/*
 * Checks the geometry of the built-in shapes, the rules for replacing a mesh's data, the generated
 * textures, and how materials are changed and shared. Mesh and Material both carry a Version that
 * goes up on a real change and stays put when nothing changed or a call was refused, and several
 * tests compare it before and after. Nothing here needs a world; renderers are attached to loose
 * scene objects.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MeshAndMaterialTests
{
    /// <summary>
    /// Listed by hand, so a new shape is checked for winding and normals once it is added here.
    /// </summary>
    public static TheoryData<PrimitiveShape> Shapes => new()
    {
        PrimitiveShape.Box, PrimitiveShape.Sphere, PrimitiveShape.Capsule, PrimitiveShape.Cylinder, PrimitiveShape.Plane, PrimitiveShape.Quad,
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_primitive_faces_outward_with_unit_normals(PrimitiveShape shape)
    {
        Mesh mesh = Primitives.Get(shape);
        Assert.True(mesh.TriangleCount > 0);
        Vector3 centre = mesh.Bounds.Center;
        var p = mesh.Positions;
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Count; t += 3)
        {
            Vector3 a = p[idx[t]], b = p[idx[t + 1]], c = p[idx[t + 2]];
            // the front of a mesh triangle is where (c - a) x (b - a) points
            Vector3 face = Vector3.Cross(c - a, b - a);
            // A triangle without area has no direction, and normalizing its face would give NaN
            // and fail the checks below.
            if (face.LengthSquared() < 1e-12f) continue;   // degenerate pole triangles
            Vector3 mid = (a + b + c) / 3;
            // For the solid shapes, outward is the way from the centre to the middle of the
            // triangle. In the flat Plane and Quad that vector lies in the surface and its dot
            // product would be zero, so their known front directions are used, up for Plane and -Z
            // for Quad.
            Vector3 outward = shape is PrimitiveShape.Plane ? Vector3.UnitY : shape is PrimitiveShape.Quad ? -Vector3.UnitZ : mid - centre;
            Assert.True(Vector3.Dot(face, outward) > 0, $"{shape} triangle {t / 3} faces inward");
            foreach (int i in new[] { idx[t], idx[t + 1], idx[t + 2] })
            {
                Assert.Equal(1f, mesh.Normals[i].Length(), 3);
                // Normals of a rounded shape are smoothed and differ from the face they belong to,
                // so the test asks for the same side and not for equality.
                Assert.True(Vector3.Dot(mesh.Normals[i], Vector3.Normalize(face)) > 0, $"{shape} normal disagrees with its face");
            }
        }
    }

    [Theory]
    [InlineData(PrimitiveShape.Box, 1f, 1f, 1f)]
    [InlineData(PrimitiveShape.Sphere, 1f, 1f, 1f)]
    [InlineData(PrimitiveShape.Capsule, 1f, 2f, 1f)]
    [InlineData(PrimitiveShape.Cylinder, 1f, 2f, 1f)]
    [InlineData(PrimitiveShape.Plane, 10f, 0f, 10f)]
    [InlineData(PrimitiveShape.Quad, 1f, 1f, 0f)]
    public void Primitives_have_their_documented_sizes_around_the_origin(PrimitiveShape shape, float x, float y, float z)
    {
        Bounds b = Primitives.Get(shape).Bounds;
        Assert.Equal(new Vector3(x, y, z), b.Size, new Vector3Comparer(1e-3f));
        Assert.True(b.Center.Length() < 1e-3f);
    }

    [Fact]
    public void A_mesh_refuses_broken_geometry_and_keeps_what_it_had()
    {
        var mesh = Primitives.Box(Vector3.One);
        int version = mesh.Version;
        // The three calls fail for different reasons: an index past the two vertices, an index
        // count that is not a multiple of three, and one normal for three vertices. The checks
        // must come before anything is stored, since the box has to stay whole.
        Assert.Throws<ArgumentException>(() => mesh.Set([Vector3.Zero, Vector3.One], [0, 1, 2]));
        Assert.Throws<ArgumentException>(() => mesh.Set([Vector3.Zero, Vector3.One, Vector3.UnitX], [0, 1]));
        Assert.Throws<ArgumentException>(() => mesh.Set([Vector3.Zero, Vector3.One, Vector3.UnitX], [0, 1, 2], normals: [Vector3.UnitY]));
        // A box has 24 vertices because each of its six faces keeps its own four corners, which
        // lets every face have a flat normal.
        Assert.Equal(24, mesh.VertexCount);
        Assert.Equal(version, mesh.Version);
        // With a at the origin, b on X and c on Z, the front direction (c - a) x (b - a) is Z x X,
        // which is +Y.
        mesh.Set([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [0, 1, 2]);
        Assert.True(mesh.Version > version);
        Assert.Equal(Vector3.UnitY, mesh.Normals[0]);   // computed from the winding when not given
    }

    [Fact]
    public void Every_texture_recipe_is_repeatable_and_looks_different_from_the_others()
    {
        var seen = new Dictionary<string, byte[]>();
        foreach (string name in TextureRecipes.Names)
        {
            var a = TextureRecipes.Create(name);
            var b = TextureRecipes.Create(name);
            // Arrays are compared by content, so this shows that two runs give the same pixels,
            // and the loop below that no two recipes do.
            Assert.Equal(a.Pixels, b.Pixels);
            Assert.True(a.Pixels.Distinct().Count() > 2, $"{name} is flat");
            foreach (var (other, pixels) in seen) Assert.NotEqual(pixels, a.Pixels);
            seen[name] = a.Pixels;
        }
        Assert.Contains("checker", seen.Keys);
        Assert.Contains("hazard", seen.Keys);
        var e = Assert.Throws<ArgumentException>(() => TextureRecipes.Create("marble"));
        // The error for an unknown recipe has to name the known ones, so a typing mistake in data
        // can be put right from the message.
        Assert.Contains("checker", e.Message);
    }

    [Theory]
    [InlineData("noise")]
    [InlineData("concrete")]
    [InlineData("metal")]
    [InlineData("tiles")]
    public void Tiling_textures_join_without_a_seam(string name)
    {
        // the step across the wrap must look like a step inside the texture
        var img = TextureRecipes.Create(name);
        double inside = 0, across = 0;
        for (int y = 0; y < img.Height; y++)
        {
            // Both sums run over the full height: one between the two middle columns, the other
            // from the last column to the first. This tests the wrap from left to right.
            inside += Diff(img.GetPixel(img.Width / 2 - 1, y), img.GetPixel(img.Width / 2, y));
            across += Diff(img.GetPixel(img.Width - 1, y), img.GetPixel(0, y));
        }
        // The slack of 0.02 per row matters when the middle columns are nearly equal, because
        // three times almost nothing would reject even a harmless step at the edge.
        Assert.True(across < inside * 3 + img.Height * 0.02, $"{name}: seam {across:0.00} vs inside {inside:0.00}");

        static double Diff(Color a, Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
    }

    [Fact]
    public void Named_colours_of_a_material_are_its_colour_tint_and_emission()
    {
        var m = new Material("flash");
        int v = m.Version;
        m.SetColor("_TintColor", new Color(1, 1, 1, 0.45f));
        m.SetColor("_Color", Color.Red);
        Assert.Equal(0.45f, m.GetColor("_TintColor").A);
        Assert.Equal(Color.Red, m.Color);
        Assert.True(m.Version > v);
        Assert.False(m.HasColor("_MainTex"));
        // A colour name the material does not know throws and is not silently stored.
        Assert.Throws<ArgumentException>(() => m.SetColor("_Glow", Color.Red));
        // The version is read again after the changes above, so the last check sees nothing but
        // the repeated assignment of red.
        v = m.Version;
        m.Color = Color.Red;
        Assert.Equal(v, m.Version);   // no change, no rebuild
    }

    [Fact]
    public void A_renderer_that_takes_its_own_material_stops_sharing_it()
    {
        var shared = new Material("shared") { Color = Color.White };
        var a = new SceneObject("a").AddComponent<MeshRenderer>();
        var b = new SceneObject("b").AddComponent<MeshRenderer>();
        a.Material = shared;
        b.Material = shared;
        // The first call gives this renderer a material of its own and later calls return that
        // same one. Colouring it red must leave the other renderer's shared white alone.
        var own = a.OwnMaterial();
        own.Color = Color.Red;
        Assert.Same(own, a.OwnMaterial());
        Assert.Equal(Color.White, b.Material!.Color);
        Assert.Equal(Color.Red, a.Material!.Color);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values that compare equal must have equal hashes, and with a tolerance no hash of the
        /// coordinates could promise that; a constant does.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
