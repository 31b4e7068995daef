/*
 * Starts the game headless with a WAV file as its sound output, then checks when sound begins, how
 * loud it gets and how it dies away. Each test calls Record, which runs the game in its own
 * temporary folder and passes the finished file to ReadPeaks. The tests then work on one peak per
 * sample frame, so an index divided by Rate is a time in seconds. Decibels converts peaks to
 * levels wherever a test needs a threshold.
 */
namespace Game.Tests.Program;

/// <summary><c>--audio-out</c>: the mixed sound of a headless run, measured as a listener would hear it.</summary>
public sealed class AudioOutTests
{
    private const int Rate = 44100;

    /// <summary>
    /// Runs level 2 (no briefing voice at its start) with the music off and returns the recorded left+right peaks
    /// per sample frame.
    /// </summary>
    private static float[] Record(float seconds, string? input = null)
    {
        var folder = Directory.CreateTempSubdirectory("lockdown-audio-");
        try
        {
            var wav = Path.Combine(folder.FullName, "run.wav");
            // The invariant culture keeps the decimal separator a point, whatever the machine's
            // locale.
            var args = new List<string> { "--headless", "--scene", "SCI-FI-LIghts-Bake", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--pref", "level=2", "--pref", "Music=1", "--audio-out", wav };
            if (input != null)
            {
                var file = Path.Combine(folder.FullName, "run.input");
                File.WriteAllText(file, input);
                args.AddRange(["--play", file]);
            }
            // The data folder lies inside the temporary one, so a single delete removes
            // everything. The peaks are read into memory before the finally block runs.
            var (exit, _, errors) = HeadlessRun.Run(Path.Combine(folder.FullName, "data"), args.ToArray());
            Assert.True(exit == 0, errors);
            return ReadPeaks(wav);
        }
        finally { folder.Delete(recursive: true); }
    }

    /// <summary>Reads a 16-bit stereo WAV; each frame's louder channel, in 0..1.</summary>
    private static float[] ReadPeaks(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(2, BitConverter.ToInt16(bytes, 22));
        Assert.Equal(Rate, BitConverter.ToInt32(bytes, 24));
        // The fixed offsets hold for a plain 44-byte header: data size at 40, samples from 44. An
        // extra chunk before the data would shift both.
        int data = BitConverter.ToInt32(bytes, 40);
        // A frame is two channels of two bytes, so two seconds are 352800 bytes and 88200 peaks.
        var peaks = new float[data / 4];
        for (int i = 0; i < peaks.Length; i++)
        {
            // The samples are widened to int first, because Math.Abs on the short -32768 throws.
            int l = Math.Abs((int)BitConverter.ToInt16(bytes, 44 + 4 * i)), r = Math.Abs((int)BitConverter.ToInt16(bytes, 46 + 4 * i));
            peaks[i] = Math.Max(l, r) / 32767f;
        }
        return peaks;
    }

    /// <summary>
    /// The floor of 1e-9 turns silence into -180 dB instead of negative infinity.
    /// </summary>
    private static double Decibels(float level) => 20 * Math.Log10(Math.Max(level, 1e-9f));

    [Fact]
    public void A_run_where_nothing_sounds_records_silence_for_its_whole_length()
    {
        var peaks = Record(2f);
        Assert.Equal(2 * Rate, peaks.Length);
        Assert.Equal(0f, peaks.Max());
    }

    [Fact]
    public void The_first_footstep_is_in_the_mix_within_a_frame_of_the_first_step_and_below_full_scale()
    {
        var peaks = Record(3f, "1.0 down Forward\n2.5 up Forward\n");
        int onset = Array.FindIndex(peaks, p => Decibels(p) > -40);
        Assert.True(onset >= 0, "no step was heard");
        // One and a half frames at 60 per second are 25 ms, so the onset must lie between 0.975 s
        // and 1.025 s.
        Assert.InRange(onset / (double)Rate, 1.0 - 1.5 / 60, 1.0 + 1.5 / 60);
        // The last 10 ms before the onset (441 frames) are left out, since the sound may already
        // be rising below the threshold there. Everything earlier must be exactly zero.
        Assert.Equal(0f, peaks.Take(onset - Rate / 100).Max());
        Assert.InRange(Decibels(peaks.Max()), -30, -0.1);
    }

    [Fact]
    public void A_pistol_shot_is_in_the_mix_within_a_frame_of_the_trigger_loud_and_short()
    {
        var peaks = Record(3f, "1.5 down Fire\n1.55 up Fire\n");
        int onset = Array.FindIndex(peaks, p => Decibels(p) > -30);
        Assert.True(onset >= 0, "no shot was heard");
        Assert.InRange(onset / (double)Rate, 1.5 - 1.5 / 60, 1.5 + 1.5 / 60);
        Assert.Equal(0f, peaks.Take(onset - Rate / 100).Max());
        // a shot is the loudest thing the player makes, yet never reaches full scale, and its crack dies away
        float loudest = peaks.Skip(onset).Take(Rate / 10).Max();
        Assert.InRange(Decibels(loudest), -12, -0.01);
        // With the onset near 1.5 s this window covers about 2.5 s to 3 s, the end of the
        // recording. A drop of 30 dB is a factor of about 32 in amplitude.
        Assert.True(Decibels(peaks.Skip(onset + Rate).Take(Rate / 2).Max()) < Decibels(loudest) - 30, "the shot still rings a second later");
    }
}
