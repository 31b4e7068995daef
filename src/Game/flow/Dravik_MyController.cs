/*
 * Sets up one level when the scene starts and then reacts to its buttons and to the calls that end
 * it. The Level pref picks the template and the opening text, so moving on means raising that pref
 * and loading the same scene again. Complete also advances ulevels, the pref that Dravik_Level
 * reads to open its buttons.
 */
using System.Globalization;
using Engine;
using Engine.Audio;
using Engine.Platform;
using Engine.UI;

namespace Game;

/// <summary>
/// Runs a level of the alternative level flow: builds it from "Level", shows the opening text,
/// and owns the pause button and the complete and fail panels.
/// </summary>
public class Dravik_MyController : Script
{
    public SceneObject? completePanel;
    public SceneObject? failPanel;
    public SceneObject? loadingPanel;
    public SceneObject? player;
    private SceneObject? pPos;
    /// <summary>
    /// Indexed by the Level pref, as is the text array; an index outside either is tolerated, and a
    /// missing template is logged.
    /// </summary>
    public SceneObject?[] levels = Array.Empty<SceneObject?>();
    public string[] text = Array.Empty<string>();
    public SceneObject? textPanel;
    public UiText? startingText;
    public SceneObject? nextBtn;
    public UiButton? rateusbtn;

    /// <summary>The last level of this flow; its complete panel offers no next level.</summary>
    public const int LastLevel = 9;

    public const string StartTag = "PPos";

    public override void OnStart()
    {
        World.GetSystem<PlatformLayers>().KeepScreenAwake(true);
        int level = this.Pref(ProgressKeys.Level);
        var template = level >= 0 && level < levels.Length ? levels[level] : null;
        if (template == null)
        {
            Log.Error("no level template for level " + level.ToString(CultureInfo.InvariantCulture) +
                      " (the scene has " + levels.Length.ToString(CultureInfo.InvariantCulture) + ")");
        }
        else
        {
            // The copy must exist before the tag search, since the start point is expected to come
            // with the level.
            CopyOf(template, Transform.Position, Transform.Rotation);
            pPos = FindWithTag(StartTag);
            if (pPos == null) Log.Error("level " + level.ToString(CultureInfo.InvariantCulture) + " has no object tagged " + StartTag);
            else player!.Transform.Position = pPos.Transform.Position;
        }
        if (level >= 0 && level < text.Length) startingText!.Text = text[level];
        ShowRateUs();
        if (level == LastLevel) nextBtn!.SetActive(false);
    }

    /// <summary>
    /// Any nonzero Rateus shows the button. Pressing it stores 0, so the next call hides it.
    /// </summary>
    private void ShowRateUs() => rateusbtn!.SceneObject.SetActive(this.Pref(ProgressKeys.Rateus) != 0);

    public void gameplayButtonClick(UiButton B)
    {
        switch (B.SceneObject.Name)
        {
            case "pause":
                Clock.TimeScale = 0;
                World.GetSystem<AudioSystem>().MasterVolume = 0;
                break;
            case "restart":
                loadingPanel!.SetActive(true);
                World.LoadScene(World.Scene.Name);
                AdManager.Instance?.ShowSequence(0);
                break;
            case "Reteus":
                WebLinks.Open(this, WebLinks.RateUs);
                this.SetPref(ProgressKeys.Rateus, 0);
                break;
            case "cnext":
                loadingPanel!.SetActive(true);
                // Must precede the load, because OnStart reads this pref to choose the level: 3
                // becomes 4 and the reloaded scene builds level 4.
                this.SetPref(ProgressKeys.Level, this.Pref(ProgressKeys.Level) + 1);
                World.LoadScene(World.Scene.BuildIndex);
                AdManager.Instance?.ShowSequence(0);
                break;
            case "mainmenu":
                loadingPanel!.SetActive(true);
                World.LoadScene(SceneNames.MainMenu);
                AdManager.Instance?.ShowSequence(0);
                break;
            case "skip":
                textPanel!.SetActive(false);
                break;
        }
    }

    /// <summary>Called by the level's destination point.</summary>
    public void Complete()
    {
        ShowRateUs();
        completePanel!.SetActive(true);
        int open = this.Pref(ProgressKeys.ulevels);
        // Only a level at or beyond the open mark moves it, and by one step. With ulevels 3,
        // finishing level 3 gives 4; replaying level 1, or a second call for level 3, changes
        // nothing.
        if (open <= this.Pref(ProgressKeys.Level)) this.SetPref(ProgressKeys.ulevels, open + 1);
    }

    public void Failed() => failPanel!.SetActive(true);
}
