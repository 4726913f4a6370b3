/*
 * Checks how Output turns engine log lines into its history and its OnMessage event: nothing is
 * kept without a listener, known noise is filtered out, and the history is bounded. Each test
 * opens a ConsoleWorld, then feeds lines through the engine log or straight into Capture.
 */
using Platform.Engine.Logging;
using Quarn.Tests.Core.Console;

namespace Quarn.Tests.Net;

public class OutputTests
{
    [Fact]
    public void NothingIsCapturedWithoutAListener()
    {
        using var world = new ConsoleWorld(server: false);
        Output.Install(world.Harness.Engine.Log);
        world.Harness.Engine.Log.Info("unheard");
        Assert.Empty(Output.HistoryOutput);
    }

    [Theory]
    [InlineData("Skipped frame because GfxDevice was busy", false)]
    [InlineData("the D3D device reset twice", false)]                 // anywhere in the text
    [InlineData("note: Skipped frame because GfxDevice", true)]       // only at the start
    [InlineData("d3d device reset", true)]                            // case matters
    [InlineData("an ordinary line", true)]
    public void KnownEngineNoiseIsDropped(string line, bool kept)
    {
        using var world = new ConsoleWorld(server: false);
        var heard = new List<string>();
        // The listener is added before the line is logged, because unheard lines do not enter the
        // history.
        Output.OnMessage += (text, _, _) => heard.Add(text);
        Output.Install(world.Harness.Engine.Log);
        Output.Install(world.Harness.Engine.Log); // a second install subscribes nothing more
        world.Harness.Engine.Log.Warning(line);

        // A kept line must be heard exactly once, which would fail if the second Install had
        // subscribed again.
        Assert.Equal(kept ? new[] { line } : [], heard);
        Assert.Equal(kept ? 1 : 0, Output.HistoryOutput.Count);
        if (kept)
            Assert.Equal("Warning", Output.HistoryOutput.Peek().Type);
    }

    [Fact]
    public void HistoryKeepsTheLatest65536Lines()
    {
        using var world = new ConsoleWorld(server: false);
        // An empty handler is enough to count as a listener.
        Output.OnMessage += static (_, _, _) => { };
        for (var i = 1; i <= Output.HistoryLimit + 1; i++)
            Output.Capture(i.ToString(System.Globalization.CultureInfo.InvariantCulture), "", LogKind.Info);

        Assert.Equal(Output.HistoryLimit, Output.HistoryOutput.Count);
        Assert.Equal("2", Output.HistoryOutput.Peek().Message);
        Assert.Equal("65537", Output.HistoryOutput.Last().Message);
    }
}
