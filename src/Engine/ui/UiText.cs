using System.Numerics;

namespace Engine.UI;

/// <summary>A text drawn in its rectangle with the UI font.</summary>
public sealed class UiText : UiGraphic
{
    public string Text = "";

    /// <summary>Size in canvas units.</summary>
    public float FontSize = 14;
    public TextAlignment Alignment = TextAlignment.TopLeft;
    public bool Wrap = true;
    public float LineSpacing = 1f;

    /// <summary>Picks the largest size between the minimum and maximum at which the text fits its rectangle.</summary>
    public bool BestFit;
    public float MinFontSize = 10;
    public float MaxFontSize = 40;

    public bool Shadow;
    public Color ShadowColor = new(0, 0, 0, 0.5f);

    /// <summary>Shadow displacement in canvas units, y up (so (1, -1) falls to the lower right).</summary>
    public Vector2 ShadowOffset = new(1, -1);

    public bool Outline;
    public Color OutlineColor = Color.Black;
    public float OutlineWidth = 1;

    public UiText() => RaycastTarget = false;
}
