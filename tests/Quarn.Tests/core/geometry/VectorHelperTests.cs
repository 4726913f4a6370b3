/*
 * Checks the vector extension methods, the Vector2Ex helpers and the integer vector Vector2i. The
 * tests are independent and use small whole numbers or exact fractions, so results are compared
 * without a tolerance.
 */
using System.Numerics;

namespace Quarn.Tests.Core.Geometry;

public class VectorHelperTests
{
    [Theory]
    [InlineData(float.NaN, 0f, 0f, true)]
    [InlineData(0f, float.PositiveInfinity, 0f, true)]
    [InlineData(0f, 0f, float.NegativeInfinity, true)]
    [InlineData(1f, -2f, 3f, false)]
    public void IsNaNOrInfinityChecksEveryComponent(float x, float y, float z, bool expected) =>
        Assert.Equal(expected, new Vector3(x, y, z).IsNaNOrInfinity());

    [Fact]
    public void HorizontalHelpersIgnoreTheHeight()
    {
        var v = new Vector3(3f, 100f, 4f);
        // Only x and z count: the root of 9 + 16 is 5, while the height of 100 would swamp the
        // result if it leaked in.
        Assert.Equal(5f, v.MagnitudeXZ());
        Assert.Equal(5f, v.Magnitude2D());
        Assert.Equal(new Vector3(3f, 0f, 4f), v.XZ3D());
        Assert.Equal(5f, Vector2Ex.Length(3f, 4f));
        Assert.Equal(5f, Vector2Ex.Length(new Vector2(3f, 4f)));
        Assert.Equal(new Vector2(9f, 4f), new Vector2(3f, 4f).WithX(9f));
        Assert.Equal(new Vector2(3f, 9f), new Vector2(3f, 4f).WithY(9f));
    }

    [Fact]
    public void Vector2iArithmetic()
    {
        Assert.Equal(new Vector2i(3, -3), new Vector2i(7, -7) / 2); // toward zero
        Assert.Equal("[1,2]", new Vector2i(1, 2).ToString());
        Assert.Equal(new Vector2i(-4, 2), new Vector2i(-8, 4) >> 1);
        // The cast drops the fraction, so -0.9 becomes 0 where rounding down would give -1.
        Assert.Equal(new Vector2i(2, 0), (Vector2i)new Vector2(2.9f, -0.9f));
        Assert.Equal(new Vector2(1.5f, -1f), new Vector2i(3, -2) * 0.5f);
        // The remainder takes the sign of the dividend, so -7 % 3 is -1, not 2.
        Assert.Equal(new Vector2i(1, -1), new Vector2i(7, -7) % 3);
        Assert.Equal(new Vector2i(6, -4), new Vector2i(3, -2) * 2);
        Assert.True(Vector2i.left + Vector2i.right == Vector2i.zero);
        // The hash is the exclusive or of the two components, here 3, so swapping them gives the
        // same hash.
        Assert.Equal(1 ^ 2, new Vector2i(1, 2).GetHashCode());
    }
}
