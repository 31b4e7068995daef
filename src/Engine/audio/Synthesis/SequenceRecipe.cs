namespace Engine.Audio.Synthesis;

/// <summary>A step sequence of notes for music loops: each track plays its instrument layer at every note.</summary>
public sealed class SequenceRecipe
{
    public float Bpm { get; set; } = 120f;

    public int StepsPerBeat { get; set; } = 4;

    public List<TrackRecipe> Tracks { get; set; } = [];
}

public sealed class TrackRecipe
{
    /// <summary>The layer played for each note; its frequency is replaced by the note's (sweeps keep their ratio).</summary>
    public LayerRecipe Instrument { get; set; } = new();

    /// <summary>
    /// Space-separated steps: a note such as "C3", "F#2" or "Bb4" starts a note, "x" (soft) or "X" (accent) plays
    /// the instrument at its own pitch, "-" holds the previous note one more step, "." is a rest, "|" is ignored
    /// (bar lines). A pattern shorter than the longest one repeats.
    /// </summary>
    public string Pattern { get; set; } = "";

    public float Gain { get; set; } = 1f;
}
