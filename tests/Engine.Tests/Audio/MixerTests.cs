/*
 * Checks the mixer's voices by exact sample values: summing, pitch, pausing, distance and pan,
 * volumes, looping, stealing and bad input. Most tests build a mixer with mastering off through
 * Raw, play a clip whose samples are known by formula, render with Mix and compare the result with
 * arithmetic done by hand. Each Mix call continues where the previous one on that mixer stopped,
 * so the number and length of the calls are part of each test. The clip and mixer helpers are
 * internal because the mixing chain tests use them too.
 */
using System.Numerics;
using Engine.Audio;

namespace Engine.Tests.Audio;

public class MixerTests
{
    private const float Tolerance = 1e-5f;

    /// <summary>
    /// A flat signal makes an output sample equal to the gain times the value, whatever the
    /// position in the clip.
    /// </summary>
    internal static AudioClip Constant(float value, int frames, string name = "constant") =>
        new(name, Enumerable.Repeat(value, frames).ToArray());

    /// <summary>Sample i holds i / frames * scale, so a position in the clip can be read back from the output.</summary>
    internal static AudioClip Ramp(int frames, float scale = 0.5f) =>
        new("ramp", Enumerable.Range(0, frames).Select(i => (float)i / frames * scale).ToArray());

    internal static AudioClip Sine(float hz, int frames, float amplitude) =>
        new("sine", Enumerable.Range(0, frames).Select(i => amplitude * MathF.Sin(2 * MathF.PI * hz * i / 44100f)).ToArray());

    /// <summary>A mixer that passes the plain sum, so exact sample values can be checked.</summary>
    internal static Mixer Raw() => new() { Mastering = false };

    /// <summary>
    /// Returns interleaved stereo: frame k has its left sample at 2k and its right at 2k + 1. Each
    /// call advances the mixer by the given number of frames.
    /// </summary>
    internal static float[] Mix(Mixer mixer, int frames)
    {
        var buffer = new float[frames * 2];
        mixer.Mix(buffer);
        return buffer;
    }

    [Fact]
    public void Two_voices_are_summed_with_their_volumes_into_both_channels()
    {
        var mixer = Raw();
        AudioClip a = Ramp(1000);
        AudioClip b = Sine(440, 1000, 0.4f);
        mixer.Play(a, volume: 0.5f);
        mixer.Play(b, volume: 0.25f);

        float[] output = Mix(mixer, 512);

        for (int i = 0; i < 512; i++)
        {
            float expected = a.Samples[i] * 0.5f + b.Samples[i] * 0.25f;
            Assert.Equal(expected, output[i * 2], Tolerance);
            Assert.Equal(expected, output[i * 2 + 1], Tolerance);
        }
    }

    [Fact]
    public void Stereo_clips_keep_their_channels_apart()
    {
        var mixer = Raw();
        var clip = new AudioClip("stereo", [0.1f, -0.2f, 0.3f, -0.4f], channels: 2);
        mixer.Play(clip);
        float[] output = Mix(mixer, 2);
        Assert.Equal([0.1f, -0.2f, 0.3f, -0.4f], output);
    }

    [Theory]
    [InlineData(2.0f)]
    [InlineData(0.5f)]
    [InlineData(1.5f)]
    [InlineData(0.75f)]
    public void Pitch_reads_the_clip_faster_or_slower_with_interpolation(float pitch)
    {
        var mixer = Raw();
        // The ramp is long enough for the fastest case: at pitch 2 the last frame read is 1998 of
        // 4000, so the clip never ends during the test.
        AudioClip ramp = Ramp(4000);
        mixer.Play(ramp, pitch: pitch);

        float[] output = Mix(mixer, 1000);

        // The ramp is linear, so interpolation between neighbours is exact: frame k reads clip position k * pitch.
        for (int k = 0; k < 1000; k++)
            Assert.Equal(k * pitch / 4000f * 0.5f, output[k * 2], 1e-4f);
        // The id is built by hand and has to match the one given to the first voice of a new
        // mixer. Time is counted in clip seconds, not output seconds: at pitch 2, 1000 output
        // frames give 2000 / 44100.
        Assert.Equal(1000 * pitch / 44100f, mixer.GetTime(new VoiceId(0, 1)), 1e-4f);
    }

