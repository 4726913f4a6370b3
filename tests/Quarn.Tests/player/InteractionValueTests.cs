/*
 * Checks the text rules the server applies to chat lines, item names and lock codes by calling
 * static methods of PlayerManager and PlayerInteraction directly, with no engine or network.
 */
namespace Quarn.Tests.Player;

/// <summary>The server's checks of the values clients send with interactions and chat lines.</summary>
public class InteractionValueTests
{
    [Theory]
    [InlineData("  hi  ", "hi")]
    [InlineData("a\nb\r\nc", "abc")]
    [InlineData("\n \r", "")]
    [InlineData(null, "")]
    public void ASayLineLosesItsLineBreaksAndOuterSpaces(string? typed, string relayed) =>
        Assert.Equal(relayed, PlayerManager.CleanSay(typed));

    [Fact]
    public void ALongSayLineIsCutWithoutSplittingACharacterPair()
    {
        // The limit lies below 200, so the first input must be cut. The emoji takes two chars and
        // straddles the limit; a plain cut would leave half a pair, so the whole pair goes and the
        // result is one char short.
        Assert.Equal(new string('x', PlayerManager.MaxSayLength), PlayerManager.CleanSay(new string('x', 200)));
        var pairAtTheCut = new string('x', PlayerManager.MaxSayLength - 1) + "\U0001F600" + "tail";
        Assert.Equal(new string('x', PlayerManager.MaxSayLength - 1), PlayerManager.CleanSay(pairAtTheCut));
    }

    [Theory]
    [InlineData("wood", true)]
    [InlineData("rifle.ak", true)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("a b", false)]
    [InlineData("<b>x</b>", false)]
    public void AnItemNameIsPlain(string? id, bool accepted) => Assert.Equal(accepted, PlayerInteraction.IsItemId(id));

    /// <summary>
    /// The limit is inclusive: a name of exactly that length passes.
    /// </summary>
    [Fact]
    public void AnItemNameHasALengthLimit()
    {
        Assert.True(PlayerInteraction.IsItemId(new string('a', PlayerInteraction.MaxItemIdLength)));
        Assert.False(PlayerInteraction.IsItemId(new string('a', PlayerInteraction.MaxItemIdLength + 1)));
    }

    /// <summary>
    /// The Arabic-Indic digits are digits to char.IsDigit, yet only 0 to 9 may count here.
    /// </summary>
    [Theory]
    [InlineData("1234", true)]
    [InlineData("0000", true)]
    [InlineData("123", false)]
    [InlineData("12345", false)]
    [InlineData("12a4", false)]
    [InlineData("١٢٣٤", false)]
    [InlineData(null, false)]
    public void ALockCodeIsFourDigits(string? code, bool accepted) => Assert.Equal(accepted, PlayerInteraction.IsLockCode(code));
}
