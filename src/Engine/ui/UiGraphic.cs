namespace Engine.UI;

/// <summary>A widget that draws something inside its rectangle.</summary>
public abstract class UiGraphic : Component
{
    public Color Color = Color.White;

    /// <summary>Whether this graphic catches the pointer (and so hides what lies behind it).</summary>
    public bool RaycastTarget = true;
}
