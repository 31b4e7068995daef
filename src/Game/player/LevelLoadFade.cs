/*
 * Fades a full-screen image with one of two routines that step its alpha once per frame.
 * FadeAndLoadLevel checks both references before starting either, so the routines use them without
 * a test. Only the fade out reloads the scene, once its loop has ended.
 */
using System.Collections;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>The full-screen fade at level start, on death and on restart; a fade out reloads the scene.</summary>
public class LevelLoadFade : Script
{
    public SceneObject? LevelLoadFadeobj;
    public UiImage? fadeImage;

    /// <summary>Shows the fade image in <paramref name="color"/> and starts the fade in or out.</summary>
    public void FadeAndLoadLevel(Color color, float fadeLength, bool fadeIn)
    {
        var obj = LevelLoadFadeobj ?? throw new InvalidOperationException("level fade has no fade object");
        var image = fadeImage ?? throw new InvalidOperationException("level fade has no fade image");
        obj.Layer = 14;
        image.Color = color;
        obj.SetActive(true);
        StartRoutine(fadeIn ? DoFadeIn(fadeLength) : DoFadeOut(color, fadeLength));
    }

    private IEnumerator DoFadeIn(float fadeLength)
    {
        float timer = 0;
        while (timer < fadeLength)
        {
            // The timer stands still for the first 0.8 seconds after a scene load, so the image
            // keeps its starting colour until then.
            if (Clock.TimeSinceSceneLoad > 0.8f)
            {
                timer += Clock.DeltaTime;
                fadeImage!.Color = fadeImage.Color with { A = Math.Clamp(1 - timer / fadeLength, 0f, 1f) };
            }
            yield return null;
        }
        LevelLoadFadeobj!.SetActive(false);
    }

    private IEnumerator DoFadeOut(Color color, float fadeLength)
    {
        fadeImage!.Color = color with { A = 0 };
        float timer = 0;
        while (timer < fadeLength)
        {
            timer += Clock.DeltaTime;
            fadeImage.Color = color with { A = Math.Clamp(timer / fadeLength, 0f, 1f) };
            yield return null;
        }
        World.LoadScene(World.Scene.Name);
        yield return Wait.Seconds(1);
        // The reload may have destroyed the fade object during the wait, hence the test before it
        // is hidden.
        if (LevelLoadFadeobj.Alive()) LevelLoadFadeobj!.SetActive(false);
    }
}
