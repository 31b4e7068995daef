/*
 * Builds a crowded scene of moving, static, transparent, lit and particle objects and checks that
 * simulating and queueing its frames allocates nothing once it has settled. Each frame steps the
 * world, refills one reused RenderQueue for the camera and picks point lights into one reused
 * list. The warm-up has to come before the measurement, because buffers that are still growing
 * would count as allocations.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Tests.Core;

namespace Engine.Tests.Rendering;

public class RenderAllocationTests
{
    private sealed class Bob : Script
    {
        /// <summary>
        /// Shifts its box by at most 0.01 per frame, so transforms keep changing and the
        /// measurement covers more than a scene at rest.
        /// </summary>
        public override void OnFrame() => Transform.LocalPosition += new Vector3(0, MathF.Sin(Clock.Time) * 0.01f, 0);
    }

    [Fact]
    public void A_steady_scene_simulates_and_queues_its_frames_without_allocating()
    {
        var t = new TestWorld();
        Material a = new("a"), b = new("b"), glass = new("glass") { Transparent = true };
        // The boxes form a grid 20 wide and 15 high: i = 45 lands at (5, 2, 10). Every seventh is
        // glass, 43 of the 300, which feeds the Transparent check below.
        for (int i = 0; i < 300; i++)
        {
            var o = t.Scene.CreateObject("box");
            o.Transform.Position = new Vector3(i % 20, i / 20, 10);
            o.AddComponent<MeshRenderer>().UseShape(i % 3 == 0 ? PrimitiveShape.Sphere : PrimitiveShape.Box).Material = i % 7 == 0 ? glass : i % 2 == 0 ? a : b;
            o.AddComponent<Bob>();
        }
        for (int i = 0; i < 100; i++)
        {
            var o = t.Scene.CreateObject("wall");
            o.Transform.Position = new Vector3(i, 0, 30);
            var r = o.AddComponent<MeshRenderer>().UseShape(PrimitiveShape.Box);
            r.Material = a;
            r.IsStatic = true;
        }
        for (int i = 0; i < 40; i++)
        {
            var o = t.Scene.CreateObject("lamp");
            o.Transform.Position = new Vector3(i, 3, 10);
            o.AddComponent<Light>();
        }
        var smoke = t.Scene.CreateObject("smoke").AddComponent<ParticleSystem>();
        smoke.EmissionRate = 200;
        smoke.Transform.Position = new Vector3(5, 0, 8);
        var sparks = t.Scene.CreateObject("sparks").AddComponent<ParticleSystem>();
        sparks.RenderMode = ParticleRenderMode.Stretched;
        sparks.EmissionRate = 100;
        sparks.Transform.Position = new Vector3(5, 0, 8);
        var laser = t.Scene.CreateObject("laser").AddComponent<LineRenderer>();
        laser.UseWorldSpace = false;
        laser.SetPositions(Vector3.Zero, new Vector3(0, 0, 20), new Vector3(3, 0, 40));
        var cam = t.Scene.CreateObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(10, 5, -20);
        var rendering = t.World.GetSystem<RenderingWorld>();
        var queue = new RenderQueue();
        var picked = new List<LightData>(64);

        void Frame()
        {
            t.World.Frame(1f / 60f);
            rendering.BuildQueue(cam, queue);
            RenderQueue.PickLights(queue.Lights, LightKind.Point, cam.Transform.Position, 16, picked);
        }

        for (int i = 0; i < 120; i++) Frame();   // particle counts reach their steady state
        // Keeps the zero below from passing on an empty queue. One three-point laser cannot give
        // more than 50 lines, so the stretched sparks have to be queued as lines too.
        Assert.True(queue.Particles.Count > 100 && queue.Lines.Count > 50 && queue.Transparent.Count > 20);
        Assert.Equal(0, AllocationMeter.Quietest(() => { for (int i = 0; i < 60; i++) Frame(); }));
    }
}
