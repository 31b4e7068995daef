/*
 * Works the kit menu by keyboard in a full level and checks that focus, buttons and Escape act on
 * the menu while the interface behind it stays untouched. Yard loads the level and fails early on
 * logged errors, and Tap sends one key press with the frames it needs. While the menu is open it
 * captures UiNavigation, and closing it gives that and the cursor lock back.
 */
using Engine.Input;
using Engine.UI;
using Game.Tests.Harness;

namespace Game.Tests.Player;

/// <summary>The kit menu driven from the keyboard in the survival yard, whose interface has buttons of its own behind the menu.</summary>
public sealed class KitMenuFocusTests
{
    private static GameHarness Yard()
    {
        var h = new GameHarness().Load("Survival Yard");
        h.StepSeconds(1f);
        Assert.True(h.Errors == "", h.Errors);
        return h;
    }

    private static void Tap(GameHarness h, Key key)
    {
        h.Input.TapKey(key);
        h.Step(2); // a frame up between two taps of the same key
    }

    /// <summary>
    /// Indices 0 to 4 run down the left column and 5 to 9 down the right, so a sideways step
    /// changes the index by 5 and wraps: 9 to the right gives 4.
    /// </summary>
    [Theory]
    [InlineData(0, UiMove.Down, 1)]
    [InlineData(4, UiMove.Down, 0)]   // wraps within the column
    [InlineData(0, UiMove.Up, 4)]
    [InlineData(2, UiMove.Right, 7)]  // the same row of the other column
    [InlineData(7, UiMove.Left, 2)]
    [InlineData(9, UiMove.Right, 4)]
    public void Focus_steps_over_the_two_columns(int from, UiMove move, int to) => Assert.Equal(to, MainMenu.Step(from, move));

    [Fact]
    public void Arrows_and_enter_press_kit_buttons_escape_resumes_and_the_interface_behind_stays_still()
    {
        using var h = Yard();
        var player = h.World.FindWithTag("Player")!.GetComponent<FPSPlayer>()!;
        var menu = player.MainMenuComponent!;
        var navigation = h.World.GetSystem<UiNavigation>();
        Tap(h, Key.Tab);
        Assert.True(menu.Enabled);
        h.Step(2);
        Assert.False(h.Input.CursorLocked);
        Assert.True(h.Input.CursorVisible);
        Assert.True(navigation.Captured);

        // The first arrow only reveals the focus, which is why the index is still 0 after it.
        Tap(h, Key.ArrowDown); // shows the focus on Resume Game
        Assert.True(menu.FocusVisible);
        Assert.Equal(0, menu.FocusedButton);
        Tap(h, Key.ArrowDown);
        // Down goes from 0 to 1, then right adds 5 and lands on 6, the Invulnerable switch.
        Tap(h, Key.ArrowRight);
        Assert.Equal(6, menu.FocusedButton);
        // Remembering the value keeps the test independent of how the level sets it.
        bool before = player.invulnerable;
        Tap(h, Key.Enter);
        Assert.Equal(!before, player.invulnerable);
        Tap(h, Key.Enter);
        Assert.Equal(before, player.invulnerable);
        Assert.False(h.Get("PausPanel").ActiveSelf);
        Assert.False(navigation.HighlightVisible);

        var drawn = h.World.GetSystem<OverlaySystem>().Build(1280, 720);
        var invulnerable = drawn.Single(c => c.Kind == OverlayCommandKind.Button && c.Text == "Invulnerable").Rect;
        // Looks for a visible box that starts above the button and reaches past its right edge, as
        // a backing behind the menu does.
        Assert.Contains(drawn, c => c.Kind == OverlayCommandKind.Box && c.Background.A > 0 && c.Rect.Y < invulnerable.Y && c.Rect.XMax > invulnerable.XMax);

        Tap(h, Key.Escape);
        h.Step(2);
        Assert.False(menu.Enabled);
        Assert.Equal(1f, h.World.Clock.TimeScale);
        Assert.False(h.Get("PausPanel").ActiveSelf, "the Escape that closed the kit menu does not open the pause panel");
        Assert.False(navigation.Captured);
        Assert.True(h.Input.CursorLocked);
        Assert.True(h.Errors == "", h.Errors);
    }
}
