using System.Numerics;
using Engine.UI;

namespace Engine.Desktop;

/// <summary>
/// Draws the world's canvases with Raylib, back to front, after the 3D pass. Call inside
/// BeginDrawing/EndDrawing on the window thread; call <see cref="Unload"/> before the window closes.
/// </summary>
public static class UiPainter
{
    private static UiFonts? _sharedFonts;

    /// <summary>The UI fonts, shared with the overlay painter; created on first use (a window must be open).</summary>
    public static UiFonts Fonts => _sharedFonts ??= new UiFonts();

    public static void Paint(World world, int screenW, int screenH)
    {
        var ui = world.FindSystem<UiSystem>();
        if (ui == null) return;   // nothing in this world ever made a canvas
        ui.Measurer = Fonts;
        var commands = ui.BuildDrawList(screenW, screenH);
        var clip = new UiClip(screenW, screenH);
        foreach (var command in commands)
        {
            if (command.Clip.IsEmpty) continue;
            clip.Set(command.Clip);
            if (command.Kind == UiDrawKind.Image) DrawImage(command, clip);
            else DrawText(command);
        }
        clip.Reset();
    }

    private static void DrawImage(UiDrawCommand command, UiClip clip)
    {
        var image = command.Image!;
        var sprite = command.Sprite ?? SpriteRecipe.Solid;
        if (image.Type != ImageType.Filled || image.FillAmount >= 1f)
        {
            UiSpritePainter.Draw(sprite, command.Rect, command.Color, command.Scale);
            return;
        }
        if (image.FillMethod == FillMethod.Radial)
        {
            UiSpritePainter.DrawRadial(sprite, command.Rect, command.Color, command.Scale, image.FillOrigin, image.FillAmount, image.FillClockwise);
            return;
        }
        // A linear fill shows the whole sprite through a window onto the filled part, so rounded ends stay rounded.
        var shown = ImageFill.Linear(command.Rect, image.FillMethod, image.FillOrigin, image.FillAmount);
        if (shown.IsEmpty) return;
        if (sprite.Kind == SpriteKind.Rounded)
        {
            // A bar keeps a rounded leading edge instead of being cut square.
            UiSpritePainter.Rounded(shown, sprite.Size * command.Scale, UiColors.ToRaylib(command.Color));
            return;
        }
        clip.Set(command.Clip.Intersect(shown));
        UiSpritePainter.Draw(sprite, command.Rect, command.Color, command.Scale);
        clip.Set(command.Clip);
    }

    private static readonly Vector2[] Diagonals = [new(1, 1), new(-1, 1), new(1, -1), new(-1, -1)];

    private static void DrawText(UiDrawCommand command)
    {
        var text = command.Text!;
        var layout = command.TextLayout!;
        float size = layout.FontSize;
        var fonts = Fonts;
        string? family = text.Bold ? UiFonts.BoldFamily : null;
        if (text.Shadow)
        {
            var offset = new Vector2(text.ShadowOffset.X, -text.ShadowOffset.Y) * MathF.Max(1, command.Scale);
            var shadow = text.ShadowColor.WithAlpha(text.ShadowColor.A * command.Color.A);
            foreach (var line in layout.Lines) fonts.Draw(line.Text, line.Position + offset, size, shadow, family);
        }
        if (text.Outline && text.OutlineWidth > 0)
        {
            // four diagonal copies ring the glyphs as well as eight copies all round for outlines of a few
            // pixels, at half the cost (every copy is a quad per glyph the software renderer blends)
            float w = MathF.Max(1, text.OutlineWidth * command.Scale);
            var outline = text.OutlineColor.WithAlpha(text.OutlineColor.A * command.Color.A);
            foreach (var line in layout.Lines)
                foreach (var corner in Diagonals)
                    fonts.Draw(line.Text, line.Position + corner * w, size, outline, family);
        }
        foreach (var line in layout.Lines) fonts.Draw(line.Text, line.Position, size, command.Color, family);
    }

    /// <summary>Frees the fonts; call before the window closes.</summary>
    public static void Unload()
    {
        _sharedFonts?.Dispose();
        _sharedFonts = null;
        OverlayPainter.ForgetSprites();
    }
}
