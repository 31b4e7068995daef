using System.Numerics;

namespace Engine.UI;

/// <summary>One laid-out line: its text and the top-left corner where it is drawn, in screen pixels.</summary>
public readonly record struct TextLine(string Text, Vector2 Position, float Width);

/// <summary>The lines of a text placed in a screen rectangle at a chosen pixel size.</summary>
public sealed record TextLayoutResult(IReadOnlyList<TextLine> Lines, float FontSize, float LineHeight, bool Fits);

/// <summary>Breaks text into lines (explicit line breaks, optional word wrap) and aligns them in a rectangle.</summary>
public static class TextLayout
{
    public static TextLayoutResult Layout(string text, Rect box, float fontSize, TextAlignment alignment, bool wrap,
        ITextMeasurer measurer, float lineSpacing = 1f)
    {
        var lines = BreakLines(text, box.Width, fontSize, wrap, measurer);
        float lineHeight = measurer.LineHeight(fontSize) * lineSpacing;
        float blockHeight = lines.Count == 0 ? 0 : (lines.Count - 1) * lineHeight + measurer.LineHeight(fontSize);
        float top = box.Y + (box.Height - blockHeight) * alignment.Vertical();
        var placed = new List<TextLine>(lines.Count);
        float widest = 0;
        for (int i = 0; i < lines.Count; i++)
        {
            float w = measurer.Width(lines[i], fontSize);
            widest = MathF.Max(widest, w);
            float x = box.X + (box.Width - w) * alignment.Horizontal();
            placed.Add(new TextLine(lines[i], new Vector2(x, top + i * lineHeight), w));
        }
        bool fits = blockHeight <= box.Height + 0.5f && widest <= box.Width + 0.5f;
        return new TextLayoutResult(placed, fontSize, lineHeight, fits);
    }

    /// <summary>The largest whole pixel size between min and max at which the text fits the box; min when none does.</summary>
    public static TextLayoutResult BestFit(string text, Rect box, float minSize, float maxSize, TextAlignment alignment,
        bool wrap, ITextMeasurer measurer, float lineSpacing = 1f)
    {
        int lo = (int)MathF.Max(1, MathF.Floor(MathF.Min(minSize, maxSize)));
        int hi = (int)MathF.Max(lo, MathF.Floor(MathF.Max(minSize, maxSize)));
        TextLayoutResult? best = null;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            var attempt = Layout(text, box, mid, alignment, wrap, measurer, lineSpacing);
            if (attempt.Fits) { best = attempt; lo = mid + 1; }
            else hi = mid - 1;
        }
        return best ?? Layout(text, box, MathF.Max(1, MathF.Min(minSize, maxSize)), alignment, wrap, measurer, lineSpacing);
    }

    public static List<string> BreakLines(string text, float maxWidth, float fontSize, bool wrap, ITextMeasurer measurer)
    {
        var result = new List<string>();
        if (string.IsNullOrEmpty(text)) return result;
        foreach (var raw in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap || measurer.Width(raw, fontSize) <= maxWidth) { result.Add(raw); continue; }
            var current = "";
            foreach (var word in raw.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (measurer.Width(candidate, fontSize) <= maxWidth) { current = candidate; continue; }
                if (current.Length > 0) result.Add(current);
                current = word;
                // A single word wider than the box is cut by characters rather than overflowing.
                while (current.Length > 1 && measurer.Width(current, fontSize) > maxWidth)
                {
                    int cut = current.Length - 1;
                    while (cut > 1 && measurer.Width(current[..cut], fontSize) > maxWidth) cut--;
                    result.Add(current[..cut]);
                    current = current[cut..];
                }
            }
            result.Add(current);
        }
        return result;
    }
}
