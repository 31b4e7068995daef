namespace Game.Tests.Program;

/// <summary>The shipped scenes run headless through the program exactly as a person would start them.</summary>
public class HeadlessScenesTests
{
    // One data folder for the whole class, so the synthesised sounds are cached after the first run.
    private static readonly string DataDir = Directory.CreateTempSubdirectory("lockdown-scenes-").FullName;

    private static (int Exit, string Out, string Err) Run(params string[] args) => HeadlessRun.Run(DataDir, args);

    [Fact]
    public void The_splash_moves_on_to_the_menu_and_the_menu_runs_clean()
    {
        var (exit, output, errors) = Run("--headless", "--scene", "Splash", "--frames", "120");
        Assert.True(exit == 0, errors + output);
        Assert.Contains("scene=MainMenu errors=0", output, StringComparison.Ordinal);
        (exit, output, errors) = Run("--headless", "--scene", "MainMenu", "--frames", "120");
        Assert.True(exit == 0, errors + output);
    }

    public static TheoryData<int> Levels() => new(Enumerable.Range(0, 15));

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_mission_level_runs_ten_seconds_without_an_error(int level)
    {
        var (exit, output, errors) = Run("--headless", "--scene", SceneNames.Mission, "--frames", "600", "--pref", $"level={level}");
        Assert.True(exit == 0, $"level {level}: {errors}{output}");
        Assert.Contains("errors=0 player=", output, StringComparison.Ordinal);
    }
}
