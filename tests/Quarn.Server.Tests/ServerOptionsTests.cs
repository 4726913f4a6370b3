/*
 * Tests how the server's command line becomes a ServerOptions. ServerOptions.Parse takes the
 * arguments, a callback for warnings and the backend folder found in the environment. Most
 * theories here pair arguments with the expected value and number of warnings: a bad or missing
 * value keeps the default and warns once, and does not throw. The other tests cover which source
 * of the backend folder wins, repeated folders, and secrets that are named by file.
 */
namespace Quarn.Server.Tests;

public class ServerOptionsTests
{
    /// <summary>
    /// An unknown argument starting with two dashes warns and does not swallow what follows, so
    /// --port after --verbose is still read. Switches starting with + or a single dash pass without
    /// a warning, together with their values, as they belong to the console.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 7777, 0)]
    [InlineData(new[] { "--port", "9000" }, 9000, 0)]
    [InlineData(new[] { "--port=0" }, 0, 0)]                // any free port
    [InlineData(new[] { "--port", "70000" }, 7777, 1)]      // out of range: default kept, warned
    [InlineData(new[] { "--port", "-5" }, 7777, 1)]
    [InlineData(new[] { "--port" }, 7777, 1)]               // no value
    [InlineData(new[] { "--verbose", "--port", "8000" }, 8000, 1)] // unknown argument only warned
    [InlineData(new[] { "+server.hostname", "My Server", "-nographics", "--port", "8001", "-rcon.web", "0" }, 8001, 0)] // console switches
    [InlineData(new[] { "--rcon-password-file" }, 7777, 1)] // no file named
    public void PortIsReadLeniently(string[] args, int port, int warnings)
    {
        var warned = new List<string>();
        var options = ServerOptions.Parse(args, warned.Add, "/tmp/backend-env");
        Assert.Equal(port, options.Port);
        Assert.Equal(warnings, warned.Count);
    }

    [Fact]
    public void BackendFolderComesFromTheOptionBeforeTheEnvironment()
    {
        var fromOption = ServerOptions.Parse(new[] { "--backend-data", "/tmp/a", "--port", "1" }, _ => { }, "/tmp/env");
        var fromEnvironment = ServerOptions.Parse(new[] { "--port", "1" }, _ => { }, "/tmp/env");
        Assert.Equal("/tmp/a", fromOption.BackendData);
        Assert.Equal("/tmp/env", fromEnvironment.BackendData);
    }

    [Fact]
    public void SecretsAreNamedByFileAndTheArgumentsKept()
    {
        string[] args = ["--rcon-password-file", "/run/rcon", "--rcon-sslpwd-file", "/run/pfx", "+rcon.port", "9"];
        // The callback fails the test at the first warning, so the mixed file options and console
        // switch must all be accepted.
        var options = ServerOptions.Parse(args, _ => Assert.Fail("no warning expected"), "/tmp/env");
        Assert.Equal("/run/rcon", options.RconPasswordFile);
        Assert.Equal("/run/pfx", options.RconSslPasswordFile);
        // The full list is kept, including the options that Parse has already read, so the console
        // switches can be found in it later.
        Assert.Equal(args, options.Arguments);
        Assert.Null(new ServerOptions { BackendData = "/tmp" }.Environment("PATH")); // a server made in code sees no environment
    }

    [Fact]
    public void EveryBackendFolderIsTakenOnce()
    {
        // Three mentions in both spellings name two folders; the repeated /tmp/a is dropped.
        var options = ServerOptions.Parse(new[] { "--backend-data", "/tmp/a", "--backend-data=/tmp/b", "--backend-data", "/tmp/a" }, _ => { }, null);
        // Sorted before comparing, so this line does not fix the order; the next one ties
        // BackendData to the first entry.
        Assert.Equal(new[] { "/tmp/a", "/tmp/b" }, options.BackendDataFolders.Order());
        Assert.Equal(options.BackendData, options.BackendDataFolders[0]);
        // The environment's folder is the whole list when no option names one.
        Assert.Equal(new[] { "/tmp/env" }, ServerOptions.Parse([], _ => { }, "/tmp/env").BackendDataFolders);
    }

