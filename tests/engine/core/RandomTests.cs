/*
 * Checks the bounds of GameRandom's integer draws and that equal seeds repeat them.
 */
using K9.Engine.Core;
using Xunit;

namespace K9.Tests.Engine.Core;

public class RandomTests
{
    [Theory]
    //          min  max  (upper bound excluded)
    [InlineData(0,   3)]
    [InlineData(1,   2)]
    [InlineData(-2,  2)]
    public void IntegerRange_CoversMinToMaxMinusOne_NeverMax(int min, int max)
    {
        // The fixed seed makes the result the same on every run. With four possible values at
        // most, 2,000 draws reach them all, and a drawn max would make the sets differ.
        var random = new GameRandom(seed: 7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2_000; i++) seen.Add(random.Range(min, max));
        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
    }

    [Fact]
    public void IntegerRange_WithEqualBounds_ReturnsTheBound()
    {
        Assert.Equal(5, new GameRandom(1).Range(5, 5));
    }

    [Fact]
    public void SameSeed_GivesTheSameDraws()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        for (int i = 0; i < 20; i++) Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
    }
}
