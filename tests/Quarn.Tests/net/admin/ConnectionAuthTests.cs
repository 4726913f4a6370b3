/*
 * Checks how ConnectionAuth.OnNewConnection approves or refuses a connection, and what an approved
 * one may then do through PlayerConsoleCommand. Login builds the connection, ServerUsers.Set fills
 * the user lists, and the verdict is read back from the connection's own fields: rejected,
 * rejectionReason, connected and authLevel. The lists and ConnectionAuth.IsPlaying are reached
 * through static members, so the tests that use them open a ConsoleWorld and prepare them before
 * they authenticate. The last test stands apart and asks DeveloperList alone.
 */
using Quarn.Network;
using Quarn.Tests.Core.Console;

namespace Quarn.Tests.Net.Admin;

public class ConnectionAuthTests
{
    /// <summary>
    /// The defaults describe a connection that passes the checks, so a row overrides just the value
    /// it wants refused.
    /// </summary>
    private static Connection Login(string userid, int tokenBytes = 32, uint protocol = ConnectionAuth.Protocol) => new()
    {
        userid = userid,
        username = "Name",
        token = new byte[tokenBytes],
        protocol = protocol,
        active = true,
        ipaddress = "127.0.0.1",
    };

    /// <summary>
    /// Reading the property builds new connections. OnNewConnection writes its verdict into them,
    /// so shared instances would carry one run's result into the next. A null reason stands for
    /// approval; a token of 31 bytes is refused and one of 32 accepted.
    /// </summary>
    public static TheoryData<Connection, string?> Refusals => new()
    {
        { Login("1", tokenBytes: 31), "Invalid Token" },
        { Login("1", tokenBytes: 32), null },
        { Login(""), "Invalid SteamID" },
        { Login("1", protocol: 2217), "Incompatible Version" },
        { Login("9"), "You are banned from this server (no reason given)" },
        { Login("8"), "You are banned from this server (cheating)" },
        { Login("expired"), null }, // an expired ban no longer counts
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ApprovalRefusesWithItsReasons(Connection connection, string? reason)
    {
        using var world = new ConsoleWorld(server: false);
        // The last two arguments are the note and the expiry. An expiry of 0 makes the ban
        // permanent, and an empty note turns into "no reason given" in the refusal.
        ServerUsers.Set("9", ServerUsers.UserGroup.Banned, "", "", 0);
        ServerUsers.Set("8", ServerUsers.UserGroup.Banned, "", "cheating", 0);
        // An expiry of 1000 lies far in the past, so this user is let in, and the lookup at the
        // end finds that his entry has been removed too.
        ServerUsers.Set("expired", ServerUsers.UserGroup.Banned, "", "", 1000);

        new ConnectionAuth().OnNewConnection(connection);

        Assert.Equal(reason is not null, connection.rejected);
        Assert.Equal(reason ?? "", connection.rejectionReason);
        Assert.Equal(reason is null, connection.connected);
        Assert.Empty(ConnectionAuth.m_AuthConnection);
        if (reason is null && connection.userid == "expired")
            Assert.Null(ServerUsers.Get("expired"));
    }

    [Fact]
    public void TimedBanTellsHowLongItLasts()
    {
        using var world = new ConsoleWorld(server: false);
        ServerUsers.Set("5", ServerUsers.UserGroup.Banned, "", "", Math.Epoch.Current + 7200);
        var connection = Login("5");
        new ConnectionAuth().OnNewConnection(connection);
        // Only the two ends are compared, because the time left between them depends on the clock
        // when the connection is judged.
        Assert.StartsWith("You are banned from this server for ", connection.rejectionReason, StringComparison.Ordinal);
        Assert.EndsWith(" (no reason given)", connection.rejectionReason, StringComparison.Ordinal);
    }

    [Fact]
    public void LevelsComeFromTheUserListsAndTheOwnerWins()
    {
        using var world = new ConsoleWorld(server: false);
        ServerUsers.Set("owner", ServerUsers.UserGroup.Owner, "", "", 0);
        ServerUsers.Set("mod", ServerUsers.UserGroup.Moderator, "", "", 0);
        var auth = new ConnectionAuth();
        var owner = Login("owner");
        var moderator = Login("mod");
        var plain = Login("plain");
        auth.OnNewConnection(owner);
        auth.OnNewConnection(moderator);
        auth.OnNewConnection(plain);
        Assert.Equal(new uint[] { 2, 1, 0 }, new[] { owner.authLevel, moderator.authLevel, plain.authLevel });
        Assert.Contains(world.Lines, l => l == "127.0.0.1/owner/Name has auth level 2");
    }

    [Fact]
    public void AUserAlreadyPlayingIsRefused()
    {
        using var world = new ConsoleWorld(server: false);
        // The delegate is static and outlives the test. Left in place it would also refuse user
        // "1" in the Refusals row that expects him approved, so the finally block puts back one
        // that answers false.
        ConnectionAuth.IsPlaying = id => id == "1";
        try
        {
            var connection = Login("1");
            new ConnectionAuth().OnNewConnection(connection);
            Assert.Equal("You are already connected!", connection.rejectionReason);
        }
        finally
        {
            ConnectionAuth.IsPlaying = static _ => false;
        }
    }

    // two approved connections: a plain player's and a moderator's from users.cfg
    private static (Connection Plain, Connection Moderator) PlainAndModerator()
    {
        var plain = Login("plain");
        var moderator = Login("mod");
        ServerUsers.Set("mod", ServerUsers.UserGroup.Moderator, "", "", 0);
        var auth = new ConnectionAuth();
        auth.OnNewConnection(plain);
        auth.OnNewConnection(moderator);
        return (plain, moderator);
    }

    [Fact]
    public void PlayersRunAdminCommandsOnlyFromModeratorUp()
    {
        using var world = new ConsoleWorld(server: true);
        var (plain, moderator) = PlainAndModerator();

        Assert.Equal("Permission denied", PlayerConsoleCommand.Run(plain, "server.hostname Taken"));
        // A denied command must not have run either, and this can only be checked before the
        // moderator sets the same name.
        Assert.NotEqual("Taken", ConVar.Server.hostname);
        Assert.Equal("", PlayerConsoleCommand.Run(moderator, "server.hostname Taken"));
        Assert.Equal("Taken", ConVar.Server.hostname);
        Assert.Equal("Command 'nope.nope' not found", PlayerConsoleCommand.Run(moderator, "nope.nope"));
        // Without a connection there is no level to judge by, so even echo is denied.
        Assert.Equal("Permission denied", PlayerConsoleCommand.Run(null, "echo hi"));
    }

    [Fact]
    public void HelpListsWhatThePlayerMayRunAndAModeratorSeesTheAdminCommandsToo()
    {
        using var world = new ConsoleWorld(server: true);
        var (plain, moderator) = PlainAndModerator();

        var forPlayer = PlayerConsoleCommand.Run(plain, "help").Split('\n');
        var forModerator = PlayerConsoleCommand.Run(moderator, " HELP ").Split('\n');

        // a plain player is told what he may type: help itself and the search, each of which he may run
        Assert.Equal(["Commands you may run:", "global.find  Search for a command", PlayerConsoleCommand.HelpLine], forPlayer);
        Assert.DoesNotContain("Permission denied", PlayerConsoleCommand.Run(plain, "find find"), StringComparison.Ordinal);
        // his search finds no command he may not run
        Assert.DoesNotContain("server.", PlayerConsoleCommand.Run(plain, "find server"), StringComparison.Ordinal);
        Assert.Contains("server.hostname", PlayerConsoleCommand.Run(moderator, "find server"), StringComparison.Ordinal);
        Assert.Equal("Commands you may run:", forModerator[0]);
        Assert.Contains(PlayerConsoleCommand.HelpLine, forModerator);
        Assert.Contains(forModerator, l => l.StartsWith("server.hostname", StringComparison.Ordinal));
        // A line such as "global.find  Search for a command" is cut at its double space, which
        // leaves the full name for the index lookup. Skip(1) drops the heading, which names no
        // command.
        foreach (var line in forModerator.Skip(1).Where(l => l != PlayerConsoleCommand.HelpLine))
            Assert.True(ConsoleSystem.Index.Server.Find(line.Split("  ")[0]) is { ServerAdmin: true } or { ServerUser: true }, line);
        // A developer command may be listed only if ordinary users may run it as well. Where Find
        // gives null the pattern does not match, so the heading needs no skipping here.
        Assert.DoesNotContain(forModerator, l => ConsoleSystem.Index.Server.Find(l.Split("  ")[0]) is { Developer: true, ServerUser: false });
    }

    [Fact]
    public void DevelopersListIsEmptyWithoutAManifest()
    {
        Assert.False(DeveloperList.Contains("76561"));
        Assert.False(DeveloperList.Contains(76561UL));
        Assert.False(DeveloperList.IsDeveloper(null));
    }
}
