/*
 * Runs the survival yard through the harness without a mission director. Yard loads the scene with
 * the yard's game type and lets a second pass. The tests then send keys, clicks or damage and step
 * frames before they look, since a scene change needs frames to take effect. Errors in the log
 * fail a test and are shown as its message.
 */
using Engine.Input;
using Engine.UI;
using Game.Tests.Harness;

namespace Game.Tests.Desktop;

/// <summary>The survival yard has no mission director: its pause panel and its deaths must work without one.</summary>
public class YardPauseTests
{
    private static GameHarness Yard()
    {
        var h = new GameHarness(prefs: new Dictionary<string, int> { [ProgressKeys.GameType] = 2 });
        h.Load("Survival Yard");
        h.StepSeconds(1f);
        Assert.True(h.Errors == "", h.Errors);
        return h;
    }

    private static void Tap(GameHarness h, Key key)
    {
        h.Input.TapKey(key);
        h.Step();
    }

    [Fact]
    public void Escape_and_the_pause_button_open_the_panel_and_home_goes_to_the_main_menu_in_story()
    {
        using var h = Yard();
        var panel = h.Get("PausPanel");
        Tap(h, Key.Escape);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0f, h.World.Clock.TimeScale);
        // Two more frames run with the clock at 0, so the cursor is released by frame work that
        // does not wait for game time.
        h.Step(2);
        Assert.False(h.Input.CursorLocked);
        Tap(h, Key.Escape);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1f, h.World.Clock.TimeScale);

        h.Get<UiButton>("Pause HUD/Paus").Click();
        h.Step();
        Assert.True(panel.ActiveSelf);
        h.Get<UiButton>("Pause HUD/PausPanel/Box/Home").Click();
        h.Step(3);
        Assert.Equal(SceneNames.MainMenu, h.Scene.Name);
        Assert.Equal(0, h.Pref(ProgressKeys.GameType));
        Assert.True(h.Errors == "", h.Errors);
    }

    [Fact]
    public void Dying_in_the_yard_restarts_it_without_an_error()
    {
        using var h = Yard();
        var player = h.World.FindWithTag("Player")!.GetComponent<FPSPlayer>()!;
        player.invulnerable = false;
        // The first hit must leave the clock running. With the next 20 the total is 112, more than
        // the 100 hit points of a fresh player.
        player.ApplyDamage(92, null, false);
        h.Step(2);
        Assert.Equal(1f, h.World.Clock.TimeScale);
        player.ApplyDamage(20, null, false);
        h.StepSeconds(2f);
        var again = h.World.FindWithTag("Player")!.GetComponent<FPSPlayer>()!;
        // A different player object shows that the scene was built again, not that the old player
        // was healed.
        Assert.NotSame(player, again);
        Assert.Equal(100, again.hitPoints);
        Assert.Equal("Survival Yard", h.Scene.Name);
        Assert.True(h.Errors == "", h.Errors);
    }
}
