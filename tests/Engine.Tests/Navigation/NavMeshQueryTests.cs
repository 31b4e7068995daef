/*
 * Exercises the queries of a baked NavMesh: FindPath, SamplePosition, Raycast and IsOnMesh.
 * Expected numbers follow from the level sizes less the 0.5 m agent radius: the open floor ends at
 * 10, so its mesh ends at 9.5. Three meshes are baked once and shared, while tests that need
 * another shape bake their own. The two helpers at the end walk along a finished path in small
 * steps, because correct corners alone do not prove that the segments between them are clear.
 */
using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public class NavMeshQueryTests
{
    /// <summary>
    /// Static, so these meshes are baked once even though xUnit creates the class again for each
    /// test case.
    /// </summary>
    private static readonly NavMesh OpenFloor = NavTestLevels.Bake(NavTestLevels.OpenFloor());
    private static readonly NavMesh WallWithOpening = NavTestLevels.Bake(NavTestLevels.WallWithOpening());
    private static readonly NavMesh Gap = NavTestLevels.Bake(NavTestLevels.Gap());

    [Fact]
    public void Path_goes_round_the_end_of_a_wall_hugging_its_corner()
    {
        var path = new NavPath();
        var from = new Vector3(0, 0, -5);
        var to = new Vector3(0, 0, 5);
        Assert.True(WallWithOpening.FindPath(from, to, path));

        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal(from, path.Corners[0]);
        Assert.Equal(to, path.End);
        // The start, the end and one to three bends round the wall end.
        Assert.InRange(path.CornerCount, 3, 5);
        // Going round the wall end at x = 6 with a 0.5 m radius: about 6.5 over and back.
        float tight = 2 * MathF.Sqrt(6.5f * 6.5f + 4.25f * 4.25f) + 1.5f;
        // tight is 2 * sqrt(42.25 + 18.06) + 1.5, about 17.03, so the length may reach about
        // 17.53. The lower limit of 10 is the straight distance through the wall.
        Assert.InRange(path.Length, 10f, tight + 0.5f);
        Assert.Contains(path.Corners, c => c.X is > 6.2f and < 7.2f && MathF.Abs(c.Z) < 1.2f);
        // The box is the wall itself, and 0.45 leaves 5 cm of tolerance below the 0.5 m agent
        // radius.
        AssertPathStaysClearOfBox(path, minX: -10, maxX: 6, minZ: -0.25f, maxZ: 0.25f, clearance: 0.45f);
        AssertPathOnMesh(WallWithOpening, path);
    }

    [Fact]
    public void Path_across_a_gap_is_partial_and_stops_at_the_near_edge()
    {
        var path = new NavPath();
        Assert.True(Gap.FindPath(new Vector3(0, 0, -6), new Vector3(0, 0, 6), path));
        Assert.Equal(NavPathStatus.Partial, path.Status);
        // The near floor ends at z = -1 and its mesh 0.5 m earlier, at about -1.5; the range
        // allows for cell rounding.
        Assert.InRange(path.End.Z, -2f, -1.4f);
        Assert.All(path.Corners, c => Assert.True(c.Z < -1.4f, $"corner {c} is past the gap"));
        Assert.True(Gap.IsOnMesh(path.End));
    }

    public static TheoryData<Vector3, Vector3, int> StraightCases => new()
    {
        { new Vector3(-8, 0, -8), new Vector3(8, 0, 8), 2 },   // diagonal over many regions
        { new Vector3(-9, 0, 0), new Vector3(9, 0, 0), 2 },
        { new Vector3(1, 0, 1), new Vector3(1.2f, 0, 1.1f), 2 }, // within one region
    };

    [Theory]
    [MemberData(nameof(StraightCases))]
    public void Path_over_open_floor_is_a_single_straight_segment(Vector3 from, Vector3 to, int corners)
    {
        var path = new NavPath();
        Assert.True(OpenFloor.FindPath(from, to, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        // Two corners are just the start and the end, so borders between regions must not leave
        // extra corners behind.
        Assert.Equal(corners, path.CornerCount);
        Assert.Equal(Vector3.Distance(from, to), path.Length, 3);
    }

    [Fact]
    public void Path_round_a_pillar_bends_at_most_twice()
    {
        var g = NavTestLevels.OpenFloor();
        NavTestLevels.AddWall(g, -1, 1, -1, 1);
        var mesh = NavTestLevels.Bake(g);
        var path = new NavPath();
        // The direct line runs through the pillar, so at least one bend is needed; passing along
        // one side takes two at most.
        Assert.True(mesh.FindPath(new Vector3(-0.3f, 0, -6), new Vector3(0.3f, 0, 6), path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.InRange(path.CornerCount, 3, 4);
        AssertPathStaysClearOfBox(path, -1, 1, -1, 1, clearance: 0.45f);
    }

    [Fact]
    public void Path_ends_off_the_mesh_are_snapped_and_far_ones_are_invalid()
    {
        var path = new NavPath();
        // The start hangs 1 m above the floor and the end lies 1.5 m beyond the mesh edge at 9.5.
        // Both are moved onto the mesh, and the path still counts as complete.
        Assert.True(OpenFloor.FindPath(new Vector3(0, 1, 0), new Vector3(11, 0, 0), path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal(new Vector3(0, 0, 0), path.Corners[0]);
        Assert.Equal(9.5f, path.End.X, 2);

        // The same path object still holds the previous result, so a failed query has to clear its
        // corners as well as set the status.
        Assert.False(OpenFloor.FindPath(new Vector3(50, 0, 50), Vector3.Zero, path));
        Assert.Equal(NavPathStatus.Invalid, path.Status);
        Assert.Equal(0, path.CornerCount);
        Assert.False(OpenFloor.FindPath(Vector3.Zero, new Vector3(0, 0, 30), path));
        Assert.False(OpenFloor.FindPath(new Vector3(float.NaN, 0, 0), Vector3.Zero, path));
        Assert.Equal(NavPathStatus.Invalid, path.Status);
    }

    [Theory]
    [InlineData(0f, 1.5f, 0f, 2f, true, 0f, 0f, 0f, 1.5f)]      // above the floor: straight down
    [InlineData(12f, 0f, 3f, 3f, true, 9.5f, 0f, 3f, 2.5f)]     // beside the floor: its eroded edge
    [InlineData(12f, 0f, 3f, 2f, false, 0f, 0f, 0f, 0f)]        // too far
    [InlineData(2f, 0f, 2f, 0f, true, 2f, 0f, 2f, 0f)]          // on it, zero search distance
    [InlineData(0f, -4f, 0f, 3f, false, 0f, 0f, 0f, 0f)]        // far below
    public void Sample_position_finds_the_nearest_point_within_the_distance(
        float x, float y, float z, float maxDistance, bool found, float ex, float ey, float ez, float distance)
    {
        bool hit = OpenFloor.SamplePosition(new Vector3(x, y, z), maxDistance, out var result);
        Assert.Equal(found, hit);
        // The expected values in the rows without a hit are only fillers, so there is nothing to
        // compare.
        if (!found) return;
        Assert.Equal(ex, result.Position.X, 3);
        Assert.Equal(ey, result.Position.Y, 3);
        Assert.Equal(ez, result.Position.Z, 3);
        Assert.Equal(distance, result.Distance, 3);
    }

    [Fact]
    public void Sample_position_picks_the_nearer_of_two_stacked_floors()
    {
        var g = NavTestLevels.OpenFloor();
        g.AddBox(new Vector3(0, 3.25f, 0), new Vector3(10, 0.5f, 10));
        var mesh = NavTestLevels.Bake(g);
        // The slab spans y 3 to 3.5, which leaves room for a 2 m agent below. From 2.6 the top is
        // 0.9 m away and the floor 2.6 m; from 1.2 the top is 2.3 m away and the floor 1.2 m.
        Assert.True(mesh.SamplePosition(new Vector3(0, 2.6f, 0), 5, out var high));
        Assert.Equal(3.5f, high.Position.Y, 3);
        Assert.True(mesh.SamplePosition(new Vector3(0, 1.2f, 0), 5, out var low));
        Assert.Equal(0f, low.Position.Y, 3);
    }

    [Fact]
    public void Raycast_stops_at_a_wall_with_its_normal_and_passes_over_open_floor()
    {
        Assert.True(WallWithOpening.Raycast(new Vector3(0, 0, -5), new Vector3(0, 0, 5), out var blocked));
        // The wall face is at z = -0.25, and the 0.5 m radius puts the mesh edge at -0.75, which
        // is 4.25 m from the start at -5.
        Assert.Equal(-0.75f, blocked.Position.Z, 2);
        Assert.Equal(4.25f, blocked.Distance, 2);
        Assert.Equal(new Vector3(0, 0, -1), blocked.Normal);

        // This ray runs parallel to the wall and is not blocked, so the result must hold the ray's
        // own end point.
        Assert.True(WallWithOpening.Raycast(new Vector3(3, 0, 5), new Vector3(-3, 0, 5), out var side) == false);
        Assert.Equal(new Vector3(-3, 0, 5), side.Position);

        Assert.False(OpenFloor.Raycast(new Vector3(-5, 0, -3), new Vector3(6, 0, 4), out var open));
        Assert.False(open.Hit);
        Assert.Equal(MathF.Sqrt(121 + 49), open.Distance, 3);

        // The rim of the mesh stops a ray just as a wall does, with the normal pointing back onto
        // the floor.
        Assert.True(OpenFloor.Raycast(new Vector3(0, 0, 0), new Vector3(20, 0, 0), out var edge));
        Assert.Equal(9.5f, edge.Position.X, 2);
        Assert.Equal(new Vector3(-1, 0, 0), edge.Normal);

        // A ray that starts off the mesh counts as blocked at once, at distance 0.
        Assert.True(OpenFloor.Raycast(new Vector3(30, 0, 0), new Vector3(0, 0, 0), out var offMesh));
        Assert.Equal(0f, offMesh.Distance);
    }

    [Fact]
    public void Queries_do_not_allocate_once_warmed_up()
    {
        var path = new NavPath();
        var from = new Vector3(0, 0, -5);
        var to = new Vector3(0, 0, 5);
        void RunAll()
        {
            WallWithOpening.FindPath(from, to, path);
            Gap.FindPath(from, to, path);
            WallWithOpening.SamplePosition(new Vector3(3, 1, 3), 2, out _);
            WallWithOpening.Raycast(from, to, out _);
            WallWithOpening.IsOnMesh(to);
        }
        // The first round lets path and search buffers grow, so that the measured rounds show only
        // steady use.
        RunAll();
        Assert.Equal(0, AllocationMeter.Quietest(() => { for (int i = 0; i < 50; i++) RunAll(); }));
    }

    private static void AssertPathStaysClearOfBox(NavPath path, float minX, float maxX, float minZ, float maxZ, float clearance)
    {
        for (int i = 1; i < path.CornerCount; i++)
        {
            Vector3 a = path.Corners[i - 1], b = path.Corners[i];
            // Rounding down and adding one keeps samples at most 0.05 m apart: 1.02 m gives 21
            // steps of about 0.049 m. It also keeps steps above zero when both corners coincide,
            // which the division below relies on.
            int steps = (int)(Vector3.Distance(a, b) / 0.05f) + 1;
            for (int s = 0; s <= steps; s++)
            {
                var p = Vector3.Lerp(a, b, s / (float)steps);
                // Each axis gives 0 within the box's range and otherwise the distance to the
                // nearer side: with maxX = 1, p.X = 1.6 gives 0.6. A point inside the box gets
                // distance 0 and fails.
                float dx = MathF.Max(0, MathF.Max(minX - p.X, p.X - maxX));
                float dz = MathF.Max(0, MathF.Max(minZ - p.Z, p.Z - maxZ));
                float distance = MathF.Sqrt(dx * dx + dz * dz);
                Assert.True(distance >= clearance, $"path point {p} on segment {i} comes within {distance} m of the obstacle");
            }
        }
    }

    private static void AssertPathOnMesh(NavMesh mesh, NavPath path)
    {
        for (int i = 1; i < path.CornerCount; i++)
        {
            Vector3 a = path.Corners[i - 1], b = path.Corners[i];
            for (int s = 0; s <= 20; s++)
            {
                var p = Vector3.Lerp(a, b, s / 20f);
                // Path points can lie exactly on the mesh border, so a 5 cm search absorbs the
                // rounding of the interpolation.
                Assert.True(mesh.SamplePosition(p, 0.05f, out _), $"path point {p} is off the mesh");
            }
        }
    }
}
