namespace Game;

/// <summary>One line of a briefing: the director's entry point to call and when, in seconds after the level starts.</summary>
[Serializable]
public class BriefingCue
{
    public float at;
    public string call = "";
}
