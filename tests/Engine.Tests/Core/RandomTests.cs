/*
 * Checks that equal seeds give equal draws, and that the int range leaves out its maximum.
 */
namespace Engine.Tests.Core;

public class RandomTests
{
    [Fact]
    public void Same_seed_same_sequence_and_ranges_hold()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        for (int i = 0; i < 1000; i++)
        {
            int x = a.Range(0, 5);
            Assert.Equal(x, b.Range(0, 5));
            Assert.InRange(x, 0, 4);
            float f = a.Range(2f, 3f);
            Assert.Equal(f, b.Range(2f, 3f));
            Assert.InRange(f, 2f, 3f);
        }
        Assert.Equal(3, a.Range(3, 3)); // empty range gives min
        var seen = new HashSet<int>();
        // Missing one of five values in 200 draws is practically impossible for a sound generator,
        // and the fixed seed makes the result repeatable.
        for (int i = 0; i < 200; i++) seen.Add(a.Range(0, 5));
        Assert.Equal(5, seen.Count);
    }
}
