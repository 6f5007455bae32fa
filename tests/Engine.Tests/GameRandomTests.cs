namespace Brix.Engine.Tests;

public sealed class GameRandomTests
{
    /// <summary>Always draws the lowest or the highest value it may.</summary>
    private sealed class Extreme(bool high) : Random
    {
        public override int Next(int minValue, int maxValue) => high ? maxValue - 1 : minValue;
        public override double NextDouble() => high ? Math.BitDecrement(1.0) : 0.0;
    }

    [Fact]
    public void IntegerRangesExcludeTheUpperBound()
    {
        var random = new GameRandom(7);
        var seen = new SortedSet<int>();
        for (int i = 0; i < 2000; i++) seen.Add(random.Range(-2, 3));
        Assert.Equal([-2, -1, 0, 1, 2], seen);
        Assert.Equal(2, new GameRandom(new Extreme(high: true)).Range(-2, 3));
        Assert.Equal(4, random.Range(4, 4));
        Assert.Equal(5, random.Range(5, 1));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.1f, 0.7f)]
    [InlineData(-3.3f, 2.9f)]
    [InlineData(1e-3f, 1e6f)]
    [InlineData(5f, -5f)]
    public void FloatRangesReachBothBoundsExactlyAndNeverLeaveThem(float a, float b)
    {
        Assert.Equal(a, new GameRandom(new Extreme(high: false)).Range(a, b));
        Assert.Equal(b, new GameRandom(new Extreme(high: true)).Range(a, b));
        var random = new GameRandom(11);
        for (int i = 0; i < 5000; i++)
        {
            float v = random.Range(a, b);
            Assert.InRange(v, MathF.Min(a, b), MathF.Max(a, b));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ChanceOfNothingNeverHitsAndCertaintyAlwaysDoes(bool high)
    {
        var random = new GameRandom(new Extreme(high));
        Assert.False(random.Chance(0f));
        Assert.True(random.Chance(1f));
    }

    [Fact]
    public void TheSameSeedGivesTheSameSequence()
    {
        static string Draw(GameRandom r) =>
            string.Join(",", Enumerable.Range(0, 50).Select(i => $"{r.Range(0, 1000)}|{r.Range(-1f, 1f)}|{r.Chance(0.5f)}"));

        var first = Draw(new GameRandom(42));
        Assert.Equal(first, Draw(new GameRandom(42)));
        Assert.NotEqual(first, Draw(new GameRandom(43)));

        var reseeded = new GameRandom(1);
        Draw(reseeded);
        reseeded.Reseed(42);
        Assert.Equal(42, reseeded.Seed);
        Assert.Equal(first, Draw(reseeded));

        using var host = new GameHost(new GameHostOptions { Seed = 42 });
        Assert.Equal(first, Draw(Rng.Shared));
    }
}
