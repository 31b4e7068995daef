using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public class NavMeshBakeTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, true)]      // middle of the floor
    [InlineData(9.3f, 0f, 0f, true)]    // 0.7 m from the edge: inside the eroded border
    [InlineData(9.7f, 0f, 0f, false)]   // 0.3 m from the edge: closer than the agent radius
    [InlineData(12f, 0f, 0f, false)]    // off the floor
    [InlineData(0f, 3f, 0f, false)]     // far above the floor
    [InlineData(0f, 0.3f, 0f, true)]    // a little above the surface
    public void Open_floor_is_walkable_except_within_a_radius_of_its_edge(float x, float y, float z, bool expected)
    {
        var mesh = NavTestLevels.Bake(NavTestLevels.OpenFloor());
        Assert.Equal(expected, mesh.IsOnMesh(new Vector3(x, y, z)));
    }

    [Fact]
    public void Wall_and_its_surroundings_are_not_walkable()
    {
        var mesh = NavTestLevels.Bake(NavTestLevels.WallWithOpening());
        Assert.False(mesh.IsOnMesh(new Vector3(0, 0, 0)));
        Assert.False(mesh.IsOnMesh(new Vector3(0, 3, 0)));      // wall top: isolated and eroded away
        Assert.False(mesh.IsOnMesh(new Vector3(0, 0, 0.6f)));   // 0.35 m from the wall face
        Assert.True(mesh.IsOnMesh(new Vector3(0, 0, 0.9f)));
        Assert.True(mesh.IsOnMesh(new Vector3(8, 0, 0)));       // the opening
        Assert.False(mesh.IsOnMesh(new Vector3(6.3f, 0, 0.55f))); // 0.42 m diagonally from the wall's end corner
        Assert.True(mesh.IsOnMesh(new Vector3(6.6f, 0, 0.85f)));  // 0.85 m from it
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.4f, true)]
    [InlineData(0.6f, false)]
    [InlineData(1.0f, false)]
    public void Step_up_onto_a_platform_is_possible_only_within_the_step_height(float stepHeight, bool reachable)
    {
        var g = new NavGeometry();
        NavTestLevels.AddFloor(g, -10, 10, -10, 0);
        NavTestLevels.AddFloor(g, -10, 10, 0, 10, top: stepHeight);
        var mesh = NavTestLevels.Bake(g);
        var path = new NavPath();
        Assert.True(mesh.FindPath(new Vector3(0, 0, -5), new Vector3(0, stepHeight, 5), path));
        Assert.Equal(reachable ? NavPathStatus.Complete : NavPathStatus.Partial, path.Status);
        Assert.True(mesh.IsOnMesh(new Vector3(0, stepHeight, 5)));
        if (reachable) Assert.Equal(stepHeight, path.End.Y, 2);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(40f, true)]
    [InlineData(55f, false)]
    public void Ramp_is_walkable_only_up_to_the_max_slope(float degrees, bool walkable)
    {
        // A 6 m long ramp rising from z = 0, between a lower and an upper floor.
        var g = new NavGeometry();
        float rise = 6f * MathF.Tan(degrees * MathF.PI / 180f);
        NavTestLevels.AddFloor(g, -5, 5, -10, 0);
        NavTestLevels.AddFloor(g, -5, 5, 6, 16, top: rise);
        g.AddTriangle(new Vector3(-5, 0, 0), new Vector3(5, 0, 0), new Vector3(5, rise, 6));
        g.AddTriangle(new Vector3(-5, 0, 0), new Vector3(5, rise, 6), new Vector3(-5, rise, 6));
        var mesh = NavTestLevels.Bake(g);

        float midHeight = rise / 2;
        Assert.Equal(walkable, mesh.IsOnMesh(new Vector3(0, midHeight, 3)));
        if (walkable)
        {
            // Within half a cell's rise of the real surface, not stepped up to the top of each cell.
            Assert.True(mesh.TryGetHeight(new Vector3(0, midHeight, 3.1f), out float h));
            float expected = 3.1f / 6f * rise;
            Assert.True(MathF.Abs(h - expected) <= 0.5f * 0.25f * rise / 6f + 0.01f, $"height {h} where the ramp is at {expected}");
        }
        var path = new NavPath();
        mesh.FindPath(new Vector3(0, 0, -5), new Vector3(0, rise, 10), path);
        Assert.Equal(walkable ? NavPathStatus.Complete : NavPathStatus.Partial, path.Status);
    }

    [Fact]
    public void Low_ceiling_removes_the_floor_under_it_and_stacked_floors_both_count()
    {
        var g = NavTestLevels.OpenFloor();
        // A slab with its underside 1.5 m up over x in -10..0 (too low for a 2 m agent),
        // and a slab with its underside 3 m up over x in 2..10 (room below and a walkable top above).
        g.AddBox(new Vector3(-5, 1.75f, 0), new Vector3(10, 0.5f, 20));
        g.AddBox(new Vector3(6, 3.25f, 0), new Vector3(8, 0.5f, 20));
        var mesh = NavTestLevels.Bake(g);

        Assert.False(mesh.IsOnMesh(new Vector3(-5, 0, 0)));
        Assert.True(mesh.IsOnMesh(new Vector3(-5, 2, 0)));      // top of the low slab
        Assert.True(mesh.IsOnMesh(new Vector3(6, 0, 0)));       // under the high slab
        Assert.True(mesh.IsOnMesh(new Vector3(6, 3.5f, 0)));    // on top of it
        Assert.True(mesh.TryGetHeight(new Vector3(6, 3.3f, 0), out float upper));
        Assert.Equal(3.5f, upper, 3);
        Assert.True(mesh.TryGetHeight(new Vector3(6, 0.2f, 0), out float lower));
        Assert.Equal(0f, lower, 3);
    }

    [Fact]
    public void Rotated_box_blocks_along_its_own_axes()
    {
        var g = NavTestLevels.OpenFloor();
        // A 12 m wall turned 45 degrees about the vertical axis through the origin.
        g.AddBox(new Vector3(0, 1.5f, 0), new Vector3(12, 3, 0.5f), Quaternion.CreateFromYawPitchRoll(MathF.PI / 4, 0, 0));
        var mesh = NavTestLevels.Bake(g);
        float d = 3f / MathF.Sqrt(2);
        Assert.False(mesh.IsOnMesh(new Vector3(d, 0, -d)));   // on the wall's line
        Assert.True(mesh.IsOnMesh(new Vector3(d, 0, d)));     // across from it
    }

    [Fact]
    public void Empty_geometry_gives_an_empty_mesh_that_answers_every_query_with_no()
    {
        var mesh = NavMeshBaker.Bake(new NavGeometry(), NavTestLevels.Settings);
        Assert.True(mesh.IsEmpty);
        Assert.False(mesh.IsOnMesh(Vector3.Zero));
        Assert.False(mesh.SamplePosition(Vector3.Zero, 100, out _));
        var path = new NavPath();
        Assert.False(mesh.FindPath(Vector3.Zero, Vector3.One, path));
        Assert.Equal(NavPathStatus.Invalid, path.Status);
        Assert.True(mesh.Raycast(Vector3.Zero, Vector3.One, out _));
    }

    public static TheoryData<NavBakeSettings> BadSettings => new()
    {
        new NavBakeSettings { AgentRadius = -1 },
        new NavBakeSettings { AgentHeight = 0 },
        new NavBakeSettings { MaxSlope = 90 },
        new NavBakeSettings { StepHeight = float.NaN },
        new NavBakeSettings { CellSize = 0 },
        new NavBakeSettings { MaxRectCells = 0 },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void Bad_settings_are_refused(NavBakeSettings settings)
    {
        Assert.Throws<ArgumentException>(() => NavMeshBaker.Bake(NavTestLevels.OpenFloor(), settings));
    }

    [Fact]
    public void Bad_geometry_is_refused()
    {
        var g = new NavGeometry();
        Assert.Throws<ArgumentException>(() => g.AddTriangle(new Vector3(float.NaN, 0, 0), Vector3.UnitX, Vector3.UnitZ));
        Assert.Throws<ArgumentException>(() => g.AddMesh([Vector3.Zero, Vector3.UnitX], [0, 1, 2], Matrix4x4.Identity));
        Assert.Throws<ArgumentException>(() => g.AddMesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [0, 1], Matrix4x4.Identity));
        Assert.Equal(0, g.TriangleCount);
    }
}
