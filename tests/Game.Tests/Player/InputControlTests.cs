/*
 * Drives InputControl through named buttons and axes of a running PlayerScene, then reads the
 * fields it publishes after a frame or two. Buttons give -1, 0 or 1 per axis, sticks pass a round
 * dead zone, and the two are added and limited to one. The look stick is also squared, while the
 * mouse goes through untouched. The last tests cover flags that depend on earlier frames: the
 * restart freeze, the direction pad and one-frame presses.
 */
using System.Numerics;

namespace Game.Tests.Player;

public sealed class InputControlTests
{
    [Theory]
    [InlineData(new string[0], 0f, 0f)]
    [InlineData(new[] { "Left" }, -1f, 0f)]
    [InlineData(new[] { "Right" }, 1f, 0f)]
    [InlineData(new[] { "Left", "Right" }, 0f, 0f)]
    [InlineData(new[] { "Forward" }, 0f, 1f)]
    [InlineData(new[] { "Back" }, 0f, -1f)]
    [InlineData(new[] { "Forward", "Back" }, 0f, 0f)]
    [InlineData(new[] { "Forward", "Back", "Right" }, 1f, 0f)]
    [InlineData(new[] { "Left", "Right", "Back" }, 0f, -1f)]
    public void Direction_buttons_cancel_in_pairs(string[] held, float x, float y)
    {
        using var s = new PlayerScene(Vector3.UnitY);
        foreach (var b in held) s.Hold(b);
        s.Frames(2);
        // The button-only values and the final movement must agree here, since no stick is pushed.
        Assert.Equal((x, y), (s.Input.moveXButton, s.Input.moveYButton));
        Assert.Equal((x, y), (s.Input.moveX, s.Input.moveY));
    }

    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.2f, 0f)]
    [InlineData(0.6f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(-0.6f, -0.5f)]
    public void Movement_stick_has_a_circular_dead_zone_with_a_linear_ramp(float push, float expected)
    {
        using var s = new PlayerScene(Vector3.UnitY);
        s.Axis("Joystick Move Y", push);
        s.Frames(2);
        // Outside the 0.2 radius the rest of the travel is stretched to the full range: a push of
        // 0.6 gives (0.6 - 0.2) / (1 - 0.2) = 0.5, so movement starts from zero at the edge
        // without a jump.
        Assert.Equal(expected, s.Input.moveY, 4);
        Assert.Equal(0, s.Input.moveX, 4);
    }

    [Fact]
    public void Dead_zone_is_round_not_per_axis()
    {
        // 0.15 on each axis is 0.212 from the centre: outside the 0.2 circle, though each axis alone is inside it
        var v = InputControl.ApplyDeadzone(new Vector2(0.15f, 0.15f), 0.2f);
        Assert.True(v.X > 0 && v.Y > 0);
        // 0.14 on both axes is 0.198 from the centre, just inside the circle.
        Assert.Equal(Vector2.Zero, InputControl.ApplyDeadzone(new Vector2(0.14f, 0.14f), 0.2f));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    public void A_dead_zone_of_the_whole_stick_gives_no_movement_rather_than_nonsense(float radius)
    {
        // A radius of 1 leaves no travel for the ramp, as 1 - radius is zero, so the result has to
        // be zero and not a division by it.
        Assert.Equal(Vector2.Zero, InputControl.ApplyDeadzone(new Vector2(1f, 0f), radius));
        // This push is 1.13 long, beyond a radius of 1, and must still give zero.
        Assert.Equal(Vector2.Zero, InputControl.ApplyDeadzone(new Vector2(0.8f, 0.8f), radius));
    }

    [Theory]
    [InlineData("Forward", 0.6f, 1f)]
    [InlineData("Back", 0.6f, -0.5f)]
    [InlineData("Back", -1f, -1f)]
    public void Buttons_and_stick_add_and_stay_within_one(string button, float stick, float expected)
    {
        using var s = new PlayerScene(Vector3.UnitY);
        s.Hold(button);
        s.Axis("Joystick Move Y", stick);
        s.Frames(2);
        // A stick at 0.6 counts as 0.5 after its dead zone. With Back that makes -1 + 0.5 = -0.5;
        // with Forward 1.5 is cut to 1, and Back with a full pull cuts -2 to -1.
        Assert.Equal(expected, s.Input.moveY, 4);
    }

    [Theory]
    [InlineData(0.4f, 0f)]          // 0.16 after the curve: inside the dead zone
    [InlineData(0.5f, 0.0625f)]     // 0.25 after the curve, then the dead-zone ramp
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    public void Look_stick_is_squared_at_sixty_frames_per_second_then_dead_zoned(float deflection, float expected)
    {
        using var s = new PlayerScene(Vector3.UnitY, dt: 1f / 60f);
        s.Frames(120);   // the smoothed frame time settles at 1/60
        // Multiplying by the absolute value squares the size but keeps the sign, so -1 stays -1.
        Assert.Equal(deflection * MathF.Abs(deflection), s.Input.AccelerateInput(deflection), 3);
        s.Axis("Joystick Look X", deflection);
        s.Frames(1);
        Assert.Equal(expected, s.Input.lookX, 3);
    }

    [Fact]
    public void Raw_mouse_look_passes_without_curve_or_dead_zone()
    {
        using var s = new PlayerScene(Vector3.UnitY);
        s.Axis("Mouse X", 0.05f);
        s.Axis("Mouse Y", -0.1f);
        s.Frames(1);
        // Both values lie inside the stick's 0.2 dead zone, so they would come out as zero if the
        // mouse took the stick's path.
        Assert.Equal((0.05f, -0.1f), (s.Input.lookX, s.Input.lookY));
    }

    [Fact]
    public void While_restarting_fire_is_off_and_everything_else_is_frozen()
    {
        using var s = new PlayerScene(Vector3.UnitY);
        s.Hold("Forward");
        s.Hold("Fire");
        s.Hold("Crouch");
        s.Frames(2);
        Assert.True(s.Input.fireHold);
        s.Player.restarting = true;
        // The buttons change only after restarting is set, so the holds below show the state from
        // before it: Forward and Crouch still held, Jump not seen.
        s.Release("Forward");
        s.Release("Crouch");
        s.Hold("Jump");
        s.Frames(3);
        Assert.False(s.Input.fireHold);
        Assert.True(s.Input.forwardHold);
        Assert.True(s.Input.crouchHold);
        Assert.False(s.Input.jumpHold);
        Assert.Equal(1, s.Input.moveY);
    }

    [Fact]
    public void Direction_pad_presses_once_per_push()
    {
        using var s = new PlayerScene(Vector3.UnitY);
        s.Axis("Xbox Dpad X", 1);
        s.Frames(1);
        Assert.True(s.Input.xboxDpadRightPress && s.Input.xboxDpadRightHold);
        s.Frames(3);
        Assert.False(s.Input.xboxDpadRightPress);
        Assert.True(s.Input.xboxDpadRightHold);
        s.Axis("Xbox Dpad X", -1);   // straight over to the other side: a left press, right released
        s.Frames(1);
        Assert.True(s.Input.xboxDpadLeftPress);
        Assert.False(s.Input.xboxDpadRightHold || s.Input.xboxDpadRightPress);
        // The pad goes back to the centre for a frame so that the next push right counts as a new
        // press.
        s.Axis("Xbox Dpad X", 0);
        s.Frames(1);
        s.Axis("Xbox Dpad X", 1);
        s.Frames(1);
        Assert.True(s.Input.xboxDpadRightPress);
    }

    [Fact]
    public void Press_flags_last_exactly_one_frame()
    {
        using var s = new PlayerScene(Vector3.UnitY);
        s.Hold("Reload");
        s.Frames(1);
        Assert.True(s.Input.reloadPress);
        // Reload is still held down here; only the press flag ends.
        s.Frames(1);
        Assert.False(s.Input.reloadPress);
    }
}
