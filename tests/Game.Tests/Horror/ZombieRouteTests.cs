using System.Numerics;

namespace Game.Tests.Horror;

public class ZombieRouteTests
{
    public static TheoryData<AIStateType, AIStateType> StartAndEnd => new()
    {
        { AIStateType.Idle, AIStateType.Idle },         // its idle time runs out again and again
        { AIStateType.Alerted, AIStateType.Alerted },   // it looks about on the spot
        { AIStateType.Patrol, AIStateType.Idle },       // as after a pursuit that gave up
    };

    [Theory]
    [MemberData(nameof(StartAndEnd))]
    public void A_zombie_without_a_route_stays_where_it_stands(AIStateType start, AIStateType end)
    {
        using var w = new HorrorWorld(new Vector3(30, 0, -30));
        var at = new Vector3(1, 0, -8);   // facing the world origin, where a missing waypoint would send it
        var z = w.Zombie("Zombie", at, state: start);
        z.GetComponent<RVX_AIZombieState_Idle>()!._idleTimeRange = new Vector2(0.3f, 0.3f);
        z.GetComponent<RVX_AIZombieState_Alerted>()!._maxDuration = 0.3f;
        w.Seconds(6f);
        var moved = z.Transform.Position - at;
        Assert.True(new Vector2(moved.X, moved.Z).Length() < 0.3f, $"{start}: walked to {z.Transform.Position} ({z.currentStateType})");
        Assert.Equal(end, z.currentStateType);
        Assert.NotEqual(AITargetType.Waypoint, z.targetType);
        Assert.Empty(w.Errors);
    }
}
