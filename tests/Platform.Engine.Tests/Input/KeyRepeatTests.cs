using Platform.Engine.Input;
using Quarn.Testing;

namespace Platform.Engine.Tests.Input;

public sealed class KeyRepeatTests
{
    [Fact]
    public void HeldKeyActsOnPressThenRepeatsAfterTheDelay()
    {
        // 0.05 s frames: the delay (0.5 s) ends on the tenth held frame, then the 0.1 s interval every second frame
        using var h = new EngineHarness(0.05);
        var input = h.Engine.Input;
        input.KeyRepeatInterval = 0.1f;
        input.SetKey(Key.Backspace, true);
        var fired = new List<int>();
        for (var frame = 0; frame < 15; frame++)
        {
            h.Frames();
            if (input.GetKeyRepeat(Key.Backspace))
                fired.Add(frame);
        }
        Assert.Equal(new[] { 0, 10, 12, 14 }, fired);

        input.SetKey(Key.Backspace, false);
        h.Frames();
        Assert.False(input.GetKeyRepeat(Key.Backspace));
        // a new press acts at once and starts the delay again
        input.SetKey(Key.Backspace, true);
        h.Frames();
        Assert.True(input.GetKeyRepeat(Key.Backspace));
        h.Frames();
        Assert.False(input.GetKeyRepeat(Key.Backspace));
    }

    [Fact]
    public void RepeatCountsRealTimeNotScaledTime()
    {
        using var h = new EngineHarness(0.1);
        h.Engine.Time.TimeScale = 0f;
        h.Engine.Input.SetKey(Key.Left, true);
        h.Frames(6);
        Assert.True(h.Engine.Input.GetKeyRepeat(Key.Left));
    }
}
