/*
 * Checks the conversion between colours and six-digit hexadecimal text, which ToHex writes bare
 * and ColorToHex with a leading "#".
 */
using Platform.Engine.Rendering;
namespace Quarn.Tests.Core.Text;

public class ColorTextTests
{
    [Fact]
    public void OrangeIsFF8000()
    {
        // Half of 255 is 127.5 and has to round up to 128, which is 80 in hexadecimal; cutting it
        // off would give 7F.
        var orange = new Color(1f, 0.5f, 0f, 1f);
        Assert.Equal("FF8000", orange.ToHex());
        Assert.Equal("#FF8000", ColorUtils.ColorToHex(orange));
    }

    [Fact]
    public void HexToColorReadsSixDigitsWithFullAlpha()
    {
        Assert.Equal(new Color32(0xFF, 0x36, 0x43, 255), ColorUtils.HexToColor("FF3643"));
        // Lower-case digits are read too, and text longer than six digits is accepted.
        Assert.Equal(new Color32(0x0a, 0xbc, 0xde, 255), ColorUtils.HexToColor("0abcdeff"));
    }

    [Theory]
    [InlineData("#FF3643")] // the digits must come first
    [InlineData("ZZ0000")]
    [InlineData("FFF")]
    public void HexToColorReportsTextThatIsNotHexadecimal(string text) =>
        Assert.Throws<FormatException>(() => ColorUtils.HexToColor(text));
}
