/*
 * Exercises the player camera in first and third person, mouse look, bullet time and pause.
 * Started creates a player scene at 60 frames a second and lets it run before the test begins; the
 * tests then script axes and keys, advance by frames or seconds, and read the rig, the camera and
 * the clock. Held keys and axis values are reset explicitly when a test needs the input to end, so
 * the order of input and stepping matters.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Player;

public sealed class CameraTests
{
    /// <summary>
    /// The 1.2 seconds let the body and camera settle before anything is measured. The optional
    /// level callback adds obstacles, and the caller disposes the scene.
    /// </summary>
    private static PlayerScene Started(Action<PlayerScene>? level = null, float yaw = 0)
    {
        var s = new PlayerScene(Vector3.Zero, level, dt: 1f / 60f, yaw: yaw);
        s.Seconds(1.2f);
        return s;
    }

    private static Transform MainCamera(PlayerScene s) => s.World.FindWithTag("MainCamera")!.Transform;

    [Fact]
    public void First_person_camera_sits_at_eye_height_above_the_body()
    {
        using var s = Started();
        Vector3 cam = MainCamera(s).Position;
        Assert.Equal(s.Position.X, cam.X, 1);
        Assert.Equal(s.Position.Z, cam.Z, 1);
        // The band is centred on 0.89, the eye height that the return to first person is also
        // measured against.
        Assert.InRange(cam.Y - s.Position.Y, 0.85f, 0.93f);
    }

    [Fact]
    public void Mouse_look_turns_the_rig_and_the_body_follows_its_yaw()
    {
        using var s = Started();
        s.Axis("Mouse X", 1);          // 4 degrees a frame at the default sensitivity
        // 15 frames at 4 degrees give the yaw of 60; the 10 frames below at half deflection give
        // 10 * 2 = 20 degrees of pitch.
        s.Frames(15);
        s.Axis("Mouse X", 0);
        s.Axis("Mouse Y", 0.5f);
        s.Frames(10);
        s.Axis("Mouse Y", 0);
        // The extra second lets the body catch up with the look; its yaw is then compared only to
        // the nearest degree.
        s.Seconds(1);
        Assert.Equal(60, s.Look.rotationX, 2);
        Assert.Equal(20, s.Look.rotationY, 2);
        Assert.Equal(20, s.Look.inputY, 2);
        Assert.Equal(60, Euler.Signed(s.Body.Transform.EulerAngles.Y), 0);
        Vector3 f = MainCamera(s).Forward;
        // A yaw of 60 and a pitch of 20 give a forward vector of about X 0.81 and Y 0.34, so both
        // thresholds leave some slack.
        Assert.True(f.X > 0.7f && f.Y > 0.25f, $"looking right and up: {f}");
    }

    [Fact]
    public void Pitch_stops_at_its_limit()
    {
        using var s = Started();
        s.Axis("Mouse Y", 5);
        // Unlimited, this would add up to 20 * 5 * 4 = 400 degrees, so the result can only come
        // from the clamp.
        s.Frames(20);
        Assert.Equal(85, s.Look.rotationY);
    }

    [Fact]
    public void A_teleport_snaps_the_view_without_smoothing()
    {
        using var s = Started();
        // Setting the move time to now marks a teleport, so the rig reaches 90 degrees within a
        // single frame. After the 0.2 seconds below, the same kind of jump is smoothed again and
        // is still short of 180 one frame later.
        s.Look.playerMovedTime = s.Time;
        s.Look.rotationX = 90;
        s.Frames(1);
        Assert.Equal(90, Euler.Signed(s.World.Find("Camera Rig")!.Transform.EulerAngles.Y), 1);
        s.Seconds(0.2f);
        s.Look.rotationX = 180;
        s.Frames(1);
        float yaw = Euler.Wrap(s.World.Find("Camera Rig")!.Transform.EulerAngles.Y);
        Assert.True(yaw > 90 && yaw < 179, $"eases toward the new yaw, at {yaw}");
    }

    [Theory]
    [InlineData(false, 0.45f)]
    [InlineData(true, 0.30f)]
    public void Entering_third_person_starts_close_behind_the_head_and_pulls_back(bool sprinting, float start)
    {
        using var s = Started();
        if (sprinting)
        {
            s.Hold("Forward");
            s.Hold("Sprint");
            s.Seconds(0.5f);
            Assert.True(s.Walker.canRun);
        }
        s.Hold("Toggle Camera");
        s.Frames(1);
        Assert.True(s.Camera.thirdPersonActive);
        Assert.Equal(6.5f, s.Camera.zoomDistance, 3);
        // the first frame already moved the distance one step toward the zoom distance
        float firstStep = start + (6.5f - start) * MathF.Min(1, s.World.Clock.SmoothDeltaTime * 9);
        // The step is computed from the clock's own smoothed delta. If that is 1/60, the factor is
        // 0.15 and the standing case gives 0.45 + 6.05 * 0.15, about 1.36.
        Assert.Equal(firstStep, s.Camera.smoothedDistance, 2);
        s.Release("Toggle Camera");
        s.Release("Forward");
        s.Release("Sprint");
        s.Seconds(2);
        Assert.InRange(s.Camera.smoothedDistance, 6.4f, 6.5f);
        Vector3 toCam = MainCamera(s).Position - s.Position;
        // The player faces along positive Z at yaw 0, so a camera behind it has a negative Z
        // offset.
        Assert.True(toCam.Z < -5, $"behind the player: {toCam}");
    }

    [Fact]
    public void A_tap_in_third_person_goes_back_to_first_person()
    {
        using var s = Started();
        s.Tap("Toggle Camera");
        s.Seconds(1);
        Assert.True(s.Camera.thirdPersonActive);
        s.Tap("Toggle Camera");
        // The return takes some frames after the tap, so the test waits up to three seconds for
        // the flag instead of checking it at once.
        Assert.True(s.Until(() => !s.Camera.thirdPersonActive, 3));
        s.Seconds(0.5f);
        Assert.InRange(Vector3.Distance(MainCamera(s).Position, s.Position + Vector3.UnitY * 0.89f), 0, 0.1f);
    }

    [Theory]
    [InlineData("Untagged", true)]
    [InlineData("Usable", false)]
    [InlineData("NoHitMark", false)]
    public void An_obstacle_behind_the_player_pulls_the_third_person_camera_in_unless_it_is_exempt(string tag, bool pulls)
    {
        // The pillar is half a unit thick and centred at z -3, so its near face is at -2.75, well
        // inside the 6.5 zoom distance.
        using var s = Started(l => l.Box("Pillar", new Vector3(0, 1.5f, -3), new Vector3(4, 3, 0.5f), tag));
        s.Tap("Toggle Camera");
        s.Seconds(2);
        // The camera's distance from the head is spread over two fields, so only their sum can be
        // compared with the pillar.
        float reach = s.Camera.currentDistance + s.Camera.smoothedDistance;
        if (pulls)
        {
            // the probe meets the pillar 2.75 - 0.3 behind the head; the camera stops half a unit short of it
            Assert.InRange(reach, 2.45f - 0.5f - 0.15f, 2.45f - 0.5f + 0.15f);
            Assert.True(MainCamera(s).Position.Z > -2.75f, "in front of the pillar");
        }
        else Assert.InRange(reach, 6.4f, 6.5f);
    }

    [Fact]
    public void Bullet_time_rolls_the_look_more_the_slower_the_game()
    {
        using var s = Started();
        s.World.Clock.TimeScale = 0.5f;
        s.Player.allowBulletTime = false;   // hold the scale still
        s.Frames(2);
        var sights = s.Player.IronsightsComponent!;
        // The expected roll is taken from the sights' own btLookRoll, so tuning that value does
        // not break the test.
        Assert.Equal(-250 * sights.btLookRoll, s.Camera.lookRollAmt, 3);
    }

    [Fact]
    public void The_bullet_time_key_slows_the_game_toward_its_speed_and_back()
    {
        using var s = Started();
        s.Tap("Bullet Time");
        Assert.True(s.Player.bulletTimeActive);
        Assert.Equal(2, s.Walker.moveSpeedMult);
        s.Seconds(1.5f);
        Assert.Equal(0.35f, s.World.Clock.TimeScale, 3);
        // The physics step shrinks with the time scale, to 0.02 * 0.35 = 0.007, which keeps the
        // number of physics steps per real second unchanged.
        Assert.Equal(0.02f * 0.35f, s.World.Clock.FixedDeltaTime, 4);
        s.Tap("Bullet Time");
        s.Seconds(1.5f);
        Assert.Equal(1, s.World.Clock.TimeScale);
        Assert.Equal(1, s.Walker.moveSpeedMult);
    }

    [Fact]
    public void The_pause_key_stops_game_time_and_resumes_it()
    {
        using var s = Started();
        s.Tap("Pause");
        Assert.Equal(0, s.World.Clock.TimeScale);
        Assert.True(s.Player.paused);
        float t = s.Time;
        s.Frames(10);
        // Frames still run while paused, but game time must not move at all, so the two readings
        // are compared exactly.
        Assert.Equal(t, s.Time);
        s.Tap("Pause");
        Assert.Equal(1, s.World.Clock.TimeScale);
        Assert.False(s.Player.paused);
    }
}
