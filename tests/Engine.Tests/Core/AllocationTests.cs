/*
 * Measures the bytes allocated by running frames and expects exactly zero, first for a thousand
 * objects that move and then for pooled objects starting for the first time. Both tests warm the
 * world up before measuring.
 */
using System.Numerics;

namespace Engine.Tests.Core;

public class AllocationTests
{
    internal sealed class Mover : Script
    {
        public Vector3 Velocity = new(1, 0, 0.5f);
        public override void OnFrame() => Transform.LocalPosition += Velocity * Clock.DeltaTime;
    }

    [Fact]
    public void A_steady_frame_of_moving_objects_allocates_nothing()
    {
        var t = new TestWorld();
        for (int i = 0; i < 1000; i++) t.Scene.CreateObject("m" + i).AddComponent<Mover>();
        // Ten unmeasured frames absorb one-time costs such as first starts and growing lists.
        t.Step(10);
        Assert.Equal(0, AllocationMeter.Quietest(() => t.Step(100)));
    }

    internal sealed class Starter : Script
    {
        public int Starts;
        public override void OnStart() => Starts++;
    }

    [Fact]
    public void Objects_first_taken_from_a_pool_mid_game_start_without_allocating()
    {
        // a pool made at load, its objects switched on one by one as a fight hands them out
        var t = new TestWorld();
        var pooled = new List<Starter>();
        for (int i = 0; i < 300; i++)
        {
            var o = t.Scene.CreateObject("pooled" + i);
            pooled.Add(o.AddComponent<Starter>());
            o.SetActive(false);
        }
        t.Step(1);
        pooled[0].SceneObject.SetActive(true);
        t.Step(1);   // the first start ever sizes the engine's own lists

        // Declared outside the measured action so that a repeated run switches on fresh objects.
        // Each run uses 50 of the 299 left, enough for five runs.
        int next = 1;
        long bytes = AllocationMeter.Quietest(() =>
        {
            for (int f = 0; f < 50; f++, next++)
            {
                pooled[next].SceneObject.SetActive(true);
                t.Step(1);
            }
        });
        Assert.Equal(0, bytes);
        Assert.All(pooled.Take(next), s => Assert.Equal(1, s.Starts));
    }
}
