/*
 * Measures the finished sound library clip by clip: loudness against the recipe's target, level
 * differences within a family, decay at the end, low-frequency content and likeness between
 * variants. Clips come from a shared Sounds library and their targets from a RecipeBook read from
 * the same default directory. The tests take clips by id and compare measured figures with limits,
 * using the small signal helpers at the end of the class.
 */
using Engine.Audio;
using Engine.Audio.Synthesis;

namespace Engine.Tests.Audio;

/// <summary>How finished clips sit beside each other: matched loudness, tails that die away, no rumble, voices that differ.</summary>
public class ClipFinishTests
{
    /// <summary>
    /// Static and lazy, so the library and the book are each loaded once, on first use, and shared
    /// by the tests, although xUnit creates a new class instance for each case.
    /// </summary>
    private static readonly Lazy<Sounds> Library = new(() => Sounds.Load());
    private static readonly Lazy<RecipeBook> Book = new(() => RecipeBook.LoadDirectory(Sounds.DefaultDirectory));

    private static float Lufs(AudioClip c) => Loudness.LoudestMoment(c.Samples, c.Channels, c.SampleRate);

    /// <summary>
    /// Supplies one case per id that has a loudness target, with a variant's own value taking
    /// precedence over its recipe's. Ordinal sorting keeps the case order the same on every
    /// machine.
    /// </summary>
    public static TheoryData<string> LoudnessMatchedIds()
    {
        var data = new TheoryData<string>();
        foreach (string id in Book.Value.Ids.Order(StringComparer.Ordinal))
            if (Book.Value.TryGet(id, out var e) && (e.Variant?.Loudness ?? e.Recipe.Loudness) is not null) data.Add(id);
        return data;
    }

    [Theory]
    [MemberData(nameof(LoudnessMatchedIds))]
    public void A_clip_with_a_loudness_reaches_it_or_stops_at_its_peak(string id)
    {
        Book.Value.TryGet(id, out var e);
        float target = (e.Variant?.Loudness ?? e.Recipe.Loudness)!.Value;
        float ceiling = e.Variant?.Peak ?? e.Recipe.Peak;
        AudioClip clip = Library.Value.Get(id);
        float peak = clip.Samples.Max(MathF.Abs);
        float measured = Lufs(clip);
        // A clip can miss its target only by running into its peak ceiling. Below 99 % of the
        // ceiling it must be within 0.3 LU of the target; at the ceiling it may be quieter, but
        // not louder. With a ceiling of 0.9, the switch lies at a peak of 0.891.
        if (peak < ceiling * 0.99f) Assert.Equal(target, measured, 0.3f);
        else Assert.True(measured <= target + 0.3f, $"{id}: {measured} LUFS at its peak ceiling, above {target}");
    }

    [Theory]
    [InlineData("step_stone step_stone_2 step_stone_3 step_metal step_metal_2 step_metal_3 step_wood step_wood_2 step_wood_3 step_dirt step_dirt_2 step_dirt_3 step_water step_water_2 step_water_3", 1.0)]
    [InlineData("impact_stone impact_stone_2 impact_metal impact_metal_2 impact_wood impact_wood_2 impact_dirt impact_dirt_2 impact_water impact_water_2 impact_flesh impact_flesh_2 impact_glass", 1.5)]
    [InlineData("zombie_groan zombie_groan_2 zombie_groan_3 zombie_groan_4", 0.5)]
    [InlineData("line_care line_findkit line_findweapon line_fineweapon line_glad line_hardrive line_hello line_oh line_right line_said line_survived line_whocoming", 0.5)]
    public void Clips_of_one_kind_sound_equally_loud(string ids, double spreadLu)
    {
        // Only the spread within the group is judged, so retuning a whole family together passes,
        // while moving a single clip may not.
        float[] levels = ids.Split(' ').Select(id => Lufs(Library.Value.Get(id))).ToArray();
        Assert.True(levels.Max() - levels.Min() <= spreadLu,
            $"loudness spans {levels.Min():0.0} to {levels.Max():0.0} LUFS");
    }

    [Fact]
    public void Briefing_lines_duck_the_music_and_never_talk_over_each_other()
    {
        ClipMix mix = Library.Value.Get("line_hello").Mix;
        Assert.True(mix.DucksDb >= 3f);
        Assert.Equal(1, mix.Limit);
        // The limit of one is meant to hold across the lines, so two different lines must share a
        // group.
        Assert.Equal(mix.Group, Library.Value.Get("line_said").Mix.Group);
    }

    [Theory]
    [InlineData("nurse_scream")]
    [InlineData("zombie_alert")]
    [InlineData("zombie_groan")]
    [InlineData("zombie_horde")]
    [InlineData("cue_failed")]
    public void A_reverberant_clip_rings_out_to_silence_instead_of_being_cut(string id)
    {
        AudioClip clip = Library.Value.Get(id);
        float peak = clip.Samples.Max(MathF.Abs);
        // The 20 ms before the final fade are already far down: nothing audible is chopped off.
        int end = clip.Samples.Length - clip.SampleRate / 100 * clip.Channels;
        float last = 0;
        // At 44100 Hz this skips the last 441 frames and scans the 882 before them. The limit of
        // -50 dB is about 0.3 % of the clip's peak. A fully silent stretch gives minus infinity
        // and passes.
        for (int i = end - clip.SampleRate / 50 * clip.Channels; i < end; i++) last = MathF.Max(last, MathF.Abs(clip.Samples[i]));
        Assert.True(20 * MathF.Log10(last / peak) < -50, $"{id}: the tail is still at {20 * MathF.Log10(last / peak):0} dB when the clip ends");
    }

