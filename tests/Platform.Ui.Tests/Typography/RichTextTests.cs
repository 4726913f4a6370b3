/*
 * Pins down how markup becomes styled runs and what happens to tags that cannot be read.
 * Well-formed sources go through the Parse helper and are compared run by run, malformed ones
 * through RichText.StripTags, which must leave the broken tags visible.
 */
using Platform.Engine.Rendering;
using Platform.Ui.Geometry;
using Platform.Ui.Typography;

namespace Platform.Ui.Tests.Typography;

public sealed class RichTextTests
{
    /// <summary>
    /// Cuts each run out of the source by Start and Length, so those must count from the raw
    /// string, tags included. A null Color or Size means no tag set it.
    /// </summary>
    private static List<(string Text, bool Bold, bool Italic, Color? Color, float? Size)> Parse(string source)
    {
        var runs = new List<StyledRun>();
        RichText.Parse(source, runs);
        return runs.Select(r => (source.Substring(r.Start, r.Length), r.Bold, r.Italic, r.Color, r.Size)).ToList();
    }

    [Fact]
    public void TagsStyleTheirRuns()
    {
        var runs = Parse("a<b>b<i>c</i></b><color=#FF0000>d</color><size=30>e</size>");
        Assert.Equal(new (string, bool, bool, Color?, float?)[]
        {
            ("a", false, false, null, null),
            ("b", true, false, null, null),
            ("c", true, true, null, null),
            ("d", false, false, new Color(1, 0, 0, 1), null),
            ("e", false, false, null, 30f),
        }, runs);
    }

    [Theory]
    [InlineData("<color=#f00>x</color>", 1f, 0f, 0f, 1f)]
    [InlineData("<color=#00FF0080>x</color>", 0f, 1f, 0f, 128 / 255f)]
    [InlineData("<COLOR=Yellow>x</Color>", 1f, 1f, 0f, 1f)] // upper-cased titles keep their markup
    [InlineData("<color=\"#0000ff\">x</color>", 0f, 0f, 1f, 1f)]
    public void ColourValues(string source, float r, float g, float b, float a)
    {
        // Short #f00 reads as #FF0000, and alpha 80 in hex is 128 of 255, about 0.502. A tag left
        // as text would leave Color null and Value would throw.
        var color = Assert.Single(Parse(source)).Color!.Value;
        Assert.Equal(r, color.R, 3);
        Assert.Equal(g, color.G, 3);
        Assert.Equal(b, color.B, 3);
        Assert.Equal(a, color.A, 3);
    }

    [Theory]
    [InlineData("<b>open", "<b>open")]                          // never closed
    [InlineData("closed</b>", "closed</b>")]                    // never opened
    [InlineData("<color=#12>x</color>", "<color=#12>x</color>")] // bad colour: both stay text
    [InlineData("<blink>x</blink>", "<blink>x</blink>")]        // unknown tag
    [InlineData("a < b", "a < b")]
    [InlineData("<b><i>x</b></i>", "<i>x</i>")]                  // crossed: the inner pair is broken
    [InlineData("<size=abc>x</size>", "<size=abc>x</size>")]
    public void MalformedTagsStayAsText(string source, string shown) => Assert.Equal(shown, RichText.StripTags(source));

    [Fact]
    public void SizeIsCapped()
    {
        // An oversized number is still a valid tag: it is lowered to the cap, not shown as text
        // the way size=abc is.
        var run = Assert.Single(Parse("<size=5000>x</size>"));
        Assert.Equal(RichText.MaxSize, run.Size);
    }
}
