/*
 * Opens and closes the pause panel by key, by focus loss and through its own buttons, and checks
 * the clock, the cursor lock and the audio each time. Mission loads the scene and lets it run two
 * seconds, and Tap sends one key and a single step. Later tests stack the settings and controls
 * screens on the panel to show that Escape acts only on the topmost one. The last test covers when
 * the on-screen controls appear.
 */
using Engine.Input;
using Engine.Platform;
using Engine.UI;
using Game.Tests.Harness;

namespace Game.Tests.Desktop;

/// <summary>The ways into and out of the pause panel in the real mission scene, and what the cursor does meanwhile.</summary>
public class PausePathTests
{
    private static GameHarness Mission(int level = 1)
    {
        var h = new GameHarness(prefs: new Dictionary<string, int> { [ProgressKeys.level] = level });
        h.Load(SceneNames.Mission);
        h.StepSeconds(2f);
        Assert.True(h.Errors == "", h.Errors);
        return h;
    }

    /// <summary>
    /// Only one step, so the panel and the clock must react in the same frame as the key.
    /// </summary>
    private static void Tap(GameHarness h, Key key)
    {
        h.Input.TapKey(key);
        h.Step();
    }

    [Fact]
    public void Escape_opens_the_pause_panel_and_escape_again_closes_it()
    {
        using var h = Mission(2); // level 1 opens with its briefing, whose Skip button frees the cursor
        var panel = h.Get("PausPanel");
        Assert.False(panel.ActiveSelf);
        Assert.True(h.Input.CursorLocked, "the mouse looks around while playing");

        Tap(h, Key.Escape);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0f, h.World.Clock.TimeScale);
        // Extra frames would catch a panel that opens and closes again on the one key press.
        h.Step(3);
        Assert.True(panel.ActiveSelf, "the panel stays until asked to go");
        Assert.False(h.Input.CursorLocked);
        Assert.True(h.Input.CursorVisible);

