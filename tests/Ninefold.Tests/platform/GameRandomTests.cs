/*
 * Checks the seeded random source: equal seeds give equal streams, ranges leave out their maximum,
 * and a stream can be taken up again from its seed and draw count. The expected values come from a
 * second generator or from System.Random with the same seed, so no drawn numbers are written into
 * the tests.
 */
using Ninefold.Platform;

namespace Ninefold.Tests.Platform;

public sealed class GameRandomTests
{
    static int[] Draws(GameRandom r) => Enumerable.Range(0, 50).Select(_ => r.Range(0, 1000)).ToArray();

    [Fact]
    public void SameSeedGivesTheSameSequence()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var first = Draws(a);

        Assert.Equal(first, Draws(b));
        Assert.NotEqual(first, Draws(new GameRandom(43)));

        a.Reseed(42);
        Assert.Equal(first, Draws(a));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 4)]
    [InlineData(5, 8)]
    public void RangeStaysInsideMinToMaxAndReachesBothEnds(int min, int max)
    {
        var r = new GameRandom(7);
        // The maximum is left out: -3 to 4 gives the seven values -3 to 3. The fixed seed makes
        // the 500 draws the same in each run, so the set cannot come out short by chance.
        var seen = Enumerable.Range(0, 500).Select(_ => r.Range(min, max)).ToHashSet();

        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void EmptyRangeGivesMin(int min, int max)
    {
        Assert.Equal(min, new GameRandom(1).Range(min, max));
    }

    [Fact]
    public void InsideUnitSphereStaysInsideAndSpreadsOverIt()
    {
        var r = new GameRandom(3);
        var points = Enumerable.Range(0, 2000).Select(_ => r.InsideUnitSphere()).ToList();

        Assert.All(points, p => Assert.True(p.Length() <= 1f, $"{p} is outside"));
        // Every octant gets some: not squeezed to one side.
        Assert.Equal(8, points.Select(p => (p.X < 0, p.Y < 0, p.Z < 0)).Distinct().Count());
    }

    /// <summary>Mixed draws as the game takes them: small ranges, empty ranges, fractions.</summary>
    static List<float> Mixed(GameRandom r, int n) =>
        Enumerable.Range(0, n).Select(i => i % 3 == 0 ? r.Value() : i % 3 == 1 ? r.Range(1, 101) : r.Range(4, 4 + i % 2)).ToList();

    [Theory]
    [InlineData(42)]
    [InlineData(null)]
    public void SeedAndDrawsReplayedGiveTheSameStreamOn(int? seed)
    {
        var a = new GameRandom(seed);
        // Every sixth call here has an empty range, which takes no sample, so Draws ends up below
        // 137. Replaying by the number of calls would overshoot.
        Mixed(a, 137);
        var b = new GameRandom(5);
        // The generator starts on another seed, so Restore has to replace the seed as well as skip
        // ahead. With a null seed, a.Seed must report the one actually in use.
        b.Restore(a.Seed, a.Draws);

        Assert.Equal((a.Seed, a.Draws), (b.Seed, b.Draws));
        Assert.Equal(Mixed(a, 200), Mixed(b, 200));
        Assert.Equal(a.Draws, b.Draws);
    }

    [Fact]
    public void CountingLeavesTheSeededSequenceAsSystemRandomGivesIt()
    {
        var r = new GameRandom(11);
        var plain = new Random(11);
        for (int i = 0; i < 100; i++) Assert.Equal(plain.Next(0, 6), r.Range(0, 6));
        r.Range(3, 3); // an empty range takes no sample
        Assert.Equal(100, r.Draws);
        // Agreement here also proves that the empty range above consumed nothing. Six decimals
        // allow for the float result against the double.
        Assert.Equal(plain.NextDouble(), r.Value(), 6);
    }
}
