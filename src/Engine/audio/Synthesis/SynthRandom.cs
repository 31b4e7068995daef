namespace Engine.Audio.Synthesis;

/// <summary>Small seeded generator (xorshift) so a recipe renders the same samples everywhere.</summary>
internal struct SynthRandom
{
    private ulong _state;

    public SynthRandom(int seed) => _state = 0x9E3779B97F4A7C15UL ^ ((ulong)(uint)seed * 0xBF58476D1CE4E5B9UL) | 1UL;

    public ulong Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 7;
        _state ^= _state << 17;
        return _state;
    }

    /// <summary>Uniform in -1..1.</summary>
    public float Bipolar() => (float)((Next() >> 40) * (2.0 / (1UL << 24)) - 1.0);

    /// <summary>Uniform in 0..1.</summary>
    public float Unit() => (float)((Next() >> 40) * (1.0 / (1UL << 24)));
}
