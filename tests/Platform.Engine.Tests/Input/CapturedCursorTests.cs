/*
 * Checks that InputState gathers cursor motion only while the cursor is captured, and that
 * BeginFrame publishes the sum for a single frame.
 */
using System.Numerics;
using Platform.Engine.Input;

namespace Platform.Engine.Tests.Input;

public sealed class CapturedCursorTests
{
    [Fact]
    public void MotionCountsOnlyWhileCapturedAndForOneFrame()
    {
        var input = new InputState();
        input.AddCursorMotion(new Vector2(4f, 1f));
        input.BeginFrame();
        Assert.Equal(Vector2.Zero, input.CursorMotion); // not captured: dropped, not saved for later

        input.CaptureCursor = true;
        input.AddCursorMotion(new Vector2(4f, 1f));
        input.AddCursorMotion(new Vector2(1f, -3f));
        input.AddCursorMotion(new Vector2(float.NaN, 1f));
        input.BeginFrame();
        // 4 + 1 = 5 and 1 - 3 = -2; the NaN sample is dropped whole, so its Y of 1 is not added.
        Assert.Equal(new Vector2(5f, -2f), input.CursorMotion);
        input.BeginFrame();
        Assert.Equal(Vector2.Zero, input.CursorMotion);
    }
}
