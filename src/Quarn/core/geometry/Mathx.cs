/*
 * Shapes and combines plain numbers, and blends colours by weight, with no state kept between
 * calls. The fade helpers turn a distance from a threshold into a 0..1 weight through the shared
 * Clamp01, and Tween multiplies two of them into a band. Callers supply a non-zero fade, since it
 * is the divisor.
 */
using Platform.Engine.Rendering;
namespace Quarn;

/// <summary>Scalar helpers.</summary>
public static class Mathx
{
    /// <summary>The next float above <paramref name="f"/>; f itself when it is not a number.</summary>
    public static float Increment(float f) => MathF.BitIncrement(f);

    /// <summary>The next float below <paramref name="f"/>; f itself when it is not a number.</summary>
    public static float Decrement(float f) => MathF.BitDecrement(f);

    /// <summary>
    /// The ramp is centred on lower: with lower 10 and fade 4, latitude 8 gives 0, 10 gives 0.5 and
    /// 12 gives 1.
    /// </summary>
    public static float Above(float latitude, float lower, float fade) => Clamp01((latitude - lower) / fade + 0.5f);

    public static float Below(float latitude, float upper, float fade) => Clamp01((upper - latitude) / fade + 0.5f);

    /// <summary>
    /// A band narrower than fade never reaches 1: for 0..2 with fade 4, the middle gives 0.75 *
    /// 0.75 = 0.5625.
    /// </summary>
    public static float Tween(float latitude, float lower, float upper, float fade) =>
        Below(latitude, upper, fade) * Above(latitude, lower, fade);

    /// <summary>
    /// The weights are used as given, not normalised, so they should sum to 1; a weight of exactly
    /// 1 returns its colour and ignores the others.
    /// </summary>
    public static Color Lerp3(float f1, Color c1, float f2, Color c2, float f3, Color c3)
    {
        if (f1 == 1f)
            return c1;
        if (f2 == 1f)
            return c2;
        if (f3 == 1f)
            return c3;
        if (f3 == 0f)
            return c1 * f1 + c2 * f2;
        if (f1 == 0f)
            return c2 * f2 + c3 * f3;
        return c1 * f1 + c2 * f2 + c3 * f3;
    }

    /// <summary>
    /// With min above max this does not throw: the min test runs first, so Clamp(5, 10, 3) is 10.
    /// </summary>
    public static int Clamp(int v, int min, int max)
    {
        if (v < min)
            return min;
        if (v > max)
            return max;
        return v;
    }

    public static int Sign(int v) => System.Math.Sign(v);

    /// <summary>
    /// Equals the plain maximum once a and b differ by fade / 2 or more; closer, it eases between
    /// them. For a 0, b 1 and fade 4, t is 0.75 and the result 0.84375.
    /// </summary>
    public static float SmoothMax(float a, float b, float fade)
    {
        var t = Clamp01((b - a) / fade + 0.5f);
        var s = 3f * t * t - 2f * t * t * t;
        return s * b + (1f - s) * a;
    }

    /// <summary>v clamped to 0..1 and snapped to one of <paramref name="steps"/> steps, halves to even.</summary>
    public static float Discretize01(float v, int steps) => MathF.Round(Clamp01(v) * steps, MidpointRounding.ToEven) / steps;

    public static float Min(float a, float b, float c) => MathF.Min(MathF.Min(a, b), c);

    public static float Min(float a, float b, float c, float d) => MathF.Min(MathF.Min(a, b), MathF.Min(c, d));

    public static int Min(int a, int b, int c) => System.Math.Min(System.Math.Min(a, b), c);

    public static int Min(int a, int b, int c, int d) => System.Math.Min(System.Math.Min(a, b), System.Math.Min(c, d));

    public static uint Min(uint a, uint b) => System.Math.Min(a, b);

    public static float Max(float a, float b, float c) => MathF.Max(MathF.Max(a, b), c);

    public static float Max(float a, float b, float c, float d) => MathF.Max(MathF.Max(a, b), MathF.Max(c, d));

    public static int Max(int a, int b, int c) => System.Math.Max(System.Math.Max(a, b), c);

    public static int Max(int a, int b, int c, int d) => System.Math.Max(System.Math.Max(a, b), System.Math.Max(c, d));

    public static uint Max(uint a, uint b) => System.Math.Max(a, b);

    /// <summary>
    /// A NaN c fails the comparison and picks y.
    /// </summary>
    public static float fsel(float c, float x, float y) => c >= 0f ? x : y;

    public static float RemapValClamped(float val, float A, float B, float C, float D)
    {
        // An empty input range would divide by zero, so it becomes a step at B.
        if (A == B)
            return val - B >= 0f ? D : C;
        return C + (D - C) * Clamp01((val - A) / (B - A));
    }

    private static float Clamp01(float v) => System.Math.Clamp(v, 0f, 1f);
}