    [Fact]
    public void A_paused_voice_is_silent_and_resumes_where_it_stopped()
    {
        var mixer = Raw();
        AudioClip ramp = Ramp(4000);
        VoiceId id = mixer.Play(ramp);
        Mix(mixer, 100);
        mixer.SetPaused(id, true);

        float[] whilePaused = Mix(mixer, 100);
        Assert.All(whilePaused, s => Assert.Equal(0f, s));
        // A paused voice does not count as playing but stays active, so its id remains valid for
        // resuming.
        Assert.False(mixer.IsPlaying(id));
        Assert.True(mixer.IsActive(id));

        mixer.SetPaused(id, false);
        float[] resumed = Mix(mixer, 10);
        // The 100 frames mixed during the pause must not move the position, so the voice goes on
        // at sample 100. Index 18 is the left sample of the tenth frame.
        Assert.Equal(ramp.Samples[100], resumed[0], Tolerance);
        Assert.Equal(ramp.Samples[109], resumed[18], Tolerance);
    }

    /// <summary>
    /// Columns are distance, minimum, maximum, rolloff and expected gain. Logarithmic gain is
    /// minimum / distance, as in 2 / 8 = 0.25. Linear gain falls from 1 at the minimum to 0 at the
    /// maximum, as in (10 - 5.5) / (10 - 1) = 0.5.
    /// </summary>
    public static TheoryData<float, float, float, RolloffMode, float> DistanceCases => new()
    {
        { 0.5f, 1f, 500f, RolloffMode.Logarithmic, 1f },     // inside the minimum distance: full level
        { 2f, 1f, 500f, RolloffMode.Logarithmic, 0.5f },     // twice the minimum distance: half
        { 8f, 2f, 500f, RolloffMode.Logarithmic, 0.25f },
        { 1000f, 1f, 10f, RolloffMode.Logarithmic, 0.1f },   // beyond the maximum it holds the level reached there
        { 5.5f, 1f, 10f, RolloffMode.Linear, 0.5f },
        { 20f, 1f, 10f, RolloffMode.Linear, 0f },
        { 0.2f, 1f, 10f, RolloffMode.Linear, 1f },
    };

    [Theory]
    [MemberData(nameof(DistanceCases))]
    public void Positional_voices_fade_with_distance(float distance, float min, float max, RolloffMode rolloff, float expectedGain)
    {
        var mixer = Raw();
        VoiceId id = mixer.Play(Constant(0.5f, 1000));
        // Set before the first Mix, so the very first sample already has the final gain; a later
        // change would glide in over a buffer.
        mixer.SetSpatial(id, 1f, min, max, rolloff);
        mixer.SetLocation(id, new Vector3(0, 0, distance)); // straight ahead: no pan

        float[] output = Mix(mixer, 64);

        Assert.Equal(0.5f * expectedGain, output[0], Tolerance);
        Assert.Equal(0.5f * expectedGain, output[1], Tolerance);
    }

    [Fact]
    public void Pan_follows_the_listener_orientation()
    {
        var mixer = Raw();
        VoiceId id = mixer.Play(Constant(0.3f, 10000));
        // The minimum distance of 10 is larger than the 5 units to the source, so distance takes
        // nothing away and only the pan shapes the two channels.
        mixer.SetSpatial(id, 1f, 10f, 500f, RolloffMode.Logarithmic);
        mixer.SetLocation(id, new Vector3(5, 0, 0)); // to the right of a listener looking along +Z

        float[] facingForward = Mix(mixer, 4096);
        // The last two samples are the left and right of the final frame, in that order.
        Assert.True(facingForward[^1] > facingForward[^2] * 2, "the right ear should be much louder");

        mixer.SetListener(Vector3.Zero, Quaternion.CreateFromYawPitchRoll(MathF.PI, 0, 0)); // turned around
        Mix(mixer, 4096); // the pan glides over one buffer
        float[] turned = Mix(mixer, 64);
        // After half a turn the source is on the left, so the two ears must have swapped their
        // levels exactly.
        Assert.Equal(facingForward[^1], turned[^2], 1e-4f);
        Assert.Equal(facingForward[^2], turned[^1], 1e-4f);
    }

