/*
 * Turns a seeded random stream into coloured noise, one sample per Next call; this is a mutable
 * struct, so calling Next on a copy leaves the filter state of the first one behind.
 */
namespace Engine.Audio.Synthesis;

/// <summary>White, pink (equal energy per octave) or brown (falling 6 dB per octave) noise.</summary>
internal struct NoiseSource(NoiseColor color, int seed)
{
    private SynthRandom random = new(seed);
    private float b0, b1, b2, b3, b4, b5, b6, brown;

    public float Next()
    {
        float white = random.Bipolar();
        switch (color)
        {
            case NoiseColor.Pink:
                b0 = 0.99886f * b0 + white * 0.0555179f;
                b1 = 0.99332f * b1 + white * 0.0750759f;
                b2 = 0.96900f * b2 + white * 0.1538520f;
                b3 = 0.86650f * b3 + white * 0.3104856f;
                b4 = 0.55000f * b4 + white * 0.5329522f;
                b5 = -0.7616f * b5 - white * 0.0168980f;
                float pink = b0 + b1 + b2 + b3 + b4 + b5 + b6 + white * 0.5362f;
                // Set after the sum, so b6 carries this white sample into the next call's pink
                // value.
                b6 = white * 0.115926f;
                return pink * 0.11f;
            case NoiseColor.Brown:
                // The 0.998 leak keeps pulling the running sum back toward zero.
                brown = (brown + 0.02f * white) * 0.998f;
                return brown * 3.5f;
            default:
                return white;
        }
    }
}
