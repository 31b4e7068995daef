/*
 * Starts the mission scene at a chosen level and reads HUD texts by object name after a key
 * rebinding, a long stretch of play with a pause in it, and a revive. Mission does the shared
 * setup and fails at once on a logged error, so each test begins with a running HUD.
 */
using Engine.Input;
using Engine.UI;
using Game.Tests.Harness;

namespace Game.Tests.Desktop;

/// <summary>The texts of the mission HUD a desktop player reads: the controls hint and the health line with its shadow.</summary>
public class HudTextTests
{
    private static GameHarness Mission(int level)
    {
        var h = new GameHarness(prefs: new Dictionary<string, int> { [ProgressKeys.level] = level });
        h.Load(SceneNames.Mission);
        h.Step(30);
        Assert.True(h.Errors == "", h.Errors);
        return h;
    }

    [Fact]
    public void The_hint_is_written_from_the_bindings_and_follows_a_rebinding()
    {
        using var h = Mission(1);
        var hint = h.Get<UiText>("Help Text");
        var shadow = h.Get<UiText>("Help Text Shadow");
        Assert.Contains("F use", hint.Text);
        Assert.DoesNotContain("E use", hint.Text);
        Assert.Contains("Left Shift sprint", hint.Text);

        h.Controls.Bindings.Rebind("Use", InputBinding.Of(Key.E));
        // One step is enough for the hint to be rewritten after the rebinding.
        h.Step();
        Assert.Contains("E use", hint.Text);
        Assert.Equal(hint.Text, shadow.Text);
    }

    [Fact]
    public void The_hint_fades_after_the_first_minute_of_play_but_not_while_paused()
    {
        using var h = Mission(1);
        h.World.FindWithTag("Player")!.GetComponent<FPSPlayer>()!.invulnerable = true; // level 1's zombies would end the mission first
        var hint = h.Get<UiText>("Help Text");
        h.StepSeconds(50);
        Assert.Equal(1f, hint.Color.A);
        h.Get<Dravik_UIManager>("UIManager").UIButtonClick("Paus");
        // If paused time counted, 50 + 30 seconds would be past the minute and the hint would
        // already have faded.
        h.StepSeconds(30);
        Assert.Equal(1f, hint.Color.A);
        h.Get<Dravik_UIManager>("UIManager").UIButtonClick("Resume");
        // Played time is now a little over 50 + 14 = 64 seconds, past the minute with room for the
        // fade to finish.
        h.StepSeconds(14);
        Assert.Equal(0f, hint.Color.A);
    }

    [Fact]
    public void The_health_text_and_its_shadow_show_the_same_value()
    {
        using var h = Mission(0);   // mission 1 starts the player at 35
        var text = h.Get<UiText>("Health Text");
        var shadow = h.Get<UiText>("Health Text Shadow");
        Assert.Equal("Health : 35", text.Text);
        Assert.Equal(text.Text, shadow.Text);

        // The revive raises the health from 35 to 100, which shows that both texts follow a change
        // and not just the starting value.
        Dravik_GameManager.instance!.reviveReward();
        h.Step(2);
        Assert.Equal("Health : 100", text.Text);
        Assert.Equal(text.Text, shadow.Text);
    }
}
