/*
 * Checks named buttons, whose raw state set by SetButton becomes visible when the next frame runs,
 * with the down and up edges lasting one frame. It also checks how the engine's smoothed frame
 * time reacts to one long frame.
 */
using Platform.Engine.Input;
using Quarn.Testing;

namespace Platform.Engine.Tests.Input;

public sealed class VirtualButtonTests
{
    [Fact]
    public void NamedButtonsGoDownAndUpOnFrames()
    {
        using var h = new EngineHarness();
        var input = h.Engine.Input;
        Assert.False(input.GetButton("Voice"));
        input.SetButton("Voice", true);
        Assert.False(input.GetButton("Voice")); // raw state counts from the next frame
        h.Frames();
        Assert.Equal((true, true, false), (input.GetButton("Voice"), input.GetButtonDown("Voice"), input.GetButtonUp("Voice")));
        h.Frames();
        Assert.Equal((true, false), (input.GetButton("Voice"), input.GetButtonDown("Voice")));
        Assert.False(input.GetButton("voice")); // names are exact
        input.SetButton("Voice", false);
        h.Frames();
        Assert.Equal((false, true), (input.GetButton("Voice"), input.GetButtonUp("Voice")));
    }

    [Fact]
    public void SmoothedFrameTimeFollowsSlowly()
    {
        using var h = new EngineHarness(0.02);
        h.Frames();
        Assert.Equal(0.02f, h.Engine.Time.SmoothDeltaTime, 5);
        h.Engine.RunFrame(0.12);
        // One long frame closes a fifth of the gap: 0.02 + 0.2 × (0.12 - 0.02) = 0.04.
        Assert.Equal(0.04f, h.Engine.Time.SmoothDeltaTime, 5);
        // Sixty normal frames are enough for the spike to fade out.
        h.Frames(60);
        Assert.Equal(0.02f, h.Engine.Time.SmoothDeltaTime, 3);
    }
}
