/*
 * Checks that a RealTimeSince reads as elapsed seconds: four frames of 0.25 s take a stamp from 0
 * to 1 and another from 2 to 3.
 */
using Quarn.Testing;

namespace Quarn.Tests.Core.Text;

public class RealTimeSinceTests
{
    [Fact]
    public void StampCountsTheRealSecondsSinceItWasTaken()
    {
        using var harness = new EngineHarness(0.25);
        harness.Frames(2);
        RealTimeSince stamp = 0f;
        RealTimeSince earlier = 2f;

        harness.Frames(4);

        Assert.Equal(1f, stamp, 4);
        Assert.Equal(3f, earlier, 4);
    }
}
