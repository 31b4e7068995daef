/*
 * Checks that HealthLabels.Of writes the number as given, inside and outside the range of -200 to
 * 1000.
 */
namespace Game.Tests.Player;

public class HealthLabelsTests
{
    [Theory]
    [InlineData(0f, "Health : 0")]
    [InlineData(100f, "Health : 100")]
    [InlineData(-200f, "Health : -200")]   // the ends of the made lines
    [InlineData(1000f, "Health : 1000")]
    [InlineData(-201f, "Health : -201")]   // past them, written out as before
    [InlineData(1001f, "Health : 1001")]
    [InlineData(12.5f, "Health : 12.5")]
    public void Each_value_reads_as_itself(float value, string expected) => Assert.Equal(expected, HealthLabels.Of(value));

    /// <summary>
    /// Assert.Same compares references, so an equal but newly built string would fail.
    /// </summary>
    [Fact]
    public void A_whole_value_is_the_same_line_every_time() =>
        Assert.Same(HealthLabels.Of(73f), HealthLabels.Of(73f));
}
