/*
 * Checks how a join address is read from text and from the command line, with null as the answer
 * for anything unusable.
 */
namespace Quarn.Tests.Frontend;

public class JoinOnSignInTests
{
    /// <summary>
    /// Host and port are both required; 0 and 70000 fail because a usable port lies between 1 and
    /// 65535.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1:7777", "tcp4://127.0.0.1:7777/")]
    [InlineData("localhost:9000", "tcp4://localhost:9000/")]
    [InlineData("127.0.0.1", null)]
    [InlineData(":7777", null)]
    [InlineData("127.0.0.1:0", null)]
    [InlineData("127.0.0.1:70000", null)]
    [InlineData("127.0.0.1:77x", null)]
    [InlineData("bad host:7777", null)]
    [InlineData("", null)]
    public void OnlyAHostAndAPortMakeAnAddress(string text, string? address) =>
        Assert.Equal(address, JoinOnSignIn.ParseAddress(text)?.ToString());

    [Fact]
    public void TheAddressFollowsTheOption()
    {
        Assert.Equal("tcp4://127.0.0.1:7000/", JoinOnSignIn.FromArguments(["--backend-data", "x", "--join", "127.0.0.1:7000"])?.ToString());
        // The option stands last, so no value follows it.
        Assert.Null(JoinOnSignIn.FromArguments(["--join"]));
        Assert.Null(JoinOnSignIn.FromArguments(null));
    }
}
