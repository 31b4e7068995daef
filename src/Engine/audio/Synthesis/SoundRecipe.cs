namespace Engine.Audio.Synthesis;

/// <summary>
/// How one clip is synthesised: timed layers summed, then a chain of effects, then brought to its loudness (or its
/// peak) so clips of one kind sound equally loud.
/// </summary>
public sealed class SoundRecipe
{
    public string Id { get; set; } = "";

    /// <summary>Seconds. Zero means: as long as the sequence.</summary>
    public float Length { get; set; }

    public bool Stereo { get; set; }

    /// <summary>A loop folds whatever rings past its end back onto its start, so it repeats without a seam.</summary>
    public bool Loop { get; set; }

    public int Seed { get; set; } = 1;

    /// <summary>Peak level the finished clip is scaled to; with a <see cref="Loudness"/> it is only the ceiling.</summary>
    public float Peak { get; set; } = 0.8f;

    /// <summary>
    /// LUFS of the clip's loudest 400 ms; clips of one kind share a value so they sound equally loud whatever
    /// their peaks. Null scales by <see cref="Peak"/> alone.
    /// </summary>
    public float? Loudness { get; set; }

    /// <summary>Seconds of fade at the end of a clip that is not a loop.</summary>
    public float FadeOut { get; set; } = 0.005f;

    /// <summary>
    /// Cutoff in Hz of the high-pass over the finished clip: rumble below it only eats headroom on small speakers.
    /// Zero leaves only the removal of the DC offset.
    /// </summary>
    public float HighPass { get; set; } = 50f;

    /// <summary>How the mixer treats this sound's voices: its group and limit, priority, ducking, variation.</summary>
    public MixRecipe? Mix { get; set; }

    public List<LayerRecipe> Layers { get; set; } = [];

    public SequenceRecipe? Sequence { get; set; }

    public List<EffectRecipe> Effects { get; set; } = [];

    /// <summary>Further clips made from this recipe with another seed or pitch (for example several groans).</summary>
    public List<VariantRecipe> Variants { get; set; } = [];
}

/// <summary>A sibling of a recipe: same layers and effects, another random seed, pitch or length.</summary>
public sealed class VariantRecipe
{
    public string Id { get; set; } = "";

    public int? Seed { get; set; }

    /// <summary>Multiplies every frequency and filter cutoff.</summary>
    public float Pitch { get; set; } = 1f;

    public float? Length { get; set; }

    public float? Peak { get; set; }

    public float? Loudness { get; set; }

    /// <summary>The variant's own treatment in the mix (a zombie's step is not the player's); null shares the recipe's.</summary>
    public MixRecipe? Mix { get; set; }

    /// <summary>Multiplies the formant frequencies only: another vowel and throat, at the same pitch.</summary>
    public float FormantShift { get; set; } = 1f;

    /// <summary>Multiplies the tremolo rates and repeat intervals: another rhythm of stutters and pulses.</summary>
    public float Rhythm { get; set; } = 1f;
}

/// <summary>The mixer's treatment of a sound, written beside its recipe.</summary>
public sealed class MixRecipe
{
    public string? Group { get; set; }

    public int Limit { get; set; }

    public int Priority { get; set; }

    /// <summary>Decibels the music ducks while the sound is heard.</summary>
    public float Ducks { get; set; }

    /// <summary>Random pitch change of each playing, as a fraction (0.03 = up to 3 % up or down).</summary>
    public float Vary { get; set; }

    public ClipMix ToClipMix() => new() { Group = Group, Limit = Limit, Priority = Priority, DucksDb = Ducks, Vary = Vary };
}
