/*
 * Measures 2D lengths and copies a vector with one component replaced, leaving the caller's vector
 * as it was.
 */
using System.Numerics;

namespace Quarn;

public static class Vector2Ex
{
    public static float Length(float x, float y) => MathF.Sqrt(x * x + y * y);

    public static float Length(Vector2 v) => v.Length();

    public static Vector2 WithX(this Vector2 v, float x) => new(x, v.Y);

    public static Vector2 WithY(this Vector2 v, float y) => new(v.X, y);
}
