using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Game;

namespace Lockdown.Bench;

/// <summary>
/// One whole headless frame of the mission facility (level 1's hub and lift hall) with a horde of zombies
/// of all kinds hunting and attacking an invulnerable player (crowding into it: the player walks through
/// them): scripts, physics, navigation and animation.
/// </summary>
[MemoryDiagnoser]
public class ZombieHordeBench
{
    [Params(50, 200)]
    public int Zombies;

    private GameSetup _game = null!;
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = Horde.Start(Zombies, Path.Combine(Path.GetTempPath(), "lockdown-bench-horde"));
        _world = _game.World;
        for (int i = 0; i < 12 * 60; i++) _world.Frame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark(Description = "facility frame with a hunting horde")]
    public void Frame() => _world.Frame(1f / 60f);
}

/// <summary>Sets up the horde scene (also used by the allocation probe).</summary>
public static class Horde
{
    public static GameSetup Start(int zombies, string dataDir)
    {
        var options = Options.Parse(["--headless", "--frames", "1", "--data-dir", dataDir, "--pref", "level=1", "--pref", "Music=0", "--pref", "Sound=0", "--seed", "5"]);
        var game = GameSetup.Create(options, headless: true);
        var world = game.World;
        world.LoadMode = SceneLoadMode.Foreground;
        if (!world.LoadSceneNow("SCI-FI-LIghts-Bake")) throw new InvalidOperationException("the mission scene did not load");
        world.Frame(1f / 60f);
        var player = world.FindWithTag("Player")!.GetComponent<FPSPlayer>()!;
        player.invulnerable = true;
        var spawners = world.FindComponents<NPCSpawner>(includeInactive: true);
        SceneObject[] kinds = [.. spawners[0].all_zombie];
        foreach (var s in spawners) s.pauseSpawning = true;
        var registry = NPCRegistry.Find(world)!;
        foreach (var ai in registry.Npcs.ToList()) world.Destroy(ai.SceneObject);
        world.Frame(1f / 60f);

        // spread over the hub (x -3..3, z 8..60) and the lift hall (x 6..15, z 29..39)
        for (int i = 0; i < zombies; i++)
        {
            Vector3 at = i % 3 == 2
                ? new Vector3(6 + (i * 7 % 10), 0, 29 + (i * 3 % 11))
                : new Vector3(-3 + (i * 5 % 7), 0, 8 + (i * 13 % 53));
            var z = world.CopyOf(kinds[i % kinds.Length], at, Quaternion.Identity, null);
            z.GetComponent<AI>()!.huntPlayer = true;
            // crowding the player, their blows land on each other too: the crowd must not thin out over
            // the minutes of frames a measurement takes
            z.GetComponent<CharacterDamage>()!.hitPoints = 1e9f;
        }
        return game;
    }
}

/// <summary>
/// A quick look at where a horde frame goes, without the statistics of the benchmark run:
/// <c>dotnet run -c Release --project bench/Lockdown.Bench -- horde-breakdown 50 200</c>.
/// </summary>
public static class HordeBreakdown
{
    public static void Run(IEnumerable<int> sizes, int frames = 900)
    {
        foreach (int zombies in sizes)
        {
            using var game = Horde.Start(zombies, Path.Combine(Path.GetTempPath(), "lockdown-bench-horde-breakdown"));
            var world = game.World;
            for (int i = 0; i < 12 * 60; i++) world.Frame(1f / 60f);
            var total = new double[frames];
            var physics = new double[frames];
            var scripts = new double[frames];
            var animation = new double[frames];
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            var physicsWorld = world.GetSystem<Engine.Physics.PhysicsWorld>();
            var jitter = physicsWorld.Space.Jitter;
            long library = physicsWorld.LibraryStepBytes;
            long steps = physicsWorld.StepCount;
            var stages = new double[(int)Jitter2.World.Timings.Last];
            for (int f = 0; f < frames; f++)
            {
                long t0 = Stopwatch.GetTimestamp();
                long stepBefore = physicsWorld.StepCount;
                world.Frame(1f / 60f);
                if (physicsWorld.StepCount != stepBefore)
                    for (int i = 0; i < stages.Length; i++) stages[i] += jitter.DebugTimings[i];
                total[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                physics[f] = world.Timings[FramePhase.Physics];
                scripts[f] = world.Timings[FramePhase.Scripts];
                animation[f] = world.Timings[FramePhase.Animation];
            }
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            library = physicsWorld.LibraryStepBytes - library;
            steps = physicsWorld.StepCount - steps;
            int alive = NPCRegistry.Find(world)!.Npcs.Count;
            Console.WriteLine($"{zombies} zombies ({alive} alive): frame median {Median(total):0.000} ms, mean {total.Average():0.000} ms; " +
                $"physics {Median(physics):0.000}, scripts {Median(scripts):0.000}, animation {Median(animation):0.000} ms (medians); " +
                $"{bytes / (double)frames:0} B per frame ({library / (double)frames:0} B of it in the physics library's steps)");
            var (slots, pairs) = jitter.DynamicTree.HashSetInfo;
            Console.WriteLine($"  physics library per step (last step of each frame): " + string.Join(", ",
                Enumerable.Range(0, stages.Length).Where(i => stages[i] > 0.001 * steps)
                    .Select(i => $"{(Jitter2.World.Timings)i} {stages[i] / steps:0.000}")) + $" ms; {pairs} potential pairs ({slots} slots), {jitter.RigidBodies.Count} bodies");
        }
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
