/*
 * Measures physics queries and simulation steps on a randomly built level. Setup places the boxes
 * and the walkers, lets the world run for 100 frames, and prepares the rays and sweeps in advance
 * so that random number generation stays out of the timings. After that, only StepWith50Capsules
 * advances the world; the query benchmarks read it as it stands. They return their hit counts,
 * which keeps the work from being optimised away and lets results be compared.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Physics;

namespace Lockdown.Bench;

/// A level of 500 static boxes (a floor and 499 crates and walls) with 50 walking capsule bodies.
[MemoryDiagnoser]
public class PhysicsBench
{
    private World _world = null!;
    private PhysicsWorld _physics = null!;
    private (Vector3 Origin, Vector3 Direction)[] _rays = null!;
    private (Vector3 Origin, Vector3 Direction)[] _sweeps = null!;
    private readonly List<Collider> _overlaps = new(64);

    public sealed class Walker : Script
    {
        public Vector3 Wish;
        public Rigidbody Body = null!;

        public override void OnPhysicsStep()
        {
            // Steers towards Wish by at most 5 per axis in one step: with a wish of 4 and a
            // velocity of -3, the change of 7 is cut to 5. The vertical part stays zero, so
            // falling is left to the simulation.
            Vector3 change = Wish - Body.Velocity;
            Body.AddForce(new Vector3(Math.Clamp(change.X, -5, 5), 0, Math.Clamp(change.Z, -5, 5)), ForceMode.VelocityChange);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        // All placement, rays and sweeps draw from this one seeded generator in sequence. Adding
        // or reordering a draw changes everything after it, and timings can then no longer be
        // compared with earlier ones.
        var rnd = new Random(42);
        _world = new World(log: new Logger());
        Scene scene = _world.NewScene("PhysicsBench");
        _physics = _world.GetSystem<PhysicsWorld>();
        Box(scene, "Floor", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100), Quaternion.Identity);
        for (int i = 1; i < 500; i++)
            Box(scene, "Box" + i, new Vector3(rnd.Next(-48, 48), 2 * rnd.NextSingle(), rnd.Next(-48, 48)),
                new Vector3(0.5f + 3 * rnd.NextSingle(), 0.5f + 2 * rnd.NextSingle(), 0.5f + 3 * rnd.NextSingle()),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * rnd.NextSingle()));
        for (int i = 0; i < 50; i++)
        {
            SceneObject o = scene.CreateObject("Walker" + i);
            // Five starting heights from 4 to 12: walker 7 starts at 4 + 2 * 2 = 8.
            o.Transform.Position = new Vector3(rnd.Next(-45, 45), 4 + i % 5 * 2, rnd.Next(-45, 45));
            var c = o.AddComponent<CapsuleCollider>();
            c.Radius = 0.4f;
            c.Height = 1.8f;
            var rb = o.AddComponent<Rigidbody>();
            rb.Mass = 80;
            rb.FreezeRotation = true;
            var w = o.AddComponent<Walker>();
            w.Body = rb;
            // The upper bound of Next is exclusive, so each axis gets a whole number from -4 to 4.
            w.Wish = new Vector3(rnd.Next(-4, 5), 0, rnd.Next(-4, 5));
        }
        for (int i = 0; i < 100; i++) _world.Frame(0.02f);

        Vector3 Point() => new(90 * rnd.NextSingle() - 45, 0.3f + 2.5f * rnd.NextSingle(), 90 * rnd.NextSingle() - 45);
        Vector3 Dir() => Vector3.Normalize(new Vector3(rnd.NextSingle() - 0.5f, 0.4f * rnd.NextSingle() - 0.2f, rnd.NextSingle() - 0.5f));
        _rays = Enumerable.Range(0, 10_000).Select(_ => (Point(), Dir())).ToArray();
        // Raised by one unit, so the start heights lie between 1.3 and 3.8. The lowest capsule,
        // reaching 0.5 + 0.4 below its centre, then still begins 0.4 above the floor.
        _sweeps = Enumerable.Range(0, 1_000).Select(_ => (Point() + Vector3.UnitY, Dir())).ToArray();
    }

    private static void Box(Scene scene, string name, Vector3 centre, Vector3 size, Quaternion rotation)
    {
        SceneObject o = scene.CreateObject(name);
        o.Transform.SetPositionAndRotation(centre, rotation);
        o.AddComponent<BoxCollider>().Size = size;
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// 10,000 ray casts of up to 50 m against the level.
    [Benchmark]
    public int RayCasts10k()
    {
        int hits = 0;
        foreach (var (o, d) in _rays)
            if (_physics.Raycast(o, d, out _, 50f)) hits++;
        return hits;
    }

    /// The same rays straight into the underlying broad phase with no filtering: the floor under
    /// <see cref="RayCasts10k"/>.
    [Benchmark(Baseline = true)]
    public int RawTreeRayCasts10k()
    {
        int hits = 0;
        // Goes past PhysicsWorld to the engine's own tree, with null for both filters, so the gap
        // to RayCasts10k is the cost of the wrapper.
        var tree = _physics.Space.Jitter.DynamicTree;
        foreach (var (o, d) in _rays)
            if (tree.RayCast(o, d, 50f, null, null, out _, out _, out _)) hits++;
        return hits;
    }

    /// One frame of 0.02 s: the walkers' physics step scripts, one simulation step, callbacks.
    [Benchmark]
    public void StepWith50Capsules() => _world.Frame(0.02f);

    /// 1,000 capsule sweeps of up to 5 m.
    [Benchmark]
    public int CapsuleCasts1k()
    {
        int hits = 0;
        // The two points are the centres of the capsule's end spheres, one unit apart; with the
        // radius of 0.4 the whole capsule is 1.8 high, like the walkers.
        foreach (var (o, d) in _sweeps)
            if (_physics.CapsuleCast(o - new Vector3(0, 0.5f, 0), o + new Vector3(0, 0.5f, 0), 0.4f, d, out _, 5f)) hits++;
        return hits;
    }

    /// 1,000 capsule overlap queries.
    [Benchmark]
    public int CapsuleOverlaps1k()
    {
        int found = 0;
        // The same list is passed to each query, so its storage is reused.
        foreach (var (o, _) in _sweeps)
            found += _physics.OverlapCapsule(o - new Vector3(0, 0.5f, 0), o + new Vector3(0, 0.5f, 0), 0.4f, _overlaps);
        return found;
    }
}
