/*
 * Checks how the embedded backend finds, creates, links and bans accounts at sign-in. xUnit builds
 * a new instance of the class for each test, so each test has its own BackendWorld, which hands
 * out clients, edits the stored JSON files and sets the clock. Clients made by one world see the
 * same accounts, so a second client plays a later start of the game or another device. Answer
 * yields the result given to the ok callback and Refusal the error given to the fail callback.
 */
using System.Text.Json.Nodes;
using Platform.Backend.Models;

namespace Platform.Backend.Tests.Embedded;

public sealed class SignInTests : IDisposable
{
    private readonly BackendWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void FirstDeviceSignInCreatesAnAccountAndTheNextFindsIt()
    {
        var first = world.NewClient();
        Assert.False(first.IsSignedIn);
        var created = world.Answer<LoginResult>((ok, fail) => first.LoginWithAndroidDevice(BackendWorld.DeviceLogin("device-1"), ok, fail));

        Assert.True(created.NewlyCreated);
        Assert.True(first.IsSignedIn);
        Assert.Equal("", created.InfoResultPayload!.PlayerProfile!.DisplayName);
        Assert.Empty(created.InfoResultPayload.PlayerProfile.Locations!);
        // The level travels as a JSON string inside the read-only data, so it has to be parsed a
        // second time before its numbers can be compared.
        var level = JsonNode.Parse(created.InfoResultPayload.UserReadOnlyData!["level"])!;
        Assert.Equal((1, 0, 0), (level["lvl"]!.GetValue<int>(), level["exp"]!.GetValue<int>(), level["ratio"]!.GetValue<int>()));

        // a later start of the game: a new client over the same folder
        var again = world.NewClient();
        // The device id alone ties the new client to the account: the same request that created it
        // now finds it, and NewlyCreated turns false.
        var found = world.Answer<LoginResult>((ok, fail) => again.LoginWithAndroidDevice(BackendWorld.DeviceLogin("device-1"), ok, fail));
        Assert.False(found.NewlyCreated);
        Assert.Equal(created.AccountId, found.AccountId);

        var other = world.Answer<LoginResult>((ok, fail) => world.NewClient().LoginWithAndroidDevice(BackendWorld.DeviceLogin("device-2"), ok, fail));
        Assert.NotEqual(created.AccountId, other.AccountId);
    }

    [Fact]
    public void UnknownDeviceWithoutCreateIsRefused()
    {
        var client = world.NewClient();
        // With create set to false an unknown id must not leave an account behind as a side
        // effect; the caller gets AccountNotFound and the client stays signed out.
        var error = world.Refusal<LoginResult>((ok, fail) => client.LoginWithAndroidDevice(BackendWorld.DeviceLogin("nobody", create: false), ok, fail));
        Assert.Equal(BackendErrorCode.AccountNotFound, error.Code);
        Assert.False(client.IsSignedIn);
    }

    [Fact]
    public void GamesServiceCodeSignsInToItsOwnAccountAndCanBeLinkedWithForce()
    {
        // CreateAccount is set on each request, so the first use of a code makes an account and a
        // later use must find that same one.
        GamesServiceLoginRequest Code(string code) => new() { ServerAuthCode = code, CreateAccount = true, InfoRequestParameters = LoginInfoRequest.ProfileAndReadOnlyData() };
        var viaService = world.Answer<LoginResult>((ok, fail) => world.NewClient().LoginWithGamesService(Code("code-a"), ok, fail));
        var again = world.Answer<LoginResult>((ok, fail) => world.NewClient().LoginWithGamesService(Code("code-a"), ok, fail));
        Assert.Equal(viaService.AccountId, again.AccountId);

        var (guest, guestLogin) = world.Player("guest-device");
        // The code already belongs to the account made above, so a plain link from the guest is
        // refused instead of quietly taking it over.
        var claimed = world.Refusal<LinkGamesServiceResult>((ok, fail) => guest.LinkGamesServiceAccount(new LinkGamesServiceRequest { ServerAuthCode = "code-a" }, ok, fail));
        Assert.Equal(BackendErrorCode.LinkedAccountAlreadyClaimed, claimed.Code);

        // ForceLink moves the code to the guest's account. The next sign-in with it proves the
        // move, as it lands on the guest and no longer on the account the code first created.
        world.Answer<LinkGamesServiceResult>((ok, fail) => guest.LinkGamesServiceAccount(new LinkGamesServiceRequest { ServerAuthCode = "code-a", ForceLink = true }, ok, fail));
        var afterLink = world.Answer<LoginResult>((ok, fail) => world.NewClient().LoginWithGamesService(Code("code-a"), ok, fail));
        Assert.Equal(guestLogin.AccountId, afterLink.AccountId);
        // The auth code must not appear as plain text in the stored accounts.
        Assert.DoesNotContain("code-a", File.ReadAllText(world.PathOf("accounts.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void BanDetailsListActiveReasonsInStoredOrder()
    {
        // Signing in once first creates the account record that the edit below needs; Single would
        // throw without it.
        var (_, login) = world.Player("banned-device");
        world.Edit("accounts.json", root =>
        {
            var account = root["accounts"]!.AsArray().Single(a => a!["id"]!.GetValue<string>() == login.AccountId)!;
            // The world's clock starts between the two dates, so one dated ban is running and the
            // other is over. A null expiry is a ban without end.
            account["bans"] = new JsonArray(
                new JsonObject { ["reason"] = "Cheating", ["expires"] = "2026-07-01T08:30:00" },
                new JsonObject { ["reason"] = "Old ban", ["expires"] = "2026-01-01T00:00:00" }, // expired: left out
                new JsonObject { ["reason"] = "Abuse", ["expires"] = null });
        });

        var client = world.NewClient();
        var error = world.Refusal<LoginResult>((ok, fail) => client.LoginWithAndroidDevice(BackendWorld.DeviceLogin("banned-device"), ok, fail));

        Assert.Equal(BackendErrorCode.AccountBanned, error.Code);
        Assert.Equal(["Cheating", "Abuse"], error.Details.Select(d => d.Key));
        Assert.Equal(["2026-07-01T08:30:00"], error.Details[0].Values);
        // A ban without an expiry still carries a value, the word Indefinite, so a reader of
        // Details finds an entry for it too.
        Assert.Equal(["Indefinite"], error.Details[1].Values);
        Assert.Contains("Cheating: 2026-07-01T08:30:00", error.Report, StringComparison.Ordinal);
        Assert.False(client.IsSignedIn);

        // Moving the clock past 1 July 08:30 ends the Cheating ban with no edit to the file:
        // expiry is judged at sign-in. Abuse has no end and keeps the account closed.
        world.Clock.Set(new DateTimeOffset(2026, 7, 2, 0, 0, 0, TimeSpan.Zero));
        var stillBanned = world.Refusal<LoginResult>((ok, fail) => client.LoginWithAndroidDevice(BackendWorld.DeviceLogin("banned-device"), ok, fail));
        Assert.Equal(["Abuse"], stillBanned.Details.Select(d => d.Key));
    }

    [Fact]
    public void CallsBeforeSignInAreRefused()
    {
        var client = world.NewClient();
        // The refusal arrives as an error code through the fail callback, just like a refused
        // login.
        var error = world.Refusal<FriendsListResult>((ok, fail) => client.GetFriendsList(new FriendsListRequest(), ok, fail));
        Assert.Equal(BackendErrorCode.NotSignedIn, error.Code);
    }
}
