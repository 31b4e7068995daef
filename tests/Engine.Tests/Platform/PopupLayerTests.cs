/*
 * Checks that PopupLayer shows queued pop-ups in turn, closes the current one as soon as it is
 * answered, and holds the answer callback back until Tick. Each test builds its own layer and
 * drives it by hand through Show, Answer and Tick, so the test decides when an answer is
 * delivered. Handlers write to local lists or counters, which is how delivery is observed.
 */
using Engine.Platform.Popups;

namespace Engine.Tests.Platform;

public class PopupLayerTests
{
    [Fact]
    public void Pop_ups_show_one_at_a_time_and_each_answer_arrives_at_the_next_tick()
    {
        var layer = new PopupLayer(new Logger());
        var heard = new List<string>();
        var first = layer.Show("First", "a", ["Yes", "No"], i => heard.Add("first " + i));
        layer.Show("Second", "b", ["Ok"], i => heard.Add("second " + i));
        Assert.Same(first, layer.Current);
        Assert.Equal(1, layer.Waiting);

        Assert.False(layer.Answer(2));   // no third button
        Assert.True(layer.Answer(1));
        // Answer has already moved on to the second pop-up, yet the handler has not run.
        Assert.Empty(heard);
        Assert.Equal("Second", layer.Current!.Title);
        layer.Tick();
        Assert.Equal(["first 1"], heard);
        Assert.True(layer.Answer(0));
        layer.Tick();
        // A second Tick with nothing pending must not deliver the answer again.
        layer.Tick();
        Assert.Equal(["first 1", "second 0"], heard);
        Assert.Null(layer.Current);
        Assert.False(layer.Answer(0));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void A_pop_up_has_one_to_three_buttons(int buttons)
    {
        var layer = new PopupLayer(new Logger());
        Assert.Throws<ArgumentException>(() => layer.Show("t", "m", Enumerable.Repeat("b", buttons).ToArray(), null));
    }

    [Fact]
    public void A_failing_answer_handler_is_logged_and_the_next_answers_still_arrive()
    {
        var log = new Logger();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var layer = new PopupLayer(log);
        int later = 0;
        layer.Show("Bad", "m", ["Ok"], _ => throw new InvalidOperationException("boom"));
        layer.Show("Good", "m", ["Ok"], _ => later++);
        layer.Answer(0);
        // Both answers wait for the same Tick, so the first handler's exception must be caught on
        // its own for the second to arrive.
        layer.Answer(0);
        layer.Tick();
        Assert.Equal(1, later);
        Assert.Contains(lines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("boom"));
    }
}
