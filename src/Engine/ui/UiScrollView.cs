using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Shows a part of a larger content widget through a viewport; the content moves by dragging and, vertically
/// (or horizontally when it only scrolls that way), by the mouse wheel. The content never moves past its
/// edges: when it is smaller than the viewport it stays pinned to the top-left.
/// </summary>
public sealed class UiScrollView : Component
{
    public UiRect? Content;

    /// <summary>The visible window; the scroll view's own rectangle when empty. Children of it are clipped.</summary>
    public UiRect? Viewport;
    public bool Horizontal;
    public bool Vertical = true;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity = 40f;

    public event Action<Vector2>? Scrolled;

    internal UiRect? ViewportRect => Viewport ?? GetComponent<UiRect>();

    /// <summary>0..1 on each axis: x from the left edge, y from the top edge, as last laid out.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            var (view, content) = (ViewportRect?.CanvasRect, Content?.CanvasRect);
            if (view is not { } v || content is not { } c) return Vector2.Zero;
            float rangeX = c.Width - v.Width, rangeY = c.Height - v.Height;
            return new Vector2(rangeX > 0 ? Math.Clamp((v.X - c.X) / rangeX, 0, 1) : 0,
                               rangeY > 0 ? Math.Clamp((c.YMax - v.YMax) / rangeY, 0, 1) : 0);
        }
    }

    /// <summary>Moves the content by a distance in canvas units (y up), on the axes that scroll, and clamps it.</summary>
    public void ScrollBy(Vector2 delta)
    {
        if (Content == null) return;
        if (!Horizontal) delta.X = 0;
        if (!Vertical) delta.Y = 0;
        if (delta == Vector2.Zero) return;
        var before = Content.AnchoredPosition;
        Content.AnchoredPosition += delta;
        Clamp();
        var moved = Content.AnchoredPosition - before;
        if (moved == Vector2.Zero) return;
        var handlers = Scrolled;
        if (handlers == null) return;
        try { handlers(NormalizedPosition); }
        catch (Exception e) { Invoke.Report(this, "Scrolled", e); }
    }

    /// <summary>Keeps the content over the viewport; true when it had to move. Uses the rectangles of the last layout.</summary>
    internal bool Clamp()
    {
        var viewRect = ViewportRect;
        if (Content == null || viewRect == null) return false;
        var v = viewRect.CanvasRect;
        var c = Content.CanvasRect;
        // Where the content would be with its current position (the stored rectangle may predate a drag).
        var shift = Content.AnchoredPosition - _laidOutPosition;
        c = c with { X = c.X + shift.X, Y = c.Y + shift.Y };
        // Only the axes that scroll are held; the other keeps the designer's placement.
        float dx = 0, dy = 0;
        if (Horizontal)
        {
            if (c.Width <= v.Width) dx = v.X - c.X;
            else if (c.X > v.X) dx = v.X - c.X;
            else if (c.XMax < v.XMax) dx = v.XMax - c.XMax;
        }
        if (Vertical)
        {
            if (c.Height <= v.Height) dy = v.YMax - c.YMax;
            else if (c.YMax < v.YMax) dy = v.YMax - c.YMax;
            else if (c.Y > v.Y) dy = v.Y - c.Y;
        }
        if (MathF.Abs(dx) < 1e-4f && MathF.Abs(dy) < 1e-4f) return false;
        Content.AnchoredPosition += new Vector2(dx, dy);
        return true;
    }

    private Vector2 _laidOutPosition;

    /// <summary>Remembers the content position that the stored rectangles were computed with.</summary>
    internal void NoteLayout() => _laidOutPosition = Content?.AnchoredPosition ?? Vector2.Zero;
}
