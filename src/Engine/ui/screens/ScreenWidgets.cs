/*
 * Helpers that create the widgets of the settings screens as child objects with a UiRect and the
 * graphics they need. Node is the base of them all; Row makes a labelled plate, and Slider, Toggle
 * or Chooser then fills the part to the right of the label. They run while a screen is built and
 * keep no reference to what they make, so callers use the returned records to hook up clicks and
 * write values.
 */
using System.Numerics;

namespace Engine.UI.Screens;

/// <summary>The widgets of one settings row, built under a column; callers hook up their behaviour.</summary>
internal static class ScreenWidgets
{
    public static readonly Color LabelColor = new(0.88f, 0.89f, 0.92f);
    public static readonly Color ValueColor = new(1f, 0.86f, 0.62f);
    public static readonly Color TrackColor = new(0.05f, 0.055f, 0.07f, 0.95f);
    public static readonly Color KnobColor = new(0.93f, 0.94f, 0.96f);
    public static readonly Color OffColor = new(0.3f, 0.32f, 0.37f);
    public static readonly Color ButtonColor = new(0.24f, 0.26f, 0.31f);

    /// <summary>
    /// Value starts empty in each of these three records. The helpers do not link it to the
    /// control, so the caller has to write it.
    /// </summary>
    public sealed record SliderRow(UiSlider Slider, UiText Value);
    public sealed record ToggleRow(UiButton Button, UiImage Track, UiRect Knob, UiText Value);
    public sealed record ChooserRow(UiButton Previous, UiButton Next, UiText Value);

    public static SceneObject Node(Scene scene, string name, SceneObject parent, Action<UiRect> place)
    {
        var obj = scene.CreateObject(name, parent);
        // The placing callback runs before Node returns, so it may capture loop variables.
        // Graphics and controls are added afterwards by the caller.
        place(obj.AddComponent<UiRect>());
        return obj;
    }

    public static UiImage Image(SceneObject obj, string sprite, Color color, bool catchesPointer = true)
    {
        var img = obj.AddComponent<UiImage>();
        img.Sprite = sprite;
        img.Color = color;
        // Decides whether HitTest can stop at this image. Pass false for decoration, so that the
        // pointer reaches what lies behind it.
        img.RaycastTarget = catchesPointer;
        return img;
    }

    /// <summary>
    /// The text spans the full height of its parent between two fractions of its width. The UiText
    /// constructor turns RaycastTarget off, so a label does not hide the button below it from the
    /// pointer.
    /// </summary>
    public static UiText Text(Scene scene, string name, SceneObject parent, string text, float size, TextAlignment alignment,
        float from = 0, float to = 1)
    {
        var obj = Node(scene, name, parent, r => Span(r, from, to));
        var t = obj.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = size;
        t.Alignment = alignment;
        // Keeps the label on one line, however narrow its span is.
        t.Wrap = false;
        return t;
    }

    /// <summary>Full height of the parent, between two fractions of its width.</summary>
    public static void Span(UiRect r, float from, float to, float inset = 0)
    {
        // The anchors carry the width, so it follows the parent: 0.42 to 0.64 of a 1000 unit row
        // runs from 420 to 640. An inset of 4 takes 4 units off the top and the bottom, so 36
        // units of height become 28.
        r.AnchorMin = new(from, 0);
        r.AnchorMax = new(to, 1);
        r.OffsetMin = new(0, inset);
        r.OffsetMax = new(0, -inset);
    }

    /// <summary>A strip across the top of the parent, <paramref name="top"/> units below its upper edge.</summary>
    public static void Strip(UiRect r, float top, float height, float sideInset = 0)
    {
        r.AnchorMin = new(0, 1);
        r.AnchorMax = new(1, 1);
        r.Pivot = new(0.5f, 1);
        // With the anchors at both sides, SizeDelta.X is relative to the parent's width: a side
        // inset of 8 gives -16, which is 8 less on either side.
        r.SizeDelta = new(-2 * sideInset, height);
        // Negative because canvas y runs up and top is measured downwards.
        r.AnchoredPosition = new(0, -top);
    }

