namespace Engine.Audio.Synthesis;

/// <summary>How one clip is synthesised: timed layers summed, then a chain of effects, then peak-normalised.</summary>
public sealed class SoundRecipe
{
    public string Id { get; set; } = "";

    /// <summary>Seconds. Zero means: as long as the sequence.</summary>
    public float Length { get; set; }

    public bool Stereo { get; set; }

    /// <summary>A loop folds whatever rings past its end back onto its start, so it repeats without a seam.</summary>
    public bool Loop { get; set; }

    public int Seed { get; set; } = 1;

    /// <summary>Peak level the finished clip is scaled to; sets how loud it is beside the other clips.</summary>
    public float Peak { get; set; } = 0.8f;

    /// <summary>Seconds of fade at the end of a clip that is not a loop.</summary>
    public float FadeOut { get; set; } = 0.005f;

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
}
