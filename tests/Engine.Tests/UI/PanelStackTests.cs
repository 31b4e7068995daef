/*
 * Checks how a panel laid over a menu takes over input. Every test builds a Rig: a 1280 x 720
 * canvas with three menu buttons and a hidden panel with two, driven by a scripted input device.
 * The tests show or hide the panel, send keys, clicks or mouse moves, and then read the click
 * counts, the navigation's focus or the cursor state. The world has to be stepped between an
 * action and its assertion, as that is when the systems handle it.
 */
using System.Numerics;
using Engine.Input;
using Engine.Tests.Core;
using Engine.Tests.Input;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// A menu with a panel stacked over it: the panel takes the pointer, the keys and Escape, and frees the
/// cursor while it is up; the menu below comes back when it closes.
/// </summary>
public class PanelStackTests
{
    private sealed class Rig
    {
        public readonly TestWorld World = new();
        public readonly ScriptedInput Device = new();
        public readonly Controls Controls;
        public readonly UiNavigation Navigation;
        public readonly SceneObject Panel;
        public readonly Dictionary<string, int> Clicks = new();

        public Rig()
        {
            Controls = World.World.GetSystem<Controls>();
            Controls.Configure(Device, ControlsRig.Shipped.Value);
            World.World.GetSystem<UiSystem>().SetScreenSize(1280, 720);
            Navigation = World.World.GetSystem<UiNavigation>();
            var canvas = World.Scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            Button(canvas, "Start", 100, 100, cancel: false);
            Button(canvas, "Options", 100, 200, cancel: false);
            Button(canvas, "Leave", 100, 300, cancel: true);
            // The panel: a full-screen shade with its own two buttons, drawn after the menu.
            Panel = World.Scene.CreateObject("Panel", canvas);
            Panel.AddComponent<UiRect>().Stretch();
            Panel.AddComponent<UiImage>().Color = new Color(0, 0, 0, 0.8f);
            Button(Panel, "Yes", 500, 300, cancel: false);
            Button(Panel, "No", 800, 300, cancel: true);
            Panel.SetActive(false);
        }

        /// <summary>
        /// Anchored to the top left corner with y pointing up, hence -top: left 100, top 200 puts
        /// Options at x 100 to 300 and y 200 to 260 in pointer coordinates.
        /// </summary>
        private void Button(SceneObject parent, string name, float left, float top, bool cancel)
        {
            var obj = World.Scene.CreateObject(name, parent);
            obj.AddComponent<UiRect>().Place(new Vector2(0, 1), new Vector2(200, 60), new Vector2(0, 1), new Vector2(left, -top));
            obj.AddComponent<UiImage>();
            var b = obj.AddComponent<UiButton>();
            b.IsCancel = cancel;
            // Entered before any click, so a button that is not pressed reads 0 and not a missing
            // key.
            Clicks[name] = 0;
            b.Clicked += _ => Clicks[name]++;
        }

        public void Tap(Key key)
        {
            Device.TapKey(key);
            World.Step(2);
        }

        /// <summary>
        /// The pointer arrives one step before the button goes down, so the press meets a target
        /// already under it.
        /// </summary>
        public void ClickAt(Vector2 at)
        {
            Device.MovePointer(at);
            World.Step();
            Device.TapMouse(MouseButton.Left);
            World.Step(2);
        }
    }

    [Fact]
    public void The_panel_on_top_takes_the_pointer_and_the_menu_below_gets_no_click()
    {
        var r = new Rig();
        // The centre of Options. With the panel open only its shade lies here, as Yes starts at x
        // 500 and y 300.
        var options = new Vector2(200, 230);
        r.ClickAt(options);
        Assert.Equal(1, r.Clicks["Options"]);

        r.Panel.SetActive(true);
        r.ClickAt(options);
        Assert.Equal(1, r.Clicks["Options"]);
        // Just the panel's buttons, in this order: the menu's three must be gone from navigation
        // while it is up.
        Assert.Equal(["Yes", "No"], r.Navigation.Candidates.Select(c => c.Name));
        r.ClickAt(new Vector2(600, 330));
        Assert.Equal(1, r.Clicks["Yes"]);
    }

