/*
 * Turns sprite recipes and plain shapes into Raylib calls, with recipe sizes scaled to pixels by
 * the caller's factor. Draw and DrawRadial both branch on the recipe's kind; Draw hands plates to
 * Rounded and icons to UiIcons, while DrawRadial fills by angle or with a fan of triangles. No
 * state is kept between calls, so shapes simply land in the order they are drawn.
 */
using System.Numerics;
using Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using UiRectangle = Engine.UI.Rect;

namespace Engine.Desktop;

/// <summary>Draws sprite recipes (plates, circles, rings, gradients and line icons) with Raylib's shape calls.</summary>
internal static class UiSpritePainter
{
    /// <summary>Draws a sprite over a rectangle; <paramref name="scale"/> turns recipe sizes (canvas units) into pixels.</summary>
    public static void Draw(SpriteRecipe sprite, UiRectangle r, Engine.Color color, float scale)
    {
        if (r.IsEmpty || color.A <= 0) return;
        var c = UiColors.ToRaylib(color);
        switch (sprite.Kind)
        {
            case SpriteKind.Rounded:
                Rounded(r, sprite.Size * scale, c);
                break;
            case SpriteKind.Circle:
                DrawCircleV(r.Center, MathF.Min(r.Width, r.Height) * 0.5f, c);
                break;
            case SpriteKind.Ring:
            {
                // The ring fits the shorter side and is at least one pixel thick: 40 x 40 with
                // size 3 at scale 2 gives radii 14 to 20. A thickness beyond the radius fills the
                // disc.
                float outer = MathF.Min(r.Width, r.Height) * 0.5f;
                DrawRing(r.Center, MathF.Max(0, outer - MathF.Max(1, sprite.Size * scale)), outer, 0, 360, 48, c);
                break;
            }
            case SpriteKind.Gradient:
            {
                // An end colour has its alpha multiplied by the tint's, so fading the tint fades
                // both ends; without one, the tint runs out to transparent.
                var end = UiColors.ToRaylib(sprite.EndColor is { } e ? e * new Engine.Color(1, 1, 1, color.A) : color.WithAlpha(0));
                var rect = ToRaylib(r);
                // Corners go top left, bottom left, bottom right, top right, so this call runs top
                // to bottom and the other left to right.
                if (sprite.Vertical) DrawRectangleGradientEx(rect, c, end, end, c);
                else DrawRectangleGradientEx(rect, c, c, end, end);
                break;
            }
            case SpriteKind.Icon:
                UiIcons.Draw(sprite.Icon, r, c);
                break;
            default:
                DrawRectangleRec(ToRaylib(r), c);
                break;
        }
    }

    /// <summary>A radial fill of a sprite: true sectors for circles and rings, a fan over the rectangle otherwise.</summary>
    public static void DrawRadial(SpriteRecipe sprite, UiRectangle r, Engine.Color color, float scale, FillOrigin origin, float amount, bool clockwise)
    {
        if (amount <= 0 || color.A <= 0) return;
        var c = UiColors.ToRaylib(color);
        float start = origin switch { FillOrigin.Right => 0, FillOrigin.Bottom => 90, FillOrigin.Left => 180, _ => -90 };
        float sweep = 360 * Math.Clamp(amount, 0, 1) * (clockwise ? 1 : -1);
        // Degrees grow clockwise on screen from 0 at the right. A quarter fill from the top covers
        // -90 to 0 clockwise, or -180 to -90 the other way; sorting keeps the lower angle first.
        float a0 = MathF.Min(start, start + sweep), a1 = MathF.Max(start, start + sweep);
        float outer = MathF.Min(r.Width, r.Height) * 0.5f;
        if (sprite.Kind == SpriteKind.Circle) { DrawCircleSector(r.Center, outer, a0, a1, 64, c); return; }
        if (sprite.Kind == SpriteKind.Ring)
        {
            DrawRing(r.Center, MathF.Max(0, outer - MathF.Max(1, sprite.Size * scale)), outer, a0, a1, 64, c);
            return;
        }
        var fan = ImageFill.Radial(r, origin, amount, clockwise);
        for (int i = 1; i + 1 < fan.Count; i++) Triangle(fan[0], fan[i], fan[i + 1], c);
    }

    public static void Rounded(UiRectangle r, float radiusPx, Raylib_cs.Color c)
    {
        float shortest = MathF.Min(r.Width, r.Height);
        if (radiusPx <= 0.5f || shortest <= 1) { DrawRectangleRec(ToRaylib(r), c); return; }
        // Raylib takes the radius as a share of half the shorter side: radius 10 on 100 x 40 gives
        // 0.5, and 20 or more gives 1.
        float roundness = Math.Clamp(2 * radiusPx / shortest, 0f, 1f);
        DrawRectangleRounded(ToRaylib(r), roundness, Segments(radiusPx), c);
    }

    public static void RoundedOutline(UiRectangle r, float radiusPx, float thickness, Raylib_cs.Color c)
    {
        float shortest = MathF.Min(r.Width, r.Height);
        if (shortest <= 1 || c.A == 0) return;
        float roundness = Math.Clamp(2 * radiusPx / shortest, 0f, 1f);
        DrawRectangleRoundedLinesEx(ToRaylib(r), roundness, Segments(radiusPx), thickness, c);
    }

    private static int Segments(float radiusPx) => Math.Clamp((int)(radiusPx / 2), 4, 16);

    /// <summary>Raylib fills only triangles wound one way on screen; this accepts either.</summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, Raylib_cs.Color color)
    {
        // With y pointing down, a positive cross product means clockwise: (0,0), (10,0), (0,10)
        // gives 100, so the last two corners are swapped.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) DrawTriangle(a, c, b, color);
        else DrawTriangle(a, b, c, color);
    }

    public static Rectangle ToRaylib(UiRectangle r) => new(r.X, r.Y, r.Width, r.Height);
}
