/*
 * Times path finding, position sampling, ray casts and agent frames on a baked floor cut by walls
 * and, in a class of its own, the baking. Both classes take the level from the same seeded
 * generator. Setup collects 256 start and end pairs that have a complete path and puts 100 agents
 * on the first 100 starts. The benchmarks step through those pairs with a shared counter, so
 * successive calls get different input.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Navigation;

namespace Lockdown.Bench;

/// <summary>Path queries and agents on a 100 m x 100 m level cut by walls.</summary>
[MemoryDiagnoser, MedianColumn]
public class NavBench
{
    private NavMesh _mesh = null!;
    private readonly NavPath _path = new();
    private (Vector3 From, Vector3 To)[] _queries = [];
    private int _next;
    private World _world = null!;
    private NavMeshAgent[] _agents = [];

    /// <summary>Floor plus 80 walls 6-16 m long, placed by a fixed seed.</summary>
    internal static NavGeometry WalledLevel()
    {
        var g = new NavGeometry();
        // Centred at -0.25 with a height of 0.5, the floor has its top at y = 0, the height used
        // for the query points.
        g.AddBox(new Vector3(0, -0.25f, 0), new Vector3(100, 0.5f, 100));
        var random = new Random(7);
        for (int i = 0; i < 80; i++)
        {
            float length = 6 + (float)random.NextDouble() * 10;
            var center = new Vector3(-45 + (float)random.NextDouble() * 90, 1.5f, -45 + (float)random.NextDouble() * 90);
            // Even walls run along X and odd ones along Z. Centred at 1.5 with a height of 3, they
            // stand on the floor.
            var size = i % 2 == 0 ? new Vector3(length, 3, 0.4f) : new Vector3(0.4f, 3, length);
            g.AddBox(center, size);
        }
        return g;
    }

    [GlobalSetup]
    public void Setup()
    {
        _mesh = NavMeshBaker.Bake(WalledLevel(), new NavBakeSettings());
        var random = new Random(11);
        var queries = new List<(Vector3, Vector3)>();
        // A pair without a complete path is dropped and drawn again, so the loop ends with exactly
        // 256 pairs. The benchmarks rely on that number when they wrap with & 255.
        while (queries.Count < 256)
        {
            // Corner region to the opposite corner region: across the whole level.
            var from = new Vector3(-48 + (float)random.NextDouble() * 10, 0, -48 + (float)random.NextDouble() * 96);
            var to = new Vector3(38 + (float)random.NextDouble() * 10, 0, -48 + (float)random.NextDouble() * 96);
            if (_mesh.FindPath(from, to, _path) && _path.Status == NavPathStatus.Complete) queries.Add((from, to));
        }
        _queries = queries.ToArray();

        _world = new World(log: new Logger());
        _world.NewScene("NavBench");
        var nav = _world.GetSystem<NavigationWorld>();
        nav.SetMesh(_mesh);
        _agents = new NavMeshAgent[100];
        for (int i = 0; i < _agents.Length; i++)
        {
            var (from, _) = _queries[i];
            _agents[i] = _world.Scene.CreateObject("agent" + i, from).AddComponent<NavMeshAgent>();
        }
        for (int i = 0; i < 5; i++) _world.Frame(1f / 60f);
    }

    [Benchmark]
    public int FindPathAcrossLevel()
    {
        // The mask keeps the index within 0 to 255 even when the counter overflows to a negative
        // number: -1 & 255 is 255.
        var (from, to) = _queries[_next++ & 255];
        _mesh.FindPath(from, to, _path);
        return _path.CornerCount;
    }

    [Benchmark]
    public bool SamplePosition() => _mesh.SamplePosition(_queries[_next++ & 255].To + new Vector3(0.3f, 1f, 0.2f), 3f, out _);

    [Benchmark]
    public bool RaycastTenMetres()
    {
        var from = _queries[_next++ & 255].From;
        // The offset (10, 0, 3) is about 10.4 m long.
        return _mesh.Raycast(from, from + new Vector3(10, 0, 3), out _);
    }

    /// <summary>A frame of 100 agents, each given a new far destination every 60th frame.</summary>
    [Benchmark]
    public void HundredAgentsFrame()
    {
        // The counter has already gone up when the loop reads it. Counting from 0, agent 0 gets
        // query 1 in the first round, 61 in the second and 121 in the third.
        if ((_next++ % 60) == 0)
            for (int i = 0; i < _agents.Length; i++) _agents[i].SetDestination(_queries[(i + _next) & 255].To);
        _world.Frame(1f / 60f);
    }
}

/// <summary>Baking the walled level from scratch (no cache).</summary>
[MemoryDiagnoser, MedianColumn]
public class NavBakeBench
{
    private NavGeometry _level = null!;

    [GlobalSetup]
    public void Setup() => _level = NavBench.WalledLevel();

    [Benchmark]
    public int BakeWalledLevel() => NavMeshBaker.Bake(_level, new NavBakeSettings()).RegionCount;
}
