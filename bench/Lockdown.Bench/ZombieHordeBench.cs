using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Game;

namespace Lockdown.Bench;

/// <summary>
/// One whole headless frame of the mission facility (level 1's hub and lift hall) with a horde of zombies
/// of all kinds hunting and attacking an invulnerable player: scripts, physics, navigation and animation.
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
        // held in place: fifty bodies shoving the player would carry it out of the level within seconds,
        // and the frame measured would be a horde chasing a fall
        player.GetComponent<Engine.Physics.Rigidbody>()!.IsKinematic = true;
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
        }
        return game;
    }
}