    [Fact]
    public void Escape_presses_the_cancel_button_of_the_front_layer_only()
    {
        var r = new Rig();
        r.Panel.SetActive(true);
        r.World.Step();
        r.Tap(Key.Escape);
        // Both layers have a cancel button; only No may count while the panel is in front.
        Assert.Equal((1, 0), (r.Clicks["No"], r.Clicks["Leave"]));

        r.Panel.SetActive(false);
        r.World.Step();
        r.Tap(Key.Escape);
        Assert.Equal((1, 1), (r.Clicks["No"], r.Clicks["Leave"]));
    }

    [Fact]
    public void Keys_step_through_the_front_layer_and_enter_presses_the_focused_button()
    {
        var r = new Rig();
        r.Tap(Key.Tab);                 // shows the focus on the first button
        Assert.Equal("Start", r.Navigation.Focused?.Name);
        r.Tap(Key.ArrowDown);
        Assert.Equal("Options", r.Navigation.Focused?.Name);
        // Held across the tap, so the step sees Shift+Tab, which goes back from Options to Start.
        r.Device.KeyDown(Key.LeftShift);
        r.Tap(Key.Tab);
        r.Device.KeyUp(Key.LeftShift);
        Assert.Equal("Start", r.Navigation.Focused?.Name);
        r.Tap(Key.ArrowUp);             // nothing above: stays
        Assert.Equal("Start", r.Navigation.Focused?.Name);
        r.Tap(Key.Enter);
        Assert.Equal(1, r.Clicks["Start"]);

        // A panel opening moves the focus into it; arrows go sideways between its buttons.
        r.Panel.SetActive(true);
        r.World.Step();
        // Two presses must end on No, the rightmost button, wherever in the panel the focus began.
        r.Tap(Key.ArrowRight);
        r.Tap(Key.ArrowRight);
        Assert.Equal("No", r.Navigation.Focused?.Name);

        // Closing it gives the focus back to the button it had below.
        r.Panel.SetActive(false);
        r.World.Step();
        Assert.Equal("Start", r.Navigation.Focused?.Name);
    }

    [Fact]
    public void A_panel_with_buttons_frees_the_cursor_and_stops_looking_until_it_closes()
    {
        var r = new Rig();
        r.Controls.CursorLocked = true;
        r.World.Step(2);
        Assert.True(r.Device.CursorLocked);
        r.Device.MoveMouse(new Vector2(10, 0));
        r.World.Step();
        // Sets the baseline: with the cursor locked the same 10 units do reach the game's look
        // input.
        Assert.Equal(10, r.Controls.MouseDelta.X);

        r.Panel.SetActive(true);
        r.World.Step(2);
        Assert.False(r.Device.CursorLocked);
        Assert.True(r.Device.CursorVisible);
        r.Device.MoveMouse(new Vector2(10, 0));
        r.World.Step();
        Assert.Equal(0, r.Controls.MouseDelta.X);
        // While looking, the arrow keys are the game's; over the panel they move the focus.
        r.Tap(Key.ArrowRight);
        Assert.NotNull(r.Navigation.Focused);

        r.Panel.SetActive(false);
        r.World.Step(2);
        Assert.True(r.Device.CursorLocked);
        // With the cursor locked again the arrow key belongs to the game, so it must not bring up
        // the focus highlight.
        r.Tap(Key.ArrowDown);
        Assert.False(r.Navigation.HighlightVisible);
    }

    [Fact]
    public void Navigation_waits_while_a_screen_captures_keys()
    {
        var r = new Rig();
        // Without the capture Escape would press Leave and Tab would focus Start, as the tests
        // above show.
        r.Navigation.Captured = true;
        r.Tap(Key.Escape);
        r.Tap(Key.Tab);
        Assert.Equal(0, r.Clicks["Leave"]);
        Assert.Null(r.Navigation.Focused);
    }
}
