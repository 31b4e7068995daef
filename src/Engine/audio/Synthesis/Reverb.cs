/*
 * Produces the reverberated signal only, one sample per Process call; mixing in the dry input is
 * left to the caller. The input is high-passed, fed to all combs in parallel, and their sum then
 * runs through the all-pass filters one after another. Delay lines and filter states persist
 * between calls, so samples must arrive in order and separate signals need separate instances.
 */
namespace Engine.Audio.Synthesis;

/// <summary>A small room: parallel damped comb filters into series all-pass filters.</summary>
internal sealed class Reverb
{
    private static readonly int[] CombTunings = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllpassTunings = [556, 441, 341, 225];

    private readonly float[][] combs;
    private readonly int[] combIndex;
    private readonly float[] combFeedback;
    private readonly float[] combStore;
    private readonly float[][] allpasses;
    private readonly int[] allpassIndex;
    private readonly float damping;
    private readonly float inputCoefficient;
    private float inputLow, inputLow2;

    public Reverb(float sampleRate, float decaySeconds, float damping, int spread)
    {
        float scale = sampleRate / 44100f;
        combs = new float[CombTunings.Length][];
        combIndex = new int[CombTunings.Length];
        combFeedback = new float[CombTunings.Length];
        combStore = new float[CombTunings.Length];
        float decay = MathF.Max(decaySeconds, 0.05f);
        for (int i = 0; i < combs.Length; i++)
        {
            // Tunings and spread count samples at 44.1 kHz and are scaled to the actual rate: 1116
            // becomes 558 at 22.05 kHz. A different spread shifts the echo times.
            int length = Math.Max(1, (int)((CombTunings[i] + spread) * scale));
            combs[i] = new float[length];
            // Feedback that makes the loop lose 60 dB in the decay time.
            combFeedback[i] = MathF.Pow(10f, -3f * length / (decay * sampleRate));
        }
        allpasses = new float[AllpassTunings.Length][];
        allpassIndex = new int[AllpassTunings.Length];
        for (int i = 0; i < allpasses.Length; i++)
            allpasses[i] = new float[Math.Max(1, (int)((AllpassTunings[i] + spread) * scale))];
        // At 1 the low-pass in the comb loop would take in nothing new and the echoes would stop
        // repeating.
        this.damping = Math.Clamp(damping, 0f, 0.95f);
        inputCoefficient = 1f - MathF.Exp(-2f * MathF.PI * 200f / sampleRate);
    }

    public float Process(float input)
    {
        // Only the part above ~200 Hz feeds the room (two high-pass stages): the combs resonate in the
        // 30-40 Hz range and would otherwise swell along with deep booms.
        inputLow += (input - inputLow) * inputCoefficient;
        float once = input - inputLow;
        inputLow2 += (once - inputLow2) * inputCoefficient;
        float x = (once - inputLow2) * 0.12f;
        float sum = 0;
        for (int i = 0; i < combs.Length; i++)
        {
            float[] buffer = combs[i];
            int j = combIndex[i];
            // Read before the slot is overwritten, so the delay equals the buffer length.
            float y = buffer[j];
            combStore[i] = y * (1f - damping) + combStore[i] * damping;
            buffer[j] = x + combStore[i] * combFeedback[i];
            combIndex[i] = j + 1 == buffer.Length ? 0 : j + 1;
            sum += y;
        }
        for (int i = 0; i < allpasses.Length; i++)
        {
            float[] buffer = allpasses[i];
            int j = allpassIndex[i];
            float delayed = buffer[j];
            // Must store the incoming sum before the next line replaces it with this stage's
            // output.
            buffer[j] = sum + delayed * 0.5f;
            sum = delayed - sum;
            allpassIndex[i] = j + 1 == buffer.Length ? 0 : j + 1;
        }
        return sum;
    }
}
