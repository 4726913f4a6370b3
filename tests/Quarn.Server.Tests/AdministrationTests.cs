/*
 * Checks the server's administration from its settings to its files: which source of a setting
 * wins, how the users file is rewritten, how the remote console's password file is read, and how
 * state is kept apart between engines in one process. Most tests start an AdminWorld with the
 * switches and config files they need, then read the static console variables, the user list or
 * the log. The port test starts a ServerHost itself, because it needs the options as parsed from a
 * command line. The statics answer for the current engine, so a test with several engines must
 * call MakeCurrent before it reads or writes them.
 */
using System.Globalization;
using Quarn.Testing;

namespace Quarn.Server.Tests;

public class AdministrationTests
{
    private static string FreePortText() => FreePort.Loopback().ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void ServerCfgIsReadFirstAndTheCommandLineHasTheLastWord()
    {
        // The file and the switches disagree on the name and the player limit, while pve is only
        // in the file. The expected result therefore mixes both: name and 20 from the switches,
        // pve from the file.
        using var world = new AdminWorld(
            ["+server.hostname", "From The Switch", "-maxplayers", "20", "-rcon.ssl", "unused.pfx", "+rcon.web", "0", "+rcon.port", FreePortText()],
            serverCfg: "# set by the operator\nserver.hostname \"From The File\"\nserver.maxplayers 5\nserver.pve 1\n");

        Assert.Equal(("From The Switch", 20, true), (ConVar.Server.hostname, ConVar.Server.maxplayers, ConVar.Server.pve));
        Assert.Equal(new GameServerInfo("From The Switch", 20), world.Harness.Engine.GetService<GameServerInfo>());
        // a switch the console reads itself is no command
        Assert.DoesNotContain(world.Lines, l => l.Contains("not found", StringComparison.Ordinal));

        // a change at run time is the new info
        ConsoleSystem.Run(ConsoleSystem.Option.Server, "server.maxplayers", 8);
        // Only the limit changed; the name set by the switch has to survive in the replaced info.
        Assert.Equal(new GameServerInfo("From The Switch", 8), world.Harness.Engine.GetService<GameServerInfo>());
        // the bound port is not the variable's to move: the operator is told when it would be
        ConsoleSystem.Run(ConsoleSystem.Option.Server, "server.port", 9);
        Assert.Contains(world.Lines, l => l.StartsWith("server.port 9 takes effect when the server starts again", StringComparison.Ordinal));
    }

    [Fact]
    public void WriteCfgKeepsTheOperatorsCommentsAndUnknownLines()
    {
        const string users = "# who runs this server\r\nownerid 1 \"Alice\" \"\"\r\n\r\nsome line a newer server understands\r\nmoderatorid 2 \"Bob\" \"\"\n";
        using var world = new AdminWorld(usersCfg: users);
        // One user is removed, one changed and one added, so that a single save covers all three
        // cases.
        ServerUsers.Remove("2");
        ServerUsers.Set("1", ServerUsers.UserGroup.Owner, "Alice", "founder", 0);
        ServerUsers.Set("3", ServerUsers.UserGroup.Moderator, "Carol", "", 0);

        Assert.Equal("Config Saved", ConsoleSystem.Run(ConsoleSystem.Option.Server.Quiet(), "server.writecfg"));

        // Alice's line is rewritten where it stood, Bob's is gone and Carol's comes last. The
        // comment, the blank line and the unknown line stay as they were, and the new line ends in
        // \r\n although Bob's ended in \n.
        Assert.Equal("# who runs this server\r\nownerid 1 \"Alice\" \"founder\"\r\n\r\nsome line a newer server understands\r\nmoderatorid 3 \"Carol\" \"\"\r\n",
            File.ReadAllText(world.Folder.File("server/cfg/users.cfg")));
    }

