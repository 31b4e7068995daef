/*
 * Tests what happens to voices on their way to the output: when they start, which of a group
 * survive, how music gives way and how peaks are held. Click and Onsets form a pair: one makes a
 * sound with an abrupt start, the other finds such starts in the rendered stereo, so timing can be
 * checked to the frame. The group tests read the mixer's voice counts and ids instead. The last
 * test runs the limiter alone on a made signal.
 */
using System.Numerics;
using Engine.Audio;
using static Engine.Tests.Audio.MixerTests;

namespace Engine.Tests.Audio;

/// <summary>The parts of the mix between the voices and the output: start times, limits, ducking and the limiter.</summary>
public class MixingChainTests
{
    private static AudioClip Click(string name = "click", ClipMix? mix = null, int frames = 400)
    {
        // A sharp attack on silence, decaying: its onset can be found to the sample.
        var samples = new float[frames];
        // The sign flips on each sample and the level falls from 0.5 by a factor e every 60
        // frames, so it passes below the 0.05 threshold of Onsets after about 138 frames.
        for (int i = 0; i < frames; i++) samples[i] = 0.5f * MathF.Exp(-i / 60f) * (i % 2 == 0 ? 1 : -1);
        return new AudioClip(name, samples) { Mix = mix ?? ClipMix.Default };
    }

    /// <summary>
    /// Looks at the left channel only. A loud frame counts as an onset when more than the quiet
    /// number of frames have passed since the last loud one, so the tail of a click is not counted
    /// again.
    /// </summary>
    private static List<int> Onsets(float[] stereo, float threshold = 0.05f, int quiet = 200)
    {
        var onsets = new List<int>();
        // Placed far enough back that a sound at frame 0 counts: 0 - (-201) = 201, which is more
        // than 200.
        int lastLoud = -quiet - 1;
        for (int f = 0; f < stereo.Length / 2; f++)
        {
            if (MathF.Abs(stereo[f * 2]) < threshold) continue;
            if (f - lastLoud > quiet) onsets.Add(f);
            lastLoud = f;
        }
        return onsets;
    }

    /// <summary>
    /// With rounds 2940 frames apart, a 4096-frame block can hold two triggers, 1024 leaves some
    /// blocks without any, and 735 divides the spacing evenly, so triggers fall exactly on block
    /// edges.
    /// </summary>
    [Theory]
    [InlineData(4096)]
    [InlineData(1024)]
    [InlineData(735)]
    public void A_900_rpm_burst_keeps_the_spacing_of_its_triggers_whatever_the_buffer(int bufferFrames)
    {
        Mixer mixer = Raw();
        AudioClip shot = Click();
        const int shots = 35;
        double spacing = 44100 * 60.0 / 900; // 2940 frames between rounds
        // Whole blocks only, with one added after rounding down: for 4096 frames, 111092 becomes
        // 27 + 1 blocks. The 8192 spare frames leave room for the last click.
        var output = new float[(int)(spacing * shots + 8192) / bufferFrames * bufferFrames * 2 + bufferFrames * 2];
        int next = 0;
        for (int block = 0; block * bufferFrames * 2 < output.Length; block++)
        {
            long blockEnd = (block + 1L) * bufferFrames;
            // Every trigger whose time falls before the end of this block is known before it is mixed.
            while (next < shots && (long)(next * spacing) < blockEnd)
            {
                mixer.ScheduleFrame = (long)(next * spacing);
                mixer.Play(shot);
                next++;
            }
            mixer.Mix(output.AsSpan(block * bufferFrames * 2, bufferFrames * 2));
        }

        List<int> onsets = Onsets(output);
        Assert.Equal(shots, onsets.Count);
        for (int i = 0; i < shots; i++) Assert.Equal((int)(i * spacing), onsets[i]);
    }

    [Fact]
    public void A_sound_scheduled_past_the_buffer_waits_and_one_scheduled_late_starts_at_once()
    {
        Mixer mixer = Raw();
        mixer.ScheduleFrame = 1500;
        mixer.Play(Click());
        float[] first = Mix(mixer, 1024);
        Assert.All(first, s => Assert.Equal(0f, s));
        float[] second = Mix(mixer, 1024);
        // Frame 1500 counts from the start of the mixer, so in the second buffer the click sits at
        // 476.
        Assert.Equal([1500 - 1024], Onsets(second));

        mixer.ScheduleFrame = 10; // long gone: the voice starts with the next buffer
        mixer.Play(Click());
        Assert.Equal([0], Onsets(Mix(mixer, 1024)));
    }

