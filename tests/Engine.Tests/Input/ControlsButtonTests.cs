/*
 * Drives scripted input through a ControlsRig and checks what the game sees in each frame. Device
 * calls only change the raw state; the following Frame call turns it into button states, so each
 * expectation comes after a Frame. Button results are read as held, down and up, in that order.
 * Down and up last one frame each, and presses too short for a frame are stretched so that they
 * still show.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

public class ControlsButtonTests
{
    /// <summary>
    /// Some actions appear twice to test each of their inputs: Forward by W and by ArrowUp, Jump by
    /// Space and by a gamepad button. Rows must match the shipped defaults.
    /// </summary>
    public static TheoryData<string, InputBinding> DefaultInputs => new()
    {
        { "Jump", InputBinding.Of(Key.Space) },
        { "Reload", InputBinding.Of(Key.R) },
        { "Forward", InputBinding.Of(Key.W) },
        { "Forward", InputBinding.Of(Key.ArrowUp) },
        { "Sprint", InputBinding.Of(Key.LeftShift) },
        { "Pause", InputBinding.Of(Key.Escape) },
        { "Main Menu", InputBinding.Of(Key.Tab) },
        { "Select Weapon 1", InputBinding.Of(Key.Digit1) },
        { "Select Weapon 10", InputBinding.Of(Key.Digit0) },
        { "Fire", InputBinding.Of(MouseButton.Left) },
        { "Zoom", InputBinding.Of(MouseButton.Right) },
        { "Jump", InputBinding.Of(GamepadButton.FaceDown) },
        { "Pause", InputBinding.Of(GamepadButton.Start) },
    };

    [Theory]
    [MemberData(nameof(DefaultInputs))]
    public void Held_down_and_up_each_show_for_the_right_frames(string action, InputBinding input)
    {
        var rig = new ControlsRig();
        rig.Frame();
        // An idle frame first shows that nothing is pressed, so the down seen next comes from the
        // press alone.
        Assert.Equal((false, false, false), rig.Button(action));

        Press(rig.Device, input, true);
        rig.Frame();
        Assert.Equal((true, true, false), rig.Button(action));
        // Nothing changes on the device, so only held stays true; down must not repeat while the
        // key is kept down.
        rig.Frame();
        Assert.Equal((true, false, false), rig.Button(action));
        rig.Frame();
        Assert.Equal((true, false, false), rig.Button(action));

        Press(rig.Device, input, false);
        rig.Frame();
        Assert.Equal((false, false, true), rig.Button(action));
        rig.Frame();
        Assert.Equal((false, false, false), rig.Button(action));
    }

    /// <summary>
    /// Turns a binding back into the matching device call. Code holds the number of an enum value,
    /// and Kind tells which enum to cast it to. Kinds other than key, mouse and pad button, such as
    /// axes, have no press and throw.
    /// </summary>
    internal static void Press(ScriptedInput device, InputBinding input, bool down)
    {
        switch (input.Kind)
        {
            case BindingKind.Key: if (down) device.KeyDown((Key)input.Code); else device.KeyUp((Key)input.Code); break;
            case BindingKind.Mouse: if (down) device.MouseDown((MouseButton)input.Code); else device.MouseUp((MouseButton)input.Code); break;
            case BindingKind.Pad: if (down) device.GamepadButtonDown((GamepadButton)input.Code); else device.GamepadButtonUp((GamepadButton)input.Code); break;
            default: throw new ArgumentException(input.ToString());
        }
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_is_still_one_down_and_then_one_up()
    {
        var rig = new ControlsRig();
        rig.Frame();
        // The key is already up again when the frame is taken, so reading only the current state
        // would miss the tap. It counts as held for one frame and released in the next.
        rig.Device.TapKey(Key.R);
        rig.Frame();
        Assert.Equal((true, true, false), rig.Button("Reload"));
        rig.Frame();
        Assert.Equal((false, false, true), rig.Button("Reload"));
        rig.Frame();
        Assert.Equal((false, false, false), rig.Button("Reload"));
    }

    [Fact]
    public void Mouse_clicks_between_two_frames_each_give_one_press_also_on_a_held_button()
    {
        var rig = new ControlsRig();
        rig.Frame();
        rig.Device.TapMouse(MouseButton.Left);
        rig.Frame();
        Assert.Equal((true, true, false), rig.Button("Fire"));
        rig.Frame();
        Assert.Equal((false, false, true), rig.Button("Fire"));

        rig.Device.MouseDown(MouseButton.Left);
        // The second frame uses up the down state, so the button is plainly held before the next
        // step.
        rig.Frame().Frame();
        Assert.Equal((true, false, false), rig.Button("Fire"));
        rig.Device.ReclickMouse(MouseButton.Left);   // let go and pressed again before the next frame
        rig.Frame();
        // The button is down both before and after the reclick, so the release has to come from
        // recorded events. It takes this frame, and the new press is put off to the next, because
        // one frame cannot show both.
        Assert.Equal((false, false, true), rig.Button("Fire"));
        rig.Frame();
        Assert.Equal((true, true, false), rig.Button("Fire"));
        rig.Frame();
        Assert.Equal((true, false, false), rig.Button("Fire"));
        // The raw mouse query agrees at the end: after the delayed press the button still counts
        // as held.
        Assert.True(rig.Controls.GetMouseButton(MouseButton.Left));
    }

    [Fact]
    public void Two_inputs_of_one_action_keep_it_held_until_both_are_released()
    {
        var rig = new ControlsRig();
        rig.Device.KeyDown(Key.W);
        rig.Frame();
        rig.Device.KeyDown(Key.ArrowUp);
        rig.Frame();
        // The action was already held by W, so a second input gives no new down.
        Assert.Equal((true, false, false), rig.Button("Forward"));
        rig.Device.KeyUp(Key.W);
        rig.Frame();
        // Letting go of W gives no up, because ArrowUp still holds the action; only the last
        // release ends it.
        Assert.Equal((true, false, false), rig.Button("Forward"));
        rig.Device.KeyUp(Key.ArrowUp);
        rig.Frame();
        Assert.Equal((false, false, true), rig.Button("Forward"));
    }

    [Fact]
    public void Key_queries_follow_the_key_whatever_it_is_bound_to()
    {
        var rig = new ControlsRig();
        rig.Device.KeyDown(Key.Digit2);
        rig.Frame();
        Assert.True(rig.Controls.GetKey(Key.Digit2));
        Assert.True(rig.Controls.GetKeyDown(Key.Digit2));
        // Digit1 was not touched, which shows that the query looks at the key asked for and not at
        // any key.
        Assert.False(rig.Controls.GetKeyDown(Key.Digit1));
        rig.Frame();
        Assert.True(rig.Controls.GetKey(Key.Digit2));
        Assert.False(rig.Controls.GetKeyDown(Key.Digit2));
        rig.Device.KeyUp(Key.Digit2);
        rig.Frame();
        Assert.False(rig.Controls.GetKey(Key.Digit2));
        Assert.True(rig.Controls.GetKeyUp(Key.Digit2));
        // None stands for no key, so it reads as not held.
        Assert.False(rig.Controls.GetKey(Key.None));
    }

    [Fact]
    public void An_unknown_name_reads_as_not_pressed_and_is_logged_once()
    {
        var rig = new ControlsRig();
        rig.Device.KeyDown(Key.Space);
        rig.Frame();
        // Space is down and would press Jump, so the misspelt name reads false because it is
        // unknown, not because nothing is pressed.
        Assert.False(rig.Controls.GetButton("Jmup"));
        Assert.False(rig.Controls.GetButtonDown("Jmup"));
        Assert.Equal(0f, rig.Controls.GetAxis("Jmup"));
        // Three queries of two kinds were made with this name, yet one warning is expected; a
        // wrong name asked for every frame would otherwise flood the log.
        Assert.Single(rig.Warnings, w => w.Contains("'Jmup'"));
    }

    [Fact]
    public void An_external_feed_holds_a_button_until_changed()
    {
        var rig = new ControlsRig();
        rig.Frame();
        // SetButton takes effect with the next frame like a device press, and stays until it is
        // set to false; no call per frame is needed.
        rig.Controls.SetButton("Use", true);
        rig.Frame();
        Assert.Equal((true, true, false), rig.Button("Use"));
        rig.Frame();
        Assert.Equal((true, false, false), rig.Button("Use"));
        rig.Controls.SetButton("Use", false);
        rig.Frame();
        Assert.Equal((false, false, true), rig.Button("Use"));
    }

    [Fact]
    public void Losing_focus_frees_the_cursor_and_lets_go_of_held_keys_and_focus_back_locks_it_again()
    {
        var rig = new ControlsRig();
        var focusEvents = new List<bool>();
        rig.Controls.FocusStateChanged += focusEvents.Add;
        rig.Controls.CursorLocked = true;
        rig.Controls.CursorVisible = false;
        Assert.True(rig.Device.CursorLocked);
        rig.Device.KeyDown(Key.W);
        rig.Frame();
        Assert.True(rig.Controls.GetButton("Forward"));

        rig.Controls.FocusChanged(false);
        // The cursor changes at once, with no Frame between, so the player can use other windows
        // right away.
        Assert.False(rig.Device.CursorLocked);
        Assert.True(rig.Device.CursorVisible);
        Assert.True(rig.Controls.CursorLocked);   // what the game asked for is kept
        // The mouse moves while focus is away, and the axis check below expects that movement to
        // be ignored.
        rig.Device.MoveMouse(new Vector2(300, 0));
        rig.Frame();
        // W is still down on the device. Losing focus releases it for the game, with a normal up,
        // so code that waits for the release is not left hanging.
        Assert.Equal((false, false, true), rig.Button("Forward"));
        Assert.Equal(0f, rig.Controls.GetAxisRaw("Mouse X"));

        rig.Controls.FocusChanged(true);
        Assert.True(rig.Device.CursorLocked);
        Assert.False(rig.Device.CursorVisible);
        rig.Frame();
        // The device never let go of W, so with focus back it counts as a fresh press, down state
        // included.
        Assert.Equal((true, true, false), rig.Button("Forward"));
        // One event for each change, in order, with the new state as its value.
        Assert.Equal([false, true], focusEvents);
    }
}
