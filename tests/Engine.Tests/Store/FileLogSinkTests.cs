/*
 * Checks the text FileLogSink writes, when it rolls the log over to a file ending in .1, and which
 * levels it lets through. The sink is driven through a Logger or by direct calls to Write, always
 * with a fixed clock so that whole lines can be compared.
 */
using Engine.Store;

namespace Engine.Tests.Store;

public class FileLogSinkTests
{
    /// <summary>
    /// The last argument is milliseconds, which appear as .010 in the stamp.
    /// </summary>
    private static readonly DateTime When = new(2026, 5, 6, 7, 8, 9, 10);

    [Fact]
    public void Lines_are_written_with_stamp_and_level_and_readable_while_open()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "game.log");
        using var sink = new FileLogSink(path, () => When);
        var log = new Logger().AddSink(sink);
        log.Info("scene MainMenu loaded");
        log.Warn("no receiver for PlaySound");
        // One message with a line break becomes two lines in the file; the second gets four spaces
        // in place of stamp and level.
        log.Error("boom\nat Somewhere()");

        // The sink is still open here, so each line must reach the file as it is written and the
        // file must stay open to readers.
        string[] lines = File.ReadAllLines(path);
        Assert.Equal(new[]
        {
            "2026-05-06 07:08:09.010 INFO  scene MainMenu loaded",
            "2026-05-06 07:08:09.010 WARN  no receiver for PlaySound",
            "2026-05-06 07:08:09.010 ERROR boom",
            "    at Somewhere()",
        }, lines);
    }

    [Fact]
    public void Reopening_appends_and_a_large_log_is_rolled()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "game.log");
        using (var first = new FileLogSink(path, () => When)) first.Write(LogLevel.Info, "first run");
        using (var second = new FileLogSink(path, () => When)) second.Write(LogLevel.Info, "second run");
        Assert.Equal(2, File.ReadAllLines(path).Length);

        // Together with the two lines already there this exceeds the limit, so the next opening
        // moves everything to .1 and starts an empty file.
        File.AppendAllText(path, new string('x', (int)FileLogSink.MaxBytesBeforeRoll));
        using (var third = new FileLogSink(path, () => When)) third.Write(LogLevel.Info, "third run");
        Assert.Single(File.ReadAllLines(path));
        Assert.Contains("second run", File.ReadAllText(path + ".1"), StringComparison.Ordinal);
    }

    [Fact]
    public void A_long_run_rolls_the_log_and_keeps_writing()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "game.log");
        // Each line takes 67 characters plus its line end, so two fit in 200 bytes and a third
        // goes over. Ten lines therefore force several rolls, and the .1 file must be replaced
        // each time.
        using (var sink = new FileLogSink(path, () => When, maxBytes: 200))
            for (int i = 0; i < 10; i++) sink.Write(LogLevel.Info, $"line {i} padded to be about fifty bytes");
        string current = File.ReadAllText(path), rolled = File.ReadAllText(path + ".1");
        Assert.Contains("line 9 ", current, StringComparison.Ordinal);
        Assert.Contains("line 7 ", rolled, StringComparison.Ordinal);
        Assert.True(new FileInfo(path).Length < 200);
    }

    [Fact]
    public void Lines_below_the_minimum_level_are_skipped()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "game.log");
        // The minimum is inclusive: a Warning passes a sink set to Warning, and Info does not.
        using (var sink = new FileLogSink(path, () => When) { MinimumLevel = LogLevel.Warning })
        {
            sink.Write(LogLevel.Info, "chatter");
            sink.Write(LogLevel.Warning, "kept");
        }
        Assert.Equal(new[] { "2026-05-06 07:08:09.010 WARN  kept" }, File.ReadAllLines(path));
    }
}
