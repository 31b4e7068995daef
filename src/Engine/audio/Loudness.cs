namespace Engine.Audio;

/// <summary>
/// Perceived loudness in LUFS: the signal is weighted like the ear (a lift above ~1.5 kHz, a cut below ~40 Hz)
/// and its mean square taken over 400 ms blocks. Used to match clips by how loud they sound rather than by peak.
/// </summary>
public static class Loudness
{
    /// <summary>The loudest 400 ms of a clip (hop 100 ms); a mono clip counts as played on both speakers.</summary>
    public static float LoudestMoment(float[] samples, int channels, int sampleRate)
    {
        double[] blocks = BlockPowers(samples, channels, sampleRate);
        double max = 0;
        foreach (double p in blocks) max = Math.Max(max, p);
        return ToLufs(max);
    }

    /// <summary>Gated long-term loudness of a stereo programme (blocks under −70 LUFS and 10 LU under the mean drop out).</summary>
    public static float Integrated(float[] interleavedStereo, int sampleRate)
    {
        double[] blocks = BlockPowers(interleavedStereo, 2, sampleRate);
        double Mean(Func<double, bool> keep)
        {
            double sum = 0; int n = 0;
            foreach (double p in blocks) if (keep(p)) { sum += p; n++; }
            return n == 0 ? 0 : sum / n;
        }
        double absolute = FromLufs(-70);
        double ungated = Mean(p => p > absolute);
        double relative = ungated * Math.Pow(10, -1.0);
        return ToLufs(Mean(p => p > absolute && p > relative));
    }

    private static double[] BlockPowers(float[] samples, int channels, int sampleRate)
    {
        double[][] weighted = Weighted(samples, channels, sampleRate);
        int frames = weighted[0].Length;
        int block = (int)(0.4 * sampleRate), hop = (int)(0.1 * sampleRate);
        if (frames < block)
        {
            // A short sound counts over a whole block, as if silence followed it.
            double all = 0;
            foreach (double[] ch in weighted) foreach (double x in ch) all += x * x;
            return [all / block * (channels == 1 ? 2 : 1)];
        }
        var powers = new double[(frames - block) / hop + 1];
        for (int b = 0; b < powers.Length; b++)
        {
            double sum = 0;
            foreach (double[] ch in weighted)
                for (int i = b * hop; i < b * hop + block; i++) sum += ch[i] * ch[i];
            powers[b] = sum / block * (channels == 1 ? 2 : 1);
        }
        return powers;
    }

    private static double[][] Weighted(float[] samples, int channels, int sampleRate)
    {
        int frames = samples.Length / channels;
        var result = new double[channels][];
        for (int c = 0; c < channels; c++)
        {
            var x = new double[frames];
            for (int i = 0; i < frames; i++) x[i] = samples[i * channels + c];
            Shelf(sampleRate).Run(x);
            HighPass(sampleRate).Run(x);
            result[c] = x;
        }
        return result;
    }

    private static float ToLufs(double power) => power <= 1e-12 ? -120f : (float)(-0.691 + 10 * Math.Log10(power));

    private static double FromLufs(double lufs) => Math.Pow(10, (lufs + 0.691) / 10);

    private static Biquad Shelf(int fs)
    {
        const double gainDb = 3.999843853973347, q = 0.7071752369554196, fc = 1681.974450955533;
        double a = Math.Pow(10, gainDb / 40), w = 2 * Math.PI * fc / fs, cos = Math.Cos(w);
        double alpha = Math.Sin(w) / (2 * q), s = 2 * Math.Sqrt(a) * alpha;
        return new Biquad(
            a * ((a + 1) + (a - 1) * cos + s), -2 * a * ((a - 1) + (a + 1) * cos), a * ((a + 1) + (a - 1) * cos - s),
            (a + 1) - (a - 1) * cos + s, 2 * ((a - 1) - (a + 1) * cos), (a + 1) - (a - 1) * cos - s);
    }

    private static Biquad HighPass(int fs)
    {
        const double q = 0.5003270373238773, fc = 38.13547087602444;
        double w = 2 * Math.PI * fc / fs, cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q);
        return new Biquad((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    private readonly record struct Biquad(double B0, double B1, double B2, double A0, double A1, double A2)
    {
        public void Run(double[] x)
        {
            double b0 = B0 / A0, b1 = B1 / A0, b2 = B2 / A0, a1 = A1 / A0, a2 = A2 / A0;
            double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
            for (int i = 0; i < x.Length; i++)
            {
                double y = b0 * x[i] + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
                x2 = x1; x1 = x[i]; y2 = y1; y1 = y;
                x[i] = y;
            }
        }
    }
}