    public static void SectionTitle(Scene scene, SceneObject column, string title, float top, Color accent)
    {
        var header = Node(scene, title, column, r => Strip(r, top, 26));
        // The invariant form gives the same capitals whatever the language settings of the machine
        // are.
        var text = Text(scene, "Title", header, title.ToUpperInvariant(), 14, TextAlignment.Left);
        text.Bold = true;
        text.Color = new Color(1, 1, 1, 0.6f);
        // The rule is 2 units high and sits on the lower edge of the 26 unit header.
        var line = Node(scene, "Rule", header, r => { r.AnchorMin = new(0, 0); r.AnchorMax = new(1, 0); r.Pivot = new(0.5f, 0); r.SizeDelta = new(0, 2); });
        Image(line, "", accent * new Color(1, 1, 1, 0.8f), catchesPointer: false);
    }

    /// <summary>A row: a plate with the label on the left; the returned object holds the row's widgets.</summary>
    public static SceneObject Row(Scene scene, SceneObject column, string name, string label, float top, float height)
    {
        // The height passed in is the distance from row to row. The plate is 6 units lower, so
        // rows of 40 placed 40 apart show a gap of 6.
        var row = Node(scene, name, column, r => Strip(r, top, height - 6));
        // The plate does not catch the pointer, so a wheel step or drag between the controls
        // reaches whatever is behind the row.
        Image(row, "rounded:6", new Color(1, 1, 1, 0.045f), catchesPointer: false);
        // The label stops at 0.40 because the controls built by Slider, Toggle and Chooser begin
        // at 0.42.
        var text = Text(scene, "Label", row, label, 17, TextAlignment.Left, 0.03f, 0.40f);
        text.Color = LabelColor;
        return row;
    }

    /// <summary>
    /// The default span starts at 0.80, to the right of the slider, which ends at 0.76.
    /// </summary>
    public static UiText ValueText(Scene scene, SceneObject row, float from = 0.80f, float to = 0.97f)
    {
        var value = Text(scene, "Value", row, "", 16, TextAlignment.Right, from, to);
        value.Bold = true;
        value.Color = ValueColor;
        return value;
    }

    public static SliderRow Slider(Scene scene, SceneObject row, float min, float max, bool wholeNumbers, Color accent)
    {
        var obj = Node(scene, "Slider", row, r => Span(r, 0.42f, 0.76f, 4));
        // Hit testing normally skips a graphic with alpha 0. This one still catches because the
        // UiSlider is on the same object, so the two must stay together.
        Image(obj, "", new Color(0, 0, 0, 0));   // invisible: the whole row height catches the pointer
        var slider = obj.AddComponent<UiSlider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = wholeNumbers;

        var track = Node(scene, "Track", obj, r => { r.AnchorMin = new(0, 0.5f); r.AnchorMax = new(1, 0.5f); r.SizeDelta = new(0, 8); });
        // Track, fill and handle catch the pointer as well. A hit on one of them climbs through
        // its parents to the slider, so dragging works from any of them.
        Image(track, "rounded:4", TrackColor);
        // Starts with no width, as both anchors are at x 0. The slider receives this rectangle as
        // FillRect below.
        var fill = Node(scene, "Fill", track, r => { r.AnchorMin = Vector2.Zero; r.AnchorMax = new(0, 1); r.SizeDelta = Vector2.Zero; });
        Image(fill, "rounded:4", accent);
        var handle = Node(scene, "Handle", obj, r => { r.AnchorMin = new(0, 0.5f); r.AnchorMax = new(0, 0.5f); r.SizeDelta = new(20, 20); });
        Image(handle, "circle", KnobColor);
        slider.FillRect = fill.GetComponent<UiRect>();
        slider.HandleRect = handle.GetComponent<UiRect>();
        return new SliderRow(slider, ValueText(scene, row));
    }

