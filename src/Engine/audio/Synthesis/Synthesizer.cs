/*
 * Turns a recipe, with an optional variant's overrides, into a finished clip. Render first gathers
 * voices from the sequence and the layers, then mixes each one into the channel buffers through a
 * shared scratch buffer. Effects and high-pass filters follow, then the tail is folded into a loop
 * or trimmed and faded, and only then is the level measured, on the frames that are kept. Random
 * choices come from seeds derived from the recipe's, and buffers belong to a single call. Invalid
 * values end in a SoundRecipeException built by Fail.
 */
namespace Engine.Audio.Synthesis;

/// <summary>Renders a <see cref="SoundRecipe"/> to an <see cref="AudioClip"/>. Deterministic for a given recipe.</summary>
public static class Synthesizer
{
    public const int SampleRate = AudioClip.DefaultSampleRate;
    /// <summary>
    /// Limits the requested seconds; a ringing tail may lengthen the finished clip by up to
    /// RingTail more.
    /// </summary>
    public const float MaxLength = 120f;

    /// <summary>Extra seconds a loop renders so its ringing can be folded back onto its start.</summary>
    private const float LoopTail = 4f;

    /// <summary>Extra seconds a clip with a reverb or echo may ring past its length, so the tail dies away.</summary>
    private const float RingTail = 3f;

    /// <summary>A tail is over once it stays this far under the clip's peak.</summary>
    private const float SilenceDb = -60f;

    /// <summary>
    /// One sounding of a layer, with times in seconds. Gain already contains the layer's own gain,
    /// while FrequencyScale leaves out the variant's pitch, which RenderVoice multiplies in.
    /// </summary>
    private readonly record struct Voice(LayerRecipe Layer, float Start, float Duration, float FrequencyScale, float Gain, int Seed);

    public static AudioClip Render(SoundRecipe recipe, VariantRecipe? variant = null)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        string id = variant?.Id is { Length: > 0 } vid ? vid : recipe.Id;
        int seed = variant?.Seed ?? recipe.Seed;
        float pitch = variant?.Pitch ?? 1f;
        float peak = variant?.Peak ?? recipe.Peak;
        float? loudness = variant?.Loudness ?? recipe.Loudness;
        float formantShift = variant?.FormantShift ?? 1f;
        float rhythm = variant?.Rhythm ?? 1f;
        // The range tests are written as negated conditions because comparisons with NaN are
        // false, so NaN is rejected as well.
        if (!(formantShift > 0.25f && formantShift < 4f) || !(rhythm > 0.1f && rhythm < 10f))
            throw Fail(id, "a variant's formant shift or rhythm is out of range");
        if (!(pitch > 0 && pitch < 16)) throw Fail(id, $"pitch {pitch} is out of range");
        if (!(peak > 0 && peak <= 1)) throw Fail(id, $"peak {peak} must be above 0 and at most 1");

        var voices = new List<Voice>();
        // Must come before the length is settled, since a length of zero falls back to the
        // sequence's.
        float sequenceLength = ExpandSequence(id, recipe.Sequence, seed, voices);
        float length = variant?.Length ?? recipe.Length;
        if (length == 0) length = sequenceLength;
        if (!(length > 0 && length <= MaxLength)) throw Fail(id, $"length {length} s must be above 0 and at most {MaxLength} s");

        for (int i = 0; i < recipe.Layers.Count; i++)
        {
            LayerRecipe layer = recipe.Layers[i] ?? throw Fail(id, $"layer {i} is empty");
            // In an 8 s loop, a layer starting at 0 with a release of 0.5 s lasts 8.5 s. Its fade
            // runs from 8.0 to 8.5 and is folded over the first half second, where the layer
            // starts again.
            float duration = layer.Duration > 0 ? layer.Duration
                : recipe.Loop ? length - layer.Start + MathF.Max(layer.Envelope.Release, 0f) // crossfades through the fold
                : length - layer.Start;
            // The multipliers keep the seeds of neighbouring layers apart: seed 1 gives layer 2
            // the value 7919 + 2026 = 9945. Changing them changes the random parts of existing
            // sounds.
            AddWithRepeats(voices, layer, layer.Start, duration, 1f, layer.Gain, seed * 7919 + i * 1013, rhythm);
        }
        if (voices.Count == 0) throw Fail(id, "has no layers and no notes");

