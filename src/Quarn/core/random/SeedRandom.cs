using System.Numerics;

namespace Quarn;

/// <summary>
/// Reproducible random numbers from a 32-bit xorshift state (shifts 13, 17, 5), and the Wang hash.
/// Each operation comes on an object, on a state the caller keeps by reference (it advances), and
/// on a state by value (the same argument always gives the same answer).
/// </summary>
public class SeedRandom
{
    private const float ToUnit = 2.3283064e-10f; // 2^-32
    private const float Pi = 3.1415927f;

    public uint Seed;

    /// <summary>A seed of 0 would stay 0 for ever, so 0 asks for a seed drawn from the engine's generator.</summary>
    public SeedRandom(uint seed = 0)
    {
        Seed = seed != 0 ? seed : (uint)EngineRandom.Range(1, int.MaxValue);
    }

    public int Range(int min, int max) => Range(ref Seed, min, max);

    public float Range(float min, float max) => Range(ref Seed, min, max);

    public float Value() => Value(ref Seed);

    public Vector2 Value2D() => Value2D(ref Seed);

    public int Sign() => Sign(ref Seed);

    /// <summary>An integer from <paramref name="min"/> up to <paramref name="max"/>, exclusive; <paramref name="max"/> must be above <paramref name="min"/>.</summary>
    public static int Range(ref uint seed, int min, int max) => min + (int)(Xorshift(ref seed) % (uint)(max - min));

    public static int Range(uint seed, int min, int max) => Range(ref seed, min, max);

    public static float Range(ref uint seed, float min, float max) => (max - min) * Value(ref seed) + min;

    public static float Range(uint seed, float min, float max) => Range(ref seed, min, max);

    public static float Value(ref uint seed) => Xorshift01(ref seed);

    public static float Value(uint seed) => Value(ref seed);

    public static Vector2 Value2D(ref uint seed)
    {
        var angle = Value(ref seed) * Pi * 2f;
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }

    public static Vector2 Value2D(uint seed) => Value2D(ref seed);

    public static int Sign(ref uint seed) => (Xorshift(ref seed) & 1) != 0 ? -1 : 1;

    public static int Sign(uint seed) => Sign(ref seed);

    public static uint Xorshift(ref uint x)
    {
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        return x;
    }

    public static float Xorshift01(ref uint x) => ToUnitValue(Xorshift(ref x));

    public static uint Wanghash(ref uint x)
    {
        x = (x ^ (x >> 16)) ^ 61;
        x *= 9;
        x ^= x >> 4;
        x *= 668265261;
        x ^= x >> 15;
        return x;
    }

    public static float Wanghash01(ref uint x) => ToUnitValue(Wanghash(ref x));

    // rounding to single precision first means the largest states give exactly 1
    private static float ToUnitValue(uint state) => (float)(double)state * ToUnit;
}
