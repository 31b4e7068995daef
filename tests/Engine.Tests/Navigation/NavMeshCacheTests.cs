/*
 * Checks that a baked mesh is reused from memory, then from a file in the cache folder, and baked
 * again only when neither can supply it. Tests make a fresh NavMeshCache on the same folder to get
 * an empty memory, which forces the disk route. BakeCount and DiskLoadCount tell which route
 * answered, since the meshes themselves would look alike. The key is computed from geometry and
 * settings, so equal input must find the same entry and changed input must not.
 */
using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public sealed class NavMeshCacheTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the random name gives each
    /// its own folder and no case finds files left by another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "navcache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that use no disk cache never create the folder, and deleting a missing one would
        // throw.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Second_load_comes_from_memory_then_from_disk_and_answers_the_same()
    {
        var geometry = NavTestLevels.WallWithOpening();
        var first = new NavMeshCache(_folder);
        var baked = first.GetOrBake(geometry, NavTestLevels.Settings);
        Assert.Same(baked, first.GetOrBake(geometry, NavTestLevels.Settings));
        Assert.Equal(1, first.BakeCount);
        Assert.Single(Directory.GetFiles(_folder, "*.navmesh"));

        var second = new NavMeshCache(_folder);
        var loaded = second.GetOrBake(geometry, NavTestLevels.Settings);
        Assert.Equal(0, second.BakeCount);
        Assert.Equal(1, second.DiskLoadCount);

        Assert.Equal(baked.CellCount, loaded.CellCount);
        Assert.Equal(baked.RegionCount, loaded.RegionCount);
        var a = new NavPath();
        var b = new NavPath();
        baked.FindPath(new Vector3(0, 0, -5), new Vector3(0, 0, 5), a);
        loaded.FindPath(new Vector3(0, 0, -5), new Vector3(0, 0, 5), b);
        // Matching corners show that the loaded mesh plans the same route round the wall, which
        // equal cell and region counts alone would not prove.
        Assert.Equal(a.Corners, b.Corners);
    }

    [Fact]
    public void Key_changes_with_the_geometry_and_every_setting()
    {
        var geometry = NavTestLevels.OpenFloor();
        var s = NavTestLevels.Settings;
        string key = NavMeshCache.ComputeKey(geometry, s);
        // The geometry is built a second time, so the key must come from its contents and not from
        // the object.
        Assert.Equal(key, NavMeshCache.ComputeKey(NavTestLevels.OpenFloor(), s));

        var moved = NavTestLevels.OpenFloor();
        moved.AddTriangle(Vector3.Zero, Vector3.UnitX, Vector3.UnitZ);
        var variants = new[]
        {
            NavMeshCache.ComputeKey(moved, s),
            NavMeshCache.ComputeKey(geometry, s with { AgentRadius = 0.4f }),
            NavMeshCache.ComputeKey(geometry, s with { AgentHeight = 1.8f }),
            NavMeshCache.ComputeKey(geometry, s with { MaxSlope = 40f }),
            NavMeshCache.ComputeKey(geometry, s with { StepHeight = 0.3f }),
            NavMeshCache.ComputeKey(geometry, s with { CellSize = 0.2f }),
            NavMeshCache.ComputeKey(geometry, s with { MaxRectCells = 16 }),
        };
        Assert.DoesNotContain(key, variants);
        // The variants must also differ from one another, or two different changes could share a
        // cache entry and return the wrong mesh.
        Assert.Equal(variants.Length, variants.Distinct().Count());
    }

    public static TheoryData<string> Damage => new() { "empty", "garbage", "truncated" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void Damaged_cache_file_is_reported_and_baked_again(string damage)
    {
        var geometry = NavTestLevels.OpenFloor();
        new NavMeshCache(_folder).GetOrBake(geometry, NavTestLevels.Settings);
        string file = Directory.GetFiles(_folder, "*.navmesh").Single();
        byte[] good = File.ReadAllBytes(file);
        // The three cases are a file with no bytes, 500 bytes of a repeating pattern, and the
        // first half of a valid file, whose beginning is intact and only the rest missing.
        byte[] bad = damage switch
        {
            "empty" => [],
            "garbage" => Enumerable.Range(0, 500).Select(i => (byte)(i * 37)).ToArray(),
            _ => good[..(good.Length / 2)],
        };
        File.WriteAllBytes(file, bad);

        // A new cache is needed here, because the one that wrote the file would answer from memory
        // and never read the damage.
        var cache = new NavMeshCache(_folder);
        var warnings = new List<string>();
        cache.Warning += warnings.Add;
        var mesh = cache.GetOrBake(geometry, NavTestLevels.Settings);

        Assert.Single(warnings);
        Assert.Contains(file, warnings[0]);
        Assert.Equal(1, cache.BakeCount);
        Assert.True(mesh.IsOnMesh(Vector3.Zero));
        // The bad file is replaced, and byte for byte equality also requires baking and writing to
        // give the same output for the same input.
        Assert.Equal(good, File.ReadAllBytes(file));
    }

    [Fact]
    public void Cache_without_a_folder_keeps_meshes_in_memory_only()
    {
        var cache = new NavMeshCache();
        var geometry = NavTestLevels.Gap();
        var mesh = cache.GetOrBake(geometry, NavTestLevels.Settings);
        Assert.Same(mesh, cache.GetOrBake(geometry, NavTestLevels.Settings));
        // With no folder to fall back on, clearing memory leaves baking as the only source, so the
        // count rises to 2.
        cache.ClearMemory();
        Assert.NotSame(mesh, cache.GetOrBake(geometry, NavTestLevels.Settings));
        Assert.Equal(2, cache.BakeCount);
    }

    [Fact]
    public void Memory_keeps_the_most_recently_used_meshes_only()
    {
        var cache = new NavMeshCache();
        NavGeometry Layout(int i)
        {
            // Each index shifts the wall by half a metre, giving every layout a key of its own.
            var g = NavTestLevels.OpenFloor();
            NavTestLevels.AddWall(g, -4 + i * 0.5f, -3 + i * 0.5f, -1, 1);
            return g;
        }
        var first = cache.GetOrBake(Layout(0), NavTestLevels.Settings);
        // Including layout 0, this bakes MemoryLimit + 4 layouts, four more than fit. Eviction by
        // age alone would drop layout 0 first; eviction by last use drops layout 1 first, because
        // layout 0 is requested again on each pass.
        for (int i = 1; i < NavMeshCache.MemoryLimit + 4; i++)
        {
            cache.GetOrBake(Layout(i), NavTestLevels.Settings);
            // The first layout, used again each time, stays while the others make way.
            Assert.Same(first, cache.GetOrBake(Layout(0), NavTestLevels.Settings));
        }
        Assert.Equal(NavMeshCache.MemoryLimit, cache.MemoryCount);
        int bakes = cache.BakeCount;
        // Layout 1 was requested once and then pushed out, so asking for it again costs exactly
        // one more bake.
        cache.GetOrBake(Layout(1), NavTestLevels.Settings);
        Assert.Equal(bakes + 1, cache.BakeCount);
    }
}
