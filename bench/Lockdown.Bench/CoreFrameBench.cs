/*
 * Times a world frame in which 1,000 objects each run a small script that moves its transform by
 * velocity times frame time. Setup runs ten frames beforehand, so the objects' first frames are
 * not part of the measurement.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Lockdown.Bench;

/// <summary>One frame of a thousand objects whose scripts move their transforms.</summary>
[MemoryDiagnoser]
public class CoreFrameBench
{
    private World _world = null!;

    public sealed class Mover : Script
    {
        public Vector3 Velocity = new(1, 0, 0.5f);
        public override void OnFrame() => Transform.LocalPosition += Velocity * Clock.DeltaTime;
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(log: new Logger());
        var scene = _world.NewScene("Bench");
        for (int i = 0; i < 1000; i++) scene.CreateObject("m" + i).AddComponent<Mover>();
        for (int i = 0; i < 10; i++) _world.Frame(1f / 60f);
    }

    [Benchmark]
    public void Frame() => _world.Frame(1f / 60f);
}
