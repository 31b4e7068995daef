using System.Numerics;

namespace Engine.UI;

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial }

/// <summary>Where a fill starts. Horizontal: Left/Right; vertical: Bottom/Top; radial: the edge the sweep starts from.</summary>
public enum FillOrigin { Left = 0, Right = 1, Bottom = 2, Top = 3 }

/// <summary>The visible part of a filled image, in screen pixels (y down).</summary>
public static class ImageFill
{
    /// <summary>The part of the rectangle shown by a horizontal or vertical fill.</summary>
    public static Rect Linear(Rect rect, FillMethod method, FillOrigin origin, float amount)
    {
        amount = Math.Clamp(float.IsNaN(amount) ? 0 : amount, 0f, 1f);
        if (method == FillMethod.Horizontal)
        {
            float w = rect.Width * amount;
            return origin == FillOrigin.Right ? new Rect(rect.XMax - w, rect.Y, w, rect.Height) : rect with { Width = w };
        }
        float h = rect.Height * amount;
        return origin == FillOrigin.Top ? rect with { Height = h } : new Rect(rect.X, rect.YMax - h, rect.Width, h);
    }

    /// <summary>
    /// A radial fill as a triangle fan: the centre followed by points along the rectangle's edge, sweeping
    /// amount × 360° from the middle of the origin edge, clockwise on screen when asked.
    /// Empty for a zero amount.
    /// </summary>
    public static List<Vector2> Radial(Rect rect, FillOrigin origin, float amount, bool clockwise)
    {
        var points = new List<Vector2>();
        amount = Math.Clamp(float.IsNaN(amount) ? 0 : amount, 0f, 1f);
        if (amount <= 0 || rect.IsEmpty) return points;
        var c = rect.Center;
        float hw = rect.Width * 0.5f, hh = rect.Height * 0.5f;
        Vector2 start = origin switch
        {
            FillOrigin.Left => new(-1, 0),
            FillOrigin.Right => new(1, 0),
            FillOrigin.Top => new(0, -1),
            _ => new(0, 1),
        };
        float sweep = amount * MathF.Tau;
        float sign = clockwise ? 1 : -1;
        var angles = new List<float> { 0, sweep };
        foreach (var corner in new[] { new Vector2(-hw, -hh), new Vector2(hw, -hh), new Vector2(hw, hh), new Vector2(-hw, hh) })
        {
            float a = AngleFrom(start, Vector2.Normalize(corner)) * sign;
            if (a < 0) a += MathF.Tau;
            if (a > 0 && a < sweep) angles.Add(a);
        }
        angles.Sort();
        points.Add(c);
        foreach (float a in angles) points.Add(c + ToEdge(Rotate(start, a * sign), hw, hh));
        return points;
    }

    /// <summary>Visual clockwise angle on screen (y down) from one direction to another, in -π..π.</summary>
    private static float AngleFrom(Vector2 from, Vector2 to) =>
        MathF.Atan2(from.X * to.Y - from.Y * to.X, Vector2.Dot(from, to));

    private static Vector2 Rotate(Vector2 v, float a)
    {
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    private static Vector2 ToEdge(Vector2 dir, float hw, float hh)
    {
        float tx = MathF.Abs(dir.X) < 1e-6f ? float.MaxValue : hw / MathF.Abs(dir.X);
        float ty = MathF.Abs(dir.Y) < 1e-6f ? float.MaxValue : hh / MathF.Abs(dir.Y);
        return dir * MathF.Min(tx, ty);
    }
}
