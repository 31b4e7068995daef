namespace Engine.UI;

/// <summary>A background image for a group of widgets: a dark, slightly see-through rounded plate by default.</summary>
public sealed class UiPanel : UiImage
{
    public UiPanel()
    {
        Sprite = "rounded:12";
        Color = new Color(0.06f, 0.07f, 0.09f, 0.82f);
    }
}
