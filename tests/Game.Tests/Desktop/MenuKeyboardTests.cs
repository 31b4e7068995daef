/*
 * Drives the main menu scene with simulated keys, mouse and direct button clicks, then checks the
 * active panels, the keyboard focus and the stored preferences. Menu builds the usual start with
 * missions 1 to 3 open, and Tap plays keys one at a time. UiNavigation tells which button has the
 * focus and which ones can be reached, and AppLifetime tells whether the program was asked to end.
 * Tests that call Click on a button skip the pointer, while those that move the mouse and tap it
 * go through the hit test as well.
 */
using Engine.Input;
using Engine.Platform;
using Engine.UI;
using Game.Tests.Harness;

namespace Game.Tests.Desktop;

/// <summary>The shipped main menu driven from the keyboard: focus, Enter, Escape back, the quit question.</summary>
public class MenuKeyboardTests
{
    /// <summary>
    /// UnlockLevel counts from zero, so 2 opens Level 0 to Level 2. Any error logged while the menu
    /// loads fails the test here, before its own checks.
    /// </summary>
    private static GameHarness Menu()
    {
        var h = new GameHarness(prefs: new Dictionary<string, int> { [ProgressKeys.level] = 0, [ProgressKeys.UnlockLevel] = 2 });
        h.Load(SceneNames.MainMenu);
        h.Step(5);
        Assert.True(h.Errors == "", h.Errors);
        return h;
    }

    /// <summary>
    /// Each key gets its own two steps; sent together, repeated presses of one arrow could not be
    /// told apart.
    /// </summary>
    private static void Tap(GameHarness h, params Key[] keys)
    {
        foreach (var k in keys)
        {
            h.Input.TapKey(k);
            h.Step(2);
        }
    }

    /// <summary>
    /// Null when nothing has the focus.
    /// </summary>
    private static string? FocusedName(GameHarness h) => h.World.GetSystem<UiNavigation>().Focused?.Name;

    [Fact]
    public void Arrows_move_a_visible_focus_down_the_home_buttons_and_enter_presses_it()
    {
        using var h = Menu();
        var nav = h.World.GetSystem<UiNavigation>();
        Assert.False(nav.HighlightVisible);
        Tap(h, Key.ArrowDown);   // the first key only shows the focus
        Assert.True(nav.HighlightVisible);
        Assert.Equal("Play", FocusedName(h));
        Tap(h, Key.ArrowDown);
        Assert.Equal("Store", FocusedName(h));
        // Quit is two below Store, so it takes three presses from Play, and three presses up lead
        // back.
        Tap(h, Key.ArrowDown, Key.ArrowDown);
        Assert.Equal("Quit", FocusedName(h));
        Tap(h, Key.ArrowUp, Key.ArrowUp, Key.ArrowUp);
        Assert.Equal("Play", FocusedName(h));

        Tap(h, Key.Enter);
        Assert.True(h.Get("LevelPanel").ActiveSelf);
        // The home buttons under the level list cannot take the focus any more.
        Assert.DoesNotContain(nav.Candidates, c => c.Name is "Play" or "Store" or "Setting");
        // The candidates are the buttons the focus can reach: an open mission is among them and a
        // locked one is not.
        Assert.Contains(nav.Candidates, c => c.Name == "Level 0");
        Assert.DoesNotContain(nav.Candidates, c => c.Name == "Level 5");   // locked
    }

    [Fact]
    public void The_focus_frame_is_drawn_round_the_focused_button()
    {
        using var h = Menu();
        Tap(h, Key.ArrowDown);
        var ui = h.World.GetSystem<UiSystem>();
        // The focus is already visible here, so this count includes the frame. The equal count
        // below shows that building the list again adds nothing.
        var before = ui.BuildDrawList(1280, 720).Count;
        var play = h.Get<UiRect>("Play").ScreenRect;
        var list = ui.BuildDrawList(1280, 720);
        // The frame is the last four entries of the list, one for each side, so it is drawn over
        // everything before it.
        var frame = list.Skip(list.Count - 4).ToList();
        Assert.All(frame, c => Assert.Equal(UiDrawKind.Image, c.Kind));
        Assert.True(frame[0].Rect.Y < play.Y && frame[1].Rect.YMax > play.YMax, "the frame surrounds the button");
        Assert.Equal(before, list.Count);

        // Using the mouse hands control back to the pointer, and the keyboard frame goes away.
        h.Input.MovePointer(new System.Numerics.Vector2(900, 300));
        h.Step(2);
        Assert.False(h.World.GetSystem<UiNavigation>().HighlightVisible, "moving the mouse hides the frame");
    }

    [Theory]
    [InlineData("Play", "LevelPanel")]
    [InlineData("Store", "StorePanel")]
    [InlineData("Setting", "SettingPanel")]
    [InlineData("Quit", "QuitConfirm")]
    public void Escape_goes_back_one_screen(string button, string panel)
    {
        using var h = Menu();
        h.Get<UiButton>(button).Click();
        h.Step(2);
        Assert.True(h.Get(panel).ActiveSelf);
        Tap(h, Key.Escape);
        Assert.False(h.Get(panel).ActiveSelf);
        Assert.True(h.Get("Home").ActiveSelf);
        // Matters most for the Quit row: Escape over the question counts as a no.
        Assert.False(h.World.GetSystem<AppLifetime>().QuitRequested);
    }

