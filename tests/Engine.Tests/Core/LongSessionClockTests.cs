namespace Engine.Tests.Core;

/// <summary>The clock over sessions far longer than a test can play in real scenes.</summary>
public class LongSessionClockTests
{
    [Theory]
    [InlineData(10 * 3600)]      // ten game-hours: a single-precision sum drifted by 1.5 %
    [InlineData(7 * 24 * 3600)]  // a game week: a single-precision sum stopped advancing after about six days
    public void Time_neither_drifts_nor_stops_over_a_long_session(int seconds)
    {
        var clock = new Clock();
        const float frame = 1f / 60f;
        long frames = seconds * 60L;
        for (long i = 0; i < frames; i++) clock.BeginFrame(frame);

        double expected = frames * (double)frame;
        Assert.InRange(clock.TimeAsDouble, expected - 1e-3, expected + 1e-3);
        Assert.InRange(clock.Time, expected * (1 - 1e-6), expected * (1 + 1e-6));
        Assert.InRange(clock.RealTime, expected * (1 - 1e-6), expected * (1 + 1e-6));

        float before = clock.Time;
        for (int i = 0; i < 600; i++) clock.BeginFrame(frame);
        Assert.InRange(clock.Time - before, 9.9f, 10.1f); // ten more seconds still count
    }

    [Fact]
    public void Fixed_steps_keep_their_rate_late_in_a_long_session()
    {
        var clock = new Clock();
        for (long i = 0; i < 10 * 3600 * 60L; i++)
        {
            clock.BeginFrame(1f / 60f);
            clock.TakeFixedSteps();
        }
        int steps = 0;
        for (int i = 0; i < 600; i++)
        {
            clock.BeginFrame(1f / 60f);
            steps += clock.TakeFixedSteps();
        }
        Assert.InRange(steps, 499, 501); // 50 a second
    }
}
