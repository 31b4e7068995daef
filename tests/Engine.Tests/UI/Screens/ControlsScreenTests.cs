/*
 * Drives the key binding screen as a player would and reads back the text it shows. Setup builds a
 * canvas with a ControlsScreen on it, and the tests find buttons and labels by their object path,
 * so the names of the objects the screen creates are part of what is tested. Rebinding takes two
 * actions: a click on a key's button, then a key press. The last class loads the shipped
 * ControlsScreen template from the content folder instead and checks that a row appears and the
 * panel fits the screen.
 */
using Engine.Input;
using Engine.Tests.Core;
using Engine.Tests.Input;
using Engine.UI;
using Engine.UI.Screens;

namespace Engine.Tests.UI.Screens;

public class ControlsScreenTests
{
    private sealed class Setup
    {
        public readonly TestWorld World = new();
        public readonly ScriptedInput Device = new();
        public readonly Controls Controls;
        public readonly ControlsScreen Screen;
        public readonly SceneObject ScreenObject;

        public Setup()
        {
            Controls = World.World.GetSystem<Controls>();
            Controls.Configure(Device, ControlsRig.Shipped.Value);
            World.World.GetSystem<UiSystem>().SetScreenSize(1280, 720);
            var canvas = World.Scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            ScreenObject = World.Scene.CreateObject("Controls Screen", canvas);
            ScreenObject.AddComponent<UiRect>().Stretch(100, 40, 100, 40);
            Screen = ScreenObject.AddComponent<ControlsScreen>();
            // The paths used below exist only once the screen has built its rows, so the world is
            // stepped before any lookup.
            World.Step(2);
        }

        public UiText Text(string path) => ScreenObject.Transform.Find(path)!.SceneObject.GetComponent<UiText>()!;

        /// <summary>
        /// Aims at the middle of the element's current screen rectangle, and gives the move, the
        /// press and the release a step each so the screen sees them as separate events.
        /// </summary>
        public void Click(string path)
        {
            var rect = ScreenObject.Transform.Find(path)!.SceneObject.GetComponent<UiRect>()!.ScreenRect;
            Device.MovePointer(rect.Center);
            World.Step();
            Device.MouseDown(MouseButton.Left);
            World.Step();
            Device.MouseUp(MouseButton.Left);
            World.Step();
        }

        public void Press(Key key)
        {
            Device.KeyDown(key);
            World.Step();
            Device.KeyUp(key);
            World.Step();
        }
    }

    private const string JumpRow = "Panel/Actions/Content/Jump";

    [Fact]
    public void Every_action_has_a_row_showing_its_keys()
    {
        var s = new Setup();
        Assert.Equal("Space", s.Text($"{JumpRow}/Primary/Text").Text);
        Assert.Equal("W", s.Text("Panel/Actions/Content/Forward/Primary/Text").Text);
        Assert.Equal("Arrow Up", s.Text("Panel/Actions/Content/Forward/Secondary/Text").Text);
        Assert.Equal("Mouse Left", s.Text("Panel/Actions/Content/Fire/Primary/Text").Text);
        // The path uses the row's object name and the label its shown text; the two differ for
        // this action.
        Assert.Equal("Inventory", s.Text("Panel/Actions/Content/Inventary/Label").Text);
        // One row per action and nothing else under Content.
        Assert.Equal(s.Controls.Bindings.Actions.Count, s.ScreenObject.Transform.Find("Panel/Actions/Content")!.ChildCount);
    }

    [Fact]
    public void Clicking_a_key_then_pressing_one_rebinds_it_and_a_taken_key_is_swapped_with_a_note()
    {
        var s = new Setup();
        s.Click($"{JumpRow}/Primary");
        // The button shows this prompt until a key arrives; the next key press is taken as the
        // binding.
        Assert.Equal("press a key…", s.Text($"{JumpRow}/Primary/Text").Text);
        s.Press(Key.R);                                              // Reload's key
        Assert.Equal("R", s.Text($"{JumpRow}/Primary/Text").Text);
        Assert.Equal("Space", s.Text("Panel/Actions/Content/Reload/Primary/Text").Text);
        Assert.Equal("Jump: R (Reload now uses Space)", s.Text("Panel/Footer/Message").Text);

        s.Click($"{JumpRow}/Reset");
        Assert.Equal("Space", s.Text($"{JumpRow}/Primary/Text").Text);       // Jump takes Space back and Reload gets R
        Assert.Equal("R", s.Text("Panel/Actions/Content/Reload/Primary/Text").Text);

        // Crouch has no secondary key by default, which the dash at the end confirms after the
        // reset.
        s.Click("Panel/Actions/Content/Crouch/Secondary");
        s.Press(Key.O);
        Assert.Equal("O", s.Text("Panel/Actions/Content/Crouch/Secondary/Text").Text);
        s.Click("Panel/Footer/Reset All");
        Assert.Equal("—", s.Text("Panel/Actions/Content/Crouch/Secondary/Text").Text);
    }

    [Fact]
    public void Back_hides_the_screen_and_tells_whoever_opened_it()
    {
        var s = new Setup();
        bool closed = false;
        s.Screen.Closed += () => closed = true;
        s.Click("Panel/Footer/Back");
        Assert.True(closed);
        // The object is switched off, not destroyed, so it can still be inspected here.
        Assert.False(s.ScreenObject.ActiveSelf);
    }
}

public class ControlsScreenContentTests
{
    [Fact]
    public void The_shipped_controls_screen_loads_through_scene_data_and_builds_its_rows()
    {
        var types = Engine.Data.ComponentTypes.Of(typeof(Canvas), typeof(UiRect), typeof(ControlsScreen));
        var content = new Engine.Data.ContentSceneProvider(Path.Combine(AppContext.BaseDirectory, "content"), types);
        var result = content.LoadTemplate("ControlsScreen");
        // Template errors are returned in the result, so they are checked before Roots is used.
        Assert.Empty(result.Errors);

        var tw = new TestWorld();
        tw.World.GetSystem<Controls>().Configure(new ScriptedInput(), ControlsRig.Shipped.Value);
        tw.World.GetSystem<UiSystem>().SetScreenSize(1280, 720);
        var root = tw.World.CopyOf(result.Roots[0], null, null, null);
        tw.Step(2);
        // The template has its own root above the screen object, so paths start at Controls
        // Screen.
        var jump = root.Transform.Find("Controls Screen/Panel/Actions/Content/Jump/Primary/Text")!.SceneObject.GetComponent<UiText>()!;
        Assert.Equal("Space", jump.Text);
        var panel = root.Transform.Find("Controls Screen/Panel")!.SceneObject.GetComponent<UiRect>()!.ScreenRect;
        // Centred on 1280 x 720: 200 + 880 + 200 = 1280 across and 30 + 660 + 30 = 720 down.
        Assert.Equal(new Rect(200, 30, 880, 660), panel);
    }
}
