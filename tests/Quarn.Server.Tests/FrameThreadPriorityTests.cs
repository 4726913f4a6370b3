namespace Quarn.Server.Tests;

public class FrameThreadPriorityTests
{
    // a lower priority is always permitted: the thread that asks has it, and no other thread does
    [Fact]
    public void TheThreadThatAsksRunsAtItsNiceValueAndNoOtherDoes()
    {
        if (!OperatingSystem.IsLinux())
            return;
        var before = FrameThreadPriority.Current();
        int? asked = null;
        string? refusal = "not run";
        var frameThread = new Thread(() =>
        {
            refusal = FrameThreadPriority.Apply(19);
            asked = FrameThreadPriority.Current();
        });
        frameThread.Start();
        frameThread.Join();

        Assert.Null(refusal);
        Assert.Equal(19, asked);
        Assert.Equal(before, FrameThreadPriority.Current());
    }
}
