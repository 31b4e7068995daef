using System.Numerics;

namespace Engine.UI;

/// <summary>A text drawn in its rectangle with the UI font.</summary>
public sealed class UiText : UiGraphic
{
    public string Text = "";

    /// <summary>Size in canvas units.</summary>
    public float FontSize = 14;
    public TextAlignment Alignment = TextAlignment.TopLeft;
    public bool Wrap = true;
    public bool Bold;
    public float LineSpacing = 1f;

    /// <summary>Picks the largest size between the minimum and maximum at which the text fits its rectangle.</summary>
    public bool BestFit;
    public float MinFontSize = 10;
    public float MaxFontSize = 40;

    public bool Shadow;
    public Color ShadowColor = new(0, 0, 0, 0.5f);

    /// <summary>Shadow displacement in canvas units, y up (so (1, -1) falls to the lower right).</summary>
    public Vector2 ShadowOffset = new(1, -1);

    public bool Outline;
    public Color OutlineColor = Color.Black;
    public float OutlineWidth = 1;

    public UiText() => RaycastTarget = false;

    // The last layout and what it was made from: most texts do not change from frame to frame.
    private TextLayoutResult? _layout;
    private (string Text, Rect Box, float Size, float Min, float Max, bool Best, TextAlignment Align, bool Wrap, float Spacing, ITextMeasurer Measurer) _layoutKey;

    internal TextLayoutResult LayoutFor(Rect box, float scale, ITextMeasurer measurer)
    {
        if (Bold) measurer = measurer.Bold;
        var key = (Text, box, FontSize * scale, MinFontSize * scale, MaxFontSize * scale, BestFit, Alignment, Wrap, LineSpacing, measurer);
        if (_layout != null && _layoutKey == key) return _layout;
        _layout = BestFit
            ? TextLayout.BestFit(Text, box, key.Item4, key.Item5, Alignment, Wrap, measurer, LineSpacing)
            : TextLayout.Layout(Text, box, MathF.Max(1, key.Item3), Alignment, Wrap, measurer, LineSpacing);
        _layoutKey = key;
        return _layout;
    }
}
