/*
 * Walks the command list that the overlay system builds for the given screen size and draws it in
 * list order, so later commands cover earlier ones. A texture command resolves its id through a
 * static sprite cache; the other kinds draw a plate first and then their text over it. Fonts are
 * borrowed from UiPainter, and UiPainter.Unload also empties the sprite cache.
 */
using Engine.UI;

namespace Engine.Desktop;

/// <summary>
/// Runs the scripts' overlay callbacks and draws what they asked for, on top of the UI. Call after
/// <see cref="UiPainter.Paint"/> inside BeginDrawing/EndDrawing.
/// </summary>
public static class OverlayPainter
{
    /// <summary>
    /// Keyed by texture id and shared by all worlds; ids that failed to parse are held here too,
    /// mapped to the solid recipe.
    /// </summary>
    private static readonly Dictionary<string, SpriteRecipe> SharedSprites = new(StringComparer.Ordinal);

    public static void Paint(World world, int screenW, int screenH)
    {
        var commands = world.GetSystem<OverlaySystem>().Build(screenW, screenH);
        var fonts = UiPainter.Fonts;
        foreach (var command in commands)
        {
            switch (command.Kind)
            {
                case OverlayCommandKind.Texture:
                    if (Sprite(world, command.Texture) is { } sprite) UiSpritePainter.Draw(sprite, command.Rect, command.Background, 1f);
                    break;
                default:
                    Plate(command);
                    Text(command, fonts);
                    break;
            }
        }
    }

    private static void Plate(OverlayCommand command)
    {
        if (command.Background.A > 0)
            UiSpritePainter.Rounded(command.Rect, command.CornerRadius, UiColors.ToRaylib(command.Background));
        if (command.Border.A > 0)
            UiSpritePainter.RoundedOutline(command.Rect, command.CornerRadius, 1f, UiColors.ToRaylib(command.Border));
    }

    private static void Text(OverlayCommand command, UiFonts fonts)
    {
        // With no text or a fully transparent colour, the measuring and layout below are skipped.
        if (string.IsNullOrEmpty(command.Text) || command.TextColor.A <= 0) return;
        float pad = command.Padding;
        // Padding comes off both sides: a width of 100 with padding 8 leaves 84. Padding of 60
        // would give -20, so the size stops at 0.
        var box = new Engine.UI.Rect(command.Rect.X + pad, command.Rect.Y + pad,
            MathF.Max(0, command.Rect.Width - 2 * pad), MathF.Max(0, command.Rect.Height - 2 * pad));
        var measurer = new FamilyMeasurer(fonts, command.Font);
        var layout = TextLayout.Layout(command.Text, box, command.FontSize, command.Alignment, command.Wrap, measurer);
        foreach (var line in layout.Lines) fonts.Draw(line.Text, line.Position, command.FontSize, command.TextColor, command.Font);
    }

    private static SpriteRecipe? Sprite(World world, string? id)
    {
        // A dictionary key may not be null, so a missing id is looked up as the empty string.
        id ??= "";
        if (SharedSprites.TryGetValue(id, out var known)) return known;
        if (!SpriteRecipe.TryParse(id, out var recipe, out var error))
        {
            world.Log.Warn($"overlay texture: {error}");
            // Storing the fallback means a bad id is parsed and logged once, not on each frame,
            // until the cache is cleared.
            SharedSprites[id] = SpriteRecipe.Solid;
            return SpriteRecipe.Solid;
        }
        SharedSprites[id] = recipe;
        return recipe;
    }

    internal static void ForgetSprites() => SharedSprites.Clear();

    private sealed class FamilyMeasurer(UiFonts fonts, string? family) : ITextMeasurer
    {
        public float Width(string text, float fontSize) => fonts.Measure(text, fontSize, family).X;
        public float LineHeight(float fontSize) => fonts.LineHeight(fontSize);
    }
}
