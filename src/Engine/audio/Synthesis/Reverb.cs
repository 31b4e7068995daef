/*
 * Adds a decaying room tail to one channel, one sample per call. Process removes the lows from the
 * input, feeds eight delay loops side by side, sums them and passes the sum through four short
 * delays in turn. The delay lines and filter states carry over between calls, so each channel
 * needs its own instance and its samples in order.
 */
namespace Engine.Audio.Synthesis;

/// <summary>A small room: parallel damped comb filters into series all-pass filters.</summary>
internal sealed class Reverb
{
    /// <summary>
    /// Delay lengths in samples at 44100 Hz; the constructor rescales them to the actual rate. They
    /// differ so that the loops do not repeat in step.
    /// </summary>
    private static readonly int[] CombTunings = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllpassTunings = [556, 441, 341, 225];

    private readonly float[][] _combs;
    private readonly int[] _combIndex;
    private readonly float[] _combFeedback;
    private readonly float[] _combStore;
    private readonly float[][] _allpasses;
    private readonly int[] _allpassIndex;
    private readonly float _damping;
    private readonly float _inputCoefficient;
    private float _inputLow, _inputLow2;

    public Reverb(float sampleRate, float decaySeconds, float damping, int spread)
    {
        float scale = sampleRate / 44100f;
        _combs = new float[CombTunings.Length][];
        _combIndex = new int[CombTunings.Length];
        _combFeedback = new float[CombTunings.Length];
        _combStore = new float[CombTunings.Length];
        float decay = MathF.Max(decaySeconds, 0.05f);
        for (int i = 0; i < _combs.Length; i++)
        {
            // For example, 1116 samples at 44100 Hz with a decay of 1.2 s give a feedback of
            // 10^(-3 * 1116 / 52920), about 0.86. Longer loops get less feedback, so they all fade
            // at the same pace.
            int length = Math.Max(1, (int)((CombTunings[i] + spread) * scale));
            _combs[i] = new float[length];
            // Feedback that makes the loop lose 60 dB in the decay time.
            _combFeedback[i] = MathF.Pow(10f, -3f * length / (decay * sampleRate));
        }
        _allpasses = new float[AllpassTunings.Length][];
        _allpassIndex = new int[AllpassTunings.Length];
        for (int i = 0; i < _allpasses.Length; i++)
            _allpasses[i] = new float[Math.Max(1, (int)((AllpassTunings[i] + spread) * scale))];
        // Kept below 1, because at 1 the damping filter would take in nothing new and the loops
        // would never recirculate.
        _damping = Math.Clamp(damping, 0f, 0.95f);
        _inputCoefficient = 1f - MathF.Exp(-2f * MathF.PI * 200f / sampleRate);
    }

    public float Process(float input)
    {
        // Only the part above ~200 Hz feeds the room (two high-pass stages): the combs resonate in the
        // 30-40 Hz range and would otherwise swell along with deep booms.
        _inputLow += (input - _inputLow) * _inputCoefficient;
        float once = input - _inputLow;
        _inputLow2 += (once - _inputLow2) * _inputCoefficient;
        float x = (once - _inputLow2) * 0.12f;
        float sum = 0;
        for (int i = 0; i < _combs.Length; i++)
        {
            float[] buffer = _combs[i];
            int j = _combIndex[i];
            // Reading the slot before overwriting it makes the delay exactly the buffer's length.
            float y = buffer[j];
            // A one-pole low-pass inside the loop: each pass round loses more highs, while the
            // output takes the undamped value.
            _combStore[i] = y * (1f - _damping) + _combStore[i] * _damping;
            buffer[j] = x + _combStore[i] * _combFeedback[i];
            _combIndex[i] = j + 1 == buffer.Length ? 0 : j + 1;
            sum += y;
        }
        for (int i = 0; i < _allpasses.Length; i++)
        {
            float[] buffer = _allpasses[i];
            int j = _allpassIndex[i];
            float delayed = buffer[j];
            // Half of the delayed value goes back into the line; the result replaces the sum and
            // becomes the next stage's input.
            buffer[j] = sum + delayed * 0.5f;
            sum = delayed - sum;
            _allpassIndex[i] = j + 1 == buffer.Length ? 0 : j + 1;
        }
        return sum;
    }
}
