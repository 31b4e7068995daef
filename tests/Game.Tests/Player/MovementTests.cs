/*
 * Drives the shipped player through falls, walking, sprinting, stamina, crouching, steps, walls
 * and jumps in small box levels. Each test lets the player settle, then holds or taps named
 * controls, runs fixed 0.02 s frames and reads the walker's fields or the body's position. The two
 * landing tests call Land directly, to pin its thresholds without a real drop. Expected distances
 * rest on a walk speed of 4 units a second and a sprint speed of 9.
 */
using System.Numerics;

namespace Game.Tests.Player;

public sealed class MovementTests
{
    /// <summary>
    /// The extra second, 50 frames, lets the body drop onto the floor, so that a test starts from a
    /// standing player.
    /// </summary>
    private static PlayerScene Started(Action<PlayerScene>? level = null, Vector3? start = null)
    {
        var s = new PlayerScene(start ?? Vector3.UnitY, level);
        s.Seconds(1);
        return s;
    }

    /// <summary>
    /// Above the threshold the damage is twice the distance: 6 units cost 12 and leave 88, while
    /// 5.5 cost nothing.
    /// </summary>
    [Theory]
    [InlineData(5.5f, false, 100f)]
    [InlineData(6f, false, 88f)]
    [InlineData(20f, true, 100f)]     // into water: never hurts
    public void Fall_damage_above_the_threshold(float fall, bool water, float hp)
    {
        using var s = Started();
        s.Walker.inWater = water;
        // No real drop happens here, so the flag is raised by hand to show that Land clears it.
        s.Walker.falling = true;
        s.Walker.Land(fall, s.Time);
        Assert.Equal(hp, s.Player.hitPoints, 3);
        Assert.False(s.Walker.falling);
        Assert.Equal(0, s.Walker.fallingDistance);
    }

    [Theory]
    [InlineData(2f, false)]
    [InlineData(2.1f, true)]
    public void Landing_sound_only_after_more_than_two_units(float fall, bool sound)
    {
        using var s = Started();
        // Cleared first, so that a true value afterwards comes from this landing and not from the
        // settling.
        s.Walker.landState = false;
        s.Walker.Land(fall, s.Time);
        // Matching the clip keeps other sounds that happen to be playing out of the result.
        bool heard = s.World.FindComponents<TempAudioTimer>().Any(t => t.aSource!.IsPlaying && t.aSource.Clip == s.Walker.landfx);
        Assert.Equal(sound, heard);
        Assert.Equal(sound, s.Walker.landState);
    }

    /// <summary>
    /// The health bounds come to 85.4 and 87, so a landing charged twice would leave about 72 and
    /// fail.
    /// </summary>
    [Fact]
    public void A_real_drop_of_about_seven_units_hurts_once_and_lands_on_the_floor()
    {
        using var s = Started(start: new Vector3(0, 7.2f, 0));
        s.Seconds(3);
        Assert.True(s.Walker.grounded);
        Assert.InRange(s.Position.Y, 0.95f, 1.05f);
        // the body starts 8.2 up; the fall counts to where the ground probe first touches
        Assert.InRange(s.Player.hitPoints, 100 - 2 * 7.3f, 100 - 2 * 6.5f);
    }

