/*
 * Checks the scalar, angle, vector and quaternion helpers of MathUtil with small hand-worked
 * cases. Angles are in degrees throughout, and the tolerance of each assertion allows for float
 * rounding.
 */
using System.Numerics;
using Platform.Engine.Mathematics;

namespace Platform.Engine.Tests.Mathematics;

public class MathUtilTests
{
    /// <summary>
    /// The raw difference is brought into the half turn either side of zero: 350 - 10 = 340 becomes
    /// -20, and 90 + 720 = 810 becomes 90. An exact half turn stays positive.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(-720f, 90f, 90f)]
    public void DeltaAngleTakesTheShortWay(float from, float to, float expected) =>
        Assert.Equal(expected, MathUtil.DeltaAngle(from, to), 4);

    /// <summary>
    /// The result lies in the range from 0 up to length even for negative input: -0.5 + 2 = 1.5,
    /// where the % operator would give -0.5.
    /// </summary>
    [Theory]
    [InlineData(5.5f, 2f, 1.5f)]
    [InlineData(-0.5f, 2f, 1.5f)]
    public void RepeatWrapsBothSigns(float t, float length, float expected) => Assert.Equal(expected, MathUtil.Repeat(t, length), 5);

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(2f, 0f)]
    public void PingPongBounces(float t, float expected) => Assert.Equal(expected, MathUtil.PingPong(t, 1f), 5);

    [Fact]
    public void MoveTowardsNeverOvershoots()
    {
        Assert.Equal(1f, MathUtil.MoveTowards(0f, 1f, 5f));
        Assert.Equal(0.25f, MathUtil.MoveTowards(0f, 1f, 0.25f));
        // The short way from 350 to 0 goes up by 10, so the result may read 360; the remainder
        // folds that to 0.
        Assert.Equal(0f, MathUtil.MoveTowardsAngle(350f, 0f, 20f) % 360f, 4);
    }

    [Fact]
    public void SmoothDampConvergesWithoutOvershoot()
    {
        var value = 0f;
        var velocity = 0f;
        for (var i = 0; i < 120; i++)
        {
            // The velocity carries over between calls, so the same variable must be passed each
            // step. 120 steps of 1/60 s make 2 s, long against the 0.3 s smoothing time.
            value = MathUtil.SmoothDamp(value, 10f, ref velocity, 0.3f, 1f / 60f);
            Assert.True(value <= 10f);
        }
        Assert.Equal(10f, value, 2);

        var v3 = Vector3.Zero;
        var velocity3 = Vector3.Zero;
        for (var i = 0; i < 120; i++)
            v3 = MathUtil.SmoothDamp(v3, new Vector3(1, 2, 3), ref velocity3, 0.3f, 1f / 60f);
        Assert.True(Vector3.Distance(v3, new Vector3(1, 2, 3)) < 0.01f);
    }

    [Fact]
    public void RotationHelpersMeasureAndLimitTurns()
    {
        var from = Quaternion.Identity;
        var to = Rotations.FromEuler(0, 90, 0);
        Assert.Equal(90f, MathUtil.Angle(from, to), 2);
        Assert.Equal(30f, MathUtil.Angle(from, MathUtil.RotateTowards(from, to, 30f)), 2);
        // A limit larger than the 90 degree turn ends on the target, not beyond it.
        Assert.Equal(0f, MathUtil.Angle(to, MathUtil.RotateTowards(from, to, 500f)), 2);
        Assert.Equal(45f, MathUtil.Angle(from, MathUtil.Slerp(from, to, 0.5f)), 2);
    }

    [Fact]
    public void SmallHelpers()
    {
        Assert.Equal(0.25f, MathUtil.InverseLerp(2f, 6f, 3f));
        // A range of zero width gives 0 instead of dividing by zero.
        Assert.Equal(0f, MathUtil.InverseLerp(2f, 2f, 3f));
        Assert.Equal(1f, MathUtil.Clamp01(4f));
        Assert.Equal(0.5f, MathUtil.SmoothStep(0f, 1f, 0.5f));
        Assert.True(MathUtil.Approximately(1f, 1f + 1e-7f));
        Assert.False(MathUtil.Approximately(1f, 1.01f));
        // From 10 to 330 the short way is -40, and half of that gives 10 - 20 = -10.
        Assert.Equal(-10f, MathUtil.LerpAngle(10f, 330f, 0.5f), 4);
    }
}
