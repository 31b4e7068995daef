/*
 * Exercises the timed script that takes screenshots and drives a run: ShotScript.Parse turns text
 * into steps, and RunDue carries out those due at the given time. The tests pass times by hand and
 * collect shot names in a list, so no frames are stepped and no image is made. RunDue returns true
 * while the run should go on and false once the script has quit.
 */
using Engine;
using Lockdown;

namespace Game.Tests.Program;

public class ShotScriptTests
{
    [Theory]
    [InlineData("soon shot a.png", "s.txt:1: a step starts with its time in seconds, not \"soon\"")]
    [InlineData("-1 shot a.png", "s.txt:1: a step starts with its time in seconds, not \"-1\"")]
    [InlineData("# note\n2", "s.txt:2: no action after the time")]
    [InlineData("1 jump", "s.txt:1: unknown action \"jump\" (shot, click, call, key, pref, scene, wait, quit)")]
    [InlineData("1 shot", "s.txt:1: \"shot\" needs an argument")]
    [InlineData("1 key Esc", "s.txt:1: \"Esc\" is not a key name")]
    public void Faulty_lines_are_refused_with_their_line_number(string text, string message)
    {
        var e = Assert.Throws<OptionsException>(() => ShotScript.Parse(text, "s.txt"));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void Steps_run_in_time_order_and_a_wait_holds_the_rest_until_its_scene_runs()
    {
        using var world = new World(log: new Logger());
        world.NewScene("Splash");
        // The steps are out of order on purpose, and the text after the # in the last one is not
        // part of the file name.
        var script = ShotScript.Parse("3 shot late.png\n0.5 shot early.png\n1 wait Menu\n1.5 shot menu.png  # half a second after the menu\n", "s.txt");
        var shots = new List<string>();

        Assert.True(script.RunDue(world, 0.6f, shots.Add));
        Assert.Equal(["early.png"], shots);
        Assert.True(script.RunDue(world, 5f, shots.Add)); // still on the splash: nothing after the wait runs
        Assert.Equal(["early.png"], shots);

        // The wait was due at 1 s and ends at 5 s, so later steps move by 4 s: menu.png from 1.5
        // to 5.5 and late.png from 3 to 7.
        world.NewScene("Menu");
        Assert.True(script.RunDue(world, 5.2f, shots.Add));
        Assert.Equal(["early.png"], shots); // the menu came at 5 s, so its step is due at 5.5 s
        Assert.True(script.RunDue(world, 5.6f, shots.Add));
        Assert.Equal(["early.png", "menu.png"], shots);
        Assert.True(script.RunDue(world, 7.1f, shots.Add));
        Assert.Equal(["early.png", "menu.png", "late.png"], shots);
        Assert.True(script.Finished);
    }

    [Fact]
    public void Quit_ends_the_run_and_a_click_on_a_missing_button_is_logged()
    {
        var log = new Logger();
        using var world = new World(log: log);
        world.NewScene("Empty");
        var script = ShotScript.Parse("1 click Canvas/Nothing\n2 quit\n3 shot never.png", "s.txt");
        var shots = new List<string>();
        // The missing button adds one error to the log but throws nothing, and the script goes on.
        Assert.True(script.RunDue(world, 1.5f, shots.Add));
        Assert.Equal(1, log.ErrorCount);
        // At 10 s both the quit and the shot after it are due. The quit comes first, so the shot
        // is dropped.
        Assert.False(script.RunDue(world, 10f, shots.Add));
        Assert.Empty(shots);
    }
}
