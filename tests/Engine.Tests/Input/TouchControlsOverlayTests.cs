/*
 * Checks what the touch overlay draws for a rig built from scene objects. The TouchControlsOverlay
 * sits on the parent and the stick and button on its children; a world step processes the scripted
 * touches, and OverlaySystem.Build then returns the items to draw for a given screen size.
 */
using System.Numerics;
using Engine.Input;
using Engine.Tests.Core;
using Engine.UI;

namespace Engine.Tests.Input;

public class TouchControlsOverlayTests
{
    [Fact]
    public void The_rig_draws_its_stick_and_buttons_in_touch_mode_and_shows_what_is_held()
    {
        var tw = new TestWorld();
        var device = new ScriptedInput();
        var controls = tw.World.GetSystem<Controls>();
        controls.Configure(device, ControlsRig.Shipped.Value);
        var rig = tw.Scene.CreateObject("Touch Rig");
        rig.AddComponent<TouchControlsOverlay>();
        var stick = tw.Scene.CreateObject("Move Stick", rig).AddComponent<TouchStick>();
        stick.AreaX = 0; stick.AreaY = 0.5f; stick.AreaWidth = 0.4f; stick.AreaHeight = 0.5f; stick.Radius = 0.1f;
        var jump = tw.Scene.CreateObject("Jump Button", rig).AddComponent<TouchButton>();
        jump.AreaX = 0.8f; jump.AreaY = 0.8f; jump.AreaWidth = 0.1f; jump.AreaHeight = 0.1f;
        jump.Button = "Jump"; jump.Label = "JUMP";
        var overlay = tw.World.GetSystem<OverlaySystem>();

        tw.Step();
        Assert.Empty(overlay.Build(1280, 720));           // desktop mouse look: nothing on screen

        device.TouchDown(0, new Vector2(1090, 620));      // the first touch turns touch mode on
        tw.Step();
        // This list is taken while Jump is held, before further steps change the state, so its
        // background can be compared with the released one.
        var held = overlay.Build(1280, 720).ToList();
        device.TouchUp(0);
        device.TouchDown(1, new Vector2(200, 600));
        tw.Step();
        device.TouchMove(1, new Vector2(272, 600));
        tw.Step();
        var dragged = overlay.Build(1280, 720).ToList();

        var jumpHeld = Assert.Single(held, c => c.Text == "JUMP");
        var jumpFree = Assert.Single(dragged, c => c.Text == "JUMP");
        // The fractions times 1280x720: 0.8 x 1280 = 1024, 0.8 x 720 = 576, and a tenth of each
        // side gives 128 x 72.
        Assert.Equal(new Rect(1024, 576, 128, 72), jumpFree.Rect);
        Assert.NotEqual(jumpFree.Background, jumpHeld.Background);

        // ring around the press point and the knob pushed to its rim, 72 px to the right
        Assert.Contains(dragged, c => c.Rect == new Rect(200 - 72, 600 - 72, 144, 144));
        // The ring is 144 px wide, so the width test leaves it out. The Jump button is narrower
        // too, at 128 px, and is excluded by its text.
        var knob = Assert.Single(dragged, c => c.Rect.Width < 144 && c.Text == "");
        Assert.Equal(new Vector2(272, 600), knob.Rect.Center);
    }
}
