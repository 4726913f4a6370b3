/*
 * Checks how the command line is split into switches, how typed reads fall back to defaults, and
 * how a server runs the switches as console commands. CommandLine.Force feeds in a line, and later
 * calls merge into the switches already known. Both CommandLine and the server variables are
 * static, so each test opens a ConsoleWorld, which resets the console state before and after.
 */
namespace Quarn.Tests.Core.Console;

public class CommandLineTests
{
    [Fact]
    public void SwitchesTakeTheFollowingTokenAsTheirValue()
    {
        using var world = new ConsoleWorld(server: false);
        // Join must keep "My Server" together as one value despite its blank. The leading "stray"
        // follows no switch and is dropped.
        CommandLine.Force(CommandLine.Join(["stray", "-port", "28015", "+server.hostname", "My Server", "-nographics", "-port", "1", "-offset", "-5"]));

        Assert.Equal(new Dictionary<string, string>
        {
            ["-port"] = "28015",            // a repeated switch keeps its first value
            ["+server.hostname"] = "My Server",
            ["-nographics"] = "",
            ["-offset"] = "",               // a value with a sign is a switch of its own
            ["-5"] = "",
        }, CommandLine.GetSwitches());
        // Lookup ignores case, but the sign belongs to the name: "-port" is present while "+port"
        // is not.
        Assert.Equal("28015", CommandLine.GetSwitch("-PORT", "x"));
        Assert.False(CommandLine.HasSwitch("+port"));
        Assert.Equal(28015, CommandLine.GetSwitchInt("-port", 0));
        // "My Server" is not a number, so the default 9 comes back.
        Assert.Equal(9, CommandLine.GetSwitchInt("+server.hostname", 9));
    }

    [Fact]
    public void ForceAddsTheNewSwitchesAndKeepsTheOldValues()
    {
        using var world = new ConsoleWorld(server: false);
        CommandLine.Force("-a 1");
        Assert.Equal("1", CommandLine.GetSwitch("-a", ""));
        CommandLine.Force("-a 2 -b 3");
        Assert.Equal("1", CommandLine.GetSwitch("-a", ""));
        Assert.Equal("3", CommandLine.GetSwitch("-b", ""));
        // Full holds the latest line as given, even though the switch -a kept its older value.
        Assert.Equal("-a 2 -b 3", CommandLine.Full);
    }

    [Fact]
    public void SwitchesRunAsConsoleCommandsOnAServer()
    {
        using var world = new ConsoleWorld(server: true);
        // Saved by hand because ConsoleWorld restores only the hostname and port; without the
        // finally block these values would reach other tests.
        var maxplayers = ConVar.Server.maxplayers;
        var pve = ConVar.Server.pve;
        try
        {
            // "--port" has two signs and stands for an option of the program itself, next to three
            // real console switches.
            CommandLine.Force(CommandLine.Join(["--port", "9", "+server.hostname", "Switched", "-maxplayers", "20", "-server.pve"]));
            ConsoleSystem.UpdateValuesFromCommandLine();
            Assert.Equal("Switched", ConVar.Server.hostname);
            Assert.Equal(20, ConVar.Server.maxplayers); // the bare name reaches server.maxplayers
            Assert.True(ConVar.Server.pve);             // no value: "1"
            Assert.DoesNotContain(world.Lines, l => l.Contains("'-port'", StringComparison.Ordinal)); // program options are not console switches
        }
        finally
        {
            ConVar.Server.maxplayers = maxplayers;
            ConVar.Server.pve = pve;
        }
    }

    [Fact]
    public void ServerFolderIsCreatedUnderServer()
    {
        using var world = new ConsoleWorld(server: false);
        var folder = ConVar.Server.GetServerFolder("cfg");
        Assert.Equal(Path.Combine(world.Folder.Path, "server/cfg"), folder);
        // Asking for the folder also creates it on disk.
        Assert.True(Directory.Exists(world.ConfigFolder));
        Assert.Equal(0.1f, ConVar.Server.TickDelta());
        Assert.Equal("backup/0/server_identity", ConVar.Server.backupFolder);
    }

    [Fact]
    public void ApplicationControllerIsMadeOnce()
    {
        using var world = new ConsoleWorld(server: false);
        world.Harness.Engine.MakeCurrent();
        Assert.Same(GameApplication.Controller, GameApplication.Controller);
        Assert.Equal("Morvesk.Application", GameApplication.Controller.Name);
        Assert.Null(GameApplication.Manifest);
    }
}
