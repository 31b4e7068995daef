/*
 * Mixes the same staged fight twice, with and without the limiter, and judges the difference.
 * RenderFight walks the timeline in blocks of 1024 frames: it schedules the cries and shots that
 * start within a block, then mixes that block, so a sound must be played before the Mix call that
 * covers its start. A fixed random seed makes both renders identical up to the limiter. The fact
 * then lines them up by the limiter's latency and checks peak, distortion and loudness.
 */
using System.Numerics;
using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>
/// The loudest scene the game makes, mixed from the shipped sounds: thirty zombies close by, a machine gun at
/// 900 rounds a minute with its shells, bullet impacts and the battle music.
/// </summary>
public class FightMixTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private static readonly Lazy<Sounds> Library = new(() => Sounds.Load());
    private const int Rate = AudioClip.DefaultSampleRate;
    private const float Seconds = 6f;
    private const int Block = 1024;

    /// <summary>Renders the fight; with <paramref name="limiting"/> off, the same mix without the limiter.</summary>
    internal static float[] RenderFight(bool limiting)
    {
        Sounds sounds = Library.Value;
        var mixer = new Mixer { Limiting = limiting };
        // Both renders must draw the same numbers in the same order. Another seed, or a draw that
        // depends on the limiting flag, would turn the sample-by-sample comparison into a
        // comparison of two different fights.
        var random = new Random(7);
        VoiceId music = mixer.Play(sounds.Get("music_battle"), volume: 0.7f, loop: true);
        mixer.SetBus(music, AudioBus.Music);

        var zombies = Enumerable.Range(0, 30).Select(_ =>
        {
            // The zombies stand anywhere around the origin, 2 to 6 units away, and first cry
            // within 1.5 seconds.
            float angle = random.NextSingle() * MathF.Tau, distance = 2f + 4f * random.NextSingle();
            return (Position: new Vector3(MathF.Cos(angle) * distance, 0, MathF.Sin(angle) * distance), Next: random.NextSingle() * 1.5f);
        }).ToArray();
        string[] groans = ["zombie_groan", "zombie_groan_2", "zombie_groan_3", "zombie_groan_4"];
        string[] attacks = ["zombie_attack", "zombie_attack_2", "zombie_attack_3"];
        string[] shells = ["shell_brass", "shell_brass_2", "shell_brass_3"];

        // Integer division cuts the length to whole blocks, so the last Mix never runs past the
        // array: at 44100 Hz, 264600 frames become 258 blocks, or 264192 frames.
        int frames = (int)(Seconds * Rate) / Block * Block;
        var mixed = new float[frames * 2];
        double shotSpacing = 60.0 / 900 * Rate;
        long nextShot = Rate / 2;
        int shot = 0;
        for (int start = 0; start < frames; start += Block)
        {
            float now = (float)start / Rate;
            for (int z = 0; z < zombies.Length; z++)
            {
                if (zombies[z].Next > now) continue;
                bool attack = random.NextSingle() < 0.3f;
                string id = attack ? attacks[random.Next(attacks.Length)] : groans[random.Next(groans.Length)];
                // The random offset spreads the starts inside the block; without it cries would
                // pile up on block edges.
                mixer.ScheduleFrame = start + random.Next(Block);
                VoiceId v = mixer.Play(sounds.Get(id), volume: 1f);
                mixer.SetSpatial(v, 1f, 1.5f, 40f, RolloffMode.Logarithmic);
                mixer.SetLocation(v, zombies[z].Position);
                zombies[z].Next = now + 1.2f + 1.8f * random.NextSingle();
            }
            // Firing starts half a second in and stops half a second before the end.
            while (nextShot < start + Block && nextShot < frames - Rate / 2)
            {
                mixer.ScheduleFrame = nextShot;
                mixer.Play(sounds.Get("shot_gun11")); // the arsenal's light machine gun
                VoiceId shell = mixer.Play(sounds.Get(shells[shot % 3]), volume: 0.5f);
                mixer.SetSpatial(shell, 1f, 1f, 20f, RolloffMode.Logarithmic);
                mixer.SetLocation(shell, new Vector3(0.5f, -1.6f, 0.3f));
                VoiceId hit = mixer.Play(sounds.Get(shot % 2 == 0 ? "impact_flesh" : "impact_stone"));
                mixer.SetSpatial(hit, 1f, 1.5f, 40f, RolloffMode.Logarithmic);
                mixer.SetLocation(hit, zombies[shot % zombies.Length].Position);
                shot++;
                // Recomputed from the shot count, so cutting to whole frames cannot add up to a
                // drift over the burst.
                nextShot = Rate / 2 + (long)(shot * shotSpacing);
            }
            mixer.Mix(mixed.AsSpan(start * 2, Block * 2));
        }
        return mixed;
    }

    [Fact]
    public void The_loudest_fight_keeps_under_full_scale_without_audible_limiting_at_a_sensible_loudness()
    {
        float[] limited = RenderFight(limiting: true);
        float[] open = RenderFight(limiting: false);
        int latency = new PeakLimiter(Rate).LatencyFrames;

        float worstPeak = 0;
        for (int i = 0; i < limited.Length; i++) worstPeak = MathF.Max(worstPeak, MathF.Abs(limited[i]));
        double signal = 0, error = 0;
        // The limited render lags by its latency, so its frame f is compared with frame f -
        // latency of the open one. Without the shift the delay itself would count as distortion.
        for (int f = latency; f < limited.Length / 2; f++)
            for (int c = 0; c < 2; c++)
            {
                double x = open[(f - latency) * 2 + c], y = limited[f * 2 + c];
                signal += x * x;
                error += (y - x) * (y - x);
            }
        // Ratio of RMS error to RMS signal: the 0.01 allowed below means a difference 40 dB under
        // the mix.
        double distortion = Math.Sqrt(error / signal);
        float loudness = Loudness.Integrated(limited, Rate);

        output.WriteLine($"peak {20 * MathF.Log10(worstPeak):0.0} dBFS, limiter change {100 * distortion:0.000} %, loudness {loudness:0.0} LUFS");
        Assert.True(20 * MathF.Log10(worstPeak) <= -1f + 0.01f, $"peak {20 * MathF.Log10(worstPeak):0.0} dBFS");
        Assert.True(distortion < 0.01, $"the limiter changed {100 * distortion:0.00} % of the signal");
        Assert.InRange(loudness, -20f, -12f);
    }
}
