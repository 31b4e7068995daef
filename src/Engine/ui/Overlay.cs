namespace Engine.UI;

/// <summary>
/// The immediate-mode overlay that scripts draw from their overlay callback, in window pixels (y down).
/// Each call adds an element to this frame's overlay; <see cref="Button"/> answers whether it was clicked.
/// Calls outside an overlay pass are errors.
/// </summary>
public static class Overlay
{
    [ThreadStatic] private static OverlaySystem? _current;

    internal static OverlaySystem? Current
    {
        get => _current;
        set => _current = value;
    }

    private static OverlaySystem Pass =>
        _current ?? throw new InvalidOperationException("the overlay can only be drawn from an overlay callback");

    /// <summary>Multiplies the colours of every element drawn after it in this frame; white again each frame.</summary>
    public static Color Tint
    {
        get => Pass.Tint;
        set => Pass.Tint = value;
    }

    public static int ScreenWidth => Pass.ScreenWidth;
    public static int ScreenHeight => Pass.ScreenHeight;

    public static void Label(Rect rect, string text, OverlayStyle? style = null) =>
        Pass.Add(OverlayCommandKind.Label, rect, text, style ?? Pass.Skin.Label, hover: false, active: false);

    public static void Box(Rect rect, string text = "", OverlayStyle? style = null) =>
        Pass.Add(OverlayCommandKind.Box, rect, text, style ?? Pass.Skin.Box, hover: false, active: false);

    /// <summary>Draws a sprite (a recipe id, see <see cref="SpriteRecipe"/>) stretched over the rectangle.</summary>
    public static void Texture(Rect rect, string texture, Color color) => Pass.AddTexture(rect, texture, color);

    /// <summary>Draws a button; true in the frame the pointer is released over it after pressing it.</summary>
    public static bool Button(Rect rect, string text, OverlayStyle? style = null) => Pass.Button(rect, text, style ?? Pass.Skin.Button);
}
