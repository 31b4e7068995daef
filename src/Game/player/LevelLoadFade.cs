using System.Collections;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// The full-screen fade at level start, on death and on restart; a fade out reloads the scene. While the
/// screen is covered with nothing to see yet (the first moments of a level, a reload being built) the
/// loading screen shows over the fade, and it clears in the first quarter of the fade in.
/// </summary>
public class LevelLoadFade : Script
{
    public SceneObject? LevelLoadFadeobj;
    public UiImage? fadeImage;
    /// <summary>The loading screen drawn over the fade image (scene data; none leaves a plain fade).</summary>
    public CanvasGroup? loadingScreen;

    /// <summary>Shows the fade image in <paramref name="color"/> and starts the fade in or out.</summary>
    public void FadeAndLoadLevel(Color color, float fadeLength, bool fadeIn)
    {
        var obj = LevelLoadFadeobj ?? throw new InvalidOperationException("level fade has no fade object");
        var image = fadeImage ?? throw new InvalidOperationException("level fade has no fade image");
        obj.Layer = 14;
        image.Color = color;
        obj.SetActive(true);
        ShowLoading(fadeIn ? 1 : 0);
        StartRoutine(fadeIn ? DoFadeIn(fadeLength) : DoFadeOut(color, fadeLength));
    }

    private IEnumerator DoFadeIn(float fadeLength)
    {
        float timer = 0;
        while (timer < fadeLength)
        {
            if (Clock.TimeSinceSceneLoad > 0.8f)
            {
                timer += Clock.DeltaTime;
                float alpha = Math.Clamp(1 - timer / fadeLength, 0f, 1f);
                fadeImage!.Color = fadeImage.Color with { A = alpha };
                // the loading screen goes in the first quarter of the fade, so no words are left over the level
                ShowLoading(Math.Clamp(alpha * 4 - 3, 0f, 1f));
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
        ShowLoading(1);
        var reload = World.LoadScene(World.Scene.Name);
        yield return Wait.Seconds(1);
        // A reload built in the background can take longer than that: the old level stays covered until
        // the new one is in (this object goes with the old level), and shows again only if the reload failed.
        while (!reload.IsDone) yield return null;
        if (LevelLoadFadeobj.Alive()) LevelLoadFadeobj!.SetActive(false);
    }

    private void ShowLoading(float alpha)
    {
        if (loadingScreen == null) return;
        loadingScreen.Alpha = alpha;
        loadingScreen.SceneObject.SetActive(alpha > 0);
    }
}
