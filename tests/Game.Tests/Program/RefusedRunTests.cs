/*
 * Feeds the program unusable arguments, oversized input files and an unknown scene, and checks
 * that each is refused with a bounded message. Argument cases stop at Options.Parse; file and
 * scene cases go through HeadlessRun with a pref on the command line, and AssertNoPrefWritten then
 * opens the store to prove that the pref never got there. The last test is the counterpart: a run
 * that succeeds does store its pref, completes its recording and closes the store.
 */
using Engine.Store;
using Lockdown;

namespace Game.Tests.Program;

/// <summary>Bad arguments and input files are refused with a short clear message, and a refused run writes nothing.</summary>
public class RefusedRunTests
{
    /// <summary>
    /// The rows cover blank paths, a flag standing where a path belongs, numbers too large for an
    /// integer or for the allowed run, NaN, and horde sizes just outside 1 to 500.
    /// </summary>
    [Theory]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir", "   ")]
    [InlineData("--data-dir", "--headless")]
    [InlineData("--play", "")]
    [InlineData("--record", "-x")]
    [InlineData("--seconds", "40000000")]
    [InlineData("--seconds", "1e30")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--frames", "99999999999")]
    [InlineData("--frames", "99999999999999999999999")]
    [InlineData("--frames", "40000000")]
    [InlineData("--horde", "0")]
    [InlineData("--horde", "501")]
    [InlineData("--horde", "many")]
    public void Unusable_values_are_refused(string flag, string value)
    {
        // A run needs exactly one length, so one frame is added unless the tested flag sets the
        // length itself. Without that, or with two lengths, the parser could refuse the line for
        // another reason and hide the case under test.
        var e = Assert.Throws<OptionsException>(() => Options.Parse(["--headless", "--scene", "EngineCheck", flag, value, .. flag is "--frames" or "--seconds" ? Array.Empty<string>() : ["--frames", "1"]]));
        // The message has to name the flag, which also shows that this argument caused the
        // refusal.
        Assert.Contains(flag, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_longest_run_allowed_is_the_same_given_as_frames_or_seconds()
    {
        Assert.Equal(Options.MaxFrames, Options.Parse(["--headless", "--frames", Options.MaxFrames.ToString(System.Globalization.CultureInfo.InvariantCulture)]).Frames);
        // 604800 seconds are seven days, and the limit itself is still accepted.
        Assert.Equal(Options.MaxSeconds, Options.Parse(["--headless", "--seconds", "604800"]).Seconds);
    }

    [Fact]
    public void Echoed_input_is_cut_to_a_sane_length()
    {
        string huge = new('x', 10_000_000);
        // The ten million characters are an unknown argument, which the message may quote only in
        // part to stay under 400.
        var e = Assert.Throws<OptionsException>(() => Options.Parse([huge]));
        Assert.True(e.Message.Length < 400, $"{e.Message.Length} characters");
    }

    /// <summary>
    /// Creates a new folder for the file, lets the caller write it and returns its full path.
    /// </summary>
    private static string TempFile(string name, Action<string> write)
    {
        string path = Path.Combine(Directory.CreateTempSubdirectory("lockdown-input-").FullName, name);
        write(path);
        return path;
    }

    /// <summary>
    /// Each kind is paired with a piece of the message it must produce. The number between the
    /// colons is the line at which reading stopped.
    /// </summary>
    public static TheoryData<string, string> UnboundedInputs() => new()
    {
        { "/dev/zero", ":1: the line is longer than" },
        { "long line", ":3: the line is longer than" },
        { "many faulty lines", "more faulty line(s)" },
    };

    [Theory]
    [MemberData(nameof(UnboundedInputs))]
    public void Endless_or_huge_input_files_are_refused_naming_the_line_and_no_pref_is_written(string kind, string expected)
    {
        // /dev/zero, found on Unix-like systems, never ends and never yields a line break, so a
        // reader has to limit the line while reading. The long line comes third, after two valid
        // ones, hence ":3:". The faulty file holds 5000 lines of 514 characters, about 2.5 MB, so
        // quoting all of them would break the limit on the message.
        string file = kind switch
        {
            "/dev/zero" => "/dev/zero",
            "long line" => TempFile("long.input", p => File.WriteAllText(p, "0.1 down Jump\n0.2 up Jump\n0.3 down " + new string('J', 10_000_000) + "\n")),
            _ => TempFile("faulty.input", p => File.WriteAllText(p, string.Concat(Enumerable.Repeat("0.1 sideways " + new string('y', 500) + "\n", 5000)))),
        };
        var data = Directory.CreateTempSubdirectory("lockdown-test-");
        try
        {
            // The pref is valid and stands before the faulty file on the command line, so a
            // program that stored prefs as it went would leave TotalCash behind.
            var e = Assert.Throws<SetupException>(() => HeadlessRun.Run(data.FullName, "--headless", "--scene", "EngineCheck", "--frames", "5", "--pref", "TotalCash=77", "--play", file));
            Assert.Contains(expected, e.Message, StringComparison.Ordinal);
            Assert.True(e.Message.Length < 8000, $"{e.Message.Length} characters");
            AssertNoPrefWritten(data.FullName);
        }
        finally { data.Delete(recursive: true); }
    }

    [Fact]
    public void An_unknown_scene_writes_no_pref()
    {
        var data = Directory.CreateTempSubdirectory("lockdown-test-");
        try
        {
            var (exit, _, errors) = HeadlessRun.Run(data.FullName, "--headless", "--scene", "NoSuchScene", "--frames", "5", "--pref", "TotalCash=77");
            Assert.Equal(1, exit);
            Assert.Contains("no such scene", errors, StringComparison.Ordinal);
            // An exit code of 1 alone would not show this: the store must also lack the key after
            // the failed run.
            AssertNoPrefWritten(data.FullName);
        }
        finally { data.Delete(recursive: true); }
    }

    private static void AssertNoPrefWritten(string dataFolder)
    {
        // The store is disposed when the method returns, before the caller deletes the folder it
        // lies in.
        using var store = ProgressStore.OpenInFolder(dataFolder);
        Assert.False(store.HasKey("TotalCash"));
    }

    [Fact]
    public void A_recorded_run_exits_cleanly_with_the_recording_complete_and_the_store_closed()
    {
        var data = Directory.CreateTempSubdirectory("lockdown-test-");
        try
        {
            string recording = Path.Combine(data.FullName, "run.input");
            var (exit, output, errors) = HeadlessRun.Run(data.FullName, "--headless", "--scene", "EngineCheck", "--frames", "30", "--pref", "TotalCash=5", "--record", recording);
            Assert.True(exit == 0, errors);
            Assert.Contains("frames=30", output, StringComparison.Ordinal);
            Assert.StartsWith("# recorded input", File.ReadAllText(recording), StringComparison.Ordinal);
            // A clean close folds the write-ahead file into the store.
            string wal = Path.Combine(data.FullName, ProgressStore.FileName + "-wal");
            // The write-ahead file may be gone or empty. This has to be checked before the store
            // is opened again below, as opening it could create the file anew.
            Assert.True(!File.Exists(wal) || new FileInfo(wal).Length == 0);
            // Reading the value through a new store shows that it reached the disk. This store
            // closes at the end of the try block, ahead of the delete.
            using var store = ProgressStore.OpenInFolder(data.FullName);
            Assert.Equal(5, store.GetInt("TotalCash"));
        }
        finally { data.Delete(recursive: true); }
    }
}
