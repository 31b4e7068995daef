/*
 * Loads the mission scene in a GameHarness, places the player a few metres south of a yard
 * feature, holds Forward and checks where the walk ends. The climb test follows walker.climbing
 * until the player is on top; the puddle test records whether wading, swimming or the under-water
 * look occurred on the way.
 */
using System.Numerics;
using Game.Tests.Harness;

namespace Game.Tests.Player;

/// <summary>The climbs and the puddle in the facility's outside yard, walked into from a few metres off.</summary>
public class YardClimbTests
{
    /// <summary>
    /// The limits are for the body's position, which is about 1 m above the surface it stands on:
    /// 2.8 + 1 = 3.8 and 1.5 + 1 = 2.5, each inside its range.
    /// </summary>
    [Theory]
    [InlineData(20f, 77f, 3.7f, 4.0f)]    // up the container ladder onto its roof (2.8 m)
    [InlineData(-21f, 77f, 2.4f, 2.6f)]   // pulled over the loading ledge (1.5 m)
    public void Walking_north_into_a_yard_climb_ends_on_top(float x, float z, float minY, float maxY)
    {
        using var h = new GameHarness(prefs: new Dictionary<string, int> { [ProgressKeys.level] = 1 });
        h.Load(SceneNames.Mission);
        h.Step(2);
        var body = h.World.FindWithTag("Player")!;
        body.GetComponent<FPSPlayer>()!.invulnerable = true;
        var walker = body.GetComponent<FPSRigidBodyWalker>()!;
        body.Transform.Position = new Vector3(x, 1, z);
        body.Transform.Rotation = Quaternion.Identity;
        h.Step(30);
        h.Controls.SetButton("Forward", true);
        bool climbed = false;
        var trace = new List<string>();
        // Runs at most 720 steps and stops early once a climb was seen, has ended and the body is
        // above minY, so Forward is let go soon after arrival.
        for (int i = 0; i < 12 * 60 && !(climbed && !walker.climbing && body.Transform.Position.Y > minY); i++)
        {
            h.Step();
            climbed |= walker.climbing;
            // Every 15th step notes height/z, with C while climbing, for example 2.10/79.40C, as
            // the message for a failed height check.
            if (i % 15 == 0) trace.Add($"{body.Transform.Position.Y:0.00}/{body.Transform.Position.Z:0.00}{(walker.climbing ? "C" : "")}");
        }
        h.Controls.SetButton("Forward", false);
        h.Step(60);
        Assert.True(climbed);
        Assert.True(body.Transform.Position.Y >= minY && body.Transform.Position.Y <= maxY, string.Join(" ", trace) + " end " + body.Transform.Position);
        Assert.True(h.Errors == "", h.Errors);
    }

    [Fact]
    public void Walking_through_the_puddle_wades_without_swimming_or_the_under_water_look()
    {
        using var h = new GameHarness(prefs: new Dictionary<string, int> { [ProgressKeys.level] = 1 });
        h.Load(SceneNames.Mission);
        h.Step(2);
        var body = h.World.FindWithTag("Player")!;
        body.GetComponent<FPSPlayer>()!.invulnerable = true;
        var walker = body.GetComponent<FPSRigidBodyWalker>()!;
        var zone = h.Get<WaterZone>("Puddle Water");
        // a zone that names no effects of its own uses the player's
        Assert.Equal("Bubbles", zone.bubblesEffect?.SceneObject.Name);
        Assert.Equal(["Drops", "Spray"], zone.waterSplash!.Transform.Children.Select(c => c.SceneObject.Name));
        // From z 67 the walk must cross the puddle and pass z 75 within 240 steps, so inWater has
        // to be false again at the end.
        body.Transform.Position = new Vector3(9, 1, 67);
        body.Transform.Rotation = Quaternion.Identity;
        h.Step(30);
        h.Controls.SetButton("Forward", true);
        bool waded = false, swam = false, look = false;
        for (int i = 0; i < 4 * 60; i++)
        {
            h.Step();
            waded |= walker.inWater;
            // Gathered over the whole walk, so that even a single step of swimming fails the test.
            swam |= walker.swimming || walker.holdingBreath;
            look |= zone.effectsState;
        }
        Assert.True(waded);
        Assert.False(swam || look);
        Assert.False(walker.inWater);
        Assert.True(body.Transform.Position.Z > 75);
    }
}
