/*
 * Drives the hips of a character body through CCDrivenController.Animate and measures the pitch
 * they reach. Copy builds mover and body in a fresh engine; Swing and Passes then feed the mover
 * one unchanging move for a run of frames and read the hips through Pitch after each frame. Swing
 * returns the extremes of both hips, which the tests compare with the swing constants of
 * CharacterManager, and Passes counts strides over a fixed time. Both leave the first 60 frames
 * out, so the change from standing to the gait does not distort the figures.
 */
using System.Numerics;
using Platform.Engine.Scenes;
using Quarn.Testing;

namespace Quarn.Tests.Player;

/// <summary>A copy's body swings its legs from the moves it receives.</summary>
public sealed class BodyLegsTests
{
    // the pitch of each hip over two seconds of the same move, after a second to settle
    private static (float MinLeft, float MaxLeft, float MinRight, float MaxRight, float Crossed) Swing(MoveState state, Vector3 direction)
    {
        using var harness = new EngineHarness();
        var (mover, left, right) = Copy(harness);
        var move = new Move(state, Vector3.Zero, direction, Vector3.Zero, 0f);
        (float minL, float maxL, float minR, float maxR, float crossed) = (float.MaxValue, float.MinValue, float.MaxValue, float.MinValue, 0f);
        for (var frame = 0; frame < 180; frame++)
        {
            // The move is given again before each frame, and the hips are read after it, once the
            // animator has posed them.
            mover.Animate(move);
            harness.Frames(1);
            if (frame < 60)
                continue;
            float l = Pitch(left), r = Pitch(right);
            (minL, maxL, minR, maxR) = (MathF.Min(minL, l), MathF.Max(maxL, l), MathF.Min(minR, r), MathF.Max(maxR, r));
            // how far apart the feet get: opposite legs swing against each other
            crossed = MathF.Max(crossed, MathF.Abs(l - r));
        }
        return (minL, maxL, minR, maxR, crossed);
    }

    // a copy's mover driving its body's animator, and the body's hips
    private static (CCDrivenController Mover, Transform Left, Transform Right) Copy(EngineHarness harness)
    {
        var root = new GameObject(harness.Engine, "Copy");
        var mover = root.AddComponent<CCDrivenController>();
        var body = CharacterManager.Create(root.Transform);
        mover.m_Animator = body.animator;
        return (mover, body.Transform.Find(CharacterManager.LeftHip)!, body.Transform.Find(CharacterManager.RightHip)!);
    }

    private static float Pitch(Transform hip)
    {
        // A hip pitched slightly below zero reads close to 360, so angles over 180 are brought
        // down by a full turn: 330 becomes -30, while 30 stays 30. Without this the extremes
        // around a rest pitch of 0 would mean nothing.
        var x = hip.LocalEulerAngles.X;
        return x > 180f ? x - 360f : x;
    }

    /// <summary>
    /// In opposite phase one hip stands at rest + swing while the other is at rest - swing, so the
    /// widest gap is twice the swing. Legs moving in step would reach the same four extremes with a
    /// gap of 0, which is why the gap is checked as well. Precision 0 compares whole degrees.
    /// </summary>
    [Theory]
    [InlineData(MoveState.IDLE, 0f, 0f, 0f)]
    [InlineData(MoveState.IDLE, 4f, 0f, CharacterManager.WalkSwing)]
    [InlineData(MoveState.IDLE, 7.2f, 0f, CharacterManager.RunSwing)]
    [InlineData(MoveState.CROUCHING, 0f, -CharacterManager.CrouchBend, 0f)]
    [InlineData(MoveState.CROUCHING, 2.8f, -CharacterManager.CrouchBend, CharacterManager.CrouchSwing)]
    public void EachGaitSwingsTheLegsInOppositePhaseAroundItsRestPitch(MoveState state, float forward, float rest, float swing)
    {
        var (minLeft, maxLeft, minRight, maxRight, crossed) = Swing(state, new Vector3(0f, 0f, forward));

        Assert.Equal(rest - swing, minLeft, 0);
        Assert.Equal(rest + swing, maxLeft, 0);
        Assert.Equal(rest - swing, minRight, 0);
        Assert.Equal(rest + swing, maxRight, 0);
        Assert.Equal(2f * swing, crossed, 0);
    }

    [Fact]
    public void AStrafingCopySwingsItsLegsAndABackwardOneToo()
    {
        Assert.True(Swing(MoveState.IDLE, new Vector3(4f, 0f, 0f)).Crossed > 40f);
        Assert.True(Swing(MoveState.IDLE, new Vector3(0f, 0f, -4f)).Crossed > 40f);
    }

    [Fact]
    public void ARunningCycleIsQuickerThanAWalkingOne()
    {
        // 2.4 against 1.8 strides a second
        Assert.InRange(Passes(7.2f), 11, 13);
        Assert.InRange(Passes(4f), 8, 10);
    }

    // how many times the left leg comes forward in five seconds
    private static int Passes(float forward)
    {
        using var harness = new EngineHarness();
        var (mover, left, _) = Copy(harness);
        var move = new Move(MoveState.IDLE, Vector3.Zero, new Vector3(0f, 0f, forward), Vector3.Zero, 0f);
        var (passes, back) = (0, false);
        for (var frame = 0; frame < 360; frame++)
        {
            mover.Animate(move);
            harness.Frames(1);
            var pitch = Pitch(left);
            // A stride counts where the pitch goes from above zero to below it. The flag is kept
            // during the settling second too, so a crossing on frame 60 is seen. The 300 counted
            // frames are five seconds: 2.4 strides a second give 12 and 1.8 give 9, with one
            // either way allowed for where the cycle begins.
            if (frame >= 60 && back && pitch < 0f)
                passes++;
            back = pitch > 0f;
        }
        return passes;
    }
}
