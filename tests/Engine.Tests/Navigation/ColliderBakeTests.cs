/*
 * Checks which colliders NavigationWorld bakes into its mesh and which changes make it bake again.
 * Both tests use a floor with a wall across the middle. The first bakes explicitly and searches a
 * path; the second just reads Mesh, which builds or refreshes the mesh when needed, and compares
 * MeshVersion.
 */
using System.Numerics;
using Engine.Navigation;
using Engine.Physics;
using Engine.Tests.Core;

namespace Engine.Tests.Navigation;

public class ColliderBakeTests
{
    [Fact]
    public void Solid_level_colliders_shape_the_mesh_while_triggers_and_moving_bodies_do_not()
    {
        var t = new TestWorld();
        // Centred half a unit down and one unit thick, so its top is at y = 0, the height of the
        // points tested below.
        var floor = t.Scene.CreateObject("Floor", new Vector3(0, -0.5f, 0));
        floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        var wall = t.Scene.CreateObject("Wall", new Vector3(0, 1.5f, 0));
        // Spans x -6 to 6 on a floor reaching from -10 to 10, which leaves a way round at both
        // ends.
        wall.AddComponent<BoxCollider>().Size = new Vector3(12, 3, 0.5f);
        var trigger = t.Scene.CreateObject("Trigger", new Vector3(6, 1.5f, 5));
        var tc = trigger.AddComponent<BoxCollider>();
        tc.Size = new Vector3(2, 3, 2);
        tc.IsTrigger = true;
        var crate = t.Scene.CreateObject("Crate", new Vector3(-6, 0.5f, 5));
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<Rigidbody>();

        var nav = t.World.GetSystem<NavigationWorld>();
        Assert.NotNull(nav.BakeScene());
        var path = new NavPath();
        nav.FindPath(new Vector3(0, 0, -5), new Vector3(0, 0, 5), path);

        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.True(path.CornerCount > 2, "the path turns round the wall");
        // The straight line is 10 long and has two corners; going round a wall end at x = 6 takes
        // more than 15.
        Assert.True(path.Length > 10.5f, $"length {path.Length}");
        Assert.True(nav.Mesh!.IsOnMesh(new Vector3(6, 0, 5)), "a trigger volume is walkable");
        Assert.True(nav.Mesh.IsOnMesh(new Vector3(-6, 0, 5)), "a loose crate is not baked in");
    }

    [Fact]
    public void Switching_a_trigger_on_and_off_asks_for_no_new_bake_and_switching_a_wall_does()
    {
        var t = new TestWorld();
        var floor = t.Scene.CreateObject("Floor", new Vector3(0, -0.5f, 0));
        floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        var wall = t.Scene.CreateObject("Wall", new Vector3(0, 1.5f, 0)).AddComponent<BoxCollider>();
        wall.Size = new Vector3(12, 3, 0.5f);
        var marker = t.Scene.CreateObject("Marker", new Vector3(6, 1, 5)).AddComponent<SphereCollider>();
        marker.IsTrigger = true;
        var nav = t.World.GetSystem<NavigationWorld>();
        Assert.NotNull(nav.Mesh);
        // Read after Mesh, so it is the version of the finished first bake.
        int version = nav.MeshVersion;

        marker.Enabled = false;
        marker.Enabled = true;
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Reading Mesh is what would start a new bake, and gathering geometry would allocate, so
        // zero bytes shows that the trigger left the mesh up to date.
        Assert.NotNull(nav.Mesh);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);   // no geometry gathered again

        wall.Enabled = false;
        // Mesh has to be read before the version is compared, because the bake happens on this
        // read and not when the wall is switched off.
        Assert.True(nav.Mesh!.IsOnMesh(new Vector3(0, 0, 0)), "the wall's footprint is walkable once it is gone");
        Assert.NotEqual(version, nav.MeshVersion);
    }
}
