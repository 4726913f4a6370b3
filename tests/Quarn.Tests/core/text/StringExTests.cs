/*
 * Checks the string helpers that quote and split text into tokens, read numbers, booleans, vectors
 * and colours, and cut or clean text. The readers return a fallback on bad input and do not throw,
 * so many rows pair broken text with a plain value. QuoteSafe and SplitQuotesStrings are also
 * tested together, because the second has to undo the first. ToFloat and ToVector3 run under a
 * German culture to show that its decimal comma has no effect.
 */
using Platform.Engine.Rendering;
using System.Globalization;
using System.Numerics;
using Quarn.Testing;

namespace Quarn.Tests.Core.Text;

public class StringExTests
{
    /// <summary>
    /// Inner quotes gain a backslash, but a backslash inside the text is not doubled.
    /// </summary>
    [Theory]
    [InlineData("say \"hi\"", "\"say \\\"hi\\\"\"")]
    [InlineData(@"C:\games\", "\"C:\\games\"")] // a trailing backslash would escape the closing quote
    [InlineData("", "\"\"")]
    public void QuoteSafeMakesOneToken(string input, string quoted) => Assert.Equal(quoted, input.QuoteSafe());

    /// <summary>
    /// Double quotes hold words together, and an escaped quote inside them comes out without its
    /// backslash. Spaces alone produce no token.
    /// </summary>
    [Theory]
    [InlineData("a \"b c\" 'd e'", new[] { "a", "b c", "'d e'" })] // single quotes stay
    [InlineData("say \"he said \\\"no\\\"\"", new[] { "say", "he said \"no\"" })]
    [InlineData("kick \"\"", new[] { "kick", "" })] // empty quotes give one empty token
    [InlineData("   ", new string[0])]
    public void SplitQuotesStringsFindsTheTokens(string input, string[] tokens) => Assert.Equal(tokens, input.SplitQuotesStrings());

    /// <summary>
    /// The last row is the delicate one: its escaped quote stands right before the closing quote,
    /// and the two must not be confused.
    /// </summary>
    [Theory]
    [InlineData("plain")]
    [InlineData("with \"quotes\" inside")]
    [InlineData("ends in quote\"")]
    public void QuotedTextSplitsBackIntoItself(string text) => Assert.Equal([text], text.QuoteSafe().SplitQuotesStrings());

    /// <summary>
    /// Fractions are cut towards zero, so -3.99 gives -3. A number that can be read but is too
    /// large for int, such as 1e10, stops at the int limit and does not use the fallback; the
    /// fallback is for text that cannot be read as a decimal.
    /// </summary>
    [Theory]
    [InlineData("3.99", 0, 3)]
    [InlineData("-3.99", 0, -3)]
    [InlineData("1e10", 0, int.MaxValue)]
    [InlineData("-1e10", 0, int.MinValue)]
    [InlineData("abc", 7, 7)]
    [InlineData(null, 7, 7)]
    [InlineData(" 1,234 ", 0, 1234)]
    [InlineData("1e30", 5, 5)] // beyond the decimal range: the default
    public void ToIntIsLenient(string? text, int fallback, int expected) => Assert.Equal(expected, text.ToInt(fallback));

    /// <summary>
    /// Parentheses and a trailing minus both mean a negative number, a currency sign is skipped,
    /// and unreadable text gives 0.
    /// </summary>
    [Theory]
    [InlineData("1,000.5", 1000.5f)]
    [InlineData("(2)", -2f)]
    [InlineData("2-", -2f)]
    [InlineData("$3.5", 3.5f)]
    [InlineData("1.5e2", 150f)]
    [InlineData("1,5", 15f)] // "," only groups digits, whatever the machine's culture
    [InlineData("x", 0f)]
    public void ToFloatReadsUnitedStatesNotation(string text, float expected)
    {
        // German would read "1,5" as one and a half.
        using var culture = new CultureScope("de-DE");
        Assert.Equal(expected, text.ToFloat());
    }

