/*
 * Handles the in-level panel buttons, which arrive by name in UIButtonClick. Next and Replay both
 * reload the mission scene, so the level to play travels in the level preference. Paus stops game
 * time and silences the master volume, and Resume starts time again and has the typewriter retype
 * its line.
 */
using Engine;
using Engine.Audio;
using Engine.UI;

namespace Game;

/// <summary>Pause, resume and the buttons of the level-clear and level-failed panels.</summary>
public class Dravik_UIManager : Script
{
    public SceneObject? loading;
    public SceneObject? pausPanel;
    public UiImage? health_bar;
    /// <summary>The result panel's "Next" button; hidden in the last level, which has no next one.</summary>
    public SceneObject? nextButton;

    public override void OnStart()
    {
        // Comparing with >= also hides the button for a stored number past the last level.
        if (nextButton != null && this.Pref(ProgressKeys.level) >= ProgressKeys.LastMissionLevel) nextButton.SetActive(false);
    }

    private AudioSystem Audio => World.GetSystem<AudioSystem>();

    public void UIButtonClick(string btnName)
    {
        switch (btnName)
        {
            case "Next":
            {
                int next = this.Pref(ProgressKeys.level) + 1;
                // Stored before Replay loads the scene, so that the reloaded level reads the new
                // number.
                this.SetPref(ProgressKeys.level, next);
                Dravik_MainMenuController.selectedlevel = next;
                Replay();
                break;
            }
            case "Replay":
                Replay();
                break;
            case "Home":
                World.LoadScene(SceneNames.MainMenu);
                Audio.MasterVolume = 1;
                loading!.SetActive(true);
                break;
            case "Paus":
                Audio.MasterVolume = 0;
                Director.Instruction_text!.SceneObject.SetActive(false);
                pausPanel!.SetActive(true);
                Clock.TimeScale = 0;
                break;
            case "Resume":
                // One channel switched on is enough to restore the volume; with both off it stays
                // at 0.
                if (this.Pref(ProgressKeys.Music) == 0 || this.Pref(ProgressKeys.Sound) == 0) Audio.MasterVolume = 1;
                Director.Instruction_text!.Text = "";
                Dravik_UITextTypeWriter.instance!.delay();
                Director.Instruction_text.SceneObject.SetActive(true);
                Clock.TimeScale = 1;
                pausPanel!.SetActive(false);
                break;
        }
    }

    // Missions run in the facility scene, so a replay (and the next level) reloads that scene.
    private void Replay()
    {
        World.LoadScene(SceneNames.Mission);
        Audio.MasterVolume = 1;
    }

    /// <summary>
    /// Paus and Resume need a running Dravik_GameManager; without one, this throws a clear message
    /// instead of a null reference.
    /// </summary>
    private static Dravik_GameManager Director =>
        Dravik_GameManager.instance ?? throw new InvalidOperationException("no level director is running");
}
