/*
 * Checks the session tickets that signing in hands out and that a game server later verifies. The
 * backend client and SessionTicketValidator are linked only by the data folder and the clock, so
 * each test signs in first and then asks a validator on the same folder. Validate answers yes or
 * no, while Confirm also returns the account's name and level. A missing, damaged, expired or
 * mismatched ticket leads to a refusal, not an exception.
 */
using Platform.Backend.Embedded;
using Platform.Backend.Models;

namespace Platform.Backend.Tests.Embedded;

public sealed class SessionTicketTests : IDisposable
{
    private readonly BackendWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void TicketValidatesForItsAccountOnlyAndIsStoredNowhere()
    {
        var (_, alice) = world.Player("device-a", "Alice");
        var (_, bob) = world.Player("device-b", "Bob");
        var server = new SessionTicketValidator(world.Folder, world.Clock);

        Assert.True(server.Validate(alice.AccountId, alice.SessionTicket));
        Assert.True(server.Validate(bob.AccountId, bob.SessionTicket));
        Assert.False(server.Validate(bob.AccountId, alice.SessionTicket));
        // Tickets are compared with regard to case; the check relies on the ticket containing a
        // lower-case letter.
        Assert.False(server.Validate(alice.AccountId, alice.SessionTicket.ToUpperInvariant()));
        Assert.False(server.Validate(alice.AccountId, ""));

        // Every file in the folder is searched, ignoring case, so a ticket written with changed
        // letter case would be found too.
        foreach (var file in Directory.GetFiles(world.Folder, "*", SearchOption.AllDirectories))
        {
            var text = File.ReadAllText(file);
            Assert.DoesNotContain(alice.SessionTicket, text, StringComparison.OrdinalIgnoreCase);
            Assert.DoesNotContain(bob.SessionTicket, text, StringComparison.OrdinalIgnoreCase);
        }
        Assert.DoesNotContain(world.Harness.Logged, e => e.Text.Contains(alice.SessionTicket, StringComparison.OrdinalIgnoreCase));
        // The login result must leave the ticket out of its text form, or logging the object would
        // reveal it.
        Assert.DoesNotContain(alice.SessionTicket, alice.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void TicketExpiresAndANewSignInReplacesIt()
    {
        var (_, first) = world.Player("device-a");
        var server = new SessionTicketValidator(world.Folder, world.Clock);

        // A second client signs in with the same device, so the account is the same but the ticket
        // is new. The first ticket stops working at once, long before its time is up.
        var again = world.Answer<LoginResult>((ok, fail) => world.NewClient().LoginWithAndroidDevice(BackendWorld.DeviceLogin("device-a"), ok, fail));
        Assert.NotEqual(first.SessionTicket, again.SessionTicket);
        Assert.False(server.Validate(first.AccountId, first.SessionTicket));
        Assert.True(server.Validate(again.AccountId, again.SessionTicket));

        // The clock moves by exactly 24 hours, so a ticket is already invalid when that age is
        // reached.
        world.Clock.Advance(TimeSpan.FromHours(24));
        Assert.False(server.Validate(again.AccountId, again.SessionTicket));
    }

    [Fact]
    public void ValidatorWithoutAStoreOrWithADamagedOneRefuses()
    {
        var server = new SessionTicketValidator(world.Folder, world.Clock);
        // Nobody has signed in to this world, so there is no ticket for the validator to find.
        Assert.False(server.Validate("ANY", "ticket"));
        File.WriteAllText(world.PathOf("tickets.json"), "{ damaged");
        Assert.False(server.Validate("ANY", "ticket"));
    }

    [Fact]
    public void ValidatorReadsATicketStoreTheBackendReads()
    {
        // the data files may be edited by hand; what the backend accepts, the game server must too
        var (_, alice) = world.Player("device-a");
        var path = world.PathOf("tickets.json");
        // Standard JSON has no comments, so a strict parser would reject this file and with it a
        // valid ticket.
        File.WriteAllText(path, "// edited by hand\n" + File.ReadAllText(path));
        var server = new SessionTicketValidator(world.Folder, world.Clock);
        Assert.True(server.Validate(alice.AccountId, alice.SessionTicket));
    }

    [Fact]
    public void AConfirmedTicketGivesTheAccountsNameAndLevel()
    {
        var (_, alice) = world.Player("device-a", "Alice");
        var (_, bob) = world.Player("device-b");
        // The level is stored as JSON text inside a string, so it has to be parsed a second time
        // to reach lvl 7. Bob's account is left as it is.
        world.Edit("accounts.json", root =>
        {
            foreach (var account in root["accounts"]!.AsArray())
                if ((string?)account!["id"] == alice.AccountId)
                    account["readOnlyData"] = new System.Text.Json.Nodes.JsonObject { ["level"] = "{\"lvl\":7,\"exp\":3,\"ratio\":40}" };
        });
        var server = new SessionTicketValidator(world.Folder, world.Clock);

        Assert.Equal(new ConfirmedAccount(alice.AccountId, "Alice", 7), server.Confirm(alice.AccountId, alice.SessionTicket));
        // Bob was given neither a name nor a level here, and is confirmed with an empty name and
        // level 1.
        Assert.Equal(new ConfirmedAccount(bob.AccountId, "", 1), server.Confirm(bob.AccountId, bob.SessionTicket));
        // A ticket of another account gives null, so no name or level is returned with it.
        Assert.Null(server.Confirm(bob.AccountId, alice.SessionTicket));
    }
}
