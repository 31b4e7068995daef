using Engine.Audio;
using Engine.Tests.Core;

namespace Engine.Tests.Audio;

/// <summary>
/// A device pulls whole buffers, however the frames fall. Sounds triggered by scripts must keep the spacing of
/// their triggers in the output, so every round of automatic fire is heard as its own shot.
/// </summary>
public class DeviceTimingTests
{
    /// <summary>Fires like an automatic weapon: a round each time the cooldown has run out.</summary>
    private sealed class Trigger : Script
    {
        public AudioClip? Shot;
        public float Interval = 60f / 900f;
        public int Fired;
        public readonly List<long> MixedAtTrigger = new();
        private float _cooldown = 0.5f; // the device has been running a moment before the first round, as in a game

        public override void OnFrame()
        {
            _cooldown -= World.Clock.DeltaTime;
            if (_cooldown > 0f || Fired >= 35) return;
            _cooldown += Interval;
            GetComponent<AudioSource>()!.PlayOneShot(Shot);
            MixedAtTrigger.Add(World.GetSystem<AudioSystem>().Mixer.MixedFrames);
            Fired++;
        }
    }

    private static AudioClip Click()
    {
        var samples = new float[600];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.6f * MathF.Exp(-i / 80f) * (i % 2 == 0 ? 1 : -1);
        return new AudioClip("click", samples);
    }

    [Theory]
    [InlineData(1024, 1f / 60f)]
    [InlineData(4096, 1f / 60f)]
    [InlineData(1024, 1f / 144f)]
    [InlineData(512, 1f / 30f)]
    public void A_900_rpm_burst_through_a_device_gives_one_onset_per_round_at_its_spacing(int deviceBuffer, float frameTime)
    {
        var test = new TestWorld();
        var audio = test.World.GetSystem<AudioSystem>();
        audio.Mixer.Mastering = false;
        audio.HasDeviceOutput = true;
        audio.DeviceLeadFrames = 2 * deviceBuffer; // what the device may hold queued, plus the buffer it takes next
        var gun = test.Scene.CreateObject("gun");
        gun.AddComponent<AudioSource>().PlayOnAwake = false;
        var trigger = gun.AddComponent<Trigger>();
        trigger.Shot = Click();

        var output = new List<float>();
        var block = new float[deviceBuffer * 2];
        double deviceClock = 0;
        for (int frame = 0; frame < (int)(3.5f / frameTime); frame++)
        {
            test.Step(1, frameTime);
            // The device keeps one buffer queued ahead of what it plays.
            deviceClock += frameTime * 44100;
            while (audio.Mixer.MixedFrames < deviceClock + deviceBuffer)
            {
                audio.MixInto(block);
                output.AddRange(block);
            }
        }

        List<int> onsets = Onsets(output);
        Assert.Equal(35, trigger.Fired);
        Assert.Equal(35, onsets.Count);
        // Frames of 1/60 s put rounds on 66.7 ms; other frame times round each trigger to its frame.
        double spacing = 44100 * 60.0 / 900, slack = frameTime * 44100 + 2;
        for (int i = 1; i < onsets.Count; i++)
            Assert.InRange(onsets[i] - onsets[i - 1], spacing - slack, spacing + slack);
        // Trigger to output in the mixer: a round waits at most about one device buffer before it is mixed.
        for (int i = 0; i < onsets.Count; i++)
            Assert.InRange(onsets[i] - trigger.MixedAtTrigger[i], 0, deviceBuffer + frameTime * 44100 + 2);
    }

    private static List<int> Onsets(List<float> stereo)
    {
        var onsets = new List<int>();
        int lastLoud = -10_000;
        for (int f = 0; f < stereo.Count / 2; f++)
        {
            if (MathF.Abs(stereo[f * 2]) < 0.05f) continue;
            if (f - lastLoud > 400) onsets.Add(f);
            lastLoud = f;
        }
        return onsets;
    }
}
