using Engine.Audio;
using Engine.Audio.Synthesis;

namespace Engine.Tests.Audio;

/// <summary>What makes a shot sound like a shot: a sharp crack first, a body that is not squashed, and a voice per gun.</summary>
public class GunshotTests
{
    private static readonly Lazy<Sounds> Library = new(() => Sounds.Load());

    private static string[] Shots() => RecipeBook.LoadDirectory(Sounds.DefaultDirectory).Ids
        .Where(id => id.StartsWith("shot_", StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToArray();

    public static TheoryData<string> ShotIds() => new(Shots());

    private static int Onset(float[] s, int channels)
    {
        float peak = s.Max(MathF.Abs);
        for (int i = 0; i < s.Length; i++) if (MathF.Abs(s[i]) >= peak * 0.1f) return i / channels;
        return 0;
    }

    /// <summary>Energy of the first channel over [from, from + frames) after a 2nd-order filter.</summary>
    private static double BandEnergy(AudioClip clip, bool high, double hz, int from, int frames)
    {
        double w = 2 * Math.PI * hz / clip.SampleRate, alpha = Math.Sin(w) / (2 * 0.7071), cos = Math.Cos(w), a0 = 1 + alpha;
        double b0 = (high ? (1 + cos) / 2 : (1 - cos) / 2) / a0, b1 = (high ? -(1 + cos) : 1 - cos) / a0, a1 = -2 * cos / a0, a2 = (1 - alpha) / a0;
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0, energy = 0;
        for (int i = 0; i < Math.Min(clip.Frames, from + frames); i++)
        {
            double x = clip.Samples[i * clip.Channels];
            double y = b0 * x + b1 * x1 + b0 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            if (i >= from) energy += y * y;
        }
        return energy;
    }

    [Theory]
    [MemberData(nameof(ShotIds))]
    public void A_shot_opens_with_a_crack_as_strong_as_its_body_and_the_body_is_not_squashed(string id)
    {
        AudioClip clip = Library.Value.Get(id);
        int onset = Onset(clip.Samples, clip.Channels);
        int tenMs = clip.SampleRate / 100;
        double crack = BandEnergy(clip, high: true, 2000, onset, tenMs);
        double body = BandEnergy(clip, high: false, 300, onset, tenMs);
        double crackDb = 10 * Math.Log10(crack / body);
        Assert.True(crackDb >= -3, $"{id}: in its first 10 ms the crack is {crackDb:0.0} dB against the body");

        // A squashed shot is a near-square wave: its peak hardly stands above its level.
        int span = clip.SampleRate / 10;
        double sum = 0;
        float peak = 0;
        for (int i = onset; i < Math.Min(clip.Frames, onset + span); i++)
        {
            float x = clip.Samples[i * clip.Channels];
            sum += x * x;
            peak = MathF.Max(peak, MathF.Abs(x));
        }
        double crest = 20 * Math.Log10(peak / Math.Sqrt(sum / span));
        Assert.True(crest >= 9, $"{id}: crest factor {crest:0.0} dB over its first 100 ms");
    }

    /// <summary>Shots that have a recipe of their own (variants of one recipe are its siblings by design).</summary>
    private static string[] ShotRecipes()
    {
        RecipeBook book = RecipeBook.LoadDirectory(Sounds.DefaultDirectory);
        return Shots().Where(id => book.TryGet(id, out var e) && e.Variant is null).ToArray();
    }

    [Fact]
    public void Every_kind_of_gun_has_its_own_voice()
    {
        // Compare where the energy of each shot's first 150 ms lies across six bands: no two alike.
        double[] bands = [150, 400, 1000, 2500, 6000];
        var profiles = ShotRecipes().ToDictionary(id => id, id =>
        {
            AudioClip clip = Library.Value.Get(id);
            int onset = Onset(clip.Samples, clip.Channels), span = clip.SampleRate * 15 / 100;
            double total = BandEnergy(clip, high: false, 20000, onset, span);
            double[] below = bands.Select(hz => BandEnergy(clip, high: false, hz, onset, span)).Append(total).ToArray();
            // Energy between neighbouring edges, as a share of the whole.
            return below.Select((e, i) => 10 * Math.Log10(Math.Max(e - (i > 0 ? below[i - 1] : 0), total * 1e-4) / total)).ToArray();
        });
        var ids = profiles.Keys.ToArray();
        RecipeBook book = RecipeBook.LoadDirectory(Sounds.DefaultDirectory);
        string FileOf(string id) => book.TryGet(id, out var e) ? e.File : "";
        for (int a = 0; a < ids.Length; a++)
            for (int b = a + 1; b < ids.Length; b++)
            {
                if (FileOf(ids[a]) != FileOf(ids[b])) continue; // one file is one arsenal's set of guns
                double distance = profiles[ids[a]].Zip(profiles[ids[b]], (x, y) => Math.Abs(x - y)).Max();
                Assert.True(distance >= 2, $"{ids[a]} and {ids[b]} have nearly the same spectrum: {string.Join(" ", profiles[ids[a]].Select(x => x.ToString("0.0")))} / {string.Join(" ", profiles[ids[b]].Select(x => x.ToString("0.0")))}");
            }
    }
}
