using Engine;
using Engine.Audio;
using Engine.Input;
using Engine.Platform;
using Engine.UI;

namespace Game;

/// <summary>
/// Pause, resume and the buttons of the level-clear and level-failed panels. On the desktop the pause key
/// (Escape) opens and closes the same pause panel as the on-screen button, and so does losing the window focus.
/// </summary>
public class Dravik_UIManager : Script
{
    public SceneObject? loading;
    public SceneObject? pausPanel;
    public UiImage? health_bar;
    /// <summary>The result panel's "Next" button; hidden in the last level, which has no next one.</summary>
    public SceneObject? nextButton;

    /// <summary>The named control that opens and closes the pause panel.</summary>
    public const string PauseControl = "Pause";

    private string _objectiveAtPause = "";
    private float _timeScaleAtPause = 1;

    public override void OnStart()
    {
        if (nextButton != null && this.Pref(ProgressKeys.level) >= ProgressKeys.LastMissionLevel) nextButton.SetActive(false);
        // The pause panel owns the pause key here, so the player's own clock toggle stands aside.
        if (FindWithTag("Player")?.GetComponent<FPSPlayer>() is { } player) player.pauseHidesCursor = false;
        World.GetSystem<FocusPolicy>().FocusLost += PauseOnFocusLost;
    }

    public override void OnDestroy()
    {
        if (World.FindSystem<FocusPolicy>() is { } focus) focus.FocusLost -= PauseOnFocusLost;
    }

    public override void OnFrame()
    {
        if (World.FindSystem<Controls>() is not { } controls || !controls.GetButtonDown(PauseControl)) return;
        // Escape that already stepped back out of a panel (settings over the pause panel), or that a
        // key prompt is waiting for, is spent.
        if (World.FindSystem<UiNavigation>() is { CancelHandledThisFrame: true } or { Captured: true }) return;
        if (pausPanel == null) return;
        if (pausPanel.ActiveSelf) UIButtonClick("Resume");
        else if (CanPause()) UIButtonClick("Paus");
    }

    private void PauseOnFocusLost()
    {
        if (pausPanel != null && !pausPanel.ActiveSelf && CanPause()) UIButtonClick("Paus");
    }

    // Not over a result panel, the briefing or the loading screen: those hold the game already.
    private bool CanPause()
    {
        if (loading is { ActiveSelf: true }) return false;
        // A scene without a mission director (the survival yard) has no result panels to stand aside for.
        var director = Dravik_GameManager.instance;
        if (director == null) return Clock.TimeScale > 0;
        return director.LevelComplete is not { ActiveInHierarchy: true } && director.LevelFailed is not { ActiveInHierarchy: true }
            && Clock.TimeScale > 0;
    }

    private AudioSystem Audio => World.GetSystem<AudioSystem>();

    public void UIButtonClick(string btnName)
    {
        switch (btnName)
        {
            case "Next":
            {
                int next = this.Pref(ProgressKeys.level) + 1;
                this.SetPref(ProgressKeys.level, next);
                Dravik_MainMenuController.selectedlevel = next;
                Replay();
                break;
            }
            case "Replay":
                Replay();
                break;
            case "Home":
                // Home always plays the story next, whatever game type the kit menu left.
                World.TryService<Engine.Store.ProgressStore>()?.SetInt(ProgressKeys.GameType, 0);
                World.LoadScene(SceneNames.MainMenu);
                Audio.MasterVolume = 1;
                loading!.SetActive(true);
                break;
            case "Quit":
                World.GetSystem<AppLifetime>().Quit();
                break;
            case "Paus":
                Audio.MasterVolume = 0;
                if (Dravik_GameManager.instance != null)
                {
                    _objectiveAtPause = ObjectiveLine();
                    Director.Instruction_text!.SceneObject.SetActive(false);
                }
                pausPanel!.SetActive(true);
                if (Clock.TimeScale > 0) _timeScaleAtPause = Clock.TimeScale;
                Clock.TimeScale = 0;
                break;
            case "Resume":
                if (this.Pref(ProgressKeys.Music) == 0 || this.Pref(ProgressKeys.Sound) == 0) Audio.MasterVolume = 1;
                if (Dravik_GameManager.instance != null) RestoreObjective();
                // back to the speed the pause stopped (bullet time stays bullet time)
                Clock.TimeScale = _timeScaleAtPause;
                _timeScaleAtPause = 1;
                pausPanel!.SetActive(false);
                break;
        }
    }

    // The objective comes back whole: the line is typed out again from the start.
    private void RestoreObjective()
    {
        Dravik_UITextTypeWriter.instance!.StopTyping();
        Director.Instruction_text!.Text = _objectiveAtPause;
        Dravik_UITextTypeWriter.instance.delay();
        Director.Instruction_text.SceneObject.SetActive(true);
    }

    // The line as meant, also when it was paused halfway through being typed.
    private string ObjectiveLine()
    {
        var shown = Director.Instruction_text!.Text;
        var typing = Dravik_UITextTypeWriter.instance?.Line ?? "";
        return typing.Length > shown.Length && typing.StartsWith(shown, StringComparison.Ordinal) ? typing : shown;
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
