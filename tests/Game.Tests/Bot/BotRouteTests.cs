using System.Numerics;
using Engine.Navigation;
using Engine.Physics;
using Game.Bot;
using Game.Tests.Harness;

namespace Game.Tests.Bot;

/// <summary>The bot's walks on the facility's navigation mesh, where doors decide what is in reach.</summary>
public class BotRouteTests
{
    [Theory]
    // Level 2: the security room stays locked until the hub's health kit is taken.
    [InlineData(2, "Door_D_1", 0f, 21f, -10f, 21f)]
    // Level 13: the yard door is locked until the second kill; it then stays shut but opens for the player.
    [InlineData(13, "Big_Door_close (5)", 0f, 70f, 0f, 55f)]
    public void A_locked_door_keeps_the_far_side_out_of_reach_until_the_mission_lets_it_open(int level, string door,
        float fromX, float fromZ, float toX, float toZ)
    {
        using var h = new GameHarness(prefs: new Dictionary<string, int> { [ProgressKeys.level] = level });
        h.Load(SceneNames.Mission);
        h.StepSeconds(3); // the doors the level keeps open have slid up
        var from = new Vector3(fromX, 0, fromZ);
        var to = new Vector3(toX, 0, toZ);
        var route = new BotRoute();

        Assert.False(route.Plan(h.World, from, to));
        Assert.Equal("locked door " + door, route.LastFailure);

        // What the mission does to unlock it: the door's volume works again, so it opens for whoever walks in.
        h.Get(door).GetComponent<BoxCollider>()!.Enabled = true;
        var gate = h.Get(door).GetComponent<NavGate>()!;
        Assert.False(gate.IsOpen);
        Assert.False(BotRoute.IsLocked(gate));
        Assert.True(route.Plan(h.World, from, to), route.LastFailure);
        Assert.NotNull(route.Next(from));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(30f, 3.375f)]
    [InlineData(-30f, -3.375f)]
    [InlineData(2f, 0.225f)]
    [InlineData(179f, 3.5f)]
    public void The_look_step_takes_part_of_the_error_and_never_more_than_a_flick(float error, float expectedAxis)
    {
        Assert.Equal(expectedAxis, BotLook.Step(error), 3);
    }
}
