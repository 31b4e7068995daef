/*
 * Starts a player one metre above the floor and checks that two seconds later it stands grounded,
 * unhurt and without errors.
 */
using System.Numerics;

namespace Game.Tests.Player;

public sealed class WalkTests
{
    [Fact]
    public void Player_template_starts_on_the_floor_without_errors()
    {
        using var s = new PlayerScene(new Vector3(0, 1, 0));
        s.Seconds(2);
        Assert.Empty(s.Errors);
        Assert.InRange(s.Position.Y, 0.95f, 1.05f);
        Assert.True(s.Walker.grounded);
        Assert.Equal(100, s.Player.hitPoints);
    }
}
