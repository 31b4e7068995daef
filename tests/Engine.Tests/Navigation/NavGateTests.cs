using System.Numerics;
using Engine.Navigation;
using Engine.Physics;
using Engine.Tests.Core;

namespace Engine.Tests.Navigation;

public class NavGateTests
{
    // Two rooms joined by one doorway in a wall along X at z = 0; a door with a sliding panel stands in it.
    private static (TestWorld World, NavigationWorld Nav, Transform Panel) TwoRoomsWithDoor()
    {
        var t = new TestWorld();
        var floor = t.Scene.CreateObject("Floor", new Vector3(0, -0.5f, 0));
        floor.AddComponent<BoxCollider>().Size = new Vector3(24, 1, 24);
        var west = t.Scene.CreateObject("Wall West", new Vector3(-7, 1.5f, 0));
        west.AddComponent<BoxCollider>().Size = new Vector3(10.6f, 3, 0.3f);
        var east = t.Scene.CreateObject("Wall East", new Vector3(7, 1.5f, 0));
        east.AddComponent<BoxCollider>().Size = new Vector3(10.6f, 3, 0.3f);

        var door = t.Scene.CreateObject("Door", new Vector3(0, 1.7f, 0));
        var panel = t.Scene.CreateObject("Panel", Vector3.Zero);
        panel.Transform.SetParent(door.Transform, false);
        panel.AddComponent<BoxCollider>().Size = new Vector3(3.4f, 3.4f, 0.16f);
        var gate = door.AddComponent<NavGate>();
        gate.Panel = panel.Transform;
        return (t, t.World.GetSystem<NavigationWorld>(), panel.Transform);
    }

    private static readonly Vector3 South = new(0, 0, -8), North = new(0, 0, 8);

    [Fact]
    public void A_closed_door_blocks_paths_and_an_opened_one_lets_them_through()
    {
        var (_, nav, panel) = TwoRoomsWithDoor();
        var path = new NavPath();
        // The panel is not baked in: the doorway is walkable mesh, the gate alone closes it.
        Assert.True(nav.Mesh!.IsOnMesh(new Vector3(0, 0, 0)));

        Assert.True(nav.FindPath(South, North, path));
        Assert.Equal(NavPathStatus.Partial, path.Status);
        Assert.True(path.End.Z < 0, $"a closed door stops the path on its own side, at {path.End}");

        int before = nav.RouteVersion;
        panel.LocalPosition = new Vector3(0, 2.6f, 0); // slid up, as the door's opening clip leaves it
        Assert.True(nav.FindPath(South, North, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.NotEqual(before, nav.RouteVersion);

        panel.LocalPosition = new Vector3(0, 0.6f, 0); // barely lifted: still closed
        nav.FindPath(South, North, path);
        Assert.Equal(NavPathStatus.Partial, path.Status);
    }

    [Fact]
    public void Agents_wait_at_a_closed_door_and_walk_through_once_it_opens()
    {
        var (t, _, panel) = TwoRoomsWithDoor();
        var walker = t.Scene.CreateObject("Walker", South);
        var agent = walker.AddComponent<NavMeshAgent>();
        t.Step();
        Assert.True(agent.SetDestination(North));
        t.Step(60 * 8);
        Assert.True(walker.Transform.Position.Z < -0.5f, $"the agent went through a closed door: {walker.Transform.Position}");

        panel.LocalPosition = new Vector3(0, 2.6f, 0);
        t.Step(60 * 8);
        Assert.True(Vector3.Distance(walker.Transform.Position, North) < 0.6f, $"the agent did not reach the far room: {walker.Transform.Position}");
    }

    [Fact]
    public void A_gate_without_a_panel_follows_its_open_switch_and_its_doorway_keeps_regions_of_its_own()
    {
        var (_, nav, panel) = TwoRoomsWithDoor();
        var gate = panel.Parent!.SceneObject.GetComponent<NavGate>()!;
        gate.Panel = null;
        panel.SceneObject.SetActive(false); // no panel: nothing stands in the doorway but the gate
        var path = new NavPath();
        nav.FindPath(South, North, path);
        Assert.Equal(NavPathStatus.Partial, path.Status);
        gate.Open = true;
        nav.FindPath(South, North, path);
        Assert.Equal(NavPathStatus.Complete, path.Status);
        // The rooms either side are never merged with the doorway into one region.
        var mesh = nav.Mesh!;
        Assert.True(mesh.RegionCount >= 3);
    }
}
