namespace Engine.UI;

/// <summary>How an overlay label, box or button looks. Styles are plain objects: copy one to change it.</summary>
public sealed class OverlayStyle
{
    /// <summary>Pixel size of the text.</summary>
    public float FontSize = 14;

    /// <summary>A font family known to the window host (null: the UI font).</summary>
    public string? Font;
    public TextAlignment Alignment = TextAlignment.TopLeft;
    public bool Wrap;
    public float Padding = 4;
    public float CornerRadius;

    public Color TextColor = Color.White;
    public Color HoverTextColor = Color.White;
    public Color ActiveTextColor = Color.White;

    /// <summary>Fill behind the content; fully transparent for a label.</summary>
    public Color Background = Color.Clear;
    public Color HoverBackground = Color.Clear;
    public Color ActiveBackground = Color.Clear;
    public Color Border = Color.Clear;

    public OverlayStyle Copy() => (OverlayStyle)MemberwiseClone();

    public static OverlayStyle Label() => new();

    public static OverlayStyle Box() => new()
    {
        Alignment = TextAlignment.Top,
        CornerRadius = 6,
        Background = new Color(0.05f, 0.06f, 0.08f, 0.78f),
        HoverBackground = new Color(0.05f, 0.06f, 0.08f, 0.78f),
        ActiveBackground = new Color(0.05f, 0.06f, 0.08f, 0.78f),
        Border = new Color(1, 1, 1, 0.12f),
    };

    public static OverlayStyle Button() => new()
    {
        Alignment = TextAlignment.Center,
        CornerRadius = 6,
        TextColor = new Color(0.88f, 0.88f, 0.88f),
        HoverTextColor = Color.White,
        ActiveTextColor = Color.White,
        Background = new Color(0.16f, 0.18f, 0.21f, 0.92f),
        HoverBackground = new Color(0.25f, 0.28f, 0.32f, 0.95f),
        ActiveBackground = new Color(0.55f, 0.16f, 0.12f, 0.95f),
        Border = new Color(1, 1, 1, 0.18f),
    };
}