    [Theory]
    [InlineData("step_dirt_2")]
    [InlineData("impact_dirt")]
    [InlineData("land_stone")]
    [InlineData("ambience_facility")]
    public void Thuds_keep_their_body_but_not_the_rumble_small_speakers_cannot_play(string id)
    {
        AudioClip clip = Library.Value.Get(id);
        // Both bands are judged as shares of the total, so a clip's level does not affect the
        // result.
        double below = BandEnergy(clip, 0, 35), body = BandEnergy(clip, 80, 400), all = TotalEnergy(clip);
        Assert.True(below / all < 0.03, $"{id}: {100 * below / all:0}% of the energy is below 35 Hz");
        Assert.True(body / all > 0.02, $"{id}: the thud lost its body");
    }

    [Fact]
    public void Groan_variants_differ_in_vowel_and_rhythm_not_only_in_pitch()
    {
        // A pitch-shifted copy has the same envelope in time scaled by the pitch; own shapes give other envelopes.
        string[] ids = ["zombie_groan", "zombie_groan_2", "zombie_groan_3", "zombie_groan_4"];
        // Forty points per clip, whatever its length, line the variants up by relative position.
        // That is why a copy that was merely pitch-shifted would correlate almost perfectly.
        double[][] envelopes = ids.Select(id => Envelope(Library.Value.Get(id), 40)).ToArray();
        for (int a = 0; a < ids.Length; a++)
            for (int b = a + 1; b < ids.Length; b++)
                Assert.True(Correlation(envelopes[a], envelopes[b]) < 0.9, $"{ids[a]} and {ids[b]} move alike");
    }

    /// <summary>
    /// RMS level of equal slices of the clip. Integer division leaves up to points - 1 samples at
    /// the end unread, and a clip with fewer samples than points would give NaN.
    /// </summary>
    private static double[] Envelope(AudioClip clip, int points)
    {
        var e = new double[points];
        int per = clip.Samples.Length / points;
        for (int p = 0; p < points; p++)
        {
            double sum = 0;
            for (int i = p * per; i < (p + 1) * per; i++) sum += clip.Samples[i] * clip.Samples[i];
            e[p] = Math.Sqrt(sum / per);
        }
        return e;
    }

    /// <summary>
    /// Pearson correlation, from -1 to 1. Subtracting the means and dividing by the spread removes
    /// loudness, leaving the shape. Both arrays need the same length; a flat one gives NaN, which
    /// fails the "less than 0.9" check.
    /// </summary>
    private static double Correlation(double[] a, double[] b)
    {
        double ma = a.Average(), mb = b.Average(), ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < a.Length; i++) { ab += (a[i] - ma) * (b[i] - mb); aa += (a[i] - ma) * (a[i] - ma); bb += (b[i] - mb) * (b[i] - mb); }
        return ab / Math.Sqrt(aa * bb);
    }

    /// <summary>Energy between two frequencies from a plain DFT of the first half second (2 Hz bins, first channel).</summary>
    private static double BandEnergy(AudioClip clip, double lowHz, double highHz)
    {
        int n = Math.Min(clip.Frames, clip.SampleRate / 2);
        double step = (double)clip.SampleRate / n, sum = 0;
        // Bins start at 1, which leaves out any constant offset, and the upper edge is exclusive.
        // With 2 Hz bins, 0 to 35 Hz covers k = 1 to 17, and 80 to 400 Hz covers k = 40 to 199. A
        // clip shorter than half a second gets wider bins.
        for (int k = Math.Max(1, (int)Math.Ceiling(lowHz / step)); k * step < highHz; k++)
        {
            double re = 0, im = 0, w = 2 * Math.PI * k / n;
            for (int i = 0; i < n; i++) { double x = clip.Samples[i * clip.Channels]; re += x * Math.Cos(w * i); im -= x * Math.Sin(w * i); }
            sum += re * re + im * im;
        }
        return sum;
    }

    /// <summary>All the energy of the same stretch on the same scale (Parseval, positive frequencies).</summary>
    private static double TotalEnergy(AudioClip clip)
    {
        // Must be the same stretch as in BandEnergy, or the ratios between the two lose their
        // meaning.
        int n = Math.Min(clip.Frames, clip.SampleRate / 2);
        double sum = 0;
        for (int i = 0; i < n; i++) { double x = clip.Samples[i * clip.Channels]; sum += x * x; }
        // The squared DFT magnitudes over all n bins add up to n times the sum of squares, and the
        // positive frequencies hold half of that.
        return sum * n / 2;
    }
}