        int frames = (int)MathF.Round(length * SampleRate);
        // Null effects are tolerated here; the effect loop below reports them.
        bool rings = !recipe.Loop && recipe.Effects.Any(e => e?.Type is EffectKind.Reverb or EffectKind.Echo);
        int totalFrames = frames + (recipe.Loop ? (int)(LoopTail * SampleRate) : rings ? (int)(RingTail * SampleRate) : 0);
        float[] left = new float[totalFrames];
        float[]? right = recipe.Stereo ? new float[totalFrames] : null;
        // Reused by the voices without clearing, because each voice overwrites the whole stretch
        // it then reads.
        float[] scratch = new float[totalFrames];

        foreach (Voice v in voices)
        {
            Validate(id, v.Layer);
            RenderVoice(v, pitch, formantShift, rhythm, scratch, left, right);
        }

        foreach (EffectRecipe effect in recipe.Effects)
        {
            if (effect is null) throw Fail(id, "an effect is empty");
            // The last argument lengthens the reverb and echo delays of the right channel, so the
            // two tails differ and sound wide.
            ApplyEffect(effect, pitch, left, 0);
            if (right is not null) ApplyEffect(effect, pitch, right, 23);
        }

        // The filters cover the tail too, before it is folded or trimmed, so what lands on a
        // loop's start has had the same treatment as the rest.
        RemoveDc(left);
        if (right is not null) RemoveDc(right);
        if (recipe.HighPass > 0)
        {
            if (!(recipe.HighPass < 400)) throw Fail(id, $"high-pass {recipe.HighPass} Hz is out of range");
            // Twice over: 24 dB per octave, so brown-noise thuds keep their punch but lose the rumble under it.
            HighPass(left, recipe.HighPass);
            HighPass(left, recipe.HighPass);
            if (right is not null) { HighPass(right, recipe.HighPass); HighPass(right, recipe.HighPass); }
        }

        if (recipe.Loop)
        {
            Fold(left, frames);
            if (right is not null) Fold(right, frames);
        }
        else
        {
            // From here on frames is the clip's final length, so the fade must come after this and
            // lands on the end of the ringing.
            if (rings) frames = RingOut(left, right, frames);
            FadeOut(left, frames, recipe.FadeOut);
            if (right is not null) FadeOut(right, frames, recipe.FadeOut);
        }

        float max = MaxAbs(left, frames);
        if (right is not null) max = MathF.Max(max, MaxAbs(right, frames));
        // MathF.Max passes NaN on, so a single NaN sample within the kept frames also fails here.
        if (!(max > 1e-6f) || !float.IsFinite(max)) throw Fail(id, "renders silence");
        float scale = peak / max;
        if (loudness is { } target)
        {
            if (!(target is > -60f and < 0f)) throw Fail(id, $"loudness {target} LUFS is out of range");
            // With a peak of 0.8 and a measured maximum of 0.5, the ceiling is a scale of 1.6. A
            // clip at -20 with a target of -14 asks for about 2.0 and so gets 1.6.
            float measured = MeasureLoudness(left, right, frames);
            // The peak stays a ceiling: a clip that cannot reach its loudness below it stays quieter.
            scale = MathF.Min(scale, MathF.Pow(10f, (target - measured) / 20f));
        }

