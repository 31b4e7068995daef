using System.Numerics;
using Engine.UI;

namespace Engine.Input;

/// <summary>A rectangle in screen fractions (0..1 of width and height, origin top-left), so it follows the window size.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    /// <summary>The rectangle in pixels of a screen of this size (y down).</summary>
    public Rect ToPixels(Vector2 screen) => new(X * screen.X, Y * screen.Y, Width * screen.X, Height * screen.Y);
}
