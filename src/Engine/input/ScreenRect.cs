using System.Numerics;

namespace Engine.Input;

/// <summary>A rectangle in screen fractions (0..1 of width and height, origin top-left), so it follows the window size.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public PixelRect ToPixels(Vector2 screen) => new(X * screen.X, Y * screen.Y, Width * screen.X, Height * screen.Y);
}

/// <summary>A rectangle in screen pixels, origin top-left, y down.</summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height)
{
    public Vector2 Centre => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
}
