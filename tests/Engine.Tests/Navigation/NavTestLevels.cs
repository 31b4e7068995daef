using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

/// <summary>Small levels built from boxes for the navigation tests.</summary>
internal static class NavTestLevels
{
    public static readonly NavBakeSettings Settings = new() { AgentRadius = 0.5f, AgentHeight = 2f, StepHeight = 0.4f, MaxSlope = 45f, CellSize = 0.25f };

    /// <summary>A floor slab whose top is at <paramref name="top"/>, spanning x0..x1, z0..z1.</summary>
    public static void AddFloor(NavGeometry g, float x0, float x1, float z0, float z1, float top = 0f) =>
        g.AddBox(new Vector3((x0 + x1) / 2, top - 0.25f, (z0 + z1) / 2), new Vector3(x1 - x0, 0.5f, z1 - z0));

    /// <summary>A 3 m tall wall standing on y = 0 over x0..x1, z0..z1.</summary>
    public static void AddWall(NavGeometry g, float x0, float x1, float z0, float z1, float height = 3f) =>
        g.AddBox(new Vector3((x0 + x1) / 2, height / 2, (z0 + z1) / 2), new Vector3(x1 - x0, height, z1 - z0));

    /// <summary>20 x 20 floor around the origin.</summary>
    public static NavGeometry OpenFloor()
    {
        var g = new NavGeometry();
        AddFloor(g, -10, 10, -10, 10);
        return g;
    }

    /// <summary>20 x 20 floor cut by a wall at z = 0 from x = -10 to x = 6; the way round is at x 6..10.</summary>
    public static NavGeometry WallWithOpening()
    {
        var g = OpenFloor();
        AddWall(g, -10, 6, -0.25f, 0.25f);
        return g;
    }

    /// <summary>Two floors, z -10..-1 and 1..10, with a 2 m gap between them.</summary>
    public static NavGeometry Gap()
    {
        var g = new NavGeometry();
        AddFloor(g, -10, 10, -10, -1);
        AddFloor(g, -10, 10, 1, 10);
        return g;
    }

    public static NavMesh Bake(NavGeometry g) => NavMeshBaker.Bake(g, Settings);
}
