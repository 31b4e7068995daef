using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Physics;

namespace Engine.Tests.Core;

/// <summary>
/// A scene that is left must be collectable as soon as the next one is current, whatever it still had
/// under way: timed calls, waiting routines, destroys asked for later, bodies resting on the floor and
/// standing in triggers.
/// </summary>
public class SceneUnloadTests
{
    private sealed class Busy : Script
    {
        public override void OnStart()
        {
            CallLater(nameof(Later), 100f);
            StartRoutine(WaitLong());
            World.Destroy(SceneObject, 60f);
        }

        private void Later() { }

        private IEnumerator WaitLong()
        {
            yield return Wait.Seconds(100f);
        }

        public override void OnCollisionEnter(Collision collision) { }
        public override void OnTriggerEnter(Collider other) { }
    }

    // Not inlined: its locals must not outlive the call and keep the scene alive themselves.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference<object>> PlayAndLeave(World world, Func<World, Scene> leave)
    {
        var level = world.NewScene("Level");
        level.CreateObject("Floor", new Vector3(0, -0.5f, 0)).AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        var zone = level.CreateObject("Zone", new Vector3(0, 1, 0)).AddComponent<BoxCollider>();
        zone.Size = new Vector3(4, 2, 4);
        zone.IsTrigger = true;
        for (int i = 0; i < 3; i++)
        {
            var crate = level.CreateObject("Crate", new Vector3(i - 1, 0.6f + i * 0.1f, 0));
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<Rigidbody>();
            crate.AddComponent<Busy>();
        }
        for (int f = 0; f < 60; f++) world.Frame(0.02f);
        var kept = new List<WeakReference<object>> { new(level) };
        foreach (var o in level.AllObjects)
        {
            kept.Add(new(o));
            foreach (var c in o.Components) kept.Add(new(c));
        }
        Assert.NotSame(level, leave(world));
        return kept;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)] // paused frames (a briefing up): no physics step runs to flush the last one's events
    public void A_left_scene_is_collected_right_after_the_next_becomes_current(int pausedFrames)
    {
        var world = new TestWorld().World;
        world.GetSystem<PhysicsWorld>();
        var kept = PlayAndLeave(world, w => w.NewScene("Next"));
        world.Clock.TimeScale = 0;
        for (int f = 0; f < pausedFrames; f++) world.Frame(0.02f);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var alive = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var w in kept) if (w.TryGetTarget(out var o)) alive.Add(o);
        Assert.True(alive.Count == 0, $"{alive.Count} of {kept.Count} objects of the left scene are alive: "
            + RetentionPath.Find(alive.Contains, [("world", world)], [typeof(World).Assembly]));

        // The new scene still runs, and physics with it.
        world.Clock.TimeScale = 1;
        var ball = world.Scene.CreateObject("Ball", new Vector3(0, 5, 0));
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<Rigidbody>();
        for (int f = 0; f < 10; f++) world.Frame(0.02f);
        Assert.True(ball.Transform.Position.Y < 5f);
    }
}
