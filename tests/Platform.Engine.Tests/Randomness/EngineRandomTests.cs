/*
 * Checks EngineRandom for repeatable sequences, the bounds of its integer and float ranges, and
 * the separation between the shared instance and the one each engine owns. The statistical tests
 * use fixed seeds, so they give the same result on every run.
 */
using Platform.Engine.Randomness;

namespace Platform.Engine.Tests.Randomness;

public sealed class EngineRandomTests
{
    [Fact]
    public void TheSameSeedGivesTheSameSequence()
    {
        var a = new EngineRandom(42);
        var b = new EngineRandom(42);
        var c = new EngineRandom(43);
        var first = Enumerable.Range(0, 20).Select(_ => a.NextUInt()).ToArray();
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => b.NextUInt()));
        Assert.NotEqual(first, Enumerable.Range(0, 20).Select(_ => c.NextUInt()));

        // Seeding again rewinds a generator that has already drawn 20 numbers to the start of its
        // sequence.
        a.SetSeed(42);
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => a.NextUInt()));
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(-5, 5)]
    [InlineData(0, 2)]
    [InlineData(int.MinValue, int.MaxValue)] // the widest span still fits
    public void IntegerRangeNeverReachesItsTop(int min, int max)
    {
        var random = new EngineRandom(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 5000; i++)
        {
            var value = random.Range(min, max);
            // The top is exclusive, so the largest allowed value is max - 1.
            Assert.InRange(value, min, max - 1);
            seen.Add(value);
        }
        // The width is computed as long because int.MaxValue - int.MinValue does not fit in an
        // int; wrapped around it would be -1 and pass as a small range. With at most 10 values,
        // 5000 draws are ample to meet each one.
        if ((long)max - min <= 10)
            Assert.Equal((int)((long)max - min), seen.Count); // every value comes up
    }

    /// <summary>
    /// Both an equal and a reversed pair of bounds return min instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 2)]
    public void AnEmptyIntegerRangeGivesItsBottom(int min, int max) => Assert.Equal(min, new EngineRandom(1).Range(min, max));

    [Fact]
    public void FloatRangeStaysWithinBothEnds()
    {
        var random = new EngineRandom(11);
        float low = float.MaxValue, high = float.MinValue;
        for (var i = 0; i < 20000; i++)
        {
            var value = random.Range(-2f, 3f);
            // Unlike the integer range, the float range may return its top.
            Assert.InRange(value, -2f, 3f);
            low = Math.Min(low, value);
            high = Math.Max(high, value);
        }
        // The draws must also come within 0.1 of both ends, so a generator stuck in the middle
        // would fail.
        Assert.True(low < -1.9f && high > 2.9f);
        Assert.Equal(4f, random.Range(4f, 4f));
    }

    [Fact]
    public void ValueCoversZeroToOne()
    {
        var random = new EngineRandom(3);
        var values = Enumerable.Range(0, 20000).Select(_ => random.Value).ToArray();
        Assert.All(values, v => Assert.InRange(v, 0f, 1f));
        // The mean of 20000 even draws strays from 0.5 by only a few thousandths, so this band is
        // generous.
        Assert.InRange(values.Average(), 0.48f, 0.52f);
    }

    [Fact]
    public void SharedIsOneProcessWideInstance() => Assert.Same(EngineRandom.Shared, EngineRandom.Shared);

    [Fact]
    public void AnEnginesSeededSequenceIsItsOwnWhateverAnotherEngineDraws()
    {
        // Engines are created directly, as only their generators are needed and no frame is run.
        var first = new GameEngine();
        var second = new GameEngine();
        first.Random.SetSeed(9);
        second.Random.SetSeed(9);
        var alone = Enumerable.Range(0, 8).Select(_ => first.Random.Range(0, 1000)).ToArray();
        second.Random.Range(0, 1000); // a draw elsewhere, as another test's server would make
        EngineRandom.Shared.Range(0, 1000);
        // Seeding again puts the first engine back at the start of seed 9, so the same eight
        // numbers are expected.
        first.Random.SetSeed(9);
        Assert.Equal(alone, Enumerable.Range(0, 8).Select(_ => first.Random.Range(0, 1000)));
        Assert.NotSame(first.Random, second.Random);
    }
}