    /// <summary>
    /// Words are compared without regard to case or surrounding spaces. Any other text, null
    /// included, counts as false.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("TRUE", true)]
    [InlineData("  y  ", true)]
    [InlineData("t", true)]
    [InlineData("Yes", true)]
    [InlineData(" 1 ", false)] // only the bare "1" counts
    [InlineData("2", false)]
    [InlineData(null, false)]
    [InlineData("", false)]
    public void ToBoolIsLenient(string? text, bool expected) => Assert.Equal(expected, text.ToBool());

    /// <summary>
    /// Commas or spaces separate the numbers, and the parentheses are optional. A wrong count or an
    /// unreadable part gives the zero vector as a whole, not a partly filled one.
    /// </summary>
    public static TheoryData<string?, Vector3> Vectors => new()
    {
        { "(1, 2, 3)", new Vector3(1, 2, 3) },
        { "1,2,3", new Vector3(1, 2, 3) },
        { "1 2 3", new Vector3(1, 2, 3) },
        { "(0.5,-1.25, 4)", new Vector3(0.5f, -1.25f, 4) },
        { "1,2", Vector3.Zero },
        { "1,2,3,4", Vector3.Zero },
        { "a,b,c", Vector3.Zero },
        { null, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Vectors))]
    public void ToVector3ReadsThreeNumbers(string? text, Vector3 expected)
    {
        // With a decimal comma in force, "0.5,-1.25" must still split at the comma and keep its
        // points.
        using var culture = new CultureScope("de-DE");
        Assert.Equal(expected, text.ToVector3());
    }

    /// <summary>
    /// Three channels get alpha 1. A wrong count gives white, but three unreadable channels each
    /// count as 0, which makes opaque black.
    /// </summary>
    public static TheoryData<string, Color> Colors => new()
    {
        { "1,0,0", new Color(1, 0, 0, 1) },
        { "0.5,0.25,1,0.5", new Color(0.5f, 0.25f, 1, 0.5f) },
        { "1,0", Color.White },
        { "x,y,z", new Color(0, 0, 0, 1) },
    };

    [Theory]
    [MemberData(nameof(Colors))]
    public void ToColorReadsThreeOrFourChannels(string text, Color expected) => Assert.Equal(expected, text.ToColor());

    /// <summary>
    /// The appendage counts towards the limit: with 8 allowed and "..." taking 3, five letters
    /// remain. Text exactly as long as the limit is left whole, without the appendage.
    /// </summary>
    [Theory]
    [InlineData("hello world", 5, "", "hello")]
    [InlineData("hello world", 8, "...", "hello...")]
    [InlineData("short", 5, "...", "short")]
    [InlineData("", 0, "...", "")]
    [InlineData(null, 3, null, null)]
    public void TruncateCutsToTheLimit(string? text, int max, string? appendage, string? expected) =>
        Assert.Equal(expected, text.Truncate(max, appendage));

    /// <summary>
    /// Line feeds and tabs are dropped as control characters. In "a\tbcd" the three characters
    /// examined are a, tab and b, so only two remain.
    /// </summary>
    [Theory]
    [InlineData("ab\u0001c\nd", int.MaxValue, "abcd")]
    [InlineData("abcdef", 3, "abc")]
    [InlineData("a\tbcd", 3, "ab")] // only the first characters are examined
    [InlineData(null, 5, "")]
    public void ToPrintableDropsControlCharacters(string? text, int max, string expected) => Assert.Equal(expected, text.ToPrintable(max));

    /// <summary>
    /// "\r\n" counts as one line end, so no empty line appears between b and c. Empty and null text
    /// have no lines at all, not one empty line.
    /// </summary>
    [Theory]
    [InlineData("a\nb\r\nc\rd", new[] { "a", "b", "c", "d" })]
    [InlineData("last without end", new[] { "last without end" })]
    [InlineData("", new string[0])]
    [InlineData(null, new string[0])]
    public void SplitToLinesReadsEveryKindOfLineEnd(string? text, string[] lines) => Assert.Equal(lines, text.SplitToLines());

    [Fact]
    public void ContainsUsesTheGivenOptions()
    {
        Assert.True("Wooden Door".Contains("DOOR", CompareOptions.IgnoreCase));
        Assert.False("Wooden Door".Contains("DOOR", CompareOptions.None));
        // Empty search text is found in any string.
        Assert.True("anything".Contains("", CompareOptions.None));
    }
}
