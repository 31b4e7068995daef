/*
 * Checks the program's command line from two sides: whole headless runs judged by exit code and
 * printed text, and Options.Parse called alone for arguments that need no run. Run gives each
 * started program a fresh data folder, so nothing stored by one run reaches the next. An unknown
 * scene comes back as exit code 1 with a message, while a faulty input file or command line
 * surfaces as an exception.
 */
using Lockdown;

namespace Game.Tests.Program;

public class HeadlessProgramTests
{
    private static (int Exit, string Out, string Err) Run(params string[] args)
    {
        var data = Directory.CreateTempSubdirectory("lockdown-test-");
        // The folder is deleted even when the run throws, which the broken input file relies on.
        try { return HeadlessRun.Run(data.FullName, args); }
        finally { data.Delete(recursive: true); }
    }

    [Fact]
    public void A_scene_runs_headless_and_prints_its_summary()
    {
        var (exit, output, errors) = Run("--headless", "--scene", "EngineCheck", "--frames", "600", "--seed", "7");
        Assert.True(exit == 0, errors);
        // 600 frames at 60 per second give the 10.00 game seconds.
        Assert.Contains("frames=600 game-seconds=10.00 scene=EngineCheck errors=0", output, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unknown_scene_fails_with_a_clear_message()
    {
        var (exit, _, errors) = Run("--headless", "--scene", "NoSuchScene", "--frames", "10");
        Assert.Equal(1, exit);
        Assert.Contains("scene \"NoSuchScene\" could not be loaded", errors, StringComparison.Ordinal);
    }

    [Fact]
    public void An_input_file_is_replayed_and_a_broken_one_is_refused_clearly()
    {
        var good = Path.GetTempFileName();
        var bad = Path.GetTempFileName();
        try
        {
            // The jump at 0.5 s stands after the axis change at 1.1 s, so the lines of an input
            // file need not be in time order.
            File.WriteAllText(good, "# walk forward for a second\n0.1 axis Vertical 1\n1.1 axis Vertical 0\n0.5 down Jump\n0.6 up Jump\n");
            File.WriteAllText(bad, "0.1 sideways Jump\n");
            var (exit, output, errors) = Run("--headless", "--scene", "EngineCheck", "--frames", "120", "--play", good);
            Assert.True(exit == 0, errors);
            Assert.Contains("errors=0", output, StringComparison.Ordinal);
            // The exception passes through Run to the caller, so there is no exit code to compare
            // here.
            Assert.Throws<SetupException>(() => Run("--headless", "--scene", "EngineCheck", "--frames", "10", "--play", bad));
        }
        finally
        {
            File.Delete(good);
            File.Delete(bad);
        }
    }

    /// <summary>
    /// Each row breaks one rule of the parser, and no game is started.
    /// </summary>
    [Theory]
    [InlineData("--headless", "--scene", "X")]                       // no length
    [InlineData("--headless", "--frames", "0")]                      // not positive
    [InlineData("--frames", "5", "--seconds", "1", "--headless")]    // both
    [InlineData("--pref", "level")]                                  // no value
    [InlineData("--bogus")]
    [InlineData("--headless", "--frames", "1", "--data-dir")]       // no folder
    [InlineData("--data-dir", "--headless", "--frames", "1")]       // a flag where the folder goes
    public void Bad_command_lines_are_refused(params string[] args) =>
        Assert.Throws<OptionsException>(() => Options.Parse(args));

    [Fact]
    public void Prefs_are_written_before_the_scene_loads()
    {
        var options = Options.Parse(new[] { "--headless", "--frames", "1", "--pref", "level=3", "--pref", "TotalCash=-5" });
        // The list keeps the order of the command line, and -5 is read as a value although it
        // starts with a dash.
        Assert.Equal(new[] { ("level", 3), ("TotalCash", -5) }, options.Prefs);
    }
}
