namespace Engine.Audio.Synthesis;

/// <summary>A whole-clip effect, applied in list order after the layers are summed.</summary>
public sealed class EffectRecipe
{
    public EffectKind Type { get; set; }

    /// <summary>Distortion amount.</summary>
    public float Drive { get; set; } = 2f;

    public float Cutoff { get; set; } = 1000f;

    public float CutoffEnd { get; set; }

    public float Q { get; set; } = 0.707f;

    /// <summary>Share of the processed signal for reverb and echo (0..1).</summary>
    public float Mix { get; set; } = 0.3f;

    /// <summary>Seconds for a reverb to fall by 60 dB.</summary>
    public float Decay { get; set; } = 1.2f;

    /// <summary>0..1: how much the reverb loses its highs as it rings.</summary>
    public float Damping { get; set; } = 0.4f;

    /// <summary>Seconds of echo delay.</summary>
    public float Time { get; set; } = 0.25f;

    public float Feedback { get; set; } = 0.35f;

    public float Rate { get; set; } = 4f;

    public float Depth { get; set; } = 0.5f;
}
