/*
 * Checks that quitting a watched engine sets App.isQuitting until Reset clears it; the flag is
 * static, so the test resets it before and after.
 */
using Quarn.Testing;

namespace Quarn.Tests.Core.App;

public class AppTests
{
    [Fact]
    public void QuittingTheEngineRaisesTheFlag()
    {
        using var harness = new EngineHarness();
        Quarn.App.Reset();
        Quarn.App.Watch(harness.Engine);
        Quarn.App.Watch(harness.Engine); // watching twice is harmless
        Assert.False(Quarn.App.isQuitting);

        harness.Engine.Quit();

        Assert.True(Quarn.App.isQuitting);
        Quarn.App.Reset();
        Assert.False(Quarn.App.isQuitting);
    }
}
