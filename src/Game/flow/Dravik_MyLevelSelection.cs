using System.Collections;
using Engine;
using Engine.Audio;
using Engine.Platform;

namespace Game;

/// <summary>The level list of the alternative level flow: starts the chosen level in "GamePlay".</summary>
public class Dravik_MyLevelSelection : Script
{
    public AudioClip? Click;
    public SceneObject? Loading;

    /// <summary>Real seconds the loading screen shows before the level loads.</summary>
    public const float LoadDelay = 1.5f;

    public override void OnStart() => World.GetSystem<PlatformLayers>().KeepScreenAwake(true);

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
        AdManager.Instance?.ShowSequence(0);
    }

    public void back()
    {
        playClickSound();
        World.LoadScene(SceneNames.MainMenu);
    }

    public void LoadScene() => World.LoadScene(SceneNames.GamePlay);

    public void playClickSound() => SceneObject.GetComponent<AudioSource>()!.PlayOneShot(Click);
}
