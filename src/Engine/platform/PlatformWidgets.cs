/*
 * Builds the shared parts of the platform screens as scene objects, using the node and image
 * helpers of ScreenWidgets. Each builder makes a named node under the parent it is given, sets up
 * its components and returns the object or component the caller works with next. Button makes its
 * text through Label, and Caption finds that text again by its node name. Only the fixed colours
 * are held here, so callers keep what they get back.
 */
using System.Numerics;
using Engine.UI;
using static Engine.UI.Screens.ScreenWidgets;

namespace Engine.Platform;

/// <summary>The pieces the platform screens are made of: a shade, a card, titles and buttons.</summary>
internal static class PlatformWidgets
{
    public static readonly Color CardColor = new(0.11f, 0.125f, 0.15f, 1f);
    public static readonly Color DimText = new(0.72f, 0.74f, 0.79f);
    public static readonly Color Accent = new(0.9f, 0.64f, 0.09f);
    public static readonly Color Ink = new(0.06f, 0.07f, 0.09f);
    public static readonly Color ButtonDark = new(0.22f, 0.24f, 0.29f);

    /// <summary>A full-window shade that catches the pointer, so nothing behind it is clicked; hidden at first.</summary>
    public static SceneObject Shade(Scene scene, string name, SceneObject parent, float alpha)
    {
        var shade = Node(scene, name, parent, r => r.Stretch());
        Image(shade, "", new Color(0, 0, 0, alpha));
        // The caller has to activate the shade to show it, along with whatever is parented to it.
        shade.SetActive(false);
        return shade;
    }

    public static SceneObject Card(Scene scene, string name, SceneObject parent, Vector2 size, Color band)
    {
        var card = Node(scene, name, parent, r => r.Place(new(0.5f, 0.5f), size));
        var plate = card.AddComponent<UiPanel>();
        plate.Color = CardColor;
        plate.Sprite = "gradient:vertical:#07080B";
        var top = Node(scene, "Band", card, r => Strip(r, 0, 8));
        // The band is only decoration, so it does not take the pointer.
        Image(top, "rounded:4", band, catchesPointer: false);
        return card;
    }

    public static UiText Label(Scene scene, string name, SceneObject parent, string text, float size, Color color, Action<UiRect> place,
        TextAlignment alignment = TextAlignment.Center, bool bold = false, bool wrap = false)
    {
        var obj = Node(scene, name, parent, place);
        var t = obj.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = alignment;
        t.Bold = bold;
        t.Wrap = wrap;
        return t;
    }

    /// <summary>A button anchored to the bottom centre of <paramref name="parent"/>, <paramref name="x"/> units off centre.</summary>
    public static UiButton Button(Scene scene, string name, SceneObject parent, string caption, float x, float bottom, float width, Color color, Color textColor)
    {
        // x places the button's middle and bottom its lower edge: two buttons 200 wide at x -110
        // and 110 leave a gap of 20.
        var obj = Node(scene, name, parent, r => r.Place(new(0.5f, 0), new(width, 54), new(0.5f, 0), new(x, bottom)));
        var plate = Image(obj, "rounded:14", color);
        var button = obj.AddComponent<UiButton>();
        button.TargetGraphic = plate;
        button.FreesCursor = true;
        var text = Label(scene, "Label", obj, caption, 20, textColor, r => r.Stretch(), bold: true);
        // A long caption shrinks from 20 down to 12 to fit the fixed width.
        text.BestFit = true;
        text.MinFontSize = 12;
        text.MaxFontSize = 20;
        return button;
    }

    /// <summary>
    /// Works only on a button that has a "Label" child with a UiText, as Button makes it; renaming
    /// that node there breaks this lookup.
    /// </summary>
    public static void Caption(UiButton button, string caption) =>
        button.SceneObject.FindChild("Label")!.GetComponent<UiText>()!.Text = caption;
}
