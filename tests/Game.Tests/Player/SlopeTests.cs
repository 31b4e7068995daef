/*
 * Stands the player on a tilted box and checks that the walker refuses a jump from a face that is
 * too steep, while a gentle one allows it.
 */
using System.Numerics;

namespace Game.Tests.Player;

public sealed class SlopeTests
{
    // A wide ramp tilted about the X axis, its top face through the origin.
    private static PlayerScene OnRamp(float degrees)
    {
        float rad = degrees * MathF.PI / 180;
        // At 60 degrees this is about (0, 0.5, -0.87). The box is one unit thick, so its centre
        // goes half a unit back along it.
        var normal = new Vector3(0, MathF.Cos(rad), -MathF.Sin(rad));
        var s = new PlayerScene(normal * 1.2f + Vector3.UnitY * 0.2f, l =>
            l.Box("Ramp", -normal * 0.5f + Vector3.UnitY * 0.01f, new Vector3(8, 1, 20), "Stone", new Vector3(degrees, 0, 0)));
        s.Seconds(1);
        return s;
    }

    [Theory]
    [InlineData(20f, false)]
    [InlineData(60f, true)]
    public void Standing_still_on_a_face_steeper_than_the_limit_is_too_steep_to_jump_from(float degrees, bool tooSteep)
    {
        using var s = OnRamp(degrees);
        Assert.Equal(Vector3.Zero, s.Walker.moveDirection);
        Assert.Equal(tooSteep, s.Walker.rayTooSteep);
        s.Hold("Jump");
        s.Frames(2);
        Assert.Equal(!tooSteep, s.Walker.jumping);
    }
}
