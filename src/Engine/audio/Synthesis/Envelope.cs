namespace Engine.Audio.Synthesis;

/// <summary>Attack, hold, decay toward sustain, release at the end of the layer. Decays are exponential.</summary>
internal static class Envelope
{
    // exp(-4.6) ~ 0.01: a decay "time" is the time to fall to about 1 % of the way.
    private const float DecayConstant = 4.6f;

    public static float Level(EnvelopeRecipe e, float t, float duration)
    {
        if (t < 0 || t >= duration) return 0f;
        float attack = MathF.Max(e.Attack, 0f);
        float level = Sustained(e, t, attack);
        float release = MathF.Max(e.Release, 1e-4f);
        float releaseStart = duration - release;
        if (t > releaseStart)
            level *= MathF.Max(0f, (duration - t) / release);
        return level;
    }

    private static float Sustained(EnvelopeRecipe e, float t, float attack)
    {
        if (t < attack) return t / attack;
        float afterHold = t - attack - MathF.Max(e.Hold, 0f);
        if (afterHold <= 0) return 1f;
        float sustain = Math.Clamp(e.Sustain, 0f, 1f);
        float decay = MathF.Max(e.Decay, 1e-4f);
        return sustain + (1f - sustain) * MathF.Exp(-DecayConstant * afterHold / decay);
    }
}
