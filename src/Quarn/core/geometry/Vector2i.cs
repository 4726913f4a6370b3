/*
 * Holds a pair of integers with componentwise arithmetic, equality and conversions to and from the
 * float vector. Integer operands keep an integer result, while a float factor or divisor yields a
 * Vector2. Widening to floats is implicit, but going back needs a cast because it drops fractions.
 */
using System.Globalization;
using System.Numerics;

namespace Quarn;

/// <summary>A 2D vector of 32-bit integers.</summary>
public struct Vector2i : IEquatable<Vector2i>
{
    public int x;
    public int y;

    public static readonly Vector2i zero = new(0, 0);
    public static readonly Vector2i one = new(1, 1);
    public static readonly Vector2i left = new(-1, 0);
    public static readonly Vector2i right = new(1, 0);
    public static readonly Vector2i forward = new(0, 1);
    public static readonly Vector2i back = new(0, -1);

    public Vector2i(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    /// <summary>
    /// The shift rounds down, unlike the division below: -5 &gt;&gt; 1 is -3, while -5 / 2 is -2.
    /// </summary>
    public static Vector2i operator >>(Vector2i v, int shift) => new(v.x >> shift, v.y >> shift);

    public static Vector2i operator <<(Vector2i v, int shift) => new(v.x << shift, v.y << shift);

    public static Vector2i operator +(Vector2i v) => v;

    public static Vector2i operator -(Vector2i v) => new(-v.x, -v.y);

    public static Vector2i operator +(Vector2i a, Vector2i b) => new(a.x + b.x, a.y + b.y);

    public static Vector2i operator -(Vector2i a, Vector2i b) => new(a.x - b.x, a.y - b.y);

    // the product goes through single precision, so it is exact only below 2^24
    public static Vector2i operator *(Vector2i v, int f) => new((int)((float)v.x * f), (int)((float)v.y * f));

    /// <summary>
    /// Truncates toward zero; a zero divisor throws, whereas the float overload yields infinities
    /// or NaN.
    /// </summary>
    public static Vector2i operator /(Vector2i v, int d) => new(v.x / d, v.y / d);

    public static Vector2 operator *(Vector2i v, float f) => new(v.x * f, v.y * f);

    public static Vector2 operator /(Vector2i v, float d) => new(v.x / d, v.y / d);

    /// <summary>
    /// The remainder takes the sign of the component: -5 % 4 is -1, so it cannot serve directly as
    /// a wrapped index.
    /// </summary>
    public static Vector2i operator %(Vector2i v, int m) => new(v.x % m, v.y % m);

    public static implicit operator Vector2(Vector2i v) => new(v.x, v.y);

    /// <summary>
    /// Cuts toward zero rather than flooring: -1.7 becomes -1.
    /// </summary>
    public static explicit operator Vector2i(Vector2 v) => new((int)v.X, (int)v.Y);

    public static bool operator ==(Vector2i a, Vector2i b) => a.x == b.x && a.y == b.y;

    public static bool operator !=(Vector2i a, Vector2i b) => !(a == b);

    public readonly bool Equals(Vector2i other) => this == other;

    public override readonly bool Equals(object? obj) => obj is Vector2i other && this == other;

    /// <summary>
    /// Swapped components share a hash, and equal ones give 0; equality still tells them apart.
    /// </summary>
    public override readonly int GetHashCode() => x.GetHashCode() ^ y.GetHashCode();

    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "[{0},{1}]", x, y);
}