    [Fact]
    public void Spatial_blend_mixes_flat_and_positional_gain()
    {
        var mixer = Raw();
        VoiceId id = mixer.Play(Constant(0.4f, 1000));
        mixer.SetSpatial(id, 0.5f, 1f, 500f, RolloffMode.Logarithmic);
        mixer.SetLocation(id, new Vector3(0, 0, 4)); // positional gain 0.25

        float[] output = Mix(mixer, 16);

        // Half the voice stays flat and half fades: 0.5 + 0.5 * 0.25 = 0.625, and 0.4 * 0.625 =
        // 0.25.
        Assert.Equal(0.4f * (0.5f + 0.5f * 0.25f), output[0], Tolerance);
    }

    /// <summary>
    /// The factors multiply, so 0.5 master and 0.5 output give 0.25. The voice is never assigned a
    /// bus, and the rows show that it follows the effects volume and not the music volume.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 1f, false, 1f)]
    [InlineData(0.5f, 1f, 1f, 1f, false, 0.5f)]
    [InlineData(0f, 1f, 1f, 1f, false, 0f)]
    [InlineData(0.5f, 0.5f, 1f, 1f, false, 0.25f)]
    [InlineData(1f, 1f, 0.2f, 1f, false, 0.2f)]   // effects bus
    [InlineData(1f, 1f, 1f, 0.3f, false, 1f)]     // the music bus does not touch effects
    [InlineData(1f, 1f, 1f, 1f, true, 0f)]        // muted
    public void Master_output_and_bus_volumes_scale_every_voice(float master, float output, float effects, float music, bool muted, float expected)
    {
        var mixer = new Mixer { Mastering = false, MasterVolume = master, OutputVolume = output, Muted = muted };
        mixer.SetBusVolume(AudioBus.Effects, effects);
        mixer.SetBusVolume(AudioBus.Music, music);
        mixer.Play(Constant(0.5f, 1000));

        float[] buffer = Mix(mixer, 16);

        Assert.Equal(0.5f * expected, buffer[0], Tolerance);
    }

    [Fact]
    public void The_music_bus_scales_music_voices()
    {
        var mixer = Raw();
        mixer.SetBusVolume(AudioBus.Music, 0.25f);
        VoiceId id = mixer.Play(Constant(0.5f, 1000));
        // The bus is chosen before anything is mixed, so the first sample is already 0.5 * 0.25 =
        // 0.125.
        mixer.SetBus(id, AudioBus.Music);
        Assert.Equal(0.125f, Mix(mixer, 4)[0], Tolerance);
    }

    [Fact]
    public void Pausing_everything_holds_voices_except_those_that_ignore_the_pause()
    {
        var mixer = Raw();
        VoiceId held = mixer.Play(Ramp(4000));
        VoiceId menu = mixer.Play(Constant(0.1f, 4000));
        mixer.SetIgnoreGlobalPause(menu, true);
        mixer.Paused = true;

        float[] output = Mix(mixer, 100);

        // Index 50 is the left sample of frame 25. A ramp that kept running would have added to
        // the 0.1 here, and its time would have left zero.
        Assert.Equal(0.1f, output[50], Tolerance);
        Assert.Equal(0f, mixer.GetTime(held));
        mixer.Paused = false;
        Assert.Equal(0.1f, Mix(mixer, 1)[0], Tolerance); // the ramp starts from 0 again
    }

    [Fact]
    public void A_one_shot_ends_with_its_clip_and_frees_its_voice()
    {
        var mixer = Raw();
        AudioClip clip = Ramp(100);
        VoiceId id = mixer.Play(clip);

        float[] output = Mix(mixer, 256);

        // Frame 99, the last of the clip, is checked by neither loop; from frame 100 on the output
        // must be exactly zero.
        for (int i = 0; i < 99; i++) Assert.Equal(clip.Samples[i], output[i * 2], Tolerance);
        for (int i = 100; i < 256; i++) Assert.Equal(0f, output[i * 2]);
        Assert.False(mixer.IsActive(id));
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Fact]
    public void A_looping_voice_wraps_to_the_start()
    {
        var mixer = Raw();
        AudioClip clip = Ramp(100);
        VoiceId id = mixer.Play(clip, loop: true);

        float[] output = Mix(mixer, 250);

        for (int i = 0; i < 250; i++)
            if (i % 100 != 99) // the last frame blends toward the first
                Assert.Equal(clip.Samples[i % 100], output[i * 2], Tolerance);
        Assert.True(mixer.IsActive(id));
        // 250 frames are two full passes of 100 plus 50, and the time reported is the position
        // within the clip, not the total played.
        Assert.Equal(50 / 44100f, mixer.GetTime(id), 1e-6f);
    }