    [Fact]
    public void Walking_forward_covers_walk_speed_per_second()
    {
        using var s = Started();
        Vector3 a = s.Position;
        s.Hold("Forward");
        s.Seconds(3);
        float d = (s.Position - a).Length();
        Assert.InRange(d, 4 * 3 - 0.8f, 4 * 3 + 0.05f);   // minus the start-up of the smoothed input
        Assert.Equal(0, s.Position.X, 3);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void Diagonal_input_scales_each_axis()
    {
        using var s = Started();
        s.Hold("Forward");
        s.Hold("Right");
        s.Seconds(2);
        // 0.7071 is one over the square root of two: each axis gets about 2.83 units a second, and
        // the two together still make 4.
        Assert.Equal(0.7071f, s.Walker.limitStrafeSpeed, 4);
        var v = s.Walker.RigidbodyComponent!.Velocity;
        Assert.Equal(4 * 0.7071f, v.X, 1);
        Assert.Equal(4 * 0.7071f, v.Z, 1);
    }

    [Theory]
    [InlineData(SprintMode.hold, 0.1f, false)]
    [InlineData(SprintMode.hold, 1f, false)]
    [InlineData(SprintMode.toggle, 0.1f, true)]
    [InlineData(SprintMode.toggle, 1f, true)]
    [InlineData(SprintMode.both, 0.1f, true)]     // a tap toggles
    [InlineData(SprintMode.both, 1f, false)]      // a hold sprints only while held
    public void Sprint_modes(SprintMode mode, float pressSeconds, bool sprintingAfterRelease)
    {
        using var s = Started();
        s.Walker.sprintMode = mode;
        // The delay belongs to the mode, so setting the mode field alone would leave the delay of
        // the previous one.
        s.Walker.sprintDelay = FPSRigidBodyWalker.SprintDelayFor(mode);
        s.Hold("Forward");
        s.Seconds(0.5f);
        s.Hold("Sprint");
        s.Seconds(pressSeconds);
        Assert.True(s.Walker.sprintActive && s.Walker.canRun);
        s.Release("Sprint");
        s.Seconds(0.5f);
        Assert.Equal(sprintingAfterRelease, s.Walker.sprintActive);
        if (sprintingAfterRelease) Assert.InRange(s.Walker.speed, 8.9f, 9f);
    }

    [Fact]
    public void Letting_go_of_sprint_standing_still_ends_the_sprint_but_a_held_key_does_not_start_another()
    {
        using var s = Started();
        s.Hold("Forward");
        s.Hold("Sprint");
        s.Seconds(0.5f);
        Assert.True(s.Walker.sprintActive);
        s.Release("Forward");
        s.Seconds(0.5f);
        s.Release("Sprint");
        // Two frames let the walker see the released key before its state is read.
        s.Frames(2);
        Assert.False(s.Walker.sprintActive);

        s.Hold("Sprint");
        s.Seconds(0.3f);
        s.Hold("Forward");
        s.Seconds(0.5f);
        Assert.False(s.Walker.sprintActive, "still the press from before the stop: no new sprint");

        s.Release("Sprint");
        s.Frames(2);
        s.Hold("Sprint");
        s.Seconds(0.3f);
        Assert.True(s.Walker.sprintActive, "a fresh press while moving sprints");
    }

    [Fact]
    public void Stamina_runs_out_after_five_seconds_and_comes_back_three_seconds_after_stopping()
    {
        using var s = Started();
        s.Hold("Forward");
        s.Hold("Sprint");
        s.Seconds(4.8f);
        Assert.True(s.Walker.canRun);
        // 4.8 s and then 5.2 s of sprinting lie on either side of the five-second limit.
        s.Seconds(0.4f);
        Assert.False(s.Walker.canRun);
        Assert.True(s.Walker.staminaDepleted);
        // Recovery is timed from here. The refused press in between must not restart the count, or
        // the 3 to 3.1 s window below would be missed.
        float stopped = s.Walker.sprintStopTime;
        s.Release("Sprint");
        s.Seconds(1.5f);
        s.Hold("Sprint");       // too early: sprint is refused
        s.Seconds(0.6f);
        Assert.False(s.Walker.canRun);
        Assert.True(s.Walker.staminaDepleted);
        s.Release("Sprint");
        Assert.True(s.Until(() => !s.Walker.staminaDepleted, 1.5f));
        Assert.InRange(s.Time - stopped, 3f, 3.1f);
        Assert.Equal(5, s.Walker.staminaForSprintAmt);
        s.Hold("Sprint");
        s.Seconds(0.2f);
        Assert.True(s.Walker.canRun);
    }

    [Fact]
    public void Crouching_under_a_low_ceiling_stays_crouched_until_there_is_headroom()
    {
        // The ceiling's underside is at 1.6, below the standing height of 2, and it spans Z 2 to
        // 6. Z 4 is therefore its middle, and 7.5 is well clear of it.
        using var s = Started(l => l.Box("Low Ceiling", new Vector3(0, 1.85f, 4), new Vector3(4, 0.5f, 4)));
        s.Tap("Crouch");
        s.Seconds(1);
        Assert.True(s.Walker.crouched);
        s.Hold("Forward");
        Assert.True(s.Until(() => s.Position.Z > 4, 6));   // under the ceiling
        s.Release("Forward");
        s.Seconds(0.5f);
        s.Tap("Crouch");
        s.Seconds(1);
        Assert.True(s.Walker.crouched, "no headroom: still crouched");
        s.Hold("Forward");
        Assert.True(s.Until(() => s.Position.Z > 7.5f, 6));
        s.Release("Forward");
        s.Seconds(0.5f);
        s.Tap("Crouch");
        s.Seconds(1.5f);
        Assert.False(s.Walker.crouched);
        Assert.InRange(s.Walker.capsule!.Height, 1.99f, 2f);
    }

    [Fact]
    public void Crouched_walking_is_slower()
    {
        using var s = Started();
        s.Tap("Crouch");
        s.Hold("Forward");
        s.Seconds(3);
        Assert.Equal(0.55f, s.Walker.crouchSpeedAmt, 3);
        Assert.InRange(s.Walker.RigidbodyComponent!.Velocity.Z, 4 * 0.55f - 0.1f, 4 * 0.55f + 0.1f);
    }

    [Fact]
    public void A_step_up_to_the_limit_is_climbed_and_a_higher_ledge_is_not()
    {
        // The step's top is at 0.5 and it runs from Z 3 to 13, so a walk of nearly 12 units ends
        // while still on it. The ledge stands aside from X 8.5 on, off the straight path.
        using var s = Started(l => l
            .Box("Step", new Vector3(0, 0.25f, 8), new Vector3(3, 0.5f, 10))
            .Box("Ledge", new Vector3(10, 0.5f, 5), new Vector3(3, 1f, 4)));
        s.Hold("Forward");
        s.Seconds(3);
        Assert.InRange(s.Position.Y, 1.45f, 1.55f);   // standing on the 0.5 step
        Assert.True(s.Walker.lastStepTime > 0, "lifted by the step-up");

        // Here the ledge lies across the path with its front face at Z 3. Less 0.4 for the body's
        // half-width and plus 0.05 of slack, the limit is 2.65.
        using var t = Started(l => l.Box("Ledge", new Vector3(0, 0.5f, 5), new Vector3(3, 1f, 4)));
        t.Hold("Forward");
        t.Seconds(3);
        Assert.InRange(t.Position.Y, 0.95f, 1.05f);
        Assert.True(t.Position.Z < 3 - 0.4f + 0.05f, $"stopped at the ledge, at {t.Position.Z}");
    }

    [Fact]
    public void Walls_stop_the_player_and_forward_input_is_cancelled_against_them()
    {
        using var s = Started(l => l.Box("Wall", new Vector3(0, 1.5f, 4), new Vector3(6, 3, 0.5f)));
        s.Hold("Forward");
        s.Hold("Sprint");
        s.Seconds(4);
        Assert.True(s.Position.Z < 3.75f - 0.4f, $"in front of the wall, at {s.Position.Z}");
        // The key is still held, so a zero here comes from the wall and not from a release.
        Assert.Equal(0, s.Walker.inputY);
        s.Release("Forward");
        s.Release("Sprint");
        s.Hold("Back");
        s.Seconds(1);
        Assert.True(s.Position.Z < 2.5f, "walks back away from it");
    }

    [Fact]
    public void A_jump_rises_lands_and_needs_the_key_released_for_the_next()
    {
        using var s = Started();
        float y0 = s.Position.Y;
        s.Hold("Jump");
        float top = 0;
        // Two seconds frame by frame, because the peak falls between the start and the end and has
        // to be caught on the way.
        for (int i = 0; i < 100; i++) { s.Frames(1); top = MathF.Max(top, s.Position.Y - y0); }
        Assert.InRange(top, 1f, 2.1f);
        Assert.True(s.Walker.grounded);
        Assert.False(s.Walker.jumping);
        Assert.InRange(s.Position.Y - y0, -0.02f, 0.02f);   // holding the key does not bounce
        s.Release("Jump");
        s.Seconds(0.5f);
        s.Tap("Jump");
        s.Seconds(0.2f);
        Assert.True(s.Position.Y - y0 > 0.5f);
        // Coming down from a jump stays under the fall damage threshold.
        Assert.Equal(100, s.Player.hitPoints);
    }
}
