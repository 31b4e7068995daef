/*
 * Runs Controls as a world system on a scripted device and checks what scripts, scene components
 * and settings see of it. Setup puts the scripted device and the shipped scheme into the world's
 * own Controls; a test then changes the device, steps the world and only afterwards reads the
 * answers, since device changes show up through a frame. The touch rig test adds its on-screen
 * controls as scene components. The allocation test needs no world and steps a ControlsRig
 * directly.
 */
using System.Numerics;
using Engine.Input;
using Engine.Settings;
using Engine.Tests.Core;

namespace Engine.Tests.Input;

public class ControlsInWorldTests
{
    /// <summary>
    /// Reads the edges from inside OnFrame, so an edge that lasted two frames, or was gone before
    /// scripts ran, would give a wrong count. The counts are not reset and add up over the whole
    /// test.
    /// </summary>
    private sealed class JumpCounter : Script
    {
        public int Downs, HeldFrames, Ups;

        public override void OnFrame()
        {
            var c = World.GetSystem<Controls>();
            if (c.GetButtonDown("Jump")) Downs++;
            if (c.GetButton("Jump")) HeldFrames++;
            if (c.GetButtonUp("Jump")) Ups++;
        }
    }

    private static (TestWorld World, Controls Controls, ScriptedInput Device) Setup()
    {
        var tw = new TestWorld();
        var device = new ScriptedInput();
        var controls = tw.World.GetSystem<Controls>();
        controls.Configure(device, ControlsRig.Shipped.Value);
        return (tw, controls, device);
    }

    [Fact]
    public void A_script_sees_each_press_once_per_frame_loop_even_with_game_time_stopped()
    {
        var (tw, _, device) = Setup();
        var counter = tw.Scene.CreateObject("Player").AddComponent<JumpCounter>();
        tw.Step();

        device.KeyDown(Key.Space);
        tw.Step(5);
        device.KeyUp(Key.Space);
        tw.Step(2);
        Assert.Equal((1, 5, 1), (counter.Downs, counter.HeldFrames, counter.Ups));

        // Frames go on while game time stands still: the second press takes Downs from 1 to 2, and
        // its three frames take HeldFrames from 5 to 8. Ups is not compared because the key is
        // still down.
        tw.World.Clock.TimeScale = 0;
        device.KeyDown(Key.Space);
        tw.Step(3);
        Assert.Equal((2, 8), (counter.Downs, counter.HeldFrames));
    }

    [Fact]
    public void Joining_a_world_loads_the_shipped_scheme_and_the_players_settings()
    {
        var tw = new TestWorld();
        var storage = new MemorySettingsStorage();
        var settings = new GameSettings(storage) { MouseSensitivity = 3 };
        tw.World.SetService(settings);
        var controls = tw.World.GetSystem<Controls>();
        Assert.True(controls.HasControl("Toggle Deadzone Aiming"));
        Assert.Equal(3f, controls.MouseSensitivity);
        Assert.Same(controls, tw.World.GetSystem<Controls>());
    }

    [Fact]
    public void An_on_screen_stick_in_the_scene_dragged_by_the_pointer_moves_the_player()
    {
        var (tw, controls, device) = Setup();
        var rig = tw.Scene.CreateObject("Touch Rig");
        var stick = rig.AddComponent<TouchStick>();
        stick.AreaX = 0; stick.AreaY = 0.5f; stick.AreaWidth = 0.4f; stick.AreaHeight = 0.5f;
        stick.Radius = 0.1f;
        var fire = rig.AddComponent<TouchButton>();
        fire.AreaX = 0.8f; fire.AreaY = 0.8f; fire.AreaWidth = 0.1f; fire.AreaHeight = 0.1f;
        fire.Button = "Fire";

        device.MovePointer(new Vector2(250, 600));
        device.MouseDown(MouseButton.Left);
        tw.Step();
        Assert.True(stick.Pressed);
        // The stick's radius is 0.1 of a 720 pixel high screen, so 72 pixels. The drag is (0.5, 1)
        // in radii, with y turned round because pixels count downwards; its length of about 1.12
        // is past the rim and is cut back to 1.
        device.MovePointer(new Vector2(250 + 36, 600 - 72));
        tw.Step();
        var v = new Vector2(controls.GetAxis("Joystick Move X"), controls.GetAxis("Joystick Move Y"));
        var expected = Vector2.Normalize(new Vector2(0.5f, 1f));   // beyond the rim: full deflection in that direction
        Assert.True(Vector2.Distance(expected, v) < 1e-4f, $"{v}");
        // The left mouse button is down, but the stick took that press, so it must not count as
        // Fire too.
        Assert.False(controls.GetButton("Fire"));

        rig.SetActive(false);                                     // the rig goes away: the stick lets go at once
        tw.Step();
        Assert.False(stick.Pressed);
        Assert.Equal(0f, controls.GetAxis("Joystick Move X"));
        // Stick and button sit on the same object, so switching it off has to unregister both.
        Assert.Empty(controls.OnScreenControls);
    }
}

public class ControlsAllocationTests
{
    [Fact]
    public void A_frame_of_input_with_keys_sticks_and_on_screen_controls_allocates_nothing()
    {
        var rig = new ControlsRig();
        rig.Controls.Register(new OnScreenStick());
        rig.Controls.Register(new OnScreenLookPad());
        rig.Controls.Register(new OnScreenButton());
        rig.Device.KeyDown(Key.W);
        rig.Device.SetGamepadAxis(GamepadAxis.LeftX, 0.5f);
        rig.Device.TouchDown(0, new System.Numerics.Vector2(100, 600));
        rig.Device.TouchDown(1, new System.Numerics.Vector2(900, 300));
        // Warm-up frames let one-time allocations, such as growing lists, happen before the
        // measurement starts.
        for (int i = 0; i < 10; i++) rig.Frame();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            // The x position runs from 900 to 906 and jumps back, so the second finger moves in
            // nearly every frame and the movement path is measured too.
            rig.Device.TouchMove(1, new System.Numerics.Vector2(900 + i % 7, 300));
            rig.Frame();
            _ = rig.Controls.GetButton("Forward") && rig.Controls.GetAxis("Mouse X") > -1;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
