using Engine;
using Engine.UI;

namespace Game;

/// <summary>The red flash over the view when the player is hurt.</summary>
public class PainFade : Script
{
    public UiImage? painImageComponent;

    // The running flash lives in fields and steps in the frame update: a horde lands several blows a
    // second, and a routine per blow would be garbage on every one of them.
    private bool flashing;
    private Color flashColor;
    private float flashAlpha, flashTimer, flashLength;
    private long flashStartFrame;

    /// <summary>Flashes <paramref name="color"/> and fades it out over the next frames; a new flash replaces a running one.</summary>
    public void FadeIn(Color color, float fadeLength)
    {
        flashing = false;
        var image = painImageComponent;
        if (image == null)
        {
            Log.Error($"{SceneObject.Path} (PainFade): pain flash has no image");
            return;
        }
        image.Color = color with { A = 0 };
        flashColor = color;
        flashAlpha = Math.Clamp(color.A, 0f, 1f);
        flashTimer = 0;
        flashLength = fadeLength;
        flashing = true;
        flashStartFrame = Clock.FrameCount;
        Step();
    }

    public override void OnFrame()
    {
        if (flashing && Clock.FrameCount != flashStartFrame) Step();
    }

    public override void OnDisable() => flashing = false;

    private void Step()
    {
        if (flashTimer >= 3 * flashLength || painImageComponent == null)
        {
            flashing = false;
            return;
        }
        flashTimer += Clock.DeltaTime * 1.15f;
        float a = flashLength > 0 ? Math.Clamp(1 - flashTimer / flashLength, 0f, 1f) : 0f;
        painImageComponent.Color = flashColor with { A = a * flashAlpha };
    }
}
