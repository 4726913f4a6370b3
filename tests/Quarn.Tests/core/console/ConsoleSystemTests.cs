/*
 * Checks the console from parsing a line to running it: Arg splits text into group, name and
 * arguments, Index finds the command, and Run checks permission, executes it and returns its
 * reply. A ConsoleWorld made with server: false has an empty index and refuses runs, while server:
 * true indexes the declared commands and installs execution. Results are read from the return
 * value, LastError, the harness log or the variables themselves. That state is static, so a world
 * must be open before the console is used and disposed afterwards.
 */
using System.Numerics;

namespace Quarn.Tests.Core.Console;

public class ConsoleSystemTests
{
    /// <summary>
    /// Columns are the line, whether it parses, the expected group, name and arguments. Null
    /// arguments mean none were given, which differs from one empty argument.
    /// </summary>
    public static TheoryData<string, bool, string, string, string[]?> Lines => new()
    {
        { "server.port 28015", true, "server", "port", new[] { "28015" } },
        { "SERVER.Port  \"a b\" 'c d'", true, "server", "port", new[] { "a b", "'c d'" } },
        { "kick", true, "global", "kick", null },
        { "say hello.world", true, "global", "say", new[] { "hello.world" } }, // a blank before the dot: global
        { "x.y", false, "", "", null },            // group shorter than 2 characters
        { "global.a", false, "", "", null },       // name shorter than 2 characters
        { "echo \"\"", true, "global", "echo", new[] { "" } }, // a pair of quotes is one empty argument
        { "", false, "", "", null },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void LinesAreParsedIntoGroupNameAndArguments(string line, bool parsed, string group, string name, string[]? args)
    {
        using var world = new ConsoleWorld(server: false);
        var arg = new ConsoleSystem.Arg(ConsoleSystem.Option.Server, line);
        Assert.Equal(group, arg.Group);
        Assert.Equal(name, arg.Name);
        Assert.Equal(args, arg.Args);
        // A line that parses but carries no arguments, such as "kick", must report false here.
        Assert.Equal(parsed && args is not null, arg.HasArgs());
        Assert.True(arg.Invalid); // the client's index is empty
    }

    [Fact]
    public void ClientRefusesEveryRunWithThePartsTexts()
    {
        using var world = new ConsoleWorld(server: false);
        var forwarded = new List<string>();

        Assert.Null(ConsoleSystem.Run(ConsoleSystem.Option.Client, "client.connect", "127.0.0.1:7777"));
        Assert.Equal("Command 'client.connect' not found", ConsoleSystem.LastError);
        Assert.Contains("Command 'client.connect' not found", world.Lines);

        // Drops the lines of the first run, so the empty log below speaks only for the quiet runs.
        world.Harness.Logged.Clear();
        // The server option is refused in the client before any lookup result matters: the error
        // is about permission, not a missing command.
        Assert.Null(ConsoleSystem.Run(ConsoleSystem.Option.Server.Quiet(), "server.hostname", "evil"));
        Assert.Equal("Permission denied", ConsoleSystem.LastError);
        Assert.Empty(world.Harness.Logged);

        // nothing forwards in the client, so even the forwarding option ends in "not found"
        ConsoleSystem.OnSendToServer = line => { forwarded.Add(line); return false; };
        // The hook is static and is not reset by ConsoleWorld, hence the finally block.
        try
        {
            // The hook returns false, meaning not sent, so Run goes on to its "not found" error
            // after offering the line.
            ConsoleSystem.Run(ConsoleSystem.Option.Client.Quiet(), "chat.say", "hi");
        }
        finally
        {
            ConsoleSystem.OnSendToServer = null;
        }
        // The hook receives the complete line, with the argument already quoted.
        Assert.Equal(new[] { "chat.say \"hi\"" }, forwarded);
        Assert.Equal("Command 'chat.say' not found", ConsoleSystem.LastError);
        Assert.Empty(world.Harness.Logged);
    }

    [Fact]
    public void RunFileSkipsCommentsAndEmptyLinesAndClearsChanges()
    {
        using var world = new ConsoleWorld(server: true);
        // Set first, so that the false afterwards can only come from RunFile.
        ConsoleSystem.HasChanges = true;
        // Mixes both line endings, a comment and a blank line. The unknown last command must not
        // undo the hostname or keep the flag set.
        ConsoleSystem.RunFile(ConsoleSystem.Option.Server.Quiet(), "# server.hostname commented\r\n\r\nserver.hostname \"From File\"\nno.such 1\n");
        Assert.Equal("From File", ConVar.Server.hostname);
        Assert.False(ConsoleSystem.HasChanges);

        // Opening this world resets the shared index, so the console now acts as a client. It
        // remembers "From File" as the hostname, but it is disposed first, and the outer world
        // then restores the real one.
        using var client = new ConsoleWorld(server: false);
        ConsoleSystem.HasChanges = true;
        ConsoleSystem.RunFile(ConsoleSystem.Option.Server.Quiet(), "server.hostname x\n");
        Assert.False(ConsoleSystem.HasChanges); // cleared even though every line failed
    }

    [Fact]
    public void BuildCommandQuotesEveryValueInvariantly()
    {
        // German formatting would write 1.5 as "1,5" and blur it with the commas between the
        // vector's parts.
        using var scope = new Quarn.Testing.CultureScope("de-DE");
        Assert.Equal("spawn", ConsoleSystem.BuildCommand("spawn"));
        // Null becomes an empty pair of quotes and inner quotes are escaped. The trailing
        // backslash is dropped; kept, it would escape the closing quote.
        Assert.Equal("spawn \"player\" \"1.5,2,3\" \"\" \"say \\\"x\\\"\"",
            ConsoleSystem.BuildCommand("spawn", "player", new Vector3(1.5f, 2, 3), null, "say \"x\"\\"));
    }

    /// <summary>
    /// Expected values are seconds: 2d is 2 * 86400 = 172800, 3h is 3 * 3600 = 10800, and a bare 5
    /// is 5 * 3600 = 18000. Rows marked true are added to the current time, the others are returned
    /// as they stand.
    /// </summary>
    [Theory]
    [InlineData("2d", 172_800L, true)]
    [InlineData("90s", 90L, true)]
    [InlineData("3h", 10_800L, true)] // any other letter is hours
    [InlineData("5", 18_000L, true)]  // no letter: hours
    [InlineData("0", 0L, false)]      // below 1: taken as a time already
    [InlineData("1767225600", 1_767_225_600L, false)]
    [InlineData("x", -7L, false)]     // the default
    public void GetTimestampReadsDurationsFromNow(string text, long expected, bool relative)
    {
        var arg = new ConsoleSystem.Arg(ConsoleSystem.Option.Server, "global.ban " + text);
        // The clock is read on both sides of the call, so a second that ticks over in between does
        // not fail the test.
        var before = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        var value = arg.GetTimestamp(0, -7);
        var after = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        if (relative)
            Assert.InRange(value, before + expected, after + expected);
        else
            Assert.Equal(expected, value);
    }

    /// <summary>
    /// The default passed to GetBool is the opposite of the expected result, so a value that merely
    /// fell through to the default would fail.
    /// </summary>
    [Theory]
    [InlineData("NO", false)]
    [InlineData("yes", true)]
    [InlineData("null", false)]
    [InlineData("0", false)]
    [InlineData("None", false)]
    [InlineData("anything", true)]
    public void GetBoolIsFalseOnlyForItsWords(string text, bool expected) =>
        Assert.Equal(expected, new ConsoleSystem.Arg(ConsoleSystem.Option.Server, "global.flag " + text).GetBool(0, !expected));

    [Fact]
    public void ServerIndexFindsVariablesByFullAndBareNameAndRunsThem()
    {
        using var world = new ConsoleWorld(server: true);
        // Both names must lead to the same command object, not to two equal copies.
        Assert.Same(ConsoleSystem.Index.Server.Find("server.port"), ConsoleSystem.Index.Server.Find("port"));
        Assert.Same(ConsoleSystem.Index.Server.Find("entity.spawn"), ConsoleSystem.Index.Server.Find("spawn"));

        ConsoleSystem.Run(ConsoleSystem.Option.Server.Quiet(), "SERVER.HostName", "Mine");
        Assert.Equal("Mine", ConVar.Server.hostname);
        // The command's own reply comes back as Run's return value; echo below returns null and
        // writes to the log instead.
        Assert.Equal("No entity name provided", ConsoleSystem.Run(ConsoleSystem.Option.Server.Quiet(), "entity.spawn"));
        Assert.Null(ConsoleSystem.Run(ConsoleSystem.Option.Server.Quiet(), "echo hello there"));
        Assert.Contains("hello there", world.Lines);
        Assert.Null(ConsoleSystem.Run(ConsoleSystem.Option.Server.Quiet(), "no.such"));
        Assert.Equal("Command 'no.such' not found", ConsoleSystem.LastError);
    }

    [Fact]
    public void FindListsOnlyWhatTheCallerMaySee()
    {
        using var world = new ConsoleWorld(server: true);
        // Without a search text there is no reply at all.
        Assert.Null(ConsoleSystem.Run(ConsoleSystem.Option.Server.Quiet(), "find"));

        var reply = ConsoleSystem.Run(ConsoleSystem.Option.Server.Quiet(), "find", "hostname");
        // The name is padded to 24 characters: "server.hostname" has 15, so 9 blanks follow it
        // before the two fixed ones. The Commands heading appears even with nothing below it.
        Assert.Equal($"Variables:\n {"server.hostname",-24}  ({ConVar.Server.hostname})\n\nCommands:\n", reply);
        var commands = ConsoleSystem.Run(ConsoleSystem.Option.Server.Quiet(), "find", "cfg");
        Assert.Contains(" server.writecfg(  ) Writes config files\n", commands, StringComparison.Ordinal);
    }

    [Fact]
    public void WriteCfgSavesOnlySavedVariablesAndReadCfgAppliesServerCfgLast()
    {
        using var world = new ConsoleWorld(server: true);
        Assert.Equal("Config Saved", ConsoleSystem.Run(ConsoleSystem.Option.Server.Quiet(), "server.writecfg"));
        var written = File.ReadAllText(Path.Combine(world.ConfigFolder, "serverauto.cfg"));
        // The whole file is compared, so adding, removing or reordering a saved variable changes
        // this expectation. The hostname is absent because it is not a saved variable.
        Assert.Equal("server.woundingenabled \"True\"" + Environment.NewLine
            + "server.playerserverfall \"True\"" + Environment.NewLine
            + "server.showholstereditems \"True\"" + Environment.NewLine, written);

        // Both files set the hostname, which shows the order: server.cfg is applied second and
        // wins. Only serverauto.cfg sets maxplayers, so the 12 proves that it was read too.
        File.WriteAllText(Path.Combine(world.ConfigFolder, "serverauto.cfg"), "server.hostname auto\nserver.maxplayers 12\n");
        File.WriteAllText(Path.Combine(world.ConfigFolder, "server.cfg"), "server.hostname \"Hand Edited\"\n");
        // ConsoleWorld does not restore this variable, so the test does.
        var maxplayers = ConVar.Server.maxplayers;
        try
        {
            Assert.Equal("Server Config Loaded", ConsoleSystem.Run(ConsoleSystem.Option.Server.Quiet(), "server.readcfg"));
            Assert.Equal("Hand Edited", ConVar.Server.hostname);
            Assert.Equal(12, ConVar.Server.maxplayers);
        }
        finally
        {
            ConVar.Server.maxplayers = maxplayers;
        }
    }

    [Fact]
    public void FailingCommandIsReportedWithoutReachingItsCaller()
    {
        using var world = new ConsoleWorld(server: true);
        // Indexes a single command whose call throws.
        ConsoleSystem.Index.Initialize([new ConsoleSystem.Command
        {
            Name = "boom", Parent = "test", FullName = "test.boom", ServerAdmin = true,
            Call = _ => throw new InvalidOperationException("broken"),
        }]);
        // The exception is turned into the reply text, built from the full name and the
        // exception's message.
        Assert.Equal("Error running test.boom: broken", ConsoleSystem.Run(ConsoleSystem.Option.Server.Quiet(), "test.boom"));
    }
}
