/*
 * Checks sliders and scroll views by moving a simulated pointer through UiFixture and reading back
 * values and positions. MakeSlider and MakeList build the widgets at known screen places, so each
 * expected number can be worked out from pointer pixels. Screen y grows downward while anchored
 * positions grow upward, which is why dragging up raises a content's Y. Input takes effect when a
 * frame runs, and the fixture's move, click and drag helpers run those frames themselves;
 * positions set by code are followed by a Layout call instead.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class SliderAndScrollTests
{
    private static UiSlider MakeSlider(UiFixture f, SliderDirection direction = SliderDirection.LeftToRight)
    {
        // 200 x 200 at screen (100, 100): a square so both directions can be tried with the same points.
        var obj = f.Widget("Volume", null, new Vector2(0, 1), new Vector2(200, 200), new Vector2(0, 1), new Vector2(100, -100));
        obj.AddComponent<UiImage>();
        var slider = obj.AddComponent<UiSlider>();
        slider.Direction = direction;
        // The fill starts with no size and is then stretched over its parent: anchors from zero to
        // one with no size delta. The slider narrows it from there according to its value.
        var fill = f.Widget("Fill", obj, Vector2.Zero, Vector2.Zero).GetComponent<UiRect>()!;
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = Vector2.One;
        fill.SizeDelta = Vector2.Zero;
        slider.FillRect = fill;
        return slider;
    }

    [Theory]
    [InlineData(SliderDirection.LeftToRight, 0f, 1f, false, 0.25f, 0.75f)]
    [InlineData(SliderDirection.RightToLeft, 0f, 1f, false, 0.75f, 0.25f)]
    [InlineData(SliderDirection.BottomToTop, 0f, 1f, false, 0.75f, 0.25f)]   // screen y grows downward
    [InlineData(SliderDirection.LeftToRight, 0f, 10f, true, 3f, 8f)]          // 2.5 and 7.5 round away from zero
    [InlineData(SliderDirection.LeftToRight, -20f, 20f, false, -10f, 10f)]
    public void Pressing_and_dragging_sets_the_value(SliderDirection direction, float min, float max, bool whole, float atPress, float atEnd)
    {
        using var f = new UiFixture();
        var slider = MakeSlider(f, direction);
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        var seen = new List<float>();
        // Subscribed after the range is set, so the list holds just the changes made by the
        // pointer.
        slider.ValueChanged += seen.Add;

        // Moves without pressing. The point is 50 px into the 200 px square on both axes, a
        // quarter from the left and from the top: for -20..20 that gives -20 + 40 x 0.25 = -10.
        f.MoveTo(150, 150);
        f.Pointer.Press();
        f.Frame();
        Assert.Equal(atPress, slider.Value, 4);
        // The button is still held, so this move is a drag to 150 / 200 = 0.75 of the square.
        f.MoveTo(250, 250);
        Assert.Equal(atEnd, slider.Value, 4);
        f.MoveTo(900, 900);        // past the end: held at the maximum of that direction
        f.Pointer.Release();
        f.Frame();
        // (900, 900) is past the right and bottom edges. That is the maximum for LeftToRight but
        // the minimum for RightToLeft and BottomToTop, so either bound is accepted.
        Assert.Contains(slider.Value, new[] { min, max });
        // Entry 0 is the press and entry 1 the drag, so each raised the event once.
        Assert.Equal(atEnd, seen[1], 4);
    }

    [Fact]
    public void The_fill_follows_the_value_and_change_lists_receive_it()
    {
        using var f = new UiFixture();
        var manager = f.Scene.CreateObject("Manager");
        var recorder = manager.AddComponent<CallRecorder>();
        var slider = MakeSlider(f);
        // The target names no argument, so the slider's value is what reaches CallRecorder.Volume.
        slider.OnValueChanged.Add(new ClickTarget(manager, "Volume"));
        slider.Value = 0.4f;
        f.Ui.Layout();
        Assert.Equal(["Volume:0.4"], recorder.Calls);
        // 0.4 of the 200 px width is 80 px; the height stays full.
        LayoutTests.AssertRect(new Rect(100, 100, 80, 200), slider.FillRect!.ScreenRect);

        // Stores 0.9 silently, so the assignment after it finds nothing to change and the recorder
        // still has its single call.
        slider.SetValueWithoutNotify(0.9f);
        slider.Value = 0.9f;       // unchanged: no call
        Assert.Single(recorder.Calls);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_keeps_its_value()
    {
        using var f = new UiFixture();
        var slider = MakeSlider(f);
        slider.Value = 0.5f;
        slider.Interactable = false;
        // Had it been accepted, this drag would end at 190 / 200 = 0.95, far from the 0.5 set by
        // code.
        f.Drag(new Vector2(110, 150), new Vector2(290, 150));
        Assert.Equal(0.5f, slider.Value);
    }

    /// <summary>
    /// The NaN case has a minimum of 2, so a result of 2 shows that it falls back to the minimum
    /// and not to zero.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, false, 5f)]
    [InlineData(-3f, 0f, 10f, false, 0f)]
    [InlineData(99f, 0f, 10f, false, 10f)]
    [InlineData(float.NaN, 2f, 10f, false, 2f)]
    [InlineData(4.4f, 0f, 10f, true, 4f)]
    public void Values_are_kept_in_range(float set, float min, float max, bool whole, float expected)
    {
        // An object initializer assigns in the written order, so Value comes last and meets the
        // final range and rounding. The slider needs no scene object for this.
        var slider = new UiSlider { MinValue = min, MaxValue = max, WholeNumbers = whole, Value = set };
        Assert.Equal(expected, slider.Value);
    }

    private static (UiScrollView View, UiRect Content, UiButton Item) MakeList(UiFixture f, float contentHeight)
    {
        // A 300 x 200 viewport at screen (100, 100); content anchored to its top, as tall as asked.
        var viewObj = f.Widget("Levels", null, new Vector2(0, 1), new Vector2(300, 200), new Vector2(0, 1), new Vector2(100, -100));
        viewObj.AddComponent<UiImage>();
        var view = viewObj.AddComponent<UiScrollView>();
        var contentObj = f.Widget("Content", viewObj, new Vector2(0.5f, 1), new Vector2(300, contentHeight), new Vector2(0.5f, 1));
        var content = contentObj.GetComponent<UiRect>()!;
        view.Content = content;
        // Centred and 10 px below the content's top, the item covers x 110..390 and y 110..160 on
        // screen while the list is unscrolled.
        var item = f.Widget("Item", contentObj, new Vector2(0.5f, 1), new Vector2(280, 50), new Vector2(0.5f, 1), new Vector2(0, -10));
        item.AddComponent<UiImage>();
        return (view, content, item.AddComponent<UiButton>());
    }

    [Fact]
    public void Dragging_scrolls_the_content_and_stops_at_its_ends()
    {
        using var f = new UiFixture();
        var (view, content, item) = MakeList(f, 600);
        int clicks = 0;
        item.Clicked += _ => clicks++;

        // The content can travel 600 - 200 = 400 px, so 100 px is a normalized position of 100 /
        // 400 = 0.25.
        f.Drag(new Vector2(250, 250), new Vector2(250, 150));   // drag up by 100 px: content moves up
        Assert.Equal(100f, content.AnchoredPosition.Y, 3);
        Assert.Equal(0.25f, view.NormalizedPosition.Y, 3);
        Assert.Equal(0, clicks);                                 // the drag began on the item: no click

        f.Drag(new Vector2(250, 290), new Vector2(250, 105));
        f.Drag(new Vector2(250, 290), new Vector2(250, 105));   // 470 in all: past the bottom end
        Assert.Equal(400f, content.AnchoredPosition.Y, 3);        // 600 - 200: the last row sits at the viewport bottom
        // 590 px downward is more than the 400 px scrolled so far, so the content stops at its
        // top.
        f.Drag(new Vector2(250, 110), new Vector2(250, 700));   // the pointer may leave the view while dragging
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
        Assert.Equal(0f, content.AnchoredPosition.X, 3);          // not a horizontal view

        f.MoveTo(250, 200);
        // The list is back at zero here, so the expected offset is the wheel movement alone.
        f.Pointer.Wheel(-2);                                      // two notches down
        f.Frame();
        Assert.Equal(2 * view.ScrollSensitivity, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void Content_smaller_than_the_viewport_stays_pinned_to_the_top()
    {
        using var f = new UiFixture();
        var (_, content, _) = MakeList(f, 120);
        // 200 px centred in the 300 px viewport leaves 50 px on each side, hence a screen X of 100
        // + 50 = 150 below.
        content.SizeDelta = content.SizeDelta with { X = 200 };   // narrower and centred: a vertical view leaves that alone
        content.AnchoredPosition = new Vector2(0, 70);   // moved by code out of range
        // At 120 px the content is shorter than the 200 px viewport and has no room to scroll, so
        // layout brings the stray 70 back to zero without any pointer input.
        f.Ui.Layout();
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
        Assert.Equal(150f, content.ScreenRect.X, 3);
        f.Drag(new Vector2(250, 250), new Vector2(250, 120));
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void A_click_without_movement_inside_a_scroll_view_still_clicks_and_hidden_rows_are_not_hit()
    {
        using var f = new UiFixture();
        var (view, content, item) = MakeList(f, 600);
        int clicks = 0;
        item.Clicked += _ => clicks++;
        f.Click(250, 130);
        Assert.Equal(1, clicks);

        // Raising the content by 300 moves the item from y 110..160 to -190..-140, above the
        // viewport's top edge at 100.
        content.AnchoredPosition = new Vector2(0, 300);   // the item is now scrolled far above the viewport
        f.Ui.Layout();
        Assert.True(item.SceneObject.GetComponent<UiRect>()!.ScreenRect.YMax < 100);
        // Clicks exactly where the hidden item now lies, so a hit test that ignored the viewport
        // would count a second click.
        f.Click(250, item.SceneObject.GetComponent<UiRect>()!.ScreenRect.Center.Y);
        Assert.Equal(1, clicks);
        Assert.NotNull(view);
    }

    /// <summary>
    /// The wide case can travel 900 - 300 = 600 px, so its X runs from 0 down to -600; the narrow
    /// one has no travel at all.
    /// </summary>
    [Theory]
    [InlineData(900f, -200f, -200f, -600f)]   // wider content: moves with the drag, stops at its right end
    [InlineData(200f, -200f, 0f, 0f)]         // narrower content stays at the left edge
    public void A_horizontal_view_scrolls_sideways_only(float contentWidth, float drag, float afterDrag, float afterFarDrag)
    {
        using var f = new UiFixture();
        var viewObj = f.Widget("Guns", null, new Vector2(0, 1), new Vector2(300, 120), new Vector2(0, 1), new Vector2(100, -100));
        viewObj.AddComponent<UiImage>();
        var view = viewObj.AddComponent<UiScrollView>();
        view.Horizontal = true;
        view.Vertical = false;
        var content = f.Widget("Content", viewObj, new Vector2(0, 0.5f), new Vector2(contentWidth, 120), new Vector2(0, 0.5f)).GetComponent<UiRect>()!;
        view.Content = content;

        // The drag also drops 30 px, which must leave Y untouched in a horizontal view.
        f.Drag(new Vector2(350, 160), new Vector2(350 + drag, 190));
        Assert.Equal(afterDrag, content.AnchoredPosition.X, 3);
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
        // A further 890 px to the left would reach -1090 in the wide case, so it is the limit of
        // -600 that shows.
        f.Drag(new Vector2(390, 160), new Vector2(-500, 160));
        Assert.Equal(afterFarDrag, content.AnchoredPosition.X, 3);
    }
}
