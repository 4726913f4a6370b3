using Platform.Engine.Rendering;

namespace Platform.Engine.Tests.Rendering;

public sealed class TextureLimitTests
{
    [Theory]
    [InlineData(1024, 512, 0, 1024, 512)]
    [InlineData(1024, 512, 3, 128, 64)]
    [InlineData(1000, 600, 1, 500, 300)]
    [InlineData(256, 4, 4, 16, 1)] // the short side stops at one pixel, the long one keeps halving
    [InlineData(8, 8, 4, 1, 1)] // more levels left out than the texture has
    [InlineData(64, 64, -2, 64, 64)]
    public void LevelsLeftOutHalveTheUploadedSize(int width, int height, int skipped, int expectedWidth, int expectedHeight) =>
        Assert.Equal((expectedWidth, expectedHeight), RenderSettings.LimitedSize(width, height, skipped));

    [Fact]
    public void TheLimitIsNeverNegative()
    {
        var settings = new RenderSettings { MasterTextureLimit = -3 };
        Assert.Equal(0, settings.MasterTextureLimit);
        settings.MasterTextureLimit = 4;
        Assert.Equal(4, settings.MasterTextureLimit);
    }
}
