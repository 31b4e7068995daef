/*
 * Tests the cut both directly and through the logger. Text of up to 160 characters comes back
 * unchanged, while 161 keep the first 160 and gain a suffix giving the full length.
 */
namespace Engine.Tests.Core;

/// <summary>Text from outside is cut before it goes into a message or the log.</summary>
public class EchoTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(160, 160)]
    [InlineData(161, 160)]
    [InlineData(10_000_000, 160)]
    public void Long_text_keeps_its_start_and_says_how_long_it_was(int length, int kept)
    {
        string text = new('x', length);
        string cut = Echo.Cut(text);
        Assert.StartsWith(new string('x', kept), cut, StringComparison.Ordinal);
        if (length == kept) Assert.Equal(text, cut);
        else Assert.EndsWith($"… ({length} characters)", cut, StringComparison.Ordinal);
    }

    [Fact]
    public void A_ten_megabyte_message_reaches_the_log_cut()
    {
        var sink = new MemoryLogSink();
        var log = new Logger().AddSink(sink);
        log.Error("bad line: " + new string('y', 10_000_000));
        var (_, message) = Assert.Single(sink.Lines);
        // The extra 100 characters leave room for that suffix. LastError must hold the cut text
        // too, not the ten-megabyte one.
        Assert.True(message.Length < Logger.MaxMessageLength + 100, $"{message.Length} characters");
        Assert.Equal(message, log.LastError);
    }
}