    [Theory]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite, false)]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead, true)]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.OtherRead, true)]
    public void PasswordFileOthersMayReadIsWarnedOfAndReadAsItStands(UnixFileMode mode, bool warned)
    {
        // Unix file modes cannot be set on Windows, so there the test ends without checking
        // anything.
        if (OperatingSystem.IsWindows())
            return;
        using var folder = new TemporaryFolder();
        // blanks at either end belong to the secret; only the line end goes
        var file = folder.Write("rcon.txt", "  two blanks each side  \r\nsecond line\n");
        // The mode must be set before the world is built, since the file is read while the
        // administration starts.
        File.SetUnixFileMode(file, mode);
        // The empty environment matters: left null, AdminWorld would supply its own password
        // variable, and the file would not be the only source.
        using var world = new AdminWorld(["+rcon.port", FreePortText()], environment: new Dictionary<string, string>(), passwordFile: file);

        Assert.True(RCon.signIn!.Matches("  two blanks each side  "));
        Assert.False(RCon.signIn.Matches("two blanks each side"));
        Assert.Equal(warned, world.Lines.Any(l => l.Contains("may be read by other users", StringComparison.Ordinal)));
    }

    [Fact]
    public void AServerAndTwoClientsInOneProcessShareNoAdministration()
    {
        using var server = new AdminWorld(usersCfg: "ownerid 1 \"Alice\" \"\"\r\n", serverCfg: "server.hostname \"Server Only\"\n");
        using var clientA = new EngineHarness();
        using var clientB = new EngineHarness();
        // From here on the statics belong to the server's engine until another is made current.
        server.Harness.Engine.MakeCurrent();
        ConVar.Server.pve = true;

        foreach (var client in new[] { clientA, clientB })
        {
            client.Engine.MakeCurrent();
            // The server has another name and pve on, so a leak would show in either value. For
            // the second client this also proves that the name the first one took below did not
            // spill over.
            Assert.Equal((GameServerInfo.DefaultName, false), (ConVar.Server.hostname, ConVar.Server.pve));
            Assert.False(ConsoleSystem.ServerExecution);
            Assert.Null(ConsoleSystem.Index.Server.Find("server.hostname"));
            Assert.Null(ServerUsers.Get("1"));
            Assert.Null(RCon.listenerNew);
            Assert.False(Output.installed);
            // a client's own console runs nothing of the server's
            Assert.Null(ConsoleSystem.Run(ConsoleSystem.Option.Client, "server.hostname", "Taken"));
            ConVar.Server.hostname = "Client " + client.GetHashCode().ToString(CultureInfo.InvariantCulture);
        }
        clientA.Engine.MakeCurrent();
        // Output is installed, and the handler added, while the first client is current, so both
        // belong to that client.
        Output.Install(clientA.Engine.Log);
        var heard = new List<string>();
        Output.OnMessage += (line, _, _) => heard.Add(line);

        server.Harness.Engine.MakeCurrent();
        // Both clients have since set their own host names; the server must still have the values
        // it had before the loop.
        Assert.Equal(("Server Only", true), (ConVar.Server.hostname, ConVar.Server.pve));
        Assert.True(ServerUsers.Is("1", ServerUsers.UserGroup.Owner));
        Assert.NotNull(RCon.listenerNew);
        server.Harness.Engine.Log.Info("a server line");
        clientA.Engine.Log.Info("a client line");
        // The server's line was logged while the server was current, yet the client's handler must
        // have heard only its own engine's line.
        Assert.Equal(["a client line"], heard);
    }

    [Theory]
    [InlineData("", false, true)]                    // server.port from the switch
    [InlineData("server.port 1\n", false, true)]     // the switch beats server.cfg
    [InlineData("server.port 1\n", true, false)]     // --port is the same setting, given last
    public void PortIsTheOneSettingServerPort(string serverCfg, bool programOption, bool fromSwitch)
    {
        using var folder = new TemporaryFolder();
        using var harness = new EngineHarness();
        folder.Write("server/cfg/server.cfg", serverCfg);
        var (switchPort, optionPort) = (FreePort.Loopback(), FreePort.Loopback());
        string[] args = programOption
            ? ["+server.port", switchPort.ToString(CultureInfo.InvariantCulture), "--port", optionPort.ToString(CultureInfo.InvariantCulture)]
            : ["+server.port", switchPort.ToString(CultureInfo.InvariantCulture)];
        // Any complaint from the parser fails the test at once.
        var parsed = ServerOptions.Parse(args, message => Assert.Fail(message), folder.Path);
        var host = new ServerHost(new ServerOptions
        {
            Port = parsed.Port,
            PortGiven = parsed.PortGiven,
            BackendData = folder.Path,
            Folder = folder.Path,
            Arguments = args,
        }, harness.Engine);
        host.Start();
        try
        {
            var expected = fromSwitch ? switchPort : optionPort;
            // The port really bound and the variable must agree. With both switches given, for
            // example, both must be the --port number, neither the +server.port one nor the file's
            // 1.
            Assert.Equal(expected, host.Port);
            Assert.Equal(expected, ConVar.Server.port);
        }
        finally
        {
            host.Stop();
        }
    }
}
