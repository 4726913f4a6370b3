/*
 * Checks text layout from font metrics through to the draw list. Expected positions are worked out
 * by hand: font units times the font size, divided by 2048 units per em. Most tests read
 * text.Layout straight after changing a property, without stepping a frame, so the layout must
 * follow the latest values by itself. Only the draw list test needs a frame.
 */
using Platform.Ui.Fonts;
using Platform.Ui.Rendering;
using Platform.Ui.Typography;
using Platform.Ui.Widgets;

namespace Platform.Ui.Tests.Typography;

public sealed class TextLayoutTests
{
    [Fact]
    public void MetricsComeFromTheShippedFont()
    {
        var font = UiFont.Default;
        Assert.Equal(2048, font.Regular.UnitsPerEm);
        Assert.Equal(1901, font.Regular.Ascent);
        // Descent is negative because it lies below the baseline, so one line takes 1901 + 483 =
        // 2384 units, the step used in the wrapping test.
        Assert.Equal(-483, font.Regular.Descent);
        Assert.Equal(1401, font.Regular.Advance('A'));
        Assert.Equal(651, font.Regular.Advance(' '));
        Assert.Equal(1303, font.Regular.Advance(0x20AC)); // euro sign, outside ASCII
        Assert.Equal(1585, font.Bold.Advance('A'));
    }

    /// <summary>
    /// Seven bytes cannot hold a font, and loading them must end in InvalidDataException, not in an
    /// index error from reading past the end.
    /// </summary>
    [Fact]
    public void DamagedFontIsRejectedCleanly() =>
        Assert.Throws<InvalidDataException>(() => FontFace.Load("broken", new byte[] { 0, 1, 0, 0, 0, 9, 0 }));

    [Fact]
    public void WrapsAtSpacesAndAligns()
    {
        using var scene = new UiScene();
        var text = scene.Rect("Label", null, 0, 0, 0, 200).GameObject.AddComponent<Text>();
        text.FontSize = 20;
        // 4 × 1401 × 20 / 2048 is about 54.73. The box is 1.5 times that, 82.09, which holds one
        // word and the space (61.08) but not both words (115.8).
        var wordWidth = 4 * 1401 * 20 / 2048f; // "AAAA"
        text.RectTransform.SizeDelta = new(wordWidth * 1.5f, 200);
        text.Value = "AAAA AAAA";

        var layout = text.Layout;
        Assert.Equal(2, layout.Lines.Count);
        // The space at the break is not counted: the width is 54.73, not 61.08.
        Assert.Equal(wordWidth, layout.Lines[0].Width, 3);
        var second = layout.Glyphs[layout.Lines[1].GlyphStart];
        // Letters 0 to 3 and the space at 4 come first, so the second word starts at index 5.
        Assert.Equal(5, second.SourceIndex);
        Assert.Equal(0f, second.Position.X, 3);
        // Layout positions have y up, so the next baseline is lower by 20 × 2384 / 2048, about
        // 23.28.
        Assert.Equal(layout.Lines[0].Baseline - 20 * 2384 / 2048f, layout.Lines[1].Baseline, 3);

        text.Alignment = TextAnchor.UpperRight;
        // The line now ends at the right edge, so its first glyph starts at 82.09 - 54.73 = 27.36.
        Assert.Equal(wordWidth * 1.5f - wordWidth, text.Layout.Glyphs[0].Position.X, 3);
    }

    [Fact]
    public void TruncatesLinesThatDoNotFit()
    {
        using var scene = new UiScene();
        var text = scene.Rect("Label", null, 0, 0, 500, 30).GameObject.AddComponent<Text>();
        text.FontSize = 20;
        text.Value = "one\ntwo\nthree";
        // A line is about 23.28 high, so a box of 30 holds one, while two would need 46.56.
        Assert.Single(text.Layout.Lines);
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(3, text.Layout.Lines.Count);
    }

    [Fact]
    public void DrawListCarriesGlyphRunsPerStyle()
    {
        using var scene = new UiScene();
        var text = scene.Rect("Label", null, 10, 500, 300, 40).GameObject.AddComponent<Text>();
        text.FontSize = 20;
        text.Value = "A <b>B</b><color=red>C</color>";
        scene.Frame();

        var list = scene.Ui.DrawList;
        var runs = list.Commands.ToArray().Where(c => c.Kind == DrawCommandKind.Text).ToArray();
        // The runs are "A " in regular, "B" in bold and "C" in red; a change of face or colour
        // starts a new one.
        Assert.Equal(3, runs.Length);
        Assert.Same(UiFont.Default.Bold, runs[1].Face);
        Assert.Equal(1f, runs[2].Color.R);
        Assert.Equal(0f, runs[2].Color.G);
        var a = list.GlyphsOf(runs[0])[0];
        Assert.Equal('A', a.Codepoint);
        Assert.Equal(10f, a.Position.X, 3);
        // top of the box is y = 540 up, 60 down on a 600-high screen; the baseline is one ascent lower
        Assert.Equal(60 + 1901 * 20 / 2048f, a.Position.Y, 3);
        Assert.Equal(1901 * 20 / 2048f, runs[0].Ascent, 3);
        var b = list.GlyphsOf(runs[1])[0];
        // The space belongs to the first run, yet its advance still pushes B along: 10 + 2052 × 20
        // / 2048 is about 30.04.
        Assert.Equal(10 + (1401 + 651) * 20 / 2048f, b.Position.X, 3);
    }

    [Fact]
    public void NewColourRepaintsOnlyTheGlyphsMarkupLeftUncoloured()
    {
        using var scene = new UiScene();
        var text = scene.Rect("Label", null, 0, 0, 300, 40).GameObject.AddComponent<Text>();
        text.Value = "a<color=red>b</color>c";
        // Reading the layout here makes sure it exists before the colour changes, so the new
        // colour has to reach glyphs already laid out. Tags yield no glyphs, hence three.
        Assert.Equal(3, text.Layout.GlyphCount);

        var green = new Platform.Engine.Rendering.Color(0f, 1f, 0f);
        text.Color = green;

        var glyphs = text.Layout.Glyphs;
        Assert.Equal(green, glyphs[0].Color);
        Assert.Equal(Platform.Engine.Rendering.Color.Red, glyphs[1].Color);
        Assert.Equal(green, glyphs[2].Color);
    }

    [Fact]
    public void RectMovedAboutItsPivotLaysTheGlyphsAgain()
    {
        using var scene = new UiScene();
        var text = scene.Rect("Label", null, 0, 0, 300, 40).GameObject.AddComponent<Text>();
        text.Value = "A";
        var left = text.Layout.Glyphs[0].Position.X;

        // same size, but the rectangle now lies about its middle in its own space
        text.RectTransform.Pivot = new(0.5f, 0.5f);

        // Glyph positions are measured from the pivot. Moving it from the left edge to the middle
        // of a 300-wide box shifts them by 300 × 0.5 = 150.
        Assert.Equal(left - 150, text.Layout.Glyphs[0].Position.X, 3);
    }
}
