using Engine.Rendering;
using Engine.Rendering.Baking;
using Game.Tests.Harness;

namespace Game.Tests.Rendering;

/// <summary>
/// What the renderer does for a steady frame of the real facility — keeping the bake current, building
/// every camera's queue with baked chunks, culling and light lists — allocates nothing.
/// </summary>
public sealed class FacilityFrameAllocationTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Building_what_a_steady_facility_frame_draws_allocates_nothing(int level)
    {
        using var game = new GameHarness(prefs: new Dictionary<string, int> { ["level"] = level }).Load("SCI-FI-LIghts-Bake");
        var rendering = game.World.GetSystem<RenderingWorld>();
        rendering.StaticLighting.Cache = new LightBakeCache();
        var queues = new List<RenderQueue>();
        var cameras = new List<Camera>();
        var lights = new List<LightData>();
        void Draw()
        {
            rendering.StaticLighting.Update();
            rendering.CamerasInDrawOrder(cameras);
            while (queues.Count < cameras.Count) queues.Add(new RenderQueue());
            for (int c = 0; c < cameras.Count; c++)
            {
                var q = queues[c];
                rendering.BuildQueue(cameras[c], q);
                for (int i = 0; i < q.Chunks.Count; i++) RenderQueue.PickLightsTouching(q.Lights, q.Chunks[i].Chunk.Bounds, false, 4, lights);
                for (int i = 0; i < q.InstanceGroups.Count; i++) RenderQueue.PickLightsTouching(q.Lights, q.InstanceGroups[i].Bounds, true, 8, lights);
            }
        }
        for (int i = 0; i < 600; i++) { game.Step(); Draw(); }   // past the opening lines and every lazy cache
        rendering.StaticLighting.Finish();
        Draw();
        Assert.NotEmpty(queues[0].Chunks);

        // the quietest of three runs: the runtime's own one-off work (tiered compilation) can touch one
        long bytes = long.MaxValue;
        for (int run = 0; run < 3; run++)
        {
            game.Step();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 60; i++) Draw();
            bytes = Math.Min(bytes, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, bytes);
    }
}
