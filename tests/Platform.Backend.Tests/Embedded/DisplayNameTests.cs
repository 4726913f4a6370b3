/*
 * Pins which display names an account may take and how a name leads back to its account. Players
 * are made through BackendWorld, names are changed through the client, and a second player does
 * the lookup, so the result cannot come from the owner's own session.
 */
using Platform.Backend.Models;

namespace Platform.Backend.Tests.Embedded;

public sealed class DisplayNameTests : IDisposable
{
    private readonly BackendWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// An expected error of 0 stands for acceptance. Names of 3 and 12 characters pass, while 2 and
    /// 13 fail; a leading space, a control character or an invisible one is refused even when the
    /// length fits.
    /// </summary>
    [Theory]
    [InlineData("abc", 0)]
    [InlineData("TwelveChars1", 0)]
    [InlineData("", BackendErrorCode.InvalidDisplayName)]
    [InlineData("ab", BackendErrorCode.InvalidDisplayName)]
    [InlineData("Thirteen-char", BackendErrorCode.InvalidDisplayName)]
    [InlineData(" abc", BackendErrorCode.InvalidDisplayName)]
    [InlineData("ab\u0007c", BackendErrorCode.InvalidDisplayName)]
    [InlineData("a\u200Bbc", BackendErrorCode.InvalidDisplayName)] // zero-width space would make look-alike names
    [InlineData("Taken", BackendErrorCode.NameNotAvailable)]
    [InlineData("tAKEN", BackendErrorCode.NameNotAvailable)] // names are unique regardless of letter case
    public void DisplayNameRules(string name, int expectedError)
    {
        // The owner must hold "Taken" before the newcomer asks for it, or the last two rows would
        // be accepted.
        world.Player("owner", "Taken");
        var (client, _) = world.Player("newcomer");
        var (result, error) = world.Run<UpdateDisplayNameResult>((ok, fail) =>
            client.UpdateUserTitleDisplayName(new UpdateDisplayNameRequest { DisplayName = name }, ok, fail));

        if (expectedError == 0)
        {
            Assert.Null(error);
            Assert.Equal(name, result!.DisplayName);
        }
        else
        {
            Assert.Equal(expectedError, error?.Code);
        }
    }

    [Fact]
    public void OwnNameCanBeSetAgainAndIsFoundByLookup()
    {
        var (owner, login) = world.Player("owner", "Quarry");
        // The new spelling matches the account's own name when case is ignored, so the uniqueness
        // check has to leave out the caller.
        world.Answer<UpdateDisplayNameResult>((ok, fail) => owner.UpdateUserTitleDisplayName(new UpdateDisplayNameRequest { DisplayName = "quarry" }, ok, fail));

        var (other, _) = world.Player("other");
        var found = world.Answer<AccountInfoResult>((ok, fail) => other.GetAccountInfo(new AccountInfoRequest { TitleDisplayName = "QUARRY" }, ok, fail));
        Assert.Equal(login.AccountId, found.AccountInfo.AccountId);
        // The lookup ignores case but returns the stored spelling, here the later "quarry".
        Assert.Equal("quarry", found.AccountInfo.TitleDisplayName);

        var missing = world.Refusal<AccountInfoResult>((ok, fail) => other.GetAccountInfo(new AccountInfoRequest { TitleDisplayName = "Nobody" }, ok, fail));
        Assert.Equal(BackendErrorCode.AccountNotFound, missing.Code);
    }
}
