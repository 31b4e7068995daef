/*
 * Exercises on-screen sticks, buttons and look pads driven by touch and mouse. A test registers
 * controls on rig.Controls, scripts raw pointer events on rig.Device, then calls rig.Frame() to
 * turn them into axes, button states and pointer captures. Assertions about pointer input
 * therefore follow a Frame call, while focus, mode and registration changes are made directly on
 * Controls. Areas are fractions of a 1280x720 screen with y growing downwards, but the vertical
 * axes are positive upwards.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

public class OnScreenControlsTests
{
    // 1280x720 screen; the stick's area is the left third, radius 0.1 of the height = 72 px.
    private static (ControlsRig Rig, OnScreenStick Stick) StickRig(bool floating = true)
    {
        var rig = new ControlsRig();
        // The area spans x 0 to 422.4 and y 360 to 720, so presses near (200, 600) land inside it.
        var stick = new OnScreenStick { Area = new ScreenRect(0, 0.5f, 0.33f, 0.5f), Radius = 0.1f, Floating = floating };
        rig.Controls.Register(stick);
        return (rig, stick);
    }

    /// <summary>
    /// The axes are the drag divided by the 72 px radius, with y negated and the length held to 1.
    /// The last row drags 305.5 px diagonally, so its direction is what remains: -216 / 305.5 =
    /// -0.7071 across and 0.7071 forward.
    /// </summary>
    [Theory]
    // drag from the press point by (dx, dy) pixels, y down -> move axes (right, forward)
    [InlineData(72f, 0f, 1f, 0f)]
    [InlineData(-36f, 0f, -0.5f, 0f)]
    [InlineData(0f, -72f, 0f, 1f)]
    [InlineData(0f, 36f, 0f, -0.5f)]
    [InlineData(300f, 0f, 1f, 0f)]          // beyond the rim the knob stops at the rim
    [InlineData(-216f, -216f, -0.7071f, 0.7071f)]
    public void A_stick_dragged_by_the_mouse_feeds_the_move_axes(float dx, float dy, float x, float y)
    {
        var (rig, stick) = StickRig();
        var start = new Vector2(200, 560);
        rig.Device.MovePointer(start);
        rig.Frame();
        rig.Device.MouseDown(MouseButton.Left);
        rig.Frame();
        Assert.True(stick.Pressed);
        // A floating stick takes the press point as its centre, so a press without a drag reads
        // zero even though (200, 560) is not the centre of the area.
        Assert.Equal(0f, rig.Controls.GetAxis("Joystick Move X"));

        rig.Device.MovePointer(start + new Vector2(dx, dy));
        rig.Frame();
        Assert.Equal(x, rig.Controls.GetAxis("Joystick Move X"), 3);
        Assert.Equal(y, rig.Controls.GetAxis("Joystick Move Y"), 3);
        Assert.True(Vector2.Distance(stick.Knob, stick.Centre) <= stick.RadiusPixels + 0.01f);

        rig.Device.MouseUp(MouseButton.Left);
        rig.Frame();
        Assert.False(stick.Pressed);
        Assert.Equal(0f, rig.Controls.GetAxis("Joystick Move X"));
        Assert.Equal(0f, rig.Controls.GetAxis("Joystick Move Y"));
    }

    [Fact]
    public void A_fixed_stick_measures_from_its_area_centre_and_ignores_presses_outside()
    {
        var (rig, stick) = StickRig(floating: false);
        // area centre: (211.2, 540)
        rig.Device.TouchDown(3, new Vector2(900, 540));   // outside the area
        rig.Frame();
        Assert.False(stick.Pressed);
        rig.Device.TouchUp(3);
        // With Floating off the offset is measured from the area's centre, so a press can deflect
        // the stick without a drag: 36 px right of 211.2 gives 36 / 72 = 0.5.
        rig.Device.TouchDown(4, new Vector2(211.2f + 36, 540));
        rig.Frame();
        Assert.True(stick.Pressed);
        Assert.Equal(0.5f, rig.Controls.GetAxis("Joystick Move X"), 3);
        rig.Device.TouchUp(4);                           // a touch that vanishes is a release
        rig.Frame();
        Assert.False(stick.Pressed);
        Assert.Equal(0f, rig.Controls.GetAxis("Joystick Move X"));
    }

    [Fact]
    public void Two_fingers_drive_the_stick_and_a_button_at_once()
    {
        var rig = new ControlsRig();
        var stick = new OnScreenStick { Area = new ScreenRect(0, 0.5f, 0.33f, 0.5f), Radius = 0.1f };
        var jump = new OnScreenButton { Area = new ScreenRect(0.8f, 0.8f, 0.1f, 0.1f), Button = "Jump" };
        rig.Controls.Register(stick);
        rig.Controls.Register(jump);

        rig.Device.TouchDown(0, new Vector2(200, 600));
        rig.Frame();
        // Going from 600 to 528 is 72 px up, one full radius, so forward reads 1. The second
        // finger lands in the same frame inside the button, which covers x 1024 to 1152 and y 576
        // to 648.
        rig.Device.TouchMove(0, new Vector2(200, 528));
        rig.Device.TouchDown(1, new Vector2(1090, 620));
        rig.Frame();
        Assert.Equal(1f, rig.Controls.GetAxis("Joystick Move Y"), 3);
        // The first two values are both true on the frame of the press and both false once the
        // finger is up; the third marks the frame of the release.
        Assert.Equal((true, true, false), rig.Button("Jump"));
        Assert.True(jump.Pressed);

        rig.Device.TouchUp(1);
        rig.Frame();
        Assert.Equal((false, false, true), rig.Button("Jump"));
        // Lifting finger 1 must not disturb the stick, which belongs to finger 0.
        Assert.Equal(1f, rig.Controls.GetAxis("Joystick Move Y"), 3);
    }

    [Fact]
    public void A_button_reads_held_only_while_the_pointer_stays_over_it_and_its_click_is_not_fire()
    {
        var rig = new ControlsRig();
        var crouch = new OnScreenButton { Area = new ScreenRect(0.8f, 0.8f, 0.1f, 0.1f), Button = "Crouch" };
        rig.Controls.Register(crouch);
        rig.Device.MovePointer(new Vector2(1090, 620));
        rig.Frame();
        rig.Device.MouseDown(MouseButton.Left);
        rig.Frame();
        Assert.True(rig.Controls.GetButtonDown("Crouch"));
        Assert.False(rig.Controls.GetButton("Fire"));    // the mouse went to the on-screen button, not to the bound action
        // Capture outlasts the hold: it starts with the press on the button and ends with the
        // mouse release, so Fire stays quiet even while the pointer is off the button.
        Assert.True(rig.Controls.IsPointerCaptured(PointerFrame.MouseId));

        rig.Device.MovePointer(new Vector2(600, 300));   // slid off: not held, but still captured
        rig.Frame();
        Assert.False(rig.Controls.GetButton("Crouch"));
        Assert.False(rig.Controls.GetButton("Fire"));
        rig.Device.MouseUp(MouseButton.Left);
        rig.Frame();
        Assert.False(rig.Controls.IsPointerCaptured(PointerFrame.MouseId));

        rig.Device.MouseDown(MouseButton.Left);          // a click away from every on-screen control fires
        rig.Frame();
        Assert.True(rig.Controls.GetButtonDown("Fire"));
    }

    [Fact]
    public void A_look_pad_turns_drag_distance_into_look_axes_like_the_mouse()
    {
        var rig = new ControlsRig();
        var pad = new OnScreenLookPad { Area = new ScreenRect(0.5f, 0, 0.5f, 1), Sensitivity = 72 };
        rig.Controls.Register(pad);
        rig.Device.TouchDown(0, new Vector2(900, 300));
        rig.Frame();
        Assert.True(pad.Pressed);
        // The press sets the reference point for the drag, so landing at (900, 300) does not count
        // as movement.
        Assert.Equal(0f, rig.Controls.GetAxisRaw("Mouse X"));

        rig.Device.TouchMove(0, new Vector2(920, 290));   // 72 units per 720 px: 0.1 per pixel
        rig.Frame();
        // 20 px right times 0.1 gives 2 and 10 px up gives 1. The y direction is flipped as on the
        // stick, but there is no limit at 1.
        Assert.Equal(2f, rig.Controls.GetAxisRaw("Mouse X"), 4);
        Assert.Equal(1f, rig.Controls.GetAxisRaw("Mouse Y"), 4);
        rig.Frame();                                       // no movement, no look
        Assert.Equal(0f, rig.Controls.GetAxisRaw("Mouse X"));
    }

    [Fact]
    public void Losing_focus_or_removing_a_control_lets_go_of_its_pointer()
    {
        var (rig, stick) = StickRig();
        rig.Device.TouchDown(0, new Vector2(200, 600));
        rig.Frame();
        rig.Device.TouchMove(0, new Vector2(272, 600));
        rig.Frame();
        Assert.Equal(1f, rig.Controls.GetAxis("Joystick Move X"), 3);

        // Finger 0 stays down on the device here, so the release comes from the focus change and
        // not from a touch ending.
        rig.Controls.FocusChanged(false);
        rig.Frame();
        Assert.False(stick.Pressed);
        Assert.Equal(0f, rig.Controls.GetAxis("Joystick Move X"));

        // The old finger goes up before finger 1 lands, so the stick is taken by a fresh press
        // after focus returns.
        rig.Controls.FocusChanged(true);
        rig.Device.TouchUp(0);
        rig.Frame();
        rig.Device.TouchDown(1, new Vector2(200, 600));
        rig.Frame();
        Assert.True(stick.Pressed);
        rig.Controls.Unregister(stick);
        // No Frame runs after Unregister: the release and the end of the capture take effect at
        // once.
        Assert.False(stick.Pressed);
        Assert.False(rig.Controls.IsPointerCaptured(1));
    }

    [Fact]
    public void A_button_on_top_of_the_look_pad_gets_the_press_whatever_the_order_they_were_added()
    {
        var rig = new ControlsRig();
        var pad = new OnScreenLookPad { Area = new ScreenRect(0.5f, 0, 0.5f, 1) };
        var reload = new OnScreenButton { Area = new ScreenRect(0.8f, 0.8f, 0.1f, 0.1f), Button = "Reload" };
        rig.Controls.Register(pad);
        rig.Controls.Register(reload);
        // This point lies in both areas, since the pad fills the right half of the screen. The pad
        // was registered first, yet the button wins.
        rig.Device.TouchDown(0, new Vector2(1090, 620));
        rig.Frame();
        Assert.True(rig.Controls.GetButtonDown("Reload"));
        Assert.False(pad.Pressed);
        // (800, 200) misses the button, so a second finger can work the pad while the first still
        // holds Reload.
        rig.Device.TouchDown(1, new Vector2(800, 200));
        rig.Frame();
        Assert.True(pad.Pressed);
    }

    [Fact]
    public void In_touch_mode_the_cursor_stays_free_so_the_mouse_can_work_the_controls_while_the_game_asks_for_a_lock()
    {
        var (rig, stick) = StickRig();
        // Controls keeps what the game asks for, and the device shows what is applied. Touch mode
        // overrides the request without erasing it, which is why the lock returns at the end
        // without being set again.
        rig.Controls.CursorLocked = true;
        rig.Controls.CursorVisible = false;
        rig.Device.MovePointer(new Vector2(200, 600));
        rig.Device.MouseDown(MouseButton.Left);
        rig.Frame();
        Assert.False(stick.Pressed);                     // a locked mouse has no position to press with

        // The mouse button goes up first so that the later MouseDown is a new press.
        rig.Device.MouseUp(MouseButton.Left);
        rig.Frame();
        rig.Controls.TouchMode = true;
        // Setting TouchMode reaches the device straight away, with no Frame in between.
        Assert.False(rig.Device.CursorLocked);
        Assert.True(rig.Device.CursorVisible);
        rig.Device.MouseDown(MouseButton.Left);
        rig.Frame();
        Assert.True(stick.Pressed);

        rig.Controls.TouchMode = false;                  // back to mouse look: the game's lock applies again
        Assert.True(rig.Device.CursorLocked);
    }

    [Fact]
    public void The_first_touch_switches_to_touch_mode()
    {
        var rig = new ControlsRig();
        rig.Controls.CursorLocked = true;
        // No on-screen control is registered here, so the touch itself switches the mode, not a
        // press on a control.
        rig.Device.TouchDown(0, new Vector2(10, 10));
        rig.Frame();
        Assert.True(rig.Controls.TouchMode);
        Assert.False(rig.Device.CursorLocked);
    }
}