    /// <summary>
    /// Zero is refused here, unlike for the frame report. NaN parses as a float, so it has to be
    /// turned away by the range check.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 60f, 0)]
    [InlineData(new[] { "--day-minutes", "24" }, 24f, 0)]
    [InlineData(new[] { "--day-minutes=0.5" }, 0.5f, 0)]
    [InlineData(new[] { "--day-minutes", "0" }, 60f, 1)]
    [InlineData(new[] { "--day-minutes", "NaN" }, 60f, 1)]
    [InlineData(new[] { "--day-minutes" }, 60f, 1)]
    public void DayLengthIsAPositiveNumberOfMinutes(string[] args, float minutes, int warnings)
    {
        var warned = new List<string>();
        Assert.Equal(minutes, ServerOptions.Parse(args, warned.Add, "/tmp/env").DayMinutes);
        Assert.Equal(warnings, warned.Count);
    }

    /// <summary>
    /// Zero is a valid setting that turns the report off, so the range starts there. Infinity
    /// parses as a number too, but is refused and leaves 60.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 60.0, 0)]
    [InlineData(new[] { "--frame-report", "1" }, 1.0, 0)]
    [InlineData(new[] { "--frame-report=0" }, 0.0, 0)] // none written
    [InlineData(new[] { "--frame-report", "-1" }, 60.0, 1)]
    [InlineData(new[] { "--frame-report", "Infinity" }, 60.0, 1)]
    [InlineData(new[] { "--frame-report" }, 60.0, 1)]
    public void FrameReportIsSecondsFromZero(string[] args, double seconds, int warnings)
    {
        var warned = new List<string>();
        Assert.Equal(seconds, ServerOptions.Parse(args, warned.Add, "/tmp/env").FrameReportSeconds);
        Assert.Equal(warnings, warned.Count);
    }

    /// <summary>
    /// The default is null and not 0, so "not set" stays distinct from a chosen priority. A value
    /// such as -10 is read as the option's value despite its dash; -21 is just below the range and
    /// 19 is still inside it.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null, 0)] // left as the system started it
    [InlineData(new[] { "--frame-priority", "-10" }, -10, 0)]
    [InlineData(new[] { "--frame-priority=19" }, 19, 0)]
    [InlineData(new[] { "--frame-priority", "-21" }, null, 1)]
    [InlineData(new[] { "--frame-priority", "high" }, null, 1)]
    [InlineData(new[] { "--frame-priority" }, null, 1)]
    public void FramePriorityIsANiceValue(string[] args, int? nice, int warnings)
    {
        var warned = new List<string>();
        Assert.Equal(nice, ServerOptions.Parse(args, warned.Add, "/tmp/env").FramePriority);
        Assert.Equal(warnings, warned.Count);
    }

    /// <summary>
    /// 99999999999 does not fit an int, whose largest value is 2147483647. It is handled like a
    /// negative amount: 1000 stays, with one warning.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 1000, 0)]
    [InlineData(new[] { "--starting-coins", "0" }, 0, 0)]
    [InlineData(new[] { "--starting-coins=250" }, 250, 0)]
    [InlineData(new[] { "--starting-coins", "-5" }, 1000, 1)]
    [InlineData(new[] { "--starting-coins", "99999999999" }, 1000, 1)]
    [InlineData(new[] { "--starting-coins" }, 1000, 1)]
    public void StartingCoinsAreAWholeNumberFromZero(string[] args, int coins, int warnings)
    {
        var warned = new List<string>();
        Assert.Equal(coins, ServerOptions.Parse(args, warned.Add, "/tmp/env").StartingCoins);
        Assert.Equal(warnings, warned.Count);
    }

    /// <summary>
    /// Both ends, 1 and 100, are allowed. A level outside them is not moved to the nearest end: 101
    /// gives the default 1, not 100.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 1, 0)]
    [InlineData(new[] { "--starting-level", "10" }, 10, 0)]
    [InlineData(new[] { "--starting-level=100" }, 100, 0)]
    [InlineData(new[] { "--starting-level", "0" }, 1, 1)]
    [InlineData(new[] { "--starting-level", "101" }, 1, 1)]
    [InlineData(new[] { "--starting-level", "-3" }, 1, 1)]
    [InlineData(new[] { "--starting-level" }, 1, 1)]
    public void TheStartingLevelIsAWholeNumberFromOneToAHundred(string[] args, int level, int warnings)
    {
        var warned = new List<string>();
        Assert.Equal(level, ServerOptions.Parse(args, warned.Add, "/tmp/env").StartingLevel);
        Assert.Equal(warnings, warned.Count);
    }
}
