using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The rectangle of a UI widget inside its parent's rectangle. Layout space has y up: anchor (0, 0) is the
/// parent's bottom-left corner and (1, 1) its top-right, so a viewport point can be used as an anchor
/// directly. Anchors pick a point or an area of the parent; the size delta adds to the anchored area;
/// the pivot is the point of this rectangle placed at the anchors plus the anchored position.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100, 100);

    /// <summary>The bottom-left corner relative to the anchored area's bottom-left corner.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var max = OffsetMax;
            SizeDelta = max - value;
            AnchoredPosition = value + SizeDelta * Pivot;
        }
    }

    /// <summary>The top-right corner relative to the anchored area's top-right corner.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var min = OffsetMin;
            SizeDelta = value - min;
            AnchoredPosition = min + SizeDelta * Pivot;
        }
    }

    /// <summary>The rectangle at the last layout, in canvas units with y up (X, Y = bottom-left corner).</summary>
    public Rect CanvasRect { get; internal set; }

    /// <summary>The rectangle at the last layout in window pixels (y down from the top-left corner).</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>Fills the parent, inset by the given margins (canvas units).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
    }

    /// <summary>Anchors both corners at one point of the parent (0..1, y up) with a fixed size.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2? pivot = null, Vector2 offset = default)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        SizeDelta = size;
        AnchoredPosition = offset;
    }

    /// <summary>Where a rectangle with these settings lies inside a parent rectangle (y-up space).</summary>
    public static Rect Resolve(Rect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var a0 = parent.Min + parent.Size * anchorMin;
        var a1 = parent.Min + parent.Size * anchorMax;
        var size = a1 - a0 + sizeDelta;
        var pivotPoint = Vector2.Lerp(a0, a1, pivot) + anchoredPosition;
        var min = pivotPoint - size * pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    internal Rect Resolve(Rect parent) => Resolve(parent, AnchorMin, AnchorMax, Pivot, AnchoredPosition, SizeDelta);
}