        int channels = right is null ? 1 : 2;
        float[] samples = new float[frames * channels];
        for (int i = 0; i < frames; i++)
        {
            if (right is null) samples[i] = left[i] * scale;
            else
            {
                samples[i * 2] = left[i] * scale;
                samples[i * 2 + 1] = right[i] * scale;
            }
        }
        return new AudioClip(id, samples, channels, SampleRate);
    }

    /// <summary>
    /// Adds one voice, plus its repeats, for each note of each track and returns the sequence's
    /// length in seconds, or zero without a sequence.
    /// </summary>
    private static float ExpandSequence(string id, SequenceRecipe? sequence, int seed, List<Voice> voices)
    {
        if (sequence is null) return 0f;
        if (!(sequence.Bpm > 0) || sequence.StepsPerBeat <= 0) throw Fail(id, "the sequence needs a positive tempo and steps per beat");
        // At 120 beats per minute and 4 steps per beat, a step lasts 0.125 s.
        float step = 60f / sequence.Bpm / sequence.StepsPerBeat;
        // Holds one token array per track, empty ones included, so that the indexes match
        // sequence.Tracks.
        var tracks = new List<string[]>();
        foreach (TrackRecipe track in sequence.Tracks)
            tracks.Add(track.Pattern.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries).Where(t => t != "|").ToArray());
        int steps = tracks.Count == 0 ? 0 : tracks.Max(t => t.Length);
        for (int t = 0; t < sequence.Tracks.Count; t++)
        {
            TrackRecipe track = sequence.Tracks[t];
            string[] tokens = tracks[t];
            // Also keeps the modulo below from dividing by zero.
            if (tokens.Length == 0) continue;
            if (!(track.Instrument.Frequency > 0)) throw Fail(id, $"track {t}: the instrument needs a frequency");
            int s = 0;
            while (s < steps)
            {
                string token = tokens[s % tokens.Length];
                // A "-" gets here only when no note precedes it, since a note consumes the holds
                // that follow it; it then counts as a rest.
                if (token is "." or "-") { s++; continue; }
                float frequencyScale, gain;
                // Notes are expressed as a ratio to the instrument's frequency: an instrument at
                // 440 Hz playing a 220 Hz note gets 0.5, which scales its sweep end as well.
                if (token == "x") { frequencyScale = 1f; gain = 0.6f; }
                else if (token == "X") { frequencyScale = 1f; gain = 1f; }
                else if (NoteNames.TryFrequency(token, out float frequency)) { frequencyScale = frequency / track.Instrument.Frequency; gain = 1f; }
                else throw Fail(id, $"track {t}: '{token}' is not a note, x, X, '-', '.' or '|'");
                // "C3 - - ." holds for 3 steps. The modulo lets a hold run on into the pattern's
                // next repetition, but not past the end of the sequence.
                int hold = 1;
                while (s + hold < steps && tokens[(s + hold) % tokens.Length] == "-") hold++;
                // The release is added after the held steps, so the fade does not eat into the
                // note's written length.
                float duration = hold * step + MathF.Max(track.Instrument.Envelope.Release, 0f);
                AddWithRepeats(voices, track.Instrument, s * step, duration, frequencyScale, gain * track.Gain * track.Instrument.Gain,
                    seed * 31 + t * 977 + s * 13);
                s += hold;
            }
        }
        return steps * step;
    }

    /// <summary>
    /// Adds a voice for each copy the layer asks for, or just one without a repeat. Sequence notes
    /// leave rhythm at 1.
    /// </summary>
    private static void AddWithRepeats(List<Voice> voices, LayerRecipe layer, float start, float duration, float frequencyScale, float gain, int seed, float rhythm = 1f)
    {
        RepeatRecipe? repeat = layer.Repeat;
        // A count of zero or less still plays the layer once.
        int count = repeat is null ? 1 : Math.Clamp(repeat.Count, 1, 256);
        var random = new SynthRandom(seed);
        for (int r = 0; r < count; r++)
        {
            // Copy 2 at an interval of 0.1 s and a rhythm of 2 starts 0.1 s after the first copy's
            // nominal start. The random shift applies to the first copy too.
            float shift = repeat is null ? 0 : r * repeat.Interval / rhythm + random.Bipolar() * repeat.TimeJitter;
            // A gain step of 0.5 gives the copies 1, 0.5 and 0.25 of the gain.
            float g = repeat is null ? gain : gain * MathF.Pow(repeat.GainStep, r);
            float f = repeat is null ? frequencyScale : frequencyScale * MathF.Pow(repeat.PitchStep, r);
            // Jitter can push a start below zero, which would index before the buffer, so it is
            // held at the clip's start.
            voices.Add(new Voice(layer, MathF.Max(0, start + shift), duration, f, g, seed + r * 7));
        }
    }

    /// <summary>
    /// Checks the layer's values as written, before pitch and note scaling. Noise layers skip the
    /// frequency test because they do not use it.
    /// </summary>
    private static void Validate(string id, LayerRecipe layer)
    {
        if (layer.Type == LayerKind.Tone && !(layer.Frequency > 0 && layer.Frequency < SampleRate / 2))
            throw Fail(id, $"a tone layer has frequency {layer.Frequency}");
        if (layer.FrequencyEnd < 0 || !float.IsFinite(layer.FrequencyEnd)) throw Fail(id, $"frequency end {layer.FrequencyEnd}");
        // The cutoff must be positive because a gliding filter divides by it.
        if (layer.Filter is { } f && !(f.Cutoff > 0)) throw Fail(id, $"filter cutoff {f.Cutoff}");
        if (!float.IsFinite(layer.Gain) || !float.IsFinite(layer.Start) || !float.IsFinite(layer.Duration))
            throw Fail(id, "a layer has a gain, start or duration that is not a number");
        if (layer.Unison is < 1 or > 16) throw Fail(id, $"unison {layer.Unison} must be 1..16");
    }

    /// <summary>
    /// Generates one voice in scratch, shapes it and adds it to the mix. Drive comes before the
    /// envelope, so the amount of saturation does not change as the sound fades.
    /// </summary>
    private static void RenderVoice(in Voice v, float pitch, float formantShift, float rhythm, float[] scratch, float[] left, float[]? right)
    {
        LayerRecipe layer = v.Layer;
        int startFrame = (int)(v.Start * SampleRate);
        if (startFrame >= left.Length || v.Duration <= 0) return;
        // A voice that runs past the buffer is cut there, but its envelope and sweep still follow
        // the full duration.
        int frames = Math.Min((int)(v.Duration * SampleRate), left.Length - startFrame);
        if (frames <= 0) return;
        Span<float> buffer = scratch.AsSpan(0, frames);
        float scale = v.FrequencyScale * pitch;

        if (layer.Type == LayerKind.Noise) RenderNoise(layer, v.Seed, buffer);
        else RenderTone(layer, scale, v.Duration, v.Seed, buffer);

        // A tone's cutoff follows its note, so the timbre stays alike across the scale: 1000 Hz
        // becomes 2000 Hz an octave up. Noise follows only the variant's pitch. An end of zero
        // stays zero, which means no glide.
        if (layer.Filter is { } filter)
            FilterInPlace(buffer, filter.Type, filter.Cutoff * pitch * (layer.Type == LayerKind.Tone ? v.FrequencyScale : 1f),
                filter.CutoffEnd > 0 ? filter.CutoffEnd * pitch * (layer.Type == LayerKind.Tone ? v.FrequencyScale : 1f) : 0, filter.Q);

        // Resonances ignore the note's frequency scale, so a voice keeps its vowel while the
        // melody moves.
        if (layer.Formants.Count > 0)
            ApplyFormants(buffer, layer.Formants, pitch * formantShift);

        float drive = layer.Drive;
        // Dividing by tanh(drive) keeps an input of 1 at 1 while raising quieter parts: with a
        // drive of 2, 0.5 becomes about 0.79.
        float driveNorm = drive > 0 ? 1f / MathF.Tanh(drive) : 1f;
        float panLeft = 1f, panRight = 1f;
        if (right is not null) Spatial.PanGains(layer.Pan, out panLeft, out panRight);
        for (int i = 0; i < frames; i++)
        {
            float t = (float)i / SampleRate;
            float x = buffer[i];
            if (drive > 0) x = MathF.Tanh(x * drive) * driveNorm;
            // The gain swings between 1 and 1 - depth, so a tremolo only lowers the level.
            if (layer.TremoloDepth > 0)
                x *= 1f - layer.TremoloDepth * (0.5f + 0.5f * MathF.Sin(2f * MathF.PI * layer.TremoloRate * rhythm * t));
            x *= Envelope.Level(layer.Envelope, t, v.Duration) * v.Gain;
            left[startFrame + i] += x * panLeft;
            if (right is not null) right[startFrame + i] += x * panRight;
        }
    }

    private static void RenderNoise(LayerRecipe layer, int seed, Span<float> buffer)
    {
        var noise = new NoiseSource(layer.Color, seed);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = noise.Next();
    }

    /// <summary>
    /// Fills the buffer with the sum of the unison oscillators. Phases are counted in cycles from 0
    /// to 1 and advanced step by step, so a changing frequency bends the wave without a jump.
    /// </summary>
    private static void RenderTone(LayerRecipe layer, float scale, float duration, int seed, Span<float> buffer)
    {
        int unison = Math.Clamp(layer.Unison, 1, 16);
        Span<double> phases = stackalloc double[unison];
        Span<float> detunes = stackalloc float[unison];
        var random = new SynthRandom(seed);
        for (int u = 0; u < unison; u++)
        {
            // A lone oscillator starts at phase 0; several start at random phases so that their
            // peaks do not coincide.
            phases[u] = unison == 1 ? 0 : random.Unit();
            // Three copies with a detune of 20 are placed at -10, 0 and +10 cents.
            float cents = unison == 1 ? 0 : layer.Detune * ((float)u / (unison - 1) - 0.5f);
            detunes[u] = MathF.Pow(2f, cents / 1200f);
        }
        double modPhase = 0;
        float f0 = layer.Frequency * scale;
        float f1 = layer.FrequencyEnd > 0 ? layer.FrequencyEnd * scale : f0;
        float sweepTime = layer.SweepTime > 0 ? layer.SweepTime : duration;
        float jitterFrom = 0, jitterTo = 0;
        const int jitterPeriod = 512;
        // Copies with unrelated phases add up in power, so the square root keeps the loudness
        // about the same for any count.
        float unisonNorm = 1f / MathF.Sqrt(unison);
        FmRecipe? fm = layer.Fm;

        for (int i = 0; i < buffer.Length; i++)
        {
            float t = (float)i / SampleRate;
            float progress = MathF.Min(t / sweepTime, 1f);
            // Halfway from 440 to 880 Hz, the linear sweep is at 660 and the exponential one at
            // about 622. Progress stops at 1, so the end frequency holds after the sweep time.
            float frequency = layer.Sweep == SweepCurve.Linear ? f0 + (f1 - f0) * progress : f0 * MathF.Pow(f1 / f0, progress);
            if (layer.VibratoDepth != 0)
                frequency *= MathF.Pow(2f, layer.VibratoDepth * MathF.Sin(2f * MathF.PI * layer.VibratoRate * t) / 12f);
            if (layer.Jitter > 0)
            {
                // A new random target is drawn every 512 samples and approached in a straight
                // line. The first stretch starts from zero, so the voice begins on its true pitch.
                if (i % jitterPeriod == 0) { jitterFrom = jitterTo; jitterTo = random.Bipolar() * layer.Jitter; }
                float j = jitterFrom + (jitterTo - jitterFrom) * (i % jitterPeriod) / (float)jitterPeriod;
                frequency *= MathF.Pow(2f, j / 12f);
            }

            double modulation = 0;
            if (fm is not null)
            {
                // The index moves over the whole voice, regardless of the sweep time.
                float index = fm.IndexEnd is { } end ? fm.Index + (end - fm.Index) * (t / duration) : fm.Index;
                // The index is in radians; dividing by 2 pi converts the offset to cycles, the
                // unit of the phases.
                modulation = index * Math.Sin(2 * Math.PI * modPhase) / (2 * Math.PI);
                modPhase += frequency * fm.Ratio / SampleRate;
                modPhase -= Math.Floor(modPhase);
            }

            float sum = 0;
            for (int u = 0; u < unison; u++)
            {
                double increment = frequency * detunes[u] / SampleRate;
                // Modulation shifts only the phase that is read, never the stored one, so it
                // cannot accumulate. Floor also wraps negative values: -0.25 becomes 0.75.
                double p = phases[u] + modulation;
                p -= Math.Floor(p);
                sum += Wave(layer.Wave, (float)p, (float)increment, layer.Duty);
                phases[u] += increment;
                phases[u] -= Math.Floor(phases[u]);
            }
            buffer[i] = sum * unisonNorm;
        }
    }

    /// <summary>
    /// Gives one sample of the wave at a phase of 0 to 1; increment is the phase step per sample,
    /// which sets how wide the softened edges are.
    /// </summary>
    private static float Wave(Waveform wave, float phase, float increment, float duty)
    {
        switch (wave)
        {
            case Waveform.Sine:
                return MathF.Sin(2f * MathF.PI * phase);
            case Waveform.Triangle:
                return 1f - 4f * MathF.Abs(phase - 0.5f);
            case Waveform.Saw:
                return 2f * phase - 1f - PolyBlep(phase, increment);
            case Waveform.Square:
                // A square ignores the recipe's duty and is a pulse of equal halves.
                duty = 0.5f;
                goto case Waveform.Pulse;
            case Waveform.Pulse:
            {
                float d = Math.Clamp(duty, 0.02f, 0.98f);
                float value = phase < d ? 1f : -1f;
                // The pulse jumps up at phase 0 and down at d, so one correction is added and the
                // other subtracted.
                value += PolyBlep(phase, increment);
                // Moves the falling edge to phase 0, where PolyBlep expects a jump: with d at 0.5,
                // phase 0.1 becomes 0.6.
                float shifted = phase - d;
                if (shifted < 0) shifted += 1f;
                value -= PolyBlep(shifted, increment);
                return value;
            }
            default:
                return 0f;
        }
    }

    // Softens the jump of a saw or pulse so high notes do not alias harshly.
    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0) return 0;
        // Only the samples within one step of the jump are corrected. At phase 0 this gives -1,
        // which lifts a saw from -1 to 0, the middle of its jump.
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    /// <summary>
    /// Each resonance filters its own copy of the dry signal and the results are summed. Clearing
    /// the buffer first is what leaves the plain signal out.
    /// </summary>
    private static void ApplyFormants(Span<float> buffer, List<FormantRecipe> formants, float pitch)
    {
        float[] dry = buffer.ToArray();
        float[] band = new float[buffer.Length];
        buffer.Clear();
        foreach (FormantRecipe formant in formants)
        {
            dry.CopyTo(band, 0);
            FilterInPlace(band, FilterKind.Bandpass, formant.Frequency * pitch,
                formant.FrequencyEnd > 0 ? formant.FrequencyEnd * pitch : 0, formant.Q);
            for (int i = 0; i < buffer.Length; i++) buffer[i] += band[i] * formant.Gain;
        }
    }

    private static void FilterInPlace(Span<float> buffer, FilterKind kind, float cutoff, float cutoffEnd, float q)
    {
        var filter = new StateVariableFilter(kind, cutoff, q, SampleRate);
        // An end cutoff of zero, or one nearly equal to the start, keeps the filter fixed.
        bool moving = cutoffEnd > 0 && Math.Abs(cutoffEnd - cutoff) > 1e-3f;
        float ratio = moving ? cutoffEnd / cutoff : 1f;
        for (int i = 0; i < buffer.Length; i++)
        {
            // The glide is updated every 32 samples to save a power and a tangent per sample. From
            // 1000 to 4000 Hz it passes 2000 at the halfway point.
            if (moving && (i & 31) == 0)
                filter.SetCutoff(cutoff * MathF.Pow(ratio, (float)i / buffer.Length), q);
            buffer[i] = filter.Process(buffer[i]);
        }
    }

    /// <summary>
    /// Processes one channel in place, tail included. Pitch affects only the filter cutoffs, and
    /// spread only the reverb and echo delays.
    /// </summary>
    private static void ApplyEffect(EffectRecipe effect, float pitch, float[] data, int spread)
    {
        switch (effect.Type)
        {
            case EffectKind.Distort:
            {
                // The floor keeps tanh(drive) away from zero, as it is divided by next.
                float drive = MathF.Max(effect.Drive, 0.01f);
                float norm = 1f / MathF.Tanh(drive);
                for (int i = 0; i < data.Length; i++) data[i] = MathF.Tanh(data[i] * drive) * norm;
                break;
            }
            case EffectKind.Lowpass or EffectKind.Highpass or EffectKind.Bandpass:
            {
                var kind = effect.Type switch
                {
                    EffectKind.Lowpass => FilterKind.Lowpass,
                    EffectKind.Highpass => FilterKind.Highpass,
                    _ => FilterKind.Bandpass,
                };
                FilterInPlace(data, kind, effect.Cutoff * pitch, effect.CutoffEnd > 0 ? effect.CutoffEnd * pitch : 0, effect.Q);
                break;
            }
            case EffectKind.Reverb:
            {
                var reverb = new Reverb(SampleRate, effect.Decay, effect.Damping, spread);
                float mix = Math.Clamp(effect.Mix, 0f, 1f);
                for (int i = 0; i < data.Length; i++)
                {
                    float wet = reverb.Process(data[i]);
                    // The dry signal never drops below half: a mix of 0.3 gives 0.85 dry and 0.3
                    // wet, a mix of 1 gives 0.5 and 1.
                    data[i] = data[i] * (1f - mix * 0.5f) + wet * mix;
                }
                break;
            }
            case EffectKind.Echo:
            {
                // A spread of 23 delays the right channel's echo by 253 samples more. The minimum
                // of 1 keeps the line from being empty.
                int delay = Math.Max(1, (int)(effect.Time * SampleRate) + spread * 11);
                float[] line = new float[delay];
                // Staying below 1 makes each repeat quieter than the one before.
                float feedback = Math.Clamp(effect.Feedback, 0f, 0.95f);
                float mix = Math.Clamp(effect.Mix, 0f, 1f);
                int j = 0;
                for (int i = 0; i < data.Length; i++)
                {
                    // The oldest sample is read before its slot is reused. With a mix of 0.3 and a
                    // feedback of 0.35, the echoes come back at 0.3, then 0.105.
                    float delayed = line[j];
                    line[j] = data[i] + delayed * feedback;
                    j = j + 1 == delay ? 0 : j + 1;
                    data[i] += delayed * mix;
                }
                break;
            }
            case EffectKind.Tremolo:
            {
                float depth = Math.Clamp(effect.Depth, 0f, 1f);
                for (int i = 0; i < data.Length; i++)
                    data[i] *= 1f - depth * (0.5f + 0.5f * MathF.Sin(2f * MathF.PI * effect.Rate * i / SampleRate));
                break;
            }
        }
    }

    private static void RemoveDc(float[] data)
    {
        // One-pole high-pass at about 15 Hz.
        const float r = 0.998f;
        float previousIn = 0, previousOut = 0;
        for (int i = 0; i < data.Length; i++)
        {
            // Only changes in the input get through: a constant input of 1 yields 1, then 0.998,
            // and so on down toward zero.
            float y = data[i] - previousIn + r * previousOut;
            previousIn = data[i];
            previousOut = y;
            data[i] = y;
        }
    }

    /// <summary>Second-order high-pass (12 dB per octave) at <paramref name="cutoff"/> Hz.</summary>
    private static void HighPass(float[] data, float cutoff)
    {
        // Computed in double, since a cutoff far below the sample rate puts the coefficients close
        // to values where rounding errors matter.
        double w = 2 * Math.PI * cutoff / SampleRate, cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * 0.7071);
        double a0 = 1 + alpha, b0 = (1 + cos) / 2 / a0, b1 = -(1 + cos) / a0, a1 = -2 * cos / a0, a2 = (1 - alpha) / a0;
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < data.Length; i++)
        {
            double x = data[i];
            // b0 is used twice because the first and third input coefficients of this filter are
            // equal.
            double y = b0 * x + b1 * x1 + b0 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            data[i] = (float)y;
        }
    }

    /// <summary>Where the ringing past <paramref name="frames"/> has died to silence: the new length of the clip.</summary>
    private static int RingOut(float[] left, float[]? right, int frames)
    {
        float peak = MaxAbs(left, left.Length);
        if (right is not null) peak = MathF.Max(peak, MaxAbs(right, right.Length));
        // At -60 dB the threshold is a thousandth of the peak: 0.0008 for a peak of 0.8.
        float quiet = peak * MathF.Pow(10f, SilenceDb / 20f);
        // Scanning backward finds the last audible frame of either channel; if none lies past the
        // nominal end, the clip ends near its written length.
        int last = frames - 1;
        for (int i = left.Length - 1; i >= frames; i--)
            if (MathF.Abs(left[i]) > quiet || (right is not null && MathF.Abs(right[i]) > quiet)) { last = i; break; }
        // Leaves a hundredth of a second after the last audible frame, within the buffer, which
        // gives the fade some quiet room.
        return Math.Min(left.Length, last + 1 + SampleRate / 100);
    }

    /// <summary>
    /// Measures only the kept frames, interleaving stereo because both channels are measured
    /// together.
    /// </summary>
    private static float MeasureLoudness(float[] left, float[]? right, int frames)
    {
        if (right is null) return Engine.Audio.Loudness.LoudestMoment(left[..frames], 1, SampleRate);
        var both = new float[frames * 2];
        for (int i = 0; i < frames; i++) { both[i * 2] = left[i]; both[i * 2 + 1] = right[i]; }
        return Engine.Audio.Loudness.LoudestMoment(both, 2, SampleRate);
    }

    private static void Fold(float[] data, int frames)
    {
        // The modulo lets a tail longer than the loop wrap several times: a 1 s loop takes in its
        // 4 s tail in four passes.
        for (int i = frames; i < data.Length; i++) data[i % frames] += data[i];
    }

    private static void FadeOut(float[] data, int frames, float seconds)
    {
        // A fade longer than the clip is shortened to fit; with zero frames the loop does not run,
        // so nothing is divided by zero.
        int n = Math.Min(frames, (int)(MathF.Max(seconds, 0f) * SampleRate));
        // Works backward from the end: a fade of 4 frames scales the last ones by 0.75, 0.5, 0.25
        // and 0.
        for (int i = 0; i < n; i++) data[frames - 1 - i] *= (float)i / n;
    }

    private static float MaxAbs(float[] data, int frames)
    {
        float max = 0;
        for (int i = 0; i < frames; i++) max = MathF.Max(max, MathF.Abs(data[i]));
        return max;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw inside expressions
    /// such as the null checks above.
    /// </summary>
    private static SoundRecipeException Fail(string id, string problem) => new($"Sound '{id}': {problem}.");
}
