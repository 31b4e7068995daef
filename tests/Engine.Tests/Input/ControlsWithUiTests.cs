/*
 * Checks who owns a pointer press when a UI button, an on-screen control and the game's own Fire
 * binding compete for it. Setup builds one world with a menu button and a Jump control, and the
 * tests move Jump's area to overlap the button or lie beside it. Each test drives the scripted
 * device, steps the world, then compares the click count with the button states in Controls. A
 * press belongs to one owner from start to release, which is why several tests look at the release
 * frame as well.
 */
using System.Numerics;
using Engine.Input;
using Engine.Tests.Core;
using Engine.UI;

namespace Engine.Tests.Input;

public class ControlsWithUiTests
{
    private sealed class Setup
    {
        public readonly TestWorld World = new();
        public readonly ScriptedInput Device = new();
        public readonly Controls Controls;
        public readonly UiButton Button;
        /// <summary>
        /// On a 1280 by 720 screen this area starts at (1024, 576), away from the points the tests
        /// press, so Jump plays no part until a test moves it.
        /// </summary>
        public readonly OnScreenButton Jump = new() { Area = new ScreenRect(0.8f, 0.8f, 0.1f, 0.1f), Button = "Jump" };
        public int Clicks;

        public Setup()
        {
            Controls = World.World.GetSystem<Controls>();
            Controls.Configure(Device, ControlsRig.Shipped.Value);
            Controls.Register(Jump);
            var ui = World.World.GetSystem<UiSystem>();
            ui.SetScreenSize(1280, 720);
            var canvas = World.Scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            // In pointer pixels, counted from the top, the button covers x 100 to 300 and y 100 to
            // 160. The point (150, 120) therefore hits it and (600, 400) misses.
            var obj = World.Scene.CreateObject("Menu Button", canvas);
            // top-left corner at (100, 100), 200 x 60
            obj.AddComponent<UiRect>().Place(new Vector2(0, 1), new Vector2(200, 60), new Vector2(0, 1), new Vector2(100, -100));
            obj.AddComponent<UiImage>();
            Button = obj.AddComponent<UiButton>();
            Button.Clicked += _ => Clicks++;
        }

        /// <summary>
        /// Moves, presses and releases in three separate frames, so the UI has seen the pointer at
        /// its place before the press. The callback runs after the press frame and before the
        /// release, the only time a held button can be checked.
        /// </summary>
        public void Click(Vector2 at, Action? whileDown = null)
        {
            Device.MovePointer(at);
            World.Step();
            Device.MouseDown(MouseButton.Left);
            World.Step();
            whileDown?.Invoke();
            Device.MouseUp(MouseButton.Left);
            World.Step();
        }
    }

    [Fact]
    public void The_ui_reads_the_pointer_through_the_controls_and_its_clicks_do_not_fire()
    {
        var s = new Setup();
        s.Click(new Vector2(150, 120), () => Assert.False(s.Controls.GetButton("Fire")));
        Assert.Equal(1, s.Clicks);

        s.Click(new Vector2(600, 400), () => Assert.True(s.Controls.GetButton("Fire")));
        Assert.Equal(1, s.Clicks);
    }

    [Fact]
    public void Moving_onto_a_button_and_pressing_in_one_frame_presses_the_button_and_fires_nothing()
    {
        var s = new Setup();
        s.Device.MovePointer(new Vector2(600, 400));
        s.World.Step();
        s.Device.MovePointer(new Vector2(150, 120));
        // Move and press fall in the same frame, so the UI has to test the new position before
        // Controls decides on Fire. Going by last frame's position, (600, 400), would fire the
        // weapon instead.
        s.Device.MouseDown(MouseButton.Left);
        s.World.Step();
        Assert.False(s.Controls.GetButton("Fire"));
        Assert.False(s.Controls.GetButtonDown("Fire"));
        Assert.Equal(UiSelectableState.Pressed, s.Button.State);
        s.Device.MouseUp(MouseButton.Left);
        s.World.Step();
        Assert.Equal(1, s.Clicks);
        // The release belongs to the UI just as the press did, so the game must not see a lone Up
        // without a Down.
        Assert.False(s.Controls.GetButtonUp("Fire"));
    }

    [Fact]
    public void A_press_on_a_button_over_an_on_screen_control_is_the_buttons()
    {
        var s = new Setup();
        s.Jump.Area = new ScreenRect(0, 0, 0.5f, 0.5f);       // under the menu button
        // Starts outside both the menu button and the Jump area, which ends at (640, 360), so the
        // next frame moves onto the overlap and presses at once.
        s.Device.MovePointer(new Vector2(600, 600));
        s.World.Step();
        s.Device.MovePointer(new Vector2(150, 120));
        s.Device.MouseDown(MouseButton.Left);
        s.World.Step();
        Assert.False(s.Controls.GetButton("Jump"));
        s.Device.MouseUp(MouseButton.Left);
        s.World.Step();
        Assert.Equal(1, s.Clicks);
    }

    [Fact]
    public void A_pointer_held_by_an_on_screen_control_never_reaches_the_ui()
    {
        var s = new Setup();
        // The area covers y 180 to 540 and the menu button ends at 160, so they do not overlap and
        // the press at (150, 300) is Jump's alone.
        s.Jump.Area = new ScreenRect(0, 0.25f, 0.5f, 0.5f);   // just below the menu button
        s.Device.MovePointer(new Vector2(150, 300));
        s.World.Step();
        s.Device.MouseDown(MouseButton.Left);
        s.World.Step();
        Assert.True(s.Controls.GetButton("Jump"));
        s.Device.MovePointer(new Vector2(150, 120));           // slides onto the menu button and lets go there
        s.World.Step();
        s.Device.MouseUp(MouseButton.Left);
        s.World.Step();
        Assert.Equal(0, s.Clicks);
        Assert.False(s.World.World.GetSystem<UiSystem>().PointerPressedThisFrame);
    }

    [Fact]
    public void With_the_cursor_locked_for_mouse_look_the_ui_has_no_pointer()
    {
        var s = new Setup();
        s.Controls.CursorLocked = true;
        // This is the point that clicks the menu button in the other tests. With the cursor locked
        // the press goes to Fire instead.
        s.Click(new Vector2(150, 120), () => Assert.True(s.Controls.GetButton("Fire")));
        Assert.Equal(0, s.Clicks);
        Assert.False(s.World.World.GetSystem<UiSystem>().Pointer.Present);
    }

    [Fact]
    public void A_menu_button_on_top_of_an_on_screen_control_gets_the_touch()
    {
        var s = new Setup();
        s.Jump.Area = new ScreenRect(0, 0, 0.5f, 0.5f);   // under the menu button
        s.World.Step();
        s.Device.TouchDown(0, new Vector2(150, 120));
        s.World.Step();
        Assert.False(s.Controls.GetButton("Jump"));
        s.Device.TouchUp(0);
        s.World.Step();
        Assert.Equal(1, s.Clicks);

        // The point (400, 300) is still inside Jump's area of 640 by 360 but clear of the button,
        // which shows that the control was covered before and not switched off.
        s.Device.TouchDown(1, new Vector2(400, 300));      // away from the menu button the on-screen one works
        s.World.Step();
        Assert.True(s.Controls.GetButton("Jump"));
    }
}
