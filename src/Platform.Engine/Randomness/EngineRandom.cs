namespace Platform.Engine.Randomness;

/// <summary>
/// Seeded pseudo-random numbers (xoshiro128**): the same seed always gives the same sequence.
/// <see cref="Shared"/> is the process-wide generator; make an instance for a sequence of your own.
/// Each instance is safe to share between threads.
/// </summary>
public sealed class EngineRandom
{
    private readonly object gate = new();
    private uint s0, s1, s2, s3;

    /// <summary>A generator with <paramref name="seed"/>.</summary>
    public EngineRandom(int seed) => SetSeed(seed);

    /// <summary>A generator seeded from the operating system's randomness.</summary>
    public EngineRandom() => SetSeed(System.Random.Shared.Next(int.MinValue, int.MaxValue));

    /// <summary>The process-wide generator; tests may <see cref="SetSeed"/> it.</summary>
    public static EngineRandom Shared { get; } = new();

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public void SetSeed(int seed)
    {
        lock (gate)
        {
            // splitmix64 spreads one seed over the whole state, which must not be all zero
            var x = (ulong)(uint)seed;
            s0 = (uint)SplitMix(ref x);
            s1 = (uint)SplitMix(ref x);
            s2 = (uint)SplitMix(ref x);
            s3 = (uint)SplitMix(ref x);
            if ((s0 | s1 | s2 | s3) == 0)
                s0 = 1;
        }
    }

    /// <summary>An integer from <paramref name="min"/> up to but not including <paramref name="max"/>; <paramref name="min"/> when <paramref name="max"/> ≤ <paramref name="min"/>.</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
            return min;
        var span = (uint)((long)max - min);
        // Lemire's multiply-and-reject: no bias toward low values
        lock (gate)
        {
            var product = (ulong)Next() * span;
            var low = (uint)product;
            if (low < span)
            {
                var threshold = (0u - span) % span;
                while (low < threshold)
                {
                    product = (ulong)Next() * span;
                    low = (uint)product;
                }
            }
            return (int)(min + (long)(product >> 32));
        }
    }

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A float from 0 to 1, both ends included.</summary>
    public float Value
    {
        get
        {
            uint bits;
            lock (gate)
                bits = Next() >> 8;
            return bits / 16777215f; // 24 bits over 2^24 − 1, so both 0 and 1 can come up
        }
    }

    /// <summary>The next 32 random bits.</summary>
    public uint NextUInt()
    {
        lock (gate)
            return Next();
    }

    private uint Next()
    {
        var result = RotateLeft(s1 * 5, 7) * 9;
        var t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = RotateLeft(s3, 11);
        return result;
    }

    private static uint RotateLeft(uint value, int count) => (value << count) | (value >> (32 - count));

    private static ulong SplitMix(ref ulong x)
    {
        var z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