    [Fact]
    public void A_group_holds_its_limit_and_keeps_the_highest_priority_then_the_loudest()
    {
        Mixer mixer = Raw();
        var groan = new ClipMix { Group = "groan", Limit = 3 };
        var alert = new ClipMix { Group = "groan", Limit = 3, Priority = 5 };
        var near = new List<VoiceId>();
        var far = new List<VoiceId>();
        for (int i = 0; i < 30; i++)
        {
            VoiceId id = mixer.Play(Click("groan", groan, 44100), volume: 0.2f);
            mixer.SetSpatial(id, 1f, 1f, 100f, RolloffMode.Logarithmic);
            // Locations are set after Play, so the order by loudness must be worked out when the
            // mix runs. Gains go as 0.2 / (2 + i): 0.1 and 0.067 for the two nearest, 0.05 for the
            // next.
            mixer.SetLocation(id, new Vector3(0, 0, 2 + i)); // i = 0 is the nearest
            (i < 2 ? near : far).Add(id);
        }
        // At 0.05 / 40 it is far fainter than any groan, so only its priority can save it. It
        // takes one of the three places, which leaves two groans.
        VoiceId important = mixer.Play(Click("alert", alert, 44100), volume: 0.05f);
        mixer.SetSpatial(important, 1f, 1f, 100f, RolloffMode.Logarithmic);
        mixer.SetLocation(important, new Vector3(0, 0, 40));

        Mix(mixer, 256);

        Assert.Equal(3, mixer.ActiveVoices);
        Assert.True(mixer.IsActive(important), "a higher priority wins even when quieter");
        Assert.All(near, id => Assert.True(mixer.IsActive(id), "the nearest groans are the ones kept"));
        Assert.All(far, id => Assert.False(mixer.IsActive(id)));
        // 31 voices were started and 3 kept.
        Assert.Equal(28, mixer.LimitedVoices);
    }

    [Fact]
    public void Clips_outside_any_group_are_not_limited_and_a_fading_voice_gives_way_to_a_fresh_one()
    {
        Mixer mixer = Raw();
        for (int i = 0; i < 10; i++) mixer.Play(Click("free", null, 44100));
        Mix(mixer, 64);
        Assert.Equal(10, mixer.ActiveVoices);

        Mixer capped = Raw();
        var step = new ClipMix { Group = "step", Limit = 1 };
        VoiceId old = capped.Play(Click("step", step, 4410));
        // After 4000 of 4410 frames the click has decayed to almost nothing, though its volume
        // setting equals that of the new one. The limit must therefore weigh the current level,
        // not just the volume.
        Mix(capped, 4000); // nearly over
        VoiceId fresh = capped.Play(Click("step", step, 4410));
        Mix(capped, 64);
        Assert.False(capped.IsActive(old));
        Assert.True(capped.IsActive(fresh));
    }

    [Fact]
    public void Music_ducks_under_a_loud_sound_that_asks_for_it_and_comes_back_after()
    {
        // Ducking needs mastering on, so Raw is not used. Headroom and lift of 1 keep the music at
        // its own level, which the first check confirms.
        var mixer = new Mixer { Headroom = 1f, MusicLift = 1f };
        VoiceId music = mixer.Play(Constant(0.2f, 44100 * 4), loop: true);
        mixer.SetBus(music, AudioBus.Music);
        Mix(mixer, 4096);
        float before = Mix(mixer, 1024)[2046];
        Assert.Equal(0.2f, before, 1e-3f);

        // The clip is silent, so the output still holds the music alone, and its drop can only
        // come from the ducking setting.
        var shot = new AudioClip("shot", new float[44100 / 4]) { Mix = new ClipMix { DucksDb = 6f } };
        mixer.Play(shot);
        for (int i = 0; i < 4; i++) Mix(mixer, 1024);
        float ducked = Mix(mixer, 1024)[2046];
        // 6 dB down is a factor of about 0.5, so 0.1 is expected. The reading ends 5120 frames
        // into an 11025-frame shot, while the duck is still held.
        Assert.InRange(ducked, 0.2f * 0.45f, 0.2f * 0.6f); // about −6 dB

        for (int i = 0; i < 120; i++) Mix(mixer, 1024); // the shot has ended; the release is slow but complete
        Assert.Equal(0.2f, Mix(mixer, 1024)[2046], 2e-3f);
    }

    [Fact]
    public void The_limiter_holds_every_peak_under_its_ceiling_without_touching_quiet_passages()
    {
        var limiter = new PeakLimiter(44100);
        int frames = 44100;
        var signal = new float[frames * 2];
        for (int f = 0; f < frames; f++)
        {
            // Quiet tone, with a burst of pile-ups in the middle third.
            float x = 0.3f * MathF.Sin(2 * MathF.PI * 200 * f / 44100f);
            // Tone peaks of 0.3 become 1.8, so the gain has to fall to about half, which is the
            // range checked for the deepest gain.
            if (f is > 15000 and < 30000 && f % 3000 < 400) x *= 6f;
            signal[f * 2] = x;
            // The right channel is inverted, so the limiter meets high peaks of both signs at
            // once.
            signal[f * 2 + 1] = -x;
        }
        // Process works in place, so the input is kept aside for comparison.
        var output = (float[])signal.Clone();
        limiter.Process(output);

        Assert.All(output, s => Assert.InRange(MathF.Abs(s), 0f, limiter.Ceiling + 1e-6f));
        int delay = limiter.LatencyFrames;
        // Stops 1000 frames before the first burst, leaving room for the gain to start falling
        // early.
        for (int f = delay; f < 14000; f++)
            Assert.Equal(signal[(f - delay) * 2], output[f * 2], 1e-6f); // untouched before the first peak
        Assert.True(limiter.LimitedFrames > 0);
        Assert.True(limiter.DeepestGain is > 0.4f and < 0.6f, $"gain went to {limiter.DeepestGain}");

        // Look-ahead means the gain is already down when the peak arrives: the first loud sample is not clipped
        // flat but scaled like its neighbours.
        int firstLoud = 15001 + delay;
        float ratio = output[firstLoud * 2] / signal[(firstLoud - delay) * 2];
        float neighbour = output[(firstLoud + 1) * 2] / signal[(firstLoud + 1 - delay) * 2];
        Assert.Equal(ratio, neighbour, 0.02f);
    }
}
