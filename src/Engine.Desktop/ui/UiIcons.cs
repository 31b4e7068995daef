/*
 * Draws a named icon from lines, circles, rings, triangles and rounded boxes in one colour. Draw
 * takes the centre and shorter side of the rectangle, and its local functions map fractions of
 * that side to screen pixels, so one set of coordinates serves any size. Y grows downwards, so
 * negative y is the upper half and Raylib's angles run clockwise from the right.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using UiRectangle = Engine.UI.Rect;
using RColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>Line-art icons drawn from shapes, fitted into the largest square of a rectangle.</summary>
internal static class UiIcons
{
    public static void Draw(string name, UiRectangle r, RColor c)
    {
        float s = MathF.Min(r.Width, r.Height);
        var o = r.Center;
        // Below a side of 18.75 pixels the 1.5 minimum takes over, so strokes of small icons don't
        // fade away.
        float t = MathF.Max(1.5f, s * 0.08f);   // stroke width
        Vector2 P(float x, float y) => o + new Vector2(x, y) * s;   // x, y in -0.5..0.5 of the icon square
        // A negative width selects the common stroke. The circles round off the square ends of the
        // line, which also closes the corners where two strokes meet, as in the check mark.
        void Line(float x0, float y0, float x1, float y1, float width = -1)
        {
            float w = width < 0 ? t : width;
            DrawLineEx(P(x0, y0), P(x1, y1), w, c);
            DrawCircleV(P(x0, y0), w * 0.5f, c);
            DrawCircleV(P(x1, y1), w * 0.5f, c);
        }
        void Tri(float x0, float y0, float x1, float y1, float x2, float y2) => UiSpritePainter.Triangle(P(x0, y0), P(x1, y1), P(x2, y2), c);
        // The radius is a fraction of the icon side like the coordinates, so it is scaled here as
        // well.
        void Box(float x0, float y0, float x1, float y1, float radius = 0) =>
            UiSpritePainter.Rounded(UiRectangle.FromMinMax(P(x0, y0), P(x1, y1)), radius * s, c);

        switch (name)
        {
            case "crosshair":
                float thin = MathF.Max(1.5f, s * 0.06f);
                // The four arms stop 0.16 short of the centre, which leaves a gap around the dot.
                Line(0, -0.46f, 0, -0.16f, thin); Line(0, 0.16f, 0, 0.46f, thin);
                Line(-0.46f, 0, -0.16f, 0, thin); Line(0.16f, 0, 0.46f, 0, thin);
                DrawCircleV(o, MathF.Max(1.5f, s * 0.045f), c);
                break;
            case "hitmarker":
                Line(-0.42f, -0.42f, -0.16f, -0.16f); Line(0.42f, -0.42f, 0.16f, -0.16f);
                Line(-0.42f, 0.42f, -0.16f, 0.16f); Line(0.42f, 0.42f, 0.16f, 0.16f);
                break;
            case "dot":
                DrawCircleV(o, s * 0.2f, c);
                break;
            case "hand":
                Box(-0.3f, -0.05f, 0.26f, 0.42f, 0.12f);                                    // palm
                // Fingers are 0.1 wide and 0.14 apart. The middle two start at -0.4 and the outer
                // two at -0.32; all end at 0.05, inside the palm, so no seam shows.
                for (int i = 0; i < 4; i++) Box(-0.3f + i * 0.14f, -0.4f + (i is 1 or 2 ? 0 : 0.08f), -0.2f + i * 0.14f, 0.05f, 0.05f);
                Box(0.18f, -0.02f, 0.42f, 0.1f, 0.05f);                                     // thumb
                break;
            case "pause":
                Box(-0.28f, -0.36f, -0.08f, 0.36f, 0.04f); Box(0.08f, -0.36f, 0.28f, 0.36f, 0.04f);
                break;
            case "play":
                Tri(-0.26f, -0.38f, -0.26f, 0.38f, 0.4f, 0);
                break;
            case "lock":
                // From 180 to 360 degrees is the upper half, which forms the arch of the shackle.
                DrawRing(P(0, -0.12f), s * 0.17f, s * 0.17f + t, 180, 360, 24, c);
                // The legs continue the middle of the ring's stroke. Half the stroke is divided by
                // s because P multiplies by it again: with s = 100 and t = 8 the ring spans 17 to
                // 25 pixels and the legs sit at 21.
                Line(-0.17f - t / s / 2, -0.12f, -0.17f - t / s / 2, 0.02f); Line(0.17f + t / s / 2, -0.12f, 0.17f + t / s / 2, 0.02f);
                Box(-0.32f, -0.02f, 0.32f, 0.44f, 0.06f);
                break;
            case "check":
                Line(-0.36f, 0.02f, -0.1f, 0.28f); Line(-0.1f, 0.28f, 0.38f, -0.26f);
                break;
            case "cross":
                Line(-0.3f, -0.3f, 0.3f, 0.3f); Line(0.3f, -0.3f, -0.3f, 0.3f);
                break;
            case "arrow-left":
                Line(0.14f, -0.34f, -0.2f, 0); Line(-0.2f, 0, 0.14f, 0.34f);
                break;
            case "arrow-right":
                Line(-0.14f, -0.34f, 0.2f, 0); Line(0.2f, 0, -0.14f, 0.34f);
                break;
            case "heart":
                DrawCircleV(P(-0.17f, -0.12f), s * 0.2f, c); DrawCircleV(P(0.17f, -0.12f), s * 0.2f, c);
                // The triangle's base runs from -0.36 to 0.36, nearly the full -0.37 to 0.37 width
                // of the two circles, so the sides join without a step.
                Tri(-0.36f, -0.05f, 0.36f, -0.05f, 0, 0.4f);
                break;
            case "star":
                for (int i = 0; i < 5; i++)
                {
                    // The first tip points straight up and the others follow every 72 degrees; b
                    // and d are the notches 36 degrees to either side.
                    float a = -MathF.PI / 2 + i * MathF.Tau / 5, b = a + MathF.Tau / 10, d = a - MathF.Tau / 10;
                    Vector2 tip = new(MathF.Cos(a) * 0.46f, MathF.Sin(a) * 0.46f);
                    Vector2 n1 = new(MathF.Cos(b) * 0.19f, MathF.Sin(b) * 0.19f), n0 = new(MathF.Cos(d) * 0.19f, MathF.Sin(d) * 0.19f);
                    // Each point is an outer triangle from tip to notches plus a wedge from the
                    // notches to the centre; five such pairs fill the star.
                    Tri(tip.X, tip.Y, n1.X, n1.Y, n0.X, n0.Y);
                    Tri(0, 0, n0.X, n0.Y, n1.X, n1.Y);
                }
                break;
            case "gear":
                DrawRing(o, s * 0.14f, s * 0.32f, 0, 360, 32, c);
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.Tau / 8;
                    var centre = o + new Vector2(MathF.Cos(a), MathF.Sin(a)) * s * 0.36f;
                    // The origin is half the tooth's size, so the tooth is centred on its point
                    // and turns about it. It reaches from 0.28 to 0.44 of the side and so overlaps
                    // the ring, which ends at 0.32. Raylib wants the angle in degrees.
                    DrawRectanglePro(new Rectangle(centre.X, centre.Y, s * 0.16f, s * 0.14f), new Vector2(s * 0.08f, s * 0.07f), a * 180 / MathF.PI, c);
                }
                break;
            case "bullet":
                Box(-0.14f, -0.1f, 0.14f, 0.44f, 0.02f);
                DrawCircleSector(P(0, -0.1f), s * 0.14f, 180, 360, 16, c);
                Tri(-0.14f, -0.1f, 0.14f, -0.1f, 0, -0.44f);
                break;
            case "sound":
                Box(-0.4f, -0.12f, -0.2f, 0.12f);
                // Two triangles sharing a diagonal make up the four-sided cone, which starts
                // slightly inside the box.
                Tri(-0.24f, -0.12f, 0.02f, -0.36f, 0.02f, 0.36f);
                Tri(-0.24f, -0.12f, 0.02f, 0.36f, -0.24f, 0.12f);
                DrawRing(P(0.04f, 0), s * 0.14f, s * 0.14f + t * 0.8f, -50, 50, 16, c);
                DrawRing(P(0.04f, 0), s * 0.3f, s * 0.3f + t * 0.8f, -50, 50, 16, c);
                break;
            case "music":
                // Raylib takes whole pixels for an ellipse's centre, hence the casts.
                DrawEllipse((int)P(-0.16f, 0.28f).X, (int)P(-0.16f, 0.28f).Y, s * 0.15f, s * 0.11f, c);
                Line(-0.03f, 0.27f, -0.03f, -0.4f);
                Line(-0.03f, -0.4f, 0.3f, -0.22f);
                break;
            case "home":
                Tri(-0.44f, -0.02f, 0.44f, -0.02f, 0, -0.42f);
                Box(-0.3f, -0.04f, 0.3f, 0.4f);
                break;
            case "retry":
                // The arc leaves a 90 degree gap at the upper right, and the arrowhead sits at its
                // -20 degree end.
                DrawRing(o, s * 0.26f, s * 0.26f + t, -20, 250, 32, c);
                Tri(0.18f, -0.34f, 0.42f, -0.1f, 0.14f, -0.04f);
                break;
            default:
                // An unknown name outlines the whole rectangle, not only the square, so a misspelt
                // icon remains visible.
                DrawRectangleLinesEx(UiSpritePainter.ToRaylib(r), t, c);
                break;
        }
    }
}
