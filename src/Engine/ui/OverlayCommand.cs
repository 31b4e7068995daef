namespace Engine.UI;

public enum OverlayCommandKind { Box, Label, Button, Texture }

/// <summary>
/// One overlay element, in window pixels, with its colours already chosen for the pointer state and
/// multiplied by the overlay tint. <see cref="Texture"/> is a sprite recipe id.
/// </summary>
public sealed record OverlayCommand(
    OverlayCommandKind Kind,
    Rect Rect,
    string Text,
    Color TextColor,
    Color Background,
    Color Border,
    float FontSize,
    string? Font,
    TextAlignment Alignment,
    bool Wrap,
    float Padding,
    float CornerRadius,
    string? Texture = null);
