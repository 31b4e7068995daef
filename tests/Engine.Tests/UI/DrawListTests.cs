/*
 * Checks what the UI would draw, without a renderer. The first tests call ImageFill directly for
 * the shapes of partly filled images. The middle ones build a small widget tree in a UiFixture,
 * call BuildDrawList for a 1280 by 720 window and look at the order, colour, clip and sprite of
 * the resulting commands. The last ones parse sprite ids into recipes, both good and bad.
 * Coordinates of rectangles and points are in screen space, with y growing downwards.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class DrawListTests
{
    /// <summary>
    /// The image is 200 by 100 at (100, 50). An amount of 0.3 shows 60 of the width, so filling
    /// from the right starts at 100 + 200 - 60 = 240; a quarter from the bottom shows 25 of the
    /// height, starting at 50 + 100 - 25 = 125. Amounts beyond the range end up as the full image
    /// or as zero width.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.3f, 100, 50, 60, 100)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.3f, 240, 50, 60, 100)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.25f, 100, 125, 200, 25)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.25f, 100, 50, 200, 25)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 1.7f, 100, 50, 200, 100)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, -1f, 100, 50, 0, 100)]
    public void Linear_fill_shows_the_amount_from_its_origin(FillMethod method, FillOrigin origin, float amount, float x, float y, float w, float h)
    {
        var shown = ImageFill.Linear(new Rect(100, 50, 200, 100), method, origin, amount);
        LayoutTests.AssertRect(new Rect(x, y, w, h), shown);
    }

    [Fact]
    public void Radial_fill_sweeps_from_the_origin_edge_through_the_corners()
    {
        var rect = new Rect(0, 0, 100, 100);
        var quarter = ImageFill.Radial(rect, FillOrigin.Top, 0.25f, clockwise: true);
        // A quarter turn from the middle of the top edge ends in the middle of the right edge. The
        // corner (100, 0) must be among the points, or the outline would cut straight across it.
        AssertPoints([new(50, 50), new(50, 0), new(100, 0), new(100, 50)], quarter);

        var quarterBack = ImageFill.Radial(rect, FillOrigin.Top, 0.25f, clockwise: false);
        AssertPoints([new(50, 50), new(50, 0), new(0, 0), new(0, 50)], quarterBack);

        var full = ImageFill.Radial(rect, FillOrigin.Bottom, 1f, clockwise: true);
        Assert.Equal(7, full.Count);   // centre, start, four corners, back at the start
        // Index 0 is the centre, so the sweep starts at index 1; a full turn has to end on that
        // same point.
        Assert.Equal(full[1].X, full[^1].X, 3);
        Assert.Equal(full[1].Y, full[^1].Y, 3);

        // Nothing filled gives no points at all, not a lone centre.
        Assert.Empty(ImageFill.Radial(rect, FillOrigin.Top, 0f, true));
    }

    /// <summary>
    /// Compares count and order exactly but positions within 0.01, since points found by angle
    /// carry rounding errors.
    /// </summary>
    private static void AssertPoints(Vector2[] expected, List<Vector2> actual)
    {
        Assert.Equal(expected.Length, actual.Count);
        for (int i = 0; i < expected.Length; i++)
            Assert.True(Vector2.Distance(expected[i], actual[i]) < 0.01f, $"point {i}: expected {expected[i]}, got {actual[i]}");
    }

    /// <summary>
    /// NaN needs a row of its own because an ordinary clamp lets it through unchanged; here it has
    /// to become 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_kept_between_zero_and_one(float set, float expected)
    {
        var image = new UiImage { FillAmount = set };
        Assert.Equal(expected, image.FillAmount);
    }

    [Fact]
    public void Draw_list_follows_sort_order_then_hierarchy_and_skips_hidden_widgets()
    {
        using var f = new UiFixture();
        var back = f.Widget("Back", null, new Vector2(0.5f, 0.5f), new Vector2(400, 300));
        back.AddComponent<UiPanel>();
        var label = f.Widget("Label", back, new Vector2(0.5f, 1), new Vector2(380, 40), new Vector2(0.5f, 1));
        label.AddComponent<UiText>().Text = "Settings";
        var hidden = f.Widget("Hidden", back, new Vector2(0.5f, 0.5f), new Vector2(10, 10));
        hidden.AddComponent<UiImage>();
        hidden.SetActive(false);
        // Active and visible, but a Filled image with amount 0 has nothing to show, so it must be
        // left out of the list.
        var empty = f.Widget("Empty Bar", back, new Vector2(0.5f, 0.5f), new Vector2(10, 10)).AddComponent<UiImage>();
        empty.Type = ImageType.Filled;
        empty.FillAmount = 0;
        var front = f.Widget("Front", null, new Vector2(0.5f, 0.5f), new Vector2(50, 50));
        front.AddComponent<UiImage>();
        var hud = f.Scene.CreateObject("Hud");
        // Created last, yet the negative SortOrder puts this canvas behind the main one.
        hud.AddComponent<Canvas>().SortOrder = -1;
        f.Widget("Health", hud, new Vector2(0, 0), new Vector2(100, 20)).AddComponent<UiImage>();

        var list = f.Ui.BuildDrawList(1280, 720);
        // A command carries either an image or a text, so the name comes from whichever is
        // present.
        var order = list.Select(c => (c.Image?.SceneObject ?? c.Text!.SceneObject).Name).ToArray();
        // Health leads through its canvas order, then come parents before children and earlier
        // siblings before later ones. Hidden and Empty Bar are missing.
        Assert.Equal(["Health", "Back", "Label", "Front"], order);
    }

    [Fact]
    public void Group_alpha_multiplies_down_the_tree_and_button_tint_colours_its_image()
    {
        using var f = new UiFixture();
        var outer = f.Widget("Outer", null, new Vector2(0.5f, 0.5f), new Vector2(600, 400));
        outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = f.Widget("Inner", outer, new Vector2(0.5f, 0.5f), new Vector2(500, 300));
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var image = inner.AddComponent<UiImage>();
        image.Color = new Color(1, 0, 0, 0.8f);
        var button = f.Button("Buy", 10, 10);
        button.Interactable = false;
        // Lets the button take on its disabled state before the list is built, since its tint
        // follows from that state.
        f.Frame();

        var list = f.Ui.BuildDrawList(1280, 720);
        var drawn = list.Single(c => c.Image == image);
        // The image's own alpha is multiplied by both groups, including the one on its own object:
        // 0.8 × 0.5 × 0.5 = 0.2.
        Assert.Equal(0.2f, drawn.Color.A, 4);
        var buy = list.Single(c => c.Image?.SceneObject == button.SceneObject);
        Assert.Equal(button.DisabledColor, buy.Color);
    }

    [Fact]
    public void Widgets_inside_a_scroll_view_are_clipped_to_its_viewport()
    {
        using var f = new UiFixture();
        // Anchored to the top left with y up, so the position (100, -100) puts the view at (100,
        // 100) on screen.
        var view = f.Widget("View", null, new Vector2(0, 1), new Vector2(300, 200), new Vector2(0, 1), new Vector2(100, -100));
        var scroll = view.AddComponent<UiScrollView>();
        // At 800 high the content is four times as tall as its 200 high view, so clipping is
        // really needed.
        var content = f.Widget("Content", view, new Vector2(0.5f, 1), new Vector2(300, 800), new Vector2(0.5f, 1));
        scroll.Content = content.GetComponent<UiRect>();
        f.Widget("Row", content, new Vector2(0.5f, 1), new Vector2(300, 50), new Vector2(0.5f, 1)).AddComponent<UiImage>();
        var outside = f.Widget("Outside", null, new Vector2(0.5f, 0.5f), new Vector2(10, 10));
        outside.AddComponent<UiImage>();

        var list = f.Ui.BuildDrawList(1280, 720);
        // The row's clip is the whole viewport, not the row's own rectangle; a widget outside the
        // view is clipped to the window alone.
        Assert.Equal(new Rect(100, 100, 300, 200), list.Single(c => c.Image!.SceneObject.Name == "Row").Clip);
        Assert.Equal(new Rect(0, 0, 1280, 720), list.Single(c => c.Image!.SceneObject == outside).Clip);
    }

    [Fact]
    public void An_unknown_sprite_is_reported_once_and_drawn_plain()
    {
        using var f = new UiFixture();
        f.Widget("Odd", null, new Vector2(0.5f, 0.5f), new Vector2(10, 10)).AddComponent<UiImage>().Sprite = "sparkles";
        var first = f.Ui.BuildDrawList(1280, 720).Single();
        // Built a second time with its result ignored, to prove that the warning does not repeat
        // on each draw.
        f.Ui.BuildDrawList(1280, 720);
        Assert.Equal(SpriteKind.Solid, first.Sprite!.Kind);
        Assert.Single(f.Log.Lines, l => l.Message.Contains("sparkles", StringComparison.Ordinal));
    }

    /// <summary>
    /// An id is a name with optional parts after colons. For example, "rounded" alone gets size 8,
    /// while "rounded:14.5" replaces it; kinds without a size report 0.
    /// </summary>
    [Theory]
    [InlineData("", SpriteKind.Solid, 0f)]
    [InlineData("rounded", SpriteKind.Rounded, 8f)]
    [InlineData("rounded:14.5", SpriteKind.Rounded, 14.5f)]
    [InlineData("circle", SpriteKind.Circle, 0f)]
    [InlineData("ring:3", SpriteKind.Ring, 3f)]
    [InlineData("gradient:vertical:#ff000080", SpriteKind.Gradient, 0f)]
    [InlineData("icon:crosshair", SpriteKind.Icon, 0f)]
    public void Sprite_recipes_parse(string id, SpriteKind kind, float size)
    {
        Assert.True(SpriteRecipe.TryParse(id, out var recipe, out _));
        Assert.Equal(kind, recipe.Kind);
        Assert.Equal(size, recipe.Size);
    }

    /// <summary>
    /// Covers a negative size, text for a number, an unknown direction, a colour without hex
    /// digits, an unknown icon and a part that circle does not take.
    /// </summary>
    [Theory]
    [InlineData("rounded:-2")]
    [InlineData("rounded:big")]
    [InlineData("gradient:diagonal")]
    [InlineData("gradient:vertical:red")]
    [InlineData("icon:unicorn")]
    [InlineData("circle:4")]
    public void Bad_sprite_recipes_are_refused_with_a_reason(string id)
    {
        Assert.False(SpriteRecipe.TryParse(id, out _, out var error));
        // The reason has to mention the part before the first colon, such as "gradient" for
        // "gradient:vertical:red".
        Assert.Contains(id.Split(':')[0], error, StringComparison.Ordinal);
    }
}
