/*
 * Runs the bot through whole levels in headless mode and judges each run by its console report and
 * exit code. RunBot gives a run its own data folder, captures both console streams and returns
 * them with the exit code; the Line pattern then picks the per-level results out of the output.
 * The last two theories skip the playing and check how Options.Parse treats the bot's arguments.
 */
using System.Text.RegularExpressions;
using Lockdown;

namespace Game.Tests.Bot;

/// <summary>The bot playing whole levels through the program's headless mode, as the level runs of the tools do.</summary>
public class BotRunTests
{
    private static (int Exit, string Out, string Err) RunBot(params string[] args)
    {
        var data = Directory.CreateTempSubdirectory("lockdown-bot-");
        var output = new StringWriter();
        var errors = new StringWriter();
        // The console writers are shared by the whole process, so the old ones are kept and put
        // back in the finally block even when the run throws.
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        Console.SetOut(output);
        Console.SetError(errors);
        try
        {
            // The caller's arguments come first and the fixed ones are appended, so a test names
            // only what it varies.
            int exit = BotCommand.RunHeadless(Options.Parse(args.Concat(new[] { "--headless", "--bot", "--data-dir", data.FullName }).ToArray()));
            return (exit, output.ToString(), errors.ToString());
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
            data.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Matches one whole report line per level, thanks to the multiline anchors. Hit points may be
    /// negative, and any result other than clear or failed leaves the line unmatched.
    /// </summary>
    private static readonly Regex Line = new(
        @"^bot: level=(?<level>\d+) result=(?<result>clear|failed) seconds=(?<seconds>[\d.]+) kills=(?<kills>\d+) headshots=(?<heads>\d+) shots=(?<shots>\d+) hitPoints=(?<hp>-?\d+)$",
        RegexOptions.Multiline);

    [Fact]
    public void Two_levels_in_turn_in_one_run_clear_through_the_controls_alone()
    {
        var (exit, output, errors) = RunBot("--levels", "6-7", "--seed", "1");
        var lines = Line.Matches(output);
        // The captured output is the failure message, since a run that stopped early would
        // otherwise give no hint of the reason.
        Assert.True(lines.Count == 2, output + errors);
        Assert.Equal(["6", "7"], lines.Select(m => m.Groups["level"].Value));
        foreach (Match m in lines)
        {
            Assert.True(m.Groups["result"].Value == "clear", m.Value);
            // Level 6 counts eighteen zombies and level 7 twelve; every kill took at least one shot of the bot's own.
            int kills = int.Parse(m.Groups["kills"].Value, System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(m.Groups["level"].Value == "6" ? 18 : 12, kills);
            Assert.True(int.Parse(m.Groups["shots"].Value, System.Globalization.CultureInfo.InvariantCulture) >= kills, m.Value);
        }
        Assert.Contains("bot: cleared=2/2 peak-working-set=", output, StringComparison.Ordinal);
        // Level 6 is gone, whole, once level 7 is in.
        Assert.Matches(@"(?m)^bot: memory after level=6 heap=\d+MB working-set=\d+MB levels-alive=0 objects-alive=0$", output);
        Assert.Equal(0, exit);
    }

    [Fact]
    public void Two_nurses_are_kept_alive_and_brought_to_the_yard_door_and_the_level_clears()
    {
        // Level 13: the nurses wait across the yard; any one of them attacked for five seconds fails the run.
        var (exit, output, errors) = RunBot("--pref", "level=13", "--seed", "2");
        var m = Line.Match(output);
        Assert.True(m.Success, output + errors);
        Assert.Equal("clear", m.Groups["result"].Value);
        Assert.Equal("20", m.Groups["kills"].Value);
        Assert.Equal(0, exit);
    }

    [Fact]
    public void A_level_not_cleared_in_its_time_is_reported_failed_and_the_run_exits_non_zero()
    {
        // Level 0 cannot be cleared in five seconds: the briefing alone takes nine.
        var (exit, output, _) = RunBot("--pref", "level=0", "--seconds", "5");
        // A failed level still prints a full result line, so the same pattern reads it and the
        // exit code of 1 comes on top.
        var m = Line.Match(output);
        Assert.True(m.Success, output);
        Assert.Equal("0", m.Groups["level"].Value);
        Assert.Equal("failed", m.Groups["result"].Value);
        Assert.Equal("5.0", m.Groups["seconds"].Value);
        Assert.Equal(1, exit);
    }

    /// <summary>
    /// Covers a range without the bot, a reversed range, an end beyond the last level, a word, a
    /// missing start, and a frame limit combined with the bot.
    /// </summary>
    [Theory]
    [InlineData("--levels 2-4", "--levels needs --bot")]
    [InlineData("--bot --levels 4-2", "--levels needs A-B")]
    [InlineData("--bot --levels 0-15", "--levels needs A-B")]
    [InlineData("--bot --levels two", "--levels needs A-B")]
    [InlineData("--bot --levels -3", "--levels needs A-B")]
    [InlineData("--headless --bot --frames 100", "--bot runs until each level ends")]
    public void Bot_arguments_that_make_no_sense_are_refused(string args, string message)
    {
        var e = Assert.Throws<OptionsException>(() => Options.Parse(args.Split(' ')));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A single number stands for a range of one level, so "5" reads as (5, 5), the same form that
    /// "3-3" gives.
    /// </summary>
    [Theory]
    [InlineData("--bot --levels 0-14", 0, 14)]
    [InlineData("--bot --levels 5", 5, 5)]
    [InlineData("--headless --bot --levels 3-3 --seconds 30", 3, 3)]
    public void Level_ranges_are_read(string args, int first, int last)
    {
        var o = Options.Parse(args.Split(' '));
        Assert.True(o.Bot);
        Assert.Equal((first, last), o.Levels);
    }
}
