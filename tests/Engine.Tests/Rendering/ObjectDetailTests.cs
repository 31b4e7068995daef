using System.Numerics;
using Engine.Rendering;
using Engine.Rendering.Baking;
using Engine.Tests.Core;

namespace Engine.Tests.Rendering;

public class ObjectDetailTests
{
    [Theory]
    // radius, distance, vertical field of view, expected level (share of the view's half height on screen)
    [InlineData(0.15f, 1.0f, 70f, 0)]      // a head at arm's length
    [InlineData(0.15f, 4.0f, 70f, 1)]      // across a room
    [InlineData(0.15f, 12f, 70f, 2)]       // down a corridor
    [InlineData(0.02f, 1.0f, 70f, 2)]      // an eye at arm's length is coarse all the same
    [InlineData(0.15f, 4.0f, 20f, 0)]      // zoomed in, the same head fills more of the view
    [InlineData(0.5f, 0f, 70f, 0)]         // at the eye itself
    [InlineData(0.5f, float.NaN, 70f, 0)]
    public void Detail_follows_the_size_on_screen(float radius, float distance, float fov, int level) =>
        Assert.Equal(level, PrimitiveDetail.LevelFor(radius, distance, fov));

    [Fact]
    public void Only_the_shared_round_shapes_have_coarser_copies_and_those_have_fewer_vertices()
    {
        foreach (var shape in (PrimitiveShape[])[PrimitiveShape.Sphere, PrimitiveShape.Capsule, PrimitiveShape.Cylinder])
        {
            Mesh full = Primitives.Get(shape), medium = PrimitiveDetail.For(full, 1), low = PrimitiveDetail.For(full, 2);
            Assert.True(full.VertexCount > medium.VertexCount && medium.VertexCount > low.VertexCount, shape.ToString());
            Assert.Same(medium, PrimitiveDetail.For(full, 1));   // shared, so copies still draw together
            Assert.Equal(full.Bounds.Extents.Y, low.Bounds.Extents.Y, 3);   // same size as the full shape
        }
        Mesh box = Primitives.Get(PrimitiveShape.Box), own = Primitives.Sphere(0.5f, 24, 16);
        Assert.Same(box, PrimitiveDetail.For(box, 2));
        Assert.Same(own, PrimitiveDetail.For(own, 2));   // a mesh of its own is never swapped
    }

    [Fact]
    public void Far_figures_are_queued_with_the_coarse_shape_and_near_ones_with_the_full_one()
    {
        var t = new TestWorld();
        var cam = t.Scene.CreateObject("Camera").AddComponent<Camera>();
        cam.FieldOfView = 70;
        var material = new Material();
        foreach (float z in (float[])[1.5f, 30f])
        {
            var o = t.Scene.CreateObject("Head");
            o.Transform.Position = new Vector3(0, 0, z);
            o.Transform.LocalScale = new Vector3(0.3f);
            o.AddComponent<MeshRenderer>().UseShape(PrimitiveShape.Sphere).Material = material;
        }
        var q = new RenderQueue();
        t.World.GetSystem<RenderingWorld>().BuildQueue(cam, q);

        Mesh full = Primitives.Get(PrimitiveShape.Sphere);
        Assert.Equal(2, q.InstanceGroups.Count);
        Assert.Single(q.InstanceGroups.Single(g => ReferenceEquals(g.Mesh, full)).Worlds);
        Assert.Single(q.InstanceGroups.Single(g => ReferenceEquals(g.Mesh, PrimitiveDetail.For(full, 2))).Worlds);
    }

    [Theory]
    [InlineData(BakeQuality.Low, 0.4f, true)]       // a limb at Low: light at the vertices
    [InlineData(BakeQuality.Low, 3.0f, false)]      // a door at Low keeps per-pixel light
    [InlineData(BakeQuality.Medium, 0.4f, false)]
    [InlineData(BakeQuality.High, 0.4f, false)]
    public void Light_quality_chooses_how_moving_things_are_lit(BakeQuality quality, float size, bool perVertex) =>
        Assert.Equal(perVertex, ObjectLighting.PerVertex(quality, size));

    [Fact]
    public void A_group_reports_its_largest_copy_so_one_big_copy_keeps_per_pixel_light()
    {
        var t = new TestWorld();
        var cam = t.Scene.CreateObject("Camera").AddComponent<Camera>();
        var material = new Material();
        foreach (float scale in (float[])[0.3f, 2.5f, 0.5f])
        {
            var o = t.Scene.CreateObject("Part");
            o.Transform.Position = new Vector3(0, 0, 6);
            o.Transform.LocalScale = new Vector3(scale, 0.2f, 0.2f);
            o.AddComponent<MeshRenderer>().UseShape(PrimitiveShape.Box).Material = material;
        }
        var q = new RenderQueue();
        t.World.GetSystem<RenderingWorld>().BuildQueue(cam, q);
        var group = Assert.Single(q.InstanceGroups);
        Assert.Equal(2.5f, group.LargestSize, 3);
        Assert.False(ObjectLighting.PerVertex(BakeQuality.Low, group.LargestSize));
    }
}