        Tap(h, Key.Escape);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1f, h.World.Clock.TimeScale);
        // The cursor is locked again within two frames of the panel closing, so this is not
        // checked right after the tap.
        h.Step(2);
        Assert.True(h.Input.CursorLocked, "looking resumes once the panel is gone");
    }

    [Fact]
    public void While_paused_the_mouse_points_and_does_not_turn_the_view()
    {
        using var h = Mission();
        var camera = h.World.FindWithTag(Engine.Rendering.Camera.MainCameraTag)!.Transform;
        Tap(h, Key.Escape);
        h.Step(2);
        var before = camera.Rotation;
        // The mouse moves 300 sideways, which would turn the view in play; the rotation must stay
        // exactly equal.
        h.Input.MoveMouse(new System.Numerics.Vector2(300, 0));
        h.Step(3);
        Assert.Equal(before, camera.Rotation);
        Assert.Equal(0, h.Controls.MouseDelta.X);
    }

    [Fact]
    public void Losing_the_focus_opens_the_pause_panel_mutes_and_frees_the_cursor()
    {
        using var h = Mission();
        var focus = h.World.GetSystem<FocusPolicy>();
        var audio = h.World.GetSystem<Engine.Audio.AudioSystem>();
        // The checks follow without a step, so the panel, the clock, the mute and the cursor must
        // all change during the call itself.
        focus.Report(false);
        Assert.True(h.Get("PausPanel").ActiveSelf);
        Assert.Equal(0f, h.World.Clock.TimeScale);
        Assert.True(audio.Muted);
        Assert.False(h.Input.CursorLocked);

        // Coming back keeps the panel up: the player decides when to go on.
        focus.Report(true);
        h.Step(2);
        Assert.True(h.Get("PausPanel").ActiveSelf);
        Assert.False(audio.Muted);
        Assert.False(h.Input.CursorLocked);
    }

    [Fact]
    public void Focus_loss_over_a_result_panel_leaves_it_alone()
    {
        using var h = Mission();
        Dravik_GameManager.instance!.LevelClear();
        h.Step(2);
        // The game is already held by the result panel, so losing the focus must not put a pause
        // panel over it.
        h.World.GetSystem<FocusPolicy>().Report(false);
        Assert.False(h.Get("PausPanel").ActiveSelf);
        Assert.True(h.Get("LevelComplete").ActiveSelf);
        Assert.False(h.Input.CursorLocked, "the result panel's buttons can be clicked");
    }

    [Fact]
    public void The_objective_line_comes_back_whole_after_resume()
    {
        using var h = Mission(2);
        var line = Dravik_GameManager.instance!.Instruction_text!;
        h.StepSeconds(3f);
        string objective = line.Text;
        Assert.StartsWith("Objective", objective);
        Tap(h, Key.Escape);
        // Pauses and resumes at once, which makes the line start writing itself again.
        Tap(h, Key.Escape);
        // Allows 0.05 seconds for each character plus a margin of 0.1: a line of 40 characters
        // gets 2.1 seconds.
        h.StepSeconds(0.1f + objective.Length * 0.05f);
        Assert.Equal(objective, line.Text);
    }

    [Fact]
    public void Quit_on_the_pause_panel_asks_the_program_to_end()
    {
        using var h = Mission();
        Tap(h, Key.Escape);
        h.Get<UiButton>("HUD/PausPanel/Box/Quit").Click();
        Assert.True(h.World.GetSystem<AppLifetime>().QuitRequested);
        Assert.Equal(0, h.World.GetSystem<AppLifetime>().ExitCode);
    }

    [Fact]
    public void Settings_over_the_pause_panel_cover_it_and_escape_steps_back_one_panel_at_a_time()
    {
        using var h = Mission();
        Tap(h, Key.Escape);
        h.Get<UiButton>("HUD/PausPanel/Box/Settings").Click();
        h.Step(2);
        var nav = h.World.GetSystem<UiNavigation>();
        // The pause panel is still active underneath, but its buttons must be out of the focus's
        // reach while the settings cover it.
        Assert.DoesNotContain(nav.Candidates, c => c.Name is "Resume" or "Home" or "Quit");
        Assert.Contains(nav.Candidates, c => c.Name == "Back");

        Tap(h, Key.Escape);
        Assert.False(h.Get("Settings Screen").ActiveSelf);
        Assert.True(h.Get("PausPanel").ActiveSelf, "the first Escape only closes the settings");
        h.Step();
        Tap(h, Key.Escape);
        Assert.False(h.Get("PausPanel").ActiveSelf);
    }

    [Fact]
    public void Escape_while_a_key_is_being_bound_cancels_the_binding_and_nothing_else()
    {
        using var h = Mission();
        Tap(h, Key.Escape);
        h.Get<UiButton>("HUD/PausPanel/Box/Settings").Click();
        h.Step(2);
        h.Get<Engine.UI.Screens.SettingsScreen>("Settings Screen").OpenControls();
        h.Step(2);
        // The controls screen is found by its component, not by an object name; First fails the
        // test if there is none.
        var controls = h.World.Scene.AllObjects.Select(o => o.GetComponent<Engine.UI.Screens.ControlsScreen>()).First(c => c != null)!;
        // From here the next key is taken as the new binding for Jump, so Escape must be used up
        // by the cancel and not reach the screens below.
        controls.BeginRebind("Jump", 0);
        h.Step(2);
        Tap(h, Key.Escape);
        h.Step();
        Assert.True(controls.SceneObject.ActiveInHierarchy, "the controls screen stays");
        Assert.True(h.Get("PausPanel").ActiveSelf);
        // Jump keeps its first binding, which shows that Escape was not stored as the new key.
        Assert.Equal("Space", h.Controls.Bindings.Get("Jump", 0).DisplayName);
    }

    /// <summary>
    /// Auto follows the input and shows the controls only after a touch. On shows them without one,
    /// and Off hides them even after one.
    /// </summary>
    [Theory]
    [InlineData(Engine.Settings.TouchControlsMode.Auto, false, false)]
    [InlineData(Engine.Settings.TouchControlsMode.Auto, true, true)]
    [InlineData(Engine.Settings.TouchControlsMode.On, false, true)]
    [InlineData(Engine.Settings.TouchControlsMode.Off, true, false)]
    public void The_on_screen_controls_show_as_the_setting_says(Engine.Settings.TouchControlsMode mode, bool touched, bool shown)
    {
        using var h = Mission();
        h.Settings.TouchControls = mode;
        if (touched)
        {
            h.Input.TouchDown(7, new System.Numerics.Vector2(640, 200));
            h.Step();
            // The finger is lifted before the check, so under Auto it is the touch having happened
            // that counts, not a finger still held down.
            h.Input.TouchUp(7);
        }
        h.Step(2);
        var group = h.Get<CanvasGroup>("HUD/Controls");
        Assert.Equal(shown ? 1f : 0f, group.Alpha);
        // Hidden controls must also let the pointer through; an invisible group that still blocked
        // it would swallow clicks.
        Assert.Equal(shown, group.BlocksPointer);
    }
}
