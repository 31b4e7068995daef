namespace Engine.UI;

/// <summary>A coloured sprite; a filled image shows only a part of itself, for bars, timers and cooldowns.</summary>
public class UiImage : UiGraphic
{
    private float _fillAmount = 1f;

    /// <summary>A sprite recipe id (see <see cref="SpriteRecipe"/>); empty draws a plain rectangle.</summary>
    public string? Sprite;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;
    public FillOrigin FillOrigin = FillOrigin.Left;
    public bool FillClockwise = true;

    /// <summary>The shown part of a filled image, 0..1; other values are clamped.</summary>
    [DesignerField]
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
