using System.Numerics;

namespace Game.Tests.Npc;

/// <summary>
/// A crowd of hunters closing on the player must not shove it out of the level: the player can walk
/// through the bodies, and the blows still land.
/// </summary>
public class CrowdPushTests
{
    // The floor of the test scene runs to x = ±60. The player stands with its back to a wall or to the
    // floor's edge and twenty hunters come at it from the open side.
    [Theory]
    [InlineData("wall")]
    [InlineData("edge")]
    public void Twenty_hunters_pressing_the_player_do_not_move_it_through_the_wall_or_off_the_floor(string backTo)
    {
        Vector3 stand = backTo == "wall" ? new Vector3(0, 0, 9.3f) : new Vector3(59.3f, 0, 0);
        using var s = new NpcScene(stand, b =>
        {
            if (backTo == "wall") b.Box("Wall", new Vector3(0, 1.5f, 10), new Vector3(30, 3, 0.2f));
            for (int i = 0; i < 20; i++)
            {
                var at = backTo == "wall"
                    ? new Vector3(-6 + (i % 5) * 3, 0, -4 - (i / 5) * 2.5f)
                    : new Vector3(46 - (i / 5) * 2.5f, 0, -6 + (i % 5) * 3);
                b.Npc(i % 2 == 0 ? "ZombieNPC3" : "ZombieNPC1", "Hunter " + i, at, backTo == "wall" ? 0 : 90);
            }
        });
        s.Player.invulnerable = true;
        foreach (var ai in s.Registry.Npcs) ai.huntPlayer = true;
        Vector3 start = s.PlayerBody.Transform.Position;
        float pressed = 0f, furthest = 0f;
        for (int f = 0; f < 20 / NpcScene.Dt; f++)
        {
            s.Frames(1);
            Vector3 p = s.PlayerBody.Transform.Position;
            furthest = MathF.Max(furthest, backTo == "wall" ? p.Z : p.X);
            int near = s.Registry.Npcs.Count(a => Vector3.Distance(a.Transform.Position, p) < 2.5f);
            if (near >= 5) pressed += NpcScene.Dt;
        }
        Vector3 end = s.PlayerBody.Transform.Position;
        Assert.True(pressed > 10f, $"the crowd pressed the player for only {pressed:0.0} s");
        Assert.True(end.Y > 0.9f && end.Y < 1.2f, $"the player is no longer standing on the floor: {end}");
        if (backTo == "wall") Assert.True(furthest < 9.9f - 0.4f + 0.05f, $"the player went into the wall: z {furthest:0.00}");
        else Assert.True(furthest < 60f, $"the player was pushed off the floor: x {furthest:0.00}");
        Assert.True(Vector3.Distance(new Vector3(end.X, 0, end.Z), new Vector3(start.X, 0, start.Z)) < 0.75f,
            $"the crowd shoved the player from {start} to {end}");
        Assert.Empty(s.Errors);
    }
}
