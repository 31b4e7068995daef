/*
 * Checks the values that named axes give for gamepad sticks, the direction pad, mouse movement,
 * the wheel, keys and values fed in by code. Each test changes the scripted device or the
 * settings, runs a frame, and only then reads the axis, because input becomes visible with the
 * frame. GetAxisRaw gives the immediate value, while GetAxis may be smoothed, which the key-driven
 * axes of the small scheme below show step by step.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

public class ControlsAxisTests
{
    [Theory]
    // The device reports stick Y down-positive; the game's axes are up/forward-positive.
    [InlineData(GamepadAxis.LeftX, 0.6f, "Joystick Move X", 0.6f)]
    [InlineData(GamepadAxis.LeftY, -1f, "Joystick Move Y", 1f)]
    [InlineData(GamepadAxis.LeftY, 0.25f, "Joystick Move Y", -0.25f)]
    [InlineData(GamepadAxis.RightX, -0.3f, "Joystick Look X", -0.3f)]
    [InlineData(GamepadAxis.RightY, -0.8f, "Joystick Look Y", 0.8f)]
    [InlineData(GamepadAxis.RightTrigger, 0.7f, "Xbox R Trigger", 0.7f)]
    [InlineData(GamepadAxis.LeftTrigger, 1f, "Xbox L Trigger", 1f)]
    [InlineData(GamepadAxis.LeftX, 1.7f, "Joystick Move X", 1f)]   // out-of-range device values are limited
    public void Gamepad_axes_read_under_their_names(GamepadAxis axis, float deviceValue, string name, float expected)
    {
        var rig = new ControlsRig();
        rig.Device.SetGamepadAxis(axis, deviceValue);
        rig.Frame();
        // Raw and normal readings agree after a single frame, so the stick and trigger axes are
        // not smoothed. For LeftY the sign is turned: -1 from the device reads as 1.
        Assert.Equal(expected, rig.Controls.GetAxisRaw(name), 5);
        Assert.Equal(expected, rig.Controls.GetAxis(name), 5);

        // Letting go must reach exactly zero in one frame, without a slow fall.
        rig.Device.SetGamepadAxis(axis, 0);
        rig.Frame();
        Assert.Equal(0f, rig.Controls.GetAxis(name));
    }

    [Fact]
    public void The_direction_pad_is_an_axis_that_jumps_to_its_sign()
    {
        var rig = new ControlsRig();
        rig.Device.GamepadButtonDown(GamepadButton.DpadRight);
        rig.Frame();
        Assert.Equal(1f, rig.Controls.GetAxis("Xbox Dpad X"));
        // Right is released and left pressed before the next frame, so the axis goes from 1 to -1
        // without a frame at 0.
        rig.Device.GamepadButtonUp(GamepadButton.DpadRight);
        rig.Device.GamepadButtonDown(GamepadButton.DpadLeft);
        rig.Frame();
        Assert.Equal(-1f, rig.Controls.GetAxis("Xbox Dpad X"));
        rig.Device.GamepadButtonUp(GamepadButton.DpadLeft);
        rig.Device.GamepadButtonDown(GamepadButton.DpadDown);
        rig.Frame();
        Assert.Equal(0f, rig.Controls.GetAxis("Xbox Dpad X"));
        // Down reads negative, in line with the up-positive direction of the sticks.
        Assert.Equal(-1f, rig.Controls.GetAxis("Xbox Dpad Y"));
    }

    /// <summary>
    /// Each pixel counts a tenth, multiplied by the sensitivity, and Y changes sign because the
    /// device counts downwards. In the last row, 10 pixels down at 2.5 give 10 * 0.1 * 2.5 = 2.5,
    /// read as -2.5.
    /// </summary>
    [Theory]
    // pixels moved (x, y with y down), sensitivity, invert -> Mouse X, Mouse Y
    [InlineData(10f, 0f, 1f, false, 1f, 0f)]
    [InlineData(100f, 0f, 1f, false, 10f, 0f)]      // ten times the movement, ten times the answer: no acceleration
    [InlineData(0f, -20f, 1f, false, 0f, 2f)]       // moving up looks up
    [InlineData(0f, -20f, 1f, true, 0f, -2f)]
    [InlineData(-10f, 10f, 2.5f, false, -2.5f, -2.5f)]
    public void Mouse_look_is_the_raw_movement_times_the_sensitivity(float dx, float dy, float sensitivity, bool invert, float expectX, float expectY)
    {
        var rig = new ControlsRig();
        rig.Settings.MouseSensitivity = sensitivity;
        rig.Settings.InvertLook = invert;
        rig.Device.MoveMouse(new Vector2(dx, dy));
        rig.Frame();
        Assert.Equal(expectX, rig.Controls.GetAxisRaw("Mouse X"), 4);
        Assert.Equal(expectY, rig.Controls.GetAxisRaw("Mouse Y"), 4);
        // Movement belongs to the frame that picked it up, so a frame without new movement reads
        // zero and the view does not keep turning.
        rig.Frame();
        Assert.Equal(0f, rig.Controls.GetAxisRaw("Mouse X"));
    }

    [Fact]
    public void Invert_look_also_turns_the_gamepad_look_stick_but_not_movement()
    {
        var rig = new ControlsRig();
        rig.Settings.InvertLook = true;
        // Both sticks get the same -0.5, which would normally read 0.5. Only the look axis is
        // turned back to -0.5.
        rig.Device.SetGamepadAxis(GamepadAxis.RightY, -0.5f);
        rig.Device.SetGamepadAxis(GamepadAxis.LeftY, -0.5f);
        rig.Frame();
        Assert.Equal(-0.5f, rig.Controls.GetAxis("Joystick Look Y"), 5);
        Assert.Equal(0.5f, rig.Controls.GetAxis("Joystick Move Y"), 5);
    }

    [Fact]
    public void The_wheel_reads_a_tenth_per_notch_for_one_frame()
    {
        var rig = new ControlsRig();
        rig.Device.ScrollWheel(2);
        rig.Frame();
        Assert.Equal(0.2f, rig.Controls.GetAxis("Mouse Scroll Wheel"), 5);
        // The wheel has no held state, so its value must vanish with the next frame or one notch
        // would count repeatedly.
        rig.Frame();
        Assert.Equal(0f, rig.Controls.GetAxis("Mouse Scroll Wheel"));
        rig.Device.ScrollWheel(-1);
        rig.Frame();
        Assert.True(rig.Controls.GetAxis("Mouse Scroll Wheel") < 0);
    }

    /// <summary>
    /// Both axes use the same keys and rates and differ only in snap, so one sequence of presses
    /// shows the effect of that setting.
    /// </summary>
    private const string SmoothedScheme = """
    {
      "buttons": [],
      "axes": [
        { "name": "Horizontal", "positive": ["Key:D"], "negative": ["Key:A"], "gravity": 4, "sensitivity": 2, "snap": true },
        { "name": "Drift", "positive": ["Key:D"], "negative": ["Key:A"], "gravity": 4, "sensitivity": 2, "snap": false }
      ]
    }
    """;

    [Fact]
    public void Key_driven_axes_ease_in_at_the_sensitivity_fall_back_at_the_gravity_and_raw_jumps()
    {
        var rig = new ControlsRig(scheme: ControlScheme.Parse(SmoothedScheme));
        rig.Device.KeyDown(Key.D);
        // At sensitivity 2, a frame of 0.1 seconds adds 0.2, so the value reaches 1 on the fifth
        // frame. The sixth shows that it stops there.
        float[] rising = new float[6];
        for (int i = 0; i < rising.Length; i++)
        {
            rig.Frame(0.1f);
            rising[i] = rig.Controls.GetAxis("Horizontal");
            Assert.Equal(1f, rig.Controls.GetAxisRaw("Horizontal"));
        }
        // Rounding removes the small float errors that build up over repeated additions.
        Assert.Equal([0.2f, 0.4f, 0.6f, 0.8f, 1f, 1f], rising.Select(v => MathF.Round(v, 4)));

        rig.Device.KeyUp(Key.D);
        // With no key held the gravity applies: 1 - 4 * 0.1 = 0.6, for both axes.
        rig.Frame(0.1f);
        Assert.Equal(0.6f, rig.Controls.GetAxis("Horizontal"), 4);
        Assert.Equal(0f, rig.Controls.GetAxisRaw("Horizontal"));

        // Reversing: with snap the value goes through zero at once, without it it slides back.
        rig.Device.KeyDown(Key.A);
        // Horizontal snaps from 0.6 to 0 and then takes one step to -0.2. Drift takes the same
        // step from where it was: 0.6 - 0.2 = 0.4.
        rig.Frame(0.1f);
        Assert.Equal(-0.2f, rig.Controls.GetAxis("Horizontal"), 4);
        Assert.Equal(0.4f, rig.Controls.GetAxis("Drift"), 4);
    }

    [Fact]
    public void Smoothing_runs_on_real_time_so_a_zero_length_frame_changes_nothing()
    {
        var rig = new ControlsRig(scheme: ControlScheme.Parse(SmoothedScheme));
        rig.Device.KeyDown(Key.D);
        rig.Frame(0f);
        Assert.Equal(0f, rig.Controls.GetAxis("Horizontal"));
        // The raw value depends on the key alone, so it is already 1 while the smoothed one has
        // had no time to move.
        Assert.Equal(1f, rig.Controls.GetAxisRaw("Horizontal"));
        // A frame length that is not a number must count as no time, since NaN would otherwise
        // stay in the smoothed value for good.
        rig.Frame(float.NaN);
        Assert.Equal(0f, rig.Controls.GetAxis("Horizontal"));
    }

    [Fact]
    public void Device_and_feed_values_add_up_within_the_axis_limit()
    {
        var rig = new ControlsRig();
        rig.Device.SetGamepadAxis(GamepadAxis.LeftX, 0.5f);
        rig.Controls.SetAxis("Joystick Move X", 0.25f);
        rig.Frame();
        Assert.Equal(0.75f, rig.Controls.GetAxis("Joystick Move X"), 5);
        // The new feed value replaces the old 0.25. The sum 0.5 + 0.9 = 1.4 is then limited to 1.
        rig.Controls.SetAxis("Joystick Move X", 0.9f);
        rig.Frame();
        Assert.Equal(1f, rig.Controls.GetAxis("Joystick Move X"), 5);
        // Feeding zero withdraws the feed's share, and the stick's 0.5 remains.
        rig.Controls.SetAxis("Joystick Move X", 0);
        rig.Frame();
        Assert.Equal(0.5f, rig.Controls.GetAxis("Joystick Move X"), 5);
    }
}
