/*
 * Checks that a word moves to the next line whole when even its first letter does not fit, with
 * the break at the space before it.
 */
using Platform.Ui.Widgets;

namespace Platform.Ui.Tests.Typography;

public sealed class TextWrapWordStartTests
{
    [Fact]
    public void WordWhoseFirstLetterOverflowsMovesWhole()
    {
        using var scene = new UiScene();
        var text = scene.Rect("Label", null, 0, 0, 0, 200).GameObject.AddComponent<Text>();
        text.FontSize = 20;
        var a = 1401 * 20 / 2048f;
        var space = 651 * 20 / 2048f;
        // "AAAA " fills the line to just short of one more letter
        text.RectTransform.SizeDelta = new(4 * a + space + a * 0.5f, 200);
        // The line is about 67.9 wide and a fifth letter would end at 74.8. The space still fits,
        // so it stays as the first line's fifth glyph.
        text.Value = "AAAA AAAA";

        var layout = text.Layout;
        Assert.Equal(2, layout.Lines.Count);
        Assert.Equal(5, layout.Lines[0].GlyphCount);
        Assert.Equal(4, layout.Lines[1].GlyphCount);
    }
}
