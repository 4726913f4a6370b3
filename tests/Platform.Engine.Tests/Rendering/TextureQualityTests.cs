/*
 * Checks that the master texture limit is kept per engine and clamped at zero. TextureQuality.Of
 * reaches a given engine's limit, while CurrentLimit follows whichever engine is current on the
 * thread.
 */
using Platform.Engine.Rendering;
using Quarn.Testing;

namespace Platform.Engine.Tests.Rendering;

public sealed class TextureQualityTests
{
    [Fact]
    public void EachEngineHasItsOwnLimitAndTheCurrentOneIsRead()
    {
        using var first = new EngineHarness();
        using var second = new EngineHarness(); // created last, so current on this thread
        TextureQuality.Of(first.Engine).MasterTextureLimit = 2;

        // Repeated lookups must return the same object, or a limit set through one would be lost
        // to the next.
        Assert.Same(TextureQuality.Of(first.Engine), TextureQuality.Of(first.Engine));
        // Still 0, because the 2 went to the first engine while the second is current.
        Assert.Equal(0, TextureQuality.CurrentLimit);

        first.Engine.MakeCurrent();
        Assert.Equal(2, TextureQuality.CurrentLimit);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(-1, 0)] // no level above full quality
    public void TheLimitNeverGoesBelowFullQuality(int set, int expected)
    {
        using var harness = new EngineHarness();

        TextureQuality.Of(harness.Engine).MasterTextureLimit = set;

        Assert.Equal(expected, TextureQuality.Of(harness.Engine).MasterTextureLimit);
    }
}
