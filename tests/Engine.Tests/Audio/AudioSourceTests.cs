/*
 * Runs the audio system headless inside a test world and checks the exact sample values and
 * playback state it produces. Each test builds its own AudioWorld, creates sources through it,
 * starts them, and calls Frames, which steps the world and returns what the mixer handed out.
 * Clips hold known sample values, so volume, pitch, distance and playback position can be worked
 * out by hand and compared with the output. Gain changes glide over a buffer, so tests that alter
 * a gain during playback either mix one buffer unchecked or read the last sample.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Tests.Core;
using static Engine.Tests.Audio.MixerTests;

namespace Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>A world whose audio system mixes headless; every mixed sample is recorded.</summary>
    private sealed class AudioWorld
    {
        public readonly TestWorld Test = new();
        public readonly List<float> Output = new();
        public readonly AudioSystem Audio;
        public readonly SceneObject Camera;

        public AudioWorld()
        {
            Audio = Test.World.GetSystem<AudioSystem>();
            // Set before the first step, so no test output has passed through mastering.
            Audio.Mixer.Mastering = false; // exact levels are checked below
            // Samples are copied one by one into Output, as interleaved left and right values;
            // frame k is therefore at indices 2k and 2k + 1.
            Audio.Mixed += samples => { foreach (float s in samples) Output.Add(s); };
            Camera = Test.Scene.CreateObject("Main Camera");
            Camera.AddComponent<AudioListener>();
        }

        /// <summary>
        /// The component is added before its settings are assigned, so playOnAwake takes effect
        /// here only when the source is next enabled. It defaults to false, and most tests call
        /// Play themselves.
        /// </summary>
        public AudioSource Source(string name, AudioClip? clip, Vector3 position = default, bool playOnAwake = false)
        {
            var obj = Test.Scene.CreateObject(name);
            obj.Transform.Position = position;
            var source = obj.AddComponent<AudioSource>();
            source.PlayOnAwake = playOnAwake;
            source.Clip = clip;
            return source;
        }

        /// <summary>Runs frames of exactly 441 sample frames each and returns what they mixed.</summary>
        public float[] Frames(int count = 1)
        {
            // Clearing first makes index 0 of the result the first sample of this call, whatever
            // ran before. At 44100 Hz a step of 0.01 s is 441 frames, or 882 floats, so count = 2
            // returns 1764.
            Output.Clear();
            Test.Step(count, 0.01f);
            return Output.ToArray();
        }
    }

    [Fact]
    public void Two_sources_mix_with_volume_pitch_pause_and_distance()
    {
        var w = new AudioWorld();
        AudioClip ramp = Ramp(20000);
        AudioClip tone = Sine(300, 20000, 0.3f);
        AudioSource near = w.Source("near", ramp);
        near.Volume = 0.5f;
        near.Pitch = 2f;
        AudioSource far = w.Source("far", tone, new Vector3(0, 0, 4));
        far.SpatialBlend = 1f;
        far.MinDistance = 1f;   // 4 m away: a quarter of the level
        near.Play();
        far.Play();

        float[] first = w.Frames();
        Assert.Equal(441 * 2, first.Length);
        for (int k = 0; k < 441; k++)
        {
            // Pitch 2 reads every second ramp sample, so k = 440 reads ramp sample 880. The far
            // gain is MinDistance / distance = 1 / 4. The far source lies straight ahead of the
            // listener, so both channels expect the same value.
            float expected = 0.5f * ramp.Samples[2 * k] + 0.25f * tone.Samples[k];
            Assert.Equal(expected, first[k * 2], 1e-4f);
            Assert.Equal(expected, first[k * 2 + 1], 1e-4f);
        }

        near.Pause();
        float[] paused = w.Frames();
        // The tone has moved on by one buffer while the ramp adds nothing, which shows that the
        // pause holds one source and not the mixer.
        for (int k = 0; k < 441; k++)
            Assert.Equal(0.25f * tone.Samples[441 + k], paused[k * 2], 1e-4f);
        Assert.False(near.IsPlaying);
        Assert.True(far.IsPlaying);

        near.UnPause();
        float[] resumed = w.Frames();
        // Both clips arrive at sample 882 by different routes: the ramp played one buffer at
        // double speed and then stood still, while the tone played two buffers at normal speed.
        Assert.Equal(0.5f * ramp.Samples[882] + 0.25f * tone.Samples[882], resumed[0], 1e-4f);
    }

    [Fact]
    public void Moving_the_source_object_changes_its_distance_gain()
    {
        var w = new AudioWorld();
        AudioSource source = w.Source("s", Constant(0.4f, 44100), new Vector3(0, 0, 2));
        source.SpatialBlend = 1f;
        source.Play();
        // A constant clip turns the output into a direct reading of the gain: 0.4 at 2 m gives
        // 0.2, at 8 m gives 0.05, and at 1 m the full 0.4.
        Assert.Equal(0.2f, w.Frames()[^1], 1e-4f);

        source.Transform.Position = new Vector3(0, 0, 8);
        w.Frames(); // the gain glides over one buffer
        Assert.Equal(0.05f, w.Frames()[^1], 1e-4f);

        w.Camera.Transform.Position = new Vector3(0, 0, 7); // the listener follows its object too
        w.Frames();
        Assert.Equal(0.4f, w.Frames()[^1], 1e-4f);
    }

    [Fact]
    public void A_one_shot_plays_over_the_source_clip_without_cutting_it()
    {
        var w = new AudioWorld();
        AudioClip bed = Constant(0.1f, 44100);
        // One full buffer plus 100 frames, so the one-shot ends inside the second buffer, with
        // frame 99 its last and frame 100 the first without it.
        AudioClip shot = Constant(0.2f, 441 + 100);
        AudioSource source = w.Source("s", bed);
        source.Volume = 0.5f;
        source.Loop = true;
        source.Play();
        w.Frames();

        source.PlayOneShot(shot, 2f);
        float[] both = w.Frames();
        // The source volume applies to the one-shot as well: 0.2 * 2 * 0.5 = 0.2, on top of the
        // bed's 0.1 * 0.5 = 0.05.
        Assert.Equal(0.05f + 0.2f, both[0], 1e-5f);
        float[] after = w.Frames();
        Assert.Equal(0.25f, after[99 * 2], 1e-5f);
        Assert.Equal(0.05f, after[100 * 2], 1e-5f);   // the one-shot ended, the clip goes on
        Assert.True(source.IsPlaying);
        // Time follows the clip alone: three buffers are 1323 frames, or 0.03 s, and the one-shot
        // does not alter it.
        Assert.Equal(3 * 441 / 44100f, source.Time, 1e-4f);
    }

    [Fact]
    public void Play_again_restarts_the_clip_while_one_shots_carry_on()
    {
        var w = new AudioWorld();
        AudioClip ramp = Ramp(44100);
        AudioSource source = w.Source("s", ramp);
        source.Play();
        source.PlayOneShot(Constant(0.1f, 44100));
        w.Frames(3);
        Assert.Equal(3 * 441 / 44100f, source.Time, 1e-4f);

        source.Play();
        float[] restarted = w.Frames();
        // The ramp is back at its first sample, while the one-shot, only 1323 frames into its
        // 44100, still adds its 0.1.
        Assert.Equal(ramp.Samples[0] + 0.1f, restarted[0], 1e-5f);
        Assert.Equal(441 / 44100f, source.Time, 1e-4f);
    }

    [Fact]
    public void Stop_silences_the_clip_and_its_one_shots()
    {
        var w = new AudioWorld();
        AudioSource source = w.Source("s", Constant(0.1f, 44100));
        source.Play();
        source.PlayOneShot(Constant(0.1f, 44100));
        // Stop comes before anything has been mixed, so the check can demand exact zeros from the
        // first sample on.
        source.Stop();
        Assert.All(w.Frames(), s => Assert.Equal(0f, s));
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void The_master_volume_scales_and_silences_all_sources()
    {
        var w = new AudioWorld();
        w.Source("a", Constant(0.2f, 44100)).Play();
        w.Source("b", Constant(0.1f, 44100)).Play();
        Assert.Equal(0.3f, w.Frames()[^1], 1e-5f);

        w.Audio.MasterVolume = 0.5f;
        // This buffer carries the glide to the new master volume; the next one is level, at (0.2 +
        // 0.1) * 0.5 = 0.15.
        w.Frames();
        Assert.Equal(0.15f, w.Frames()[^1], 1e-5f);

        w.Audio.MasterVolume = 0f;
        w.Frames();
        Assert.All(w.Frames(), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Pausing_all_audio_holds_sources_but_not_those_that_ignore_the_pause()
    {
        var w = new AudioWorld();
        AudioSource game = w.Source("game", Constant(0.2f, 44100));
        AudioSource menu = w.Source("menu", Constant(0.1f, 44100));
        menu.IgnoreListenerPause = true;
        game.Play();
        menu.Play();
        // The pause is set before the first buffer, so the held source must still be at exactly 0,
        // while the other has advanced two buffers, 0.02 s.
        w.Audio.PauseAll = true;

        float[] output = w.Frames(2);

        Assert.Equal(0.1f, output[^1], 1e-5f);
        Assert.Equal(0f, game.Time);
        Assert.Equal(2 * 441 / 44100f, menu.Time, 1e-4f);
    }

    [Fact]
    public void A_muted_source_stays_silent_but_keeps_its_place()
    {
        var w = new AudioWorld();
        AudioClip ramp = Ramp(44100);
        AudioSource source = w.Source("s", ramp);
        source.Mute = true;
        source.Play();
        Assert.All(w.Frames(2), s => Assert.Equal(0f, s));
        source.Mute = false;
        float[] output = w.Frames();
        // Two muted buffers moved the clip on by 882 frames, so the third ends at 882 + 440 =
        // 1322. The last sample is compared because the unmuted gain has settled by then.
        Assert.Equal(ramp.Samples[882 + 440], output[^1], 1e-4f);
    }

    [Fact]
    public void Enabling_plays_on_awake_and_disabling_the_object_stops_the_source()
    {
        var w = new AudioWorld();
        AudioSource source = w.Source("s", null, playOnAwake: true);
        // The clip arrives after the source was created without one, so switching the object off
        // and on is what makes PlayOnAwake start it.
        source.Clip = Constant(0.1f, 44100);
        source.SceneObject.SetActive(false);
        source.SceneObject.SetActive(true);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.1f, w.Frames()[0], 1e-5f);

        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.All(w.Frames(), s => Assert.Equal(0f, s));
        // A disabled source is also dropped from the system's count, not merely silenced.
        Assert.Equal(0, w.Audio.SourceCount);
    }

    [Fact]
    public void A_source_that_is_not_enabled_does_not_play_and_says_why()
    {
        var w = new AudioWorld();
        AudioSource source = w.Source("quiet", Constant(0.1f, 44100));
        source.Enabled = false;
        source.Play();
        Assert.False(source.IsPlaying);
        // The refusal is logged rather than thrown, and the message must contain the object's name
        // so that the source can be found.
        Assert.Contains(w.Test.Lines.Lines, l => l.Message.Contains("quiet") && l.Message.Contains("cannot play"));
    }

    [Fact]
    public void A_finished_clip_is_no_longer_playing()
    {
        var w = new AudioWorld();
        AudioSource source = w.Source("s", Constant(0.1f, 500));
        source.Play();
        // Two buffers are 882 frames, so the 500-frame clip runs out 59 frames into the second.
        w.Frames(2);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void The_most_recently_enabled_listener_hears_and_a_disabled_one_hands_back()
    {
        var w = new AudioWorld();
        var second = w.Test.Scene.CreateObject("Other Camera");
        second.Transform.Position = new Vector3(0, 0, 9);
        // AudioWorld has already put a listener on the main camera, so this one is the later of
        // the two and takes over.
        second.AddComponent<AudioListener>();
        AudioSource source = w.Source("s", Constant(0.4f, 44100), new Vector3(0, 0, 10));
        source.SpatialBlend = 1f;
        source.Play();

        Assert.Equal(0.4f, w.Frames()[^1], 1e-4f);          // 1 m from the newer listener
        second.SetActive(false);
        w.Frames();
        Assert.Equal(0.04f, w.Frames()[^1], 1e-4f);         // 10 m from the main camera again
    }

    [Fact]
    public void A_copy_of_a_template_keeps_the_source_settings()
    {
        var w = new AudioWorld();
        // The template is built outside the scene and its settings are made before copying, so the
        // copy starts through PlayOnAwake without a call to Play.
        var template = new SceneObject("Temp Audio");
        var original = template.AddComponent<AudioSource>();
        original.Clip = Constant(0.4f, 44100);
        original.Volume = 0.5f;
        original.SpatialBlend = 1f;
        original.MinDistance = 2f;
        original.MaxDistance = 10f;
        original.Rolloff = RolloffMode.Linear;
        original.PlayOnAwake = true;

        var copy = w.Test.World.CopyOf(template, new Vector3(0, 0, 6), null, null);
        var source = copy.GetComponent<AudioSource>()!;

        Assert.True(source.IsPlaying);
        Assert.Equal(RolloffMode.Linear, source.Rolloff);
        // The linear gain at 6 m is (10 - 6) / (10 - 2) = 0.5, giving 0.1 in all. The inverse law
        // would give 2 / 6 and about 0.067, so a lost Rolloff setting shows up here as well.
        Assert.Equal(0.4f * 0.5f * 0.5f, w.Frames()[^1], 1e-4f);   // linear: halfway between 2 m and 10 m
    }
}
