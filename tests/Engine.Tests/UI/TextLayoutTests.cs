/*
 * Checks how text is broken into lines, aligned, fitted and scaled, first by calling TextLayout
 * directly and then through UiText and the draw list. Fake measurers with simple character widths
 * replace real fonts, so each expected position is plain arithmetic. The UI tests set the measurer
 * on the fixture's UiSystem before the first draw list is built. They then change text, font size,
 * window or boldness and look at the layout the next draw list carries.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class TextLayoutTests
{
    /// <summary>Every character is half the font size wide; lines are the font size tall.</summary>
    private sealed class FixedMeasurer : ITextMeasurer
    {
        public float Width(string text, float fontSize) => text.Length * fontSize * 0.5f;
        public float LineHeight(float fontSize) => fontSize;
    }

    private static readonly FixedMeasurer Fixed = new();

    /// <summary>
    /// At size 20 a character is 10 px wide. "kill all the" would take 120 px and "the zombies" 110
    /// px, both over 100, so "the" ends up on a line of its own.
    /// </summary>
    [Theory]
    [InlineData("kill all the zombies", 100f, true, new[] { "kill all", "the", "zombies" })]
    [InlineData("kill all the zombies", 100f, false, new[] { "kill all the zombies" })]
    [InlineData("line one\nline two", 1000f, true, new[] { "line one", "line two" })]
    [InlineData("abcdefghijklmnop", 50f, true, new[] { "abcde", "fghij", "klmno", "p" })]   // a word wider than the box is cut
    [InlineData("", 100f, true, new string[0])]
    public void Lines_break_at_spaces_and_explicit_breaks(string text, float width, bool wrap, string[] expected)
    {
        Assert.Equal(expected, TextLayout.BreakLines(text, width, 20, wrap, Fixed));
    }

    /// <summary>
    /// "Ammo" measures 40 x 20 px in a box of 180 x 100, leaving 140 px across and 80 px down;
    /// centring takes half of each.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.TopLeft, 0f, 0f)]
    [InlineData(TextAlignment.Center, 70f, 40f)]
    [InlineData(TextAlignment.BottomRight, 140f, 80f)]
    [InlineData(TextAlignment.Bottom, 70f, 80f)]
    public void Alignment_places_the_block_in_the_box(TextAlignment alignment, float x, float y)
    {
        var layout = TextLayout.Layout("Ammo", new Rect(0, 0, 180, 100), 20, alignment, false, Fixed);
        Assert.Equal(x, layout.Lines[0].Position.X, 3);
        Assert.Equal(y, layout.Lines[0].Position.Y, 3);
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits()
    {
        // "Health : 100" is 12 characters: 6 px per point of size; 120 px wide fits size 20 on one line.
        var layout = TextLayout.BestFit("Health : 100", new Rect(0, 0, 120, 30), 8, 40, TextAlignment.Left, false, Fixed);
        // The height of 30 would allow size 30, so it is the width that decides.
        Assert.Equal(20f, layout.FontSize);
        Assert.True(layout.Fits);
        // Even the smallest size needs 48 x 8 px, more than the 10 x 3 box, so the minimum comes
        // back with Fits false instead of a smaller size.
        var none = TextLayout.BestFit("Health : 100", new Rect(0, 0, 10, 3), 8, 40, TextAlignment.Left, false, Fixed);
        Assert.Equal(8f, none.FontSize);
        Assert.False(none.Fits);
    }

    [Fact]
    public void Ui_text_sizes_scale_with_the_canvas()
    {
        using var f = new UiFixture();
        f.Ui.Measurer = Fixed;
        var obj = f.Widget("Title", null, new(0.5f, 0.5f), new(400, 60));
        var text = obj.AddComponent<UiText>();
        text.Text = "LEVEL CLEARED";
        text.FontSize = 30;
        text.Alignment = TextAlignment.Center;
        // Twice the 1280 x 720 reference in both directions, so the canvas scale is 2 and font
        // size 30 becomes 60. Single also demands that nothing else is drawn.
        var command = f.Ui.BuildDrawList(2560, 1440).Single();
        Assert.Equal(60f, command.TextLayout!.FontSize);
        // At size 60 a character is 30 px wide, so half of the 13 characters is 13 x 15 = 195 px
        // left of the centre at 1280.
        Assert.Equal(1280 - 13 * 15f, command.TextLayout.Lines[0].Position.X, 3);
    }

    [Fact]
    public void A_changed_text_or_window_is_laid_out_again()
    {
        using var f = new UiFixture();
        f.Ui.Measurer = Fixed;
        var text = f.Widget("Health Text", null, new(0.5f, 0.5f), new(400, 60)).AddComponent<UiText>();
        text.Text = "Health : 100";
        var first = f.Ui.BuildDrawList(1280, 720).Single().TextLayout!;
        Assert.Same(first, f.Ui.BuildDrawList(1280, 720).Single().TextLayout);   // nothing changed: reused

        text.Text = "Health : 35";
        Assert.Equal("Health : 35", f.Ui.BuildDrawList(1280, 720).Single().TextLayout!.Lines[0].Text);
        // The font size has not been set yet, so 28 is the default of 14 times the scale of 2.
        Assert.Equal(28f, f.Ui.BuildDrawList(2560, 1440).Single().TextLayout!.FontSize);
        text.FontSize = 20;
        Assert.Equal(40f, f.Ui.BuildDrawList(2560, 1440).Single().TextLayout!.FontSize);
    }

    /// <summary>Regular characters are half the size wide, bold ones the full size.</summary>
    private sealed class TwoFaceMeasurer : ITextMeasurer
    {
        /// <summary>
        /// Character width as a fraction of the font size.
        /// </summary>
        private readonly float _advance;
        private TwoFaceMeasurer(float advance) => _advance = advance;
        public static readonly TwoFaceMeasurer Regular = new(0.5f);
        private static readonly TwoFaceMeasurer BoldFace = new(1f);
        public float Width(string text, float fontSize) => text.Length * fontSize * _advance;
        public float LineHeight(float fontSize) => fontSize;
        /// <summary>
        /// Supplies the measurer for bold text; the bold face returns itself, so asking twice
        /// changes nothing.
        /// </summary>
        public ITextMeasurer Bold => BoldFace;
    }

    [Fact]
    public void Bold_text_is_measured_with_the_bold_face()
    {
        using var f = new UiFixture();
        f.Ui.Measurer = TwoFaceMeasurer.Regular;
        var text = f.Widget("Title", null, new(0.5f, 0.5f), new(100, 200)).AddComponent<UiText>();
        text.Text = "GAME OVER";
        text.FontSize = 20;
        Assert.Single(f.Ui.BuildDrawList(1280, 720).Single().TextLayout!.Lines);   // 90 px wide
        text.Bold = true;
        // Bold doubles the width to 180 px, over the 100 px box, while each word alone takes 80
        // px.
        Assert.Equal(["GAME", "OVER"], f.Ui.BuildDrawList(1280, 720).Single().TextLayout!.Lines.Select(l => l.Text));
    }
}
