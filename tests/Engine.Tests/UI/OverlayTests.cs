/*
 * Checks overlay drawing, where a script's OnOverlay calls the static Overlay methods and
 * OverlaySystem.Build turns those calls into a list of commands. The tests step a frame so that
 * pointer input reaches the world, then call Build with a screen size and read the commands by
 * index, in the order OverlayMenu draws them. Button answers within the same call whether it was
 * clicked, so the menu's Clicks counter shows when a click is delivered. BrokenOverlay throws
 * halfway to show that one failing script does not stop another.
 */
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>An overlay menu as a script draws one: a box, a label, a texture and a button.</summary>
internal sealed class OverlayMenu : Script
{
    public int Clicks;
    public Color Tint = Color.White;
    public OverlayStyle ButtonStyle = OverlayStyle.Button();

    public override void OnOverlay()
    {
        Overlay.Tint = Tint;
        Overlay.Box(new Rect(100, 100, 300, 200), "Main Menu");
        Overlay.Label(new Rect(110, 140, 280, 20), "Paused");
        Overlay.Texture(new Rect(Overlay.ScreenWidth / 2 - 16, Overlay.ScreenHeight / 2 - 16, 32, 32), "icon:hitmarker", new Color(1, 1, 1, 0.5f));
        if (Overlay.Button(new Rect(120, 180, 260, 40), "Resume Game", ButtonStyle)) Clicks++;
    }
}

public class OverlayTests
{
    [Fact]
    public void Overlay_callbacks_produce_commands_in_call_order()
    {
        using var f = new UiFixture();
        var menu = f.Scene.CreateObject("Menu").AddComponent<OverlayMenu>();
        menu.Tint = new Color(1, 1, 1, 0.5f);
        f.Frame();
        var overlay = f.World.GetSystem<OverlaySystem>();
        var commands = overlay.Build(800, 600);

        Assert.Equal([OverlayCommandKind.Box, OverlayCommandKind.Label, OverlayCommandKind.Texture, OverlayCommandKind.Button],
            commands.Select(c => c.Kind));
        Assert.Equal("Main Menu", commands[0].Text);
        // The 32 x 32 icon is centred on the size given to Build, not on the fixture's 1280 x 720
        // window: 800 / 2 - 16 = 384 and 600 / 2 - 16 = 284.
        Assert.Equal(new Rect(384, 284, 32, 32), commands[2].Rect);
        Assert.Equal(0.25f, commands[2].Background.A, 4);          // texture colour times the tint
        Assert.Equal(menu.ButtonStyle.TextColor.A * 0.5f, commands[3].TextColor.A, 4);
    }

    [Fact]
    public void Overlay_button_reports_a_click_once_and_shows_hover_and_press()
    {
        using var f = new UiFixture();
        var menu = f.Scene.CreateObject("Menu").AddComponent<OverlayMenu>();
        var overlay = f.World.GetSystem<OverlaySystem>();
        var style = menu.ButtonStyle;

        f.MoveTo(200, 200);
        // Index 3 is the button, the fourth call in OnOverlay; (200, 200) lies inside its area of
        // 120..380 by 180..220.
        Assert.Equal(style.HoverBackground, overlay.Build(1280, 720)[3].Background);
        Assert.True(overlay.PointerOverOverlay);
        f.Pointer.Press();
        f.Frame();
        Assert.Equal(style.ActiveBackground, overlay.Build(1280, 720)[3].Background);
        // The press alone must not count; the click belongs to the release.
        Assert.Equal(0, menu.Clicks);
        f.Pointer.Release();
        f.Frame();
        overlay.Build(1280, 720);
        overlay.Build(1280, 720);   // the same frame drawn again, as for a screenshot
        Assert.Equal(1, menu.Clicks);
        f.Frame();
        overlay.Build(1280, 720);
        Assert.Equal(1, menu.Clicks);

        // Pressed outside, released inside: no click.
        f.MoveTo(10, 10);
        overlay.Build(1280, 720);
        Assert.False(overlay.PointerOverOverlay);
        f.Pointer.Press();
        f.Frame();
        // The pointer comes in while still held, so the release lands on the button although the
        // press did not.
        f.MoveTo(200, 200);
        f.Pointer.Release();
        f.Frame();
        overlay.Build(1280, 720);
        Assert.Equal(1, menu.Clicks);
    }

    [Fact]
    public void Drawing_outside_an_overlay_pass_is_an_error()
    {
        // No Build is running here, so the static call has no pass to draw into and must throw.
        Assert.Throws<InvalidOperationException>(() => Overlay.Label(new Rect(0, 0, 10, 10), "x"));
    }

    [Fact]
    public void A_failing_overlay_callback_is_logged_and_the_others_still_draw()
    {
        using var f = new UiFixture();
        f.Scene.CreateObject("Broken").AddComponent<BrokenOverlay>();
        f.Scene.CreateObject("Menu").AddComponent<OverlayMenu>();
        f.Frame();
        var commands = f.World.GetSystem<OverlaySystem>().Build(1280, 720);
        Assert.Contains(commands, c => c.Text == "Resume Game");
        Assert.True(f.Log.Has(LogLevel.Error, "BrokenOverlay"));
    }
}

internal sealed class BrokenOverlay : Script
{
    public override void OnOverlay()
    {
        // Drawing once before the throw makes the callback fail midway, with a command already
        // issued.
        Overlay.Label(new Rect(0, 0, 10, 10), "before");
        throw new InvalidOperationException("no skin");
    }
}
