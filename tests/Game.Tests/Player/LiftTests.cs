/*
 * Checks the timing of a lift that runs by itself and of one that waits for a rider. WithLift lays
 * a 0.5 m slab at x 6 and adds MovingElevator to it; the tests then compare its height with the
 * expected ride as the clock advances.
 */
using System.Numerics;

namespace Game.Tests.Player;

public sealed class LiftTests
{
    private static (PlayerScene Scene, MovingElevator Lift) WithLift(Vector3 playerStart, bool automatic)
    {
        var s = new PlayerScene(playerStart, l => l.Box("Lift", new Vector3(6, 0.25f, 0), new Vector3(3, 0.5f, 3), "Metal"));
        var lift = s.World.Find("Lift")!.AddComponent<MovingElevator>();
        lift.automatic = automatic;   // height 4, speed 1.2, a 1.5 s wait at each stop
        return (s, lift);
    }

    [Fact]
    public void An_automatic_lift_waits_travels_up_waits_and_comes_back_down()
    {
        var (s, lift) = WithLift(Vector3.UnitY, automatic: true);
        using var _ = s;
        // The slab's middle rests at 0.25, so this is the height above the bottom stop.
        float Height() => lift.Transform.Position.Y - 0.25f;
        // (seconds since the start, height above the bottom stop); travel takes 4 / 1.2 = 3.33 s
        (float Time, float Height, bool Travelling)[] ride =
            [(1.2f, 0, false), (1.5f + 1.667f, 2, true), (1.5f + 3.5f, 4, false), (6.3f, 4, false), (6.5f + 1.667f, 2, true), (6.5f + 3.5f, 0, false)];
        float start = s.Time;
        // The lift leaves at 1.5 s, arrives at 4.83, leaves again at 6.33 and is down at 9.67. The
        // samples for the way down count from 6.5, so at 8.17 s it is 0.2 m below the listed 2,
        // inside the tolerance.
        foreach (var (time, height, travelling) in ride)
        {
            s.Until(() => s.Time - start >= time, 12);
            Assert.InRange(Height(), height - 0.25f, height + 0.25f);
            Assert.Equal(travelling, lift.Travelling);
        }
    }

    [Fact]
    public void A_lift_without_a_rider_stays_and_one_with_the_player_on_it_carries_him_up()
    {
        // The slab's top is at 0.5 and the body's middle 1 m higher, so he starts standing on it.
        var (s, lift) = WithLift(new Vector3(6, 1.5f, 0), automatic: false);
        using var _ = s;
        s.Seconds(1);
        Assert.True(s.Walker.playerParented, "standing on the lift makes the player its rider");
        float feet = s.Position.Y;
        // One wait, one full trip and 0.3 s to spare.
        s.Seconds(1.5f + 4 / 1.2f + 0.3f);
        Assert.Equal(4.25f, lift.Transform.Position.Y, 1);
        Assert.Equal(feet + 4, s.Position.Y, 1);

        using var empty = WithLift(Vector3.UnitY, automatic: false).Scene;
        var still = empty.World.Find("Lift")!.GetComponent<MovingElevator>()!;
        // After 4 s an automatic lift would be on its way up, so standing still shows that it
        // waits for a rider.
        empty.Seconds(4);
        Assert.Equal(0.25f, still.Transform.Position.Y, 3);
        Assert.False(still.Travelling);
    }
}