    public static ToggleRow Toggle(Scene scene, SceneObject row)
    {
        // the whole right part of the row is the button, so the switch is easy to hit
        var obj = Node(scene, "Toggle", row, r => Span(r, 0.42f, 0.97f, 2));
        // Not drawn at alpha 0, but it still takes clicks because the UiButton is on the same
        // object.
        Image(obj, "", new Color(0, 0, 0, 0));
        var button = obj.AddComponent<UiButton>();
        var switchArea = Node(scene, "Switch", obj, r => { r.AnchorMin = r.AnchorMax = new(0, 0.5f); r.Pivot = new(0, 0.5f); r.SizeDelta = new(54, 26); });
        var track = Image(switchArea, "rounded:13", OffColor);
        // Points the button at the visible track, since the image on its own object is transparent
        // and a tint on it would not show.
        button.TargetGraphic = track;
        // Placed at the left end, which goes with OffColor on the track. The caller moves the knob
        // and recolours the track when the value changes.
        var knob = Node(scene, "Knob", switchArea, r => { r.AnchorMin = r.AnchorMax = new(0, 0.5f); r.SizeDelta = new(20, 20); r.AnchoredPosition = new(13, 0); });
        Image(knob, "circle", KnobColor);
        var value = Text(scene, "Value", obj, "", 16, TextAlignment.Right);
        value.Bold = true;
        value.Color = ValueColor;
        return new ToggleRow(button, track, knob.GetComponent<UiRect>()!, value);
    }

    public static ChooserRow Chooser(Scene scene, SceneObject row)
    {
        var area = Node(scene, "Chooser", row, r => Span(r, 0.42f, 0.97f, 4));
        // The background lets the pointer through, so clicks count on the two arrows and not on
        // the value between them.
        Image(area, "rounded:6", TrackColor, catchesPointer: false);
        var previous = ArrowButton(scene, area, "Previous", "icon:arrow-left", left: true);
        var next = ArrowButton(scene, area, "Next", "icon:arrow-right", left: false);
        // The margins of 0.15 leave room for the 36 unit arrows once the area is at least 240
        // units wide, as 0.15 * 240 = 36.
        var value = Text(scene, "Value", area, "", 17, TextAlignment.Center, 0.15f, 0.85f);
        value.Bold = true;
        value.Color = ValueColor;
        return new ChooserRow(previous, next, value);
    }

    private static UiButton ArrowButton(Scene scene, SceneObject area, string name, string icon, bool left)
    {
        var obj = Node(scene, name, area, r =>
        {
            // Anchors and pivot share one edge, so the 36 units grow inwards from it: to the right
            // for the left arrow, to the left for the other.
            r.AnchorMin = new(left ? 0 : 1, 0);
            r.AnchorMax = new(left ? 0 : 1, 1);
            r.Pivot = new(left ? 0 : 1, 0.5f);
            r.SizeDelta = new(36, 0);
        });
        var plate = Image(obj, "rounded:6", ButtonColor);
        var button = obj.AddComponent<UiButton>();
        button.TargetGraphic = plate;
        var glyph = Node(scene, "Icon", obj, r => r.Place(new(0.5f, 0.5f), new(16, 16)));
        // Does not catch the pointer, so a hit on the icon falls through to the button's plate.
        Image(glyph, icon, LabelColor, catchesPointer: false);
        return button;
    }

    /// <summary>
    /// Returns the button without a click handler. The caller subscribes to Clicked and sets any
    /// further options.
    /// </summary>
    public static UiButton FooterButton(Scene scene, SceneObject footer, string name, string label, float from, float to, Color color)
    {
        var obj = Node(scene, name, footer, r => Span(r, from, to));
        Image(obj, "rounded:10", color);
        var button = obj.AddComponent<UiButton>();
        var text = Text(scene, "Text", obj, label, 18, TextAlignment.Center);
        text.Bold = true;
        return button;
    }
}
