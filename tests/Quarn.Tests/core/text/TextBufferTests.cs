/*
 * Checks TextBuffer, which keeps lines of text and drops the oldest when a line or character limit
 * is passed, and TextTable, which pads cells into columns. In the buffer, Add splits its text at
 * line feeds, Get counts back from the newest line, and ToString writes the oldest line first.
 */
namespace Quarn.Tests.Core.Text;

public class TextBufferTests
{
    [Fact]
    public void KeepsTheNewestLinesWithinTheLineLimit()
    {
        var buffer = new TextBuffer(2);
        buffer.Add("a\nb\nc");

        Assert.Equal(2, buffer.curlines);
        Assert.Equal("c", buffer.Get(0));
        Assert.Equal("b", buffer.Get(1));
        // An index outside the kept lines gives empty text and does not throw.
        Assert.Equal("", buffer.Get(2));
        Assert.Equal("", buffer.Get(-1));
        Assert.Equal("b" + Environment.NewLine + "c" + Environment.NewLine, buffer.ToString());
    }

    [Fact]
    public void DropsOldLinesOverTheCharacterLimit()
    {
        var buffer = new TextBuffer(10, 5);
        buffer.Add("abc");
        buffer.Add("de");
        // 3 + 2 characters reach the limit of 5 exactly, which is allowed. Line ends are not
        // counted.
        Assert.Equal(2, buffer.curlines);

        // The total would be 6, so "abc" goes and 2 + 1 characters remain.
        buffer.Add("f");
        Assert.Equal(2, buffer.curlines);
        Assert.Equal(3, buffer.curchars);
        Assert.Equal("de", buffer.Get(1));
    }

    [Fact]
    public void OverlongLineRemovesItselfAndEverythingBefore()
    {
        var buffer = new TextBuffer(10, 5);
        buffer.Add("ab");
        // Dropping "ab" still leaves 11 characters against a limit of 5, so the removal goes on to
        // the new line itself.
        buffer.Add("toolongline");

        Assert.Equal(0, buffer.curlines);
        Assert.Equal(0, buffer.curchars);
        Assert.Equal("", buffer.ToString());
    }

    [Fact]
    public void TextIsRebuiltAfterEveryChange()
    {
        var buffer = new TextBuffer(4);
        buffer.Add("one");
        Assert.Equal("one" + Environment.NewLine, buffer.ToString());

        // The text was already built once, so returning that earlier result would show up here.
        buffer.Remove();
        Assert.Equal("", buffer.ToString());

        buffer.Add("two");
        buffer.Clear();
        Assert.Equal("", buffer.ToString());
        Assert.Equal(0, buffer.Count);
        buffer.Remove(); // nothing left: no change
        Assert.Equal(0, buffer.curchars);
    }

    [Fact]
    public void TableColumnsFitTheirWidestCell()
    {
        var table = new TextTable();
        table.AddColumns("id", "name");
        // The third cell has no column and is not printed.
        table.AddRow("1", "alice", "ignored");

        var nl = Environment.NewLine;
        // Each cell is padded to its column's width, 2 and 5 here, and followed by one space.
        Assert.Equal("id name  " + nl + "1  alice " + nl, table.ToString());

        table.Clear();
        // Clear removes the columns too; what remains is the line end of an empty header.
        Assert.Equal(nl, table.ToString());
    }

    [Fact]
    public void TableRowShorterThanTheColumnsPrintsWhatItHas()
    {
        var table = new TextTable();
        table.AddColumn("a");
        table.AddColumn("b");
        table.AddRow("x");

        // The missing second cell is not padded, so the row ends after "x ".
        Assert.Equal("a b " + Environment.NewLine + "x " + Environment.NewLine, table.ToString());
    }
}
