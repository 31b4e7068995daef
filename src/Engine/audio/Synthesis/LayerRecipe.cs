namespace Engine.Audio.Synthesis;

/// <summary>One sound-producing layer: an oscillator or a noise source, shaped by an envelope and a filter.</summary>
public sealed class LayerRecipe
{
    public LayerKind Type { get; set; } = LayerKind.Tone;

    /// <summary>Seconds from the start of the clip.</summary>
    public float Start { get; set; }

    /// <summary>Seconds; zero means to the end of the clip.</summary>
    public float Duration { get; set; }

    public float Gain { get; set; } = 1f;

    /// <summary>-1 left .. +1 right, used by stereo clips.</summary>
    public float Pan { get; set; }

    public EnvelopeRecipe Envelope { get; set; } = new();

    // Tone
    public Waveform Wave { get; set; } = Waveform.Sine;

    public float Duty { get; set; } = 0.5f;

    public float Frequency { get; set; } = 440f;

    /// <summary>Frequency reached at the end of the sweep; zero means no sweep.</summary>
    public float FrequencyEnd { get; set; }

    /// <summary>Seconds the sweep takes; zero means the whole layer.</summary>
    public float SweepTime { get; set; }

    public SweepCurve Sweep { get; set; } = SweepCurve.Exponential;

    public float VibratoRate { get; set; }

    /// <summary>Semitones.</summary>
    public float VibratoDepth { get; set; }

    /// <summary>Random wobble of the pitch, in semitones, for rough organic voices.</summary>
    public float Jitter { get; set; }

    public FmRecipe? Fm { get; set; }

    /// <summary>Number of detuned copies of the oscillator (thickens pads and groans).</summary>
    public int Unison { get; set; } = 1;

    /// <summary>Spread of the unison copies in cents.</summary>
    public float Detune { get; set; }

    // Noise
    public NoiseColor Color { get; set; } = NoiseColor.White;

    // Shaping
    public FilterRecipe? Filter { get; set; }

    /// <summary>Parallel resonances that shape the layer like a voice; summed instead of the plain signal.</summary>
    public List<FormantRecipe> Formants { get; set; } = [];

    /// <summary>Saturation amount; zero leaves the layer clean.</summary>
    public float Drive { get; set; }

    public float TremoloRate { get; set; }

    public float TremoloDepth { get; set; }

    public RepeatRecipe? Repeat { get; set; }
}

public sealed class EnvelopeRecipe
{
    /// <summary>Seconds of linear rise.</summary>
    public float Attack { get; set; } = 0.002f;

    /// <summary>Seconds at full level after the attack.</summary>
    public float Hold { get; set; }

    /// <summary>Seconds for the level to fall (to about 1 %) toward the sustain level.</summary>
    public float Decay { get; set; } = 0.2f;

    public float Sustain { get; set; }

    /// <summary>Seconds of fall at the end of the layer.</summary>
    public float Release { get; set; } = 0.01f;
}

/// <summary>Phase modulation by a sine at a ratio of the carrier; the index can sweep over the layer.</summary>
public sealed class FmRecipe
{
    public float Ratio { get; set; } = 1f;

    public float Index { get; set; } = 1f;

    public float? IndexEnd { get; set; }
}

public sealed class FilterRecipe
{
    public FilterKind Type { get; set; } = FilterKind.Lowpass;

    public float Cutoff { get; set; } = 1000f;

    /// <summary>Cutoff reached at the end of the layer (exponential glide); zero means fixed.</summary>
    public float CutoffEnd { get; set; }

    public float Q { get; set; } = 0.707f;
}

/// <summary>Plays the layer again several times (clicks of a reload, a rattle, a double heartbeat).</summary>
public sealed class RepeatRecipe
{
    public int Count { get; set; } = 1;

    /// <summary>Seconds between the starts of successive copies.</summary>
    public float Interval { get; set; } = 0.1f;

    /// <summary>Random shift of each start, in seconds.</summary>
    public float TimeJitter { get; set; }

    /// <summary>Gain multiplier from one copy to the next.</summary>
    public float GainStep { get; set; } = 1f;

    /// <summary>Pitch multiplier from one copy to the next.</summary>
    public float PitchStep { get; set; } = 1f;
}

/// <summary>One resonance of a voice: a band-pass peak that may glide over the layer.</summary>
public sealed class FormantRecipe
{
    public float Frequency { get; set; } = 500f;

    /// <summary>Frequency reached at the end of the layer; zero means fixed.</summary>
    public float FrequencyEnd { get; set; }

    public float Q { get; set; } = 5f;

    public float Gain { get; set; } = 1f;
}
