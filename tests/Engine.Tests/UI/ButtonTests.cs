/*
 * Drives buttons and pointer events through a UiFixture, which supplies a scene, a canvas, a
 * simulated pointer and a captured log. The usual test puts a CallRecorder on a Manager object,
 * wires ClickTarget entries to its methods by name, moves or clicks the pointer at screen
 * positions, and compares the recorded calls. Together they settle what counts as a click, what
 * blocks one, which widget wins when several overlap, and how wiring mistakes are reported. Press
 * and Release on the pointer are followed by a Frame, in which the UI reacts to them.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class ButtonTests
{
    [Fact]
    public void Click_list_reaches_each_method_with_its_argument()
    {
        using var f = new UiFixture();
        var manager = f.Scene.CreateObject("Manager");
        var recorder = manager.AddComponent<CallRecorder>();
        var button = f.Button("7", 100, 100);
        button.OnClick.Add(new ClickTarget(manager, "MenuClick", "Play"));
        // The argument is text here and is converted when the click runs, because SetLevel takes a
        // whole number.
        button.OnClick.Add(new ClickTarget { Target = manager, Method = "SetLevel", Argument = "3" });   // as scene data writes it
        button.OnClick.Add(new ClickTarget { Target = manager, Method = "GunClick", ObjectArgument = button.SceneObject });   // the button itself
        button.OnClick.Add(new ClickTarget(manager, "Ping"));
        int coded = 0;
        // Counts the event raised for code, which has to fire once beside the OnClick list, not
        // once per entry.
        button.Clicked += _ => coded++;

        f.Click(150, 120);

        // The order follows the order of adding. The 7 after GunClick is the name of the button
        // object passed as ObjectArgument, and Ping has no argument to show.
        Assert.Equal(["MenuClick:Play", "SetLevel:3", "GunClick:7", "Ping"], recorder.Calls);
        Assert.Equal(1, coded);
    }

    public enum Blocker { ComponentOff, NotInteractable, GroupNotInteractable, ObjectInactive }

    [Theory]
    [InlineData(Blocker.ComponentOff)]
    [InlineData(Blocker.NotInteractable)]
    [InlineData(Blocker.GroupNotInteractable)]
    [InlineData(Blocker.ObjectInactive)]
    public void A_button_that_cannot_be_used_ignores_clicks(Blocker blocker)
    {
        using var f = new UiFixture();
        var manager = f.Scene.CreateObject("Manager");
        var recorder = manager.AddComponent<CallRecorder>();
        var group = f.Widget("Group", null, new Vector2(0.5f, 0.5f), new Vector2(1280, 720));
        var button = f.Button("Play", 100, 100, parent: group);
        button.OnClick.Add(new ClickTarget(manager, "Ping"));
        switch (blocker)
        {
            case Blocker.ComponentOff: button.Enabled = false; break;
            case Blocker.NotInteractable: button.Interactable = false; break;
            // The button itself stays interactable here; the CanvasGroup on its parent is what
            // turns it off.
            case Blocker.GroupNotInteractable: group.AddComponent<CanvasGroup>().Interactable = false; break;
            case Blocker.ObjectInactive: button.SceneObject.SetActive(false); break;
        }

        f.Click(150, 120);
        Assert.Empty(recorder.Calls);

        // The Disabled state belongs to the two Interactable cases. With the component off or the
        // object inactive, the state is left unchecked.
        if (blocker is Blocker.NotInteractable or Blocker.GroupNotInteractable)
            Assert.Equal(UiSelectableState.Disabled, button.State);
    }

    [Fact]
    public void Release_outside_the_button_is_not_a_click_and_states_follow_the_pointer()
    {
        using var f = new UiFixture();
        var manager = f.Scene.CreateObject("Manager");
        var recorder = manager.AddComponent<CallRecorder>();
        var button = f.Button("Play", 100, 100);
        button.OnClick.Add(new ClickTarget(manager, "Ping"));

        f.MoveTo(150, 120);
        // Hovering needs no press: moving over the button is enough to change its state.
        Assert.Equal(UiSelectableState.Hovered, button.State);
        f.Pointer.Press();
        f.Frame();
        Assert.Equal(UiSelectableState.Pressed, button.State);
        f.MoveTo(600, 500);
        // The pointer is still held down, yet leaving the button drops it from Pressed to Normal
        // at once.
        Assert.Equal(UiSelectableState.Normal, button.State);
        // The release happens at (600, 500), away from the button, so the press that began on it
        // must not count.
        f.Pointer.Release();
        f.Frame();
        Assert.Empty(recorder.Calls);

        // Pressing elsewhere and releasing over the button is not a click either.
        f.Pointer.Press();
        // This frame registers the press at (600, 500) before the pointer moves. Without it, press
        // and move would arrive together and the press could seem to start on the button.
        f.Frame();
        f.MoveTo(150, 120);
        f.Pointer.Release();
        f.Frame();
        Assert.Empty(recorder.Calls);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_panel_in_a_blocking_group_stops_clicks_on_what_is_behind(bool blocks, bool expectClick)
    {
        using var f = new UiFixture();
        var manager = f.Scene.CreateObject("Manager");
        var recorder = manager.AddComponent<CallRecorder>();
        var button = f.Button("Play", 100, 100);
        button.OnClick.Add(new ClickTarget(manager, "Ping"));
        var cover = f.Scene.CreateObject("Pause Panel", f.CanvasObject);   // later sibling: drawn over the button
        cover.AddComponent<UiRect>().Stretch();
        cover.AddComponent<UiPanel>();
        // The panel covers the button in both cases, so BlocksPointer alone decides whether the
        // click passes through.
        cover.AddComponent<CanvasGroup>().BlocksPointer = blocks;

        f.Click(150, 120);
        Assert.Equal(expectClick, recorder.Calls.Count == 1);
        // When blocked, the pointer counts as over the UI although no widget is hovered, so a game
        // can tell the panel took it. When it passes, the two conditions must not both hold.
        Assert.Equal(!expectClick, f.Ui.PointerOverUi && f.Ui.Hovered == null);
    }

    [Fact]
    public void A_higher_canvas_covers_a_lower_one_whatever_the_creation_order()
    {
        using var f = new UiFixture();
        var manager = f.Scene.CreateObject("Manager");
        var recorder = manager.AddComponent<CallRecorder>();
        // This canvas exists before the lower one but gets the higher SortOrder. If creation order
        // decided, the button made last would take the click instead.
        f.Canvas.SortOrder = 5;
        var top = f.Button("Top", 100, 100);
        top.OnClick.Add(new ClickTarget(manager, "MenuClick", "top"));
        var lowerCanvas = f.Scene.CreateObject("Lower Canvas");
        lowerCanvas.AddComponent<Canvas>().SortOrder = 0;
        var below = f.Button("Below", 100, 100, parent: lowerCanvas);
        below.OnClick.Add(new ClickTarget(manager, "MenuClick", "below"));

        f.Click(150, 120);
        // A single entry also shows that the covered button does not receive the click as well.
        Assert.Equal(["MenuClick:top"], recorder.Calls);
    }

    [Fact]
    public void A_click_on_a_child_text_or_icon_reaches_the_button()
    {
        using var f = new UiFixture();
        var manager = f.Scene.CreateObject("Manager");
        var recorder = manager.AddComponent<CallRecorder>();
        var button = f.Button("Play", 100, 100);
        button.OnClick.Add(new ClickTarget(manager, "Ping"));
        // The 40 by 40 icon sits around the button's middle at (200, 130), spanning 180 to 220
        // across and 110 to 150 down. The usual click at (150, 120) would miss it, hence the
        // different point below.
        var icon = f.Widget("Icon", button.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(40, 40));
        icon.AddComponent<UiImage>().Sprite = "icon:play";

        f.Click(200, 130);   // the middle of the button, over the icon
        Assert.Equal(["Ping"], recorder.Calls);
    }

    [Fact]
    public void Wiring_mistakes_are_logged_and_the_other_entries_still_run()
    {
        using var f = new UiFixture();
        var manager = f.Scene.CreateObject("Manager");
        var recorder = manager.AddComponent<CallRecorder>();
        var button = f.Button("Play", 100, 100);
        // Five entries that cannot complete come first and a valid one last, so the final call is
        // recorded only if none of the failures stops the list.
        button.OnClick.Add(new ClickTarget(manager, "NoSuchMethod"));
        button.OnClick.Add(new ClickTarget(manager, "SetLevel", 2.5));     // not a whole number for an int
        button.OnClick.Add(new ClickTarget(manager, "SetLevel", "four"));
        // An entry with no target object is skipped with a warning, before its method name can
        // matter.
        button.OnClick.Add(new ClickTarget(null, "Ping"));
        button.OnClick.Add(new ClickTarget(manager, "Boom"));
        button.OnClick.Add(new ClickTarget(manager, "SetLevel", "4"));     // a numeric string is fine

        f.Click(150, 120);

        Assert.Equal(["SetLevel:4"], recorder.Calls);
        // Severity is part of the check: a missing method or target is a warning, while an
        // argument that cannot be converted and the failing Boom call are errors.
        Assert.True(f.Log.Has(LogLevel.Warning, "NoSuchMethod"));
        Assert.True(f.Log.Has(LogLevel.Error, "cannot pass '2.5'"));
        Assert.True(f.Log.Has(LogLevel.Error, "cannot pass 'four'"));
        Assert.True(f.Log.Has(LogLevel.Warning, "no target"));
        Assert.True(f.Log.Has(LogLevel.Error, "boom"));
    }

    [Fact]
    public void Pointer_events_report_enter_exit_down_up_and_click()
    {
        using var f = new UiFixture();
        var manager = f.Scene.CreateObject("Manager");
        var recorder = manager.AddComponent<CallRecorder>();
        // Anchor and pivot are both the top left corner and the position is zero, so the slot
        // covers 0 to 100 in both directions. The click at (50, 50) falls inside it, and the move
        // to (500, 500) leaves it.
        var slot = f.Widget("Slot", null, new Vector2(0, 1), new Vector2(100, 100), new Vector2(0, 1), new Vector2(0, 0));
        slot.AddComponent<UiImage>();
        var events = slot.AddComponent<UiPointerEvents>();
        events.OnEnter.Add(new ClickTarget(manager, "MenuClick", "enter"));
        events.OnExit.Add(new ClickTarget(manager, "MenuClick", "exit"));
        events.OnDown.Add(new ClickTarget(manager, "MenuClick", "down"));
        events.OnUp.Add(new ClickTarget(manager, "MenuClick", "up"));
        events.OnClick.Add(new ClickTarget(manager, "MenuClick", "click"));

        f.Click(50, 50);
        f.MoveTo(500, 500);

        // Up is reported before click, and exit comes last because the pointer leaves in the
        // separate MoveTo.
        Assert.Equal(["MenuClick:enter", "MenuClick:down", "MenuClick:up", "MenuClick:click", "MenuClick:exit"], recorder.Calls);
    }

    [Fact]
    public void Clicks_work_while_the_game_is_paused()
    {
        using var f = new UiFixture();
        var manager = f.Scene.CreateObject("Manager");
        var recorder = manager.AddComponent<CallRecorder>();
        f.Button("Resume", 100, 100).OnClick.Add(new ClickTarget(manager, "Ping"));
        // With the time scale at zero game time stands still, so a click that waited for it would
        // never arrive.
        f.World.Clock.TimeScale = 0;
        f.Click(150, 120);
        Assert.Equal(["Ping"], recorder.Calls);
    }

    [Theory]
    [InlineData(0f, false, true)]     // a faded-out flash lets clicks through
    [InlineData(0.4f, false, false)]  // while it shows, it covers the button
    [InlineData(0f, true, false)]     // an invisible hit area with its own handler still catches the pointer
    public void A_fully_transparent_cover_lets_the_pointer_through_unless_it_handles_it(float alpha, bool coverHandles, bool expectClick)
    {
        using var f = new UiFixture();
        var clicks = 0;
        f.Button("Paus", 100, 100).Clicked += _ => clicks++;
        // Created after the button under the same canvas and stretched over all of it, so the
        // cover lies on top wherever the click lands.
        var flash = f.Scene.CreateObject("PainFade", f.CanvasObject);
        flash.AddComponent<UiRect>().Stretch();
        flash.AddComponent<UiImage>().Color = new Color(0.8f, 0, 0, alpha);
        // No targets are added to it: the mere presence of the component makes an invisible cover
        // catch the pointer.
        if (coverHandles) flash.AddComponent<UiPointerEvents>();

        f.Click(150, 120);
        Assert.Equal(expectClick ? 1 : 0, clicks);
    }
}
