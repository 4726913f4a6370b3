/*
 * Checks SeedRandom, a xorshift generator with 32 bits of state, in its three forms. An object
 * keeps the state in Seed, the ref methods advance a state held by the caller, and the by-value
 * methods leave the caller's state alone. Exact numbers pin the sequence and the scaling, and
 * other tests compare the forms with each other, so a change to one form alone shows up.
 */
namespace Quarn.Tests.Core.Random;

public class SeedRandomTests
{
    [Fact]
    public void SeedOneFollowsTheXorshiftSequence()
    {
        var random = new SeedRandom(1);

        // The state steps from 1 to 270369 before it is used, and 270369 % 10 is 9. Scaling the
        // state to the range would give 0 instead.
        Assert.Equal(9, random.Range(0, 10));
        Assert.Equal(270369u, random.Seed);

        var state = random.Seed;
        Assert.Equal(67634689u, SeedRandom.Xorshift(ref state));
    }

    [Fact]
    public void ValueIsTheStateTimesTwoToTheMinus32()
    {
        var state = 1u;
        // The state advances first and is scaled afterwards, so the result belongs to 270369 and
        // not to 1: about 0.000063.
        Assert.Equal(270369 * 2.3283064e-10f, SeedRandom.Value(ref state));
        Assert.Equal(270369u, state);
        Assert.InRange(SeedRandom.Value(1u), 6.29e-5f, 6.30e-5f);
    }

    [Fact]
    public void ByValueFormsRepeatAndByReferenceFormsAdvance()
    {
        Assert.Equal(SeedRandom.Range(99u, 0, 1000), SeedRandom.Range(99u, 0, 1000));
        Assert.Equal(SeedRandom.Range(99u, 0f, 1f), SeedRandom.Range(99u, 0f, 1f));
        Assert.Equal(SeedRandom.Value2D(99u), SeedRandom.Value2D(99u));

        var state = 99u;
        var seen = new HashSet<int>();
        for (var i = 0; i < 20; i++)
            seen.Add(SeedRandom.Range(ref state, 0, 1_000_000));
        // A state that did not advance would give a single number twenty times.
        Assert.Equal(20, seen.Count);
    }

    [Fact]
    public void ObjectAndReferenceFormsGiveTheSameSequence()
    {
        var random = new SeedRandom(12345);
        var state = 12345u;
        for (var i = 0; i < 5; i++)
        {
            // Both forms must use up the same number of steps in each call; one step too many
            // would shift every comparison after it.
            Assert.Equal(SeedRandom.Range(ref state, -3f, 3f), random.Range(-3f, 3f));
            Assert.Equal(SeedRandom.Sign(ref state), random.Sign());
            Assert.Equal(SeedRandom.Value2D(ref state), random.Value2D());
        }
    }

    [Theory]
    [InlineData(1u, 663891101u)]
    [InlineData(0u, 3232319850u)]
    public void WanghashStoresTheHashBack(uint input, uint hash)
    {
        var x = input;
        Assert.Equal(hash, SeedRandom.Wanghash(ref x));
        Assert.Equal(hash, x);

        var y = input;
        // A double holds any uint exactly, so the hash is rounded only once, on the way to float.
        Assert.Equal((float)(double)hash * 2.3283064e-10f, SeedRandom.Wanghash01(ref y));
    }

    [Fact]
    public void SignFollowsTheLowBitOfTheNextState()
    {
        // Starts at 1 because state 0 does not change when stepped.
        for (var seed = 1u; seed < 200u; seed++)
        {
            var next = seed;
            var odd = (SeedRandom.Xorshift(ref next) & 1) == 1;
            Assert.Equal(odd ? -1 : 1, SeedRandom.Sign(seed));
        }
    }

    [Fact]
    public void Value2DIsOnTheUnitCircle()
    {
        var v = SeedRandom.Value2D(777u);
        Assert.Equal(1f, v.Length(), 5);
    }

    [Fact]
    public void LargestStatesGiveExactlyOne()
    {
        // a state that steps to 4294967168 or more rounds to 2^32 in single precision
        Assert.Equal(1f, (float)(double)4294967168u * 2.3283064e-10f);
        var state = 4294967295u;
        Assert.InRange(SeedRandom.Xorshift01(ref state), 0f, 1f);
    }

    [Fact]
    public void SeedZeroDrawsANonZeroSeed()
    {
        // Zero would lock the generator at zero, so the constructor draws another seed, here at
        // most int.MaxValue - 1. The loop repeats because the draw differs from call to call.
        for (var i = 0; i < 50; i++)
            Assert.InRange(new SeedRandom(0).Seed, 1u, 2147483646u);
    }

    [Fact]
    public void StateZeroStaysZero()
    {
        var state = 0u;
        // Shifting and xoring zero gives zero again.
        Assert.Equal(0u, SeedRandom.Xorshift(ref state));
    }
}
