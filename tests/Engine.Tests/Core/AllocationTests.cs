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
        t.Step(10);
        Assert.Equal(0, AllocationMeter.Quietest(() => t.Step(100)));
    }
}
