/*
 * Checks how loud a source is and where it sits between left and right. Gain turns a distance into
 * a volume by one of three rolloff curves. Compute builds on the same distances, adds the pan from
 * the listener's position and rotation, and mixes both with the plain 2D sound by the spatial
 * blend.
 */
using System.Numerics;
using Platform.Engine.Audio;
using Platform.Engine.Mathematics;

namespace Platform.Engine.Tests.Audio;

public class AudioAttenuationTests
{
    // minimum distance 1, maximum distance 10
    [Theory]
    [InlineData(0.5f, 1f)] // inside the minimum: full
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.5f)]
    [InlineData(10f, 0.1f)]
    [InlineData(40f, 0.1f)] // held beyond the maximum
    public void LogarithmicIsMinOverDistance(float distance, float expected) =>
        Assert.Equal(expected, AudioAttenuation.Gain(distance, 1f, 10f, AudioRolloff.Logarithmic), 5);

    /// <summary>
    /// Full volume up to 1 and silence from 10 on, with a straight line between: at 5.5 it is (10 -
    /// 5.5) / (10 - 1) = 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(5.5f, 0.5f)]
    [InlineData(10f, 0f)]
    [InlineData(40f, 0f)]
    public void LinearFallsToSilenceAtMax(float distance, float expected) =>
        Assert.Equal(expected, AudioAttenuation.Gain(distance, 1f, 10f, AudioRolloff.Linear), 5);

    // the footsteps' curve from (0, 1) to (1, 0) over a maximum distance of 50
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(25f, 0.5f)]
    [InlineData(50f, 0f)]
    [InlineData(80f, 0f)]
    public void CustomReadsTheCurveOverNormalisedDistance(float distance, float expected) =>
        Assert.Equal(expected, AudioAttenuation.Gain(distance, 1f, 50f, AudioRolloff.Custom, AnimationCurve.Linear(0f, 1f, 1f, 0f)), 5);

    [Fact]
    public void PanFollowsTheListenersRightAndSpatialBlendMixesIn2D()
    {
        var facingForward = Quaternion.Identity;
        // The source is 4 to the right of a listener at the origin, so the gain is 1/4 and the pan
        // is fully right.
        var (gain, pan) = AudioAttenuation.Compute(Vector3.Zero, facingForward, new Vector3(4, 0, 0), 1f, 1f, 10f, AudioRolloff.Logarithmic);
        Assert.Equal(0.25f, gain, 5);
        Assert.Equal(1f, pan, 5);

        // turned to face +x the same source is straight ahead
        var facingRight = Rotations.FromEuler(0, 90, 0);
        (_, pan) = AudioAttenuation.Compute(Vector3.Zero, facingRight, new Vector3(4, 0, 0), 1f, 1f, 10f, AudioRolloff.Logarithmic);
        Assert.Equal(0f, pan, 4);

        (gain, pan) = AudioAttenuation.Compute(Vector3.Zero, facingForward, new Vector3(-4, 0, 0), 0.5f, 1f, 10f, AudioRolloff.Logarithmic);
        Assert.Equal(0.625f, gain, 5); // halfway between 1 and 0.25
        // The pan is scaled by the blend as well: fully left is -1, and half of it remains.
        Assert.Equal(-0.5f, pan, 5);

        // With a blend of 0 position has no say: at 400 the linear rolloff alone would be silent,
        // yet the gain stays 1 and the pan centred.
        Assert.Equal((1f, 0f), AudioAttenuation.Compute(Vector3.Zero, facingForward, new Vector3(400, 0, 0), 0f, 1f, 10f, AudioRolloff.Linear));
    }
}
