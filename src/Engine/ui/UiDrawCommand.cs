namespace Engine.UI;

public enum UiDrawKind { Image, Text }

/// <summary>
/// One thing the UI painter draws, back to front, in window pixels. Colours already include the button
/// tints and the canvas-group alpha. <see cref="Clip"/> is the area drawing is limited to.
/// </summary>
public readonly record struct UiDrawCommand(
    UiDrawKind Kind,
    Rect Rect,
    Rect Clip,
    Color Color,
    float Scale,
    UiImage? Image = null,
    SpriteRecipe? Sprite = null,
    UiText? Text = null,
    TextLayoutResult? TextLayout = null);