    [Fact]
    public void Changing_volume_glides_over_one_buffer_instead_of_jumping()
    {
        var mixer = Raw();
        VoiceId id = mixer.Play(Constant(0.5f, 10000));
        Mix(mixer, 100);
        mixer.SetVolume(id, 0f);

        float[] output = Mix(mixer, 100);

        Assert.Equal(0.5f, output[0], 0.01f);
        // Index 100 is the left sample of frame 50, halfway through the glide from 0.5 to 0, so
        // about 0.25 is expected. The next buffer must start at exactly 0.
        Assert.True(output[100] is > 0.2f and < 0.3f);
        Assert.Equal(0f, output[198], 0.01f);
        Assert.Equal(0f, Mix(mixer, 10)[0]);
    }

    [Fact]
    public void When_every_voice_is_busy_the_faintest_one_shot_gives_way_and_loops_stay()
    {
        var mixer = new Mixer(maxVoices: 3) { Mastering = false };
        VoiceId loop = mixer.Play(Constant(0.1f, 1000), loop: true);
        VoiceId first = mixer.Play(Constant(0.1f, 1000));
        VoiceId second = mixer.Play(Constant(0.1f, 1000));
        // The fourth voice exceeds the limit of three. The volumes are equal, so the test also
        // fixes the tie: the older one-shot goes, and the loop is spared although it is older
        // still.
        VoiceId third = mixer.Play(Constant(0.1f, 1000));

        Assert.True(mixer.IsActive(loop));
        Assert.False(mixer.IsActive(first));
        Assert.True(mixer.IsActive(second));
        Assert.True(mixer.IsActive(third));
        Assert.Equal(1, mixer.StolenVoices);

        mixer.SetVolume(first, 0); // a stale id must not touch the voice that took its slot
        // Three voices of 0.1 remain. Had the old id reached the new owner of the slot, the sum
        // would be 0.2.
        Assert.Equal(0.3f, Mix(mixer, 1)[0], Tolerance);
    }

    [Fact]
    public void Bad_values_are_made_safe_instead_of_poisoning_the_output()
    {
        // Not-a-number and infinity spread through sums and products, so a single one let through
        // would spoil every sample it meets.
        var mixer = new Mixer { Mastering = false, MasterVolume = float.NaN };
        VoiceId id = mixer.Play(Constant(0.5f, 1000), volume: float.PositiveInfinity, pitch: float.NaN);
        mixer.SetSpatial(id, float.NaN, float.NaN, -3, RolloffMode.Logarithmic);
        float[] output = Mix(mixer, 64);
        Assert.All(output, s => Assert.True(float.IsFinite(s)));
        // Three floats cannot hold whole stereo frames, so the length is refused.
        Assert.Throws<ArgumentException>(() => mixer.Mix(new float[3]));
    }

    [Fact]
    public void Mixing_allocates_nothing()
    {
        // Mastering stays on here, so the stages after the voices are measured as well.
        var mixer = new Mixer();
        AudioClip mono = Sine(220, 44100, 0.1f);
        var stereo = new AudioClip("s", new float[44100 * 2], channels: 2);
        for (int i = 0; i < 32; i++)
        {
            // The voices differ in channel count, pitch (0.8 to 1.42) and spatial blend (0, 0.5 or
            // 1), so the different paths through the mixer run. They loop, so none ends during the
            // measurement.
            VoiceId id = mixer.Play(i % 2 == 0 ? mono : stereo, 0.5f, 0.8f + i * 0.02f, loop: true);
            mixer.SetSpatial(id, i % 3 / 2f, 1, 50, RolloffMode.Logarithmic);
            mixer.SetLocation(id, new Vector3(i, 0, 3));
        }
        var buffer = new float[2048];
        // One mix before measuring keeps first-use work out of the count.
        mixer.Mix(buffer);

        Assert.Equal(0, AllocationMeter.Quietest(() => { for (int i = 0; i < 50; i++) mixer.Mix(buffer); }));
    }
}
