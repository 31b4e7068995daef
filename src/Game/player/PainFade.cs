using System.Collections;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>The red flash over the view when the player is hurt.</summary>
public class PainFade : Script
{
    public UiImage? painImageComponent;

    /// <summary>Flashes <paramref name="color"/> and fades it out; runs as a wait routine on this object.</summary>
    public void FadeIn(Color color, float fadeLength)
    {
        StopAllRoutines();
        StartRoutine(Flash(color, fadeLength));
    }

    private IEnumerator Flash(Color color, float fadeLength)
    {
        var image = painImageComponent ?? throw new InvalidOperationException("pain flash has no image");
        image.Color = color with { A = 0 };
        float alpha = Math.Clamp(color.A, 0f, 1f);
        float timer = 0;
        while (timer < 3 * fadeLength)
        {
            timer += Clock.DeltaTime * 1.15f;
            float a = fadeLength > 0 ? Math.Clamp(1 - timer / fadeLength, 0f, 1f) : 0f;
            image.Color = color with { A = a * alpha };
            yield return null;
        }
    }
}