    [Fact]
    public void Quit_asks_first_and_the_answer_quit_ends_the_program()
    {
        using var h = Menu();
        var life = h.World.GetSystem<AppLifetime>();
        h.Get<UiButton>("Quit").Click();
        h.Step();
        Assert.False(life.QuitRequested);
        Assert.True(h.Get("QuitConfirm").ActiveSelf);
        // Over the question only its two answers can be reached.
        Assert.Equal(["QuitYes", "QuitNo"], h.World.GetSystem<UiNavigation>().Candidates.Select(c => c.Name));
        // The request is visible straight after the click, with no step in between.
        h.Get<UiButton>("QuitYes").Click();
        Assert.True(life.QuitRequested);
    }

    [Fact]
    public void A_click_on_a_home_button_under_the_quit_question_does_nothing()
    {
        using var h = Menu();
        h.Get<UiButton>("Quit").Click();
        h.Step();
        // Uses the real pointer on purpose: Click would call the button directly and would not
        // show whether the question covers it.
        var store = h.Get<UiRect>("Store").ScreenRect.Center;
        h.Input.MovePointer(store);
        h.Step();
        h.Input.TapMouse(MouseButton.Left);
        h.Step(2);
        Assert.False(h.Get("StorePanel").ActiveSelf);
        Assert.True(h.Get("QuitConfirm").ActiveSelf);
    }

    [Fact]
    public void A_click_pressed_and_released_between_two_frames_presses_a_menu_button_once()
    {
        using var h = Menu();
        var play = h.Get<UiRect>("Play").ScreenRect.Center;
        h.Input.MovePointer(play);
        h.Step();
        int opened = 0;
        // Counts the clicks, because an open panel alone could not tell one press from two.
        h.Get<UiButton>("Play").Clicked += _ => opened++;
        h.Input.TapMouse(MouseButton.Left);
        h.Step(3);
        Assert.Equal(1, opened);
        Assert.True(h.Get("LevelPanel").ActiveSelf);
    }

    [Fact]
    public void A_locked_mission_answers_a_click_with_what_to_clear_first_and_opens_nothing()
    {
        using var h = Menu();   // missions 1 to 3 are open
        h.Get<UiButton>("Play").Click();
        h.Step(2);
        var hint = h.Get<UiText>("Canvas/LevelPanel/Hint");
        string usual = hint.Text;
        // Objects count from zero, so Level 5 is mission 6, and the hint names mission 5 as the
        // one to clear.
        var locked = h.Get<UiRect>("Level 5").ScreenRect.Center;
        h.Input.MovePointer(locked);
        h.Step();
        h.Input.TapMouse(MouseButton.Left);
        h.Step(2);
        Assert.Equal("Locked — clear mission 5 first", hint.Text);
        Assert.Equal(0, h.Pref(ProgressKeys.level));
        Assert.True(h.Get("LevelPanel").ActiveSelf);
        // The message is temporary: within 2.2 seconds the usual hint is back.
        h.StepSeconds(2.2f);
        Assert.Equal(usual, hint.Text);
    }

    [Fact]
    public void Store_tiles_show_the_price_until_the_gun_is_bought_then_owned()
    {
        // 2000 is enough for the gun at 1500 but not for the next one at 2500.
        using var h = new GameHarness(prefs: new Dictionary<string, int> { [ProgressKeys.TotalCash] = 2000 });
        h.Load(SceneNames.MainMenu);
        h.Step(3);
        h.Get<UiButton>("Store").Click();
        h.Step();
        var line = h.Get<UiText>("Canvas/StorePanel/Side/Guns/17/Price");
        Assert.Equal("$ 1500", line.Text);
        Assert.True(h.Get("Canvas/StorePanel/Side/Guns/17/Picture").Transform.Children.Count >= 3, "the tile draws the gun from its parts");
        // The call names no gun and acts on the one currently chosen, which is 17 when the store
        // has just been opened.
        h.Get<Dravik_MainMenuController>("MainMenu").buyButtonClick();
        h.Step();
        Assert.Equal("OWNED", line.Text);
        Assert.Equal("$ 2500", h.Get<UiText>("Canvas/StorePanel/Side/Guns/18/Price").Text);
    }

    /// <summary>
    /// The stored preference is inverted: Music is 1 when the music is off and 0 when it is on. The
    /// switch and the slider must both keep it in step with MusicVolume.
    /// </summary>
    [Fact]
    public void The_music_switch_and_the_music_volume_show_one_truth()
    {
        using var h = Menu();
        var menu = h.Get<Dravik_MainMenuController>("MainMenu");
        h.Settings.MusicVolume = 0.7f;

        // The button's name gives the state it shows, not the one it leads to, so "musicon"
        // switches the music off.
        menu.MainMenuButtonClick("musicon");          // the switch turns music off
        Assert.Equal(0f, h.Settings.MusicVolume);
        menu.MainMenuButtonClick("musicoff");         // and on again: the volume it had comes back
        Assert.Equal(0.7f, h.Settings.MusicVolume);

        h.Settings.MusicVolume = 0;                   // the slider pulled to the bottom
        Assert.Equal(1, h.Pref(ProgressKeys.Music));
        // Entry 0 is the button shown while music is on and entry 1 the one shown while it is off,
        // so exactly one is active.
        Assert.Equal((false, true), (menu.musicButtons[0]!.ActiveSelf, menu.musicButtons[1]!.ActiveSelf));   // the switch reads OFF
        h.Settings.MusicVolume = 0.5f;                // and up again
        Assert.Equal(0, h.Pref(ProgressKeys.Music));
        Assert.Equal((true, false), (menu.musicButtons[0]!.ActiveSelf, menu.musicButtons[1]!.ActiveSelf));
    }
}
