using Engine;

namespace Game;

/// <summary>
/// The spoken briefing of a level as the designers timed it: at the start it takes the movement
/// controls away, shows the skip button and books each line on the director, so that skipping the
/// briefing (which cancels the director's pending calls) also drops the lines not yet spoken.
/// </summary>
public class BriefingTimeline : Script
{
    public BriefingCue[] cues = Array.Empty<BriefingCue>();

    public override void OnStart()
    {
        var director = Dravik_GameManager.instance ?? World.FindComponent<Dravik_GameManager>();
        if (director == null)
        {
            World.Log.Warn("briefing: no level director in the scene");
            return;
        }
        director.joystick?.SetActive(false);
        director.runBtn?.SetActive(false);
        director.skip?.SetActive(true);
        foreach (var cue in cues) director.CallLater(cue.call, cue.at);
    }
}
