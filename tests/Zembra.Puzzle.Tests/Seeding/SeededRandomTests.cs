/*
 * Pins the exact number sequence of SeededRandom, on which every seeded shuffle depends. Two
 * generators with one seed are run side by side, and equal later draws prove that both have
 * consumed the same number of samples.
 */
using Zembra.Puzzle.Seeding;

namespace Zembra.Puzzle.Tests.Seeding;

public class SeededRandomTests
{
    /// <summary>The runtime's seeded generator happens to be the same method; it serves only as the reference here.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7919)]
    [InlineData(-42)]
    [InlineData(161803398)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void TheFirstDrawsMatchTheReferenceSequence(int seed)
    {
        var ours = new SeededRandom(seed);
        var reference = new Random(seed);

        for (var i = 0; i < 200; i++)
        {
            // Every fifth bound is 0 and the others run from 1 to 500: i = 0 gives 1, i = 1 gives
            // 38 and i = 4 gives 0.
            var n = i % 5 == 4 ? 0 : 1 + (i * 37 % 500);
            Assert.Equal(reference.Next(n), ours.Next(n));
        }

        for (var i = 0; i < 100; i++)
        {
            Assert.Equal(reference.NextDouble(), ours.NextSample());
        }
    }

    [Fact]
    public void ADrawBelowZeroIsZeroAndStillConsumesASample()
    {
        var a = new SeededRandom(5);
        var b = new SeededRandom(5);

        Assert.Equal(0, a.Next(0));
        // One sample brings b level with a, whose Next(0) has used one up.
        b.NextSample();

        Assert.Equal(b.Next(1000), a.Next(1000));
        Assert.Throws<ArgumentOutOfRangeException>(() => a.Next(-1));
    }

    [Fact]
    public void ShuffleSwapsFromTheEndAndLeavesShortListsWithoutDrawing()
    {
        var list = new List<int> { 0, 1, 2, 3, 4, 5 };
        var expected = new List<int>(list);
        var reference = new Random(99);
        // Six entries take five draws, with bounds 6 down to 2, and each swaps the last open place
        // with place k.
        for (var n = expected.Count; n > 1; n--)
        {
            var k = reference.Next(n);
            (expected[n - 1], expected[k]) = (expected[k], expected[n - 1]);
        }

        var ours = new SeededRandom(99);
        ours.Shuffle(list);
        Assert.Equal(expected, list);

        var single = new List<int> { 7 };
        ours.Shuffle(single);
        ours.Shuffle(new List<int>());
        // The draws agree only if shuffling one entry and none took no sample.
        Assert.Equal(reference.Next(100), ours.Next(100));
    }
}
