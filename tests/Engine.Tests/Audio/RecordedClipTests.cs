/*
 * Covers reading WAV files, first through the sound library and then through the reader alone. One
 * test writes a clip into a temporary folder and loads it back by id; the other feeds hand-made
 * headers and expects them to be refused.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class RecordedClipTests
{
    [Fact]
    public void A_wav_file_under_the_sound_folder_is_a_clip_by_its_file_name()
    {
        var folder = Directory.CreateTempSubdirectory("lockdown-wav-");
        try
        {
            var samples = Enumerable.Range(0, 1600).Select(i => MathF.Sin(i * 0.05f) * 0.5f).ToArray();
            // The file lies one folder down, yet its id is the bare file name without folder or
            // extension.
            Directory.CreateDirectory(Path.Combine(folder.FullName, "voice"));
            WavFile.Write(new AudioClip("x", samples, 1, 16000), Path.Combine(folder.FullName, "voice", "line_test.wav"));

            var sounds = Sounds.Load(folder.FullName);
            Assert.Contains("line_test", sounds.Ids);
            var clip = sounds.Get("line_test");
            Assert.Equal((1, 16000, 1600), (clip.Channels, clip.SampleRate, clip.Frames));
            // Storing as 16-bit rounds each sample by up to about 1 / 32768, well inside the
            // tolerance.
            for (int i = 0; i < samples.Length; i++) Assert.InRange(clip.Samples[i] - samples[i], -1e-4f, 1e-4f);
        }
        finally { folder.Delete(recursive: true); }
    }

    [Theory]
    [InlineData(8, 1)]  // 8-bit samples
    [InlineData(16, 3)] // three channels
    public void Only_16_bit_mono_or_stereo_pcm_is_read(short bits, short channels)
    {
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true))
        {
            // The sizes and rates agree with each other, so only the bit depth or channel count
            // gives a reason to refuse.
            w.Write("RIFF"u8); w.Write(36); w.Write("WAVE"u8);
            w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write(channels); w.Write(16000);
            w.Write(16000 * channels * bits / 8); w.Write((short)(channels * bits / 8)); w.Write(bits);
            w.Write("data"u8); w.Write(0);
        }
        stream.Position = 0;
        Assert.Throws<InvalidDataException>(() => WavFile.Read(stream, "odd"));
        // The stream ends after four bytes; this must give the same exception type, not an
        // end-of-stream error.
        Assert.Throws<InvalidDataException>(() => WavFile.Read(new MemoryStream("RIFF"u8.ToArray()), "short"));
    }
}
