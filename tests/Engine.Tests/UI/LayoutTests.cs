/*
 * Checks the arithmetic that turns anchors, pivots and sizes into rectangles. The first tests work
 * on bare Canvas and UiRect objects: the canvas scale for a window size, the static Resolve, and
 * the offset setters. The later ones build widgets in a UiFixture, call Ui.Layout and then read
 * ScreenRect, which is not up to date before that call. Resolve works with y up, while ScreenRect
 * has y down, so expected values are flipped between the two groups.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Scale is 1 at 1280 by 720. A 2560 by 720 window has ratios 2 and 1: match 0 takes the
    /// width's 2, match 1 the height's 1, and 0.5 gives 2 to the power 0.5, about 1.41421.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(2560, 1440, 0.5f, 2f)]
    [InlineData(640, 360, 0.5f, 0.5f)]
    [InlineData(2560, 720, 0.5f, 1.41421f)]   // twice as wide only: halfway in log space
    [InlineData(2560, 720, 0f, 2f)]
    [InlineData(2560, 720, 1f, 1f)]
    [InlineData(1920, 1080, 0.5f, 1.5f)]
    public void Canvas_scales_from_the_reference_resolution(int w, int h, float match, float expected)
    {
        var canvas = new Canvas { MatchWidthOrHeight = match };
        Assert.Equal(expected, canvas.ComputeScale(w, h), 4);
    }

    [Fact]
    public void Constant_pixel_size_ignores_the_window()
    {
        var canvas = new Canvas { ScaleMode = CanvasScaleMode.ConstantPixelSize, ScaleFactor = 1.25f };
        Assert.Equal(1.25f, canvas.ComputeScale(3840, 2160));
    }

    /// <summary>
    /// Size is the span between the anchors plus sizeDelta: the stretched row gives 1000 - 40 = 960
    /// by 500 - 20 = 480. With equal anchors the span is zero and sizeDelta is the size itself, so
    /// the top right row starts at 1000 - 10 - 80 = 910.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> ResolveCases => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rect in a 1000 x 500 parent at (0, 0), y up
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new Rect(450, 225, 100, 50) },
        { new(0, 0), new(0, 0), new(0, 0), new(20, 10), new(300, 30), new Rect(20, 10, 300, 30) },
        { new(1, 1), new(1, 1), new(1, 1), new(-10, -10), new(80, 40), new Rect(910, 450, 80, 40) },
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, new(-40, -20), new Rect(20, 10, 960, 480) },   // stretch with margins
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, -5), new(0, 60), new Rect(0, 435, 1000, 60) },            // top strip
        { new(0.25f, 0), new(0.75f, 0), new(0.5f, 0), new(0, 8), new(0, 20), new Rect(250, 8, 500, 20) },
    };

    [Theory]
    [MemberData(nameof(ResolveCases))]
    public void Anchors_pivot_and_size_place_the_rectangle(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, Rect expected)
    {
        var r = UiRect.Resolve(new Rect(0, 0, 1000, 500), aMin, aMax, pivot, pos, size);
        Assert.Equal(expected.X, r.X, 3);
        Assert.Equal(expected.Y, r.Y, 3);
        Assert.Equal(expected.Width, r.Width, 3);
        Assert.Equal(expected.Height, r.Height, 3);
    }

    [Fact]
    public void Offsets_move_corners_without_moving_the_other_corner()
    {
        // The pivot is off centre on purpose. Moving one corner changes both size and pivot
        // position, and a setter that assumed the middle would shift the other corner.
        var rect = new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Pivot = new Vector2(0.2f, 0.7f) };
        rect.OffsetMin = new Vector2(10, 20);
        rect.OffsetMax = new Vector2(-30, -40);
        Assert.Equal(new Vector2(10, 20), rect.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), rect.OffsetMax);
        var r = UiRect.Resolve(new Rect(0, 0, 200, 100), rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.AnchoredPosition, rect.SizeDelta);
        // In a 200 by 100 parent the width is 200 - 10 - 30 = 160 and the height 100 - 20 - 40 =
        // 40.
        Assert.Equal(new Rect(10, 20, 160, 40), r);
    }

    // Screen rectangles (y down) of a small HUD at two window sizes and one off-ratio size.
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1440, 2f)]
    [InlineData(1920, 720, 1.2247449f)]
    public void Hud_widgets_keep_their_corners_at_any_window_size(int w, int h, float scale)
    {
        using var f = new UiFixture(w, h);
        var bar = f.Widget("Bar", null, new Vector2(0, 0), new Vector2(300, 30), new Vector2(0, 0), new Vector2(20, 20)).GetComponent<UiRect>()!;
        var ammo = f.Widget("Ammo", null, new Vector2(1, 1), new Vector2(160, 40), new Vector2(1, 1), new Vector2(-16, -16)).GetComponent<UiRect>()!;
        var panelObj = f.Scene.CreateObject("Panel", f.CanvasObject);
        var panel = panelObj.AddComponent<UiRect>();
        // Margins are in canvas units, so on screen they grow with the scale while the window size
        // in the expected values does not.
        panel.Stretch(left: 100, bottom: 50, right: 100, top: 50);
        var inner = f.Widget("Inner", panelObj, new Vector2(0.5f, 0.5f), new Vector2(200, 100)).GetComponent<UiRect>()!;
        f.Ui.Layout();

        // The bar's bottom is 20 above the lower edge and it is 30 high, so with y down its top
        // lies 50 units above the window's bottom.
        AssertRect(new Rect(20 * scale, h - 50 * scale, 300 * scale, 30 * scale), bar.ScreenRect);
        // The right margin of 16 plus the width of 160 gives the 176 taken off the window width.
        AssertRect(new Rect(w - 176 * scale, 16 * scale, 160 * scale, 40 * scale), ammo.ScreenRect);
        AssertRect(new Rect(100 * scale, 50 * scale, w - 200 * scale, h - 100 * scale), panel.ScreenRect);
        AssertRect(new Rect(w / 2f - 100 * scale, h / 2f - 50 * scale, 200 * scale, 100 * scale), inner.ScreenRect);
        Assert.Equal(scale, f.Canvas.Scale, 4);
    }

    [Fact]
    public void A_viewport_point_used_as_anchor_lands_on_that_screen_point()
    {
        using var f = new UiFixture(1600, 900);
        var cross = f.Widget("Crosshair", null, Vector2.Zero, new Vector2(32, 32)).GetComponent<UiRect>()!;
        cross.AnchorMin = cross.AnchorMax = new Vector2(0.25f, 0.75f);   // a quarter from the left, a quarter from the top
        f.Ui.Layout();
        // 0.25 × 1600 = 400 across. The anchor counts y from the bottom, so the screen value is (1
        // - 0.75) × 900 = 225.
        Assert.Equal(400f, cross.ScreenRect.Center.X, 3);
        Assert.Equal(225f, cross.ScreenRect.Center.Y, 3);
    }

    /// <summary>
    /// Internal because DrawListTests uses it too. The tolerance of 0.01 pixel absorbs float
    /// rounding from scales such as 1.2247449.
    /// </summary>
    internal static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
