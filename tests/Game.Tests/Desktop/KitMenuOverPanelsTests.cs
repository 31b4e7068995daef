/*
 * Presses Escape, Tab and B in a running level and watches three things together: which panel is
 * active, whether the kit menu component is enabled, and the world clock's TimeScale. Level starts
 * a scene and lets it settle, and Tap sends one key and gives it two steps to act. The cases cover
 * the pause panel, bullet time, a result panel, and the player's own pause with the UI manager
 * switched off.
 */
using Engine.Input;
using Engine.UI;
using Game.Tests.Harness;

namespace Game.Tests.Desktop;

/// <summary>The kit menu key against the panels that already hold the game: it stands aside while one is up.</summary>
public class KitMenuOverPanelsTests
{
    private static GameHarness Level(string scene)
    {
        // level 2: level 1 opens with its briefing, which is a panel of its own
        var h = new GameHarness(prefs: new Dictionary<string, int> { [ProgressKeys.level] = 2 });
        h.Load(scene);
        h.StepSeconds(2f);
        Assert.True(h.Errors == "", h.Errors);
        return h;
    }

    /// <summary>
    /// Two steps follow the key, so checks made after a tap see its effect already carried out.
    /// </summary>
    private static void Tap(GameHarness h, Key key)
    {
        h.Input.TapKey(key);
        h.Step(2);
    }

    [Theory]
    [InlineData(SceneNames.Mission)]
    [InlineData("Survival Yard")]
    public void Tab_over_the_pause_panel_does_nothing_and_each_close_gives_the_time_back(string scene)
    {
        using var h = Level(scene);
        var player = h.World.FindWithTag("Player")!.GetComponent<FPSPlayer>()!;
        var kit = player.MainMenuComponent!;
        var pause = h.Get("PausPanel");

        Tap(h, Key.Escape);
        Assert.True(pause.ActiveSelf);
        Tap(h, Key.Tab);
        Assert.False(kit.Enabled, "the kit menu does not open over the pause panel");
        Assert.False(player.menuDisplayed);
        Assert.Equal(0f, h.World.Clock.TimeScale);
        Assert.True(pause.ActiveSelf);
        // Tab is a toggle, so a second press would expose a first one that had been remembered
        // without being shown.
        Tap(h, Key.Tab);
        Assert.False(kit.Enabled);
        Assert.Equal(0f, h.World.Clock.TimeScale);

        // The same key that opened the panel closes it, and the clock goes from 0 back to 1.
        Tap(h, Key.Escape);
        Assert.False(pause.ActiveSelf);
        Assert.Equal(1f, h.World.Clock.TimeScale);

        // with no panel up the key works as before, and closing the menu gives back the same speed
        Tap(h, Key.Tab);
        Assert.True(kit.Enabled);
        Assert.Equal(0f, h.World.Clock.TimeScale);
        Tap(h, Key.Tab);
        Assert.False(kit.Enabled);
        Assert.Equal(1f, h.World.Clock.TimeScale);
        Assert.True(h.Errors == "", h.Errors);
    }

    [Theory]
    [InlineData(SceneNames.Mission)]
    [InlineData("Survival Yard")]
    public void Resuming_from_the_pause_panel_goes_back_to_bullet_time_when_it_was_on(string scene)
    {
        using var h = Level(scene);
        var player = h.World.FindWithTag("Player")!.GetComponent<FPSPlayer>()!;
        Tap(h, Key.B);
        // Bullet time is given a second to take hold before the speed is compared, to three
        // decimals.
        h.StepSeconds(1f);
        Assert.Equal(player.bulletTimeSpeed, h.World.Clock.TimeScale, 3);
        Tap(h, Key.Escape);
        Assert.Equal(0f, h.World.Clock.TimeScale);
        Tap(h, Key.Escape);
        Assert.False(h.Get("PausPanel").ActiveSelf);
        // Resuming must restore the speed from before the pause; going back to a plain 1 would end
        // bullet time unasked.
        Assert.Equal(player.bulletTimeSpeed, h.World.Clock.TimeScale, 3);
    }

    [Fact]
    public void Tab_over_a_result_panel_leaves_the_game_stopped()
    {
        using var h = Level(SceneNames.Mission);
        var player = h.World.FindWithTag("Player")!.GetComponent<FPSPlayer>()!;
        Dravik_GameManager.instance!.LevelClear();
        // The result panel does not have to be up at once after LevelClear, so the test gives it
        // three seconds.
        h.StepSeconds(3f);
        Assert.True(h.Get("LevelComplete").ActiveSelf);
        // Read from the clock rather than assumed to be 0: the rule tested is that Tab leaves the
        // speed as the result panel set it.
        float stopped = h.World.Clock.TimeScale;
        // Two presses, so that both halves of the toggle are tried.
        for (int i = 0; i < 2; i++)
        {
            Tap(h, Key.Tab);
            Assert.False(player.MainMenuComponent!.Enabled);
            Assert.Equal(stopped, h.World.Clock.TimeScale);
        }
        Assert.True(h.World.GetSystem<UiNavigation>().PanelWantsPointer, "the result panel keeps the pointer");
    }

    [Fact]
    public void Tab_during_the_players_own_pause_still_opens_the_menu_with_the_game_stopped()
    {
        // Without a pause panel the pause key is the player's own clock toggle, which shows nothing:
        // the kit menu may open over it.
        using var h = Level(SceneNames.Mission);
        var player = h.World.FindWithTag("Player")!.GetComponent<FPSPlayer>()!;
        player.pauseHidesCursor = true;
        // With the UI manager disabled, Escape no longer brings up the pause panel and the
        // player's own pause answers it. Single also checks that the scene has exactly one such
        // manager.
        h.World.Scene.AllObjects.Select(o => o.GetComponent<Dravik_UIManager>()).Single(m => m != null)!.Enabled = false;
        Tap(h, Key.Escape);
        Assert.True(player.paused);
        Assert.Equal(0f, h.World.Clock.TimeScale);
        // The counterpart of the panel tests: a stopped clock alone must not block the kit menu.
        Tap(h, Key.Tab);
        Assert.True(player.MainMenuComponent!.Enabled);
        Assert.Equal(0f, h.World.Clock.TimeScale);
    }
}
