using System.Collections;
using Engine;
using Engine.Audio;

namespace Game;

/// <summary>The level list of the alternative level flow: starts the chosen level in "GamePlay".</summary>
public class Dravik_MyLevelSelection : Script
{
    public AudioClip? Click;
    public SceneObject? Loading;

    /// <summary>Real seconds the loading screen shows before the level loads.</summary>
    public const float LoadDelay = 1.5f;

    public void LevelToLoad(int Lvl)
    {
        Loading!.SetActive(true);
        playClickSound();
        this.SetPref(ProgressKeys.Level, Lvl);
        StartRoutine(LoadAfterDelay());
    }

    private IEnumerator LoadAfterDelay()
    {
        yield return Wait.RealSeconds(LoadDelay);
        LoadScene();
        AdRequests.ShowSequence(this, 0);
    }

    public void back()
    {
        playClickSound();
        World.LoadScene(SceneNames.MainMenu);
    }

    public void LoadScene() => World.LoadScene(SceneNames.GamePlay);

    public void playClickSound() => SceneObject.GetComponent<AudioSource>()!.PlayOneShot(Click);
}
