using Engine;
using Engine.Audio;
using Engine.Store;

namespace Game;

/// <summary>
/// The main menu's "Survival" entry: starts the survival yard in wave survival. Back in the main menu the
/// game type returns to the story, so the missions never open with the survival yard's choice.
/// </summary>
public class SurvivalEntry : Script
{
    public string sceneName = "Survival Yard";
    public AudioSource? clickSource;

    public override void OnStart() => World.TryService<ProgressStore>()?.SetInt(ProgressKeys.GameType, 0);

    public void StartSurvival()
    {
        if (World.TryService<ProgressStore>()?.GetInt(ProgressKeys.Sound) == 0) clickSource?.Play();
        World.TryService<ProgressStore>()?.SetInt(ProgressKeys.GameType, 2);
        World.LoadScene(sceneName);
    }
}
